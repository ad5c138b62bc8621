/*
 * Builds whole boards from level records and compares the result with the record: slots, chips,
 * links, markers, goal objects and the frame. Records come from MapBoardData edited cell by cell
 * or from rows of text, and BoardBootstrap.Build turns them into a board, or returns null when it
 * refuses one. Because the board, the pools, the templates and the log are shared static state,
 * every test class derives from BoardTest, which resets the world first. A HeadlessHost must exist
 * before a build, and destroyed objects are checked after a host step.
 */
using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Tests.Board.Cells;
using DecoMatch.Session;

namespace DecoMatch.Tests.Board.Build;

/// <summary>Board tests start from the board's own templates and the default switches.</summary>
public abstract class BoardTest
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so this reset runs before each
    /// one. Without it, templates or the colour switch set by an earlier test would carry over.
    /// </summary>
    protected BoardTest()
    {
        TestWorld.Fresh();
        Templates.Clear();
        DecoMatch.Data.ServerDataTable.IsSpecialOwenColorAbled = true;
    }
}

public class BoardBuildTests : BoardTest
{
    /// <summary>
    /// Wraps one board record as the first board of a level that has nothing else set but its goal.
    /// </summary>
    private static MapData Level(GoalTarget goal, MapBoardData board)
    {
        var level = new MapData { target = goal };
        level.listBoardData[0] = board;
        return level;
    }

    /// <summary>
    /// Rows are written from the top, so the last string is row 0, and a dot leaves the cell out.
    /// </summary>
    private static MapData Level(GoalTarget goal, params string[] rows) =>
        Level(goal, new MapBoardData(new PacketGameMapData { board_data = CellBoard.ToNotation(rows) }));

    /// <summary>
    /// Build answers a refused level with null. Asserting here makes the test fail at the build and
    /// not later on a missing slot.
    /// </summary>
    private static BoardManager Build(MapData level)
    {
        var board = BoardBootstrap.Build(level);
        Assert.NotNull(board);
        return board!;
    }

    /// <summary>
    /// Collects objects by name prefix from the whole tree, root included, a parent before its
    /// children.
    /// </summary>
    private static List<GameObject> Named(GameObject root, string prefix)
    {
        var list = new List<GameObject>();
        void Walk(Transform t)
        {
            if (t.gameObject.name.StartsWith(prefix, StringComparison.Ordinal)) list.Add(t.gameObject);
            foreach (var c in t.children) Walk(c);
        }
        Walk(root.transform);
        return list;
    }

    [Fact]
    public void A_blank_level_builds_a_full_board_of_chips_without_a_ready_match()
    {
        using var host = new HeadlessHost(11);
        var board = Build(new MapData());
        Assert.Equal(81, board.slots.Count);
        // A key is x * 9 + y, so (2,3) gives 2 * 9 + 3 = 21. The lookup by 3 * 9 + 5 below follows
        // the same rule.
        Assert.Equal(21, BoardManager.SlotKey(2, 3));
        var s = board.GetSlot(3, 5)!;
        Assert.Equal("Slot_3x5", s.gameObject.name);
        Assert.Same(s, board.slots[3 * 9 + 5]);
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
            {
                var chip = board.GetSlot(x, y)!.GetChip();
                Assert.NotNull(chip);
                // After the build the board data holds the id of the chip that was really placed,
                // including those drawn at random.
                Assert.Equal(chip!.id, board.boardData!.chips[x, y]);
                // A null result means that no match runs through this cell. Testing all 81 cells
                // shows that the random fill left nothing to clear.
                Assert.Null(board.GetSlot(x, y)!.GetChip()!.parentSlot!.MatchAnaliz(false, true, false));
            }
        // One live piece per cell: a chip replaced while matches are avoided must go back to the
        // pool, or the count would be above 81.
        Assert.Equal(81, PoolManager.PoolGameBlocks.SpawnedCount);
    }

    [Fact]
    public void Lookups_and_positions()
    {
        using var host = new HeadlessHost(1);
        var board = Build(Level(GoalTarget.Score, ".RGBRGBRG", "RGBRGBRGB"));
        var group = board.slotGroup!.transform.position;
        Assert.Equal(group, board.GetSlotPosition(4, 4));
        // Cells are 72 apart and (4,4) sits on the group's own position, so column 0 is at (0 - 4)
        // * 72 = -288.
        Assert.Equal(group + new Vector3(-288, -288, 0), board.GetSlotPosition(0, 0));
        // Positions are plain arithmetic and work for a column outside the board too: (9 - 4) * 72
        // = 360. Slot lookups, by contrast, give null there.
        Assert.Equal(group + new Vector3(360, 0, 0), board.GetSlotPosition(9, 4));
        Assert.Null(board.GetSlot(-1, 0));
        Assert.Null(board.GetSlot(9, 0));
        Assert.Null(board.GetSlot(0, 9));
        // This cell is on the grid, but the dot in the text left it out, so it reads as null just
        // like a place outside the board.
        Assert.Null(board.GetSlot(0, 1));
        Assert.NotNull(board.GetSlot(1, 1));
        Assert.Null(board.GetBlock(1, 1));
        Assert.Equal(board.GetSlotPosition(2, 0), board.GetSlot(2, 0)!.transform.position);
        Assert.Null(board.GetNearSlot(0, 0, Side.Left));
        Assert.Same(board.GetSlot(1, 1), board.GetNearSlot(0, 0, Side.TopRight));
        Assert.Same(board.GetSlot(4, 1), board.GetSlotFromSlotPosition(4, 1));
    }

    // Full board: no move. 80 cells: 36 down. Columns 0 and 1 empty: stays. Column 0 alone empty: x = -36.
    [Theory]
    [InlineData(new int[0], 0f, 0f)]
    [InlineData(new[] { 40 }, 0f, -36f)]
    [InlineData(new[] { 0, 1 }, 0f, 0f)]
    [InlineData(new[] { 0 }, -36f, -36f)]
    [InlineData(new[] { 8 }, 36f, -36f)]
    public void The_slot_group_is_centred_on_the_cells(int[] emptyColumnsOrCell, float x, float y)
    {
        using var host = new HeadlessHost(1);
        var b = new MapBoardData();
        // The number 40 stands for the single cell (4,4), as 4 * 9 + 4; other numbers are columns
        // that are emptied from top to bottom.
        if (emptyColumnsOrCell.Length == 1 && emptyColumnsOrCell[0] == 40) b.slots[4, 4] = false;
        else foreach (int c in emptyColumnsOrCell) for (int r = 0; r < 9; r++) b.slots[c, r] = false;
        var board = Build(Level(GoalTarget.Score, b));
        // The board's own position is taken off, which leaves only the shift made to centre the
        // cells.
        var p = board.slotGroup!.transform.position - board.transform.position;
        Assert.Equal(x, p.X);
        Assert.Equal(y, p.Y);
    }

    [Fact]
    public void Building_the_same_record_twice_leaves_nothing_of_the_first_build()
    {
        // Random cells differ by seed, so a leftover or a ready match could hide behind one lucky
        // fill. Eight seeds make that less likely.
        for (int seed = 1; seed <= 8; seed++)
        {
            using var host = new HeadlessHost(seed);
            var b = new MapBoardData();
            b.slots[4, 4] = false;
            // The record counts colours from 1 and a chip's id from 0, so this 1 comes back as id
            // 0. The second build must give the same id, which would fail if the first had written
            // its own value back into the record.
            b.chips[0, 2] = 1; // a fixed red among random cells
            var level = Level(GoalTarget.Score, b);
            var board = Build(level);
            var firstGroup = board.slotGroup!;
            Assert.Equal(0, board.GetSlot(0, 2)!.GetChip()!.id);
            Build(level);
            // The old group is only gone after a step, so the destroyed flag and the child count
            // are read after it.
            host.Step(1);
            Assert.True(firstGroup.IsDestroyed);
            Assert.Equal(80, board.slots.Count);
            // One cell is cut out, which leaves 80. A first build whose chips were not returned to
            // the pool would raise the count.
            Assert.Equal(80, PoolManager.PoolGameBlocks.SpawnedCount);
            Assert.Single(board.transform.children);
            Assert.Equal(0, board.GetSlot(0, 2)!.GetChip()!.id);
            Assert.Null(board.GetSlot(4, 4));
            // The cut-out cell has no slot and is passed over by the null check; the others must
            // hold no ready match.
            for (int x = 0; x < 9; x++)
                for (int y = 0; y < 9; y++)
                    Assert.Null(board.GetSlot(x, y)?.slotForChip!.MatchAnaliz(false, true, false));
        }
    }

    [Fact]
    public void A_malformed_level_is_refused_with_a_logged_reason()
    {
        using var host = new HeadlessHost(1);
        Log.ClearRecent();
        var b = new MapBoardData();
        // Cell (0,0) drops up into (0,1), and that one drops back down into (0,0): a ring of two
        // cells with no way out.
        b.dropDirection[0, 0] = DropDirection.Up;
        b.dropDirection[0, 1] = DropDirection.Down;
        // The steps of a build are done by hand here, because the test needs the board object
        // itself to read why StartBoard returned false.
        var board = BoardBootstrap.EnsureBoard();
        MapData.main = Level(GoalTarget.Score, b);
        Assert.False(board.StartBoard());
        Assert.Contains("ring", board.RefusedReason);
        // The refusal comes before any slots are made, so no half-built group is left behind.
        Assert.Null(board.slotGroup);
        Assert.Contains(Log.Recent, e => e.Message.Contains("refused"));
    }

    /// <summary>
    /// Three of the marks have no second cell: the wall at (6,1) beside the missing (7,1), the drop
    /// wall above row 8, and the drop wall at (0,0) beside the missing (1,0).
    /// </summary>
    [Fact]
    public void Walls_cut_links_and_a_wall_without_its_second_cell_is_removed()
    {
        using var host = new HeadlessHost(1);
        var b = new MapBoardData();
        b.wallsV[2, 2] = true;
        b.wallsH[5, 5] = true;
        b.slots[7, 1] = false;
        b.wallsV[6, 1] = true;
        b.dropWallsH[3, 8] = true;
        b.dropWallsV[0, 0] = true;
        b.slots[1, 0] = false;
        var board = Build(Level(GoalTarget.Score, b));
        host.Step(1);
        // Vertical walls are listed before horizontal ones. The wall at (6,1) stays in the list
        // although its object is destroyed, so code that walks listWall can meet dead entries.
        Assert.Equal(new[] { "WallV_2x2", "WallV_6x1", "WallH_5x5" }, board.listWall.Select(w => w.gameObject.name));
        Assert.Null(board.GetSlot(2, 2)![Side.Right]);
        Assert.Null(board.GetSlot(3, 2)![Side.Left]);
        // The wall of (5,5) is on its upper edge, so (5,6) loses the link down but keeps the one
        // up.
        Assert.Null(board.GetSlot(5, 6)![Side.Bottom]);
        Assert.NotNull(board.GetSlot(5, 6)![Side.Top]);
        Assert.True(board.listWall[1].gameObject.IsDestroyed);
        // Drop walls without a second cell are also wiped from the board data, not just left
        // unbuilt.
        Assert.False(board.boardData!.dropWallsH[3, 8]);
        Assert.False(board.boardData!.dropWallsV[0, 0]);
    }

    [Fact]
    public void Rails_register_one_start_per_loop_and_link_every_cell()
    {
        using var host = new HeadlessHost(1);
        var b = new MapBoardData();
        // The cells go round a square, and the modulo in the loop below leads the last one, (1,2),
        // back to (1,1).
        var loop = new[] { (1, 1), (2, 1), (2, 2), (1, 2) };
        for (int i = 0; i < loop.Length; i++)
        {
            var (x, y) = loop[i];
            var (nx, ny) = loop[(i + 1) % loop.Length];
            b.rail[x, y] = true;
            b.dicRailNextPosition[new BoardPosition(x, y)] = new BoardPosition(nx, ny);
        }
        b.railImage[1, 1] = 1;
        // Rock candy is asked for on a rail cell and on a plain one. Only the plain cell at (5,5)
        // gets its layer.
        b.rockCandyTile[1, 1] = 2;
        b.rockCandyTile[5, 5] = 2;
        var board = Build(Level(GoalTarget.Score, b));
        // A closed loop has no natural first cell; here (1,1) is registered, and the other three
        // must not add starts of their own.
        Assert.Same(board.GetSlot(1, 1), Assert.Single(board.listRailStartSlot));
        Assert.Same(board.GetSlot(2, 1), board.GetSlot(1, 1)!.railNextSlot);
        Assert.Same(board.GetSlot(1, 1), board.GetSlot(1, 2)!.railNextSlot);
        Assert.All(loop, c => Assert.True(board.GetSlot(c.Item1, c.Item2)!.isRailRoad));
        Assert.Null(board.GetSlot(1, 1)!.rockCandy);
        Assert.Equal(2, board.GetSlot(5, 5)!.rockCandy!.Level);
    }

    [Fact]
    public void Generators_portals_and_goal_markers()
    {
        using var host = new HeadlessHost(1);
        var b = new MapBoardData();
        // The same cell gets an ordinary and a special drop table, and both must end up on one
        // SlotGenerator and not two.
        var gen = new BoardPosition(0, 8);
        b.dicGeneratorDropBlock[gen] = new MapDataGeneratorDrop();
        var special = new MapDataGeneratorSpecialDrop();
        special.dropBlocks[0].prob = 30;
        special.dropBlocks[7].prob = 5;
        b.dicGeneratorSpecialDropBlock[gen] = special;
        // Entry and exit share one cell, the tightest case: the slot needs two teleport components
        // and two portal objects, one for each end.
        b.dicPotalPosition[1] = new MapDataPotal { inPotal = new BoardPosition(4, 4), outPotal = new BoardPosition(4, 4) };
        b.teleport[2, 2] = 14;
        b.bringDownGoal[3, 0] = true;
        b.bringDownGenerator[3, 8] = true;
        var board = Build(Level(GoalTarget.CollectCracker, b));
        Assert.Single(board.GetSlot(0, 8)!.gameObject.GetComponents<SlotGenerator>());
        // The build adds up the chances of the special table, here 30 + 5.
        Assert.Equal(35, special.totalProb);
        Assert.Equal(2, board.GetSlot(4, 4)!.gameObject.GetComponents<SlotTeleport>().Count);
        Assert.Equal(2, Named(board.GetSlot(4, 4)!.gameObject, "PotalObject").Count);
        Assert.Equal(14, board.GetSlot(2, 2)!.gameObject.GetComponent<SlotTeleport>()!.targetID);
        Assert.True(board.GetSlot(3, 0)!.bringDownEndSlot);
        Assert.Single(board.listCowBell);
        // The goal cell is marked and adds one entry to listCowBell, but this goal makes no
        // BringDownEndInfo object. The start cell does get its own marker, 48 above its parent's
        // origin.
        Assert.Empty(Named(board.slotGroup!, "BringDownEndInfo"));
        var start = Assert.Single(Named(board.slotGroup!, "BringDownStartInfo"));
        Assert.Equal(new Vector3(0, 48, 0), start.transform.localPosition);
        Assert.True(board.bringDownGenerator![3, 8]);
    }

    /// <summary>
    /// The piece is picked at random between a row and a column bomb, so a single try could miss a
    /// failing branch. Thirty rounds make both very likely to come up.
    /// </summary>
    [Fact]
    public void A_random_line_bomb_powerup_never_leaves_its_cell_empty()
    {
        using var host = new HeadlessHost(9);
        var board = Build(new MapData());
        for (int i = 0; i < 30; i++)
        {
            var before = board.GetSlot(4, 4)!.GetChip()!.id;
            var made = board.AddPowerup(4, 4, Powerup.ColorRandomLineBomb, -1, 0f);
            Assert.NotNull(made);
            Assert.Same(made, board.GetSlot(4, 4)!.GetChip());
            Assert.Contains(made!.chipType, new[] { ChipType.HBomb, ChipType.VBomb });
            // Puts another kind of piece in the cell, so the next round does not replace a bomb
            // with a bomb.
            board.AddPowerup(4, 4, Powerup.Chameleon, before, 0f);
        }
        // Sixty replacements later the count is still one piece per cell, so each replaced piece
        // went back to the pool.
        Assert.Equal(81, PoolManager.PoolGameBlocks.SpawnedCount);
    }

    /// <summary>
    /// The colour passed is 3, which shows as Green in the names of the coloured pieces. Pieces
    /// without a colour have no such ending.
    /// </summary>
    [Theory]
    [InlineData(Powerup.Plus5Move, "PMChip_Green")]
    [InlineData(Powerup.OreoCracker, "Oreo")]
    [InlineData(Powerup.ClockObject_3, "Clock_Green")]
    [InlineData(Powerup.CombObject, "CombObject")]
    [InlineData(Powerup.BringDownObject, "BringDownObject")]
    [InlineData(Powerup.HorseObject, "Horse_Green")]
    public void Pieces_the_name_table_leaves_unnamed_are_still_made(Powerup p, string name)
    {
        using var host = new HeadlessHost(2);
        var board = Build(new MapData());
        var made = board.AddPowerup(1, 1, p, 3, 0f);
        Assert.NotNull(made);
        Assert.Equal(name, made!.gameObject.name);
        Assert.Same(made, board.GetSlot(1, 1)!.GetChip());
        // Applies to the BringDownObject row alone; the other pieces are of other types and skip
        // it.
        if (made is BringDownChip bringDown) Assert.Equal(BringDownChip.BringDownSpriteType.Bag, bringDown.spriteType);
    }

    [Fact]
    public void The_built_board_comes_to_rest_and_shows_its_frame()
    {
        using var host = new HeadlessHost(3);
        var board = Build(Level(GoalTarget.Score, "RGBRGBRGB", "GBRGBRGBR"));
        // GetBoardStability is asked again and again until the pieces rest. SetBoardStability then
        // stores the answer that IsBoardStability returns.
        host.RunUntil(() => board.GetBoardStability(), 5f, "board at rest");
        board.SetBoardStability();
        Assert.True(board.IsBoardStability);
        Assert.False(board.IsAllDestroy());
        // The cells form a block nine wide and two high. That gives four corners, eight joints
        // along each long side and one along each short side, 22 pieces in all.
        Assert.Equal(4 + 2 * 8 + 2, board.BoardOutlineGroup!.transform.children.Count);
        Assert.Equal(18, board._listBoardBackPanel.Count);
        Assert.NotNull(board.GetBackPanel(8, 1));
        Assert.Null(board.GetBackPanel(8, 2));
        Assert.Equal(0, board.textureIngameScreen!.AlphaAt(10, 200));
        Assert.Equal(255, board.textureIngameScreen!.AlphaAt(10, 10));
        // Angles start at straight up and grow anticlockwise, so a target on the left is at 90 and
        // one on the right at 270.
        Assert.Equal(0f, BoardManager.CalculateAngle(Vector3.Zero, new Vector3(0, 72, 0)));
        Assert.Equal(90f, BoardManager.CalculateAngle(Vector3.Zero, new Vector3(-5, 0, 0)));
        Assert.Equal(270f, BoardManager.CalculateAngle(Vector3.Zero, new Vector3(5, 0, 0)));
    }
}

public class BuiltInBoardTests : BoardTest
{
    public static TheoryData<int> SetIds => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(SetIds))]
    public void Every_built_in_level_builds_a_full_board_and_settles(int set)
    {
        // The home is declared before the host, so it is disposed after it and stays available for
        // as long as the host runs.
        using var home = new TestHome();
        using var host = new HeadlessHost(21, home.Path);
        // The order matters: tables are loaded first, then the set is chosen, and only then does
        // dicServerGameData hold the levels to walk through.
        BoardBootstrap.LoadLevelTables();
        MapData.SetMapToolType(set);
        // Emptied here so that errors found at the end belong to these builds.
        Log.ClearRecent();
        var ids = MapData.dicServerGameData.Keys.OrderBy(k => k).ToList();
        // Guards against a set that failed to load, where the loop would run zero times and the
        // test would pass.
        Assert.True(ids.Count >= 30);
        foreach (int gid in ids)
        {
            var board = BoardBootstrap.Build(gid);
            Assert.True(board != null, $"level {gid} of set {set}: {BoardManager.main?.RefusedReason}");
            var data = board!.boardData!;
            int cells = 0;
            for (int x = 0; x < 9; x++)
            {
                for (int y = 0; y < 9; y++)
                {
                    if (!data.GetSlot(x, y)) continue;
                    cells++;
                    var slot = board.GetSlot(x, y);
                    Assert.NotNull(slot);
                    // Only a cell with no blocker and a plain colour from 0 to 5 is sure to hold a
                    // chip, so other cells are checked for their slot alone.
                    if (data.blocks[x, y] == IBlockType.None && data.chips[x, y] >= 0 && data.chips[x, y] < 6)
                        Assert.NotNull(slot!.GetChip());
                }
            }
            // The loop has shown that no slot is missing; equal counts show that there is none too
            // many.
            Assert.Equal(cells, board.slots.Count);
            Assert.NotEmpty(board.BoardOutlineGroup!.transform.children);
            // A second of clock lets each board move, so that errors raised after the build also
            // reach the log.
            host.RunFor(1f);
        }
        // Comparing joined text with an empty string makes a failure print the messages
        // themselves, each one once.
        Assert.Equal("", string.Join("\n", Log.Recent.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).Distinct()));
    }
}

public class GoalStepTests : BoardTest
{
    /// <summary>
    /// The rescue goal RB is added only for a count above zero, so other levels keep their collect
    /// list as it was.
    /// </summary>
    private static BoardManager Build(GoalTarget goal, MapBoardData b, int rescue = 0)
    {
        var level = new MapData { target = goal };
        level.listBoardData[0] = b;
        if (rescue > 0) level.collectBlocks[0] = new MapDataCollectBlock("RB", rescue);
        return BoardBootstrap.Build(level)!;
    }

    [Fact]
    public void A_path_level_gets_its_gates_and_never_the_jelly_step()
    {
        using var host = new HeadlessHost(1);
        var b = new MapBoardData();
        // Marks a jelly tile on purpose: the HollyPath goal must ignore it and build only its
        // gates.
        b.jellyTile[2, 2] = true;
        b.gateEnterX = 4;
        b.gateEnterY = 8;
        var board = Build(GoalTarget.HollyPath, b);
        Assert.NotNull(board.objHollyPathGateEnter);
        Assert.Null(board.GetSlot(2, 2)!.JellyLayer);
    }

    [Fact]
    public void A_jelly_level_with_rescue_goals_gets_both()
    {
        using var host = new HeadlessHost(1);
        var b = new MapBoardData();
        b.rescueGinerManSize[3, 3] = RescueGingerManSize.Size1x2;
        var board = Build(GoalTarget.Jelly, b, rescue: 1);
        // The test marks no jelly tile itself, yet the goal alone must bring a layer to (2,2). The
        // rescue goal is handled beside it, not instead of it.
        Assert.NotNull(board.GetSlot(2, 2)!.JellyLayer);
        Assert.Single(board.ObjRescueGingerMan!);
        Assert.Null(board.objHollyPathGateEnter);
    }
}
