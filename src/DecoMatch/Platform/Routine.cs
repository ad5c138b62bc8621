using System.Collections;

namespace DecoMatch.Platform;

/// <summary>
/// A routine spanning frames, made from a C# iterator. Yield null for the next frame, a <see cref="WaitInstruction"/>,
/// a nested IEnumerator (runs at once, the parent resumes when it ends) or another <see cref="Routine"/> (wait for it).
/// </summary>
public sealed class Routine
{
    // The running iterator, and the ones waiting for it to end: most routines never nest, so no stack for them.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _parents;
    private WaitInstruction? _wait;
    // A wait of a set length is asked here, from its end kept on the routine: most routines held at a frame sleep
    // on one, and asking each its wait went through a virtual call and the current world's clock.
    private double _waitEnd;
    private WaitClock _waitClock;
    private int _lastStepFrame = -1;
    // The tree stamp at which the owner was last found alive: while it stands, the walk up the owner's parents
    // would give the same answer. Brought up to date at every step, once a frame: the stamp would have to move
    // 2^32 times within one frame to come round to it again.
    private int _ownerAliveAt;

    public Behaviour? Owner { get; private set; }
    public bool IsDone { get; private set; }
    // Read only when a routine fails: the type's name is not asked for on every start.
    public string Name => _bodyType.Name;
    private Type _bodyType;

    // A pooled routine is only ever reached through a RoutineTicket; each reuse bumps the generation, so a ticket
    // kept past its routine's end reads as done and stops nothing.
    internal bool Pooled { get; }
    internal int Generation { get; private set; }

    internal Routine(IEnumerator body, Behaviour? owner, bool pooled = false)
    {
        Owner = owner;
        _bodyType = body.GetType();
        _top = body;
        Pooled = pooled;
        _ownerAliveAt = TreeStamp.Now - 1;
    }

    /// <summary>A pooled routine, done and out of every list, starts over with a new body.</summary>
    internal void Reuse(IEnumerator body, Behaviour? owner)
    {
        Owner = owner;
        _bodyType = body.GetType();
        _top = body;
        _lastStepFrame = -1;
        _ownerAliveAt = TreeStamp.Now - 1;
        IsDone = false;
    }

    /// <summary>Called once the scheduler let go of a done pooled routine; stale tickets stop matching.</summary>
    internal void Retire()
    {
        Generation++;
        Owner = null;
    }

    public void Stop()
    {
        IsDone = true;
        var top = _top;
        _top = null;
        (top as ReusableSteps)?.Release();
        if (_parents != null)
            foreach (var parent in _parents) (parent as ReusableSteps)?.Release();
        ReleaseParents();
        DropWait();
    }

    private void DropWait()
    {
        var w = _wait;
        _wait = null;
        _waitClock = WaitClock.None;
        w?.Release();
    }

    // The stacks of nesting routines are reused: many short routines nest once or twice and then end.
    [ThreadStatic] private static Stack<Stack<IEnumerator>>? _freeStacks;

    private void ReleaseParents()
    {
        var parents = _parents;
        if (parents == null) return;
        _parents = null;
        parents.Clear();
        var free = _freeStacks ??= new Stack<Stack<IEnumerator>>();
        if (free.Count < 64) free.Push(parents);
    }

    private void PushParent(IEnumerator parent)
    {
        if (_parents == null)
            _parents = _freeStacks is { Count: > 0 } free ? free.Pop() : new Stack<IEnumerator>();
        _parents.Push(parent);
    }

    private bool Fail(Exception e)
    {
        Log.Exception(e, $"routine {Name} failed and was ended");
        Stop();
        return false;
    }

    /// <summary>Runs until the next yield that needs time to pass. Returns false once finished.</summary>
    internal bool Step() => Step(GameTime.frameCount, null);

    /// <summary>
    /// As <see cref="Step()"/>, for a caller that read the frame's number already; with the world's clock, a wait of
    /// a set length is told from the end kept here instead of being asked.
    /// </summary>
    internal bool Step(int frame, GameTime.Clock? clock)
    {
        if (IsDone) return false;
        _lastStepFrame = frame;
        if (Owner != null)
        {
            int stamp = TreeStamp.Now;
            if (_ownerAliveAt != stamp)
            {
                if (!Owner.IsAliveForRoutines)
                {
                    Stop();
                    return false;
                }
                _ownerAliveAt = stamp;
            }
        }
        if (_wait != null)
        {
            if (clock != null && _waitClock != WaitClock.None)
            {
                // The same test as the wait's own, on the same clock.
                if ((_waitClock == WaitClock.Unscaled ? clock.unscaledTime : clock.time) < _waitEnd - 1e-6) return true;
            }
            else if (_wait.KeepWaiting) return true;
            DropWait();
        }
        while (_top != null)
        {
            var top = _top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                return Fail(e);
            }
            if (IsDone) return false; // stopped from inside its own step
            if (!moved)
            {
                (top as ReusableSteps)?.Release();
                _top = _parents is { Count: > 0 } ? _parents.Pop() : null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    PushParent(top);
                    _top = nested;
                    continue;
                case Routine other:
                    if (other.IsDone) return true;
                    _wait = WaitRoutine.Take(other);
                    _waitClock = WaitClock.None;
                    return true;
                case WaitInstruction w:
                    w.Begin();
                    _wait = w;
                    _waitClock = w.EndsAt(out _waitEnd);
                    return true;
                default:
                    // Anything else waits one frame, as a bare yield does.
                    return true;
            }
        }
        IsDone = true;
        ReleaseParents();
        return false;
    }

    /// <summary>True when the routine already ran in the current frame (started this frame, say).</summary>
    internal bool SteppedThisFrame => SteppedIn(GameTime.frameCount);

    internal bool SteppedIn(int frame) => _lastStepFrame == frame;
}
