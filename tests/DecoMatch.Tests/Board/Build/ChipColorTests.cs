/*
 * Checks how colours are drawn and how a sub-map gets its first chips. Weights are expanded into a
 * list that repeats each colour index, and WithColours stores that list on a full board. The later
 * tests call FirstChipGeneration, which fills b.chips in place, and then read the grid, where -1
 * means no chip. A seeded host is made before the random draws so that a run can be repeated.
 */
using DecoMatch.Blockers;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Board.Build;

public class ChipColorTests
{
    /// <summary>
    /// Position in the weights is the colour index, from 0. The list is built here because these
    /// tests use the sub-map without building a board.
    /// </summary>
    private static MapBoardData WithColours(params int[] weights)
    {
        var b = BoardFixtures.Full();
        b.dropBlockProb = weights;
        var list = Array.Empty<int>();
        MapBoardData.GenerateRandomList(ref list, weights);
        b.dropRandomChipColor = list;
        return b;
    }

    [Fact]
    public void The_weighted_list_holds_each_colour_as_often_as_its_weight()
    {
        var list = Array.Empty<int>();
        MapBoardData.GenerateRandomList(ref list, new[] { 25, 25, 0, 10 });
        Assert.Equal(60, list.Length);
        Assert.Equal(Enumerable.Repeat(0, 25).Concat(Enumerable.Repeat(1, 25)).Concat(Enumerable.Repeat(3, 10)), list);
        // The old 60 entries are replaced, not extended, and a negative weight counts as zero.
        MapBoardData.GenerateRandomList(ref list, new[] { 2, -4, 1 });
        Assert.Equal(new[] { 0, 0, 2 }, list);
    }

    [Fact]
    public void Colours_without_weight_are_never_drawn_and_the_except_draw_never_loops()
    {
        using var host = new HeadlessHost(3);
        var b = WithColours(25, 25, 25, 25, 0, 0);
        for (int i = 0; i < 2000; i++) Assert.InRange(b.GetRandomChip(), 0, 3);
        for (int i = 0; i < 200; i++) Assert.NotEqual(2, b.GetRandomChipExceptOneColor(2));
        var one = WithColours(0, 0, 7, 0, 0, 0);
        // With colour 2 as the only choice, the excluded colour comes back instead of an endless
        // search for another.
        Assert.Equal(2, one.GetRandomChipExceptOneColor(2));
    }

    private static bool HasReadyMatch(MapBoardData b)
    {
        // GetSlot is asked first, so that x + 2 or y + 2 beyond the grid ends the test before the
        // array is indexed.
        bool Same(int x, int y, int v) => b.GetSlot(x, y) && b.chips[x, y] == v;
        for (int x = 0; x < 9; x++)
        {
            for (int y = 0; y < 9; y++)
            {
                int v = b.chips[x, y];
                // Without the check for v < 0, three empty cells in a row would count as a match.
                if (!b.GetSlot(x, y) || v < 0) continue;
                // Looking right and up is enough, because the scan also visits the leftmost or
                // lowest cell of any line. The third check finds squares of four.
                if (Same(x + 1, y, v) && Same(x + 2, y, v)) return true;
                if (Same(x, y + 1, v) && Same(x, y + 2, v)) return true;
                if (Same(x + 1, y, v) && Same(x, y + 1, v) && Same(x + 1, y + 1, v)) return true;
            }
        }
        return false;
    }

    [Fact]
    public void The_first_fill_has_no_ready_match_over_many_seeds()
    {
        for (int seed = 1; seed <= 300; seed++)
        {
            using var host = new HeadlessHost(seed);
            var b = WithColours(25, 25, 25, 25, 0, 0);
            b.slots[4, 4] = false;
            b.chips[2, 0] = 1;  // a fixed red
            b.chips[6, 6] = 4;
            b.FirstChipGeneration();
            Assert.False(HasReadyMatch(b), $"seed {seed}");
            // Fixed colours are stored from 1 and come out counted from 0, so the 1 set above
            // turns into 0.
            Assert.Equal(0, b.chips[2, 0]);
            Assert.Equal(-1, b.chips[4, 4]);
            for (int x = 0; x < 9; x++)
                for (int y = 0; y < 9; y++)
                    if (b.slots[x, y]) Assert.InRange(b.chips[x, y], 0, 3);
        }
    }

    [Fact]
    public void Blockers_decide_which_cells_get_a_first_chip()
    {
        using var host = new HeadlessHost(5);
        var b = WithColours(25, 25, 25, 25, 0, 0);
        b.blocks[0, 0] = IBlockType.ChocolateJail;
        b.chips[0, 0] = -1;
        b.blocks[1, 0] = IBlockType.CandyFactory_1;
        b.blocks[2, 0] = IBlockType.NumberChocolate_3;
        b.inOrder[2, 0] = 1;
        b.blocks[3, 0] = IBlockType.NumberChocolate_3;
        b.inOrder[3, 0] = 2;
        b.chips[5, 0] = 9;
        b.FirstChipGeneration();
        // The jail cell gets a chip although it was set to -1, while the factory cell next to it
        // stays empty.
        Assert.InRange(b.chips[0, 0], 0, 3);
        Assert.Equal(-1, b.chips[1, 0]);
        // Two equal blocks differ only in their order: the first gets chip 2, the second none.
        Assert.Equal(2, b.chips[2, 0]);
        Assert.Equal(-1, b.chips[3, 0]);
        // A value beyond the colours is kept as it is, not shifted down by one.
        Assert.Equal(9, b.chips[5, 0]);
    }

    [Fact]
    public void A_single_colour_board_still_fills_after_bounded_redraws()
    {
        using var host = new HeadlessHost(1);
        // Only colour 4 can be drawn, so redrawing cannot avoid matches. The fill has to give up
        // at some point and accept them.
        var b = WithColours(0, 0, 0, 0, 10, 0);
        b.FirstChipGeneration();
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                Assert.Equal(4, b.chips[x, y]);
    }
}
