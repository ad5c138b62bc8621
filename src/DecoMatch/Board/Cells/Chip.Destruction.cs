using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

// How a chip leaves the board: destroy requests, the goal report, merges into a special, hiding, the reactions to
// specials made or swapped near it, and the delay bombs.
public partial class Chip
{
    // ---- destroy requests ----

    /// <summary>The normal destroy request; true when a destroy routine was started.</summary>
    public bool DestroyChip(int fromCrushId, Side crushDir, bool ignoreBlockCrush, bool isFake, float destroyTime, bool fastDestroy)
    {
        if (!destroyable || destroing || parentSlot == null || parentSlot.slot == null) return false;
        StopBounceEffect();
        if (!ignoreBlockCrush)
        {
            var block = parentSlot.slot.GetBlock();
            if (block != null && !block.destroying)
            {
                // The blocker over the chip takes the hit instead.
                block.BlockCrush(fromCrushId, -1, 0f, -1f);
                return false;
            }
        }
        if (chipType == ChipType.BringDown) return false;
        if (chipType == ChipType.RainbowBomb && !(BoardManager.main?.session?.IsFinaleShow ?? false)) return false;
        destroing = true;
        CommonCrush(true);
        swapDirection = SwapDiagonalType.None;
        StartDestroyRoutine(isFake ? DestroyFakeChipFunction(destroyTime)
            : fastDestroy ? DestroyChipFunctionFast(destroyTime)
            : DestroyChipFunction(destroyTime));
        BoardManager.main?.session?.PlaySoundBlockRemove();
        return true;
    }

    /// <summary>The destroy request for a chip a bomb has already displaced from its cell.</summary>
    public bool DestroyDelayChip(int fromCrushId, Side crushDir, bool ignoreBlockCrush, bool isFake, float destroyTime,
        bool fastDestroy, int targetX, int targetY)
    {
        if (chipType == ChipType.BringDown || chipType == ChipType.RainbowBomb) return false;
        // A displaced piece that damage must not remove (a cracker) is refused rather than left half-destroyed.
        if (!destroyable || destroing) return false;
        destroing = true;
        CommonCrush(targetX, targetY, true);
        swapDirection = SwapDiagonalType.None;
        StartDestroyRoutine(isFake ? DestroyFakeChipFunction(destroyTime)
            : fastDestroy ? DestroyChipFunctionFast(destroyTime)
            : DestroyChipFunction(targetX, targetY, destroyTime));
        BoardManager.main?.session?.PlaySoundBlockRemove();
        return true;
    }

    /// <summary>A destroy request after a delay, on the second scheduler.</summary>
    public void DestroyChip(float delayTime, bool showScoreEffect) => Engine.Second.Run(DelayedDestroy(delayTime, showScoreEffect));

    private IEnumerator DelayedDestroy(float delayTime, bool showScoreEffect)
    {
        yield return Wait.Seconds(delayTime);
        if (IsNullOrDestroyed(this) || !gameObject.activeInHierarchy) yield break;
        var s = parentSlot?.slot;
        if (showScoreEffect && s != null) BoardManager.main?.SetScore(s.x, s.y, ScoreType.ChipCrushByItemBlock, id, 0);
        DestroyChip(-1, Side.Null, false, false, 0f, false);
    }

    /// <summary>
    /// Runs a kind's destroy routine so that the chip always leaves the board: a routine that throws is logged and
    /// the chip released; one that ends with the chip still in place (or a kind without a routine of its own) has
    /// the chip released at its end. Otherwise a destroyed chip would sit in its cell for ever and the board would
    /// never settle.
    /// </summary>
    private void StartDestroyRoutine(IEnumerator body)
    {
        if (!gameObject.activeInHierarchy)
        {
            ReleaseDestroyed();
            return;
        }
        try
        {
            StartPooledRoutine(DestroyGuard.Take(this, body));
        }
        catch (Exception e)
        {
            Log.Exception(e, $"destroy routine of '{name}' could not start");
            ReleaseDestroyed();
        }
    }

    /// <summary>
    /// A destroy routine's steps under a guard: nested steps are walked here, a step that throws is logged and the
    /// chip released, and a chip the routine left in place is released at its end. Reused from destroy to destroy.
    /// </summary>
    private sealed class DestroyGuard : ReusableSteps
    {
        [ThreadStatic] private static Stack<DestroyGuard>? _free;
        private readonly Stack<IEnumerator> _bodies = new();
        private Chip? _chip;
        private object? _current;
        // Stopped while it stepped: handed back once the step has returned, not under the running step's feet.
        private bool _stepping, _stopped;

        public static DestroyGuard Take(Chip chip, IEnumerator body)
        {
            var g = _free is { Count: > 0 } free ? free.Pop() : new DestroyGuard();
            g._chip = chip;
            g._bodies.Push(body);
            return g;
        }

        public override object? Current => _current;

        public override bool MoveNext()
        {
            if (_chip == null) return false;
            _stepping = true;
            try
            {
                return Step(_chip);
            }
            finally
            {
                _stepping = false;
                if (_stopped) Recycle();
            }
        }

        private bool Step(Chip chip)
        {
            while (_bodies.Count > 0)
            {
                var body = _bodies.Peek();
                bool moved;
                object? current = null;
                try
                {
                    moved = body.MoveNext();
                    if (moved) current = body.Current;
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"destroy routine of '{chip.name}' failed; the chip is released");
                    ReleaseBodies();
                    chip.ReleaseDestroyed();
                    return false;
                }
                if (_stopped) return false;
                if (!moved)
                {
                    (_bodies.Pop() as ReusableSteps)?.Release();
                    continue;
                }
                if (current is IEnumerator nested)
                {
                    _bodies.Push(nested);
                    continue;
                }
                _current = current;
                return true;
            }
            _current = null;
            if (IsNullOrDestroyed(chip)) return false;
            if (chip.destroing && chip.gameObject.activeInHierarchy) chip.ReleaseDestroyed();
            return false;
        }

        internal override void Release()
        {
            if (_chip == null) return;
            if (_stepping) _stopped = true;
            else Recycle();
        }

        private void ReleaseBodies()
        {
            while (_bodies.Count > 0) (_bodies.Pop() as ReusableSteps)?.Release();
        }

        private void Recycle()
        {
            ReleaseBodies();
            _chip = null;
            _current = null;
            _stopped = false;
            var free = _free ??= new Stack<DestroyGuard>();
            if (free.Count < 64) free.Push(this);
        }
    }

    /// <summary>Takes a chip whose destruction has begun off the board and back to its pool.</summary>
    protected void ReleaseDestroyed()
    {
        IsMatching = false;
        ParentRemove();
        ReturnToPool();
    }

    // The four destroy routines; the kinds play their effects. The base ends at once and the chip is released.
    public virtual IEnumerator DestroyFakeChipFunction(float deleteTime) { yield break; }
    public virtual IEnumerator DestroyChipFunctionFast(float deleteTime) { yield break; }
    public virtual IEnumerator DestroyChipFunction(float deleteTime) { yield break; }
    public virtual IEnumerator DestroyChipFunction(int x, int y, float deleteTime) { yield break; }

    // ---- goal report ----

    public void CommonCrush(bool enableCollect)
    {
        var s = parentSlot?.slot;
        CommonCrush(s?.x ?? -1, s?.y ?? -1, enableCollect);
    }

    public void CommonCrush(int targetX, int targetY, bool enableCollect)
    {
        if (!enableCollect || id < 0) return;
        BoardManager.main?.session?.DecreaseCollectCandy(transform.position, id, new BoardPosition(targetX, targetY));
    }

    // ---- merging and hiding ----

    /// <summary>Merges the chip into the cell where a special is being made.</summary>
    public void CombineBomb(int toX, int toY)
    {
        isCombineBomb = true;
        CommonCrush(true);
        var board = BoardManager.main;
        if (board != null) ChipTweens.Move(this, board.GetSlotPosition(toX, toY), ChipTiming.BlockDropDelayTime);
        Engine.Second.Run(CombineWait());
    }

    private IEnumerator CombineWait()
    {
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        if (IsNullOrDestroyed(this)) yield break;
        ParentRemove();
        HideChip(false);
    }

    public void HideChip(bool enableCollect)
    {
        if (destroing) return;
        destroing = true;
        CommonCrush(enableCollect);
        OnHidden();
        ParentRemove();
        DelayPool();
    }

    /// <summary>A kind that counts for a goal when it leaves reports it here, as hiding skips its destroy routine.</summary>
    protected virtual void OnHidden() { }

    /// <summary>Hides the chip at once but leaves it in its cell; it goes back to its pool once someone takes it out.</summary>
    public void HideChipNotRemove(bool enableCollect)
    {
        sequenceClick?.Kill();
        transform.localScale = Vector3.Zero;
        isSpecialClipHide = true;
        if (destroing) return;
        destroing = true;
        OnHidden();
        DelayPool();
    }

    // ---- reactions to specials ----

    private static float Over(float k, int d) => d != 0 ? k / d : 0f;

    /// <summary>
    /// Where a push or nudge away from (dx, dy) goes; a chip on the board's edge is not moved off it, where the
    /// board's clip would cut it in half.
    /// </summary>
    private static Vector3 OutPoint(Slot cell, Vector3 c, int dx, int dy, float reach)
    {
        float px = dx == 0 || cell[dx > 0 ? Side.Right : Side.Left] != null ? Over(reach, dx) : 0f;
        float py = dy == 0 || cell[dy > 0 ? Side.Top : Side.Bottom] != null ? Over(reach, dy) : 0f;
        return new Vector3(c.X + px, c.Y + py, c.Z);
    }

    private bool SideEffectBlocked =>
        reservationDelete || move || state != eChipState.NORMAL || parentSlot?.slot == null
        || transform.localScale != origionLocalScale;

    public virtual void SetMakeSideEffect(int distanceX, int distanceY) =>
        Push(distanceX, distanceY, 20f, 0.16f, 0f, 0.13f, 0.16f, 0.3f);

    public virtual void SetSpecialMakeSideEffect(int distanceX, int distanceY) =>
        Push(distanceX, distanceY, 20f, 0.2f, 0.01f, 0.17f, 0.21f, 0.6f);

    private void Push(int dx, int dy, float reach, float outTime, float outDelay, float backTime, float backDelay, float swell)
    {
        if (SideEffectBlocked) return;
        var c = parentSlot!.slot!.transform.position;
        var s = transform.localScale;
        ChipTweens.KillAll(this);
        canMove = false;
        IsSideEffect = true;
        var outPos = OutPoint(parentSlot!.slot!, c, dx, dy, reach);
        int sum = Math.Abs(dx) + Math.Abs(dy);
        float m = sum != 0 ? swell / sum : 0.3f;
        ChipTweens.PushOutAndBack(this, outPos, new Vector3(s.X + m, s.Y + m, s.Z), outTime, outDelay, c, s, backTime,
            backDelay, EndPushOf);
    }

    // One for every chip, handed the chip's transform: every match pushes its neighbours, and a delegate per chip
    // (a closure per push before that) was much of a fresh play's garbage.
    private static readonly Action<object?> EndPushOf = static target =>
        (target as Transform)?.gameObject.GetComponent<Chip>()?.EndPush();

    private void EndPush()
    {
        IsSideEffect = false;
        canMove = true;
    }

    public virtual void SetSwapSynergy(int distanceX, int distanceY) => Nudge(distanceX, distanceY, 2f);

    public virtual void SetSwapSpecialSynergy(int distanceX, int distanceY) => Nudge(distanceX, distanceY, 5f);

    private void Nudge(int dx, int dy, float reach)
    {
        if (state != eChipState.NORMAL || parentSlot?.slot == null || move || transform.localScale != origionLocalScale) return;
        var c = parentSlot.slot.transform.position;
        SetChipState(eChipState.OSCILLATE);
        var outPos = OutPoint(parentSlot.slot, c, dx, dy, reach);
        ChipTweens.MoveOutAndBack(this, outPos, 0.07f, 0.03f, c, 0.05f, 0.17f, onCompleteOfTransform: BackToNormalOf);
    }

    // Shared and handed the chip's transform, as EndPushOf: a delegate kept per chip was made for every new chip a
    // swap nudged.
    private static readonly Action<object?> BackToNormalOf = static target =>
        (target as Transform)?.gameObject.GetComponent<Chip>()?.SetChipState(eChipState.NORMAL);

    public virtual void SetMakeSideEffectReservationDelete(int distanceX, int distanceY)
    {
        var s = transform.localScale;
        if (s == Vector3.Zero) return;
        var p = transform.position;
        var twitch = new Vector3(p.X + Over(5f, distanceX), p.Y + Over(5f, distanceY), p.Z);
        var settle = new Vector3(p.X, p.Y, distanceX == 0 && distanceY == 0 ? -100f : p.Z);
        int sum = Math.Abs(distanceX) + Math.Abs(distanceY);
        float u = sum != 0 ? 0.35f / sum : 0.5f;
        ChipTweens.MoveOutAndBack(this, twitch, 0.09f, 0f, settle, 0.1f, 0.09f);
        ChipTweens.Scale(this, new Vector3(s.X + u, s.Y + u, s.Z), 0.09f);
    }

    /// <summary>The chip is reserved for removal and drawn into the cell where a special is being made.</summary>
    public virtual void SetMakeSpecial(Vector3 pos, int targetX, int targetY)
    {
        ChipTweens.KillAll(this);
        SetMakeSideEffectReservationDelete(targetX, targetY);
        if (targetX != 0 || targetY != 0)
        {
            ChipTweens.Move(this, new Vector3(pos.X, pos.Y, 0f), 0.21f, 0.16f);
            ChipTweens.Scale(this, new Vector3(0.75f, 0.75f, 1f), 0.21f, 0.16f);
        }
        else
        {
            ChipTweens.Scale(this, new Vector3(1.1f, 1.1f, 1f), 0.21f, 0.16f);
        }
        canMove = false;
        reservationDelete = true;
        IsSideEffect = true;
    }

    // ---- delay bombs ----

    public virtual void AddDelayBomb(int x, int y, Chip chip) => delayBombChip?.Add(new DelayBombChip(x, y, chip));

    public virtual Chip? GetDelayBomb(int x, int y)
    {
        if (delayBombChip == null) return null;
        foreach (var d in delayBombChip)
            if (d.x == x && d.y == y) return d.chip;
        return null;
    }
}
