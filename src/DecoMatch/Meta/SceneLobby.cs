using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Meta.Lobby;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// The lobby: five pages (episodes, shop, home, ranking, settings) behind a tab bar, the home page with the next
/// levels and the play button, and the steps that greet the player on each arrival: the pending level reward flies
/// into the bar, then at most one automatic popup (nickname, forced update, starter pack or the daily roulette).
/// </summary>
public sealed partial class SceneLobby : SceneClass
{
    public const string SceneName = "Lobby";
    public const float limitPointDownTime = 10f;

    /// <summary>Registers this screen as the lobby unless a lobby is registered already.</summary>
    public static void Register()
    {
        if (!Scenes.IsRegistered(SceneName)) Scenes.Register(SceneName, Build);
        LobbyPopups.Register();
        SeasonEventData.Connect();
        // The level cards show the main characters from the pool.
        MainCharPool.Ensure();
        // Its task and episode buttons open the home build-up's popups; its episodes tab is the episode list.
        BuildUpPopups.Register();
        EpisodeListTabPage.Provide();
        // A level started here shows the home behind its board.
        PopupGameStart.DrawGameBackground = BuildUpManager.CreateGameBackgroundForLevel;
        // The lobby opens start cards and leaves for the levels.
        if (!Scenes.IsRegistered(Session.SceneGame.SceneName)) Session.SceneGame.Register();
    }

    /// <summary>Builds the lobby's scene root.</summary>
    public static GameObject Build() => new GameObject("SceneLobby").With<SceneLobby>();

    private static readonly WorldLocal<bool> _firstLobby = new(true);
    /// <summary>True until the first arrival of the run has finished its greeting.</summary>
    public static bool firstLobby { get => _firstLobby.Value; set => _firstLobby.Value = value; }

    public Label? txtLevel;
    public readonly List<BaseLobbyIcon> icons = new();
    public RectTransform? trRewardPoint;
    public GameObject? objUnTask, objAlertTask, objNewEpisodeAlert, objLevel;
    public Label? txtTaskCount;
    public UIBottomMenu? bottomMenu;
    public ScrollManager? scManager;
    public PopupRanking? tabRanking;
    public readonly List<UILevelBall> levelBalls = new();
    public int bottomNaviId = (int)UIBottomMenu.eUIBottomMenuType.Home;
    public bool isAbleClick;
    public bool isPlayTutorial;
    public float noPointDownTime;
    public bool isPressEmphasis;
    /// <summary>The play button ("Level N"); kept in a list so flows can find the lobby's level buttons.</summary>
    public readonly List<Button> levelButtons = new();

    private PlayerDataManager? _player;
    private BuildUpManager? _buildUp;
    private bool _started;
    private bool _iconTicking;
    private PopupAppQuit? _quitQuestion;

    public override bool IsClickAbled => isAbleClick && !isPlayTutorial;
    public bool IsPlayTutorial => isPlayTutorial && isAbleClick;
    public int CurrentPage => scManager?.CurrentPage ?? bottomNaviId;

    protected internal override void Start()
    {
        if (_started) return;
        _started = true;
        if (firstLobby && GameDataLoadManager.HasInstance) GameDataLoadManager.Instance.StartLoadData();
        LobbyManager.RecordFirstInstalledVersion();
        UIManager.Instance.SetCoinCurrencyMenuLayer(false);
        StartRoutine(CheckLobbyIconTime());
        Audio.PlayMusic("Lobby_1");
        CheckMaxLevel();
        if (BuildUpManager.HasInstance)
        {
            _buildUp = BuildUpManager.Instance;
            _buildUp.OnDispatcherBuideUp += OnBuildUpEvent;
        }
        LobbyPostBox.Check(UIManager.Instance);
        LoadRanking();
        _player = PlayerDataManager.Instance;
        _player.OnUserStateChange += OnChangePlayerData;
        _player.HeartsRefilledByTime += PlayGetLife;
        if (scManager != null) scManager.OnChangeScrollIndex += OnChangeScrollIndex;
        if (bottomMenu != null) bottomMenu.DispatchEvent += OnChangeBottom;
        UIManager.Instance.showLobbyShopTab = ShowShopTab;
    }

    private static void CheckMaxLevel()
    {
        var player = PlayerDataManager.Instance;
        if (player.CurrentLevelNo <= ServerDataTable.MAX_LEVEL) return;
        player.CurrentLevelNo = ServerDataTable.MAX_LEVEL;
        player.SaveCurrentLevel();
    }

    private void LoadRanking()
    {
        NetRequestRanking.Request(res =>
        {
            if (res == null || res.error_code != 0 || IsNullOrDestroyed(this)) return;
            tabRanking?.Init(res);
        });
    }

    private bool ShowShopTab()
    {
        if (IsNullOrDestroyed(this) || !gameObject.activeInHierarchy) return false;
        OnChangeBottom((int)UIBottomMenu.eUIBottomMenuType.Shop);
        return true;
    }

    public override IEnumerator OnSceneShow()
    {
        if (transform.Find("LobbyCanvas") == null) BuildView();
        isAbleClick = false;
        yield return null;
        UIManager.Instance.SetCoinCurrencyMenuLayer(false);
        yield return null;
        var player = PlayerDataManager.Instance;
        player.LoadIsDailyADPlayabled();
        player.LoadLastDailyBonusDate();
        InitIcon();
        RefreshLevels();
        yield return null;
        StartRoutine(RewardRoutine());
    }

    // The level has its own top panel; the bar goes while the lobby is covered.
    public override void OnSceneHideStart() => UIManager.Instance.HideCoinCurrencyMenuLayer(false);

    private static void PlayGetLife() => SoundSFX.Play(SFXIndex.GetLife);

    private void InitIcon()
    {
        foreach (var icon in icons)
        {
            if (icon.wired) continue;
            icon.wired = true;
            icon.OnClick += OnPressIcon;
        }
        if (_iconTicking) return;
        _iconTicking = true;
        StartRoutine(TickIcons());
    }

    private IEnumerator TickIcons()
    {
        while (true)
        {
            foreach (var icon in icons) if (!IsNullOrDestroyed(icon) && icon.gameObject.activeInHierarchy) icon.Tick();
            yield return Wait.Seconds(0.5f);
        }
    }

    /// <summary>The play button's label and the level balls show the player's progress as it stands.</summary>
    public void RefreshLevels()
    {
        int current = PlayerDataManager.Instance.CurrentLevelNo;
        if (txtLevel != null) txtLevel.text = $"{LevelTexts.Get("POPUP_GAME_START_LEVEL", "Level")} {current}";
        if (objLevel != null) objLevel.name = $"Button_Level {current}";
        int first = Math.Max(1, current - LevelBallsBefore);
        for (int i = 0; i < levelBalls.Count; i++) levelBalls[i].UpdateItem(first + i - 1);
    }

    // ---- the arrival's reward and greeting ----

    private IEnumerator RewardRoutine()
    {
        RefreshLevels();
        var ui = UIManager.Instance;
        ui.DisableEventSystem();
        yield return Wait.Seconds(1f);
        var player = PlayerDataManager.Instance;
        int coins = player.RewardGameClearCoin, stars = player.RewardGameCLearSoftCoin;
        // Stars fly even when no coins are pending; only a reward of neither is left alone.
        if (coins >= 1 || stars >= 1)
        {
            var from = RewardPoint();
            if (stars >= 1)
            {
                ui.ShowGetCoinEffectToTargetToFinale(true, stars, from, V2(ui.TrStarPosition), ui.canvasEffect, 1f, false, null, true,
                    () => ui.updateSoftCoin?.TweenTargetValueStep(player.SoftCoin, Math.Max(1, stars), 0f));
                yield return Wait.Seconds(0.8f);
            }
            if (coins / 5 >= 1)
            {
                ui.ShowGetCoinEffectToTargetToFinale(false, coins / 5, from, V2(ui.TrCoinPosition), ui.canvasEffect, 1f, false, null, true,
                    () => ui.updateCoin?.TweenTargetValue(player.Coin, 0.4f, 0f));
                yield return Wait.Seconds(1.6f);
            }
            UIManager.holdOnUpdateSoftCoin = false;
            UIManager.holdOnUpdateCoin = false;
            player.ReleaseGameClearReward();
        }
        CompleteReward();
        if (PlayingProgress() == 100)
        {
            bool ended = Prefs.GetInt(BuildUpManager.EndKey(player.PlayingEpisodeNo), 0) != 0;
            if (!ended && PopupManager.Instance.Create(PopupType.PopupEpisodeCompleteReward) is { } complete)
            {
                ui.EnableEventSystem();
                complete.SetCloseEvent(CompleteReward);
                complete.BaseOpen();
                yield break;
            }
            if (ended) CompleteReward();
        }
        ui.EnableEventSystem();
    }

    private Vector2 RewardPoint() => trRewardPoint != null ? V2(UICurrencyBar.ViewportOf(trRewardPoint.transform)) : new Vector2(0.5f, 0.5f);

    private static Vector2 V2(Vector3 v) => new(v.X, v.Y);

    /// <summary>Takes clicks again and runs the fixed chain of checks that may open one automatic popup.</summary>
    public void CompleteReward()
    {
        isAbleClick = true;
        CheckTutorialLobby();
        CheckNickPopup();
        CheckForceUpdate();
        CheckNewEpisode();
        CheckOpenPopup();
        CheckSeasonEventAlarm();
        CheckAlertTask();
        firstLobby = false;
    }

    private void CheckTutorialLobby()
    {
        var player = PlayerDataManager.Instance;
        bool due = TutorialManager.Instance.FindFirstItem(player.CurrentLevelNo, 0, TaskButtonTutorial, 1) != null && player.SoftCoin > 0
            && player.PlayingEpisodeNo == 1 && PlayingProgress() == 0;
        isPlayTutorial = due;
        if (due) StartRoutine(DelayItemTutorial());
    }

    private IEnumerator DelayItemTutorial()
    {
        yield return Wait.Seconds(0.3f);
        // The task button pressed in the meantime has ended the step before it showed.
        if (!isPlayTutorial) yield break;
        TutorialManager.Instance.PlayTutorialPopup(PlayerDataManager.Instance.CurrentLevelNo, 0, TaskButtonViewport());
        yield return Wait.Seconds(0.2f);
    }

    private void CheckNickPopup()
    {
        if (PopupManager.Instance.CurrentPopup != null || isPlayTutorial) return;
        if (!string.IsNullOrEmpty(PlayerDataManager.Instance.NickName)) return;
        PopupManager.Instance.Create(PopupType.PopupNickName)?.BaseOpen();
    }

    private static void CheckForceUpdate()
    {
        if (!PlayerDataManager.Instance.IsForceUpdate || !firstLobby) return;
        PopupManager.Instance.Create(PopupType.PopupForceUpdate)?.BaseOpen();
    }

    private void CheckOpenPopup()
    {
        if (PopupManager.Instance.CurrentPopup != null || isPlayTutorial) return;
        // Leaving already (Play was pressed): a popup opened now would ride into the level.
        if (SceneControlManager.HasInstance && SceneControlManager.Instance.IsLoadingScene) return;
        var player = PlayerDataManager.Instance;
        bool due = (firstLobby && !player.IsPassLobby) || player.SoftCoin <= 0 || (objUnTask?.activeSelf ?? false);
        if (!due) return;
        if (player.CurrentLevelNo >= 30) ShowStarterPack();
        else ShowDailyBonus();
    }

    // Once per event, on an arrival that opened nothing else: the event has begun, and how long it runs.
    private void CheckSeasonEventAlarm()
    {
        if (PopupManager.Instance.CurrentPopup != null || isPlayTutorial || !SeasonEventData.IsPlayingSeasonEvent()) return;
        if (SceneControlManager.HasInstance && SceneControlManager.Instance.IsLoadingScene) return;
        if (!PlayerDataManager.Instance.IsNewSeasonEvent()) return;
        PopupManager.Instance.Create(PopupType.PopupSeasonEventOpenAlarm)?.BaseOpen();
    }

    private void ShowStarterPack()
    {
        var player = PlayerDataManager.Instance;
        if (player.enableStarterPack && player.CurrentLevelNo >= IconStarterPack.StarterPackStartLevel
            && PopupManager.Instance.Create(PopupType.PopupStarterPack) is { } pack)
        {
            pack.SetCloseEvent(ShowDailyBonus);
            pack.BaseOpen();
            return;
        }
        ShowDailyBonus();
    }

    /// <summary>Opens the roulette when the last daily bonus was taken on an earlier day.</summary>
    public void ShowDailyBonus()
    {
        if (!AppEventCommonParameters.IsDifferentDay(PlayerDataManager.Instance.lastRecvDailyBonusDateTime)) return;
        AppEventManager.m_TempBox.AutoDailyRewardPopup = true;
        PopupManager.Instance.Create(PopupType.PopupDailyBonus)?.BaseOpen();
    }

    private void CheckNewEpisode()
    {
        var player = PlayerDataManager.Instance;
        bool ended = Prefs.GetInt(BuildUpManager.EndKey(player.PlayingEpisodeNo), 0) != 0;
        if (ended && !player.AllClearedEpisode)
        {
            objNewEpisodeAlert?.SetActive(true);
            objUnTask?.SetActive(false);
            return;
        }
        objUnTask?.SetActive(player.AllClearedEpisode);
        objNewEpisodeAlert?.SetActive(false);
    }

    private void CheckAlertTask()
    {
        if (objAlertTask == null) return;
        int episode = PlayerDataManager.Instance.PlayingEpisodeNo;
        var tasks = ActiveTasks(episode);
        int stars = PlayerDataManager.Instance.SoftCoin;
        bool affordable = tasks.Any(d => (d.table?.price ?? int.MaxValue) <= stars);
        if (BuildUpManager.GetTaskProgress(episode) == -1 && !affordable)
        {
            objAlertTask.SetActive(false);
            return;
        }
        objAlertTask.SetActive(true);
        if (txtTaskCount != null) txtTaskCount.text = tasks.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // The room's own manager when it is open; else the tasks as the store has them (the room is not placed here).
    private List<EpisodePrefabData> ActiveTasks(int episode) =>
        _buildUp != null && !IsNullOrDestroyed(_buildUp) ? _buildUp.ListActiveData
            : BuildUpManager.StoredTasks(episode)?.tasks ?? new List<EpisodePrefabData>();

    private int PlayingProgress()
    {
        if (_buildUp != null && !IsNullOrDestroyed(_buildUp)) return _buildUp.GetEpisodeProgress(0);
        return BuildUpManager.StoredTasks(PlayerDataManager.Instance.PlayingEpisodeNo)?.progress ?? 0;
    }

    // ---- buttons ----

    /// <summary>The play button: the start card of the current level.</summary>
    public void OnPressPlay()
    {
        if (!isAbleClick || isPlayTutorial) return;
        OpenStart(PlayerDataManager.Instance.CurrentLevelNo);
    }

    /// <summary>Opens the level-start popup for a level; nothing while another popup is open.</summary>
    public void OpenStart(int level)
    {
        if (!MapData.dicServerGameData.ContainsKey(level))
        {
            Log.Error($"level {level} is not in the level set", "lobby");
            return;
        }
        // The popup on top owns the screen: a second start would change the level it already shows.
        if (!PopupManager.Instance.ExceptionPopup()) return;
        if (MapData.TryCreate(level, out var record) && record != null) MapData.main = record;
        var popup = PopupManager.Instance.Create(PopupType.PopupGameStart);
        if (popup is not PopupGameStart start) return;
        start.SetCloseEvent(OnClosePlay);
        start.Open(level);
        start.SetBlocking(false, true);
        start.BaseOpen();
    }

    public void OnClosePlay() { }
    public void OnPressDailyBonus() { }
    public void CheckTab() { }

    public void OnPressTask()
    {
        if (!isAbleClick) return;
        if (isPlayTutorial)
        {
            TutorialManager.Instance.QuitTutorialPopup();
            TutorialManager.Instance.ReleaseTutorial();
            isPlayTutorial = false;
        }
        // Props are built on the room, so the task list opens over it; the room picks the list or the next room's offer.
        OpenHome(PlayerDataManager.Instance.PlayingEpisodeNo).OpenTasksWhenReady();
    }

    public void OnPressEpisode()
    {
        if (!isAbleClick || isPlayTutorial) return;
        PopupManager.Instance.Create(PopupType.PopupEpisodeList)?.BaseOpen();
    }

    public void OnPressIcon(eLobbyIconType type)
    {
        if (!isAbleClick || isPlayTutorial) return;
        if (type == eLobbyIconType.STARTER_PACK) PopupManager.Instance.Create(PopupType.PopupStarterPack)?.BaseOpen();
        else if (type == eLobbyIconType.DAIY_SPIN)
        {
            AppEventManager.m_TempBox.AutoDailyRewardPopup = false;
            PopupManager.Instance.Create(PopupType.PopupDailyBonus)?.BaseOpen();
        }
    }

    /// <summary>Debug: a pending reward of 99 coins and a star, flown in as after a level.</summary>
    public void CheatUpdateCoin()
    {
        PlayerDataManager.Instance.SetGameClearReward(99, 1);
        StartRoutine(RewardRoutine());
    }

    // ---- tabs ----

    /// <summary>Turns the pager to a page (the tab bar and the shop button ask for it).</summary>
    public void OnChangeBottom(int id) => scManager?.ChangePanel(id);

    private void OnChangeScrollIndex(int id)
    {
        bottomMenu?.ChangeOutPressBottom(id);
        bottomNaviId = id;
        var ui = UIManager.Instance;
        switch ((UIBottomMenu.eUIBottomMenuType)id)
        {
            case UIBottomMenu.eUIBottomMenuType.Home:
                ui.SetCoinCurrencyMenuLayer(false);
                break;
            case UIBottomMenu.eUIBottomMenuType.Ranking:
                tabRanking?.OnRefresh();
                ui.HideCoinCurrencyMenuLayer(true);
                break;
            case UIBottomMenu.eUIBottomMenuType.Episode:
            case UIBottomMenu.eUIBottomMenuType.Shop:
            case UIBottomMenu.eUIBottomMenuType.Setting:
                LobbyTabPages.Refresh((UIBottomMenu.eUIBottomMenuType)id);
                ui.HideCoinCurrencyMenuLayer(true);
                break;
        }
    }

    // ---- the build-up's scenes slide the lobby's edges away ----

    private void OnBuildUpEvent(int type)
    {
        switch ((eBuildEventType)type)
        {
            case eBuildEventType.DialogStart:
            case eBuildEventType.BuildStart:
                HideTransformPosition(true);
                break;
            case eBuildEventType.DialogComplete:
            case eBuildEventType.BuildComplete:
                HideTransformPosition(false);
                break;
            case eBuildEventType.EpisodeNextAlert:
            case eBuildEventType.EpisodeNext:
                CheckNewEpisode();
                break;
            case eBuildEventType.TaskUpdate:
                CheckAlertTask();
                break;
        }
    }

    private void HideTransformPosition(bool hide)
    {
        if (hide) UIManager.Instance.HideCoinCurrencyMenuLayer(true);
        else UIManager.Instance.SetCoinCurrencyMenuLayer(false);
        foreach (var item in listPosition)
        {
            var to = hide ? item.OutPosition : item.origionPos;
            item.tr.TweenLocalMove(to, 0.5f).SetEase(Ease.InQuad);
        }
    }

    private void OnChangePlayerData(eUserDataType type)
    {
        if (type != eUserDataType.STARTER_PACK || PlayerDataManager.Instance.enableStarterPack) return;
        icons.FirstOrDefault(i => i.IconType == eLobbyIconType.STARTER_PACK)?.UnLoad();
    }

    // ---- idle emphasis of the play button ----

    private IEnumerator CheckLobbyIconTime()
    {
        yield return null;
        while (true)
        {
            yield return Wait.Seconds(0.1f);
            noPointDownTime += 0.1f;
            if (!isPressEmphasis && noPointDownTime > limitPointDownTime)
            {
                isPressEmphasis = true;
                objLevel?.transform.TweenPunchScale(new Vector3(0.15f, 0.15f, 0f), 0.8f, 6);
            }
        }
    }

    /// <summary>A touch anywhere on the lobby restarts the idle count.</summary>
    public void OnPointerDownRoot() => noPointDownTime = 0;

    protected internal override void OnDestroy()
    {
        if (_player != null)
        {
            _player.HeartsRefilledByTime -= PlayGetLife;
            _player.OnUserStateChange -= OnChangePlayerData;
        }
        if (_buildUp != null && !IsNullOrDestroyed(_buildUp)) _buildUp.OnDispatcherBuideUp -= OnBuildUpEvent;
        if (UIManager.HasInstance && UIManager.Instance.showLobbyShopTab == ShowShopTab) UIManager.Instance.showLobbyShopTab = null;
        _player = null;
        _buildUp = null;
        base.OnDestroy();
    }

    /// <summary>Shows the room of an episode in place of the lobby's own view until the player comes back.</summary>
    public EpisodeRoomScreen OpenHome(int episode)
    {
        var lobbyParts = new[] { transform.Find("LobbyCanvas")?.gameObject, transform.Find("LobbyCamera")?.gameObject };
        foreach (var part in lobbyParts) part?.SetActive(false);
        return EpisodeRoomScreen.Open(episode, transform, () =>
        {
            if (IsNullOrDestroyed(this)) return;
            foreach (var part in lobbyParts) part?.SetActive(true);
            // What was built or unlocked in the room shows on the task button.
            CheckNewEpisode();
            CheckAlertTask();
        });
    }

    /// <summary>The back key in the lobby: an open room takes it first; else it asks whether to leave the game, and
    /// pressed again over the question, it leaves.</summary>
    public override void OnBackKey()
    {
        if (EpisodeRoomScreen.Find() is { } room && room.OnBackKey()) return;
        if (_quitQuestion != null && !IsNullOrDestroyed(_quitQuestion))
        {
            _quitQuestion.OnEventAppQuitByBackButton();
            return;
        }
        _quitQuestion = PopupManager.Instance.CreateUnlisted<PopupAppQuit>();
        _quitQuestion?.BaseOpen();
    }
}

internal static class LobbyObjectExtensions
{
    public static GameObject With<T>(this GameObject go) where T : Behaviour, new()
    {
        go.AddComponent<T>();
        return go;
    }
}
