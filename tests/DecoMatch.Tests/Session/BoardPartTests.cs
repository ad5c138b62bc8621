/*
 * Checks board parts that slide to another place or turn by a quarter, and that cells, chips,
 * blockers, walls, holes and generators end up where they should. The path tests call GameMain's
 * path methods directly on a part. The others build a board through WithParts, run the part's
 * routine with Run or through a real move, and compare the cell objects with their places before
 * and after. A cell is one object that keeps its identity while its coordinates change, so many
 * checks ask for the same object at a new place.
 */
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Session;
using DecoMatch.Tests.Blockers;

namespace DecoMatch.Tests.Session;

/// <summary>Parts of the board that move to another place or turn a quarter, with everything on them.</summary>
public class BoardPartTests
{
    /// <summary>
    /// Four colours by the parity of x and y: no two neighbours match, however a square of it is turned. One move
    /// in the top-left corner ((2, 7) up) keeps the session from shuffling.
    /// </summary>
    private static string[] Quilt(params (int x, int y, string text)[] cells)
    {
        // Row 0 of the text is the top of the board, so y is 8 - r. The index is x % 2 plus twice
        // y % 2: even x and even y give R, odd x and even y give O, even x and odd y give Y, both
        // odd give G.
        var grid = Enumerable.Range(0, 9).Select(r => Enumerable.Range(0, 9)
            .Select(x => "ROYG"[(x % 2) + 2 * ((8 - r) % 2)].ToString()).ToArray()).ToArray();
        // The three B cells come last and so win over a caller's cell at the same place. Moving
        // the one at (2, 7) up puts three in a row at y 8.
        foreach (var (x, y, text) in cells.Concat(new[] { (0, 8, "B"), (1, 8, "B"), (2, 7, "B") })) grid[8 - y][x] = text;
        return grid.Select(r => string.Join(' ', r)).ToArray();
    }

    /// <summary>
    /// Both records are written into the first map before the session starts, because parts are
    /// read, and unusable ones dropped, at load. The goal is set far out of reach so that play
    /// cannot end by a win.
    /// </summary>
    private static SessionFixture WithParts(string[] rows, string moving = "", string rotation = "") =>
        SessionFixture.Start(rows, collect: "N1:99999", moves: 10, records: (_, maps) =>
        {
            maps[0].moving = moving;
            maps[0].rotation = rotation;
        });

    // (anchor, target, size) -> the path, leading edge first.
    [Theory]
    [InlineData(3, 5, 5, 5, 2, 1, false, "(4,5)>(6,5) (3,5)>(5,5)")]
    [InlineData(3, 5, 1, 5, 2, 1, false, "(3,5)>(1,5) (4,5)>(2,5)")]
    [InlineData(2, 6, 2, 4, 1, 3, false, "(2,4)>(2,2) (2,5)>(2,3) (2,6)>(2,4)")]
    [InlineData(2, 6, 2, 8, 1, 3, false, "(2,6)>(2,8) (2,5)>(2,7) (2,4)>(2,6)")]
    // Reversed, the part stands at its target and goes back.
    [InlineData(3, 5, 5, 5, 2, 1, true, "(5,5)>(3,5) (6,5)>(4,5)")]
    public void A_moving_part_lists_its_cells_leading_edge_first(int sx, int sy, int tx, int ty, int w, int h, bool reverse, string expected)
    {
        // The anchor is the top-left cell, so (2, 6) with size 1 x 3 covers y 6, 5 and 4. Moving
        // down by two, (2, 4) has to leave first because (2, 6) lands on its place, and in the
        // opposite order one cell would overwrite the other.
        var part = new MapDataMovingSlot(sx, sy, tx, ty, w, h) { isMoveReverse = reverse };
        var path = GameMain.GetMovingPathEachSlot(part).Select(s => $"({s.FromX},{s.FromY})>({s.ToX},{s.ToY})");
        Assert.Equal(expected, string.Join(' ', path));
    }

    /// <summary>
    /// For an odd size, a clockwise turn sends an offset (dx, dy) from the centre to (dy, -dx): (3,
    /// 5) is (-1, 1) from (4, 4), becomes (1, 1) and lands on (5, 5). For an even size the centre
    /// lies between cells, at (3.5, 3.5) here.
    /// </summary>
    [Theory]
    // Clockwise 3 x 3 about (4, 4): top-left to top-right, top-right to bottom-right.
    [InlineData(4, 4, 3, true, 3, 5, 5, 5)]
    [InlineData(4, 4, 3, true, 5, 5, 5, 3)]
    [InlineData(4, 4, 3, true, 4, 4, 4, 4)]
    // Counter-clockwise 2 x 2 about the corner below and left of (4, 4): x 3..4, y 3..4.
    [InlineData(4, 4, 2, false, 3, 3, 4, 3)]
    [InlineData(4, 4, 2, false, 4, 4, 3, 4)]
    [InlineData(4, 4, 2, true, 3, 3, 3, 4)]
    public void A_turning_part_sends_each_cell_a_quarter_round(int cx, int cy, int size, bool clockwise, int fx, int fy, int tx, int ty)
    {
        var part = new MapDataRotationSlot(size % 2 == 0, cx, cy, size, clockwise);
        var path = GameMain.GetRotationPathEachSlot(part);
        Assert.Equal(size * size, path.Count);
        // As many different targets as cells means that no two cells land on the same place, so
        // nothing is lost in the turn.
        Assert.Equal(size * size, path.Select(p => (p.ToX, p.ToY)).Distinct().Count());
        Assert.Contains(new GameMain.FromToCoordinate(fx, fy, tx, ty), path);
    }

    /// <summary>
    /// Keyed by the cell object, so that the same cell can be followed to its new place. Holes have
    /// no cell and are left out.
    /// </summary>
    private static Dictionary<Slot, (int x, int y)> Places(BoardManager board)
    {
        var places = new Dictionary<Slot, (int, int)>();
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                if (board.GetSlot(x, y) is { } s) places[s] = (x, y);
        return places;
    }

    /// <summary>
    /// Settles the board after the routine ends, so that chips still falling or matching do not
    /// disturb the checks.
    /// </summary>
    private static void Run(SessionFixture f, System.Collections.IEnumerator routine)
    {
        var r = f.Game.StartRoutine(routine);
        f.Host.RunUntil(() => r.IsDone, 10f, "the part acts");
        f.Settle();
    }

    [Fact]
    public void A_quarter_turn_keeps_every_chip_and_blocker_once_and_leaves_the_pieces_upright()
    {
        // One blocker at the top left and one at the bottom right of the square. The clockwise
        // turn takes (3, 5) to (5, 5) and (5, 3) to (3, 3).
        var rows = Quilt((3, 5, "O8.H1"), (5, 3, "O8.H2"));
        using var f = WithParts(rows, rotation: "44:3C");
        var board = f.Board;
        var before = Places(board);
        var cornerCell = board.GetSlot(3, 5)!;
        var cornerBlock = cornerCell.block;
        Assert.False(board.boardData!.listRotationSlot[0].isTrigger);
        var chipsBefore = before.Keys.Select(s => s.GetChip()).Where(c => c != null).ToHashSet();
        var chipAtCentreLeft = board.GetSlot(3, 4)!.GetChip();
        int animate = f.Game.animate;

        // The part has not been triggered, so it is the true argument that makes it turn. With
        // false it stays where it is.
        Run(f, f.Game.DoRotationBoardEachBoard(board.boardData!.listRotationSlot[0], true));

        // The counter must return to its earlier value, or the session would go on believing that
        // something is still animating.
        Assert.Equal(animate, f.Game.animate);
        Assert.Same(cornerCell, board.GetSlot(5, 5));
        Assert.Equal((5, 5), (cornerCell.x, cornerCell.y));
        Assert.NotNull(cornerBlock);
        Assert.Same(cornerBlock, board.GetBlock(5, 5));
        Assert.Equal(cornerBlock!.blockType, board.boardData!.blocks[5, 5]);
        // The cell has moved along the turn but is not itself rotated, so its picture stays
        // upright.
        Assert.Equal(0f, cornerCell.transform.rotation);
        var after = Places(board);
        Assert.Equal(81, after.Count);
        Assert.Equal(before.Keys.ToHashSet(), after.Keys.ToHashSet());
        var chipsAfter = after.Keys.Select(s => s.GetChip()).Where(c => c != null).ToList();
        Assert.Equal(chipsBefore, chipsAfter.ToHashSet());
        // Comparing sets would not notice one chip held by two cells, so the list must also be
        // free of repeats.
        Assert.Equal(chipsAfter.Count, chipsAfter.Distinct().Count());
        // The middle of the left edge, (3, 4), goes to the middle of the top edge, (4, 5).
        Assert.Same(chipAtCentreLeft, board.GetSlot(4, 5)!.GetChip());
        Assert.Equal(2, after.Keys.Count(s => s.block != null));
        // The board's own blocker table has to follow the cells, not just the objects in the
        // scene.
        Assert.Equal(IBlockType.Digging_HP2, board.boardData.blocks[3, 3]);
        foreach (var (s, (x, y)) in after)
        {
            Assert.Equal((x, y), (s.x, s.y));
            // The coordinates and the position in the scene are set separately, so both are
            // checked for every cell.
            Assert.True(System.Numerics.Vector3.Distance(board.GetSlotPosition(x, y), s.transform.position) < 0.01f);
        }
    }

    [Fact]
    public void A_hole_turns_into_a_hole_and_no_key_stays_without_its_cell()
    {
        var rows = Quilt((3, 5, "."));
        using var f = WithParts(rows, rotation: "44:3C");
        var board = f.Board;
        var fromBottomLeft = board.GetSlot(3, 3)!;
        // The hole at (3, 5) goes to (5, 5), while the cell at (3, 3) fills the place it left.
        Run(f, f.Game.DoRotationBoardEachBoard(board.boardData!.listRotationSlot[0], true));
        Assert.Null(board.GetSlot(5, 5));
        Assert.False(board.boardData!.slots[5, 5]);
        Assert.False(board.slots.ContainsKey(BoardManager.SlotKey(5, 5)));
        Assert.Same(fromBottomLeft, board.GetSlot(3, 5));
        // A key is x * 9 + y, so dividing by 9 gives x and the remainder gives y: (5, 5) has key
        // 50, and 50 gives 5 and 5 again.
        Assert.All(board.slots, kv => Assert.True(board.boardData.slots[kv.Key / 9, kv.Key % 9]));
        Assert.Equal(80, board.slots.Count);
        // Turned again, the hole travels on and nothing appears in it.
        Run(f, f.Game.DoRotationBoardEachBoard(board.boardData.listRotationSlot[0], true));
        // The second quarter takes the hole from (5, 5) to (5, 3), and the count stays at 81 - 1 =
        // 80.
        Assert.Null(board.GetSlot(5, 3));
        Assert.Equal(80, board.slots.Count);
    }

    [Fact]
    public void A_cell_turned_onto_a_generator_place_refills_and_the_one_turned_away_stops()
    {
        // The generator place is the top-left corner of the square.
        var rows = Quilt((3, 5, "R:G"));
        using var f = WithParts(rows, rotation: "44:3C");
        var board = f.Board;
        var generatorCell = board.GetSlot(3, 5)!;
        Assert.NotNull(generatorCell.GetComponent<SlotGenerator>());
        var incoming = board.GetSlot(3, 3)!;
        Run(f, f.Game.DoRotationBoardEachBoard(board.boardData!.listRotationSlot[0], true));
        Assert.Same(incoming, board.GetSlot(3, 5));
        // Generating belongs to the place and not to the cell: the arriving cell gets a working
        // generator, and the one that left keeps its component but disabled.
        Assert.True(incoming.generator);
        Assert.True(incoming.GetComponent<SlotGenerator>()!.enabled);
        Assert.False(generatorCell.generator);
        Assert.False(generatorCell.GetComponent<SlotGenerator>()!.enabled);
    }

    [Fact]
    public void An_untriggered_part_does_not_turn()
    {
        using var f = WithParts(Quilt(), rotation: "44:3C");
        var cell = f.Board.GetSlot(3, 5);
        int animate = f.Game.animate;
        Run(f, f.Game.DoRotationBoardEachBoard(f.Board.boardData!.listRotationSlot[0], false));
        Assert.Same(cell, f.Board.GetSlot(3, 5));
        // A part that does not act must also leave the animation counter as it was.
        Assert.Equal(animate, f.Game.animate);
    }

    [Fact]
    public void A_part_hit_during_a_turn_moves_to_its_target_in_the_turn_end_and_back_after_the_next_hit()
    {
        // Part 1 x 2 at (4, 2)..(4, 1) moves right by two; (5,1)..(6,2) are holes to move into.
        var rows = BlockerBoard.DeadWith((0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G"),
            (5, 2, "."), (6, 2, "."), (5, 1, "."), (6, 1, "."));
        using var f = WithParts(rows, moving: "4262:12");
        var board = f.Board;
        var part = board.boardData!.listMovingSlot[0];
        var top = board.GetSlot(4, 2)!;
        // A cell of the part is hit this turn: a line-free crush on it, then the move.
        part.CheckTriggerCrushSlot(4, 2);
        // Moving the G at (2, 5) up completes three G at y 6, which makes this a valid move whose
        // turn end can then run the part.
        f.Swipe(2, 5, Side.Top);
        // The swap's own turn start clears the flag; set it again as its match would.
        part.CheckTriggerCrushSlot(4, 2);
        f.Settle(30f);
        // The flag marks that the part now stands at its target, so its next path leads back.
        Assert.True(part.isMoveReverse);
        Assert.Same(top, board.GetSlot(6, 2));
        Assert.Null(board.GetSlot(4, 2));
        // The lower cell's old place must become a hole in the board data as well, not just in the
        // dictionary of cells.
        Assert.False(board.boardData.slots[4, 1]);
        Assert.True(f.Game.isPlaying);
        Assert.All(board.slots, kv => Assert.Equal(BoardManager.SlotKey(kv.Value.x, kv.Value.y), kv.Key));
    }

    [Theory]
    // A part with a missing cell, one that would land on another cell, one off the board.
    [InlineData("4262:12", 4, 1, 0)]
    [InlineData("4232:12", -1, -1, 0)]
    [InlineData("4282:12", -1, -1, 0)]
    [InlineData("4262:12", -1, -1, 1)]
    public void A_moving_part_that_cannot_move_is_left_out_at_load(string moving, int holeX, int holeY, int kept)
    {
        var cells = new List<(int, int, string)> { (5, 2, "."), (6, 2, "."), (5, 1, "."), (6, 1, ".") };
        // -1 means no extra hole. The first row puts one at (4, 1), inside the part itself. The
        // last row has the same record with the part whole and its target empty, so that part is
        // kept.
        if (holeX >= 0) cells.Add((holeX, holeY, "."));
        using var f = WithParts(BlockerBoard.DeadWith(cells.ToArray()), moving: moving);
        Assert.Equal(kept, f.Board.boardData!.listMovingSlot.Count);
    }

    [Fact]
    public void Relinking_the_board_leaves_cells_apart_across_a_wall_and_a_wall_travels_with_its_cell()
    {
        // A wall right of (3, 4), and one between the two cells of the moving part, which moves right by two.
        var rows = BlockerBoard.DeadWith((0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G"),
            (5, 2, "."), (6, 2, "."), (5, 1, "."), (6, 1, "."), (3, 4, "R:WV"), (4, 1, "Y:WH"));
        using var f = WithParts(rows, moving: "4262:12");
        var board = f.Board;
        // Rebuilds the neighbour links of a board that is already linked. The walls must be
        // respected again here, or chips could pass through them after a part has moved.
        board.RefreshNearSlots();
        Assert.Null(board.GetSlot(3, 4)!.nearSlot[Side.Right]);
        Assert.Null(board.GetSlot(4, 4)!.nearSlot[Side.Left]);
        // The wall stands to one side only, so the links upwards from both cells must still be
        // there.
        Assert.Same(board.GetSlot(3, 5), board.GetSlot(3, 4)!.nearSlot[Side.Top]);
        Assert.Same(board.GetSlot(4, 5), board.GetSlot(4, 4)!.nearSlot[Side.Top]);
        Assert.Null(board.GetSlot(4, 2)!.nearSlot[Side.Bottom]);

        var part = board.boardData!.listMovingSlot[0];
        // Triggered by hand, so that the routine can be run directly without a match next to the
        // part.
        part.isTrigger = true;
        var r = f.Game.StartRoutine(f.Game.DoMovingBoardEachBoard(part));
        f.Host.RunUntil(() => r.IsDone, 10f, "the part moves");
        f.Settle();
        // The links follow the cells: (6, 2) now stands beside (7, 2), and the part's wall still parts its two cells.
        Assert.Same(board.GetSlot(7, 2), board.GetSlot(6, 2)!.nearSlot[Side.Right]);
        Assert.Null(board.GetSlot(6, 2)!.nearSlot[Side.Bottom]);
        Assert.Null(board.GetSlot(6, 1)!.nearSlot[Side.Top]);
        Assert.Same(board.GetSlot(7, 1), board.GetSlot(6, 1)!.nearSlot[Side.Right]);
        // The part has left (4, 2) and nothing replaced it, so the cell beside it must no longer
        // link to the right.
        Assert.Null(board.GetSlot(3, 2)!.nearSlot[Side.Right]);
        // This wall belongs to a cell outside the part and has to stay where it was when the links
        // are rebuilt.
        Assert.Null(board.GetSlot(3, 4)!.nearSlot[Side.Right]);
    }
}
