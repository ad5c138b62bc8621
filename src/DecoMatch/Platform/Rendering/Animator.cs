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

    private readonly List<Layer> _layers = new() { new Layer() };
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

    public float speed = 1f;
    /// <summary>Runs on unscaled time (UI that plays while the game is paused).</summary>
    public bool unscaledTime;
    /// <summary>Every event fired, with its name.</summary>
    public event Action<string>? onEvent;

    public AnimatorController? controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _heldState = null;
            foreach (var l in _layers) { l.state = null; l.time = 0; }
            if (value?.Find(value.defaultState) is { } s) Enter(_layers[0], s, 0f);
        }
    }

    /// <summary>A private controller for one-off animators.</summary>
    public AnimatorController Own => _controller ??= new AnimatorController(gameObject.name);

    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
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
        _heldState = null;
        if (_controller != null && _controller.triggers.TryGetValue(trigger, out var t))
        {
            var l = _layers[0];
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
        _heldState = null;
        _triggers?.Remove(trigger);
    }
    public bool IsTriggerSet(string trigger) => _triggers != null && _triggers.Contains(trigger);

    public void SetFloat(string key, float v)
    {
        _heldState = null;
        (_floats ??= new(StringComparer.Ordinal))[key] = v;
    }
    public float GetFloat(string key) => _floats != null && _floats.TryGetValue(key, out var v) ? v : 0f;
    public void SetInteger(string key, int v)
    {
        _heldState = null;
        (_ints ??= new(StringComparer.Ordinal))[key] = v;
    }
    public int GetInteger(string key) => _ints != null && _ints.TryGetValue(key, out var v) ? v : 0;
    public void SetBool(string key, bool v)
    {
        _heldState = null;
        (_bools ??= new(StringComparer.Ordinal))[key] = v;
    }
    // Asked by every chip's idle look each frame; most never had a flag set, so the key is not even hashed.
    public bool GetBool(string key) => _bools is { Count: not 0 } && _bools.TryGetValue(key, out var v) && v;

    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0)
    {
        var l = layer < _layers.Count ? _layers[layer] : null;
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
        for (int i = 0; i < _layers.Count; i++) AdvanceLayer(_layers[i], dt * speed);
    }

    protected internal override void Update() => Advance(unscaledTime ? GameTime.unscaledDeltaTime : GameTime.deltaTime);

    /// <summary>Update with the frame's two time steps read once by a caller that updates many animators.</summary>
    internal void UpdateWith(float deltaTime, float unscaledDeltaTime) => Advance(unscaledTime ? unscaledDeltaTime : deltaTime);

    private Layer GetLayer(int layer)
    {
        while (_layers.Count <= layer) _layers.Add(new Layer());
        return _layers[Math.Max(0, layer)];
    }

    /// <summary>
    /// Called from inside a state's sample: the state's samples at phases from this one's up to
    /// <paramref name="untilPhase"/> would write exactly what this one wrote, so they are left out. The promise ends
    /// with any change the animator hears of (a state entered, a flag, number or trigger set, a new controller) or
    /// with <see cref="ReleaseSample"/>, which a sampler calls when something else it reads changes.
    /// </summary>
    public void HoldSample(float untilPhase)
    {
        var l = _sampling;
        if (l?.state == null || !(untilPhase > _samplingPhase)) return;
        _heldLayer = l;
        _heldState = l.state;
        _heldFrom = _samplingPhase;
        _heldTo = untilPhase;
    }

    public void ReleaseSample() => _heldState = null;

    /// <summary>Samples left out under a hold, for tests.</summary>
    internal int heldSamples;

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
            if (s.events.Count == 0) t0 = stop;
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
        var ev = s.events;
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
        float n = s.duration <= 0f ? 1f : l.time / s.duration;
        float phase = s.loop ? n - MathF.Floor(n) : Math.Min(n, 1f);
        if (s.frames is { Length: > 0 } frames && gameObject.GetComponent<SpriteRenderer>() is { } sr)
            sr.sprite = frames[Math.Min(frames.Length - 1, (int)(phase * frames.Length))];
        var sample = s.sample;
        if (sample == null) return;
        if (s == _heldState && l == _heldLayer && phase >= _heldFrom && phase < _heldTo)
        {
            heldSamples++;
            return;
        }
        _heldState = null;
        _sampling = l;
        _samplingPhase = phase;
        try { sample(gameObject, phase); }
        finally { _sampling = null; }
    }
}
