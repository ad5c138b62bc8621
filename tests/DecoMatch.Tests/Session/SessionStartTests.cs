/*
 * Covers the way into a level and one way out of it: goal message, intro, play, and the loss at
 * zero moves. Tests of the entry use SessionFixture.Load, which returns before the message, and
 * run the simulated clock themselves; tests of a session in play use Start, which returns with the
 * board at rest. Further classes start the built-in levels in turn and check that a level whose
 * board is refused leads back to the lobby.
 */
using DecoMatch.Board.Build;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Session;

public class SessionStartTests
{
    // Seven columns of cells, no ready match, generators on top; one move, at the top right, so the board is never
    // shuffled.
    internal static readonly string[] Calm = CalmBoard.With();

    [Fact]
    public void Goal_message_then_intro_then_the_session_plays_on_the_simulated_clock()
    {
        using var f = SessionFixture.Load(Calm);
        var host = f.Host;
        host.Step(2);
        Assert.NotNull(f.Popup<PopupGameMessageStart>());
        Assert.False(f.Game.isPlaying);
        // Cells wait at the intro's start point, away from their grid place.
        Assert.NotEqual(f.Board.GetSlotPosition(0, 0), f.Cell(0, 0).transform.position);

        host.RunUntil(() => f.Board.IsPlayingBoardCreateAnimation == false, 10f, "intro end");
        float introEnd = host.Seconds;
        // Message: 0.8 s cover, 2 s in, 2 s rest; then a frame, the slide's frame and 0.95 s of slide.
        Assert.InRange(introEnd, PopupGameMessageStart.SecondsToHook + 0.95f, PopupGameMessageStart.SecondsToHook + 0.95f + 0.12f);
        Assert.True(f.Game.isPlaying);
        Assert.Equal(f.Board.GetSlotPosition(0, 0), f.Cell(0, 0).transform.position);
        host.Step(2);
        Assert.NotEqual(GameMain.SessionState.Ended, f.Game.sessionState);
    }

    [Fact]
    public void A_level_at_rest_with_no_moves_left_goes_to_the_loss_and_offers_a_continue()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        // On a resting board half a second covers the wait before the decision, and the session
        // then holds in WaitContinue with the offer on screen.
        f.Game.MoveCount = 0;
        f.Host.RunFor(0.5f);
        Assert.True(f.Game.isGameResult);
        Assert.True(f.Game.waitContinue);
        Assert.Equal(GameMain.SessionState.WaitContinue, f.Game.sessionState);
        Assert.NotNull(f.Popup<PopupGameOver>());
    }

    [Fact]
    public void Stopping_every_routine_from_inside_one_of_them_is_safe()
    {
        using var f = SessionFixture.Start(Calm);
        var game = f.Game;
        // StartSession stops the routines, the calling one included. Three steps would carry a
        // surviving Restart past both yields to its throw.
        game.StartRoutine(Restart(game));
        f.Host.Step(3);
        Assert.True(game.isPlaying);
        Assert.NotEqual(GameMain.SessionState.Ended, game.sessionState);

        static System.Collections.IEnumerator Restart(GameMain g)
        {
            yield return null;
            g.StartSession(DecoMatch.Level.GoalTarget.Score, GameMain.Limitation.Moves);
            yield return null;
            throw new InvalidOperationException("a stopped routine ran on");
        }
    }

    [Fact]
    public void A_test_play_from_the_editor_skips_the_message_and_keeps_the_edited_move_count()
    {
        using var f = SessionFixture.Load(Calm, moves: 17, previous: SceneType.MapTool);
        // A win streak that would take five moves off a played level.
        var table = DecoMatch.Data.ServerDataTable.Instance;
        table.DynamicBalancingOnOff = false;
        table.WinningStreakEventEnabled = true;
        table.WinningStreakEventStartLevel = 1;
        table.WinningStreakEventDecreaseMoveCount_3 = 5;
        DecoMatch.Data.PlayerDataManager.Instance.winningStreakCount = 3;
        var record = DecoMatch.Level.MapData.main!;
        // Proves that the streak is in force for this level: 17 - 5 = 12. The 17 read at the end
        // is then due to the test play and not to an idle switch.
        Assert.Equal(12, GameMain.BalancedMoveCount(record.gid, 17));
        f.Host.RunUntil(() => GameMain.main != null && GameMain.main.isPlaying, 5f, "test play start");
        Assert.Null(f.Popup<PopupGameMessageStart>());
        Assert.Equal(17, record.moveCount);
        Assert.Equal(17, f.Game.moveCount);
    }
}

/// <summary>
/// Runs the levels one after another in one host, so a level also has to start after the one before
/// it was left for the lobby.
/// </summary>
public class BuiltInLevelPlayTests
{
    [Fact]
    public void Every_built_in_level_starts_headless_and_waits_for_moves()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(7);
        DecoMatch.Data.PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.EnsureLevelTables();
        // The list is a copy, so playing levels cannot disturb the loop by changing the table.
        var levels = DecoMatch.Level.MapData.dicServerGameData.Keys.Where(k => k < 10000).OrderBy(k => k).ToList();
        Assert.NotEmpty(levels);
        foreach (int level in levels)
        {
            var shown = SceneGame.PlayLevel(level);
            Assert.NotNull(shown);
            // The level number is compared because state of the level before may still be around
            // when the wait begins.
            host.RunUntil(() => GameMain.main != null && DecoMatch.Level.MapData.main?.gid == level && GameMain.main.isPlaying
                && !BoardManager.main!.IsPlayingBoardCreateAnimation && PopupManager.Instance.ExceptionPopup(), 15f, $"level {level} in play");
            var game = GameMain.main!;
            Assert.True(game.moveCount >= 1, $"level {level}");
            // Two seconds without input give a level the time to end by itself, which must not
            // happen.
            host.RunFor(2f);
            Assert.False(game.isGameResult, $"level {level} ended by itself");
            SceneControlManager.Instance.LoadScene(SceneType.Lobby);
            host.RunFor(0.2f);
        }
    }
}

public class UnplayableLevelTests
{
    [Fact]
    public void A_level_whose_board_is_refused_goes_back_to_the_lobby_with_the_reason_logged()
    {
        // Empties the log first, so an entry of an earlier test cannot satisfy the last check.
        Log.ClearRecent();
        // All six drop chances are zero, which gets the board refused. Load is used because Start
        // waits for play that does not come here.
        using var f = SessionFixture.Load(SessionStartTests.Calm, dropProb: "0,0,0,0,0,0");
        f.Host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby, 5f, "the lobby");
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Channel == "session" && e.Message.Contains("cannot be played"));
    }
}
