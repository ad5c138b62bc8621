/*
 * Plays levels to their end and checks what follows: a win, the continue offer paid with coins or
 * an advertisement, giving up, quitting, and the way on to the lobby, the editor or the next
 * level. Most tests start a session through SessionFixture, act by swipes, popup methods or fed
 * input, and step the host until a state or popup shows, with a time limit. Player data and server
 * settings are reached through shared instances, so tests note a value such as hearts or coins
 * first and compare it afterwards. The remaining tests check plain calculations: stars, prices,
 * balanced moves, flight times and score digits.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Session;

public class ResultTests
{
    // A red line of three waits one swap away at the bottom: (2,0) right.
    internal static readonly string[] OneMoveToThree =
    {
        "R:G O:G Y:G G:G B:G P:G R:G",
        "O Y G B P R O",
        "Y G B P R O Y",
        "G B P R O Y G",
        "B P R O Y G B",
        "P R O Y G B P",
        "R R O R B P R",
    };

    [Fact]
    public void Goal_pieces_still_flying_after_the_last_move_win_the_level()
    {
        // The goal of three is just what one match gives, and the single move leaves no second
        // chance, so the win hangs on pieces that land after the moves have run out.
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:3", moves: 1, stars: new[] { 4000, 8000, 20000 });
        // The last text row is y 0. Swapping its O at (2,0) with the R at (3,0) makes the row
        // start with R R R.
        f.Swipe(2, 0, Side.Right);
        f.Host.RunUntil(() => f.Game.moveCount == 0, 2f, "the move spent");
        // The pieces are off the board but not yet at the HUD: no loss is declared meanwhile.
        f.Host.RunUntil(() => f.Game.throwingCollectItemCount > 0, 2f, "pieces in flight");
        // The two counters part here: the PreValue one is already at 0 while the pieces fly, and
        // the other is still above 0 until they land.
        Assert.Equal(0, f.Game.countOfEachTargetCountPreValue[0]);
        Assert.True(f.Game.countOfEachTargetCount[0] > 0);
        // Waiting for either popup makes a wrong loss fail at the next assertion instead of
        // running into the time limit.
        f.Host.RunUntil(() => f.Popup<PopupGameReward>() != null || f.Popup<PopupGameOver>() != null, 20f, "a result");
        Assert.NotNull(f.Popup<PopupGameReward>());
        Assert.True(f.Game.isGameResult);
        // 12000 equals three goal pieces at 4000 each, the CollectItem unit. It passes the 8000
        // threshold but not 20000, hence two stars.
        Assert.Equal(12000, f.Game.score);
        Assert.Equal(2, f.Game.StarPoint);
        Assert.Equal(0, f.Game.remainMoveCount);
        Assert.Equal(2, PlayerDataManager.Instance.dicPlayedLevelStarPoint[SessionFixture.FixtureGid]);
    }

    [Fact]
    public void Every_button_of_the_continue_offer_holds_its_label()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        // The advertisement network is started before the offer opens; the three buttons counted
        // below include its offer.
        DecoMatch.Services.AdNetworkManager.Instance.AdNetworkInit();
        // Setting the count to 0 brings the offer without a swap.
        f.Game.MoveCount = 0;
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 20f, "the continue offer");
        var buttons = f.Popup<PopupGameOver>()!.gameObject.GetComponentsInChildren<DecoMatch.Platform.UI.Button>();
        Assert.Equal(3, buttons.Count);
        foreach (var b in buttons)
        {
            var label = b.gameObject.GetComponentInChildren<DecoMatch.Platform.UI.Label>()!;
            var box = label.rectTransform.rect;
            // The label is laid out in its own box and must fit one line. That line is then
            // measured at the size Layout returned, and must be more than 30 units narrower than
            // the button.
            var (lines, size) = label.Layout(box.width, box.height);
            Assert.Single(lines);
            Assert.True(DecoMatch.Platform.UI.Label.MeasureLine(lines[0], size) < DecoMatch.Platform.UI.RectTransform.Of(b.gameObject).rect.width - 30f,
                $"'{label.text}' runs over its button");
        }
    }

    [Fact]
    public void A_bought_continue_adds_five_moves_resumes_play_and_keeps_the_stability_tick()
    {
        // One match gives three of the nine pieces, so the level cannot be won with its only move.
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9", moves: 1);
        PlayerDataManager.Instance.SetCoin(5000);
        f.Swipe(2, 0, Side.Right);
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 20f, "the continue offer");
        var offer = f.Popup<PopupGameOver>()!;
        Assert.Equal(900, offer.price);
        Assert.True(f.Game.isGameResult);
        // The coins go at once, 5000 - 900 = 4100, but the moves arrive only after the buy effect,
        // so the host runs past it before they are counted.
        Assert.True(offer.BuyWithCoins());
        Assert.Equal(4100, PlayerDataManager.Instance.Coin);
        f.Host.RunFor(CPanelGameUI.BuyEffectSeconds + 0.1f);
        Assert.Equal(5, f.Game.moveCount);
        Assert.False(f.Game.isGameResult);
        Assert.True(f.Game.isPlaying);
        // The fail count sets the next price: 0 gave 900, and 1 gives the 1900 checked at the end.
        Assert.Equal(1, f.Game.FailCount);

        // The tick runs again: a chip lifted off its cell makes the board unstable until it lands.
        f.Settle();
        Assert.True(f.Board.IsBoardStability);
        f.Chip(4, 4).transform.position += new System.Numerics.Vector3(0, 100, 0);
        f.Host.RunUntil(() => !f.Board.IsBoardStability, 0.2f, "the board seen moving");
        f.Settle();
        // Settling once more must neither reopen the wait for a continue nor end the session,
        // since five moves are in hand.
        Assert.NotEqual(GameMain.SessionState.WaitContinue, f.Game.sessionState);
        Assert.NotEqual(GameMain.SessionState.Ended, f.Game.sessionState);
        Assert.Equal(1900, PopupGameOver.PriceFor(f.Game.FailCount));
    }

    [Fact]
    public void An_advertisement_gives_three_moves_after_its_screen_and_each_offer_opens_with_one_again()
    {
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9", moves: 1);
        DecoMatch.Services.AdNetworkManager.Instance.AdNetworkInit();
        int coins = PlayerDataManager.Instance.Coin;
        f.Swipe(2, 0, Side.Right);
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 20f, "the continue offer");
        var offer = f.Popup<PopupGameOver>()!;
        Assert.True(offer.adOffered);
        offer.WatchAd();
        // Stops 0.1 seconds short of the advertisement's end, where no move may have been given
        // and the result must still stand.
        f.Host.RunFor(DecoMatch.Services.AdNetworkDesktop.RewardedSeconds - 0.1f);
        Assert.Equal(0, f.Game.moveCount);
        Assert.True(f.Game.isGameResult);
        // 0.2 seconds carry the clock 0.1 past the advertisement's end, and the buy effect follows
        // before the moves count.
        f.Host.RunFor(0.2f + CPanelGameUI.BuyEffectSeconds);
        Assert.Equal(PopupGameOver.AdMoves, f.Game.moveCount);
        Assert.True(f.Game.isPlaying);
        Assert.False(f.Game.isGameResult);
        Assert.Equal(coins, PlayerDataManager.Instance.Coin);

        // Out of moves again: the advertisement is offered with this opening too, and the coin price has risen.
        f.Settle();
        f.Game.MoveCount = 0;
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 20f, "the second offer");
        var second = f.Popup<PopupGameOver>()!;
        Assert.True(second.adOffered);
        // The free continue raised the fail count to 1 just as a bought one does, hence 1900.
        Assert.Equal(1900, second.price);
        // One advertisement per opening: a second press while it runs does not give a second reward.
        second.WatchAd();
        second.WatchAd();
        // Long enough for the advertisement and the buy effect. A second reward would show as
        // twice AdMoves, and a second booking as a fail count of 3.
        f.Host.RunFor(PopupGameOver.AdSeconds + 0.3f + CPanelGameUI.BuyEffectSeconds);
        Assert.Equal(PopupGameOver.AdMoves, f.Game.moveCount);
        Assert.Equal(2, f.Game.FailCount);
    }

    [Fact]
    public void Declining_the_continue_after_a_move_costs_a_heart()
    {
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9", moves: 1);
        int hearts = PlayerDataManager.Instance.HeartCount;
        // The spent move is what makes giving up cost a heart.
        f.Swipe(2, 0, Side.Right);
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 20f, "the continue offer");
        f.Popup<PopupGameOver>()!.GiveUp();
        f.Host.RunFor(0.3f);
        Assert.Equal(hearts - 1, PlayerDataManager.Instance.HeartCount);
        Assert.True(f.Game.outOfGame);
    }

    [Theory]
    [InlineData(false, 0, false)]
    [InlineData(true, 0, true)]
    // Three moves given at the start do not hide the move the player spent.
    [InlineData(true, 3, true)]
    public void Quitting_costs_a_heart_only_after_a_move(bool moveFirst, int startBonus, bool costsHeart)
    {
        using var f = SessionFixture.Start(SwapCalm, collect: "N1:9");
        int hearts = PlayerDataManager.Instance.HeartCount;
        // With a bonus of 3 and one move spent, the count left is still 2 above the level's own.
        // The heart must therefore follow the moves used, not a drop in the moves left.
        f.Game.IncreaseMoveCount(startBonus);
        if (moveFirst)
        {
            f.Swipe(2, 0, Side.Right);
            f.Settle();
        }
        // After a move, exit opens a question and the heart goes only once it is confirmed; before
        // any move, it leaves at once with no question. Both ways end with the result set.
        f.Game.OnPressButtonExit();
        var question = f.Popup<PopupGameQuit>();
        if (costsHeart)
        {
            Assert.NotNull(question);
            question!.OnEventOK();
            f.Host.RunFor(0.3f);
        }
        else
        {
            Assert.Null(question);
        }
        Assert.Equal(costsHeart ? hearts - 1 : hearts, PlayerDataManager.Instance.HeartCount);
        Assert.True(f.Game.isGameResult);
    }

    // The bottom row has a line of three one swap away; the swap spends one move.
    private static string[] SwapCalm => OneMoveToThree;

    [Fact]
    public void A_test_play_books_nothing_against_the_player()
    {
        // Coming from the map tool is what makes this a test play. Load does not wait for play to
        // begin, so the test does.
        using var f = SessionFixture.Load(OneMoveToThree, collect: "N1:9", previous: SceneType.MapTool);
        f.Host.RunUntil(() => GameMain.main != null && GameMain.main.isPlaying, 5f, "test play");
        f.Settle();
        var player = PlayerDataManager.Instance;
        int hearts = player.HeartCount;
        // A streak of 2 rather than 0, so that a reset or a raise would both show.
        player.winningStreakCount = 2;
        int tries = ServerDataTable.Instance.DynamicBalancingTryCount;
        // Emptied here so that the last assertion sees only entries logged from the swipe on.
        Log.ClearRecent();
        f.Swipe(2, 0, Side.Right);
        f.Settle();
        f.Game.OnPressButtonExit();
        // The question is confirmed if it opens; the test holds either way, as only the books
        // matter.
        f.Popup<PopupGameQuit>()?.OnEventOK();
        f.Host.RunFor(0.3f);
        Assert.Equal(hearts, player.HeartCount);
        Assert.Equal(2, player.winningStreakCount);
        Assert.Equal(tries, ServerDataTable.Instance.DynamicBalancingTryCount);
        Assert.DoesNotContain(Log.Recent, e => e.Channel == NetRequestLevelClearRateLog.Channel);
    }

    [Fact]
    public void A_test_play_run_out_of_moves_goes_back_to_the_editor_booking_nothing()
    {
        using var f = SessionFixture.Load(OneMoveToThree, collect: "N1:9", moves: 1, previous: SceneType.MapTool);
        f.Host.RunUntil(() => GameMain.main != null && GameMain.main.isPlaying, 5f, "test play");
        f.Settle();
        var player = PlayerDataManager.Instance;
        int hearts = player.HeartCount;
        player.winningStreakCount = 2;
        int tries = ServerDataTable.Instance.DynamicBalancingTryCount;
        int fails = player.lastLevelStreakFailCount;
        Log.ClearRecent();
        f.Swipe(2, 0, Side.Right);
        // With its single move gone, a test play returns to the editor by itself: no button is
        // pressed and no continue offer may be left open.
        f.Host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.MapTool, 20f, "back in the editor");
        Assert.Null(f.Popup<PopupGameOver>());
        Assert.Equal(hearts, player.HeartCount);
        Assert.Equal(2, player.winningStreakCount);
        Assert.Equal(tries, ServerDataTable.Instance.DynamicBalancingTryCount);
        Assert.Equal(fails, player.lastLevelStreakFailCount);
        Assert.DoesNotContain(Log.Recent, e => e.Channel == NetRequestLevelClearRateLog.Channel);
    }

    /// <summary>
    /// One star is the least, even for a score of 0, so reaching 4000 changes nothing. The other
    /// thresholds count when met exactly: 8000 gives two and 12000 three.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3999, 1)]
    [InlineData(4000, 1)]
    [InlineData(8000, 2)]
    [InlineData(12000, 3)]
    [InlineData(99999, 3)]
    public void Stars_follow_the_score_against_the_three_thresholds(int score, int stars) =>
        Assert.Equal(stars, GameMain.ComputeStars(score, new[] { 4000, 8000, 12000 }));

    [Fact]
    public void Move_balancing_never_leaves_a_level_without_a_move()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1);
        var table = ServerDataTable.Instance;
        // Dynamic balancing is off at first, leaving the winning streak as the only cut under
        // test.
        table.DynamicBalancingOnOff = false;
        table.WinningStreakEventEnabled = true;
        table.WinningStreakEventStartLevel = 1;
        table.WinningStreakEventDecreaseMoveCount_3 = 50;
        var player = PlayerDataManager.Instance;
        player.CurrentLevelNo = 5;
        player.winningStreakCount = 3;
        // A streak of 3 takes off 50, and 20 - 50 = -30 is raised to 1.
        Assert.Equal(1, GameMain.BalancedMoveCount(5, 20));
        table.DynamicBalancingOnOff = true;
        // With both kinds of balancing on, only the lower bound is checked, starting from a level
        // that has just one move.
        Assert.True(GameMain.BalancedMoveCount(5, 1) >= 1);
    }

    /// <summary>
    /// The price rises twice and then stays: 900, 1900, and 3000 from the second continue on, as
    /// the case of 7 shows.
    /// </summary>
    [Theory]
    [InlineData(0, 900)]
    [InlineData(1, 1900)]
    [InlineData(2, 3000)]
    [InlineData(7, 3000)]
    public void The_continue_costs_more_each_time(int failCount, int price) =>
        Assert.Equal(price, PopupGameOver.PriceFor(failCount));
}

public class BackKeyTests
{
    [Fact]
    public void The_back_key_opens_the_settings_whose_leave_asks_after_a_move_and_each_closes_again()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, collect: "N1:9");
        // Set directly in place of a swap; a used move is enough to make leaving ask first.
        f.Game.usedMoveCount = 1;
        Back(f);
        var settings = f.Popup<PopupSetting>();
        Assert.NotNull(settings);
        Assert.Null(f.Popup<PopupGameQuit>());
        // Within a level the settings offer quit and hide home.
        Assert.True(settings!.buttonQuit!.activeSelf);
        Assert.False(settings.buttonHome!.activeSelf);

        // Leaving costs a heart now: the question opens over the settings.
        settings.OnPressGameQuit();
        Assert.NotNull(f.Popup<PopupGameQuit>());
        // Each press closes only the popup on top: first the question, then the settings under it.
        // The short runs let each closing finish before the check.
        Back(f);
        f.Host.RunFor(0.3f);
        Assert.Null(f.Popup<PopupGameQuit>());
        Assert.NotNull(f.Popup<PopupSetting>());
        Back(f);
        f.Host.RunFor(0.3f);
        Assert.Null(f.Popup<PopupSetting>());
        Assert.False(f.Game.isGameResult);
    }

    [Fact]
    public void A_tap_on_the_level_gear_opens_the_settings_for_the_level_and_resume_closes_them()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, collect: "N1:9");
        // Single also asserts that the level's panel holds exactly one gear.
        var gear = CPanelGameUI.Instance.GetComponentsInChildren<UIOptionButton>().Single().gameObject;
        // The tap goes in as pointer input at the gear's place on screen, so it covers the way
        // from the press to the button and not just the handler.
        Tap(f, DecoMatch.Tests.Shell.PopupFixture.ScreenOf(gear));
        var settings = f.Popup<PopupSetting>();
        Assert.NotNull(settings);
        Assert.Equal(UIOptionButton.OptionMenuType.Game, settings!.type);
        Assert.True(settings.buttonQuit!.activeSelf && settings.buttonResume!.activeSelf);
        f.Host.RunFor(0.6f);
        // The button's place is read only now, after the wait, so the tap goes to where it stands
        // at this moment.
        Tap(f, DecoMatch.Tests.Shell.PopupFixture.ScreenOf(settings.buttonResume));
        f.Host.RunFor(0.3f);
        Assert.Null(PopupManager.Instance.CurrentPopup);
        Assert.False(f.Game.isGameResult);
    }

    /// <summary>
    /// Press and release get a frame each, so the game sees them in separate steps.
    /// </summary>
    private static void Tap(SessionFixture f, System.Numerics.Vector2 at)
    {
        DecoMatch.Platform.Input.FeedPointerDown(at);
        f.Host.Step(1);
        DecoMatch.Platform.Input.FeedPointerUp(at);
        f.Host.Step(1);
    }

    /// <summary>
    /// No move has been used, so quitting from the settings ends the level without the question.
    /// </summary>
    [Fact]
    public void Leaving_from_the_settings_before_any_move_leaves_at_once()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, collect: "N1:9");
        Back(f);
        f.Popup<PopupSetting>()!.OnPressGameQuit();
        Assert.Null(f.Popup<PopupGameQuit>());
        Assert.True(f.Game.isGameResult);
    }

    /// <summary>
    /// The key is released and a frame stepped, so that a following call counts as a new press.
    /// </summary>
    private static void Back(SessionFixture f)
    {
        DecoMatch.Platform.Input.FeedKeyDown("Escape");
        f.Host.Step(1);
        DecoMatch.Platform.Input.FeedKeyUp("Escape");
        f.Host.Step(1);
    }
}

public class RetryFlowTests
{
    [Fact]
    public void After_giving_up_the_level_starts_fresh_from_the_lobby()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, collect: "N1:9", moves: 1);
        DecoMatch.Tests.Meta.StartUp.Calm();
        f.Game.MoveCount = 0;
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 5f, "the continue offer");
        f.Popup<PopupGameOver>()!.GiveUp();
        // The scene type alone is not enough: the lobby scene is looked up and used without a null
        // check right after.
        f.Host.RunUntil(() => SceneControlManager.Instance.CurrentSceneType == SceneType.Lobby
            && Scenes.Get(DecoMatch.Meta.SceneLobby.SceneName) != null, 5f, "the lobby");
        var lobby = Scenes.Get(DecoMatch.Meta.SceneLobby.SceneName)!.Root!.GetComponent<DecoMatch.Meta.SceneLobby>()!;
        lobby.OpenStart(SessionFixture.FixtureGid);
        var start = f.Popup<PopupGameStart>();
        Assert.NotNull(start);
        start!.Play();
        f.Host.RunUntil(() => GameMain.main != null && GameMain.main.isPlaying && PopupManager.Instance.ExceptionPopup(), 20f, "the level again");
        // The level's one move is back although the last play ended at 0, so nothing of the spent
        // session carries over.
        Assert.Equal(1, GameMain.main!.moveCount);
        Assert.False(GameMain.main.isGameResult);
    }
}

public class NextLevelFlowTests
{
    [Fact]
    public void Confirming_a_clear_opens_the_next_level_and_its_play_button_starts_it()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(5);
        PlayerDataManager.Instance.LoadIfNeeded();
        PlayerDataManager.Instance.CurrentLevelNo = 1;
        Assert.NotNull(SceneGame.PlayLevel(1));
        host.RunUntil(() => GameMain.main?.isPlaying == true && PopupManager.Instance.ExceptionPopup(), 15f, "play");
        // The clear flow is under test here, not level 1's tutorial: its step is put away first.
        DecoMatch.LevelUi.TutorialManager.Instance.QuitTutorialPopup();
        host.RunFor(1f);
        // Kept so that the wait at the end can tell the next level's session from this one.
        var game = GameMain.main!;
        // Every red collected at once: the next rest wins the level.
        game.countOfEachTargetCount[0] = game.countOfEachTargetCountPreValue[0] = 0;
        host.RunUntil(() => PopupManager.Instance.CurrentPopup is PopupGameReward, 20f, "the clear");
        // Progress moves on to level 2 by the time the reward shows, before it is confirmed.
        Assert.Equal(2, PlayerDataManager.Instance.CurrentLevelNo);
        ((PopupGameReward)PopupManager.Instance.CurrentPopup!).OnEventOK();
        host.RunUntil(() => PopupManager.Instance.CurrentPopup is PopupGameStart, 1f, "the next level's start");
        var start = PopupManager.Instance.CurrentPopup as PopupGameStart;
        Assert.NotNull(start);
        Assert.Equal(2, start!.level);
        start.Play();
        // The old session may still be there and playing, so the wait asks for a different
        // GameMain as well as level 2's map.
        host.RunUntil(() => GameMain.main != null && GameMain.main != game && GameMain.main.isPlaying
            && MapData.main?.gid == 2 && PopupManager.Instance.ExceptionPopup(), 20f, "level 2");
    }
}

public class FlightTimeTests
{
    // Runs without frames, so it makes a world of its own.
    public FlightTimeTests() => TestWorld.Fresh();

    /// <summary>
    /// A cell is 72 units and one cell takes 0.6 seconds. 576 units are 8 cells, cube root 2, so
    /// 1.2 seconds; 1944 are 27 cells, cube root 3, so 1.8.
    /// </summary>
    [Theory]
    [InlineData(72f, 0.6f)]
    [InlineData(576f, 1.2f)]
    [InlineData(1944f, 1.8f)]
    [InlineData(0f, 0f)]
    public void A_goal_piece_flies_for_the_cube_root_of_its_distance_in_cells(float distance, float seconds) =>
        Assert.Equal(seconds, GameMain.CalculateThrowingTime(System.Numerics.Vector3.Zero, new System.Numerics.Vector3(distance, 0f, 0f)), 4);

    [Theory]
    [InlineData(ScoreType.None, 0)]
    [InlineData(ScoreType.CollectItem, 4000)]
    [InlineData(ScoreType.RemainMove, 3000)]
    [InlineData(ScoreType.Match3, 60)]
    [InlineData(ScoreType.MixItem5x1to5x1, 800)]
    public void Score_units(ScoreType type, int unit)
    {
        using var host = new HeadlessHost(1);
        Assert.Equal(unit, ScoreManager.Instance.GetScoreUnit(type));
    }

    /// <summary>
    /// Digits come lowest first, so 1234567 gives 7 6 5 4 3 2 and drops its leading 1. The scale
    /// steps from 1 to 1.4 between 1999 and 2000.
    /// </summary>
    [Theory]
    [InlineData(1999, new[] { 9, 9, 9, 1 }, 1f)]
    [InlineData(2000, new[] { 0, 0, 0, 2 }, 1.4f)]
    [InlineData(1234567, new[] { 7, 6, 5, 4, 3, 2 }, 1.4f)]
    public void Score_numbers_show_at_most_six_digits_from_the_right(int score, int[] digits, float scale)
    {
        Assert.Equal(digits, ScoreEffect.DigitsShown(score));
        Assert.Equal(scale, ScoreEffect.ScaleFor(score));
    }
}
