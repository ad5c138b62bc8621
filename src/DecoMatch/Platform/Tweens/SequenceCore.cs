namespace DecoMatch.Platform;

/// <summary>
/// A timeline of tweens and callbacks played as one tween. Children are shown in start order, so a child that
/// starts after another reads its start value from where that one ended.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    private const double Tolerance = 1e-6;
    // Each world recycles its own bodies: handles of one world never see another's.
    private static readonly WorldLocal<Bodies> Pools = new(() => new());
    private static Bodies Pool => Pools.Value;

    // The idle bodies, with the world's switch below kept beside them: a body handed out reads it in the same look-up.
    private sealed class Bodies : Stack<SequenceCore>
    {
        public bool SkipsChildrenBehind = true;
    }

    // Room for the two or three steps most sequences have, made with the body rather than on its first use.
    private readonly List<TweenCore> _children = new(4);
    private readonly List<double> _starts = new(4);
    private double _length;
    private double _lastStart;
    // Where the timeline was last shown; below zero before the first show of a round.
    private double _shown = -1;
    // The children before this one were wholly behind the last shown time: while play goes forward a later time
    // leaves them further behind, so a forward step starts past them. Back to the first whenever the shown time
    // is forgotten or goes back.
    private int _behind;
    // The switch below as it stood when the body was handed out, so a step does not ask the world for it.
    private bool _skipsBehind;

    /// <summary>Tops the world's idle bodies up to <paramref name="count"/>.</summary>
    internal static void Reserve(int count)
    {
        var pool = Pool;
        while (pool.Count < count) pool.Push(new SequenceCore());
    }

    internal static SequenceCore Get()
    {
        var pool = Pool;
        var s = pool.Count > 0 ? pool.Pop() : new SequenceCore();
        s.NextVersion();
        s.Ease = Ease.Linear;
        s._skipsBehind = pool.SkipsChildrenBehind;
        return s;
    }

    internal override void Reset()
    {
        base.Reset();
        foreach (var c in _children) c.ReturnToPool();
        _children.Clear();
        _starts.Clear();
        _length = 0;
        _lastStart = 0;
        _shown = -1;
        _behind = 0;
    }

    internal override void ReturnToPool()
    {
        Reset();
        Pool.Push(this);
    }

    internal double Length => _length;

    internal void Append(TweenCore child) => Insert(_length, child);

    internal void Join(TweenCore child) => Insert(_lastStart, child);

    internal void AppendInterval(float seconds)
    {
        _length += Math.Max(0f, seconds);
        Duration = (float)_length;
    }

    internal void Insert(double at, TweenCore child)
    {
        if (child.Loops < 0)
        {
            Log.Warning("an endless tween in a sequence plays once", "tween");
            child.Loops = 1;
        }
        child.Parent = this;
        child.Rewind();
        at = Math.Max(0, at);
        // Keep start order; equal starts stay in the order they were added.
        int i = _starts.Count;
        while (i > 0 && _starts[i - 1] > at) i--;
        _children.Insert(i, child);
        _starts.Insert(i, at);
        _behind = 0;
        _lastStart = at;
        _length = Math.Max(_length, at + child.FullDuration);
        Duration = (float)_length;
    }

    protected override void Capture()
    {
        _shown = -1;
        _behind = 0;
    }

    protected override void Apply(float eased, float raw) => ShowAt(eased * _length, fire: true);

    protected override void LoopChanged(int from, int to)
    {
        if (to > from && _shown >= 0)
        {
            // Play out the round that ended, so nothing on its far end is skipped by a long frame.
            ShowAt(PlaysBackwards(from) ? 0 : _length, fire: !PlaysBackwards(from));
        }
        if (LoopType == LoopType.Restart) Rewound();
    }

    // Every child back to before its start, latest first, so the earliest has the last word.
    protected override void Rewound()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].Goto(-1, fire: false);
        _shown = -1;
        _behind = 0;
    }

    private void ShowAt(double time, bool fire)
    {
        if (time >= _shown)
        {
            // In start order: once one child is still wholly ahead, every later one is too.
            for (int i = _behind; i < _children.Count; i++)
                if (!Step(i, time, fire)) break;
        }
        else
        {
            _behind = 0;
            // Going back (yoyo): later children first, so earlier ones have the last word; no callbacks.
            for (int i = _children.Count - 1; i >= 0; i--) Step(i, time, fire: false);
        }
        _shown = time;
    }

    /// <summary>On: a forward step starts past the children wholly behind the last shown time. Off: every step
    /// starts at the first child, the path the skip must match.</summary>
    internal static bool SkipsChildrenBehind
    {
        get => Pool.SkipsChildrenBehind;
        set => Pool.SkipsChildrenBehind = value;
    }

    /// <summary>Shows one child at the timeline's time; false when it was and stays wholly before its start.</summary>
    private bool Step(int i, double time, bool fire)
    {
        var c = _children[i];
        double start = _starts[i];
        double before = _shown - start;
        double now = time - start;
        // Float frame steps rarely sum exactly to a start or end time; a hair short counts as there.
        if (now < 0 && now > -Tolerance) now = 0;
        // Nothing to show when the child was and stays wholly before or wholly after this stretch. A time short of
        // the start stays short whatever the child's length, so a child ahead is passed over without reading it.
        if (now < 0 && before < 0) return false;
        double full = c.FullDuration;
        if (Math.Abs(now - full) < Tolerance) now = full;
        if (now >= full && before >= full && _shown >= 0)
        {
            if (i == _behind && _skipsBehind) _behind++;
            return true;
        }
        if (c.Goto(Math.Min(now, full), fire) && fire)
        {
            c.MarkCompleted();
            c.CallCompleted();
        }
        else if (now < full)
        {
            c.MarkCompleted(false);
        }
        return true;
    }
}
