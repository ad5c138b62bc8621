using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>
/// Interstitial and rewarded advertisements. There is no advertising service on this platform: the
/// interstitial is never shown and only the play time between them is counted.
/// </summary>
[CreatedOnDemand]
public sealed class AdNetworkManager : MonoSingleton<AdNetworkManager>
{
    public float interstitialTimer;

    public void UpdateAdTime() => interstitialTimer += GameTime.unscaledDeltaTime;

    public void ShowInterstitialAdAtGameOut(AdAccessedBy adAccessedBy, bool force) =>
        Log.Info($"interstitial skipped at {adAccessedBy}", AppEventManager.Channel);
}
