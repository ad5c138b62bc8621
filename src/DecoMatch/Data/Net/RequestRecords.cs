/*
 * Holds the data that the game commands send. A command class fills a record, usually with the uid
 * of the current player, and passes it to Form, which wraps it in a WebCommand and pushes it.
 * Field names reach the server as they stand, so renaming one changes the protocol.
 */
namespace DecoMatch.Data.Net;

// Request records of the game server's commands. Field names are the form keys; the envelope leads.

public sealed class ReqPacketUserRegister : ReqPacketBase
{
    public string? auth_platform;
    /// <summary>
    /// Guest login sends "" here, with "guest" as auth_platform.
    /// </summary>
    public string? auth_id;
}

public sealed class ReqPacketUserNickName : ReqPacketBase
{
    public int uid;
    public string? nickname;
}

public sealed class ReqPacketCheckAbtestData : ReqPacketBase
{
    public int uid;
}

public sealed class ReqPacketLoadGameTable : ReqPacketBase
{
    /// <summary>
    /// Comma-separated table names such as "option,game"; the table version check sends "".
    /// </summary>
    public string? data;

    public ReqPacketLoadGameTable() { }
    public ReqPacketLoadGameTable(string data) => this.data = data;
}

public sealed class ReqPacketRanking : ReqPacketBase
{
    public int uid;
}

public sealed class ReqPackageUserCSReward : ReqPacketBase
{
    public int uid;
}

public sealed class ReqPackageUserCSRewarded : ReqPacketBase
{
    /// <summary>
    /// Text here though the notice holds an int; it is formatted with the invariant culture, so the
    /// device's language cannot alter it.
    /// </summary>
    public string? nid;
    public int uid;
}

public sealed class ReqPacketLevelClearRateLog : ReqPacketBase
{
    public int uid;
    public int gid;
    public int episode;
    public int event_episode;
    public int move_count;
    public string? free_booster_list;
    public int version;
}

public sealed class ReqPacketLevelCompleteRateLog : ReqPacketBase
{
    public int uid;
    public int gid;
    public int episode;
    public int event_episode;
    public int game_key;
    public int is_clear;
    public int is_pay;
    public string? ingame_booster_list;
    public int left_move_count;
    public string? left_goal_type_1;
    public string? left_goal_type_2;
    public string? left_goal_type_3;
    public string? left_goal_type_4;
    public int left_goal_count_1;
    public int left_goal_count_2;
    public int left_goal_count_3;
    public int left_goal_count_4;
    public int is_continue;
    public int coin;
}

/// <summary>
/// Sent without a handler, so no caller learns whether it arrived.
/// </summary>
public sealed class ReqPacketResume : ReqPacketBase
{
    public int uid;
}

public sealed class ReqPacketBuildUpCompleteData : ReqPacketBase
{
    public int uid;
    public int episode;
}

public sealed class ReqPacketBuildUpPropData : ReqPacketBase
{
    public int uid;
    public string? prop_list;
    public int prop;
    public int episode;
}

public sealed class ReqPacketUserSync : ReqPacketBase
{
    public int uid;
    public int coin;
    /// <summary>
    /// Filled from the player's SoftCoin, while coin comes from Coin.
    /// </summary>
    public int star;
    public int episode;
    /// <summary>
    /// The episode_bundle_id of entry 1 in the episode table, or 0 when the table has no such
    /// entry.
    /// </summary>
    public int prop_episode;
    public string? prop_list;
    public string? user_item_list;
}

public sealed class ReqPacketSaveUserData : ReqPacketBase
{
    /// <summary>
    /// A nested record, unlike the flat fields elsewhere; NetRequestSaveUserData builds its command
    /// with MakeCommand instead of Form and marks it to carry the access token.
    /// </summary>
    public FacebookUserData? user_data;
}
