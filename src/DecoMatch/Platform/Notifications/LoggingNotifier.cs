namespace DecoMatch.Platform.Notifications;

/// <summary>
/// The desktop has no notification centre: the schedule is kept and written to the log on channel "notify",
/// and nothing is ever shown.
/// </summary>
public sealed class LoggingNotifier : INotifier
{
    public const string Channel = "notify";

    private readonly Dictionary<int, PendingNotification> _pending = new();

    public bool IsInitialized { get; private set; }
    public IReadOnlyDictionary<int, PendingNotification> Pending => _pending;

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        IsInitialized = true;
        foreach (var c in channels) Log.Info($"channel {c.Id} \"{c.Name}\"", Channel);
    }

    public LocalNotification? Create() => new();

    public PendingNotification Schedule(LocalNotification notification)
    {
        var pending = new PendingNotification { Notification = notification };
        _pending[notification.Id] = pending;
        Log.Info($"schedule {notification.Id} at {notification.DeliveryTime:yyyy-MM-dd HH:mm:ss} \"{notification.Title}\"", Channel);
        return pending;
    }

    public void Cancel(int id)
    {
        if (_pending.Remove(id)) Log.Info($"cancel {id}", Channel);
    }

    public void DismissAllDelivered() { }
}

/// <summary>The notification service of this world; the desktop's logging one unless a host puts another.</summary>
public static class Notifier
{
    public static INotifier? Current
    {
        get => _current.Value;
        set => _current.Value = value;
    }
    private static readonly WorldLocal<INotifier?> _current = new(() => new LoggingNotifier());
}
