using System.Collections;

namespace DecoMatch.Platform;

/// <summary>Something a routine can yield to pause until it says it is done.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called once when the routine yields this instruction.</summary>
    public virtual void Begin() { }
    public abstract bool KeepWaiting { get; }

    /// <summary>
    /// After <see cref="Begin"/>: a wait that ends at a set time of one of the world's clocks says which and when,
    /// so a routine can tell it is still waiting without asking it (the same test: the clock's time below the end,
    /// less 1e-6). Other waits say none and are asked each frame.
    /// </summary>
    internal virtual WaitClock EndsAt(out double end)
    {
        end = 0;
        return WaitClock.None;
    }

    /// <summary>
    /// Called once when the routine is done with the instruction (waited out or stopped). The waits made by
    /// <see cref="Wait"/> go back to their pool here: they are only ever yielded straight from where they are made.
    /// </summary>
    internal virtual void Release() { }
}

/// <summary>Which of the world's clocks a wait of a set length runs on.</summary>
internal enum WaitClock : byte { None, Scaled, Unscaled }

public static class Wait
{
    public static WaitInstruction Seconds(float seconds) => WaitSeconds.Take(seconds, unscaled: false);
    public static WaitInstruction SecondsUnscaled(float seconds) => WaitSeconds.Take(seconds, unscaled: true);

    /// <summary>
    /// Steps that end once the predicate has held, without a break, for more than <paramref name="delay"/> seconds of
    /// unscaled time; yielded as a nested routine, which asks it at once and then once a frame.
    /// </summary>
    public static IEnumerator Held(Func<bool> predicate, float delay) => HeldSteps.Take(predicate, delay);
    /// <summary>Waits for a pooled routine's run to end, as yielding a <see cref="Routine"/> waits for it.</summary>
    public static WaitInstruction For(RoutineTicket ticket) => WaitTicket.Take(ticket);
    public static WaitInstruction Until(Func<bool> predicate) => new WaitUntil(predicate);
    public static WaitInstruction While(Func<bool> predicate) => new WaitWhile(predicate);
    /// <summary>Waits one frame (same as yielding null).</summary>
    public static WaitInstruction Frame() => new WaitFrames(1);
    public static WaitInstruction Frames(int count) => new WaitFrames(count);

    // Free waits of each kind, per thread (a world runs on one thread at a time); a few thousand are made per level.
    internal sealed class Pool<T> where T : class
    {
        private const int Keep = 256;
        [ThreadStatic] private static Stack<T>? _free;

        public static T? Take() => _free is { Count: > 0 } free ? free.Pop() : null;

        public static void Give(T wait)
        {
            var free = _free ??= new Stack<T>();
            if (free.Count < Keep) free.Push(wait);
        }
    }

    private sealed class WaitSeconds : WaitInstruction
    {
        private float _seconds;
        private bool _unscaled, _taken;
        private double _end;

        public static WaitSeconds Take(float seconds, bool unscaled)
        {
            var w = Pool<WaitSeconds>.Take() ?? new WaitSeconds();
            w._seconds = seconds;
            w._unscaled = unscaled;
            w._taken = true;
            return w;
        }

        public override void Begin() =>
            _end = (_unscaled ? GameTime.unscaledTimeAsDouble : GameTime.timeAsDouble) + _seconds;
        // A small tolerance keeps fixed-step float sums from costing an extra frame.
        public override bool KeepWaiting =>
            (_unscaled ? GameTime.unscaledTimeAsDouble : GameTime.timeAsDouble) < _end - 1e-6;

        internal override WaitClock EndsAt(out double end)
        {
            end = _end;
            return _unscaled ? WaitClock.Unscaled : WaitClock.Scaled;
        }

        internal override void Release()
        {
            if (!_taken) return;
            _taken = false;
            Pool<WaitSeconds>.Give(this);
        }
    }

    private sealed class HeldSteps : ReusableSteps
    {
        private Func<bool>? _predicate;
        private float _delay;
        private double _held;
        private bool _taken;

        public static HeldSteps Take(Func<bool> predicate, float delay)
        {
            var w = Pool<HeldSteps>.Take() ?? new HeldSteps();
            w._predicate = predicate;
            w._delay = delay;
            w._held = 0;
            w._taken = true;
            return w;
        }

        public override bool MoveNext()
        {
            // The small tolerance keeps a run that sums to exactly the delay from ending early on float rounding.
            if (_held > _delay + 1e-6 || _predicate == null) return false;
            _held = _predicate() ? _held + GameTime.unscaledDeltaTime : 0;
            return true;
        }

        internal override void Release()
        {
            if (!_taken) return;
            _taken = false;
            _predicate = null;
            Pool<HeldSteps>.Give(this);
        }
    }

    private sealed class WaitUntil(Func<bool> predicate) : WaitInstruction
    {
        public override bool KeepWaiting => !predicate();
    }

    private sealed class WaitWhile(Func<bool> predicate) : WaitInstruction
    {
        public override bool KeepWaiting => predicate();
    }

    private sealed class WaitFrames(int count) : WaitInstruction
    {
        private int _left;
        public override void Begin() => _left = count;
        public override bool KeepWaiting => --_left > 0;
    }
}

/// <summary>
/// Steps of a nested routine that the routine hands back once they have ended or the routine was stopped, so they
/// can be reused; only made where they are yielded.
/// </summary>
public abstract class ReusableSteps : IEnumerator
{
    public abstract bool MoveNext();
    public virtual object? Current => null;
    public void Reset() => throw new NotSupportedException();
    internal abstract void Release();
}

/// <summary>Reusable steps kept in a per-thread pool: <see cref="Rent"/> takes one, the routine's release gives it back.</summary>
public abstract class PooledSteps<T> : ReusableSteps where T : PooledSteps<T>, new()
{
    [ThreadStatic] private static Stack<T>? _free;
    private bool _rented;

    protected static T Rent()
    {
        var s = _free is { Count: > 0 } free ? free.Pop() : new T();
        s._rented = true;
        return s;
    }

    /// <summary>Forgets the run, before the object waits in the pool for the next one.</summary>
    protected abstract void Clear();

    internal sealed override void Release()
    {
        if (!_rented) return;
        _rented = false;
        Clear();
        var free = _free ??= new Stack<T>();
        if (free.Count < 128) free.Push((T)this);
    }
}

/// <summary>Waits for another routine to end.</summary>
internal sealed class WaitRoutine : WaitInstruction
{
    private Routine? _routine;

    public static WaitRoutine Take(Routine routine)
    {
        var w = Wait.Pool<WaitRoutine>.Take() ?? new WaitRoutine();
        w._routine = routine;
        return w;
    }

    public override bool KeepWaiting => _routine is { IsDone: false };

    internal override void Release()
    {
        if (_routine == null) return;
        _routine = null;
        Wait.Pool<WaitRoutine>.Give(this);
    }
}

/// <summary>Waits for the run a ticket was made for; a ticket whose routine serves another run reads done.</summary>
internal sealed class WaitTicket : WaitInstruction
{
    private RoutineTicket _ticket;
    private bool _taken;

    public static WaitTicket Take(RoutineTicket ticket)
    {
        var w = Wait.Pool<WaitTicket>.Take() ?? new WaitTicket();
        w._ticket = ticket;
        w._taken = true;
        return w;
    }

    public override bool KeepWaiting => !_ticket.IsDone;

    internal override void Release()
    {
        if (!_taken) return;
        _taken = false;
        _ticket = default;
        Wait.Pool<WaitTicket>.Give(this);
    }
}

/// <summary>Lets game code yield a plain IEnumerator as a nested routine.</summary>
public static class RoutineExtensions
{
    public static IEnumerator AsNested(this IEnumerable enumerable) => enumerable.GetEnumerator();
}
