/*
 * Checks how the sub-maps after the first are joined into one long strip of ground, and how screen
 * cells are mapped onto it as the level scrolls. Strip builds a level whose blocks reveal the
 * sub-map they came from, and calls InitForDiggingMode once the boards are in place. The tests
 * then read blocksDig directly, or set currentLineDataIndex and ask the transforms for positions.
 */
using DecoMatch.Level;
using DecoMatch.Tests.Board.Cells;

namespace DecoMatch.Tests.Level;

/// <summary>The dig strip of a digging level: sub-maps joined by direction and the line transforms.</summary>
public class DigStripTests
{
    private static string[] Filled(string token) => Enumerable.Repeat(string.Join(' ', Enumerable.Repeat(token, 9)), 9).ToArray();

    // Sub-map 0 plain; sub-map i holds dig blocks of level i, with a hole at (3, 3) in sub-map 1.
    private static MapData Strip(int direction, int subMaps)
    {
        var level = new MapData { target = GoalTarget.Digging, diggingScrollDirection = direction };
        level.listBoardData.Clear();
        for (int i = 0; i < subMaps; i++)
        {
            // The level in the token stops at 3, so a fourth sub-map of ground would also hold H3
            // blocks.
            var rows = Filled(i == 0 ? "R" : "O8.H" + Math.Min(i, 3));
            if (i == 1)
            {
                // Rows are listed from the top while y counts from the bottom, so y = 3 is
                // rows[5].
                var row = rows[8 - 3].Split(' ');
                row[3] = "0";
                rows[8 - 3] = string.Join(' ', row);
            }
            level.listBoardData.Add(new MapBoardData(new PacketGameMapData { board_data = CellBoard.ToNotation(rows) }));
        }
        level.InitForDiggingMode();
        return level;
    }

    /// <summary>
    /// Sub-map 0 is the starting screen and not part of the strip, so three sub-maps give 2 x 9 =
    /// 18 lines, along y for directions 1 and 2 and along x for 3 and 4.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 18)]
    [InlineData(2, 9, 18)]
    [InlineData(3, 18, 9)]
    [InlineData(4, 18, 9)]
    public void Three_sub_maps_join_into_two_boards_of_ground(int direction, int w, int h)
    {
        var level = Strip(direction, 3);
        Assert.Equal((w, h), (level.widthDig, level.heightDig));
        Assert.Equal((w, h), (level.blocksDig!.GetLength(0), level.blocksDig.GetLength(1)));
    }

    [Fact]
    public void Direction_1_builds_row_0_first_from_the_top_row_of_sub_map_1_and_a_hole_arrives_as_blank_rock()
    {
        var level = Strip(1, 3);
        // Sub-map 1 lies in rows 9 to 17, sub-map 2 in rows 0 to 8.
        Assert.Equal(IBlockType.Digging_HP1, level.blocksDig![0, 17]);
        Assert.Equal(IBlockType.Digging_HP2, level.blocksDig[0, 8]);
        // The hole at y = 3 of sub-map 1 lands in row 9 + 3 = 12.
        Assert.Equal(IBlockType.DiggingBlank, level.blocksDig[3, 12]);
        // For screen row 0 the strip row is 18 minus the index: index 1 gives row 17 and index 10
        // gives row 8, the top of sub-map 2.
        level.currentLineDataIndex = 1;
        Assert.Equal((4, 17), level.TransformXYConsiderCurrentLineDataIndex(4, 0));
        level.currentLineDataIndex = 10;
        Assert.Equal((4, 8), level.TransformXYConsiderCurrentLineDataIndex(4, 0));
        // The strip row is reduced to a row within its own sub-map: 13 - 9 = 4.
        Assert.Equal((4, 4), level.TransformXYToBoardDataXY(4, 13));
        Assert.True(level.DigCheckLastLine(5, 0));
        Assert.Equal((0, 1), level.GetDiggingDirectionXYDelta());
    }

    [Fact]
    public void Direction_4_builds_column_8_first_from_the_left_column_of_sub_map_1()
    {
        var level = Strip(4, 3);
        level.currentLineDataIndex = 1;
        // Direction 4 runs the other way: index 1 at screen column 8 is strip column 0, and the
        // row stays as it is.
        Assert.Equal((0, 2), level.TransformXYConsiderCurrentLineDataIndex(8, 2));
        Assert.Equal(IBlockType.Digging_HP1, level.blocksDig![0, 2]);
        Assert.True(level.DigCheckLastLine(8, 0));
        Assert.Equal((-1, 0), level.GetDiggingDirectionXYDelta());
    }

    [Fact]
    public void A_single_sub_map_has_no_ground_and_a_bad_direction_none_either()
    {
        Assert.Equal(0, Strip(1, 1).heightDig);
        // Direction 7 is outside 1 to 4. The product is tested because a zero in either dimension
        // already means there is no ground.
        var bad = Strip(7, 3);
        Assert.Equal(0, bad.widthDig * bad.heightDig);
    }
}
