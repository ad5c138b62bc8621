/*
 * Checks what the board build lays down for the goals: path gates with their milk and arrows,
 * hidden jelly layers, the milk height, rescue figures and the numbers on clocks. Most tests
 * describe one sub map in a MapBoardData, wrap it with Level or RescueLevel, build it and compare
 * objects and positions with the cell grid. The build also writes into the MapBoardData it is
 * given, clearing an exit gate or marking the cells under a figure, so several tests read that
 * record again afterwards.
 */
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Tests.Board.Build;

/// <summary>Gates, jelly, milk and rescue figures laid by the build.</summary>
public class GoalFeatureTests : BoardTest
{
    private static MapData Level(GoalTarget goal, MapBoardData board, int subMaps = 1)
    {
        var level = new MapData { target = goal };
        level.listBoardData[0] = board;
        // The first sub map is already in the list, so the loop starts at 1 and adds only the
        // further ones.
        for (int i = 1; i < subMaps; i++) level.listBoardData.Add(new MapBoardData());
        return level;
    }

    private static BoardManager Build(MapData level)
    {
        var board = BoardBootstrap.Build(level);
        Assert.NotNull(board);
        return board!;
    }

    /// <summary>
    /// Coordinates of -1 mean that the sub map has no exit gate.
    /// </summary>
    private static MapBoardData Gates(int ex, int ey, int xx = -1, int xy = -1)
    {
        var b = new MapBoardData { gateEnterX = ex, gateEnterY = ey, gateExitX = xx, gateExitY = xy };
        return b;
    }

    /// <summary>
    /// The gate moves one pitch of 72 out over its edge and turns to match. The corner (0, 0)
    /// counts as bottom and (8, 8) as top, while the inner cell (4, 4) gets neither offset nor
    /// turn.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f, -72f, 180f)]
    [InlineData(4, 0, 0f, -72f, 180f)]
    [InlineData(8, 8, 0f, 72f, 0f)]
    [InlineData(0, 4, -72f, 0f, 90f)]
    [InlineData(8, 4, 72f, 0f, -90f)]
    [InlineData(4, 4, 0f, 0f, 0f)]
    public void A_path_gate_stands_just_outside_the_edge_of_its_cell(int x, int y, float dx, float dy, float turn)
    {
        using var host = new HeadlessHost(1);
        var board = Build(Level(GoalTarget.HollyPath, Gates(x, y)));
        var gate = board.objHollyPathGateEnter;
        Assert.NotNull(gate);
        Assert.Same(board.slotGroup!.transform, gate!.transform.parent);
        Assert.Equal(board.GetSlotPosition(x, y) + new Vector3(dx, dy, 0f), gate.transform.position);
        Assert.Equal(turn, gate.transform.localRotation);
    }

    /// <summary>
    /// Bottom and top are decided before left and right, so the corner (8, 0) gives Bottom. A cell
    /// on no edge, such as (4, 4), falls through to Right.
    /// </summary>
    [Theory]
    [InlineData(0, 0, Side.Bottom)]
    [InlineData(8, 0, Side.Bottom)]
    [InlineData(3, 8, Side.Top)]
    [InlineData(0, 4, Side.Left)]
    [InlineData(8, 4, Side.Right)]
    [InlineData(4, 4, Side.Right)]
    public void The_gate_direction_follows_the_edge_order(int x, int y, Side side)
    {
        using var host = new HeadlessHost(1);
        var board = Build(new MapData());
        Assert.Equal(side, board.GetGateDirection(x, y));
    }

    [Fact]
    public void The_last_sub_map_has_no_exit_gate_and_an_earlier_one_gets_gate_and_arrow()
    {
        using var host = new HeadlessHost(1);
        var single = Gates(0, 0, 8, 4);
        var board = Build(Level(GoalTarget.HollyPath, single));
        // The build clears the exit in the record itself, because a single sub map is also the
        // last one.
        Assert.Equal(-1, single.gateExitX);
        Assert.Equal(-1, single.gateExitY);
        Assert.NotNull(board.objHollyPathGateEnter);
        Assert.Null(board.objHollyPathGateExit);

        // The same gates with a second sub map behind them: now the exit is kept and gets its
        // objects.
        var first = Gates(0, 0, 8, 4);
        board = Build(Level(GoalTarget.HollyPath, first, subMaps: 2));
        Assert.Equal(8, first.gateExitX);
        var exit = board.objHollyPathGateExit;
        Assert.NotNull(exit);
        // Column 8 is the right edge, so the exit stands 72 further right than its cell.
        Assert.Equal(board.GetSlotPosition(8, 4) + new Vector3(72f, 0f, 0f), exit!.transform.position);
        var arrow = board.objHollyPathGateExitArrow;
        Assert.NotNull(arrow);
        Assert.Same(exit.transform, arrow!.transform.parent);
        Assert.Equal(180f, arrow.transform.localRotation);
        // Each placed gate starts the entry gate's milk, so with two gates it pours twice.
        Assert.Equal(2, board.objHollyPathGateEnter!.transform.children.Count(c => c.gameObject.name == BoardTemplates.HollyPathFillMilk));

        // The milk reaching the exit replaces its arrow with milk turned the other way.
        board.StartEffectHollyPathGateFillMilk(false);
        host.Step(1);
        Assert.Null(board.objHollyPathGateExitArrow);
        // A destroyed child can still be listed under its parent, so only living children are
        // counted. The single one left must be the milk.
        var milk = Assert.Single(exit.transform.children, c => !c.gameObject.IsDestroyed);
        Assert.Equal(BoardTemplates.HollyPathFillMilk, milk.gameObject.name);
        Assert.Equal(180f, milk.localRotation);
    }

    /// <summary>
    /// With both gates on one cell the build places neither, even though the second sub map would
    /// allow an exit.
    /// </summary>
    [Fact]
    public void An_entry_and_exit_on_one_cell_make_no_gate()
    {
        using var host = new HeadlessHost(1);
        var board = Build(Level(GoalTarget.HollyPath, Gates(3, 0, 3, 0), subMaps: 2));
        Assert.Null(board.objHollyPathGateEnter);
        Assert.Null(board.objHollyPathGateExit);
    }

    [Fact]
    public void A_jelly_level_gives_every_cell_a_hidden_jelly_layer_and_closes_the_board_until_its_start_jelly()
    {
        using var host = new HeadlessHost(1);
        // Set to true beforehand, so that the false read after the build can only come from the
        // build.
        Slot.isFirstJellyComplete = true;
        var b = BoardFixtures.FromRows("###", "#.#");
        var board = Build(Level(GoalTarget.Jelly, b));
        Assert.False(Slot.isFirstJellyComplete);
        foreach (var s in board.slots.Values)
        {
            Assert.NotNull(s.JellyLayer);
            Assert.False(s.JellyLayer!.enabled);
        }
        // Three cells in the first row and two in the second. The count also shows that the loop
        // above had cells to check.
        Assert.Equal(5, board.slots.Count);
    }

    /// <summary>
    /// No milk at all and milk only in row 0 both give height 0, so the filled flag of each cell is
    /// checked as well.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 1, 3 }, 3)]
    [InlineData(new[] { 0 }, 0)]
    public void The_milk_height_is_the_highest_row_with_a_milk_tile(int[] rows, int height)
    {
        using var host = new HeadlessHost(1);
        var b = new MapBoardData();
        foreach (var y in rows) b.milkTile[2, y] = true;
        var board = Build(Level(GoalTarget.CollectCracker, b));
        Assert.Equal(height, GameMain.main!.curOreoMilkHeight);
        foreach (var y in rows) Assert.True(board.GetSlot(2, y)!.IsFilledMilk);
        // Milk is laid in column 2 only, so the cell beside it must stay dry.
        Assert.False(board.GetSlot(3, 0)!.IsFilledMilk);
    }

    private static MapData RescueLevel(MapBoardData b)
    {
        // The goal stays Score; the rescue is asked for through an entry in the collect list.
        var level = Level(GoalTarget.Score, b);
        level.collectBlocks[0] = new MapDataCollectBlock("RB", 1);
        return level;
    }

    /// <summary>
    /// The offset leads from the anchor cell to the middle of the figure, half a pitch for each
    /// further column or row. For 4x2 that is 3 * 36 = 108 to the right and 36 down. The wide
    /// figures are turned by 90 degrees and the tall one is not.
    /// </summary>
    public static TheoryData<RescueGingerManSize, (int x, int y)[], Vector3, float> Figures => new()
    {
        { RescueGingerManSize.Size2x1, new[] { (2, 6), (3, 6) }, new Vector3(36f, 0f, 0f), 90f },
        { RescueGingerManSize.Size1x2, new[] { (2, 6), (2, 5) }, new Vector3(0f, -36f, 0f), 0f },
        { RescueGingerManSize.Size4x2, new[] { (2, 6), (5, 6), (2, 5), (5, 5) }, new Vector3(108f, -36f, 0f), 90f },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void A_rescue_figure_covers_its_cells_from_the_top_left_anchor(RescueGingerManSize size, (int x, int y)[] covered,
        Vector3 offset, float turn)
    {
        using var host = new HeadlessHost(1);
        var b = new MapBoardData();
        b.rescueGinerManSize[2, 6] = size;
        var board = Build(RescueLevel(b));
        var figure = Assert.Single(board.ObjRescueGingerMan!).Value;
        // The name is made of the anchor's x and y, the same form as the keys of
        // ObjRescueGingerMan.
        Assert.Equal("2x6", figure.name);
        Assert.Equal(board.GetSlotPosition(2, 6) + offset, figure.transform.position);
        Assert.Equal(turn, figure.transform.localRotation);
        Assert.Same(board.rescueGingerManGroup!.transform, figure.transform.parent);
        foreach (var (x, y) in covered)
        {
            Assert.Equal(size, b.rescueGinerManSize[x, y]);
            // Sub positions count from the anchor, to the right in x and downwards in y. Cell (5,
            // 5) of the 4x2 figure therefore has 3 and 1.
            Assert.Equal(x - 2, b.rescueGingerManSubPosX[x, y]);
            Assert.Equal(6 - y, b.rescueGingerManSubPosY[x, y]);
        }
        // The covered list holds just the corners of the 4x2 figure, so the total of 8 marked
        // cells shows that the inside is filled and nothing beyond it is.
        Assert.Equal(Utils.GetRescueGingerManSizeWidth(size) * Utils.GetRescueGingerManSizeHeight(size),
            Count(b, RescueGingerManSize.Null, not: true));
    }

    private static int Count(MapBoardData b, RescueGingerManSize size, bool not = false)
    {
        int n = 0;
        // With not set the test is turned round, so Count(b, Null, not: true) gives the number of
        // cells that belong to some figure.
        foreach (var s in b.rescueGinerManSize) if ((s == size) != not) n++;
        return n;
    }

    [Fact]
    public void Building_a_rescue_record_again_lays_the_same_figures_once()
    {
        using var host = new HeadlessHost(1);
        var b = new MapBoardData();
        b.rescueGinerManSize[0, 8] = RescueGingerManSize.Size4x2;
        b.rescueGinerManSize[5, 3] = RescueGingerManSize.Size1x2;
        var level = RescueLevel(b);
        var board = Build(level);
        Assert.Equal(2, board.ObjRescueGingerMan!.Count);
        // After the first build ten cells carry a size. The second build must not take the eight
        // covered ones for anchors of new figures.
        board = Build(level);
        board.GenerateRescueGingerMan();
        // The frame lets replaced figures go before the group's children are counted.
        host.Step(1);
        Assert.Equal(new[] { "0x8", "5x3" }, board.ObjRescueGingerMan!.Keys.Order().ToArray());
        Assert.Equal(2, board.rescueGingerManGroup!.transform.children.Count(c => !c.gameObject.IsDestroyed));
        // Eight cells for the 4x2 figure and two for the 1x2, unchanged by the repeated builds.
        Assert.Equal(8 + 2, Count(b, RescueGingerManSize.Null, not: true));

        // The record written back names the anchors only, so reading it again finds the same two figures.
        var again = new MapBoardData(new PacketGameMapData { board_data = b.GetBoardJsonFormat(GoalTarget.Score) });
        Assert.Equal(2, Count(again, RescueGingerManSize.Null, not: true));
    }
}

/// <summary>
/// Builds a level from the loaded level tables instead of a hand-made record, and checks that the
/// number shown on a clock agrees with the moves it gives.
/// </summary>
public class BuiltInGoalPieceTests : BoardTest
{
    [Fact]
    public void The_built_in_clocks_show_the_moves_the_level_gives_them()
    {
        // Declared before the host, so it is disposed after it and the folder outlives whatever
        // the host does there.
        using var home = new TestHome();
        using var host = new HeadlessHost(21, home.Path);
        // The tables must be loaded before the build, which finds its level by number.
        BoardBootstrap.LoadLevelTables();
        MapData.SetMapToolType(0);
        var board = BoardBootstrap.Build(34);
        Assert.NotNull(board);
        var clocks = board!.slots.Values.Select(s => s.GetChip()).OfType<ClockChip>().ToList();
        // Sorted, so the test does not depend on the order in which the slots are listed.
        Assert.Equal(new[] { 1, 1, 2, 3, 5 }, clocks.Select(c => c.moveCnt).Order());
        Assert.All(clocks, c => Assert.Equal(c.moveCnt.ToString(), c.numberText!.text));
        // A correct text could still be hidden, so the label must be enabled and its whole parent
        // chain active.
        Assert.All(clocks, c => Assert.True(c.numberText!.enabled && c.numberText.gameObject.activeInHierarchy));
    }
}
