using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Services;
using DecoMatch.Specials;
using DecoMatch.Data;

namespace DecoMatch.Session;

/// <summary>
/// The play session of the level in play. It owns every flag and counter of the running level; the session
/// routines, the turn gates, the match engine, the goal counters and the results read and write them.
/// </summary>
public partial class GameMain : Behaviour
{
    public enum VSTurn { Player = 0, CPU = 1 }

    public enum GameFailResultReason
    {
        None = 0, Clear = 1, UserManualQuitButton = 2, ScoreNoStar = 3, MissionFailed = 4, NoMoreMoveCount = 5,
        ShuffleLimit = 6, NotMoveBlock = 7, Other = 8,
    }

    public enum Limitation { Moves = 0, Time = 1, TestInfinity = 2 }

    /// <summary>The session of the level in play; set when the Game scene creates it.</summary>
    public static GameMain? main
    {
        get => _main.Value;
        set => _main.Value = value;
    }
    private static readonly WorldLocal<GameMain?> _main = new();

    /// <summary>Seconds of a chip's landing bounce.</summary>
    public const float BounceTweenTime = ChipTiming.BounceTweenTime;
    /// <summary>Seconds of a chip's merge move and of the wait before a made special may move.</summary>
    public const float BlockDropDelayTime = ChipTiming.BlockDropDelayTime;
    public static int DefaultSortingLayerID
    {
        get => _defaultSortingLayerID.Value;
        set => _defaultSortingLayerID.Value = value;
    }
    private static readonly WorldLocal<int> _defaultSortingLayerID = new();
    public static int GameEffectSortingLayerID
    {
        get => _gameEffectSortingLayerID.Value;
        set => _gameEffectSortingLayerID.Value = value;
    }
    private static readonly WorldLocal<int> _gameEffectSortingLayerID = new();
    /// <summary>A rewarded advertisement at the level start granted three moves; handed out after the intro.</summary>
    public static bool rewardMove3ByADStart
    {
        get => _rewardMove3ByADStart.Value;
        set => _rewardMove3ByADStart.Value = value;
    }
    private static readonly WorldLocal<bool> _rewardMove3ByADStart = new();

    /// <summary>The goal message's advertisement granted three moves; they fly in once the intro is over.</summary>
    public static bool moveCountByADMessage
    {
        get => _moveCountByADMessage.Value;
        set => _moveCountByADMessage.Value = value;
    }
    private static readonly WorldLocal<bool> _moveCountByADMessage = new();
    private static int _gameKey
    {
        get => _gameKeyInWorld.Value;
        set => _gameKeyInWorld.Value = value;
    }
    private static readonly WorldLocal<int> _gameKeyInWorld = new();
    public static int Game_key { get => _gameKey; set => _gameKey = value; }
    /// <summary>Flight time of a thrown goal piece over one cell.</summary>
    public const float throwFlyingTime = ChipTiming.ThrowFlyingTime;
    public static float CrowMovingTime
    {
        get => _crowMovingTime.Value;
        set => _crowMovingTime.Value = value;
    }
    private static readonly WorldLocal<float> _crowMovingTime = new(0.583f);

    // ---- scene references ----
    public Camera? UIGameCamera;
    public Camera? GameEffectCamera;
    public Camera? GameCamera;
    public GameObject? ImageBG;
    public GameObject? objFinaleBlocker;
    public InGameFinale? ingameFinale;
    public InGameFinale? InGameFinaleObject => ingameFinale;

    // ---- session flow ----
    public bool isPlaying;
    public bool isGameResult;
    public bool isTurnResultEnd = true;
    public bool waitContinue;
    public bool reachedTheTarget;
    public bool isCollectMode;
    public bool outOfGame;
    public bool IsGameClear;
    public bool isSkipFinale;
    public bool IsSkipFinale => isSkipFinale;
    public bool IsFinaleShow { get; set; }
    public bool IsDropAbled = true;
    public bool IsTutorialItem;
    public bool isRecvLevelFailBonus;
    public GameFailResultReason failReason;
    public VSTurn currentTurn = VSTurn.Player;
    public VSTurn CurrentTurn => currentTurn;
    public bool doingStartCameraTween;

    // ---- busy state read by the gates ----
    public int animate;
    public int matching;
    public int gravity;
    public int fillingMilkEffectCount;
    public int throwingMoveEffectCount;
    public int throwingCollectItemCount;
    public int throwingIntervalCount;
    public bool completeBombCandyFactory = true;
    public bool canBombCandyFactory;

    // ---- events, moves and score ----
    public int eventCount;
    public int shuffleOrder;
    public int lastMovementId;
    public int moveCount;
    public int usedMoveCount;
    private int _comboCount;
    public int score;
    public int StarPoint;
    public int remainMoveCount;
    private int _failCount;
    public int shuffleOccurredCount;
    public Move? bestMove;

    // ---- goal counters, by CollectBlockType ----
    public const int CollectTypeCount = 39;
    public int[] countOfEachTargetCount = new int[CollectTypeCount];
    public int[] countOfEachTargetCountPreValue = new int[CollectTypeCount];
    private int[] _countOfEachTargetCountOrigionValue = new int[CollectTypeCount];
    public int targetBringDownCount;
    public int targetBringDownRemainCount;
    public int createdBringDownCount;
    public int targetOreoMilkHeight;
    public int curOreoMilkHeight = -1;
    public bool canMakeChocolateJail;

    // ---- boosters ----
    public int[] UsedBoosterCount = new int[(int)BoosterType.Max];
    public int[] UsedBoosterCountForSync = new int[(int)BoosterType.Max];
    public bool IsGettingItem;
    public bool isFirstBoardSetting;

    // ---- match and move records ----
    public readonly List<Solution> solutions = new();
    public readonly List<Move> listMove = new();
    public int[,] prevBoardColor = new int[MapData.MaxWidth, MapData.MaxHeight];

    /// <summary>The 24 cells of the 5 by 5 square around a made special, without its centre.</summary>
    public readonly int[,] sideEffectBomb =
    {
        { 0, 1 }, { 0, 2 }, { 0, -1 }, { 0, -2 }, { 1, 0 }, { 1, 1 }, { 1, 2 }, { 1, -1 }, { 1, -2 }, { 2, 0 },
        { 2, 1 }, { 2, 2 }, { 2, -1 }, { 2, -2 }, { -1, 0 }, { -1, 1 }, { -1, 2 }, { -1, -1 }, { -1, -2 },
        { -2, 0 }, { -2, 1 }, { -2, 2 }, { -2, -1 }, { -2, -2 },
    };

    /// <summary>Quadrant offsets of the 2 by 2 box test: up-left, down-right, up-right, down-left.</summary>
    public readonly int[] findBoxCombinationOffsetX = { -1, 1, 1, -1 };
    public readonly int[] findBoxCombinationOffsetY = { 1, -1, 1, -1 };

    // ---- between-turn timing and tuning ----
    public float movingSlotTime = 1f;
    public Ease movingSlotEase = Ease.Linear;
    public float MoveRailAnimationDuration = 0.4f;
    public float RoationBoardAnimationDuration = 0.5f;
    public float throwingIntervalTime = 0.2f;
    public int magicalCrowHitCount;
    public int chameleonColorChanged;
    public int MAX_STAGE_HORSE_COUNT = 8;
    public float showTextEffectBaseDelayTime = 0.9f;

    // ---- flags other parts test ----
    public bool isBonusTime;
    public bool isConnectedHollyPath;
    public bool PauseControl;
    public int rolling;
    public bool IsMovingNextMap;
    public int SpewingCandyFactoryCount;
    public int ObsPauseTurnCount;
    public bool canMakeOreoCracker;
    public int swapEvent;
    public bool firstChipGeneration = true;
    public bool WinningStreaking;
    /// <summary>The three moves for an advertisement were taken in this level.</summary>
    public bool continueByAdTaken;

    // ---- presentation ----
    public Color orgGameBGColor = Color.white;
    public float origionUICanvasScaler;

    public int MoveCount
    {
        get => moveCount;
        set
        {
            moveCount = value < 0 ? 0 : value;
            MoveCountChanged?.Invoke(moveCount);
        }
    }

    /// <summary>The moves left changed; the HUD listens.</summary>
    public event Action<int>? MoveCountChanged;
    /// <summary>The score changed; the HUD listens.</summary>
    public event Action<int>? ScoreChanged;

    public int Score
    {
        get => score;
        set
        {
            score = value;
            ScoreChanged?.Invoke(score);
        }
    }

    public int ComboCount { get => _comboCount; set => _comboCount = value; }
    public int FailCount { get => _failCount; set => _failCount = value; }
    public bool IsTutorialItemActive => IsTutorialItem;
    public int[] CountOfEachTargetCountOrigionValue { get => _countOfEachTargetCountOrigionValue; set => _countOfEachTargetCountOrigionValue = value; }
    public int[] CountOfEachTargetCountPreValue => countOfEachTargetCountPreValue;

    protected internal override void Awake()
    {
        main = this;
        // A board built before the session reports to it from now on.
        BindBoard(BoardManager.main);
        UsedBoosterCount = new int[(int)BoosterType.Max];
        UsedBoosterCountForSync = new int[(int)BoosterType.Max];
        DefaultSortingLayerID = SortingLayers.IndexOf("Default");
        GameEffectSortingLayerID = SortingLayers.IndexOf("GameEffect");
    }

    protected internal override void OnDestroy()
    {
        // A session that is gone must not keep answering for the next level.
        if (main == this) main = null;
        if (BoardManager.main is { } board && board.session == (IBoardSession)this) board.session = null;
        // The idle-animation controller outlives levels: its goal entries and scheduler end with this one.
        if (AnimationController.HasInstance) AnimationController.Instance.EndLevel();
    }

    protected internal override void Update()
    {
        AdNetworkManager.Instance.UpdateAdTime();
    }

    protected internal override void LateUpdate()
    {
        _soundRemovePlayed = false;
        _soundDropPlayed = false;
    }

    // ---- sounds at most once a frame ----

    private bool _soundRemovePlayed;
    private bool _soundDropPlayed;

    public void PlaySoundBlockRemove()
    {
        if (_soundRemovePlayed) return;
        _soundRemovePlayed = true;
        SoundSFX.PlayCapped(SFXIndex.BlockRemove);
    }

    public void PlaySoundBlockDrop()
    {
        if (_soundDropPlayed) return;
        _soundDropPlayed = true;
        SoundSFX.PlayCapped(SFXIndex.BlockDrop);
    }

    // ---- small operations of the scene ----

    public void SetDefaultPrevBoardColor()
    {
        for (int x = 0; x < prevBoardColor.GetLength(0); x++)
            for (int y = 0; y < prevBoardColor.GetLength(1); y++)
                prevBoardColor[x, y] = -1;
    }

    public void ChangeUICameraDepth(bool value)
    {
        if (UIGameCamera != null) UIGameCamera.depth = value ? 1 : 3;
    }

    public void SetFinaleBlocker(bool value) => objFinaleBlocker?.SetActive(value);

    public void SetTutorialItem(bool value) => IsTutorialItem = value;

    /// <summary>Kept for callers; the drop lock is <see cref="isLockDrop"/>.</summary>
    public void SetIsLockDrop(bool value) { }

    public static BoosterType GetBoosterType(int type) => type switch
    {
        3 => BoosterType.HBomb,
        4 => BoosterType.VBomb,
        5 => BoosterType.Shuffle,
        _ => BoosterType.Hammer,
    };

    public void SetGameBGFade(bool fade)
    {
        var sprite = ImageBG?.GetComponent<SpriteRenderer>();
        if (sprite == null) return;
        var to = fade ? new Color(0.25f, 0.25f, 0.25f, 1f) : orgGameBGColor;
        SessionTweens.Color(sprite, to, 0.3f);
    }

    /// <summary>Extent of the built board in columns.</summary>
    public static int GetAbledWidth() => AbledExtent(horizontal: true);

    /// <summary>Extent of the built board in rows.</summary>
    public static int GetAbledHeight() => AbledExtent(horizontal: false);

    private static int AbledExtent(bool horizontal)
    {
        var board = BoardManager.main;
        var data = board?.boardData;
        if (board == null || data == null) return 0;
        int largest = 0, smallest = horizontal ? MapData.MaxWidth : MapData.MaxHeight;
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
            {
                if (!data.slots[x, y] || board.GetSlot(x, y) == null) continue;
                int v = horizontal ? x : y;
                if (v > largest) largest = v;
                if (v < smallest) smallest = v;
            }
        return largest - smallest + 1;
    }

    // ---- the feeding chain ----

    /// <summary>Whether a chip up the feeding chain above the cell is moving.</summary>
    public bool IsNearSlotDropHeadMoving(Slot slot)
    {
        int guard = MapData.MaxWidth * MapData.MaxHeight;
        for (var cur = slot.GetNearSlotDropHead(); cur != null && cur != slot && guard-- > 0; cur = cur.GetNearSlotDropHead())
        {
            var c = cur.GetChip();
            if (c != null && (c.move || c.IsMoving())) return true;
        }
        return false;
    }

    /// <summary>Whether a blocker stands up the feeding chain above the cell.</summary>
    public bool IsNearSlotDropHeadBlock(Slot slot)
    {
        int guard = MapData.MaxWidth * MapData.MaxHeight;
        for (var cur = slot.GetNearSlotDropHead(); cur != null && cur != slot && guard-- > 0; cur = cur.GetNearSlotDropHead())
            if (cur.GetBlock() != null) return true;
        return false;
    }

    // ---- hints ----

    public void ShowHintFlashingEffect(int x, int y) => BoardManager.main?.GetSlot(x, y)?.GetChip()?.Flashing(eventCount);
    public void ShowHintLookAtMeEffect(int x, int y) => BoardManager.main?.GetSlot(x, y)?.GetChip()?.LookAtMe(eventCount);
    public void ShowHintCloseToYouEffect(int x, int y, System.Numerics.Vector3 dir) =>
        BoardManager.main?.GetSlot(x, y)?.GetChip()?.CloseToYou(eventCount, dir);
}
