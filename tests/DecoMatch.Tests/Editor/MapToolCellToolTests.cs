/*
 * Presses the editor's tools on cells and checks the level text that comes out, along with the
 * numbering, links and messages the manager keeps beside it. Each test builds an EditorFixture,
 * which holds the open level in shared static state, then acts through Apply, RightClick or the
 * manager itself. Cell and GetBoardJsonFormat turn the board into level text, so most checks cover
 * what a level would hold and not just what the screen draws.
 */
using DecoMatch.Editor;
using DecoMatch.Level;
using DecoMatch.Tests.Level;
using M = DecoMatch.Editor.MapToolMainMenu.MenuType;

namespace DecoMatch.Tests.Editor;

public class MapToolCellToolTests
{
    /// <summary>
    /// One tool on an empty cell and on an occupied one: the cell's text after each press. An empty expected text
    /// after the first press means the cell did not change.
    /// </summary>
    public static TheoryData<M, string, string, string[]> Tools() => new()
    {
        { M.Block, "N3", "R", new[] { "N3", "N3" } },
        { M.Block, "N2H", "O4", new[] { "N2H", "N2H" } },
        { M.Block, "N4", "N1:O1", new[] { "N4:O1", "N4:O1" } },
        { M.Block, "Eraser", "N5:DR", new[] { "R:DR", "R:DR" } },
        { M.Obstacle, "O4", "R", new[] { "O4", "O4" } },
        // Another blocker on an occupied cell clears it; the next press places the new one.
        { M.Obstacle, "O7", "O4", new[] { "R", "O7" } },
        { M.Obstacle, "WH", "R", new[] { "R:WH", "R" } },
        { M.Obstacle, "Eraser", "O2.3", new[] { "R", "R" } },
        { M.Slot, "SLOT", "N2:B1", new[] { "0", "N2" } },
        { M.Slot, "B1", "R:B2", new[] { "R:B1", "R" } },
        { M.Slot, "J", "R", new[] { "R:J", "R" } },
        { M.Slot, "MK", "R", new[] { "R:MK", "R" } },
        { M.Direction, "DR", "R", new[] { "R:DR", "R:DR" } },
        { M.Direction, "DUL", "R:DR", new[] { "R:DUL", "R:DUL" } },
        { M.Direction, "G", "R", new[] { "R:G", "R" } },
        { M.Direction, "GS", "R:G", new[] { "R", "R:GS" } },
        { M.Direction, "Safe", "R", new[] { "R:SAFE", "R" } },
        { M.Direction, "TN1", "R", new[] { "R:TN1", "R" } },
        { M.Direction, "RBN05", "O4", new[] { "R:RBN05", "R" } },
        { M.Direction, "YARN", "R", new[] { "R:YARN", "R" } },
        { M.Direction, "BDS", "R", new[] { "R", "R" } },
        { M.Collect, "RB12", "R", new[] { "R:RB12", "R:RB12" } },
        { M.Collect, "Eraser", "R:RB21", new[] { "R", "R" } },
    };

    /// <summary>
    /// Each row gives the cell's text before and one expected text per press. Two presses are used
    /// because many tools toggle: "J" on R gives R:J, then R again, while "DR" stays R:DR. The goal
    /// is Score here, which is why "BDS" leaves R both times.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tools))]
    public void A_tool_on_a_cell_writes_the_level(M menu, string key, string before, string[] afterEachPress)
    {
        using var f = new EditorFixture(LevelFixtures.BoardText((4, 4, before)));
        for (int i = 0; i < afterEachPress.Length; i++)
        {
            f.Apply(menu, key, (4, 4));
            Assert.Equal(afterEachPress[i], f.Cell(4, 4));
        }
    }

    [Fact]
    public void Bring_down_marks_are_written_for_a_bring_down_level()
    {
        // No board goes to the constructor, since that path would open it with the Score goal,
        // under which these marks are not written.
        using var f = new EditorFixture();
        f.Open(LevelFixtures.BoardText(), GoalTarget.BringDown, "N0D:2");
        f.Apply(M.Direction, "BDS", (2, 8));
        f.Apply(M.Direction, "BDE", (2, 0));
        Assert.Equal(("R:BDS", "R:BDE"), (f.Cell(2, 8), f.Cell(2, 0)));
        // The other mark replaces one; the same mark again takes it away.
        f.Apply(M.Direction, "BDE", (2, 8), (2, 0));
        // The cell at (2, 8) held BDS and now holds BDE; the one at (2, 0) already held BDE, so
        // the same press removed it.
        Assert.Equal(("R:BDE", "R"), (f.Cell(2, 8), f.Cell(2, 0)));
    }

    [Fact]
    public void A_right_click_clears_the_cell_but_keeps_its_slot_milk_and_direction()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText((3, 3, "N2:G:DL:B2:J:MK:TN2:WH:SAFE")));
        f.RightClick(3, 3);
        // Of the eight parts after the block, DL, MK and SAFE remain; the block itself falls back
        // to R.
        Assert.Equal("R:DL:MK:SAFE", f.Cell(3, 3));
    }

    /// <summary>
    /// The pressed cell is the top-left one, and the blocker also takes the column to its right and
    /// the row below, y - 1. Columns and rows run from 0 to 8, so x = 8 has no room on the right
    /// and y = 0 has none below.
    /// </summary>
    [Theory]
    [InlineData(7, 8, true)]
    [InlineData(8, 8, false)]
    [InlineData(3, 0, false)]
    public void A_two_by_two_blocker_is_placed_only_where_it_fits(int x, int y, bool placed)
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        f.Apply(M.Obstacle, "O25", (x, y));
        if (!placed)
        {
            // Comparing the whole board shows that a refused press leaves no partial blocker on a
            // neighbouring cell.
            Assert.Equal(LevelFixtures.BoardText(), f.Board.GetBoardJsonFormat(GoalTarget.Score));
            return;
        }
        Assert.Equal(("O25:1", "O80", "O80", "O80"), (f.Cell(7, 8), f.Cell(8, 8), f.Cell(7, 7), f.Cell(8, 7)));
    }

    [Fact]
    public void A_two_by_two_blocker_over_another_is_refused_and_erasing_any_cell_removes_it_whole()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        // The colour chosen here is written as the third part of the blocker's text, O25:1:N1_N3.
        // It is emptied again before the next tool, as it stays set on the manager between
        // presses.
        f.Manager.selectedShadowColor = "N1_N3";
        f.Apply(M.Obstacle, "O25", (3, 5));
        f.Manager.selectedShadowColor = "";
        // The first blocker covers (3, 5), (4, 5), (3, 4) and (4, 4), so this one would overlap it
        // at (4, 4).
        f.Apply(M.Obstacle, "O20.1", (4, 4));
        Assert.Equal(("O25:1:N1_N3", "O80", "R"), (f.Cell(3, 5), f.Cell(4, 4), f.Cell(5, 4)));
        // The block draws one image, on its top-left cell.
        Assert.True(f.Manager.Slot(3, 5)!.Has(MapToolSlot.Layer.Obstacle1));
        Assert.False(f.Manager.Slot(4, 4)!.Has(MapToolSlot.Layer.Obstacle1));

        // The press lands on a covered cell, not on the top-left one that holds the blocker's own
        // text, and still all four cells are emptied.
        f.Apply(M.Obstacle, "Eraser", (4, 4));
        Assert.Equal(LevelFixtures.BoardText(), f.Board.GetBoardJsonFormat(GoalTarget.Score));
    }

    [Fact]
    public void Numbered_chocolates_keep_their_order_without_gaps()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        f.Apply(M.Obstacle, "O13.1", (1, 1), (2, 1), (3, 1));
        Assert.Equal(new[] { 1, 2, 3 }, new[] { f.Board.inOrder[1, 1], f.Board.inOrder[2, 1], f.Board.inOrder[3, 1] });
        // Removing number 2 closes the gap: the cell at (3, 1) goes from 3 to 2, both in the level
        // text and in the index its slot shows.
        f.Apply(M.Obstacle, "Eraser", (2, 1));
        Assert.Equal(("O13.1:1", "R", "O13.1:2"), (f.Cell(1, 1), f.Cell(2, 1), f.Cell(3, 1)));
        Assert.Equal(2, f.Manager.Slot(3, 1)!.NumberChocolateIndex);
    }

    [Fact]
    public void Generators_are_numbered_column_by_column_and_a_right_click_drops_the_list()
    {
        // The cells are given out of order on purpose: numbers go by column first and then by
        // rising y, so (0, 5) is 1, (0, 8) is 2 and (1, 8) is 3.
        using var f = new EditorFixture(LevelFixtures.BoardText((1, 8, "R:G"), (0, 8, "R:G"), (0, 5, "R:G")));
        Assert.Equal(new[] { 1, 2, 3 }, new[] { (0, 5), (0, 8), (1, 8) }.Select(p => f.Manager.Slot(p.Item1, p.Item2)!.GeneratorIndex));
        f.RightClick(0, 5);
        // The drop list is keyed by position, so it has to go with its generator; the remaining
        // two then move up to 1 and 2.
        Assert.False(f.Board.dicGeneratorDropBlock.ContainsKey(new BoardPosition(0, 5)));
        Assert.Equal(new[] { 1, 2 }, new[] { (0, 8), (1, 8) }.Select(p => f.Manager.Slot(p.Item1, p.Item2)!.GeneratorIndex));
    }

    [Fact]
    public void A_drag_paints_each_cell_it_enters_and_a_cell_entered_again_is_painted_again()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        f.Manager.OnSelectItem(M.Slot, "J");
        var a = f.Manager.Slot(1, 1)!.objParent;
        var b = f.Manager.Slot(2, 1)!.objParent;
        // One press held on a cell, then out and back in.
        f.Manager.prevInputDownSlot = null;
        // The previous slot is reset once before the loop and not between cells, as a real drag
        // would have it. The first three entries therefore toggle J on once, and coming back from
        // b toggles it off.
        foreach (var cell in new[] { a, a, a, b, a }) f.Manager.OnSelectSlot(cell, rightButton: false);
        Assert.Equal(("R", "R:J"), (f.Cell(1, 1), f.Cell(2, 1)));
    }

    [Fact]
    public void A_rail_links_its_start_to_the_next_cell_chosen()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        f.Apply(M.Direction, "Rail", (1, 1));
        Assert.True(f.Manager.isReadyNextRail);
        // While the manager waits for the next cell, this press gives the link's end and starts no
        // rail of its own. The end is written on the start cell: RAIL21 points to x = 2, y = 1.
        f.Apply(M.Direction, "Rail", (2, 1));
        Assert.False(f.Manager.isReadyNextRail);
        Assert.Equal("R:RAIL21", f.Cell(1, 1));
        Assert.Equal((2, 1), (f.Manager.Slot(1, 1)!.railNextX, f.Manager.Slot(1, 1)!.railNextY));
        // The start chosen again ends the link there.
        f.Apply(M.Direction, "Rail", (1, 1));
        Assert.Equal("R", f.Cell(1, 1));
    }

    [Fact]
    public void Gates_move_and_tutorial_cells_take_two_at_most()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        // There is one gate entrance per board, so the second press moves it and the first cell
        // must lose its image.
        f.Apply(M.Direction, "GateEnter", (1, 1), (2, 2));
        Assert.Equal((2, 2), (f.Board.gateEnterX, f.Board.gateEnterY));
        Assert.False(f.Manager.Slot(1, 1)!.Has(MapToolSlot.Layer.RoadEnterOrExit));
        // With both places taken the press on (3, 3) is ignored. Pressing a marked cell again
        // frees its place, shown by -1.
        f.Apply(M.Direction, "Tutorial", (1, 1), (2, 2), (3, 3));
        Assert.Equal((1, 1, 2, 2), (f.Board.tutorial1X, f.Board.tutorial1Y, f.Board.tutorial2X, f.Board.tutorial2Y));
        f.Apply(M.Direction, "Tutorial", (1, 1));
        Assert.Equal((-1, -1), (f.Board.tutorial1X, f.Board.tutorial1Y));
    }

    [Fact]
    public void A_hole_removes_the_moving_part_that_starts_there()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        f.Board.AddMovingSlot(2, 2, MovingDirection.Right, 1, 1, 2);
        // The first press makes a hole, the second restores the cell. The moving part goes with
        // the hole and does not come back.
        f.Apply(M.Slot, "SLOT", (2, 2), (2, 2));
        Assert.Empty(f.Board.listMovingSlot);
        Assert.Equal("R", f.Cell(2, 2));
    }

    [Fact]
    public void The_collect_check_names_the_goal_that_the_board_does_not_match()
    {
        using var f = new EditorFixture();
        // All four cells count towards the O2.1 goal, whatever number follows the dot, so the
        // board has 4 against a wanted 3. The popup is already set by opening the level, with no
        // check asked for.
        f.Open(LevelFixtures.BoardText((1, 1, "O2.1"), (2, 1, "O2.2"), (3, 1, "O2.1"), (4, 1, "O2.3")), collect: "O2.1:3");
        Assert.Equal(("FixME", "Crunky/0 mismatch - 4 in board."), f.Manager.lastInfoPopup);
        // Cleared so that the mismatch from opening cannot be taken for the result of the later
        // check.
        f.Manager.lastInfoPopup = null;
        f.Apply(M.Obstacle, "Eraser", (4, 1));
        Assert.True(f.Manager.CheckCollectCount(true));
        Assert.Equal(("OK", "OK"), f.Manager.lastInfoPopup);
    }

    [Fact]
    public void A_locked_drop_direction_is_chosen_through_the_lock_switch_and_a_message_fades_in_four_seconds()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        f.Manager.OnSelectItem(M.Direction, "DR", dropLockGroupToggle: true);
        // The switch turns DR into its locked form DRL, and the selected item's image turns red to
        // show it.
        Assert.Equal("DRL", f.Manager.SelectedSpriteKey);
        Assert.Equal(new DecoMatch.Platform.Color(1, 0, 0, 1), f.Manager.ImageSelectedItemInfo!.color);

        f.Manager.SetMessageLog("one");
        // Half the fade has passed after 100 steps. A new message starts again from full, and 201
        // steps later, just past the full length, nothing is left of it.
        f.Host.Step(100);
        Assert.InRange(f.Manager.MessageAlpha, 0.4f, 0.6f);
        f.Manager.SetMessageLog("two");
        Assert.Equal(1f, f.Manager.MessageAlpha);
        f.Host.Step(201);
        Assert.Equal(0f, f.Manager.MessageAlpha);
    }
}
