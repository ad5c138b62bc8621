using System.Collections;

namespace DecoMatch.Platform;

/// <summary>
/// Runs routines once a frame. The main scheduler serves behaviours; <see cref="Engine.Second"/> is the
/// object-free one. A routine's first step runs inside <see cref="Run"/>.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _added = new();
    private bool _ticking;

    public string Name { get; }
    public RoutineScheduler(string name) => Name = name;

    /// <summary>
    /// On: every routine's wait is asked whether it keeps waiting, the path the kept ends of timed waits must match.
    /// </summary>
    internal static bool AskEveryWait
    {
        get => _askEveryWait.Value;
        set => _askEveryWait.Value = value;
    }
    private static readonly WorldLocal<bool> _askEveryWait = new(false);

    public int Count
    {
        get
        {
            int n = 0;
            foreach (var r in _routines) if (!r.IsDone) n++;
            foreach (var r in _added) if (!r.IsDone) n++;
            return n;
        }
    }

    public Routine Run(IEnumerator body, Behaviour? owner = null)
    {
        var routine = new Routine(body, owner);
        if (routine.Step()) Keep(routine);
        return routine;
    }

    /// <summary>
    /// Runs a routine whose handle is only a <see cref="RoutineTicket"/>: its Routine object goes back to a pool once
    /// the scheduler lets go of it, for the many short routines of a play that nobody waits on.
    /// </summary>
    public RoutineTicket RunPooled(IEnumerator body, Behaviour? owner = null)
    {
        Routine routine;
        if (_free.Count > 0)
        {
            routine = _free.Pop();
            routine.Reuse(body, owner);
        }
        else routine = new Routine(body, owner, pooled: true);
        var ticket = new RoutineTicket(routine);
        if (routine.Step()) Keep(routine);
        else Recycle(routine);
        return ticket;
    }

    // Each owner counts its routines held in the lists, so switching off a component that holds none (most pooled
    // pieces) skips the walk of every running routine.
    private void Keep(Routine routine)
    {
        if (routine.Owner is { ListedRoutines: < byte.MaxValue } owner) owner.ListedRoutines++;
        if (_ticking) _added.Add(routine);
        else _routines.Add(routine);
    }

    private static void Unlist(Routine routine)
    {
        if (routine.Owner is { ListedRoutines: < byte.MaxValue } owner) owner.ListedRoutines--;
    }

    // A done routine leaves the lists.
    private void Drop(Routine routine)
    {
        Unlist(routine);
        Recycle(routine);
    }

    private readonly Stack<Routine> _free = new();

    private void Recycle(Routine routine)
    {
        if (!routine.Pooled) return;
        routine.Retire();
        if (_free.Count < 256) _free.Push(routine);
    }

    public void Kill(Routine? routine) => routine?.Stop();

    public void KillAll()
    {
        foreach (var r in _routines) r.Stop();
        foreach (var r in _added) r.Stop();
    }

    public void KillOwnedBy(Behaviour owner)
    {
        if (owner.ListedRoutines == 0) return;
        foreach (var r in _routines) if (r.Owner == owner) r.Stop();
        foreach (var r in _added) if (r.Owner == owner) r.Stop();
    }

    /// <summary>One frame: step every live routine that did not already run this frame.</summary>
    public void Tick()
    {
        _ticking = true;
        // The frame's number stays the same through the tick: read once, not twice per routine. The clock lets a
        // routine sleeping on a wait of a set length see it is still asleep without asking the wait.
        var clock = World.Current.Time;
        int frame = clock.frameCount;
        if (AskEveryWait) clock = null;
        try
        {
            for (int i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (!r.IsDone && !r.SteppedIn(frame)) r.Step(frame, clock);
            }
        }
        finally
        {
            _ticking = false;
        }
        int kept = 0, count = _routines.Count;
        // Routines ahead of the first that ended stay where they are, unwritten.
        while (kept < count && !_routines[kept].IsDone) kept++;
        for (int i = kept; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsDone) Drop(r);
            else _routines[kept++] = r;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
        if (_added.Count > 0)
        {
            foreach (var r in _added)
            {
                if (!r.IsDone) _routines.Add(r);
                else Drop(r);
            }
            _added.Clear();
        }
    }

    internal void Clear()
    {
        KillAll();
        foreach (var r in _routines) Unlist(r);
        foreach (var r in _added) Unlist(r);
        _routines.Clear();
        _added.Clear();
    }
}

/// <summary>
/// The handle of a pooled routine: asks and stops only the run it was made for, so it stays safe to keep after
/// that run ended and its Routine object serves another.
/// </summary>
public readonly struct RoutineTicket
{
    private readonly Routine? _routine;
    private readonly int _generation;

    internal RoutineTicket(Routine routine)
    {
        _routine = routine;
        _generation = routine.Generation;
    }

    private bool Current => _routine != null && _routine.Generation == _generation;

    public bool IsDone => !Current || _routine!.IsDone;

    public void Stop()
    {
        if (Current) _routine!.Stop();
    }
}
