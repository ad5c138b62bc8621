using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells;

// The visible motion of a chip: the drop towards its holder's cell, the swap request, the tap, hints and the bounce.
public partial class Chip
{
    /// <summary>Beyond this a resting chip starts to fall.</summary>
    public const float FallStartDistance = 0.1f;
    public const float FallStartVelocity = 2f;
    public const float HoldVelocity = 1f;
    public const float SwapAbleDelay = 0.1f;

    private RoutineTicket _swapAbleWait;

    // ---- the drop step ----

    /// <summary>
    /// Moves the chip towards its holder's cell, accelerating up to the top speed, and asks the cell to hand it on
    /// when it arrives, so a chip falls through several cells without pausing.
    /// </summary>
    public void RunDrop() => RunDrop(BoardManager.main?.session, PlacesFallOnce);

    /// <summary>As <see cref="RunDrop()"/>, with the session looked up by the caller; true when it changed nothing.</summary>
    /// <param name="once">A falling step sets the chip's place once (see <see cref="PlacesFallOnce"/>).</param>
    private bool RunDrop(IBoardSession? game, bool once)
    {
        if (destroing || isCombineBomb) return true;
        if (game == null || !game.MayChipsFall || state != eChipState.NORMAL) return true;
        if (reservationDelete || parentSlot == null || !canMove) return true;
        var cell = parentSlot.slot;
        if (cell == null) return true;
        bool still = node != null && Transform.SameBits(moveVector, Vector3.Zero);
        var t = node ??= transform;

        moveVector = Vector3.Zero;
        if (parentSlot != prevSlot)
        {
            still = false;
            prevSlot = parentSlot;
            if (isBounceEffect)
            {
                ChipTweens.KillAll(this);
                isBounceEffect = false;
            }
        }
        if (isCreateGeneraotr)
        {
            isCreateGeneraotr = false;
            return false;
        }

        var pos = t.position;
        var target = cell.transform.position;
        if ((pos.X != target.X || pos.Y != target.Y) && !isBounceEffect)
        {
            Fall(game, t, cell, pos, target, once);
            return false;
        }
        return Land() && still;
    }

    /// <summary>
    /// On: a falling step sets the chip's place once, where the step ends, unless something reads it on the way.
    /// Off: it sets the place reached before moving on from it too, the path this must match.
    /// </summary>
    public static bool PlacesFallOnce
    {
        get => _placesFallOnce.Value;
        set => _placesFallOnce.Value = value;
    }
    private static readonly WorldLocal<bool> _placesFallOnce = new(true);

    // A call of its own: taken into the chips' step, every chip stepped, falling or not, would set up its frame.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void Fall(IBoardSession game, Transform t, Slot cell, Vector3 pos, Vector3 target, bool once)
    {
        // The world looked up once: the frame's time step and the top speed are its own.
        var world = World.Current;
        float dt = world.Time.deltaTime;
        if (!move && Vector3.Distance(pos, target) > FallStartDistance)
        {
            // The wait of an earlier landing must not make the chip swappable while it falls.
            _swapAbleWait.Stop();
            _swapAbleWait = default;
            swapAbled = false;
            move = true;
            velocity = FallStartVelocity;
            t.localScale = dropScale;
        }
        // Worked in locals and written back once: nothing between reads the chip's fields.
        float a = acceleration + gravityValue;
        acceleration = a;
        float v = velocity + a * dt;
        float limit = _velocityLimit.ValueIn(world);
        if (v > limit) v = limit;
        velocity = v;
        lastPosition = pos;

        float step = v * dt;
        var z = pos;
        if (MathF.Abs(z.X - target.X) < step) z.X = target.X;
        if (MathF.Abs(z.Y - target.Y) < step) z.Y = target.Y;
        zVector = z;
        pos = z;
        // The place reached is set only when the step ends there or something reads it first: mostly the step
        // moves on from it, and one move of the chip and its looks is enough.
        bool placed = !once;
        if (placed) t.position = z;

        if (pos == target)
        {
            if (!placed) t.position = z;
            placed = true;
            var gravityHere = cell.slotGravity;
            bool handedOn = gravityHere != null && gravityHere.GravityReaction();
            var next = parentSlot?.slot;
            if (next == null) return;
            target = next.transform.position;
            cell = next;
            if (pos != target)
            {
                // Handed on: go on from where the chip was this frame, at the speed it had.
                t.position = lastPosition;
                pos = lastPosition;
                acceleration = DefaultAcceleration;
            }
            if (!handedOn)
            {
                isBounceEffect = true;
                acceleration = DefaultAcceleration;
                isCreateGeneraotr = true;
            }
            // The cell's reaction may have moved the chip on: read again what it may have set.
            v = velocity;
            z = zVector;
        }

        int toward = DropIndex(pos.X, target.X) * 3 + DropIndex(pos.Y, target.Y);
        if (toward == StillDrop)
        {
            if (!placed) t.position = z;
            return;
        }
        var motion = UnitDrops[toward] * v;
        moveVector = motion;
        var candidate = pos + motion * dt;

        var below = cell.GetNearSlotDropDown();
        var belowChip = below?.GetChip();
        if (belowChip != null)
        {
            float cellSize = BoardManager.slotoffset;
            // Within a third of a cell of its target nothing below is read: the chip moves on unheld.
            if (Vector3.Distance(pos, target) > cellSize / 3f)
            {
                var belowPlace = belowChip.Place;
                var belowCell = below!.transform;
                // What the hold reads below must not hang from this chip's place.
                if (!placed && HoldsEither(t, belowPlace, belowCell))
                {
                    t.position = z;
                    placed = true;
                }
                if (Vector3.Distance(pos, belowPlace.position) <= cellSize + 10f
                    && Vector3.Dot(target - pos, belowCell.position - target) > 0f)
                {
                    // Keep a cell's distance behind the chip below; a chip left past its cell (handed back up on a
                    // long frame) is not held, or it would wait there for good.
                    velocity = HoldVelocity;
                    acceleration = DefaultAcceleration;
                    if (!placed) t.position = z;
                    return;
                }
            }
        }
        t.position = candidate;
    }

    // The drop's direction on each axis (towards the target, away, or none) is one of three, so the step's
    // direction is one of nine: each normalised once, as the step would, rather than with a root every frame.
    private const int StillDrop = 4;
    private static readonly Vector3[] UnitDrops = MakeUnitDrops();

    private static int DropIndex(float at, float to) => at < to ? 2 : at > to ? 0 : 1;

    private static Vector3[] MakeUnitDrops()
    {
        var units = new Vector3[9];
        for (int i = 0; i < units.Length; i++)
        {
            var dir = new Vector3((i / 3 - 1) * DefaultDropValue, (i % 3 - 1) * DefaultDropValue, 0f);
            if (i != StillDrop) units[i] = Vector3.Normalize(dir);
        }
        return units;
    }

    // Whether a or b is this place or hangs below it. A chip's own few pieces are looked through rather than the
    // board's levels above a and b, which would be walked to the top every frame.
    private static bool HoldsEither(Transform place, Transform a, Transform b)
    {
        if (ReferenceEquals(place, a) || ReferenceEquals(place, b)) return true;
        for (int i = 0; i < place.childCount; i++)
            if (HoldsEither(place.GetChild(i), a, b)) return true;
        return false;
    }

    /// <summary>Ends a fall; true when there was none to end and nothing changed.</summary>
    private bool Land()
    {
        if (!move)
        {
            bool still = !isBounceEffect;
            // A nudge too small to count as a fall ends here, without a bounce; a leftover hold flag would
            // otherwise keep the chip from ever falling again in this cell.
            isBounceEffect = false;
            return still;
        }
        move = false;
        _swapAbleWait = StartPooledRoutine(LandStep.Take(this, LandStep.SwapAble));
        (node ?? transform).localScale = baseScale;
        velocity = 0f;
        acceleration = DefaultAcceleration;
        if (isBounceEffect) StartPooledRoutine(LandStep.Take(this, LandStep.BounceEnd));
        return false;
    }

    // ---- the swap request ----

    /// <summary>The player asks to swap this chip with the one in the neighbouring cell on <paramref name="side"/>.</summary>
    public void Swap(Side side)
    {
        var holder = parentSlot;
        if (holder == null) return;
        var other = holder[side];
        var otherChip = other?.GetChip();
        if (other == null || otherChip == null || !otherChip.IsSwapAbled() || otherChip.IsMoving()) return;
        var otherHolder = other.slotForChip;
        if (otherHolder == null) return;

        var mine = holder.MatchAnalizPreSwap(false, false, false);
        var theirs = otherHolder.MatchAnalizPreSwap(false, false, false);
        // A match through either cell is still waiting to be resolved.
        bool pending = IsPending(mine) || IsPending(theirs);
        mine?.Release();
        theirs?.Release();
        if (pending) return;

        var session = BoardManager.main?.session;
        if (session != null && !session.AllowsSwapTo(other)) return;
        session?.SwapTwoItem(this, otherChip, side);
    }

    private static bool IsPending(Solution? s) => s != null && (s.IsCreateItemBlock() || s.count >= 1);

    // ---- the tap ----

    public virtual void OnClick()
    {
        if (aniController == null || isPlayingClickAnimation) return;
        if (BoardManager.main?.session is { AcceptsBoardTap: false }) return;
        var p = transform.position;
        SetDepth(new Vector3(p.X, p.Y, -100f));
        sequenceClick = ChipTweens.ClickPulse(this, null, BackToDepthOf);
        aniController.SetTrigger("setClick");
        isPlayingClickAnimation = true;
        var game = BoardManager.main?.session;
        if (game != null)
        {
            game.EventCounter();
            game.shuffleOrder++;
        }
        StartPooledRoutine(EndClickAfter(0.5f));
        SoundSFX.PlayOnce(SFXIndex.ClickBlock);
    }

    public void EndOfClickAnimation() => isPlayingClickAnimation = false;

    // A tap's ends: one shared callback handed the chip's transform, and a routine of the chip's own, where a
    // pair of delegates was made for each new chip the player touched.
    private static readonly Action<object?> BackToDepthOf = static target =>
    {
        if (target is not Transform t) return;
        var q = t.position;
        t.position = new Vector3(q.X, q.Y, 0f);
    };

    private IEnumerator EndClickAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        EndOfClickAnimation();
    }

    // ---- hints: each runs until the session's event count changes ----

    public void Flashing(int eventCount) => Engine.Second.Run(FlashingRoutine(eventCount));

    private IEnumerator FlashingRoutine(int eventCount)
    {
        var animatorHere = aniController;
        if (animatorHere == null) yield break;
        animatorHere.SetBool("isHint", true);
        while (BoardManager.main?.session is { } s && s.eventCount == eventCount && !IsNullOrDestroyed(this)) yield return null;
        animatorHere.SetBool("isHint", false);
    }

    public void LookAtMe(int eventCount) => Engine.Second.Run(LookAtMeRoutine(eventCount));

    private IEnumerator LookAtMeRoutine(int eventCount)
    {
        var t = transform;
        var scale = t.localScale;
        var rotation = t.localRotation;
        var sequence = ChipTweens.Wiggle(this);
        while (BoardManager.main?.session is { } s && s.eventCount == eventCount) yield return null;
        if (!IsNullOrDestroyed(this) && gameObject.activeInHierarchy)
        {
            t.localScale = scale;
            t.localRotation = rotation;
        }
        sequence.Kill();
    }

    private IBoardSession? _hintLockOwner;

    /// <summary>Nudges the chip towards its hinted partner; drops stay locked while it runs.</summary>
    public void CloseToYou(int eventCount, Vector3 dir)
    {
        if (!gameObject.activeInHierarchy) return;
        StartRoutine(CloseToYouRoutine(eventCount, dir));
    }

    private IEnumerator CloseToYouRoutine(int eventCount, Vector3 dir)
    {
        var game = BoardManager.main?.session;
        if (game == null) yield break;
        var t = transform;
        var scale = t.localScale;
        var rotation = t.localRotation;
        var targetLocal = t.localPosition + dir * 14f;
        // The lock is this chip's own claim: it goes when the hint ends or the chip returns to its pool.
        ReleaseHintLock();
        game.LockDrop(this);
        _hintLockOwner = game;
        var sequence = ChipTweens.CloseToYou(this, targetLocal);
        while (BoardManager.main?.session == game && game.eventCount == eventCount) yield return null;
        sequence.Kill();
        ReleaseHintLock();
        t.localScale = scale;
        t.localRotation = rotation;
    }

    private void ReleaseHintLock()
    {
        _hintLockOwner?.UnlockDrop(this);
        _hintLockOwner = null;
    }

    // ---- landing bounce ----

    /// <summary>
    /// The two short steps of every landing, reused: the swap is allowed again after a short wait, and the bounce
    /// hold ends a frame later. Several may run on one chip at once, so each run has its own.
    /// </summary>
    private sealed class LandStep : PooledSteps<LandStep>
    {
        public const bool SwapAble = true, BounceEnd = false;
        private Chip? _chip;
        private bool _swapAble, _waited;
        private object? _current;

        public static LandStep Take(Chip chip, bool swapAble)
        {
            var s = Rent();
            s._chip = chip;
            s._swapAble = swapAble;
            return s;
        }

        public override object? Current => _current;

        public override bool MoveNext()
        {
            var chip = _chip;
            if (chip == null) return false;
            if (!_waited)
            {
                _waited = true;
                _current = _swapAble ? Wait.Seconds(SwapAbleDelay) : null;
                return true;
            }
            _current = null;
            if (_swapAble) chip.swapAbled = true;
            else chip.isBounceEffect = false;
            return false;
        }

        protected override void Clear()
        {
            _chip = null;
            _waited = false;
            _current = null;
        }
    }

    public void SetBoundEffect()
    {
        if (aniController != null && !isBouncePlaying && gameObject.activeInHierarchy)
        {
            if (!IsMixEffect) aniController.SetTrigger("setBounce");
            Engine.Second.Run(WaitBounceEnd());
            isBouncePlaying = true;
        }
        BoardManager.main?.session?.PlaySoundBlockDrop();
    }

    /// <summary>Combination effects ride on chips but set no bounce trigger.</summary>
    protected virtual bool IsMixEffect => false;

    public IEnumerator WaitBounceEnd()
    {
        yield return Wait.Seconds(ChipTiming.BounceTweenTime);
        isBouncePlaying = false;
    }

    public void CheckBounce() => isBounceEffect = false;

    // ---- shake ----

    public void ActionShake()
    {
        prevPosition = transform.position;
        ChipTweens.Shake(this, 3f, 10f, 10, 90f);
    }

    public void StopShake()
    {
        ChipTweens.KillAll(this);
        transform.position = prevPosition;
    }
}
