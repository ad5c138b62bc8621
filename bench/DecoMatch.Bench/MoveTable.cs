using System.Diagnostics;
using System.Globalization;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Bench;

/// <summary>
/// The 25-move row's play frame by frame, move by move: frames, time (each frame's best over the plays) and bytes,
/// to see whether a figure moves with the number of frames played or with what a frame costs.
/// </summary>
public static class MoveTable
{
    public static int Run(int plays, bool warm, TextWriter output)
    {
        Log.WriteToConsole = false;
        double[]? best = null;
        int[]? moves = null;
        long[]? bytes = null;
        for (int p = 0; p < plays; p++)
        {
            using var world = new LevelWorld(0, 14, 3, playedOnce: warm);
            var t = new List<double>(8192);
            var m = new List<int>(8192);
            var b = new List<long>(8192);
            PlayFrameByFrame(world, (us, allocated, movesUsed) =>
            {
                t.Add(us);
                b.Add(allocated);
                m.Add(movesUsed);
            });
            if (best == null || best.Length != t.Count) { best = t.ToArray(); moves = m.ToArray(); bytes = b.ToArray(); }
            else
                for (int i = 0; i < best.Length; i++)
                {
                    best[i] = Math.Min(best[i], t[i]);
                    bytes![i] = b[i];
                }
        }
        output.WriteLine(F($"{best!.Length} frames, {best.Sum() / 1000:0.0} ms (each frame's best), {bytes!.Sum() / 1024} KB (last play){(warm ? ", the world's second play" : "")}"));
        int from = 0;
        for (int i = 1; i <= best.Length; i++)
        {
            if (i < best.Length && moves![i] == moves[i - 1]) continue;
            output.WriteLine(F($"moves used {moves![i - 1],2}: {i - from,4} frames, {best[from..i].Sum() / 1000,6:0.00} ms, {bytes![from..i].Sum() / 1024,4} KB"));
            from = i;
        }
        return 0;
    }

    /// <summary>
    /// Has the automated player play the world's level to its result one frame at a time, handing on each frame's
    /// time (µs), the bytes it allocated and the moves used after it.
    /// </summary>
    internal static void PlayFrameByFrame(LevelWorld world, Action<double, long, int> frame)
    {
        var game = GameMain.main!;
        HeadlessPlay.AddPlayer(declineContinue: false);
        using (world.Host.World.Enter())
            while (!HeadlessPlay.AtResult(game))
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                world.Host.Step(1);
                double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                frame(us, GC.GetAllocatedBytesForCurrentThread() - before, game.usedMoveCount);
            }
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
