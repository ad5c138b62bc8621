using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Tests.Blockers;
using DecoMatch.Tests.Board.Cells;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Board.Build;

/// <summary>A digging level scrolls line by line after a turn, until the dig blocks lie deep enough or the ground ends.</summary>
public class DigScrollTests
{
    private static string Row(string token) => string.Join(' ', Enumerable.Repeat(token, 9));

    // The first board has a ready move: (2, 5) up makes three greens in row 6.
    private static readonly string[] Start = BlockerBoard.DeadWith((0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G"));

    /// <summary>A digging level: the start board and two more sub-maps of ground, rows top first.</summary>
    private static SessionFixture Dig(int direction, string[] ground1, string[] ground2, string collect = "N1:99999") =>
        SessionFixture.Start(Start, collect: collect, moves: 10, goal: GoalTarget.Digging, records: (level, maps) =>
        {
            level.map_mode = "Direction:" + direction;
            maps.Add(new PacketGameMapData { gid = SessionFixture.FixtureGid, mid = 2, board_data = CellBoard.ToNotation(ground1), drop_block_prob = "25,25,25,25,0,0" });
            maps.Add(new PacketGameMapData { gid = SessionFixture.FixtureGid, mid = 3, board_data = CellBoard.ToNotation(ground2), drop_block_prob = "25,25,25,25,0,0" });
        });

    private static string[] Plain => Enumerable.Repeat(Row("R"), 9).ToArray();

    private static void AssertWholeBoard(SessionFixture f)
    {
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
            {
                var s = f.Board.GetSlot(x, y);
                Assert.True(s != null, $"a cell at ({x},{y})");
                Assert.Equal((x, y), (s!.x, s.y));
                Assert.Same(s, f.Board.slots[BoardManager.SlotKey(x, y)]);
                Assert.True(System.Numerics.Vector3.Distance(f.Board.GetSlotPosition(x, y), s.transform.position) < 0.01f,
                    $"cell ({x},{y}) rests on its place");
            }
        Assert.Equal(81, f.Board.slots.Count);
    }

    [Fact]
    public void Ground_without_dig_blocks_scrolls_every_line_after_one_move_and_then_stops()
    {
        using var f = Dig(1, Plain, Plain);
        f.Swipe(2, 5, Side.Top);
        f.Settle(60f);
        // Two sub-maps of ground are 18 lines; the index ends one past the last.
        Assert.Equal(19, MapData.main!.currentLineDataIndex);
        Assert.False(f.Board.isProcessDigBoard);
        AssertWholeBoard(f);
        Assert.True(f.Game.isPlaying);
    }

    [Fact]
    public void Dig_blocks_coming_in_stop_the_scroll_three_lines_deep()
    {
        // The top row of the first ground map is the first line in.
        var ground = Plain;
        ground[0] = Row("O8.H3");
        using var f = Dig(1, ground, Plain);
        f.Swipe(2, 5, Side.Top);
        f.Settle(60f);
        Assert.Equal(4, MapData.main!.currentLineDataIndex);
        Assert.Equal(3, f.Board.SearchHighestDigBlock());
        for (int x = 0; x < 9; x++) Assert.IsType<Dig>(f.Board.GetBlock(x, 3));
        AssertWholeBoard(f);
    }

    [Fact]
    public void A_leftward_scroll_runs_through_ground_with_a_hole_and_removes_the_left_column()
    {
        var ground = Plain;
        // Hole at (0, 4) of the first ground map: the first column to come in from the right.
        ground[4] = "0 " + string.Join(' ', Enumerable.Repeat("R", 8));
        using var f = Dig(4, ground, Plain);
        var leaving = f.Board.GetSlot(0, 2)!;
        f.Swipe(2, 5, Side.Top);
        f.Settle(60f);
        Assert.Equal(19, MapData.main!.currentLineDataIndex);
        Assert.True(leaving.IsDestroyed);
        AssertWholeBoard(f);
    }

    [Fact]
    public void A_moved_cell_keeps_its_contents_and_its_old_key_maps_to_nothing()
    {
        using var f = Dig(1, Plain, Plain);
        var board = f.Board;
        var cell = board.GetSlot(4, 4)!;
        var chip = cell.GetChip();
        float t = board.MoveSlot(4, 4, 4, 5, 1f, DecoMatch.Platform.Ease.Linear);
        Assert.Equal(1f, t, 3);
        Assert.False(board.slots.ContainsKey(BoardManager.SlotKey(4, 4)));
        Assert.Null(board.GetSlot(4, 4));
        Assert.False(board.boardData!.slots[4, 4]);
        Assert.Same(cell, board.GetSlot(4, 5));
        Assert.Equal((4, 5), (cell.x, cell.y));
        Assert.Same(chip, cell.GetChip());
        // From a cell without a slot nothing moves; the time given comes back.
        Assert.Equal(0.7f, board.MoveSlot(4, 4, 4, 3, 0.7f, DecoMatch.Platform.Ease.Linear));
        Assert.Same(cell, board.GetSlot(4, 5));
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(8, 2f)]
    public void A_slide_takes_the_cube_root_of_its_length(int cells, float factor)
    {
        using var f = Dig(1, Plain, Plain);
        var board = f.Board;
        // Clear a column so the far target is free.
        for (int y = 1; y <= cells; y++) board.DigDestroySlotData(0, y);
        Assert.Equal(0.5f * factor, board.MoveSlot(0, 0, 0, cells, 0.5f, DecoMatch.Platform.Ease.Linear), 3);
    }
}
