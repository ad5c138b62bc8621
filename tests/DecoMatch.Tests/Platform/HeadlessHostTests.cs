/*
 * Checks that a headless run can be repeated from its seed, that a condition which stays false
 * ends in a timeout, and that one host's log does not reach the next. Run drives a Walker in a
 * host of its own; the numbers it records and the pauses between them both come from GameRandom,
 * so the seed decides the whole path.
 */
using System.Collections;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

public class HeadlessHostTests
{
    // Runs without frames, so it makes a world of its own.
    public HeadlessHostTests() => TestWorld.Fresh();

    private sealed class Walker : Behaviour
    {
        public readonly List<int> Path = new();
        protected internal override void Start() => StartRoutine(Walk());
        private IEnumerator Walk()
        {
            // The loop has no end of its own; the three seconds given to RunFor bound the path.
            while (true)
            {
                Path.Add(GameRandom.Range(0, 100));
                yield return Wait.Seconds(GameRandom.Range(0.01f, 0.1f));
            }
        }
    }

    private static List<int> Run(int seed)
    {
        using var host = new HeadlessHost(seed);
        var w = new GameObject("w").AddComponent<Walker>();
        host.RunFor(3f);
        return w.Path;
    }

    [Fact]
    public void Same_seed_and_steps_give_the_same_run()
    {
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }

    [Fact]
    public void RunUntil_times_out_clearly()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<TimeoutException>(() => host.RunUntil(() => false, 0.5f, "never"));
        Assert.Contains("never", e.Message);
        // The limit is counted in unscaled time, and the clock must stand at it to two decimals.
        Assert.Equal(0.5f, GameTime.unscaledTime, 2);
    }

    [Fact]
    public void A_fresh_host_starts_with_an_empty_recent_log()
    {
        using (new HeadlessHost()) Log.Info("left over from an earlier run", "test");
        using var host = new HeadlessHost();
        Assert.DoesNotContain(Log.Recent, e => e.Message == "left over from an earlier run");
    }

    [Fact]
    public void Random_int_range_reaches_max_minus_one()
    {
        GameRandom.SetSeed(3);
        var seen = new HashSet<int>();
        // The seed is fixed, so these draws repeat on every run.
        for (int i = 0; i < 1000; i++) seen.Add(GameRandom.Range(0, 4));
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3 }, seen);
    }
}
