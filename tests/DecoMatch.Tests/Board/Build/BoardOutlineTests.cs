/*
 * Checks the frame drawn around a sub-map and the mask painted over its cells. An outline piece
 * belongs to a grid point, and the four cells that meet there form a bit mask that picks its type;
 * the goal, the gates and whether the sub-map is the last can then change the choice. Points run
 * from 0 to 9 on each axis, one more than the cells, and cell (x, y) lies between points (x, y)
 * and (x + 1, y + 1). Most tests go through Pieces, which turns the computed list into a lookup by
 * point.
 */
using DecoMatch.Platform;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Level;
using static DecoMatch.Board.Build.BoardOutlineType;

namespace DecoMatch.Tests.Board.Build;

public class BoardOutlineTests
{
    // Runs without frames, so it makes a world of its own.
    public BoardOutlineTests() => TestWorld.Fresh();

    // Bits: upper-left 1 = cell (0, 1), upper-right 2 = (1, 1), lower-left 4 = (0, 0), lower-right 8 = (1, 0); point (1, 1).
    [Theory]
    [InlineData(0, Null)]
    [InlineData(1, RoundRB)]
    [InlineData(2, RoundLB)]
    [InlineData(3, HB)]
    [InlineData(4, RoundRT)]
    [InlineData(5, VR)]
    [InlineData(6, LT_RB)]
    [InlineData(7, LT)]
    [InlineData(8, RoundLT)]
    [InlineData(9, RT_LB)]
    [InlineData(10, VL)]
    [InlineData(11, RT)]
    [InlineData(12, HT)]
    [InlineData(13, LB)]
    [InlineData(14, RB)]
    [InlineData(15, Null)]
    public void Piece_is_chosen_from_the_four_cells_around_a_point(int mask, BoardOutlineType expected)
    {
        // Turns the mask back into cells: 6 = 2 + 4 gives (1, 1) and (0, 0), which touch only at
        // the point.
        var cells = new List<(int, int)>();
        if ((mask & 1) != 0) cells.Add((0, 1));
        if ((mask & 2) != 0) cells.Add((1, 1));
        if ((mask & 4) != 0) cells.Add((0, 0));
        if ((mask & 8) != 0) cells.Add((1, 0));
        var board = BoardFixtures.Cells(cells.ToArray());
        Assert.Equal(mask, BoardOutline.PointMask(board.slots, 1, 1));
        Assert.Equal(expected, BoardOutline.GetOutlineType(board.slots, 1, 1));
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so each test using this also checks that no point
    /// gets two pieces.
    /// </summary>
    private static Dictionary<(int, int), BoardOutlineType> Pieces(MapBoardData b, GoalTarget goal = GoalTarget.Score, bool last = true) =>
        BoardOutline.Compute(b, goal, last, OutlineOffsets.Default).ToDictionary(p => (p.pointX, p.pointY), p => p.type);

    [Fact]
    public void A_single_corner_cell_gets_four_round_corners()
    {
        var pieces = Pieces(BoardFixtures.Cells((0, 0)));
        Assert.Equal(new Dictionary<(int, int), BoardOutlineType>
        {
            [(0, 0)] = RoundLB, [(1, 0)] = RoundRB, [(0, 1)] = RoundLT, [(1, 1)] = RoundRT,
        }, pieces);
    }

    [Fact]
    public void A_full_board_has_straight_edges_round_corners_and_nothing_inside()
    {
        var pieces = Pieces(BoardFixtures.Full());
        Assert.Equal(RoundLB, pieces[(0, 0)]);
        Assert.Equal(RoundRB, pieces[(9, 0)]);
        Assert.Equal(RoundLT, pieces[(0, 9)]);
        Assert.Equal(RoundRT, pieces[(9, 9)]);
        // Points 0 and 9 are the corners, so the straight edges take 1 to 8.
        for (int i = 1; i < 9; i++)
        {
            Assert.Equal(HB, pieces[(i, 0)]);
            Assert.Equal(HT, pieces[(i, 9)]);
            Assert.Equal(VL, pieces[(0, i)]);
            Assert.Equal(VR, pieces[(9, i)]);
        }
        // Four corners and eight points on each of four sides make 36. The exact count proves that
        // inner points, with all four cells present, give no piece.
        Assert.Equal(4 + 4 * 8, pieces.Count);
    }

    [Fact]
    public void Cells_touching_only_at_a_corner_share_a_double_piece()
    {
        Assert.Equal(LT_RB, Pieces(BoardFixtures.Cells((0, 0), (1, 1)))[(1, 1)]);
        Assert.Equal(RT_LB, Pieces(BoardFixtures.Cells((0, 1), (1, 0)))[(1, 1)]);
    }

    [Fact]
    public void Every_piece_sits_on_its_grid_point()
    {
        GameRandom.SetSeed(7);
        for (int round = 0; round < 50; round++)
        {
            var b = BoardFixtures.FromRows();
            for (int x = 0; x < 9; x++)
                for (int y = 0; y < 9; y++)
                    b.slots[x, y] = GameRandom.Range(0, 3) > 0;
            foreach (var p in BoardOutline.Compute(b, GoalTarget.Score, true, OutlineOffsets.Default))
            {
                // A piece is placed from a nearby cell's centre plus an offset, and the sum must
                // be the grid point. Point 0 lies at 72 * -4.5 = -324; from cell 0, centred at
                // -288, the offset has to be -36. These values are exact as floats, so plain
                // equality works.
                var at = new Vector3(72 * (p.cellX - 4), 72 * (p.cellY - 4), 0) + p.offset;
                Assert.Equal(new Vector3(72 * (p.pointX - 4.5f), 72 * (p.pointY - 4.5f), 0), at);
            }
        }
    }

    [Fact]
    public void A_path_gate_in_a_lone_top_cell_opens_the_top_edge()
    {
        // The rows are y = 8 and y = 7, so (3, 8) stands alone above a full row.
        var b = BoardFixtures.FromRows(
            "...#.....",
            "#########");
        b.gateEnterX = 3;
        b.gateEnterY = 8;
        var open = Pieces(b, GoalTarget.HollyPath);
        // The result is as if a cell lay beyond the gate. Point (4, 9) has only its lower-left
        // cell, mask 4, a round corner; with the upper-left bit added it is 5, a straight VR.
        // Point (3, 9) goes from 8 to 10 in the same way.
        Assert.Equal(VR, open[(4, 9)]);
        Assert.Equal(VL, open[(3, 9)]);
        // The gate is still set in the data, but with the Score goal it has no effect.
        var closed = Pieces(b, GoalTarget.Score);
        Assert.Equal(RoundRT, closed[(4, 9)]);
        Assert.Equal(RoundLT, closed[(3, 9)]);
    }

    [Fact]
    public void A_gate_in_the_middle_of_a_full_top_row_changes_nothing()
    {
        var b = BoardFixtures.Full();
        b.gateEnterX = 4;
        b.gateEnterY = 8;
        // The gate cell has neighbours on both sides, so the top edge stays an unbroken line,
        // unlike at the lone cell above.
        Assert.Equal(Pieces(b), Pieces(b, GoalTarget.HollyPath));
    }

    [Fact]
    public void Left_and_right_gates_open_their_side_and_the_exit_only_before_the_last_sub_map()
    {
        // Four empty rows push the full one down to y = 4.
        var b = BoardFixtures.FromRows("", "", "", "", "#########");
        b.gateEnterX = 0;
        b.gateEnterY = 4;
        b.gateExitX = 8;
        b.gateExitY = 4;
        var notLast = Pieces(b, GoalTarget.HollyPath, last: false);
        // Point (0, 5) has only its lower-right cell, mask 8; a cell assumed left of the gate adds
        // 4, and 12 is HT.
        Assert.Equal(HT, notLast[(0, 5)]);
        Assert.Equal(HB, notLast[(0, 4)]);
        Assert.Equal(HT, notLast[(9, 5)]);
        Assert.Equal(HB, notLast[(9, 4)]);
        var last = Pieces(b, GoalTarget.HollyPath, last: true);
        Assert.Equal(HT, last[(0, 5)]);
        // On the last sub-map the exit side closes with round corners, while the entry side stays
        // open.
        Assert.Equal(RoundRT, last[(9, 5)]);
        Assert.Equal(RoundRB, last[(9, 4)]);
    }

    [Fact]
    public void Digging_boards_use_square_corners()
    {
        var pieces = Pieces(BoardFixtures.Full(), GoalTarget.Digging);
        Assert.Equal(LB_Edge, pieces[(0, 0)]);
        Assert.Equal(RB_Edge, pieces[(9, 0)]);
        Assert.Equal(LT_Edge, pieces[(0, 9)]);
        Assert.Equal(RT_Edge, pieces[(9, 9)]);
    }

    [Fact]
    public void Open_sides_of_a_cell()
    {
        var b = BoardFixtures.Cells((0, 0), (1, 0));
        // The two cells hide only the side they share. Sides on the rim of the grid count as open.
        Assert.Equal(SideCheckFill.Left | SideCheckFill.Top | SideCheckFill.Bottom, BoardOutline.GetOutlineSideType(b.slots, 0, 0));
        Assert.Equal(SideCheckFill.Right | SideCheckFill.Top | SideCheckFill.Bottom, BoardOutline.GetOutlineSideType(b.slots, 1, 0));
    }

    [Fact]
    public void The_mask_is_opaque_over_cells_and_clear_elsewhere()
    {
        var full = BoardMaskTexture.Paint(BoardFixtures.Full().slots);
        // Nine cells of 72 pixels each.
        Assert.Equal(648, full.width);
        Assert.Equal(648, full.height);
        // Pixels take four bytes with alpha last, so the walk starts at 3.
        for (int i = 3; i < full.pixels.Length; i += 4) Assert.Equal(255, full.pixels[i]);

        var b = BoardFixtures.Full();
        b.slots[2, 0] = false;
        var holed = BoardMaskTexture.Paint(b.slots);
        // Cell (2, 0) covers x 144 to 215 and y 0 to 71. Two opposite corners must be clear, and
        // the pixels just past its right and upper edges opaque.
        Assert.Equal(0, holed.AlphaAt(144, 0));
        Assert.Equal(0, holed.AlphaAt(215, 71));
        Assert.Equal(255, holed.AlphaAt(216, 0));
        Assert.Equal(255, holed.AlphaAt(144, 72));
    }
}
