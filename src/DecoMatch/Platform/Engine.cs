namespace DecoMatch.Platform;

/// <summary>
/// The object world: roots, live components, the two routine schedulers and deferred destruction.
/// A host owns the frame loop; <see cref="Reset"/> gives tests a fresh world.
/// </summary>
public static class Engine
{
    private static readonly List<GameObject> _roots = new();
    private static readonly List<Behaviour> _behaviours = new();
    private static readonly List<Behaviour> _toStart = new();
    // Only components whose class overrides Update or LateUpdate are called each frame: most pieces on a board do not.
    private static readonly List<Behaviour> _updaters = new();
    private static readonly List<Behaviour> _lateUpdaters = new();
    private static readonly Dictionary<Type, (bool update, bool late)> _framedKinds = new();
    private static readonly List<GameObject> _destroyQueue = new();
    private static readonly List<Behaviour> _componentDestroyQueue = new();
    private static readonly List<(GameObject go, double at)> _delayedDestroys = new();
    private static Behaviour[] _frameBuffer = new Behaviour[256];

    /// <summary>Routines owned by components.</summary>
    public static RoutineScheduler Main { get; private set; } = new("main");
    /// <summary>The object-free scheduler: run, kill all, wait seconds, wait a frame.</summary>
    public static RoutineScheduler Second { get; private set; } = new("second");

    public static IReadOnlyList<GameObject> Roots => _roots;
    public static int BehaviourCount => _behaviours.Count;

    /// <summary>Called when the world is reset, so static holders (singletons, pools) can forget it.</summary>
    public static event Action? WorldReset;

    // Only a new object or one leaving its parent becomes a root, so it is never in the list already.
    internal static void AddRoot(GameObject go) => _roots.Add(go);
    internal static void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal static int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal static void Register(Behaviour b)
    {
        _behaviours.Add(b);
        _toStart.Add(b);
        var (update, late) = FramedKind(b.GetType());
        if (update) _updaters.Add(b);
        if (late) _lateUpdaters.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        _behaviours.Remove(b);
        _toStart.Remove(b);
        _updaters.Remove(b);
        _lateUpdaters.Remove(b);
    }

    private static (bool update, bool late) FramedKind(Type type)
    {
        if (!_framedKinds.TryGetValue(type, out var kind))
        {
            kind = (Overrides(type, nameof(Behaviour.Update)), Overrides(type, nameof(Behaviour.LateUpdate)));
            _framedKinds[type] = kind;
        }
        return kind;
    }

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

    internal static void QueueDestroy(GameObject go) => _destroyQueue.Add(go);
    internal static void QueueDestroy(Behaviour b) { if (!_componentDestroyQueue.Contains(b)) _componentDestroyQueue.Add(b); }
    internal static void DestroyLater(GameObject go, float delay) => _delayedDestroys.Add((go, GameTime.timeAsDouble + delay));

    /// <summary>Start for every component that became live since last frame, then Update.</summary>
    internal static void RunUpdate()
    {
        RunPendingStarts();
        int n = Snapshot(_updaters);
        for (int i = 0; i < n; i++)
        {
            var b = _frameBuffer[i];
            if (b.IsLive && b.IsStarted) b.GuardedUpdate();
        }
        Array.Clear(_frameBuffer, 0, n);
    }

    internal static void RunLateUpdate()
    {
        int n = Snapshot(_lateUpdaters);
        for (int i = 0; i < n; i++)
        {
            var b = _frameBuffer[i];
            if (b.IsLive && b.IsStarted) b.GuardedLateUpdate();
        }
        Array.Clear(_frameBuffer, 0, n);
    }

    private static void RunPendingStarts()
    {
        if (_toStart.Count == 0) return;
        // Components made during a Start are started in the same pass.
        for (int i = 0; i < _toStart.Count; i++)
        {
            var b = _toStart[i];
            if (b.IsLive && !b.IsStarted && !b.IsDestroyed)
            {
                b.RunStart();
                _toStart[i] = null!;
            }
            else if (b.IsDestroyed || b.IsStarted)
            {
                _toStart[i] = null!;
            }
        }
        _toStart.RemoveAll(static b => b == null);
    }

    private static int Snapshot(List<Behaviour> from)
    {
        int n = from.Count;
        if (_frameBuffer.Length < n) _frameBuffer = new Behaviour[Math.Max(n, _frameBuffer.Length * 2)];
        from.CopyTo(_frameBuffer);
        return n;
    }

    /// <summary>Runs deferred destroys: the ones asked for this frame and the timed ones that came due.</summary>
    public static void FlushDestroys()
    {
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (go, at) = _delayedDestroys[i];
            if (go.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
            if (GameTime.timeAsDouble + 1e-6 >= at)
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

    public static void BroadcastPause(bool paused) => Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");
    public static void BroadcastFocus(bool focused) => Broadcast(b => b.OnApplicationFocus(focused), "OnApplicationFocus");
    public static void BroadcastQuit() => Broadcast(b => b.OnApplicationQuit(), "OnApplicationQuit");

    private static void Broadcast(Action<Behaviour> call, string what)
    {
        foreach (var b in _behaviours.ToArray())
            if (b.IsLive) b.Guard(() => call(b), what);
    }

    /// <summary>Forgets every object, routine, tween, pool and scene: a fresh world for the next test or run.</summary>
    public static void Reset()
    {
        Main.Clear();
        Second.Clear();
        foreach (var root in _roots.ToArray()) root.DestroyNow();
        _roots.Clear();
        _behaviours.Clear();
        _toStart.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _delayedDestroys.Clear();
        Main = new RoutineScheduler("main");
        Second = new RoutineScheduler("second");
        GameTime.Reset();
        WorldReset?.Invoke();
    }
}
