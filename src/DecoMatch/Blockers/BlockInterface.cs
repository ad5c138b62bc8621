using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>
/// Base of every blocker: attached to one cell, damaged through the board, a rocket target and a piece that reacts
/// to specials made or swapped next to it. The kinds say how a hit lands and when they go.
/// </summary>
public abstract class BlockInterface : AnimationObject, IRocketTarget, ISynergy, IPoolable
{
    /// <summary>A blocker that holds its cell: the cell takes no chips and its falling stops. Gives the cell's falling part.</summary>
    protected SlotGravity? HoldCell()
    {
        if (slot == null) return null;
        slot.gravity = false;
        var g = slot.slotGravity;
        if (g != null) g.enabled = false;
        return g;
    }

    /// <summary>The owner when this is a filler cell of a blocker larger than one cell.</summary>
    public BlockInterface? parentBlock;
    /// <summary>The fillers of a blocker larger than one cell.</summary>
    public readonly List<BlockInterface> listEmptyList = new();
    public IBlockType blockType;
    /// <summary>Removal has begun; most kinds ignore further hits.</summary>
    public bool destroying;
    public bool reservationDelete;
    /// <summary>The kind's crush effect, pooled in the playing pool under its own name.</summary>
    public string? PrefabCrushPoolObject;
    public Vector3 origionScale = Vector3.One;
    public Slot? slot;
    public Vector3 distanceSlotPosition;
    public Vector3 distnaceSlotScale;
    private int _targetingCount;
    private CollectBlockType _collectTargetType;
    private bool _isRocketTargetUsed;

    // ---- what the kinds answer ----

    public abstract bool EnableBoosterHammer { get; }
    /// <summary>Nothing reads it; kept as part of every kind's answers.</summary>
    public abstract bool EnableBoosterCandyCrane { get; }
    public abstract bool EnableBoosterCandyPack { get; }

    /// <summary>Called by the creator once <see cref="slot"/> is set.</summary>
    public abstract void Initialize();

    /// <summary>One hit.</summary>
    public abstract void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey);

    /// <summary>Whether a crush with radius of a straight neighbouring cell also hits this blocker.</summary>
    public abstract bool CanBeCrushedByNearSlot();

    // ---- rocket target ----

    public eRocketTargetType RocketTargetType => eRocketTargetType.Block;
    public int TargetingCount => _targetingCount;
    public virtual int RemainLevelCount => 1 - _targetingCount;
    public CollectBlockType CollectTargetType => _collectTargetType;
    public bool IsRocketTargetUsed => _isRocketTargetUsed;
    public Slot? GetSlot() => slot;
    public Vector3 GetPosition() => transform.position;
    public bool IsExist() => !reservationDelete && !destroying && slot != null;
    public virtual bool IsMaxTargeting() => _targetingCount > 0;
    public void SetTargetingCount(int count) => _targetingCount = count;
    public void SetCollectTargetType(CollectBlockType type) => _collectTargetType = type;
    public void SetRocketTargetType() => _isRocketTargetUsed = true;
    public void ReleaseRocketTarget()
    {
        _isRocketTargetUsed = false;
        _targetingCount = 0;
    }

    // ---- creation and the pools ----

    /// <summary>The creation step: one crush effect goes into the pool on the first sub-map, and the scale is kept.</summary>
    protected internal override void Awake()
    {
        base.Awake();
        if (!string.IsNullOrEmpty(PrefabCrushPoolObject) && (BoardManager.main?.CurrentMapIndex ?? 0) == 0
            && PoolManager.PoolGamePlaying is { } pool && Templates.Has(PrefabCrushPoolObject))
        {
            // Made once and handed back, so the pool has one ready when the blocker breaks.
            var copy = pool.Spawn(PrefabCrushPoolObject);
            if (copy != null) pool.Despawn(copy);
        }
        origionScale = transform.localScale;
    }

    public virtual void OnSpawned()
    {
        _isRocketTargetUsed = false;
        _targetingCount = 0;
        origionScale = transform.localScale;
        distanceSlotPosition = Vector3.Zero;
        distnaceSlotScale = Vector3.Zero;
        listEmptyList.Clear();
    }

    public void OnDespawned()
    {
        destroying = false;
        reservationDelete = false;
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.color = Color.white;
    }

    public GameObject? GetCrushPoolObject()
    {
        if (string.IsNullOrEmpty(PrefabCrushPoolObject) || PoolManager.PoolGamePlaying is not { } pool) return null;
        return pool.Spawn(PrefabCrushPoolObject);
    }

    public void DespawnCrushPoolObject(GameObject? despawnObj, float despawnTime)
    {
        if (despawnObj == null || string.IsNullOrEmpty(PrefabCrushPoolObject) || PoolManager.PoolGamePlaying is not { } pool) return;
        if (despawnTime > 0f) pool.Despawn(despawnObj, despawnTime);
        else pool.Despawn(despawnObj);
    }

    // ---- links of blockers larger than one cell ----

    public void SetDistanceSlotPosition(Vector3 v) => distanceSlotPosition = v;
    public void SetDistanceSlotScale(Vector3 v) => distnaceSlotScale = v;
    public void AddToParentBlock(BlockInterface block) => parentBlock = block;
    public void AddToChild(BlockInterface childBlock) => listEmptyList.Add(childBlock);

    // ---- the crush path ----

    public void Crush() => StartRoutine(DelayCrush());

    public IEnumerator DelayCrush()
    {
        OnDestroyBlock();
        foreach (var child in listEmptyList)
            if (child != null && !IsNullOrDestroyed(child)) child.Crush();
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        destroying = true;
        var data = BoardManager.main?.boardData;
        if (slot != null && data != null && slot.InGrid(data)) data.blocks[slot.x, slot.y] = IBlockType.None;
    }

    /// <summary>Stops every tween running on the blocker.</summary>
    public virtual void OnDestroyBlock() => transform.KillTweens();

    /// <summary>The standard detachment: the cell takes chips again and the object goes after a while.</summary>
    public virtual void ReleaseObject(float releaseTime)
    {
        if (slot != null)
        {
            slot.gravity = true;
            // A slot that took another blocker meanwhile keeps it.
            if (slot.block == this) slot.SetBlock(null);
        }
        SlotGravity.Reshading();
        OnDestroyBlock();
        GameObject.Destroy(gameObject, releaseTime);
    }

    /// <summary>Detaches inline, the way several kinds end: no tween stop unless asked.</summary>
    protected void Detach(bool stopTweens)
    {
        if (slot != null)
        {
            slot.gravity = true;
            if (slot.block == this) slot.SetBlock(null);
        }
        SlotGravity.Reshading();
        if (stopTweens) OnDestroyBlock();
    }

    // ---- goal reports ----

    protected static IBoardSession? Session => BoardManager.main?.session;

    /// <summary>Throws a goal piece from the blocker's cell when the level counts that goal; false when it does not.</summary>
    protected bool ThrowGoal(CollectBlockType type, SpawnStringEffectType effect, Vector3 at, float delay, bool forceDelay,
        Action<GameObject>? dress = null)
    {
        var game = Session;
        if (game == null || !game.IsCollectItem(type)) return false;
        game.PrevThrowCollectItem(type);
        var piece = CellEffects.Spawn(effect, at);
        if (piece == null)
        {
            // Nothing to fly: the goal still counts.
            game.DecreaseCollect(type, false);
            return true;
        }
        piece.transform.localScale = Vector3.One;
        dress?.Invoke(piece);
        game.ThrowCollectItem(piece, type, CellOrigin, delay, PoolManager.PoolGameEffect, forceDelay);
        return true;
    }

    protected Vector2 CellOrigin => new(slot?.x ?? 0, slot?.y ?? 0);

    // ---- reactions to specials ----

    private Vector3 RestPosition => (slot != null ? slot.transform.position : transform.position) + distanceSlotPosition;
    private Vector3 RestScale => origionScale + distnaceSlotScale;

    private static float Over(float k, int d) => d != 0 ? k / d : 0f;

    private Vector3 PushPoint(float k, int dx, int dy)
    {
        var b = RestPosition;
        return new Vector3(b.X + Over(k, dx), b.Y + Over(k, dy), b.Z);
    }

    private static float Share(float k, int dx, int dy, float atZero)
    {
        int d = Math.Abs(dx) + Math.Abs(dy);
        return d != 0 ? k / d : atZero;
    }

    private void OutAndBack(Vector3 outPos, Vector3 swell, float outTime, float outDelay, float backTime, float backDelay)
    {
        var t = transform;
        var b = RestPosition;
        var s = RestScale;
        Tween.Sequence().SetTarget(t)
            .Insert(outDelay, t.TweenMove(outPos, outTime))
            .Insert(backDelay, t.TweenMove(b, backTime));
        Tween.Sequence().SetTarget(t)
            .Insert(outDelay, t.TweenScale(swell, outTime))
            .Insert(backDelay, t.TweenScale(s, backTime));
    }

    public virtual void SetMakeSideEffect(int distanceX, int distanceY)
    {
        OnDestroyBlock();
        if (slot == null) return;
        float v = Share(0.3f, distanceX, distanceY, 0.3f);
        var s = RestScale;
        OutAndBack(PushPoint(20f, distanceX, distanceY), new Vector3(s.X + v, s.Y + v, s.Z), 0.16f, 0f, 0.13f, 0.16f);
    }

    public virtual void SetSpecialMakeSideEffect(int distanceX, int distanceY)
    {
        OnDestroyBlock();
        if (slot == null) return;
        float v = Share(0.6f, distanceX, distanceY, 0.3f);
        var s = RestScale;
        OutAndBack(PushPoint(20f, distanceX, distanceY), new Vector3(s.X + v, s.Y + v, s.Z), 0.2f, 0.01f, 0.17f, 0.21f);
    }

    public virtual void SetSwapSynergy(int distanceX, int distanceY) => SwapNudge(distanceX, distanceY, 2f);

    public virtual void SetSwapSpecialSynergy(int distanceX, int distanceY) => SwapNudge(distanceX, distanceY, 5f);

    private void SwapNudge(int dx, int dy, float reach)
    {
        if (slot == null) return;
        var t = transform;
        Tween.Sequence().SetTarget(t)
            .Append(t.TweenMove(PushPoint(reach, dx, dy), 0.1f).SetDelay(0.03f))
            .Append(t.TweenMove(RestPosition, 0.07f).SetDelay(0.1f));
    }

    public virtual void SetMakeSideEffectReservationDelete(int distanceX, int distanceY)
    {
        if (slot == null) return;
        var t = transform;
        var b = RestPosition;
        var s = RestScale;
        var settle = distanceX == 0 && distanceY == 0 ? new Vector3(b.X, b.Y, -100f) : b;
        float w = Share(0.35f, distanceX, distanceY, 0.5f);
        Tween.Sequence().SetTarget(t)
            .Insert(0f, t.TweenMove(PushPoint(5f, distanceX, distanceY), 0.09f))
            .Insert(0.09f, t.TweenMove(settle, 0.1f));
        t.TweenScale(new Vector3(s.X + w, s.Y + w, s.Z), 0.09f);
    }

    public virtual void SetMakeSpecial(Vector3 pos, int targetX, int targetY)
    {
        OnDestroyBlock();
        if (slot == null) return;
        SetMakeSideEffectReservationDelete(targetX, targetY);
        var t = transform;
        if (targetX != 0 || targetY != 0)
        {
            t.TweenMove(new Vector3(pos.X, pos.Y, 0f), 0.21f).SetDelay(0.16f);
            t.TweenScale(new Vector3(0.75f, 0.75f, 1f), 0.21f).SetDelay(0.16f);
        }
        else
        {
            t.TweenScale(new Vector3(1.1f, 1.1f, 1f), 0.21f).SetDelay(0.16f);
        }
    }
}
