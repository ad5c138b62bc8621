namespace DecoMatch.Data;

/// <summary>
/// The device's local notifications as the player's data schedules them (hearts full, retention, event episodes).
/// The application shell implements it and registers with <see cref="PlayerDataManager.notifications"/>.
/// </summary>
public interface ILocalNotifications
{
    bool IsLocalNotificationInitialized { get; }
    /// <summary>Sets up the service and the game's channel unless that is done; true when the service is ready.</summary>
    bool InitLocalNotificationService();
    void DismissDeliveredNotifications();
    void SetLocalNotification(LocalNotificationID id, string title, string body, DateTime deliveryTime, bool reschedule);
    void CancelLocalNotification(LocalNotificationID id);
    void SetRetentionLocalNotification();
    void SetNewEventEpisodeLocalNotification();
    void CancelNewEventEpisodeLocalNotification();
    void SetEventEpisodeExpiredAlarmLocalNotification();
    void CancelEventEpisodeExpiredAlarmLocalNotification();
}
