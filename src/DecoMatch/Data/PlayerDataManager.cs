using System.Text.Json.Nodes;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Services;

namespace DecoMatch.Data;

/// <summary>
/// The one owner of the player's persistent state. Every datum is a field and a key of its own in
/// <see cref="Prefs"/>; each change writes its key at once. The start load runs one frame after the manager
/// is first enabled (so start-up can subscribe first), or at once through <see cref="LoadIfNeeded"/>.
/// </summary>
[CreatedOnDemand]
public sealed partial class PlayerDataManager : MonoSingleton<PlayerDataManager>
{
    public const string Channel = "playerdata";

    public const int DefaultHeartCount = 5;
    public const int MaxHeartCount = 5;
    public const int HeartRefillTimeMin = 30;
    public const int MAX_SPECIAL_OFFER = 4;
    public static readonly int[] WinningStreakRewardBuffId = { 4, 5, 6 };
    public const string KEY_DEVICE_ID = "Device";

    private ILocalNotifications? _notifications;

    /// <summary>The shell's local notifications; null until the shell registers, or once it is gone.</summary>
    public ILocalNotifications? notifications
    {
        get => _notifications is Behaviour b && IsNullOrDestroyed(b) ? null : _notifications;
        set => _notifications = value;
    }

    // The shell's coin counters wait for a reward's fly-in before they show the new balance.
    public bool holdOnUpdateCoin;
    public bool holdOnUpdateSoftCoin;
    public bool holdOnUpdateSeasonEventCoin;

    public static string deviceID
    {
        get => _deviceID.Value;
        set => _deviceID.Value = value;
    }
    private static readonly WorldLocal<string> _deviceID = new("");
    public static int firstGameLaunchTick
    {
        get => _firstGameLaunchTick.Value;
        set => _firstGameLaunchTick.Value = value;
    }
    private static readonly WorldLocal<int> _firstGameLaunchTick = new();

    public readonly BoosterType[] enableBoosterIndexes = { BoosterType.Shuffle, BoosterType.VBomb, BoosterType.HBomb, BoosterType.Hammer };
    public readonly BoosterType[] enablePreBoosterIndexes = { BoosterType.PreSimpleBomb, BoosterType.PreHbomb, BoosterType.PreRainbow };

    // Identity.
    public int Uid;
    public string NickName = "";
    public string UserType = "";

    // First run, sessions and switches held in memory.
    public bool IsNewMember;
    public bool IsFirstAppInstall = true;
    public bool IsFirstSession = true;
    public bool IsFirstPlayer = true;
    public bool IsForceUpdate;
    public bool IsPassLobby;
    public int lastPlayedLevel = -1;
    /// <summary>Advertisements watched; the analytics report it at a session start.</summary>
    public int adsCount;
    public DateTime lastLoginDateTime;
    public bool[] markPreBooster = Array.Empty<bool>();
    public bool[] runPreBooster = Array.Empty<bool>();
    public readonly Dictionary<string, int> dicSyncToServerEtc = new(StringComparer.Ordinal);
    public int lastLevelStreakFailCount;

    // Options.
    public bool IsOnSoundBGM = true;
    public bool IsOnSoundEffect = true;
    public int isRating;
    public int isSyncTolocal;

    private bool _startRequested;

    /// <summary>True once the start load has run.</summary>
    public bool IsStartLoadComplete { get; private set; }

    /// <summary>Raised once, when the player's state and the cached tables are loaded.</summary>
    public static event EventPlayerData? OnStartLoadComplete
    {
        add => _onStartLoadComplete.Value += value;
        remove => _onStartLoadComplete.Value -= value;
    }
    private static readonly WorldLocal<EventPlayerData?> _onStartLoadComplete = new();

    public event EventChangeState? OnUserStateChange;

    public PlayerDataManager()
    {
        var now = PlayerClock.LocalNow;
        lastLoginDateTime = now;
        lastRecvDailyBonusDateTime = now;
        UnlimitHeartEndDateTime = now;
    }

    protected internal override void OnEnable()
    {
        if (_startRequested) return;
        _startRequested = true;
        StartRoutine(StartNextFrame());
    }

    private System.Collections.IEnumerator StartNextFrame()
    {
        yield return null;
        LoadIfNeeded();
    }

    protected internal override void Update()
    {
        if (loadedHeartData && heartCount < MaxHeartCount && !IsUnlimitHeart())
            RefreshHeartTime(AppEventManager.ItemEarnedBy.Timed_Replenish__x__While_Playing);
    }

    // Writes that do not flush stay in memory until the store is written; quitting or going to the
    // background writes them, so no spent heart or streak step is lost with the run.
    protected internal override void OnApplicationPause(bool paused)
    {
        if (paused && Prefs.IsDirty) Prefs.Save();
    }

    protected internal override void OnApplicationQuit()
    {
        if (Prefs.IsDirty) Prefs.Save();
    }

    public void Dispatcher(eUserDataType type) => OnUserStateChange?.Invoke(type);

    private bool _loading;

    /// <summary>
    /// Runs the start load now unless it already ran. A step that throws is logged and the steps after it still
    /// run, so the rest of the player's state is loaded and start-up, which waits for
    /// <see cref="OnStartLoadComplete"/>, goes on; the load counts as complete only once every step has run.
    /// </summary>
    public void LoadIfNeeded()
    {
        if (IsStartLoadComplete || _loading) return;
        _loading = true;
        try
        {
            // The steps' saves (the login time, values put right while read) land in one write when they end.
            using var oneWrite = Prefs.HoldSaves();
            foreach (var (name, step) in StartLoadSteps())
            {
                try { step(); }
                catch (Exception e) { Log.Error($"start load: {name} failed: {e}", Channel); }
            }
        }
        finally { _loading = false; }
        IsStartLoadComplete = true;
        _onStartLoadComplete.Value?.Invoke();
    }

    private IEnumerable<(string name, Action step)> StartLoadSteps()
    {
        yield return ("first launch", () =>
        {
            firstGameLaunchTick = Prefs.GetInt("FirstGameLaunchTick_2", PlayerClock.LocalSecondsNow);
            Prefs.SetInt("FirstGameLaunchTick_2", firstGameLaunchTick);
        });
        yield return ("identity", () => { LoadUserUid(); LoadUserNick(); LoadUserType(); });
        yield return ("coins", () => { LoadCoinData(); LoadGameClearReward(); LoadSoftCoinData(); });
        yield return ("season coins", LoadSeasonEventCoinData);
        yield return ("hearts", LoadHeartData);
        yield return ("boosters", LoadBoosterData);
        yield return ("purchases", LoadPayInfo);
        yield return ("scores", LoadLocalScoreAndStarPoint);
        yield return ("last login", LoadLastLoginDateTime);
        yield return ("episodes", LoadCurrentEpisodeNo);
        yield return ("offers", () => { LoadPiggyBank(); LoadSpecialOffer(); LoadADViewByCoinShop(); });
        yield return ("streak", () => { LoadWinningStreakData(); LoadForceSync(); LoadRating(); });
        yield return ("balancing", () => ServerDataTable.Instance.LoadDynamicBalancingData());
        yield return ("fail streak", () => lastLevelStreakFailCount = ClampStored("lastLevelStreakFailCount", Prefs.GetInt("lastLevelStreakFailCount", 0), 0, MaxProgressLevel));
        yield return ("sound options", LoadOptionSound);
        yield return ("first run", LoadFirstRun);
        yield return ("sound", ApplyOptionSound);
        yield return ("table cache", () => ServerDataTable.Instance.LoadTableFromLocalFile());
        yield return ("pre-boosters", () =>
        {
            markPreBooster = new bool[enablePreBoosterIndexes.Length];
            runPreBooster = new bool[enablePreBoosterIndexes.Length];
        });
        yield return ("notifications", InitLocalNotification);
    }

    private void LoadFirstRun()
    {
        int firstPlay = Prefs.GetInt("FirstPlay", 1);
        IsFirstPlayer = firstPlay == 1;
        int now = PlayerClock.LocalSecondsNow;
        if (IsFirstPlayer)
        {
            Prefs.SetInt("FirstPlay", 0);
            Prefs.SetInt("InstallDate", now);
            AppEventManager.m_TempBox.installDateTime = PlayerClock.LocalNow;
            Prefs.SetInt("D1CheckDay", now);
            return;
        }
        int installDate = Prefs.GetInt("InstallDate", 0);
        if (installDate != 0)
        {
            AppEventManager.m_TempBox.eventVersion = 2;
            AppEventManager.m_TempBox.installDateTime = PlayerClock.FromLocalSeconds(installDate);
        }
        AppEventManager.Instance.CheckSingularD1();
    }

    // The come-back reminders count from the last start; without a shell there is no service to ask.
    private void InitLocalNotification()
    {
        if (notifications is not { } n || !n.InitLocalNotificationService()) return;
        n.DismissDeliveredNotifications();
        n.SetRetentionLocalNotification();
    }

    // ---- identity and device ----

    /// <summary>When the game was first started here (local time); now when it was never stamped.</summary>
    public DateTime InstallDateTime
    {
        get
        {
            int stamp = Prefs.GetInt("InstallDate", 0);
            return stamp == 0 ? PlayerClock.LocalNow : PlayerClock.FromLocalSeconds(stamp);
        }
    }

    public void LoadUserUid() => Uid = Prefs.GetInt("Uid", 0);
    public void LoadUserNick() => NickName = Prefs.GetString("UserNickname", "");
    public void LoadUserType() => UserType = Prefs.GetString("UserType", "");

    public void SetUserUid(int uid)
    {
        Uid = uid;
        Prefs.SetInt("Uid", uid);
        Prefs.Save();
    }

    public void SetUserNick(string nick)
    {
        NickName = nick ?? "";
        Prefs.SetString("UserNickname", NickName);
    }

    public void SetUserType(string type)
    {
        UserType = type ?? "";
        Prefs.SetString("UserType", UserType);
        Prefs.Save();
    }

    /// <summary>The device id: cached, else stored, else made once (this platform has no hardware id) and stored.</summary>
    public static string GetDeviceID()
    {
        if (!string.IsNullOrEmpty(deviceID)) return deviceID;
        var stored = Prefs.GetString(KEY_DEVICE_ID, "");
        if (string.IsNullOrEmpty(stored))
        {
            stored = Guid.NewGuid().ToString("N");
            Prefs.SetString(KEY_DEVICE_ID, stored);
        }
        deviceID = stored;
        return deviceID;
    }

    public static string GetSessionStartDateTimeString() => Prefs.GetString("SessionStartDateTime", "");
    public static string GetSessionEndDateTimeString() => Prefs.GetString("SessionEndDateTime", "");
    public static void SetSessionStartDateTimeString() => Prefs.SetString("SessionStartDateTime", PlayerClock.ToText(PlayerClock.LocalNow));
    public static void SetSessionEndDateTimeString() => Prefs.SetString("SessionEndDateTime", PlayerClock.ToText(PlayerClock.LocalNow));

    public void LoadLastLoginDateTime()
    {
        var text = Prefs.GetString("LastLoginDateTime", "");
        if (PlayerClock.TryParseText(text, "LastLoginDateTime", out var last))
        {
            IsFirstSession = false;
            IsFirstAppInstall = false;
            lastLoginDateTime = last;
        }
        else
        {
            // Empty, or unreadable (logged by the parse): treated as missing.
            IsFirstAppInstall = true;
            lastLoginDateTime = PlayerClock.LocalNow;
        }
        Prefs.SetString("LastLoginDateTime", PlayerClock.ToText(PlayerClock.LocalNow));
        Prefs.Save();
    }

    // ---- switches ----

    public void SetFourceUpdate(bool value) => IsForceUpdate = value;
    public void SetIsNewMember(int value) => IsNewMember = value != 0;

    public int IsRating => isRating;
    public void SetRating(int value) { isRating = value; Prefs.SetInt("rating", value); }
    public void LoadRating() => isRating = Prefs.GetInt("rating", 0);

    public int IsSyncTolocal => isSyncTolocal;
    public void SetSyncTolocal(int value) { isSyncTolocal = value; Prefs.SetInt("ForceSync", value); }
    public void LoadForceSync() => isSyncTolocal = Prefs.GetInt("ForceSync", 0);

    public void LoadOptionSound()
    {
        IsOnSoundBGM = Prefs.GetInt("SoundBGM", 1) == 1;
        IsOnSoundEffect = Prefs.GetInt("SoundEffect", 1) == 1;
    }

    public void SaveOptionSound()
    {
        Prefs.SetInt("SoundBGM", IsOnSoundBGM ? 1 : 0);
        Prefs.SetInt("SoundEffect", IsOnSoundEffect ? 1 : 0);
        // Written through at once, so a switch survives the game being closed right after.
        Prefs.Save();
        ApplyOptionSound();
    }

    private void ApplyOptionSound()
    {
        Audio.MusicVolume = IsOnSoundBGM ? 1f : 0f;
        Audio.EffectVolume = IsOnSoundEffect ? 1f : 0f;
    }

    // ---- backup and sync texts ----

    /// <summary>The device id, the level and the booster counts as one JSON object; "" on any failure.</summary>
    public string GetJsonSaveDataForBackup()
    {
        try
        {
            var o = new JsonObject
            {
                ["Device"] = Prefs.GetString(KEY_DEVICE_ID, ""),
                ["LocalGid"] = CurrentLevelNo,
            };
            for (int i = 0; i < BoosterCount.Length; i++) o[BoosterKey(i)] = BoosterCount[i];
            return o.ToJsonString();
        }
        catch (Exception e)
        {
            Log.Error($"backup text failed: {e.Message}", Channel);
            return "";
        }
    }

    private static readonly BoosterType[] SyncItemOrder =
    {
        BoosterType.PreHbomb, BoosterType.PreRainbow, BoosterType.PreSimpleBomb, BoosterType.Hammer,
        BoosterType.Shuffle, BoosterType.HBomb, BoosterType.VBomb,
    };

    /// <summary>The booster counts as the server's item list.</summary>
    public string ConvertToItemList()
    {
        var arr = new JsonArray();
        foreach (var type in SyncItemOrder)
            arr.Add(new JsonObject { ["item_type"] = ServerDataTable.BoosterItemIndex(type), ["count"] = BoosterCount[(int)type] });
        return arr.ToJsonString();
    }
}
