using System.Collections.Concurrent;

namespace DecoMatch.Platform;

/// <summary>A world's object tree: roots, live components, the two routine schedulers and deferred destruction.</summary>
internal sealed class WorldObjects
{
    private readonly World _world;
    private readonly List<GameObject> _roots = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _toStart = new();
    // Only components whose class overrides Update or LateUpdate are called each frame: most pieces on a board do not.
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    // What a class overrides never changes, so every world shares the answer.
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> FramedKinds = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Behaviour> _componentDestroyQueue = new();
    private readonly List<(GameObject go, double at)> _delayedDestroys = new();
    // The frame's copies of the two lists, kept from frame to frame: a copy overwrites the last one, and only what
    // lies past a shorter list is cleared.
    private Behaviour[] _updateFrame = new Behaviour[256], _lateFrame = new Behaviour[128];
    private int _updateShown, _lateShown;
    // Something may have become startable since a walk of the waiting list that started nothing: a component
    // registered, or one not yet started turned on.
    private bool _startsDue = true;

    public WorldObjects(World world) => _world = world;

    public RoutineScheduler Main { get; } = new("main");
    public RoutineScheduler Second { get; } = new("second");

    public List<GameObject> Roots => _roots;
    public int BehaviourCount => _behaviours.Count;

    public void Register(Behaviour b)
    {
        _behaviours.Add(b);
        _toStart.Add(b);
        _startsDue = true;
        var (update, late) = FramedKind(b.GetType());
        if (update) _updaters.Add(b);
        if (late) _lateUpdaters.Add(b);
    }

    public void Unregister(Behaviour b)
    {
        _behaviours.Remove(b);
        _toStart.Remove(b);
        _updaters.Remove(b);
        _lateUpdaters.Remove(b);
    }

    private static (bool update, bool late) FramedKind(Type type) =>
        FramedKinds.GetOrAdd(type, static t => (Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.LateUpdate))));

    private static bool Overrides(Type type, string method)
    {
        const System.Reflection.BindingFlags Declared = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, Declared, Type.EmptyTypes);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }

    public void QueueDestroy(GameObject go) => _destroyQueue.Add(go);
    public void QueueDestroy(Behaviour b) { if (!_componentDestroyQueue.Contains(b)) _componentDestroyQueue.Add(b); }
    public void DestroyLater(GameObject go, float delay) => _delayedDestroys.Add((go, _world.Time.timeAsDouble + delay));

    /// <summary>Start for every component that became live since last frame, then Update.</summary>
    public void RunUpdate()
    {
        RunPendingStarts();
        var frame = Snapshot(_updaters, ref _updateFrame, ref _updateShown);
        int n = _updateShown;
        for (int i = 0; i < n;)
        {
            var b = frame[i];
            if (b.RunsUpdatesTogether)
            {
                // Always at least this one, so the loop moves on whatever the run does.
                i = Math.Max(i + 1, b.UpdateRun(frame, i, n));
                continue;
            }
            if (b.IsLive && b.IsStarted) b.GuardedUpdate();
            i++;
        }
    }

    public void RunLateUpdate()
    {
        var frame = Snapshot(_lateUpdaters, ref _lateFrame, ref _lateShown);
        int n = _lateShown;
        for (int i = 0; i < n;)
        {
            var b = frame[i];
            if (b.RunsLateUpdatesTogether)
            {
                i = Math.Max(i + 1, b.LateUpdateRun(frame, i, n));
                continue;
            }
            if (b.IsLive && b.IsStarted) b.GuardedLateUpdate();
            i++;
        }
    }

    /// <summary>A component not yet started turned on: the waiting list is walked again.</summary>
    public void StartsMayBeDue() => _startsDue = true;

    private void RunPendingStarts()
    {
        // The walk reads only whether each waiting component is on, started or gone: with nothing of that changed
        // since a walk that did nothing, it would do nothing again.
        if (_toStart.Count == 0 || !_startsDue) return;
        _startsDue = false;
        // Components made during a Start are started in the same pass.
        bool any = false;
        for (int i = 0; i < _toStart.Count; i++)
        {
            var b = _toStart[i];
            if (b.IsLive && !b.IsStarted && !b.IsDestroyed)
            {
                b.RunStart();
                _toStart[i] = null!;
                any = true;
            }
            else if (b.IsDestroyed || b.IsStarted)
            {
                _toStart[i] = null!;
                any = true;
            }
        }
        // Inactive pieces wait here from frame to frame (pooled ones, mostly): most frames start none of them.
        if (any)
        {
            _toStart.RemoveAll(static b => b == null);
            _startsDue = true;
        }
    }

    private static Behaviour[] Snapshot(List<Behaviour> from, ref Behaviour[] buffer, ref int shown)
    {
        int n = from.Count;
        if (buffer.Length < n)
        {
            buffer = new Behaviour[Math.Max(n, buffer.Length * 2)];
            shown = 0;
        }
        from.CopyTo(buffer);
        // Nothing gone from the lists is held past the frame it was last in.
        if (shown > n) Array.Clear(buffer, n, shown - n);
        shown = n;
        return buffer;
    }

    /// <summary>Runs deferred destroys: the ones asked for this frame and the timed ones that came due.</summary>
    public void FlushDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, at) = _delayedDestroys[i];
            if (go.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (_world.Time.timeAsDouble + 1e-6 >= at)
            {
                _delayedDestroys.RemoveAt(i);
                GameObject.Destroy(go);
            }
        }
        while (_componentDestroyQueue.Count > 0)
        {
            var batch = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var b in batch)
            {
                if (b.IsDestroyed) continue;
                bool active = b.gameObject.activeInHierarchy;
                b.DestroyNow(active);
                b.gameObject.RemoveComponent(b);
            }
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in batch) go.DestroyNow();
        }
    }

    public void Broadcast(Action<Behaviour> call, string what)
    {
        foreach (var b in _behaviours.ToArray())
            if (b.IsLive) b.Guard(() => call(b), what);
    }

    /// <summary>Stops every routine and destroys every object, before the world forgets them.</summary>
    public void Teardown()
    {
        Main.Clear();
        Second.Clear();
        foreach (var root in _roots.ToArray()) root.DestroyNow();
        _roots.Clear();
        _behaviours.Clear();
        _toStart.Clear();
        _updaters.Clear();
        Array.Clear(_updateFrame);
        Array.Clear(_lateFrame);
        _updateShown = _lateShown = 0;
        _lateUpdaters.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _delayedDestroys.Clear();
    }
}
