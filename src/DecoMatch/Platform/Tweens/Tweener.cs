namespace DecoMatch.Platform;

/// <summary>
/// Drives every running tween once a frame, in the order they were started (a later tween of the same property
/// wins). Tweens started or killed from callbacks while it runs are safe: a new tween first moves on the next frame.
/// </summary>
public static class Tweener
{
    // Slots of tweens taken over by a sequence are nulled rather than removed, so loops over the list stay valid.
    private static readonly WorldLocal<RunningList> Running = new(() => new());
    private static RunningList _running => Running.Value;

    private sealed class RunningList : List<TweenCore?>
    {
        // Set when a tween ends or is handed over, as only those leave gaps: on other frames there is nothing to compact.
        public bool HasGaps;
    }

    /// <summary>Tweens running now (children of sequences count with their sequence).</summary>
    public static int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _running) if (t != null && t.IsAlive) n++;
            return n;
        }
    }

    /// <summary>Slots of the running list, gaps included; for tests.</summary>
    internal static int Listed => _running.Count;

    /// <summary>
    /// Makes idle tween bodies ahead of need, so a level's first cascades reuse bodies instead of making them
    /// mid-play; a world keeps its bodies, so only its first level makes any.
    /// </summary>
    public static void Reserve(int transformTweens, int sequences)
    {
        TransformTween.Reserve(transformTweens);
        SequenceCore.Reserve(sequences);
        var running = _running;
        if (running.Capacity < transformTweens) running.Capacity = transformTweens;
    }

    internal static void Add(TweenCore core)
    {
        core.IsAlive = true;
        core.StartFrame = GameTime.frameCount;
        _running.Add(core);
        core.Listed = true;
        core.CountIfRunning();
    }

    /// <summary>
    /// A tween made to go straight into a sequence: alive, but never in the running list, which would only hand it
    /// over to the sequence at once and leave a gap to walk and close.
    /// </summary>
    internal static void AddUnlisted(TweenCore core)
    {
        core.IsAlive = true;
        core.StartFrame = GameTime.frameCount;
    }

    /// <summary>On: a tween made for a sequence is started on its own first and then handed over, as any other.
    /// Off: it goes straight into its sequence. For comparing the two.</summary>
    public static bool ListsSequenceChildren
    {
        get => _listsSequenceChildren.Value;
        set => _listsSequenceChildren.Value = value;
    }
    private static readonly WorldLocal<bool> _listsSequenceChildren = new();

    internal static void Tick()
    {
        int frame = GameTime.frameCount;
        // Both steps are set when the frame begins: read once, not once per tween.
        float delta = GameTime.deltaTime, unscaledDelta = GameTime.unscaledDeltaTime;
        var running = _running;
        // Tweens added during the loop are appended; they are skipped by the frame check.
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t == null || !t.IsAlive || t.Paused || t.StartFrame >= frame) continue;
            if (t.TargetGone)
            {
                End(t, completed: false);
                continue;
            }
            bool reached;
            try
            {
                reached = t.Advance(t.Unscaled ? unscaledDelta : delta);
            }
            catch (Exception e)
            {
                Log.Exception(e, "tween failed and was ended");
                End(t, completed: false);
                continue;
            }
            if (reached && t.IsAlive) End(t, completed: true);
        }
        Compact();
    }

    /// <summary>Ends a tween: on complete runs OnComplete first; OnKill runs either way.</summary>
    internal static void End(TweenCore t, bool completed)
    {
        if (!t.IsAlive) return;
        t.IsAlive = false;
        _running.HasGaps = true;
        t.Uncount();
        if (completed)
        {
            t.MarkCompleted();
            t.CallCompleted();
        }
        TweenCore.Call(t.Killed);
    }

    internal static void Kill(TweenCore t, bool complete)
    {
        if (!t.IsAlive) return;
        if (complete && !t.TargetGone)
        {
            try { t.GotoEnd(); }
            catch (Exception e) { Log.Exception(e, "tween failed while completing"); }
        }
        End(t, complete);
    }

    /// <summary>
    /// Removes ended tweens in place (keeping order) and hands their bodies back to their pools. Only done after a
    /// tick, so kills from loops over the list never shift it.
    /// </summary>
    private static void Compact()
    {
        var running = _running;
        if (!running.HasGaps) return;
        running.HasGaps = false;
        int w = 0, n = running.Count;
        // Tweens ahead of the first gap stay where they are: not written again, each write being a checked store.
        while (w < n && running[w] is { IsAlive: true }) w++;
        for (int r = w; r < running.Count; r++)
        {
            var t = running[r];
            if (t == null) continue;
            if (t.IsAlive) running[w++] = t;
            else
            {
                t.Listed = false;
                t.ReturnToPool();
            }
        }
        running.RemoveRange(w, running.Count - w);
    }

    /// <summary>Hands a running tween over to a sequence, which drives it and pools it from then on.</summary>
    internal static void Release(TweenCore core)
    {
        core.Listed = false;
        core.Uncount();
        var running = _running;
        for (int i = running.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(running[i], core)) continue;
            running[i] = null;
            running.HasGaps = true;
            return;
        }
    }

    /// <summary>Kills every tween whose target is the given object (an object and its transform count as one).</summary>
    public static int Kill(object target, bool complete = false)
    {
        if (NoneAimedAt(target)) return 0;
        if (!complete && KilledFromTheEnd(target, out int killed)) return killed;
        var running = _running;
        int n = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t != null && t.IsAlive && SameTarget(t.Target, target)) { Kill(t, complete); n++; }
        }
        return n;
    }

    // A piece's tweens are mostly the newest, at the list's end. With their number known and none with a kill
    // callback, they are found from the end and ended in the list's order: the walk from the front ends the same
    // ones in the same order, as nothing runs in between. Otherwise (a full count, a callback) it is the walk.
    private static bool KilledFromTheEnd(object target, out int killed)
    {
        killed = 0;
        var tr = target as Transform ?? (target as GameObject)?.transform;
        if (tr == null || !CountedTargets) return false;
        int want = tr.TweenCount;
        if (want < 0) return false;
        Span<int> at = stackalloc int[Transform.MostCountedTweens];
        var running = _running;
        // What SameTarget matches for either of the two.
        object go = tr.gameObject;
        int k = 0;
        for (int i = running.Count - 1; i >= 0 && k < want; i--)
        {
            var t = running[i];
            if (t == null || !t.IsAlive) continue;
            var held = t.Target;
            if (!ReferenceEquals(held, tr) && !ReferenceEquals(held, go)) continue;
            if (t.Killed != null) return false;
            at[k++] = i;
        }
        if (k != want) return false;
        for (int j = k - 1; j >= 0; j--) End(running[at[j]]!, completed: false);
        killed = k;
        return true;
    }

    /// <summary>Kills every tween given this id (strings compare by value).</summary>
    public static int KillById(object id, bool complete = false)
    {
        var running = _running;
        int n = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t != null && t.IsAlive && Equals(t.Id, id)) { Kill(t, complete); n++; }
        }
        return n;
    }

    public static void KillAll(bool complete = false)
    {
        var running = _running;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (t != null && t.IsAlive) Kill(t, complete);
        }
    }

    /// <summary>
    /// True while a tween whose target is this object runs. Tweens inside a sequence belong to the sequence: they
    /// count (and are killed) through the sequence's own target or id, as with <see cref="Kill"/>.
    /// </summary>
    public static bool IsTweening(object target)
    {
        if (NoneAimedAt(target)) return false;
        // From the end, where a piece's newest tweens are: the answer does not depend on the order.
        var running = _running;
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var t = running[i];
            if (t != null && t.IsAlive && SameTarget(t.Target, target)) return true;
        }
        return false;
    }

    // A transform counts the running tweens aimed at it or at its object, so for those two the walk finds nothing
    // when the count is nought.
    private static bool NoneAimedAt(object target) => target switch
    {
        Transform tr => !tr.MayHaveTweens,
        GameObject go => !go.transform.MayHaveTweens,
        _ => false,
    } && CountedTargets;

    /// <summary>On: a kill or ask for a transform or object with no tween aimed at it answers without the walk.
    /// Off: every one walks the running tweens, the path the counts must match.</summary>
    public static bool CountedTargets
    {
        get => _countedTargets.Value;
        set => _countedTargets.Value = value;
    }
    private static readonly WorldLocal<bool> _countedTargets = new(true);

    private static bool SameTarget(object? held, object asked) =>
        ReferenceEquals(held, asked) ||
        (asked is GameObject go && ReferenceEquals(held, go.transform)) ||
        (asked is Transform tr && ReferenceEquals(held, tr.gameObject));

    /// <summary>True while a tween with this id runs.</summary>
    public static bool IsTweeningId(object id)
    {
        foreach (var t in _running)
            if (t != null && t.IsAlive && Equals(t.Id, id)) return true;
        return false;
    }

    // A world reset drops everything without callbacks: the objects they would touch are gone.
    internal static void DropAll()
    {
        var running = _running;
        foreach (var t in running)
        {
            if (t == null) continue;
            t.IsAlive = false;
            t.Listed = false;
            t.Uncount();
            t.ReturnToPool();
        }
        running.Clear();
        running.HasGaps = false;
    }
}
