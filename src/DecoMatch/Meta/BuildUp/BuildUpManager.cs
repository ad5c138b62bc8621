using System.Collections;
using System.Globalization;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// The home build-up: which room is shown, the build state of its props (kept in the preference store under the
/// episode's key text), the tasks on offer, the build events the screens observe, and the move to the next room.
/// It lives in the room's screen and is made with it.
/// </summary>
public sealed partial class BuildUpManager : MonoSingleton<BuildUpManager>
{
    public const int EVENT_EPISODE_STARTING_NO = 10000;
    public const string Channel = "buildup";

    private static readonly WorldLocal<int> _episodeNo = new(1);
    private static readonly WorldLocal<bool> _isFirstSession = new(true);

    /// <summary>The episode whose room is loaded and shown.</summary>
    public static int EpisodeNo { get => _episodeNo.Value; set => _episodeNo.Value = value; }
    public static bool isFirstSession { get => _isFirstSession.Value; set => _isFirstSession.Value = value; }

    public EpisodePrefab? episodePrefab;
    public readonly Dictionary<int, int> dicUserEpisodeData = new();
    public readonly List<EpisodePrefabData> ListActiveData = new();
    public int CurrentObjectId { get; private set; }
    public event EventBuildUp? OnDispatcherBuideUp;
    public bool isActiveTutorial;
    public GameObject? objEffectUnLock;

    private static PlayerDataManager Player => PlayerDataManager.Instance;

    // ---- key text and keys ----

    public static string GetEpisodeFormatStringName(int episode) =>
        episode <= EVENT_EPISODE_STARTING_NO
            ? episode.ToString("000", CultureInfo.InvariantCulture)
            : episode.ToString("00000", CultureInfo.InvariantCulture);

    public static string PropKey(int episode, int index) => $"{GetEpisodeFormatStringName(episode)}-{index.ToString(CultureInfo.InvariantCulture)}";
    public static string StartedKey(int episode) => GetEpisodeFormatStringName(episode) + "-Started";
    public static string TaskProgressKey(int episode) => GetEpisodeFormatStringName(episode) + "-TaskProgress";
    public static string EndKey(int episode) => GetEpisodeFormatStringName(episode) + "-End";

    /// <summary>The stored state of a prop, 0 to 3; anything else read from a damaged store counts as unbuilt.</summary>
    public static int GetSavedBuildIndex(int episode, int index)
    {
        int v = Prefs.GetInt(PropKey(episode, index), 0);
        if (v is >= 0 and <= 3) return v;
        Log.Error($"stored state {v} of prop {index} of episode {episode} is not 0..3; reading it as unbuilt", Channel);
        return 0;
    }

    public static bool IsEpisodeStarted(int episode) => Prefs.GetInt(StartedKey(episode), 1) != 0;
    public static void SetEpisodeStarted(int episode, bool value) { Prefs.SetInt(StartedKey(episode), value ? 1 : 0); Prefs.Save(); }
    public static int GetTaskProgress(int episode) => Prefs.GetInt(TaskProgressKey(episode), -1);
    public static bool IsEpisodeEnd(int episode) => Prefs.GetInt(EndKey(episode), 0) != 0;
    public static void SetEpisodeEnd(int episode, bool value) { Prefs.SetInt(EndKey(episode), value ? 1 : 0); Prefs.Save(); }

    // ---- episode numbers ----

    public static bool IsEventEpisode(int episode) => episode > EVENT_EPISODE_STARTING_NO;
    public static int ChangeToEventEpisodeOrder(int episode) => episode - EVENT_EPISODE_STARTING_NO;
    public static int GetEventEpisodeNo(int order) => order + EVENT_EPISODE_STARTING_NO;
    public static int GetEventEpisodeCount() => ServerDataTable.Instance.m_dicTableEpisode.Keys.Count(IsEventEpisode);
    public static bool ExistNextEventEpisode() =>
        ServerDataTable.Instance.m_dicTableEpisode.ContainsKey(PlayerDataManager.Instance.CurrentEventEpisodeNo + 1);

    // ---- prop states ----

    /// <summary>Enters the stored prop states of the placed room (the restore list first), showing each without motion.</summary>
    public void RestorePropStates()
    {
        dicUserEpisodeData.Clear();
        if (episodePrefab == null) return;
        foreach (var data in episodePrefab.listDatas)
        {
            int state;
            if (Player.IsEpisodePropSavePoint(data.index))
            {
                state = Math.Clamp(data.table?.completeprobindex ?? 1, 1, 3);
                UpdateUserEpisodeData(data.index, state);
            }
            else state = GetSavedBuildIndex(EpisodeNo, data.index);
            dicUserEpisodeData[data.index] = state;
            if (data.index != 0) ChangeObject(data.index, state, false);
        }
        Player.DeleteSaveProbList();
    }

    public void UpdateUserEpisodeData(int index, int state)
    {
        SetStateInStore(index, state);
        Prefs.Save();
        AfterStateSaved(index);
    }

    // The state and its companions go into the store together, then the store is written once.
    private void SetStateInStore(int index, int state)
    {
        dicUserEpisodeData[index] = state;
        Prefs.SetInt(PropKey(EpisodeNo, index), state);
        var data = episodePrefab?.GetData(index);
        if (data?.table == null) return;
        foreach (int c in data.table.listBundleProbIndex)
        {
            if (c == 0 || c == index || GetSavedBuildIndex(EpisodeNo, c) != 0) continue;
            ChangeObject(c, state, false);
            data.ActionMotion();
            dicUserEpisodeData[c] = state;
            Prefs.SetInt(PropKey(EpisodeNo, c), state);
        }
    }

    private void AfterStateSaved(int index)
    {
        if (GetEpisodeProgress(0) == 100 && !IsEpisodeEnd(EpisodeNo) && !IsEventEpisode(EpisodeNo)
            && EpisodeNo + 1 > ServerDataTable.MAX_EPISODE)
        {
            Player.AllClearedEpisode = true;
            Player.SaveCurrentEpisodeNo();
        }
    }

    /// <summary>
    /// Pays for a prop and stores it built, in one save: a stop between the two can neither lose the stars nor give
    /// the prop for nothing. As a task, the prop also waits for the task list's acknowledgement. False when short.
    /// </summary>
    public bool PayAndBuild(int index, int price, int state, bool asTask)
    {
        if (price < 0 || Player.SoftCoin < price) return false;
        state = Math.Clamp(state, 1, 3);
        if (asTask) Prefs.SetInt(TaskProgressKey(Player.PlayingEpisodeNo), index);
        SetStateInStore(index, state);
        Player.DecreaseSoftCoin(price); // writes the store: the stars, the prop and its companions land together
        AfterStateSaved(index);
        return true;
    }

    /// <summary>
    /// Percent of the room built. The clean-up entry is not a task, so a room of one prop besides it reads over that
    /// one prop, and a room with nothing besides it reads 100 once cleaned.
    /// </summary>
    public int GetEpisodeProgress(int extra) => ProgressOf(dicUserEpisodeData, extra);

    /// <summary>Percent built of a room whose props stand in <paramref name="states"/> (index → state).</summary>
    public static int ProgressOf(IReadOnlyDictionary<int, int> states, int extra)
    {
        int n = states.Count;
        int built = states.Count(kv => kv.Value != 0 && kv.Key != 0);
        int tasks = states.Keys.Count(k => k != 0);
        if (tasks == 0) return n == 0 ? 0 : (states.GetValueOrDefault(0) != 0 ? 100 : 0);
        float p = (built + extra) / (float)tasks * 100f;
        return Math.Clamp((int)p, 0, 100);
    }

    public bool IsEpisodeComplete => GetEpisodeProgress(0) == 100;

    // ---- tasks ----

    public void UpdateButtonObject()
    {
        ListActiveData.Clear();
        if (episodePrefab == null) return;
        SelectActiveTasks(episodePrefab.GetSortedDataByBuildOrder(), dicUserEpisodeData, GetTaskProgress(Player.PlayingEpisodeNo), ListActiveData);
    }

    /// <summary>
    /// The tasks on offer: at most three props in build order, unbuilt with their prerequisites built, or the built
    /// one still waiting for the task list; when none qualifies, the first unbuilt one.
    /// </summary>
    public static void SelectActiveTasks(IReadOnlyList<EpisodePrefabData> ordered, IReadOnlyDictionary<int, int> states, int inProgress,
        List<EpisodePrefabData> into)
    {
        int added = 0;
        foreach (var data in ordered)
        {
            int i = data.index;
            if (i == 0) continue;
            if (added >= 3 || !states.TryGetValue(i, out int state)) continue;
            if (state == 0)
            {
                if (IsBlocked(data, states, inProgress) || into.Contains(data)) continue;
                into.Add(data);
                added++;
            }
            else if (i == inProgress)
            {
                into.Add(data);
                added++;
            }
        }
        if (added > 0) return;
        foreach (var data in ordered)
        {
            int i = data.index;
            if (i == 0 || i == inProgress || into.Contains(data)) continue;
            if (!states.TryGetValue(i, out int state) || state != 0) continue;
            if (i != 1 && ProgressOf(states, 0) == 100) continue;
            into.Add(data);
            return;
        }
    }

    private static bool IsBlocked(EpisodePrefabData data, IReadOnlyDictionary<int, int> states, int inProgress)
    {
        foreach (int p in data.table?.listPrecedBuildIndex ?? new List<int>())
        {
            if (p == inProgress) return true;
            if (p > 0 && states.TryGetValue(p, out int s) && s == 0) return true;
        }
        return false;
    }

    /// <summary>
    /// A room's progress and tasks read from the store, without placing the room (the lobby's task badge); null
    /// when its package is not at hand here (it has to be downloaded first).
    /// </summary>
    public static (int progress, List<EpisodePrefabData> tasks)? StoredTasks(int episode)
    {
        if (PackageAtHand(episode) is not { } package) return null;
        var states = new Dictionary<int, int> { [0] = GetSavedBuildIndex(episode, 0) };
        var props = new List<EpisodePrefabData>();
        foreach (var prop in package.props)
        {
            if (prop.index == 0) continue;
            props.Add(new EpisodePrefabData { index = prop.index, table = EpisodeSceneBuilder.Row(episode, prop) });
            states[prop.index] = GetSavedBuildIndex(episode, prop.index);
        }
        var tasks = new List<EpisodePrefabData>();
        SelectActiveTasks(props.OrderBy(d => d.table?.buildorder ?? 0).ToList(), states, GetTaskProgress(episode), tasks);
        return (ProgressOf(states, 0), tasks);
    }

    public bool IsTaskDoRunAbled() => ListActiveData.Any(d => (d.table?.price ?? int.MaxValue) <= Player.SoftCoin);
    public EpisodePrefabData? GetEpisodeItemOrNull(int index) => ListActiveData.Find(d => d.index == index);
    public EpisodePrefabData GetEpisodePrefabData(int listPosition) => episodePrefab!.GetDataByListIndex(listPosition);
    public void SetCurrentObjectId(int index) => CurrentObjectId = index;

    public string GetEpisodePropToString() =>
        string.Join("|", dicUserEpisodeData.Where(kv => kv.Value != 0).Select(kv => kv.Key.ToString(CultureInfo.InvariantCulture)));

    public string GetEpisodeTitleToString()
    {
        var row = EpisodeRow(Player.PlayingEpisodeNo);
        return row?.key is { Length: > 0 } key ? LocalizingStringManager.Instance.GetLangValue(key) : "Title";
    }

    // ---- build events ----

    public void Dispatcher(eBuildEventType type)
    {
        if (OnDispatcherBuideUp is { } handlers)
            foreach (EventBuildUp h in handlers.GetInvocationList())
            {
                // One observer that fails must not keep the others, or the manager, from the event.
                try { h((int)type); }
                catch (Exception e) { Log.Error($"a build event observer failed on {type}: {e.Message}", Channel); }
            }
        switch (type)
        {
            case eBuildEventType.BuildSelect:
            case eBuildEventType.BuildComplete:
                UpdateButtonObject();
                break;
            case eBuildEventType.EpisodeComplete:
                StartAnimateEpisodeEnding();
                break;
            case eBuildEventType.EpisodeNext:
                ChangeNextEpisodeId();
                break;
        }
    }

    /// <summary>Sends an event to the observers only, without the manager's own reaction.</summary>
    public void NotifyObservers(eBuildEventType type) => OnDispatcherBuideUp?.Invoke((int)type);

    // ---- dialogue, first visit, next episode ----

    public bool CheckAndOpenDialog(int index, Action? callback)
    {
        var rows = ServerDataTable.Instance.m_listTableEpisodeDialog.Where(r => r.episode == EpisodeNo && r.prop_id == index).ToList();
        if (rows.Count == 0) return false;
        BuildUpPopups.Register();
        if (PopupManager.Instance.Create(PopupType.PopupEpisodeDialog) is not PopupDialog dialog) return false;
        dialog.SetBlocking(false, false);
        dialog.SetCloseEvent(callback);
        dialog.Open(rows);
        return true;
    }

    public void CheckNickName()
    {
        if (string.IsNullOrEmpty(Player.NickName) && PopupManager.Instance.Create(PopupType.PopupNickName) is { } popup)
        {
            popup.SetCloseEvent(() => CheckAndOpenDialog(0, null));
            popup.BaseOpen();
            return;
        }
        CheckAndOpenDialog(0, null);
    }

    public void ChangeNextEpisodeId()
    {
        Player.CurrentEpisodeNo++;
        Player.SaveCurrentEpisodeNo();
        Prefs.Save(); // the unlocked room survives a stop right after
        StartRoutine(UnlockRoutine());
    }

    private IEnumerator UnlockRoutine()
    {
        objEffectUnLock?.SetActive(true);
        yield return Wait.Seconds(1.5f);
        objEffectUnLock?.SetActive(false);
        if (IsEpisodeStarted(EpisodeNo))
        {
            SetEpisodeStarted(EpisodeNo, false);
            CheckAndOpenDialog(0, CheckNextScope);
        }
    }

    public void CheckNextScope()
    {
        int ep = Player.PlayingEpisodeNo;
        bool? typeA = ep == 2 ? true : (ep is 3 or 4 && Player.isRating == 0 ? false : null);
        if (typeA == null) return;
        if (PopupManager.Instance.Create(PopupType.PopupRating) is PopupRating rating)
        {
            rating.IsTypeA = typeA.Value;
            rating.sendRatingEvent = AppEventManager.Instance.SendAppEventRating;
            rating.BaseOpen();
        }
    }

    // Hooks the build buttons call; nothing of them is kept here yet.
    public void SetActiveTutorial(bool active) { }
    public void ShowActivedBuildButton() { }
    public void HideOtherBuildButton() { }
    public void UpdateBuildButtonState() { }
    public void RefreshObjectCollider() { }
}
