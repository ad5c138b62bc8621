namespace DecoMatch.Platform.Rendering;

/// <summary>Hears an animator's events on the same object.</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string eventName);
}

/// <summary>
/// Plays named states of a controller over game time: normalized time runs 0..1 over a state's duration (past 1
/// for loops), events fire as their times pass, and a finished state moves to its next one or holds.
/// </summary>
public sealed class Animator : Behaviour
{
    private sealed class Layer
    {
        public AnimatorState? state;
        public float time;
    }

    // The first layer is held apart: nearly every animator has only that one, so a frame's step reads no list,
    // and most animators never make one.
    private readonly Layer _first = new();
    private List<Layer>? _more;
    private int LayerCount => _more == null ? 1 : 1 + _more.Count;
    private Layer LayerAt(int i) =>
        i == 0 ? _first : i > 0 && _more != null ? _more[i - 1] : throw new ArgumentOutOfRangeException(nameof(i));
    // Few controllers use triggers, flags or numbers: those tables are made on the first set, as every chip has an animator.
    private HashSet<string>? _triggers;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, int>? _ints;
    private Dictionary<string, bool>? _bools;
    private static readonly WorldLocal<HashSet<string>> Warned = new(() => new());
    private AnimatorController? _controller;
    // A sample's promise that the state's samples at phases from _heldFrom up to _heldTo write what it wrote.
    private Layer? _heldLayer, _sampling;
    private AnimatorState? _heldState;
    private float _heldFrom, _heldTo, _samplingPhase;
    // The same hold as a stretch of the layer's times in the pass it began in, found once: a step whose time lies
    // in it is held without working out its phase. Empty (start above end) when not known.
    private float _heldStart = 1f, _heldEnd, _heldDuration;
    // While a row of held clocks steps this animator's time (see HeldClocks), the row and the slot there; the time
    // comes back before anything reads or changes the animator.
    private HeldClocks? _clockRow;
    private int _clockSlot;
    // Steps of a held loop that only moved time, counted instead of taken: _owed steps of _owedStep seconds each
    // are added to the first layer's time when anything asks or changes the animator, and up to _owedLeft more
    // steps of the same length may be counted before one leaves the hold.
    private int _owed, _owedLeft, _owedChanges;
    private float _owedStep;
    // A hold whose samples would each write only what the last of them writes: they are left out, and that last
    // one is made, at the time the steps reached, before anything asks, changes or draws (see HoldSampleFollowing).
    private bool _heldFollows, _catchUpDue;
    private float _speed = 1f;
    private bool _unscaledTime;
    // While a chip run's pass passes this animator over (see AnimatorNaps): the naps, its place in the run and the
    // first pass it slept through. The steps it slept are counted before anything reads or changes it.
    private AnimatorNaps? _nap;
    private int _napIndex, _napSince;

    public float speed
    {
        get => _speed;
        set
        {
            Settle();
            _speed = value;
        }
    }

    /// <summary>Runs on unscaled time (UI that plays while the game is paused).</summary>
    public bool unscaledTime
    {
        get => _unscaledTime;
        set
        {
            Settle();
            _unscaledTime = value;
        }
    }
    /// <summary>Every event fired, with its name.</summary>
    public event Action<string>? onEvent;

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            Settle();
            _controller = value;
            _heldState = null;
            for (int i = 0; i < LayerCount; i++) { var l = LayerAt(i); l.state = null; l.time = 0; }
            if (value?.Find(value.defaultState) is { } s) Enter(_first, s, 0f);
        }
    }

    /// <summary>A private controller for one-off animators.</summary>
    public AnimatorController Own => _controller ??= new AnimatorController(gameObject.name);

    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        Settle();
        var s = _controller?.Find(state);
        if (s == null)
        {
            if (Warned.Value.Add($"{_controller?.name}/{state}"))
                Log.Warning($"animator on '{gameObject.name}' has no state '{state}'", "render");
            return;
        }
        Enter(GetLayer(layer), s, normalizedTime * s.duration);
    }

    public void SetTrigger(string trigger)
    {
        Settle();
        _heldState = null;
        if (_controller != null && _controller.triggers.TryGetValue(trigger, out var t))
        {
            var l = _first;
            if (t.from == null || (l.state != null && Array.IndexOf(t.from, l.state.name) >= 0))
            {
                _triggers?.Remove(trigger);
                Play(t.to);
                return;
            }
        }
        (_triggers ??= new(StringComparer.Ordinal)).Add(trigger);
    }

    public void ResetTrigger(string trigger)
    {
        Settle();
        _heldState = null;
        _triggers?.Remove(trigger);
    }
    public bool IsTriggerSet(string trigger) => _triggers != null && _triggers.Contains(trigger);

    public void SetFloat(string key, float v)
    {
        Settle();
        _heldState = null;
        (_floats ??= new(StringComparer.Ordinal))[key] = v;
    }
    public float GetFloat(string key) => _floats != null && _floats.TryGetValue(key, out var v) ? v : 0f;
    public void SetInteger(string key, int v)
    {
        Settle();
        _heldState = null;
        (_ints ??= new(StringComparer.Ordinal))[key] = v;
    }
    public int GetInteger(string key) => _ints != null && _ints.TryGetValue(key, out var v) ? v : 0;
    public void SetBool(string key, bool v)
    {
        Settle();
        _heldState = null;
        (_bools ??= new(StringComparer.Ordinal))[key] = v;
    }
    // Asked by every chip's idle look each frame; most never had a flag set, so the key is not even hashed.
    public bool GetBool(string key) => _bools is { Count: not 0 } && _bools.TryGetValue(key, out var v) && v;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        Settle();
        var l = layer < LayerCount ? LayerAt(layer) : null;
        if (l?.state == null) return new AnimatorStateInfo("", 0, 0, false);
        var d = l.state.duration;
        return new AnimatorStateInfo(l.state.name, d <= 0 ? 1f : l.time / d, d, l.state.loop);
    }

    /// <summary>True while the layer is in the state and has not reached its end (loops always play).</summary>
    public bool IsPlaying(string state, int layer = 0)
    {
        var info = GetCurrentStateInfo(layer);
        return info.name == state && (info.loop || info.normalizedTime < 1f);
    }

    /// <summary>Advances by a time step; the engine calls this each frame, tests may call it directly.</summary>
    public void Advance(float dt)
    {
        Settle();
        float step = dt * _speed;
        AdvanceLayer(_first, step);
        // A step may add layers (an event playing on another layer): those are stepped in this frame too.
        if (_more == null)
        {
            OweSteps(step);
            return;
        }
        for (int i = 1; i < LayerCount; i++) AdvanceLayer(LayerAt(i), dt * _speed);
    }

    protected internal override void Update()
    {
        float dt = _unscaledTime ? GameTime.unscaledDeltaTime : GameTime.deltaTime;
        if (!OwesStep(dt)) Advance(dt);
    }

    /// <summary>Update with the frame's two time steps read once by a caller that updates many animators.</summary>
    internal void UpdateWith(float deltaTime, float unscaledDeltaTime)
    {
        float dt = _unscaledTime ? unscaledDeltaTime : deltaTime;
        if (!OwesStep(dt)) Advance(dt);
    }

    /// <summary>
    /// Counts this frame's step instead of taking it when the step only moves a held loop's time on, as the steps
    /// before it did; false when the step must be taken.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal bool OwesStep(float dt)
    {
        if (_nap != null) Wake();
        if (_owedLeft == 0 || dt * _speed != _owedStep || _owedChanges != AnimatorState.Changes) return false;
        _owedLeft--;
        _owed++;
        return true;
    }

    // A clock stepped by a row stops there when the animator stops updating; counted steps are taken then.
    protected internal override void OnDisable() => Settle();

    private void Settle()
    {
        if (_nap != null) Wake();
        if ((_owed | _owedLeft) != 0) PayOwed();
        _clockRow?.Release(_clockSlot);
        if (_catchUpDue) CatchUp();
    }

    /// <summary>
    /// Makes the last sample a hold made by <see cref="HoldSampleFollowing"/> left out, so that what the samples
    /// write is up to date; a look calls this before it is read.
    /// </summary>
    public void SettleSamples() => Settle();

    /// <summary>Whether steps may leave out samples that a following hold makes up for later.</summary>
    public bool HoldFollows => _heldFollows && _heldState != null;

    private void CatchUp()
    {
        _catchUpDue = false;
        var l = _heldLayer;
        var s = l?.state;
        if (l == null || s == null || s != _heldState || s.sample is not { } sample) return;
        float n = s.duration <= 0f ? 1f : l.time / s.duration;
        float phase = s.loop ? n - MathF.Floor(n) : Math.Min(n, 1f);
        _sampling = l;
        _samplingPhase = phase;
        try { sample(gameObject, phase); }
        finally { _sampling = null; }
    }

    // The counted steps, taken: the time they reach and the samples they left out.
    private void PayOwed()
    {
        int owed = _owed;
        _owed = 0;
        _owedLeft = 0;
        if (owed == 0) return;
        if (_heldFollows) _catchUpDue = true;
        float t = _first.time;
        HeldClocks.StepWhileBelow(ref t, _owedStep, owed, float.PositiveInfinity);
        _first.time = t;
        _heldSamples += owed;
    }

    /// <summary>
    /// After a step of <paramref name="step"/> seconds that left the first layer inside a hold known by its times:
    /// the steps of the same length that stay inside it, in a loop with no events or frames, are counted from now on.
    /// </summary>
    private void OweSteps(float step)
    {
        var l = _first;
        var s = l.state;
        if (s == null || s != _heldState || l != _heldLayer || _clockRow != null || !(step > 0f)) return;
        float t = l.time;
        if (!(t >= _heldStart && t < _heldEnd) || !s.loop || s.duration != _heldDuration || s.eventList.Count != 0
            || s.frames is { Length: > 0 } || s.sample == null || !OweHeldSteps) return;
        // Past twice the length the loop turns back, which a counted step does not do.
        int n = HeldClocks.StepsSurelyBelow(t, step, MathF.Min(_heldEnd, 2f * s.duration), MaxOwed);
        if (n == 0) return;
        _owedLeft = n;
        _owedStep = step;
        _owedChanges = AnimatorState.Changes;
    }

    private const int MaxOwed = 1 << 20;

    /// <summary>
    /// Right after a counted step of a pass at member <paramref name="index"/>: the animator sleeps through the
    /// passes ahead while it may go on counting, and true says the pass may leave it out.
    /// </summary>
    internal bool Nap(AnimatorNaps naps, int index, float dt, float unscaledDt)
    {
        // A step or two left is not worth the notes.
        if (_nap != null || _owedLeft < 2 || _clockRow != null || _more != null) return false;
        _nap = naps;
        _napIndex = index;
        _napSince = naps.Add(this, _owedLeft, dt, unscaledDt);
        return true;
    }

    internal void WakeFrom(AnimatorNaps naps)
    {
        if (ReferenceEquals(_nap, naps)) Wake();
    }

    // The passes slept through, counted as the steps they would have counted.
    private void Wake()
    {
        var naps = _nap!;
        _nap = null;
        int slept = naps.Slept(_napIndex, _napSince);
        _owed += slept;
        _owedLeft -= slept;
        naps.Woke(_napIndex);
    }

    /// <summary>
    /// On: the steps of a held loop that only move its time are counted, and taken when the animator is next asked
    /// or changed. Off: every step is taken as it comes, the path the counted ones must match.
    /// </summary>
    public static bool OweHeldSteps
    {
        get => _oweHeldSteps.Value;
        set => _oweHeldSteps.Value = value;
    }
    private static readonly WorldLocal<bool> _oweHeldSteps = new(true);

    /// <summary>
    /// Hands this animator's clock to <paramref name="row"/> at <paramref name="slot"/> when every step ahead only
    /// moves time: one layer in a looping state with no events or frames, whose sample holds at the phase reached.
    /// </summary>
    internal bool ParkClock(HeldClocks row, int slot)
    {
        if (!ClockMayPark) return false;
        var l = _first;
        if (!row.Take(slot, this, l.state!, l.time, _speed, _unscaledTime, _heldFrom, _heldTo)) return false;
        _clockRow = row;
        _clockSlot = slot;
        return true;
    }

    /// <summary>Whether <see cref="ParkClock"/> would take the clock now.</summary>
    internal bool ClockMayPark
    {
        get
        {
            // Steps being counted go on being counted: handing them to a row would take them first.
            if (_clockRow != null || _more != null || (_owed | _owedLeft) != 0) return false;
            var l = _first;
            var s = l.state;
            if (s == null || s != _heldState || l != _heldLayer || !s.loop || !(s.duration > 0f) || s.eventList.Count != 0
                || s.frames is { Length: > 0 } || s.sample == null) return false;
            float n = l.time / s.duration;
            float phase = n - MathF.Floor(n);
            return phase >= _heldFrom && phase < _heldTo;
        }
    }

    /// <summary>The row gives the clock back: the time it reached and the samples it left out.</summary>
    internal void TakeBackClock(float time, int held)
    {
        _clockRow = null;
        _first.time = time;
        _heldSamples += held;
        if (held > 0 && _heldFollows) _catchUpDue = true;
    }

    /// <summary>Steps counted and not yet taken; for tests.</summary>
    internal int OwedSteps
    {
        get
        {
            if (_nap != null) Wake();
            return _owed;
        }
    }

    /// <summary>A chip run's passes leave this animator out for now; for tests.</summary>
    internal bool Napping => _nap != null;

    /// <summary>A row of held clocks steps this animator's time; for tests.</summary>
    internal bool ClockParked => _clockRow != null;

    /// <summary>The first layer's time and the held samples, a row's included, leaving a parked clock where it is; for tests.</summary>
    internal (float time, int held) PeekClock()
    {
        if (_nap != null) Wake();
        if (_clockRow == null)
        {
            float t = _first.time;
            HeldClocks.StepWhileBelow(ref t, _owedStep, _owed, float.PositiveInfinity);
            return (t, _heldSamples + _owed);
        }
        var (time, held) = _clockRow.Peek(_clockSlot);
        return (time, _heldSamples + held);
    }

    private Layer GetLayer(int layer)
    {
        while (LayerCount <= layer) (_more ??= new()).Add(new Layer());
        return LayerAt(Math.Max(0, layer));
    }

    /// <summary>
    /// Called from inside a state's sample: the state's samples at phases from this one's up to
    /// <paramref name="untilPhase"/> would write exactly what this one wrote, so they are left out. The promise ends
    /// with any change the animator hears of (a state entered, a flag, number or trigger set, a new controller) or
    /// with <see cref="ReleaseSample"/>, which a sampler calls when something else it reads changes.
    /// </summary>
    public void HoldSample(float untilPhase) => Hold(untilPhase, follows: false);

    /// <summary>
    /// As <see cref="HoldSample"/>, for samples that would each overwrite what the one before wrote: the samples up
    /// to <paramref name="untilPhase"/> are left out, and the last of them is made later, at the time the steps
    /// reached, before the animator is asked or changed or the sampler calls <see cref="SettleSamples"/>.
    /// </summary>
    public void HoldSampleFollowing(float untilPhase) => Hold(untilPhase, follows: true);

    private void Hold(float untilPhase, bool follows)
    {
        Settle();
        var l = _sampling;
        if (l?.state == null || !(untilPhase > _samplingPhase)) return;
        _heldFollows = follows;
        _heldLayer = l;
        _heldState = l.state;
        _heldFrom = _samplingPhase;
        _heldTo = untilPhase;
        _heldDuration = l.state.duration;
        if (l.state.loop && HoldByTime && HeldClocks.HoldEnd(l.time, _heldDuration, _heldFrom, _heldTo, out float end))
        {
            _heldStart = l.time;
            _heldEnd = end;
        }
        else
        {
            _heldStart = 1f;
            _heldEnd = 0f;
        }
    }

    /// <summary>
    /// On: a held sample is known by its time lying in the stretch the hold covers. Off: by its phase, worked out
    /// every step, the path the stretch must match.
    /// </summary>
    public static bool HoldByTime
    {
        get => _holdByTime.Value;
        set => _holdByTime.Value = value;
    }
    private static readonly WorldLocal<bool> _holdByTime = new(true);

    public void ReleaseSample()
    {
        Settle();
        _heldState = null;
    }

    /// <summary>Samples left out under a hold, for tests.</summary>
    internal int heldSamples
    {
        get
        {
            Settle();
            return _heldSamples;
        }
        set
        {
            Settle();
            _heldSamples = value;
        }
    }
    private int _heldSamples;

    private void Enter(Layer l, AnimatorState s, float time)
    {
        _heldState = null;
        l.state = s;
        l.time = 0f;
        Apply(l);
        if (time > 0f) AdvanceLayer(l, time);
        else FireEvents(s, -1f, 0f);
    }

    private void AdvanceLayer(Layer l, float dt)
    {
        var s = l.state;
        if (s == null || dt <= 0f) return;
        float before = l.time;
        // A state that has ended and holds, with no frames or sampling to show: a step would change nothing.
        if (!s.loop && s.next == null && s.frames == null && s.sample == null && s.duration > 0f && before >= s.duration) return;
        float after = before + dt;
        if (s.duration <= 0f)
        {
            FireEvents(s, before, 0f);
            Finish(l, s, 0f);
            return;
        }
        if (s.loop)
        {
            // Events fire once per pass, also when a big step spans several passes. The walk runs in doubles and
            // the stored time keeps only its last whole pass and its phase: in floats, a loop that has run for
            // long stops moving forward and the walk never ends.
            double d = s.duration, t0 = before, stop = (double)before + dt;
            // Most loops (every chip's idle) have no events: nothing to walk.
            if (s.eventList.Count == 0) t0 = stop;
            while (t0 < stop)
            {
                double passStart = Math.Floor(t0 / d + 1e-9) * d;
                double passEnd = passStart + d;
                if (passEnd <= t0) { passStart = passEnd; passEnd += d; }
                double segEnd = Math.Min(stop, passEnd);
                FireEvents(s, (float)(t0 - passStart), (float)(segEnd - passStart));
                if (segEnd >= passEnd) FireEvents(s, -1f, 0f);
                t0 = segEnd;
            }
            if (stop >= 2 * d) stop = d + (stop - Math.Floor(stop / d) * d);
            l.time = (float)stop;
            Apply(l);
            return;
        }
        float end = Math.Min(after, s.duration);
        FireEvents(s, before, end);
        l.time = end;
        Apply(l);
        if (after >= s.duration) Finish(l, s, after - s.duration);
    }

    private void Finish(Layer l, AnimatorState s, float overflow)
    {
        if (s.next == null || l.state != s) return;
        var n = _controller?.Find(s.next);
        if (n == null) return;
        _heldState = null;
        l.state = n;
        l.time = 0f;
        FireEvents(n, -1f, 0f);
        Apply(l);
        if (overflow > 0f && n.duration > 0f) AdvanceLayer(l, overflow);
    }

    // Fires events with from < time <= to; from −1 includes events at 0.
    private void FireEvents(AnimatorState s, float from, float to)
    {
        var ev = s.eventList;
        for (int i = 0; i < ev.Count; i++)
        {
            var (time, name) = ev[i];
            if (time > from && time <= to) Fire(name);
        }
    }

    /// <summary>Events fired so far: an update that fired none ran no code but its own and its states' samples.</summary>
    internal int eventsFired;

    private void Fire(string name)
    {
        eventsFired++;
        onEvent?.Invoke(name);
        foreach (var c in gameObject.Components)
            if (c is IAnimationEventReceiver r && !c.IsDestroyed) r.OnAnimationEvent(name);
    }

    private void Apply(Layer l)
    {
        var s = l.state;
        if (s == null) return;
        // Inside the stretch every phase lies in the hold (see HeldClocks.HoldEnd): no division or floor to show it.
        if (s == _heldState && l == _heldLayer && l.time >= _heldStart && l.time < _heldEnd && s.duration == _heldDuration
            && s.sample != null && s.frames is not { Length: > 0 })
        {
            _heldSamples++;
            if (_heldFollows) _catchUpDue = true;
            return;
        }
        float n = s.duration <= 0f ? 1f : l.time / s.duration;
        float phase = s.loop ? n - MathF.Floor(n) : Math.Min(n, 1f);
        if (s.frames is { Length: > 0 } frames && gameObject.GetComponent<SpriteRenderer>() is { } sr)
            sr.sprite = frames[Math.Min(frames.Length - 1, (int)(phase * frames.Length))];
        var sample = s.sample;
        if (sample == null) return;
        if (s == _heldState && l == _heldLayer && phase >= _heldFrom && phase < _heldTo)
        {
            _heldSamples++;
            if (_heldFollows) _catchUpDue = true;
            return;
        }
        _heldState = null;
        _sampling = l;
        _samplingPhase = phase;
        try { sample(gameObject, phase); }
        finally { _sampling = null; }
    }
}
