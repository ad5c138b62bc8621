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
        var acc = new long[names.Length];
        int frames = play ? 1500 : 3000;
        for (int f = 0; f < frames; f++)
        {
            int i = 0;
            long t = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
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
        for (int k = 0; k < names.Length; k++) Console.WriteLine($"{names[k],-8} {acc[k] / frames,8} B/frame {ms[k] / frames:0.000} ms/frame");
        Console.WriteLine($"behaviours {Engine.BehaviourCount}, routines {Engine.Main.Count}+{Engine.Second.Count}");
    }

    /// <summary>Steps a resting board, past the hint's wait, frame after frame.</summary>
    public static void Loop(int frames, int level, TextWriter output)
    {
        using var w = new LevelWorld(0, level, 1);
        w.Host.RunFor(10f);
        w.Host.Step(20_000);
        int replayed = Replays(w);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        w.Host.Step(frames);
        output.WriteLine($"{clock.Elapsed.TotalMilliseconds * 1000 / frames:0.00} µs per idle frame");
        output.WriteLine($"cells' runs replayed on {Replays(w) - replayed} of {frames} frames");
    }

    private static int Replays(LevelWorld w)
    {
        using var _ = w.Host.World.Enter();
        return DecoMatch.Board.Cells.SlotGravity.RestReplays;
    }
}
