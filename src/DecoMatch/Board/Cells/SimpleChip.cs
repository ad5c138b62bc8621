using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

public enum SimpleChipSubType
{
    None = 0,
    Chameleon = 1,
}

/// <summary>
/// The ordinary colour chip, with its crush effect; the chameleon (a new colour after every turn) and the
/// +5-moves chip are simple chips too.
/// </summary>
public class SimpleChip : Chip
{
    /// <summary>Seconds of the chameleon's colour-change effect; the colour changes 0.4 s before it ends.</summary>
    public float chameleonChangeDelay = 1f;
    /// <summary>Set on the +5-moves chip's template.</summary>
    public bool increaseMoveCount;
    public GameObject? ObjChameleonIdle;
    public SimpleChipSubType subType;

    public const float RemoveWait = 0.4f;

    protected internal override void Awake()
    {
        base.Awake();
        subType = SimpleChipSubType.None;
        chipType = ChipType.SimpleChip;
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
    {
        var effectAnimator = ObjChameleonIdle != null ? ObjChameleonIdle.GetComponent<Animator>() : null;
        var state = effectAnimator?.controller?.defaultState;
        if (effectAnimator != null && state != null) effectAnimator.Play(state);
    }

    public override void OnDespawned()
    {
        base.OnDespawned();
        subType = SimpleChipSubType.None;
        if (ObjChameleonIdle != null)
        {
            var pool = PoolManager.IsEnablePoolGameEffect ? PoolManager.PoolGameEffect : null;
            if (pool != null)
            {
                ObjChameleonIdle.transform.SetParent(pool.Group.transform, false);
                if (pool.IsSpawned(ObjChameleonIdle)) pool.Despawn(ObjChameleonIdle);
            }
            ObjChameleonIdle = null;
        }
    }

    // ---- destroy routines ----

    private IEnumerator BeginDestroy()
    {
        while (state == eChipState.SWAP) yield return null;
        canMove = false;
        IsMatching = true;
        if (increaseMoveCount) BoardManager.main?.session?.IncreaseMoveCount(5);
        if (isBouncePlaying) StopBounceEffect();
        Utils.DisableAllSpriteRenderer(gameObject);
    }

    /// <summary>Plays the colour's crush effect, frees the cell and returns to the pool 0.4 s later.</summary>
    public override IEnumerator DestroyChipFunction(float deleteTime)
    {
        yield return BeginDestroy();
        SpawnCrushEffect();
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        else ParentRemove();
        canMove = false;
        IsMatching = false;
        yield return Wait.Seconds(RemoveWait);
        ReturnToPool();
    }

    /// <summary>The delay-bomb path: counted as matching for a second after the cell is freed.</summary>
    public override IEnumerator DestroyChipFunction(int targetX, int targetY, float deleteTime)
    {
        yield return BeginDestroy();
        SpawnCrushEffect();
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        else ParentRemove();
        yield return Wait.Seconds(1f);
        canMove = false;
        IsMatching = false;
        yield return Wait.Seconds(1f);
        ReturnToPool();
    }

    /// <summary>No effect; back to the pool as soon as the cell is freed.</summary>
    public override IEnumerator DestroyChipFunctionFast(float deleteTime)
    {
        yield return BeginDestroy();
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        else ParentRemove();
        canMove = false;
        IsMatching = false;
        ReturnToPool();
    }

    private void SpawnCrushEffect()
    {
        if (!PoolManager.IsEnablePoolGameEffect) return;
        var effect = SpawnStringEffect.GetSpawnEffectObjectSimpleChipCrush(id);
        if (effect == null) return;
        effect.transform.position = transform.position;
        PoolManager.PoolGameEffect.Despawn(effect, 1f);
    }

    // ---- chameleon ----

    public void SetPowerupChameleon()
    {
        aniType = AnimationController.IdleAnimationType.Chameleon;
        subType = SimpleChipSubType.Chameleon;
        if (!PoolManager.IsEnablePoolGameEffect) return;
        var effect = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.ChameleonChipIdle);
        ObjChameleonIdle = effect;
        if (effect == null) return;
        effect.transform.SetParent(transform, false);
        effect.transform.localPosition = Vector3.Zero;
        effect.transform.localScale = new Vector3(35f, 35f, 35f);
        if (!AnimationController.Instance.IsRegistedLoopAnimation(AnimationController.IdleAnimationType.Chameleon))
            HoldStill(effect);
    }

    /// <summary>The chameleon's turn step; any other simple chip does nothing.</summary>
    public virtual void DoDynamic()
    {
        if (subType == SimpleChipSubType.Chameleon && gameObject.activeInHierarchy) StartRoutine(ChameleonChangeRandomColor());
    }

    public IEnumerator ChameleonChangeRandomColor()
    {
        var game = BoardManager.main?.session;
        if (game != null) game.chameleonColorChanged++;
        if (PoolManager.IsEnablePoolGameEffect)
        {
            var action = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.ChameleonChipAction,
                transform.position + new Vector3(0f, -22f, 0f));
            if (action != null) PoolManager.PoolGameEffect.Despawn(action, chameleonChangeDelay);
        }
        SoundSFX.PlayCap(SFXIndex.ChameleonChangeColor);
        yield return Wait.Seconds(chameleonChangeDelay - 0.4f);
        var board = BoardManager.main;
        var cell = parentSlot?.slot;
        if (board == null || cell == null || destroing) yield break;
        int color = board.boardData?.GetRandomChipExceptOneColor(id) ?? id;
        board.AddPowerup(cell.x, cell.y, Powerup.Chameleon, color, 0f);
    }

    /// <summary>Token chips are not part of this game.</summary>
    public void AttachOCCToken() { }
}
