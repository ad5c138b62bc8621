using System.Text;
using DecoMatch.Platform;

namespace DecoMatch.Level;

// The level reader and the level record's text fields.
public sealed partial class MapData
{
    /// <summary>
    /// Level <paramref name="newGid"/> of the selected set. A missing id gives the blank level;
    /// an empty table a new level. A malformed record raises <see cref="LevelFormatException"/>;
    /// callers that want a flag use <see cref="TryCreate"/>.
    /// </summary>
    public MapData(int newGid) : this()
    {
        if (LevelCount < 1)
        {
            isNewLevel = true;
            CurrentMapBoardData.isNewMap = true;
            return;
        }
        if (!dicServerGameData.TryGetValue(newGid, out var record)) return;

        try
        {
            Read(record, dicArrayServerMapData.TryGetValue(newGid, out var maps) ? maps : null);
        }
        catch (LevelFormatException e)
        {
            throw e.ForLevel(newGid);
        }
    }

    /// <summary>
    /// Builds level <paramref name="gid"/>; false (with the reason logged) when its records do not read or it
    /// could never be played, so the caller shows the level as unavailable instead of a half-built board. Every
    /// start of a level goes through here.
    /// </summary>
    public static bool TryCreate(int gid, out MapData? level)
    {
        level = null;
        try
        {
            var made = new MapData(gid);
            var fault = made.isNewLevel ? null : LevelPlayability.Fault(made);
            if (fault != null)
            {
                Log.Error($"level unavailable: level {gid} cannot be played: {fault}", "level");
                return false;
            }
            level = made;
            return true;
        }
        catch (LevelFormatException e)
        {
            Log.Error($"level unavailable: {e.Message}", "level");
            return false;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException
                                      or OverflowException or FormatException or NullReferenceException)
        {
            // Records that slipped past the table checks must not end the game either.
            Log.Error($"level unavailable: level {gid} does not read ({e.GetType().Name}: {e.Message})", "level");
            return false;
        }
    }

    /// <summary>
    /// Why a level record with its map records cannot be read or played, or null: the check of a cached table
    /// before it replaces the built-in one. The records are read exactly as a level start reads them.
    /// </summary>
    public static string? RecordFault(PacketGameLevelData record, PacketGameMapData?[]? maps)
    {
        try
        {
            var level = new MapData();
            level.Read(record, maps);
            return LevelPlayability.Fault(level);
        }
        catch (LevelFormatException e)
        {
            return e.ForLevel(record.gid).Message;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException
                                      or OverflowException or FormatException or NullReferenceException)
        {
            return $"level {record.gid} does not read ({e.GetType().Name}: {e.Message})";
        }
    }

    private void Read(PacketGameLevelData record, PacketGameMapData?[]? maps)
    {
        receivedServerMapCount = record.map_count;
        gid = record.gid;
        target = (GoalTarget)record.game_mode;
        moveCount = orgMoveCount = record.move_count;
        scorePoint[0] = record.star_point_1;
        scorePoint[1] = record.star_point_2;
        scorePoint[2] = record.star_point_3;
        bonusOpenConditionStarCount = record.res_star;
        // Kept so that a level saved again carries its difficulty mark.
        bonusOpenConditionLevel = record.res_level;
        ReadCollect(record.collect_data);

        listBoardData.Clear();
        currentBoardDataIndex = 0;
        currentLineDataIndex = 0;
        if (maps == null) throw new LevelFormatException("map", "", "the level has no map records");
        foreach (var m in maps)
        {
            if (m == null) continue;
            try
            {
                listBoardData.Add(new MapBoardData(m));
            }
            catch (LevelFormatException e) when (maps.Length > 1)
            {
                throw new LevelFormatException(e.Field + $" (sub-map {m.mid})", e.Cell, e.Token, e.Reason);
            }
        }
        if (listBoardData.Count == 0) throw new LevelFormatException("map", "", "the level has no map records");
        ReadParam(record.map_mode);
        isNewLevel = false;
    }

    // ---------------------------------------------------------------- collect_data

    public string GetCollectJsonFormat() =>
        string.Join(",", collectBlocks.Where(c => !string.IsNullOrEmpty(c.blockType) && c.count > 0).Select(c => c.GetJsonFormat()));

    private void ReadCollect(string? text)
    {
        if (MapBoardData.IsAbsent(text)) return;
        var parts = text!.Split(',');
        for (int i = 0; i < parts.Length; i++)
        {
            // Only code:count is a goal; a part of another shape leaves its goal as it was.
            var p = parts[i].Split(':');
            if (p.Length != 2) continue;
            if (i >= MaxCollect) throw new LevelFormatException("collect_data", parts[i], "more than four goals");
            // A count that does not read would silently drop the goal, so the level is refused instead.
            if (!TryNumber(p[1], out int count)) throw new LevelFormatException("collect_data", parts[i], "a goal's count must be a number");
            // The code is kept as written and decoded where it is used; one the tables do not know counts nothing.
            if (MapDataCollectBlock.GetCollectBlockTypeFromString(p[0]) == CollectBlockType.Null)
                Log.Warning($"collect_data: goal code '{p[0]}' is not one the game counts", "level");
            collectBlocks[i].blockType = p[0];
            collectBlocks[i].count = count;
        }
    }

    // ---------------------------------------------------------------- map_mode

    internal static bool CarriesBringDown(GoalTarget t) => t == GoalTarget.BringDown
        || (t >= GoalTarget.CollectCracker && t <= GoalTarget.CollectComb);

    public string GetParamJsonFormat()
    {
        var sb = new StringBuilder();
        if (reducingMoveCount > 0) sb.Append("ReducingMoveCount:").Append(reducingMoveCount).Append(',');
        if (CarriesBringDown(target))
            sb.Append("KeepShow:").Append(keepShowBringDownObjectCount).Append(",Prob:").Append(string.Join("/", dropBringDownProb));
        else if (target == GoalTarget.RescueVS)
            sb.Append("ThrowProb:").Append(string.Join("/", bossThrowObsProbs));
        else if (target == GoalTarget.Digging)
            sb.Append("Direction:").Append(diggingScrollDirection);
        return sb.ToString();
    }

    /// <summary>
    /// The mode parameters: each part is told by how it begins and its value read from a fixed place after the
    /// name; parts of other goals or names are passed over.
    /// </summary>
    private void ReadParam(string? text)
    {
        if (MapBoardData.IsAbsent(text)) return;
        foreach (var part in text!.Split(','))
        {
            if (part.StartsWith("ReducingMoveCount", StringComparison.Ordinal))
                reducingMoveCount = LenientNumber(After(part, 18));
            else if (CarriesBringDown(target) && part.StartsWith("KeepShow", StringComparison.Ordinal))
                keepShowBringDownObjectCount = LenientNumber(After(part, 9));
            else if (CarriesBringDown(target) && part.StartsWith("Prob", StringComparison.Ordinal))
                ParamList(After(part, 5), dropBringDownProb, weights: true);
            else if (target == GoalTarget.RescueVS && part.StartsWith("ThrowProb", StringComparison.Ordinal))
                ParamList(After(part, 10), bossThrowObsProbs, weights: false);
            else if (target == GoalTarget.Digging && part.StartsWith("Direction", StringComparison.Ordinal))
                diggingScrollDirection = LenientNumber(After(part, 10));
        }
    }

    private static string After(string part, int skip) => part.Length > skip ? part[skip..] : "";

    private static void ParamList(string value, int[] into, bool weights)
    {
        var v = value.Split('/');
        for (int j = 0; j < Math.Min(v.Length, into.Length); j++)
        {
            int n = LenientNumber(v[j]);
            into[j] = weights ? CapWeight("map_mode", Math.Max(0, n)) : n;
        }
    }

    /// <summary>A fixed text no part of the game reads.</summary>
    public static string GetDefaultBoardData() => "R/N1/N12/N12:42/P";
}
