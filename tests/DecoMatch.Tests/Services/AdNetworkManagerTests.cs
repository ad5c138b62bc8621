/*
 * Checks when AdNetworkManager shows an ad, what it pays and what it reports. Each test opens an
 * AdWorld, which loads the player data, writes the pacing numbers into ServerDataTable and starts
 * the manager on a scripted network. The test then changes the level, tier, timer or loaded flags
 * through the shared singletons, asks for an ad and reads the network's counters, the analytics
 * lines or the overlay state. Where a video is played, the host must be stepped before the outcome
 * is read. The last test swaps in the desktop provider and runs its real countdown.
 */
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Services;

public sealed class AdNetworkManagerTests
{
    private sealed class AdWorld : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the home's path exists by the
        /// time the host is created on it.
        /// </summary>
        public readonly TestHome Home = new();
        public readonly HeadlessHost Host;
        public readonly ScriptedAdNetwork Network = new();
        public AdNetworkManager Ads => AdNetworkManager.Instance;

        public AdWorld()
        {
            Host = new HeadlessHost(1, Home.Path);
            PlayerDataManager.Instance.LoadIfNeeded();
            var t = ServerDataTable.Instance;
            // Step levels 10, 20, 30 with counts 3, 2, 1 and a 300 s interval.
            t.InterstitialAdGameLevelStep1 = 10; t.InterstitialAdGameClearCountStep1 = 3;
            t.InterstitialAdGameLevelStep2 = 20; t.InterstitialAdGameClearCountStep2 = 2;
            t.InterstitialAdGameLevelStep3 = 30; t.InterstitialAdGameClearCountStep3 = 1;
            t.InterstitialAdTimeIntervalSec = 300;
            t.LowTierCountryInterstitialAdGameLevel = 5; t.LowTierCountryInterstitialAdGameClearCount = 4;
            t.LowTierCountryInterstitialAdTimeIntervalSec = 100;
            t.RewardedAdGameLevel = 3; t.LowTierCountryRewardedAdGameLevel = 1;
            // The scripted network is put in place before AdNetworkInit, so the manager starts
            // with it.
            Ads.provider = Network;
            Ads.AdNetworkInit();
            Host.Step(1);
        }

        public void Dispose()
        {
            // Reverse order of creation: the host was built on the home's path and goes first.
            Host.Dispose();
            Home.Dispose();
        }
    }

    /// <summary>The results of consecutive plays ('1' shown, '0' not).</summary>
    [Theory]
    [InlineData(10, false, false, 0, 0f, "00000")]          // at Step1 nothing is counted or shown
    [InlineData(15, false, false, 0, 0f, "00100100")]       // count 3 below Step2
    [InlineData(25, false, false, 0, 1000f, "0101")]        // count 2 below Step3; the timer alone is not enough
    [InlineData(35, false, false, 0, 0f, "1111")]           // count 1 above Step3
    [InlineData(15, true, false, 0, 0f, "1111")]            // force skips the counts
    [InlineData(35, false, false, 1, 0f, "0000")]           // a paying player
    [InlineData(35, true, false, 1, 0f, "0000")]            // even forced
    [InlineData(15, false, true, 1, 0f, "0001")]            // low tier: its own count of 4, also for a paying player
    [InlineData(15, false, true, 1, 100f, "1")]             // low tier: its interval
    [InlineData(4, false, true, 0, 1000f, "0000")]          // low tier below its level: the step rules
    public void Interstitial_pacing(int level, bool force, bool lowTier, int payCount, float timer, string expected)
    {
        using var w = new AdWorld();
        PlayerDataManager.Instance.CurrentLevelNo = level;
        PlayerDataManager.Instance.PayCount = payCount;
        w.Ads.LowTierInterstitialCountryAD = lowTier;
        // One ask is made for each character of the expected text. At level 15 the third and sixth
        // asks show an ad ("00100100"), because the count of 3 starts again after each one shown.
        var got = "";
        foreach (var _ in expected)
        {
            // Timer and loaded flag are set again before each ask, since a shown ad puts the timer
            // back to 0. That leaves the play count as the pacing state that carries over from ask
            // to ask.
            w.Ads.adCheckTime = timer;
            w.Network.interstitialLoaded = true;
            got += w.Ads.ShowInterstitialAdAtGameOut(AdAccessedBy.Game_Clear, force) ? '1' : '0';
        }
        Assert.Equal(expected, got);
        // The return value alone does not prove that an ad appeared, so the network's own counter
        // must agree with the number of '1's.
        Assert.Equal(expected.Count(c => c == '1'), w.Network.interstitialsShown);
        // Covers levels 10 and 4: up to Step1 plays are not even counted, so a player who passes
        // it starts from 0.
        if (level <= 10) Assert.Equal(0, w.Ads.GamePlayCountForAD);
    }

    [Fact]
    public void Above_step3_the_timer_alone_shows_one_and_a_shown_one_resets_timer_and_count()
    {
        using var w = new AdWorld();
        var t = ServerDataTable.Instance;
        // A count of 5 is out of reach for the two asks below, so the ad shown by the second one
        // must come from the timer.
        t.InterstitialAdGameClearCountStep3 = 5;
        PlayerDataManager.Instance.CurrentLevelNo = 40;
        Assert.False(w.Ads.ShowInterstitialAdAtGameOut(AdAccessedBy.Game_Fail, false));
        w.Host.RunFor(0.5f);
        // Exactly the interval of 300 s, which shows that reaching it is enough.
        w.Ads.adCheckTime = 300f;
        Assert.True(w.Ads.ShowInterstitialAdAtGameOut(AdAccessedBy.Game_Fail, false));
        Assert.Equal(0f, w.Ads.adCheckTime);
        Assert.Equal(0, w.Ads.GamePlayCountForAD);
    }

    [Fact]
    public void An_interstitial_that_is_not_loaded_is_asked_for_and_not_reported_as_watched()
    {
        using var w = new AdWorld();
        AppEventManager.Instance.Sdk.Activate();
        // Records what CAppEvent sends, a second channel beside the analytics lines; both must
        // stay silent while no ad has been shown.
        var sent = new RecordingTransport();
        DecoMatch.Common.GameSettings.Override(CAppEvent.UrlSetting, "https://events.example.com/e");
        IRVManager.Instance.internetReachabilityVerifier.SetStatus(InternetReachabilityVerifier.Status.NetVerified);
        CAppEvent.Initialize("t", "", sent);
        PlayerDataManager.Instance.CurrentLevelNo = 35;
        w.Network.interstitialLoaded = false;
        // True here means that an ad was due (level 35, count 1), not that one was seen. The
        // counters below tell the difference: nothing shown, one request made.
        Assert.True(w.Ads.ShowInterstitialAdAtGameOut(AdAccessedBy.Game_Exit, false));
        Assert.Equal(0, w.Network.interstitialsShown);
        Assert.Equal(0, w.Ads.interstitialsShown);
        Assert.Equal(1, w.Network.interstitialRequests);
        Assert.Empty(AnalyticsLine.All());
        Assert.Empty(sent.Bodies("ad_impression"));

        w.Network.interstitialLoaded = true;
        Assert.True(w.Ads.ShowInterstitialAdAtGameOut(AdAccessedBy.Game_Exit, false));
        // The order is part of the check: the attribution event comes first and the app event
        // second, which is why the next check reads index 1.
        Assert.Equal([("attribution", "ad_interstitial_completed"), ("app", "INTERSTITIAL_AD_WATCHING_M")],
            AnalyticsLine.All().Select(e => (e.Kind, e.Name)));
        Assert.Equal("Game Exit", AnalyticsLine.All()[1]["ACCESSED_BY"]);
        Assert.Equal("interstitial", (string)Assert.Single(sent.Bodies("ad_impression"))["event_params"]!["type"]!);
    }

    [Fact]
    public void The_doubled_daily_reward_grants_the_item_again_and_reports_the_watched_video()
    {
        using var w = new AdWorld();
        AppEventManager.Instance.Sdk.Activate();
        // The balance is read first, so the check holds whatever amount the player starts with.
        int coins = PlayerDataManager.Instance.Coin;
        w.Ads.GrantWatchedAdReward(new RewardItemData(ServerItemIndex.Coin, 30));
        Assert.Equal(coins + 30, PlayerDataManager.Instance.Coin);
        var watched = Assert.Single(AnalyticsLine.All(), e => e.Name == "REWARD_AD_WATCHING_COMPLETED_SIMPLE");
        Assert.Equal("DailySpin", watched["ACCESSED_BY"]);
        Assert.Equal("Daily Bonus Double Watch AD", AnalyticsLine.All().Single(e => e.Name == "COIN_EARNED_M")["EARNED_BY"]);
    }

    [Fact]
    public void A_rewarded_video_pays_its_handler_once_and_a_closed_one_pays_nothing()
    {
        using var w = new AdWorld();
        var paid = new List<string>();
        // Each handler adds its own label and result to the list, so the list shows which handler
        // ran, with what value and how often.
        w.Ads.ShowRewardAVIAd(earned => paid.Add("first " + earned));
        Assert.Equal(1, w.Network.videosShown);
        Assert.True(UIManager.Instance.IsModalLoading);
        w.Network.Finish(earned: true);
        // The outcome and the overlay are read after two steps, which give the manager time to
        // handle the finished video.
        w.Host.Step(2);
        Assert.Equal(["first True"], paid);
        Assert.False(UIManager.Instance.IsModalLoading);

        // A second video closed before its end: the overlay goes, its handler hears that nothing was earned.
        w.Network.rewardedLoaded = true;
        w.Ads.ShowRewardAVIAd(earned => paid.Add("second " + earned));
        w.Network.Finish(earned: false);
        w.Host.Step(2);
        Assert.False(UIManager.Instance.IsModalLoading);
        // A stray reward report afterwards pays neither handler again.
        w.Network.Finish(earned: true);
        // The list below must still hold one entry for each handler: a handler is used up by its
        // first answer, even when that answer was false.
        w.Host.Step(2);
        Assert.Equal(["first True", "second False"], paid);
    }

    [Fact]
    public void With_no_video_loaded_the_wait_popup_starts_the_video_once_one_is_there()
    {
        using var w = new AdWorld();
        w.Network.rewardedLoaded = false;
        bool earned = false;
        w.Ads.ShowRewardAVIAd(e => earned = e);
        // Without a loaded video the ask makes one request and opens the loading popup instead of
        // failing.
        Assert.Equal(1, w.Network.rewardedRequests);
        Assert.Equal(PopupType.PopupAdLoading, PopupManager.Instance.CurrentPopupType);
        w.Host.RunFor(1f);
        Assert.Equal(0, w.Network.videosShown);

        // Nothing asks a second time: the waiting popup has to notice the loaded video, start it
        // and pass the result to the handler given at the start.
        w.Network.rewardedLoaded = true;
        w.Host.RunFor(1f);
        Assert.Equal(1, w.Network.videosShown);
        w.Network.Finish(earned: true);
        w.Host.Step(2);
        Assert.True(earned);
    }

    [Theory]
    [InlineData(InternetReachabilityVerifier.Status.NetVerified, 3, false, 3, true)]
    [InlineData(InternetReachabilityVerifier.Status.NetVerified, 3, false, 2, false)]
    [InlineData(InternetReachabilityVerifier.Status.NetVerified, 3, true, 1, true)]
    [InlineData(InternetReachabilityVerifier.Status.NetVerified, 0, true, 10, false)]
    [InlineData(InternetReachabilityVerifier.Status.Offline, 3, false, 10, false)]
    public void Rewarded_buttons_are_offered_by_network_level_and_tier(
        InternetReachabilityVerifier.Status net, int rewardedLevel, bool lowTier, int level, bool offered)
    {
        using var w = new AdWorld();
        IRVManager.Instance.internetReachabilityVerifier.SetStatus(net);
        ServerDataTable.Instance.RewardedAdGameLevel = rewardedLevel;
        w.Ads.LowTierInterstitialCountryAD = lowTier;
        PlayerDataManager.Instance.CurrentLevelNo = level;
        // The level itself is enough (3 of 3 yes, 2 of 3 no), and low tier goes by its own level
        // of 1 set in AdWorld. A RewardedAdGameLevel of 0 switches the offer off for low tier too,
        // even at level 10.
        Assert.Equal(offered, w.Ads.CanViewRewardedAd(false));
        // With true the loaded state counts as well, so the rows offered above must also answer
        // false once no video is loaded.
        w.Network.rewardedLoaded = false;
        Assert.False(w.Ads.CanViewRewardedAd(true));
    }

    [Fact]
    public void The_desktop_clip_pays_at_the_end_of_its_countdown_and_not_when_closed_early()
    {
        using var w = new AdWorld();
        var ads = w.Ads;
        // The world was started on the scripted network, so the manager has to be initialised
        // again after the swap.
        ads.provider = new AdNetworkDesktop();
        ads.AdNetworkInit();
        w.Host.RunFor(AdNetworkDesktop.LoadSeconds + 0.1f);
        Assert.True(ads.IsRewardedVideoReady());

        int paid = 0;
        ads.ShowRewardAVIAd(e => { if (e) paid++; });
        // Stops 0.2 s before the end, where nothing may be paid yet; the 0.3 s that follow end 0.1
        // s past it.
        w.Host.RunFor(AdNetworkDesktop.RewardedSeconds - 0.2f);
        Assert.Equal(0, paid);
        w.Host.RunFor(0.3f);
        Assert.Equal(1, paid);
        Assert.False(UIManager.Instance.IsModalLoading);

        // A played clip has to load again before the next can be shown.
        w.Host.RunFor(AdNetworkDesktop.LoadSeconds + 0.1f);
        ads.ShowRewardAVIAd(e => { if (e) paid++; });
        w.Host.RunFor(0.5f);
        GameObject.Find("AdPlaceholderClip")!.GetComponent<AdPlaceholderClip>()!.Close();
        // Waits a full clip length after closing, so a countdown left running would pay and be
        // caught. The handler counts earned results, so the total stays at 1.
        w.Host.RunFor(AdNetworkDesktop.RewardedSeconds);
        Assert.Equal(1, paid);
        Assert.False(UIManager.Instance.IsModalLoading);
    }
}
