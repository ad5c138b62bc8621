/*
 * Checks the labels that show coins, stars and hearts, by changing the player's data, stepping
 * frames and reading the text. The coin and star counters write the balance on each frame unless
 * their static hold flag is on, so a count-up can be seen only under the hold. The heart tests use
 * HeartBar, which adds a fake clock: advancing that clock moves the refill time, and a frame must
 * then be stepped before the label shows it.
 */
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;
using Microsoft.Extensions.Time.Testing;

namespace DecoMatch.Tests.Shell;

public class CurrencyCounterTests
{
    /// <summary>
    /// Builds a bare counter with its label on the same object. The label is assigned after the
    /// component is added, so its text is filled only once a frame has been stepped.
    /// </summary>
    private static (T counter, Label text) Counter<T>() where T : BalanceCounter, new()
    {
        var go = new GameObject("Counter");
        var text = go.AddComponent<Label>();
        var counter = go.AddComponent<T>();
        counter.text = text;
        return (counter, text);
    }

    [Fact]
    public void The_coin_counter_keeps_its_text_under_the_hold_and_shows_the_balance_on_the_frame_after_release()
    {
        using var f = new PopupFixture();
        var player = PlayerDataManager.Instance;
        player.SetCoin(1200);
        var (coin, text) = Counter<UpdateCoin>();
        f.Host.Step(1);
        Assert.Equal("1,200", text.text);
        Assert.Equal(1200, coin.prevCoin);

        UIManager.holdOnUpdateCoin = true;
        player.IncreaseCoin(300);
        // Several frames, to show that the hold keeps the old text for as long as it is on and
        // does not merely delay the update by one frame.
        f.Host.Step(3);
        Assert.Equal("1,200", text.text);
        UIManager.holdOnUpdateCoin = false;
        f.Host.Step(1);
        Assert.Equal("1,500", text.text);
    }

    [Fact]
    public void A_count_up_ends_on_the_balance_of_its_start_whatever_target_it_was_given_and_a_release_cuts_it_short()
    {
        using var f = new PopupFixture();
        var player = PlayerDataManager.Instance;
        player.SetCoin(100);
        var (coin, text) = Counter<UpdateCoin>();
        f.Host.Step(1);
        UIManager.holdOnUpdateCoin = true;
        player.IncreaseCoin(900);
        // The target of 12345 is deliberately wrong: the count must head for the balance of 100 +
        // 900 = 1000. It waits 0.2 s and then runs for 1 s.
        coin.TweenTargetValue(12345, 1f, 0.2f);
        f.Host.RunFor(0.2f);
        Assert.Equal("100", text.text);
        f.Host.RunFor(0.5f);
        int midway = CounterText.Shown(text);
        // At 0.7 s the count is about half done; the range leaves out 100 and 1000, so both a
        // stuck counter and a jump would fail.
        Assert.InRange(midway, 101, 999);
        // The hold goes before the count-up ends (a popup closed mid-flight): the balance shows and stays.
        UIManager.holdOnUpdateCoin = false;
        f.Host.Step(1);
        var seen = new List<int>();
        // The count-up had about 0.5 s left when the hold went. If it were still writing, some of
        // these frames would show a number other than 1000.
        for (int i = 0; i < 40; i++) { f.Host.Step(1); seen.Add(CounterText.Shown(text)); }
        Assert.All(seen, n => Assert.Equal(1000, n));

        UIManager.holdOnUpdateCoin = true;
        // The label already shows the balance, so a count towards it has nothing to change, even
        // with a negative target.
        coin.TweenTargetValue(-5, 0.4f, 0f);
        f.Host.RunFor(0.6f);
        Assert.Equal("1,000", text.text);
    }

    [Theory]
    [InlineData(0, 10, 3, 0.5f, "10", 4)]   // 3, 6, 9, then the last step stops on 10
    [InlineData(20, 5, -5, 0.5f, "5", 3)]   // counts down onto the target
    [InlineData(0, 10, 0, 0.5f, "10", 0)]   // a step of 0 would never arrive
    [InlineData(0, 10, -2, 0.5f, "10", 0)]  // a step heading away would never arrive
    [InlineData(7, 7, 1, 0.5f, "7", 0)]     // already there
    public void The_star_step_count_stops_on_its_target(int shown, int target, int step, float delay, string end, int steps)
    {
        using var f = new PopupFixture();
        // Without this the counter would write the star balance over the steps.
        UIManager.holdOnUpdateSoftCoin = true;
        var (stars, text) = Counter<UpdateSoftCoin>();
        // The step count starts from the number the label shows, so the starting value is written
        // as text in the counter's own format.
        text.text = DecoMatch.Common.Utils.GetCurrencyNumberString(shown);
        stars.TweenTargetValueStep(target, step, delay);
        int changes = 0;
        // Read after the call, so a jump to the target made inside the call is not counted, while
        // one made on a later frame counts as one change.
        string last = text.text;
        for (int i = 0; i < 400; i++)
        {
            f.Host.Step(1);
            if (text.text != last) { changes++; last = text.text; }
        }
        Assert.Equal(end, text.text);
        // The exact count is checked only when the step leads towards the target: 20 to 5 by -5
        // shows 15, 10, 5, which is 3 changes. The other rows may change at most once.
        if (step != 0 && Math.Sign(step) == Math.Sign(target - shown)) Assert.Equal(steps, changes);
        Assert.True(changes <= Math.Max(steps, 1));
    }

    [Fact]
    public void Without_the_star_hold_the_counter_shows_the_star_balance_over_a_step_count()
    {
        using var f = new PopupFixture();
        PlayerDataManager.Instance.SetSoftCoin(40);
        var (stars, text) = Counter<UpdateSoftCoin>();
        f.Host.Step(1);
        // Four steps of 10 at 0.1 s each would reach 80 in about 0.4 s, within the run below, so a
        // text of "40" shows that the balance won.
        stars.TweenTargetValueStep(80, 10, 0.1f);
        f.Host.RunFor(0.5f);
        Assert.Equal("40", text.text);
    }

    private sealed class HeartBar : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the fixture exists before the
        /// first GameObject is made.
        /// </summary>
        public readonly PopupFixture F = new();
        /// <summary>
        /// Moves only when a test advances it; stepping frames leaves it alone, so the expected
        /// times are exact to the second.
        /// </summary>
        public readonly FakeTimeProvider Clock = new(new DateTimeOffset(2026, 3, 14, 12, 0, 0, TimeSpan.Zero));
        public readonly UpdateHeart Heart;
        public readonly GameObject Plus;

        public HeartBar()
        {
            // Set before the heart component is added, so the component never reads the real
            // clock.
            PlayerClock.Provider = Clock;
            var go = new GameObject("Hearts");
            Heart = go.AddComponent<UpdateHeart>();
            Heart.TextHeartCount = new GameObject("Count", go.transform).AddComponent<Label>();
            Heart.TextHeartRefillTime = new GameObject("Time", go.transform).AddComponent<Label>();
            Heart.ObjUnlimitHeart = new GameObject("Unlimited", go.transform);
            Plus = new GameObject("Plus", go.transform);
            Heart.ObjHeartPlusButton = Plus;
        }

        public PlayerDataManager Player => PlayerDataManager.Instance;
        public string Time => Heart.TextHeartRefillTime!.text;

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_heart_timer_reads_full_or_the_time_to_the_next_heart_across_refills()
    {
        using var b = new HeartBar();
        var p = b.Player;
        // An end in the distant past switches unlimited hearts off, which would otherwise take
        // over the time label.
        p.UnlimitHeartEndDateTime = DateTime.MinValue;
        p.heartCount = 5;
        b.F.Host.Step(1);
        Assert.Equal(UpdateHeart.Full, b.Time);
        Assert.False(b.Plus.activeSelf);

        // 4 hearts, the next one due in 65 seconds.
        p.heartCount = 4;
        // A refill takes 30 minutes, or 1800 s. Placing the last one 1800 - 65 = 1735 s in the
        // past leaves 65 s, shown as "01:05".
        p.lastHeartTick = PlayerClock.UtcSecondsNow - (PlayerDataManager.HeartRefillTimeMin * 60 - 65);
        b.F.Host.Step(1);
        Assert.Equal("4", b.Heart.TextHeartCount!.text);
        Assert.Equal("01:05", b.Time);
        Assert.True(b.Plus.activeSelf);

        b.Clock.Advance(TimeSpan.FromSeconds(64));
        b.F.Host.Step(1);
        Assert.Equal("00:01", b.Time);
        // The refill lands: full again and the plus button goes.
        b.Clock.Advance(TimeSpan.FromSeconds(2));
        // 66 s have now passed against the 65 that were left. This call credits the heart, and the
        // step after it redraws the label.
        p.RefreshHeartTime(default);
        b.F.Host.Step(1);
        Assert.Equal(5, p.HeartCount);
        Assert.Equal(UpdateHeart.Full, b.Time);
        Assert.False(b.Plus.activeSelf);

        // Above the maximum the timer runs and the plus button keeps its state.
        p.heartCount = 7;
        p.lastHeartTick = PlayerClock.UtcSecondsNow;
        b.F.Host.Step(1);
        Assert.Equal("30:00", b.Time);
        Assert.False(b.Plus.activeSelf);
    }

    [Theory]
    [InlineData(3601, "01:00:01")]
    [InlineData(2 * 86400, "2d:00:00:00")]
    [InlineData(59, "00:59")]
    public void Unlimited_hearts_show_their_time_left_and_hide_the_count_and_the_plus_button(int secondsLeft, string text)
    {
        using var b = new HeartBar();
        // The end of unlimited hearts is held in local time, while lastHeartTick is in UTC
        // seconds; mixing the two would shift the result by the time zone.
        b.Player.UnlimitHeartEndDateTime = PlayerClock.LocalNow.AddSeconds(secondsLeft);
        b.F.Host.Step(1);
        Assert.Equal(text, b.Time);
        Assert.True(b.Heart.ObjUnlimitHeart!.activeSelf);
        Assert.False(b.Heart.TextHeartCount!.gameObject.activeSelf);
        Assert.False(b.Plus.activeSelf);
    }

    [Fact]
    public void The_heart_shake_stops_where_the_picture_stood()
    {
        using var b = new HeartBar();
        var picture = new GameObject("Picture", b.Heart.transform);
        picture.transform.localPosition = new System.Numerics.Vector3(3, 4, 0);
        b.Heart.TweenHeartImage = picture;
        // The resting place is set by hand and is not the origin, so a stop that reset the picture
        // to zero would be caught.
        b.Heart.baseHeartImageLocalPosition = picture.transform.localPosition;
        b.Heart.ShakeStartIcon();
        b.F.Host.RunFor(0.3f);
        Assert.NotEqual(new System.Numerics.Vector3(3, 4, 0), picture.transform.localPosition);
        b.Heart.ShakeStopIcon();
        // Runs on after the stop, so a shake that was still moving the picture would show up as a
        // shifted position.
        b.F.Host.RunFor(0.3f);
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), picture.transform.localPosition);
    }
}
