/*
 * Schedules and withdraws local notifications through the current notifier. Scheduling and
 * cancelling end in SetLocalNotification and CancelLocalNotification, which quietly do nothing
 * until InitLocalNotificationService has left a notifier initialised; Start makes that call. The
 * timed reminders take their delay and text keys from one table. The enum value cast to int is the
 * notification's id, so it must stay distinct for each kind. Losing focus sets the retention
 * reminders and regaining it cancels them.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform.Notifications;

namespace DecoMatch.Shell;

// Local notifications: hearts full, the come-back reminders and the event-episode reminders.
public sealed partial class UIManager
{
    public const string NotificationChannelId = "GameChannel";
    public const string ProductName = "DecoMatch";

    /// <summary>Delivery offset and text keys of the reminders set on a timer rather than by the hearts.</summary>
    public static readonly IReadOnlyDictionary<LocalNotificationID, (TimeSpan after, string title, string body)> Reminders =
        new Dictionary<LocalNotificationID, (TimeSpan, string, string)>
        {
            [LocalNotificationID.RetentionD1] = (TimeSpan.FromDays(1), "RV_LOCAL_PUSH_RETENTION_24_TITLE", "RV_LOCAL_PUSH_RETENTION_24_DESC"),
            [LocalNotificationID.RetentionD3] = (TimeSpan.FromDays(3), "RV_LOCAL_PUSH_RETENTION_72_TITLE", "RV_LOCAL_PUSH_RETENTION_72_DESC"),
            [LocalNotificationID.RetentionD7] = (TimeSpan.FromDays(7), "RV_LOCAL_PUSH_RETENTION_168_TITLE", "RV_LOCAL_PUSH_RETENTION_168_DESC"),
            [LocalNotificationID.EventEpisodeStart] = (TimeSpan.FromHours(72), "LOCAL_PUSH_EVENT_START_TITLE", "LOCAL_PUSH_EVENT_START_DESC"),
            [LocalNotificationID.EventEpisodeExpiredAlarm] = (TimeSpan.FromHours(90), "LOCAL_PUSH_EVENT_END_12_TITLE", "LOCAL_PUSH_EVENT_END_12_DESC"),
        };

    private static readonly LocalNotificationID[] Retention =
        { LocalNotificationID.RetentionD1, LocalNotificationID.RetentionD3, LocalNotificationID.RetentionD7 };

    /// <summary>
    /// Looked up at each use, so a notifier that becomes ready later is picked up; null means
    /// either none or not yet initialised.
    /// </summary>
    private static INotifier? ReadyNotifier => Notifier.Current is { IsInitialized: true } n ? n : null;

    public static bool IsLocalNotificationInitialized => ReadyNotifier != null;

    /// <summary>Sets up the game's channel when the service is not set up yet; true when it is ready.</summary>
    public bool InitLocalNotificationService()
    {
        var n = Notifier.Current;
        if (n == null) return false;
        if (!n.IsInitialized)
            n.Initialize(new[] { new NotificationChannel(NotificationChannelId, ProductName + " Channel", ProductName) });
        // Read back rather than assumed, so a set-up that did not take returns false.
        return n.IsInitialized;
    }

    public void DismissDeliveredNotifications() => ReadyNotifier?.DismissAllDelivered();

    public void SetLocalNotification(LocalNotificationID id, string title, string body, DateTime deliveryTime, bool reschedule)
    {
        if (ReadyNotifier is not { } n) return;
        // The pending one with this id goes first, so setting an id again replaces it; if Create
        // then gives null, none is left.
        n.Cancel((int)id);
        var note = n.Create();
        if (note == null) return;
        note.Title = title;
        note.Body = body;
        note.DeliveryTime = deliveryTime;
        note.Id = (int)id;
        // Reschedule belongs to what Schedule returns, so it can only be set after scheduling.
        n.Schedule(note).Reschedule = reschedule;
    }

    public void CancelLocalNotification(LocalNotificationID id) => ReadyNotifier?.Cancel((int)id);

    private void SetReminder(LocalNotificationID id)
    {
        // Throws for an id that has no entry in Reminders, so a new timed reminder needs its row
        // there first.
        var (after, title, body) = Reminders[id];
        var strings = LocalizingStringManager.Instance;
        // The text is looked up now, not at delivery. RetentionD3 set on Monday at 10:00 local
        // time is due on Thursday at 10:00.
        SetLocalNotification(id, strings.GetLangValue(title), strings.GetLangValue(body), PlayerClock.LocalNow + after, false);
    }

    public void SetRetentionLocalNotification()
    {
        // Leaves before any text is looked up when nothing could be scheduled.
        if (ReadyNotifier == null) return;
        CancelRetentionLocalNotification();
        foreach (var id in Retention) SetReminder(id);
    }

    public void CancelRetentionLocalNotification()
    {
        foreach (var id in Retention) CancelLocalNotification(id);
    }

    public void SetNewEventEpisodeLocalNotification()
    {
        if (ReadyNotifier == null) return;
        CancelLocalNotification(LocalNotificationID.EventEpisodeStart);
        SetReminder(LocalNotificationID.EventEpisodeStart);
    }

    public void CancelNewEventEpisodeLocalNotification() => CancelLocalNotification(LocalNotificationID.EventEpisodeStart);

    public void SetEventEpisodeExpiredAlarmLocalNotification()
    {
        if (ReadyNotifier == null) return;
        CancelLocalNotification(LocalNotificationID.EventEpisodeExpiredAlarm);
        // The 90 hours count from this call, so a repeat call restarts them; set together with the
        // 72-hour start reminder, it comes 18 hours after it.
        SetReminder(LocalNotificationID.EventEpisodeExpiredAlarm);
    }

    public void CancelEventEpisodeExpiredAlarmLocalNotification() => CancelLocalNotification(LocalNotificationID.EventEpisodeExpiredAlarm);
}
