using DecoMatch.Data;
using DecoMatch.Common;
using DecoMatch.Data.Net;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Editor;

// Loading the level and board tables of one set from the editor server.
public sealed partial class MapToolManager
{
    /// <summary>Loads both tables of the chosen set, then opens the remembered episode and level.</summary>
    public void WaitLoadData()
    {
        if (topMenu != null && !topMenu.BeginChain("load")) return;
        if (topMenu == null) Loading(true);
        NetRequestLoadGameData.Request(IsLoadTypeA, RecvGameData);
    }

    private bool LoadFailed(ResPacketBase? res, int? errorCode, bool hasRows, string what)
    {
        if (res != null && NetRequestBase.IsSuccess(errorCode) && hasRows) return false;
        EndLoad();
        // The tables loaded before stay; nothing is replaced by an empty answer.
        ShowInfo("Error", $"Loading the {what} of set {(IsLoadTypeA ? "A" : "B")} failed ({(res == null ? "no answer" : hasRows ? $"error {errorCode}" : "no rows")})");
        return true;
    }

    private void EndLoad()
    {
        if (topMenu != null) topMenu.EndChain();
        else Loading(false);
    }

    public void RecvGameData(ResPacketLoadGameData? res)
    {
        if (LoadFailed(res, res?.error_code, res?.game != null, "levels")) return;
        _loadedLevels = res!.game;
        NetRequestLoadMapData.Request(IsLoadTypeA, RecvMapData);
    }

    private PacketGameLevelData[]? _loadedLevels;

    public void RecvMapData(ResPacketLoadMapData? res)
    {
        if (LoadFailed(res, res?.error_code, res?.map != null, "boards")) return;
        // Both tables are replaced together, once both answers are in.
        if (IsLoadTypeA) MapData.ReceiveServerGameDataA(_loadedLevels);
        else MapData.ReceiveServerGameDataB(_loadedLevels);
        if (IsLoadTypeA) MapData.ReceiveServerMapDataA(res!.map);
        else MapData.ReceiveServerMapDataB(res!.map);
        ReportBoardsBeyondMapCount(res.map!);
        topMenu?.RebuildEpisodes();
        if (CurrentSelectEpisodeIndex >= MapData.MaxEpisode)
        {
            ShowInfo("Error", "해당 에피소드가 없어 1 에피소드로 이동합니다.");
            CurrentSelectEpisodeIndex = 0;
            CurrentSelectLevelIndex = 0;
        }
        int level = CurrentSelectLevelIndex;
        topMenu?.OnSelectDropDownEpisode(CurrentSelectEpisodeIndex);
        topMenu?.OnSelectDropDownLevel(level);
        EndLoad();
    }

    /// <summary>Boards the server holds beyond a level's map count are not opened; the designer is told rather than left guessing.</summary>
    private void ReportBoardsBeyondMapCount(PacketGameMapData[] boards)
    {
        var levels = MapData.dicServerGameData;
        var beyond = boards.Where(m => m != null && levels.TryGetValue(m.gid, out var l) && (m.mid < 1 || m.mid > l.map_count))
            .Select(m => m.gid).Distinct().ToList();
        if (beyond.Count == 0) return;
        string list = string.Join(", ", beyond.Take(10)) + (beyond.Count > 10 ? " …" : "");
        Log.Warning($"boards beyond the level's map count are not opened: levels {list}", Channel);
        SetMessageLog($"Levels {list} have more boards on the server than their map count; the extra ones are not shown");
    }
}
