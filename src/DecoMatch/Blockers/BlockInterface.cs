using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Blockers;

/// <summary>
/// Base of every blocker: attached to one cell, damaged through the board, a rocket target and a piece that reacts
/// to specials made or swapped next to it. The kinds say how a hit lands.
/// </summary>
public abstract class BlockInterface : AnimationObject, IRocketTarget, ISynergy
{
    public BlockInterface? parentBlock;
    public IBlockType blockType;
    /// <summary>Removal has begun; most kinds ignore further hits.</summary>
    public bool destroying;
    public bool reservationDelete;
    public Slot? slot;
    private int _targetingCount;
    private CollectBlockType _collectTargetType;
    private bool _isRocketTargetUsed;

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

    // ---- reactions to specials; the kinds animate them ----

    public virtual void SetMakeSpecial(Vector3 pos, int targetX, int targetY) { }
    public virtual void SetMakeSideEffectReservationDelete(int distanceX, int distanceY) { }
    public virtual void SetSpecialMakeSideEffect(int distanceX, int distanceY) { }
    public virtual void SetMakeSideEffect(int distanceX, int distanceY) { }
    public virtual void SetSwapSynergy(int distanceX, int distanceY) { }
    public virtual void SetSwapSpecialSynergy(int distanceX, int distanceY) { }
}
