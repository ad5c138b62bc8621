using System.Text.Json.Serialization;

namespace DecoMatch.Level;

/// <summary>A row of the level table ("game"): one level's numbers and goal texts.</summary>
[JsonNumberHandling(JsonNumberHandling.AllowReadingFromString)]
public class PacketGameLevelData
{
    [JsonInclude] public string ab_test = "a";
    [JsonInclude] public string abtest_type = "a";
    [JsonInclude] public int arrival_time;
    [JsonInclude] public string collect_data = "";
    [JsonInclude] public int game_mode;
    [JsonInclude] public int gid;
    [JsonInclude] public int map_count;
    [JsonInclude] public string map_mode = "";
    [JsonInclude] public int move_count;
    [JsonInclude] public int res_level;
    [JsonInclude] public int res_star;
    [JsonInclude] public int star_point_1;
    [JsonInclude] public int star_point_2;
    [JsonInclude] public int star_point_3;

    public PacketGameLevelData() { }

    /// <summary>The record of a level built in memory (the editor's new level and paste).</summary>
    public PacketGameLevelData(MapData mapData)
    {
        collect_data = mapData.GetCollectJsonFormat();
        game_mode = (int)mapData.target;
        gid = mapData.gid;
        map_count = mapData.SubMapCount;
        map_mode = mapData.GetParamJsonFormat();
        move_count = mapData.moveCount;
        res_level = mapData.bonusOpenConditionLevel;
        res_star = mapData.bonusOpenConditionStarCount;
        star_point_1 = mapData.scorePoint[0];
        star_point_2 = mapData.scorePoint[1];
        star_point_3 = mapData.scorePoint[2];
    }
}

/// <summary>A row of the B level table ("game_b").</summary>
public sealed class PacketGameLevelTypeBData : PacketGameLevelData
{
}
