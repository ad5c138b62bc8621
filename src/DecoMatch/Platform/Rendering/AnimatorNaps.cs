namespace DecoMatch.Platform.Rendering;

/// <summary>
/// The animators a chip run's pass passes over while they only count held steps: each owes one step per pass it
/// slept through, counted here once per pass rather than by a visit to each. A sleeper wakes (its steps counted,
/// its place visited again) as soon as anything asks or changes it, and all wake when the frame's time steps or
/// a state change, or when the pass stops short; each on its own when it would run out of steps to count.
/// </summary>
internal sealed class AnimatorNaps
{
    // Past this many noted sleepers (woken ones stay noted until their pass is due) they all wake, so the list stays small.
    private const int MostNoted = 256;

    // Each sleeper with the pass it must be visited in again; one woken meanwhile stays till then, waking to nothing.
    // Soonest first, so the few that come due are found without a walk over the rest. Waking touches only the
    // sleeper and its bit, so the order they wake in changes nothing.
    private readonly PriorityQueue<Animator, int> _sleepers = new();
    private readonly Action<int> _visitAgain;
    // The pass's place while it runs: a sleeper below it had its turn in this pass.
    private int _cursor = int.MinValue;
    private int _due = int.MaxValue;
    private float _dt, _unscaledDt;
    private int _changes;

    public AnimatorNaps(Action<int> visitAgain) => _visitAgain = visitAgain;

    /// <summary>Passes that ran to their end.</summary>
    public int Passes { get; private set; }

    public bool Any => _sleepers.Count != 0;

    /// <summary>Whether a state changed since the sleepers slept, which ends their counting.</summary>
    public bool StatesChanged => _changes != AnimatorState.Changes;

    /// <summary>A pass begins with the frame's time steps: sleepers that cannot sleep through it wake.</summary>
    public void Begin(float dt, float unscaledDt)
    {
        if (dt != _dt || unscaledDt != _unscaledDt || StatesChanged || _sleepers.Count > MostNoted) WakeAll(int.MinValue);
        else if (Passes >= _due) WakeDue();
    }

    /// <summary>The pass is at member <paramref name="k"/>.</summary>
    public int Cursor { set => _cursor = value; }

    public void End()
    {
        _cursor = int.MinValue;
        Passes++;
    }

    /// <summary>Every sleeper wakes; those below <paramref name="cursor"/> had their turn in the running pass.</summary>
    public void WakeAll(int cursor)
    {
        _cursor = cursor;
        foreach (var (a, _) in _sleepers.UnorderedItems) a.WakeFrom(this);
        _sleepers.Clear();
        _due = int.MaxValue;
        _cursor = int.MinValue;
    }

    // Only the sleepers whose steps to count ran out wake: the others sleep on.
    private void WakeDue()
    {
        while (_sleepers.TryPeek(out var animator, out int due) && due <= Passes)
        {
            _sleepers.Dequeue();
            animator.WakeFrom(this);
        }
        _due = _sleepers.TryPeek(out _, out int next) ? next : int.MaxValue;
    }

    /// <summary>An animator sleeps from the next pass on, for at most <paramref name="steps"/> passes.</summary>
    internal int Add(Animator a, int steps, float dt, float unscaledDt)
    {
        int since = Passes + 1;
        if (_sleepers.Count == 0)
        {
            _dt = dt;
            _unscaledDt = unscaledDt;
            _changes = AnimatorState.Changes;
        }
        _due = Math.Min(_due, since + steps);
        _sleepers.Enqueue(a, since + steps);
        return since;
    }

    /// <summary>The passes a sleeper at <paramref name="index"/> slept through since <paramref name="since"/>.</summary>
    internal int Slept(int index, int since) => Passes - since + (index < _cursor ? 1 : 0);

    internal void Woke(int index) => _visitAgain(index);
}
