using System.Globalization;
using DecoMatch.Level;

namespace DecoMatch.Editor;

/// <summary>
/// The mode tab: the goal-specific parameters of the level (bring-down pieces kept visible and the chances of the
/// three kinds, the boss's six throw chances, the dig direction) and the sub-map list of path and digging levels.
/// </summary>
public sealed class MapToolMainMenuMode
{
    public const int MaxBossThrowBlockCount = 6;

    private readonly MapToolManager _manager;
    public readonly float[] BringDownBarFill = new float[MapData.MaxKindOfBringDown];
    public int BringDownTotal { get; private set; }
    public bool BringDownTotalIsValid => BringDownTotal == 100;
    public readonly List<string> subLevelEntries = new();

    public MapToolMainMenuMode(MapToolManager manager) => _manager = manager;

    public void ModeBringDownRefresh() => CalculateBringDownGraph();

    public void CalculateBringDownGraph()
    {
        Array.Clear(BringDownBarFill);
        var p = MapData.main?.dropBringDownProb;
        BringDownTotal = p?.Sum() ?? 0;
        if (p == null || BringDownTotal != 100) return;
        int running = 0;
        for (int i = 0; i < p.Length && i < BringDownBarFill.Length; i++)
        {
            running += p[i];
            if (p[i] > 0) BringDownBarFill[i] = running / 100f;
        }
    }

    /// <summary>A bring-down chance typed: a whole number from 0 to 100, else refused with a message.</summary>
    public bool OnChangedInputText(int index, string text) =>
        SetPercent(MapData.main?.dropBringDownProb, index, text, "Bring-down kind") && Refreshed();

    public void OnPressControlProbButton(string buttonName)
    {
        var p = MapData.main?.dropBringDownProb;
        if (p == null || buttonName.Length < 2 || !char.IsAsciiDigit(buttonName[0]) || buttonName[0] - '0' >= p.Length) return;
        int i = buttonName[0] - '0';
        p[i] = Math.Clamp(p[i] + (buttonName[1] == 'L' ? -1 : 1), 0, 100);
        CalculateBringDownGraph();
    }

    /// <summary>A boss-throw chance typed: a whole number from 0 to 100, else refused with a message (no total is asked).</summary>
    public bool OnChangedBossThrowProbInputText(int index, string text) =>
        SetPercent(MapData.main?.bossThrowObsProbs, index, text, "Boss throw");

    private bool SetPercent(int[]? values, int index, string text, string what)
    {
        if (values == null || index < 0 || index >= values.Length) return false;
        if (!MapToolPercent.TryRead(text, out int v))
        {
            _manager.SetMessageLog($"{what} {index + 1}: '{text}' is not a percentage from 0 to 100");
            return false;
        }
        values[index] = v;
        return true;
    }

    private bool Refreshed()
    {
        CalculateBringDownGraph();
        return true;
    }

    /// <summary>Bring-down pieces kept visible; text that is no whole number stores 0.</summary>
    public void OnValueChangeBringDownKeepShowObject(string text)
    {
        if (MapData.main is not { } map) return;
        map.keepShowBringDownObjectCount = int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    public void OnValueChangedDiggingDirection(int direction, bool isOn)
    {
        if (isOn && direction is >= 1 and <= 4 && MapData.main is { } map) map.diggingScrollDirection = direction;
    }

    // ---------------------------------------------------------------- sub-maps of path and digging levels

    public void ResetSubLevelList(int maxSize)
    {
        subLevelEntries.Clear();
        var map = MapData.main;
        if (map == null) return;
        for (int i = 1; i <= maxSize; i++) subLevelEntries.Add($"{map.gid} - {i}");
        map.currentBoardDataIndex = 0;
    }

    public void OnSelectDropDownSubLevel(int index)
    {
        if (MapData.main is not { } map || index < 0 || index >= map.SubMapCount || index == map.currentBoardDataIndex) return;
        map.currentBoardDataIndex = index;
        _manager.ResetCurrentBoardData();
    }

    public void OnPressButtonNewSubLevel()
    {
        if (MapData.main is not { } map) return;
        map.AddNewSubMap();
        int current = map.SubMapCount - 1;
        ResetSubLevelList(map.SubMapCount);
        OnSelectDropDownSubLevel(current);
    }

    public void OnPressButtonRemoveSubLevel()
    {
        if (MapData.main is not { } map) return;
        map.RemoveSubMap(map.currentBoardDataIndex);
        ResetSubLevelList(map.SubMapCount);
        _manager.ResetCurrentBoardData();
    }

    public void OnPressButtonPrevSubLevel()
    {
        if (MapData.main is { } map) OnSelectDropDownSubLevel(map.currentBoardDataIndex - 1);
    }

    public void OnPressButtonNextSubLevel()
    {
        if (MapData.main is { } map) OnSelectDropDownSubLevel(map.currentBoardDataIndex + 1);
    }
}
