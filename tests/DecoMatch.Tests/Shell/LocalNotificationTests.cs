/*
 * Drives the shell's local reminders against a clock that moves only on request and a notifier
 * whose schedule can be read back. The constructor builds the headless host, installs the clock
 * and the notifier, and links UIManager to the player data, so that later changes to focus, hearts
 * or episodes end up in the notifier. Most tests then compare Pending, a map from reminder id to
 * delivery time, with dates worked out from the clock's start. The provider, the notifier and the
 * managers are reached through static members, so their order of setup matters.
 */
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Notifications;
using DecoMatch.Services;
using DecoMatch.Shell;
using Microsoft.Extensions.Time.Testing;

namespace DecoMatch.Tests.Shell;

/// <summary>The reminders the shell schedules through the notifier, as the focus, hearts and event episodes move.</summary>
public sealed class LocalNotificationTests : IDisposable
{
    private readonly TestHome _home = new();
    private readonly HeadlessHost _host;
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 4, 1, 10, 0, 0, TimeSpan.Zero));
    private readonly LoggingNotifier _notifier = new();

    public LocalNotificationTests()
    {
        _host = new HeadlessHost(5, _home.Path);
        // The clock and the notifier must be in place before UIManager is first touched: the first
        // test finds the notifier initialised without any call of its own.
        PlayerClock.Provider = _clock;
        Notifier.Current = _notifier;
        _ = UIManager.Instance;
        // Heart and episode changes in the player data reach the notifier through this reference.
        PlayerDataManager.Instance.notifications = UIManager.Instance;
        PlayerDataManager.Instance.LoadIfNeeded();
    }

    public void Dispose()
    {
        _host.Dispose();
        _home.Dispose();
    }

    private Dictionary<int, DateTime> Pending() => _notifier.Pending.ToDictionary(p => p.Key, p => p.Value.Notification.DeliveryTime);

    /// <summary>
    /// A date in the month the clock starts in, so Day(1, 10) is the starting moment.
    /// FakeTimeProvider's local zone is UTC unless set, so the hours do not depend on the machine.
    /// </summary>
    private static DateTime Day(int day, int hour) => new(2026, 4, day, hour, 0, 0);

    [Fact]
    public void The_start_sets_up_the_channel_and_the_come_back_reminders_count_from_each_time_the_game_is_left()
    {
        Assert.True(_notifier.IsInitialized);
        Engine.BroadcastFocus(true);
        Assert.Empty(Pending());

        Engine.BroadcastFocus(false);
        // Left on 1 April at 10:00, the three reminders fall due 24, 72 and 168 hours later.
        Assert.Equal(new Dictionary<int, DateTime> { [101] = Day(2, 10), [102] = Day(4, 10), [103] = Day(8, 10) }, Pending());
        var d1 = _notifier.Pending[101].Notification;
        Assert.Equal(DecoMatch.Common.LocalizingStringManager.Instance.GetLangValue("RV_LOCAL_PUSH_RETENTION_24_TITLE"), d1.Title);
        Assert.False(_notifier.Pending[101].Reschedule);

        Engine.BroadcastFocus(true);
        Assert.Empty(Pending());
        // Leaving again an hour later must move all three by that hour, which shows they count
        // from the latest leave.
        _clock.Advance(TimeSpan.FromHours(1));
        Engine.BroadcastFocus(false);
        Assert.Equal(new Dictionary<int, DateTime> { [101] = Day(2, 11), [102] = Day(4, 11), [103] = Day(8, 11) }, Pending());
    }

    [Fact]
    public void Two_hearts_spent_leave_one_hearts_full_reminder_for_the_later_time_and_unlimited_hearts_cancel_it()
    {
        Engine.BroadcastFocus(true);
        var player = PlayerDataManager.Instance;
        player.DecreaseHeart(AppEventManager.PlayerAction.Game_Over, 1);
        var first = Pending()[100];
        _clock.Advance(TimeSpan.FromMinutes(5));
        player.DecreaseHeart(AppEventManager.PlayerAction.Game_Over, 1);
        Assert.Equal(new[] { 100 }, Pending().Keys);
        // Two hearts short: the running refill, then one whole one.
        Assert.Equal(first.AddMinutes(PlayerDataManager.HeartRefillTimeMin), Pending()[100]);

        player.SetUnlimitHeart(3600, AppEventManager.ItemEarnedBy.Event_Reward);
        Assert.Empty(Pending());
    }

    [Fact]
    public void Starting_and_ending_an_event_episode_leaves_only_the_new_event_reminder()
    {
        Engine.BroadcastFocus(true);
        var player = PlayerDataManager.Instance;
        player.StartEventEpisode();
        Assert.Equal(new Dictionary<int, DateTime> { [105] = Day(1, 10).AddHours(90) }, Pending());

        _clock.Advance(TimeSpan.FromHours(2));
        UIManager.Instance.CancelEventEpisodeExpiredAlarmLocalNotification();
        UIManager.Instance.SetNewEventEpisodeLocalNotification();
        Assert.Equal(new Dictionary<int, DateTime> { [104] = Day(1, 12).AddHours(72) }, Pending());
    }

    [Fact]
    public void Without_a_ready_service_nothing_is_scheduled_and_nothing_fails()
    {
        Notifier.Current = null;
        Engine.BroadcastFocus(false);
        UIManager.Instance.SetLocalNotification(LocalNotificationID.HeartFull, "t", "b", Day(2, 1), false);
        UIManager.Instance.CancelRetentionLocalNotification();
        Assert.False(UIManager.IsLocalNotificationInitialized);
    }

    [Fact]
    public void The_desktop_notifier_writes_the_schedule_to_the_notify_channel()
    {
        var lines = new List<string>();
        Log.AddSink(e => { if (e.Channel == LoggingNotifier.Channel) lock (lines) lines.Add(e.Message); });
        Engine.BroadcastFocus(false);
        Assert.Contains(lines, l => l.StartsWith("schedule 101 at 2026-04-02 10:00:00", StringComparison.Ordinal));
        Engine.BroadcastFocus(true);
        Assert.Contains("cancel 103", lines);
    }
}
