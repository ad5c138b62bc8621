using System.Numerics;

namespace DecoMatch.Platform;

/// <summary>Starting tweens from what they move: <c>transform.TweenMove(to, 0.3f).SetEase(Ease.OutBack)</c>.</summary>
public static class TweenExtensions
{
    public static Tween TweenMove(this Transform t, Vector3 to, float seconds) =>
        Start(TransformTweenKind.Move, t, to, seconds);

    public static Tween TweenMoveX(this Transform t, float x, float seconds) =>
        Start(TransformTweenKind.Move, t, new Vector3(x, 0, 0), seconds, axis: 0);

    public static Tween TweenMoveY(this Transform t, float y, float seconds) =>
        Start(TransformTweenKind.Move, t, new Vector3(0, y, 0), seconds, axis: 1);

    public static Tween TweenLocalMove(this Transform t, Vector3 to, float seconds) =>
        Start(TransformTweenKind.LocalMove, t, to, seconds);

    public static Tween TweenLocalMoveX(this Transform t, float x, float seconds) =>
        Start(TransformTweenKind.LocalMove, t, new Vector3(x, 0, 0), seconds, axis: 0);

    public static Tween TweenLocalMoveY(this Transform t, float y, float seconds) =>
        Start(TransformTweenKind.LocalMove, t, new Vector3(0, y, 0), seconds, axis: 1);

    /// <summary>Local scale.</summary>
    public static Tween TweenScale(this Transform t, Vector3 to, float seconds) =>
        Start(TransformTweenKind.Scale, t, to, seconds);

    public static Tween TweenScale(this Transform t, float to, float seconds) =>
        Start(TransformTweenKind.Scale, t, new Vector3(to), seconds);

    /// <summary>World rotation about Z in degrees, the short way round.</summary>
    public static Tween TweenRotate(this Transform t, float degrees, float seconds) =>
        Start(TransformTweenKind.Rotate, t, new Vector3(0, 0, degrees), seconds);

    /// <summary>Local rotation about Z in degrees, the short way round.</summary>
    public static Tween TweenLocalRotate(this Transform t, float degrees, float seconds) =>
        Start(TransformTweenKind.LocalRotate, t, new Vector3(0, 0, degrees), seconds);

    /// <summary>Turns the local rotation by exactly this many degrees (whole turns included).</summary>
    public static Tween TweenRotateBy(this Transform t, float degrees, float seconds) =>
        Start(TransformTweenKind.LocalRotate, t, new Vector3(0, 0, degrees), seconds).SetRelative();

    /// <summary>
    /// Swings the local position out by the punch and back to rest. Vibrato: swings in all; elasticity 0..1: how far
    /// past the start it swings back.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Punch(TransformTweenKind.PunchPosition, t, punch, seconds, vibrato, elasticity);

    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Punch(TransformTweenKind.PunchScale, t, punch, seconds, vibrato, elasticity);

    public static Tween TweenPunchRotation(this Transform t, float degrees, float seconds, int vibrato = 10, float elasticity = 1f) =>
        Punch(TransformTweenKind.PunchRotation, t, new Vector3(0, 0, degrees), seconds, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position in the XY plane: vibrato moves a second, each heading about opposite the last,
    /// spread by the randomness (degrees); with fade out the shake dies down towards the end.
    /// </summary>
    public static Tween TweenShakePosition(this Transform t, float seconds, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(TransformTweenKind.ShakePosition, t, strength, seconds, vibrato, randomness, fadeOut);

    public static Tween TweenShakePosition(this Transform t, float seconds, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(TransformTweenKind.ShakePosition, t, new Vector3(strength, strength, 0), seconds, vibrato, randomness, fadeOut);

    public static Tween TweenShakeScale(this Transform t, float seconds, float strength = 1f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Shake(TransformTweenKind.ShakeScale, t, new Vector3(strength, strength, 0), seconds, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to the strength in degrees.</summary>
    public static Tween TweenShakeRotation(this Transform t, float seconds, float strength = 90f, int vibrato = 10,
        bool fadeOut = true) =>
        Shake(TransformTweenKind.ShakeRotation, t, new Vector3(0, 0, strength), seconds, vibrato, 0f, fadeOut);

    /// <summary>Moves the world position to the end in a number of hops of the given height (along +Y).</summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float jumpPower, int jumps, float seconds)
    {
        var core = Core(TransformTweenKind.Jump, t, to, seconds);
        core.Power = jumpPower;
        core.Count = Math.Max(1, jumps);
        return Tween.Start(core);
    }

    /// <summary>
    /// Moves the world position along a path that starts where the object is when the tween starts; see
    /// <see cref="PathType"/> for how the points are read.
    /// </summary>
    public static Tween TweenPath(this Transform t, IReadOnlyList<Vector3> points, float seconds, PathType type = PathType.CatmullRom)
    {
        var core = Core(TransformTweenKind.Path, t, Vector3.Zero, seconds);
        core.PathType = type;
        int usable = type == PathType.CubicBezier ? points.Count / 3 * 3 : points.Count;
        if (usable != points.Count) Log.Warning("a Bezier path takes points in threes; the extra ones are left out", "tween");
        for (int i = 0; i < usable; i++) core.Points.Add(points[i]);
        return Tween.Start(core);
    }

    /// <summary>Fades the alpha only, keeping the colour.</summary>
    public static Tween TweenFade(this IColorTarget target, float alpha, float seconds)
    {
        var core = ColorCore(target, Color.white.WithAlpha(alpha), seconds);
        core.AlphaOnly = true;
        return Tween.Start(core);
    }

    public static Tween TweenColor(this IColorTarget target, Color to, float seconds) =>
        Tween.Start(ColorCore(target, to, seconds));

    /// <summary>Kills the transform's tweens; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweener.Kill(t, complete);

    public static bool IsTweening(this Transform t) => Tweener.IsTweening(t);

    private static ValueTween ColorCore(IColorTarget target, Color to, float seconds)
    {
        var core = ValueTween.Get(seconds);
        core.ColorTarget = target;
        core.Target = target;
        core.End = ValueTween.ToVector(to);
        return core;
    }

    /// <summary>A transform tween set up but not started: for a sequence to take.</summary>
    internal static TransformTween Unstarted(TransformTweenKind kind, Transform t, Vector3 to, float seconds)
    {
        var core = Core(kind, t, to, seconds);
        core.Axis = -1;
        core.Duration = Math.Max(0f, core.Duration);
        return core;
    }

    internal static Tween Start(TransformTweenKind kind, Transform t, Vector3 to, float seconds, int axis = -1)
    {
        var core = Core(kind, t, to, seconds);
        core.Axis = axis;
        return Tween.Start(core);
    }

    private static Tween Punch(TransformTweenKind kind, Transform t, Vector3 punch, float seconds, int vibrato, float elasticity)
    {
        var core = Core(kind, t, punch, seconds);
        core.Count = Math.Max(1, vibrato);
        core.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        core.Ease = Ease.Linear;
        return Tween.Start(core);
    }

    private static Tween Shake(TransformTweenKind kind, Transform t, Vector3 strength, float seconds, int vibrato,
        float randomness, bool fadeOut)
    {
        var core = Core(kind, t, strength, seconds);
        core.Count = Math.Max(1, vibrato);
        core.Power = Math.Clamp(randomness, 0f, 180f);
        core.FadeOut = fadeOut;
        core.Ease = Ease.Linear;
        return Tween.Start(core);
    }

    private static TransformTween Core(TransformTweenKind kind, Transform t, Vector3 to, float seconds)
    {
        ArgumentNullException.ThrowIfNull(t);
        return TransformTween.Get(kind, t, to, seconds);
    }
}
