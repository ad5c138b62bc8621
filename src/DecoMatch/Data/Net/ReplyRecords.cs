/*
 * Holds the shapes that server replies are read into. Most commands' replies nest a data object
 * under the packet, with the items inside it, and each of these references may be null. Code
 * therefore walks down with null checks, as NetRequestCheckAbtestData.ResolveGroup does with
 * res?.data?.abtest_info. The handler itself may also be given null when no usable answer came.
 */
namespace DecoMatch.Data.Net;

// Reply records of the game server's commands. Field names are the JSON keys; a handler tests for null and
// for error_code 0 before it reads the data.

public sealed class PackageDataUserRegister : PacketDataBase
{
    public PackageDataUserRegisterData? user_info;
    public PackageDataUserRegisterItemData[]? user_item;
    public PackageDataUserRegisterPropData? user_prop;
}

/// <summary>
/// Left unsealed because ResPacketUserSync derives from it. The login, nickname and user sync
/// commands all hand this type to their handlers.
/// </summary>
public class ResPacketUserRegister : ResPacketBase
{
    /// <summary>
    /// 0 means success, but it is also an int's default, so data needs its own null test.
    /// </summary>
    public int error_code;
    public PackageDataUserRegister? data;
}

/// <summary>Same shape as the login reply.</summary>
public sealed class ResPacketUserSync : ResPacketUserRegister
{
}

/// <summary>
/// ResolveGroup takes the group only when abtest_on is 1, abtest_name is "GAME_MAP" and the trimmed
/// abtest_type is "a" or "b". So " b " gives "b", while "c" keeps the stored group, or "a" if none
/// is stored.
/// </summary>
public sealed class PackageDataCheckAbtestUserItem
{
    public int uid;
    public int abtest_on;
    public string? abtest_name;
    public string? abtest_type;
}

public sealed class PackageDataCheckAbtestUser : PacketDataBase
{
    public PackageDataCheckAbtestUserItem? abtest_info;
}

public sealed class ResPacketCheckAbtestData : ResPacketBase
{
    public int error_code;
    public PackageDataCheckAbtestUser? data;
}

public sealed class PackageDataMobileVersionDataItem
{
    public int seq;
    public string? platform;
    public string? max_version;
    public int force_update;
    public string? title;
    public string? message;
    public string? link;
}

public sealed class PackageDataMobileVersionData : PacketDataBase
{
    public PackageDataMobileVersionDataItem? spec_mobile_version;
}

public sealed class ResPacketMobileVersion : ResPacketBase
{
    public int error_code;
    public PackageDataMobileVersionData? data;
}

/// <summary>
/// One row of a ranking; the global and weekly lists share it, and so does the player's own entry
/// in my_rank_info.
/// </summary>
public sealed class PackageDataRankingLow : PacketDataBase
{
    public int rank;
    public int level;
    public string? nickname;
}

public sealed class PackageDataGlobalRanking : PacketDataBase
{
    public PackageDataRankingLow[]? ranking_list;
    public PackageDataRankingLow? my_rank_info;
}

public sealed class PackageDataWeeklyRanking : PacketDataBase
{
    public PackageDataRankingLow[]? ranking_list;
    public PackageDataRankingLow? my_rank_info;
}

public sealed class PackageDataRanking : PacketDataBase
{
    public PackageDataGlobalRanking? global_ranking_list;
    public PackageDataWeeklyRanking? weekly_ranking_list;
}

public sealed class ResPacketRanking : ResPacketBase
{
    public int error_code;
    public PackageDataRanking? data;
}

public sealed class PackageDataUserCSRewardData
{
    /// <summary>
    /// Identifies the notice; RequestRewarded sends it back as text to mark the notice read.
    /// </summary>
    public int nid;
    public int uid;
    public string? message;
    public int item_idx;
    public int item_count;
    public int is_read;
}

public sealed class PackageDataUserCSReward : PacketDataBase
{
    public PackageDataUserCSRewardData[]? user_notice;
}

public sealed class ResPacketUserCSReward : ResPacketBase
{
    public int error_code;
    public PackageDataUserCSReward? data;
}

public sealed class ResPacketUserCSRewarded : ResPacketBase
{
    public int error_code;
}

/// <summary>
/// Names the handler's type for NetRequestBuildUpComplete, which sends nothing, so no reply of this
/// type arrives through it.
/// </summary>
public sealed class ResPacketBuildUpCompleteData : ResPacketBase
{
    public int error_code;
}

public sealed class ResPacketBuildUpPropData : ResPacketBase
{
    public int error_code;
}

public sealed class ResPacketLoadUserData : ResPacketBase
{
    /// <summary>
    /// The whole saved state. FacebookUserData.LoadData applies it, and ignores a record whose gid
    /// is 0 or less.
    /// </summary>
    public FacebookUserData? f_USER_DATA;
}
