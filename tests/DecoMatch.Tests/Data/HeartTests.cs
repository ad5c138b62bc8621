/*
 * Covers the heart rules: a cap of five, one heart back per 30 minutes, unlimited time, and what
 * happens when the device clock is turned back. Tests spend or add hearts on the world's Player
 * and move time with Advance or SetClockBack. They then let the refill happen through Host.Step
 * while playing or through Restart as if the player had been away. The refill counts from
 * lastHeartTick, so many checks are about when that value moves. Analytics records show how many
 * hearts were really added and why.
 */
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Tests.Data;

public class HeartTests
{
    private const AppEventManager.PlayerAction Lost = AppEventManager.PlayerAction.Game_Over;
    private const AppEventManager.ItemEarnedBy Shop = AppEventManager.ItemEarnedBy.Purchased_with_Coins;

    [Fact]
    public void Two_hearts_spent_ten_minutes_apart_are_all_back_at_one_o_clock()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.DecreaseHeart(Lost, 3);                    // 12:00, from 5: the refill clock starts
        w.Advance(TimeSpan.FromMinutes(10));
        p.DecreaseHeart(Lost, 3);                    // 12:10, from 4
        Assert.Equal(3, p.HeartCount);
        // The second loss does not restart the clock set at 12:00. The next heart is due at 12:30,
        // 20 minutes or 1200 seconds from 12:10, and the second at 13:00.
        Assert.Equal(1200, p.GetHeartRemainTimeSec());
        Assert.Equal(new DateTime(2026, 3, 14, 13, 0, 0), PlayerClock.LocalNow.AddSeconds(p.HeartsFullInSeconds()));
        Assert.Equal(2, PlayerDataWorld.Analytics("HEART_CONSUMED").Count());
    }

    [Fact]
    public void A_refill_drops_the_part_of_an_interval_beyond_the_whole_ones()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.DecreaseHeart(Lost, 1);
        p.DecreaseHeart(Lost, 1);
        w.Advance(TimeSpan.FromMinutes(45));
        w.Host.Step(1);                              // the running refill
        Assert.Equal(4, p.HeartCount);
        // 45 minutes hold one whole interval and 15 minutes over. The tick moves to now instead of
        // 30 minutes on, so the 15 are lost and the next heart takes a full 30 minutes: none after
        // 29, one after 30.
        Assert.Equal(PlayerClock.UtcSecondsNow, p.lastHeartTick);
        w.Advance(TimeSpan.FromMinutes(29));
        w.Host.Step(1);
        Assert.Equal(4, p.HeartCount);
        w.Advance(TimeSpan.FromMinutes(1));
        w.Host.Step(1);
        Assert.Equal(5, p.HeartCount);
        Assert.Contains(PlayerDataWorld.Analytics("HEART_EARNED"), m => m["EARNED_BY"] == "Timed Replenish : While Playing");
    }

    [Fact]
    public void Ninety_five_minutes_away_with_two_hearts_adds_three_at_start()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        // Spends three of the five hearts. 95 minutes then hold three whole intervals, which fill
        // 2 up to 5, with five minutes left over.
        for (int i = 0; i < 3; i++) p.DecreaseHeart(Lost, 1);
        Assert.Equal(2, p.HeartCount);
        w.Advance(TimeSpan.FromMinutes(95));
        var q = w.Restart();
        Assert.Equal(5, q.HeartCount);
        Assert.Contains(PlayerDataWorld.Analytics("HEART_EARNED"), m => m["HOW_MANY_HEARTS"] == "3" && m["EARNED_BY"] == "Timed Replenish : While Gone");
    }

    [Fact]
    public void A_clock_set_back_restarts_the_interval_and_grants_nothing()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.DecreaseHeart(Lost, 1);
        p.DecreaseHeart(Lost, 1);
        // The saved tick now lies three hours in the future. The elapsed time is negative, so no
        // heart is due, and the tick has to move to the new now or the refill would stand still
        // for those hours.
        w.SetClockBack(TimeSpan.FromHours(3));
        var q = w.Restart();
        Assert.Equal(3, q.HeartCount);
        Assert.Equal(PlayerClock.UtcSecondsNow, q.lastHeartTick);
        Assert.Empty(PlayerDataWorld.Analytics("HEART_EARNED"));
        // From there the refill runs normally again.
        w.Advance(TimeSpan.FromMinutes(30));
        w.Host.Step(1);
        Assert.Equal(4, q.HeartCount);
    }

    /// <summary>
    /// The third number is what really went in, the smaller of the gain and the room up to 5: from
    /// 4 a gain of 10 reports 1. A gain at the cap still sends an event, with 0. The int.MaxValue
    /// row would wrap if it were added before being capped.
    /// </summary>
    [Theory]
    [InlineData(4, 10, 1, 5)]
    [InlineData(0, 2, 2, 2)]
    [InlineData(5, 1, 0, 5)]
    [InlineData(3, int.MaxValue, 2, 5)]
    public void Gains_are_capped_and_report_only_what_was_added(int start, int add, int reported, int after)
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.heartCount = start;
        p.IncreaseHeart(add, Shop, false);
        Assert.Equal(after, p.HeartCount);
        var earned = PlayerDataWorld.Analytics("HEART_EARNED").Last();
        Assert.Equal((reported.ToString(), "Purchased with Coins", (float?)reported), (earned["HOW_MANY_HEARTS"], earned["EARNED_BY"], earned.Value));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_gain_of_nothing_or_less_is_refused(int add)
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        // Starts with room for three more hearts, so an unchanged count can't be put down to the
        // cap.
        p.heartCount = 2;
        p.IncreaseHeart(add, Shop, false);
        Assert.Equal(2, p.HeartCount);
        Assert.Empty(PlayerDataWorld.Analytics("HEART_EARNED"));
    }

    [Fact]
    public void No_heart_below_zero_and_none_spent_while_unlimited()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.heartCount = 0;
        p.DecreaseHeart(Lost, 1);
        Assert.Equal(0, p.HeartCount);

        p.SetUnlimitHeart(3600, Shop);
        // Starting unlimited time also fills the hearts, here from 0 to 5, and the loss that
        // follows must not take one.
        Assert.Equal(5, p.HeartCount);
        p.DecreaseHeart(Lost, 1);
        Assert.Equal(5, p.HeartCount);
        // One minute past the granted 3600 seconds, so the time has surely run out and losses
        // count again.
        w.Advance(TimeSpan.FromMinutes(61));
        Assert.False(p.IsUnlimitHeart());
        p.DecreaseHeart(Lost, 1);
        Assert.Equal(4, p.HeartCount);
    }

    [Fact]
    public void Unlimited_time_adds_to_what_remains_and_survives_a_restart()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.SetUnlimitHeart(30 * 60, Shop);
        p.RewardServerItem(ServerItemIndex.UnlimitHeartHour, 2, Shop, 0, false);
        // 30 minutes set first and two hours rewarded on top end 150 minutes from now. Starting
        // afresh from now would give only 120.
        Assert.Equal(PlayerClock.LocalNow.AddMinutes(150), p.UnlimitHeartEndDateTime);
        var q = w.Restart();
        Assert.Equal(PlayerClock.LocalNow.AddMinutes(150), q.UnlimitHeartEndDateTime);
        Assert.True(q.IsUnlimitHeart());
    }

    [Fact]
    public void A_huge_unlimited_reward_is_capped_instead_of_wrapping()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        // This many hours overflows an int once turned into minutes or seconds, and as a date it
        // lies past the last year DateTime can hold. The amount must be capped before the end time
        // is worked out.
        p.RewardServerItem(ServerItemIndex.UnlimitHeartHour, int.MaxValue, Shop, 0, false);
        Assert.True(p.IsUnlimitHeart());
        // The capped end time must also survive being stored and read back.
        Assert.True(w.Restart().IsUnlimitHeart());
    }

    [Fact]
    public void The_two_hour_charge_is_sold_once_a_day()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        Assert.True(p.CanBuyHeartCharge2HourProduct());
        p.SetBuyHeartCharge2HourProduct();
        Assert.False(p.CanBuyHeartCharge2HourProduct());
        // A full day later it is surely another calendar day, and the purchase must be open again.
        w.Advance(TimeSpan.FromDays(1));
        Assert.True(p.CanBuyHeartCharge2HourProduct());
    }

    [Fact]
    public void A_clock_set_back_keeps_only_the_unlimited_time_really_left()
    {
        using var w = new PlayerDataWorld();
        var p = w.Player;
        p.SetUnlimitHeart(20 * 60, Shop);
        p.DecreaseHeart(Lost, 1);                    // refused while unlimited, but the tick is from the start
        // Moves the tick to now by hand and saves it, so the stored data holds a moment of the old
        // clock from which 20 unlimited minutes remained.
        p.lastHeartTick = PlayerClock.UtcSecondsNow;
        p.SaveHeartData();
        w.SetClockBack(TimeSpan.FromHours(5));
        var q = w.Restart();
        Assert.True(q.IsUnlimitHeart());
        // Against the new clock the stored end would lie 5 hours and 20 minutes ahead. Only the 20
        // minutes left when the tick was saved may remain, counted from the new now.
        Assert.Equal(PlayerClock.LocalNow.AddMinutes(20), q.UnlimitHeartEndDateTime);
        w.Advance(TimeSpan.FromMinutes(21));
        Assert.False(q.IsUnlimitHeart());
    }
}
