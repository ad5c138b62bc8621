/*
 * Checks how the player state keeps, limits and stores progress: level results, the piggy bank,
 * shop ads, winning streaks, episodes, offers and the daily bonus. Each test opens a
 * PlayerDataWorld for its own duration, changes the player it hands out, and asserts on the
 * properties or on what Prefs holds. Restart gives back a player loaded from storage, so a value
 * seen after it must have been written; saveFirst: false is used where the tested call has to have
 * stored its own result, or where the test has planted raw values in Prefs. Time moves only
 * through Advance, which lets the day and hour limits be tested exactly.
 */
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Data;

public class ProgressTests
{
    [Fact]
    public void Winning_the_last_level_keeps_it_current_and_marks_all_cleared()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        // The cap is static state, so the test sets its own. With the cap and the current level
        // both 40, a win has no next level to move to, and AllLevelCleared is what tells a
        // finished game from one still waiting at level 40.
        ServerDataTable.MAX_LEVEL = 40;
        p.CurrentLevelNo = 40;
        p.UpdateLevelScore(40, 9000, 3);
        Assert.Equal(40, p.CurrentLevelNo);
        Assert.True(p.AllLevelCleared);
        var q = w.Restart(saveFirst: false);
        Assert.True(q.AllLevelCleared);
        Assert.Equal(9000, q.dicPlayedLevelScore[40]);   // the last level's result is kept too
    }

    [Fact]
    public void A_replayed_level_keeps_the_progress_and_its_best_result()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        // Each win is at the level then current, so every call moves progress on by one: winning 1
        // gives 2, and winning 14 gives 15. Skipping a level would stop the chain, because a
        // result beyond the current level is not recorded.
        for (int gid = 1; gid < 15; gid++) p.UpdateLevelScore(gid, 1000 * gid, 2);
        Assert.Equal(15, p.CurrentLevelNo);
        p.UpdateLevelScore(12, 500, 1);          // worse: the best stays
        p.UpdateLevelScore(12, 20000, 3);        // better: taken
        p.UpdateLevelScore(30, 100, 3);          // a level beyond the current one records nothing
        Assert.Equal(15, p.CurrentLevelNo);
        // LvS is a JSON array with one score per level below the current one, level n at index n -
        // 1. At level 15 that is 14 entries; a recorded level 30 or a second entry for level 12
        // would change the length.
        Assert.Equal(14, System.Text.Json.JsonSerializer.Deserialize<int[]>(Prefs.GetString("LvS"))!.Length);
        var q = w.Restart(saveFirst: false);
        // Level 12 first stored 12000 points and 2 stars. The 500 lost to that, and the 20000 with
        // 3 stars replaced both values. Level 11 keeps its 2 stars, so the replay touched one
        // level only.
        Assert.Equal(20000, q.dicPlayedLevelScore[12]);
        Assert.Equal(3, q.dicPlayedLevelStarPoint[12]);
        Assert.Equal(2, q.dicPlayedLevelStarPoint[11]);
        Assert.False(q.dicPlayedLevelScore.ContainsKey(30));
    }

    [Theory]
    [InlineData(10, 6)]
    [InlineData(1, 1)]
    [InlineData(30, 12)]
    public void Clearing_a_milestone_level_reports_its_step(int gid, int step)
    {
        using var w = new PlayerDataWorld();
        var sent = new DecoMatch.Tests.Services.RecordingTransport();
        // The setting goes in before Initialize, and the recording transport is handed over so
        // that the reported bodies can be read back here.
        DecoMatch.Common.GameSettings.Override(DecoMatch.Services.CAppEvent.UrlSetting, "http://127.0.0.1:9/index.php");
        DecoMatch.Services.CAppEvent.Initialize("token", "", sent);
        var p = w.Player;
        // Only a win at the current level counts as a first clear, so progress is placed on the
        // milestone first. That win moves the current level on, which is what makes the second,
        // identical call a replay.
        p.CurrentLevelNo = gid;
        p.UpdateLevelScore(gid, 100, 1);
        Assert.Equal(step, (int)sent.Bodies("progress").Single()["event_params"]!["step"]!);
        p.UpdateLevelScore(gid, 100, 1);         // a replay reports nothing
        Assert.Single(sent.Bodies("progress"));
    }

    /// <summary>
    /// Step 0 opens by level alone: 26 is closed and 27 open with nothing cleared. Step 1 looks at
    /// the cleared stages instead, so level 50 with 9 stays closed and 10 opens it; step 2 is open
    /// at 20. Step -1 is the finished state and stays closed even with 99 cleared.
    /// </summary>
    [Theory]
    [InlineData(0, 26, 0, false)]
    [InlineData(0, 27, 0, true)]
    [InlineData(1, 50, 9, false)]
    [InlineData(1, 50, 10, true)]
    [InlineData(2, 50, 20, true)]
    [InlineData(-1, 50, 99, false)]
    public void Piggy_bank_opens_by_step(int step, int level, int cleared, bool open)
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.PiggyBankStep = step;
        p.CurrentLevelNo = level;
        p.PiggyBankClearedStageCount = cleared;
        Assert.Equal(open, p.IsEnablePiggyBank());
    }

    [Fact]
    public void Piggy_bank_fills_to_its_step_capacity_and_moves_on()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.PiggyBankJewel = 380;
        // 380 + 50 would be 430, but the first step holds 400, so the surplus 30 is dropped. The
        // negative amount below changes nothing, so this method cannot be used to take jewels out.
        p.IncreasePiggyBankJewel(50);
        Assert.Equal(400, p.PiggyBankJewel);
        Assert.True(p.IsPiggyBankFull());
        p.IncreasePiggyBankJewel(-100);
        Assert.Equal(400, p.PiggyBankJewel);
        p.IncreasePiggyBankStep();
        p.IncreasePiggyBankStep();
        Assert.Equal(1000, p.GetCurrentPiggyBankMaxJewel());
        // Moving past the last step gives -1 rather than 3. The capacity must still answer 1000
        // then, since -1 is no usable position in a list of steps.
        p.IncreasePiggyBankStep();
        Assert.Equal(-1, p.PiggyBankStep);
        Assert.Equal(1000, p.GetCurrentPiggyBankMaxJewel());
        Assert.Equal(-1, w.Restart().PiggyBankStep);
    }

    [Fact]
    public void Coin_shop_ads_reset_on_a_new_day_only()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.RemainAdViewByCoinShop = 2;
        p.SaveADViewByCoinShop();
        // Three hours later is still the same calendar day, so the saved 2 comes back. One more
        // day changes the date, and loading refills the count to 5.
        w.Advance(TimeSpan.FromHours(3));
        Assert.Equal(2, w.Restart().RemainAdViewByCoinShop);
        w.Advance(TimeSpan.FromDays(1));
        Assert.Equal(5, w.Restart().RemainAdViewByCoinShop);
    }

    /// <summary>
    /// Ids are compared whole: "10|11" contains the character 1 but not the id 1. The last row
    /// shows that a comma with a space separates ids as well as the bar does, and an empty list
    /// matches nothing.
    /// </summary>
    [Theory]
    [InlineData("10|11", 1, false)]
    [InlineData("12", 1, false)]
    [InlineData("1|10", 1, true)]
    [InlineData("3|10|11", 11, true)]
    [InlineData("", 1, false)]
    [InlineData("4, 5", 5, true)]
    public void Prop_save_points_match_whole_ids(string list, int prop, bool expected)
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.CurrentSavePropList = list;
        Assert.Equal(expected, p.IsEpisodePropSavePoint(prop));
        p.DeleteSaveProbList();
        Assert.False(p.IsEpisodePropSavePoint(prop));
    }

    [Fact]
    public void Winning_streak_only_counts_while_the_event_is_on()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        var t = ServerDataTable.Instance;
        t.WinningStreakEventDecreaseMoveCount_2 = 3;
        // The count is set directly because the event is still off, when
        // IncreaseWinningStreakCount leaves it alone. The stored 2 survives, yet gives no move
        // reduction until the event is on and its start level is reached.
        p.winningStreakCount = 2;
        Assert.Equal(0, p.GetWinningStreakDecreaseMoveCount());
        p.IncreaseWinningStreakCount();
        Assert.Equal(2, p.WinningStreakCount);

        t.WinningStreakEventEnabled = true;
        t.WinningStreakEventStartLevel = 1;
        Assert.Equal(3, p.GetWinningStreakDecreaseMoveCount());
        // Two increases from 2 end at 3, so the streak is capped there.
        p.IncreaseWinningStreakCount();
        p.IncreaseWinningStreakCount();
        Assert.Equal(3, p.WinningStreakCount);
        p.ResetWinningStreakCount();
        Assert.Equal(0, p.WinningStreakCount);
        // Restoring brings back the 3 that the reset had cleared, and the restart shows that the
        // restored count is what gets saved.
        p.RestoreWinningStreakCount();
        Assert.Equal(3, w.Restart(saveFirst: true).WinningStreakCount);
    }

    [Fact]
    public void Event_episode_runs_for_four_days_and_the_next_waits_three()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        // With no event episode started yet, the state already counts as expired.
        Assert.True(p.IsExpiredEventEpisode());
        p.StartEventEpisode();
        Assert.False(p.IsExpiredEventEpisode());
        Assert.False(p.CanPlayNextEpisode());
        // Four days are 96 hours, so 97 is just past the end.
        w.Advance(TimeSpan.FromHours(97));
        Assert.True(w.Restart().IsExpiredEventEpisode());
        // Restart has put a new player in place, so the instance is fetched again instead of using
        // p.
        var q = PlayerDataManager.Instance;
        q.EndEventEpisode(true);
        Assert.Equal(PlayerClock.LocalNow.AddHours(72), q.NextEventEpisodeStartDateTime);
        Assert.False(q.IsPlayingEventEpisode);
    }

    [Fact]
    public void Starter_pack_and_special_offers()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        int changes = 0;
        p.OnUserStateChange += t => changes++;
        p.StartStarterPack();
        Assert.True(p.IsStarterPackAvailable());
        p.specialOfferSaveDatas[0].Start();
        // Offer 0 is already running here, but -1 is returned while the starter pack is available.
        // Buying the pack is enough to make index 0 appear, without starting the offer again.
        Assert.Equal(-1, p.GetAvailableSpecialOfferIndex());   // the starter pack comes first
        p.PurchasedStarterPack();
        Assert.Equal(1, changes);
        Assert.Equal(0, p.GetAvailableSpecialOfferIndex());
        Assert.Equal(31, p.SpecialOfferRestartPlayableLevel);
        p.specialOfferSaveDatas[0].Purchased();
        Assert.Equal(-1, p.GetAvailableSpecialOfferIndex());
        Assert.Equal(21, p.SpecialOfferRestartPlayableLevel);
        var q = w.Restart(saveFirst: true);
        Assert.False(q.enableStarterPack);
        Assert.True(q.specialOfferSaveDatas[0].AlreadyPurchased);
    }

    [Fact]
    public void Daily_bonus_of_another_day_opens_the_ad_again()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.SetDailyBonusReceived();
        p.SetIsDailyADPlayabled(false);
        w.Advance(TimeSpan.FromHours(2));
        p.LoadLastDailyBonusDate();
        p.LoadIsDailyADPlayabled();
        Assert.False(p.IsDailyADPlayabled);
        w.Advance(TimeSpan.FromDays(1));
        p.LoadLastDailyBonusDate();
        Assert.True(p.IsDailyADPlayabled);
        // The bonus was taken 26 hours ago, but the expected time is exactly 24 hours before now.
        // On a new day the load therefore sets the date to yesterday at the current time instead
        // of keeping the stored one.
        Assert.Equal(PlayerClock.LocalNow.AddDays(-1), p.lastRecvDailyBonusDateTime);
    }

    /// <summary>A stored key and value, and what the loaded state holds.</summary>
    public static TheoryData<string, int, string> StoredCounters => new()
    {
        { "LocalGid", int.MaxValue, $"level {PlayerDataManager.MaxProgressLevel}" },
        { "LocalGid", int.MinValue, "level 1" },
        { "LocalGid", 0, "level 1" },
        { "LocalGid", 17, "level 17" },
        { "CurrentEpisode", int.MaxValue, $"episode {PlayerDataManager.MaxProgressLevel}" },
        { "CurrentEventEpisode", -5, "event episode 0" },
        { "PiggyBankJewel", int.MaxValue, "jewels 1000" },
        { "PiggyBankClearedStage", int.MaxValue, $"cleared {PlayerDataManager.MaxProgressLevel}" },
        { "lastLevelStreakFailCount", -1, "fails 0" },
    };

    [Theory]
    [MemberData(nameof(StoredCounters))]
    public void Stored_counters_are_brought_into_their_range_on_load(string key, int stored, string expected)
    {
        using var w = new PlayerDataWorld();
        Prefs.SetInt(key, stored);
        Prefs.Save();
        // Saving first would let the running player overwrite the planted value, so the restart
        // must skip it.
        var p = w.Restart(saveFirst: false);
        // The text names the property as well as the number, so a failure shows which counter is
        // wrong. The last arm takes any unlisted key, so a new row needs an arm of its own.
        string actual = key switch
        {
            "LocalGid" => $"level {p.CurrentLevelNo}",
            "CurrentEpisode" => $"episode {p.CurrentEpisodeNo}",
            "CurrentEventEpisode" => $"event episode {p.CurrentEventEpisodeNo}",
            "PiggyBankJewel" => $"jewels {p.PiggyBankJewel}",
            "PiggyBankClearedStage" => $"cleared {p.PiggyBankClearedStageCount}",
            _ => $"fails {p.lastLevelStreakFailCount}",
        };
        Assert.Equal(expected, actual);
        // Saving what was loaded stays within memory and disk.
        p.SaveLocalScoreAndStarPoint();
        // The score list grows with the current level, so an unclamped int.MaxValue in LocalGid
        // would ask for about two billion entries here.
        Assert.True(Prefs.GetString("LvS").Length < 64 * 1024);
    }

    [Fact]
    public void A_win_at_the_top_of_the_level_range_does_not_wrap()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        ServerDataTable.MAX_LEVEL = 40;
        // int.MaxValue + 1 wraps to int.MinValue, which would throw the player back below level 1.
        // The win must end at the cap of 40 instead, both in memory and in the stored LocalGid.
        p.CurrentLevelNo = int.MaxValue;
        p.UpdateLevelScore(int.MaxValue, 100, 1);
        Assert.Equal(40, p.CurrentLevelNo);
        Assert.True(p.AllLevelCleared);
        Assert.Equal(40, Prefs.GetInt("LocalGid"));
    }

    [Fact]
    public void Stored_level_results_are_read_within_their_ranges()
    {
        using var w = new PlayerDataWorld();
        // Level 4 as the current level makes levels 1 to 3 the played ones, matching the three
        // entries. Scores have a floor of 0, so -5 becomes 0; stars are held to 0 to 3, so 9
        // becomes 3 and -1 becomes 0.
        Prefs.SetInt("LocalGid", 4);
        Prefs.SetString("LvS", "[100,-5,300]");
        Prefs.SetString("LvP", "[3,9,-1]");
        Prefs.Save();
        var p = w.Restart(saveFirst: false);
        Assert.Equal(new[] { 100, 0, 300 }, new[] { p.dicPlayedLevelScore[1], p.dicPlayedLevelScore[2], p.dicPlayedLevelScore[3] });
        Assert.Equal(new[] { 3, 3, 0 }, new[] { p.dicPlayedLevelStarPoint[1], p.dicPlayedLevelStarPoint[2], p.dicPlayedLevelStarPoint[3] });
    }
}
