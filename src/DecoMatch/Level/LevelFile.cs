using System.Text.Json;

namespace DecoMatch.Level;

/// <summary>
/// A file of level records beside the built-in tables, in the tables' own form: {"levels": [level records],
/// "maps": [map records]}. Read for demos and tests; a malformed file is refused whole, with the reason.
/// </summary>
public static class LevelFile
{
    private sealed class Records
    {
        public List<PacketGameLevelData>? levels { get; set; }
        public List<PacketGameMapData>? maps { get; set; }
    }

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Adds the file's levels to the loaded level set (a level of the same number is replaced); the reason it cannot, or null.</summary>
    public static string? Add(string json, out List<int> added)
    {
        added = new List<int>();
        Records? records;
        try
        {
            records = JsonSerializer.Deserialize<Records>(json, Options);
        }
        catch (JsonException e)
        {
            return $"not a level file: {e.Message}";
        }
        if (records?.levels == null || records.levels.Count == 0) return "the file has no \"levels\"";
        var maps = records.maps ?? new List<PacketGameMapData>();
        foreach (var level in records.levels)
        {
            var own = maps.Where(m => m.gid == level.gid).OrderBy(m => m.mid).ToArray();
            if (own.Length == 0) return $"level {level.gid} has no map records";
            level.map_count = own.Length;
            MapData.dicServerGameData[level.gid] = level;
            MapData.UpdateServerMapData(level.gid, own);
            added.Add(level.gid);
        }
        return null;
    }
}
