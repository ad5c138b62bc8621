/*
 * Covers rock candy layers, walls, drop walls and portal markers, mostly on a dead board under a
 * headless host. Layer tests put a layer on a cell, crush it and compare Level and the sprite
 * renderer. Wall tests look at the links between slots, where a cut link reads as null from the
 * cell that had it. Objects that remove themselves are checked after a host step, and only the
 * test that reads goal counters starts a whole session.
 */
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Blockers;

public class RockCandyAndWallTests
{
    /// <summary>
    /// The cell must exist on the board. GenerateRockCandy attaches the layer to the cell, and the
    /// tests then work on that object.
    /// </summary>
    private static RockCandy Layer(BoardManager board, int x, int y, int level)
    {
        var cell = board.GetSlot(x, y)!;
        cell.GenerateRockCandy(level);
        return cell.rockCandy!;
    }

    /// <summary>
    /// Crush returns true only for the hit that takes the last level: 2 to 1 gives false, 1 to 0
    /// gives true, and a hit on the empty layer gives false again.
    /// </summary>
    [Fact]
    public void A_two_level_layer_shows_one_level_after_a_crush_and_goes_after_the_second()
    {
        using var host = new HeadlessHost(2);
        var board = BlockerBoard.Build(host, BlockerBoard.Dead);
        var rock = Layer(board, 3, 3, 2);
        host.RunFor(0.6f);
        Assert.True(rock.layerRenderer!.enabled);
        Assert.False(rock.Crush());
        Assert.Equal(1, rock.Level);
        // Level changes inside Crush, but the sprite follows an animation, so the clock runs
        // before the look is compared.
        host.RunFor(0.6f);
        Assert.Equal(BlockerSpriteNamesFor(1), rock.layerRenderer.sprite);
        Assert.True(rock.Crush());
        Assert.Equal(0, rock.Level);
        host.RunFor(0.6f);
        Assert.False(rock.layerRenderer.enabled);
        Assert.False(rock.Crush());
        Assert.False(board.GetSlot(3, 3)!.IsExistRockCandy());
    }

    private static string BlockerSpriteNamesFor(int level) => DecoMatch.Platform.Rendering.BlockerSpriteNames.RockCandy(level);

    [Fact]
    public void Levels_are_clamped_to_the_looks_and_removal_counts_nothing()
    {
        // The session collects only B, so the rock candy counter is compared with its own earlier
        // value and not with a fixed number.
        using var f = SessionFixture.Start(SessionStartTests.Calm, collect: "B:2");
        var rock = Layer(f.Board, 2, 2, 9);
        Assert.Equal(3, rock.Level);
        int goal = (int)CollectBlockType.RockCandy;
        int before = f.Game.countOfEachTargetCount[goal];
        // Remove drops the level from 3 to 0 without touching the counter. Fill then starts again
        // at level 1, and the crush that takes it lowers the counter by one.
        rock.Remove();
        Assert.Equal(0, rock.Level);
        Assert.Equal(before, f.Game.countOfEachTargetCount[goal]);
        rock.Fill();
        Assert.Equal(1, rock.Level);
        Assert.True(rock.Crush());
        Assert.Equal(before - 1, f.Game.countOfEachTargetCount[goal]);
    }

    [Fact]
    public void A_crush_during_a_level_animation_acts_on_the_new_level()
    {
        using var host = new HeadlessHost(2);
        var board = BlockerBoard.Build(host, BlockerBoard.Dead);
        var rock = Layer(board, 5, 5, 3);
        rock.Crush();
        // Two steps leave the first level change still animating. The second crush must work from
        // level 2, not from the look on screen, and so end at 1.
        host.Step(2);
        Assert.False(rock.Crush());
        Assert.Equal(1, rock.Level);
    }

    /// <summary>
    /// Builds a dead board whose listed cells also carry a wall mark, WH or WV.
    /// </summary>
    private static BoardManager WallBoard(HeadlessHost host, params (int x, int y, string mark)[] walls)
    {
        // Rows are listed from the top, so cell (x,y) is at Dead[8 - y][x]; y = 2 is read from row
        // 6. The cell's own text is kept and the mark added after a colon, otherwise the wall
        // would replace the cell's content.
        var rows = BlockerBoard.DeadWith(walls.Select(w => (w.x, w.y, BlockerBoard.Dead[8 - w.y][w.x] + ":" + w.mark)).ToArray());
        return BlockerBoard.Build(host, rows);
    }

    /// <summary>
    /// The wall of (4,4) lies on its upper edge. The cells (3,5) and (5,5) lose their diagonals
    /// because both lead down into (4,4).
    /// </summary>
    [Fact]
    public void A_horizontal_wall_cuts_the_straight_and_both_diagonal_links_into_the_row_above()
    {
        using var host = new HeadlessHost(2);
        var board = WallBoard(host, (4, 4, "WH"));
        Assert.Null(board.GetSlot(4, 4)![Side.Top]);
        Assert.Null(board.GetSlot(4, 5)![Side.Bottom]);
        Assert.Null(board.GetSlot(3, 5)![Side.BottomRight]);
        Assert.Null(board.GetSlot(5, 5)![Side.BottomLeft]);
        Assert.NotNull(board.GetSlot(4, 4)![Side.Right]);
        // Once more after the board moved: the same cuts.
        foreach (var w in board.listWall) w.Initialize();
        Assert.Null(board.GetSlot(3, 5)![Side.BottomRight]);
        // The straight link from (3,5) down to (3,4) does not cross the wall and must survive the
        // second Initialize.
        Assert.NotNull(board.GetSlot(3, 5)![Side.Bottom]);
    }

    /// <summary>
    /// Column 0 has no left neighbour, so the horizontal wall there has only one diagonal to cut,
    /// from (1,3) down to (0,2).
    /// </summary>
    [Fact]
    public void Walls_at_the_edges_skip_the_missing_cells()
    {
        using var host = new HeadlessHost(2);
        var board = WallBoard(host, (0, 2, "WH"), (8, 6, "WV"));
        Assert.Null(board.GetSlot(0, 3)![Side.Bottom]);
        Assert.Null(board.GetSlot(1, 3)![Side.BottomLeft]);
        // No cell to the right of the last column: the wall goes and cuts nothing.
        host.Step(1);
        // A false h means a vertical wall. The horizontal one may stay in the list, so the check
        // looks only for vertical walls that are still alive.
        Assert.DoesNotContain(board.listWall, w => !w.h && !w.gameObject.IsDestroyed);
        Assert.NotNull(board.GetSlot(8, 7)![Side.Bottom]);
        Assert.True(board.GetSlot(8, 6)!.wallMask[Side.Right] == false);
    }

    /// <summary>
    /// The wall stands between columns 3 and 4. All three links checked cross it: two are diagonals
    /// into (4,3), the third leads from (4,3) back to (3,3).
    /// </summary>
    [Fact]
    public void A_vertical_wall_keeps_chips_from_sliding_diagonally_past_it()
    {
        using var host = new HeadlessHost(2);
        var board = WallBoard(host, (3, 3, "WV"));
        Assert.Null(board.GetSlot(3, 4)![Side.BottomRight]);
        Assert.Null(board.GetSlot(3, 2)![Side.TopRight]);
        Assert.Null(board.GetSlot(4, 3)![Side.Left]);
    }

    [Fact]
    public void A_drop_wall_cuts_only_the_straight_link_and_one_without_its_cell_goes()
    {
        using var host = new HeadlessHost(2);
        var board = BlockerBoard.Build(host, BlockerBoard.Dead);
        var go = new GameObject("dropwall", board.slotGroup!.transform);
        var wall = go.AddComponent<DropWall>();
        (wall.h, wall.x, wall.y) = (true, 2, 2);
        // Initialize reads the direction and cell set just before, so those have to be assigned
        // first.
        wall.Initialize();
        Assert.Null(board.GetSlot(2, 2)![Side.Top]);
        // This diagonal leads from (1,3) into (2,2). An ordinary horizontal wall on (2,2) would
        // cut it; a drop wall leaves it open.
        Assert.NotNull(board.GetSlot(1, 3)![Side.BottomRight]);
        var edge = new GameObject("edge", board.slotGroup!.transform).AddComponent<DropWall>();
        (edge.h, edge.x, edge.y) = (true, 3, 8);
        // Row 8 is the top row, so there is no cell above for this wall to part from (3,8), and it
        // removes itself.
        edge.Initialize();
        host.Step(1);
        Assert.True(edge.gameObject.IsDestroyed);
    }

    /// <summary>
    /// With DropDirection.Down the Y scale becomes 1 for an entry and -1 for an exit. With Right it
    /// keeps the template's 0.5.
    /// </summary>
    [Theory]
    [InlineData(eTeleportType.IN, DropDirection.Down, 1f)]
    [InlineData(eTeleportType.OUT, DropDirection.Down, -1f)]
    [InlineData(eTeleportType.OUT, DropDirection.Right, 0.5f)]
    public void A_portal_exit_on_a_falling_cell_is_drawn_upside_down_and_other_cells_keep_the_template(
        eTeleportType type, DropDirection drop, float scaleY)
    {
        using var host = new HeadlessHost(2);
        var marker = new GameObject("marker").AddComponent<Potal>();
        // A template scale of 0.5 tells a value that was kept from one that was set to 1.
        marker.transform.localScale = new System.Numerics.Vector3(0.5f, 0.5f, 1f);
        var shown = new GameObject("in");
        var other = new GameObject("out");
        marker.listItems.Add(new Potal.PotalItem { type = eTeleportType.IN, obj = shown });
        marker.listItems.Add(new Potal.PotalItem { type = eTeleportType.OUT, obj = other });
        marker.SetPotal(type, drop);
        Assert.Equal(scaleY, marker.transform.localScale.Y);
        Assert.Equal(type == eTeleportType.IN, shown.activeSelf);
        Assert.Equal(type == eTeleportType.OUT, other.activeSelf);
    }
}
