using DecoMatch.Common;
using DecoMatch.Data.Net;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Editor;

/// <summary>
/// The editor's top bar: which episode and level are open, and the actions that leave the editor's own state:
/// saving the level to the editor server, making a new episode of empty levels there, and test play.
/// </summary>
public sealed partial class MapToolTopMenu : Behaviour
{
    /// <summary>The save goes to set A when true, set B when false.</summary>
    public bool IsOneColor = true;
    public bool clearAllMap;
    public int reqSaveMapIndex;
    public int newEpisodeSubLevelIndex, newEpisodeSubMapIndex;

    /// <summary>The open episode (0-based) and level within it (0-based).</summary>
    public int EpisodeIndex, LevelIndex;
    /// <summary>The level drop-down's entries of the open episode: the level number, " X" when it has no boards yet.</summary>
    public readonly List<string> levelEntries = new();

    /// <summary>Which chain runs now ("save", "new episode", "load"); null when none. Two never run at once.</summary>
    public string? RunningChain { get; private set; }

    /// <summary>Raised when the episode, level or the entries change, so the bar's captions follow.</summary>
    public event Action? Changed;

    private MapToolManager Manager => MapToolManager.Instance;

    public int SelectedGid => EpisodeIndex * MapData.LEVEL_NORMAL_COUNT_PER_EPISODE + LevelIndex + 1;

    public void Reset() => Changed?.Invoke();

    /// <summary>Claims the server for one chain; false, with a message, when another one runs.</summary>
    public bool BeginChain(string name)
    {
        if (RunningChain != null)
        {
            Manager.SetMessageLog($"Wait: the {RunningChain} is still running");
            return false;
        }
        RunningChain = name;
        MapToolManager.Loading(true);
        return true;
    }

    public void EndChain()
    {
        RunningChain = null;
        MapToolManager.Loading(false);
    }

    // ---------------------------------------------------------------- episodes and levels

    public void RebuildEpisodes() => Changed?.Invoke();

    public void OnSelectDropDownEpisode(int index)
    {
        EpisodeIndex = Math.Clamp(index, 0, Math.Max(0, MapData.MaxEpisode - 1));
        Manager.CurrentSelectEpisodeIndex = EpisodeIndex;
        levelEntries.Clear();
        for (int i = 0; i < MapData.LEVEL_NORMAL_COUNT_PER_EPISODE; i++)
        {
            int gid = EpisodeIndex * MapData.LEVEL_NORMAL_COUNT_PER_EPISODE + i + 1;
            // Levels a new episode made empty carry no goal yet.
            bool empty = MapData.dicServerGameData.TryGetValue(gid, out var r) && r.game_mode == (int)GoalTarget.NotAssign;
            levelEntries.Add("LEVEL " + gid + (empty ? " X" : ""));
        }
        OnSelectDropDownLevel(0);
    }

    internal static bool HasBoards(int gid) =>
        MapData.dicArrayServerMapData.TryGetValue(gid, out var maps) && maps.Any(m => m != null);

    public void OnSelectDropDownLevel(int index)
    {
        LevelIndex = Math.Clamp(index, 0, MapData.LEVEL_NORMAL_COUNT_PER_EPISODE - 1);
        Manager.CurrentSelectLevelIndex = LevelIndex;
        ChangeLevel(SelectedGid);
    }

    /// <summary>Opens level <paramref name="gid"/> of the loaded set as the level being edited.</summary>
    public void ChangeLevel(int gid)
    {
        MapData level;
        try
        {
            level = new MapData(gid);
            if (!MapData.dicServerGameData.ContainsKey(gid))
            {
                level.gid = gid;
                level.isNewLevel = true;
                level.CurrentMapBoardData.isNewMap = true;
            }
        }
        catch (LevelFormatException e)
        {
            // A level record without boards opens as a blank level to be drawn; one that does not read is said so.
            level = new MapData { gid = gid };
            if (MapData.dicServerGameData.TryGetValue(gid, out var record)) level.receivedServerMapCount = record.map_count;
            level.CurrentMapBoardData.isNewMap = true;
            if (HasBoards(gid)) Manager.ShowInfo("Error", $"Level {gid} does not read: {e.Message}");
            MapData.main = level;
            Manager.MapDataReset();
            Changed?.Invoke();
            return;
        }
        MapData.main = level;
        Manager.ChangeLevel();
        if (level.target is GoalTarget.HollyPath or GoalTarget.Digging) Manager.mainMenuMode.ResetSubLevelList(level.SubMapCount);
        Changed?.Invoke();
    }

    /// <summary>The episode list's entries: "1 (1~45)", "2 (46~90)" …</summary>
    public static IEnumerable<string> EpisodeEntries(int maxSize) =>
        Enumerable.Range(1, Math.Max(0, maxSize)).Select(e =>
            $"{e} ({MapData.LEVEL_NORMAL_COUNT_PER_EPISODE * (e - 1) + 1}~{MapData.LEVEL_NORMAL_COUNT_PER_EPISODE * e})");

    public void OnPressButtonPrevLevel()
    {
        if (LevelIndex > 0) OnSelectDropDownLevel(LevelIndex - 1);
    }

    public void OnPressButtonNextLevel()
    {
        if (LevelIndex < MapData.LEVEL_NORMAL_COUNT_PER_EPISODE - 1) OnSelectDropDownLevel(LevelIndex + 1);
    }

    /// <summary>Goal entries run from NotAssign (-1) to CollectComb (14): the goal is the entry index less one.</summary>
    public void OnSelectDropDownGameMode(int index)
    {
        if (MapData.main is not { } map || index < 0 || index > (int)GoalTarget.CollectComb + 1) return;
        map.target = (GoalTarget)(index - 1);
        Changed?.Invoke();
    }

    /// <summary>Move entries are 1 to 50 moves.</summary>
    public void OnSelectDropDownMoveCount(int index)
    {
        if (MapData.main is not { } map || index < 0 || index >= 50) return;
        map.moveCount = map.orgMoveCount = index + 1;
        Changed?.Invoke();
    }

    /// <summary>A star score typed: an empty input changes nothing; text that is not a whole number stores 0.</summary>
    public void OnValueChangedInputScore(int index, string text)
    {
        if (MapData.main is not { } map || index < 0 || index >= map.scorePoint.Length || text.Trim().Length == 0) return;
        map.scorePoint[index] = int.TryParse(text.Trim(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int score) ? score : 0;
        Changed?.Invoke();
    }

    /// <summary>Save and play are offered once the level has a goal.</summary>
    public bool SaveAndPlayUsable => MapData.main is { } map && map.target != GoalTarget.NotAssign;

    // ---------------------------------------------------------------- test play

    public bool CheckTestPlay()
    {
        var map = MapData.main;
        if (map == null) return false;
        if (map.target != GoalTarget.HollyPath) return true;
        foreach (var b in map.listBoardData)
        {
            bool any = false;
            foreach (var t in b.rockCandyTile) any |= t > 0;
            if (!any)
            {
                Manager.ShowInfo("Error", "0 BackTile");
                return false;
            }
        }
        return true;
    }

    public void OnPressButtonGamePlay()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        if (RunningChain != null || !GoalIsSet() || !CheckTestPlay()) return;
        Manager.InitTestGamePlay();
        SceneGame.Register();
        SceneControlManager.Instance.LoadScene(SceneType.Game, SceneChangeEffect.Color);
    }

    private bool GoalIsSet()
    {
        if (MapData.main is { } map && map.target != GoalTarget.NotAssign) return true;
        Manager.SetMessageLog("Choose the level's goal first");
        return false;
    }
}
