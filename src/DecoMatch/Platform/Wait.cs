using System.Collections;

namespace DecoMatch.Platform;

/// <summary>Something a routine can yield to pause until it says it is done.</summary>
public abstract class WaitInstruction
{
    /// <summary>Called once when the routine yields this instruction.</summary>
    public virtual void Begin() { }
    public abstract bool KeepWaiting { get; }
}

public static class Wait
{
    public static WaitInstruction Seconds(float seconds) => new WaitSeconds(seconds, unscaled: false);
    public static WaitInstruction SecondsUnscaled(float seconds) => new WaitSeconds(seconds, unscaled: true);
    public static WaitInstruction Until(Func<bool> predicate) => new WaitUntil(predicate);
    public static WaitInstruction While(Func<bool> predicate) => new WaitWhile(predicate);
    /// <summary>Waits one frame (same as yielding null).</summary>
    public static WaitInstruction Frame() => new WaitFrames(1);
    public static WaitInstruction Frames(int count) => new WaitFrames(count);

    private sealed class WaitSeconds(float seconds, bool unscaled) : WaitInstruction
    {
        private double _end;
        public override void Begin() =>
            _end = (unscaled ? GameTime.unscaledTimeAsDouble : GameTime.timeAsDouble) + seconds;
        // A small tolerance keeps fixed-step float sums from costing an extra frame.
        public override bool KeepWaiting =>
            (unscaled ? GameTime.unscaledTimeAsDouble : GameTime.timeAsDouble) < _end - 1e-6;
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

/// <summary>Waits for another routine to end.</summary>
internal sealed class WaitRoutine(Routine routine) : WaitInstruction
{
    public override bool KeepWaiting => !routine.IsDone;
}

/// <summary>Lets game code yield a plain IEnumerator as a nested routine.</summary>
public static class RoutineExtensions
{
    public static IEnumerator AsNested(this IEnumerable enumerable) => enumerable.GetEnumerator();
}
