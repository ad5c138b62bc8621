namespace DecoMatch.Platform.Rendering;

/// <summary>
/// The clocks of animators whose steps, for now, only move time on: one looping state with no events or frames,
/// whose sample holds over the phases ahead. A row of them is stepped here, from arrays of its own, instead of a
/// call into each animator. Each step is the animator's own arithmetic. The time and the held samples go back to
/// the animator as soon as anything asks it or changes it, or when a step would leave the held phases.
/// </summary>
internal sealed class HeldClocks
{
    // One slot per member of the row, side by side, so a frame's steps read one stretch of memory.
    private struct Clock
    {
        public Animator? animator;
        public AnimatorState? state;
        public float time, speed, duration;
        // The first time at which the hold no longer covers the phase: below it, every step is held.
        public float until;
        public int held;
        public bool unscaled;
    }

    private Clock[] _clocks = new Clock[16];
    private int _count;

    public bool Holds(int slot) => (uint)slot < (uint)_clocks.Length && _clocks[slot].animator != null;

    /// <summary>Takes over an animator's clock at a slot of the row; the animator said it may be.</summary>
    internal bool Take(int slot, Animator a, AnimatorState s, float time, float speed, bool unscaled, float from, float to)
    {
        if (!HoldEnd(time, s.duration, from, to, out float until)) return false;
        if (slot >= _clocks.Length) Array.Resize(ref _clocks, Math.Max(slot + 1, _clocks.Length * 2));
        _clocks[slot] = new Clock { animator = a, state = s, time = time, speed = speed, unscaled = unscaled, duration = s.duration, until = until };
        _count++;
        return true;
    }

    /// <summary>
    /// Whether a sample at <paramref name="time"/> is held: its phase, worked out as the animator works it out, lies
    /// in the hold and in the pass <paramref name="pass"/>.
    /// </summary>
    internal static bool Held(float time, float duration, float from, float to, float pass)
    {
        float n = time / duration;
        float floor = MathF.Floor(n);
        float phase = n - floor;
        return floor == pass && phase >= from && phase < to;
    }

    /// <summary>
    /// The first time past <paramref name="time"/> whose sample is no longer held in this pass. Phases only grow with
    /// time within a pass, so the held times form one stretch, and a search over the float times finds its end to
    /// the bit: a later step then needs only a comparison.
    /// </summary>
    internal static bool HoldEnd(float time, float duration, float from, float to, out float until) =>
        HoldEnd(time, duration, from, to, nearFirst: true, out until);

    /// <summary>As <see cref="HoldEnd(float, float, float, float, out float)"/>; without <paramref name="nearFirst"/>
    /// by the search alone (for tests).</summary>
    internal static bool HoldEnd(float time, float duration, float from, float to, bool nearFirst, out float until)
    {
        until = 0f;
        if (!(time >= 0f) || !(duration > 0f) || float.IsInfinity(time)) return false;
        float pass = MathF.Floor(time / duration);
        float far = time + 2f * duration;
        if (!Held(time, duration, from, to, pass) || float.IsInfinity(far) || Held(far, duration, from, to, pass)) return false;
        // Positive floats order as their bits do.
        int lo = BitConverter.SingleToInt32Bits(time), hi = BitConverter.SingleToInt32Bits(far);
        // The end lies a rounding or two from where the phase reaches the hold's end or the pass turns: a few
        // steps from there, each checked as the search would, spare the search's thirty-odd divisions. Held times
        // are one stretch, so a held time right below a time not held is its end.
        int guess = BitConverter.SingleToInt32Bits((pass + Math.Min(to, 1f)) * duration);
        if (nearFirst && guess > lo && guess <= hi)
        {
            for (int k = 0; k < 4 && guess < hi && HeldAt(guess, duration, from, to, pass); k++) guess++;
            for (int k = 0; k < 4 && guess - 1 > lo && !HeldAt(guess - 1, duration, from, to, pass); k++) guess--;
            if (!HeldAt(guess, duration, from, to, pass) && (guess - 1 == lo || HeldAt(guess - 1, duration, from, to, pass)))
            {
                until = BitConverter.Int32BitsToSingle(guess);
                return true;
            }
        }
        while (hi - lo > 1)
        {
            int mid = lo + (hi - lo) / 2;
            if (HeldAt(mid, duration, from, to, pass)) lo = mid;
            else hi = mid;
        }
        until = BitConverter.Int32BitsToSingle(hi);
        return true;
    }

    private static bool HeldAt(int bits, float duration, float from, float to, float pass) =>
        Held(BitConverter.Int32BitsToSingle(bits), duration, from, to, pass);

    /// <summary>
    /// Takes up to <paramref name="max"/> steps of a loop's time, each <c>time = (float)((double)time + step)</c> as
    /// the animator takes it, while the new time stays below <paramref name="end"/>, and returns how many it took.
    /// Within one binade every such step adds the same multiple of the binade's unit, so a run of them is taken at
    /// once; the time reached is to the bit what stepping one by one reaches.
    /// </summary>
    internal static int StepWhileBelow(ref float time, float step, int max, float end)
    {
        float t = time;
        int taken = 0;
        while (taken < max)
        {
            int run = EqualSteps(t, step, max - taken, end, out double delta);
            if (run > 0)
            {
                t = (float)(t + run * delta);
                taken += run;
                continue;
            }
            // Across a binade's top, at a tie, or outside what the run covers: one step as the animator takes it.
            float next = (float)((double)t + step);
            if (!(next < end)) break;
            t = next;
            taken++;
        }
        time = t;
        return taken;
    }

    /// <summary>
    /// A number of steps from <paramref name="time"/> (at most <paramref name="max"/>) that surely all stay below
    /// <paramref name="end"/>, found by one division: each rounding adds less than a part in 2^23 of the time. It
    /// may be a step or two short of all of them; near the end the steps are counted one by one.
    /// </summary>
    internal static int StepsSurelyBelow(float time, float step, float end, int max)
    {
        if (!(step > 0f) || !(time >= 0f) || !float.IsFinite(end) || !float.IsFinite(step)) return 0;
        double most = ((double)end - time) / (step + ((double)end + step) * (1.0 / (1 << 23))) - 1;
        if (most >= 8) return (int)Math.Min(Math.Floor(most), max);
        return StepWhileBelow(ref time, step, Math.Min(8, max), end);
    }

    // How many steps from t (at most left) each add delta and stay below end; 0 where that cannot be told cheaply.
    private static int EqualSteps(float t, float step, int left, float end, out double delta)
    {
        delta = 0;
        int tb = BitConverter.SingleToInt32Bits(t), sb = BitConverter.SingleToInt32Bits(step);
        int te = (tb >> 23) & 0xFF, se = (sb >> 23) & 0xFF;
        // Positive normal numbers whose sum a double holds exactly, below the largest binade.
        if (tb <= 0 || sb <= 0 || te == 0 || se == 0 || te >= 254 || se == 255 || Math.Abs(te - se) > 28) return 0;
        double unit = Math.ScaleB(1.0, te - 150), top = Math.ScaleB(1.0, te - 126);
        double r = step / unit, whole = Math.Floor(r), part = r - whole;
        // At a tie the rounding goes to the even neighbour, which depends on the time.
        if (part == 0.5) return 0;
        double d = (part < 0.5 ? whole : whole + 1) * unit;
        delta = d;
        if (d == 0) return t < end ? left : 0;
        // Step j is t + (j - 1)·d + step before rounding: below the top it rounds on this binade's grid. Both
        // tests are exact in doubles, and true up to some j, false after.
        double room = top - t - step, below = end - (double)t;
        if (room <= 0 || below <= d) return 0;
        double guess = Math.Min(Math.Min(Math.Ceiling(room / d), Math.Ceiling(below / d) - 1), left);
        int n = (int)guess;
        while (n > 0 && !(t + (n - 1) * d + step < top && t + n * d < end)) n--;
        return n;
    }

    /// <summary>
    /// One frame of the clock at <paramref name="slot"/>, as <see cref="Animator.Advance"/> would take it. When the
    /// step would do more than move time (its phase leaves the hold, the state is no longer a plain loop), the clock goes back to its animator unstepped and false says the animator must take the step.
    /// </summary>
    public bool Step(int slot, float deltaTime, float unscaledDeltaTime)
    {
        ref var c = ref _clocks[slot];
        var s = c.state!;
        float step = (c.unscaled ? unscaledDeltaTime : deltaTime) * c.speed;
        // Without time the animator's own step does nothing at all (a paused game).
        if (step <= 0f) return true;
        float duration = c.duration;
        if (!(step > 0f) || s.duration != duration || !s.loop || s.eventList.Count != 0 || s.frames is { Length: > 0 } || s.sample == null)
        {
            Release(slot);
            return false;
        }
        // The loop's turn over its second pass is left to the animator, like any step past the hold.
        double stop = (double)c.time + step;
        float time = (float)stop;
        if (stop >= 2 * (double)duration || !(time < c.until))
        {
            Release(slot);
            return false;
        }
        c.time = time;
        c.held++;
        return true;
    }

    /// <summary>Gives the clock at <paramref name="slot"/> back to its animator.</summary>
    public void Release(int slot)
    {
        ref var c = ref _clocks[slot];
        var a = c.animator;
        if (a == null) return;
        float time = c.time;
        int held = c.held;
        c = default;
        _count--;
        a.TakeBackClock(time, held);
    }

    public void ReleaseAll()
    {
        for (int k = 0; k < _clocks.Length && _count > 0; k++) Release(k);
    }

    /// <summary>The time and held samples at a slot, without giving them back; for tests.</summary>
    internal (float time, int held) Peek(int slot) => (_clocks[slot].time, _clocks[slot].held);
}
