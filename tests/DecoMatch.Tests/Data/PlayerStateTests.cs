/*
 * Checks the player state on a first start, what of it survives a restart, and what takes the
 * place of stored texts that cannot be read. Each test has its own PlayerDataWorld with its own
 * folder, and reading its Player property loads the state, so preferences a test plants must be
 * set before Player is first read. Restart saves and then starts a new host on the same folder;
 * with saveFirst false it shows only what the game had written by itself. The fake clock stands
 * still until a test advances it, which is why times can be compared exactly.
 */
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Specials;

namespace DecoMatch.Tests.Data;

public class PlayerStateTests
{
    [Fact]
    public void First_start_with_an_empty_store_gives_a_new_players_state()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        Assert.Equal(100, p.Coin);
        Assert.Equal(0, p.SoftCoin);
        Assert.Equal(5, p.HeartCount);
        Assert.All(p.BoosterCount, c => Assert.Equal(1, c));
        Assert.Equal(8, p.BoosterCount.Length);
        Assert.Equal(1, p.CurrentLevelNo);
        Assert.Equal(1, p.CurrentEpisodeNo);
        Assert.Equal(1, p.PlayingEpisodeNo);
        Assert.True(p.IsFirstAppInstall);
        Assert.True(p.IsFirstSession);
        Assert.True(p.IsFirstPlayer);
        Assert.Equal(5, p.RemainAdViewByCoinShop);
        Assert.Equal(4, p.specialOfferSaveDatas.Length);
        Assert.Equal(3, p.runPreBooster.Length);
        // The default of 1 is chosen to fail: a key that was never written would return 1, so 0
        // shows that loading stored it.
        Assert.Equal(0, Prefs.GetInt("FirstPlay", 1));
        Assert.True(PlayerClock.TryParseText(Prefs.GetString("LastLoginDateTime"), "LastLoginDateTime", out var login));
        Assert.Equal(PlayerClock.LocalNow, login);

        // With no level played, the two result lists are saved as empty JSON arrays, not left out.
        p.SaveLocalScoreAndStarPoint();
        Assert.Equal("[]", Prefs.GetString("LvS"));
        Assert.Equal("[]", Prefs.GetString("LvP"));
    }

    [Fact]
    public void State_survives_a_restart()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        int launch = PlayerDataManager.firstGameLaunchTick;
        p.IncreaseCoin(250);
        p.IncreaseSoftCoin(7);
        // Takes one heart, 5 to 4. The second argument is not the amount; the quit test passes 4
        // and also ends at 4 hearts.
        p.DecreaseHeart(AppEventManager.PlayerAction.Game_Over, 1);
        p.IncreaseBoosterData(BoosterType.Shuffle, 2, AppEventManager.ItemEarnedBy.Daily_Spin_Bonus);
        // Results for levels 1 and 2 make level 3 the current one after the restart.
        p.UpdateLevelScore(1, 3200, 3);
        p.UpdateLevelScore(2, 1500, 1);
        p.SetUserNick("다솜");
        p.IncreasePiggyBankJewel(30);
        p.specialOfferSaveDatas[1].Start();
        p.SetDailyBonusReceived();
        // Kept before the clock moves: the restarted game must bring back this very end time, not
        // start the offer again five minutes later.
        var offerEnd = p.specialOfferSaveDatas[1].EndDateTime;

        w.Advance(TimeSpan.FromMinutes(5));
        var q = w.Restart();
        // A restart builds a new manager, so p is stale from here on and the checks read q.
        Assert.NotSame(p, q);
        // Starting amounts count in: 100 + 250 coins here, and 1 + 2 shuffle boosters below.
        Assert.Equal(350, q.Coin);
        Assert.Equal(7, q.SoftCoin);
        Assert.Equal(4, q.HeartCount);
        Assert.Equal(3, q.BoosterCount[(int)BoosterType.Shuffle]);
        Assert.Equal(3, q.CurrentLevelNo);
        Assert.Equal(3200, q.dicPlayedLevelScore[1]);
        Assert.Equal(1, q.dicPlayedLevelStarPoint[2]);
        Assert.Equal("다솜", q.NickName);
        Assert.Equal(30, q.PiggyBankJewel);
        Assert.Equal(offerEnd, q.specialOfferSaveDatas[1].EndDateTime);
        Assert.Equal(1, q.GetAvailableSpecialOfferIndex());
        // The test loads the daily bonus date with a call of its own. It was stored before the
        // five-minute advance, hence the -5 below.
        q.LoadLastDailyBonusDate();
        Assert.Equal(PlayerClock.LocalNow.AddMinutes(-5), q.lastRecvDailyBonusDateTime);
        Assert.Equal(launch, PlayerDataManager.firstGameLaunchTick);
        Assert.False(q.IsFirstAppInstall);
        Assert.False(q.IsFirstSession);
        Assert.False(q.IsFirstPlayer);
        Assert.Equal(PlayerDataManager.GetDeviceID(), Prefs.GetString(PlayerDataManager.KEY_DEVICE_ID));
    }

    [Fact]
    public void Corrupt_preference_file_falls_back_to_the_backup_and_keeps_it()
    {
        using var w = new PlayerDataWorld();
        w.Player.IncreaseCoin(900);        // flushed: 1000 coins in the main file
        w.Player.IncreaseCoin(1);          // flushed again: the backup now holds 1000
        // Text cut off in the middle, as an interrupted write would leave it.
        File.WriteAllText(Prefs.FilePath, "{ \"ints\": { \"CCC\": ");
        var bak = File.ReadAllText(Prefs.FilePath + ".bak");

        // Saving first would replace the broken file with the good state in memory, and the backup
        // would never be needed.
        var q = w.Restart(saveFirst: false);
        // The backup is one flush behind, so the last coin is lost: 1000, not 1001.
        Assert.Equal(1000, q.Coin);
        Assert.True(File.Exists(Prefs.FilePath + ".bak"));
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Channel == "prefs");
        q.IncreaseCoin(5);
        // Shows that saving works again after the recovery: 1000 + 5, read back by another
        // restart.
        Assert.Equal(1005, w.Restart().Coin);
        Assert.False(string.IsNullOrEmpty(bak));
    }

    /// <summary>
    /// The 2 shows that the stored value is compared with one, not merely tested for being
    /// non-zero.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void Only_a_stored_one_switches_music_on(int stored, bool on)
    {
        using var w = new PlayerDataWorld();
        Prefs.SetInt("SoundBGM", stored);
        var p = w.Player;
        Assert.Equal(on, p.IsOnSoundBGM);
        Assert.Equal(on ? 1f : 0f, Audio.MusicVolume);
    }

    [Fact]
    public void Start_load_is_announced_once_after_the_tables_are_read()
    {
        using var w = new PlayerDataWorld();
        int raised = 0;
        int shopRows = -1;
        // Notes the number of shop rows at the moment the event fires, which proves the tables
        // were read before it. The starting -1 would remain if it never fired.
        PlayerDataManager.OnStartLoadComplete += () => { raised++; shopRows = ServerDataTable.Instance.m_listShop.Count; };
        // Uses Instance and not w.Player, because that property loads at once and would finish
        // before the frames are stepped.
        var p = PlayerDataManager.Instance;
        Assert.False(p.IsStartLoadComplete);   // start-up gets a frame to subscribe
        w.Host.Step(2);
        Assert.True(p.IsStartLoadComplete);
        // Asking for the load again must not raise the event a second time.
        p.LoadIfNeeded();
        Assert.Equal(1, raised);
        Assert.True(shopRows > 0);
    }

    /// <summary>
    /// The first text has the shape of a date but an hour of 25; the second is no date at all.
    /// </summary>
    [Theory]
    [InlineData("31/12/2024 25:00")]
    [InlineData("yesterday")]
    public void Unreadable_date_texts_count_as_missing(string text)
    {
        using var w = new PlayerDataWorld();
        Prefs.SetString("LastLoginDateTime", text);
        Prefs.SetString("LastDailyBonus", text);
        var p = w.Player;
        Assert.True(p.IsFirstAppInstall);
        p.LoadLastDailyBonusDate();
        // A missing bonus date counts as one day ago.
        Assert.Equal(PlayerClock.LocalNow.AddDays(-1), p.lastRecvDailyBonusDateTime);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("LastDailyBonus"));
    }

    [Fact]
    public void Date_texts_are_culture_free_round_trip_form()
    {
        var at = new DateTime(2026, 11, 2, 21, 5, 9);
        var text = PlayerClock.ToText(at);
        // Fixed order with seven fractional digits and no offset, so the text does not depend on
        // the machine's language settings.
        Assert.Equal("2026-11-02T21:05:09.0000000", text);
        Assert.True(PlayerClock.TryParseText(text, "k", out var back));
        Assert.Equal(at, back);
    }

    /// <summary>
    /// "[null]" parses as JSON but holds no offer, so a successful parse alone is not enough.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[null]")]
    public void Missing_or_broken_offers_become_four_fresh_ones(string stored)
    {
        using var w = new PlayerDataWorld();
        Prefs.SetString("SpecialOfferSaveData", stored);
        var p = w.Player;
        Assert.Equal(4, p.specialOfferSaveDatas.Length);
        Assert.All(p.specialOfferSaveDatas, o => Assert.False(o.AlreadyPurchased));
        // -1 means none is available: fresh offers exist but have not been started.
        Assert.Equal(-1, p.GetAvailableSpecialOfferIndex());
        // The replacements are written back during loading, so the broken text does not stay in
        // the store.
        Assert.StartsWith("[", Prefs.GetString("SpecialOfferSaveData"));
    }

    [Fact]
    public void Unreadable_level_results_start_empty_and_keep_the_level()
    {
        using var w = new PlayerDataWorld();
        Prefs.SetInt("LocalGid", 6);
        // The level number has a key of its own, so a broken score text costs the scores but not
        // the progress.
        Prefs.SetString("LvS", "{oops");
        var p = w.Player;
        Assert.Equal(6, p.CurrentLevelNo);
        Assert.Empty(p.dicPlayedLevelScore);
    }

    [Fact]
    public void Backup_and_item_list_texts()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        // Called for its effect, before the backup is built, so that there is a device id for the
        // Device field to hold.
        PlayerDataManager.GetDeviceID();
        p.UpdateBoosterData(BoosterType.PreRainbow, 4);
        var backup = System.Text.Json.Nodes.JsonNode.Parse(p.GetJsonSaveDataForBackup())!;
        Assert.Equal(1, (int)backup["LocalGid"]!);
        Assert.Equal(4, (int)backup["Booster_7"]!);
        Assert.False(string.IsNullOrEmpty((string?)backup["Device"]));
        var items = System.Text.Json.Nodes.JsonNode.Parse(p.ConvertToItemList())!.AsArray();
        // Seven entries against eight booster slots, so a position in this list is not a booster
        // index: PreRainbow is slot 7 in the backup but second here.
        Assert.Equal(7, items.Count);
        Assert.Equal(20, (int)items[0]!["item_type"]!);   // PreHbomb first
        Assert.Equal(4, (int)items[1]!["count"]!);        // then PreRainbow
    }

    [Fact]
    public void Shared_keys_by_index()
    {
        // These names are the keys under which values are stored; changing one would leave values
        // already saved under it unread.
        Assert.Equal("OCC_TokenCount", LocalDataString.GetString(StringIndex.OCCTokenCount));
        Assert.Equal("AbnormalTermination", LocalDataString.GetString(20));
        Assert.Equal("IsDecreasingLife", LocalDataString.GetString(StringIndex.IsDecreasingLife));
        Assert.Equal("LastResetQuestCountTime", LocalDataString.GetString(26));
        Assert.Equal("", LocalDataString.GetString(27));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unflushed_changes_are_written_on_quit_or_pause(bool quit)
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.DecreaseHeart(AppEventManager.PlayerAction.Player_Did_Quit, 4);   // hearts do not flush on their own
        p.IncreasePiggyBankJewel(25);
        // Either signal alone has to write the changes, since the restart below does not save.
        if (quit) Engine.BroadcastQuit(); else Engine.BroadcastPause(true);
        var q = w.Restart(saveFirst: false);
        Assert.Equal(4, q.HeartCount);
        Assert.Equal(25, q.PiggyBankJewel);
    }
}
