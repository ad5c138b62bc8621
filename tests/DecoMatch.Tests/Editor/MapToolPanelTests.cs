/*
 * The tests work the editor screen through its named buttons, lists and fields, so they cover the
 * wiring between a control and its menu handler as well as the handler's effect. Most begin by
 * opening a board in an EditorFixture and bringing up a tab or panel; a click then runs through
 * the scene into the manager's menus and the static MapData. An open drop-down list offers buttons
 * named "Entry" plus the index, which is how a test picks from it. The host must step a frame
 * after a change before the state of the screen is read.
 */
using DecoMatch.Editor;
using DecoMatch.Level;
using DecoMatch.Tests.Level;
using M = DecoMatch.Editor.MapToolMainMenu.MenuType;

namespace DecoMatch.Tests.Editor;

/// <summary>The editor screen's lists and panels, clicked headless: each pick lands in the level being edited.</summary>
public class MapToolPanelTests
{
    /// <summary>
    /// Fails with the button's name when the scene has no such button, then clicks it and steps one
    /// frame so that lists and panels opened by the click exist for the next call.
    /// </summary>
    private static void Click(EditorFixture f, string button)
    {
        var b = f.Scene.ButtonNamed(button);
        Assert.True(b != null, $"no button {button}");
        b!.Click();
        f.Host.Step(1);
    }

    /// <summary>
    /// Goal entries sit one place after the unassigned entry 0, and move entries give index + 1, so
    /// entry 49 means 50 moves.
    /// </summary>
    [Theory]
    [InlineData("DropDownGameMode", "Goal", 2, "target", "BringDown")]
    [InlineData("DropDownGameMode", "Goal", 0, "target", "NotAssign")]
    [InlineData("DropDownGameMode", "Goal", 15, "target", "CollectComb")]
    [InlineData("DropDownMoveCount", "Moves", 0, "moves", "1")]
    [InlineData("DropDownMoveCount", "Moves", 49, "moves", "50")]
    public void A_pick_in_a_drop_down_list_sets_the_level_and_closes_the_list(string opener, string title, int entry, string field, string expected)
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        Click(f, opener);
        Assert.Equal(title, f.Scene.OpenListTitle);
        Click(f, "Entry" + entry);
        Assert.Null(f.Scene.OpenListTitle);
        var map = MapData.main!;
        Assert.Equal(expected, field == "target" ? map.target.ToString() : map.moveCount.ToString());
        // The save button has to follow the goal, so it is off only in the row that picks entry 0.
        Assert.Equal(map.target != GoalTarget.NotAssign, f.Scene.ButtonNamed("Button_Save")!.interactable);
    }

    [Fact]
    public void The_part_settings_are_picked_from_lists_and_offer_the_buttons_again()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText(Enumerable.Range(0, 9).Select(y => (8, y, "0")).ToArray()));
        f.Scene.ShowTab(M.Slot);
        Click(f, "SubMenuMoving");
        // The same button object is kept throughout, so the later check shows that picking a width
        // updates the buttons without a separate call.
        var at = f.Manager.dicCellMovingButton[new BoardPosition(6, 4)];
        Assert.True(at.Enabled);
        // Width 3 from column 6 reaches the hole column itself.
        Click(f, "MovingWidth");
        // Widths start at 1, so entry 2 is width 3; the rotation sizes further down start at 2, so
        // entry 0 is size 2.
        Click(f, "Entry2");
        Assert.Equal(3, f.Manager.slotMovingMenu.sizeWidth);
        Assert.False(at.Enabled);
        Click(f, "MovingDirection");
        Click(f, "Entry3");
        Assert.Equal(MovingDirection.Down, f.Manager.slotMovingMenu.direction);
        Click(f, "RotationSize");
        Click(f, "Entry0");
        Assert.Equal(2, f.Manager.slotRotationMenu.size);
    }

    [Fact]
    public void The_level_tab_shows_only_the_chosen_goals_panel()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        f.Scene.ShowPanel("Level");
        foreach (var (goal, panel) in new[] { (GoalTarget.BringDown, "BringDown"), (GoalTarget.CollectCracker, "BringDown"),
                     (GoalTarget.RescueVS, "RescueVS"), (GoalTarget.Digging, "Digging"), (GoalTarget.HollyPath, "HollyPath"), (GoalTarget.Jelly, "None") })
        {
            // The goal list has the unassigned entry first, so the enum value is shifted by one to
            // get the list index.
            f.Top.OnSelectDropDownGameMode((int)goal + 1);
            f.Host.Step(1);
            // Bring-down and cracker goals share one panel, and a goal without settings of its
            // own, such as Jelly, shows "None".
            Assert.Equal(panel, f.Scene.ShownModePanel);
        }
        // The digging panel's direction switches and sub-map row write the level.
        f.Top.OnSelectDropDownGameMode((int)GoalTarget.Digging + 1);
        f.Host.Step(1);
        Click(f, "ToggleDiggingDirection3");
        Assert.Equal(3, MapData.main!.diggingScrollDirection);
        Click(f, "DiggingSubNew");
        // Adding a sub-map also makes it the current one: two maps, with index 1 being edited.
        Assert.Equal((2, 1), (MapData.main.SubMapCount, MapData.main.currentBoardDataIndex));
        Click(f, "DropDownSubLevelDigging");
        Assert.Equal("Sub-map", f.Scene.OpenListTitle);
        Click(f, "Entry0");
        Assert.Equal(0, MapData.main.currentBoardDataIndex);
    }

    [Fact]
    public void A_goals_code_comes_from_its_list_and_the_goal_is_released_after()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        f.Scene.ShowPanel("Goals");
        Click(f, "ToggleCollectBlock2");
        // The switches are named from 1 but the goals are indexed from 0, so switch 2 selects goal
        // 1.
        Assert.Equal(1, f.Manager.mainMenuCollect.selectedBlockIndex);
        Click(f, "Entry" + SceneMapTool.CollectCodes.ToList().IndexOf("O4"));
        // Index -1 means that no goal is selected, so a later code cannot land in this goal by
        // accident.
        Assert.Equal(("O4", -1), (MapData.main!.collectBlocks[1].blockType, f.Manager.mainMenuCollect.selectedBlockIndex));
        // Closing the list beside it picks nothing and releases the goal too.
        Click(f, "ToggleCollectBlock1");
        f.Scene.CloseList();
        Assert.Equal(("N1", -1), (MapData.main.collectBlocks[0].blockType, f.Manager.mainMenuCollect.selectedBlockIndex));
        // "RB" needs its figures: the Rescue tab comes up.
        Click(f, "ToggleCollectBlock3");
        Click(f, "Entry" + SceneMapTool.CollectCodes.ToList().IndexOf("RB"));
        Assert.Equal("Rescue", f.Scene.ShownTab);
        // The lookups above use IndexOf, which finds the first match only, so a code listed twice
        // would leave its second entry out of reach.
        Assert.Equal(SceneMapTool.CollectCodes.Count, SceneMapTool.CollectCodes.Distinct().Count());
    }

    [Fact]
    public void The_level_list_marks_empty_levels_and_pages_long_lists()
    {
        using var f = new EditorFixture();
        MapData.SetMapToolType(0);
        MapData.ReceiveServerGameDataA(Enumerable.Range(1, 90).Select(g => new PacketGameLevelData
        {
            gid = g, map_count = 1, move_count = 20, game_mode = g == 47 ? -1 : 0, collect_data = "N1:3",
        }).ToArray());
        // No board data is received here, so a bare level is put in place by hand for the episode
        // change to start from.
        MapData.main = new MapData { gid = 1 };
        f.Top.OnSelectDropDownEpisode(1);
        Click(f, "Text_Level");
        Assert.Equal("LEVEL 47 X", f.Scene.ButtonNamed("Entry1")!.gameObject.GetComponentInChildren<DecoMatch.Platform.UI.Label>()!.text);
        // The second episode starts at 46, so entry 2 is level 48.
        Click(f, "Entry2");
        Assert.Equal(48, MapData.main!.gid);
        // Fifty entries in two columns take three pages; the pages keep the pick's index.
        f.Scene.OpenList("Long", Enumerable.Range(0, 50).Select(i => i.ToString()).ToList(), 30, 2, i => MapData.main.moveCount = i + 1);
        Assert.NotNull(f.Scene.ButtonNamed("Entry30"));
        Assert.Null(f.Scene.ButtonNamed("Entry0"));
        Click(f, "ListNext");
        Click(f, "Entry40");
        // The callback gets the index within the whole list, 40, and not the place on the page, so
        // the moves become 41.
        Assert.Equal(41, MapData.main.moveCount);
    }

    [Fact]
    public void Tutorial_steps_are_added_chosen_and_deleted_and_only_the_chosen_ones_marks_show()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        var steps = f.Manager.tutorialSteps;
        steps.OnPressAddButton();
        steps.OnPressAddButton();
        steps.OnPressGuideButton(0);
        // A highlight goes into the chosen step alone, so step 0 gets (2,2) and step 1, chosen
        // next, gets (5,5).
        f.Apply(M.Direction, "TutoHighlight", (2, 2));
        steps.OnPressGuideButton(1);
        f.Apply(M.Direction, "TutoHighlight", (5, 5));
        Assert.Equal("TH=22", f.Board.listTutorialGuide[0].GetJsonFormat());
        bool Lit(int x, int y) => f.Manager.Slot(x, y)!.Has(MapToolSlot.Layer.TutorialHighlight);
        Assert.Equal((false, true), (Lit(2, 2), Lit(5, 5)));
        steps.OnPressGuideButton(0);
        Assert.Equal((true, false), (Lit(2, 2), Lit(5, 5)));
        steps.OnPressDelButton();
        // Deleting leaves no step selected and takes the deleted step's mark off the board; the
        // other step moves up to index 0.
        Assert.Equal((1, -1, false), (f.Board.listTutorialGuide.Count, steps.selectedIndex, Lit(2, 2)));
        Assert.Equal("TH=55", f.Board.listTutorialGuide[0].GetJsonFormat());
        // Without a chosen step, delete does nothing.
        steps.OnPressDelButton();
        Assert.Single(f.Board.listTutorialGuide);
    }

    [Fact]
    public void The_shadow_chooser_gives_the_chosen_colours_in_list_order()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        var chooser = f.Manager.shadowChooser;
        Assert.Equal("", chooser.GetSelectShadowItemToString());
        // The third colour is switched on before the first, yet the text comes out as N1_N3, so
        // the order of clicks does not matter.
        chooser.OnToggle(2, true);
        chooser.OnToggle(0, true);
        Assert.Equal("N1_N3", f.Manager.selectedShadowColor);
        chooser.OnToggle(2, false);
        Assert.Equal("N1", f.Manager.selectedShadowColor);
        // Choosing the Shadow blocker shows the chooser, which starts empty.
        f.Manager.OnSelectItem(M.Obstacle, "O25");
        f.Host.Step(1);
        Assert.Equal("", f.Manager.selectedShadowColor);
    }

    /// <summary>
    /// The first three rows fail on a reversed range, a zero scale and a start of 0; the last
    /// passes those checks and gets a different message.
    /// </summary>
    [Theory]
    [InlineData("5", "4", "3", "refused")]
    [InlineData("1", "10", "0", "refused")]
    [InlineData("0", "10", "2", "refused")]
    [InlineData("2", "9", "1.5", "plays no levels yet")]
    public void The_level_test_start_is_checked(string start, string end, string scale, string said)
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        foreach (var (name, text) in new[] { ("InputTestStart", start), ("InputTestEnd", end), ("InputTestScale", scale) })
        {
            var field = f.Scene.InputNamed(name)!;
            field.Focus();
            field.text = text;
            // Setting the text alone is not enough: the edit is ended as accepted so that the
            // field hands its value on before the start is pressed.
            field.EndEdit(true);
        }
        f.Scene.OnPressTestStart();
        Assert.Contains(said, f.Manager.TextMessageLog!.text);
    }

    [Fact]
    public void The_option_panel_slides_in_within_half_a_second()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        // The panel is reached as the parent of its copy button, which the scene can find even
        // while the panel is inactive.
        var panel = DecoMatch.Platform.UI.RectTransform.Of(f.Scene.ButtonNamed("Button_Copy")!.transform.parent!.gameObject);
        Assert.False(panel.gameObject.activeSelf);
        Click(f, "Button_Options");
        f.Host.RunFor(0.25f);
        // Halfway through, the panel must lie strictly between the screen's right edge and its
        // resting place 330 units inside it; a jump straight to either end would fail.
        Assert.InRange(panel.anchoredPosition.X, SceneMapTool.Width - 330 + 1, SceneMapTool.Width - 1);
        f.Host.RunFor(0.3f);
        Assert.Equal(SceneMapTool.Width - 330, panel.anchoredPosition.X, 0.01);
        Click(f, "Button_Options");
        f.Host.RunFor(0.6f);
        // The panel is deactivated only once it has slid out again, so the test runs for 0.6
        // seconds before it looks.
        Assert.False(panel.gameObject.activeSelf);
    }
}
