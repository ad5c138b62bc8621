/*
 * Runs the client's table check against a local server and compares the requests the server
 * received, the versions the client cached and the versions in the server's store. Each test
 * builds its own NetWorld and starts without cached tables, but the server and its store are
 * shared by the class, so expected versions are read from the store instead of being written as
 * numbers. A check has to finish before the cache or the request list is read, and the list is
 * cleared between checks so that only the second one shows. The last two tests go further: one
 * hands the manager a reply directly, the other sends the editor's save and load requests.
 */
using System.Text.Json.Nodes;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Level;
using DecoMatch.Server;

namespace DecoMatch.Tests.Data.Net;

public sealed class TableVersionCheckTests : IClassFixture<LocalServer>
{
    private readonly LocalServer _local;

    public TableVersionCheckTests(LocalServer local) => _local = local;

    /// <summary>
    /// Starts a check and steps frames until it ends. IsDone means ended, not succeeded: the tests
    /// with faults reach it as well.
    /// </summary>
    private static void Check(NetWorld w)
    {
        GameDataLoadManager.Instance.RefreshCheckData();
        w.StepUntil(() => GameDataLoadManager.IsDone, "the table check");
    }

    /// <summary>
    /// One entry per request, holding its data field, which is a comma-separated list of table
    /// names. So ["game"] means one request that asked for one table.
    /// </summary>
    private static string[] Fetched(NetWorld w) =>
        w.Server.Received.Where(r => r.Path == "spec/get_spec_data")
            .Select(r => NetWorld.Fields(r.Body).Single(f => f.Name == "data").Value).ToArray();

    /// <summary>
    /// Reads the version file the client wrote. It throws when there is no such file or the table
    /// is not in it, so call it only after a check that stored versions.
    /// </summary>
    private static int CachedVersion(string table) =>
        LocalDataManager.GetTableVersion()!.data!.spec_data_version!.Single(v => v.table_name == table).table_version;

    private int ServerVersion(string table) => _local.Server.Store.GetTableVersions().Single(v => v.Name == table).Version;

    /// <summary>
    /// Saves level 2 of set a back with its own values, so the table's version moves on while its
    /// content stays equal to the built-in one. Going through text yields a separate object, not a
    /// node still attached to the returned list.
    /// </summary>
    private void BumpLevelTable() =>
        _local.Server.Store.SaveLevel("a", JsonNode.Parse(_local.Server.Store.GetLevels("a", 2)[0]!.ToJsonString())!.AsObject());

    [Fact]
    public void A_first_start_fetches_every_table_once_and_then_nothing()
    {
        using var w = new NetWorld(_local);
        Check(w);

        // Assert.Single is part of the rule: all tables come in one request, not one request each.
        // Names are sorted on both sides because their order does not matter.
        var names = Assert.Single(Fetched(w)).Split(',');
        Assert.Equal(TableSeed.TableNames.OrderBy(n => n), names.OrderBy(n => n));
        foreach (var name in TableSeed.TableNames)
        {
            Assert.True(LocalDataManager.ExistLocalTableFile(name), name);
            Assert.Equal(ServerVersion(name), CachedVersion(name));
        }
        Assert.Equal(ServerVersion("game_map"), GameConfigValue.MapVersion);

        // Without clearing, the requests of the first check would be counted again. The second
        // check may ask for versions but not for tables.
        w.Server.Received.Clear();
        Check(w);
        Assert.Empty(Fetched(w));
        Assert.Single(w.Server.Received, r => r.Path == "spec/get_spec_data_version");
    }

    /// <summary>
    /// Reads the text into records and writes it out again, so layout differences between the
    /// built-in file and the cached one do not count, only the values do.
    /// </summary>
    private static string Canonical<T>(string file, bool cache) =>
        TableJson.Serialize(TableJson.ReadArray<T>(cache ? LocalDataManager.GetFileContents(file, true) : LocalDataManager.GetBuiltInContents(file), file));

    [Fact]
    public void Online_the_game_gets_the_same_tables_it_has_built_in()
    {
        using var w = new NetWorld(_local);
        Check(w);
        Assert.Equal(Canonical<PacketDataOption>(LocalDataManager.FILE_NAME_TABLE_OPTION, false), Canonical<PacketDataOption>(LocalDataManager.FILE_NAME_TABLE_OPTION, true));
        Assert.Equal(Canonical<PacketDataShop>(LocalDataManager.FILE_NAME_TABLE_TYPE_SHOP, false), Canonical<PacketDataShop>(LocalDataManager.FILE_NAME_TABLE_TYPE_SHOP, true));
        Assert.Equal(Canonical<PacketDataSpecEpisode>(LocalDataManager.FILE_NAME_TABLE_EPISODE_DATA, false), Canonical<PacketDataSpecEpisode>(LocalDataManager.FILE_NAME_TABLE_EPISODE_DATA, true));
        // Set A's levels (the editor test here writes to set B).
        Assert.Equal(Canonical<PacketGameLevelData>(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA, false), Canonical<PacketGameLevelData>(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA, true));
        Assert.Equal(Canonical<PacketGameMapData>(LocalDataManager.FILE_NAME_TABLE_MAP_DATA, false), Canonical<PacketGameMapData>(LocalDataManager.FILE_NAME_TABLE_MAP_DATA, true));
    }

    [Fact]
    public void Only_a_changed_table_is_fetched_and_only_its_version_moves()
    {
        using var w = new NetWorld(_local);
        Check(w);
        // Stands for the tables that did not change; its cached version must come through the
        // second check as it was.
        int option = CachedVersion("option");
        BumpLevelTable();
        w.Server.Received.Clear();

        Check(w);

        Assert.Equal(["game"], Fetched(w));
        Assert.Equal(ServerVersion("game"), CachedVersion("game"));
        Assert.Equal(option, CachedVersion("option"));
    }

    [Fact]
    public void A_missing_cache_file_is_fetched_again_even_at_the_same_version()
    {
        using var w = new NetWorld(_local);
        Check(w);
        // The version file still lists shop at the server's version, so comparing versions alone
        // would find nothing to do; only the missing file can cause the fetch.
        File.Delete(Path.Combine(LocalDataManager.CacheFolder, LocalDataManager.FILE_NAME_TABLE_TYPE_SHOP));
        w.Server.Received.Clear();
        Check(w);
        Assert.Equal(["shop"], Fetched(w));
    }

    /// <summary>
    /// The fault is set on the table request only. The version request still works, so the client
    /// knows of a newer version but cannot get its data.
    /// </summary>
    [Theory]
    [InlineData(FaultMode.Garbage)]
    [InlineData(FaultMode.ErrorCode)]
    [InlineData(FaultMode.TruncatedGzip)]
    [InlineData(FaultMode.Abort)]
    public void A_failed_fetch_keeps_the_old_cache_and_versions_and_asks_again_next_time(FaultMode fault)
    {
        using var w = new NetWorld(_local);
        Check(w);
        int cachedGame = CachedVersion("game");
        var oldText = LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA, true);
        BumpLevelTable();

        w.Server.Faults.Set("spec/get_spec_data", fault);
        Check(w);

        // Recording the new version without its data would make the next check believe the table
        // is current, and it would never be fetched.
        Assert.Equal(cachedGame, CachedVersion("game"));
        Assert.Equal(oldText, LocalDataManager.GetFileContents(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA, true));

        w.Server.Faults.Clear();
        w.Server.Received.Clear();
        Check(w);
        Assert.Equal(["game"], Fetched(w));
        Assert.Equal(ServerVersion("game"), CachedVersion("game"));
    }

    [Theory]
    [InlineData(FaultMode.ErrorCode)]
    [InlineData(FaultMode.EmptyBody)]
    [InlineData(FaultMode.Slow)]
    public void Without_a_usable_version_reply_the_check_ends_and_fetches_nothing(FaultMode fault)
    {
        using var w = new NetWorld(_local);
        w.Server.Faults.Set("spec/get_spec_data_version", fault);
        // Must come after the NetWorld constructor, which sets this delay to three seconds. In the
        // Slow case the client's timeout runs out before the one-second delay does.
        w.Server.Faults.SlowDelay = TimeSpan.FromSeconds(1);
        NetworkManager.Instance.IsCustomizeTimeOut = true;
        NetworkManager.Instance.CustomizeTimeOut = 0.2f;
        Check(w);
        Assert.Empty(Fetched(w));
        // With no version file written, the next start still counts as one that has nothing
        // cached.
        Assert.False(File.Exists(Path.Combine(LocalDataManager.CacheFolder, LocalDataManager.FILE_NAME_TABLE_VERSION)));
    }

    [Fact]
    public void A_raised_level_cap_moves_a_player_who_had_cleared_everything_to_the_next_level()
    {
        using var w = new NetWorld(_local);
        var player = PlayerDataManager.Instance;
        player.CurrentLevelNo = 35;
        player.AllLevelCleared = true;
        var manager = GameDataLoadManager.Instance;
        // The reply handler takes the versions to store from this field, so it is filled by hand
        // as if the version request had just been answered.
        manager.tableVersionData = JsonRecords.Read<ResPacketCheckTableVersion>(
            """{"error_code":0,"data":{"spec_data_version":[{"seq":1,"table_name":"option","table_version":9}]}}""", "test", "test");
        var reply = JsonRecords.Read<ResPacketLoadGameTable>(
            """{"error_code":0,"data":{"option":[{"option_id":"MAX_LEVEL","option_value":"40"}]}}""", "test", "test");

        // Called directly, without a server. The cap of 40 lies above level 35, so the all-cleared
        // flag drops and the player moves on to 35 + 1 = 36.
        manager.WaitNetworkLoadSpecCommonTable(reply);

        Assert.Equal(36, player.CurrentLevelNo);
        Assert.False(player.AllLevelCleared);
        Assert.Equal(9, CachedVersion("option"));
        Assert.True(GameDataLoadManager.IsDone);
    }

    [Fact]
    public void The_editor_saves_a_level_built_from_its_model_and_loads_the_same_records_back()
    {
        using var w = new NetWorld(_local);
        ServerDataTable.Instance.LoadTableFromLocalFile();
        Assert.True(MapData.TryCreate(2, out var level));
        var seedLevel = _local.Server.Store.GetLevels("a", 2)[0]!.AsObject();
        var seedMaps = _local.Server.Store.GetSubMaps("a", 2);
        // A level number of its own, saved to set b, so the comparison of set a with the built-in
        // tables holds whichever test runs first.
        const int gid = 2002;

        var game = new ReqPacketSaveGameData(level!) { gid = gid, type = "IN", abtest_type = "b" };
        Assert.Equal(0, w.Call<ResPacketSaveGameData>(h => NetRequestSaveGameData.Request(game, h))!.error_code);
        // Sent before the sub-maps, and after the level whose map_count says how many must follow.
        Assert.Equal(0, w.Call<ResPacketSaveMapData>(h => NetRequestSaveMapData.RequestClearAllMap(new ReqPacketClearAllMapData { gid = gid, abtest_type = "b" }, h))!.error_code);
        for (int i = 0; i < level!.SubMapCount; i++)
        {
            // The 0 leaves the numbering to the server, which answers "1" for the first board, "2"
            // for the second and so on.
            var req = new ReqPacketSaveMapData(gid, 0, level.target, level.listBoardData[i]) { abtest_type = "b" };
            Assert.Equal((i + 1).ToString(), w.Call<ResPacketSaveMapData>(h => NetRequestSaveMapData.Request(req, h))!.mid);
        }
        // Order is checked along with the names: after the envelope the save fields go out sorted
        // by name.
        Assert.Equal(["ab_test", "abtest_type", "collect_data", "game_mode", "gid", "map_count", "map_mode", "move_count", "res_level",
            "res_star", "star_point_1", "star_point_2", "star_point_3", "type"],
            NetWorld.AfterEnvelope(w.ReceivedFor("editor/save_game").Single()).Select(f => f.Name));
        Assert.Equal(["ab_test", "abtest_type", "board_data", "drop", "drop_block_prob", "gid", "map_param", "mid", "moving", "road", "rotation"],
            NetWorld.AfterEnvelope(w.ReceivedFor("editor/save_map").Last()).Select(f => f.Name));
        // The first save_map is the clear and the last is a sub-map. The clear carries both
        // ab_test and abtest_type with different values; the set written to is the one in
        // abtest_type.
        var clear = NetWorld.AfterEnvelope(w.ReceivedFor("editor/save_map").First());
        Assert.Equal([("ab_test", "a"), ("abtest_type", "b"), ("del", "1"), ("gid", gid.ToString()), ("mid", "999999")], clear);
        Assert.Equal("?is_mobile=m", w.ReceivedFor("editor/save_game").Single().Query);

        // False asks for set b here and true for set a, as the abtest_type values asserted below
        // show.
        var loadedGame = w.Call<ResPacketLoadGameData>(h => NetRequestLoadGameData.Request(false, gid, h))!.game!.Single();
        // Compares the values as JSON text, so a number that came back as a string would fail. The
        // level number and the set differ on purpose and are left out.
        foreach (var key in new[] { "collect_data", "game_mode", "map_count", "map_mode", "move_count", "res_level", "res_star", "star_point_1", "star_point_3" })
            Assert.Equal(seedLevel[key]!.ToJsonString(), JsonNode.Parse(TableJson.Serialize(loadedGame))![key]!.ToJsonString());
        Assert.Equal([("abtest_type", "b"), ("gid", gid.ToString())], NetWorld.AfterEnvelope(w.ReceivedFor("editor/load_game").Single()));
        var loadedMaps = w.Call<ResPacketLoadMapData>(h => NetRequestLoadMapData.Request(false, gid, h))!.map!;
        Assert.Equal([("gid", gid.ToString()), ("abtest_type", "b")], NetWorld.AfterEnvelope(w.ReceivedFor("editor/load_map").Single()));
        // Without a level number the request covers the whole set, hence more rows than the single
        // level gave.
        var wholeSet = w.Call<ResPacketLoadMapData>(h => NetRequestLoadMapData.Request(true, h))!.map!;
        Assert.Equal([("abtest_type", "a")], NetWorld.AfterEnvelope(w.ReceivedFor("editor/load_map").Last()));
        Assert.True(wholeSet.Length > loadedMaps.Length);
        // Checked before the loop, which would otherwise pass over sub-maps that were never
        // returned.
        Assert.Equal(seedMaps.Count, loadedMaps.Length);
        for (int i = 0; i < loadedMaps.Length; i++)
            foreach (var key in new[] { "board_data", "drop", "drop_block_prob", "map_param", "moving", "road", "rotation" })
                Assert.Equal(seedMaps[i]![key]!.ToJsonString(), JsonNode.Parse(TableJson.Serialize(loadedMaps[i]))![key]!.ToJsonString());
    }
}
