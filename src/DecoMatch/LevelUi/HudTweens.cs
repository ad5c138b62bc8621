using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.LevelUi;

/// <summary>The pulses of the level screen's counters and icons, in one place.</summary>
public static class HudTweens
{
    public const float PulseScale = 2f;
    public const float PulseSeconds = 0.2f;

    /// <summary>A text pulse: to twice its size in 0.2 s and back in 0.2 s.</summary>
    public static Sequence PulseText(Transform t) => Pulse(t, 0f, PulseSeconds);

    /// <summary>An icon pulse: to twice its size in 0.2 s, a 0.2 s hold, then back in 0.4 s.</summary>
    public static Sequence PulseIcon(Transform t) => Pulse(t, PulseSeconds, 0.4f);

    private static Sequence Pulse(Transform t, float hold, float back)
    {
        // A new pulse starts from rest, so quick repeats never leave the counter grown.
        var id = (t, "pulse");
        Tweener.KillById(id);
        t.localScale = Vector3.One;
        var seq = Tween.Sequence();
        seq.Append(t.TweenScale(PulseScale, PulseSeconds).SetEase(Ease.OutQuad));
        if (hold > 0f) seq.AppendInterval(hold);
        seq.Append(t.TweenScale(1f, back).SetEase(Ease.OutQuad));
        seq.SetId(id);
        return seq;
    }

    public static bool IsPulsing(Transform t) => Tweener.IsTweeningId((t, "pulse"));
}
