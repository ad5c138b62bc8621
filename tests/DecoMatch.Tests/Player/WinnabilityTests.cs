using DecoMatch.Platform;
using DecoMatch.Player;

namespace DecoMatch.Tests.Player;

/// <summary>Every built-in level is won by the automated player with at least one of a few seeds.</summary>
public class WinnabilityTests
{
    public const int Seeds = 6;

    public static TheoryData<int> Sets => new() { 0, 1 };

    private const int Workers = 4;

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

    [Theory]
    [MemberData(nameof(Sets))]
    public void Every_built_in_level_is_won_with_one_of_a_few_seeds(int set)
    {
        List<int> levels;
        using (new TestHome())
        using (new HeadlessHost(1))
        {
            HeadlessPlay.UseSet(set);
            levels = HeadlessPlay.Levels();
        }
        Assert.NotEmpty(levels);
        // Every play has a world of its own, so the levels are dealt to a few threads and played side by side.
        var lasts = new PlayReport?[levels.Count];
        var workers = Enumerable.Range(0, Workers).Select(w => (Func<int>)(() =>
        {
            for (int i = w; i < levels.Count; i += Workers) lasts[i] = LastTry(set, levels[i]);
            return 0;
        })).ToList();
        TestThreads.Run(workers);
        var never = lasts.Where(last => last!.Result != PlayResult.Won).Select(last => last!.ToString()).ToList();
        Assert.True(never.Count == 0, $"not won with seeds 1..{Seeds}:\n{string.Join("\n", never)}");
    }
}
