using System.Text.Json.Nodes;

namespace DecoMatch.Server;

/// <summary>The game's readable table sources, which fill a fresh store.</summary>
public sealed class TableSeed
{
    /// <summary>Tables whose rows are level records the editor writes, by table name: set and kind.</summary>
    public static readonly IReadOnlyDictionary<string, (string Set, bool SubMaps)> LevelTables = new Dictionary<string, (string, bool)>(StringComparer.Ordinal)
    {
        ["game"] = ("a", false),
        ["game_map"] = ("a", true),
        ["game_b"] = ("b", false),
        ["game_map_b"] = ("b", true),
    };

    public static readonly IReadOnlyList<string> TableNames =
    [
        "option", "game", "game_map", "episode", "event_episode", "dialog", "game_b", "game_map_b",
        "bonus_spin", "tutorial", "tutorial_b", "shop", "item", "local", "finale",
    ];

    public Dictionary<string, JsonArray> Tables { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, (int Version, int Seq)> Versions { get; } = new(StringComparer.Ordinal);

    /// <summary>Reads "<table>.json" and "table_version.json" from a folder; a missing file is an empty table.</summary>
    public static TableSeed FromFolder(string folder)
    {
        var seed = new TableSeed();
        int seq = 0;
        foreach (var name in TableNames)
        {
            seq++;
            var path = Path.Combine(folder, name + ".json");
            seed.Tables[name] = File.Exists(path) && JsonNode.Parse(File.ReadAllText(path)) is JsonArray rows ? rows : new JsonArray();
            seed.Versions[name] = (1, seq);
        }
        var versionPath = Path.Combine(folder, "table_version.json");
        if (File.Exists(versionPath) && JsonNode.Parse(File.ReadAllText(versionPath))?["data"]?["spec_data_version"] is JsonArray list)
        {
            foreach (var row in list)
            {
                var name = row?["table_name"]?.GetValue<string>();
                if (name == null || !seed.Versions.ContainsKey(name)) continue;
                seed.Versions[name] = (row!["table_version"]?.GetValue<int>() ?? 1, row["seq"]?.GetValue<int>() ?? seed.Versions[name].Seq);
            }
        }
        return seed;
    }

    /// <summary>The seed folder copied beside the server.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Seed");
}
