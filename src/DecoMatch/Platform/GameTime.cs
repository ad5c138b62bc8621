/*
 * Holds each world's scaled and unscaled time and forwards static reads to the current world's
 * clock, looked up on every access. GameHost.Frame advances its world's clock before other work,
 * so the whole frame shares one reading.
 */
namespace DecoMatch.Platform;

/// <summary>The frame clock of the current world. Only the host advances it; game code never reads the system clock.</summary>
public static class GameTime
{
    internal sealed class Clock
    {
        public double time;
        public double unscaledTime;
        public float deltaTime;
        public float unscaledDeltaTime;
        public int frameCount;
        public float timeScale = 1f;
        public int targetFrameRate = 50;

        public double timeAsDouble => time;

        /// <summary>
        /// A timeScale set mid-frame shows in deltaTime from the next call. At scale 0.5, a 0.02 s
        /// frame adds 0.01 to time and 0.02 to unscaledTime.
        /// </summary>
        public void Advance(float unscaledDelta)
        {
            unscaledDeltaTime = unscaledDelta;
            deltaTime = unscaledDelta * timeScale;
            unscaledTime += unscaledDelta;
            time += deltaTime;
            frameCount++;
        }
    }

    private static Clock C => World.Current.Time;

    public static float deltaTime => C.deltaTime;
    public static float unscaledDeltaTime => C.unscaledDeltaTime;
    /// <summary>
    /// Summed as a double; this float view gets coarser as it grows.
    /// </summary>
    public static float time => (float)C.time;
    public static float unscaledTime => (float)C.unscaledTime;
    public static double timeAsDouble => C.time;
    public static double unscaledTimeAsDouble => C.unscaledTime;
    public static int frameCount => C.frameCount;

    public static float timeScale
    {
        get => C.timeScale;
        // Zero freezes time while unscaledTime and frameCount go on.
        set => C.timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Frames per second the host aims for.</summary>
    public static int targetFrameRate
    {
        get => C.targetFrameRate;
        set => C.targetFrameRate = value;
    }

    internal static void Advance(float unscaledDelta) => C.Advance(unscaledDelta);

}
