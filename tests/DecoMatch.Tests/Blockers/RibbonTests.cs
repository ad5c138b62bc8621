/*
 * Lays ribbon pieces by hand on row 4 of a dead board, hits them through BlockCrush and runs a
 * headless host while knots come off and the chain clears. Chain creates the pieces and then links
 * them, and the tests watch the pieces and the board's cells. The closing theory asks
 * Ribbon.RemovalEffect directly and needs no board.
 */
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Blockers;

/// <summary>Ribbon chains, laid by hand since no build step places them: knots, and the removal rolling along.</summary>
public class RibbonTests
{
    /// <summary>
    /// The order of the arguments becomes the order of the links, so pieces have to be passed from
    /// left to right. Each one is placed on its cell and given its slot before Initialize and
    /// CreateKnot run.
    /// </summary>
    private static Ribbon[] Chain(BoardManager board, params (int x, string name, int knots)[] pieces)
    {
        var list = new List<Ribbon>();
        foreach (var (x, name, knots) in pieces)
        {
            var cell = board.GetSlot(x, 4)!;
            var go = new GameObject("Ribbon_" + x);
            var r = go.AddComponent<Ribbon>();
            go.transform.SetParent(cell.transform, false);
            cell.SetBlock(r);
            r.slot = cell;
            r.Initialize(name);
            r.CreateKnot(knots, name);
            list.Add(r);
        }
        // Linking takes a second pass because a piece's next neighbour does not exist yet while
        // the first loop creates it. The two ends get null.
        for (int i = 0; i < list.Count; i++)
        {
            list[i].prevRibbon = i > 0 ? list[i - 1] : null;
            list[i].nextRibbon = i + 1 < list.Count ? list[i + 1] : null;
        }
        return list.ToArray();
    }

    [Fact]
    public void A_piece_with_three_knots_takes_three_hits_and_then_waits_for_its_neighbours()
    {
        using var host = new HeadlessHost(3);
        var board = BlockerBoard.Build(host, BlockerBoard.Dead);
        var (a, b) = (Chain(board, (2, "SL", 3), (3, "H", 1))[0], board.GetBlock(3, 4) as Ribbon);
        // The knot count is read after each hit and 1.1 s of clock: 2, 1, then 0.
        for (int hit = 1; hit <= 3; hit++)
        {
            a.BlockCrush(-1, -1, 0f, -1f);
            host.RunFor(1.1f);
            Assert.Equal(3 - hit, a.knotLevel);
        }
        a.BlockCrush(-1, -1, 0f, -1f);
        host.RunFor(2f);
        // The neighbour still has its knot, so the piece stays.
        Assert.Same(a, board.GetBlock(2, 4));
        // A piece that has lost its knots and only waits for its neighbours is no target for the
        // hammer.
        Assert.False(a.EnableBoosterHammer);
        Assert.NotNull(b);
    }

    [Fact]
    public void Cutting_the_last_knot_rolls_the_removal_along_the_chain_once()
    {
        using var host = new HeadlessHost(3);
        var board = BlockerBoard.Build(host, BlockerBoard.Dead);
        // Only the second piece has a knot, so one hit leaves the whole chain without knots, and
        // the removal has to spread both ways from x = 3.
        var chain = Chain(board, (2, "SL", 0), (3, "H", 1), (4, "H", 0), (5, "SR", 0));
        chain[1].BlockCrush(-1, -1, 0f, -1f);
        // One cut, one roll for each of the four pieces, and half a second to spare.
        host.RunFor(Ribbon.CutTime + 4 * Ribbon.RollTime + 0.5f);
        for (int x = 2; x <= 5; x++)
        {
            Assert.Null(board.GetBlock(x, 4));
            Assert.True(board.GetSlot(x, 4)!.gravity);
        }
        Assert.All(chain, r => Assert.True(r.destroying));
    }

    /// <summary>
    /// For a corner the side the removal comes from matters: BL from Bottom gives the reverse
    /// effect, BL from Left the plain one. The row with alone set expects the end effect.
    /// </summary>
    [Theory]
    [InlineData("H", Side.Left, false, SpawnStringEffectType.RemoveRibbonHV)]
    [InlineData("SL", Side.Left, false, SpawnStringEffectType.RemoveRibbonEdge)]
    [InlineData("BL", Side.Bottom, false, SpawnStringEffectType.RemoveRibbonCornerReverse)]
    [InlineData("BL", Side.Left, false, SpawnStringEffectType.RemoveRibbonCorner)]
    [InlineData("TR", Side.Right, true, SpawnStringEffectType.RemoveRibbonEnd)]
    public void Each_shape_has_its_removal_effect(string name, Side from, bool alone, SpawnStringEffectType expected) =>
        Assert.Equal(expected, Ribbon.RemovalEffect(name, from, alone));
}
