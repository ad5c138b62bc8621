namespace DecoMatch.Platform;

/// <summary>
/// Turns a window's uneven frame times into whole game steps of <see cref="HeadlessHost.FrameSeconds"/>, so the game
/// sees the same clock in the window as headless and a seed with the same inputs plays the same. A late frame is
/// caught up with extra steps, at most <see cref="MaxStepsPerFrame"/>; time past that is dropped, so a stall (a
/// dragged window, a slow disk) costs a moment of slow motion instead of a spiral of ever longer frames.
/// </summary>
public sealed class FixedStepClock
{
    public const float StepSeconds = HeadlessHost.FrameSeconds;
    public const int MaxStepsPerFrame = 5;

    private double _owed;

    /// <summary>Real seconds not yet turned into steps (less than one step after every call).</summary>
    public double Owed => _owed;

    /// <summary>Steps to run for a frame that took <paramref name="realSeconds"/>; negative or odd values count as none.</summary>
    public int StepsFor(double realSeconds)
    {
        if (double.IsFinite(realSeconds) && realSeconds > 0) _owed += realSeconds;
        // A hair under a step still counts, so 1/50 s frames do not drift into skipping one now and then.
        const double slack = 1e-6;
        int steps = (int)Math.Floor((_owed + slack) / StepSeconds);
        if (steps > MaxStepsPerFrame)
        {
            _owed = 0;
            return MaxStepsPerFrame;
        }
        _owed = Math.Max(0, _owed - steps * StepSeconds);
        return steps;
    }
}
