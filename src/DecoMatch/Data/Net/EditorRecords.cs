using DecoMatch.Level;

namespace DecoMatch.Data.Net;

// Records of the level editor's server. Set "a" or "b" is the editor's choice.

public sealed class ReqPacketLoadGameData : ReqPacketBase
{
    public string abtest_type = "a";
}

public sealed class ReqPacketReloadGameData : ReqPacketBase
{
    public string abtest_type = "a";
    public int gid;
}

public sealed class ReqPacketLoadMapData : ReqPacketBase
{
    public string abtest_type = "a";
}

public sealed class ReqPacketReloadMapData : ReqPacketBase
{
    public int gid;
    public string abtest_type = "a";
}

public sealed class ReqPacketSaveGameData : ReqPacketBase
{
    public string ab_test = "a";
    public string abtest_type = "a";
    public string? collect_data;
    public int game_mode;
    public int gid;
    public int map_count;
    public string? map_mode;
    public int move_count;
    public int res_level;
    public int res_star;
    public int star_point_1;
    public int star_point_2;
    public int star_point_3;
    /// <summary>"UP" for a level the server holds, "IN" for a new one.</summary>
    public string? type;

    public ReqPacketSaveGameData() { }

    public ReqPacketSaveGameData(MapData mapData)
    {
        // The level table's row is the same record; one writer serves both.
        var row = new PacketGameLevelData(mapData);
        collect_data = row.collect_data;
        game_mode = row.game_mode;
        gid = row.gid;
        map_count = row.map_count;
        map_mode = row.map_mode;
        move_count = row.move_count;
        res_level = row.res_level;
        res_star = row.res_star;
        star_point_1 = row.star_point_1;
        star_point_2 = row.star_point_2;
        star_point_3 = row.star_point_3;
    }
}

public sealed class ReqPacketSaveMapData : ReqPacketBase
{
    public string ab_test = "a";
    public string abtest_type = "a";
    public string? board_data;
    public string? drop;
    public string? drop_block_prob;
    public int gid;
    public string? map_param;
    /// <summary>0 for a sub-map new on the server, else its 1-based number.</summary>
    public int mid;
    public string? moving;
    public string? road;
    public string? rotation;

    public ReqPacketSaveMapData() { }

    public ReqPacketSaveMapData(int gid, int mid, GoalTarget goalTarget, MapBoardData boardData)
    {
        var row = new PacketGameMapData(gid, mid, goalTarget, boardData);
        this.gid = row.gid;
        this.mid = row.mid;
        road = row.road;
        drop_block_prob = row.drop_block_prob;
        moving = row.moving;
        rotation = row.rotation;
        board_data = row.board_data;
        drop = row.drop;
        map_param = row.map_param;
    }
}

/// <summary>Deletes every sub-map of a level before the editor saves them anew.</summary>
public sealed class ReqPacketClearAllMapData : ReqPacketBase
{
    public const int ClearAllMid = 999999;

    public string ab_test = "a";
    // Names the set, so clearing set B's sub-maps cannot empty set A's.
    public string abtest_type = "a";
    public int del = 1;
    public int gid;
    public int mid = ClearAllMid;
}

public sealed class ResPacketLoadGameData : ResPacketBase
{
    public int error_code;
    public PacketGameLevelData[]? game;
}

public sealed class ResPacketLoadMapData : ResPacketBase
{
    public int error_code;
    public PacketGameMapData[]? map;
}

public sealed class ResPacketSaveGameData : ResPacketBase
{
    public int error_code;
    public string? mid;
}

public sealed class ResPacketSaveMapData : ResPacketBase
{
    public int error_code;
    public string? mid;
}
