using DecoMatch.Platform;
using DecoMatch.Player;

namespace DecoMatch.Tests.Player;

/// <summary>
/// The automated player plays every built-in level of both sets with several seeds, back to the lobby after each
/// level. The levels are dealt into a few runs that play side by side, each in a world of its own and each playing
/// its levels one after another in that world. Nothing may throw, no routine may outlive its level, every pool must
/// be idle again and every wait is bounded (a run that never ends fails with its set, level and seed).
/// </summary>
public abstract class SoakTests(int set, int seed)
{
    // A class for each set and seed, so the soaks play side by side too (the tests of one class run one by one).
    public sealed class Set0Seed3() : SoakTests(0, 3);
    public sealed class Set0Seed8() : SoakTests(0, 8);
    public sealed class Set1Seed5() : SoakTests(1, 5);
    public sealed class Set1Seed9() : SoakTests(1, 9);

    /// <summary>Runs of consecutive levels played side by side.</summary>
    private const int Runs = 4;

    [Fact]
    public void Every_built_in_level_plays_to_a_result_and_leaves_nothing_behind()
    {
        List<int> levels;
        using (new TestHome())
        using (new HeadlessHost(seed))
        {
            HeadlessPlay.UseSet(set);
            levels = HeadlessPlay.Levels();
        }
        Assert.True(levels.Count >= 30, $"only {levels.Count} levels in set {set}");
        int per = (levels.Count + Runs - 1) / Runs;
        var runs = Enumerable.Range(0, Runs).Select(r => levels.Skip(r * per).Take(per).ToList()).Where(r => r.Count > 0)
            .Select(run => (Func<int>)(() => { PlayInOneWorld(set, seed, run); return run.Count; })).ToList();
        Assert.Equal(levels.Count, TestThreads.Run(runs).Sum());
    }

    private static void PlayInOneWorld(int set, int seed, List<int> levels)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(seed);
        var thrown = new List<string>();
        void Catch(Log.Entry e)
        {
            if (e.Channel == "exception") thrown.Add(e.Message);
        }
        Log.AddSink(Catch);
        try
        {
            HeadlessPlay.UseSet(set);
            (int main, int second)? lobby = null;
            foreach (int level in levels)
            {
                var report = HeadlessPlay.Play(host, level);
                HeadlessPlay.Leave(host, report);
                Assert.True(thrown.Count == 0, $"{report}: {string.Join("\n", thrown)}");
                foreach (var pool in Pools.All)
                    Assert.True(pool.SpawnedCount == 0, $"{report}: {pool.SpawnedCount} objects still out of pool '{pool.Name}'");
                var routines = (Engine.Main.Count, Engine.Second.Count);
                // The lobby's own routines after the first level are the measure for every later one.
                lobby ??= routines;
                Assert.True(routines == lobby, $"{report}: routines {routines} in the lobby, {lobby} after the first level");
            }
        }
        finally
        {
            Log.RemoveSink(Catch);
        }
    }
}
