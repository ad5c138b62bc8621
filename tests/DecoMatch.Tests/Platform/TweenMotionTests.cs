/*
 * Runs transform, colour, getter and value tweens inside a HeadlessHost and checks the values they
 * write at chosen moments. Each test builds a host first, starts its tweens, lets the host advance
 * time with RunFor or RunUntil, and only then reads the target. The host moves in frames of 0.02
 * seconds, so 0.3 seconds is 15 frames. Linear easing is set wherever a value in mid-flight is
 * checked, which lets the expected number be worked out by hand.
 */
using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

/// <summary>The shapes of the transform and colour tweens, and how their start values are read.</summary>
public class TweenMotionTests
{
    private sealed class Tint : IColorTarget
    {
        /// <summary>
        /// Starts as opaque red, so a fade has a full alpha to take away and a blend towards blue
        /// has to change red, blue and alpha.
        /// </summary>
        public Color color { get; set; } = new(1f, 0f, 0f, 1f);
    }

    /// <summary>
    /// Compares by distance because positions in mid-flight carry float error; end positions are
    /// mostly checked with exact equality instead.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static TheoryData<string> Effects() => new() { "punchPosition", "punchScale", "punchRotation", "shakePosition", "shakeScale", "shakeRotation" };

    /// <summary>
    /// The last arm catches every other name, so a kind added to Effects without its own arm here
    /// would run as a rotation shake.
    /// </summary>
    private static Tween StartEffect(string kind, Transform t) => kind switch
    {
        "punchPosition" => t.TweenPunchPosition(new Vector3(1, 2, 0), 0.6f, 6, 0.55f),
        "punchScale" => t.TweenPunchScale(new Vector3(0.3f, 0.3f, 1f), 0.6f, 1, 1f),
        "punchRotation" => t.TweenPunchRotation(30f, 0.6f),
        "shakePosition" => t.TweenShakePosition(0.6f, 5f, 7, 63f),
        "shakeScale" => t.TweenShakeScale(0.6f, 0.5f),
        _ => t.TweenShakeRotation(0.6f, 20f),
    };

    private static (Vector3 pos, Vector3 scale, float rot) Pose(Transform t) => (t.localPosition, t.localScale, t.localRotation);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Punches_and_shakes_move_the_object_and_leave_it_where_it_was(string kind)
    {
        using var host = new HeadlessHost(3);
        var go = new GameObject("fx");
        go.transform.localPosition = new Vector3(4, 5, 0);
        go.transform.localScale = new Vector3(2, 2, 1);
        go.transform.localRotation = 15f;
        // Taken before the effect starts and compared exactly at the end: the effect has to put
        // back the very values it found, not ones close to them.
        var rest = Pose(go.transform);
        bool moved = false;
        // The flag gathers over all updates, since a single frame may happen to show the rest
        // pose. Without it, an effect that did nothing would pass the final comparison.
        var t = StartEffect(kind, go.transform).OnUpdate(() => moved |= Pose(go.transform) != rest);
        host.RunUntil(() => !t.IsActive, 2f);
        Assert.True(moved);
        Assert.True(t.IsComplete);
        Assert.Equal(rest, Pose(go.transform));
    }

    [Fact]
    public void Shakes_repeat_exactly_under_the_same_seed()
    {
        // A fresh host for each run makes the random numbers start again from the seed; two shakes
        // in one host would draw different ones.
        List<Vector3> Run(int seed)
        {
            using var host = new HeadlessHost(seed);
            var go = new GameObject("s");
            var seen = new List<Vector3>();
            go.transform.TweenShakePosition(0.4f, 3f).OnUpdate(() => seen.Add(go.transform.localPosition));
            host.RunFor(0.4f);
            return seen;
        }
        // Lists compare element by element, so one differing frame fails. The second check shows
        // that the seed really reaches the shake.
        Assert.Equal(Run(5), Run(5));
        Assert.NotEqual(Run(5), Run(6));
    }

    [Fact]
    public void Jump_peaks_at_its_power_halfway_through_each_hop()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("j");
        // Two hops share 1.2 seconds, 0.6 each. At 0.3 the first hop is at its top: x is a quarter
        // of 4, which is 1, and y is the power, 2. At 0.6 it has landed at x 2.
        var t = go.transform.TweenJump(new Vector3(4, 0, 0), 2f, 2, 1.2f).SetEase(Ease.Linear);
        host.RunFor(0.3f);
        Near(new Vector3(1, 2, 0), go.transform.position);
        host.RunFor(0.3f);
        Near(new Vector3(2, 0, 0), go.transform.position);
        host.RunFor(0.6f);
        Assert.True(t.IsComplete);
        Assert.Equal(new Vector3(4, 0, 0), go.transform.position);
    }

    [Fact]
    public void Catmull_rom_path_passes_through_every_point()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("p");
        var points = new[] { new Vector3(2, 2, 0), new Vector3(4, 0, 0), new Vector3(6, 2, 0) };
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        var t = go.transform.TweenPath(points, 1f).SetEase(Ease.Linear).OnUpdate(() =>
        {
            for (int i = 0; i < points.Length; i++)
                closest[i] = MathF.Min(closest[i], Vector3.Distance(points[i], go.transform.position));
        });
        host.RunUntil(() => !t.IsActive, 2f);
        // Positions are seen only once a frame. The straight lines between the points add up to
        // about 8.5 units over 50 frames, roughly 0.17 a frame, so the nearest sample can miss a
        // point by about half of that.
        Assert.All(closest, d => Assert.True(d < 0.15f, $"path missed a point by {d}"));
        Assert.Equal(points[^1], go.transform.position);
    }

    [Fact]
    public void Bezier_path_follows_its_control_points()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("b");
        go.transform.position = new Vector3(0, 0, 0);
        var controls = new[] { new Vector3(0, 4, 0), new Vector3(4, 4, 0), new Vector3(4, 0, 0) };
        go.transform.TweenPath(controls, 1f, PathType.CubicBezier).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        // B(0.5) = (p0 + 3 c1 + 3 c2 + p3) / 8
        Near(new Vector3(2, 3, 0), go.transform.position);
        host.RunFor(0.5f);
        Assert.Equal(controls[2], go.transform.position);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so the halfway value is 360 and is not wrapped. The
    /// last frame then writes 10, the angle asked for, and not 370. The second row does the same
    /// downwards, through 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f, 10f)]     // short way across zero, landing on the angle asked for
    [InlineData(10f, 350f, 0.5f, 0f, 350f)]
    [InlineData(0f, 90f, 0.5f, 45f, 90f)]
    public void Rotate_takes_the_short_way_round(float from, float to, float probe, float atProbe, float end)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("r");
        go.transform.localRotation = from;
        go.transform.TweenLocalRotate(to, 1f).SetEase(Ease.Linear);
        host.RunFor(probe);
        Assert.Equal(atProbe, go.transform.localRotation, 3);
        host.RunFor(1f - probe);
        Assert.Equal(end, go.transform.localRotation);
    }

    [Fact]
    public void Rotate_by_turns_whole_turns_and_relative_moves_add_to_the_start()
    {
        using var host = new HeadlessHost();
        var wheel = new GameObject("wheel");
        wheel.transform.localRotation = 10f;
        wheel.transform.TweenRotateBy(3 * 360f + 45f, 1f);
        var slider = new GameObject("slider");
        slider.transform.localPosition = new Vector3(1, 1, 0);
        // Relative means the target is an offset: (1, 1) plus (2, 0) gives (3, 1), before the
        // other tween replaces y with -3.
        slider.transform.TweenLocalMove(new Vector3(2, 0, 0), 1f).SetRelative();
        slider.transform.TweenLocalMoveY(-3f, 1f);
        host.RunFor(1f);
        Assert.Equal(10f + 3 * 360f + 45f, wheel.transform.localRotation, 3);
        // The later single-axis tween wins on y and leaves x to the other one.
        Near(new Vector3(3, -3, 0), slider.transform.localPosition);
    }

    [Fact]
    public void Fade_changes_only_alpha_and_colour_tween_blends_all_channels()
    {
        using var host = new HeadlessHost();
        var faded = new Tint();
        var blended = new Tint();
        faded.TweenFade(0f, 1f).SetEase(Ease.Linear);
        blended.TweenColor(new Color(0f, 0f, 1f, 0.5f), 1f).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        Assert.Equal(0.5f, faded.color.a, 3);
        // Swaps red for green halfway while keeping the alpha. A fade that wrote back the whole
        // colour it had read at its start would bring the red back.
        faded.color = new Color(0f, 1f, 0f, faded.color.a);
        host.RunFor(0.5f);
        Assert.Equal(new Color(0f, 1f, 0f, 0f), faded.color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), blended.color);
        Assert.True(Tweener.IsTweening(faded) == false);
    }

    [Fact]
    public void Getter_tweens_read_their_start_when_the_delay_ends()
    {
        using var host = new HeadlessHost();
        float value = 0f;
        Tween.To(() => value, v => value = v, 10f, 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunFor(0.2f);
        // Changed during the delay, so the start is read as 6 at 0.5 seconds. Half a second later
        // the value is 6 + (10 - 6) * 0.5 = 8; a start read at creation would give 5.
        value = 6f;
        host.RunFor(0.8f);
        Assert.Equal(8f, value, 3);
    }

    [Fact]
    public void Custom_curve_and_complete_on_an_endless_tween()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("c");
        var t = go.transform.TweenLocalMoveX(10f, 1f).SetEase(p => p * p * p).SetLoops(-1, LoopType.Yoyo);
        host.RunFor(0.5f);
        Assert.Equal(1.25f, go.transform.localPosition.X, 3);
        // An endless tween has no last round to jump to, so completing it lands on the end value,
        // 10. At half time the cubic curve had given 0.125 * 10 = 1.25.
        t.Complete();
        Assert.Equal(10f, go.transform.localPosition.X);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Delayed_call_fires_on_time_and_a_failing_tween_is_logged_and_ended_alone()
    {
        using var host = new HeadlessHost();
        int firedAt = -1;
        Tween.DelayedCall(0.3f, () => firedAt = GameTime.frameCount);
        var bad = Tween.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        float good = 0f;
        Tween.Value(0f, 1f, 1f, v => good = v).SetEase(Ease.Linear);
        // Cleared after the tweens are made and before any frame runs, so the error found below
        // comes from this run.
        Log.ClearRecent();
        host.RunFor(1f);
        Assert.Equal(15, firedAt);
        Assert.False(bad.IsActive);
        // A throwing setter ends its tween without counting as completion, while the tween started
        // after it still runs to its end.
        Assert.False(bad.IsComplete);
        Assert.Equal(1f, good);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }
}
