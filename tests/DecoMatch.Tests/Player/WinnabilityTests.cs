using DecoMatch.Platform;
using DecoMatch.Player;

namespace DecoMatch.Tests.Player;

/// <summary>Every built-in level is won by the automated player with at least one of a few seeds.</summary>
public abstract class WinnabilityTests(int set)
{
    public const int Seeds = 6;

    // A class for each set, so the two sets play side by side (the tests of one class run one by one).
    public sealed class Set0() : WinnabilityTests(0);
    public sealed class Set1() : WinnabilityTests(1);

    private static readonly int Workers = Math.Max(4, Environment.ProcessorCount / 2);

    /// <summary>Plays the level with seeds 1, 2, … until one wins; the last play tried.</summary>
    private static PlayReport LastTry(int set, int level)
    {
        PlayReport? last = null;
        for (int seed = 1; seed <= Seeds; seed++)
        {
            using var home = new TestHome();
            using var host = new HeadlessHost(seed);
            HeadlessPlay.UseSet(set);
            last = HeadlessPlay.Play(host, level);
            if (last.Result == PlayResult.Won) break;
        }
        return last!;
    }

    [Fact]
    public void Every_built_in_level_is_won_with_one_of_a_few_seeds()
    {
        List<int> levels;
        using (new TestHome())
        using (new HeadlessHost(1))
        {
            HeadlessPlay.UseSet(set);
            levels = HeadlessPlay.Levels();
        }
        Assert.NotEmpty(levels);
        // Every play has a world of its own, so the levels are played side by side: the two sets together take about
        // the cores there are, no more, as the rest of the suite runs beside them.
        var lasts = TestThreads.Each(levels, Workers, level => LastTry(set, level));
        var never = lasts.Where(last => last.Result != PlayResult.Won).Select(last => last.ToString()).ToList();
        Assert.True(never.Count == 0, $"not won with seeds 1..{Seeds}:\n{string.Join("\n", never)}");
    }
}
