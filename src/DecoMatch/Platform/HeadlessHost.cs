namespace DecoMatch.Platform;

/// <summary>
/// Steps a fresh world at a fixed 1/50 s per frame with no window: the clock tests and benchmarks run on.
/// </summary>
public sealed class HeadlessHost : GameHost, IDisposable
{
    public const float FrameSeconds = 1f / 50f;

    public HeadlessHost(int seed = 1, string? home = null)
    {
        Engine.Reset();
        MainThread.Clear();
        // A fresh world starts with an empty recent log, so what one run logged never counts for the next.
        Log.ClearRecent();
        GameRandom.SetSeed(seed);
        if (home != null) AppPaths.UseRoot(home);
    }

    public float Seconds => GameTime.time;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame(FrameSeconds);
    }

    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-4);
        Step(frames);
    }

    /// <summary>Steps until the predicate holds; throws a clear error after maxSeconds of game time.</summary>
    public void RunUntil(Func<bool> predicate, float maxSeconds = 60f, string? what = null)
    {
        double deadline = GameTime.unscaledTimeAsDouble + maxSeconds;
        while (!predicate())
        {
            if (GameTime.unscaledTimeAsDouble >= deadline - 1e-6)
                throw new TimeoutException($"{what ?? "condition"} not met after {maxSeconds} simulated seconds (seed {GameRandom.Seed})");
            Frame(FrameSeconds);
        }
    }

    public void Dispose()
    {
        Engine.Reset();
        MainThread.Clear();
        AppPaths.UseRoot(null);
    }
}
