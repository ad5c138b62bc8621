namespace DecoMatch.Platform;

/// <summary>The frame clock. Only the host advances it; game code never reads the system clock.</summary>
public static class GameTime
{
    private static double _time;
    private static double _unscaledTime;

    public static float deltaTime { get; private set; }
    public static float unscaledDeltaTime { get; private set; }
    public static float time => (float)_time;
    public static float unscaledTime => (float)_unscaledTime;
    public static double timeAsDouble => _time;
    public static double unscaledTimeAsDouble => _unscaledTime;
    public static int frameCount { get; private set; }

    private static float _timeScale = 1f;
    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Frames per second the host aims for.</summary>
    public static int targetFrameRate { get; set; } = 50;

    internal static void Advance(float unscaledDelta)
    {
        unscaledDeltaTime = unscaledDelta;
        deltaTime = unscaledDelta * _timeScale;
        _unscaledTime += unscaledDelta;
        _time += deltaTime;
        frameCount++;
    }

    internal static void Reset()
    {
        _time = 0;
        _unscaledTime = 0;
        deltaTime = 0;
        unscaledDeltaTime = 0;
        frameCount = 0;
        _timeScale = 1f;
        targetFrameRate = 50;
    }
}
