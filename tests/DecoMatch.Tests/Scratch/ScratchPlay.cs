/*
 * Plays chosen levels of both sets with seeds 1 to 6 and writes the reports to the test output,
 * without asserting any result. The levels come from SCRATCH_LEVELS as comma-separated integers,
 * or are just level 40 when it is unset.
 */
using DecoMatch.Platform;
using DecoMatch.Player;
using Xunit.Abstractions;

namespace DecoMatch.Tests.Scratch;

public class ScratchPlay
{
    private readonly ITestOutputHelper _out;
    public ScratchPlay(ITestOutputHelper o) => _out = o;

    [Fact]
    public void Play()
    {
        var levels = (Environment.GetEnvironmentVariable("SCRATCH_LEVELS") ?? "40").Split(',').Select(int.Parse).ToArray();
        var lines = new System.Collections.Concurrent.ConcurrentBag<string>();
        var work = new List<Func<int>>();
        foreach (var set in new[] { 0, 1 })
            foreach (var level in levels)
            {
                int s0 = set, l0 = level;
                work.Add(() =>
                {
                    var res = new List<string>();
                    for (int seed = 1; seed <= 6; seed++)
                    {
                        // A home and host for each seed keep one play's state out of the next.
                        using var home = new TestHome();
                        using var host = new HeadlessHost(seed);
                        HeadlessPlay.UseSet(s0);
                        var r = HeadlessPlay.Play(host, l0);
                        res.Add(r.ToString());
                    }
                    lines.Add($"set {s0} level {l0}:\n  " + string.Join("\n  ", res));
                    return 0;
                });
            }
        TestThreads.Run(work);
        // The sort is by text, so level 100 comes before level 20.
        foreach (var l in lines.OrderBy(x => x)) _out.WriteLine(l);
    }
}
