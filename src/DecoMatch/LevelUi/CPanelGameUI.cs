using System.Globalization;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Specials;

namespace DecoMatch.LevelUi;

/// <summary>
/// The level's HUD: moves left, the counted-up score, the goal counters and the booster row. The session pushes
/// moves, score and goals; the HUD turns its positions into the board effects' space so pieces fly to its icons.
/// </summary>
public sealed class CPanelGameUI : Behaviour, IBoardHud
{
    public enum GameCameraMaskingType { HollyPath = 0, Digging = 1 }

    /// <summary>Half size of the digging mask window, in world units.</summary>
    public static float MaskBoardOffsetValue
    {
        get => _maskBoardOffsetValue.Value;
        set => _maskBoardOffsetValue.Value = value;
    }
    private static readonly WorldLocal<float> _maskBoardOffsetValue = new(312f);

    /// <summary>Moves left at or under which the moves number pulses on every change.</summary>
    public const int LowMovesWarning = 5;

    /// <summary>Seconds a bought item flies before it counts.</summary>
    public const float BuyEffectSeconds = 2f;

    private static CPanelGameUI? _instance
    {
        get => _instanceInWorld.Value;
        set => _instanceInWorld.Value = value;
    }
    private static readonly WorldLocal<CPanelGameUI?> _instanceInWorld = new();

    /// <summary>
    /// The HUD of the Game scene, found in the scene. A HUD that was never built is a wiring fault: an empty one
    /// made here would only hide it. Callers that may run without a HUD use <see cref="InstanceOrNull"/>.
    /// </summary>
    public static CPanelGameUI Instance
    {
        get
        {
            if (_instance != null && !IsNullOrDestroyed(_instance)) return _instance;
            foreach (var root in Engine.Roots)
            {
                var found = root.GetComponentInChildren<CPanelGameUI>(true);
                if (found != null) return _instance = found;
            }
            throw new InvalidOperationException($"{nameof(CPanelGameUI)} was never created: the Game scene builds the HUD before anything asks for it");
        }
    }

    public static CPanelGameUI? InstanceOrNull => _instance != null && !IsNullOrDestroyed(_instance) ? _instance : null;

    /// <summary>The game area is always portrait (the window letterboxes it); flying items ease for that.</summary>
    public static bool IsOrientationPortrait => ScreenShape.IsPortrait;

    private int _currentMoveCount;
    private int _currentScore;
    private int _shownScore;
    private string? _shownScoreText;
    private CultureInfo? _shownCulture;
    public int targetScore;
    public int oldScore;
    public float lerpScoreTimeDuration;
    public InGameUIOrientationPortrait? varPortrait;
    /// <summary>The guide shown while a booster is armed.</summary>
    public InGameUIBoosterUsingGuide? boosterGuide;

    /// <summary>Some booster is armed or acting; a second one is refused and the board takes no swaps.</summary>
    public static bool isPlayingBoosterItem { get => _playingBooster.Value; set => _playingBooster.Value = value; }
    private static readonly WorldLocal<bool> _playingBooster = new();
    public bool IsFinaleCollect { get; private set; }
    public float matchWidthOrHeight = 0.5f;
    public GameObject? ObjOptionButton;
    public GameObject? TestVersionWatermark;
    public GameObject? ObjBGMask;
    public BoardMaskImage? ImageBGMask;
    public Image? ImageGameMaskBG;
    public Canvas? canvas;
    /// <summary>The HUD's camera: looks at the canvas so HUD points read as viewport points.</summary>
    public Camera? uiCamera;

    protected internal override void Awake()
    {
        _instance = this;
        HudTemplates.EnsureRegistered();
        HudLayout.Build(this);
        varPortrait?.Create();
        ObjOptionButton?.SetActive(false);
        IsFinaleCollect = true;
        TestVersionWatermark?.SetActive(false);
        AttachTo(BoardManager.main);
        ListenTo(GameMain.main);
        if (PlayerDataManager.HasInstance)
        {
            _player = PlayerDataManager.Instance;
            _player.BoosterCountChanged += OnBoosterCountChanged;
        }
        FitCamera();
    }

    private GameMain? _game;
    private PlayerDataManager? _player;

    // The session raises moves, score and goal counts.
    private void ListenTo(GameMain? game)
    {
        if (game == _game) return;
        if (_game != null)
        {
            _game.MoveCountChanged -= SetMoveCount;
            _game.ScoreChanged -= SetTargetScore;
            _game.GoalCountChanged -= UpdateCollect;
        }
        _game = game;
        if (game == null) return;
        game.MoveCountChanged += SetMoveCount;
        game.ScoreChanged += SetTargetScore;
        game.GoalCountChanged += UpdateCollect;
    }

    private void OnBoosterCountChanged(BoosterType type, int count) => UpdateTextBoosterCount();

    private BoardManager? _board;

    /// <summary>Registers the HUD with <paramref name="board"/>: goal-icon positions, the finale coins, the intro.</summary>
    private void AttachTo(BoardManager? board)
    {
        if (board == _board) return;
        Detach();
        if (board == null || IsNullOrDestroyed(board)) return;
        _board = board;
        board.hud = this;
        board.IntroShown += OnBoardIntroShown;
    }

    private void Detach()
    {
        if (_board == null) return;
        if (_board.hud == this) _board.hud = null;
        _board.IntroShown -= OnBoardIntroShown;
        _board = null;
    }

    private void OnBoardIntroShown()
    {
        ShowUIMainTween();
        ObjOptionButton?.SetActive(true);
    }

    protected internal override void OnDestroy()
    {
        Detach();
        ListenTo(null);
        if (_player != null) _player.BoosterCountChanged -= OnBoosterCountChanged;
        _player = null;
        if (_instance == this) _instance = null;
        if (uiCamera != null && !IsNullOrDestroyed(uiCamera)) GameObject.Destroy(uiCamera.gameObject);
    }

    protected internal override void Update()
    {
        // A session or board made after the HUD is picked up here.
        if (_game != GameMain.main) ListenTo(GameMain.main);
        if (_board != BoardManager.main) AttachTo(BoardManager.main);
        if (oldScore < targetScore)
        {
            currentScore = (int)(oldScore + (targetScore - oldScore) * MathF.Min(lerpScoreTimeDuration, 1f));
            lerpScoreTimeDuration += 4f * GameTime.deltaTime;
        }
    }

    protected internal override void LateUpdate() => FitCamera();

    private void FitCamera()
    {
        if (uiCamera == null) return;
        uiCamera.transform.position = new Vector3(Screen.width / 2f, Screen.height / 2f, 0f);
        uiCamera.orthographicSize = Screen.height / 2f;
    }

    // ---- moves and score ----

    public int currentMoveCount
    {
        get => _currentMoveCount;
        set
        {
            _currentMoveCount = value;
            var text = varPortrait?.TextMoveCount;
            if (text == null) return;
            text.text = value.ToString(CultureInfo.InvariantCulture);
            if (value <= LowMovesWarning && !(GameMain.main?.isBonusTime ?? false)) HudTweens.PulseText(text.transform);
        }
    }

    public int currentScore
    {
        get => _currentScore;
        private set
        {
            _currentScore = value;
            if (varPortrait?.TextScore is not { } text) return;
            // The count-up sets the score every frame, mostly to the value already shown.
            var culture = CultureInfo.CurrentCulture;
            if (_shownScoreText == null || _shownScore != value || _shownCulture != culture)
            {
                _shownScore = value;
                _shownCulture = culture;
                _shownScoreText = Utils.GetCurrencyNumberString(value);
            }
            text.text = _shownScoreText;
        }
    }

    public void Reset(int startScore, int moveCount, int[]? starPosition, MapDataCollectBlock[]? collectBlocks, int gid)
    {
        targetScore = oldScore = startScore;
        currentScore = startScore;
        SetMoveCount(moveCount);
        varPortrait?.Reset(collectBlocks, starPosition, gid);
    }

    public void SetMoveCount(int moveCount) => currentMoveCount = moveCount;

    /// <summary>Counts the shown score up to the new target in 0.25 s, from what is shown now.</summary>
    public void SetTargetScore(int targetScore)
    {
        lerpScoreTimeDuration = 0f;
        oldScore = currentScore;
        this.targetScore = targetScore;
    }

    /// <summary>The finale shows its coin count in the moves' place, without the low-moves pulse.</summary>
    public void SetFinaleMoveCount(int cnt)
    {
        if (varPortrait?.TextMoveCount is { } text) text.text = cnt.ToString(CultureInfo.InvariantCulture);
        if (finaleMovesText != null && !IsNullOrDestroyed(finaleMovesText)) finaleMovesText.text = cnt.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The finale's moves-left badge, while the finale shows.</summary>
    public Label? finaleMovesText;

    public void SetIsFinaleCollect(bool value) => IsFinaleCollect = value;

    // ---- goals ----

    public void UpdateCollect(CollectBlockType type, int count) => varPortrait?.UpdateCollect(type, count);

    public Vector3 GetCollectObjectPosition(CollectBlockType type) => varPortrait?.GetCollectObjectPosition(type) ?? Vector3.Zero;

    public Vector3 GetCollectObjectGameCameraPosition(CollectBlockType type) => ToEffectSpace(GetCollectObjectPosition(type));

    /// <summary>The finale coins fly from a board point to the HUD's finale total.</summary>
    public void FlyFinaleCoins(Vector3 from, int count)
    {
        var anchor = varPortrait?.transFormFinishInfo;
        if (anchor == null) return;
        var game = GameMain.main;
        var boardCamera = game?.GameCamera ?? Camera.main;
        Vector2 start = boardCamera != null ? boardCamera.WorldToViewportPoint(from) : new Vector2(0.5f, 0.5f);
        Vector2 to = game?.UIGameCamera is { } hudCamera ? hudCamera.WorldToViewportPoint(anchor.position) : ToViewport(anchor.position);
        var ui = UIManager.Instance;
        ui.ShowGetCoinEffectToTargetToFinale(false, count, start, to, ui.canvasEffect, 1.5f, true, null, true, null);
    }

    public Vector3 GetGameEffectCameraToPoint(Vector3 position) => ToEffectSpace(position);

    public Vector3 GetMoveInfoGameCameraMove() =>
        varPortrait?.transFormMoveInfo is { } t ? ToEffectSpace(t.position) : Vector3.Zero;

    public Vector3 GetBoardPosition() => Vector3.Zero;

    public static string GetCollectIconNormalBlockName(string blockTypeName) => GoalIcons.PathOf(blockTypeName);

    /// <summary>A goal kind's name in the player's words (for texts that list goals).</summary>
    public static string GoalName(CollectBlockType type) => LevelTexts.GoalName(type);

    // ---- effect space ----

    private static Camera? HudCamera => InstanceOrNull?.uiCamera ?? GameMain.main?.UIGameCamera;

    private static Camera? EffectCamera => GameMain.main?.GameEffectCamera ?? Camera.main;

    /// <summary>A HUD point (canvas world: screen pixels, y up) as a viewport point.</summary>
    public static Vector2 ToViewport(Vector3 hud)
    {
        var cam = HudCamera;
        return cam != null ? cam.WorldToViewportPoint(hud) : new Vector2(hud.X / Screen.width, hud.Y / Screen.height);
    }

    /// <summary>A HUD point moved to the board effects' world through the same viewport point.</summary>
    public static Vector3 ToEffectSpace(Vector3 hud)
    {
        var fx = EffectCamera;
        return fx != null ? fx.ViewportToWorldPoint(ToViewport(hud)) : hud;
    }

    /// <summary>A point of the board effects' world as a HUD point.</summary>
    public static Vector3 FromEffectSpace(Vector3 world)
    {
        var fx = EffectCamera;
        var v = fx != null ? fx.WorldToViewportPoint(world) : new Vector2(0.5f, 0.5f);
        var cam = HudCamera;
        return cam != null ? cam.ViewportToWorldPoint(v) : new Vector3(v.X * Screen.width, v.Y * Screen.height, 0f);
    }

    /// <summary>Where the board camera looks, as a HUD point: the screen centre.</summary>
    public static Vector3 ScreenCentre()
    {
        var main = Camera.main;
        return main != null && main != HudCamera ? FromEffectSpaceOf(main, main.transform.position) : new Vector3(Screen.width / 2f, Screen.height / 2f, 0f);
    }

    private static Vector3 FromEffectSpaceOf(Camera cam, Vector3 world)
    {
        var v = cam.WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.width, v.Y * Screen.height, 0f);
    }

    // ---- bought items ----

    public void ThrowPurchasedItemEffect(SpawnStringEffectType EffectType, int NumOfItem, bool gameContinue) =>
        ThrowPurchasedItemEffectForDigging(EffectType, NumOfItem, Vector3.Zero, gameContinue);

    public void ThrowPurchasedItemEffectForDigging(SpawnStringEffectType EffectType, int NumOfItem, Vector3 startPos, bool gameContinue)
    {
        if (varPortrait == null)
        {
            // Nothing to fly on: what was paid for is applied at once.
            InGameUIOrientationVariable.ApplyItem(EffectType, NumOfItem, AppEventManager.ItemEarnedBy.Other_Reward, gameContinue);
            return;
        }
        StartRoutine(varPortrait.BuyEffect(EffectType, varPortrait.throwingTarget, NumOfItem,
            AppEventManager.ItemEarnedBy.Other_Reward, gameContinue, startPos));
    }

    /// <summary>A booster bought in the level flies to its button; the first kinds count at once without a flight.</summary>
    public void ThrowPurchasedBoosterItemEffect(SpawnStringEffectType EffectType, int boosterTypeToInt, int NumOfItem,
        AppEventManager.ItemEarnedBy earnedBy, bool gameContinue)
    {
        var type = (BoosterType)boosterTypeToInt;
        if ((int)EffectType <= 2)
        {
            PlayerDataManager.Instance.IncreaseBoosterData(type, NumOfItem, AppEventManager.ItemEarnedBy.Purchased_with_Coins);
            UpdateTextBoosterCount();
            return;
        }
        if (varPortrait == null)
        {
            InGameUIOrientationVariable.ApplyItem(EffectType, NumOfItem, earnedBy, gameContinue);
            return;
        }
        int at = PlayerDataManager.Instance.GetBoosterUiIndexesFromBoosterType(type, true);
        var target = at >= 0 && at < varPortrait.boosterUI.Length ? varPortrait.boosterUI[at]?.gameObject : null;
        StartRoutine(varPortrait.BuyEffect(EffectType, target, NumOfItem, earnedBy, gameContinue, Vector3.Zero));
    }

    // ---- forwarded to the view ----

    public void UpdateTextBoosterCount() => varPortrait?.UpdateTextBoosterCount();
    public void UpdateFinaleCollect() => varPortrait?.UpdateFinaleCollect();
    public void ChangeBoardInfoView(bool isFinale) => varPortrait?.ChangeBoardInfoView(isFinale);
    public void SetTutorialBooster(BoosterType type, bool value) => varPortrait?.SetTutorialBooster(type, value);
    public void SetTutorial(bool value) => varPortrait?.SetTutorial(value);
    public void ShowUIMainTween() => varPortrait?.ShowUIMainTween();
    public void MotionPositionMainIn() => varPortrait?.MotionPositionMainIn();

    public void ShowBoosterGuide(BoosterType type, int uiIndex)
    {
        if (boosterGuide == null) return;
        if (!boosterGuide.registComplete && varPortrait != null)
            foreach (var b in varPortrait.boosterUI)
                if (b != null && b.GetComponent<Button>() is { } button) boosterGuide.RegistBoosterButton(button);
        boosterGuide.Show(type, uiIndex);
    }

    public void HideBoosterGuide() => boosterGuide?.Hide();

    public void OpenBoosterInfo(BoosterType type)
    {
        var popups = PopupManager.Instance;
        if (popups.CurrentPopup is PopupIngameItemInfo shown && !shown.IsLeaving) shown.Open(type);
        else (popups.Create(PopupType.PopupIngameItemInfo) as PopupIngameItemInfo)?.Open(type);
    }

    public void CloseBoosterInfo()
    {
        if (PopupManager.Instance.CurrentPopup is PopupIngameItemInfo info && !info.IsLeaving) info.OnEventClose();
    }
    public void MotionPositionMainOut() => varPortrait?.MotionPositionMainOut();

    // ---- the board window mask ----

    /// <summary>Builds the mask that hides everything around the board window, and keeps it for showing.</summary>
    public BoardMaskSprite InitGameCameraMasking(GameCameraMaskingType type)
    {
        int w = Screen.width, h = Screen.height;
        float s = MaskBoardOffsetValue;
        int left, right, bottom, top;
        var main = Camera.main;
        var p = BoardManager.main?.slotGroup?.transform.position ?? Vector3.Zero;
        if (type == GameCameraMaskingType.Digging)
        {
            Vector2 V(Vector3 world) => main != null ? main.WorldToViewportPoint(world) : new Vector2(0.5f, 0.5f);
            top = (int)(V(p + new Vector3(0, s - 1, 0)).Y * h);
            bottom = (int)(V(p - new Vector3(0, s, 0)).Y * h);
            left = (int)(V(p - new Vector3(s, 0, 0)).X * w);
            right = (int)(V(p + new Vector3(s - 1, 0, 0)).X * w);
        }
        else if (IsOrientationPortrait && h != w)
        {
            var view = varPortrait;
            float vt = view?.AnchorBoardPositionTop != null ? ToViewport(view.AnchorBoardPositionTop.position).Y : 1f;
            float vb = view?.AnchorBoardPositionBottom != null ? ToViewport(view.AnchorBoardPositionBottom.position).Y : 0f;
            top = (int)(vt * h);
            bottom = (int)(top - (vt - vb) * h);
            left = 0;
            right = w;
        }
        else
        {
            float r = (float)h / w;
            float g = main != null ? main.WorldToViewportPoint(p).X : 0.5f;
            left = (int)(((1 - r) * 0.5f - (0.5f - g)) * w);
            right = (int)(left + r * w);
            bottom = 0;
            top = h;
        }
        var sprite = new BoardMaskSprite(w, h, left, right, bottom, top);
        UIManager.Instance.spriteBGMaskPortrait = sprite;
        return sprite;
    }

    public void EnableGameCameraMasking(GameCameraMaskingType type)
    {
        var sprite = UIManager.Instance.spriteBGMaskPortrait ?? InitGameCameraMasking(type);
        if (ImageBGMask != null) ImageBGMask.sprite = sprite;
        ObjBGMask?.SetActive(true);
    }

    public void DisableGameCameraMasking()
    {
        ObjBGMask?.SetActive(false);
        if (ImageGameMaskBG != null) ImageGameMaskBG.sprite = null;
    }

    public void ShowDiggingMask(bool show)
    {
        if (show) EnableGameCameraMasking(GameCameraMaskingType.Digging);
        else DisableGameCameraMasking();
    }
}
