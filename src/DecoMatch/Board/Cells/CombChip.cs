/*
 * Runs a comb's break, from the hit to its return to the pool. Both DestroyChipFunction overloads
 * wait out a running swap, settle which cell is meant and pass on to Break, which fades the chip
 * and then either throws a bag picture through the session, if combs are a goal, or shows a short
 * trail in the cell. After that the slot is released and the chip pooled. OnSpawned undoes the
 * fade and the animator state that a break leaves behind.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The comb: a goal piece that never matches and breaks when a match or crush hits a cell next to it. It stays in
/// its cell until its routine ends, so the chips above fall only afterwards.
/// </summary>
public class CombChip : Chip
{
    public Animator? ani;

    public override bool CanBeCrushedByNearSlot => true;

    protected internal override void Awake()
    {
        base.Awake();
        ani ??= GetComponent<Animator>();
        ani?.Play("Idle", 0);
        chipType = ChipType.CombChip;
    }

    public override void OnSpawned()
    {
        base.OnSpawned();
        if (ani != null) ani.enabled = false;
        SetAlpha(true);
    }

    public override bool IsMatchable() => false;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) =>
        PlayParticles(gameObject);

    /// <summary>True shows the comb at once; false fades it out over 0.1 s.</summary>
    public void SetAlpha(bool value)
    {
        var sprite = GetComponent<SpriteRenderer>();
        if (sprite == null) return;
        // Ends a fade still running on this sprite, which would otherwise go on lowering the alpha
        // after it was set to 1.
        Tweener.Kill(sprite);
        if (value) sprite.color = sprite.color.WithAlpha(1f);
        else Tween.To(() => sprite.color, c => sprite.color = c, sprite.color.WithAlpha(0f), 0.1f).SetTarget(sprite);
    }

    public override IEnumerator DestroyChipFunction(float deleteTime)
    {
        while (state == eChipState.SWAP) yield return null;
        HideChipNotRemove(true);
        // Read only after the swap wait, so the break uses the slot the comb holds once the swap
        // is over.
        var cell = parentSlot?.slot;
        yield return Break(cell, deleteTime, true);
    }

    public override IEnumerator DestroyChipFunction(int targetX, int targetY, float deleteTime)
    {
        while (state == eChipState.SWAP) yield return null;
        yield return Break(BoardManager.main?.GetSlot(targetX, targetY), deleteTime, false);
    }

    private IEnumerator Break(Slot? cell, float deleteTime, bool curved)
    {
        canMove = false;
        IsMatching = true;
        SetAlpha(false);
        var game = BoardManager.main?.session;
        var at = cell != null ? cell.transform.position : transform.position;
        if (game != null && game.IsCollectItem(CollectBlockType.CombChip))
        {
            if (ani != null)
            {
                ani.enabled = true;
                ani.Play("FXA_CombChip", 0);
            }
            game.PrevThrowCollectItem(CollectBlockType.CombChip);
            var bag = CellEffects.Spawn(SpawnStringEffectType.CombEffectSwallowBag, at);
            SoundSFX.PlayCapped(SFXIndex.RV_ingame_obj_diary);
            if (bag != null)
            {
                bag.transform.localScale = baseScale;
                // Without a cell the throw gets board position 0, 0, though the bag was spawned at
                // the chip's own position.
                game.ThrowCollectItem(bag, CollectBlockType.CombChip, new Vector2(cell?.x ?? 0, cell?.y ?? 0), 0f,
                    PoolManager.PoolGameEffect, curved);
            }
            else
            {
                // Nothing to fly: the comb counts at once.
                game.DecreaseCollect(CollectBlockType.CombChip, false);
            }
        }
        else if (cell != null)
        {
            var trail = CellEffects.Spawn(SpawnStringEffectType.BringDownEffectTrail, null, cell.transform);
            if (trail != null) trail.transform.localPosition = Vector3.Zero;
            CellEffects.Despawn(trail, 0.2f);
        }
        // At least one frame passes before the slot is released, even with a deleteTime of 0.
        yield return null;
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        canMove = false;
        // The slot is released here, 0.2 s before pooling; that wait outlasts the 0.1 s fade, so
        // the chip is not handed back half faded.
        ParentRemove();
        IsMatching = false;
        yield return Wait.Seconds(0.2f);
        ReturnToPool();
    }
}
