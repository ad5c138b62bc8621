/*
 * Plays the fallback chain of EpisodePackageLadder on a simulated host, with scripted answers in
 * place of real downloads. Run stores the episode, starts the ladder's routine and steps the host.
 * The scripted ensurePackage records requested bundle names in _fetched, and the ladder's callback
 * adds to _ready whether a retry came first. A failed first download leaves the ladder waiting at
 * a popup, so PressRetry only makes sense after Run. The package finally chosen is read from
 * BuildUpManager.cachedAssetbundle.
 */
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Meta;

/// <summary>The episode package step: downloads that fail, the player's retry, the previous episode, the built-in one.</summary>
public sealed class EpisodePackageLadderTests : IDisposable
{
    private readonly TestHome _home = new();
    private readonly HeadlessHost _host;
    private readonly List<string> _fetched = new();
    private readonly List<bool> _ready = new();
    private readonly Behaviour _owner;

    private sealed class Owner : Behaviour { }

    public EpisodePackageLadderTests()
    {
        _host = new HeadlessHost(4, _home.Path);
        DecoMatch.Services.AppEventManager.Instance.Sdk.Activate();
        Log.ClearRecent();
        PlayerDataManager.Instance.LoadIfNeeded();
        CommonPopups.Register();
        _owner = new GameObject("owner").AddComponent<Owner>();
    }

    public void Dispose()
    {
        // The host goes first, because it was built on the home's path.
        _host.Dispose();
        _home.Dispose();
    }

    /// <summary>Runs the ladder for an episode whose downloads answer in turn from <paramref name="answers"/> (true = arrives).</summary>
    private EpisodePackageLadder Run(int episode, int maxLocal, params bool[] answers)
    {
        // Episodes up to this number count as built in and load without a call to ensurePackage.
        // It is static, so each run sets its own value.
        ServerDataTable.MAX_LOCAL_EPISODE = maxLocal;
        var player = PlayerDataManager.Instance;
        player.CurrentEpisodeNo = episode;
        player.PlayingEpisodeNo = episode;
        player.SaveCurrentEpisodeNo();
        int next = 0;
        var ladder = new EpisodePackageLadder(_owner, retried => _ready.Add(retried))
        {
            ensurePackage = (ep, done) =>
            {
                var name = BuildUpManager.GetEpisodeBundleName(ep);
                _fetched.Add(name);
                // Requests beyond the end of the answers fail too. The answer is given inside the
                // call, so a first failure reaches the popup within the three steps below.
                bool arrives = next < answers.Length && answers[next];
                next++;
                done(arrives ? new EpisodePackage { name = name, episode = ep } : null);
            },
        };
        _owner.StartRoutine(ladder.Run());
        _host.Step(3);
        return ladder;
    }

    private void PressRetry()
    {
        var popup = Assert.IsType<PopupCommonAlarm>(PopupManager.Instance.CurrentPopup);
        popup.OnEventOK();
        // The simulated second lets the ladder work through its remaining downloads before the
        // caller looks at the results.
        _host.RunFor(1f);
    }

    [Fact]
    public void Three_failed_downloads_ask_the_player_then_try_the_previous_episode_then_load_the_last_built_in_one()
    {
        var ladder = Run(5, 3, false, false, false);
        // First failure: the player is asked, and nothing else happens until they answer.
        Assert.Equal(new[] { "ep-005" }, _fetched);
        Assert.Empty(_ready);
        Assert.Equal(1, ladder.retryCount);
        PressRetry();

        // With three built-in episodes, episode 5 is tried twice, then episode 4 once. Episode 3
        // is built in, so it loads without appearing here.
        Assert.Equal(new[] { "ep-005", "ep-005", "ep-004" }, _fetched);
        Assert.Equal(new[] { true }, _ready);
        Assert.Equal("ep-003", BuildUpManager.cachedAssetbundle?.name);
        Assert.Equal(3, ladder.retryCount);
        // Only this run falls back; the stored episode stays.
        Assert.Equal(3, PlayerDataManager.Instance.PlayingEpisodeNo);
        Assert.Equal(5, Prefs.GetInt("CurrentEpisode"));
        // Each failed download is reported once, with the episode asked for and the retries before it.
        var failures = AnalyticsLine.All().Where(e => e.Name == "FAILED_LOAD_ASSET_BUNDLE").Select(e => (e["EP_INDEX"], e["RETRY_COUNT"]));
        Assert.Equal(new (string?, string?)[] { ("5", "0"), ("5", "1"), ("4", "2") }, failures);
    }

    [Theory]
    [InlineData(5, 3, new[] { true }, "ep-005", false, 0)]
    [InlineData(5, 3, new[] { false, true }, "ep-005", true, 1)]
    [InlineData(5, 3, new[] { false, false, true }, "ep-004", true, 2)]
    // The previous episode is built in: no second download.
    [InlineData(4, 3, new[] { false, false }, "ep-003", true, 2)]
    [InlineData(3, 3, new bool[0], "ep-003", false, 0)]
    public void The_ladder_stops_at_the_first_package_it_gets(int episode, int maxLocal, bool[] answers, string got, bool afterRetry, int retries)
    {
        var ladder = Run(episode, maxLocal, answers);
        // Only rows whose first answer is false reach the popup; a first success and a built-in
        // episode go straight through.
        if (PopupManager.Instance.CurrentPopup is PopupCommonAlarm) PressRetry();
        Assert.Equal(got, BuildUpManager.cachedAssetbundle?.name);
        Assert.Equal(new[] { afterRetry }, _ready);
        Assert.Equal(retries, ladder.retryCount);
        // Every listed answer is used up by exactly one download. From 4 with 3 built in, both go
        // to ep-004 and ep-003 adds none.
        Assert.Equal(episode <= maxLocal ? 0 : Math.Min(answers.Length, 3), _fetched.Count);
    }

    [Fact]
    public void Closing_the_connection_popup_retries_as_its_button_does()
    {
        Run(5, 3, false, true);
        var popup = Assert.IsType<PopupCommonAlarm>(PopupManager.Instance.CurrentPopup);
        popup.OnEventClose();
        _host.RunFor(1f);
        Assert.Equal(new[] { "ep-005", "ep-005" }, _fetched);
        Assert.Equal("ep-005", BuildUpManager.cachedAssetbundle?.name);
    }
}
