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

    // Plain chips update as runs with their animators, and late-update as runs (Chip.UpdateRun, LateUpdateRun).
    public SimpleChip()
    {
        RunsUpdatesTogether = true;
        RunsLateUpdatesTogether = true;
    }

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

    // The common destroys run as one reused step object rather than a fresh iterator pair per chip.
    private bool BeginDestroyWaits() => state == eChipState.SWAP;

    private void BeginDestroy()
    {
        canMove = false;
        IsMatching = true;
        if (increaseMoveCount) BoardManager.main?.session?.IncreaseMoveCount(5);
        if (isBouncePlaying) StopBounceEffect();
        Utils.DisableAllSpriteRenderer(gameObject);
    }

    /// <summary>Plays the colour's crush effect, frees the cell and returns to the pool 0.4 s later.</summary>
    public override IEnumerator DestroyChipFunction(float deleteTime) => DestroySteps.Take(this, DestroyKind.Normal, deleteTime);

    /// <summary>The delay-bomb path: counted as matching for a second after the cell is freed.</summary>
    public override IEnumerator DestroyChipFunction(int targetX, int targetY, float deleteTime) =>
        DestroySteps.Take(this, DestroyKind.Delayed, deleteTime);

    /// <summary>No effect; back to the pool as soon as the cell is freed.</summary>
    public override IEnumerator DestroyChipFunctionFast(float deleteTime) => DestroySteps.Take(this, DestroyKind.Fast, deleteTime);

    private enum DestroyKind { Normal, Delayed, Fast }

    /// <summary>
    /// The three destroys, step by step: wait out a swap, hide and crush (not the fast one), wait for the drop
    /// delay, then either wait the asked time or free the cell; then the kind's own ending and back to the pool.
    /// </summary>
    private sealed class DestroySteps : PooledSteps<DestroySteps>
    {
        private SimpleChip? _chip;
        private DestroyKind _kind;
        private float _deleteTime;
        private int _step;
        private object? _current;

        public static DestroySteps Take(SimpleChip chip, DestroyKind kind, float deleteTime)
        {
            var s = Rent();
            s._chip = chip;
            s._kind = kind;
            s._deleteTime = deleteTime;
            return s;
        }

        public override object? Current => _current;

        private const int Begin = 0, AfterDropDelay = 1, AfterDeleteTime = 2, AfterFirstSecond = 3, End = 4, Done = 5;

        public override bool MoveNext()
        {
            var chip = _chip;
            _current = null;
            if (chip == null) return false;
            switch (_step)
            {
                case Begin:
                    if (chip.BeginDestroyWaits()) return true;
                    chip.BeginDestroy();
                    if (_kind != DestroyKind.Fast) chip.SpawnCrushEffect();
                    return Yield(AfterDropDelay, Wait.Seconds(ChipTiming.BlockDropDelayTime));
                case AfterDropDelay:
                    if (_deleteTime > 0f) return Yield(AfterDeleteTime, Wait.Seconds(_deleteTime));
                    chip.ParentRemove();
                    goto case AfterDeleteTime;
                case AfterDeleteTime:
                    if (_kind == DestroyKind.Delayed) return Yield(AfterFirstSecond, Wait.Seconds(1f));
                    chip.canMove = false;
                    chip.IsMatching = false;
                    if (_kind == DestroyKind.Fast) goto case End;
                    return Yield(End, Wait.Seconds(RemoveWait));
                case AfterFirstSecond:
                    chip.canMove = false;
                    chip.IsMatching = false;
                    return Yield(End, Wait.Seconds(1f));
                case End:
                    // Last: the chip's return may end the routine running these steps and give them back.
                    _step = Done;
                    chip.ReturnToPool();
                    return false;
                default:
                    return false;
            }
        }

        private bool Yield(int next, object wait)
        {
            _step = next;
            _current = wait;
            return true;
        }

        protected override void Clear()
        {
            _chip = null;
            _step = Begin;
            _current = null;
        }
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
        SoundSFX.PlayCapped(SFXIndex.ChameleonChangeColor);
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
