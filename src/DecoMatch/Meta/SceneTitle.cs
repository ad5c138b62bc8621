/*
 * Builds the title screen in code and decides where a start leads. Awake lays out the view with
 * the button hidden, and the first OnEnable fills the version line, loads the player and then
 * either opens the force-update popup or begins the data load. CheckingAssets is a coroutine that
 * waits for the tables, moves the player to a newly offered episode and runs the package ladder.
 * The ladder reports back through ShowDownload and AfterPackage, and a retried package goes on
 * into OnPressGameStart, the same method the button calls.
 */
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
/// The title screen, another way in: the version line and a start button; the start goes to the lobby, or
/// straight into level 1 on the first launch. The start-up never switches here.
/// </summary>
public sealed class SceneTitle : SceneClass
{
    public const string Channel = "title";
    public const string LobbyMusic = "bgm_lobby";

    public Label? TextVersion;
    public Label? TextInfo;
    public Button? GameStartButton;
    public GameObject? ObjButtonTestUpdateReady;

    private EpisodePackageLadder? _ladder;
    /// <summary>
    /// Set by the first OnEnable, so hiding and showing the object again does not repeat the
    /// set-up.
    /// </summary>
    private bool _enabledOnce;

    public int retryCount => Ladder.retryCount;
    /// <summary>
    /// Created on first use and then kept, so reading retryCount also creates it and later reads
    /// see the same ladder.
    /// </summary>
    public EpisodePackageLadder Ladder => _ladder ??= new EpisodePackageLadder(this, AfterPackage) { onProgress = ShowDownload };

    public static GameObject Build()
    {
        var go = new GameObject("SceneTitle");
        go.AddComponent<SceneTitle>();
        return go;
    }

    protected internal override void Awake()
    {
        base.Awake();
        BuildView();
    }

    private void BuildView()
    {
        var root = BootScreenView.Backdrop(transform, "TitleCanvas", new Vector2(0, 220), 104, 7f);

        var start = HudTemplates.Box("GameStartButton", root, new Vector2(0, -180), new Vector2(420, 130));
        var back = HudTemplates.Img(start, SpriteNames.ButtonGreen, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Label", start.transform, new Vector2(0, 6), new Vector2(380, 90)), "Start", 56, Color.white, new Color(0.1f, 0.35f, 0.1f, 1f), 4f);
        GameStartButton = start.gameObject.AddComponent<Button>();
        GameStartButton.targetGraphic = back;
        GameStartButton.onClick.AddListener(OnPressGameStart);
        // Stays hidden until OnEnable or AfterPackage shows it.
        start.gameObject.SetActive(false);

        var info = HudTemplates.Box("TextInfo", root, new Vector2(0, -320), new Vector2(600, 50));
        TextInfo = HudTemplates.Text(info, "", 30, Color.white, HudTemplates.Ink, 3f);
        var version = HudTemplates.Box("TextVersion", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(600, 40));
        TextVersion = HudTemplates.Text(version, "", 24, Color.white, HudTemplates.Ink, 2f);
        ObjButtonTestUpdateReady = HudTemplates.Box("ButtonTestUpdateReady", root, new Vector2(0, -420), new Vector2(10, 10)).gameObject;
    }

    /// <summary>
    /// Version 1.2.0, build 57 and hash ab12cd give "Ver : 1.2.0-57.ab12cd".
    /// </summary>
    public static string VersionLine() =>
        "Ver : " + GlobalSetting.ConfigData.AppVersion + "-" + BuildNumber.GetJenkinsBuildVersion() + "." + BuildNumber.GetGitLashHash();

    protected internal override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        // Opened directly rather than switched to, the screen says itself which one is on show.
        var scenes = SceneControlManager.Instance;
        if (scenes.CurrentScene == this) scenes.CurrentSceneType = SceneType.Title;
        ObjButtonTestUpdateReady?.SetActive(false);
        if (TextVersion != null) TextVersion.text = VersionLine();
        GameStartButton?.gameObject.SetActive(true);
        CommonPopups.Register();
        var player = PlayerDataManager.Instance;
        // The player data has to be loaded before IsForceUpdate is read below.
        player.LoadIfNeeded();
        if (player.IsForceUpdate)
        {
            // A forced update ends the set-up here: no data load, music or progress report
            // follows.
            PopupManager.Instance.Create(PopupType.PopupForceUpdate)?.BaseOpen();
            return;
        }
        GameDataLoadManager.Instance.StartLoadData();
        Audio.PlayMusic(LobbyMusic);
        CAppEvent.ReportProgress(0);
        TextInfo?.gameObject.SetActive(false);
    }

    public void OnPressGameStart()
    {
        SoundSFX.Play(SFXIndex.ButtonClick);
        UIManager.Instance.HideLoading();
        var player = PlayerDataManager.Instance;
        // Kept in a local before the session start is recorded, so the branch below uses the value
        // as it stood at the press.
        bool first = player.IsFirstAppInstall;
        BootScreenView.RecordSessionStart(SceneType.Title);
        if (!Scenes.IsRegistered(SceneLobby.SceneName) || !Scenes.IsRegistered(SceneGame.SceneName)) SceneGame.Register();
        if (first)
        {
            // Set before the map is tried, so it stays 1 even when the lobby opens instead.
            player.lastPlayedLevel = 1;
            if (!MapData.TryCreate(1, out var record) || record == null)
            {
                Log.Error("level 1 cannot be played; the lobby opens instead", Channel);
                SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color);
                return;
            }
            // The shared map record is in place before the switch to the game scene is requested.
            MapData.main = record;
            SceneControlManager.Instance.LoadScene(SceneType.Game, SceneChangeEffect.Curtain);
            GameMain.CompleteGameStart();
            return;
        }
        SceneControlManager.Instance.LoadScene(SceneType.Lobby, SceneChangeEffect.Color);
    }

    private void ShowInfo(string text)
    {
        if (TextInfo == null) return;
        TextInfo.gameObject.SetActive(true);
        TextInfo.text = text;
    }

    /// <summary>
    /// The cast cuts off the fraction: 0.456 shows 45%, and 100% appears only once progress reaches
    /// 1.
    /// </summary>
    private void ShowDownload(float progress) => ShowInfo($"Downloading data : {(int)(progress * 100)}%");

    public IEnumerator CheckingAssets()
    {
        ShowInfo("Checking Data");
        // Gives up one frame before the checks begin.
        yield return null;
        if (StartUpChecks.IsOnline)
        {
            yield return StartUpChecks.WaitForTables();
            // The wait ends on success or after TableWaitSeconds, so IsDone is asked again to tell
            // them apart. A timeout, like being offline, is only logged and the sequence
            // continues.
            if (!GameDataLoadManager.IsDone) Utils.CrashReportLog("[Server table] load timeout");
        }
        else Utils.CrashReportLog("[Server table] network offline");
        // Runs with or without fresh tables, and ahead of the ladder. With all episodes cleared at
        // 4 and MAX_EPISODE at 5, the player moves to 5; otherwise nothing changes.
        StartUpChecks.AdvanceToOfferedEpisode();
        yield return Ladder.Run();
    }

    // A package step ended: after a retry the start goes on by itself, otherwise the player presses start.
    private void AfterPackage(bool afterRetry)
    {
        if (afterRetry)
        {
            OnPressGameStart();
            return;
        }
        TextInfo?.gameObject.SetActive(false);
        GameStartButton?.gameObject.SetActive(true);
    }
}
