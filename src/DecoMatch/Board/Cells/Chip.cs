using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Board.Build;

namespace DecoMatch.Board.Cells;

/// <summary>
/// Base of every piece that sits in a cell: identity (colour, kind, power id), the link to its cell, its motion state
/// and the flags that decide whether it may be matched, swapped, dropped or destroyed. Pooled: reset when taken from
/// its pool, cleaned when returned.
/// </summary>
public partial class Chip : AnimationObject, ISynergy, IRocketTarget, IPoolable
{
    public enum eChipState
    {
        NORMAL = 0,
        SWAP = 1,
        OSCILLATE = 2,
    }

    public static float velocityLimit
    {
        get => _velocityLimit.Value;
        set => _velocityLimit.Value = value;
    }
    private static readonly WorldLocal<float> _velocityLimit = new(1000f);
    public static Vector3 dropScale
    {
        get => _dropScale.Value;
        set => _dropScale.Value = value;
    }
    private static readonly WorldLocal<Vector3> _dropScale = new(() => new Vector3(1.05f, 1.2f, 1.0f));
    public static Vector3 baseScale
    {
        get => _baseScale.Value;
        set => _baseScale.Value = value;
    }
    private static readonly WorldLocal<Vector3> _baseScale = new(Vector3.One);
    public static string idleAnimationName
    {
        get => _idleAnimationName.Value;
        set => _idleAnimationName.Value = value;
    }
    private static readonly WorldLocal<string> _idleAnimationName = new("Idle");
    public static string EndOfClickAnimationMethodName
    {
        get => _endOfClickAnimationMethodName.Value;
        set => _endOfClickAnimationMethodName.Value = value;
    }
    private static readonly WorldLocal<string> _endOfClickAnimationMethodName = new("EndOfClickAnimation");

    public const float DefaultAcceleration = 50f;
    public const float DefaultDropValue = 10f;

    public bool IsSwapDestroyRainbow;
    public float acceleration = DefaultAcceleration;
    public Animator? aniController;
    public GameObject? baseBlockAnimatedObject;
    public bool canMove { get => _canMove; set { if (_canMove != value) { FallColumns.Note(this); WokenFromRest(); } BoardChanges.SetAsked(ref _canMove, value, this); } }
    /// <summary>Held in its cell by a special beside it; read by the resting cells' fall steps, so changes are counted.</summary>
    public bool IsSpecialAroundBlock { get => _isSpecialAroundBlock; set { if (_isSpecialAroundBlock != value) FallColumns.Note(this); BoardChanges.SetFall(ref _isSpecialAroundBlock, value); } }
    private bool _isSpecialAroundBlock;
    public bool IsSideEffect;
    public ChipType chipType { get => _chipType; set => BoardChanges.Set(ref _chipType, value); }
    public bool destroing { get => _destroing; set => BoardChanges.SetAsked(ref _destroing, value, this); }
    public bool destroyable = true;
    public int id { get => _id; set => BoardChanges.SetHeld(ref _id, value, this); }
    public bool isBouncePlaying;
    public bool isCombineBomb { get => _isCombineBomb; set => BoardChanges.SetAsked(ref _isCombineBomb, value, this); }
    public bool isLockOnCrowMove;
    private bool isMatching;
    public bool isMuteki { get => _isMuteki; set { if (_isMuteki != value) WokenFromRest(); BoardChanges.SetHeld(ref _isMuteki, value, this); } }
    public bool isPlayingClickAnimation;
    public Vector3 lastPosition;
    private bool _move;
    public int movementID;
    // What a resting chip's own step reads or writes beyond BoardChanges: counted, so a resting run can be replayed.
    public Vector3 moveVector
    {
        get => _moveVector;
        set
        {
            // Bit for bit: a resting chip writes +0 every frame, and only another value counts.
            if (!Transform.SameBits(_moveVector, value))
            {
                BoardChanges.MarkFall();
                WokenFromRest();
            }
            _moveVector = value;
        }
    }
    private Vector3 _moveVector;
    public float mutekiDurationTime;
    public float mutekiSetTime;
    public SlotForChip? parentSlot { get => _parentSlot; set { if (!ReferenceEquals(_parentSlot, value)) { WokenFromRest(); FallColumns.Rehome(this, value); } BoardChanges.SetAskedLink(ref _parentSlot, value, this); } }
    public SlotForChip? prevSlot
    {
        get => _prevSlot;
        set
        {
            if (!ReferenceEquals(_prevSlot, value))
            {
                BoardChanges.MarkFall();
                WokenFromRest();
            }
            _prevSlot = value;
        }
    }
    private SlotForChip? _prevSlot;
    public int powerId { get => _powerId; set => BoardChanges.SetHeld(ref _powerId, value, this); }
    public bool isBounceEffect { get => _isBounceEffect; set { if (_isBounceEffect != value) WokenFromRest(); BoardChanges.SetFall(ref _isBounceEffect, value); } }
    private bool _isBounceEffect;
    public bool swapAbled = true;
    public SwapDiagonalType swapDirection;
    /// <summary>The crow blocker that chose this chip; kept loose so this base does not depend on crow kinds.</summary>
    public BlockInterface? targetAttakMagicCrow;
    public float velocity;
    public Vector3 zVector;
    public bool isSpecialClipHide { get => _isSpecialClipHide; set => BoardChanges.Set(ref _isSpecialClipHide, value); }
    public bool reservationDelete { get => _reservationDelete; set => BoardChanges.SetAsked(ref _reservationDelete, value, this); }
    public float gravityValue = 500f;
    public bool isCreateGeneraotr { get => _isCreateGeneraotr; set { if (_isCreateGeneraotr != value) WokenFromRest(); BoardChanges.SetFall(ref _isCreateGeneraotr, value); } }
    private bool _isCreateGeneraotr;
    public Vector3 positionGenerator;
    public List<DelayBombChip>? delayBombChip;
    public eChipState state { get => _state; set { if (_state != value) FallColumns.Note(this); BoardChanges.Set(ref _state, value); } }
    public Vector3 origionLocalScale = Vector3.One;
    public Vector3 prevPosition;
    public ChipTweens.Handle? sequenceClick;
    private int _targetingCount;
    private CollectBlockType _collectTargetType;
    private bool _isRocketTargetUsed;
    private float _createTime;

    // What the board's match analysis reads: every change is counted in BoardChanges.
    private bool _canMove = true;
    private ChipType _chipType;
    private bool _destroing;
    private int _id;
    private bool _isCombineBomb;
    private bool _isMuteki;
    private SlotForChip? _parentSlot;
    private int _powerId;
    private bool _isSpecialClipHide;
    private bool _reservationDelete;
    private eChipState _state;

    /// <summary>The cached scene node; every position and scale change of this subsystem goes through it.</summary>
    protected Transform? node;

    /// <summary>This chip's transform, through the cached node once it is set (one hop fewer for per-frame reads).</summary>
    internal Transform Place => node ?? transform;

    // The session counters are kept exactly: a chip is counted at most once in each, in the session that counted it.
    private IBoardSession? _countedMoving;
    private IBoardSession? _countedMatching;
    private bool _delayPool;

    /// <summary>The chip is in motion; every chip with the flag set is counted once in the session's gravity count.</summary>
    public bool move
    {
        get => _move;
        set
        {
            if (_move != value)
            {
                BoardChanges.Mark();
                WokenFromRest();
            }
            _move = value;
            if (value) CountMoving();
            else UncountMoving();
        }
    }

    private void CountMoving()
    {
        if (_countedMoving != null) return;
        var game = BoardManager.main?.session;
        if (game == null) return;
        game.gravity++;
        _countedMoving = game;
    }

    private void UncountMoving()
    {
        var game = _countedMoving;
        if (game == null) return;
        _countedMoving = null;
        game.gravity = Math.Max(0, game.gravity - 1);
    }

    public eChipState CurrentState => state;
    public bool ReservationDelete => reservationDelete;
    public bool IsSpecialClipHide => isSpecialClipHide;
    public bool IsMuteki => isMuteki;

    /// <summary>
    /// Part of a match being resolved. Only a change of the flag moves the session's matching count, so a routine that marks a
    /// chip twice cannot leave the session waiting for a chip that is long gone.
    /// </summary>
    public bool IsMatching
    {
        get => isMatching;
        set
        {
            if (value)
            {
                if (_countedMatching == null && BoardManager.main?.session is { } game)
                {
                    game.matching++;
                    _countedMatching = game;
                }
            }
            else if (_countedMatching != null)
            {
                _countedMatching.matching = Math.Max(0, _countedMatching.matching - 1);
                _countedMatching = null;
            }
            isMatching = value;
        }
    }

    public float CreateTime { get => _createTime; set => _createTime = value; }
    public void SetCreateTime(float value) => _createTime = value;

    // ---- creation and pooling ----

    /// <summary>The creation step, once per pooled object.</summary>
    protected internal override void Awake()
    {
        node = transform;
        node.moveCounter = BoardManager.PieceMoves;
        _move = true;
        velocity = 1f;
        aniController = GetComponent<Animator>();
        origionLocalScale = node.localScale;
    }

    /// <summary>Taken from its pool: every per-life field back to its start value.</summary>
    public virtual void OnSpawned()
    {
        node ??= transform;
        _isRocketTargetUsed = false;
        _targetingCount = 0;
        _createTime = 0f;
        IsSwapDestroyRainbow = false;
        state = eChipState.NORMAL;
        isCreateGeneraotr = false;
        isBounceEffect = false;
        swapAbled = true;
        reservationDelete = false;
        movementID = 0;
        velocity = 1f;
        isMatching = false;
        _countedMatching = null;
        _move = true;
        WokenFromRest();
        BoardChanges.Mark();
        canMove = true;
        node.localScale = Vector3.One;
        isSpecialClipHide = false;
        destroing = false;
        isCombineBomb = false;
        isBouncePlaying = false;
        _countedMoving = null;
        CountMoving();
        isLockOnCrowMove = false;
        isPlayingClickAnimation = false;
        targetAttakMagicCrow = null;
        node.localScale = baseScale;
        acceleration = DefaultAcceleration;
        IsSpecialAroundBlock = false;
        IsSideEffect = false;
        isMuteki = false;
        if (baseBlockAnimatedObject != null) baseBlockAnimatedObject.transform.localPosition = Vector3.Zero;
        _delayPool = false;
        if (parentSlot != null) DelayPool();
        Utils.EnableAllSpriteRenderer(gameObject);
    }

    /// <summary>Returned to its pool: unlinked, counters settled, tweens stopped.</summary>
    public virtual void OnDespawned()
    {
        if (parentSlot != null)
        {
            if (parentSlot.chip == this) parentSlot.chip = null;
            parentSlot = null;
        }
        StopBounceEffect();
        if (isMatching) IsMatching = false;
        else _countedMatching = null;
        UncountMoving();
        ReleaseHintLock();
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.color = Color.white;
        if (baseBlockAnimatedObject != null) baseBlockAnimatedObject.transform.localPosition = Vector3.Zero;
        _delayPool = false;
        ChipTweens.KillAll(this);
    }

    protected internal override void OnDestroy()
    {
        // A chip destroyed with its board must not leave the session counting or drops locked.
        if (isMatching) IsMatching = false;
        UncountMoving();
        ReleaseHintLock();
    }

    /// <summary>Returns the chip to the Blocks pool within a frame of it losing its cell, whoever removes it.</summary>
    public void DelayPool()
    {
        _delayPool = true;
        _lateWork?.WakeNoted(_lateIndex);
    }

    protected internal override void LateUpdate()
    {
        if (_delayPool && parentSlot == null)
        {
            _delayPool = false;
            ReturnToPool();
        }
    }

    /// <summary>Gives the chip back to the Blocks pool when it came from there.</summary>
    public void ReturnToPool()
    {
        if (!PoolManager.IsEnablePoolGameBlocks) return;
        var pool = PoolManager.PoolGameBlocks;
        if (pool.IsSpawned(gameObject)) pool.Despawn(gameObject);
    }

    // ---- rocket target ----

    public eRocketTargetType RocketTargetType => eRocketTargetType.Chip;
    public int TargetingCount => _targetingCount;
    public int RemainLevelCount => 1 - _targetingCount;
    public CollectBlockType CollectTargetType => _collectTargetType;
    public bool IsRocketTargetUsed => _isRocketTargetUsed;
    public Slot? GetSlot() => parentSlot?.slot;
    public Vector3 GetPosition() => transform.position;
    public bool IsExist() => !reservationDelete && !destroing && parentSlot != null;
    public bool IsMaxTargeting() => _targetingCount == 1;
    public void SetTargetingCount(int count) => _targetingCount = count;
    public void SetCollectTargetType(CollectBlockType type) => _collectTargetType = type;
    public void SetRocketTargetType() => _isRocketTargetUsed = true;
    public void ReleaseRocketTarget()
    {
        _isRocketTargetUsed = false;
        _targetingCount = 0;
    }

    // ---- tests the board asks ----

    /// <summary>Cell damage next to the chip reaches it only for kinds that say so.</summary>
    public virtual bool CanBeCrushedByNearSlot => false;

    /// <summary>True when the chip is more than 15 world units from its cell.</summary>
    public bool IsMoving()
    {
        var s = parentSlot?.slot;
        if (s == null) return false;
        // Asked of many chips a frame, most of them at rest: the last answer holds while neither the chip nor this
        // cell has moved since.
        var t = node;
        // The cell the chip was last found at rest in is watched already: it reports to the cells' count, which
        // was noted with it.
        bool watched = t != null && ReferenceEquals(s, _restCell);
        int cellMoves = watched ? _restCellCounter!.Count : 0;
        if (watched && _motionKnown && _motionMoves == t!.Moves && _motionCellMoves == cellMoves)
            return _motionMoving;
        // Squared against 15²: the same answer as the distance past 15, without the root.
        bool moving = Vector3.DistanceSquared((t ?? transform).position, s.transform.position) > 225f;
        _motionKnown = watched;
        if (watched)
        {
            _motionMoves = t!.Moves;
            _motionCellMoves = cellMoves;
            _motionMoving = moving;
        }
        return moving;
    }

    // The last motion answer in the watched cell, with the chip's move count and the cells' count then.
    private int _motionMoves, _motionCellMoves;
    private bool _motionKnown, _motionMoving;

    /// <summary>
    /// Whether no motion can make the chip more matchable than it is now: the board's match scan may be skipped
    /// only while every chip on the board is so, because motion is not counted in <see cref="BoardChanges"/>. A chip
    /// within reach of its cell is matchable wherever it goes within that reach. Kept in step with IsMatchable.
    /// </summary>
    public virtual bool IsAtRestForMatch() => !IsMoving();

    // The match scan's memory of this chip's matchability and motion; valid while the stamp is the scan's own.
    private int _scanMatchable, _scanMoving;
    private bool _scanMatchableValue, _scanMovingValue;

    /// <summary>IsMatchable, asked once per match scan: nothing changes while a scan reads the board.</summary>
    internal bool IsMatchableInScan(int scan) => IsMatchableInScan(scan, false, null);

    /// <summary>
    /// The same, for the board's match scan: it has found the session already, and names a cell whose every linked
    /// neighbour it has seen holding a chip, so that no fall can be awaited beside a chip standing in that cell.
    /// </summary>
    internal bool IsMatchableInScan(int scan, bool sessionFound, Slot? fullCell)
    {
        if (_scanMatchable != scan)
        {
            // The plain test asks the motion too: within the scan it is the noted one.
            _askingScan = scan;
            _askingSessionFound = sessionFound;
            _askingFullCell = fullCell;
            try { _scanMatchableValue = IsMatchable(); }
            finally
            {
                _askingScan = 0;
                _askingSessionFound = false;
                _askingFullCell = null;
            }
            _scanMatchable = scan;
        }
        return _scanMatchableValue;
    }

    // The scan asking IsMatchable through IsMatchableInScan, 0 otherwise, with what it knows already.
    private int _askingScan;
    private bool _askingSessionFound;
    private Slot? _askingFullCell;

    /// <summary>Whether the board has its session: the board's match scan knows it already, others look it up.</summary>
    protected bool SessionFound() => _askingSessionFound || BoardManager.main?.session != null;

    /// <summary>A move search swapped the chip: what the scan knew of it no longer holds.</summary>
    public void ForgetScan() => _scanMatchable = _scanMoving = 0;

    /// <summary>What the scan knows of the chip, kept across a swap the move search undoes.</summary>
    public readonly record struct ScanNote(int Matchable, int Moving, bool MatchableValue, bool MovingValue);

    public ScanNote NoteScan() => new(_scanMatchable, _scanMoving, _scanMatchableValue, _scanMovingValue);

    /// <summary>Puts back a note taken before a swap, once the chip stands exactly as it stood then.</summary>
    public void RestoreScan(ScanNote note)
    {
        _scanMatchable = note.Matchable;
        _scanMoving = note.Moving;
        _scanMatchableValue = note.MatchableValue;
        _scanMovingValue = note.MovingValue;
    }

    /// <summary>
    /// The node whose move count, with the cells' count, keeps the match scan's last answers for this chip, or none:
    /// a plain chip linked to the holder it stands in, in a cell whose every linked neighbour holds a chip, reads
    /// nothing else the board does not note on it (its colour, power and untouchable flag, its noted fields, its
    /// holder's chip and the neighbours').
    /// </summary>
    internal Transform? ScanKeptNode(SlotForChip? holder, bool fullCell) =>
        fullCell && ReferenceEquals(_parentSlot, holder) && GetType() == typeof(SimpleChip) ? node : null;

    /// <summary>The match scan kept this chip's last answers: they are this scan's too.</summary>
    internal void KeepScanAnswers(int scan, bool moving, bool matchable)
    {
        _scanMoving = _scanMatchable = scan;
        _scanMovingValue = moving;
        _scanMatchableValue = matchable;
    }

    /// <summary>IsMoving, asked once per match scan.</summary>
    internal bool IsMovingInScan(int scan)
    {
        if (_scanMoving != scan)
        {
            _scanMovingValue = IsMoving();
            _scanMoving = scan;
        }
        return _scanMovingValue;
    }

    public bool IsSwapAbled() =>
        !move && !destroing && !IsSideEffect && !reservationDelete && state == eChipState.NORMAL && swapAbled && canMove;

    public void SetGeneratorCreate(bool create, Vector3 position)
    {
        isCreateGeneraotr = create;
        positionGenerator = position;
    }

    public bool IsMatchable(bool isShuffle) => isShuffle || IsMatchable();

    public bool IsDroapAbled() => IsDroapAbledWhenStill() && !IsMoving();

    /// <summary>IsDroapAbled for a chip already known not to be moving.</summary>
    public bool IsDroapAbledWhenStill() => IsDroapAbledWhenStill(BoardManager.main?.session != null);

    /// <summary>The same, for a whole-board pass that has looked the session up already.</summary>
    public bool IsDroapAbledWhenStill(bool sessionPresent) =>
        !destroing && !isCombineBomb && canMove && sessionPresent && parentSlot != null && !reservationDelete;

    public virtual bool IsMatchable()
    {
        if (id < 0 || destroing || isCombineBomb || !canMove || !SessionFound()) return false;
        var s = parentSlot?.slot;
        if (s == null || (_askingScan != 0 ? IsMovingInScan(_askingScan) : IsMoving()) || reservationDelete) return false;
        return !IsFallAwaitedBeside(s);
    }

    /// <summary>A chip is about to fall into a cell beside this one: a match through the cell waits for it.</summary>
    protected bool IsFallAwaitedBeside(Slot s) =>
        // A cell the scan saw with every neighbour full awaits nothing; the walk to the neighbours' chips is what
        // this costs most.
        !ReferenceEquals(s, _askingFullCell)
        // The four straight sides in their usual order, written out: this is asked of many chips a frame.
        && (FallAwaitedIn(s[Side.Top]) || FallAwaitedIn(s[Side.Bottom]) || FallAwaitedIn(s[Side.Right]) || FallAwaitedIn(s[Side.Left]));

    // The empty test first: beside a chip at rest it is the one that fails.
    private static bool FallAwaitedIn(Slot? near) => near != null && near.GetChip() == null && near.gravity && !near.GetShadow();

    public bool IsDestroyAbled() => !destroing && destroyable && parentSlot != null;

    public void SetChipState(eChipState value) => state = value;
    public void SetIsSwapDestroyRainbow(bool value) => IsSwapDestroyRainbow = value;

    // ---- per frame ----

    protected internal override void Update() => FrameStep(BoardManager.main?.session, PlacesFallOnce);

    /// <summary>One frame's step, with the session looked up by the caller; true when it changed nothing.</summary>
    internal bool FrameStep(IBoardSession? session, bool placesOnce)
    {
        bool still = RunDrop(session, placesOnce);
        if (isMuteki)
        {
            still = false;
            var game = BoardManager.main?.session;
            if (mutekiDurationTime < mutekiSetTime && game != null && !game.CanIMatch())
                mutekiDurationTime += GameTime.deltaTime;
            else
                isMuteki = false;
        }
        return still;
    }

    public void SetMutekiTime(float sec)
    {
        isMuteki = true;
        mutekiDurationTime = 0f;
        mutekiSetTime = sec;
    }

    // ---- small operations ----

    public virtual void ShowCreateEffect()
    {
        transform.localScale = baseScale;
        Utils.DisableAllSpriteRenderer(gameObject);
    }

    public void SetDepth(Vector3 pos) => transform.position = pos;
    public Vector3 CopyPos() => transform.position;

    public void SelfExploded()
    {
        if (parentSlot != null) BoardManager.main?.session?.ClickSpecialItem(this);
    }

    public void SetAni(string aniName) => aniController?.Play(aniName);

    public void SetReleaseSpecialAroundBlock() => IsSpecialAroundBlock = false;
    public void SetMakeSpecialAroundBlock() => IsSpecialAroundBlock = true;

    /// <summary>Leaves the cell; the board's chip grid is not touched.</summary>
    public void ParentRemove()
    {
        if (parentSlot == null) return;
        if (parentSlot.chip == this) parentSlot.chip = null;
        parentSlot = null;
    }

    public static int GetPotential(int i) => i switch
    {
        0 => 1,
        1 => 7,
        2 => 12,
        3 => 5,
        _ => 0,
    };

    public int GetPotential() => GetPotential(powerId);

    public bool StopBounceEffect()
    {
        if (aniController == null || !isBouncePlaying) return false;
        Engine.Second.Run(WaitBounceEnd());
        isBouncePlaying = false;
        return true;
    }

    public override string ToString() => $"{name}({chipType},{id})";
}
