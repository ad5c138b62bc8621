using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// The boot screen and the start-up behind it: the player's state, the table check, the login, the mobile
/// version and the A/B group side by side, the level set, the episode package, the session events, then the
/// lobby behind the first-load cover. Every network step ends with the client's answer, which is null when
/// there is no server, so the lobby is reached offline as well.
/// </summary>
public sealed class SceneFirstLoad : SceneClass
{
    public const string Channel = "startup";
    public GameObject? objLoading;
    public Label? txtDownload;
    public GameObject? objCharacter;
    public int totalNetworkCnt;
    public int currentNetworkCnt;

    /// <summary>Where the loading bar is heading (0 to 1), moved on by each finished step.</summary>
    public float progress { get; private set; }
    /// <summary>What the bar shows now; it catches up with <see cref="progress"/>.</summary>
    public float shownProgress { get; private set; }
    /// <summary>The steps run so far, in order, for the log and for tests.</summary>
    public readonly List<string> steps = new();

    private RectTransform? _barFill;
    private float _barWidth;
    private EpisodePackageLadder? _ladder;
    private bool _subscribed, _registered, _nextSceneLoaded, _leaving;

    public int retryCount => _ladder?.retryCount ?? 0;
    public EpisodePackageLadder Ladder => _ladder ??= new EpisodePackageLadder(this, _ => CheckNextScene());

    /// <summary>Builds the boot screen's root; its start-up begins on its first frame.</summary>
    public static GameObject Build()
    {
        var go = new GameObject("SceneFirstLoad");
        go.AddComponent<SceneFirstLoad>();
        return go;
    }

    protected internal override void Awake()
    {
        base.Awake();
        BuildView();
    }

    // The screen looks like the first-load cover, so the cover's fade over it shows no seam.
    private void BuildView()
    {
        var root = BootScreenView.Backdrop(transform, "FirstLoadCanvas", new Vector2(0, 120), 96, 6f);

        var character = HudTemplates.Box("Character", root, new Vector2(0, -60), new Vector2(150, 150));
        HudTemplates.Img(character, SpriteNames.ChipPurple);
        objCharacter = character.gameObject;

        var loading = HudTemplates.Box("Loading", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0, 220), new Vector2(560, 120));
        loading.gameObject.AddComponent<CanvasGroup>();
        objLoading = loading.gameObject;
        _barWidth = 520;
        var bar = HudTemplates.Box("Bar", loading.transform, new Vector2(0, -20), new Vector2(_barWidth + 8, 36));
        HudTemplates.Img(bar, SpriteNames.ProgressBack, sliced: true);
        _barFill = HudTemplates.Box("Fill", bar.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(0, 30));
        HudTemplates.Img(_barFill, SpriteNames.ProgressFill, sliced: true);
        _barFill.gameObject.SetActive(false);
        var caption = HudTemplates.Box("Caption", loading.transform, new Vector2(0, 34), new Vector2(560, 44));
        txtDownload = HudTemplates.Text(caption, "Loading...", 30, Color.white, HudTemplates.Ink, 3f);
    }

    protected internal override void Start()
    {
        totalNetworkCnt = 2;
        currentNetworkCnt = 0;
        GameTime.targetFrameRate = GlobalSetting.FPS;
        GlobalSetting.LoadConfigData();
        var scenes = SceneControlManager.Instance;
        scenes.CurrentScene = this;
        scenes.CurrentSceneType = SceneType.FirstLoad;
        var shell = UIManager.Instance;
        shell.services ??= new ShellServices();
        SeasonEventData.Connect();
        shell.HideCoinCurrencyMenuLayer(true);
        CommonPopups.Register();
        LevelUi.Shop.ShopPopups.Connect();
        Lobby.CoinShopTabPage.Provide();
        if (!Scenes.IsRegistered(SceneLobby.SceneName) || !Scenes.IsRegistered(SceneGame.SceneName)) SceneGame.Register();
        Step("start", 0.05f);

        var player = PlayerDataManager.Instance;
        player.notifications ??= shell;
        PlayerDataManager.OnStartLoadComplete += OnPlayerDataLoadComplete;
        _subscribed = true;
        // A state loaded before this screen (the window checks a named level first) raises nothing again.
        if (player.IsStartLoadComplete) OnPlayerDataLoadComplete();
    }

    private void Step(string name, float reached)
    {
        steps.Add(name);
        progress = Math.Max(progress, reached);
        Log.Info($"{name} ({progress:P0})", Channel);
    }

    protected internal override void Update()
    {
        if (_barFill == null) return;
        // The bar runs towards the last finished step, never past it.
        shownProgress = Math.Min(progress, shownProgress + GameTime.unscaledDeltaTime * 1.5f);
        float w = _barWidth * shownProgress;
        _barFill.gameObject.SetActive(w >= 30f);
        _barFill.sizeDelta = new Vector2(w, _barFill.sizeDelta.Y);
    }

    protected internal override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        PlayerDataManager.OnStartLoadComplete -= OnPlayerDataLoadComplete;
    }

    public void OnPlayerDataLoadComplete()
    {
        if (steps.Contains("state")) return;
        Step("state", 0.15f);
        if (txtDownload != null) txtDownload.text = LocalizingStringManager.Instance.GetLangValue("TITLE_LOADING_DOWNLOAD");
        var tables = GameDataLoadManager.Instance;
        // Later refreshes in the lobby may offer new episodes; the news is the shell's to show, once per launch.
        tables.NewEpisodesOffered -= StartUpChecks.ShowNewEpisodesNews;
        tables.NewEpisodesOffered += StartUpChecks.ShowNewEpisodesNews;
        tables.StartLoadData();
        Step("tables", 0.2f);
        // With no server the client answers null on a later frame; it never leaves a handler waiting.
        NetRequestUserRegister.Request(WaitNetworkRegister);
    }

    public void WaitNetworkRegister(ResPacketUserRegister? res)
    {
        if (_registered) return;
        _registered = true;
        if (res != null && res.error_code == 0 && res.data?.user_info is { } info)
        {
            if (info.uid > 0) PlayerDataManager.Instance.SetUserUid(info.uid);
            else Log.Error($"the login reply names user {info.uid}; the stored user {PlayerDataManager.Instance.Uid} stays", Channel);
        }
        Step("register", 0.35f);
        SetUserBlockOption();
        CheckMobileVersion();
        CheckAbTestVersion();
        Unsubscribe();
    }

    public static void SetUserBlockOption()
    {
        ServerDataTable.Is2x2UsedAbled = true;
        ServerDataTable.IsEmptySpaceSwapAbled = true;
        ServerDataTable.IsSpecialOwenColorAbled = true;
    }

    public void CheckMobileVersion() => NetRequestMobileVersion.Request(WaitMobileVersion);

    public void WaitMobileVersion(ResPacketMobileVersion? res)
    {
        // Only a version newer than this build may force an update; a bad or equal one changes nothing.
        if (IsNewerForcedVersion(res, GlobalSetting.ConfigData.AppVersion))
        {
            Log.Warning($"the server asks for version {res!.data!.spec_mobile_version!.max_version}", Channel);
            PlayerDataManager.Instance.SetFourceUpdate(true);
        }
        Step("version", progress + 0.15f);
        CheckNetworkLoad();
    }

    /// <summary>The reply names a newer version than <paramref name="appVersion"/> and forces it.</summary>
    public static bool IsNewerForcedVersion(ResPacketMobileVersion? res, string appVersion)
    {
        var item = res?.data?.spec_mobile_version;
        if (res == null || res.error_code != 0 || item == null || item.force_update != 1) return false;
        if (!Version.TryParse(item.max_version?.Trim(), out var latest) || !Version.TryParse(appVersion, out var mine)) return false;
        return Normal(latest) > Normal(mine);
    }

    private static Version Normal(Version v) => new(v.Major, Math.Max(0, v.Minor), Math.Max(0, v.Build), Math.Max(0, v.Revision));

    public void CheckAbTestVersion()
    {
        if (ServerDataTable.Instance.Abtest_on == 1)
        {
            NetRequestCheckAbtestData.Request(WaitAbtestUser);
            return;
        }
        SetUserBoardType(NetRequestCheckAbtestData.DefaultGroup, true);
        Step("abtest", progress + 0.15f);
        CheckNetworkLoad();
    }

    public void WaitAbtestUser(ResPacketCheckAbtestData? res)
    {
        // The map test decides the group; anything else keeps the stored one, and a player with none gets "a".
        SetUserBoardType(NetRequestCheckAbtestData.ResolveGroup(res, PlayerDataManager.Instance.UserType), true);
        Step("abtest", progress + 0.15f);
        CheckNetworkLoad();
    }

    public static void SetUserBoardType(string value, bool isForce)
    {
        var player = PlayerDataManager.Instance;
        if (isForce || string.IsNullOrEmpty(player.UserType)) player.SetUserType(value);
    }

    public void CheckNetworkLoad()
    {
        currentNetworkCnt++;
        if (currentNetworkCnt == totalNetworkCnt) NextSceneLoad();
    }

    public void NextSceneLoad()
    {
        if (_nextSceneLoaded) return;
        _nextSceneLoaded = true;
        CAppEvent.ReportProgress(0);
        SetGameMapAbtest();
        SetUserBlockOption();
        Step("set " + (MapData.MapToolType == 0 ? "A" : "B"), 0.7f);
        // The country lists are server options, so the country is looked at once the tables are in.
        UIManager.Instance.CheckCountryCode();
        StartRoutine(CheckingAssets());
    }

    public static void SetGameMapAbtest() =>
        MapData.SetMapToolType(PlayerDataManager.Instance.UserType == NetRequestCheckAbtestData.DefaultGroup ? 0 : 1);

    public IEnumerator CheckingAssets()
    {
        yield return null;
        var player = PlayerDataManager.Instance;
        // The tables may bring a new episode; they get a bounded wait.
        if (StartUpChecks.IsOnline && player.AllClearedEpisode) yield return StartUpChecks.WaitForTables();
        StartUpChecks.AdvanceToOfferedEpisode();
        Step($"episode {player.PlayingEpisodeNo}", 0.75f);
        yield return Ladder.Run();
    }

    public void CheckNextScene()
    {
        if (_leaving) return;
        _leaving = true;
        Step($"package {BuildUpManager.cachedAssetbundle?.name ?? "none"}", 0.9f);
        BootScreenView.RecordSessionStart(SceneType.FirstLoad);
        Step("lobby", 1f);
        MoveCharacter();
        if (PlayerDataManager.Instance.IsForceUpdate) UIManager.Instance.OpenAfterSwitch(PopupType.PopupForceUpdate);
        SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.FirstLoad, new Color(0, 0, 0, 0), objLoading);
    }

    public void MoveCharacter()
    {
        if (objCharacter == null) return;
        var t = objCharacter.transform;
        t.TweenMoveX(t.position.X - 1f, 0.4f).SetEase(Ease.InCirc);
    }
}
