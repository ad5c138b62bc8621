/*
 * Checks the application shell in two ways. ApplicationShellTests starts the game headless up to
 * the lobby for each test, then drives it with keys, taps and pause or quit broadcasts and reads
 * the popups, the overlay and the stored preferences. ShellRuleTests calls single functions with
 * tables of inputs and expected answers, with no host at all. In the first class nothing moves by
 * itself: input, fades and popups advance only when a test steps or runs the host.
 */
using System.Text;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Services;
using DecoMatch.Shell;
using DecoMatch.Tests.Meta;
using SessionStartedAs = DecoMatch.Services.AppEventManager.SessionStartedAs;

namespace DecoMatch.Tests.Shell;

/// <summary>The shell under every screen: the back key at the root, pause and quit, the save notice.</summary>
public sealed class ApplicationShellTests : IDisposable
{
    /// <summary>
    /// A home of its own keeps each test's stored state apart. It is created before the host, which
    /// takes its path, and disposed after it.
    /// </summary>
    private readonly TestHome _home = new();
    private readonly HeadlessHost _host;

    public ApplicationShellTests()
    {
        _host = new HeadlessHost(6, _home.Path);
        // The override and Calm come before Begin so that start-up already runs under them.
        GameSettings.Override(nameof(GameConfigValue.GameServerURL), "");
        StartUp.Calm();
        StartUp.Begin();
        _host.RunUntil(() => StartUp.LobbyReady, 6f, "the lobby");
    }

    public void Dispose()
    {
        _host.Dispose();
        _home.Dispose();
    }

    /// <summary>
    /// Press and release each get a frame of their own, so one call is one complete key stroke.
    /// </summary>
    private void BackKey()
    {
        Input.FeedKeyDown("Escape");
        _host.Step(1);
        Input.FeedKeyUp("Escape");
        _host.Step(1);
    }

    [Fact]
    public void The_back_key_at_the_lobby_asks_to_quit_and_a_second_press_quits()
    {
        BackKey();
        Assert.IsType<PopupAppQuit>(PopupManager.Instance.CurrentPopup);
        Assert.False(UIManager.Instance.IsQuitRequested);
        BackKey();
        // Only the request flag is read, so the test process itself goes on.
        Assert.True(UIManager.Instance.IsQuitRequested);
    }

    [Fact]
    public void Closing_the_quit_question_keeps_the_game_and_the_next_back_key_asks_again()
    {
        BackKey();
        var quit = Assert.IsType<PopupAppQuit>(PopupManager.Instance.CurrentPopup);
        quit.OnEventClose();
        // Gives the popup time to close; a back key sent while it is still up would count as the
        // second press and quit.
        _host.RunFor(1f);
        Assert.False(UIManager.Instance.IsQuitRequested);
        BackKey();
        Assert.IsType<PopupAppQuit>(PopupManager.Instance.CurrentPopup);
        Assert.False(UIManager.Instance.IsQuitRequested);
    }

    [Fact]
    public void The_back_key_does_nothing_under_the_wait_overlay_or_during_a_switch()
    {
        UIManager.Instance.ShowLoading();
        BackKey();
        Assert.Null(PopupManager.Instance.CurrentPopup);
        UIManager.Instance.HideLoading();
        SceneControlManager.Instance.LoadScene(SceneType.Game, SceneChangeEffect.Color);
        // One frame leaves the scene switch still under way when the key arrives.
        _host.Step(1);
        BackKey();
        Assert.False(PopupManager.Instance.CurrentPopup is PopupAppQuit);
    }

    [Fact]
    public void The_wait_overlay_fades_in_and_out_and_a_show_during_its_fade_out_keeps_it_up()
    {
        var shell = UIManager.Instance;
        shell.ShowLoading();
        var overlay = shell.modalLoading!;
        float Alpha() => overlay.GetComponent<DecoMatch.Platform.UI.CanvasGroup>()!.alpha;
        // Reaching about half after 0.2 s means a fade of about 0.4 s, so the 0.3 s that follow
        // are enough to finish it at exactly 1.
        _host.RunFor(0.2f);
        Assert.InRange(Alpha(), 0.45f, 0.55f);   // linear: halfway
        _host.RunFor(0.3f);
        Assert.Equal(1f, Alpha());

        shell.HideLoading();
        Assert.False(shell.IsModalLoading);
        _host.RunFor(0.5f);
        Assert.False(overlay.gameObject.activeSelf);

        // Shown again while it fades out: the end of the fade-out must not take it down.
        shell.ShowLoading();
        _host.RunFor(0.5f);
        shell.HideLoading();
        // Stops 0.1 s into the fade-out, so the next show interrupts it.
        _host.RunFor(0.1f);
        shell.ShowLoading();
        // Runs past the moment the interrupted fade-out would have ended, so a leftover ending
        // that hides the overlay would show up in the checks below.
        _host.RunFor(0.6f);
        Assert.True(shell.IsModalLoading);
        Assert.True(overlay.gameObject.activeSelf);
        Assert.Equal(1f, Alpha());
        shell.HideLoading();
        _host.RunFor(0.5f);
        Assert.False(overlay.gameObject.activeSelf);
    }

    [Fact]
    public void Going_to_the_background_writes_the_players_state_to_storage()
    {
        var player = PlayerDataManager.Instance;
        int before = player.HeartCount;
        player.DecreaseHeart(AppEventManager.PlayerAction.Game_Over, 1);
        Prefs.SetString("unsaved-mark", "kept");
        Assert.True(Prefs.IsDirty);
        // A clock that stands still lets the stored session end be compared exactly with the time
        // read afterwards.
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 5, 2, 10, 0, 0, TimeSpan.Zero));
        PlayerClock.Provider = clock;
        Engine.BroadcastPause(true);
        Assert.False(Prefs.IsDirty);

        var stored = File.ReadAllText(Prefs.FilePath);
        Assert.Contains("unsaved-mark", stored);
        // Drops the values held in memory, so the reads below have to come from the file.
        Prefs.Unload();
        Assert.Equal("kept", Prefs.GetString("unsaved-mark"));
        // The session ends with the pause, in the same flush.
        Assert.Equal(PlayerClock.ToText(PlayerClock.LocalNow), PlayerDataManager.GetSessionEndDateTimeString());
        // The spent heart is on disk too: a run killed in the background loses nothing.
        Assert.Equal(before - 1, Prefs.GetInt("HeartCount", -1));
    }

    [Fact]
    public void Quitting_stores_the_session_end_and_flushes_the_store()
    {
        // Checked before quitting, so that a time already there could not pass for the one the
        // quit stores.
        Assert.Equal("", PlayerDataManager.GetSessionEndDateTimeString());
        Engine.BroadcastQuit();
        Assert.False(Prefs.IsDirty);
        Prefs.Unload();
        Assert.NotEqual("", PlayerDataManager.GetSessionEndDateTimeString());
    }

    [Fact]
    public void A_failed_save_is_told_once_in_the_lobby()
    {
        // A folder where the file belongs makes every save fail.
        Prefs.Save();
        File.Delete(Prefs.FilePath);
        Directory.CreateDirectory(Prefs.FilePath);
        // Gives the store a change to write, so the save below really tries the blocked path.
        Prefs.SetInt("after", 1);
        Prefs.Save();
        Assert.True(Prefs.HasSaveFailureNotice);
        _host.Step(2);
        var notice = Assert.IsType<PopupCommonInfo>(PopupManager.Instance.CurrentPopup);
        // Showing the notice uses up the flag, which is why no second popup follows once this one
        // is closed.
        Assert.False(Prefs.HasSaveFailureNotice);
        notice.OnEventOK();
        _host.RunFor(1f);
        Assert.Null(PopupManager.Instance.CurrentPopup);
    }

    [Fact]
    public void The_input_lock_keeps_taps_from_the_lobby_until_it_is_lifted()
    {
        var lobby = (SceneLobby)SceneControlManager.Instance.CurrentScene!;
        var button = lobby.levelButtons[0].gameObject;
        UIManager.Instance.DisableEventSystem();
        Tap(button);
        Assert.Null(PopupManager.Instance.CurrentPopup);
        UIManager.Instance.EnableEventSystem();
        // The same tap now opens the popup, which shows that the lock stopped the first one and
        // not a missed position.
        Tap(button);
        Assert.IsType<DecoMatch.LevelUi.PopupGameStart>(PopupManager.Instance.CurrentPopup);
    }

    /// <summary>
    /// Presses and releases at the object's screen position, a frame each, so the tap goes through
    /// the real input path and not straight to a handler.
    /// </summary>
    private void Tap(DecoMatch.Platform.GameObject go)
    {
        var at = PopupFixture.ScreenOf(go);
        Input.FeedPointerDown(at);
        _host.Step(1);
        Input.FeedPointerUp(at);
        _host.Step(1);
    }

    [Fact]
    public void The_heart_shop_opens_from_the_shell()
    {
        // The result may be null; the null-conditional read below then fails the comparison
        // instead of throwing.
        var shop = UIManager.Instance.OnPressHeartShop();
        Assert.Equal(PopupType.PopupShopHeart, shop?.popupType);
        Assert.Same(shop, PopupManager.Instance.CurrentPopup);
    }
}

/// <summary>The shell's rules that need no running game.</summary>
public class ShellRuleTests
{
    /// <summary>
    /// Pieces are split at commas and trimmed, and the comparison respects case: " KR " matches KR,
    /// but kr does not, and U is not found inside US. An empty or null list contains no country.
    /// </summary>
    [Theory]
    [InlineData("KR", "US, KR ,JP", true)]
    [InlineData("kr", "US,KR", false)]
    [InlineData("KR", "", false)]
    [InlineData("KR", null, false)]
    [InlineData("US", "US", true)]
    [InlineData("U", "US,KR", false)]
    public void A_country_is_in_a_list_only_as_one_whole_trimmed_piece(string code, string? list, bool expected) =>
        Assert.Equal(expected, UIManager.ContainsCountryList(code, list));

    /// <summary>
    /// Only the host of the base address is kept: a path on it is replaced, and the key is escaped,
    /// so "a b&amp;c" becomes a%20b%26c and cannot add a parameter. Plain http, a user name and
    /// password, or a missing scheme give null, meaning no lookup address.
    /// </summary>
    [Theory]
    [InlineData("https://geo.example.com", "k1", "https://geo.example.com/json/?fields=49155&key=k1")]
    [InlineData("https://geo.example.com/ignored", "a b&c", "https://geo.example.com/json/?fields=49155&key=a%20b%26c")]
    [InlineData("http://geo.example.com", "k1", null)]
    [InlineData("https://me:pw@geo.example.com", "k1", null)]
    [InlineData("geo.example.com", "k1", null)]
    public void The_country_lookup_goes_only_to_a_plain_https_address(string baseUrl, string key, string? expected) =>
        Assert.Equal(expected, UIManager.CountryLookupAddress(baseUrl, key));

    /// <summary>
    /// A country needs status 200 and a JSON object whose countryCode is a non-empty string. An
    /// array, a number, broken JSON or a 403 with an otherwise good body all give null rather than
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(200, """{"countryCode":"KR","status":"success"}""", "KR")]
    [InlineData(200, """{"status":"fail"}""", null)]
    [InlineData(200, """["KR"]""", null)]
    [InlineData(200, "not json", null)]
    [InlineData(200, """{"countryCode":""}""", null)]
    [InlineData(200, """{"countryCode":42}""", null)]
    [InlineData(403, """{"countryCode":"KR"}""", null)]
    public void Only_a_readable_answer_gives_a_country(int status, string body, string? expected) =>
        Assert.Equal(expected, UIManager.ReadCountryCode(new HttpReply(true, status, Encoding.UTF8.GetBytes(body), null)));

    [Fact]
    public void No_answer_gives_no_country() => Assert.Null(UIManager.ReadCountryCode(HttpReply.NoAnswer("timed out")));

    /// <summary>
    /// The region is the last piece of the locale once the encoding after the dot is cut off, so
    /// zh_Hant_TW gives TW and not Hant. A locale with a language alone gives an empty string, not
    /// null.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", "KR")]
    [InlineData("en-US", "US")]
    [InlineData("de", "")]
    [InlineData("C.UTF-8", "")]
    [InlineData("zh_Hant_TW", "TW")]
    public void The_devices_locale_names_the_country_when_no_lookup_is_configured(string locale, string expected) =>
        Assert.Equal(expected, DeviceInfo.RegionOf(locale));

    /// <summary>
    /// For NORMAL, a number above 0 names the variant itself, so 2 gives Idle02, while 0 leaves it
    /// to the draw. An expression without animations, such as ANGRY, gives null.
    /// </summary>
    [Theory]
    [InlineData("STATIC", 0, "Normal")]
    [InlineData("NORMAL", 2, "Idle02")]
    [InlineData("NORMAL", 0, "Idle03")]
    [InlineData("HAPPY", 1, "Smile01")]
    [InlineData("AMAZING", 0, "Surprised02")]
    [InlineData("ANGRY", 1, null)]
    public void A_characters_expression_picks_its_animation(string expression, int number, string? expected) =>
        // The draw is the highest of the range here, so its upper end is checked.
        Assert.Equal(expected, UIManager.MainCharAnimationName(expression, number, (lo, hi) => hi - 1));

    /// <summary>
    /// Versions compare by their numeric parts, not as text, and a missing part does not make a
    /// difference: 1.0 is not newer than 1.0.0. A newer version forces nothing while force_update
    /// is 0, and an empty, null or unreadable one never does.
    /// </summary>
    [Theory]
    [InlineData("1.0.1", 1, "1.0.0", true)]
    [InlineData("2.0", 1, "1.9.9", true)]
    [InlineData("1.0.0", 1, "1.0.0", false)]
    [InlineData("1.0", 1, "1.0.0", false)]
    [InlineData("0.9.9", 1, "1.0.0", false)]
    [InlineData("1.0.1", 0, "1.0.0", false)]
    [InlineData("", 1, "1.0.0", false)]
    [InlineData("latest", 1, "1.0.0", false)]
    [InlineData(null, 1, "1.0.0", false)]
    public void Only_a_real_newer_version_forces_an_update(string? serverVersion, int force, string mine, bool expected)
    {
        var res = new ResPacketMobileVersion
        {
            data = new PackageDataMobileVersionData { spec_mobile_version = new PackageDataMobileVersionDataItem { max_version = serverVersion, force_update = force } },
        };
        Assert.Equal(expected, SceneFirstLoad.IsNewerForcedVersion(res, mine));
    }

    [Fact]
    public void A_failed_version_reply_never_forces_an_update()
    {
        // This item alone would force an update, 9.0.0 against 1.0.0, so the false answers below
        // come from the missing reply and from the error code.
        var item = new PackageDataMobileVersionDataItem { max_version = "9.0.0", force_update = 1 };
        Assert.False(SceneFirstLoad.IsNewerForcedVersion(null, "1.0.0"));
        Assert.False(SceneFirstLoad.IsNewerForcedVersion(new ResPacketMobileVersion { error_code = 99, data = new() { spec_mobile_version = item } }, "1.0.0"));
    }

    /// <summary>
    /// A fixed moment that the rows count from and the test passes in, so no result depends on the
    /// real clock.
    /// </summary>
    private static readonly DateTime Now = new(2026, 7, 1, 12, 0, 0);
    private static string Text(DateTime t) => PlayerClock.ToText(t);

    /// <summary>
    /// Columns are first install, last session end, last session start, then the expected hours and
    /// kind. A first install wins over any stored time, and a readable end wins over the start: an
    /// end 9 minutes ago gives no new session although the start is 9 hours old. Hours are cut to
    /// whole ones, so 3 h 10 min gives 3 and 130 minutes give 2. An end later than now gives -101,
    /// and no usable time gives -100.
    /// </summary>
    public static TheoryData<bool, string, string, int?, SessionStartedAs?> SessionStarts => new()
    {
        { true, Text(Now.AddHours(-5)), "", -1, SessionStartedAs.First_Launch },
        { false, Text(Now.AddMinutes(5)), "", -101, SessionStartedAs.Relaunched },
        { false, Text(Now.AddHours(-3).AddMinutes(-10)), "", 3, SessionStartedAs.Relaunched },
        { false, Text(Now.AddMinutes(-9)), Text(Now.AddHours(-9)), null, null },
        { false, "", "", -100, SessionStartedAs.Relaunched },
        { false, "", Text(Now.AddMinutes(-130)), 2, SessionStartedAs.Relaunched },
        { false, "", Text(Now.AddMinutes(-4)), null, null },
        // An unreadable stored time counts as none.
        { false, "garbage", "", -100, SessionStartedAs.Relaunched },
    };

    [Theory]
    [MemberData(nameof(SessionStarts))]
    public void A_launch_counts_as_a_new_session_by_the_first_rule_that_applies(bool firstInstall, string end, string start, int? hours, SessionStartedAs? startedAs)
    {
        TestWorld.Fresh();
        // The 10 is the gap in minutes that separates sessions: 9 and 4 minutes stay within it and
        // return null, which both checks below read as null.
        var e = SessionAnalytics.LaunchSessionStart(firstInstall, end, start, Now, 10);
        Assert.Equal(hours, e?.durationHour);
        Assert.Equal(startedAs, e?.startedAs);
    }
}
