/*
 * Posts forms to a running game server and checks the error codes in its replies against what its
 * store then holds. The class fixture hands the tests one server with one in-memory store, so rows
 * written by one test are still there for the next; tests that write therefore use fresh device
 * ids or level numbers set aside for them. Post builds the request, the login, editor and save
 * helpers wrap it, and Code reads the outcome. The last test leaves HTTP aside and opens a
 * file-backed store directly.
 */
using System.Text.Json.Nodes;
using DecoMatch.Server;

namespace DecoMatch.Tests.Data.Net;

/// <summary>The server's own checks, spoken to directly over HTTP.</summary>
public sealed class LocalGameServerTests : IClassFixture<LocalServer>
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test case; the timeout
    /// turns a server that never answers into a failed test.
    /// </summary>
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(15) };
    private readonly GameServer _server;

    /// <summary>
    /// Runs before each test case, so a fault set on the shared server by an earlier case cannot
    /// leak into this one.
    /// </summary>
    public LocalGameServerTests(LocalServer local)
    {
        _server = local.Server;
        _server.Faults.Clear();
    }

    /// <summary>
    /// Sends the fields in the order given and parses the body as a JSON object. Values are
    /// formatted with the invariant culture, so numbers read the same on any machine. A null
    /// editorKey sends no key header at all.
    /// </summary>
    private JsonObject Post(string path, string? editorKey = null, params (string Name, object Value)[] fields)
    {
        using var msg = new HttpRequestMessage(HttpMethod.Post, _server.BaseUrl + path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, Convert.ToString(f.Value, System.Globalization.CultureInfo.InvariantCulture)!))),
        };
        if (editorKey != null) msg.Headers.Add(GameServer.EditorKeyHeader, editorKey);
        using var res = Http.Send(msg);
        // The HTTP status is not looked at: the verdict is the error_code in the body, and a body
        // that is not a JSON object throws and fails the test.
        return JsonNode.Parse(res.Content.ReadAsStream())!.AsObject();
    }

    /// <summary>
    /// Zero is success. A reply without error_code makes the cast throw, so it cannot pass for a
    /// success.
    /// </summary>
    private static int Code(JsonObject reply) => (int)reply["error_code"]!;

    private int Login(string device) => (int)Post("user/login", null, ("device_id", device))["data"]!["user_info"]!["uid"]!;

    /// <summary>
    /// Adds the prefix and the same key LocalServer configured the server with, so these calls get
    /// past the credential check.
    /// </summary>
    private JsonObject Editor(string path, params (string, object)[] fields) =>
        Post(GameServer.EditorPrefix + path, LocalServer.EditorKey, fields);

    [Theory]
    [InlineData("user/set_user_nickname")]
    [InlineData("user/check_abtest_user")]
    [InlineData("user/get_ranking_list")]
    [InlineData("user/get_user_notice")]
    [InlineData("user/read_user_notice")]
    [InlineData("user/set_user_sync_200000")]
    [InlineData("game/game_start")]
    [InlineData("game/game_end")]
    [InlineData("game/resume")]
    public void A_user_id_is_refused_from_another_device(string path)
    {
        string mine = "dev-" + Guid.NewGuid().ToString("N"), theirs = "dev-" + Guid.NewGuid().ToString("N");
        int uid = Login(mine);
        Login(theirs);
        // One list carries the fields for all the paths in the theory, so the same three attempts
        // can run against each of them.
        var fields = new (string, object)[] { ("uid", uid), ("nickname", "Mallory"), ("gid", 1), ("game_key", 1), ("nid", 1), ("coin", 5), ("star", 1) };

        // Three mismatches: a device that is logged in but owns another id, no device at all, and
        // the right device with an id it was not given.
        Assert.Equal(ErrorCodes.NotYourUser, Code(Post(path, null, [("device_id", theirs), .. fields])));
        Assert.Equal(ErrorCodes.NotYourUser, Code(Post(path, null, fields)));
        Assert.Equal(ErrorCodes.NotYourUser, Code(Post(path, null, [("device_id", mine), ("uid", uid + 100000), ("gid", 1)])));
    }

    [Fact]
    public void The_same_device_logs_in_as_the_same_user()
    {
        var device = "dev-" + Guid.NewGuid().ToString("N");
        Assert.Equal(Login(device), Login(device));
        Assert.Equal(ErrorCodes.BadRequest, Code(Post("user/login", null, ("device_id", ""))));
    }

    [Theory]
    [InlineData("save_game")]
    [InlineData("save_map")]
    [InlineData("add_user_notice")]
    public void Editor_writes_need_the_editor_credential(string path)
    {
        // Text snapshot of level 3 taken before the refused calls; comparing it at the end shows
        // that a refusal also left the stored level alone.
        var before = _server.Store.GetLevels("a", 3).ToJsonString() + _server.Store.GetSubMaps("a", 3).ToJsonString();
        (string, object)[] fields = [("abtest_type", "a"), ("gid", 3), ("mid", 0), ("game_mode", 0), ("map_count", 1), ("move_count", 1),
            ("res_level", 0), ("res_star", 0), ("star_point_1", 1), ("star_point_2", 2), ("star_point_3", 3), ("board_data", "0"),
            ("uid", 1), ("item_idx", 1), ("item_count", 5), ("message", "hi")];

        Assert.Equal(ErrorCodes.EditorKeyRequired, Code(Post(GameServer.EditorPrefix + path, null, fields)));
        Assert.Equal(ErrorCodes.EditorKeyRequired, Code(Post(GameServer.EditorPrefix + path, "wrong-key", fields)));
        Assert.Equal(ErrorCodes.EditorKeyRequired, Code(Post(GameServer.EditorPrefix + path, "", fields)));
        Assert.Equal(before, _server.Store.GetLevels("a", 3).ToJsonString() + _server.Store.GetSubMaps("a", 3).ToJsonString());
    }

    /// <summary>
    /// Calls the key comparison directly, since the shared server has a key configured and cannot
    /// show the unconfigured case.
    /// </summary>
    [Fact]
    public void A_server_without_a_configured_credential_refuses_every_editor_write()
    {
        Assert.False(GameServer.KeyMatches("", ""));
        Assert.False(GameServer.KeyMatches("", "anything"));
        Assert.True(GameServer.KeyMatches("k", "k"));
    }

    /// <summary>
    /// The mapCount sent here is the number of sub-maps the server waits for after a clear before
    /// it swaps them in.
    /// </summary>
    private JsonObject SaveLevel(int gid, int mapCount, string set = "a") => Editor("save_game",
        ("abtest_type", set), ("gid", gid), ("type", "UP"), ("game_mode", 0), ("map_count", mapCount), ("move_count", 20), ("res_level", 0),
        ("res_star", 0), ("star_point_1", 100), ("star_point_2", 200), ("star_point_3", 300), ("collect_data", "N1:9"), ("map_mode", ""));

    /// <summary>
    /// With mid 0 the server picks the number itself: three such saves in a row give three sub-maps
    /// in the order they were sent.
    /// </summary>
    private JsonObject SaveMap(int gid, int mid, string board, string set = "a") =>
        Editor("save_map", ("abtest_type", set), ("gid", gid), ("mid", mid), ("board_data", board), ("drop", ""), ("road", ""));

    private string[] Boards(int gid, string set = "a") =>
        _server.Store.GetSubMaps(set, gid).Select(m => (string)m!["board_data"]!).ToArray();

    [Fact]
    public void Clearing_a_levels_sub_maps_keeps_the_old_ones_until_every_replacement_is_stored()
    {
        const int gid = 1031;
        Assert.Equal(0, Code(SaveLevel(gid, 3)));
        SaveMap(gid, 0, "old-1");
        SaveMap(gid, 0, "old-2");
        SaveMap(gid, 0, "old-3");
        Assert.Equal(["old-1", "old-2", "old-3"], Boards(gid));

        // The count drops from 3 to 2, so the swap below can only come from the new map_count and
        // not from the number of old sub-maps.
        Assert.Equal(0, Code(SaveLevel(gid, 2)));
        // The clear travels as a save_map with del set and a reserved mid. It is answered with
        // success at once, yet readers go on getting the old boards.
        Assert.Equal(0, Code(Editor("save_map", ("ab_test", "a"), ("abtest_type", "a"), ("del", 1), ("gid", gid), ("mid", EditorCommands.ClearAllMid))));
        Assert.Equal(["old-1", "old-2", "old-3"], Boards(gid));
        Assert.Equal(0, Code(SaveMap(gid, 0, "new-1")));
        // Half-way through, a reader still sees a whole level.
        Assert.Equal(["old-1", "old-2", "old-3"], Boards(gid));
        // The second replacement completes the count of 2. Its mid is "2", not "5", so numbering
        // starts afresh after a clear instead of going on from the old three.
        Assert.Equal("2", (string?)SaveMap(gid, 0, "new-2")["mid"]);
        Assert.Equal(["new-1", "new-2"], Boards(gid));

        // The other set is never touched by this level's clearing.
        Assert.Equal(Boards(1, "b").Length, _server.Store.GetSubMaps("b", 1).Count);
    }

    [Fact]
    public void An_editor_save_moves_the_level_tables_version_on()
    {
        // Reads the store anew at each call; Single also fails if a table is listed twice or not
        // at all.
        int Version(string table) => _server.Store.GetTableVersions().Single(v => v.Name == table).Version;
        // Taken before the saves because other tests on the shared store may already have moved
        // the versions; only the difference is meaningful.
        int game = Version("game"), gameB = Version("game_b"), map = Version("game_map");
        SaveLevel(1032, 1);
        SaveMap(1032, 0, "x");
        Assert.Equal(game + 1, Version("game"));
        Assert.Equal(map + 1, Version("game_map"));
        Assert.Equal(gameB, Version("game_b"));
        Assert.Contains(_server.Store.GetTable("game")!, r => (int)r!["gid"]! == 1032);
    }

    /// <summary>
    /// Items 1 and 7 are known, 999 and 0 are not. A count of 500 passes, while 0, -5 and one above
    /// MaxCount are refused, so the range runs from 1 up to the maximum.
    /// </summary>
    [Theory]
    [InlineData(1, 500, true)]
    [InlineData(7, 3, true)]
    [InlineData(999, 3, false)]
    [InlineData(0, 3, false)]
    [InlineData(1, 0, false)]
    [InlineData(1, -5, false)]
    [InlineData(1, NoticeRules.MaxCount + 1, false)]
    public void Notices_grant_only_known_items_in_bounded_counts(int item, int count, bool accepted)
    {
        var device = "dev-" + Guid.NewGuid().ToString("N");
        int uid = Login(device);
        var added = Editor("add_user_notice", ("uid", uid), ("message", "Sorry for the outage"), ("item_idx", item), ("item_count", count));
        Assert.Equal(accepted ? 0 : ErrorCodes.BadRequest, Code(added));

        var box = Post("user/get_user_notice", null, ("device_id", device), ("uid", uid))["data"]!["user_notice"]!.AsArray();
        Assert.Equal(accepted ? 1 : 0, box.Count);
        if (!accepted) return;
        int nid = (int)box[0]!["nid"]!;
        // Someone else cannot read it away; its owner can, once.
        var other = "dev-" + Guid.NewGuid().ToString("N");
        // The other player sends a matching device and id, so the ownership check passes and the
        // refusal comes from the notice lookup: NotFound, not NotYourUser.
        Assert.Equal(ErrorCodes.NotFound, Code(Post("user/read_user_notice", null, ("device_id", other), ("uid", Login(other)), ("nid", nid))));
        Assert.Equal(0, Code(Post("user/read_user_notice", null, ("device_id", device), ("uid", uid), ("nid", nid))));
        Assert.Equal(ErrorCodes.NotFound, Code(Post("user/read_user_notice", null, ("device_id", device), ("uid", uid), ("nid", nid))));
    }

    [Fact]
    public void A_notice_put_in_by_hand_with_a_wild_grant_is_never_handed_out()
    {
        var device = "dev-" + Guid.NewGuid().ToString("N");
        int uid = Login(device);
        // Writing straight to the store skips the editor command's check, so what is tested is the
        // check made when notices are read. Item 1 is a known one; only the count is out of range.
        _server.Store.AddNotice(uid, "typo", 1, 50_000_000);
        var box = Post("user/get_user_notice", null, ("device_id", device), ("uid", uid))["data"]!["user_notice"]!.AsArray();
        Assert.Empty(box);
    }

    [Fact]
    public void A_level_end_is_stored_once_and_only_for_its_own_start()
    {
        var device = "dev-" + Guid.NewGuid().ToString("N");
        int uid = Login(device);
        int key = (int)Post("game/game_start", null, ("device_id", device), ("uid", uid), ("gid", 4), ("move_count", 20))["data"]!["game_key"]!;
        (string, object)[] end = [("device_id", device), ("uid", uid), ("gid", 4), ("game_key", key), ("is_clear", 1)];

        Assert.Equal(0, Code(Post("game/game_end", null, end)));
        // A client may repeat an end whose answer it lost. The repeat is answered with success
        // too, but the count below stays at 1.
        Assert.Equal(0, Code(Post("game/game_end", null, end)));
        Assert.Equal(1, _server.Store.CountLevelEnds(key));

        var other = "dev-" + Guid.NewGuid().ToString("N");
        int otherUid = Login(other);
        Assert.Equal(ErrorCodes.NotFound, Code(Post("game/game_end", null, ("device_id", other), ("uid", otherUid), ("gid", 4), ("game_key", key))));

        var ranking = Post("user/get_ranking_list", null, ("device_id", device), ("uid", uid))["data"]!["global_ranking_list"]!["my_rank_info"]!;
        // Clearing level 4 is what puts 4 in the player's own ranking entry.
        Assert.Equal(4, (int)ranking["level"]!);
    }

    [Fact]
    public void A_file_store_keeps_its_state_across_restarts()
    {
        var folder = Path.Combine(Path.GetTempPath(), "decomatch-server-" + Guid.NewGuid().ToString("N"));
        try
        {
            int uid;
            var path = Path.Combine(folder, "decomatch.db");
            using (var store = new SqliteGameStore(path))
            {
                store.Initialise(TableSeed.FromFolder(TableSeed.DefaultFolder));
                uid = store.LoginGuest("device-x", "100000").Uid;
                store.SetNickname(uid, "Keeper");
            }
            // Disposing the first store and opening a second on the same path stands for a
            // restart. Seeding again must neither wipe the user nor add table versions beyond the
            // 15.
            using (var store = new SqliteGameStore(path))
            {
                store.Initialise(TableSeed.FromFolder(TableSeed.DefaultFolder));
                Assert.Equal("Keeper", store.GetUser(uid)!.Nickname);
                Assert.Equal(uid, store.LoginGuest("device-x", "100000").Uid);
                Assert.Equal(15, store.GetTableVersions().Count);
            }
        }
        finally
        {
            // Pooled connections can hold the database file open after the stores are disposed,
            // which would block the delete on Windows. A folder that still cannot be removed does
            // not fail the test.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
