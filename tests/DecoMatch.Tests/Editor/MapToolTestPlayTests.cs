/*
 * Checks the way from the level editor into a test play and back. The test play works on the very
 * MapData object being edited, so the first test writes the level out as text, disturbs it during
 * play, leaves through the quit popup and expects the same text again. The second test covers a
 * level that is refused before any scene change.
 */
using DecoMatch.Editor;
using DecoMatch.Level;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Tests.Board.Cells;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Editor;

public class MapToolTestPlayTests
{
    /// <summary>
    /// Covers every sub map and both move counts in one string, so a single comparison finds a
    /// change in any of them. With both counts at 9 it ends in "|moves 9/9".
    /// </summary>
    private static string Text(MapData level) =>
        string.Join("|", level.listBoardData.Select(b => b.GetBoardJsonFormat(level.target))) + $"|moves {level.moveCount}/{level.orgMoveCount}";

    [Fact]
    public void A_test_play_runs_on_the_real_board_and_gives_the_editor_its_level_back_exactly()
    {
        using var f = new EditorFixture();
        SceneGame.EnsureLevelTables();
        f.Open(CellBoard.ToNotation(ResultTests.OneMoveToThree), collect: "N1:9");
        var level = MapData.main!;
        level.moveCount = level.orgMoveCount = 9;
        // A second board makes the comparison cover more than the board being played.
        level.AddNewSubMap();
        level.target = GoalTarget.Score;
        string before = Text(level);

        f.Top.OnPressButtonGamePlay();
        f.Host.RunUntil(() => GameMain.main != null && GameMain.main.isPlaying, 20f, "the test play");
        Assert.True(GameMain.IsTestPlay);
        Assert.Same(level, MapData.main);
        var game = GameMain.main!;
        // Leaving waits until the turn result, animations and falling chips are done, so that the
        // changes below are not mixed with a running turn.
        f.Host.RunUntil(() => game.isTurnResultEnd && game.animate == 0 && game.gravity == 0, 20f, "the board at rest");
        // What play may do to the level: its chips move and its move count is balanced.
        level.CurrentMapBoardData.chips[0, 0] = 5;
        // Differs from the 9 set above, so the final comparison fails if the played count is left
        // in the level.
        level.moveCount = 14;
        game.OnPressButtonExit();
        (PopupManager.Instance.CurrentPopup as DecoMatch.LevelUi.PopupGameQuit)?.OnEventOK();
        f.Host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.MapTool && !SceneControlManager.Instance.IsLoadingScene, 20f, "back in the editor");

        Assert.Equal(before, Text(MapData.main!));
        Assert.True(f.Scene.gameObject.activeSelf);
        // The editor's views show the level again.
        Assert.Equal(ChipType.SimpleChip, f.Manager.Slot(0, 0)!.chipType);
    }

    [Fact]
    public void A_bring_through_level_without_back_tiles_is_not_played()
    {
        using var f = new EditorFixture(Level.LevelFixtures.BoardText());
        MapData.main!.target = GoalTarget.HollyPath;
        f.Top.OnPressButtonGamePlay();
        // A few steps give a wrongly started scene change time to show before the scene is
        // checked.
        f.Host.Step(5);
        Assert.Equal(("Error", "0 BackTile"), f.Manager.lastInfoPopup);
        Assert.Equal(SceneType.MapTool, SceneControlManager.Instance.CurrentSceneType);
    }
}
