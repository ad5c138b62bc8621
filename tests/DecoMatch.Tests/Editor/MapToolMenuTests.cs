/*
 * The tests call the handlers of the editor's top, generator, colour drop, moving part and
 * rotation menus and check what lands in the level model. Each fixture opens a board text or
 * receives level data, and the results are read from MapData.main, the current board or the menu's
 * own totals and entries. The generator menus build their rows from the board in Rebuild, so that
 * comes before any edit of a row. For moving and rotating parts, the menu holds size and
 * direction, the manager works out from them which buttons are enabled, and selecting a button
 * adds a part to the board or removes it.
 */
using DecoMatch.Board.Build;
using DecoMatch.Editor;
using DecoMatch.Level;
using DecoMatch.Tests.Level;
using M = DecoMatch.Editor.MapToolMainMenu.MenuType;

namespace DecoMatch.Tests.Editor;

public class MapToolMenuTests
{
    [Fact]
    public void The_top_menu_sets_goal_moves_and_stars_and_lists_episodes()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        var map = MapData.main!;
        // The first list entry stands for no goal, which also makes save and play unusable until a
        // real goal is picked.
        f.Top.OnSelectDropDownGameMode(0);
        Assert.Equal(GoalTarget.NotAssign, map.target);
        Assert.False(f.Top.SaveAndPlayUsable);
        f.Top.OnSelectDropDownGameMode(4);
        Assert.Equal(GoalTarget.RescueVS, map.target);
        Assert.True(f.Top.SaveAndPlayUsable);
        // The move list starts at 1, so index 0 gives 1 move and index 49 gives 50; the original
        // count is set along with it.
        f.Top.OnSelectDropDownMoveCount(0);
        Assert.Equal((1, 1), (map.moveCount, map.orgMoveCount));
        f.Top.OnSelectDropDownMoveCount(49);
        Assert.Equal(50, map.moveCount);
        f.Top.OnValueChangedInputScore(1, "4200");
        // Neither an empty text nor letters may upset the other scores: the third ends at 5000,
        // the first at 0, and the second keeps its 4200.
        f.Top.OnValueChangedInputScore(2, "");
        f.Top.OnValueChangedInputScore(0, "abc");
        Assert.Equal(new[] { 0, 4200, 5000 }, map.scorePoint);
        // An episode holds 45 levels, so the second one runs from 45 + 1 = 46 to 2 * 45 = 90.
        Assert.Equal(new[] { "1 (1~45)", "2 (46~90)" }, MapToolTopMenu.EpisodeEntries(2));
    }

    [Fact]
    public void Levels_step_within_the_episode_and_empty_ones_are_marked()
    {
        using var f = new EditorFixture();
        MapData.SetMapToolType(0);
        // Level 47 alone gets game mode -1, which is what marks it with an X in the level list.
        MapData.ReceiveServerGameDataA(Enumerable.Range(1, 90).Select(g => new PacketGameLevelData
        {
            gid = g, map_count = 1, move_count = 20, game_mode = g == 47 ? -1 : 0, collect_data = "N1:3",
        }).ToArray());
        MapData.ReceiveServerMapDataA(Enumerable.Range(1, 90).Select(g => new PacketGameMapData { gid = g, mid = 1, board_data = LevelFixtures.BoardText() }).ToArray());
        f.Top.OnSelectDropDownEpisode(1);
        Assert.Equal(46, MapData.main!.gid);
        f.Top.OnPressButtonNextLevel();
        Assert.Equal(47, MapData.main!.gid);
        // The entries cover the chosen episode only, so index 1 is its second level, 46 + 1 = 47.
        Assert.Equal("LEVEL 47 X", f.Top.levelEntries[1]);
        f.Top.OnPressButtonPrevLevel();
        // The second step back starts at 46, the episode's first level, and stays there instead of
        // moving into the previous episode.
        f.Top.OnPressButtonPrevLevel();
        Assert.Equal(46, MapData.main!.gid);
    }

    [Fact]
    public void A_normal_generator_entry_takes_a_block_or_a_colour_key_into_the_model()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText((2, 8, "R:G"), (5, 8, "R:G")));
        var menu = f.Manager.generatorMenu;
        menu.Rebuild();
        Assert.Equal(2, menu.listGeneratorDropList.Count);
        // The entry is selected first because the key and block handlers take no target of their
        // own; generators are numbered from 1, so the second row is number 2.
        menu.OnPressSelectGeneratorDropList(menu.listGeneratorDropList[1], 3);
        Assert.Equal(2, f.Manager.selectedDropListGeneratorNo);
        menu.OnKeyPressSelectBlock(4);
        menu.OnPressSelectGeneratorDropList(menu.listGeneratorDropList[1], 0);
        menu.OnPressSelectBlock("N0W");
        var list = f.Board.dicGeneratorDropBlock[new BoardPosition(5, 8)];
        Assert.Equal((ChipType.SimpleChip, 4), (list.dropBlocks[3].chipType, list.dropBlocks[3].chipColor));
        Assert.Equal(ChipType.RainbowBomb, list.dropBlocks[0].chipType);
        // The other generator was never selected, so its entries must still all be random.
        Assert.True(f.Board.dicGeneratorDropBlock[new BoardPosition(2, 8)].IsAllRandomValue());

        // Removing generator 1 renumbers; the former generator 2 keeps its entries.
        f.Apply(M.Direction, "G", (2, 8));
        // The model keys the entries by board position, not by number, so N0W stays with the
        // generator at (5,8) when that becomes number 1.
        Assert.Equal("N0W", Assert.Single(menu.listGeneratorDropList).entries[0]);
        Assert.Equal(1, menu.listGeneratorDropList[0].generatorNo);
    }

    [Theory]
    [InlineData(new[] { "60", "40" }, 100, true)]
    [InlineData(new[] { "60", "39" }, 99, false)]
    [InlineData(new[] { "60", "41" }, 101, false)]
    public void A_special_generator_list_totals_its_percentages(string[] typed, int total, bool valid)
    {
        using var f = new EditorFixture(LevelFixtures.BoardText((3, 8, "R:GS")));
        var menu = f.Manager.generatorSpecialMenu;
        menu.Rebuild();
        // A percentage is accepted on its own merits even if the list does not reach 100 yet; the
        // sum is reported separately, since a user has to pass through wrong totals while typing.
        Assert.True(menu.OnChangeItemsProb(1, "N1H", typed[0]));
        Assert.True(menu.OnChangeItemsProb(1, "N0D", typed[1]));
        var row = menu.listGeneratorSpecialDropList[0];
        Assert.Equal((total, valid), (row.TotalProb, row.TotalIsValid));
        var list = f.Board.dicGeneratorSpecialDropBlock[new BoardPosition(3, 8)];
        // The drop list has a fixed place for each block code, so the typed value is looked up by
        // the code's index, 28 for N0D.
        Assert.Equal(int.Parse(typed[1]), list.dropBlocks[MapToolGeneratorSpecialMenu.GetGeneratorSpecialBlockIndex("N0D")].prob);
        Assert.Equal(28, MapToolGeneratorSpecialMenu.GetGeneratorSpecialBlockIndex("N0D"));
    }

    [Theory]
    [InlineData("-5")]
    [InlineData("abc")]
    [InlineData("101")]
    [InlineData("3.5")]
    public void A_percentage_that_is_no_whole_number_from_0_to_100_is_refused(string typed)
    {
        using var f = new EditorFixture(LevelFixtures.BoardText((3, 8, "R:GS")));
        f.Manager.generatorSpecialMenu.Rebuild();
        // Both menus refuse the same texts: below 0, above 100, a fraction, or no number.
        Assert.False(f.Manager.generatorSpecialMenu.OnChangeItemsProb(1, "N2", typed));
        Assert.False(f.Manager.mainMenuDrop.OnChangedInputText(0, typed));
        // A refusal leaves the model as it was: 25 for the first colour and 0 for each special
        // drop.
        Assert.Equal(25, f.Board.dropBlockProb[0]);
        Assert.All(f.Board.dicGeneratorSpecialDropBlock[new BoardPosition(3, 8)].dropBlocks, d => Assert.Equal(0, d.prob));
        Assert.Contains("not a percentage", f.Manager.TextMessageLog!.text);
    }

    [Fact]
    public void Colour_probabilities_draw_one_bar_only_at_100_and_steps_stay_within_bounds()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        var drop = f.Manager.mainMenuDrop;
        drop.Refresh();
        // Each bar value is the running total of the colours so far, 25 percent apiece; the two
        // colours without a share get 0.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0f, 0f }, drop.BarFill);
        // The board's array is replaced directly, so Refresh has to run before the total and the
        // bar reflect it.
        f.Board.dropBlockProb = new[] { 30, 30, 30, 0, 0, 0 };
        drop.Refresh();
        Assert.Equal((90, false), (drop.Total, drop.TotalIsValid));
        Assert.All(drop.BarFill, v => Assert.Equal(0f, v));
        // A step down from 0 is ignored, while the step up turns the first 30 into 31.
        drop.OnPressControlProbButton("3L");
        drop.OnPressControlProbButton("0U");
        Assert.Equal(new[] { 31, 30, 30, 0, 0, 0 }, f.Board.dropBlockProb);
        f.Board.dropBlockProb[5] = 100;
        // The upper bound is 100 for each colour by itself; the sum of the array plays no part in
        // whether a step is allowed.
        drop.OnPressControlProbButton("5U");
        Assert.Equal(100, f.Board.dropBlockProb[5]);
    }

    [Fact]
    public void A_level_whose_percentages_do_not_sum_to_100_is_not_saved()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText((3, 8, "R:GS")));
        f.Manager.generatorSpecialMenu.Rebuild();
        f.Manager.generatorSpecialMenu.OnChangeItemsProb(1, "N2", "70");
        f.Top.OnPressButtonSave();
        // No running chain means the save was stopped before it began; the popup names the
        // generator's cell and its sum of 70.
        Assert.Null(f.Top.RunningChain);
        Assert.Equal("Not saved", f.Manager.lastInfoPopup?.title);
        Assert.Contains("(3,8) sums to 70%", f.Manager.lastInfoPopup?.message);
        f.Manager.generatorSpecialMenu.OnChangeItemsProb(1, "N0W", "30");
        // The generator now reaches 70 + 30 = 100, so the colours, at 24 + 3 * 25 = 99, are the
        // one problem left.
        f.Board.dropBlockProb[0] = 24;
        Assert.Equal("the colour probabilities sum to 99%, not 100%", MapToolManager.PercentProblem(MapData.main!));
        f.Board.dropBlockProb[0] = 25;
        Assert.Null(MapToolManager.PercentProblem(MapData.main!));
    }

    [Fact]
    public void Moving_buttons_are_offered_only_where_the_part_and_its_move_stay_on_free_cells()
    {
        // Columns 4 and 8 are holes for the parts to slide into.
        using var f = new EditorFixture(LevelFixtures.BoardText(Enumerable.Range(0, 9).SelectMany(y => new[] { (4, y, "0"), (8, y, "0") }).ToArray()));
        var m = f.Manager;
        m.slotMovingMenu.sizeWidth = 2;
        m.slotMovingMenu.sizeHeight = 2;
        m.slotMovingMenu.direction = MovingDirection.Right;
        m.slotMovingMenu.movingCount = 1;
        m.ShowEnableMovingButton();
        MapToolMovingButton At(int x, int y) => m.dicCellMovingButton[new BoardPosition(x, y)];
        // A part two wide at column 7 would cover the hole at column 8 and move past the board's
        // edge; at column 6 it covers 6 and 7 and moves one column into the hole.
        Assert.False(At(7, 8).Enabled);
        Assert.True(At(6, 8).Enabled);

        m.OnSelectMovingSlot(At(2, 6));
        // The text gives the start cell 2,6, the cell 3,6 reached by one step to the right, and
        // the size 2 by 2.
        Assert.Equal("2636:22", Assert.Single(f.Board.listMovingSlot).GetJsonFormat());
        // The neighbour would overlap the placed part, so it is disabled, but the part's own
        // button stays enabled because pressing it again is how the part is removed.
        Assert.False(At(2, 5).Enabled);
        Assert.True(At(2, 6).Enabled);
        // The part drawn again from the model selects its button with its direction and distance.
        m.ResetCurrentBoardData();
        Assert.Equal((true, MovingDirection.Right, 1, 2), (At(2, 6).IsSelected, At(2, 6).Direction, At(2, 6).MoveCount, At(2, 6).SizeHeight));
        m.OnSelectMovingSlot(At(2, 6));
        Assert.Empty(f.Board.listMovingSlot);
        Assert.True(At(2, 5).Enabled);

        // Drawn on the button layer: 50 units a cell; Down moves the arrow to the far edge.
        var b = new MapToolMovingButton(0, 0);
        b.Select(MovingDirection.Down, 2, 3, 1);
        // The size is 2 * 50 by 3 * 50. The arrow's last value is (3 - 1) * 50 = 100 downwards,
        // hence negative.
        Assert.Equal((100f, 150f), b.BackPanelSize);
        Assert.Equal((0f, 0f, -100f), b.Arrow);
        b.Select(MovingDirection.Right, 2, 1, 3);
        // Pointing right, the arrow shifts (2 - 1) * 50 = 50 sideways; its first value was 0 for a
        // distance of 1 and is 100 for a distance of 3.
        Assert.Equal((100f, 50f, 0f), b.Arrow);
    }

    // Holes: "c" a column, "r" a row, "-" none.
    [Theory]
    [InlineData("-", MovingDirection.Right, 1, 1, 1)]
    [InlineData("c8", MovingDirection.Right, 2, 2, 1)]
    [InlineData("c0", MovingDirection.Left, 1, 3, 2)]
    [InlineData("r0", MovingDirection.Down, 3, 1, 1)]
    [InlineData("r8", MovingDirection.Up, 2, 2, 1)]
    [InlineData("c4", MovingDirection.Right, 1, 2, 1)]
    public void The_editor_offers_a_moving_part_exactly_where_the_board_builds_it(string holes, MovingDirection dir, int w, int h, int count)
    {
        // The letter picks column or row and the digit its number; -1 stands for no holes and
        // makes the filter below yield no cells.
        int n = holes == "-" ? -1 : holes[1] - '0';
        var cells = Enumerable.Range(0, 9).Where(_ => n >= 0).Select(i => holes[0] == 'c' ? (n, i, "0") : (i, n, "0")).ToArray();
        using var f = new EditorFixture(LevelFixtures.BoardText(cells));
        var m = f.Manager;
        (m.slotMovingMenu.direction, m.slotMovingMenu.sizeWidth, m.slotMovingMenu.sizeHeight, m.slotMovingMenu.movingCount) = (dir, w, h, count);
        m.ShowEnableMovingButton();
        int offered = 0;
        foreach (var btn in m.dicCellMovingButton.Values)
        {
            // Every candidate goes onto a freshly read board, so parts tried earlier cannot
            // overlap it; the part counts as built when the validator drops nothing.
            var board = LevelFixtures.Read(LevelFixtures.BoardText(cells));
            board.AddMovingSlot(btn.posX, btn.posY, dir, w, h, count);
            bool built = BoardDataValidator.DropBrokenParts(board).Count == 0;
            Assert.True(built == btn.Enabled, $"({btn.posX}, {btn.posY}): offered {btn.Enabled}, built {built}");
            if (built) offered++;
        }
        // A board without holes has nowhere for a part to go.
        Assert.Equal(n < 0, offered == 0);
    }

    [Fact]
    public void Rotation_buttons_sit_on_cells_for_odd_sizes_and_on_corners_for_even_ones()
    {
        using var f = new EditorFixture(LevelFixtures.BoardText());
        var m = f.Manager;
        // The size list starts at 2, so index 1 means size 3.
        m.slotRotationMenu.OnChangedDropdownSizeWidth(1);
        Assert.Equal(3, m.slotRotationMenu.size);
        m.ShowEnableRotationButton();
        MapToolRotationButton Cell(int x, int y) => m.dicCellRotationButton[new BoardPosition(x, y)];
        MapToolRotationButton Grid(int x, int y) => m.dicGridRotationButton[new BoardPosition(x, y)];
        // A part of size 3 reaches one cell out from its centre, so centres from 1 to 7 fit on
        // rows and columns 0 to 8.
        Assert.True(Cell(1, 1).Enabled && Cell(7, 7).Enabled);
        Assert.DoesNotContain(m.dicGridRotationButton.Values, g => g.Enabled);

        m.OnSelectRotationSlot(Cell(4, 4));
        Assert.Equal("44:3C", Assert.Single(f.Board.listRotationSlot).GetJsonFormat());
        // The placed part covers 3 to 5 both ways; one centred on (5,5) would cover 4 to 6 and
        // overlap, while one on (1,1) covers 0 to 2.
        Assert.False(Cell(5, 5).Enabled);
        Assert.True(Cell(1, 1).Enabled);

        m.slotRotationMenu.OnChangedDropdownSizeWidth(0);
        m.slotRotationMenu.isClockwise = false;
        m.ShowEnableRotationButton();
        Assert.True(Grid(1, 1).Enabled);
        Assert.False(Grid(4, 4).Enabled);
        Assert.True(Cell(4, 4).Enabled);
        // With an even size no cell can take a new part; the one cell button left enabled belongs
        // to the part already placed.
        Assert.DoesNotContain(m.dicCellRotationButton.Values, c => c.Enabled && !c.IsSelected);
        m.OnSelectRotationSlot(Grid(1, 1));
        // The text holds the position, the size and the turning sense, C or R; isGrid tells a
        // corner from a cell, which the position 11 alone would not.
        Assert.Equal("11:2R", f.Board.listRotationSlot[1].GetJsonFormat());
        Assert.True(f.Board.listRotationSlot[1].isGrid);
    }

    [Fact]
    public void A_direction_switch_turning_off_keeps_the_direction()
    {
        var menu = new MapToolMainMenuSlotSubMenuMoving();
        menu.OnChangedDirection(3, true);
        // A group of switches can report one going off after another went on, so an off event must
        // not overwrite the direction just chosen.
        menu.OnChangedDirection(1, false);
        Assert.Equal(MovingDirection.Down, menu.direction);
    }
}
