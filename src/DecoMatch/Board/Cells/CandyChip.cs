/*
 * Drives a candy's idle triggers, its creation effect and a direct removal. ShowCreateEffect holds
 * the chip still and hands the effect to WaitCreateEffect, which first lets the chip move and
 * later returns the effect to the block pool. Both timed routines run on the chip itself, so they
 * are started only while its object is active.
 */
using System.Collections;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

/// <summary>
/// A plain candy piece: the candy's idle animation, its creation effect and a removal. It has no destroy routine of
/// its own; what explodes is the candy special.
/// </summary>
public class CandyChip : Chip
{
    /// <summary>Seconds the creation effect covers a new candy.</summary>
    public const float CreateEffectTime = 0.58f;

    protected internal override void Awake()
    {
        base.Awake();
        aniType = AnimationController.IdleAnimationType.SmallCandy;
        chipType = ChipType.CandyChip;
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
    {
        var a = GetComponent<Animator>();
        if (a != null) a.SetTrigger("SetIdle");
        // A looping idle is left running; otherwise StopAnimation ends it after prop.time seconds.
        if (!prop.isLoop && gameObject.activeInHierarchy) StartPooledRoutine(StopAnimation(prop.time));
    }

    public IEnumerator StopAnimation(float time)
    {
        yield return Wait.Seconds(time);
        var a = GetComponent<Animator>();
        if (a != null && !IsNullOrDestroyed(a)) a.SetTrigger("StopIdle");
    }

    public override void ShowCreateEffect()
    {
        var board = BoardManager.main;
        if (board != null && board.IsPlayingBoardCreateAnimation) return;
        base.ShowCreateEffect();
        var effect = CellEffects.SpawnBlock(SpawnStringBlockType.SmallCandyMake, transform.position);
        if (effect != null)
        {
            effect.transform.SetParent(transform, true);
            effect.transform.localScale = System.Numerics.Vector3.One;
        }
        canMove = false;
        // RunDrop skips a chip whose canMove is false, so an inactive chip, which gets no routine
        // to release it, is released at once.
        if (gameObject.activeInHierarchy) StartPooledRoutine(WaitCreateEffect(effect));
        else canMove = true;
    }

    public IEnumerator WaitCreateEffect(object? objEffect)
    {
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        canMove = true;
        // Waits only the remainder, so both waits add up to CreateEffectTime.
        yield return Wait.Seconds(CreateEffectTime - ChipTiming.BlockDropDelayTime);
        if (objEffect is GameObject effect && !effect.IsDestroyed && PoolManager.IsEnablePoolGameBlocks)
        {
            var pool = PoolManager.PoolGameBlocks;
            // Moved out from under the chip before despawning, so the pooled effect does not stay
            // attached to it.
            effect.transform.SetParent(pool.Group.transform, false);
            if (pool.IsSpawned(effect)) pool.Despawn(effect);
        }
        Utils.EnableAllSpriteRenderer(gameObject);
    }

    /// <summary>
    /// Removes the chip at once, without setting destroing or calling CommonCrush for the goal
    /// report.
    /// </summary>
    public void CrushCandyChip()
    {
        ParentRemove();
        ReturnToPool();
    }
}
