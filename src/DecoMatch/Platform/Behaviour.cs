using System.Collections;

namespace DecoMatch.Platform;

/// <summary>
/// A component. The engine calls Awake when it first becomes active, OnEnable/OnDisable as it turns on and off,
/// Start before its first Update, then Update and LateUpdate every frame, and OnDestroy at the end.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component not attached");
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }

    public bool IsAwake { get; private set; }
    public bool IsStarted { get; private set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>True while OnEnable has run and OnDisable has not.</summary>
    public bool IsLive { get; private set; }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => IsLive;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && _gameObject.activeInHierarchy && IsAwake) SetLive(value);
        }
    }

    // Where the frame loop keeps this component (see WorldObjects): set while it is registered as one it calls.
    internal WorldObjects? FrameOwner;
    internal int UpdateSlot = -1, LateSlot = -1;
    // Routines this component owns that a scheduler still holds in its lists (see RoutineScheduler.KillOwnedBy). A
    // byte, so components stay their size: once full it stays full and no longer counts, which only costs a walk.
    internal byte ListedRoutines;

    internal bool IsAliveForRoutines => !IsDestroyed && _gameObject != null && !_gameObject.IsDestroyed && _gameObject.activeInHierarchy;

    internal void Attach(GameObject go) => _gameObject = go;

    internal void OnHierarchyActiveChanged(bool active)
    {
        if (IsDestroyed) return;
        if (active)
        {
            if (!IsAwake)
            {
                IsAwake = true;
                Guard(Call.Awake);
            }
            if (_enabled && !IsLive) SetLive(true);
        }
        else
        {
            if (IsLive) SetLive(false);
            // Like the engine we mimic: deactivating an object ends its routines.
            StopAllRoutines();
        }
    }

    private void SetLive(bool live)
    {
        IsLive = live;
        FrameOwner?.FrameStateChanged(this);
        if (live && !IsStarted) Engine.StartsMayBeDue();
        if (live) Guard(Call.OnEnable);
        else Guard(Call.OnDisable);
    }

    internal void RunStart()
    {
        IsStarted = true;
        FrameOwner?.FrameStateChanged(this);
        Guard(Call.Start);
    }

    internal void DestroyNow(bool wasActive)
    {
        if (IsDestroyed) return;
        if (IsLive) SetLive(false);
        StopAllRoutines();
        if (IsAwake) Guard(Call.OnDestroy);
        IsDestroyed = true;
        TreeStamp.Move();
        Engine.Unregister(this);
    }

    private enum Call { Awake, OnEnable, OnDisable, Start, OnDestroy }

    // Pooled pieces turn on and off all play long: a method group here made a delegate per component each time.
    private void Guard(Call call)
    {
        try
        {
            switch (call)
            {
                case Call.Awake: Awake(); break;
                case Call.OnEnable: OnEnable(); break;
                case Call.OnDisable: OnDisable(); break;
                case Call.Start: Start(); break;
                case Call.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.{call} on '{_gameObject?.name}'"); }
    }

    internal void Guard(Action call, string what)
    {
        try { call(); }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.{what} on '{_gameObject?.name}'"); }
    }

    // The per-frame calls skip Guard: a method group made a new delegate for every component every frame.
    internal void GuardedUpdate()
    {
        try { Update(); }
        catch (Exception e) { LogUpdateFault(e); }
    }

    /// <summary>Logs a fault of this component's Update the way the frame loop does.</summary>
    protected internal void LogUpdateFault(Exception e) => Log.Exception(e, $"{GetType().Name}.Update on '{_gameObject?.name}'");

    /// <summary>
    /// Set by a kind whose many instances update back to back (a board's cells): the frame loop hands such a
    /// component the rest of the frame's list through <see cref="UpdateRun"/> instead of calling its Update.
    /// </summary>
    protected internal bool RunsUpdatesTogether { get; init; }

    /// <summary>
    /// Updates this component and the ones after it in <paramref name="frame"/> that it can take on, each in the
    /// list's order with the loop's own live-and-started test, and returns the index of the first one it left.
    /// </summary>
    protected internal virtual int UpdateRun(Behaviour[] frame, int at, int count)
    {
        if (IsLive && IsStarted) GuardedUpdate();
        return at + 1;
    }

    internal void GuardedLateUpdate()
    {
        try { LateUpdate(); }
        catch (Exception e) { Log.Exception(e, $"{GetType().Name}.LateUpdate on '{_gameObject?.name}'"); }
    }

    /// <summary>As <see cref="RunsUpdatesTogether"/>, for LateUpdate and <see cref="LateUpdateRun"/>.</summary>
    protected internal bool RunsLateUpdatesTogether { get; init; }

    /// <summary>As <see cref="UpdateRun"/>, for the frame's late list.</summary>
    protected internal virtual int LateUpdateRun(Behaviour[] frame, int at, int count)
    {
        if (IsLive && IsStarted) GuardedLateUpdate();
        return at + 1;
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine owned by this component; its first step runs now. Dies with the object.</summary>
    public Routine StartRoutine(IEnumerator body)
    {
        if (!IsAliveForRoutines)
        {
            Log.Warning($"routine started on inactive '{_gameObject?.name}' ({GetType().Name}) was not run");
            var dead = Engine.Main.Run(Empty(), null);
            return dead;
        }
        return Engine.Main.Run(body, this);
    }

    private static IEnumerator Empty() { yield break; }

    /// <summary>
    /// As <see cref="StartRoutine"/>, for a routine kept at most as a ticket (asked whether done, stopped): its
    /// Routine object is reused after it ends.
    /// </summary>
    public RoutineTicket StartPooledRoutine(IEnumerator body)
    {
        if (!IsAliveForRoutines)
        {
            Log.Warning($"routine started on inactive '{_gameObject?.name}' ({GetType().Name}) was not run");
            return default;
        }
        return Engine.Main.RunPooled(body, this);
    }

    /// <summary>
    /// Starts a routine owned by this component and hands back the wait for its end, to be yielded at once: the same
    /// frames as yielding <see cref="StartRoutine"/>'s handle, with no handle left that could outlive the run.
    /// </summary>
    public WaitInstruction StartAndWait(IEnumerator body) => Wait.For(StartPooledRoutine(body));

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this) routine.Stop();
    }

    public void StopAllRoutines() => Engine.Main.KillOwnedBy(this);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Behaviour, new() => gameObject.AddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>True when the component is null or gone, the way engine code tests "== null".</summary>
    public static bool IsNullOrDestroyed(Behaviour? b) => b == null || b.IsDestroyed || b._gameObject == null || b._gameObject.IsDestroyed;
}
