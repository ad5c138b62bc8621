/*
 * Simulates loading, showing and closing advertisements with timestamps and flags, with no timer
 * or thread of its own. A request sets a due time, and Tick turns it into a loaded clip when a
 * readiness check or the per-frame UpdateCheckState call comes after it. Showing uses up the
 * loaded clip, and the clip's callback only raises flags. UpdateCheckState later turns those into
 * one result and requests the next clip.
 */
using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>
/// The advertising service of the desktop build: no outside service, a drawn placeholder clip with a countdown.
/// A video or interstitial "loads" after a short wait; a rewarded clip pays when its countdown runs out, and
/// closing it before then pays nothing.
/// </summary>
public sealed class AdNetworkDesktop : IAdNetwork
{
    public const float LoadSeconds = 0.5f;
    public const float RewardedSeconds = 2f;
    public const float InterstitialSeconds = 2f;

    /// <summary>
    /// Due times on the unscaled clock; -1 means no load is pending. Asked at 10.0, a clip is due
    /// at 10.5 and counts as loaded from the first Tick at or after that.
    /// </summary>
    private float _rewardedLoadAt = -1f, _interstitialLoadAt = -1f;
    private bool _rewardedLoaded, _interstitialLoaded;
    private AdPlaceholderClip? _clip;

    // The three flags a real service's callbacks would set.
    private bool readyRewardedVideoClosed, readyRewardedVideoReward, readyInterstitalClosed;

    public void Init()
    {
        RequestInterstitial();
        RequestRewardedVideo();
    }

    public void CreateBanner() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void DestroyBanner() { }

    public void RequestInterstitial()
    {
        // A repeated request must not push back a pending due time or reload a clip still unused.
        if (_interstitialLoaded || _interstitialLoadAt >= 0f) return;
        _interstitialLoadAt = GameTime.unscaledTime + LoadSeconds;
    }

    public void RequestRewardedVideo()
    {
        if (_rewardedLoaded || _rewardedLoadAt >= 0f) return;
        _rewardedLoadAt = GameTime.unscaledTime + LoadSeconds;
    }

    public bool IsInterstitialReady() => Tick()._interstitialLoaded;
    public bool IsRewardedVideoReady() => Tick()._rewardedLoaded;

    public void ShowInterstitial()
    {
        // Refusing before the flag is cleared keeps the loaded clip for a later call.
        if (!IsInterstitialReady() || ClipOnScreen) return;
        _interstitialLoaded = false;
        readyInterstitalClosed = false;
        _clip = AdPlaceholderClip.Play("Advertisement", InterstitialSeconds, closableEarly: false,
            _ => readyInterstitalClosed = true);
    }

    public void ShowRewardedVideo()
    {
        if (!IsRewardedVideoReady() || ClipOnScreen) return;
        _rewardedLoaded = false;
        readyRewardedVideoClosed = false;
        readyRewardedVideoReward = false;
        _clip = AdPlaceholderClip.Play("Rewarded video", RewardedSeconds, closableEarly: true, finished =>
        {
            // The reward is recorded before the close, which is what UpdateCheckState waits for.
            if (finished) readyRewardedVideoReward = true;
            readyRewardedVideoClosed = true;
        });
    }

    private bool ClipOnScreen => _clip != null && !Behaviour.IsNullOrDestroyed(_clip);

    public AdNetworkState UpdateCheckState()
    {
        Tick();
        if (readyRewardedVideoClosed)
        {
            // Cleared on reading, so one close gives one result and cannot pay twice.
            readyRewardedVideoClosed = false;
            bool rewarded = readyRewardedVideoReward;
            readyRewardedVideoReward = false;
            RequestRewardedVideo();
            return rewarded ? AdNetworkState.Rewarded : AdNetworkState.Closed;
        }
        // An interstitial's close is not reported; it only starts the next load.
        if (readyInterstitalClosed)
        {
            RequestInterstitial();
            readyInterstitalClosed = false;
        }
        return AdNetworkState.None;
    }

    private AdNetworkDesktop Tick()
    {
        float now = GameTime.unscaledTime;
        if (_rewardedLoadAt >= 0f && now >= _rewardedLoadAt) { _rewardedLoadAt = -1f; _rewardedLoaded = true; }
        if (_interstitialLoadAt >= 0f && now >= _interstitialLoadAt) { _interstitialLoadAt = -1f; _interstitialLoaded = true; }
        return this;
    }
}
