/*
 * Fills the route table with one handler per command path; a handler reads the form or JSON of a
 * CommandRequest, checks it, calls the store and wraps the outcome in GameServer.Ok or Error. Most
 * player commands go through Bound, which settles whose uid it is before the handler's own work
 * runs, while the canvas commands find the user from the device id alone. The handlers keep no
 * state between calls, so what lasts sits in the store. UserReply, Ranking, TableVersions and
 * Tables shape the JSON, whose key names are the contract with the client.
 */
using System.Text.Json.Nodes;

namespace DecoMatch.Server;

/// <summary>The game server's command paths.</summary>
public static class GameCommands
{
    public const int RankingSize = 100;
    /// <summary>
    /// Compared with string.Length after trimming, so it counts UTF-16 units: an emoji stored as a
    /// surrogate pair uses two of the 20.
    /// </summary>
    public const int MaxNicknameLength = 20;

    public static void Map(Dictionary<string, Func<CommandRequest, JsonObject>> routes, IGameStore store)
    {
        routes["user/login"] = r =>
        {
            // Login is not wrapped in Bound: the device id alone identifies the guest, and the
            // reply carries the uid that Bound commands then expect in their form.
            var device = r.DeviceId;
            if (!IsDeviceId(device)) return GameServer.Error(ErrorCodes.BadRequest);
            var user = store.LoginGuest(device, r.Form.Str("user_version"));
            return GameServer.Ok(UserReply(user));
        };
        routes["user/set_user_nickname"] = r => Bound(r, store, uid =>
        {
            // Trimming comes first, so a nickname of spaces ends with length 0 and is refused, and
            // padding does not count towards the limit.
            var nick = r.Form.Str("nickname").Trim();
            if (nick.Length == 0 || nick.Length > MaxNicknameLength || nick.Any(char.IsControl)) return GameServer.Error(ErrorCodes.BadRequest);
            store.SetNickname(uid, nick);
            // The user is read again so that the reply shows what was stored. The null-forgiving
            // mark rests on Bound having confirmed through OwnsUid that the user exists.
            return GameServer.Ok(UserReply(store.GetUser(uid)!));
        });
        routes["user/check_abtest_user"] = r => Bound(r, store, uid => GameServer.Ok(new JsonObject
        {
            ["abtest_info"] = new JsonObject
            {
                ["uid"] = uid, ["abtest_on"] = 1, ["abtest_name"] = "GAME_MAP", ["abtest_type"] = store.GetUser(uid)!.AbGroup,
            },
        }));
        routes["user/set_user_sync_200000"] = r => Bound(r, store, uid =>
        {
            int? coin = r.Form.Int("coin"), star = r.Form.Int("star");
            var items = r.Form.Str("user_item_list", "[]");
            // A null coin or star is refused rather than taken as 0, so a sync without a usable
            // number cannot wipe a stored balance; a real 0 passes. A missing item list falls back
            // to "[]", which counts as valid.
            if (coin is null or < 0 || star is null or < 0 || !IsItemList(items)) return GameServer.Error(ErrorCodes.BadRequest);
            store.SyncUser(uid, coin.Value, star.Value, items);
            return GameServer.Ok(UserReply(store.GetUser(uid)!));
        });
        routes["spec/get_mobile_version"] = r =>
        {
            var platform = r.Form.Str("platform", "android");
            var v = store.GetMobileVersion(platform);
            return GameServer.Ok(new JsonObject
            {
                ["spec_mobile_version"] = new JsonObject
                {
                    ["seq"] = v.Seq, ["platform"] = platform, ["max_version"] = v.MaxVersion, ["force_update"] = v.ForceUpdate,
                    ["title"] = v.Title, ["message"] = v.Message, ["link"] = v.Link,
                },
            });
        };
        routes["spec/get_spec_data_version"] = _ => TableVersions(store);
        routes["spec/get_spec_data"] = r => Tables(store, r.Form.Str("data"));
        // Both lists use RankingSize. A null start date puts no time limit on the global list, and
        // the weekly one covers a rolling seven days, not a calendar week: asked on a Wednesday at
        // 15:00 UTC, it starts at 15:00 UTC the Wednesday before.
        routes["user/get_ranking_list"] = r => Bound(r, store, uid => GameServer.Ok(new JsonObject
        {
            ["global_ranking_list"] = Ranking(store.GetRanking(uid, null, RankingSize)),
            ["weekly_ranking_list"] = Ranking(store.GetRanking(uid, DateTime.UtcNow.AddDays(-7), RankingSize)),
        }));
        routes["user/get_user_notice"] = r => Bound(r, store, uid =>
        {
            var list = new JsonArray();
            // Listing marks nothing as read; that takes a separate user/read_user_notice with the
            // nid.
            foreach (var n in store.GetUnreadNotices(uid))
            {
                // A notice put in by hand with an unknown item or a wild count is never handed out.
                if (!NoticeRules.IsValid(n.ItemIdx, n.ItemCount, n.Message)) continue;
                list.Add(new JsonObject
                {
                    ["nid"] = n.Nid, ["uid"] = n.Uid, ["message"] = n.Message, ["item_idx"] = n.ItemIdx, ["item_count"] = n.ItemCount, ["is_read"] = n.IsRead,
                });
            }
            return GameServer.Ok(new JsonObject { ["user_notice"] = list });
        });
        routes["user/read_user_notice"] = r => Bound(r, store, uid =>
            r.Form.Int("nid") is int nid && store.MarkNoticeRead(uid, nid) ? GameServer.Ok() : GameServer.Error(ErrorCodes.NotFound));
        routes["game/game_start"] = r => Bound(r, store, uid =>
        {
            if (r.Form.Int("gid") is not int gid || gid <= 0) return GameServer.Error(ErrorCodes.BadRequest);
            int key = store.LogLevelStart(uid, gid, r.Form.IntOr("episode", 0), r.Form.IntOr("move_count", 0),
                r.Form.Str("free_booster_list"), r.Form.IntOr("version", 0));
            // The client has to send this key back in game/game_end, where it ties the end to this
            // start.
            return GameServer.Ok(new JsonObject { ["game_key"] = key });
        });
        routes["game/game_end"] = r => Bound(r, store, uid =>
        {
            if (r.Form.Int("game_key") is not int key || r.Form.Int("gid") is not int gid) return GameServer.Error(ErrorCodes.BadRequest);
            // Flags are reduced to 0 or 1, so a 2 becomes 0, and a negative coin becomes 0. The
            // goal types and goal counts are parallel arrays: the same index in both belongs to
            // the same numbered pair of form fields.
            var end = new LevelEnd(uid, key, gid, r.Form.IntOr("is_clear", 0) == 1 ? 1 : 0, r.Form.IntOr("is_pay", 0) == 1 ? 1 : 0,
                r.Form.Str("ingame_booster_list"), r.Form.IntOr("left_move_count", 0),
                [r.Form.Str("left_goal_type_1", null!), r.Form.Str("left_goal_type_2", null!), r.Form.Str("left_goal_type_3", null!), r.Form.Str("left_goal_type_4", null!)],
                [r.Form.IntOr("left_goal_count_1", 0), r.Form.IntOr("left_goal_count_2", 0), r.Form.IntOr("left_goal_count_3", 0), r.Form.IntOr("left_goal_count_4", 0)],
                r.Form.IntOr("is_continue", 0), Math.Max(0, r.Form.IntOr("coin", 0)));
            // The store answers false both for a repeated end and for a key that is not the
            // user's, so the line below has to ask which of the two it was.
            if (store.LogLevelEnd(end)) return GameServer.Ok();
            // Sent twice, the end is already stored; with a key that is not the player's, it is refused.
            return store.CountLevelEnds(key) == 1 && store.OwnsGameKey(uid, key) ? GameServer.Ok() : GameServer.Error(ErrorCodes.NotFound);
        });
        routes["game/resume"] = r => Bound(r, store, uid =>
        {
            store.Touch(uid);
            store.LogResume(uid);
            return GameServer.Ok();
        });
        routes["canvas/load"] = r =>
        {
            var user = UserOfDevice(store, r);
            if (user == null) return GameServer.Error(ErrorCodes.NotYourUser);
            var state = store.LoadUserState(user.Uid);
            var reply = GameServer.Ok();
            // Set beside error_code rather than under "data", and present as null when nothing was
            // saved yet. Parsing the stored text makes it nested JSON instead of one quoted
            // string.
            reply["f_USER_DATA"] = state == null ? null : JsonNode.Parse(state);
            return reply;
        };
        routes["canvas/save"] = r =>
        {
            var user = UserOfDevice(store, r);
            if (user == null) return GameServer.Error(ErrorCodes.NotYourUser);
            // ReadRequest fills Json only for bodies that are not forms, so a form post is refused
            // here, as is a user_data that is an array or a plain value.
            if (r.Json?["user_data"] is not JsonObject data) return GameServer.Error(ErrorCodes.BadRequest);
            store.SaveUserState(user.Uid, data.ToJsonString());
            return GameServer.Ok();
        };
    }

    /// <summary>Runs the command for the user the request names, only when that user was made for the sending device.</summary>
    internal static JsonObject Bound(CommandRequest r, IGameStore store, Func<int, JsonObject> work)
    {
        // An unreadable uid, an unknown user and another device's user all give the same error, so
        // a handler's work only runs with a uid that belongs to the sender.
        if (r.Form.Int("uid") is not int uid || !store.OwnsUid(uid, r.DeviceId)) return GameServer.Error(ErrorCodes.NotYourUser);
        return work(uid);
    }

    private static UserRecord? UserOfDevice(IGameStore store, CommandRequest r)
    {
        var device = r.DeviceId;
        // A malformed device id gives null without asking the store, and callers treat it like an
        // unknown device.
        return IsDeviceId(device) ? store.FindUserByDevice(device) : null;
    }

    private static bool IsDeviceId(string device) => device.Length is > 0 and <= 128 && !device.Any(char.IsControl);

    private static bool IsItemList(string text)
    {
        // Only the outer shape is tested: "[]" passes, "{}" does not. The text "null" parses to a
        // null node without throwing and so fails the type test.
        try { return JsonNode.Parse(text) is JsonArray; }
        catch (System.Text.Json.JsonException) { return false; }
    }

    /// <summary>
    /// The client's "gid" here is the user's Level. Life, episode and the pay fields are constants,
    /// not stored values.
    /// </summary>
    internal static JsonObject UserReply(UserRecord u) => new()
    {
        ["user_info"] = new JsonObject
        {
            ["uid"] = u.Uid, ["nickname"] = u.Nickname, ["login_device_id"] = u.DeviceId, ["life"] = 5, ["coin"] = u.Coin,
            ["star"] = u.Star, ["gid"] = u.Level, ["episode"] = 1, ["pay_count"] = 0, ["pay_total"] = 0, ["user_version"] = u.UserVersion,
            ["onesignal_player_id"] = "", ["last_access_at"] = u.LastAccess, ["created"] = u.Created,
        },
        ["user_item"] = new JsonArray(),
        ["user_prop"] = new JsonObject { ["episode"] = 1, ["prop_list"] = "" },
    };

    internal static JsonObject TableVersions(IGameStore store)
    {
        var rows = new JsonArray();
        foreach (var (name, version, seq) in store.GetTableVersions())
            rows.Add(new JsonObject { ["seq"] = seq, ["table_name"] = name, ["table_version"] = version });
        return GameServer.Ok(new JsonObject { ["spec_data_version"] = rows });
    }

    internal static JsonObject Tables(IGameStore store, string names)
    {
        var data = new JsonObject();
        foreach (var raw in names.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Unknown names and repeats are skipped, not refused, so one known name is enough for
            // an Ok reply. The repeat test also saves reading the same table twice.
            if (!TableSeed.TableNames.Contains(raw) || data.ContainsKey(raw)) continue;
            data[raw] = store.GetTable(raw);
        }
        return data.Count == 0 ? GameServer.Error(ErrorCodes.BadRequest) : GameServer.Ok(data);
    }

    private static JsonObject Ranking((IReadOnlyList<RankRow> List, RankRow Mine) ranking)
    {
        static JsonObject Row(RankRow r) => new() { ["rank"] = r.Rank, ["level"] = r.Level, ["nickname"] = r.Nickname };
        var list = new JsonArray();
        foreach (var r in ranking.List) list.Add(Row(r));
        return new JsonObject { ["ranking_list"] = list, ["my_rank_info"] = Row(ranking.Mine) };
    }
}
