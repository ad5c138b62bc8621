using System.Text.Json.Serialization;

namespace DecoMatch.Level;

/// <summary>A row of the map table ("game_map"): one sub-map of a level in the level notation.</summary>
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
public class PacketGameMapData : ICloneable
{
    [JsonInclude] public string board_data = "";
    [JsonInclude] public string drop = "";
    [JsonInclude] public string drop_block_prob = "";
    [JsonInclude] public int gid;
    [JsonInclude] public string map_param = "";
    [JsonInclude] public int mid;
    [JsonInclude] public string moving = "";
    [JsonInclude] public string road = "";
    [JsonInclude] public string rotation = "";

    public PacketGameMapData() { }

    /// <summary>The record of one sub-map, written through the notation's writers.</summary>
    public PacketGameMapData(int gid, int mid, GoalTarget goalTarget, MapBoardData boardData)
    {
        this.mid = mid;
        this.gid = gid;
        road = boardData.GetRoadJsonFormat();
        drop_block_prob = boardData.GetDropBlockProbJsonFormat();
        moving = boardData.GetMovingJsonFormat();
        rotation = boardData.GetRotaitonJsonFormat();
        board_data = boardData.GetBoardJsonFormat(goalTarget);
        drop = boardData.GetDropJsonFormat();
        map_param = boardData.GetMapParamJsonFormat();
    }

    /// <summary>A copy of the nine fields; always of this base class, also for a B row.</summary>
    public PacketGameMapData Clone() => new()
    {
        board_data = board_data,
        drop = drop,
        drop_block_prob = drop_block_prob,
        gid = gid,
        map_param = map_param,
        mid = mid,
        moving = moving,
        road = road,
        rotation = rotation,
    };

    object ICloneable.Clone() => Clone();
}

/// <summary>A row of the B map table ("game_map_b").</summary>
public sealed class PacketGameMapTypeBData : PacketGameMapData
{
}
