using System.Numerics;

namespace DecoMatch.Platform;

/// <summary>
/// A handle to a running tween. Setters chain (<c>t.SetDelay(0.2f).SetEase(Ease.OutBack).OnComplete(...)</c>) and
/// do nothing once the tween has ended, as does a default handle, so a kept handle never needs a null check.
/// Tweens start on the frame after they are made, from the value the property has when their delay runs out.
/// The default ease is <see cref="Ease.OutQuad"/>.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    internal TweenCore? Core => _core != null && _core.Version == _version ? _core : null;

    /// <summary>Running (or waiting out its delay), alone or inside a running sequence.</summary>
    public bool IsActive
    {
        get
        {
            var c = Core;
            if (c == null) return false;
            for (var p = c; p != null; p = p.Parent)
                if (!p.IsAlive) return false;
            return true;
        }
    }

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!IsActive) return false;
            for (TweenCore? p = Core; p != null; p = p.Parent)
                if (p.Paused) return false;
            return true;
        }
    }

    /// <summary>True once the tween played to its end (or was killed with complete); false when killed before.</summary>
    public bool IsComplete => _core != null && _core.WasCompleted(_version);

    public float Duration => Core?.Duration ?? 0f;
    public float Delay => Core?.Delay ?? 0f;
    public object? Id => Core?.Id;
    public object? Target => Core?.Target;

    public Tween SetDelay(float seconds)
    {
        if (Core is { } c) c.Delay = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Core is { } c) { c.Ease = ease; c.Curve = null; }
        return this;
    }

    /// <summary>A custom curve: progress 0..1 in, eased progress out.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        if (Core is { } c) { c.Ease = Ease.Custom; c.Curve = curve; }
        return this;
    }

    /// <summary>Plays the tween this many times in all (-1: forever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Core is { } c) { c.Loops = loops < 0 ? -1 : Math.Max(1, loops); c.LoopType = type; }
        return this;
    }

    /// <summary>Runs on real time, untouched by <see cref="GameTime.timeScale"/> (pauses, slow motion).</summary>
    public Tween SetUnscaled(bool unscaled = true)
    {
        if (Core is { } c) c.Unscaled = unscaled;
        return this;
    }

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Core is { } c) c.Relative = relative;
        return this;
    }

    public Tween SetId(object? id)
    {
        if (Core is { } c) c.Id = id;
        return this;
    }

    /// <summary>The object the tween belongs to, for <see cref="Tweener.Kill"/>; a destroyed target ends it.</summary>
    public Tween SetTarget(object? target)
    {
        if (Core is { } c) c.Target = target;
        return this;
    }

    public Tween OnComplete(Action? callback)
    {
        if (Core is { } c) c.Completed = callback;
        return this;
    }

    /// <summary>Runs on complete with the tween's target (see <see cref="SetTarget"/>), after <see cref="OnComplete"/>.</summary>
    public Tween OnCompleteOfTarget(Action<object?>? callback)
    {
        if (Core is { } c) c.CompletedOnTarget = callback;
        return this;
    }

    /// <summary>Runs after every frame the tween moved.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Core is { } c) c.Updated = callback;
        return this;
    }

    /// <summary>Runs when the tween ends for any reason (after OnComplete when it completes).</summary>
    public Tween OnKill(Action? callback)
    {
        if (Core is { } c) c.Killed = callback;
        return this;
    }

    public Tween Pause()
    {
        if (Core is { } c) c.Paused = true;
        return this;
    }

    public Tween Play()
    {
        if (Core is { } c) c.Paused = false;
        return this;
    }

    /// <summary>Ends the tween; with complete it first jumps to its end value and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (Core is not { } c || !c.IsAlive) return;
        if (c.Parent != null)
        {
            Log.Warning("a tween inside a sequence ends with its sequence; kill the sequence instead", "tween");
            return;
        }
        Tweener.Kill(c, complete);
    }

    public void Complete() => Kill(complete: true);

    /// <summary>For routines: <c>yield return tween.WaitForCompletion();</c> resumes once it completes or is killed.</summary>
    public WaitInstruction WaitForCompletion() => new TweenWait(this);

    private sealed class TweenWait(Tween tween) : WaitInstruction
    {
        public override bool KeepWaiting => tween.IsActive;
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // Starting tweens that are not bound to a transform.

    public static Tween Value(float from, float to, float seconds, Action<float> setter)
    {
        var t = Values(new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), seconds);
        t.SetFloat = setter;
        return Start(t);
    }

    /// <summary>Counts whole numbers from one value to another (rounded), as score and coin labels do.</summary>
    public static Tween Value(int from, int to, float seconds, Action<int> setter)
    {
        var t = Values(new Vector4(from, 0, 0, 0), new Vector4(to, 0, 0, 0), seconds);
        t.SetInt = setter;
        return Start(t);
    }

    public static Tween Value(Vector3 from, Vector3 to, float seconds, Action<Vector3> setter)
    {
        var t = Values(new Vector4(from, 0), new Vector4(to, 0), seconds);
        t.SetVector = setter;
        return Start(t);
    }

    public static Tween Value(Color from, Color to, float seconds, Action<Color> setter)
    {
        var t = Values(ValueTween.ToVector(from), ValueTween.ToVector(to), seconds);
        t.SetColor = setter;
        return Start(t);
    }

    /// <summary>Tweens a property from the value the getter gives when the tween starts.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float seconds)
    {
        var t = ValueTween.Get(seconds);
        t.End = new Vector4(to, 0, 0, 0);
        t.GetFloat = getter;
        t.SetFloat = setter;
        return Start(t);
    }

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float seconds)
    {
        var t = ValueTween.Get(seconds);
        t.End = new Vector4(to, 0);
        t.GetVector = getter;
        t.SetVector = setter;
        return Start(t);
    }

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float seconds)
    {
        var t = ValueTween.Get(seconds);
        t.End = ValueTween.ToVector(to);
        t.GetColor = getter;
        t.SetColor = setter;
        return Start(t);
    }

    /// <summary>Runs the callback after the given seconds of game time (a tween with nothing to move).</summary>
    public static Tween DelayedCall(float seconds, Action callback)
    {
        var t = ValueTween.Get(0f);
        t.Delay = Math.Max(0f, seconds);
        t.Completed = callback;
        return Start(t);
    }

    /// <summary>An empty sequence, started; fill it in the same frame.</summary>
    public static Sequence Sequence()
    {
        var core = SequenceCore.Get();
        Start(core);
        return new Sequence(core);
    }

    private static ValueTween Values(Vector4 from, Vector4 to, float seconds)
    {
        var t = ValueTween.Get(seconds);
        t.From = from;
        t.HasFrom = true;
        t.End = to;
        return t;
    }

    internal static Tween Start(TweenCore core)
    {
        core.Duration = Math.Max(0f, core.Duration);
        Tweener.Add(core);
        return new Tween(core);
    }
}
