using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The chips' small animations (pushes, swells, the click pulse, hint wiggles, the shake) on the tween engine,
/// each targeted at the chip's transform so that one call stops them all.
/// </summary>
public static class ChipTweens
{
    /// <summary>A running animation of a chip; a plain value, as the tween handle it wraps.</summary>
    public readonly struct Handle
    {
        private readonly Tween _tween;
        internal Handle(Tween tween) => _tween = tween;
        public bool IsActive => _tween.IsActive;
        public void Kill() => _tween.Kill();
    }

    public static void KillAll(Chip chip) => chip.transform.KillTweens();

    private static Handle Wrap(Tween t) => new(t);

    public static Handle Move(Chip chip, Vector3 to, float duration, float delay = 0f, Action? onComplete = null) =>
        Wrap(chip.transform.TweenMove(to, duration).SetDelay(delay).OnComplete(onComplete));

    public static Handle Scale(Chip chip, Vector3 to, float duration, float delay = 0f, Action? onComplete = null) =>
        Wrap(chip.transform.TweenScale(to, duration).SetDelay(delay).OnComplete(onComplete));

    /// <summary>Out to a point, then back; the back move starts <paramref name="backDelay"/> after the start.</summary>
    public static Handle MoveOutAndBack(Chip chip, Vector3 outPos, float outTime, float outDelay, Vector3 backPos,
        float backTime, float backDelay, Action? onComplete = null, Action<object?>? onCompleteOfTransform = null)
    {
        var t = chip.transform;
        var s = Tween.Sequence().SetTarget(t)
            .InsertMove(outDelay, t, outPos, outTime)
            .InsertMove(Math.Max(backDelay, outDelay + outTime), t, backPos, backTime)
            .OnComplete(onComplete)
            .OnCompleteOfTarget(onCompleteOfTransform);
        return Wrap(s);
    }

    /// <summary>A swell and back; the way back starts <paramref name="backDelay"/> after the start.</summary>
    public static Handle SwellAndBack(Chip chip, Vector3 swell, float upTime, float upDelay, Vector3 back,
        float backTime, float backDelay, Action? onComplete = null, Action<object?>? onCompleteOfTransform = null)
    {
        var t = chip.transform;
        var s = Tween.Sequence().SetTarget(t)
            .InsertScale(upDelay, t, swell, upTime)
            .InsertScale(Math.Max(backDelay, upDelay + upTime), t, back, backTime)
            .OnComplete(onComplete)
            .OnCompleteOfTarget(onCompleteOfTransform);
        return Wrap(s);
    }

    /// <summary>
    /// The push: out to a point and back while swelling and back, on one timeline. Position and scale are apart, so
    /// one sequence shows the four steps as the move's and the swell's own sequences would, at half the running cost.
    /// </summary>
    public static void PushOutAndBack(Chip chip, Vector3 outPos, Vector3 swell, float outTime, float outDelay,
        Vector3 backPos, Vector3 back, float backTime, float backDelay, Action<object?>? onCompleteOfTransform)
    {
        if (PushInTwoSequences)
        {
            MoveOutAndBack(chip, outPos, outTime, outDelay, backPos, backTime, backDelay);
            SwellAndBack(chip, swell, outTime, outDelay, back, backTime, backDelay, onCompleteOfTransform: onCompleteOfTransform);
            return;
        }
        var t = chip.transform;
        float backAt = Math.Max(backDelay, outDelay + outTime);
        Tween.Sequence().SetTarget(t)
            .InsertMove(outDelay, t, outPos, outTime)
            .InsertScale(outDelay, t, swell, outTime)
            .InsertMove(backAt, t, backPos, backTime)
            .InsertScale(backAt, t, back, backTime)
            .OnCompleteOfTarget(onCompleteOfTransform);
    }

    /// <summary>On: the push's move and swell run as two sequences. Off: as one. For comparing the two.</summary>
    public static bool PushInTwoSequences
    {
        get => _pushInTwoSequences.Value;
        set => _pushInTwoSequences.Value = value;
    }
    private static readonly WorldLocal<bool> _pushInTwoSequences = new();

    /// <summary>The click pulse: up to 1.5 over 0.15 s, back to the scale before over 0.2 s.</summary>
    public static Handle ClickPulse(Chip chip, Action? onComplete, Action<object?>? onCompleteOfTransform = null)
    {
        var t = chip.transform;
        var before = t.localScale;
        var s = Tween.Sequence().SetTarget(t)
            .Append(t.TweenScale(new Vector3(1.5f, 1.5f, 1f), 0.15f).SetEase(Ease.OutQuad))
            .Append(t.TweenScale(before, 0.2f).SetEase(Ease.InQuad))
            .OnComplete(onComplete)
            .OnCompleteOfTarget(onCompleteOfTransform);
        return Wrap(s);
    }

    /// <summary>The look-at-me wiggle: −15°, then to +15° eight times there and back, then upright.</summary>
    public static Handle Wiggle(Chip chip)
    {
        var t = chip.transform;
        var s = Tween.Sequence().SetTarget(t)
            .Append(t.TweenLocalRotate(-15f, 0.1f))
            .Append(t.TweenLocalRotate(15f, 0.2f).SetLoops(8, LoopType.Yoyo))
            .Append(t.TweenLocalRotate(0f, 0.1f));
        return Wrap(s);
    }

    /// <summary>The close-to-you hint: swell to 1.3, six moves towards the partner and back, then the scale returns.</summary>
    public static Handle CloseToYou(Chip chip, Vector3 targetLocal)
    {
        var t = chip.transform;
        var scale = t.localScale;
        var s = Tween.Sequence().SetTarget(t)
            .Append(t.TweenScale(new Vector3(1.3f, 1.3f, 1.3f), 0.3f))
            .Append(t.TweenLocalMove(targetLocal, 0.5f).SetLoops(6, LoopType.Yoyo))
            .Append(t.TweenScale(scale, 0.3f));
        return Wrap(s);
    }

    /// <summary>A position shake without snapping or fade-out.</summary>
    public static Handle Shake(Chip chip, float duration, float strength, int vibrato, float randomness) =>
        Wrap(chip.transform.TweenShakePosition(duration, strength, vibrato, randomness, fadeOut: false));
}
