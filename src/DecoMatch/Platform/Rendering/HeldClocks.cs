namespace DecoMatch.Platform.Rendering;

/// <summary>
/// The clocks of animators whose steps, for now, only move time on: one looping state with no events or frames,
/// whose sample holds over the phases ahead. A row of them is stepped here, from arrays of its own, instead of a
/// call into each animator. Each step is the animator's own arithmetic. The time and the held samples go back to
/// the animator as soon as anything asks it or changes it, or when a step would leave the held phases.
/// </summary>
internal sealed class HeldClocks
{
    private Animator?[] _animators = new Animator?[16];
    private AnimatorState?[] _states = new AnimatorState?[16];
    private float[] _time = new float[16], _speed = new float[16], _from = new float[16], _to = new float[16];
    private int[] _held = new int[16];
    private bool[] _unscaled = new bool[16];
    private int _count;

    public bool Holds(int slot) => slot < _animators.Length && _animators[slot] != null;

    /// <summary>Takes over an animator's clock at a slot of the row; the animator said it may be.</summary>
    internal void Take(int slot, Animator a, AnimatorState s, float time, float speed, bool unscaled, float from, float to)
    {
        if (slot >= _animators.Length)
        {
            int size = Math.Max(slot + 1, _animators.Length * 2);
            Array.Resize(ref _animators, size);
            Array.Resize(ref _states, size);
            Array.Resize(ref _time, size);
            Array.Resize(ref _speed, size);
            Array.Resize(ref _from, size);
            Array.Resize(ref _to, size);
            Array.Resize(ref _held, size);
            Array.Resize(ref _unscaled, size);
        }
        _animators[slot] = a;
        _states[slot] = s;
        _time[slot] = time;
        _speed[slot] = speed;
        _unscaled[slot] = unscaled;
        _from[slot] = from;
        _to[slot] = to;
        _held[slot] = 0;
        _count++;
    }

    /// <summary>
    /// One frame of the clock at <paramref name="slot"/>, as <see cref="Animator.Advance"/> would take it. When the
    /// step would do more than move time (its phase leaves the hold, the state is no longer a plain loop, no time
    /// passes), the clock goes back to its animator unstepped and false says the animator must take the step.
    /// </summary>
    public bool Step(int slot, float deltaTime, float unscaledDeltaTime)
    {
        var s = _states[slot]!;
        float step = (_unscaled[slot] ? unscaledDeltaTime : deltaTime) * _speed[slot];
        float duration = s.duration;
        if (!(step > 0f) || !s.loop || !(duration > 0f) || s.events.Count != 0 || s.frames is { Length: > 0 } || s.sample == null)
        {
            Release(slot);
            return false;
        }
        double d = duration;
        double stop = (double)_time[slot] + step;
        if (stop >= 2 * d) stop = d + (stop - Math.Floor(stop / d) * d);
        float time = (float)stop;
        float n = time / duration;
        float phase = n - MathF.Floor(n);
        if (!(phase >= _from[slot] && phase < _to[slot]))
        {
            Release(slot);
            return false;
        }
        _time[slot] = time;
        _held[slot]++;
        return true;
    }

    /// <summary>Gives the clock at <paramref name="slot"/> back to its animator.</summary>
    public void Release(int slot)
    {
        var a = _animators[slot];
        if (a == null) return;
        _animators[slot] = null;
        _states[slot] = null;
        _count--;
        a.TakeBackClock(_time[slot], _held[slot]);
    }

    public void ReleaseAll()
    {
        for (int k = 0; k < _animators.Length && _count > 0; k++) Release(k);
    }

    /// <summary>The time and held samples at a slot, without giving them back; for tests.</summary>
    internal (float time, int held) Peek(int slot) => (_time[slot], _held[slot]);
}
