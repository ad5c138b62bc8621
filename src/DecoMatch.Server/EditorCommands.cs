/*
 * Fills the route table with the level editor's handlers, which turn form fields into store calls
 * and answer with JSON carrying an error_code. Level and map handlers first resolve the set, "a"
 * or "b", and refuse the request without one. Saves and notices pass through a key check before
 * their own work starts, and they check their fields before they change the store.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace DecoMatch.Server;

/// <summary>The level editor's paths (under "editor/"). Reads are open; writes need the editor credential.</summary>
public static class EditorCommands
{
    /// <summary>
    /// Stands for all sub-maps of a level, but only when save_map also gets del = 1; otherwise it
    /// is an ordinary mid.
    /// </summary>
    public const int ClearAllMid = 999999;

    /// <summary>
    /// save_game needs each of these: one absent or non-numeric field refuses the whole level.
    /// </summary>
    private static readonly string[] LevelIntFields =
        ["game_mode", "map_count", "move_count", "res_level", "res_star", "star_point_1", "star_point_2", "star_point_3"];
    /// <summary>
    /// Stored as text without checks; an absent field becomes an empty string.
    /// </summary>
    private static readonly string[] SubMapTextFields =
        ["board_data", "drop", "drop_block_prob", "map_param", "moving", "road", "rotation"];

    public static void Map(Dictionary<string, Func<CommandRequest, JsonObject>> routes, IGameStore store, string editorKey)
    {
        const string p = GameServer.EditorPrefix;
        // Without gid the store gets null; a gid that is present but not a number becomes -1, so a
        // garbled filter is not taken for no filter.
        routes[p + "load_game"] = r => Set(r) is string set
            ? Rows("game", store.GetLevels(set, r.Form.Has("gid") ? r.Form.Int("gid") ?? -1 : null))
            : GameServer.Error(ErrorCodes.BadRequest);
        routes[p + "load_map"] = r => Set(r) is string set
            ? Rows("map", store.GetSubMaps(set, r.Form.Has("gid") ? r.Form.Int("gid") ?? -1 : null))
            : GameServer.Error(ErrorCodes.BadRequest);
        routes[p + "spec/get_spec_data"] = r => GameCommands.Tables(store, r.Form.Str("data"));
        routes[p + "spec/get_spec_data_version"] = _ => GameCommands.TableVersions(store);

        routes[p + "save_game"] = r => Write(r, editorKey, () =>
        {
            if (Set(r) is not string set || r.Form.Int("gid") is not int gid || gid <= 0) return GameServer.Error(ErrorCodes.BadRequest);
            var level = new JsonObject
            {
                ["ab_test"] = set, ["abtest_type"] = set, ["arrival_time"] = 0, ["collect_data"] = r.Form.Str("collect_data"), ["gid"] = gid,
                ["map_mode"] = r.Form.Str("map_mode"),
            };
            foreach (var f in LevelIntFields)
            {
                // A level whose goal is still to be chosen (a new episode's) carries goal -1.
                int least = f == "game_mode" ? -1 : 0;
                // For example, -1 passes for game_mode but is refused for move_count. Returning
                // here leaves the store untouched, since SaveLevel runs after the loop.
                if (r.Form.Int(f) is not int v || v < least) return GameServer.Error(ErrorCodes.BadRequest);
                level[f] = v;
            }
            store.SaveLevel(set, level);
            return new JsonObject { ["error_code"] = ErrorCodes.Success, ["mid"] = gid.ToString(CultureInfo.InvariantCulture) };
        });
        routes[p + "save_map"] = r => Write(r, editorKey, () =>
        {
            if (Set(r) is not string set || r.Form.Int("gid") is not int gid || gid <= 0 || r.Form.Int("mid") is not int mid || mid < 0)
                return GameServer.Error(ErrorCodes.BadRequest);
            if (r.Form.IntOr("del", 0) == 1 && mid == ClearAllMid)
            {
                store.BeginReplaceSubMaps(set, gid);
                return new JsonObject { ["error_code"] = ErrorCodes.Success, ["mid"] = "0" };
            }
            var subMap = new JsonObject();
            foreach (var f in SubMapTextFields) subMap[f] = r.Form.Str(f);
            // The reply carries the id the store returns, not the mid that was sent.
            int stored = store.SaveSubMap(set, gid, mid, subMap);
            return new JsonObject { ["error_code"] = ErrorCodes.Success, ["mid"] = stored.ToString(CultureInfo.InvariantCulture) };
        });
        routes[p + "add_user_notice"] = r => Write(r, editorKey, () =>
        {
            // The user is checked first, so an unknown uid answers NotFound even when the item
            // fields are bad too.
            if (r.Form.Int("uid") is not int uid || store.GetUser(uid) == null) return GameServer.Error(ErrorCodes.NotFound);
            var message = r.Form.Str("message");
            if (r.Form.Int("item_idx") is not int item || r.Form.Int("item_count") is not int count || !NoticeRules.IsValid(item, count, message))
                return GameServer.Error(ErrorCodes.BadRequest);
            return GameServer.Ok(new JsonObject { ["nid"] = store.AddNotice(uid, message, item, count) });
        });
    }

    // The set the editor works on: "abtest_type", else the older "ab_test" field.
    private static string? Set(CommandRequest r)
    {
        // An abtest_type that is present but empty is refused rather than falling back to ab_test.
        // With neither field the set is "a"; capital "A" gives null.
        var set = r.Form.Has("abtest_type") ? r.Form.Str("abtest_type") : r.Form.Str("ab_test", "a");
        return set is "a" or "b" ? set : null;
    }

    /// <summary>
    /// The work runs only once the key matches, so a wrong key answers EditorKeyRequired whatever
    /// the fields hold.
    /// </summary>
    private static JsonObject Write(CommandRequest r, string editorKey, Func<JsonObject> work) =>
        GameServer.KeyMatches(editorKey, r.EditorKey) ? work() : GameServer.Error(ErrorCodes.EditorKeyRequired);

    private static JsonObject Rows(string key, JsonArray rows) => new() { ["error_code"] = ErrorCodes.Success, [key] = rows };
}
