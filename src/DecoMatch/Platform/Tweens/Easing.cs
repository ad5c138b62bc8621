/*
 * Turns a tween's linear progress into eased progress by closed formulas, holding no state.
 * Evaluate answers two shapes itself and hands the rest to one switch, which leans on small power
 * helpers and the elastic and bounce curves. Those two are written in their Out form; In is the
 * same curve turned about the centre, 1 - f(1 - t), and InOut joins half-size copies of both at t
 * = 0.5. Progress is not clamped on entry, so many formulas run on past their ends when t leaves
 * 0..1.
 */
namespace DecoMatch.Platform;

/// <summary>The usual ease curves: progress 0..1 in, eased progress out (Back and Elastic leave 0..1 on the way).</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far Back curves swing out: InBack dips to about -0.1 near t = 0.42, and OutBack
    /// peaks near 1.1.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;

    // Nearly every tween step eases by the default or, for a sequence's timeline, linearly: those two are worked
    // out in line, the rest through the cases below.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static float Evaluate(Ease ease, float t)
    {
        if (ease == Ease.OutQuad) return t * (2f - t);
        if (ease == Ease.Linear) return t;
        return EvaluateOther(ease, t);
    }

    private static float EvaluateOther(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * Pow3(1f - t);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - Pow4(1f - t);
            case Ease.InOutQuart: return t < 0.5f ? 8f * Pow4(t) : 1f - 8f * Pow4(1f - t);
            case Ease.InQuint: return Pow4(t) * t;
            case Ease.OutQuint: return 1f - Pow4(1f - t) * (1f - t);
            case Ease.InOutQuint: return t < 0.5f ? 16f * Pow4(t) * t : 1f - 16f * Pow4(1f - t) * (1f - t);
            // At zero the power gives 2^-10, about 0.001, so the start is returned outright to be
            // exactly 0.
            case Ease.InExpo: return t <= 0f ? 0f : MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                if (t <= 0f) return 0f;
                if (t >= 1f) return 1f;
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            // Max keeps a t slightly past 1 from giving the square root a negative number and so
            // NaN.
            case Ease.InCirc: return 1f - MathF.Sqrt(MathF.Max(0f, 1f - t * t));
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(MathF.Max(0f, 1f - u * u)); }
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(MathF.Max(0f, 1f - 4f * t * t)))
                    : 0.5f * (MathF.Sqrt(MathF.Max(0f, 1f - Pow2(2f * t - 2f))) + 1f);
            case Ease.InBack: return t * t * ((BackOvershoot + 1f) * t - BackOvershoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((BackOvershoot + 1f) * u + BackOvershoot) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is drawn at half height, which would halve its swing; the larger
                // factor keeps it near 0.1.
                const float s = BackOvershoot * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic: return 1f - OutElastic(1f - t);
            case Ease.OutElastic: return OutElastic(t);
            case Ease.InOutElastic:
                return t < 0.5f ? 0.5f * (1f - OutElastic(1f - 2f * t)) : 0.5f * OutElastic(2f * t - 1f) + 0.5f;
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            // Custom lands here and gives progress back unchanged, as no curve reaches this
            // method.
            default: return t;
        }
    }

    private static float Pow2(float x) => x * x;
    private static float Pow3(float x) => x * x * x;
    private static float Pow4(float x) { float s = x * x; return s * s; }

    // Amplitude 1, period 0.3: the common default.
    private static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        // The formula alone would end near 1.0005, so the end is returned outright.
        if (t >= 1f) return 1f;
        const float p = 0.3f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - p / 4f) * (2f * MathF.PI) / p) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Four parabolas meeting at height 1, which needs n to equal d squared. At t = 0.5 the
        // second applies: t becomes about -0.045, giving 0.0156 + 0.75 = 0.7656.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
