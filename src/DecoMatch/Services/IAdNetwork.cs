namespace DecoMatch.Services;

/// <summary>What the adapter reports to the manager's per-frame poll.</summary>
public enum AdNetworkState { None = 0, Closed = 1, Failed = 2, Rewarded = 3 }

/// <summary>
/// One advertising service. Its own callbacks only set flags; the manager reads them through
/// <see cref="UpdateCheckState"/> once a frame, on the main thread.
/// </summary>
public interface IAdNetwork
{
    void Init();
    void CreateBanner();
    void ShowBanner();
    void HideBanner();
    void DestroyBanner();
    void RequestInterstitial();
    void ShowInterstitial();
    bool IsInterstitialReady();
    void RequestRewardedVideo();
    void ShowRewardedVideo();
    bool IsRewardedVideoReady();
    AdNetworkState UpdateCheckState();
}
