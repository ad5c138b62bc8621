using System.Collections;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Shell;

namespace DecoMatch.Services;

/// <summary>
/// The one door to advertising: rewarded videos, interstitials paced by the server's options, and banner calls.
/// The adapter's callbacks only set flags, read here once a frame.
/// </summary>
[CreatedOnDemand]
public sealed class AdNetworkManager : MonoSingleton<AdNetworkManager>, IRewardedAdPort, IRewardedAdService
{
    public const string Channel = "ads";
    /// <summary>Which advertising service stands behind the manager: "desktop" (default) or "none".</summary>
    public const string ProviderSetting = "AdProvider";

    public Action<bool>? eventAdClose;
    public IAdNetwork? adNetwork;
    public bool isInit;
    public bool LowTierInterstitialCountryAD;
    public float adCheckTime;
    public int GamePlayCountForAD;

    public void GrantWatchedAdReward(RewardItemData item)
    {
        AppEventManager.Instance.SendAppEventAdCompleteSimple(AdAccessedBy.DailySpin);
        PlayerDataManager.Instance.RewardServerItem(item.item_index, item.value, AppEventManager.ItemEarnedBy.Daily_Bonus_Double_Watch_AD, -1, false);
    }

    /// <summary>The adapter to start; made from the setting unless a test put one here.</summary>
    public IAdNetwork? provider;

    /// <summary>Interstitials really put on screen in this run.</summary>
    public int interstitialsShown;

    public void AdNetworkInit()
    {
        adCheckTime = 0f;
        isInit = true;
        adNetwork = provider ?? CreateProvider();
        adNetwork?.Init();
        RewardedAdPort.Current = this;
    }

    private static IAdNetwork? CreateProvider()
    {
        var name = GameSettings.Get(ProviderSetting);
        switch (name.Length == 0 ? "desktop" : name.ToLowerInvariant())
        {
            case "desktop": return new AdNetworkDesktop();
            case "none": return null;
            default:
                Log.Error($"unknown {ProviderSetting} \"{name}\"; advertisements are off", Channel);
                return null;
        }
    }

    protected internal override void Update()
    {
        if (isInit && adNetwork != null) HandleShowResult(adNetwork.UpdateCheckState());
    }

    public void HandleShowResult(AdNetworkState state)
    {
        switch (state)
        {
            case AdNetworkState.Closed:
            {
                UIManager.Instance.HideLoading();
                // The handler belongs to that video: a later one must not pay it out. It hears that nothing was
                // earned, so the screen that asked can offer the video again.
                var closed = eventAdClose;
                eventAdClose = null;
                closed?.Invoke(false);
                break;
            }
            case AdNetworkState.Rewarded:
                UIManager.Instance.HideLoading();
                AppEventManager.Instance.SendAppsTrackEventRewardADCompleted();
                CAppEvent.ReportAdImpression(AdType.rewarded);
                var handler = eventAdClose;
                eventAdClose = null;
                handler?.Invoke(true);
                break;
        }
    }

    // ---- rewarded ----

    public void ShowRewardAVIAd(Action<bool> closeHandler)
    {
        if (adNetwork == null)
        {
            Log.Warning("a rewarded video was asked for before advertising started", Channel);
            return;
        }
        eventAdClose = closeHandler;
        if (adNetwork.IsRewardedVideoReady())
        {
            UIManager.Instance.ShowLoading();
            adNetwork.ShowRewardedVideo();
            return;
        }
        adNetwork.RequestRewardedVideo();
        var network = adNetwork;
        if (PopupManager.Instance.Create(PopupType.PopupAdLoading) is PopupAdLoading wait)
        {
            wait.isRewardedVideoReady = IsRewardedVideoReady;
            // The wait shows the video once one is there; the overlay covers it until the poll hears back.
            wait.SetOKEvent(() =>
            {
                UIManager.Instance.ShowLoading();
                network.ShowRewardedVideo();
            });
            wait.BaseOpen();
        }
    }

    public bool IsRewardedVideoReady() => adNetwork != null && adNetwork.IsRewardedVideoReady();

    public bool CanViewRewardedAd(bool checkRewardedVideoReady)
    {
        var table = ServerDataTable.Instance;
        if (IRVManager.Instance.CurrentNetStatus() == InternetReachabilityVerifier.Status.Offline || table.RewardedAdGameLevel == 0) return false;
        if (adNetwork == null || (checkRewardedVideoReady && !adNetwork.IsRewardedVideoReady())) return false;
        int level = PlayerDataManager.Instance.CurrentLevelNo;
        if (LowTierInterstitialCountryAD && level >= table.LowTierCountryRewardedAdGameLevel) return true;
        return level >= table.RewardedAdGameLevel;
    }

    // ---- interstitials ----

    /// <summary>Counts a play and shows an interstitial when the pacing rules allow; true when it decided to show.</summary>
    public bool ShowInterstitialAdAtGameOut(AdAccessedBy adAccessedBy, bool force)
    {
        Log.Info($"interstitial asked at {adAccessedBy}", Channel);
        var t = ServerDataTable.Instance;
        int level = PlayerDataManager.Instance.CurrentLevelNo;
        if (level > t.InterstitialAdGameLevelStep1) GamePlayCountForAD++;
        if (!Decide(t, level, force)) return false;

        adCheckTime = 0f;
        GamePlayCountForAD = 0;
        // Watched and seen are reported only for an interstitial really put on screen.
        if (ShowInterstitalAd())
        {
            AppEventManager.Instance.SendAppEventShowIntetstitialAD(adAccessedBy);
            CAppEvent.ReportAdImpression(AdType.interstitial);
        }
        return true;
    }

    private bool Decide(ServerDataTable t, int level, bool force)
    {
        if (LowTierInterstitialCountryAD && level > t.LowTierCountryInterstitialAdGameLevel
            && (GamePlayCountForAD >= t.LowTierCountryInterstitialAdGameClearCount || adCheckTime >= t.LowTierCountryInterstitialAdTimeIntervalSec))
            return true;
        if (PlayerDataManager.Instance.PayCount > 0) return false;
        if (force) return true;
        if (level <= t.InterstitialAdGameLevelStep1) return false;
        int required = level <= t.InterstitialAdGameLevelStep2 ? t.InterstitialAdGameClearCountStep1
            : level <= t.InterstitialAdGameLevelStep3 ? t.InterstitialAdGameClearCountStep2
            : t.InterstitialAdGameClearCountStep3;
        if (GamePlayCountForAD >= required) return true;
        if (level <= t.InterstitialAdGameLevelStep3) return false;
        return adCheckTime >= t.InterstitialAdTimeIntervalSec;
    }

    /// <summary>Shows the loaded interstitial, or asks for one; true when one went on screen.</summary>
    public bool ShowInterstitalAd()
    {
        if (adNetwork != null && adNetwork.IsInterstitialReady())
        {
            AppEventManager.Instance.SendAppsTrackEventInterstitalADCompleted();
            adNetwork.ShowInterstitial();
            interstitialsShown++;
            return true;
        }
        Log.Info("no interstitial is loaded; asking for one", Channel);
        adNetwork?.RequestInterstitial();
        return false;
    }

    public void UpdateAdTime() => adCheckTime += GameTime.unscaledDeltaTime;

    public void ResetAdTime()
    {
        adCheckTime = 0f;
        GamePlayCountForAD = 0;
    }

    // ---- banners: nothing creates one ----

    public void CreateBanner() => adNetwork?.CreateBanner();
    public void ShowBanner() => adNetwork?.ShowBanner();
    public void HideBanner() => adNetwork?.HideBanner();
    public void DestoryBanner() => adNetwork?.DestroyBanner();

    protected internal override void OnDestroy()
    {
        if (RewardedAdPort.Current == this) RewardedAdPort.Current = null;
        base.OnDestroy();
    }
}
