using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Services;

/// <summary>
/// The outside services as this platform has them: no attribution, push or ad SDK, so starting them is logged;
/// the session events go to the analytics manager, and the player's country reaches the ads and the cross-promotion.
/// </summary>
public sealed class ShellServices : IShellServices
{
    /// <summary>The player's country shows the cheaper interstitials.</summary>
    public bool LowTierInterstitialCountryAD { get; private set; }
    public bool CrossPromotionLoaded { get; private set; }
    /// <summary>The country last told; empty until the check has one.</summary>
    public string Country { get; private set; } = "";

    public void StartServices()
    {
        Log.Info("attribution, push and ads: none on this platform", AppEventManager.Channel);
    }

    public void MarkSessionResumed() => AppEventManager.m_TempBox.remotePushAs = AppEventManager.SessionStartedAs.Resumed;

    public void SessionResumedAfter(int pauseHours)
    {
        var events = AppEventManager.Instance;
        events.SendAppEventPlayerSessionStart(pauseHours, AppEventManager.SessionStartedAs.Resumed);
        events.SendAppEventPlayerADSource();
    }

    public void CheckD1() => AppEventManager.Instance.CheckSingularD1();

    public void CountryKnown(string countryCode, bool lowTierAds, bool crossPromotion)
    {
        Country = countryCode;
        LowTierInterstitialCountryAD = lowTierAds;
        CrossPromotionLoaded = crossPromotion;
        AdNetworkManager.Instance.LowTierInterstitialCountryAD = lowTierAds;
        if (crossPromotion) DecoCrossPromotion.Instance.LoadData();
        Log.Info($"country {countryCode}: low-tier ads {lowTierAds}, cross promotion {crossPromotion}", AppEventManager.Channel);
    }
}
