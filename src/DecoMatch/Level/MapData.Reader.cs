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
        if (parts.Length > MaxCollect) throw new LevelFormatException("collect_data", text, "more than four goals");
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i].Split(':');
            if (p.Length != 2 || !TryNumber(p[1], out int count)) throw new LevelFormatException("collect_data", parts[i], "a goal reads code:count");
            if (MapDataCollectBlock.GetCollectBlockTypeFromString(p[0]) == CollectBlockType.Null)
                throw new LevelFormatException("collect_data", parts[i], "unknown goal code");
            collectBlocks[i].blockType = p[0];
            collectBlocks[i].count = count;
        }
    }

    // ---------------------------------------------------------------- map_mode

    private static bool CarriesBringDown(GoalTarget t) => t == GoalTarget.BringDown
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

    private void ReadParam(string? text)
    {
        if (MapBoardData.IsAbsent(text)) return;
        foreach (var part in text!.Split(','))
        {
            if (part.Length == 0) continue;
            var p = part.Split(':');
            if (p.Length != 2) throw new LevelFormatException("map_mode", part, "a parameter reads name:value");
            switch (p[0])
            {
                case "ReducingMoveCount":
                    reducingMoveCount = ParamNumber(part, p[1]);
                    break;
                case "KeepShow":
                    if (CarriesBringDown(target)) keepShowBringDownObjectCount = ParamNumber(part, p[1]);
                    break;
                case "Prob":
                    if (CarriesBringDown(target)) ParamList(part, p[1], dropBringDownProb);
                    break;
                case "ThrowProb":
                    if (target == GoalTarget.RescueVS) ParamList(part, p[1], bossThrowObsProbs);
                    break;
                case "Direction":
                    if (target == GoalTarget.Digging) diggingScrollDirection = ParamNumber(part, p[1]);
                    break;
                default:
                    throw new LevelFormatException("map_mode", part, "unknown parameter");
            }
        }
    }

    private static int ParamNumber(string part, string value) =>
        TryNumber(value, out int n) ? n : throw new LevelFormatException("map_mode", part, "value must be a number");

    private static void ParamList(string part, string value, int[] into)
    {
        var v = value.Split('/');
        for (int j = 0; j < Math.Min(v.Length, into.Length); j++) into[j] = ParamNumber(part, v[j]);
    }

    /// <summary>A fixed text no part of the game reads.</summary>
    public static string GetDefaultBoardData() => "R/N1/N12/N12:42/P";
}
