using DecoMatch.Platform;
using DecoMatch.Player;

namespace DecoMatch.Tests.Player;

/// <summary>
/// The automated player plays every built-in level of both sets with several seeds, one world per seed, back to the
/// lobby after each level. Nothing may throw, no routine may outlive its level, every pool must be idle again and
/// every wait is bounded (a run that never ends fails with its set, level and seed).
/// </summary>
public class SoakTests
{
    public static TheoryData<int, int> SetsAndSeeds => new() { { 0, 3 }, { 0, 8 }, { 1, 5 }, { 1, 9 } };

    [Theory]
    [MemberData(nameof(SetsAndSeeds))]
    public void Every_built_in_level_plays_to_a_result_and_leaves_nothing_behind(int set, int seed)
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
            var levels = HeadlessPlay.Levels();
            Assert.True(levels.Count >= 30, $"only {levels.Count} levels in set {set}");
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
