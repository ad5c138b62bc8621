using DecoMatch.Platform;
namespace DecoMatch.Level;

// The two level sets of the A/B test and the intake of the server's level tables.
public sealed partial class MapData
{
    /// <summary>
    /// Reads the cached level table of set A or B into the tables (the table cache wires these);
    /// map intake uses them when map records arrive before their level table.
    /// </summary>
    public static Action? LoadCachedLevelTableA
    {
        get => _loadCachedLevelTableA.Value;
        set => _loadCachedLevelTableA.Value = value;
    }
    private static readonly WorldLocal<Action?> _loadCachedLevelTableA = new();
    public static Action? LoadCachedLevelTableB
    {
        get => _loadCachedLevelTableB.Value;
        set => _loadCachedLevelTableB.Value = value;
    }
    private static readonly WorldLocal<Action?> _loadCachedLevelTableB = new();

    public static void SetMapToolType(int value) => MapToolType = value;

    private static bool IsSetA => MapToolType == 0;

    public static Dictionary<int, PacketGameLevelData> dicServerGameData => IsSetA ? dicServerGameDataA : dicServerGameDataB;

    public static Dictionary<int, PacketGameMapData?[]> dicArrayServerMapData => IsSetA ? dicArrayServerMapDataA : dicArrayServerMapDataB;

    public static int LevelCount => dicServerGameData.Count;

    public static int GetEpsidoeNoByLevel(int level) => (level - 1) / LEVEL_NORMAL_COUNT_PER_EPISODE + 1;

    public static GoalTarget GetGoalTarget(int level) =>
        dicServerGameData.TryGetValue(level, out var r) ? (GoalTarget)r.game_mode : GoalTarget.Score;

    public static bool IsHardLevel(int level) =>
        dicServerGameData.TryGetValue(level, out var r) && (r.res_level == 1 || r.res_level == 3);

    /// <summary>Whether a Score level asks for specials to be made.</summary>
    public static bool IsCollectMakeSpecial(int level)
    {
        if (!dicServerGameData.TryGetValue(level, out var r)) return false;
        if (r.game_mode != (int)GoalTarget.Score || string.IsNullOrEmpty(r.collect_data)) return false;
        foreach (var entry in r.collect_data.Split(','))
        {
            var p = entry.Split(':');
            if (p.Length == 2 && p[0] is "N0B" or "N0H" or "N0L" or "N0W") return true;
        }
        return false;
    }

    public static void ReceiveServerGameDataA(PacketGameLevelData[]? lists) => FillLevelTable(dicServerGameDataA, lists);

    public static void ReceiveServerGameDataB(PacketGameLevelData[]? lists) => FillLevelTable(dicServerGameDataB, lists);

    public static void ReceiveServerGameData(PacketGameLevelData[]? lists) => FillLevelTable(dicServerGameData, lists);

    private static void FillLevelTable(Dictionary<int, PacketGameLevelData> table, PacketGameLevelData[]? lists)
    {
        table.Clear();
        MaxEpisode = 1;
        int largest = 0;
        foreach (var r in lists ?? Array.Empty<PacketGameLevelData>())
        {
            if (r == null || !table.TryAdd(r.gid, r)) continue;
            if (r.gid < 10000 && r.gid > largest) largest = r.gid;
        }
        MaxEpisode = largest > 0 ? GetEpsidoeNoByLevel(largest) : 1;
    }

    public static void ReceiveServerMapDataA(PacketGameMapData[]? lists) =>
        FillMapTable(dicServerGameDataA, dicArrayServerMapDataA, LoadCachedLevelTableA, lists);

    public static void ReceiveServerMapDataB(PacketGameMapData[]? lists) =>
        FillMapTable(dicServerGameDataB, dicArrayServerMapDataB, LoadCachedLevelTableB, lists);

    /// <summary>Map intake on the selected set; it reads the selected set's cached level table, never the other's.</summary>
    public static void ReceiveServerMapData(PacketGameMapData[]? lists)
    {
        if (IsSetA) ReceiveServerMapDataA(lists);
        else ReceiveServerMapDataB(lists);
    }

    private static void FillMapTable(Dictionary<int, PacketGameLevelData> levels, Dictionary<int, PacketGameMapData?[]> table,
        Action? loadCachedLevels, PacketGameMapData[]? lists)
    {
        table.Clear();
        if (levels.Count == 0) loadCachedLevels?.Invoke();
        foreach (var r in lists ?? Array.Empty<PacketGameMapData>())
        {
            if (r == null || !levels.TryGetValue(r.gid, out var level)) continue;
            if (!table.TryGetValue(r.gid, out var maps))
            {
                maps = new PacketGameMapData?[Math.Clamp(level.map_count, 0, MaxSubMaps)];
                table[r.gid] = maps;
            }
            if (r.mid >= 1 && r.mid <= maps.Length) maps[r.mid - 1] = r;
        }
    }

    /// <summary>Replaces one level's record in the selected set (editor reload).</summary>
    public static void UpdateServerGameData(int gid, PacketGameLevelData[]? game)
    {
        if (!dicServerGameData.ContainsKey(gid) || game == null || game.Length == 0) return;
        dicServerGameData[gid] = game[0];
    }

    /// <summary>
    /// Replaces one level's map records in the selected set (editor reload). Records go to the
    /// element their mid names; the entry is as long as the level's map count, so no record with a
    /// valid mid is lost to the order in which they arrive.
    /// </summary>
    public static void UpdateServerMapData(int gid, PacketGameMapData[]? map)
    {
        if (!dicServerGameData.TryGetValue(gid, out var level)) return;
        dicArrayServerMapData.Remove(gid);
        var records = map ?? Array.Empty<PacketGameMapData>();
        int n = Math.Clamp(level.map_count, 0, MaxSubMaps);
        var maps = new PacketGameMapData?[n];
        foreach (var r in records)
            if (r != null && r.mid >= 1 && r.mid <= n) maps[r.mid - 1] = r;
        dicArrayServerMapData[gid] = maps;
    }
}
