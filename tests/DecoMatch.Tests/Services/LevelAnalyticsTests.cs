/*
 * Plays real sessions without a screen and checks the analytics lines they write, the counters
 * kept in AppEventManager.m_TempBox and the fail streak kept in Prefs. The session tests start a
 * SessionFixture with analytics on, drive the board or a popup until the result they want appears,
 * then pick lines out by event name. The box is shared static state, so play, clear and fail
 * counts are compared with a value read after the fixture has started.
 */
using DecoMatch.Level;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Specials;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Services;

/// <summary>What a played level reports, from the real session's callers.</summary>
public class LevelAnalyticsTests
{
    private static AppEventTempBox Box => AppEventManager.m_TempBox;

    /// <summary>
    /// Builds a new list from the lines written so far, so it must be called after the action under
    /// test. Assert.Single on the result also proves that the event was not reported twice.
    /// </summary>
    private static List<AnalyticsLine> Named(string name) => AnalyticsLine.All().Where(e => e.Name == name).ToList();

    [Fact]
    public void A_won_level_reports_its_start_and_its_clear_and_counts_them()
    {
        using var f = SessionFixture.Start(ResultTests.OneMoveToThree, collect: "N1:3", moves: 1, stars: [4000, 8000, 20000], analytics: true);
        // The counters belong to the fixture's world, so they are read once it stands.
        int plays = Box.sessionGamePlayCount, clears = Box.sessionGameClearCount;
        // The start card's Play completes the start; the fixture opens the Game scene directly.
        DecoMatch.Session.GameMain.CompleteGameStart();
        Assert.Equal(plays + 1, Box.sessionGamePlayCount);
        var start = Assert.Single(Named("LEVEL_STARTED_M"));
        // The play just counted is not part of PREVIOUSLY_PLAYED_COUNT, which still reads 0.
        Assert.Equal((SessionFixture.FixtureGid.ToString(), "Normal", "0"), (start["LEVEL_NUMBER"], start["LEVEL_PLAY_TYPE"], start["PREVIOUSLY_PLAYED_COUNT"]));
        f.Swipe(2, 0, Side.Right);
        f.Host.RunUntil(() => f.Popup<PopupGameReward>() != null, 20f, "the win");
        var clear = Assert.Single(Named("LEVEL_CLEARED_M"));
        // A score of 12000 reaches the star limits 4000 and 8000 but not 20000, hence 2 stars. The
        // only move was spent, hence 0 left.
        Assert.Equal(("2", "12000", "0", "YES", 2f), (clear["GAME_RESULT_NUMBER_OF_STARS"], clear["GAME_RESULT_SCORE"], clear["NUMBER_OF_MOVES_LEFT"], clear["IS_FIRST_CLEAR"], clear.Value));
        Assert.Equal(12000f, Assert.Single(Named("LEVEL_CLEAR_SCORE_M")).Value);
        Assert.Equal((clears + 1, 0), (Box.sessionGameClearCount, Box.countFailStreak));
        // The default of -1 tells a streak that was written as 0 from a key that was never
        // written.
        Assert.Equal(0, Prefs.GetInt(AppEventManager.CountFailStreakKey, -1));
    }

    [Fact]
    public void Five_moves_bought_in_the_continue_offer_report_the_spend_the_pack_and_the_used_item()
    {
        // The same swipe that wins with a goal of 3 falls short of 9, and with no move left the
        // continue offer opens.
        using var f = SessionFixture.Start(ResultTests.OneMoveToThree, collect: "N1:9", moves: 1, analytics: true);
        PlayerDataManager.Instance.SetCoin(5000);
        f.Swipe(2, 0, Side.Right);
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 20f, "the continue offer");
        Assert.True(f.Popup<PopupGameOver>()!.BuyWithCoins());
        var spent = Assert.Single(Named("COIN_CONSUMED_M"));
        // The balances must agree with the price: 5000 - 900 = 4100.
        Assert.Equal(("900", "5000", "4100", "Move+", "Move+ Pack : 5 Moves (6)"),
            (spent["HOW_MANY_COINS"], spent["PLAYER_COIN_BALANCE_BEFORE_EVENT"], spent["PLAYER_COIN_BALANCE_AFTER_EVENT"], spent["CATEGORY"], spent["SPECIFIC_TYPE"]));
        var pack = Assert.Single(Named("MOVE_PACK_PURCHASED_M"));
        Assert.Equal(("Game Over Screen - Only 1 left", "Just One", "1", "5 Moves for 900 Coins"),
            (pack["THROUGH_WHERE"], pack["MOVE_PACK_PURCHASED_POPUP_TYPE"], pack["PURCHASE_COUNT_INCLUDING_THIS"], pack["SPECIFIC_TYPE"]));
        // NONE, because no other item was used earlier in this level; the order list below holds
        // the bought moves alone.
        Assert.Equal(("Move+5", "NONE"), (Named("ITEM_INGAME_USED_M").Single()["ITEM_TYPE"], Named("ITEM_INGAME_USED_M").Single()["ITEM_TYPE_USED_RIGHT_BEFORE"]));
        Assert.Equal([BoosterType.Move5], Box.listUsedBoosterOrder);
        Assert.Equal(1, Box.gameContinueCount);
        Assert.True(Box.isPurchaseInGameOver);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(-5, 0)]                  // a damaged file: a streak is never negative
    [InlineData(int.MinValue, 0)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_fail_streak_of_the_last_run_is_read_at_start(int stored, int read)
    {
        using var home = new TestHome();
        // The first host only writes the preference and is disposed before the second opens the
        // same home folder, so the value has to travel through the saved file.
        using (new HeadlessHost(1, home.Path))
        {
            Prefs.SetInt(AppEventManager.CountFailStreakKey, stored);
            Prefs.Save();
        }
        using var host = new HeadlessHost(1, home.Path);
        // Read for its effect: the manager has to be up before the box is checked.
        _ = AppEventManager.Instance;
        Assert.Equal(read, Box.countFailStreak);
    }

    [Theory]
    [InlineData(3, 4)]
    [InlineData(int.MaxValue, int.MaxValue)]   // the streak stops at the top instead of wrapping negative
    public void A_lost_level_adds_to_the_fail_streak_in_memory_and_in_the_preference(int before, int after)
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, analytics: true);
        // Only the streak in memory is set here, so the preference checked at the end can match
        // only if losing the level writes it.
        Box.countFailStreak = before;
        int fails = Box.sessionGameFailCount;
        // Taking the moves away ends the level without depending on what a swipe would match.
        f.Game.MoveCount = 0;
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 20f, "the continue offer");
        f.Popup<PopupGameOver>()!.GiveUp();
        f.Host.RunFor(0.5f);
        Assert.Equal((after, fails + 1), (Box.countFailStreak, Box.sessionGameFailCount));
        Assert.Equal(after, Prefs.GetInt(AppEventManager.CountFailStreakKey));
        var fail = Assert.Single(Named("LEVEL_FAILED_M"));
        // Giving up at the continue offer counts as a failed level, not as the player quitting.
        Assert.Equal("NO", fail["DID_PLAYER_QUIT"]);
    }
}
