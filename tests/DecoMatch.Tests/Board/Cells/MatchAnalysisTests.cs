/*
 * Checks what the match analysis reports for one cell: lines through it, boxes, special-item
 * counts and the weight called potential. Each board comes from text and is settled, then a holder
 * is analysed and returns a solution, or null when nothing matches. Solutions are borrowed from
 * the game and go back through Release, so several tests also check how many are in use. The 2x2
 * switch is static, so teardown turns it back on whatever a test did to it.
 */
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Tests.Board.Cells;

public class MatchAnalysisTests : IDisposable
{
    public MatchAnalysisTests() => TestWorld.Fresh();

    public void Dispose() => ServerDataTable.Is2x2UsedAbled = true;

    /// <summary>A 5 by 5 board: red chips where the shape says, the rest a green/blue checker that matches nothing.</summary>
    private static CellBoard Shape(HeadlessHost host, params (int x, int y)[] reds)
    {
        var rows = new string[5];
        for (int r = 0; r < 5; r++)
        {
            // Text rows run from the top down, so r = 0 fills y = 4 and r = 4 fills y = 0.
            int y = 4 - r;
            var line = new char[5];
            for (int x = 0; x < 5; x++)
                line[x] = reds.Contains((x, y)) ? 'R' : (x + y) % 2 == 0 ? 'G' : 'B';
            rows[r] = new string(line);
        }
        var b = CellBoard.Build(rows);
        // The main analysis gives null when a chip in the line is off its cell, so the board must
        // rest first.
        b.Settle(host);
        return b;
    }

    /// <summary>
    /// Record equality lets one assertion compare the whole result. The neg and pos numbers leave
    /// out the cell itself, so the L at its corner has count 0 + 2 + 0 + 2 + 1 = 5. In boxPos the
    /// first letter is the box up and to the left and the third the one up and to the right, as the
    /// 3x2 case shows from (1, 0).
    /// </summary>
    public record Expect(bool h, bool v, int count, int negH, int posH, int negV, int posV,
        int i41, int i51, int i33, int boxes, string boxPos, int color, int potential);

    /// <summary>
    /// The result belongs to the cell asked, not to the shape: the L gives 5 at (0, 0), but 3 at
    /// (2, 0), where only its row passes. A direction needs three chips to count, so the 3x2 case
    /// has posV 1 with v false and count 3. In the last case the gap at (2, 2) leaves two chips,
    /// hence null.
    /// </summary>
    public static TheoryData<string, (int, int)[], (int, int), Expect> Shapes => new()
    {
        { "three in a row, middle", [(1, 2), (2, 2), (3, 2)], (2, 2), new(true, false, 3, 1, 1, 0, 0, 0, 0, 0, 0, "FFFF", 0, 3) },
        { "four in a row", [(0, 2), (1, 2), (2, 2), (3, 2)], (1, 2), new(true, false, 4, 1, 2, 0, 0, 1, 0, 0, 0, "FFFF", 0, 4) },
        { "five in a row, middle", [(0, 2), (1, 2), (2, 2), (3, 2), (4, 2)], (2, 2), new(true, false, 5, 2, 2, 0, 0, 0, 1, 0, 0, "FFFF", 0, 5) },
        { "five in a row, end", [(0, 2), (1, 2), (2, 2), (3, 2), (4, 2)], (0, 2), new(true, false, 5, 0, 4, 0, 0, 0, 1, 0, 0, "FFFF", 0, 5) },
        { "five in a column", [(2, 0), (2, 1), (2, 2), (2, 3), (2, 4)], (2, 1), new(false, true, 5, 0, 0, 1, 3, 0, 1, 0, 0, "FFFF", 0, 5) },
        { "L at its corner", [(0, 0), (1, 0), (2, 0), (0, 1), (0, 2)], (0, 0), new(true, true, 5, 0, 2, 0, 2, 0, 0, 1, 0, "FFFF", 0, 5) },
        { "L at the end of an arm", [(0, 0), (1, 0), (2, 0), (0, 1), (0, 2)], (2, 0), new(true, false, 3, 2, 0, 0, 0, 0, 0, 0, 0, "FFFF", 0, 3) },
        { "T at its crossing", [(0, 4), (1, 4), (2, 4), (1, 3), (1, 2)], (1, 4), new(true, true, 5, 1, 1, 2, 0, 0, 0, 1, 0, "FFFF", 0, 5) },
        { "2x2 at its bottom-left", [(0, 0), (1, 0), (0, 1), (1, 1)], (0, 0), new(false, false, 0, 0, 0, 0, 0, 0, 0, 0, 1, "FFTF", 0, 3) },
        { "3x2 at the middle of its bottom row", [(0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1)], (1, 0), new(true, false, 3, 1, 1, 0, 1, 0, 0, 0, 2, "TFTF", 0, 12) },
        { "two apart is no line", [(0, 2), (1, 2), (3, 2)], (1, 2), null! },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Shapes_through_a_cell_give_exact_counts_and_potentials(string name, (int, int)[] reds, (int x, int y) at, Expect? expect)
    {
        using var host = new HeadlessHost(1);
        var b = Shape(host, reds);
        var sol = b.Holder(at.x, at.y).MatchAnaliz(false, false, false);
        if (expect == null)
        {
            Assert.Null(sol);
            // The caller gets null and has nothing to release, so a failed analysis must leave no
            // solution borrowed.
            Assert.Equal(0, b.Game.SolutionsInUse);
            return;
        }
        Assert.NotNull(sol);
        var got = new Expect(sol!.h, sol.v, sol.count, sol.negH, sol.posH, sol.negV, sol.posV,
            sol.itemBlock41Count, sol.itemBlock51Count, sol.itemBlock33Count, sol.boxCombinationCount,
            string.Concat(sol.boxCombinationPos.Select(p => p ? 'T' : 'F')), sol.color, sol.potential);
        Assert.Equal(expect, got);
        Assert.Equal(sol.boxCombinationCount, sol.itemBlock22Count);
        Assert.Equal((at.x, at.y), (sol.x, sol.y));
        sol.Release();
        Assert.Equal(0, b.Game.SolutionsInUse);
    }

    /// <summary>
    /// A bare 2x2 gives null with the switch off, and the 3x2 block is worth just its row:
    /// potential 3, against 12 for the same cell with boxes on.
    /// </summary>
    [Fact]
    public void The_2x2_switch_off_finds_no_box_and_a_line_still_counts()
    {
        using var host = new HeadlessHost(1);
        ServerDataTable.Is2x2UsedAbled = false;
        var b = Shape(host, (0, 0), (1, 0), (0, 1), (1, 1));
        Assert.Null(b.Holder(0, 0).MatchAnaliz(false, false, false));

        var block = Shape(host, (0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1));
        var sol = block.Holder(1, 0).MatchAnaliz(false, false, false)!;
        Assert.Equal(0, sol.boxCombinationCount);
        Assert.Equal(3, sol.potential);
    }

    [Fact]
    public void A_cell_that_cannot_be_crushed_gives_nothing_while_boxes_are_on()
    {
        using var host = new HeadlessHost(1);
        var b = Shape(host, (1, 2), (2, 2), (3, 2));
        b.Cell(2, 2).canBeCrush = false;
        Assert.Null(b.Holder(2, 2).MatchAnaliz(false, false, false));
        // The analysed cell's own canBeCrush flag rules it out while boxes are on; with them off
        // the same cell still reports its line of three.
        ServerDataTable.Is2x2UsedAbled = false;
        var sol = b.Holder(2, 2).MatchAnaliz(false, false, false);
        Assert.NotNull(sol);
        Assert.Equal(3, sol!.count);
        // A neighbour that cannot be crushed stops the walk.
        b.Cell(3, 2).canBeCrush = false;
        sol.Release();
        Assert.Null(b.Holder(2, 2).MatchAnaliz(false, false, false));
    }

    [Fact]
    public void A_moving_chip_stops_the_main_analysis_but_counts_before_a_swap()
    {
        using var host = new HeadlessHost(1);
        var b = Shape(host, (1, 2), (2, 2), (3, 2));
        var right = b.Chip(3, 2);
        // Moving the transform is enough to make the chip count as moving, with no frame run. The
        // pre-swap analysis accepts the offset; the main and drop-path ones give null.
        right.transform.position += new System.Numerics.Vector3(0, 20, 0);
        Assert.Null(b.Holder(2, 2).MatchAnaliz(false, false, false));
        var pre = b.Holder(2, 2).MatchAnalizPreSwap(false, false, false);
        Assert.NotNull(pre);
        Assert.Equal(3, pre!.count);
        Assert.Null(b.Holder(2, 2).MatchAnalizDropPath(false, false, false));
    }

    [Fact]
    public void Weights_follow_the_power_id_and_an_immune_chip_matches_nothing()
    {
        using var host = new HeadlessHost(1);
        var b = Shape(host, (1, 2), (2, 2), (3, 2));
        b.Chip(3, 2).powerId = 1;
        b.Chip(1, 2).powerId = 4;
        var sol = b.Holder(2, 2).MatchAnaliz(true, false, false)!;
        // A plain chip weighs 1, since three of them give 3; the two power chips add 7 between
        // them, for 8 in all.
        Assert.Equal(1 + 7 + 0, sol.potential);
        Assert.Equal(3, sol.aiBackStoneNullCount);
        Assert.Equal(0, sol.aiBackStoneCount);
        sol.Release();
        // No frame runs before the next analysis, so the immunity of the centre chip is still in
        // force.
        b.Chip(2, 2).SetMutekiTime(5f);
        Assert.Null(b.Holder(2, 2).MatchAnaliz(false, false, false));
    }

    [Fact]
    public void A_wall_breaks_a_line_and_a_box()
    {
        using var host = new HeadlessHost(1);
        // Without the wall on (0, 1) the four reds at the lower left would form a 2x2, so null
        // from (0, 0) shows that the wall breaks the box.
        var b = CellBoard.Build(
            "G B G",
            "R:WV R B",
            "R R G");
        b.Settle(host);
        var sol = b.Holder(0, 0).MatchAnaliz(false, false, false);
        Assert.Null(sol);
        // On whichever side of the middle cell the wall stands, it splits the three reds into one
        // and two.
        var line = CellBoard.Build("R R:WV R");
        line.Settle(host);
        Assert.Null(line.Holder(0, 0).MatchAnaliz(false, false, false));
    }

    [Fact]
    public void Solutions_are_pooled_and_come_back_reset()
    {
        using var host = new HeadlessHost(1);
        var b = Shape(host, (1, 2), (2, 2), (3, 2));
        var first = b.Holder(2, 2).MatchAnaliz(false, false, false)!;
        first.Release();
        // The same instance must come back with its count of 3 and its h flag cleared, or an old
        // result would show up in the next analysis.
        var again = b.Game.GetSolution();
        Assert.Same(first, again);
        Assert.Equal(0, again.count);
        Assert.False(again.h);
        Assert.True(again.isUsed);
    }
}
