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
    protected internal override void OnEnable() => BoardChanges.MarkFall();
    protected internal override void OnDisable() => BoardChanges.MarkFall();
    protected internal override void Start() => BoardChanges.MarkFall();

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
            return end < 0 ? StepRun(frame, at + ~end, count, null) : end;
        }
        run.Begin(game, stream);
        int stop = StepRun(frame, at, count, run);
        // Looked up again: a chip's step may have ended the session, and then the pass stands on nothing.
        run.End(frame, at, stop, BoardManager.main?.session, stream);
        return stop;
    }

    protected internal override int LateUpdateRun(Behaviour[] frame, int at, int count)
    {
        if (GetType() != typeof(SimpleChip) || !SlotGravity.BoardPass) return base.LateUpdateRun(frame, at, count);
        int i = at;
        for (; i < count && frame[i].GetType() == typeof(SimpleChip); i++)
        {
            var c = (Chip)frame[i];
            // Its late step does nothing unless the chip is to go back to its pool.
            if (c._delayPool && c.IsLive && c.IsStarted) c.GuardedLateUpdate();
        }
        return i;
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

    private static bool TakenOn(Behaviour b) => b.GetType() == typeof(SimpleChip) || b.GetType() == typeof(Animator);

    private static bool MayFall(IBoardSession game) => game.MayChipsFall;

    private static int StepRun(Behaviour[] frame, int at, int count, RestingRun? record)
    {
        int i = at;
        // The world stays the same through the pass, and so do the frame's time steps; the board is still asked
        // per chip.
        var world = World.Current;
        var cells = BoardManager.CellMoves;
        bool placesOnce = PlacesFallOnce;
        bool timeRead = false;
        float dt = 0f, unscaledDt = 0f;
        for (; i < count; i++)
        {
            var b = frame[i];
            if (b.GetType() == typeof(SimpleChip))
            {
                var c = (Chip)b;
                var step = c.IsLive && c.IsStarted && !c.StaysAtRest(cells) ? c.GuardedStep(world, cells, placesOnce) : RestStep.Quiet;
                record?.Note(i - at, step);
            }
            else if (b.GetType() == typeof(Animator))
            {
                if (b.IsLive && b.IsStarted)
                {
                    if (!timeRead) { dt = GameTime.deltaTime; unscaledDt = GameTime.unscaledDeltaTime; timeRead = true; }
                    AnimatorStep((Animator)b, dt, unscaledDt);
                }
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
