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
            levelEntries.Add(HasBoards(gid) ? gid.ToString() : gid + " X");
        }
        OnSelectDropDownLevel(0);
    }

    private static bool HasBoards(int gid) =>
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
        Changed?.Invoke();
    }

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
