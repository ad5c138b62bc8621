/*
 * Checks how a build's version is compared with the store's, which state follows and whether the
 * update banner opens. The first class hands versions straight to the checker and also times a
 * banner's life; the second lets the checker fetch the version from a local server. Tests that
 * look at banners build a fresh headless world first, because BannerManager.Instance holds the
 * open count they assert.
 */
using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Tests.Services;

public sealed class MarketVersionCheckerTests
{
    /// <summary>
    /// Parts compare as numbers, so 1.2.3 is below 1.2.10 although "3" sorts after "10" as text.
    /// Fewer than three parts on either side gives null, a fourth part is ignored, and a part that
    /// is no number counts as 0: 1.2.3 is above 1.x.3 and 1.0.3 equals it. Only the sign of the
    /// result is part of the contract.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.10", -1)]
    [InlineData("1.3.0", "1.2.9", 1)]
    [InlineData("1.2.3", "1.2.3", 0)]
    [InlineData("1.2.3", "2.0.0", -1)]
    [InlineData("1.2.3", "1.2", null)]
    [InlineData("1.2", "1.2.3", null)]
    [InlineData("1.2.3", "1.x.3", 1)]
    [InlineData("1.0.3", "1.x.3", 0)]
    [InlineData("1.2.3", "1.2.3.9", 0)]
    public void Versions_compare_major_minor_patch_as_numbers(string build, string store, int? expected) =>
        Assert.Equal(expected, MarketVersionChecker.Compare(build, store) is { } c ? Math.Sign(c) : null);

    /// <summary>
    /// None covers two cases, a build ahead of the store and a store version that can't be
    /// compared; neither opens a banner. Spaces inside the version do not matter.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.10", MarketVersionChecker.VersionState.OldVersion, 1)]
    [InlineData("1.3.0", "1.2.9", MarketVersionChecker.VersionState.None, 0)]
    [InlineData("1.2.3", "1. 2. 3", MarketVersionChecker.VersionState.EqualMarketVersion, 0)]
    [InlineData("1.2.3", "1.2", MarketVersionChecker.VersionState.None, 0)]
    public void A_newer_store_version_opens_the_update_banner(string build, string store, MarketVersionChecker.VersionState state, int banners)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1, home.Path);
        var checker = new GameObject("checker").AddComponent<MarketVersionChecker>();
        checker.currentVersion = build;
        // Settles state and banner within the call, so no host step is needed before the asserts.
        // The build's version has to be set first.
        checker.versionReady(store);
        Assert.Equal(state, checker.CurrentVersionState);
        Assert.Equal(banners, BannerManager.Instance.OpenedBannerCount);
    }

    [Fact]
    public void A_banner_slides_in_in_0_4_s_stays_2_s_and_is_gone_after_sliding_out_in_0_45_s()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1, home.Path);
        var banner = BannerManager.Instance.Open(BannerType.BannerUpdate)!;
        var view = banner.ObjectMainView!.transform;
        host.Step(1);
        Assert.Equal(1, BannerManager.Instance.OpenedBannerCount);
        // An opened banner counts at once, but isShowing stays false until it has finished sliding
        // in.
        Assert.False(banner.isShowing);

        host.RunFor(0.45f);
        Assert.True(banner.isShowing);
        Assert.Equal(-65f, view.localPosition.Y, 1);

        // Brings the clock to about 2.35 s, just short of the 2.4 s (0.4 in + 2 waiting) at which
        // it starts to leave; the next 0.2 s crosses that point.
        host.RunFor(1.9f);
        Assert.True(banner.isShowing);
        host.RunFor(0.2f);
        Assert.False(banner.isShowing);
        Assert.Equal(1, BannerManager.Instance.OpenedBannerCount);

        // Sliding out since 2.4 s; gone at 2.85 s.
        host.RunFor(0.25f);
        // At about 2.8 s the view has moved up from -65 past 0 but the banner still counts, as its
        // slide has 0.05 s to go.
        Assert.True(view.localPosition.Y > 0f);
        Assert.Equal(1, BannerManager.Instance.OpenedBannerCount);
        host.RunFor(0.1f);
        Assert.Equal(0, BannerManager.Instance.OpenedBannerCount);
        // The C# reference outlives the object, so destruction is asked for explicitly instead of
        // comparing with null.
        Assert.True(Behaviour.IsNullOrDestroyed(banner));
    }

    [Fact]
    public void A_type_without_a_template_opens_nothing_and_counts_nothing()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1, home.Path);
        Assert.Null(BannerManager.Instance.Open(BannerType.GettingToken));
        Assert.Equal(0, BannerManager.Instance.OpenedBannerCount);
    }
}

/// <summary>The newest version comes from the local server's mobile-version reply.</summary>
public sealed class MarketVersionServerTests : IClassFixture<DecoMatch.Tests.Data.Net.LocalServer>
{
    private readonly DecoMatch.Tests.Data.Net.LocalServer _local;

    public MarketVersionServerTests(DecoMatch.Tests.Data.Net.LocalServer local) => _local = local;

    /// <summary>
    /// The second row shows that the server answers 1.0.0, so 0.9.5 is the older build. In the
    /// MapTool scene the same old build must stay at None, since it never asks.
    /// </summary>
    [Theory]
    [InlineData("0.9.5", DecoMatch.Shell.SceneType.Lobby, MarketVersionChecker.VersionState.OldVersion, 1)]
    [InlineData("1.0.0", DecoMatch.Shell.SceneType.Lobby, MarketVersionChecker.VersionState.EqualMarketVersion, 0)]
    [InlineData("0.9.5", DecoMatch.Shell.SceneType.MapTool, MarketVersionChecker.VersionState.None, 0)]
    public void The_check_asks_the_server_outside_the_editor_and_opens_the_banner_for_an_older_build(
        string build, DecoMatch.Shell.SceneType scene, MarketVersionChecker.VersionState state, int banners)
    {
        using var w = new DecoMatch.Tests.Data.Net.NetWorld(_local);
        // ConfigData is static and outlives the world, so it is put back in the finally block even
        // when an assert fails.
        var saved = DecoMatch.Common.GlobalSetting.ConfigData;
        DecoMatch.Common.GlobalSetting.ConfigData = new DecoMatch.Common.ConfigJson { AppVersion = build };
        try
        {
            // Set before the checker is created, so that it finds the right scene from its first
            // step.
            DecoMatch.Shell.SceneControlManager.Instance.CurrentSceneType = scene;
            var checker = MarketVersionChecker.Create();
            if (scene == DecoMatch.Shell.SceneType.MapTool)
            {
                // There is no event to wait for when nothing should happen, so a few steps give a
                // wrong request the chance to show up.
                w.Host.Step(5);
                Assert.DoesNotContain(_local.Server.Received, r => r.Path.Contains("get_mobile_version", StringComparison.Ordinal));
            }
            else w.StepUntil(() => checker.storeVersionReady, "the server's version");
            Assert.Equal(state, checker.CurrentVersionState);
            Assert.Equal(banners, BannerManager.Instance.OpenedBannerCount);
        }
        finally
        {
            DecoMatch.Common.GlobalSetting.ConfigData = saved;
        }
    }
}
