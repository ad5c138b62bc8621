/*
 * The tests drive the map editor's goal menus, level options and number fields without a visible
 * screen. Each one builds an EditorFixture, loads a level into the static MapData, calls the
 * handlers that the controls would call, and then reads the result back from MapData.main, the
 * board or the menu. MapData is shared state, so a test has to open or receive its level before it
 * takes MapData.main. The input field tests start one step earlier, with key events that must
 * travel through the focused field to reach the same model.
 */
using DecoMatch.Editor;
using DecoMatch.Level;
using DecoMatch.Tests.Level;

namespace DecoMatch.Tests.Editor;

public class MapToolGoalMenuTests
{
    [Fact]
    public void Collect_goals_take_codes_counts_and_the_count_on_the_board()
    {
        using var f = new EditorFixture();
        f.Open(LevelFixtures.BoardText((1, 1, "O24.9:1"), (4, 4, "O24.2:1"), (6, 1, "O26")), collect: "N1:5");
        var c = f.Manager.mainMenuCollect;
        var goals = MapData.main!.collectBlocks;
        // The code and auto-set handlers act on a goal chosen beforehand, so goal 1 is switched on
        // first; goal 0 already holds N1:5 from the opening text.
        c.OnChangedToggleBlocks(1, true);
        c.OnPressSelectBlock("RB");
        Assert.True(c.RescueSizesShown);
        // "X" clears a goal: its type becomes the empty string and its count 0.
        c.OnPressSelectBlock("X");
        Assert.Equal(("", 0), (goals[1].blockType, goals[1].count));

        c.OnPressSelectBlock("O24.0");
        c.OnPressCollectAutoSet(1);
        Assert.Equal(13, goals[1].count);
        // None of the placed cells carries O2.1, and the auto set then leaves the earlier 13 in
        // place instead of writing 0.
        c.OnPressSelectBlock("O2.1");
        c.OnPressCollectAutoSet(1);
        Assert.Equal(13, goals[1].count);

        // The digit in the button code is the goal index and L lowers the count by one, so 5
        // becomes 4; at 0 it stays 0 instead of going negative.
        c.OnPressControlCountButton("0L");
        Assert.Equal(4, goals[0].count);
        goals[0].count = 0;
        c.OnPressControlCountButton("0L");
        Assert.Equal(0, goals[0].count);
        c.OnChangedInputText(0, "12");
        // Text that is not a number leaves the last accepted count, 12, in the goal.
        c.OnChangedInputText(0, "twelve");
        Assert.Equal(12, goals[0].count);
        // Goal 2 was never given a code, and a count typed for it does not stick.
        c.OnChangedInputText(2, "7");
        Assert.Equal(0, goals[2].count);
    }

    [Fact]
    public void Bring_down_chances_draw_their_bar_only_at_100_and_a_level_that_misses_it_is_not_saved()
    {
        using var f = new EditorFixture();
        f.Open(LevelFixtures.BoardText(), GoalTarget.BringDown, "N0D:3");
        var mode = f.Manager.mainMenuMode;
        var map = MapData.main!;
        // Three times 33 makes 99, so the total is reported as invalid and the bar is left empty
        // rather than drawn almost full.
        map.dropBringDownProb = new[] { 33, 33, 33 };
        mode.ModeBringDownRefresh();
        Assert.Equal((99, false), (mode.BringDownTotal, mode.BringDownTotalIsValid));
        Assert.All(mode.BringDownBarFill, v => Assert.Equal(0f, v));
        Assert.Equal("the bring-down chances sum to 99%, not 100%", MapToolManager.PercentProblem(map));
        Assert.False(mode.OnChangedInputText(2, "-1"));
        // With 34 in the last place the sum is 100, and each bar value is a running total: 33, 66,
        // then 100 percent.
        Assert.True(mode.OnChangedInputText(2, "34"));
        Assert.Equal(new[] { 0.33f, 0.66f, 1f }, mode.BringDownBarFill);
        Assert.Null(MapToolManager.PercentProblem(map));
        Assert.False(mode.OnChangedBossThrowProbInputText(0, "x"));
        Assert.True(mode.OnChangedBossThrowProbInputText(0, "40"));
        Assert.Equal(40, map.bossThrowObsProbs[0]);
        mode.OnValueChangeBringDownKeepShowObject("5");
        mode.OnValueChangedDiggingDirection(3, true);
        // Switching direction 2 off must not disturb direction 3, which was switched on just
        // before.
        mode.OnValueChangedDiggingDirection(2, false);
        Assert.Equal("KeepShow:5,Prob:33/33/34", map.GetParamJsonFormat());
        Assert.Equal(3, map.diggingScrollDirection);
    }

    [Fact]
    public void A_path_level_adds_and_removes_sub_maps_through_its_list()
    {
        using var f = new EditorFixture();
        f.Open(LevelFixtures.BoardText(), GoalTarget.HollyPath);
        var mode = f.Manager.mainMenuMode;
        var map = MapData.main!;
        // The sub-map entries are built from the level's gid, so it is set before the list is
        // read.
        map.gid = 12;
        // Removing is refused when one sub-map is left; the list still shows "12 - 1".
        mode.OnPressButtonRemoveSubLevel();
        Assert.Equal(new[] { "12 - 1" }, mode.subLevelEntries);
        mode.OnPressButtonNewSubLevel();
        mode.OnPressButtonNewSubLevel();
        Assert.Equal(new[] { "12 - 1", "12 - 2", "12 - 3" }, mode.subLevelEntries);
        // The board index counts from 0 while the labels count from 1, so index 2 is the entry "12
        // - 3", and each new sub-map becomes the current one.
        Assert.Equal(2, map.currentBoardDataIndex);
        Assert.True(map.CurrentMapBoardData.isNewMap);
        mode.OnPressButtonPrevSubLevel();
        Assert.Equal(1, map.currentBoardDataIndex);
    }

    [Fact]
    public void A_level_copied_and_pasted_opens_with_its_boards_and_keeps_the_target_gid()
    {
        using var f = new EditorFixture();
        MapData.SetMapToolType(0);
        // The two levels differ in moves, goal and board, so whatever is read after the paste
        // shows which level it came from.
        MapData.ReceiveServerGameDataA(new[]
        {
            new PacketGameLevelData { gid = 12, map_count = 1, move_count = 17, collect_data = "N2:6" },
            new PacketGameLevelData { gid = 30, map_count = 1, move_count = 25, collect_data = "N1:3" },
        });
        MapData.ReceiveServerMapDataA(new[]
        {
            new PacketGameMapData { gid = 12, mid = 1, board_data = LevelFixtures.BoardText((0, 0, "O4")) },
            new PacketGameMapData { gid = 30, mid = 1, board_data = LevelFixtures.BoardText() },
        });
        var option = f.Manager.optionMenu;
        // Paste is unusable until a level has been copied.
        Assert.False(option.PasteUsable);
        f.Top.ChangeLevel(12);
        option.OnPressLevelCopy();
        f.Top.ChangeLevel(30);
        option.OnPressLevelPaste();
        Assert.Equal((30, 17), (MapData.main!.gid, MapData.main.moveCount));
        Assert.Equal("O4", f.Cell(0, 0));
        // The paste changes only the level being edited; the received data for gid 30 keeps its 25
        // moves.
        Assert.Equal(25, MapData.dicServerGameData[30].move_count);
        Assert.Contains("12", f.Manager.TextMessageLog!.text);
    }

    /// <summary>
    /// The start must be at least 1 and not above the end, and the scale must be above 0; a range
    /// of one level, 1 to 1, is accepted.
    /// </summary>
    [Theory]
    [InlineData(5, 4, 3f, false)]
    [InlineData(1, 10, 0f, false)]
    [InlineData(0, 10, 3f, false)]
    [InlineData(1, 1, 0.5f, true)]
    public void The_level_test_runner_starts_only_with_a_range_and_a_time_scale(int start, int end, float scale, bool ok) =>
        Assert.Equal(ok, SceneLevelTestToolStart.CanStart(start, end, scale));
}

public class MapToolInputFieldTests
{
    /// <summary>
    /// Each key gets a frame for its press and another for its release, so repeated keys such as
    /// four Backspaces arrive as separate presses.
    /// </summary>
    private static void Press(EditorFixture f, string key)
    {
        DecoMatch.Platform.Input.FeedKeyDown(key);
        f.Host.Step(1);
        DecoMatch.Platform.Input.FeedKeyUp(key);
        f.Host.Step(1);
    }

    [Fact]
    public void A_number_field_takes_typing_on_enter_and_gives_it_back_on_escape()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        f.Scene.ShowTab(MapToolMainMenu.MenuType.Mode);
        var star = f.Scene.InputNamed("InputScore1")!;
        star.Focus();
        Assert.True(f.Manager.KeyboardTaken);
        // The Backspaces empty the field before the digits are typed; Enter then writes 4200 and
        // gives the keyboard back.
        foreach (var k in new[] { "Backspace", "Backspace", "Backspace", "Backspace", "4", "2", "0", "0", "Enter" }) Press(f, k);
        Assert.Equal(4200, MapData.main!.scorePoint[0]);
        Assert.False(f.Manager.KeyboardTaken);

        f.Scene.ShowPanel("Drops");
        var colour = f.Scene.InputNamed("InputColour1")!;
        colour.Focus();
        // The 9 changes only the field's text, and Escape drops it: both the board and the field
        // are back at 25.
        foreach (var k in new[] { "9", "Escape" }) Press(f, k);
        Assert.Equal(25, f.Board.dropBlockProb[0]);
        Assert.Equal("25", colour.text);

        // A second field taking the keyboard hands on what the first one holds.
        colour.Focus();
        Press(f, "Backspace");
        Press(f, "Backspace");
        Press(f, "7");
        // Enter was not pressed, so the 7 can reach the board only through the change of focus.
        f.Scene.InputNamed("InputColour2")!.Focus();
        Assert.Equal(7, f.Board.dropBlockProb[0]);
        Assert.Same(f.Scene.InputNamed("InputColour2"), f.Scene.FocusedInput);
    }
}
