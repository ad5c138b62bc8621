using DecoMatch.Level;

namespace DecoMatch.Editor;

/// <summary>The option panel: the set to load and the copy and paste of a whole level.</summary>
public sealed class MapToolOptionMenu
{
    private readonly MapToolManager _manager;
    /// <summary>The gid of the copied level; 0 before the first copy.</summary>
    public int clipBoardCopyLevel;
    public bool PasteUsable => clipBoardCopyLevel > 0;

    public MapToolOptionMenu(MapToolManager manager) => _manager = manager;

    public void OnPressType(bool isA)
    {
        _manager.SetLoadTypeA(isA);
        _manager.WaitLoadData();
    }

    public void OnPressLevelCopy()
    {
        if (MapData.main is not { } map) return;
        clipBoardCopyLevel = map.gid;
        _manager.SetMessageLog($"{map.gid} 레벨을 클립보드에 복사하였습니다.");
    }

    /// <summary>Opens the copied level's settings and boards as the current level; the stored tables stay as they were until a save.</summary>
    public void OnPressLevelPaste()
    {
        if (!PasteUsable || MapData.main is not { } map || _manager.topMenu is not { } top) return;
        MapData.CopyAndPasteGameData(map.gid, clipBoardCopyLevel, top.ChangeLevel);
        _manager.SetMessageLog($"{clipBoardCopyLevel} 레벨의 맵을 현재 맵에 복사하였습니다.");
    }
}

/// <summary>The level-test runner's settings; what it plays after the table load is not built.</summary>
public static class SceneLevelTestToolStart
{
    /// <summary>Whether a run from start to end at a time scale may begin.</summary>
    public static bool CanStart(int testStartLevel, int testEndLevel, float testTimeScale) =>
        testStartLevel > 0 && testEndLevel >= testStartLevel && testTimeScale > 0;
}
