using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Bench;

/// <summary>
/// The table's "one move" row by hand: a fresh world per move, as the row runs it, with each move's wall time
/// printed in order, so that what the first moves pay (first-tier code, empty pools) shows beside the later ones.
/// With "old", the world is collected into the old generation before its move, as BenchmarkDotNet does between
/// an iteration's set-up and its workload (and as a session's board is once any collection has run); with "cold",
/// the caches are flushed before the move instead (or as well), to tell the two effects apart.
/// With DECOMATCH_PERF_CTL=FIFO (perf record's --control fifo:FIFO -D -1) the second half is sampled; the control
/// lags by milliseconds, too long to bracket each move, so keep the move's samples with
/// `perf report -p OneSwapToStable -x`. With "frames" each move is stamped before every frame: the medians per frame
/// are printed, and with DECOMATCH_FRAME_STAMPS=FILE the stamps are written for <see cref="FrameProfile"/>, which
/// puts a `perf record -k CLOCK_MONOTONIC` run's samples on the frames they fell in.
/// </summary>
public static class MoveLoop
{
    public static int Run(int moves, int level, bool old, bool cold, TextWriter output, bool byFrame = false)
    {
        string? ctl = Environment.GetEnvironmentVariable("DECOMATCH_PERF_CTL");
        using var control = ctl != null ? new StreamWriter(ctl) { AutoFlush = true } : null;
        var bench = new LevelPlayBenchmarks { Level = level };
        var times = new List<double>();
        var collected = new List<bool>();
        var cpu = new List<double>();
        int frames = 0;
        var frameTimes = new List<long[]>();
        for (int i = 0; i < moves; i++)
        {
            bench.StartLevel();
            if (old) CollectAsBenchmarkDotNet();
            if (cold) FlushCaches();
            if (control != null && i == moves / 2) control.WriteLine("enable");
            int firstFrame = DecoMatch.Platform.GameTime.frameCount;
            int gcs = GC.CollectionCount(0);
            double cpuStart = ThreadCpuMs();
            long start = Stopwatch.GetTimestamp();
            if (byFrame) frameTimes.Add(SwapToStableByFrame(bench.World!));
            else bench.OneSwapToStable();
            times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            cpu.Add(ThreadCpuMs() - cpuStart);
            collected.Add(GC.CollectionCount(0) != gcs);
            frames = DecoMatch.Platform.GameTime.frameCount - firstFrame;
            bench.EndLevel();
        }
        control?.WriteLine("disable");
        output.WriteLine(string.Join(' ', times.Select(t => t.ToString("0.00", CultureInfo.InvariantCulture))));
        // Moves 17 to 26 are the ones the table's row times (after its jitting run and fifteen warm-ups).
        string Span(int from, int to)
        {
            var part = times.Skip(from - 1).Take(to - from + 1).OrderBy(t => t).ToList();
            return part.Count == 0 ? "none" : string.Create(CultureInfo.InvariantCulture,
                $"median {part[part.Count / 2]:0.00} ms, best {part[0]:0.00} ms, mean {part.Average():0.00} ms");
        }
        output.WriteLine($"{frames} frames a move; moves 1-16: {Span(1, 16)}; moves 17-26: {Span(17, 26)}; second half: {Span(times.Count / 2 + 1, times.Count)}");
        if (byFrame) FrameSpread(frameTimes.Skip(frameTimes.Count / 2).ToList(), output);
        // For perf record -k CLOCK_MONOTONIC: each move's frame stamps in seconds, to attribute samples to frames.
        if (byFrame && Environment.GetEnvironmentVariable("DECOMATCH_FRAME_STAMPS") is { } stampsPath)
            File.WriteAllLines(stampsPath, frameTimes.Select(m => string.Join(' ',
                m.Select(t => (t / (double)Stopwatch.Frequency).ToString("0.000000000", CultureInfo.InvariantCulture)))));
        // A collection inside a move is paid for the world's garbage as much as the move's own.
        var half = Enumerable.Range(times.Count / 2, times.Count - times.Count / 2).ToList();
        var quiet = half.Where(i => !collected[i]).Select(i => times[i]).OrderBy(t => t).ToList();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"second half: {half.Count - quiet.Count} of {half.Count} moves with a collection; without one: median {(quiet.Count == 0 ? double.NaN : quiet[quiet.Count / 2]):0.00} ms"));
        // The main thread's own CPU time: on a shared machine a move the scheduler set aside for a while still
        // counts only what it ran.
        var ran = half.Select(i => cpu[i]).OrderBy(t => t).ToList();
        if (ran.Count > 0 && ran[^1] > 0)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"second half, main thread CPU: median {ran[ran.Count / 2]:0.000} ms, best {ran[0]:0.000} ms, quartiles {ran[ran.Count / 4]:0.000}-{ran[ran.Count * 3 / 4]:0.000} ms"));
        return 0;
    }

    /// <summary>
    /// The move as <see cref="LevelPlayBenchmarks.SwapToStable"/> plays it, with the time stamped before every frame
    /// (the predicates run once before each frame), so the move's cost can be told frame by frame.
    /// </summary>
    private static long[] SwapToStableByFrame(LevelWorld world)
    {
        var host = world.Host;
        var game = GameMain.main!;
        var stamps = new List<long>(128) { Stopwatch.GetTimestamp() };
        var player = new GameObject("AutoPlayer").AddComponent<AutoPlayer>();
        player.thinkSeconds = 0f;
        HeadlessPlay.Bounded(host, () => { stamps.Add(Stopwatch.GetTimestamp()); return game.usedMoveCount > 0; }, 5f, "the swap");
        player.thinkSeconds = float.MaxValue;
        HeadlessPlay.Bounded(host, () => { stamps.Add(Stopwatch.GetTimestamp()); return AutoPlayer.CanMoveNow(); }, 60f, "a stable board");
        return stamps.ToArray();
    }

    /// <summary>Per frame of the move, the median time over the given moves; then the frames after the first few, summed.</summary>
    private static void FrameSpread(List<long[]> moves, TextWriter output)
    {
        if (moves.Count == 0) return;
        int n = moves.Min(m => m.Length);
        double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
        var medians = new double[n - 1];
        for (int f = 1; f < n; f++)
        {
            var at = moves.Select(m => Us(m[f] - m[f - 1])).OrderBy(t => t).ToList();
            medians[f - 1] = at[at.Count / 2];
        }
        output.WriteLine("median µs per frame of the move (the first step includes the player's set-up): "
            + string.Join(' ', medians.Select(t => t.ToString("0", CultureInfo.InvariantCulture))));
        const int head = 8;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"first {head} frames: {medians.Take(head).Sum():0} µs; the other {medians.Length - head}: {medians.Skip(head).Sum():0} µs (sums of medians)"));
    }

    /// <summary>What BenchmarkDotNet's engine runs between an iteration's set-up and its timed workload.</summary>
    internal static void CollectAsBenchmarkDotNet()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    // Larger than the machine's last-level cache, so nothing the world's build left in any cache survives it.
    private static byte[]? _flush;

    private static void FlushCaches()
    {
        _flush ??= GC.AllocateUninitializedArray<byte>(64 << 20, pinned: true);
        for (int i = 0; i < _flush.Length; i += 64) _flush[i]++;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    // CLOCK_THREAD_CPUTIME_ID; 0 where the call is missing (not Linux), and the figure is then left out.
    private static double ThreadCpuMs()
    {
        try { return ClockGetTime(3, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0; }
        catch (DllNotFoundException) { return 0; }
        catch (EntryPointNotFoundException) { return 0; }
    }
}
