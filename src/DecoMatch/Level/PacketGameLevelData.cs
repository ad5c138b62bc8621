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
}

/// <summary>A row of the B level table ("game_b").</summary>
public sealed class PacketGameLevelTypeBData : PacketGameLevelData
{
}
