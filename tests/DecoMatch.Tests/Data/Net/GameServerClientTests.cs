/*
 * Runs the game's network client against a local server and checks what is sent, what a handler is
 * given and when. xUnit makes one LocalServer for the whole class, and the tests that need traffic
 * wrap it in a NetWorld of their own. There, Call sends a request and returns what its handler
 * received, while ReceivedFor and Server.Received show what reached the server. Faults, canned
 * replies and the time-out settings on NetworkManager.Instance have to be in place before the
 * request they are meant for goes out. The rules for addresses, store names and test groups are
 * checked by plain calls without a world.
 */
using System.Text.Json.Nodes;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Server;

namespace DecoMatch.Tests.Data.Net;

public sealed class GameServerClientTests : IClassFixture<LocalServer>
{
    private readonly LocalServer _local;

    public GameServerClientTests(LocalServer local) => _local = local;

    [Fact]
    public void Login_posts_the_envelope_then_its_fields_and_reads_the_reply()
    {
        using var w = new NetWorld(_local);
        var res = w.Call<ResPacketUserRegister>(h => NetRequestUserRegister.Request(h));

        Assert.NotNull(res);
        Assert.Equal(0, res!.error_code);
        Assert.True(res.data!.user_info!.uid > 0);
        Assert.Equal(PlayerDataManager.GetDeviceID(), res.data.user_info.login_device_id);
        Assert.Contains("\"user_info\"", res.originalJson);

        // The first five pairs are the envelope that goes before the fields of a command; only
        // auth_platform and auth_id belong to the login itself. The arrays are compared in order,
        // so a swapped pair fails too.
        var sent = NetWorld.Fields(w.ReceivedFor("user/login").Single().Body);
        Assert.Equal(new (string, string)[]
        {
            ("platform", "android"), ("device_id", PlayerDataManager.GetDeviceID()),
            ("user_version", GlobalSetting.ConfigData.AppVersionNumber.ToString()), ("access_token", ""), ("zip", "0"),
            ("auth_platform", "guest"), ("auth_id", ""),
        }, sent);
    }

    /// <summary>
    /// Each name is a case label in the switch below, except tables_from_editor, which runs the
    /// default arm. A new name needs a case of its own, or it would run that arm as well.
    /// </summary>
    public static TheoryData<string> Commands() => new()
    {
        "nickname", "abtest", "ranking", "notice", "read_notice", "game_start", "game_end_win", "game_end_loss", "resume",
        "user_sync", "mobile_version", "table_version", "tables", "tables_from_editor",
    };

    /// <summary>What each command sends after the envelope, to which path.</summary>
    [Theory, MemberData(nameof(Commands))]
    public void Each_command_sends_its_fields_in_order(string command)
    {
        using var w = new NetWorld(_local);
        int uid = w.Login();
        string u = uid.ToString();
        // A value other than 0 shows where the episode comes from: the game commands send it,
        // while user_sync sends 0 in its own episode field.
        PlayerDataManager.Instance.PlayingEpisodeNo = 2;
        (string Path, (string, string)[] Fields) expected;
        switch (command)
        {
            case "nickname":
                var nick = w.Call<ResPacketUserRegister>(h => NetRequestUserNickName.Request(h, "Sunny Baker"));
                Assert.Equal("Sunny Baker", nick!.data!.user_info!.nickname);
                expected = ("user/set_user_nickname", [("uid", u), ("nickname", "Sunny Baker")]);
                break;
            case "abtest":
                var ab = w.Call<ResPacketCheckAbtestData>(h => NetRequestCheckAbtestData.Request(h));
                Assert.Equal("GAME_MAP", ab!.data!.abtest_info!.abtest_name);
                expected = ("user/check_abtest_user", [("uid", u)]);
                break;
            case "ranking":
                var rank = w.Call<ResPacketRanking>(h => NetRequestRanking.Request(h));
                Assert.NotNull(rank!.data!.global_ranking_list!.ranking_list);
                expected = ("user/get_ranking_list", [("uid", u)]);
                break;
            case "notice":
                var box = w.Call<ResPacketUserCSReward>(h => NetRequestUserCSReward.Request(h));
                Assert.Empty(box!.data!.user_notice!);
                expected = ("user/get_user_notice", [("uid", u)]);
                break;
            case "read_notice":
                // No handler is passed, so there is no reply to wait for; the check after the
                // switch looks for the command on the server.
                NetRequestUserCSReward.RequestRewarded(1234);
                expected = ("user/read_user_notice", [("nid", "1234"), ("uid", u)]);
                break;
            case "game_start":
                // The arguments are not in wire order: 7 goes out as gid, 101 as
                // free_booster_list, 25 as move_count and 3 as version. The uid and the episode
                // are added from the player's state.
                var start = w.Call<ResPacketLevelClearRateLog>(h => NetRequestLevelClearRateLog.RequestLevelStart(7, "101", 25, 3, h));
                Assert.True(start!.data!.game_key > 0);
                expected = ("game/game_start", [("uid", u), ("gid", "7"), ("episode", "2"), ("event_episode", "0"), ("move_count", "25"),
                    ("free_booster_list", "101"), ("version", "3")]);
                break;
            case "game_end_win":
                // On a win no left_goal_type fields are sent and the four left_goal_count fields
                // are 0, even though counts 3 and 4 are passed in. The second argument, 20, does
                // not appear in the form.
                NetRequestLevelClearRateLog.RequestLevelClear(7, 20, 55, true, false, "0,1", 5, ["N1", "N2"], [3, 4], 1, 120);
                expected = ("game/game_end", [("uid", u), ("gid", "7"), ("episode", "2"), ("event_episode", "0"), ("game_key", "55"),
                    ("is_clear", "1"), ("is_pay", "0"), ("ingame_booster_list", "0,1"), ("left_move_count", "5"),
                    ("left_goal_count_1", "0"), ("left_goal_count_2", "0"), ("left_goal_count_3", "0"), ("left_goal_count_4", "0"),
                    ("is_continue", "1"), ("coin", "120")]);
                break;
            case "game_end_loss":
                // On a loss the four goal types and counts go out as given, with unused slots as
                // an empty text and 0. The two flags turn into is_clear 0 and is_pay 1.
                NetRequestLevelClearRateLog.RequestLevelClear(7, 25, 56, false, true, "", 0, ["N1", "J", "", ""], [3, 9, 0, 0], 0, 0);
                expected = ("game/game_end", [("uid", u), ("gid", "7"), ("episode", "2"), ("event_episode", "0"), ("game_key", "56"),
                    ("is_clear", "0"), ("is_pay", "1"), ("ingame_booster_list", ""), ("left_move_count", "0"),
                    ("left_goal_type_1", "N1"), ("left_goal_type_2", "J"), ("left_goal_type_3", ""), ("left_goal_type_4", ""),
                    ("left_goal_count_1", "3"), ("left_goal_count_2", "9"), ("left_goal_count_3", "0"), ("left_goal_count_4", "0"),
                    ("is_continue", "0"), ("coin", "0")]);
                break;
            case "resume":
                NetRequestResume.Request();
                expected = ("game/resume", [("uid", u)]);
                break;
            case "user_sync":
                var p = PlayerDataManager.Instance;
                p.Coin = 321;
                p.SoftCoin = 12;
                var items = p.ConvertToItemList();
                var sync = w.Call<ResPacketUserRegister>(h => NetRequestUserSync.Request(h));
                Assert.Equal(321, sync!.data!.user_info!.coin);
                expected = ("user/set_user_sync_200000", [("uid", u), ("coin", "321"), ("star", "12"), ("episode", "0"),
                    ("prop_episode", "0"), ("prop_list", ""), ("user_item_list", items)]);
                break;
            case "mobile_version":
                var mv = w.Call<ResPacketMobileVersion>(h => NetRequestMobileVersion.Request(h));
                Assert.Equal("1.0.0", mv!.data!.spec_mobile_version!.max_version);
                expected = ("spec/get_mobile_version", []);
                break;
            case "table_version":
                var tv = w.Call<ResPacketCheckTableVersion>(h => NetRequestLoadGameTable.RequestCheckTableVersion(h));
                Assert.Equal(15, tv!.data!.spec_data_version!.Length);
                // An empty value still travels as a field, unlike get_mobile_version, which has no
                // field of its own.
                expected = ("spec/get_spec_data_version", [("data", "")]);
                break;
            case "tables":
                // Only the tables named in the list come back; game was not asked for and stays
                // null. The last argument picks the path: false for spec/, true for editor/spec/.
                var t = w.Call<ResPacketLoadGameTable>(h => NetRequestLoadGameTable.Request(h, "option,shop", false));
                Assert.NotEmpty(t!.data!.option!);
                Assert.NotEmpty(t.data.shop!);
                Assert.Null(t.data.game);
                expected = ("spec/get_spec_data", [("data", "option,shop")]);
                break;
            default:
                var e = w.Call<ResPacketLoadGameTable>(h => NetRequestLoadGameTable.Request(h, "game", true));
                Assert.NotEmpty(e!.data!.game!);
                expected = ("editor/spec/get_spec_data", [("data", "game")]);
                break;
        }
        var cmd = w.ReceivedFor(expected.Path).Last();
        Assert.Equal(expected.Fields, NetWorld.AfterEnvelope(cmd));
        // The editor credential goes to the editor server only.
        Assert.Equal(expected.Path.StartsWith("editor/"), cmd.HadEditorKey);
    }

    /// <summary>
    /// Three spaces count as blank. The handler is still called, so a caller waiting for an answer
    /// is not left hanging.
    /// </summary>
    [Fact]
    public void A_blank_nickname_is_not_sent_and_its_handler_gets_null()
    {
        using var w = new NetWorld(_local);
        Assert.Null(w.Call<ResPacketUserRegister>(h => NetRequestUserNickName.Request(h, "   ")));
        Assert.DoesNotContain(w.Server.Received, r => r.Path == "user/set_user_nickname");
    }

    [Fact]
    public void A_compressed_reply_is_unpacked()
    {
        using var w = new NetWorld(_local);
        // The command is built by hand because zip has to be 1; NetRequestUserRegister sends 0.
        var res = w.Call<ResPacketUserRegister>(h => NetRequestBase_Push(
            WebCommand<ResPacketUserRegister>.MakeForm("user/login", new ReqPacketUserRegister { auth_platform = "guest", auth_id = "", zip = 1 }, h)));
        Assert.True(res!.data!.user_info!.uid > 0);
        Assert.Contains(("zip", "1"), NetWorld.Fields(w.ReceivedFor("user/login").Single().Body));
    }

    private static void NetRequestBase_Push(WebCommandBase cmd) => NetworkManager.Instance.StartNetwork(cmd);

    /// <summary>
    /// An injected error code still yields a record, which the caller must check; the other faults
    /// leave nothing to read and give null. TruncatedGzip is listed only with a compressed request,
    /// as a plain reply has no gzip to cut.
    /// </summary>
    public static TheoryData<FaultMode, bool, bool> Faults() => new()
    {
        // fault, compressed request, a record arrives
        { FaultMode.ErrorCode, false, true },
        { FaultMode.ErrorCode, true, true },
        { FaultMode.EmptyBody, false, false },
        { FaultMode.EmptyBody, true, false },
        { FaultMode.Garbage, false, false },
        { FaultMode.Garbage, true, false },
        { FaultMode.TruncatedGzip, true, false },
        { FaultMode.ServerError, false, false },
        { FaultMode.Abort, false, false },
        { FaultMode.Slow, false, false },
    };

    [Theory, MemberData(nameof(Faults))]
    public void Every_fault_calls_the_handler_once(FaultMode fault, bool zip, bool gotRecord)
    {
        using var w = new NetWorld(_local);
        w.Server.Faults.Set("user/login", fault);
        w.Server.Faults.SlowDelay = TimeSpan.FromSeconds(1.5);
        var manager = NetworkManager.Instance;
        // The slow reply outlasts a short time-out; the others get time enough on a busy machine.
        manager.IsCustomizeTimeOut = true;
        // With Slow the answer takes 1.5 seconds and the wait ends at 0.3, so the time-out comes
        // first.
        manager.CustomizeTimeOut = fault == FaultMode.Slow ? 0.3f : 10f;

        var res = w.Call<ResPacketUserRegister>(h => manager.StartNetwork(
            WebCommand<ResPacketUserRegister>.MakeForm("user/login", new ReqPacketUserRegister { auth_platform = "guest", auth_id = "", zip = zip ? 1 : 0 }, h)));

        if (gotRecord)
        {
            Assert.NotNull(res);
            Assert.Equal(ErrorCodes.InjectedFailure, res!.error_code);
        }
        else Assert.Null(res);
        Assert.Equal(0, manager.WaitingCount);
    }

    /// <summary>
    /// The body is the same readable record in all five cases, so the status alone decides: 200 and
    /// 204 pass, while 404, 500 and 502 give null.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(204, true)]
    [InlineData(404, false)]
    [InlineData(500, false)]
    [InlineData(502, false)]
    public void An_error_status_is_no_reply_even_with_a_readable_body(int status, bool gotRecord)
    {
        using var w = new NetWorld(_local);
        CannedReplies.Install().Answer("spec/get_mobile_version", """{"error_code":0,"data":{}}""", status);
        var res = w.Call<ResPacketMobileVersion>(h => NetRequestMobileVersion.Request(h));
        Assert.Equal(gotRecord, res != null);
    }

    [Fact]
    public void A_slow_reply_that_arrives_after_the_time_out_is_not_handed_on()
    {
        using var w = new NetWorld(_local);
        w.Server.Faults.Set("user/login", FaultMode.Slow);
        // The wait ends at about 0.2 seconds and the server answers at about 1. The stopwatch
        // starts after the first callback, so stepping on for 1.5 seconds ends near 1.7, well
        // after the late reply.
        w.Server.Faults.SlowDelay = TimeSpan.FromSeconds(1);
        NetworkManager.Instance.IsCustomizeTimeOut = true;
        NetworkManager.Instance.CustomizeTimeOut = 0.2f;
        int calls = 0;
        NetRequestUserRegister.Request(_ => calls++);
        w.StepUntil(() => calls > 0, "the time-out");
        var after = System.Diagnostics.Stopwatch.StartNew();
        // Step on past the moment the server answers.
        w.StepUntil(() => after.Elapsed > TimeSpan.FromSeconds(1.5), "the late reply");
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_refused_connection_gives_null()
    {
        int freePort;
        // Port 0 lets the system pick a free port. The listener is closed again before the
        // request, so nothing accepts a connection there.
        using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
        {
            probe.Start();
            freePort = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
        }
        using var w = new NetWorld(_local, gameUrl: $"http://127.0.0.1:{freePort}/");
        Assert.Null(w.Call<ResPacketUserRegister>(h => NetRequestUserRegister.Request(h)));
    }

    [Fact]
    public void Offline_drops_the_command_and_abandons_the_waiting_ones_each_with_null_once()
    {
        using var w = new NetWorld(_local);
        w.Server.Faults.Set("user/login", FaultMode.Slow);
        int slowCalls = 0;
        // Starts as a real object, so the later null check proves that the handler was given null
        // and not just left uncalled.
        ResPacketUserRegister? slowRes = new();
        NetRequestUserRegister.Request(r => { slowCalls++; slowRes = r; });
        // Waits until the server has the login, so the command is truly under way when the
        // connection goes offline.
        w.ReceivedFor("user/login");

        IRVManager.Instance.internetReachabilityVerifier.SetStatus(InternetReachabilityVerifier.Status.Offline);
        w.Server.Received.Clear();
        var dropped = w.Call<ResPacketMobileVersion>(h => NetRequestMobileVersion.Request(h));
        w.StepUntil(() => slowCalls > 0, "the abandoned wait");
        // A few more frames give a second, unwanted callback the chance to show up in the count.
        w.Host.Step(5);

        Assert.Null(dropped);
        Assert.Null(slowRes);
        Assert.Equal(1, slowCalls);
        Assert.DoesNotContain(w.Server.Received, r => r.Path == "spec/get_mobile_version");
    }

    [Fact]
    public void No_server_configured_keeps_the_game_offline()
    {
        // An empty address means no server: the handler still gets null, and the local server,
        // though running, sees no request.
        using var w = new NetWorld(_local, gameUrl: "");
        Assert.Null(w.Call<ResPacketUserRegister>(h => NetRequestUserRegister.Request(h)));
        Assert.Empty(w.Server.Received);
    }

    private sealed class Popupish : Behaviour
    {
        public int Calls;
        public void OnReply(ResPacketMobileVersion? res) => Calls++;
    }

    [Fact]
    public void A_destroyed_owner_is_not_called_back()
    {
        using var w = new NetWorld(_local);
        var go = new GameObject("popup");
        var owner = go.AddComponent<Popupish>();
        var alive = new GameObject("other").AddComponent<Popupish>();
        // Passed as a method group, so the handler's Target is the component itself. The lambda
        // further down has a closure as its target instead, even though it calls alive.
        NetRequestMobileVersion.Request(owner.OnReply);
        // The popup closes while its request is still out.
        GameObject.DestroyImmediate(go);
        var res = w.Call<ResPacketMobileVersion>(h => NetRequestMobileVersion.Request(r => { alive.OnReply(r); h(r); }));
        // Both requests must have reached the server, and ten more frames pass, before 0 calls on
        // the destroyed owner means anything.
        w.ReceivedFor("spec/get_mobile_version", 2);
        w.Host.Step(10);

        Assert.NotNull(res);
        Assert.Equal(0, owner.Calls);
        Assert.Equal(1, alive.Calls);
    }

    [Fact]
    public void The_whole_state_save_posts_raw_json_with_the_token_and_loads_back()
    {
        using var w = new NetWorld(_local);
        w.Login();
        const string token = "tok-ABC-123";
        NetworkManager.Instance.AccessTokenSource = () => token;
        var p = PlayerDataManager.Instance;
        // Coin travels as user_data.coin and CurrentLevelNo comes back as gid, so 777 and 9 can be
        // followed through the save and the load.
        p.Coin = 777;
        p.CurrentLevelNo = 9;

        var saved = w.Call<ResPacketBase>(h => NetRequestSaveUserData.Request(h));
        Assert.NotNull(saved);
        var body = w.ReceivedFor("canvas/save").Single();
        Assert.StartsWith("application/json", body.ContentType);
        var json = JsonNode.Parse(body.Body)!.AsObject();
        // A null field travels as a JSON null in a raw body.
        Assert.True(json.ContainsKey("onesingal_player_id"));
        Assert.Null(json["onesingal_player_id"]);
        Assert.Equal(token, (string?)json["access_token"]);
        Assert.Equal(777, (int)json["user_data"]!["coin"]!);

        var loaded = w.Call<ResPacketLoadUserData>(h => NetRequestLoadUserData.Request(h));
        Assert.Equal(777, loaded!.f_USER_DATA!.coin);
        Assert.Equal(9, loaded.f_USER_DATA.gid);

        // The token went with the account commands only, and never into the log.
        Assert.Contains(("access_token", ""), NetWorld.Fields(w.ReceivedFor("user/login").Single().Body));
        Assert.Contains(("access_token", token), NetWorld.Fields(w.ReceivedFor("canvas/load").Single().Body));
        Assert.DoesNotContain(Log.Recent, e => e.Message.Contains(token));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080/", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("http://[::1]:5080/", true)]
    [InlineData("https://games.example.org/", true)]
    [InlineData("http://games.example.org/", false)]
    [InlineData("http://10.0.0.5/", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("not a url", false)]
    public void Only_loopback_may_go_without_tls(string baseUrl, bool allowed)
    {
        Assert.Equal(allowed, NetworkManager.CheckAddress(baseUrl + "user/login", baseUrl) == null);
    }

    [Fact]
    public void A_plain_http_remote_server_is_never_contacted()
    {
        using var w = new NetWorld(_local, gameUrl: "http://games.example.org/");
        Assert.Null(w.Call<ResPacketUserRegister>(h => NetRequestUserRegister.Request(h)));
        Assert.Contains(Log.Recent, e => e.Message.Contains("must use https"));
    }

    /// <summary>
    /// Unknown and a number outside the markets listed here, such as 6, both fall back to android,
    /// so neither leaves the platform field empty.
    /// </summary>
    [Theory]
    [InlineData(StoreMarket.Unknown, "android")]
    [InlineData(StoreMarket.GooglePlay, "android")]
    [InlineData(StoreMarket.AppStore, "ios")]
    [InlineData(StoreMarket.AmazonStore, "amazon")]
    [InlineData(StoreMarket.OneStore, "onestore")]
    [InlineData(StoreMarket.Canvas, "f")]
    [InlineData((StoreMarket)6, "android")]
    public void Store_platform_text(StoreMarket market, string text) => Assert.Equal(text, NetCommonData.GetStoreMarket(market));

    [Fact]
    public void Command_keys_count_up_and_an_empty_reply_object_keeps_the_defaults()
    {
        using var w = new NetWorld(_local);
        // The commands are only built here and not sent, so no handler is needed. The key is given
        // out at that point, so two built in a row differ by 1.
        var a = WebCommand<ResPacketUserRegister>.MakeForm("user/login", new ReqPacketUserRegister(), null);
        var b = WebCommand<ResPacketUserRegister>.MakeForm("user/login", new ReqPacketUserRegister(), null);
        Assert.Equal(a.CommandKey + 1, b.CommandKey);

        b.SetResponseStringData("{}");
        Assert.NotNull(b.res);
        // An empty object reads as error_code 0, which looks like success, so a caller also has to
        // check data for null.
        Assert.Equal(0, b.res!.error_code);
        Assert.Null(b.res.data);
        Assert.Equal("{}", b.res.originalJson);

        // An array is not a record. The result goes back to null, so the record read from the
        // earlier text does not linger.
        b.SetResponseStringData("[1,2]");
        Assert.Null(b.res);
    }

    /// <summary>
    /// The percent sign is where each row puts its group; the rest is a reply that meets the other
    /// conditions.
    /// </summary>
    private const string MapTest = """{"error_code":0,"data":{"abtest_info":{"abtest_on":1,"abtest_name":"GAME_MAP","abtest_type":"%"}}}""";

    /// <summary>
    /// A reply changes the group only when error_code is 0, abtest_on is 1, the name is GAME_MAP
    /// and the trimmed type is a or b. Otherwise the stored group stays, and an empty one becomes
    /// a. So b with spaces around it over an empty group gives b, while c over an empty group gives
    /// a.
    /// </summary>
    public static TheoryData<string?, string, string> Groups() => new()
    {
        // reply, stored group, resulting group
        { null, "b", "b" },
        { null, "", "a" },
        { """{"error_code":3,"data":{"abtest_info":{"abtest_on":1,"abtest_name":"GAME_MAP","abtest_type":"b"}}}""", "b", "b" },
        { """{"error_code":3,"data":{"abtest_info":{"abtest_on":1,"abtest_name":"GAME_MAP","abtest_type":"b"}}}""", "", "a" },
        { """{"error_code":0,"data":{"abtest_info":{"abtest_on":0,"abtest_name":"GAME_MAP","abtest_type":"b"}}}""", "", "a" },
        { """{"error_code":0,"data":{}}""", "", "a" },
        { MapTest.Replace("%", "b"), "a", "b" },
        { MapTest.Replace("%", "a"), "b", "a" },
        { MapTest.Replace("%", " b "), "", "b" },
        // An empty or unknown group never selects the other set.
        { MapTest.Replace("%", ""), "", "a" },
        { MapTest.Replace("%", ""), "b", "b" },
        { MapTest.Replace("%", "c"), "", "a" },
        { """{"error_code":0,"data":{"abtest_info":{"abtest_on":1,"abtest_name":"GAME_MAP"}}}""", "", "a" },
        // Another test leaves the group alone, but a player with none still belongs to the default one.
        { """{"error_code":0,"data":{"abtest_info":{"abtest_on":1,"abtest_name":"SHOP","abtest_type":"b"}}}""", "b", "b" },
        { """{"error_code":0,"data":{"abtest_info":{"abtest_on":1,"abtest_name":"SHOP","abtest_type":"b"}}}""", "", "a" },
    };

    [Theory, MemberData(nameof(Groups))]
    public void The_level_test_group(string? reply, string current, string group)
    {
        // The text goes through the JSON reader first, so a missing field such as abtest_type
        // reaches ResolveGroup as the reader leaves it; a null reply stands for a request that got
        // no answer.
        var res = reply == null ? null : JsonRecords.Read<ResPacketCheckAbtestData>(reply, "test", "test");
        Assert.Equal(group, NetRequestCheckAbtestData.ResolveGroup(res, current));
    }
}
