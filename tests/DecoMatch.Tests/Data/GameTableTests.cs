/*
 * Covers how ServerDataTable takes in the game tables: options with missing, bad or duplicate
 * values, spin and finale weights, episodes, balancing counts, and the choice between cached and
 * built-in files. Most tests open a PlayerDataWorld, take ServerDataTable.Instance, load rows
 * built in the test and read the fields back. The last argument of the row loaders says whether
 * the rows are also written to the cache. The later tests go through LoadIfNeeded and Restart,
 * after which the table instance must be fetched again.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Specials;

namespace DecoMatch.Tests.Data;

public class GameTableTests
{
    /// <summary>
    /// Builds option rows from pairs in the given order. Repeated ids are kept, which the duplicate
    /// option test depends on.
    /// </summary>
    private static PacketDataOption[] Options(params (string id, string value)[] rows) =>
        rows.Select(r => new PacketDataOption { option_id = r.id, option_value = r.value }).ToArray();

    [Fact]
    public void A_missing_ad_count_drops_to_zero_while_other_missing_keys_keep_their_value()
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        Assert.Equal(5, t.InterstitalAdGameClearCount);
        t.LoadTableSpecOption(Options(("SESSION_TIME_MINUTE", "15")), false);
        // The ad count was 5, and a table without its key sets it to 0. The default coin and the
        // level cap are missing from the same table and keep their 50 and 40.
        Assert.Equal(0, t.InterstitalAdGameClearCount);
        Assert.Equal(15, t.SessionTimeMinute);
        Assert.Equal(50, t.clear_default_coin);
        Assert.Equal(40, ServerDataTable.MAX_LEVEL);
    }

    [Theory]
    [InlineData("5", "7", 7)]
    [InlineData("5", "0", 5)]
    [InlineData("5", "-2", 5)]
    [InlineData("5", "x", 5)]
    public void Android_episode_count_wins_when_positive(string maxEpisode, string android, int expected)
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        t.LoadTableSpecOption(Options(("MAX_EPISODE", maxEpisode), ("MAX_EPISODE_ANDROID", android)), false);
        // The Android value overrides the general one only if it is a number above zero. With "0",
        // "-2" or "x" the 5 from MAX_EPISODE stands.
        Assert.Equal(expected, ServerDataTable.MAX_EPISODE);
    }

    /// <summary>
    /// The three numbers are packed as first * 100000 + second * 100 + third: 1.2.3 gives 100000 +
    /// 200 + 3 = 100203. Two parts, four parts or a part that is no number leave the stored version
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 100203)]
    [InlineData("2.0.15", 200015)]
    [InlineData("1.2", 7)]
    [InlineData("0", 7)]
    [InlineData("1.x.3", 7)]
    [InlineData("1.2.3.4", 7)]
    public void Update_alarm_version_reads_three_numbers_or_keeps_the_old_one(string text, int expected)
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        // Set to a value that no valid row produces, so a kept version can be told from a newly
        // read one.
        t.StoreUpdateAlarmVersion = 7;
        t.LoadTableSpecOption(Options(("UPDATE_ALARM_MIN_VERSION", text)), false);
        Assert.Equal(expected, t.StoreUpdateAlarmVersion);
    }

    /// <summary>
    /// 40 is the cap already in force, so those rows mean "unchanged". Spaces around a number are
    /// accepted here, unlike in the switches.
    /// </summary>
    [Theory]
    [InlineData("abc", 40)]
    [InlineData("0", 40)]
    [InlineData("-5", 40)]
    [InlineData("", 40)]
    [InlineData("60", 60)]
    [InlineData(" 35 ", 35)]
    public void A_level_cap_that_does_not_parse_or_is_below_one_keeps_the_cap(string text, int expected)
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        t.LoadTableSpecOption(Options(("MAX_LEVEL", text), ("SESSION_TIME_MINUTE", "12")), false);
        Assert.Equal(expected, ServerDataTable.MAX_LEVEL);
        Assert.Equal(12, t.SessionTimeMinute);          // the rest of the table still loads
        // Level 1 must stay open whichever cap was sent. A cap of 0 taken literally would lock it.
        Assert.False(ServerDataTable.IsLockedLevel(1));
    }

    /// <summary>
    /// The text is compared exactly with "1". Neither "true" nor a 1 with a space before it
    /// switches anything on.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("true", false)]
    [InlineData("0", false)]
    [InlineData(" 1", false)]
    public void Switches_are_on_only_for_one(string text, bool on)
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        t.LoadTableSpecOption(Options(("ENABLE_FACEBOOK_LIKE_BUTTON", text), ("DYNAMIC_BALANCING_ON_OFF", text)), false);
        Assert.Equal(on, t.EnableFacebookLikeButton);
        Assert.Equal(on, t.DynamicBalancingOnOff);
    }

    [Fact]
    public void A_number_that_does_not_parse_keeps_the_previous_value_and_is_logged()
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        // The first load puts known good values in place, so the second can show that they
        // survive. "2.5" is refused because the field takes whole numbers and does not round.
        t.LoadTableSpecOption(Options(("CLEAR_DEFAULT_COIN", "80"), ("REWARD_STAR_POINT", "2")), false);
        t.LoadTableSpecOption(Options(("CLEAR_DEFAULT_COIN", "eighty"), ("REWARD_STAR_POINT", "2.5")), false);
        Assert.Equal(80, t.clear_default_coin);
        Assert.Equal(2, t.RewardSoftCoin);
        // The log entry must name the key, since the load itself goes on without throwing.
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("CLEAR_DEFAULT_COIN"));
    }

    [Fact]
    public void A_table_with_a_duplicate_option_is_refused_whole()
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        t.LoadTableSpecOption(Options(("SESSION_TIME_MINUTE", "15")), false);
        // This load asks for caching, yet no cache file may appear: the duplicate has to be found
        // before anything is written, or the bad table would return at the next start.
        t.LoadTableSpecOption(Options(("SESSION_TIME_MINUTE", "20"), ("SESSION_TIME_MINUTE", "25")), true);
        Assert.Equal(15, t.SessionTimeMinute);
        // The raw dictionary must be left alone too, not only the parsed field, so the check has
        // to come before either is replaced.
        Assert.Equal("15", t.m_dicTableOption["SESSION_TIME_MINUTE"]);
        Assert.False(LocalDataManager.ExistLocalTableFile("option"));
    }

    [Fact]
    public void The_winning_streak_event_stays_off_while_specials_are_colourless()
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        // Switched on by hand first, so that the false afterwards can only be the work of the
        // load.
        t.WinningStreakEventEnabled = true;
        t.LoadTableSpecOption(Options(("SESSION_TIME_MINUTE", "10")), false);
        Assert.False(t.WinningStreakEventEnabled);
    }

    [Fact]
    public void Relevance_group_is_applied_whole_or_not_at_all()
    {
        using var w = new PlayerDataWorld();
        // The settings are one shared instance that the option load changes in place. It is
        // dropped before the test to start from the resource values, and again in the finally
        // block so that other tests don't see the changed ones.
        IngameSettings.Unload();
        try
        {
            var t = ServerDataTable.Instance;
            // ToArray takes a copy. Holding the array itself would compare it with itself if the
            // load changed its elements.
            var before = IngameSettings.Instance.RandomColorInc.ToArray();
            // Only two of the group's keys are present, so even the valid colour list must not be
            // applied.
            t.LoadTableSpecOption(Options(("MostBlockProbability_4Color", "1_2_3_4"), ("AutoRelevance_Max_MoverPer", "0.8")), false);
            Assert.Equal(before, IngameSettings.Instance.RandomColorInc);
            t.LoadTableSpecOption(Options(("IsAutoRelevance", "1"), ("MostBlockProbability_4Color", "1_2_3_4"),
                ("MostBlockProbability_5Color", "1_2_3_4_5"), ("AutoRelevance_Max_MoverPer", "0.8"),
                ("AutoRelevance_Min_MoverPer", "0.2"), ("AutoRelevance_SpecialBlock_LimitCount", "3")), false);
            var s = IngameSettings.Instance;
            Assert.True(s.IsAutoRelevance);
            Assert.Equal(new[] { 1f, 2f, 3f, 4f }, s.RandomColorInc);
            // The larger share comes first: index 0 takes the Max key and index 1 the Min key.
            Assert.Equal(new[] { 0.8f, 0.2f }, s.Relevance_MovePer);
            Assert.Equal(0.2f, s.Relevance_MissionPer);
            Assert.Equal(3, s.SpecialBlock_LimitCount);
        }
        finally { IngameSettings.Unload(); }
    }

    [Fact]
    public void Local_push_list_reads_bad_parts_as_zero()
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        // Splits into 100, 101 and 0: the space before 101 is tolerated and "x" turns into 0.
        // Index 0 therefore counts as enabled, which the second check expects.
        t.LoadTableSpecOption(Options(("LOCAL_PUSH_ENABLE_INDEX", "100, 101,x")), false);
        Assert.True(t.IsEnableLocalPush(101));
        Assert.True(t.IsEnableLocalPush(0));
        Assert.False(t.IsEnableLocalPush(102));
    }

    [Fact]
    public void Spin_rows_are_held_by_weight_with_ties_in_order()
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        t.LoadTableSpecSpin(new[]
        {
            new PacketDataSpin { index = 1, rate = 30 }, new PacketDataSpin { index = 2, rate = 10 },
            new PacketDataSpin { index = 3, rate = 20 }, new PacketDataSpin { index = 4, rate = 10 },
        }, true);
        // Sorted by rate upwards: 10, 10, 20, 30. Rows 2 and 4 tie and must keep their received
        // order, so the sort has to be stable, which List.Sort is not.
        Assert.Equal(new[] { 2, 4, 3, 1 }, t.m_listSpin.Select(r => r.index));
        // The cache keeps the order received.
        var cached = TableJson.ReadArray<PacketDataSpin>(LocalDataManager.GetFileContents("Spin.txt", true), "bonus_spin")!;
        Assert.Equal(new[] { 1, 2, 3, 4 }, cached.Select(r => r.index));
    }

    [Fact]
    public void Booster_item_ids_convert_both_ways()
    {
        // Walks the counted boosters up to but not including Max, so a new booster type placed
        // before Max is tested without changing this loop.
        for (var type = BoosterType.Hammer; type < BoosterType.Max; type++)
        {
            var item = (ServerItemIndex)ServerDataTable.BoosterItemIndex(type);
            Assert.Equal(type, ServerDataTable.GetBoosterTypeFromServerItemIndex(item));
        }
        // Ids that belong to no booster, whether undefined or another kind of reward, give NONE.
        // In the other direction an uncounted booster such as Move5 gives 0.
        Assert.Equal(BoosterType.NONE, ServerDataTable.GetBoosterTypeFromServerItemIndex((ServerItemIndex)9));
        Assert.Equal(BoosterType.NONE, ServerDataTable.GetBoosterTypeFromServerItemIndex(ServerItemIndex.Coin));
        Assert.Equal(0, ServerDataTable.BoosterItemIndex(BoosterType.Move5));
        Assert.Equal(16, ServerDataTable.BoosterItemIndex(BoosterType.Shuffle));
    }

    [Fact]
    public void Finale_picks_are_weighted_within_their_end_type()
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        t.LoadTableSpecFinale(new[]
        {
            new PacketDataFinale { index = 1, end_type = 1, item_type = 3, rate = 5 },
            new PacketDataFinale { index = 2, end_type = 0, item_type = 6, rate = 1 },
            new PacketDataFinale { index = 3, end_type = 0, item_type = 7, rate = 3 },
            new PacketDataFinale { index = 4, end_type = 0, item_type = 8, rate = 0 },
        }, false);
        // End type 1 has a single row and three picks are asked for, so the same row may be drawn
        // again.
        Assert.Equal(new[] { 1, 1, 1 }, t.GetRandomFinaleItem(1, 3).Select(r => r.index));
        Assert.Empty(t.GetRandomFinaleItem(2, 3));
        // A fixed seed makes the 400 draws repeatable, so the range check does not fail by chance
        // from run to run.
        GameRandom.SetSeed(5);
        var picks = t.GetRandomFinaleItem(0, 400);
        Assert.Equal(400, picks.Count);
        Assert.DoesNotContain(picks, r => r.index is 1 or 4);
        // Within end type 0 the rates are 1, 3 and 0, so row 3 is due 3/4 of the draws, 300 of
        // 400. The range allows 50 either way. Row 4 has no weight and row 1 belongs to another
        // end type, so neither may appear.
        Assert.InRange(picks.Count(r => r.index == 3), 250, 350);
        Assert.Equal(2, t.GetDataFinaleItem(0, 6)!.index);
        Assert.Null(t.GetDataFinaleItem(0, 99));
    }

    [Fact]
    public void Event_episodes_join_the_episode_table()
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        t.LoadTableSpecEpisodeData(
            new[] { new PacketDataSpecEpisode { episode = 1, episode_bundle_id = 11, title = "A" }, new PacketDataSpecEpisode { episode = 2, episode_bundle_id = 12 } },
            new[] { new PacketDataSpecEpisode { episode = 2, title = "replaced" }, new PacketDataSpecEpisode { episode = 10001 } }, false);
        // Two normal and two event rows make three entries, because both lists hold episode 2 and
        // the event row, merged later, wins.
        Assert.Equal(3, t.m_dicTableEpisode.Count);
        Assert.Equal("replaced", t.m_dicTableEpisode[2].title);
        Assert.Equal(1, t.GetEpisodeDataFirstOrNull(11)!.episode);
        Assert.Equal("A", t.m_dicTableEpisode[1].GetLocalizedTitle());
        // An empty list changes nothing.
        t.LoadTableSpecEpisodeData(Array.Empty<PacketDataSpecEpisode>(), null, false);
        Assert.Equal(3, t.m_dicTableEpisode.Count);
    }

    [Fact]
    public void Start_up_reads_the_built_in_tables_and_a_downloaded_table_wins_next_time()
    {
        using var w = new PlayerDataWorld();
        w.Player.LoadIfNeeded();
        var t = ServerDataTable.Instance;
        Assert.NotEmpty(t.m_listShop);
        Assert.NotEmpty(t.m_listItem);
        Assert.NotEmpty(t.m_listFinale);
        // Counts only episode numbers below 10000, so event episodes with higher numbers in the
        // same dictionary don't change the result.
        Assert.Equal(3, t.m_dicTableEpisode.Values.Count(e => e.episode < 10000));
        Assert.NotEmpty(TutorialManager.Instance.ListA);
        Assert.NotNull(t.GetDataItem("BoosterHammer"));

        // The shop list has a row and the item list is empty. Only the first may be cached, as an
        // empty cached list would hide the built-in items at the next start.
        t.SetTable(new ResPacketLoadGameTable
        {
            data = new PacketDataSpecDataList
            {
                shop = new[] { new PacketDataShop { id = 99, name = "only one", price = 0.5f } },
                item = Array.Empty<PacketDataItem>(),
            },
        });
        Assert.True(LocalDataManager.ExistLocalTableFile("shop"));
        Assert.False(LocalDataManager.ExistLocalTableFile("item"));

        w.Restart();
        // The instance is fetched again after the restart. The earlier variable would still show
        // the tables as they were before it.
        var again = ServerDataTable.Instance;
        Assert.Equal(99, again.m_listShop.Single().id);
        Assert.NotEmpty(again.m_listItem);
    }

    [Fact]
    public void A_corrupt_cache_file_reads_the_built_in_table()
    {
        using var w = new PlayerDataWorld();
        Directory.CreateDirectory(LocalDataManager.CacheFolder);
        // Written straight to disk, so the folder has to be made first. The file must be in place
        // before LoadIfNeeded, which chooses between the cache and the built-in table.
        File.WriteAllText(Path.Combine(LocalDataManager.CacheFolder, "Item.txt"), "AAAA");
        w.Player.LoadIfNeeded();
        Assert.NotNull(ServerDataTable.Instance.GetDataItem("BoosterHammer"));
    }

    [Fact]
    public void A_malformed_cached_table_is_refused_and_the_held_one_stays()
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        // With nothing cached yet this reads the built-in shop, which gives a row count to compare
        // with after the bad load.
        t.LoadTableShopFromLocalFile();
        int rows = t.m_listShop.Count;
        // Well-formed JSON whose id can't be read as a number, so the failure comes from reading
        // the row and not from the file. The list must be replaced only after the whole text has
        // been read.
        LocalDataManager.SaveFile(false, "Shop.txt", "[{\"id\": \"not a number at all\"}]");
        t.LoadTableShopFromLocalFile();
        Assert.Equal(rows, t.m_listShop.Count);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("shop"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 0)]
    public void Balancing_changes_no_moves_without_its_tables(int level, int expected)
    {
        using var w = new PlayerDataWorld();
        var t = ServerDataTable.Instance;
        t.LoadDynamicBalancingData();
        // A win is counted before the decrease is asked for and a try before the increase, so the
        // zero results do not come merely from counts of zero.
        t.IncreaseDynamicBalancingWinningStreakCount();
        Assert.Equal(expected, t.GetDynamicBalancingDecreaseMoveCount(level));
        t.IncreaseDynamicBalancingTryCount();
        // Counting a try ends the winning streak, and the try count is written to the prefs at
        // once.
        Assert.Equal(0, t.DynamicBalancingWinningStreakCount);
        Assert.Equal(1, Prefs.GetInt(ServerDataTable.TryCountKey));
        Assert.Equal(expected, t.GetDynamicBalancingIncreaseMoveCount(level));
    }

    [Fact]
    public void A_first_offline_start_has_every_level_up_to_the_cap_in_both_sets()
    {
        using var w = new PlayerDataWorld();
        w.Player.LoadIfNeeded();
        // Guards the loop below: a cap under 1 would let it end without checking a level.
        Assert.InRange(ServerDataTable.MAX_LEVEL, 1, 9999);
        for (int gid = 1; gid <= ServerDataTable.MAX_LEVEL; gid++)
        {
            // Levels are looked up one by one by gid, so a gap in the middle fails with its
            // number, which a comparison of counts would not give.
            Assert.True(MapData.dicServerGameDataA.ContainsKey(gid), $"level {gid} of set A");
            Assert.True(MapData.dicServerGameDataB.ContainsKey(gid), $"level {gid} of set B");
            Assert.True(MapData.dicArrayServerMapDataA.TryGetValue(gid, out var maps) && maps.All(m => m != null), $"sub-maps of level {gid}");
        }
    }
}
