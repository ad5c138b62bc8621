/*
 * Runs as a loop spread over server replies: SendNewEpisode sends one request chosen by two
 * counters, and the reply handler checks the answer, raises its counter and calls SendNewEpisode
 * again. All level records go out before the first board. BeginChain claims the server at the
 * start, and both the normal end and a failed reply release it with EndChain.
 */
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Level;

namespace DecoMatch.Editor;

// A new episode: 45 empty levels and their boards written one request at a time, then the set loaded again.
public sealed partial class MapToolTopMenu
{
    /// <summary>
    /// Fixed once at the start, so the ids of the whole run don't depend on MaxEpisode while it is
    /// under way.
    /// </summary>
    private int _newEpisodeFirstGid;

    public void OnPressButtonNewEpisode() => Manager.AskYesNo("Really?", "Makes 45Level. Proces ?", OnPressNewEpisodeYes);

    public void OnPressNewEpisodeYes()
    {
        // A refused start returns before the counters are reset, so a chain already running keeps
        // its place.
        if (!BeginChain("new episode")) return;
        newEpisodeSubLevelIndex = 0;
        newEpisodeSubMapIndex = 0;
        // The first id after the existing episodes: with 45 levels each and MaxEpisode 3, this is
        // 45 * 3 + 1 = 136.
        _newEpisodeFirstGid = MapData.LEVEL_NORMAL_COUNT_PER_EPISODE * MapData.MaxEpisode + 1;
        Manager.MapDataReset();
        SendNewEpisode();
    }

    /// <summary>The set the new episode's requests name, from the manager's choice.</summary>
    private string ManagerSet => Manager.IsLoadTypeA ? "a" : "b";

    public void SendNewEpisode()
    {
        int perEpisode = MapData.LEVEL_NORMAL_COUNT_PER_EPISODE;
        if (newEpisodeSubLevelIndex < perEpisode)
        {
            var level = new MapData { gid = newEpisodeSubLevelIndex + _newEpisodeFirstGid, target = GoalTarget.NotAssign };
            var req = new ReqPacketSaveGameData(level) { type = "IN", ab_test = ManagerSet, abtest_type = ManagerSet };
            NetRequestSaveGameData.Request(req, WaitNetworkNewEpisode);
            return;
        }
        if (newEpisodeSubMapIndex < perEpisode)
        {
            int gid = newEpisodeSubMapIndex + _newEpisodeFirstGid;
            // The board sent for each new level is the first board of the level open in the
            // editor, so MapData.main must be set here. The 0 is the same map id that saving sends
            // for a new board.
            var req = new ReqPacketSaveMapData(gid, 0, GoalTarget.NotAssign, MapData.main!.listBoardData[0]) { ab_test = ManagerSet, abtest_type = ManagerSet };
            NetRequestSaveMapData.Request(req, WaitNetworkNewEpisodeSendMap);
            return;
        }
        EndChain();
        Manager.WaitLoadData();
    }

    public void WaitNetworkNewEpisode(ResPacketSaveGameData? res)
    {
        if (NewEpisodeFailed(res, res?.error_code, $"level {newEpisodeSubLevelIndex + _newEpisodeFirstGid}")) return;
        newEpisodeSubLevelIndex++;
        SendNewEpisode();
    }

    public void WaitNetworkNewEpisodeSendMap(ResPacketSaveMapData? res)
    {
        if (NewEpisodeFailed(res, res?.error_code, $"the board of level {newEpisodeSubMapIndex + _newEpisodeFirstGid}")) return;
        newEpisodeSubMapIndex++;
        SendNewEpisode();
    }

    /// <summary>
    /// Returns true when the caller must stop. The counters rise only after a good reply, so they
    /// count finished writes: a failure on the 11th level record reports 10 levels and 0 boards.
    /// </summary>
    private bool NewEpisodeFailed(ResPacketBase? res, int? errorCode, string step)
    {
        if (res != null && NetRequestBase.IsSuccess(errorCode)) return false;
        EndChain();
        Manager.ShowInfo("Error", $"New episode stopped: {step} failed ({(res == null ? "no answer" : $"error {errorCode}")}); "
            + $"{newEpisodeSubLevelIndex} levels and {newEpisodeSubMapIndex} boards were written");
        return true;
    }
}
