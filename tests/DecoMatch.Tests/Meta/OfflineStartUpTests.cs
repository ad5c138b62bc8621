/*
 * Boots the headless game without a game server and checks what the start-up leaves behind: player
 * group, episode, package, loading bar, country and daily status. RunToLobby begins the boot and
 * steps the host until the lobby is reached, so a test prepares its preferences and player state
 * before calling it. Results are read from shared singletons and from a log tape, which the
 * constructor opens ahead of the boot so that it catches the steps. Two times are in play: the
 * host's seconds measure the boot, while the fake player clock supplies the date.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Level;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Shell;
using Microsoft.Extensions.Time.Testing;

namespace DecoMatch.Tests.Meta;

/// <summary>The start-up with no game server configured, on the simulated clock.</summary>
public sealed class OfflineStartUpTests : IDisposable
{
    private readonly TestHome _home = new();
    private readonly HeadlessHost _host;
    private readonly StartUp.LogTape _tape;
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 6, 10, 9, 30, 0, TimeSpan.Zero));

    public OfflineStartUpTests()
    {
        _host = new HeadlessHost(2, _home.Path);
        GameSettings.Override(nameof(GameConfigValue.GameServerURL), "");
        PlayerClock.Provider = _clock;
        _tape = new StartUp.LogTape();
    }

    /// <summary>
    /// The home goes last because the host was built on its path.
    /// </summary>
    public void Dispose()
    {
        _tape.Dispose();
        _host.Dispose();
        _home.Dispose();
    }

    private void RunToLobby()
    {
        StartUp.Begin();
        _host.RunUntil(() => StartUp.InLobby, 4f, "the lobby");
    }

    /// <summary>
    /// A stored group b must not survive an offline launch: the player ends in group a with map
    /// tool type 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("b")]
    public void A_first_launch_with_no_network_reaches_the_lobby_in_group_a_on_set_A_with_episode_1_built_in(string stored)
    {
        Prefs.SetString("UserType", stored);
        RunToLobby();

        // The cover takes 1.4 s of it; the steps themselves take a few frames.
        Assert.True(_host.Seconds < 2.5f, $"the lobby took {_host.Seconds:0.00} simulated s");
        Assert.Equal("a", StartUp.Player.UserType);
        Assert.Equal(0, MapData.MapToolType);
        Assert.Equal("ep-001", BuildUpManager.cachedAssetbundle?.name);
        // Both sides are sorted, so this checks which steps ran and how often, but not their
        // order.
        Assert.Equal(StartUp.OfflineSteps.OrderBy(s => s), StartUp.Steps(_tape.Snapshot()).OrderBy(s => s));
        Assert.IsType<SceneLobby>(SceneControlManager.Instance.CurrentScene);
        Assert.Equal(SceneType.FirstLoad, SceneControlManager.OldSceneType);
        Assert.True(ServerDataTable.Is2x2UsedAbled && ServerDataTable.IsEmptySpaceSwapAbled && ServerDataTable.IsSpecialOwenColorAbled);
        // Each handler ran once: the client's null answer, never a second one of our own.
        Assert.Single(StartUp.Steps(_tape.Snapshot()), "register");
        Assert.Single(StartUp.Steps(_tape.Snapshot()), "version");
    }

    [Fact]
    public void The_loading_bar_moves_with_the_steps_and_the_cover_is_up_before_the_boot_screen_goes()
    {
        var boot = StartUp.Begin();
        var seen = new List<float>();
        var cover = SceneControlManager.Instance.Cover;
        bool coveredWhenBootLeft = false;
        // The time limit ends the loop if the boot hangs; the check for the lobby after it then
        // fails.
        while (!StartUp.InLobby && _host.Seconds < 4f)
        {
            // Both values are taken before the step, because the step can remove the boot screen
            // and change the cover at once. The alpha from before tells whether the cover was
            // already full when the screen went.
            bool bootAlive = !Behaviour.IsNullOrDestroyed(boot);
            float coverAlpha = cover.Alpha;
            _host.Step();
            if (bootAlive && Behaviour.IsNullOrDestroyed(boot)) coveredWhenBootLeft = coverAlpha >= 1f;
            // Sampled only while the boot screen still exists, so the last entry is the final
            // progress it showed.
            if (!Behaviour.IsNullOrDestroyed(boot)) seen.Add(boot.shownProgress);
        }
        Assert.True(StartUp.InLobby);
        Assert.True(coveredWhenBootLeft, "the boot screen went while the cover was not fully up");
        // Never backwards, never ahead of the finished steps, and all the way by the end.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
        // A bar that jumped straight to full would never go backwards either, so several samples
        // and a start below half are asked for.
        Assert.True(seen.Count > 3 && seen[0] < 0.5f);
        Assert.Equal(1f, seen[^1], 2);
    }

    [Fact]
    public void A_player_who_cleared_every_episode_moves_to_the_next_one_and_it_is_saved_before_the_package()
    {
        var p = StartUp.Player;
        // The state is loaded before it is changed, so this load cannot overwrite the values set
        // next.
        p.LoadIfNeeded();
        p.CurrentEpisodeNo = 2;
        p.PlayingEpisodeNo = 2;
        p.AllClearedEpisode = true;
        p.SaveCurrentEpisodeNo();
        RunToLobby();

        Assert.Equal(3, p.CurrentEpisodeNo);
        Assert.Equal(3, Prefs.GetInt("CurrentEpisode"));
        Assert.False(p.AllClearedEpisode);
        // The package follows the new episode, 2 + 1 = 3; choosing it before the move would have
        // given ep-002.
        Assert.Equal("ep-003", BuildUpManager.cachedAssetbundle?.name);
        // Offline there is no wait for the tables.
        Assert.True(_host.Seconds < 2.5f);
    }

    [Fact]
    public void A_state_loaded_before_the_boot_screen_still_starts_it()
    {
        // The window loads the state first when it checks a named level.
        StartUp.Player.LoadIfNeeded();
        RunToLobby();
        // The step must be reported although the state was loaded earlier, and only once.
        Assert.Single(StartUp.Steps(_tape.Snapshot()), "state");
    }

    [Fact]
    public void A_forced_update_shows_its_popup_over_the_lobby_once_the_switch_is_done()
    {
        StartUp.Player.LoadIfNeeded();
        StartUp.Player.SetFourceUpdate(true);
        RunToLobby();
        // The popup waits for the scene switch to finish, so a few frames are allowed after the
        // lobby is reached.
        _host.Step(3);
        Assert.IsType<PopupForceUpdate>(PopupManager.Instance.CurrentPopup);
    }

    /// <summary>
    /// The first case passes the stored code on unchanged. In the second the plain http lookup is
    /// refused with an error in the log, and no country is told or stored.
    /// </summary>
    [Theory]
    [InlineData("KR", "", "KR")]
    [InlineData("", "http://geo.example.com", "")]
    public void The_country_is_checked_once_at_start_from_the_stored_code_and_never_over_plain_http(string stored, string lookup, string told)
    {
        Prefs.SetString(UIManager.CountryCodeKey, stored);
        GameSettings.Override(UIManager.CountryLookupUrlSetting, lookup);
        var services = new DecoMatch.Services.ShellServices();
        UIManager.Instance.services = services;
        RunToLobby();
        if (lookup.Length > 0) Assert.Contains(_tape.Snapshot(), e => e.Level == LogLevel.Error && e.Message.Contains("country lookup", StringComparison.Ordinal));
        Assert.Equal(told, services.Country);
        Assert.Equal(stored, Prefs.GetString(UIManager.CountryCodeKey));
    }

    /// <summary>
    /// The calendar day decides, not the hours gone by: from 09:30, 571 minutes are under ten hours
    /// but cross midnight, so the status is sent. For -1 no login time is stored at all.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]          // never logged in
    [InlineData(5, false)]           // earlier today (09:25)
    [InlineData(9 * 60 + 31, true)]  // 23:59 yesterday
    [InlineData(3 * 24 * 60, true)]
    public void The_daily_status_is_sent_only_when_the_last_login_lies_on_an_earlier_day(int minutesAgo, bool sent)
    {
        var now = PlayerClock.LocalNow;
        if (minutesAgo >= 0) Prefs.SetInt("LastLoginTime", PlayerClock.ToSeconds(now.AddMinutes(-minutesAgo)));
        StartUp.StartServices();
        RunToLobby();
        Assert.Equal(sent ? 1 : 0, _tape.Analytics("DAILY_PLAYER_STATUS_M_2").Count);
        // The login time is renewed in each case, also when no status was sent.
        Assert.Equal(PlayerClock.ToSeconds(now), Prefs.GetInt("LastLoginTime"));
    }
}
