/*
 * Wraps the platform's tweens so that session code passes target, time, delay and ease in one call
 * and gets the running tween back. The colour tweens carry their renderer as target, the handle
 * that Kill takes; Shake is tracked by an id instead, so that a repeat replaces only the earlier
 * wobble.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Session;

/// <summary>The few tween shapes the session uses, in one place.</summary>
public static class SessionTweens
{
    public static Tween Move(Transform t, Vector3 to, float seconds, float delay, Ease ease) =>
        t.TweenMove(to, seconds).SetDelay(delay).SetEase(ease);

    public static Tween LocalMove(Transform t, Vector3 to, float seconds, float delay, Ease ease) =>
        t.TweenLocalMove(to, seconds).SetDelay(delay).SetEase(ease);

    public static Tween Scale(Transform t, Vector3 to, float seconds, float delay, Ease ease) =>
        t.TweenScale(to, seconds).SetDelay(delay).SetEase(ease);

    /// <summary>A Catmull-Rom path through the points (the first is where the object stands).</summary>
    public static Tween Path(Transform t, IReadOnlyList<Vector3> points, float seconds, float delay, Ease ease)
    {
        // The tween starts from the object's current place, so the first point is dropped: four
        // points given, three passed on.
        var rest = new List<Vector3>(points.Count);
        for (int i = 1; i < points.Count; i++) rest.Add(points[i]);
        return t.TweenPath(rest, seconds, PathType.CatmullRom).SetDelay(delay).SetEase(ease);
    }

    public static Tween Color(Renderer r, Color to, float seconds) =>
        Tween.To(() => r.color, c => r.color = c, to, seconds).SetTarget(r);

    /// <summary>
    /// The end colour is taken at the call, before the delay, so a tint changed in the meantime is
    /// drawn back to the earlier one.
    /// </summary>
    public static Tween Fade(Renderer r, float alpha, float seconds, float delay) =>
        Tween.To(() => r.color, c => r.color = c, r.color.WithAlpha(alpha), seconds).SetDelay(delay).SetTarget(r);

    public static void Kill(object target) => Tweener.Kill(target);

    /// <summary>The refused-press wobble: -10°, then +10° seven times back and forth, then back to 0.</summary>
    public static void Shake(Transform t)
    {
        // Tuples compare by value, so a later call for the same transform builds an equal id.
        var id = (t, "shake");
        Tweener.KillById(id);
        var seq = Tween.Sequence();
        seq.Append(t.TweenLocalRotate(-10f, 0.05f));
        // An odd loop count ends at +10°, where the last step takes over; the whole wobble lasts
        // 0.05 + 7 × 0.06 + 0.05 = 0.52 seconds.
        seq.Append(t.TweenLocalRotate(10f, 0.06f).SetLoops(7, LoopType.Yoyo));
        seq.Append(t.TweenLocalRotate(0f, 0.05f));
        ((Tween)seq).SetId(id);
    }
}
