namespace DecoMatch.Platform.Net;

/// <summary>
/// The device's view of whether the network is usable. The desktop has no reachability probe, so the status is
/// whatever the host reports; it starts verified.
/// </summary>
public sealed class InternetReachabilityVerifier
{
    public enum Status
    {
        Offline = 0,
        PendingVerification = 1,
        Error = 2,
        Mismatch = 3,
        NetVerified = 4,
    }

    private Status _status = Status.NetVerified;

    public Status status => _status;
    public string lastError { get; private set; } = "";

    public event Action<Status>? statusChangedDelegate;

    public void SetStatus(Status value, string error = "")
    {
        lastError = error;
        if (_status == value) return;
        _status = value;
        statusChangedDelegate?.Invoke(value);
    }
}
