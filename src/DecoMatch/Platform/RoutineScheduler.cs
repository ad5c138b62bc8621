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
        if (routine.Step())
        {
            if (_ticking) _added.Add(routine);
            else _routines.Add(routine);
        }
        return routine;
    }

    public void Kill(Routine? routine) => routine?.Stop();

    public void KillAll()
    {
        foreach (var r in _routines) r.Stop();
        foreach (var r in _added) r.Stop();
    }

    public void KillOwnedBy(Behaviour owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.Stop();
        foreach (var r in _added) if (r.Owner == owner) r.Stop();
    }

    /// <summary>One frame: step every live routine that did not already run this frame.</summary>
    public void Tick()
    {
        _ticking = true;
        try
        {
            for (int i = 0; i < _routines.Count; i++)
            {
                var r = _routines[i];
                if (!r.IsDone && !r.SteppedThisFrame) r.Step();
            }
        }
        finally
        {
            _ticking = false;
        }
        _routines.RemoveAll(static r => r.IsDone);
        if (_added.Count > 0)
        {
            foreach (var r in _added) if (!r.IsDone) _routines.Add(r);
            _added.Clear();
        }
    }

    internal void Clear()
    {
        KillAll();
        _routines.Clear();
        _added.Clear();
    }
}
