/*
 * Checks the analytics events of AppEventManager: their names and parameters, the conditions under
 * which they are sent and the counters they use. Most tests open a PlayerDataWorld, put values
 * into the player, the clock or the shared temp box, call a send method and read the logged lines
 * back through AnalyticsLine.All(). Reading w.Player loads the player data, so it comes before the
 * values a test sets. Other tests call the common parameter helpers directly with a dictionary of
 * their own. The last two cover the launch funnel's steps and the event file with its roll-over.
 */
using System.Text.Json.Nodes;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Shell;
using DecoMatch.Specials;
using DecoMatch.Tests.Data;

namespace DecoMatch.Tests.Services;

public class AnalyticsEventTests
{
    private static AppEventManager Events => AppEventManager.Instance;
    /// <summary>
    /// The box is static, so its counters outlive a single test. A test that depends on one sets it
    /// first or compares with the value read before.
    /// </summary>
    private static AppEventTempBox Box => AppEventManager.m_TempBox;

    /// <summary>One event of each kind of common list, with its name, an own key and keys its list must bring.</summary>
    public static TheoryData<string, string, string, string[]> Samples() => new()
    {
        // list A (advertisements), list B (build-up), list C (purchase funnel), list D (quit), list E (shuffle), level list L (fail)
        { "interstitial", "INTERSTITIAL_AD_WATCHING_M", "ACCESSED_BY=Game Exit", ["DID_PLAYER_EVER_PAY", "WHERE", "PLATFORM", "PLAYER_HOURS_SINCE_LAST_SESSION_END"] },
        { "build", "BUILDUP_PROB", "PROB_PRICE=30", ["PLAYER_TOTAL_SPENT_IN_DOLLAR", "SESSION_COUNT_PLAY", "PLAYER_LIFE_REMAINS", "VERSION_MOBILE_CLIENT"] },
        { "funnel", "PURCHASE_FUNNEL_CONFIRMED_M_1", "TYPE_OF_POPUP=Cohort Sale Popup : 2nd Purchase", ["NEEDED_COINS_FOR_WHAT", "SESSION_TIME_IN_SECONDS", "PLAYER_DAYS_SINCE_LAST_PURCHASE"] },
        { "quit", "MISC_PLAYER_RESPOND_TO_QUIT_POPUP_M", "PLAYER_RESPONSE=Quit", ["PLAYER_TOTAL_PURCHASE_COUNT", "SESSION_TIME_IN_MINUTES", "TIME_STAMP_DAY"] },
        { "shuffle", "MISC_SHUFFLE_OCCURRED_M", "DID_CLEAR=NO", ["LEVEL_NUMBER", "LEVEL_PLAY_TYPE", "LEVEL_GAME_MODE", "IS_THIS_LEVEL_EVER_CLEARED"] },
        { "fail", "LEVEL_FAILED_M", "DID_PLAYER_QUIT=YES-retry", ["LEVEL_NUMBER", "LEVEL_GAME_MODE", "LEVEL_PLAY_TYPE", "PLAYER_HEART_REMAINS"] },
        { "heart", "LIFE_NO_MORE_HEARTS", "COUNT_FAIL_STREAK=0", ["LEVEL_NUMBER_LAST_PLAYED", "SESSION_COUNT_FAIL"] },
        { "push", "PUSH_NOTI_GLOBAL_OPENED_M", "PUSH_JSON_PARAM_CAMPAIGN=spring", ["SESSION_STARTED_AS", "PUSH_ID"] },
        { "consumed", "COIN_CONSUMED_M", "SPECIFIC_TYPE=Heart (0)", ["CATEGORY", "LEVEL_PLAY_TYPE", "IS_THIS_LEVEL_EVER_CLEARED"] },
    };

    /// <summary>
    /// Turns a key from Samples into one call whose arguments produce the row's own key, for
    /// example the price 30 for PROB_PRICE=30. A key without a case sends nothing, and the test
    /// then fails for lack of an event.
    /// </summary>
    private static void Send(string which)
    {
        switch (which)
        {
            case "interstitial": Events.SendAppEventShowIntetstitialAD(AdAccessedBy.Game_Exit); break;
            case "build": Events.SendAppEventFirstTimeBuildProb(1, 4, 30, 50, 20); break;
            case "funnel": Events.SendAppEventPurchaseFunnelConfirmed(AppEventManager.PurchaseTypeOfPopup.Cohort_Sale_Popup__x__2nd_Purchase, 10, 0.99f, 4); break;
            case "quit": Events.SendAppEventMISCPlayerRespondToQuitPopup("Quit"); break;
            case "shuffle": Events.SendAppEventShuffleOccurred(3, false, 2); break;
            case "fail":
                // Must be set before the call, as the event reads it from the box; 1 is sent as
                // "YES-retry".
                Box.didPlayerQuit = 1;
                Events.SendAppEventLevelFail(3, 0, 100, 2, [1, 2]);
                break;
            case "heart": Events.SendAppEventHeartNoMoreHearts(4); break;
            case "push": Events.SendAppEventPushRemoteNoti("", "t", "m", new() { ["campaign"] = "spring" }); break;
            case "consumed": Events.SendAppEventCoinConsumed(100, -1, 200, 100, AppEventManager.CoinCategory.Heart, "Heart", 0); break;
        }
    }

    [Theory, MemberData(nameof(Samples))]
    public void Each_event_sends_its_name_own_keys_and_common_list(string which, string name, string own, string[] common)
    {
        using var w = new PlayerDataWorld();
        // Read for its effect: it loads the player whose values the common lists report.
        _ = w.Player;
        Send(which);
        var e = Assert.Single(AnalyticsLine.All());
        Assert.Equal(("app", name), (e.Kind, e.Name));
        // Splits at the first '=', so "SPECIFIC_TYPE=Heart (0)" gives the key SPECIFIC_TYPE and
        // the value "Heart (0)".
        var (key, value) = (own[..own.IndexOf('=')], own[(own.IndexOf('=') + 1)..]);
        Assert.Equal(value, e[key]);
        foreach (var k in common) Assert.True(e.Params.ContainsKey(k), $"{name} lacks {k}");
        Assert.Equal(GlobalSetting.ConfigData.AppContentVersion, e["VERSION_MOBILE_CLIENT"]);
        // Members that write nothing add no key.
        foreach (var silent in new[] { "PLAYER_UID", "PLAYER_LOGGED_IN_AS", "PLAYER_STAGE_HIGHEST_PLAYABLE", "BUFFS_APPLIED", "STAGE_NUMBER", "STAGE_NUMBER_LAST_PLAYED" })
            Assert.False(e.Params.ContainsKey(silent), $"{name} carries {silent}");
    }

    [Fact]
    public void Before_the_service_starts_events_are_lost_but_counters_still_move()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1, home.Path);
        Log.ClearRecent();
        int spentBefore = Box.TotalSpentCoin;
        Events.SendAppEventCoinConsumed(120, -1, 500, 380, AppEventManager.CoinCategory.Heart, "Heart", 0);
        Assert.Empty(AnalyticsLine.All());
        // The counter rises by the 120 coins consumed although no event went out, so later totals
        // stay right.
        Assert.Equal(spentBefore + 120, Box.TotalSpentCoin);
        // An inactive sink does not even create its file.
        Assert.False(File.Exists(((JsonLinesAnalyticsSink)Events.Sdk).FilePath));
        // Started later, only what comes after is sent: nothing was queued.
        Events.Sdk.Activate();
        Events.SendAppEventRating();
        Assert.Equal(["RATING_POPUP"], AnalyticsLine.All().Select(e => e.Name));
    }

    [Fact]
    public void The_version_is_the_content_version_and_an_event_without_parameters_carries_none()
    {
        using var w = new PlayerDataWorld();
        _ = w.Player;
        GlobalSetting.ConfigData = new ConfigJson { AppVersion = "2.7.1" };
        // Must follow the setting of AppVersion, from which the content version is derived: 2.7.1
        // becomes 2.7.
        GlobalSetting.ConfigData.DeriveFromVersion();
        Events.SendAppEventBuildProbFailed(1, 2, 3, AppEventManager.BuildFailedReason.UserCancel);  // asks for the build version itself
        Events.SendAppEventPreBoosterBuyAndStock();
        var all = AnalyticsLine.All();
        Assert.Equal("2.7", all[0]["VERSION_MOBILE_CLIENT"]);
        Assert.Equal("UserCancel", all[0]["FAILED_REASON"]);
        Assert.Equal(("PREBOOSTER_BUY_AND_STOCK", 1f), (all[1].Name, all[1].Value));
        Assert.Empty(all[1].Params);
        // The config is static and shared with other tests, so the special version is replaced by
        // a default one.
        GlobalSetting.ConfigData = new ConfigJson();
    }

    /// <summary>
    /// The underscores in member names carry the punctuation: "__x__" becomes " : ", "__y__"
    /// becomes " - ", "__z_" becomes " +" and a single one becomes a space. NULL is a case of its
    /// own. Renaming a member therefore changes the text that is sent.
    /// </summary>
    [Theory]
    [InlineData("NULL", "N/A")]
    [InlineData("Timed_Replenish__x__While_Gone", "Timed Replenish : While Gone")]
    [InlineData("Friend_Help__y__Normal", "Friend Help - Normal")]
    [InlineData("Free__z_5_Moves_for_First_Time_Failure", "Free +5 Moves for First Time Failure")]
    [InlineData("Auto_Popup__x__Cleared_Level_", "Auto Popup : Cleared Level 12")]
    [InlineData("Game_Over", "Game Over")]
    public void Member_names_become_their_log_texts(string member, string text)
    {
        using var w = new PlayerDataWorld();
        // A trailing underscore is filled with the level just cleared, one below the current
        // level: 13 gives "Cleared Level 12".
        w.Player.CurrentLevelNo = 13;
        Assert.Equal(text, AppEventManager.GetLogTypeString(member));
    }

    /// <summary>
    /// 77 has no member name to turn into a text, so the number itself is sent.
    /// </summary>
    [Fact]
    public void A_value_outside_the_members_is_sent_as_its_number() =>
        Assert.Equal("77", AppEventManager.LogText((AppEventManager.CoinCategory)77));

    /// <summary>
    /// The seconds are 59 in each case and must not push the time up: 14:29:59 is still 14:00.
    /// </summary>
    [Theory]
    [InlineData(14, 29, "14:00")]
    [InlineData(14, 30, "14:30")]
    [InlineData(0, 5, "00:00")]
    [InlineData(23, 59, "23:30")]
    public void Time_of_day_is_rounded_down_to_the_half_hour(int hour, int minute, string text) =>
        Assert.Equal(text, AppEventCommonParameters.TimeInADay(new DateTime(2026, 3, 14, hour, minute, 59)));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 10)]
    [InlineData(10, 10)]
    [InlineData(11, 20)]
    public void Session_time_is_rounded_up_to_tens(int seconds, int reported)
    {
        using var w = new PlayerDataWorld();
        _ = w.Player;
        // Start mark and clock are the same instant, so after the advance the session is exactly
        // the given number of seconds long. 11 s is reported as 20, while 10 and 0 stay as they
        // are.
        Events.startTimeAfterLogin = PlayerClock.UtcSecondsNow;
        w.Advance(TimeSpan.FromSeconds(seconds));
        Assert.Equal(reported, AppEventCommonParameters.SessionSeconds());
    }

    [Theory]
    [InlineData(0, 0f, "0")]
    [InlineData(3, 10f, "3.3")]
    [InlineData(4, 10f, "2.5")]
    public void Average_price_is_an_integer_0_without_purchases_else_one_decimal(int count, float total, string text)
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        (p.PayCount, p.PayTotalDollar) = (count, total);
        var d = new Dictionary<string, object>();
        AppEventCommonParameters.SetParam(d, ParamType.PLAYER_AVERAGE_PRICE_PER_PURCHASE);
        // The invariant culture keeps the decimal point a point on any machine; 10 / 3 gives
        // "3.3".
        Assert.Equal(text, Convert.ToString(d["PLAYER_AVERAGE_PRICE_PER_PURCHASE"], System.Globalization.CultureInfo.InvariantCulture));
        // The type is checked apart from the text, because an int 0 and a float 0 both print as
        // "0".
        Assert.IsType(count == 0 ? typeof(int) : typeof(float), d["PLAYER_AVERAGE_PRICE_PER_PURCHASE"]);
    }

    [Fact]
    public void Days_since_install_is_0_and_the_real_count_goes_under_its_own_key()
    {
        using var w = new PlayerDataWorld();
        _ = w.Player;
        var d = new Dictionary<string, object>();
        // Version 1 writes a single key, and its value is 0. Version 2 keeps that 0 and adds the
        // real count under the key ending in _2.
        Box.eventVersion = 1;
        AppEventCommonParameters.SetParam(d, ParamType.PLAYER_DAYS_SINCE_INSTALL);
        Assert.Equal([("PLAYER_DAYS_SINCE_INSTALL", (object)0)], d.Select(kv => (kv.Key, kv.Value)));
        Box.eventVersion = 2;
        // This is 70 hours ago, less than three full days, and still has to count as 3.
        Box.installDateTime = PlayerClock.LocalNow.AddDays(-3).AddHours(2);
        AppEventCommonParameters.SetParam(d, ParamType.PLAYER_DAYS_SINCE_INSTALL);
        Assert.Equal((0, 3), ((int)d["PLAYER_DAYS_SINCE_INSTALL"], (int)d["PLAYER_DAYS_SINCE_INSTALL_2"]));
    }

    [Theory]
    [InlineData(-1, -1, "NO")]
    [InlineData(0, 1, "YES")]
    public void The_last_level_counts_one_beyond_it_for_the_highest_playable(int fromLast, int highestFromLast, string firstClearOfIt)
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;                              // loading may set the last level: read it after
        int max = ServerDataTable.MAX_LEVEL;
        p.CurrentLevelNo = max + fromLast;
        var d = new Dictionary<string, object>();
        // Both rows ask about level max + 1. It is a first clear just when it equals the highest
        // playable level, which happens once the player stands on the last level (max gives max +
        // 1). It is never "ever cleared" in either row.
        AppEventCommonParameters.SetCommon(d, max + 1, ParamType.PLAYER_LEVEL_HIGHEST_PLAYABLE, ParamTypeIncGID.IS_FIRST_CLEAR, ParamTypeIncGID.IS_THIS_LEVEL_EVER_CLEARED);
        Assert.Equal((max + highestFromLast, firstClearOfIt, "NO"), ((int)d["PLAYER_LEVEL_HIGHEST_PLAYABLE"], (string)d["IS_FIRST_CLEAR"], (string)d["IS_THIS_LEVEL_EVER_CLEARED"]));
    }

    [Theory]
    [InlineData(0, false, true)]     // the install day: nothing
    [InlineData(1, true, false)]     // the next day: once, then cleared
    [InlineData(4, false, false)]    // a later first return: cleared silently
    public void Day_one_retention_is_sent_once_only_on_the_next_day(int days, bool sent, bool kept)
    {
        using var w = new PlayerDataWorld();
        _ = w.Player;                                  // the first run stores the mark
        // Drops what the first run logged, so the lines counted below come from the two checks.
        Log.ClearRecent();
        w.Advance(TimeSpan.FromDays(days));
        // Called twice on the same day: on the next day after install the first call sends and
        // clears the mark, and the second must find nothing to do.
        Events.CheckSingularD1();
        Events.CheckSingularD1();
        var retention = AnalyticsLine.All().Where(e => e.Name == "D1 Retention").ToList();
        Assert.Equal(sent ? 1 : 0, retention.Count);
        Assert.All(retention, e => Assert.Equal("attribution", e.Kind));
        // A stored value other than 0 means that the check is still pending.
        Assert.Equal(kept, Prefs.GetInt(AppEventManager.D1CheckDayKey) != 0);
    }

    [Fact]
    public void A_different_day_is_only_one_in_the_past()
    {
        // The clock stands one minute past midnight, so two minutes back is the day before, while
        // 30 seconds back is still today.
        using var w = new PlayerDataWorld(new DateTimeOffset(2026, 3, 14, 0, 1, 0, TimeSpan.Zero));
        Assert.True(AppEventCommonParameters.IsDifferentDay(PlayerClock.LocalNow.AddMinutes(-2)));
        Assert.False(AppEventCommonParameters.IsDifferentDay(PlayerClock.LocalNow.AddMinutes(5)));
        Assert.False(AppEventCommonParameters.IsDifferentDay(PlayerClock.LocalNow.AddSeconds(-30)));
        Assert.Equal(1, AppEventCommonParameters.GetDurationLocalDays(PlayerClock.LocalNow.AddMinutes(-2)));
        // A time in the future gives 0 days, not a negative number.
        Assert.Equal(0, AppEventCommonParameters.GetDurationLocalDays(PlayerClock.LocalNow.AddDays(2)));
    }

    [Fact]
    public void Time_spent_of_ten_minutes_or_more_sends_nothing_but_restarts_the_timer()
    {
        using var w = new PlayerDataWorld();
        _ = w.Player;
        Box.dateTimeSpendStart = PlayerClock.LocalNow;
        // Exactly the limit of 600 s, which is already too long to be sent.
        w.Advance(TimeSpan.FromSeconds(600));
        Events.SendAppEventTimeSpent(SceneType.Lobby, 5);
        Assert.Empty(AnalyticsLine.All());
        // Had the timer not restarted, 642.7 s would have passed and again nothing would be sent.
        // Counted from the restart it is 42.7 s, cut to 42 and not rounded to 43.
        w.Advance(TimeSpan.FromSeconds(42.7));
        Events.SendAppEventTimeSpent(SceneType.Game, 5);
        var e = Assert.Single(AnalyticsLine.All());
        Assert.Equal(("42", "In-game", 42f), (e["TIME_SPENT_IN_SECOND"], e["WHERE"], e.Value));
    }

    [Fact]
    public void Boosters_of_a_level_fill_the_item_slots_and_the_one_used_before()
    {
        using var w = new PlayerDataWorld();
        _ = w.Player;
        Box.InitGamePlay();
        int spentItems = Box.TotalSpendInGameItemsCount;   // a session count: other levels may have added to it
        Events.SendAppEventInGameItemUsed(3, 2, BoosterType.Hammer, 20, 15, [4]);
        // Added after the event, which reports the boosters used before it: the first one sees
        // NONE and 0, the second sees Hammer and 1. The level clear event then finds both in the
        // order of use.
        Box.listUsedBoosterOrder.Add(BoosterType.Hammer);
        Events.SendAppEventInGameItemUsed(3, 0, BoosterType.Move5, 20, 0, [4]);
        Box.listUsedBoosterOrder.Add(BoosterType.Move5);
        Events.SendAppEventLevelClear(3, 2, 9000, 4);
        var used = AnalyticsLine.All().Where(e => e.Name == "ITEM_INGAME_USED_M").ToList();
        Assert.Equal(["NONE", "Hammer"], used.Select(e => e["ITEM_TYPE_USED_RIGHT_BEFORE"]));
        Assert.Equal(["0", "1"], used.Select(e => e["NUMBER_OF_ITEMS_ALREADY_USED"]));
        var clear = AnalyticsLine.All().Single(e => e.Name == "LEVEL_CLEARED_M");
        // There are five slots in each clear event, and those without a booster say NONE instead
        // of being left out.
        Assert.Equal(["Magic Hammer", "Move+5", "NONE", "NONE", "NONE"], Enumerable.Range(1, 5).Select(n => clear["ITEM_TYPE_USED_" + n]));
        Assert.Equal(("2", 2f), (clear["NUMBER_OF_ITEMS_USED"], clear.Value));
        Assert.Equal(spentItems + 2, Box.TotalSpendInGameItemsCount);
    }

    [Theory]
    [InlineData(30, new[] { 10, 20 }, 0f)]
    [InlineData(30, new[] { 6, 0 }, 0.8f)]
    [InlineData(0, new int[0], 100f)]
    public void A_lost_level_sums_the_share_of_its_goals_met(int total, int[] left, float value)
    {
        using var w = new PlayerDataWorld();
        _ = w.Player;
        // The value is the share of the total already collected: with 30 to collect and 6 + 0 left
        // it is 24 / 30 = 0.8. A total of 0 has no share to compute and gives 100.
        Box.totalCollectCount = total;
        Events.SendAppEventLevelFail(3, 0, 0, 0, left);
        Assert.Equal(value, AnalyticsLine.All().Single().Value!.Value, 3);
    }

    [Fact]
    public void Starting_a_level_clears_its_counters_but_keeps_the_session_ones()
    {
        TestWorld.Fresh();
        // A box of the test's own, so the shared one keeps its counters. The first three values
        // belong to the session and must survive InitGamePlay; the others belong to a level.
        var box = new AppEventTempBox { sessionGamePlayCount = 3, TotalSpentCoin = 900, countFailStreak = 2, continuousBuildCount = 4, UsedMoveCount = 7 };
        box.listUsedBoosterOrder.Add(BoosterType.Hammer);
        box.itemTypeUsedRightBefore = BoosterType.Hammer;
        box.InitGamePlay();
        Assert.Equal((3, 900, 2), (box.sessionGamePlayCount, box.TotalSpentCoin, box.countFailStreak));
        Assert.Equal((0, 0, BoosterType.NONE), (box.continuousBuildCount, box.UsedMoveCount, box.itemTypeUsedRightBefore));
        Assert.Empty(box.listUsedBoosterOrder);
        box.SetTotalCollectCount([10, 20, 0]);
        Assert.Equal(30, box.totalCollectCount);
        // Each call replaces the total instead of adding to it, so no goals give 0 and not the 30
        // from before.
        box.SetTotalCollectCount([]);
        Assert.Equal(0, box.totalCollectCount);
    }

    [Fact]
    public void The_unmatched_move_event_needs_an_unmatched_move()
    {
        using var w = new PlayerDataWorld();
        _ = w.Player;
        Box.GameUnMatchedMoveBlockCount = 0;
        Events.SendAppEventMISCUnMatchedMove(DecoMatch.Session.GameMain.GameFailResultReason.Clear, 3);
        Assert.Empty(AnalyticsLine.All());
        // With unmatched moves counted the event goes out, and a manual quit is reported as
        // "Dropped".
        Box.GameUnMatchedMoveBlockCount = 2;
        Events.SendAppEventMISCUnMatchedMove(DecoMatch.Session.GameMain.GameFailResultReason.UserManualQuitButton, 3);
        Assert.Equal("Dropped", AnalyticsLine.All().Single()["FINISHED_LEVEL_AS"]);
    }

    [Fact]
    public void A_first_coin_purchase_says_so_in_both_purchase_events()
    {
        using var w = new PlayerDataWorld();
        _ = w.Player;
        Events.SendAppEventCoinPurchased(3, 100, 1200, 4.99f, AppEventManager.CoinPurchasedProductType.Regular_Coin_Pack);
        // Sending COIN_PURCHASED_M must not use up the first purchase, as this second event still
        // has to say YES.
        Events.SendAppEventPurchased(3, 100, 1200, 4.99f, AppEventManager.CoinPurchasedProductType.Regular_Coin_Pack, AppEventManager.CoinShopPageExpandedType.Unexpanded);
        Events.SendAppEventFirstTimePurchase(3, 100, 1200, 4.99f, AppEventManager.CoinPurchasedProductType.Regular_Coin_Pack);
        var all = AnalyticsLine.All();
        Assert.Equal(["COIN_PURCHASED_M", "PURCHASES_M", "FIRST_TIME_PURCHASE_M"], all.Select(e => e.Name));
        // Looks at the first two events, leaving out FIRST_TIME_PURCHASE_M, whose name already
        // says it.
        Assert.Equal(["YES", "YES"], all.Take(2).Select(e => e["IS_FIRST_TIME_PURCHASE"]));
        Assert.Equal(("Regular Coin Pack", "Unexpanded", 4.99f), (all[1]["PRODUCT_TYPE"], all[1]["SHOP_PAGE_EXPANDED"], all[1].Value));
    }

    [Fact]
    public void The_launch_funnel_holds_its_75_steps()
    {
        // Position and label number differ, since labels have sub-steps such as 13-2: index 74
        // holds step 91. A step put in or taken out shifts those after it.
        Assert.Equal(75, LaunchFunnel.Steps.Count);
        Assert.Equal("01. App Launched", LaunchFunnel.Steps[0]);
        Assert.Equal("13-2. Candy Crane Clicked-2", LaunchFunnel.Steps[29]);
        Assert.Equal("91. Level Failed", LaunchFunnel.Steps[74]);
    }

    [Fact]
    public void The_event_file_is_json_lines_and_rolls_over_by_size()
    {
        using var home = new TestHome();
        var folder = Path.Combine(home.Path, "events");
        // The limit is small enough to force several roll-overs. Each line carries 300 characters
        // of text, so at most six fit into 2048 bytes and 20 events need at least four files. With
        // two old ones kept beside the current one, the oldest must have been dropped.
        var sink = new JsonLinesAnalyticsSink(() => folder, maxBytes: 2048, keptFiles: 2);
        sink.Activate();
        var p = new Dictionary<string, object> { ["TEXT"] = new string('x', 300), ["N"] = 7, ["F"] = 1.5f };
        for (int i = 0; i < 20; i++) sink.LogAppEvent("E" + i, i, p);
        var current = File.ReadAllLines(sink.FilePath);
        Assert.True(new FileInfo(sink.FilePath).Length <= 2048);
        Assert.True(File.Exists(Path.Combine(folder, "events.1.jsonl")));
        Assert.True(File.Exists(Path.Combine(folder, "events.2.jsonl")));
        Assert.False(File.Exists(Path.Combine(folder, "events.3.jsonl")));
        // The newest event is the last line of the current file, as older lines move on to the
        // numbered files. Numbers must stay JSON numbers, not strings, for these casts to work.
        var last = (JsonObject)JsonNode.Parse(current[^1])!;
        Assert.Equal(("E19", 7, 1.5), ((string)last["name"]!, (int)last["params"]!["N"]!, (double)last["params"]!["F"]!));
        // Holds if a roll-over happens between lines and never leaves the rest of a cut event in
        // the new file.
        Assert.All(current, l => Assert.StartsWith("{", l));
    }
}
