using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Bench;

/// <summary>
/// Plays built-in levels of both sets with the automated player, each in a fresh world, and writes the game's state
/// hash (random state included) every few frames: two builds that play alike write the same file.
/// </summary>
public static class HashTrace
{
    public static int Run(string path, int seeds, int every, int maxFrames)
    {
        Log.WriteToConsole = false;
        using var output = new StreamWriter(path);
        for (int set = 0; set < 2; set++)
        {
            List<int> levels;
            using (var home = new BenchHome())
            using (var host = new HeadlessHost(1))
            {
                HeadlessPlay.UseSet(set);
                levels = HeadlessPlay.Levels();
            }
            foreach (int level in levels)
                for (int seed = 1; seed <= seeds; seed++)
                {
                    using var home = new BenchHome();
                    using var host = new HeadlessHost(seed);
                    using var scope = host.World.Enter();
                    HeadlessPlay.UseSet(set);
                    output.Write($"{set} {level} {seed}:");
                    try
                    {
                        HeadlessPlay.Start(host, level);
                        HeadlessPlay.AddPlayer(declineContinue: true);
                        for (int f = 0; f < maxFrames; f++)
                        {
                            host.Step(1);
                            if (f % every == 0) output.Write($" {GameStateHash.ComputeText()}");
                            var game = GameMain.main;
                            if (game == null || HeadlessPlay.AtResult(game)) break;
                        }
                    }
                    catch (Exception e)
                    {
                        output.Write($" failed: {e.GetType().Name}");
                    }
                    output.WriteLine($" end {GameTime.frameCount}");
                }
        }
        return 0;
    }
}
