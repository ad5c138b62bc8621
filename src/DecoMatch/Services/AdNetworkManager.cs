using System.Collections;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Services;

/// <summary>
/// Interstitial and rewarded advertisements. There is no advertising service on this platform: the
/// interstitial is never shown and only the play time between them is counted; a rewarded advertisement is a
/// short pause that always pays, as the level's continue offer does.
/// </summary>
[CreatedOnDemand]
public sealed class AdNetworkManager : MonoSingleton<AdNetworkManager>, IRewardedAdService
{
    /// <summary>Seconds the rewarded advertisement stand-in takes.</summary>
    public const float RewardedAdSeconds = 2f;

    public float interstitialTimer;

    public void UpdateAdTime() => interstitialTimer += GameTime.unscaledDeltaTime;

    public void ShowInterstitialAdAtGameOut(AdAccessedBy adAccessedBy, bool force) =>
        Log.Info($"interstitial skipped at {adAccessedBy}", AppEventManager.Channel);

    public void ShowRewardAVIAd(Action<bool> closed) => StartRoutine(RewardedAd(closed));

    private static IEnumerator RewardedAd(Action<bool> closed)
    {
        yield return Wait.SecondsUnscaled(RewardedAdSeconds);
        try { closed(true); }
        catch (Exception e) { Log.Exception(e, "rewarded advertisement close handler"); }
    }

    public void GrantWatchedAdReward(RewardItemData item)
    {
        Log.Info($"AD_COMPLETE access={AdAccessedBy.DailySpin}", AppEventManager.Channel);
        PlayerDataManager.Instance.RewardServerItem(item.item_index, item.value, AppEventManager.ItemEarnedBy.Daily_Bonus_Double_Watch_AD, -1, false);
    }
}
