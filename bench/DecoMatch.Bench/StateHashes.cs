using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Bench;

/// <summary>
/// Plays built-in levels with the automated player and folds the game's state hash of every frame into one number
/// per play: two builds that print the same lines played every frame alike, random draws included.
/// </summary>
public static class StateHashes
{
    public static int Run(int set, int first, int count, int seeds, TextWriter output)
    {
        Log.WriteToConsole = false;
        long total = 0;
        for (int level = first; level < first + count; level++)
            for (int seed = 1; seed <= seeds; seed++)
            {
                using var home = new BenchHome();
                using var host = new HeadlessHost(seed);
                HeadlessPlay.UseSet(set);
                if (!HeadlessPlay.Levels().Contains(level)) continue;
                ulong folded = 14695981039346656037UL;
                int frames = 0;
                try
                {
                    HeadlessPlay.Start(host, level);
                    var game = GameMain.main!;
                    HeadlessPlay.AddPlayer(declineContinue: false);
                    HeadlessPlay.Bounded(host, () =>
                    {
                        folded = (folded ^ GameStateHash.Compute()) * 1099511628211UL;
                        frames++;
                        return HeadlessPlay.AtResult(game);
                    }, HeadlessPlay.MaxLevelSeconds, "a result");
                }
                catch (Exception e)
                {
                    output.WriteLine($"{set} {level} {seed} {frames} {folded:x16} stopped: {e.GetType().Name}");
                    total += frames;
                    continue;
                }
                total += frames;
                output.WriteLine($"{set} {level} {seed} {frames} {folded:x16}");
            }
        output.WriteLine($"{total} frames");
        return 0;
    }
}
