namespace DecoMatch.Platform.Notifications;

/// <summary>A channel the device groups the game's notifications under.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);

/// <summary>One local notification before it is scheduled.</summary>
public sealed class LocalNotification
{
    public int Id;
    public string Title = "";
    public string Body = "";
    public DateTime DeliveryTime;
}

/// <summary>A scheduled notification as the service keeps it.</summary>
public sealed class PendingNotification
{
    public required LocalNotification Notification { get; init; }
    public bool Reschedule;
}

/// <summary>The device's local-notification service.</summary>
public interface INotifier
{
    bool IsInitialized { get; }
    void Initialize(IReadOnlyList<NotificationChannel> channels);
    /// <summary>A blank notification to fill in, or null when the service cannot make one.</summary>
    LocalNotification? Create();
    PendingNotification Schedule(LocalNotification notification);
    void Cancel(int id);
    void DismissAllDelivered();
    /// <summary>What is scheduled now, by id.</summary>
    IReadOnlyDictionary<int, PendingNotification> Pending { get; }
}
