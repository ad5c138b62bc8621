/*
 * Works as a chain of callbacks started by OnPressButtonSave: write the level record, clear the
 * old boards, send the boards in order, then reload the record and the boards. Each reply handler
 * starts the next step. The handlers read MapData.main afresh, so the same level must stay open
 * until the chain ends. Up to the last board a bad reply goes through Failed, which also puts back
 * the old record if the new one was already written; the reload steps report their own errors.
 */
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Level;

namespace DecoMatch.Editor;

// Saving a level: its record, then its boards as one replace on the server, then a reload of what the server
// stored. Every reply is checked; a failed step stops the chain and says so.
public sealed partial class MapToolTopMenu
{
    /// <summary>
    /// The loaded record of this level, taken before the first request; null when the level isn't
    /// in the table, which makes the save an insert and leaves nothing to put back.
    /// </summary>
    private PacketGameLevelData? _recordBeforeSave;
    /// <summary>
    /// True from the accepted level record until the last board is stored: the span in which a
    /// failure calls for RestoreLevelRecord.
    /// </summary>
    private bool _levelRecordWritten;

    private string Set => IsOneColor ? "a" : "b";

    /// <summary>Asks whether to save; the argument is not used.</summary>
    public void OnPressButtonSaveMobile(bool _)
    {
        if (!GoalIsSet()) return;
        // Fixes the target set when the question is asked; later requests read it through Set, not
        // from the manager.
        IsOneColor = Manager.IsLoadTypeA;
        var map = MapData.main!;
        string message = "[Mobile]" + (IsOneColor ? " A " : " B ") + "Save ?";
        if (KeepsOnlyCurrentSubMap(map))
            message += $"\nOnly sub-map {Math.Min(map.currentBoardDataIndex, map.SubMapCount - 1) + 1} of {map.SubMapCount} is kept.";
        Manager.AskYesNo("Save", message, OnPopupSaveYes);
    }

    public void OnPopupSaveYes() => OnPressButtonSave();

    /// <summary>
    /// HollyPath and Digging levels keep all their sub-maps; other goals are cut to one, which
    /// matters only when there is more than one.
    /// </summary>
    private static bool KeepsOnlyCurrentSubMap(MapData map) =>
        map.SubMapCount > 1 && map.target != GoalTarget.HollyPath && map.target != GoalTarget.Digging;

    public void OnPressButtonSave()
    {
        var map = MapData.main;
        if (map == null) return;
        // Checked before BeginChain, so a refusal here has no chain to release.
        if (MapToolManager.PercentProblem(map) is { } problem)
        {
            Manager.ShowInfo("Not saved", problem);
            return;
        }
        if (!BeginChain("save")) return;
        if (KeepsOnlyCurrentSubMap(map))
        {
            // Counted before SetCurrentOneMap, which reduces the list to the current sub-map.
            int dropped = map.SubMapCount - 1;
            map.SetCurrentOneMap();
            Manager.SetMessageLog($"{dropped} other sub-map(s) are not saved: this goal plays one");
        }
        // The server swaps in the new boards only once all have arrived, so a broken chain leaves the old ones whole.
        clearAllMap = true;
        // Marking each board new makes RequestSaveMapData send map id 0 instead of a position.
        foreach (var b in map.listBoardData) b.isNewMap = true;
        var table = MapData.dicServerGameData;
        _recordBeforeSave = table.TryGetValue(map.gid, out var old) ? old : null;
        _levelRecordWritten = false;
        reqSaveMapIndex = 0;
        // "UP" when the table already holds this level, "IN" when it doesn't.
        var req = new ReqPacketSaveGameData(map) { type = _recordBeforeSave != null ? "UP" : "IN", ab_test = Set, abtest_type = Set };
        NetRequestSaveGameData.Request(req, RecvSaveGameData);
    }

    /// <summary>
    /// Returns true when the caller must stop. The chain is released without waiting for the old
    /// record's restore, whose reply goes to its own callback.
    /// </summary>
    private bool Failed(ResPacketBase? res, int? errorCode, string step)
    {
        if (res != null && NetRequestBase.IsSuccess(errorCode)) return false;
        string why = res == null ? "no answer" : $"error {errorCode}";
        string kept = _levelRecordWritten ? RestoreLevelRecord() : "The level on the server is as it was.";
        EndChain();
        Manager.ShowInfo("Error", $"Save stopped: {step} failed ({why}). {kept}");
        return true;
    }

    /// <summary>Puts back the level record the editor loaded, after a failed board write; its boards were never touched.</summary>
    private string RestoreLevelRecord()
    {
        if (_recordBeforeSave is not { } old)
            return "The new level's record is on the server without boards; save again.";
        var req = new ReqPacketSaveGameData
        {
            gid = old.gid, game_mode = old.game_mode, move_count = old.move_count, map_count = old.map_count, res_level = old.res_level,
            res_star = old.res_star, star_point_1 = old.star_point_1, star_point_2 = old.star_point_2, star_point_3 = old.star_point_3,
            collect_data = old.collect_data, map_mode = old.map_mode, type = "UP", ab_test = Set, abtest_type = Set,
        };
        // This reply is not passed to Failed: _levelRecordWritten is still true there, so another
        // failure would start the restore again.
        NetRequestSaveGameData.Request(req, res =>
        {
            if (res == null || !NetRequestBase.IsSuccess(res.error_code))
                Manager.SetMessageLog($"Level {old.gid}: its old record could not be put back; save again");
        });
        return "Its boards on the server are as they were; its old record is being put back.";
    }

    public void RecvSaveGameData(ResPacketSaveGameData? res)
    {
        if (Failed(res, res?.error_code, "the level record")) return;
        // Set only after the reply is accepted; before this point a failure has no record to undo.
        _levelRecordWritten = true;
        var map = MapData.main!;
        if (!clearAllMap)
        {
            RequestSaveMapData(0);
            return;
        }
        var req = new ReqPacketClearAllMapData { gid = map.gid, ab_test = Set, abtest_type = Set };
        NetRequestSaveMapData.RequestClearAllMap(req, RecvClearAllMapData);
    }

    public void RecvClearAllMapData(ResPacketSaveMapData? res)
    {
        if (Failed(res, res?.error_code, "clearing the old boards")) return;
        RequestSaveMapData(0);
    }

    public void RequestSaveMapData(int subMapIndex)
    {
        var map = MapData.main!;
        var board = map.listBoardData[subMapIndex];
        // A new board goes with id 0, a known one with its position counted from 1, so index 2
        // gives 3.
        int mid = board.isNewMap ? 0 : subMapIndex + 1;
        var req = new ReqPacketSaveMapData(map.gid, mid, map.target, board) { ab_test = Set, abtest_type = Set };
        NetRequestSaveMapData.Request(req, RecvSaveMapData);
    }

    /// <summary>
    /// One reply per board: reqSaveMapIndex names the board just answered, and the next is sent
    /// only after it succeeds, so boards arrive in list order.
    /// </summary>
    public void RecvSaveMapData(ResPacketSaveMapData? res)
    {
        var map = MapData.main!;
        if (Failed(res, res?.error_code, $"board {reqSaveMapIndex + 1} of {map.SubMapCount}")) return;
        map.listBoardData[reqSaveMapIndex].isNewMap = false;
        reqSaveMapIndex++;
        if (reqSaveMapIndex < map.SubMapCount)
        {
            RequestSaveMapData(reqSaveMapIndex);
            return;
        }
        // Record and boards now belong together, so the old record must no longer be put back,
        // whatever happens to the reload.
        _levelRecordWritten = false;
        NetRequestLoadGameData.Request(IsOneColor, map.gid, RecvReloadCurrentGameData);
    }

    /// <summary>
    /// Takes the stored record into the table before asking for the boards. A failure here ends the
    /// chain and reports a reload error, since the save itself is complete.
    /// </summary>
    public void RecvReloadCurrentGameData(ResPacketLoadGameData? res)
    {
        var map = MapData.main!;
        if (res == null || !NetRequestBase.IsSuccess(res.error_code) || res.game == null || res.game.Length == 0 || res.game[0] == null)
        {
            EndChain();
            Manager.ShowInfo("Error", "Reload game data error (Network)");
            return;
        }
        map.isNewLevel = false;
        // A level new to the set joins its table, so its boards can be stored beside it.
        if (!MapData.dicServerGameData.ContainsKey(map.gid)) MapData.dicServerGameData[map.gid] = res.game[0];
        else MapData.UpdateServerGameData(map.gid, res.game);
        map.receivedServerMapCount = res.game[0].map_count;
        NetRequestLoadMapData.Request(IsOneColor, map.gid, RecvReloadCurrentMapData);
    }

    public void RecvReloadCurrentMapData(ResPacketLoadMapData? res)
    {
        var map = MapData.main!;
        // Released before the reply is checked, so both outcomes free the server for the next
        // chain.
        EndChain();
        if (res == null || !NetRequestBase.IsSuccess(res.error_code) || res.map == null || res.map.Length == 0)
        {
            Manager.ShowInfo("Error", "Reload map data error (Network)");
            return;
        }
        MapData.UpdateServerMapData(map.gid, res.map);
        // The level has boards now, so its " X" mark is cut off: "LEVEL 7 X" becomes "LEVEL 7".
        // The range check covers an entry list that is shorter or not yet filled.
        if (LevelIndex < levelEntries.Count && levelEntries[LevelIndex].EndsWith('X'))
            levelEntries[LevelIndex] = levelEntries[LevelIndex][..^2];
        Changed?.Invoke();
        Manager.SetMessageLog("MapData Saved");
    }
}
