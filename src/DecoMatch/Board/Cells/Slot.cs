/*
 * Holds one cell's neighbour links, drop direction, contents and pause state, and keeps the shared
 * board data in step with them. Initialize copies the links from the board and clears the walls,
 * so it has to run before SetWall or SetDropWall. After that the match analysis and the
 * feeding-chain walks move from cell to cell through the links, not by coordinates. SetChip and
 * SetBlock update the object link together with its entry in boardData. Setters that bear on
 * matching or falling report to BoardChanges and FallColumns, so their backing fields must not be
 * written directly.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>
/// One cell of the live board: its neighbour links by side, walls and drop walls, the direction chips leave it, the
/// blocker standing in it and, through its holder, the chip it holds. Also a target of the homing rocket.
/// </summary>
public partial class Slot : Behaviour, IRocketTarget
{
    /// <summary>
    /// Null when the cell has no such effect; ActionSlotEffect switches it on and, in an active
    /// cell, off again after half a second.
    /// </summary>
    public GameObject? objSpecialBlockEffect;
    /// <summary>Chips may fall into and out of this cell.</summary>
    public bool gravity { get => _gravity; set { if (_gravity != value) FallColumns.Mark(this); BoardChanges.Set(ref _gravity, value); } }
    public bool canBeCrush
    {
        get => _canBeCrush;
        set
        {
            // The comparison has to come before Set, which overwrites the old value; afterwards a
            // real change could no longer be told from a repeated write.
            if (_canBeCrush != value) BoardChanges.MarkLayout();
            BoardChanges.Set(ref _canBeCrush, value);
        }
    }
    // Read by the match analysis, so changes are counted.
    private bool _gravity = true;
    private bool _canBeCrush = true;
    public bool canBeControl = true;
    /// <summary>Read by the resting cells' fall steps, so changes are counted.</summary>
    public bool isPausingGravity { get => _isPausingGravity; set { if (_isPausingGravity != value) FallColumns.Mark(this); BoardChanges.SetFall(ref _isPausingGravity, value); } }
    private bool _isPausingGravity;
    public bool generator;
    public bool teleportTarget;
    public bool isRailRoad;
    public bool isSafeObs;
    public Slot? railNextSlot;
    public bool IsControlLock;
    public float fillingMilkEffectTime = 1.017f;
    /// <summary>
    /// Assign through SetBlock: a direct write leaves the type in boardData.blocks stale and the
    /// change uncounted.
    /// </summary>
    public BlockInterface? block;
    public bool initialized;
    public int x;
    public int y;
    /// <summary>
    /// May still be set when its Level is down to 0, so ask IsExistRockCandy instead of testing for
    /// null.
    /// </summary>
    public RockCandy? rockCandy;
    public DropDirection dropDirection
    {
        get => _dropDirection;
        set
        {
            if (_dropDirection != value) BoardChanges.MarkLayout();
            BoardChanges.SetFall(ref _dropDirection, value);
        }
    }
    private DropDirection _dropDirection = DropDirection.Down;
    public bool isFillSweet;
    public bool IsFilledSweet;
    /// <summary>
    /// Stays null unless Initialize ran on a level with one of the two milk goals; FillMilkTile and
    /// IsFilledMilk both accept that.
    /// </summary>
    public SpriteRenderer? MilkLayer;
    /// <summary>
    /// Set as soon as painting starts, while the sprite appears only after the delay or the flight.
    /// That gap is why CanPaintJelly tests this flag and not the sprite: a second paint in between
    /// is refused.
    /// </summary>
    public bool IsPaintedJelly;
    public SpriteRenderer? JellyLayer;
    public SpriteRenderer? EmptyLayer;
    public List<Side> fillingSide = new();
    private int _targetingCount;
    private CollectBlockType _collectTargetType;
    private bool _isRocketTargetUsed;
    public int fillMilkFrameCount;
    private bool _dropLock;
    /// <summary>
    /// An entry is null where the board gave no neighbour or where SetWall cut the link, and
    /// readers treat the two cases alike.
    /// </summary>
    public readonly SideTable<Slot?> nearSlot = new();
    public readonly SideTable<bool> wallMask = new();
    public readonly SideTable<bool> dropWallMask = new();
    public SlotForChip? slotForChip;
    public SlotGravity? slotGravity;
    // The fall steps' counts of this cell's world, the one its held chip's place reports to, and its number there
    // (0 until a note reads it as a cell below).
    internal FallColumns? fallColumns;
    internal MoveCounter? heldMoves;
    internal int fallMark;
    public bool bringDownEndSlot;
    public SpriteRenderer? SlotSpriteRenderer;
    public static int jellyModeTileTestLogicIndex
    {
        get => _jellyModeTileTestLogicIndex.Value;
        set => _jellyModeTileTestLogicIndex.Value = value;
    }
    private static readonly WorldLocal<int> _jellyModeTileTestLogicIndex = new();
    /// <summary>
    /// Used twice by PaintJelly, as the lifetime of the paint effect and as the wait before the
    /// jelly sprite shows, so the sprite takes over just as the effect goes.
    /// </summary>
    public float delayPaintJellyTime = 1.4f;
    /// <summary>
    /// Flight progress gained per second: 1 makes the start jelly fly for one second, 2 for half a
    /// second. It must be above zero, or the flight loop never reaches its end.
    /// </summary>
    public float jellyEffectSpeed = 1f;
    /// <summary>
    /// One flag per world, not per cell: it turns true when a start jelly's flight ends, even if
    /// cut short, or at once when the painted cell is hidden.
    /// </summary>
    public static bool isFirstJellyComplete
    {
        get => _isFirstJellyComplete.Value;
        set => _isFirstJellyComplete.Value = value;
    }
    private static readonly WorldLocal<bool> _isFirstJellyComplete = new();
    public bool isInfinityPauseGravity;
    /// <summary>
    /// Refilled by DeactiveParticlesInSlot. Entries can be destroyed before they are switched back
    /// on, so ActiveParticlesInSlot checks each one.
    /// </summary>
    public List<ParticleEffect> listCachedParticleSystem = new();

    /// <summary>
    /// The routine that will end a timed pause, or null when none is waiting.
    /// </summary>
    private Routine? _pauseEnd;

    public DropDirection DropDir { get => dropDirection; set => dropDirection = value; }
    public bool DropLock { get => _dropLock; set { if (_dropLock != value) FallColumns.Mark(this); BoardChanges.SetFall(ref _dropLock, value); } }

    public Slot? this[Side side]
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => nearSlot[side];
    }

    protected internal override void Awake()
    {
        FindCompanions();
        transform.moveCounter = BoardManager.CellMoves;
    }

    /// <summary>Looks up the holder, the fall logic and the tile sprite on the same object.</summary>
    internal void FindCompanions()
    {
        slotForChip ??= GetComponent<SlotForChip>();
        slotGravity ??= GetComponent<SlotGravity>();
        SlotSpriteRenderer ??= GetComponent<SpriteRenderer>();
    }

    // ---- rocket target ----

    public eRocketTargetType RocketTargetType => eRocketTargetType.Slot;
    public int TargetingCount { get => _targetingCount; set => _targetingCount = value; }
    /// <summary>
    /// Layers not yet spoken for by rockets: with Level 3 and one rocket aimed here it gives 2.
    /// </summary>
    public int RemainLevelCount => IsExistRockCandy() ? rockCandy!.Level - _targetingCount : 0;
    public CollectBlockType CollectTargetType { get => _collectTargetType; set => _collectTargetType = value; }
    public bool IsRocketTargetUsed { get => _isRocketTargetUsed; set => _isRocketTargetUsed = value; }
    public Slot GetSlot() => this;
    public Vector3 GetPosition() => transform.position;
    public bool IsExist() => true;
    /// <summary>
    /// A cell without rock candy counts as fully targeted. With Level 2 it accepts a first and a
    /// second rocket and answers true once the count is 2.
    /// </summary>
    public bool IsMaxTargeting() => !IsExistRockCandy() || _targetingCount >= rockCandy!.Level;
    public void SetTargetingCount(int count) => _targetingCount = count;
    public void SetCollectTargetType(CollectBlockType type) => _collectTargetType = type;
    /// <summary>
    /// Only raises the used flag; RocketTargetType itself is fixed. ReleaseRocketTarget lowers the
    /// flag again.
    /// </summary>
    public void SetRocketTargetType() => _isRocketTargetUsed = true;
    /// <summary>
    /// Clears the flag and the count but leaves the collect type as last set.
    /// </summary>
    public void ReleaseRocketTarget()
    {
        _isRocketTargetUsed = false;
        _targetingCount = 0;
    }

    public bool IsExistRockCandy() => rockCandy != null && rockCandy.Level > 0;

    // ---- set-up ----

    public void Initialize()
    {
        // A second run would fetch the links afresh and clear both wall masks, undoing any SetWall
        // made since the first.
        if (initialized) return;
        FindCompanions();
        var board = BoardManager.main;
        BoardChanges.Mark();
        BoardChanges.MarkLayout();
        foreach (var side in Utils.allSides)
            nearSlot[side] = board != null ? board.GetNearSlot(x, y, side) : null;
        foreach (var side in Utils.straightSides) wallMask[side] = false;
        foreach (var side in Utils.straightSides) dropWallMask[side] = false;
        var level = MapData.main;
        // Only these two goals use milk. The layer and its first child start hidden until
        // FillMilkTile shows them.
        if (level != null && (level.target == GoalTarget.HollyPath || level.target == GoalTarget.CollectCracker))
        {
            var milk = ContentAssistant.GetItem("MilkLayer");
            if (milk != null)
            {
                milk.transform.SetParent(transform, false);
                milk.transform.localPosition = Vector3.Zero;
                MilkLayer = milk.GetComponent<SpriteRenderer>();
                if (MilkLayer != null) MilkLayer.enabled = false;
                if (milk.transform.childCount > 0) milk.transform.GetChild(0).gameObject.SetActive(false);
            }
        }
        initialized = true;
        isPausingGravity = false;
    }

    public void SetDropDirection(DropDirection dir) => dropDirection = dir;
    public void SetDropLock(bool _dropLock) => DropLock = _dropLock;

    /// <summary>
    /// An index outside the sprite array leaves the present sprite in place.
    /// </summary>
    public void SetSlotBackground(int index)
    {
        var sprites = BoardManager.main?.SpritesSlotBackground;
        if (SlotSpriteRenderer != null && sprites != null && index >= 0 && index < sprites.Length)
            SlotSpriteRenderer.sprite = sprites[index];
    }

    public void SetRailImage(int index)
    {
        var sprites = BoardManager.main?.SpriteRailISlot;
        if (SlotSpriteRenderer != null && sprites != null && index >= 0 && index < sprites.Length)
            SlotSpriteRenderer.sprite = sprites[index];
    }

    /// <summary>A wall cuts the links both ways, so nothing matches, falls or spreads across it.</summary>
    public void SetWall(Side side)
    {
        wallMask[side] = true;
        BoardChanges.Mark();
        BoardChanges.MarkLayout();
        // The neighbour must be fetched before this cell's own link is cleared below. A wall on
        // the right of (2,3) clears that cell's right link and the left link of (3,3); at the
        // board's edge only the own link is cleared.
        var other = this[side];
        if (other != null) other.nearSlot[Utils.MirrorSide(side)] = null;
        nearSlot[side] = null;
    }

    /// <summary>A drop wall stops falling only; the links stay.</summary>
    public void SetDropWall(Side side) => dropWallMask[side] = true;

    public void SetPositionByGrid()
    {
        if (BoardManager.main != null) transform.position = BoardManager.main.GetSlotPosition(x, y);
    }

    /// <summary>
    /// Moves the cell one row up in the grid and on screen. The links stay as they are, and the
    /// boardData grids are not shifted here.
    /// </summary>
    public void Dig()
    {
        y += 1;
        BoardChanges.Mark();
        SetPositionByGrid();
    }

    /// <summary>
    /// Like Dig but without touching the transform, so the cell stays where it is on screen until
    /// SetPositionByGrid is called.
    /// </summary>
    public void MoveGrid()
    {
        y += 1;
        BoardChanges.Mark();
    }

    // ---- contents ----

    public Chip? GetChip() => (slotForChip ??= GetComponent<SlotForChip>())?.chip;

    public void SetChip(Chip? c)
    {
        slotForChip ??= GetComponent<SlotForChip>();
        if (slotForChip == null) return;
        var data = BoardManager.main?.boardData;
        if (c != null)
        {
            // Written before the holder's SetChip, which writes the same entry last and puts 2
            // there for a bring-down chip; the other order would replace that 2 with the chip's
            // id.
            if (data != null && InGrid(data)) data.chips[x, y] = c.id;
            slotForChip.SetChip(c);
        }
        else
        {
            if (data != null && InGrid(data)) data.chips[x, y] = -1;
            // The link is cleared directly because the holder's SetChip ignores null. The removed
            // chip's parentSlot still points here, which is why the holder later checks that a
            // previous holder really has the chip before emptying it.
            slotForChip.chip = null;
        }
    }

    /// <summary>
    /// Tests against the size of the chip grid itself, since a cell's coordinates may lie outside
    /// it.
    /// </summary>
    internal bool InGrid(MapBoardData data) =>
        x >= 0 && y >= 0 && x < data.chips.GetLength(0) && y < data.chips.GetLength(1);

    public BlockInterface? GetBlock() => block;

    public void SetBlock(BlockInterface? b)
    {
        BoardChanges.Mark();
        if (b != null) b.transform.SetParent(transform, true);
        var data = BoardManager.main?.boardData;
        // Checked against the blocks array's own size, not through InGrid, which measures the chip
        // grid.
        if (data != null && x >= 0 && y >= 0 && x < data.blocks.GetLength(0) && y < data.blocks.GetLength(1))
            data.blocks[x, y] = b != null ? b.blockType : IBlockType.None;
        block = b;
    }

    // ---- neighbours relative to the drop direction ----

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private Slot? Near(Side down, Side right, Side left, Side up) => dropDirection switch
    {
        DropDirection.Down => this[down],
        DropDirection.Right => this[right],
        DropDirection.Left => this[left],
        DropDirection.Up => this[up],
        _ => null,
    };

    /// <summary>The cell chips come from.</summary>
    public Slot? GetNearSlotDropUp() => Near(Side.Top, Side.Left, Side.Right, Side.Bottom);
    /// <summary>The cell chips fall into.</summary>
    public Slot? GetNearSlotDropDown() => Near(Side.Bottom, Side.Right, Side.Left, Side.Top);
    /// <summary>
    /// Left as seen with the board turned so that the drop direction points down: for a cell
    /// dropping Right this is the Bottom neighbour. The three methods below turn the same way, so
    /// dropping Right makes down-left the BottomRight cell.
    /// </summary>
    public Slot? GetNearSlotDropLeft() => Near(Side.Left, Side.Bottom, Side.Top, Side.Right);
    public Slot? GetNearSlotDropRight() => Near(Side.Right, Side.Top, Side.Bottom, Side.Left);
    public Slot? GetNearSlotDropDownLeft() => Near(Side.BottomLeft, Side.BottomRight, Side.TopLeft, Side.TopRight);
    public Slot? GetNearSlotDropDownRight() => Near(Side.BottomRight, Side.TopRight, Side.BottomLeft, Side.TopLeft);

    /// <summary>
    /// The side chips enter from, opposite to the drop direction. It is given even when no cell is
    /// linked there, unlike GetNearSlotDropUp.
    /// </summary>
    public Side GetSideSlotHead() => dropDirection switch
    {
        DropDirection.Down => Side.Top,
        DropDirection.Right => Side.Left,
        DropDirection.Left => Side.Right,
        DropDirection.Up => Side.Bottom,
        _ => Side.Null,
    };

    public bool IsExistDropWall()
    {
        var side = dropDirection switch
        {
            DropDirection.Down => Side.Bottom,
            DropDirection.Right => Side.Right,
            DropDirection.Left => Side.Left,
            DropDirection.Up => Side.Top,
            _ => Side.Null,
        };
        // Only the side chips leave by is tested; a side without an entry in the mask counts as
        // open.
        return side != Side.Null && dropWallMask.TryGetValue(side, out var wall) && wall;
    }

    /// <summary>The neighbour whose drop direction points into this cell: the next link up the feeding chain.</summary>
    public Slot? GetNearSlotDropHead()
    {
        // Goes by the neighbours' directions, not this cell's own: if the top cell drops Right and
        // the left cell also drops Right, the left one is the feeder. When several point here, the
        // first in the order top, bottom, right, left wins.
        var top = this[Side.Top];
        if (top != null && top.dropDirection == DropDirection.Down) return top;
        var bottom = this[Side.Bottom];
        if (bottom != null && bottom.dropDirection == DropDirection.Up) return bottom;
        var right = this[Side.Right];
        if (right != null && right.dropDirection == DropDirection.Left) return right;
        var left = this[Side.Left];
        if (left != null && left.dropDirection == DropDirection.Right) return left;
        return null;
    }

    public bool GetShadow()
    {
        slotGravity ??= GetComponent<SlotGravity>();
        return slotGravity != null && slotGravity.shadow;
    }

    /// <summary>Whether a chip is on its way into this cell down the feeding chain.</summary>
    public bool GetChipShadow()
    {
        var start = GetNearSlotDropHead();
        var cur = start;
        // A cell with gravity off or paused ends the search with false, even if it holds a chip,
        // because nothing gets past it.
        while (cur != null && cur.gravity && !cur.isPausingGravity)
        {
            if (cur.GetChip() != null) return true;
            cur = cur.GetNearSlotDropHead();
            // The feeding chain can form a ring. Each cell drops in just one direction, so a ring
            // leads back to the start; without this test an empty ring would be walked forever.
            if (cur == start) return true;
        }
        return false;
    }

    // ---- gravity pause ----

    public void PauseGravity(float time)
    {
        // The old timer must go first, or it would cut the new pause short: a 2 second pause
        // followed one second later by a 3 second one ends at 4 seconds, not at 2.
        CancelPauseEnd();
        isPausingGravity = true;
        if (time > 0f)
        {
            isInfinityPauseGravity = false;
            if (gameObject.activeInHierarchy) _pauseEnd = StartRoutine(PauseEnd(time));
        }
        else
        {
            // A time of zero or less pauses with no timer, until ResumeGravity or a later timed
            // pause ends it.
            isInfinityPauseGravity = true;
        }
    }

    public void ResumeGravity()
    {
        CancelPauseEnd();
        isPausingGravity = false;
        isInfinityPauseGravity = false;
    }

    private void CancelPauseEnd()
    {
        if (_pauseEnd != null) StopRoutine(_pauseEnd);
        _pauseEnd = null;
    }

    private IEnumerator PauseEnd(float time)
    {
        yield return Wait.Seconds(time);
        // Dropped first because the routine is finishing by itself, so a later pause does not try
        // to stop it.
        _pauseEnd = null;
        if (!isInfinityPauseGravity) isPausingGravity = false;
    }

    // ---- swap into an empty neighbour ----

    public void ExchangeClip(Side side)
    {
        var other = this[side];
        if (other == null) return;
        var game = BoardManager.main?.session;
        if (game == null) return;
        // The swap goes ahead only if the session reports the neighbour's feeder as not moving
        // and, in the next test, as blocked. Whether the neighbour is empty is not checked here.
        if (game.IsNearSlotDropHeadMoving(other)) return;
        if (!game.IsNearSlotDropHeadBlock(other)) return;
        BoardManager.main?.session?.SwapTwoSlotItem(this, other, side);
    }

    // The match scan keeps the board's cells between frames.
    protected internal override void OnDestroy() => BoardChanges.MarkLayout();

    public override string ToString() => $"Slot({x},{y})";
}
