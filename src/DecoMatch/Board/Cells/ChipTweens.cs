using System.Collections;
using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The chips' small animations (pushes, swells, the click pulse, hint wiggles, the shake), run on game time as
/// routines of the chip, so they stop with it and every one can be killed at once.
/// </summary>
public static class ChipTweens
{
    /// <summary>A running animation of a chip.</summary>
    public sealed class Handle
    {
        internal Routine? routine;
        internal Chip? owner;
        public bool IsActive => routine != null && !routine.IsDone;

        public void Kill()
        {
            routine?.Stop();
            routine = null;
            owner?.tweens.Remove(this);
            owner = null;
        }
    }

    public static void KillAll(Chip chip)
    {
        var list = chip.tweens;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var h = list[i];
            h.routine?.Stop();
            h.routine = null;
            h.owner = null;
        }
        list.Clear();
    }

    private static Handle? Start(Chip chip, IEnumerator body)
    {
        if (!chip.gameObject.activeInHierarchy) return null;
        var h = new Handle { owner = chip };
        chip.tweens.Add(h);
        h.routine = chip.StartRoutine(Track(h, body));
        return h.IsActive ? h : null;
    }

    private static IEnumerator Track(Handle h, IEnumerator body)
    {
        yield return body;
        h.owner?.tweens.Remove(h);
        h.owner = null;
    }

    public static float EaseOutQuad(float t) => 1f - (1f - t) * (1f - t);
    public static float EaseInQuad(float t) => t * t;
    public static float EaseInOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;

    /// <summary>Runs <paramref name="apply"/> with the eased progress 0..1 over the duration, after a delay.</summary>
    public static IEnumerator Over(float delay, float duration, Func<float, float> ease, Action<float> apply)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        float t = 0f;
        while (t < duration)
        {
            apply(ease(duration <= 0f ? 1f : t / duration));
            yield return null;
            t += GameTime.deltaTime;
        }
        apply(1f);
    }

    public static Handle? Move(Chip chip, Vector3 to, float duration, float delay = 0f, Action? onComplete = null)
    {
        var t = chip.transform;
        return Start(chip, MoveBody(t, to, duration, delay, onComplete));
    }

    private static IEnumerator MoveBody(Transform t, Vector3 to, float duration, float delay, Action? onComplete)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        var from = t.position;
        yield return Over(0f, duration, EaseOutQuad, p => t.position = Vector3.Lerp(from, to, p));
        onComplete?.Invoke();
    }

    public static Handle? Scale(Chip chip, Vector3 to, float duration, float delay = 0f, Action? onComplete = null)
    {
        var t = chip.transform;
        return Start(chip, ScaleBody(t, to, duration, delay, EaseOutQuad, onComplete));
    }

    private static IEnumerator ScaleBody(Transform t, Vector3 to, float duration, float delay, Func<float, float> ease, Action? onComplete)
    {
        if (delay > 0f) yield return Wait.Seconds(delay);
        var from = t.localScale;
        yield return Over(0f, duration, ease, p => t.localScale = Vector3.Lerp(from, to, p));
        onComplete?.Invoke();
    }

    /// <summary>Out to a point and back again, one after the other.</summary>
    public static Handle? MoveOutAndBack(Chip chip, Vector3 outPos, float outTime, float outDelay, Vector3 backPos,
        float backTime, float backDelay, Action? onComplete = null)
    {
        var t = chip.transform;
        return Start(chip, OutAndBack(t, outPos, outTime, outDelay, backPos, backTime, backDelay, onComplete));
    }

    private static IEnumerator OutAndBack(Transform t, Vector3 outPos, float outTime, float outDelay, Vector3 backPos,
        float backTime, float backDelay, Action? onComplete)
    {
        yield return MoveBody(t, outPos, outTime, outDelay, null);
        yield return MoveBody(t, backPos, backTime, Math.Max(0f, backDelay - outDelay - outTime), null);
        onComplete?.Invoke();
    }

    /// <summary>A swell and back, on two scale tweens that both start at once (the second after its delay).</summary>
    public static Handle? SwellAndBack(Chip chip, Vector3 swell, float upTime, float upDelay, Vector3 back,
        float backTime, float backDelay, Action? onComplete = null)
    {
        var t = chip.transform;
        return Start(chip, SwellBody(t, swell, upTime, upDelay, back, backTime, backDelay, onComplete));
    }

    private static IEnumerator SwellBody(Transform t, Vector3 swell, float upTime, float upDelay, Vector3 back,
        float backTime, float backDelay, Action? onComplete)
    {
        yield return ScaleBody(t, swell, upTime, upDelay, EaseOutQuad, null);
        yield return ScaleBody(t, back, backTime, Math.Max(0f, backDelay - upDelay - upTime), EaseOutQuad, null);
        onComplete?.Invoke();
    }

    /// <summary>The click pulse: up to 1.5 over 0.15 s, back over 0.2 s.</summary>
    public static Handle? ClickPulse(Chip chip, Action onComplete)
    {
        var t = chip.transform;
        var before = t.localScale;
        return Start(chip, ClickBody(t, before, onComplete));
    }

    private static IEnumerator ClickBody(Transform t, Vector3 before, Action onComplete)
    {
        yield return ScaleBody(t, new Vector3(1.5f, 1.5f, 1f), 0.15f, 0f, EaseOutQuad, null);
        yield return ScaleBody(t, before, 0.2f, 0f, EaseInQuad, null);
        onComplete();
    }

    /// <summary>The look-at-me wiggle: −15°, then ±15° eight times, then upright. Not bound to the chip.</summary>
    public static Handle? Wiggle(Chip chip)
    {
        var t = chip.transform;
        return Start(chip, WiggleBody(t));
    }

    private static IEnumerator WiggleBody(Transform t)
    {
        float from = t.localRotation;
        yield return Over(0f, 0.1f, EaseInOutQuad, p => t.localRotation = from + (-15f - from) * p);
        for (int i = 0; i < 8; i++)
        {
            float a = i % 2 == 0 ? -15f : 15f, b = -a;
            yield return Over(0f, 0.2f, EaseInOutQuad, p => t.localRotation = a + (b - a) * p);
        }
        float last = t.localRotation;
        yield return Over(0f, 0.1f, EaseInOutQuad, p => t.localRotation = last * (1f - p));
    }

    /// <summary>The close-to-you hint: swell to 1.3, six moves to the partner and back, then the scale returns.</summary>
    public static Handle? CloseToYou(Chip chip, Vector3 targetLocal)
    {
        var t = chip.transform;
        return Start(chip, CloseBody(t, targetLocal));
    }

    private static IEnumerator CloseBody(Transform t, Vector3 targetLocal)
    {
        var scale = t.localScale;
        var home = t.localPosition;
        yield return ScaleBody(t, new Vector3(1.3f, 1.3f, 1.3f), 0.3f, 0f, EaseOutQuad, null);
        for (int i = 0; i < 6; i++)
        {
            var a = i % 2 == 0 ? home : targetLocal;
            var b = i % 2 == 0 ? targetLocal : home;
            yield return Over(0f, 0.5f, EaseInOutQuad, p => t.localPosition = Vector3.Lerp(a, b, p));
        }
        yield return ScaleBody(t, scale, 0.3f, 0f, EaseOutQuad, null);
    }

    /// <summary>A position shake around where the chip stands.</summary>
    public static Handle? Shake(Chip chip, float duration, float strength, int vibrato, float randomness)
    {
        var t = chip.transform;
        return Start(chip, ShakeBody(t, duration, strength, vibrato, randomness));
    }

    private static IEnumerator ShakeBody(Transform t, float duration, float strength, int vibrato, float randomness)
    {
        var home = t.position;
        float step = 1f / Math.Max(1, vibrato);
        float elapsed = 0f, next = 0f;
        var offset = Vector3.Zero;
        while (elapsed < duration)
        {
            if (elapsed >= next)
            {
                float angle = GameRandom.Range(-randomness, randomness) * (MathF.PI / 180f) + GameRandom.Range(0f, MathF.PI * 2f);
                offset = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * strength;
                next += step;
            }
            t.position = home + offset;
            yield return null;
            elapsed += GameTime.deltaTime;
        }
        t.position = home;
    }
}
