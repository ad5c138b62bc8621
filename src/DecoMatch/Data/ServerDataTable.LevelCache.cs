using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Data;

// The cached level tables are read as a level start reads them before they stand in for the built-in ones: a cache
// that deciphers can still hold another table's rows, a map count of 0, or a goal text or board that does not read.
public sealed partial class ServerDataTable
{
    /// <summary>Most rows a level or map table may hold before it is taken for damaged.</summary>
    public const int MaxLevelRows = 100_000;

    /// <summary>Both level sets' level and map tables, each set checked as a whole.</summary>
    public void LoadLevelSetsFromLocalFile()
    {
        LoadLevelSet<PacketGameLevelData, PacketGameMapData>("A", LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA, "game",
            LocalDataManager.FILE_NAME_TABLE_MAP_DATA, "game_map",
            levels => LoadTableSpecGameLevelData(levels, false), maps => LoadTableSpecGameMapData(maps, false));
        LoadLevelSet<PacketGameLevelTypeBData, PacketGameMapTypeBData>("B", LocalDataManager.FILE_NAME_TABLE_LEVEL_TYPE_B_DATA, "game_b",
            LocalDataManager.FILE_NAME_TABLE_TYPE_B_MAP_DATA, "game_map_b",
            levels => LoadTableSpecGameLevelTypeBData(levels, false), maps => LoadTableSpecGameMapTypeBData(maps, false));
    }

    private static void LoadLevelSet<TLevel, TMap>(string set, string levelFile, string levelTable, string mapFile, string mapTable,
        Action<TLevel[]?> loadLevels, Action<TMap[]?> loadMaps)
        where TLevel : PacketGameLevelData where TMap : PacketGameMapData
    {
        var levelText = LocalDataManager.GetFileContents(levelFile, false) ?? "";
        var mapText = LocalDataManager.GetFileContents(mapFile, false) ?? "";
        var levels = TableJson.ReadArray<TLevel>(levelText, levelTable);
        var maps = TableJson.ReadArray<TMap>(mapText, mapTable);
        bool cached = File.Exists(Path.Combine(LocalDataManager.CacheFolder, levelFile))
                      || File.Exists(Path.Combine(LocalDataManager.CacheFolder, mapFile));
        // Cached tables come from outside and are checked on every load; the built-in copy once per program.
        var builtInKey = cached ? null : LevelSetCheckCache.Key(set, levelText, mapText);
        bool knownSound = builtInKey != null && LevelSetCheckCache.IsKnownSound(builtInKey);
        var fault = knownSound ? null : LevelSetFault(levels, maps);
        if (fault == null && builtInKey != null && !knownSound) LevelSetCheckCache.RememberSound(builtInKey);
        if (fault != null)
        {
            Log.Error(cached
                ? $"cached level set {set} is unusable ({fault}); using the built-in copy"
                : $"built-in level set {set}: {fault}", Channel);
            if (cached)
            {
                levels = TableJson.ReadArray<TLevel>(LocalDataManager.GetBuiltInContents(levelFile), levelTable);
                maps = TableJson.ReadArray<TMap>(LocalDataManager.GetBuiltInContents(mapFile), mapTable);
                var builtIn = LevelSetFault(levels, maps);
                // Still loaded: a level that does not read is refused when it is started, the others play.
                if (builtIn != null) Log.Error($"built-in level set {set}: {builtIn}", Channel);
            }
        }
        loadLevels(levels);
        loadMaps(maps);
    }

    /// <summary>Why a level table and its map table cannot stand as a level set, or null: the first fault found.</summary>
    public static string? LevelSetFault(PacketGameLevelData[]? levels, PacketGameMapData[]? maps)
    {
        if (levels == null || levels.Length == 0) return "the level table is empty or does not read";
        if (maps == null || maps.Length == 0) return "the map table is empty or does not read";
        if (levels.Length > MaxLevelRows) return $"the level table has {levels.Length} rows";
        if (maps.Length > MaxLevelRows) return $"the map table has {maps.Length} rows";
        foreach (var r in levels)
        {
            var fault = LevelRowFault(r);
            if (fault != null) return fault;
        }
        var byLevel = new Dictionary<int, PacketGameMapData?[]>();
        foreach (var r in levels) byLevel.TryAdd(r.gid, new PacketGameMapData?[r.map_count]);
        foreach (var m in maps)
        {
            var fault = MapRowFault(m);
            if (fault != null) return fault;
            if (byLevel.TryGetValue(m.gid, out var slots) && m.mid <= slots.Length) slots[m.mid - 1] = m;
        }
        var seen = new HashSet<int>();
        foreach (var r in levels)
        {
            if (!seen.Add(r.gid)) continue;
            var fault = MapData.RecordFault(r, byLevel[r.gid]);
            if (fault != null) return fault;
        }
        return null;
    }

    /// <summary>Why one level row cannot be a level, or null.</summary>
    public static string? LevelRowFault(PacketGameLevelData? r)
    {
        if (r == null) return "the level table has an empty row";
        if (r.gid < 1) return $"a level row has the id {r.gid}";
        if (r.map_count < 1 || r.map_count > MapData.MaxSubMaps) return $"level {r.gid} has a map count of {r.map_count} (1..{MapData.MaxSubMaps})";
        if (r.game_mode < 0 || r.game_mode >= (int)GoalTarget.Max) return $"level {r.gid} has the unknown goal kind {r.game_mode}";
        if (r.move_count < 0) return $"level {r.gid} has {r.move_count} moves";
        return null;
    }

    /// <summary>Why one map row cannot be a sub-map, or null.</summary>
    public static string? MapRowFault(PacketGameMapData? m)
    {
        if (m == null) return "the map table has an empty row";
        if (m.gid < 1) return $"a map row has the level id {m.gid}";
        if (m.mid < 1 || m.mid > MapData.MaxSubMaps) return $"a map row of level {m.gid} has the sub-map number {m.mid}";
        return null;
    }

    /// <summary>
    /// A cached table's rows; when the cached file does not read, is empty, holds an empty row or a row
    /// <paramref name="rowFault"/> refuses, the built-in copy's instead (logged).
    /// </summary>
    internal static T[]? ReadCheckedRows<T>(string file, string table, Func<T, string?>? rowFault = null) where T : class
    {
        var rows = TableJson.ReadArray<T>(LocalDataManager.GetFileContents(file, false), table);
        string? fault = rows == null || rows.Length == 0 ? "it is empty or does not read"
            : rows.Length > MaxLevelRows ? $"it has {rows.Length} rows"
            : Array.IndexOf(rows, null) >= 0 ? "it has an empty row"
            : rowFault == null ? null : rows.Select(rowFault).FirstOrDefault(f => f != null);
        // Without a cached file the rows already are the built-in copy's.
        if (fault == null || !File.Exists(Path.Combine(LocalDataManager.CacheFolder, file))) return rows;
        Log.Error($"cached table '{table}' is unusable ({fault}); using the built-in copy", Channel);
        return TableJson.ReadArray<T>(LocalDataManager.GetBuiltInContents(file), table);
    }
}
