/*
 * Replaces the ad service with counters and flags, so a test can decide when an ad is ready, count
 * requests and shows, and end a video through Finish. The game learns of the ending only when it
 * next polls UpdateCheckState.
 */
using DecoMatch.Services;

namespace DecoMatch.Tests.Services;

/// <summary>An advertising service whose loads and closes the test decides.</summary>
internal sealed class ScriptedAdNetwork : IAdNetwork
{
    public bool rewardedLoaded = true, interstitialLoaded = true;
    public int interstitialsShown, videosShown, rewardedRequests, interstitialRequests;
    // The flags the service's callbacks would set.
    public bool closed, rewarded, interstitialClosed;

    public void Init() { }
    public void CreateBanner() { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void DestroyBanner() { }
    public void RequestInterstitial() => interstitialRequests++;
    /// <summary>
    /// Showing uses up the loaded ad. A request is only counted and loads nothing, so the test sets
    /// the flag again itself.
    /// </summary>
    public void ShowInterstitial() { interstitialsShown++; interstitialLoaded = false; }
    public bool IsInterstitialReady() => interstitialLoaded;
    public void RequestRewardedVideo() => rewardedRequests++;
    public void ShowRewardedVideo() { videosShown++; rewardedLoaded = false; }
    public bool IsRewardedVideoReady() => rewardedLoaded;

    public AdNetworkState UpdateCheckState()
    {
        // Each close is reported once: Finish(true) gives Rewarded on the next poll and None after
        // it, Finish(false) gives Closed.
        if (closed)
        {
            closed = false;
            bool r = rewarded;
            rewarded = false;
            return r ? AdNetworkState.Rewarded : AdNetworkState.Closed;
        }
        if (interstitialClosed) interstitialClosed = false;
        return AdNetworkState.None;
    }

    /// <summary>The video ran to the end (or was closed before it).</summary>
    public void Finish(bool earned)
    {
        rewarded = earned;
        closed = true;
    }
}
