using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Shell;

namespace DecoMatch.Session;

/// <summary>
/// Root of the Game scene: when shown it starts the level in <see cref="MapData.main"/> and fits the board
/// camera; when hidden it removes the board and empties the pools.
/// </summary>
public sealed class SceneGame : SceneClass
{
    public const string SceneName = "Game";

    public GameObject? ObjPoolGamePlaying;
    public GameObject? ObjPoolGameCharacterEffectGretel;
    public GameObject? ObjPoolGameCharacterEffectWitch;
    public Camera? boardCamera;
    public Camera? boardUiEffectCamera;
    public float uiMatchWidthOrHeight;

    public GameMain? game;
    public BoardManager? board;

    /// <summary>Registers the Game scene and what it needs: the board's and the session's templates, the popups.</summary>
    public static void Register()
    {
        BoardTemplates.EnsureRegistered();
        SessionTemplates.EnsureRegistered();
        LevelPopups.Register();
        Scenes.Register(SceneName, Build);
        // The results leave for the lobby.
        Meta.SceneLobby.Register();
    }

    /// <summary>Builds the scene root with the session, the board, the input, the HUD and the cameras.</summary>
    public static GameObject Build()
    {
        var root = new GameObject("SceneGame");
        var scene = root.AddComponent<SceneGame>();

        var cam = new GameObject("BoardCamera", root.transform) { tag = "MainCamera" };
        scene.boardCamera = cam.AddComponent<Camera>();
        var fx = new GameObject("BoardUiEffectCamera", root.transform);
        scene.boardUiEffectCamera = fx.AddComponent<Camera>();
        scene.boardUiEffectCamera.depth = 2;
        scene.boardUiEffectCamera.cullingMask = 0;

        var session = new GameObject("GameMain", root.transform);
        scene.game = session.AddComponent<GameMain>();
        session.AddComponent<AnimationAssistant>();
        var control = session.AddComponent<ControlAssistant>();
        session.AddComponent<SelectionHighlight>();
        control.controlCamera = scene.boardCamera;
        scene.game.GameCamera = scene.boardCamera;
        scene.game.GameEffectCamera = scene.boardUiEffectCamera;
        scene.game.ingameFinale = new GameObject("InGameFinale", root.transform).AddComponent<InGameFinale>();
        scene.game.objFinaleBlocker = new GameObject("FinaleBlocker", root.transform);

        var boardObject = new GameObject("Board", root.transform);
        boardObject.AddComponent<ContentAssistant>();
        scene.board = boardObject.AddComponent<BoardManager>();
        var shake = cam.AddComponent<BoardCameraShake>();
        scene.board.CameraShake = shake.Restart;
        scene.game.BindBoard(scene.board);

        // The HUD registers itself with the board; the session takes the HUD's camera from here.
        var hud = new GameObject("CPanelGameUI", root.transform).AddComponent<CPanelGameUI>();
        scene.game.UIGameCamera ??= hud.uiCamera;
        UIManager.Instance.tutorialGuide = TutorialGuide.Create(root.transform);
        return root;
    }

    /// <summary>The back key in a level opens the settings (resume, sound, leave) while the level is in play.</summary>
    public override void OnBackKey()
    {
        var g = game;
        if (g == null || !g.isPlaying || g.isGameResult || g.isFirstBoardSetting) return;
        var popup = PopupManager.Instance.Create(PopupType.PopupSetting);
        if (popup != null) OpenSettings(popup, UIOptionButton.OptionMenuType.Game);
    }

    /// <summary>Opens the settings popup; in a level its leave button leaves through the session.</summary>
    public static void OpenSettings(Popup popup, UIOptionButton.OptionMenuType type)
    {
        if (popup is PopupSetting settings) settings.Open(type, LeaveFromSettings);
        else popup.BaseOpen();
    }

    // Leaving asks first when it costs a heart; nothing while the board is still being laid out.
    private static void LeaveFromSettings()
    {
        var g = GameMain.main;
        if (g == null || g.isFirstBoardSetting || g.isGameResult) return;
        g.OnPressButtonExit();
    }

    public override IEnumerator OnSceneShow()
    {
        GameTime.targetFrameRate = GlobalSetting.LOW_FPS;
        ObjPoolGamePlaying = new GameObject("PoolGamePlaying", transform);
        if (!Pools.ContainsKey(PoolManager.GamePlayingName)) Pools.Create(PoolManager.GamePlayingName);
        var map = MapData.main;
        if (game != null && map != null)
        {
            if (GameMain.IsTestPlay) game.StartProto(map);
            else game.StartProto(map.gid);
        }
        else
        {
            Log.Error("the Game scene was shown without a level", "session");
        }
        SetCameraSize();
        yield return null;
    }

    /// <summary>Fits the board cameras to the screen's shape and the board's used width.</summary>
    public void SetCameraSize()
    {
        float w = Screen.width, h = Screen.height;
        float size = CameraSizeFor(w, h, GetBoardAbleWidth(), out bool matchHeight);
        if (matchHeight) uiMatchWidthOrHeight = 1f;
        if (boardCamera != null) boardCamera.orthographicSize = size;
        if (boardUiEffectCamera != null) boardUiEffectCamera.orthographicSize = size;
    }

    public static float CameraSizeFor(float w, float h, float boardWidth, out bool matchHeight)
    {
        matchHeight = false;
        float m = MapData.MaxWidth;
        float b = boardWidth <= 0 ? m : boardWidth;
        if (h > w)
        {
            float r = w / h;
            float a = r < 0.7f ? 0.91f : 1.09f;
            if (r < 0.59f) return a * 100f * h / ((w * m / b) / (0.5625f - r + 3.7f));
            matchHeight = true;
            return a * 100f * h / ((w * m / b) / (5.1f - 9f * h / (16f * w)));
        }
        return 0.91f * 100f * w / ((h * m / b) * 0.25f);
    }

    public static float GetBoardAbleWidth()
    {
        int w = GameMain.GetAbledWidth(), h = GameMain.GetAbledHeight();
        return w < h ? Math.Max(w, 0.9f * h) : w;
    }

    public override void OnSceneHideStart()
    {
        BoardManager.main?.RemoveBoard();
        if (PoolManager.IsEnablePoolGameEffect) PoolManager.PoolGameEffect.DespawnAll();
        if (PoolManager.IsEnablePoolGameBlocks) PoolManager.PoolGameBlocks.DespawnAll();
    }

    public override void OnSceneHideEnd()
    {
        if (ObjPoolGamePlaying != null) GameObject.Destroy(ObjPoolGamePlaying);
        if (ObjPoolGameCharacterEffectGretel != null) GameObject.Destroy(ObjPoolGameCharacterEffectGretel);
        if (ObjPoolGameCharacterEffectWitch != null) GameObject.Destroy(ObjPoolGameCharacterEffectWitch);
    }

    /// <summary>Makes sure the level tables are loaded (the built-in copies when nothing is cached).</summary>
    public static void EnsureLevelTables()
    {
        if (MapData.dicServerGameData.Count == 0) BoardBootstrap.LoadLevelTables();
    }

    /// <summary>
    /// Plays built-in level <paramref name="level"/>: loads the tables, registers the scene and shows it. The
    /// returned routine ends when the scene has shown. Null when the level is not in the level set or cannot be played.
    /// </summary>
    public static Routine? PlayLevel(int level)
    {
        PlayerDataManager.Instance.LoadIfNeeded();
        EnsureLevelTables();
        if (!MapData.dicServerGameData.ContainsKey(level))
        {
            Log.Error($"level {level} is not in the level set", "session");
            return null;
        }
        if (!MapData.TryCreate(level, out var record) || record == null) return null;
        Register();
        MapData.main = record;
        GameMain.CompleteGameStart();
        return SceneControlManager.Instance.ShowScene(SceneType.Game, SceneType.Lobby);
    }
}
