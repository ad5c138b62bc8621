/*
 * Checks that damaged cached tables are replaced by the built-in ones at load, and that a level
 * which cannot be played is refused at each tested entry. The load tests create a test home, write
 * a cache file, start a host on that home and only then call LoadIfNeeded, so the damage is
 * present when the tables are read. Results are read from the static level dictionaries, from
 * ServerDataTable and from the log. The last test skips the cache and puts bad records straight
 * into the loaded tables, to reach the checks made at level start.
 */
using System.Text.Json.Nodes;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Data;

/// <summary>Cached level tables that decipher but hold the wrong content, and levels that cannot be started.</summary>
public class CachedLevelTableTests
{
    /// <summary>
    /// The test framework creates a new instance for each test case, so this runs before every one
    /// and keeps static tables and managers from carrying over.
    /// </summary>
    public CachedLevelTableTests() => TestWorld.Fresh();

    private static readonly string LevelFile = LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA;
    private static readonly string MapFile = LocalDataManager.FILE_NAME_TABLE_MAP_DATA;

    /// <summary>
    /// Parses the contents anew on each call, so a caller may change the returned rows without
    /// affecting later comparisons with the built-in table.
    /// </summary>
    private static JsonArray BuiltIn(string file) => (JsonArray)JsonNode.Parse(LocalDataManager.GetBuiltInContents(file))!;

    private static void Cache(string file, string json) => LocalDataManager.SaveFile(false, file, json);

    // Changes the first row of a built-in table and caches the result.
    private static void CacheChanged(string file, string field, JsonNode value)
    {
        var rows = BuiltIn(file);
        rows[0]![field] = value;
        Cache(file, rows.ToJsonString());
    }

    /// <summary>Each writes a damaged cache for level set A.</summary>
    public static TheoryData<string> Damages => new()
    {
        "swapped files", "map count 0", "map count int.MaxValue", "bad goal text", "bad board token",
        "board without refill", "board without cells", "not a table", "unknown goal kind", "level id 0", "empty table",
    };

    /// <summary>
    /// The names must match those in Damages. An unknown name writes nothing, and the test then
    /// fails because no error about the built-in copy is logged.
    /// </summary>
    private static void Damage(string damage)
    {
        switch (damage)
        {
            case "swapped files":
                Cache(LevelFile, BuiltIn(MapFile).ToJsonString());
                Cache(MapFile, BuiltIn(LevelFile).ToJsonString());
                break;
            case "map count 0": CacheChanged(LevelFile, "map_count", 0); break;
            case "map count int.MaxValue": CacheChanged(LevelFile, "map_count", int.MaxValue); break;
            case "bad goal text": CacheChanged(LevelFile, "collect_data", "N9Z:five"); break;
            case "unknown goal kind": CacheChanged(LevelFile, "game_mode", 99); break;
            case "level id 0": CacheChanged(LevelFile, "gid", 0); break;
            // Eighty valid tokens and one bad one make up the 81 of the other boards, so the token
            // itself is the fault and not the length.
            case "bad board token": CacheChanged(MapFile, "board_data", string.Join(",", Enumerable.Repeat("R", 80).Append("Q7"))); break;
            case "board without refill": CacheChanged(MapFile, "board_data", string.Join(",", Enumerable.Repeat("E", 81))); break;
            case "board without cells": CacheChanged(MapFile, "board_data", string.Join(",", Enumerable.Repeat("0", 81))); break;
            case "not a table": Cache(LevelFile, "{\"gid\":1}"); break;
            case "empty table": Cache(MapFile, "[]"); break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_cached_level_set_with_wrong_content_gives_way_to_the_built_in_one(string damage)
    {
        using var home = new TestHome();
        Damage(damage);
        using var host = new HeadlessHost(1, home.Path);
        // Cleared after the host has started and before the load, so the error found below comes
        // from reading the tables.
        Log.ClearRecent();
        PlayerDataManager.Instance.LoadIfNeeded();
        Assert.Equal(BuiltIn(LevelFile).Count, MapData.dicServerGameDataA.Count);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("using the built-in copy"));
        // Every built-in level starts again.
        foreach (var gid in MapData.dicServerGameDataA.Keys) Assert.True(MapData.TryCreate(gid, out _), $"level {gid}");
        // Passing the table check is not enough; a level must also start from the tables that
        // replaced the damaged ones.
        Assert.NotNull(SceneGame.PlayLevel(1));
    }

    /// <summary>
    /// Four kinds of unusable content: an object in place of the list, a list without rows, a row
    /// that is null, and text that is not JSON. An empty list counts as damage, not as a shop
    /// without items.
    /// </summary>
    [Theory]
    [InlineData("{\"shop\":1}")]
    [InlineData("[]")]
    [InlineData("[null]")]
    [InlineData("not json")]
    public void Another_cached_table_that_does_not_read_gives_way_to_the_built_in_one(string content)
    {
        using var home = new TestHome();
        Cache(LocalDataManager.FILE_NAME_TABLE_TYPE_SHOP, content);
        using var host = new HeadlessHost(1, home.Path);
        Log.ClearRecent();
        PlayerDataManager.Instance.LoadIfNeeded();
        Assert.Equal(BuiltIn(LocalDataManager.FILE_NAME_TABLE_TYPE_SHOP).Count, ServerDataTable.Instance.m_listShop.Count);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("'shop' is unusable"));
    }

    [Fact]
    public void A_sound_cached_level_set_is_used()
    {
        using var home = new TestHome();
        // The counterpart to the damaged cases: a valid change in the cache must reach the created
        // level, without an error on the table channel. It guards against a check so strict that
        // it rejects good caches.
        CacheChanged(LevelFile, "move_count", 17);
        using var host = new HeadlessHost(1, home.Path);
        Log.ClearRecent();
        PlayerDataManager.Instance.LoadIfNeeded();
        Assert.True(MapData.TryCreate(BuiltIn(LevelFile)[0]!["gid"]!.GetValue<int>(), out var level));
        Assert.Equal(17, level!.moveCount);
        Assert.DoesNotContain(Log.Recent, e => e.Level == LogLevel.Error && e.Channel == ServerDataTable.Channel);
    }

    [Fact]
    public void Map_records_are_never_sized_by_a_huge_map_count()
    {
        using var host = new HeadlessHost(1);
        // The level data comes first because its map count sizes the map array. An uncapped
        // int.MaxValue would ask for a huge allocation, so the length is held at MaxSubMaps, both
        // here and when a later update adds a record.
        MapData.ReceiveServerGameDataA(new[] { new PacketGameLevelData { gid = 1, map_count = int.MaxValue } });
        MapData.ReceiveServerMapDataA(new[] { new PacketGameMapData { gid = 1, mid = 1, board_data = "R" } });
        Assert.Equal(MapData.MaxSubMaps, MapData.dicArrayServerMapDataA[1].Length);
        MapData.UpdateServerMapData(1, new[] { new PacketGameMapData { gid = 1, mid = 2 } });
        Assert.Equal(MapData.MaxSubMaps, MapData.dicArrayServerMapDataA[1].Length);
    }

    /// <summary>A level record in the tables that the level start refuses, and how.</summary>
    public static TheoryData<string, string, string> UnplayableRecords => new()
    {
        { "N1:many", string.Join(",", Enumerable.Repeat("R:G", 81)), "a goal's count must be a number" },
        { "", string.Join(",", Enumerable.Repeat("E", 81)), "never refill" },
        { "", string.Join(",", Enumerable.Repeat("0", 81)), "no playable cell" },
    };

    [Theory]
    [MemberData(nameof(UnplayableRecords))]
    public void Every_way_into_a_level_refuses_one_that_cannot_be_played(string goals, string board, string reason)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1, home.Path);
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.EnsureLevelTables();
        const int gid = 7;
        // Written after both load calls, directly into the dictionaries. A bad record in the cache
        // would have been replaced by the built-in set and would not reach the start checks.
        MapData.dicServerGameDataA[gid] = new PacketGameLevelData { gid = gid, map_count = 1, collect_data = goals, move_count = 20 };
        MapData.dicArrayServerMapDataA[gid] = new PacketGameMapData?[] { new() { gid = gid, mid = 1, board_data = board } };
        Log.ClearRecent();

        // The --level way.
        Assert.Null(SceneGame.PlayLevel(gid));
        Assert.Contains(Log.Recent, e => e.Message.Contains("level unavailable") && e.Message.Contains(reason));

        // The start card (the lobby's): it closes and no level is set up.
        SceneGame.Register();
        var popup = PopupManager.Instance.Create(PopupType.PopupGameStart) as PopupGameStart;
        Assert.NotNull(popup);
        popup!.Open(gid);
        popup.BaseOpen();
        // Remembers the current level so that the check after Play can show that the refused one
        // was not installed in its place.
        var before = MapData.main;
        popup.Play();
        Assert.Same(before, MapData.main);
        // Gives the popup time to close and a wrongly requested scene change time to happen, so
        // that the next two checks are meaningful.
        host.Step(30);
        Assert.NotEqual(SceneType.Game, SceneControlManager.Current);
        Assert.Null(PopupManager.Instance.CurrentPopup);

        // After a win the next level's card is not offered.
        PlayerDataManager.Instance.CurrentLevelNo = gid;
        var game = new GameObject("GameMain").AddComponent<GameMain>();
        game.OpenPopupGameResult();
        Assert.IsNotType<PopupGameStart>(PopupManager.Instance.CurrentPopup);
    }
}
