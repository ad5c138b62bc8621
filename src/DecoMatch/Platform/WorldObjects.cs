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
    private readonly FrameList _updaters = new(late: false);
    private readonly FrameList _lateUpdaters = new(late: true);
    // What a class overrides never changes, so every world shares the answer.
    private static readonly ConcurrentDictionary<Type, (bool update, bool late)> FramedKinds = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Behaviour> _componentDestroyQueue = new();
    private readonly List<(GameObject go, double at)> _delayedDestroys = new();
    // Something may have become startable since a walk of the waiting list that started nothing: a component
    // registered, or one not yet started turned on.
    private bool _startsDue = true;
    // Set while the world is torn down. Every component and root goes then, so searching the lists for each one
    // made the teardown quadratic: the component lists are dropped whole at its end instead, and roots, which go
    // from the front in order, are looked for from the front.
    private bool _tearingDown;
    private int _goneInTeardown;

    public WorldObjects(World world) => _world = world;

    public RoutineScheduler Main { get; } = new("main");
    public RoutineScheduler Second { get; } = new("second");

    public List<GameObject> Roots => _roots;
    public int BehaviourCount => _behaviours.Count - _goneInTeardown;

    public void RemoveRoot(GameObject go)
    {
        // In play the roots that leave are mostly the newest (a template's top object going under its pool).
        int at = _tearingDown ? _roots.IndexOf(go) : _roots.LastIndexOf(go);
        if (at >= 0) _roots.RemoveAt(at);
    }

    public void Register(Behaviour b)
    {
        _behaviours.Add(b);
        _toStart.Add(b);
        _startsDue = true;
        var (update, late) = FramedKind(b.GetType());
        if (update || late) b.FrameOwner = this;
        if (update) b.UpdateSlot = _updaters.Add(b, b.RunsUpdatesTogether);
        if (late) b.LateSlot = _lateUpdaters.Add(b, b.RunsLateUpdatesTogether);
    }

    public void Unregister(Behaviour b)
    {
        if (_tearingDown) _goneInTeardown++;
        else
        {
            _behaviours.Remove(b);
            _toStart.Remove(b);
        }
        if (b.FrameOwner is { } owner)
        {
            owner._updaters.Forget(b, b.UpdateSlot);
            owner._lateUpdaters.Forget(b, b.LateSlot);
            b.FrameOwner = null;
        }
    }

    /// <summary>The component turned on or off, or started: its slots say whether the frame loop calls it.</summary>
    internal void FrameStateChanged(Behaviour b)
    {
        bool callable = b.IsLive && b.IsStarted;
        _updaters.SetCallable(b, b.UpdateSlot, callable);
        _lateUpdaters.SetCallable(b, b.LateSlot, callable);
    }

    /// <summary>
    /// On: the frame loop reads whether a component is on and started from its slot, and passes over the ones that
    /// are not without reading them. Off: it asks each component, the path the slots must match.
    /// </summary>
    public static bool FrameSlots
    {
        get => _frameSlots.Value;
        set => _frameSlots.Value = value;
    }
    private static readonly WorldLocal<bool> _frameSlots = new(true);

    /// <summary>Moves whenever the update list's members or their slots may have changed (not whether each is called).</summary>
    internal int UpdateLayout => _updaters.Layout;

    /// <summary>
    /// The update list's byte per slot, with <see cref="CallableFlag"/> set while its member is on and started: read
    /// without touching the member. A new array only when the layout count moves.
    /// </summary>
    internal byte[] UpdateFlags => _updaters.Flags;

    internal const byte CallableFlag = FrameList.Callable;

    /// <summary>
    /// Set in an update slot's byte by a pass that leaves its member out while it is off: the member's turning on
    /// clears it and is counted in <see cref="UpdateWatchedOn"/>, its slot kept among the last few.
    /// </summary>
    internal const byte WatchedFlag = FrameList.Watched;

    /// <summary>How many watched update slots turned on; compare two readings.</summary>
    internal int UpdateWatchedOn => _updaters.WatchedOn;

    /// <summary>How many of the last watched slots to turn on are kept.</summary>
    internal const int WatchedKept = FrameList.WatchedKept;

    /// <summary>The slot of the <paramref name="n"/>th watched turning on, while it is among the last <see cref="WatchedKept"/>.</summary>
    internal int UpdateWatchedSlot(int n) => _updaters.WatchedSlots[n & (WatchedKept - 1)];

    /// <summary>Whether <paramref name="frame"/> is the update list's own array, the one its counts and bytes describe.</summary>
    internal bool IsUpdateFrame(Behaviour[] frame) => ReferenceEquals(frame, _updaters.Items);

    /// <summary>As <see cref="IsUpdateFrame"/>, for the late-update list.</summary>
    internal bool IsLateUpdateFrame(Behaviour[] frame) => ReferenceEquals(frame, _lateUpdaters.Items);

    /// <summary>As <see cref="UpdateLayout"/>, for the late-update list.</summary>
    internal int LateUpdateLayout => _lateUpdaters.Layout;

    /// <summary>As <see cref="UpdateFlags"/>, <see cref="UpdateWatchedOn"/> and <see cref="UpdateWatchedSlot"/>, for the late-update list.</summary>
    internal byte[] LateUpdateFlags => _lateUpdaters.Flags;
    internal int LateUpdateWatchedOn => _lateUpdaters.WatchedOn;
    internal int LateUpdateWatchedSlot(int n) => _lateUpdaters.WatchedSlots[n & (WatchedKept - 1)];

    /// <summary>The frame's update and late-update members in calling order, for probes.</summary>
    internal List<Behaviour> UpdatersInOrder() => _updaters.Members();
    internal List<Behaviour> LateUpdatersInOrder() => _lateUpdaters.Members();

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
        Run(_updaters, late: false);
    }

    public void RunLateUpdate() => Run(_lateUpdaters, late: true);

    // The frame's members are the list's first n slots as the frame begins: a component registered during the frame
    // waits for the next one, and one gone keeps its slot until then. Whether a member is called is read at its turn.
    private static void Run(FrameList list, bool late)
    {
        list.Compact();
        var frame = list.Items;
        int n = list.Count;
        if (!FrameSlots)
        {
            RunAsking(frame, n, late);
            return;
        }
        for (int i = 0; i < n;)
        {
            // Read again at each turn: a registration may have moved the flags to a larger array.
            byte f = list.Flags[i];
            if ((f & FrameList.Together) != 0)
            {
                // Always at least this one, so the loop moves on whatever the run does.
                var b = frame[i];
                i = Math.Max(i + 1, late ? b.LateUpdateRun(frame, i, n) : b.UpdateRun(frame, i, n));
                continue;
            }
            if ((f & FrameList.Callable) != 0)
            {
                if (late) frame[i].GuardedLateUpdate();
                else frame[i].GuardedUpdate();
            }
            i++;
        }
    }

    private static void RunAsking(Behaviour[] frame, int n, bool late)
    {
        for (int i = 0; i < n;)
        {
            var b = frame[i];
            if (late ? b.RunsLateUpdatesTogether : b.RunsUpdatesTogether)
            {
                i = Math.Max(i + 1, late ? b.LateUpdateRun(frame, i, n) : b.UpdateRun(frame, i, n));
                continue;
            }
            if (b.IsLive && b.IsStarted)
            {
                if (late) b.GuardedLateUpdate();
                else b.GuardedUpdate();
            }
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
        _tearingDown = true;
        try
        {
            foreach (var root in _roots.ToArray()) root.DestroyNow();
        }
        finally
        {
            _tearingDown = false;
            _goneInTeardown = 0;
        }
        _roots.Clear();
        _behaviours.Clear();
        _toStart.Clear();
        _updaters.Clear();
        _lateUpdaters.Clear();
        _destroyQueue.Clear();
        _componentDestroyQueue.Clear();
        _delayedDestroys.Clear();
    }

    /// <summary>
    /// The components called each frame, in registration order, each in a slot it knows, with a byte beside it that
    /// says whether it is on and started: the loop passes over pooled pieces that are off without reading them.
    /// Slots only move when the list is compacted at a frame's start, which drops the ones gone since.
    /// </summary>
    private sealed class FrameList
    {
        public const byte Callable = 1, Together = 2, Gone = 4, Watched = 8;
        public const int WatchedKept = 8;
        private readonly bool _late;
        public Behaviour[] Items = new Behaviour[256];
        public byte[] Flags = new byte[256];
        public int Count;
        private int _gone;
        // Counts every change of a member or a slot: a watcher of a stretch of members compares two readings.
        public int Layout;
        // Counts the watched slots' turning on, the last few slots kept by their count.
        public int WatchedOn;
        public readonly int[] WatchedSlots = new int[WatchedKept];

        public FrameList(bool late) => _late = late;

        public int Add(Behaviour b, bool together)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Count * 2);
                Array.Resize(ref Flags, Count * 2);
            }
            Items[Count] = b;
            Flags[Count] = (byte)((together ? Together : 0) | (b.IsLive && b.IsStarted ? Callable : 0));
            Layout++;
            return Count++;
        }

        private bool Holds(Behaviour b, int slot) => (uint)slot < (uint)Count && ReferenceEquals(Items[slot], b);

        public void SetCallable(Behaviour b, int slot, bool callable)
        {
            if (!Holds(b, slot)) return;
            ref byte f = ref Flags[slot];
            if (!callable)
            {
                f = (byte)(f & ~Callable);
                return;
            }
            if ((f & Watched) != 0) WatchedSlots[WatchedOn++ & (WatchedKept - 1)] = slot;
            f = (byte)((f | Callable) & ~Watched);
        }

        // A member gone in this frame stays in its slot till the next, as the frame that began with it ends with
        // it: a run that it leads still takes on the members after it.
        public void Forget(Behaviour b, int slot)
        {
            if (!Holds(b, slot) || (Flags[slot] & Gone) != 0) return;
            Flags[slot] = (byte)((Flags[slot] & ~Callable) | Gone);
            _gone++;
            Layout++;
        }

        public void Compact()
        {
            if (_gone == 0) return;
            // The members ahead of the first gone one keep their slots: rewriting them would store into every
            // member (and the long-lived array) each time one piece goes.
            int w = 0;
            while (w < Count && (Flags[w] & Gone) == 0) w++;
            for (int r = w; r < Count; r++)
            {
                if ((Flags[r] & Gone) != 0) continue;
                var b = Items[r];
                Items[w] = b;
                Flags[w] = Flags[r];
                if (_late) b.LateSlot = w;
                else b.UpdateSlot = w;
                w++;
            }
            Array.Clear(Items, w, Count - w);
            Count = w;
            _gone = 0;
            Layout++;
        }

        public List<Behaviour> Members()
        {
            var list = new List<Behaviour>(Count);
            for (int i = 0; i < Count; i++)
                if ((Flags[i] & Gone) == 0) list.Add(Items[i]);
            return list;
        }

        public void Clear()
        {
            for (int i = 0; i < Count; i++)
            {
                var b = Items[i];
                if (_late) b.LateSlot = -1;
                else b.UpdateSlot = -1;
                if (b.FrameOwner != null && b.UpdateSlot < 0 && b.LateSlot < 0) b.FrameOwner = null;
            }
            Array.Clear(Items, 0, Count);
            Count = 0;
            _gone = 0;
            Layout++;
        }
    }
}
