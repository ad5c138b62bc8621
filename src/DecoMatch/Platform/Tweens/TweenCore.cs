namespace DecoMatch.Platform;

/// <summary>
/// The pooled body of a tween: timing, loops, ease and callbacks. Game code holds a <see cref="Tween"/> handle
/// instead, so a handle kept past the end of its tween can never steer the next use of the same body.
/// </summary>
internal abstract class TweenCore
{
    private const double Tolerance = 1e-6;

    // Bumped every time the body is handed out again; handles compare against it.
    internal int Version;
    // Whether each of the last 64 uses ran to its end, so old handles can still answer IsComplete.
    private ulong _completedBits;

    internal float Delay;
    internal float Duration;
    internal Ease Ease = Ease.OutQuad;
    internal Func<float, float>? Curve;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal bool Unscaled;
    internal bool Relative;
    internal bool Paused;
    internal object? Id;
    internal object? Target
    {
        get => _target;
        set
        {
            Uncount();
            _target = value;
            _targetObject = value switch { Transform tr => tr.gameObject, GameObject go => go, _ => null };
            CountIfRunning();
        }
    }
    private object? _target;
    // The object of a transform or object target, found once: the tween asks whether it is gone every frame.
    private GameObject? _targetObject;
    // In the manager's own list (not handed to a sequence), and whether the target's transform counts this tween,
    // as it does while the tween runs there aimed at a transform or an object.
    internal bool Listed;
    private bool _counted;
    internal Action? Completed;
    // Handed the target on complete: one callback serves every target without a closure for each.
    internal Action<object?>? CompletedOnTarget;
    internal Action? Updated;
    internal Action? Killed;

    /// <summary>The sequence that owns this tween; null for a tween the manager runs itself.</summary>
    internal SequenceCore? Parent;
    internal int StartFrame;
    internal bool IsAlive;

    private double _elapsed;
    private bool _started;
    private bool _atEnd;
    private int _loop;

    // The target only changes through its setter, which takes the count back first, so the counted transform is
    // always the target's.
    private Transform? CountedOn => _target switch { Transform tr => tr, GameObject go => go.transform, _ => null };

    internal void CountIfRunning()
    {
        if (_counted || !Listed || !IsAlive || CountedOn is not { } t) return;
        t.CountTween(started: true);
        _counted = true;
    }

    internal void Uncount()
    {
        if (!_counted) return;
        CountedOn!.CountTween(started: false);
        _counted = false;
    }

    internal bool WasCompleted(int version) =>
        Version - version < 64 && (_completedBits & (1UL << (version & 63))) != 0;

    /// <summary>Length of one full play: delay plus every loop (one loop when endless).</summary>
    internal double FullDuration => Delay + (double)Duration * (Loops < 0 ? 1 : Loops);

    internal virtual void Reset()
    {
        Delay = 0f;
        Duration = 0f;
        Ease = Ease.OutQuad;
        Curve = null;
        Loops = 1;
        LoopType = LoopType.Restart;
        Unscaled = false;
        Relative = false;
        Paused = false;
        Id = null;
        Target = null;
        Completed = null;
        CompletedOnTarget = null;
        Updated = null;
        Killed = null;
        Parent = null;
        IsAlive = false;
        Rewind();
    }

    /// <summary>Back to before the first frame: the start value is read again when it next starts.</summary>
    internal void Rewind()
    {
        _elapsed = 0;
        _started = false;
        _atEnd = false;
        _loop = 0;
    }

    internal void MarkCompleted(bool completed = true)
    {
        if (completed) _completedBits |= 1UL << (Version & 63);
        else _completedBits &= ~(1UL << (Version & 63));
    }

    internal void NextVersion()
    {
        Version++;
        _completedBits &= ~(1UL << (Version & 63));
    }

    /// <summary>Advances by one frame; true when the tween reached its end in this step.</summary>
    internal bool Advance(float delta)
    {
        _elapsed += delta;
        return Goto(_elapsed, fire: true);
    }

    /// <summary>
    /// Shows the tween at a time on its own clock (delay included). A time before the start puts a started tween back
    /// on its start value. Returns true when this call reached the end.
    /// </summary>
    internal bool Goto(double time, bool fire)
    {
        if (time < Delay - Tolerance || time < 0)
        {
            if (_started)
            {
                if (_loop != 0) { LoopChanged(_loop, 0); _loop = 0; }
                Show(0, 0f);
                _atEnd = false;
                Rewound();
            }
            return false;
        }
        if (!_started)
        {
            _started = true;
            Capture();
        }
        double play = Math.Max(0, time - Delay);
        bool endless = Loops < 0;
        int loops = endless ? int.MaxValue : Math.Max(1, Loops);
        if (Duration <= 0f || (!endless && play + Tolerance >= (double)Duration * loops))
        {
            int last = Duration <= 0f ? 0 : loops - 1;
            if (last != _loop) { LoopChanged(_loop, last); _loop = last; }
            Show(last, 1f);
            if (fire) Call(Updated);
            bool reached = !_atEnd;
            _atEnd = true;
            return reached;
        }
        // Short of the end of a single round the round is the first: no division to find it.
        int loop = loops == 1 ? 0 : (int)Math.Floor((play + Tolerance) / Duration);
        double local = play - (double)loop * Duration;
        if (loop != _loop)
        {
            LoopChanged(_loop, loop);
            _loop = loop;
        }
        _atEnd = false;
        Show(loop, (float)Math.Clamp(local / Duration, 0.0, 1.0));
        if (fire) Call(Updated);
        return false;
    }

    /// <summary>Jumps to the end value (the end of the first round for an endless tween).</summary>
    internal void GotoEnd()
    {
        if (!_started)
        {
            _started = true;
            Capture();
        }
        int last = Loops < 0 ? 0 : Math.Max(1, Loops) - 1;
        if (last != _loop) { LoopChanged(_loop, last); _loop = last; }
        Show(last, 1f);
        _atEnd = true;
    }

    private void Show(int loop, float fraction)
    {
        if (TargetGone) return;
        float t = PlaysBackwards(loop) ? 1f - fraction : fraction;
        Apply(EaseAt(t), t);
    }

    private float EaseAt(float t)
    {
        if (Curve != null) return Curve(t);
        // Exact ends keep overshooting curves from landing off target.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        return Easing.Evaluate(Ease, t);
    }

    /// <summary>True once the object this tween moves has been destroyed: it then ends without touching it.</summary>
    internal bool TargetGone =>
        _targetObject != null ? _targetObject.IsDestroyed : _target is Behaviour b && Behaviour.IsNullOrDestroyed(b);

    // Most tweens have no update or kill callback: the test for none stays in the caller, the guarded call not.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal static void Call(Action? action)
    {
        if (action != null) Invoke(action);
    }

    private static void Invoke(Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, "tween callback failed"); }
    }

    /// <summary>The complete callbacks, in order: the plain one, then the one handed the target.</summary>
    internal void CallCompleted()
    {
        Call(Completed);
        if (CompletedOnTarget is not { } onTarget) return;
        try { onTarget(Target); }
        catch (Exception e) { Log.Exception(e, "tween callback failed"); }
    }

    /// <summary>Reads the start value; called when the tween first leaves its delay.</summary>
    protected abstract void Capture();

    /// <summary>Shows the tween at an eased progress (raw progress also given, for effects that decay over time).</summary>
    protected abstract void Apply(float eased, float raw);

    /// <summary>The play moved from one round to another (to an earlier one when rewinding).</summary>
    protected virtual void LoopChanged(int from, int to) { }

    /// <summary>The play went back to before its start.</summary>
    protected virtual void Rewound() { }

    /// <summary>True when the given round plays backwards.</summary>
    protected bool PlaysBackwards(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    internal abstract void ReturnToPool();
}
