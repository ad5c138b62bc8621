using System.Numerics;

namespace DecoMatch.Platform;

/// <summary>
/// A handle to a sequence: tweens and callbacks on one timeline, played, looped, eased and killed as one tween.
/// Tweens put in it stop running on their own and are driven by it; set a tween up before putting it in, and
/// build the sequence in the frame it was made.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly Tween _tween;

    internal Sequence(SequenceCore core) => _tween = new Tween(core);

    private SequenceCore? Core => _tween.Core as SequenceCore;

    public static implicit operator Tween(Sequence s) => s._tween;

    /// <summary>Length of one round in seconds (without the sequence's own delay and loops).</summary>
    public float Duration => (float)(Core?.Length ?? 0);

    /// <summary>Adds the tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween)
    {
        if (Take(tween) is { } child) Core!.Append(child);
        return this;
    }

    /// <summary>Adds the tween at the start of the one added last, so both play together.</summary>
    public Sequence Join(Tween tween)
    {
        if (Take(tween) is { } child) Core!.Join(child);
        return this;
    }

    /// <summary>Adds the tween at a time from the start of the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Take(tween) is { } child) Core!.Insert(atSeconds, child);
        return this;
    }

    /// <summary>Adds a move of the world position, made for this sequence: as <c>Insert(at, t.TweenMove(to, seconds))</c>.</summary>
    public Sequence InsertMove(float atSeconds, Transform t, Vector3 to, float seconds) =>
        InsertMade(atSeconds, TransformTweenKind.Move, t, to, seconds);

    /// <summary>Adds a tween of the local scale, made for this sequence: as <c>Insert(at, t.TweenScale(to, seconds))</c>.</summary>
    public Sequence InsertScale(float atSeconds, Transform t, Vector3 to, float seconds) =>
        InsertMade(atSeconds, TransformTweenKind.Scale, t, to, seconds);

    // The tween never runs on its own, so it never enters the running list only to leave it at once.
    private Sequence InsertMade(float atSeconds, TransformTweenKind kind, Transform t, Vector3 to, float seconds)
    {
        var s = Core;
        if (s == null || !s.IsAlive || Tweener.ListsSequenceChildren)
            return Insert(atSeconds, TweenExtensions.Start(kind, t, to, seconds));
        var child = TweenExtensions.Unstarted(kind, t, to, seconds);
        Tweener.AddUnlisted(child);
        s.Insert(atSeconds, child);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Core?.AppendInterval(seconds);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        if (Core is { } s) s.Append(Callback(callback));
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        if (Core is { } s) s.Insert(atSeconds, Callback(callback));
        return this;
    }

    private static ValueTween Callback(Action callback)
    {
        var t = ValueTween.Get(0f);
        t.Completed = callback;
        t.IsAlive = true;
        return t;
    }

    private TweenCore? Take(Tween tween)
    {
        var s = Core;
        var child = tween.Core;
        if (s == null || !s.IsAlive || child == null) return null;
        if (!child.IsAlive || child.Parent != null || ReferenceEquals(child, s))
        {
            Log.Warning("only a running tween outside any sequence can be put in a sequence", "tween");
            return null;
        }
        Tweener.Release(child);
        return child;
    }

    // The same settings as any tween, returning the sequence so building can go on.
    public bool IsActive => _tween.IsActive;
    public bool IsPlaying => _tween.IsPlaying;
    public bool IsComplete => _tween.IsComplete;
    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetEase(Ease ease) { _tween.SetEase(ease); return this; }
    public Sequence SetEase(Func<float, float> curve) { _tween.SetEase(curve); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { _tween.SetLoops(loops, type); return this; }
    public Sequence SetUnscaled(bool unscaled = true) { _tween.SetUnscaled(unscaled); return this; }
    public Sequence SetId(object? id) { _tween.SetId(id); return this; }
    public Sequence SetTarget(object? target) { _tween.SetTarget(target); return this; }
    public Sequence OnComplete(Action? callback) { _tween.OnComplete(callback); return this; }
    public Sequence OnCompleteOfTarget(Action<object?>? callback) { _tween.OnCompleteOfTarget(callback); return this; }
    public Sequence OnUpdate(Action? callback) { _tween.OnUpdate(callback); return this; }
    public Sequence OnKill(Action? callback) { _tween.OnKill(callback); return this; }
    public Sequence Pause() { _tween.Pause(); return this; }
    public Sequence Play() { _tween.Play(); return this; }
    public void Kill(bool complete = false) => _tween.Kill(complete);
    public WaitInstruction WaitForCompletion() => _tween.WaitForCompletion();

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
