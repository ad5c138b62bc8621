/*
 * Covers what the player owns apart from the heart refill: coins, stars, boosters, season coins,
 * purchase statistics and the adoption of a server record. Tests that need a player open a
 * PlayerDataWorld, change its Player, and check balances, recorded analytics, or the player
 * returned by Restart. The expected numbers rest on that world's starting state of 100 coins, no
 * stars and one of each counted booster. Restart with saveFirst false shows that a change was
 * stored when it was made, without a later save.
 */
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Shell;
using DecoMatch.Specials;

namespace DecoMatch.Tests.Data;

public class CurrencyTests
{
    private const AppEventManager.ItemEarnedBy Spin = AppEventManager.ItemEarnedBy.Daily_Spin_Bonus;

    [Fact]
    public void Spending_never_goes_below_zero_and_earning_never_wraps()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.SetCoin(300);
        // Spending 500 out of 300 must stop at 0 rather than leave -200.
        p.DecreaseCoin(500);
        Assert.Equal(0, p.Coin);
        p.IncreaseCoin(int.MaxValue);
        // The first gain already reaches int.MaxValue from 0. The second would wrap to a negative
        // number if the sum were made in plain int arithmetic.
        p.IncreaseCoin(int.MaxValue);
        Assert.Equal(int.MaxValue, p.Coin);
        p.DecreaseSoftCoin(int.MinValue);     // a negative spend does not mint stars beyond the ceiling either
        // int.MinValue has no positive counterpart in int: 0 minus it wraps back to int.MinValue.
        // Only the range is checked, not an exact balance.
        Assert.InRange(p.SoftCoin, 0, int.MaxValue);
        Assert.Equal(int.MaxValue, w.Restart().Coin);
    }

    /// <summary>
    /// The text lists what differs from the starting state, so 40 coins on top of 100 reads
    /// "coin=140". An empty text means the id must change nothing, which covers None, Max and the
    /// undefined id 9.
    /// </summary>
    public static TheoryData<ServerItemIndex, int, string> Rewards => new()
    {
        { ServerItemIndex.Coin, 40, "coin=140" },
        { ServerItemIndex.BoosterHammer, 2, "booster0=3" },
        { ServerItemIndex.BoosterCandyPack, 1, "booster1=2" },
        { ServerItemIndex.BoosterShuffle, 2, "booster2=3" },
        { ServerItemIndex.BoosterHBomb, 1, "booster3=2" },
        { ServerItemIndex.BoosterVBomb, 1, "booster4=2" },
        { ServerItemIndex.PreBoosterSimpleBomb, 3, "booster5=4" },
        { ServerItemIndex.PreBoosterHBomb, 1, "booster6=2" },
        { ServerItemIndex.PreBoosterRainbowBomb, 1, "booster7=2" },
        { ServerItemIndex.SoftCoin, 5, "stars=5" },
        { ServerItemIndex.UnlimitHeartHour, 1, "unlimited=60" },
        { ServerItemIndex.Heart, 2, "hearts=4" },
        { ServerItemIndex.UnlimitHeartMinute, 30, "unlimited=30" },
        { ServerItemIndex.SeasonEventCoin, 9, "season=9" },
        { ServerItemIndex.None, 5, "" },
        { (ServerItemIndex)9, 5, "" },
        { ServerItemIndex.Max, 5, "" },
    };

    [Theory]
    [MemberData(nameof(Rewards))]
    public void Each_reward_id_grants_its_own_kind(ServerItemIndex item, int count, string expected)
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        // Two hearts leave room below the cap of five, so a gain of two shows in full as 4.
        p.heartCount = 2;
        p.RewardServerItem(item, count, Spin, 7, true);
        // Collects the differences across the balances instead of checking only the expected one,
        // so a reward that also touches a second balance breaks the comparison.
        var changes = new List<string>();
        if (p.Coin != 100) changes.Add($"coin={p.Coin}");
        for (int i = 0; i < 8; i++) if (p.BoosterCount[i] != 1) changes.Add($"booster{i}={p.BoosterCount[i]}");
        if (p.SoftCoin != 0) changes.Add($"stars={p.SoftCoin}");
        // Hearts are compared only without unlimited time, because granting unlimited time also
        // fills the hearts and would add a second entry. The minutes come out as exactly 60 or 30
        // only because the world's clock stands still between the grant and this line.
        if (p.IsUnlimitHeart()) changes.Add($"unlimited={(p.UnlimitHeartEndDateTime - PlayerClock.LocalNow).TotalMinutes}");
        else if (p.HeartCount != 2) changes.Add($"hearts={p.HeartCount}");
        if (p.SeasonEventCoin != 0) changes.Add($"season={p.SeasonEventCoin}");
        Assert.Equal(expected, string.Join(",", changes));
    }

    [Fact]
    public void Rewards_are_stored_at_once_and_report_their_balances()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.RewardServerItem(ServerItemIndex.Coin, 40, Spin, 7, true);
        p.RewardServerItem(ServerItemIndex.SoftCoin, 3, Spin, 7, true);
        p.RewardServerItem(ServerItemIndex.BoosterShuffle, 2, Spin, 7, false);
        Assert.True(UIManager.holdOnUpdateCoin);
        Assert.True(UIManager.holdOnUpdateSoftCoin);
        var coins = PlayerDataWorld.Analytics("COIN_EARNED_M").Single();
        // 100 coins before, 40 earned and 140 after: the balance before the event has to be taken
        // before the reward is added.
        Assert.Equal(("100", "40", "140", "Daily Spin Bonus"),
            (coins["PLAYER_COIN_BALANCE_BEFORE_EVENT"], coins["HOW_MANY_COINS"], coins["PLAYER_COIN_BALANCE_AFTER_EVENT"], coins["EARNED_BY"]));
        var stars = PlayerDataWorld.Analytics("SOFT_COIN_EARNED_M").Single();
        Assert.Equal(("0", "3", "3", "Daily Spin Bonus"),
            (stars["PLAYER_SOFT_COIN_BALANCE_BEFORE_EVENT"], stars["HOW_MANY_SOFT_COINS"], stars["PLAYER_SOFT_COIN_BALANCE_AFTER_EVENT"], stars["EARNED_BY"]));
        var items = PlayerDataWorld.Analytics("INGAME_ITEM_EARNED_M").Single();
        // The reported stock is the count before the reward: one shuffle was held, two are added,
        // and the event says 1 although the player now has 3.
        Assert.Equal(("Sweet Shuffle", "2", "1"), (items["ITEM_TYPE"], items["HOW_MANY_ITEMS"], items["NUMBER_OF_THIS_ITEM_IN_STOCK"]));
        // Nothing else written: a restart without a save still has them.
        var q = w.Restart(saveFirst: false);
        Assert.Equal(140, q.Coin);
        Assert.Equal(3, q.SoftCoin);
        Assert.Equal(3, q.BoosterCount[(int)BoosterType.Shuffle]);
    }

    [Theory]
    [InlineData(ServerItemIndex.Coin, 0)]
    [InlineData(ServerItemIndex.SoftCoin, -5)]
    [InlineData(ServerItemIndex.SoftCoin, 0)]
    [InlineData(ServerItemIndex.Heart, -2)]
    [InlineData(ServerItemIndex.BoosterHammer, -3)]
    [InlineData(ServerItemIndex.UnlimitHeartMinute, -10)]
    [InlineData(ServerItemIndex.SeasonEventCoin, -1)]
    public void Rewards_of_nothing_or_less_are_refused(ServerItemIndex item, int count)
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        // Stars and hearts start above zero so that a negative reward would show as a loss. From
        // zero, the floor at zero would hide it.
        p.SetSoftCoin(2);
        p.heartCount = 3;
        p.RewardServerItem(item, count, Spin, 1, false);
        Assert.Equal(100, p.Coin);
        Assert.Equal(2, p.SoftCoin);
        Assert.Equal(3, p.HeartCount);
        Assert.Equal(1, p.BoosterCount[(int)BoosterType.Hammer]);
        Assert.False(p.IsUnlimitHeart());
        Assert.Equal(0, p.SeasonEventCoin);
        // A refused reward must not report an event either. Analytics calls land in the log under
        // this channel, so none may be there.
        Assert.DoesNotContain(Log.Recent, e => e.Channel == "analytics");
    }

    [Fact]
    public void Booster_counts_never_go_below_zero()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.UpdateBoosterData(BoosterType.Hammer, -4);
        Assert.Equal(0, p.BoosterCount[(int)BoosterType.Hammer]);
        p.UpdateBoosterData(BoosterType.Move5, 3);   // not a counted booster
        // Move5 lies outside the eight counted boosters. The call must neither throw nor enlarge
        // the array.
        Assert.Equal(8, p.BoosterCount.Length);
    }

    [Theory]
    [InlineData(ServerItemIndex.UnlimitHeartMinute, 30, "30m")]
    [InlineData(ServerItemIndex.UnlimitHeartHour, 2, "2h")]
    [InlineData(ServerItemIndex.Coin, 100, "x 100")]
    [InlineData(ServerItemIndex.BoosterHammer, 1, "x 1")]
    public void Reward_count_texts(ServerItemIndex item, int count, string text)
    {
        // Unlimited time is shown with its unit, minutes or hours as rewarded and without
        // conversion, while other rewards are shown as a multiplier.
        Assert.Equal(text, PlayerDataManager.GetRewardCountValue(item, count));
    }

    /// <summary>
    /// CandyPack has a slot only when the exception is asked for: 0 with true, -1 for no slot with
    /// false. Slot 0 is also Shuffle's, so a slot number alone does not identify a booster.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.CandyPack, true, 0)]
    [InlineData(BoosterType.CandyPack, false, -1)]
    [InlineData(BoosterType.Hammer, false, 3)]
    [InlineData(BoosterType.Shuffle, false, 0)]
    [InlineData(BoosterType.VBomb, false, 1)]
    public void Hud_slots_of_boosters(BoosterType type, bool needException, int slot)
    {
        using var w = new PlayerDataWorld();
        Assert.Equal(slot, w.Player.GetBoosterUiIndexesFromBoosterType(type, needException));
    }

    [Fact]
    public void Purchase_statistics_and_the_step_package()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        Assert.False(p.IsPayUser());
        p.PayCount++;
        p.PayTotalDollar += 4.99f;
        p.SavePayInfo();
        for (int i = 0; i < 6; i++) p.IncStepPackageIndex();
        // Six increments still leave the index at 4, so it does not simply count on.
        Assert.Equal(4, p.StepPackageIndex);
        var q = w.Restart();
        Assert.True(q.IsPayUser());
        // Compared without a tolerance: the stored float must come back as the same value after
        // the restart.
        Assert.Equal(4.99f, q.PayTotalDollar);
        Assert.Equal(4, q.StepPackageIndex);
    }

    [Fact]
    public void Without_a_season_event_the_season_coins_are_cleared()
    {
        using var w = new PlayerDataWorld();
        // The leftovers are written before the player is asked for, so that loading finds them.
        // The key ending in 2 belongs to list index 1, as the keys count from one.
        Prefs.SetInt("SEASON_EVENT_CCC", 40);
        Prefs.SetInt("SeasonEventPackageBuyChecker_2", 1);
        var p = w.Player;
        Assert.Equal(0, p.SeasonEventCoin);
        Assert.False(p.listIsBuyedSeasonEventPackage[1]);
        Assert.False(p.IsNewSeasonEvent());
    }

    [Fact]
    public void A_server_user_record_is_adopted()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.AsyncUserData(new PackageDataUserRegisterData { uid = 77, coin = 1234, star = 9, pay_count = 2, pay_total = 10, gid = 0 });
        // Item type 16 is the shuffle's server id. Type 9 stands for no booster, and its 50 must
        // be skipped without disturbing the row beside it.
        p.AsyncUserItemData(new[] { new PackageDataUserRegisterItemData { item_type = 16, count = 6 }, new PackageDataUserRegisterItemData { item_type = 9, count = 50 } });
        p.AsyncUserEpisode(new PackageDataUserRegisterPropData { episode = 2, prop_list = "1|2" });
        Assert.Equal(1234, p.Coin);
        // A gid of 0 in the record leads to level 1, the lowest level a player can stand on here.
        Assert.Equal(1, p.CurrentLevelNo);
        // The server's count replaces the local one: 6, not 1 + 6.
        Assert.Equal(6, p.BoosterCount[(int)BoosterType.Shuffle]);
        Assert.Equal(2, p.CurrentEpisodeNo);
        Assert.True(p.IsEpisodePropSavePoint(2));
        // Restarting without a save shows that adopting the record already stored the uid.
        Assert.Equal(77, w.Restart(saveFirst: false).Uid);
    }
}
