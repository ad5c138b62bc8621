/*
 * Rolls candies over a session's board and checks which cells they crush, where they stop and that
 * they leave nothing behind. With builds the board, Place swaps a cell's chip for a candy, and
 * Chips records the chip in every cell before CreateMix sends the candy off. The tests then wait
 * for the game's rolling counter to fall to zero and compare chips by reference: a different
 * object means the cell was crushed, the same one that it was left alone. The last two tests call
 * the effect classes directly, without a session.
 */
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Specials;
using DecoMatch.Tests.Blockers;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Specials;

/// <summary>The rolling candies: a small one that rolls a line, grows on a candy chip and drops into a pocket.</summary>
public class RollingCandyTests
{
    /// <summary>
    /// The four added chips keep a possible move on the board: swapping (2, 7) with (2, 8) lines up
    /// three G in row 8. A test that puts its own cells there would take that move away.
    /// </summary>
    private static SessionFixture With(string collect, params (int x, int y, string text)[] cells) =>
        SessionFixture.Start(BlockerBoard.DeadWith(cells.Concat(new[] { (0, 8, "G"), (1, 8, "G"), (2, 8, "B"), (2, 7, "G") }).ToArray()),
            collect: collect, moves: 10);

    /// <summary>Puts a rolling candy in the cell in place of its chip.</summary>
    private static T Place<T>(SessionFixture f, string name, int x, int y) where T : BombMixEffect
    {
        var cell = f.Cell(x, y);
        if (cell.GetChip() is { } old)
        {
            // The old chip leaves its slot before it returns to the pool; otherwise the cell would
            // still hold an object that the pool may hand out again.
            cell.SetChip(null);
            PoolManager.PoolGameBlocks.Despawn(old.gameObject);
        }
        var go = RollingCandyNames.SpawnBlock(name, cell.transform.position);
        Assert.NotNull(go);
        var effect = go!.GetComponent<T>()!;
        cell.slotForChip!.SetChip(effect);
        // Set after the slot has taken the candy, since the position is relative to the parent.
        effect.transform.localPosition = System.Numerics.Vector3.Zero;
        return effect;
    }

    /// <summary>
    /// Keys are (x, y), so index 13 is cell (1, 4). Cells without a slot or chip are kept with a
    /// null value, so a lookup doesn't fail for any cell of the board.
    /// </summary>
    private static Dictionary<(int, int), Chip?> Chips(SessionFixture f) =>
        Enumerable.Range(0, 81).ToDictionary(i => (i / 9, i % 9), i => f.Board.GetSlot(i / 9, i % 9)?.GetChip());

    [Fact]
    public void A_small_candy_rolls_to_the_edge_crushing_each_cell_it_passes()
    {
        using var f = With("N1:99999");
        var candy = Place<SmallCandyMixEffect>(f, RollingCandyNames.SmallCandyMixEffect, 1, 4);
        // Taken after the candy is placed and before it moves, so every difference found later
        // comes from the roll.
        var before = Chips(f);
        candy.CreateMix(Side.Right);
        Assert.Equal(1, f.Game.rolling);
        f.Host.RunUntil(() => f.Game.rolling == 0, 5f, "the candy stops");
        Assert.Equal(8, candy.lastPositionSlot!.x);
        f.Settle();
        // The candy starts in column 1 and rolls right, so columns 2 to 8 must hold new chips
        // after the refill, while column 0 behind it keeps its own.
        for (int x = 2; x <= 8; x++) Assert.NotSame(before[(x, 4)], f.Board.GetSlot(x, 4)!.GetChip());
        Assert.Same(before[(0, 4)], f.Board.GetSlot(0, 4)!.GetChip());
        Assert.False(PoolManager.PoolGameBlocks.IsSpawned(candy.gameObject));
        // Looks through everything the pool still has out, so parts spawned along with the roll
        // must be returned too, not just the candy.
        Assert.Equal(0, PoolManager.PoolGameBlocks.Spawned.Count(g => g.name.Contains("Rolling")));
    }

    [Fact]
    public void A_small_candy_drops_into_a_pocket_and_the_cells_past_it_stay()
    {
        // The pocket at (5, 4) lies in the candy's path, and the level's goal is a single pocket
        // candy, so one drop brings the target count to zero.
        using var f = With("N0P:1", (5, 4, "O12"));
        var candy = Place<SmallCandyMixEffect>(f, RollingCandyNames.SmallCandyMixEffect, 1, 4);
        var before = Chips(f);
        candy.CreateMix(Side.Right);
        f.Host.RunUntil(() => f.Game.rolling == 0, 5f, "the candy stops");
        Assert.Equal(5, candy.lastPositionSlot!.x);
        // Waited for separately, because the candy can stop rolling before its collection is
        // counted.
        f.Host.RunUntil(() => f.Game.countOfEachTargetCount[(int)CollectBlockType.PocketCandy] == 0, 5f, "the candy is collected");
        Assert.Same(before[(6, 4)], f.Board.GetSlot(6, 4)!.GetChip());
        Assert.IsType<Pocket>(f.Board.GetBlock(5, 4));
    }

    [Fact]
    public void A_small_candy_meeting_a_candy_chip_becomes_the_large_candy_and_crushes_three_rows()
    {
        using var f = With("N1:99999");
        var old = f.Chip(4, 4);
        f.Cell(4, 4).SetChip(null);
        PoolManager.PoolGameBlocks.Despawn(old.gameObject);
        // Puts a candy chip three cells ahead of the small candy, in a cell that must be emptied
        // first.
        Assert.NotNull(f.Board.GetNewCandyChip(4, 4, f.Board.GetSlotPosition(4, 4), false, 0f));
        var candy = Place<SmallCandyMixEffect>(f, RollingCandyNames.SmallCandyMixEffect, 1, 4);
        var before = Chips(f);
        candy.CreateMix(Side.Right);
        f.Host.RunFor(0.8f);
        Assert.Contains(PoolManager.PoolGameBlocks.Spawned, g => g.GetComponent<LargeCandyMixEffect>() != null);
        // A zero rolling counter isn't enough here, as the small candy hands over to the large
        // one. The wait also needs an event to have been counted and no large candy left in the
        // pool's spawned objects.
        f.Host.RunUntil(() => f.Game.rolling == 0 && f.Game.eventCount > 0 && !PoolManager.PoolGameBlocks.Spawned.Any(g => g.GetComponent<LargeCandyMixEffect>() != null),
            10f, "the large candy stops");
        f.Settle();
        // The body starts on the candy chip's cell and rolls to column 7, its edge on column 8.
        foreach (var x in new[] { 3, 5, 8 })
            foreach (var y in new[] { 3, 4, 5 })
                Assert.NotSame(before[(x, y)], f.Board.GetSlot(x, y)!.GetChip());
        Assert.Same(before[(0, 5)], f.Board.GetSlot(0, 5)!.GetChip());
    }

    [Fact]
    public void A_candy_sent_no_way_ends_at_once()
    {
        using var f = With("N1:99999");
        var candy = Place<SmallCandyMixEffect>(f, RollingCandyNames.SmallCandyMixEffect, 4, 4);
        // A diagonal side gives the candy no line to roll along, so within two frames it must be
        // back in the pool with the counter at zero, or later waits on that counter would hang.
        candy.CreateMix(Side.TopLeft);
        f.Host.Step(2);
        Assert.Equal(0, f.Game.rolling);
        Assert.False(PoolManager.PoolGameBlocks.IsSpawned(candy.gameObject));
    }

    /// <summary>
    /// The lead list holds the edge facing the roll and the trail list the opposite edge, as
    /// offsets from the centre. Size 3 spans -1 to 1 and size 5 spans -2 to 2, but size 4 has no
    /// middle cell and spans -2 to 1, so rolling left it leads at -2 and trails at 1. Side.Null
    /// yields zero offsets instead of empty lists.
    /// </summary>
    [Theory]
    [InlineData(Side.Top, 3, "(-1,1) (0,1) (1,1)", "(-1,-1) (0,-1) (1,-1)")]
    [InlineData(Side.Left, 4, "(-2,2) (-2,1) (-2,0) (-2,-1)", "(1,2) (1,1) (1,0) (1,-1)")]
    [InlineData(Side.Bottom, 5, "(-2,-2) (-1,-2) (0,-2) (1,-2) (2,-2)", "(-2,2) (-1,2) (0,2) (1,2) (2,2)")]
    [InlineData(Side.Null, 3, "(0,0) (0,0) (0,0) (0,0) (0,0) (0,0)", "(0,0) (0,0) (0,0) (0,0) (0,0) (0,0)")]
    public void The_large_candy_leads_with_the_edge_of_its_size(Side side, int size, string lead, string trail)
    {
        var large = new LargeCandyMixEffect { size = size };
        large.SetOrderRollingMoveBlock(side, out var order, out var mirror);
        Assert.Equal(lead, string.Join(' ', order.Select(o => $"({o.dx},{o.dy})")));
        Assert.Equal(trail, string.Join(' ', mirror.Select(o => $"({o.dx},{o.dy})")));
    }

    [Fact]
    public void The_after_candy_carries_nothing_and_only_cleans_up()
    {
        var after = new SmallCandyAfterMixEffect();
        Assert.Null(after.GetAfterChipEffect());
    }
}
