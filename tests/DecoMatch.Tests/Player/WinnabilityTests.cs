using DecoMatch.Platform;
using DecoMatch.Player;

namespace DecoMatch.Tests.Player;

/// <summary>Every built-in level is won by the automated player with at least one of a few seeds.</summary>
public class WinnabilityTests
{
    public const int Seeds = 6;

    public static TheoryData<int> Sets => new() { 0, 1 };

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
        var never = new List<string>();
        foreach (int level in levels)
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
            if (last!.Result != PlayResult.Won) never.Add(last.ToString());
        }
        Assert.True(never.Count == 0, $"not won with seeds 1..{Seeds}:\n{string.Join("\n", never)}");
    }
}
