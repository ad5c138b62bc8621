namespace DecoMatch.Platform;

/// <summary>
/// Steps a fresh world of its own at a fixed 1/50 s per frame with no window: the clock tests and benchmarks run on.
/// Hosts on different threads never share state, so tests (and look-ahead plays) can run side by side.
/// </summary>
public sealed class HeadlessHost : GameHost, IDisposable
{
    public const float FrameSeconds = 1f / 50f;

    public HeadlessHost(int seed = 1, string? home = null) : base(new World("headless"))
    {
        World.Random.SetSeed(seed);
        if (home != null) AppPaths.UseRoot(home);
    }

    public float Seconds => (float)World.Time.time;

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
        // The predicate asks about this host's world, and asks it on the frame loop's fast path.
        using var _ = World.Enter();
        double deadline = World.Time.unscaledTime + maxSeconds;
        while (!predicate())
        {
            if (World.Time.unscaledTime >= deadline - 1e-6)
                throw new TimeoutException($"{what ?? "condition"} not met after {maxSeconds} simulated seconds (seed {World.Random.seed})");
            Frame(FrameSeconds);
        }
    }

    /// <summary>Empties the world; it stays current for the rest of the flow, as an empty one.</summary>
    public void Dispose()
    {
        World.Reset();
        World.Posted.Clear();
        AppPaths.UseRoot(null);
    }
}
