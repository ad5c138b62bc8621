/*
 * Measures the cost of frames in two ways. Run calls the phases of a frame one by one and charges
 * time and allocated bytes to each, on a board in play or one left alone for a while. Loop steps
 * the host as a whole on a resting board and reports the mean wall and CPU time per frame, with
 * how many replays the cells and chips counted meanwhile.
 */
using DecoMatch.Platform;
namespace DecoMatch.Bench;
public static class IdleProbe
{
    public static void Run(bool play)
    {
        using var w = new LevelWorld(0, 13, 1);
        if (play) { var p = new GameObject("AutoPlayer").AddComponent<DecoMatch.Player.AutoPlayer>(); p.thinkSeconds = 0f; }
        else w.Host.RunFor(60f);
        var ms = new double[10];
        var sw = new System.Diagnostics.Stopwatch();
        var names = new[] { "advance", "drain", "input", "update", "main", "second", "tween", "pools", "late", "flush" };
        // The names, both tallies and the Mark calls below are matched by position alone, so a
        // phase added or moved must change in all of them.
        var acc = new long[names.Length];
        int frames = play ? 1500 : 3000;
        for (int f = 0; f < frames; f++)
        {
            int i = 0;
            long t = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            // Charges what was spent since the last mark to phase i and moves on to the next. The
            // byte count is read first and again at the end, with the watch restarted last, to
            // keep Mark's own work out of the figures.
            void Mark() { long n = GC.GetAllocatedBytesForCurrentThread(); ms[i] += sw.Elapsed.TotalMilliseconds; acc[i++] += n - t; t = GC.GetAllocatedBytesForCurrentThread(); sw.Restart(); }
            GameTime.Advance(HeadlessHost.FrameSeconds); Mark();
            MainThread.Drain(); Mark();
            Input.BeginFrame(); Mark();
            Engine.RunUpdate(); Mark();
            Engine.Main.Tick(); Mark();
            Engine.Second.Tick(); Mark();
            Tweener.Tick(); Mark();
            Pools.Tick(); Mark();
            Engine.RunLateUpdate(); Mark();
            Engine.FlushDestroys(); Mark();
        }
        // The bytes are divided as whole numbers: 2,999 bytes over 3,000 frames print as 0.
        for (int k = 0; k < names.Length; k++) Console.WriteLine($"{names[k],-8} {acc[k] / frames,8} B/frame {ms[k] / frames:0.000} ms/frame");
        Console.WriteLine($"behaviours {Engine.BehaviourCount}, routines {Engine.Main.Count}+{Engine.Second.Count}");
    }

    /// <summary>Steps a resting board, past the hint's wait, frame after frame.</summary>
    public static void Loop(int frames, int level, TextWriter output)
    {
        using var w = new LevelWorld(0, level, 1);
        w.Host.RunFor(10f);
        w.Host.Step(20_000);
        // Taken after the settling steps, so that the difference at the end covers the measured
        // frames alone.
        var replayed = Replays(w);
        var process = System.Diagnostics.Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        w.Host.Step(frames);
        // Milliseconds to microseconds per frame: 50 ms over 10,000 frames is 5 µs.
        double wall = clock.Elapsed.TotalMilliseconds * 1000 / frames;
        // Process keeps the values it has read, so without this the second CPU reading could
        // repeat the first.
        process.Refresh();
        // CPU time leaves out the waits for a core on a shared machine.
        double used = (process.TotalProcessorTime - cpu).TotalMilliseconds * 1000 / frames;
        output.WriteLine($"{wall:0.00} µs per idle frame ({used:0.00} µs of CPU)");
        var now = Replays(w);
        output.WriteLine($"runs replayed: cells {now.cells - replayed.cells}, chips {now.chips - replayed.chips}, over {frames} frames");
    }

    private static (int cells, int chips) Replays(LevelWorld w)
    {
        using var _ = w.Host.World.Enter();
        return (DecoMatch.Board.Cells.SlotGravity.RestReplays, DecoMatch.Board.Cells.Chip.RestingChipRuns);
    }
}
