using System.Diagnostics;
using System.Globalization;
using DecoMatch.Platform;

namespace DecoMatch.Bench;

/// <summary>
/// The 25-move row's play again and again, each on a world made outside the timed part (a fresh one, or with
/// "warm" one that played the level once), for a profiler: with DECOMATCH_PERF_CTL=FIFO (perf record's
/// --control fifo:FIFO -D -1) only the plays are sampled.
/// </summary>
public static class FreshLoop
{
    public static int Run(int plays, bool warm, TextWriter output)
    {
        Log.WriteToConsole = false;
        string? ctl = Environment.GetEnvironmentVariable("DECOMATCH_PERF_CTL");
        using var control = ctl != null ? new StreamWriter(ctl) { AutoFlush = true } : null;
        var walls = new List<double>();
        for (int i = 0; i < plays; i++)
        {
            using var world = new LevelWorld(0, 14, 3, playedOnce: warm);
            int frames = GameTime.frameCount;
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            int collections = GC.CollectionCount(0);
            control?.WriteLine("enable");
            var clock = Stopwatch.StartNew();
            LevelPlayBenchmarks.PlayToResult(world);
            double ms = clock.Elapsed.TotalMilliseconds;
            control?.WriteLine("disable");
            walls.Add(ms);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{ms:0.0} ms, {GameTime.frameCount - frames} frames, {(GC.GetAllocatedBytesForCurrentThread() - bytes) / 1024} KB, {DecoMatch.Session.GameMain.main!.usedMoveCount} moves, {GC.CollectionCount(0) - collections} collections"));
        }
        walls.Sort();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"median {walls[walls.Count / 2]:0.0} ms, best {walls[0]:0.0} ms over {plays} plays{(warm ? ", second plays" : "")}"));
        return 0;
    }
}
