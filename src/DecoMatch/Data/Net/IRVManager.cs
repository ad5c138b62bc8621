/*
 * Watches the reachability verifier and tells listeners when the network is verified. A status
 * change reaches netStatusChanged, which logs it and calls CheckCurrentNetStatus to raise
 * NetVerified. NetworkManager asks CurrentNetStatus before each send and drops the command only on
 * Offline, so a status such as Error does not stop it.
 */
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;

namespace DecoMatch.Data.Net;

/// <summary>Whether the device is online; sending is gated on it.</summary>
[CreatedOnDemand]
public sealed class IRVManager : MonoSingleton<IRVManager>
{
    public const string Channel = "network";

    public readonly InternetReachabilityVerifier internetReachabilityVerifier = new();

    /// <summary>Raised when the network is verified again, so a store set-up that failed offline can retry.</summary>
    public event Action? NetVerified;

    /// <summary>
    /// Keeps the handler attached once even if OnEnable runs again; a second subscription would
    /// raise NetVerified twice for one change.
    /// </summary>
    private bool _subscribed;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_subscribed) return;
        _subscribed = true;
        internetReachabilityVerifier.statusChangedDelegate += netStatusChanged;
    }

    protected internal override void OnDestroy()
    {
        if (_subscribed) internetReachabilityVerifier.statusChangedDelegate -= netStatusChanged;
        _subscribed = false;
        base.OnDestroy();
    }

    public InternetReachabilityVerifier.Status CurrentNetStatus() => internetReachabilityVerifier.status;

    private void netStatusChanged(InternetReachabilityVerifier.Status newStatus)
    {
        Log.Info("InternetReachabilityVerifier.Status  = " + newStatus, Channel);
        if (newStatus == InternetReachabilityVerifier.Status.Error)
            Log.Info("netStatusChanged() / error  = " + internetReachabilityVerifier.lastError, Channel);
        CheckCurrentNetStatus();
    }

    /// <summary>
    /// Reads the verifier's present status, not a change, so each call made while the network is
    /// verified raises NetVerified again. Listeners must bear repeats.
    /// </summary>
    public void CheckCurrentNetStatus()
    {
        if (CurrentNetStatus() == InternetReachabilityVerifier.Status.NetVerified) NetVerified?.Invoke();
    }
}
