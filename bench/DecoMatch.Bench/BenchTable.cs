using System.Globalization;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Diagnosers;
using BenchmarkDotNet.Filters;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace DecoMatch.Bench;

/// <summary>
/// Every row of the performance table in one run: the headless rows by BenchmarkDotNet (a shortened job: fifteen
/// warm-ups, ten measured iterations; the one-move row again after enough warm-ups for the optimised code), the
/// window rows by <see cref="WindowProbe"/>, each beside its goal.
/// </summary>
public static class BenchTable
{
    private static readonly string[] Methods =
        { nameof(AllMovesBenchmarks.All25Moves), nameof(AllMovesBenchmarks.SecondPlay), nameof(MoveSearchBench.FindMoves), nameof(LevelPlayBenchmarks.OneSwapToStable), nameof(RestingBoardBenchmarks.IdleFrame) };

    // Past the move where the recompile lands in every run seen, loaded machine included.
    private const int SteadyWarmups = 250;

    public static int Run(TextWriter output, bool withWindow)
    {
        var config = ManualConfig.CreateMinimumViable()
            // The play rows run once per iteration on a fresh world: with only a few warm-ups their code has not yet
            // been recompiled optimised, and they would time the first-tier code no session plays on for long.
            .AddJob(Job.Default.WithWarmupCount(15).WithIterationCount(10))
            .AddDiagnoser(MemoryDiagnoser.Default)
            .AddFilter(new SimpleFilter(c => Methods.Contains(c.Descriptor.WorkloadMethod.Name)));
        var summaries = BenchmarkRunner.Run(
            new[] { typeof(AllMovesBenchmarks), typeof(MoveSearchBench), typeof(LevelPlayBenchmarks), typeof(RestingBoardBenchmarks) }, config);
        // One move once the optimised recompile of the frame code has landed (somewhere between a process's move 18
        // and ~115, later under load): the cost a session pays for most of its moves. The row above it keeps the
        // early moves, which run on first-tier code, in view. The steady row forces no collection between the set-up
        // and the move (a session never runs one before each move); the same move after one, on caches the
        // collection emptied, stays in the table beside it.
        var steadyJob = Job.Default.WithWarmupCount(SteadyWarmups).WithIterationCount(20);
        var steady = new[]
        {
            BenchmarkRunner.Run<SteadyMoveBenchmarks>(ManualConfig.CreateMinimumViable()
                .AddJob(steadyJob.WithGcForce(false)).AddDiagnoser(MemoryDiagnoser.Default)),
            BenchmarkRunner.Run<LevelPlayBenchmarks>(ManualConfig.CreateMinimumViable()
                .AddJob(steadyJob).AddDiagnoser(MemoryDiagnoser.Default)
                .AddFilter(new SimpleFilter(c => c.Descriptor.WorkloadMethod.Name == nameof(LevelPlayBenchmarks.OneSwapToStable)))),
        };
        var rows = new List<(string figure, string goal, string measured)>();
        string Row(string method, Func<double, double, string> format) => RowOf(summaries, method, format);
        string RowOf(IEnumerable<Summary> runs, string method, Func<double, double, string> format)
        {
            foreach (var s in runs)
                foreach (var r in s.Reports)
                    if (r.BenchmarkCase.Descriptor.WorkloadMethod.Name == method && r.ResultStatistics is { } stats)
                        return format(stats.Mean, r.GcStats.GetBytesAllocatedPerOperation(r.BenchmarkCase) ?? 0);
            return "not measured";
        }
        rows.Add(("bot-played 25-move level, headless", "≤ 20 ms, ≤ 20 KB per move",
            Row(nameof(AllMovesBenchmarks.All25Moves), (ns, b) => F($"{ns / 1e6:0.0} ms, {b / 25 / 1024:0.0} KB/move"))));
        int secondMoves = AllMovesBenchmarks.SecondPlayMoves();
        rows.Add(("same level and seed, the world's second play", "≤ 20 KB per move",
            Row(nameof(AllMovesBenchmarks.SecondPlay), (ns, b) => F($"{ns / 1e6:0.0} ms, {b / secondMoves / 1024:0.0} KB/move over {secondMoves} moves"))));
        rows.Add(("move search on a full board", "≤ 10 µs, 0 B",
            Row(nameof(MoveSearchBench.FindMoves), (ns, b) => F($"{ns / 1e3:0.0} µs, {b:0} B"))));
        rows.Add(("one move to a full stable board (steady state, after " + SteadyWarmups + " warm-up moves)", "≤ 1 ms",
            RowOf(steady, nameof(SteadyMoveBenchmarks.OneMove), (ns, b) => F($"{ns / 1e6:0.00} ms, {b / 1024:0} KB"))));
        rows.Add(("the same move right after a full collection (caches emptied, as BenchmarkDotNet's default job runs it)", "—",
            RowOf(steady, nameof(LevelPlayBenchmarks.OneSwapToStable), (ns, b) => F($"{ns / 1e6:0.00} ms, {b / 1024:0} KB"))));
        rows.Add(("one move, a process's moves 17–26 (first-tier code, before the optimised recompile)", "—",
            Row(nameof(LevelPlayBenchmarks.OneSwapToStable), (ns, b) => F($"{ns / 1e6:0.00} ms, {b / 1024:0} KB"))));
        rows.Add(("idle frame on a resting board", "≤ 5 µs, 0 B",
            Row(nameof(RestingBoardBenchmarks.IdleFrame), (ns, b) => F($"{ns / 1e3:0.0} µs, {b:0} B"))));
        if (withWindow)
        {
            var w = WindowProbe.Measure(13, output);
            string Or(WindowProbe.Figures? f, Func<WindowProbe.Figures, string> text) => f == null ? "not measured: " + w.Error : text(f);
            rows.Add(("window frame, main thread, resting level (Xvfb)", "≤ 2 ms, 50 fps",
                Or(w.Resting, f => F($"{f.BusyMs:0.00} ms busy ({f.CpuMs:0.00} ms CPU), {f.Fps:0.0} fps"))));
            rows.Add(("window frame, main thread, level in play (Xvfb)", "≤ 2 ms, 50 fps",
                Or(w.Playing, f => F($"{f.BusyMs:0.00} ms busy ({f.CpuMs:0.00} ms CPU), {f.Fps:0.0} fps"))));
            rows.Add(("process start to first frame", "≤ 0.5 s",
                Or(w.WarmStart, f => F($"{f.FirstFrameSeconds:0.00} s to level {13}") + (w.ColdStart is { } c ? F($" ({c.FirstFrameSeconds:0.00} s painting the sprites)") : "")
                    + (w.PlainStart is { } p ? F($", {p.FirstFrameSeconds:0.00} s to the boot screen") : ""))));
        }
        output.WriteLine();
        output.WriteLine(F($"| figure | goal | measured ({Environment.ProcessorCount} cores) |"));
        output.WriteLine("|---|---|---|");
        foreach (var (figure, goal, measured) in rows) output.WriteLine($"| {figure} | {goal} | {measured} |");
        return 0;
    }

    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
