using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Player;

namespace DecoMatch.Tests.Blockers;

/// <summary>
/// The built-in levels of the obstacles that act between turns, in both sets: in the automated player's play each
/// obstacle does its between-turn act. (That the levels are won is the winnability test's.)
/// </summary>
public class ActingBlockerLevelTests
{
    public static TheoryData<int, int, string> Levels()
    {
        var all = new TheoryData<int, int, string>();
        foreach (int set in new[] { 0, 1 })
        {
            all.Add(set, 46, "slime");
            all.Add(set, 47, "crows");
            all.Add(set, 48, "bag");
            all.Add(set, 49, "jam");
            all.Add(set, 50, "rail");
        }
        return all;
    }

    private static IEnumerable<Slot> Cells(BoardManager board) => board.slots.Values;

    /// <summary>
    /// Checks the started level holds the obstacle and gives a test, asked once a frame, that turns true once the
    /// obstacle has acted.
    /// </summary>
    internal static Func<bool> Watch(BoardManager board, int gid, string kind)
    {
        var crowsAt = board.listCrowBlock.Select(c => c.slot).ToHashSet();
        int jails = Cells(board).Count(s => s.block is { blockType: IBlockType.ChocolateJail });
        Assert.True(kind switch
        {
            "slime" => board.listSlime.Count > 0,
            "crows" => crowsAt.Count > 0,
            "bag" => board.listPastryBag.Count > 0,
            "jam" => board.listCandyFactory.Count > 0,
            _ => board.listRailStartSlot.Count > 0,
        }, $"level {gid} has no {kind}");
        var rails = Cells(board).Where(s => s.railNextSlot != null).ToList();
        var before = rails.ToDictionary(s => s, s => s.GetChip());
        return () =>
        {
            switch (kind)
            {
                case "slime": return Cells(board).Any(s => s.block is GreenSlimeChild);
                case "crows": return board.listCrowBlock.Any(c => !crowsAt.Contains(c.slot));
                case "bag": return Cells(board).Count(s => s.block is { blockType: IBlockType.ChocolateJail }) > jails;
                case "jam": return board.listCandyFactory.OfType<CandyFactory>().Any(f => f.listObjDropEffect.Count > 0);
            }
            // One shift: every chip that stood on the loop a frame ago now stands one cell along.
            bool shifted = before.Count(kv => kv.Value != null) >= 3
                && before.All(kv => kv.Value == null || kv.Key.railNextSlot!.GetChip() == kv.Value);
            foreach (var s in rails) before[s] = s.GetChip();
            return shifted;
        };
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void In_play_the_levels_obstacles_act_between_turns(int set, int gid, string kind)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(3);
        HeadlessPlay.UseSet(set);
        HeadlessPlay.Start(host, gid);
        var acted = Watch(BoardManager.main!, gid, kind);
        HeadlessPlay.AddPlayer();
        host.RunUntil(acted, 240f, $"the {kind} of level {gid} of set {set} acting");
    }
}
