using System.Numerics;

namespace DecoMatch.Shell;

/// <summary>The punch both punch tweens share: a decaying swing around the start that ends on it.</summary>
public static class PunchMath
{
    /// <summary>2^(−10 f) · A · sin(2π (f − s) / p), and exactly 0 at f = 0 and f = 1.</summary>
    public static float Punch(float amplitude, float f, float period, float space = 0f)
    {
        if (f == 0f || f == 1f || period <= 0f) return 0f;
        return MathF.Pow(2f, -10f * f) * amplitude * MathF.Sin(2f * MathF.PI * (f - space) / period);
    }

    /// <summary>
    /// One step: each axis swings by the gap towards <paramref name="to"/>, signed by the target itself; an axis
    /// whose target is 0 keeps its last swing.
    /// </summary>
    public static Vector3 Step(Vector3 from, Vector3 to, ref Vector3 amplitude, float f, float period, float space)
    {
        var gap = to - from;
        amplitude = new Vector3(
            Axis(to.X, gap.X, amplitude.X, f, period, space),
            Axis(to.Y, gap.Y, amplitude.Y, f, period, space),
            Axis(to.Z, gap.Z, amplitude.Z, f, period, space));
        return from + amplitude;
    }

    private static float Axis(float target, float gap, float last, float f, float period, float space) =>
        target > 0 ? Punch(gap, f, period, space) : target < 0 ? -Punch(MathF.Abs(gap), f, period, space) : last;
}
