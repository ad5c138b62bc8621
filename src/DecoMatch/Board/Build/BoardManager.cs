using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

/// <summary>
/// The live board of the level in play: builds the current sub-map into cells, blockers, chips and walls in a
/// fixed order, keeps the cells by cell key, and serves lookups, positions, stability and the chip factory.
/// </summary>
public partial class BoardManager : Behaviour
{
    /// <summary>The board of the current Game scene; set when it is created and never cleared.</summary>
    public static BoardManager? main
    {
        get => _main.Value;
        set => _main.Value = value;
    }
    private static readonly WorldLocal<BoardManager?> _main = new();

    /// <summary>The board of a world looked up by the caller, for a pass that asks once per piece.</summary>
    internal static BoardManager? MainIn(World world) => _main.ValueIn(world);

    /// <summary>World units between neighbouring cell centres.</summary>
    public static float slotoffset
    {
        get => _slotoffset.Value;
        set => _slotoffset.Value = value;
    }
    private static readonly WorldLocal<float> _slotoffset = new(72f);
    /// <summary>Base seconds of board scrolls and sub-board moves.</summary>
    public static float MOVING_SLOT_TIME
    {
        get => _movingSlotTime.Value;
        set => _movingSlotTime.Value = value;
    }
    private static readonly WorldLocal<float> _movingSlotTime = new(1f);

    public float outlineRectObjectOffset = 36f;
    public float outlineRoundObjectOffset = 36f;
    public float outlineStraightHOffsetX = 36f;
    public float outlineStraightHOffsetY = 36f;
    public float outlineStraightVOffsetX = 36f;
    public float outlineStraightVOffsetY = 36f;
    public float arrowOffset = 72f;

    public MapBoardData? boardData;
    public GameObject? BoardOutlineGroup;
    public GameObject? BoardBackPanel;
    public bool[,]? bringDownGenerator;
    public readonly string[] chipTypes = { "Red", "Orange", "Yellow", "Green", "Blue", "Purple" };
    public readonly string[] chipTypesSimple = { "R", "O", "Y", "G", "B", "P" };
    public int CurrentMapIndex;
    public float defaultMutekiTime = 0.4f;
    public Dictionary<BoardPosition, MapDataGeneratorDrop>? dicGeneratorDrop;
    public Dictionary<BoardPosition, MapDataGeneratorSpecialDrop>? dicGeneratorSpecialDrop;
    public Vector3 dragLineRotationVector45_1;
    public Vector3 dragLineRotationVector45_2;
    public Vector3 dragLineRotationVectorM45_1;
    public Vector3 dragLineRotationVectorM45_2;
    public bool enabledTutorialOutlineEffect;
    public readonly List<Slot> listRailStartSlot = new();
    public readonly List<GameObject> listCowBell = new();
    public readonly List<Wall> listWall = new();
    public Dictionary<string, GameObject>? ObjRescueGingerMan;
    public GameObject? objHollyPathGateEnter;
    public GameObject? objHollyPathGateExit;
    public GameObject? objHollyPathGateExitArrow;
    public readonly List<GameObject> objTutorialEffects = new();
    public GameObject? objTutorialGuideCursor;
    /// <summary>Outline template names by <see cref="BoardOutlineType"/>.</summary>
    public string[] TemplateBoardOutlines = BoardTemplates.OutlineNames;
    public string TemplateBoardBackPanel = BoardTemplates.BackPanel;
    public int remainRescueFriendInBoard;
    public GameObject? rescueGingerManGroup;
    public Vector3 retPosition;
    /// <summary>The "Slots" object every cell hangs under; none before the first build.</summary>
    public GameObject? slotGroup;
    /// <summary>Built cells by cell key x × 9 + y.</summary>
    public Dictionary<int, Slot> slots = new();
    public Dictionary<int, BoardBackPanel> _listBoardBackPanel = new();
    /// <summary>Rail images of rail cells, by rail image number minus 1.</summary>
    public string[]? SpriteRailISlot = BoardTemplates.RailSprites;
    /// <summary>The two tile shades of the checker pattern.</summary>
    public string[]? SpritesSlotBackground = BoardTemplates.TileSprites;
    public readonly List<Chip> _listWaitDestroyChip = new();
    public readonly List<string> _listCurrentNotExploded = new();
    public readonly List<Chip> _listCurrentNotExplodedChip = new();
    public int _boardInType;
    /// <summary>The painted background mask of the last intro.</summary>
    public BoardMaskTexture? textureIngameScreen;
    public bool IsPlayingBoardCreateAnimation = true;
    public bool isProcessDigBoard;
    /// <summary>Why the last build was refused; null after a sound build.</summary>
    public string? RefusedReason { get; private set; }

    private bool _isBoardStability = true;

    /// <summary>The stability value last stored by the session's tick.</summary>
    public bool IsBoardStability
    {
        get => _isBoardStability;
        set => _isBoardStability = value;
    }

    public int width => MapData.MaxWidth;
    public int height => MapData.MaxHeight;

    protected internal override void OnDestroy()
    {
        if (main == this) main = null;
    }

    protected internal override void Awake()
    {
        main = this;
        dragLineRotationVector45_1 = new Vector3(slotoffset, slotoffset, 0);
        dragLineRotationVector45_2 = new Vector3(-slotoffset, -slotoffset, 0);
        dragLineRotationVectorM45_1 = new Vector3(-slotoffset, slotoffset, 0);
        dragLineRotationVectorM45_2 = new Vector3(slotoffset, -slotoffset, 0);
    }

    public static int SlotKey(int x, int y) => x * MapData.MaxHeight + y;

    // ---- lookup and positions ----

    public Slot? GetSlot(int x, int y)
    {
        var data = boardData;
        if (data == null || !data.GetSlot(x, y)) return null;
        return slots.TryGetValue(SlotKey(x, y), out var s) && !IsNullOrDestroyed(s) ? s : null;
    }

    public BlockInterface? GetBlock(int x, int y) => GetSlot(x, y)?.block;

    /// <summary>World position of cell (x, y); any x and y are accepted.</summary>
    public Vector3 GetSlotPosition(int x, int y)
    {
        var origin = slotGroup != null && !slotGroup.IsDestroyed ? slotGroup.transform.position : Vector3.Zero;
        int w = boardData?.width ?? MapData.MaxWidth, h = boardData?.height ?? MapData.MaxHeight;
        retPosition = origin + new Vector3(slotoffset * (x - (w - 1) / 2), slotoffset * (y - (h - 1) / 2), 0f);
        return retPosition;
    }

    /// <summary>Local position of cell (x, y) inside the slot group.</summary>
    public static Vector3 SlotLocalPosition(int x, int y) =>
        new(slotoffset * (x - (MapData.MaxWidth - 1) / 2), slotoffset * (y - (MapData.MaxHeight - 1) / 2), 0f);

    /// <summary>Restarts the camera shake; the shake itself is the camera's own tween.</summary>
    public void ShakeCamera() => CameraShake?.Invoke();

    /// <summary>Set by whoever owns the board camera.</summary>
    public Action? CameraShake;

    /// <summary>Side from which the board slides in: right, left, top or bottom.</summary>
    public void SetBoardAnimationType() => _boardInType = GameRandom.Range(0, 4);
}
