/*
 * Drives the game's start-up from boot to lobby against an in-process server and checks the logged
 * steps, the player's stored values and the requests received. A test opens a NetWorld, sets up
 * stored values, faults or canned replies, calls StartUp.Begin, then steps frames with StepUntil
 * until the lobby is reached. The setup has to come before Begin, because the start-up reads those
 * values and sends its requests on the way to the lobby. The first class uses a server whose
 * tables keep the A/B test off. AbTestServer builds one with it switched on, and the last class
 * uses that to check which group and level set the player ends up with.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Level;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Server;
using DecoMatch.Services;
using DecoMatch.Shell;
using DecoMatch.Tests.Data.Net;

namespace DecoMatch.Tests.Meta;

/// <summary>The start-up against the real game server in process: what it asks, and what it keeps when a reply fails.</summary>
public sealed class StartUpTests : IClassFixture<LocalServer>
{
    /// <summary>
    /// xUnit builds this class anew for each test but shares the one fixture, so the server
    /// outlives a single test while each NetWorld does not.
    /// </summary>
    private readonly LocalServer _local;

    public StartUpTests(LocalServer local) => _local = local;

    /// <summary>
    /// Compares the logged steps in two parts. The fixed-order steps must match exactly, while
    /// "version" and "abtest" must each occur once, strictly between "register" and the level set
    /// step, in either order.
    /// </summary>
    private static void AssertPathToLobby(List<string> steps, string set, int episode)
    {
        // The version and the group answer in either order; everything else runs in its own.
        var ordered = steps.Where(s => s is not ("version" or "abtest")).ToList();
        // The package name pads the episode to three digits: episode 1 expects "episode 1"
        // followed by "package ep-001".
        Assert.Equal(new[] { "start", "state", "tables", "register", "set " + set, $"episode {episode}", $"package ep-{episode:000}", "lobby" }, ordered);
        Assert.Single(steps, "version");
        Assert.Single(steps, "abtest");
        int register = steps.IndexOf("register"), next = steps.IndexOf("set " + set);
        Assert.True(steps.IndexOf("version") > register && steps.IndexOf("version") < next);
        Assert.True(steps.IndexOf("abtest") > register && steps.IndexOf("abtest") < next);
    }

    [Fact]
    public void Online_the_user_id_comes_from_the_server_and_the_lobby_opens_on_the_servers_tables()
    {
        // The world comes first and the tape second, so the tape is taken off the log before the
        // world is torn down.
        using var w = new NetWorld(_local);
        using var tape = new StartUp.LogTape();
        var sent = StartUp.StartServices();
        StartUp.Begin();
        w.StepUntil(() => StartUp.InLobby, "the lobby");

        // The expected id is looked up on the server by device rather than written as a number,
        // because it depends on who logged in there before.
        var mine = _local.Server.Store.FindUserByDevice(PlayerDataManager.GetDeviceID());
        Assert.NotNull(mine);
        Assert.Equal(mine!.Uid, StartUp.Player.Uid);
        Assert.Equal(mine.Uid, Prefs.GetInt("Uid"));
        // The seed's tables keep the A/B test off, so the player is put in the default group.
        Assert.Equal("a", StartUp.Player.UserType);
        Assert.Equal(0, MapData.MapToolType);
        AssertPathToLobby(StartUp.Steps(tape.Snapshot()), "A", 1);
        Assert.Equal("ep-001", DecoMatch.Meta.BuildUpManager.cachedAssetbundle?.name);
        Assert.Single(w.ReceivedFor("user/login"));
        Assert.Single(w.ReceivedFor("spec/get_mobile_version"));
        // The "abtest" step is still logged once, as the path check above demands, but with the
        // test off it is settled without asking the server.
        Assert.DoesNotContain(_local.Server.Received, r => r.Path == "user/check_abtest_user");
        Assert.False(StartUp.Player.IsForceUpdate);

        // The table check ran beside the start-up and leaves the server's versions cached.
        w.StepUntil(() => GameDataLoadManager.IsDone, "the table check");
        // Indexing by table name makes a table missing from the cache throw, so the loop also
        // proves that the server's whole list was cached. Extra cached tables would go unnoticed.
        var cached = LocalDataManager.GetTableVersion()!.data!.spec_data_version!.ToDictionary(v => v.table_name!, v => v.table_version);
        foreach (var (name, version, _) in _local.Server.Store.GetTableVersions())
            Assert.Equal(version, cached[name]);
        var session = Assert.Single(tape.Analytics("PLAYER_SESSION_START_M"));
        // On a first launch there is no earlier session end to measure from, and the hours field
        // then reads "-1".
        Assert.Equal(("First Launch", "-1"), (session["SESSION_STARTED_AS"], session["PLAYER_HOURS_SINCE_LAST_SESSION_END"]));
        Assert.Single(tape.Analytics("SEGMENT_UA_SOURCE_M"));
        Assert.Equal(new[] { 0 }, StartUp.ProgressSteps(sent));
    }

    /// <summary>
    /// Pairs a request with the way its reply breaks. Login, version and table requests are
    /// covered; only a broken login changes the user id expected below.
    /// </summary>
    public static TheoryData<string, FaultMode> FailingSteps => new()
    {
        { "user/login", FaultMode.ErrorCode },
        { "user/login", FaultMode.Abort },
        { "user/login", FaultMode.Garbage },
        { "user/login", FaultMode.ServerError },
        { "spec/get_mobile_version", FaultMode.ErrorCode },
        { "spec/get_mobile_version", FaultMode.Abort },
        { "spec/get_mobile_version", FaultMode.TruncatedGzip },
        { "spec/get_spec_data_version", FaultMode.Abort },
        { "spec/get_spec_data", FaultMode.Garbage },
    };

    [Theory]
    [MemberData(nameof(FailingSteps))]
    public void A_failing_step_keeps_what_is_stored_and_the_start_up_goes_on_to_the_lobby(string path, FaultMode fault)
    {
        using var w = new NetWorld(_local);
        using var tape = new StartUp.LogTape();
        _local.Server.Faults.Set(path, fault);
        // A returning player with a user id of their own and the other group.
        Prefs.SetInt("Uid", 4242);
        // Stored as "b" so that the "a" asserted later can only come from the start-up overwriting
        // it.
        Prefs.SetString("UserType", "b");
        StartUp.Begin();
        w.StepUntil(() => StartUp.InLobby, "the lobby");

        // The lookup can return null when the login failed, so the record is read only in the
        // branch where the login worked.
        var server = _local.Server.Store.FindUserByDevice(PlayerDataManager.GetDeviceID());
        if (path == "user/login") Assert.Equal(4242, StartUp.Player.Uid);
        else Assert.Equal(server!.Uid, StartUp.Player.Uid);
        // The test is off in the tables: the group is set to the default whatever was stored.
        Assert.Equal("a", StartUp.Player.UserType);
        AssertPathToLobby(StartUp.Steps(tape.Snapshot()), "A", 1);
        Assert.False(StartUp.Player.IsForceUpdate);
    }

    /// <summary>
    /// A reply with no top-level code counts as success, as the third row shows. A uid of 0 or a
    /// missing user_info leaves the stored 4242 in place even under a success code.
    /// </summary>
    [Theory]
    // The reply's own error code decides, whatever the nested record says.
    [InlineData("""{"error_code":0,"data":{"error_code":"fail","user_info":{"uid":77}}}""", 77)]
    [InlineData("""{"error_code":5,"data":{"error_code":"success","user_info":{"uid":77}}}""", 4242)]
    [InlineData("""{"data":{"user_info":{"uid":77}}}""", 77)]
    [InlineData("""{"error_code":0,"data":{"user_info":{"uid":0}}}""", 4242)]
    [InlineData("""{"error_code":0,"data":{}}""", 4242)]
    public void The_login_reply_sets_the_user_id_only_when_its_top_level_code_says_success(string reply, int uid)
    {
        using var w = new NetWorld(_local);
        CannedReplies.Install().Answer("user/login", reply);
        Prefs.SetInt("Uid", 4242);
        StartUp.Begin();
        w.StepUntil(() => StartUp.InLobby, "the lobby");

        Assert.Equal(uid, StartUp.Player.Uid);
    }

    /// <summary>
    /// With nothing stored and no login reply, the user id stays 0, yet the logged path is the same
    /// as online.
    /// </summary>
    [Fact]
    public void With_the_server_absent_every_step_is_answered_and_the_lobby_opens_on_the_built_in_tables()
    {
        // Nothing listens on port 9 of this machine: every request is refused.
        using var w = new NetWorld(_local, gameUrl: "http://127.0.0.1:9/");
        using var tape = new StartUp.LogTape();
        // Measures real time, not game frames, so waiting on refused connections counts towards
        // the ten seconds.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        StartUp.Begin();
        w.StepUntil(() => StartUp.InLobby, "the lobby");

        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), $"the lobby took {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.Equal(0, StartUp.Player.Uid);
        Assert.Equal("a", StartUp.Player.UserType);
        AssertPathToLobby(StartUp.Steps(tape.Snapshot()), "A", 1);
        Assert.True(MapData.dicServerGameData.Count > 0);
    }

    [Fact]
    public void A_player_who_cleared_every_episode_waits_for_the_table_check_before_the_episode_is_chosen()
    {
        using var w = new NetWorld(_local);
        // Slowing the version list keeps the table check running while the rest of the start-up
        // goes ahead. Without the delay the check could finish first by luck and the wait would
        // not be tested.
        _local.Server.Faults.Set("spec/get_spec_data_version", FaultMode.Slow);
        var p = StartUp.Player;
        // The player is loaded before the fields are set, so that stored values do not replace the
        // ones given here.
        p.LoadIfNeeded();
        p.CurrentEpisodeNo = ServerDataTable.MAX_EPISODE;
        p.PlayingEpisodeNo = p.CurrentEpisodeNo;
        p.AllClearedEpisode = true;
        // Stays null if no episode step is logged, and Assert.True fails on null as well as on
        // false.
        bool? tablesDoneAtEpisode = null;
        // Reads IsDone at the moment the episode step is logged. Reading it once the lobby is open
        // would not show which came first.
        void Sink(Log.Entry e)
        {
            if (e.Channel == SceneFirstLoad.Channel && e.Message.StartsWith("episode ", StringComparison.Ordinal)) tablesDoneAtEpisode = GameDataLoadManager.IsDone;
        }
        Log.AddSink(Sink);
        StartUp.Begin();
        w.StepUntil(() => StartUp.InLobby, "the lobby");
        Log.RemoveSink(Sink);

        Assert.True(tablesDoneAtEpisode);
        // The server offers no episode beyond the last: the player stays where they are.
        Assert.True(p.AllClearedEpisode);
        Assert.Equal(ServerDataTable.MAX_EPISODE, p.CurrentEpisodeNo);
    }

    /// <summary>
    /// The popup needs both a higher version and a force flag of 1. "soon" is passed through
    /// unchanged as a version that cannot be parsed, and must not force anything.
    /// </summary>
    [Theory]
    [InlineData("newer", 1, true)]
    [InlineData("same", 1, false)]
    [InlineData("older", 1, false)]
    [InlineData("newer", 0, false)]
    [InlineData("soon", 1, false)]
    public void The_lobby_shows_the_forced_update_once_and_only_for_a_newer_version(string serverVersion, int force, bool shown)
    {
        using var w = new NetWorld(_local);
        StartUp.Calm();
        // The build's own version, as the start-up reads it.
        GlobalSetting.LoadConfigData();
        var mine = Version.Parse(GlobalSetting.ConfigData.AppVersion);
        // Versions are derived from the build's own, so the rows hold when it changes: a build at
        // 1.4.2 gets 2.0.0 as "newer".
        var version = serverVersion switch
        {
            "newer" => $"{mine.Major + 1}.0.0",
            "same" => GlobalSetting.ConfigData.AppVersion,
            "older" => "0.0.0",
            _ => serverVersion,
        };
        // The "older" row proves something only while the build is above 0.0.0, so that is checked
        // first.
        Assert.True(serverVersion != "older" || Version.Parse(version) < mine);
        // Replace is case-sensitive, and the template has one capital V and one capital F, so only
        // the two placeholders change.
        CannedReplies.Install().Answer("spec/get_mobile_version",
            """{"error_code":0,"data":{"spec_mobile_version":{"seq":1,"platform":"android","max_version":"V","force_update":F,"title":"","message":"","link":""}}}"""
                .Replace("V", version).Replace("F", force.ToString()));
        StartUp.Begin();
        w.StepUntil(() => StartUp.InLobby, "the lobby");
        // The popup waits for the switch to end; give the lobby's own arrival time to open anything it would.
        w.Host.Step(120);

        Assert.Equal(shown, StartUp.Player.IsForceUpdate);
        // Counting the popups, rather than looking for one, also catches a popup opened twice.
        Assert.Equal(shown ? 1 : 0, PopupManager.Instance.OpenPopups.Count(p => p is PopupForceUpdate));
    }

    [Fact]
    public void A_refresh_in_the_lobby_that_offers_new_episodes_says_so_once_and_then_offers_the_choice()
    {
        using var w = new NetWorld(_local);
        StartUp.Calm();
        StartUp.Begin();
        w.StepUntil(() => StartUp.LobbyReady, "the lobby");
        // The start-up's own table check has to be over first, or its result could mix with the
        // refresh tested below.
        w.StepUntil(() => GameDataLoadManager.IsDone, "the table check");
        var p = StartUp.Player;
        // The player had cleared every episode there was; the tables now offer one more.
        p.CurrentEpisodeNo = ServerDataTable.MAX_EPISODE - 1;
        p.PlayingEpisodeNo = p.CurrentEpisodeNo;
        p.AllClearedEpisode = true;
        var popups = PopupManager.Instance;
        // A local function rather than a stored list, so each call looks at the popups open at
        // that moment.
        IEnumerable<PopupCommonInfo> News() => popups.OpenPopups.OfType<PopupCommonInfo>().Where(n => n.TextTitle?.text == "News");

        GameDataLoadManager.Instance.RefreshCheckData(fromLobby: true);
        w.StepUntil(() => News().Any(), "the news");
        var news = Assert.Single(News());
        Assert.Equal("New episodes have been updated.", news.TextMessage?.text);
        Assert.False(p.AllClearedEpisode);
        // The default of 1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0, Prefs.GetInt("AllClearedEpisode", 1));

        news.OnEventOK();
        w.StepUntil(() => popups.OpenPopups.Any(x => x is PopupSelectEpisode), "the episode choice");
        w.Host.Step(60);
        Assert.Empty(News());

        // A second refresh has nothing new to tell.
        GameDataLoadManager.Instance.RefreshCheckData(fromLobby: true);
        // IsDone was already true after the first check, so a frame is run before polling it
        // again.
        w.Host.Step(1);
        w.StepUntil(() => GameDataLoadManager.IsDone, "the second check");
        w.Host.Step(30);
        Assert.Empty(News());
    }

    /// <summary>
    /// Pauses once for a minute less than the session limit and once for 130 minutes more. Both
    /// returns send game/resume, but only the long one reports a new session.
    /// </summary>
    [Fact]
    public void Coming_back_from_the_background_sends_the_resume_and_a_long_pause_counts_as_a_new_session()
    {
        using var w = new NetWorld(_local);
        using var tape = new StartUp.LogTape();
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2026, 5, 2, 10, 0, 0, TimeSpan.Zero));
        // The fake clock is installed before the start-up, so the session times it stores and
        // those compared later come from the same source. It moves only through Advance.
        PlayerClock.Provider = clock;
        StartUp.StartServices();
        StartUp.Begin();
        w.StepUntil(() => StartUp.InLobby, "the lobby");
        int minutes = ServerDataTable.Instance.SessionTimeMinute;

        Engine.BroadcastPause(true);
        clock.Advance(TimeSpan.FromMinutes(minutes - 1));
        Engine.BroadcastPause(false);
        Assert.Single(w.ReceivedFor("game/resume"));
        Assert.Single(tape.Analytics("PLAYER_SESSION_START_M"));   // the launch's only
        Assert.Equal(AppEventManager.SessionStartedAs.Resumed, AppEventManager.m_TempBox.remotePushAs);
        // The stored session start moves to the time of return even though this short pause
        // reported no new session.
        Assert.Equal(PlayerClock.ToText(PlayerClock.LocalNow), PlayerDataManager.GetSessionStartDateTimeString());

        Engine.BroadcastPause(true);
        clock.Advance(TimeSpan.FromMinutes(minutes + 130));
        Engine.BroadcastPause(false);
        Assert.Equal(2, w.ReceivedFor("game/resume", 2).Count);
        var resumed = tape.Analytics("PLAYER_SESSION_START_M").Skip(1);
        var session = Assert.Single(resumed);
        // Integer division gives whole hours: with a limit of 30 minutes the pause is 160 minutes
        // and the event reports "2".
        Assert.Equal(("Resumed", ((minutes + 130) / 60).ToString()), (session["SESSION_STARTED_AS"], session["PLAYER_HOURS_SINCE_LAST_SESSION_END"]));
        Assert.Equal(2, tape.Analytics("SEGMENT_UA_SOURCE_M").Count);
        Assert.False(StartUp.Player.IsFirstSession);
        // The stored session end matches the time of return, not the moment the pause began.
        Assert.Equal(PlayerClock.ToText(PlayerClock.LocalNow), PlayerDataManager.GetSessionEndDateTimeString());
    }
}

/// <summary>A server whose tables turn the map test on, as a deployment running the A/B test would.</summary>
public sealed class AbTestServer : IDisposable
{
    /// <summary>
    /// The random suffix gives each instance its own folder, so runs side by side do not share seed
    /// files.
    /// </summary>
    public readonly string Seed = Path.Combine(Path.GetTempPath(), "decomatch-abseed-" + Guid.NewGuid().ToString("N"));
    public readonly LocalServer Local;

    public AbTestServer()
    {
        Directory.CreateDirectory(Seed);
        foreach (var f in Directory.GetFiles(TableSeedFolder)) File.Copy(f, Path.Combine(Seed, Path.GetFileName(f)));
        var option = Path.Combine(Seed, "option.json");
        var text = File.ReadAllText(option);
        var at = text.IndexOf("\"ABTEST_ON\"", StringComparison.Ordinal);
        // The search starts at the option's name, so values of options before it are left alone.
        // It relies on the name preceding the value and on this exact spacing; if either text is
        // not found, the index of -1 makes the constructor throw.
        var value = text.IndexOf("\"option_value\": \"0\"", at, StringComparison.Ordinal);
        File.WriteAllText(option, text[..value] + "\"option_value\": \"1\"" + text[(value + "\"option_value\": \"0\"".Length)..]);
        Local = LocalServer.SeededFrom(Seed);
    }

    private static string TableSeedFolder => DecoMatch.Server.TableSeed.DefaultFolder;

    public void Dispose()
    {
        Local.Dispose();
        // Removing the folder is best effort: an IOException, such as from a file still in use,
        // does not fail the tests. The server is disposed first.
        try { Directory.Delete(Seed, true); } catch (IOException) { }
    }
}

/// <summary>The A/B step against a server that runs the map test.</summary>
public sealed class AbTestStartUpTests : IClassFixture<AbTestServer>
{
    private readonly AbTestServer _server;

    public AbTestStartUpTests(AbTestServer server) => _server = server;

    private GameServer Server => _server.Local.Server;

    // The server puts every even user id in group b: the next login gets an even id.
    private void NextUserIsInGroupB()
    {
        // Relies on ids rising by one. A probe given 7 leaves 8 for the next login; a probe given
        // 6 needs a second guest to take 7, which again leaves 8.
        var probe = Server.Store.LoginGuest("probe-" + Guid.NewGuid().ToString("N"), "1");
        if (probe.Uid % 2 == 0) Server.Store.LoginGuest("probe-" + Guid.NewGuid().ToString("N"), "1");
    }

    private void StartWithTheTestOn(NetWorld w)
    {
        // Tables cached by an earlier start carry the test's switch.
        StartUp.Player.LoadIfNeeded();
        // Set in memory because the table check runs beside the start-up and may not have brought
        // the server's value by the time the group is decided.
        ServerDataTable.Instance.Abtest_on = 1;
        StartUp.Begin();
        w.StepUntil(() => StartUp.InLobby, "the lobby");
    }

    [Theory]
    [InlineData("")]
    [InlineData("a")]
    public void The_servers_group_b_replaces_the_stored_one_and_selects_level_set_B(string stored)
    {
        using var w = new NetWorld(_server.Local);
        using var tape = new StartUp.LogTape();
        NextUserIsInGroupB();
        Prefs.SetString("UserType", stored);
        StartWithTheTestOn(w);

        // Confirms that the server really put this player in group b, so the checks below do not
        // rest on the id arithmetic alone.
        Assert.Equal("b", Server.Store.GetUser(StartUp.Player.Uid)!.AbGroup);
        Assert.Equal("b", StartUp.Player.UserType);
        Assert.Equal("b", Prefs.GetString("UserType"));
        Assert.Equal(1, MapData.MapToolType);
        Assert.Single(w.ReceivedFor("user/check_abtest_user"));
        Assert.Contains("set B", StartUp.Steps(tape.Snapshot()));
    }

    /// <summary>
    /// An empty group in the reply keeps a stored "b". With nothing stored, an empty or unknown
    /// group such as "c" ends as "a".
    /// </summary>
    [Theory]
    [InlineData("", "", "a")]
    [InlineData("", "b", "b")]
    [InlineData("c", "", "a")]
    public void A_map_test_reply_without_a_known_group_never_picks_set_B_by_accident(string group, string stored, string expected)
    {
        using var w = new NetWorld(_server.Local);
        // The placeholder is replaced together with its quotes, so the G in GAME_MAP is untouched.
        CannedReplies.Install().Answer("user/check_abtest_user",
            """{"error_code":0,"data":{"abtest_info":{"uid":1,"abtest_on":1,"abtest_name":"GAME_MAP","abtest_type":"G"}}}""".Replace("\"G\"", $"\"{group}\""));
        Prefs.SetString("UserType", stored);
        StartWithTheTestOn(w);

        Assert.Equal(expected, StartUp.Player.UserType);
        // Group "a" goes with map type 0 and group "b" with 1, so the stored group and the levels
        // in use must agree.
        Assert.Equal(expected == "a" ? 0 : 1, MapData.MapToolType);
    }

    /// <summary>
    /// With the test on, a failed reply leaves a stored "b" alone. That differs from the test being
    /// off, where a stored "b" is reset to "a".
    /// </summary>
    [Theory]
    [InlineData(FaultMode.ErrorCode, "", "a")]
    [InlineData(FaultMode.Abort, "", "a")]
    [InlineData(FaultMode.ErrorCode, "b", "b")]
    [InlineData(FaultMode.Garbage, "b", "b")]
    public void A_failed_group_reply_stores_the_default_only_when_no_group_is_stored(FaultMode fault, string stored, string expected)
    {
        using var w = new NetWorld(_server.Local);
        Server.Faults.Set("user/check_abtest_user", fault);
        Prefs.SetString("UserType", stored);
        StartWithTheTestOn(w);

        Assert.Equal(expected, StartUp.Player.UserType);
        Assert.Equal(expected == "a" ? 0 : 1, MapData.MapToolType);
    }
}
