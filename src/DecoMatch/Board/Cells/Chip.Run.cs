using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

// Plain chips and their animators follow one another in the frame's update list. A stretch of them whose last
// pass changed no chip is replayed (only the animators update) while nothing a chip's step reads has changed.
public partial class Chip
{
    // Kept by the first chip of a run: what its last pass met and what it stood on.
    private RestingRun? _resting;

    // Whether this chip takes a step is part of what a resting run stands on.
    // A chip off or not yet started is passed over in a moving board's pass until it turns on or starts.
    protected internal override void OnEnable()
    {
        BoardChanges.MarkFall();
        WokenFromRest();
    }

    protected internal override void OnDisable() => BoardChanges.MarkFall();

    protected internal override void Start()
    {
        BoardChanges.MarkFall();
        WokenFromRest();
    }

    protected internal override int UpdateRun(Behaviour[] frame, int at, int count)
    {
        // Other kinds keep their own Update; with the switches off every chip steps every frame.
        if (GetType() != typeof(SimpleChip) || !SlotGravity.BoardPass || !SlotGravity.RestSkip) return base.UpdateRun(frame, at, count);
        var game = BoardManager.main?.session;
        var stream = GameRandom.Stream;
        var run = _resting ??= new RestingRun(TakenOn, MayFall);
        if (run.Holds(frame, at, count, game, stream))
        {
            RestingChipRuns++;
            int end = run.Replay(frame, at, game, stream);
            // An animator changed what the chips read: the chips after it take their steps.
            return end < 0 ? StepRest(frame, at, ~end, count, run) : end;
        }
        run.Begin(game, stream);
        // Only over the list's own array do its counts and bytes say what a pass skips.
        var owner = FrameOwner;
        if (owner != null && !owner.IsUpdateFrame(frame)) owner = null;
        bool sparse = false;
        int stop = SkipsRestingChips && owner != null
            ? StepAwake(frame, at, count, run, run.Chips ??= new RestingChips(), owner, out sparse)
            : StepRun(frame, at, at, count, run, null);
        // Looked up again: a chip's step may have ended the session, and then the pass stands on nothing.
        run.End(frame, at, stop, BoardManager.main?.session, stream, sparse ? run.Chips : null);
        return stop;
    }

    /// <summary>
    /// On: a chip run's pass on a moving board visits only its awake members (see <see cref="RestingChips"/>).
    /// Off: it visits every member and asks each chip whether it rests, the path this must match.
    /// </summary>
    public static bool SkipsRestingChips
    {
        get => _skipsRestingChips.Value;
        set => _skipsRestingChips.Value = value;
    }
    private static readonly WorldLocal<bool> _skipsRestingChips = new(true);

    /// <summary>
    /// On: an animator that only counts held steps sleeps through a moving board's passes (see
    /// <see cref="AnimatorNaps"/>). Off: every pass visits it to count its step, the path this must match.
    /// </summary>
    public static bool AnimatorsNap
    {
        get => _animatorsNap.Value;
        set => _animatorsNap.Value = value;
    }
    private static readonly WorldLocal<bool> _animatorsNap = new(true);

    /// <summary>How many chip runs' passes went the full way with <see cref="SkipsRestingChips"/> on (for tests and the bench).</summary>
    public static int FullChipPasses
    {
        get => _fullChipPasses.Value;
        internal set => _fullChipPasses.Value = value;
    }
    private static readonly WorldLocal<int> _fullChipPasses = new();

    // The run that last found this chip at rest and the chip's bit there: what its rest test reads is noted to it.
    private RestingChips? _restWork;
    private int _restIndex;

    private void WokenFromRest()
    {
        _restWork?.WakeNoted(_restIndex);
        // Visited again, it no longer reports its moves. Each move since it was last found at rest was counted once
        // in the run's count, and is taken back: a pass need not go the full way for a chip it visits anyway (a
        // cell taking a resting chip moves it, then wakes it).
        var t = node;
        if (t?.restCounter is { } counter)
        {
            counter.Count -= t.Moves - _restMoves;
            t.restCounter = null;
        }
    }

    /// <summary>
    /// A full pass sorts the chip after its turn: at rest (its place then reports to the run), off (passed over
    /// till it turns on) or awake.
    /// </summary>
    private void KeepIn(RestingChips work, int k, RestStep step)
    {
        _restWork = work;
        _restIndex = k;
        var t = node;
        bool live = IsLive && IsStarted;
        if (live && (step != RestStep.Quiet || _restHolder == null || t == null))
        {
            work.Wake(k);
            LeavesRest();
            return;
        }
        work.Rest(k);
        if (t == null) return;
        var counter = live ? work.Moves : null;
        if (!ReferenceEquals(t.restCounter, counter)) t.restCounter = counter;
    }

    private void RestsIn(RestingChips work, int k, Transform t)
    {
        _restWork = work;
        _restIndex = k;
        if (!ReferenceEquals(t.restCounter, work.Moves)) t.restCounter = work.Moves;
    }

    /// <summary>
    /// The chip's step returns at once, reading nothing but these flags, and their setters wake it: out of its cell
    /// or held there (mostly a chip on its way out or to a goal). It rests wherever it moves meanwhile.
    /// </summary>
    private bool StepsIdle => !_isMuteki && (_parentSlot == null || !_canMove);

    // Resting on its flags alone: its place does not report to the resting chips' count, as its moves change nothing
    // its step reads, and would send every pass the full way while it flies.
    private void IdlesIn(RestingChips work, int k)
    {
        _restWork = work;
        _restIndex = k;
    }

    // A chip about to step no longer reports its moves to the resting chips' count, so that they do not read as a
    // resting chip's.
    private void LeavesRest()
    {
        var t = node;
        if (t != null && t.restCounter != null) t.restCounter = null;
    }

    /// <summary>The members from offset <paramref name="k0"/> on, after a replay of the ones before stopped there.</summary>
    private static int StepRest(Behaviour[] frame, int at, int k0, int count, RestingRun run)
    {
        var owner = frame[at].FrameOwner;
        if (SkipsRestingChips && owner != null && owner.IsUpdateFrame(frame) && run.Chips is { } work
            && work.Holds(frame, at, count, owner.UpdateLayout, BoardManager.CellMoves.Count))
            return StepAwakeFrom(frame, at, k0, count, null, work, owner);
        return StepRun(frame, at + k0, at + k0, count, null, null);
    }

    private static int StepAwake(Behaviour[] frame, int at, int count, RestingRun record, RestingChips work, WorldObjects owner,
        out bool sparse)
    {
        var cells = BoardManager.CellMoves;
        int layout = owner.UpdateLayout;
        if (!work.Holds(frame, at, count, layout, cells.Count))
        {
            FullChipPasses++;
            sparse = false;
            work.Naps?.WakeAll(int.MinValue);
            work.Open(frame, at, count, layout, cells.Count);
            int stop = StepRun(frame, at, at, count, record, work);
            work.Close(stop - at, owner.UpdateLayout, cells.Count);
            return stop;
        }
        sparse = true;
        return StepAwakeFrom(frame, at, 0, count, record, work, owner);
    }

    /// <summary>The awake members from offset <paramref name="k0"/> on, while <paramref name="work"/> holds.</summary>
    private static int StepAwakeFrom(Behaviour[] frame, int at, int k0, int count, RestingRun? record, RestingChips work,
        WorldObjects owner)
    {
        var cells = BoardManager.CellMoves;
        var world = World.Current;
        bool placesOnce = PlacesFallOnce;
        bool timeRead = false;
        float dt = 0f, unscaledDt = 0f;
        int length = work.Length;
        var flags = owner.UpdateFlags;
        var naps = work.Naps;
        bool nap = AnimatorsNap;
        if (naps != null && naps.Any)
        {
            dt = GameTime.deltaTime;
            unscaledDt = GameTime.unscaledDeltaTime;
            timeRead = true;
            naps.Begin(dt, unscaledDt);
        }
        if (work.AnyTurnedOn(owner)) work.WakeTurnedOn(owner);
        for (int k = work.NextAwake(k0); k < length; k = work.NextAwake(k + 1))
        {
            if (naps != null) naps.Cursor = k;
            // Off or not started, read from the list's own byte: a pooled piece that is off is not touched, and
            // waits for its slot to report its turning on or starting.
            ref byte slot = ref flags[at + k];
            if ((slot & WorldObjects.CallableFlag) == 0)
            {
                slot |= WorldObjects.WatchedFlag;
                work.RestOff(k);
                continue;
            }
            var b = frame[at + k];
            if (b.GetType() == typeof(SimpleChip))
            {
                var c = (Chip)b;
                if (c.StaysAtRest(cells))
                {
                    work.Rest(k);
                    c.RestsIn(work, k, c.node!);
                    continue;
                }
                c.LeavesRest();
                var step = c.GuardedStep(world, cells, placesOnce);
                if (step == RestStep.Quiet && c._restHolder != null)
                {
                    work.Rest(k);
                    c.RestsIn(work, k, c.node!);
                }
                else if (step == RestStep.Quiet && c.StepsIdle)
                {
                    work.Rest(k);
                    c.IdlesIn(work, k);
                }
                else if (step != RestStep.Quiet) record?.Note(k, step);
            }
            else
            {
                // An animator or a piece taken on beside the chips: always visited, called when on.
                if (b.GetType() == typeof(Animator))
                {
                    if (!timeRead) { dt = GameTime.deltaTime; unscaledDt = GameTime.unscaledDeltaTime; timeRead = true; }
                    var a = (Animator)b;
                    if (!a.OwesStep(a.unscaledTime ? unscaledDt : dt)) AnimatorTakesStep(a, dt, unscaledDt);
                    else if (nap && a.Nap(naps ??= work.MakeNaps(), k, dt, unscaledDt))
                    {
                        work.Rest(k);
                        // Noted before the next member, so that a touch from it counts this pass's step.
                        naps.Cursor = k + 1;
                    }
                }
                else b.GuardedUpdate();
            }
            // A sleeper after this member would take a real step once a state changed.
            if (naps != null && naps.Any && naps.StatesChanged) naps.WakeAll(k + 1);
            // A member after this one may have turned on in its step.
            if (work.AnyTurnedOn(owner)) work.WakeTurnedOn(owner);
            if (work.Moved(owner.UpdateLayout, cells.Count))
            {
                // A resting chip moved, a member turned on or off, or a cell moved: the rest of the run the full way.
                naps?.WakeAll(k + 1);
                work.Drop();
                return StepRun(frame, at, at + k + 1, count, record, null);
            }
        }
        naps?.End();
        return at + length;
    }

    protected internal override int LateUpdateRun(Behaviour[] frame, int at, int count)
    {
        if (GetType() != typeof(SimpleChip) || !SlotGravity.BoardPass) return base.LateUpdateRun(frame, at, count);
        var owner = FrameOwner;
        if (SkipsRestingChips && owner != null && owner.IsLateUpdateFrame(frame)) return LatePass(frame, at, count, _late ??= new RestingChips(late: true), owner);
        return LateSteps(frame, at, count, null, false);
    }

    // Kept by the first chip of a late run: its members that are to go back to their pool.
    private RestingChips? _late;
    // The late run that last passed this chip and its bit there: the chip's being sent to its pool is noted to it.
    private RestingChips? _lateWork;
    private int _lateIndex;

    /// <summary>
    /// Every chip from <paramref name="from"/> on, and with <paramref name="takeOn"/> the pieces beside them; with
    /// <paramref name="work"/>, each chip's bit says whether it is to go back to its pool, and it notes sending there
    /// to the run.
    /// </summary>
    private static int LateSteps(Behaviour[] frame, int from, int count, RestingChips? work, bool takeOn, int at = 0)
    {
        int i = from;
        for (; i < count; i++)
        {
            var b = frame[i];
            if (b.GetType() != typeof(SimpleChip))
            {
                if (!takeOn || !TakesOnBesideLate(b)) break;
                // Called at its place, as the frame loop would call it; visited in every pass.
                if (b.IsLive && b.IsStarted) b.GuardedLateUpdate();
                work?.Wake(i - at);
                continue;
            }
            var c = (Chip)b;
            if (work != null)
            {
                c._lateWork = work;
                c._lateIndex = i - at;
                if (c._delayPool) work.Wake(i - at);
            }
            // Its late step does nothing unless the chip is to go back to its pool.
            if (c._delayPool && c.IsLive && c.IsStarted) c.GuardedLateUpdate();
            if (work != null && !c._delayPool) work.Rest(i - at);
        }
        return i;
    }

    /// <summary>
    /// The pieces in the late list beside plain chips (other chip kinds, effect pictures, mostly off in their pools)
    /// that a late run with <see cref="SkipsRestingChips"/> takes on rather than ending there: each ended run cost its
    /// own tests.
    /// </summary>
    private static bool TakesOnBesideLate(Behaviour b) =>
        !b.RunsLateUpdatesTogether && (b is Chip || b is Effects.EffectPicture || b is Effects.RocketPicture || b is Effects.TrailPicture);

    /// <summary>
    /// A late run with <see cref="SkipsRestingChips"/> on: while the late list's members and slots stand, only the
    /// chips to go back to their pool and the pieces taken on beside them are visited.
    /// </summary>
    private static int LatePass(Behaviour[] frame, int at, int count, RestingChips work, WorldObjects owner)
    {
        int layout = owner.LateUpdateLayout;
        if (!work.Holds(frame, at, count, layout, 0))
        {
            work.Open(frame, at, count, layout, 0);
            int stop = LateSteps(frame, at, count, work, true, at);
            work.Close(stop - at, owner.LateUpdateLayout, 0);
            return stop;
        }
        int length = work.Length;
        var flags = owner.LateUpdateFlags;
        if (work.AnyTurnedOn(owner)) work.WakeTurnedOn(owner);
        for (int k = work.NextAwake(0); k < length; k = work.NextAwake(k + 1))
        {
            var b = frame[at + k];
            if (b.GetType() == typeof(SimpleChip))
            {
                var c = (Chip)b;
                if (c._delayPool && c.IsLive && c.IsStarted) c.GuardedLateUpdate();
                if (!c._delayPool) work.Rest(k);
            }
            else
            {
                // A piece found off, read from the list's own byte, is left out until its slot reports its turning on.
                ref byte slot = ref flags[at + k];
                if ((slot & WorldObjects.CallableFlag) == 0)
                {
                    slot |= WorldObjects.WatchedFlag;
                    work.RestOff(k);
                    continue;
                }
                b.GuardedLateUpdate();
            }
            // A member after this one may have turned on in its step.
            if (work.AnyTurnedOn(owner)) work.WakeTurnedOn(owner);
            if (owner.LateUpdateLayout != layout)
            {
                // A member went: the rest of the run the full way.
                work.Drop();
                return LateSteps(frame, at + k + 1, count, null, true);
            }
        }
        return at + length;
    }

    /// <summary>How many chip runs' frames were replayed rather than stepped (for tests and the bench).</summary>
    public static int RestingChipRuns
    {
        get => _restingChipRuns.Value;
        internal set => _restingChipRuns.Value = value;
    }
    private static readonly WorldLocal<int> _restingChipRuns = new();

    /// <summary>
    /// On: a replayed chip run steps the clocks of its animators that only move time on in a row of its own. Off:
    /// every animator of a replayed run updates itself, the path the row must match.
    /// </summary>
    public static bool HeldClocksInRow
    {
        get => _heldClocksInRow.Value;
        set => _heldClocksInRow.Value = value;
    }
    private static readonly WorldLocal<bool> _heldClocksInRow = new(true);

    // Where the chip was last found at rest: its holder (null once it may have left), the cell (watched by the
    // motion answer too), its own move count and the cells' count then. The cell reports to the cells' count:
    // reading that one shared count spares every resting chip the walk to its cell's transform each frame.
    private SlotForChip? _restHolder;
    private Slot? _restCell;
    private int _restMoves, _restCellMoves;
    // The cells' count that cell reports to, noted with it: the motion answer reads it without asking the world.
    private MoveCounter? _restCellCounter;

    /// <summary>
    /// The chip sits on its cell with nothing of a fall, bounce or hold left: then its step changes nothing, whatever
    /// the gates say, until one of these flags changes, it moves or its cell does. Noted after a quiet step.
    /// </summary>
    private void NoteRest(MoveCounter cells)
    {
        _restHolder = null;
        var holder = _parentSlot;
        var t = node;
        if (holder == null || t == null || !IsRestingFlags(holder)) return;
        var cell = holder.slot;
        if (cell == null) return;
        var at = cell.transform;
        if (!ReferenceEquals(at.moveCounter, cells)) return;
        var pos = t.position;
        var target = at.position;
        if (pos.X != target.X || pos.Y != target.Y) return;
        _restHolder = holder;
        // A motion answer kept for another cell is not this one's.
        if (!ReferenceEquals(_restCell, cell)) _motionKnown = false;
        _restCell = cell;
        _restCellCounter = cells;
        _restMoves = t.Moves;
        _restCellMoves = cells.Count;
    }

    private bool IsRestingFlags(SlotForChip holder) =>
        ReferenceEquals(_prevSlot, holder) && !_move && !_isBounceEffect && !_isCreateGeneraotr && !_isMuteki
        && Transform.SameBits(_moveVector, Vector3.Zero);

    /// <summary>Whether the chip is still as its last quiet step left it, so that this step would change nothing.</summary>
    private bool StaysAtRest(MoveCounter cells)
    {
        var holder = _restHolder;
        return holder != null && ReferenceEquals(_parentSlot, holder) && IsRestingFlags(holder)
            && node!.Moves == _restMoves && cells.Count == _restCellMoves
            && ReferenceEquals(holder.slot, _restCell);
    }

    private static bool TakenOn(Behaviour b) =>
        b.GetType() == typeof(SimpleChip) || b.GetType() == typeof(Animator) || (SkipsRestingChips && TakesOnBeside(b));

    /// <summary>
    /// The pieces pooled beside plain chips (other chip kinds, particle effects) that a pass with
    /// <see cref="SkipsRestingChips"/> takes on rather than ending there: each ended run cost its own tests.
    /// </summary>
    private static bool TakesOnBeside(Behaviour b) =>
        !b.RunsUpdatesTogether && (b.GetType() == typeof(ParticleEffect) || b is Chip);

    private static bool MayFall(IBoardSession game) => game.MayChipsFall;

    /// <summary>Steps the members from <paramref name="from"/> on, each noted at its offset from <paramref name="at"/>.</summary>
    private static int StepRun(Behaviour[] frame, int at, int from, int count, RestingRun? record, RestingChips? work)
    {
        int i = from;
        // The world stays the same through the pass, and so do the frame's time steps; the board is still asked
        // per chip.
        var world = World.Current;
        var cells = BoardManager.CellMoves;
        bool placesOnce = PlacesFallOnce;
        // As the replay's test of where a run ends (TakenOn) has it.
        bool takeOn = work != null || SkipsRestingChips;
        bool timeRead = false;
        float dt = 0f, unscaledDt = 0f;
        for (; i < count; i++)
        {
            var b = frame[i];
            if (b.GetType() == typeof(SimpleChip))
            {
                var c = (Chip)b;
                RestStep step;
                if (!(c.IsLive && c.IsStarted) || c.StaysAtRest(cells)) step = RestStep.Quiet;
                else
                {
                    if (work != null) c.LeavesRest();
                    step = c.GuardedStep(world, cells, placesOnce);
                }
                if (work != null) c.KeepIn(work, i - at, step);
                record?.Note(i - at, step);
            }
            else if (b.GetType() == typeof(Animator))
            {
                if (b.IsLive && b.IsStarted)
                {
                    if (!timeRead) { dt = GameTime.deltaTime; unscaledDt = GameTime.unscaledDeltaTime; timeRead = true; }
                    AnimatorStep((Animator)b, dt, unscaledDt);
                }
                work?.MarkUpdated(i - at);
                record?.Note(i - at, RestStep.Update);
            }
            else if (takeOn && TakesOnBeside(b))
            {
                // Called at its place, as the frame loop would call it.
                if (b.IsLive && b.IsStarted) b.GuardedUpdate();
                work?.MarkUpdated(i - at);
                record?.Note(i - at, RestStep.Update);
            }
            else break;
        }
        return i;
    }

    // The guards sit in calls of their own: a handler inside the pass's loop kept its counters out of registers.
    private RestStep GuardedStep(World world, MoveCounter cells, bool placesOnce)
    {
        try
        {
            // Each chip looks the session up at its own turn, as its own Update does.
            if (!FrameStep(BoardManager.MainIn(world)?.session, placesOnce)) return RestStep.Unsure;
            NoteRest(cells);
            return RestStep.Quiet;
        }
        catch (Exception e)
        {
            LogUpdateFault(e);
            return RestStep.Unsure;
        }
    }

    // A quiet chip's animator mostly only counts its step: that test stays in the pass, the step and its guard not.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void AnimatorStep(Animator animator, float dt, float unscaledDt)
    {
        if (!animator.OwesStep(animator.unscaledTime ? unscaledDt : dt)) AnimatorTakesStep(animator, dt, unscaledDt);
    }

    private static void AnimatorTakesStep(Animator animator, float dt, float unscaledDt)
    {
        try { animator.UpdateWith(dt, unscaledDt); }
        catch (Exception e) { animator.LogUpdateFault(e); }
    }
}
