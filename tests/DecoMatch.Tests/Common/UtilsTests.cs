/*
 * Checks the shared helpers: timed waits, board side tables, shuffles, time and number formats,
 * JSON conversion, curves, layers, sprite switches and small collections. Pure helpers are called
 * directly, while those that use frames, random draws or game objects first need a HeadlessHost,
 * whose argument seeds the random generator. Routines are started on a throwaway behaviour and
 * then driven by advancing the host. Many cases sit on a boundary, such as a hold equal to its
 * delay, a time of exactly one day or an index just past the end.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Common;

public class UtilsTests
{
    private sealed class Probe : Behaviour { }

    /// <summary>
    /// Routines need a behaviour to run on, so a probe object is made for each wait. StartRoutine
    /// runs the routine up to its first pause at once, which is why a wait with a negative delay is
    /// already done when this returns.
    /// </summary>
    private static Routine StartWaitFor(Func<bool> predicate, float delay)
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        return probe.StartRoutine(Utils.WaitFor(predicate, delay));
    }

    [Fact]
    public void WaitFor_counts_frames_until_the_hold_exceeds_the_delay()
    {
        using var host = new HeadlessHost();
        host.Frame(0.25f);
        int asked = 0;
        // Quarter seconds add up exactly in floating point, so a hold of 0.5 is a true tie with
        // the delay and not a rounding result. This pins the comparison as strictly greater.
        var routine = StartWaitFor(() => { asked++; return true; }, 0.5f);
        int frames = 0;
        // The limit of ten frames keeps a wait that never ends from hanging the test run.
        while (!routine.IsDone && frames < 10) { host.Frame(0.25f); frames++; }
        // Asked on three frames (0.25, 0.5, 0.75 held); a hold of exactly 0.5 does not end it.
        Assert.Equal(3, asked);
        Assert.Equal(3, frames);
    }

    [Fact]
    public void WaitFor_restarts_after_a_false_answer_and_ignores_time_scale()
    {
        using var host = new HeadlessHost();
        // With a time scale of zero, scaled frame time is zero and the hold would never grow. The
        // routine can finish only by adding unscaled time.
        GameTime.timeScale = 0f;
        var answers = new Queue<bool>([true, true, false, true, true, true, true, true, true, true]);
        int asked = 0;
        var routine = StartWaitFor(() => { asked++; return answers.Dequeue(); }, 0.05f);
        host.RunUntil(() => routine.IsDone, 1f);
        // After the break, 0.02 + 0.02 + 0.02 = 0.06 > 0.05 needs three more true answers.
        Assert.Equal(6, asked);
    }

    [Fact]
    public void WaitFor_with_negative_delay_ends_before_asking()
    {
        using var host = new HeadlessHost();
        bool asked = false;
        var routine = StartWaitFor(() => asked = true, -1f);
        // No frame has been advanced yet, so the routine must have finished inside its start,
        // without calling the predicate.
        Assert.True(routine.IsDone);
        Assert.False(asked);
    }

    /// <summary>
    /// The columns are side, mirror, x and y offset, horizontal part, vertical part and diagonal
    /// flag, with y growing upwards. A diagonal splits into its two parts: TopLeft is (-1, 1), made
    /// of Left and Top. A straight side has Null for the part it lacks, and values outside the enum
    /// behave like Null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(Side.Null, Side.Null, 0, 0, Side.Null, Side.Null, false)]
    [InlineData(Side.Top, Side.Bottom, 0, 1, Side.Null, Side.Top, false)]
    [InlineData(Side.Bottom, Side.Top, 0, -1, Side.Null, Side.Bottom, false)]
    [InlineData(Side.Right, Side.Left, 1, 0, Side.Right, Side.Null, false)]
    [InlineData(Side.Left, Side.Right, -1, 0, Side.Left, Side.Null, false)]
    [InlineData(Side.TopRight, Side.BottomLeft, 1, 1, Side.Right, Side.Top, true)]
    [InlineData(Side.TopLeft, Side.BottomRight, -1, 1, Side.Left, Side.Top, true)]
    [InlineData(Side.BottomRight, Side.TopLeft, 1, -1, Side.Right, Side.Bottom, true)]
    [InlineData(Side.BottomLeft, Side.TopRight, -1, -1, Side.Left, Side.Bottom, true)]
    [InlineData((Side)9, Side.Null, 0, 0, Side.Null, Side.Null, false)]
    [InlineData((Side)(-1), Side.Null, 0, 0, Side.Null, Side.Null, false)]
    public void Side_tables(Side s, Side mirror, int dx, int dy, Side h, Side v, bool diagonal)
    {
        Assert.Equal(mirror, Utils.MirrorSide(s));
        Assert.Equal((dx, dy), (Utils.SideOffsetX(s), Utils.SideOffsetY(s)));
        Assert.Equal((h, v), (Utils.SideHorizontal(s), Utils.SideVertical(s)));
        Assert.Equal(diagonal, Utils.IsDiagonalSide(s));
    }

    [Fact]
    public void Side_orders()
    {
        // The order is part of the contract: straight sides come first, in opposite pairs, then
        // the diagonals clockwise from the top left. The two shorter lists must be the matching
        // halves of the full one.
        Assert.Equal([Side.Top, Side.Bottom, Side.Right, Side.Left, Side.TopLeft, Side.TopRight, Side.BottomRight, Side.BottomLeft], Utils.allSides.ToArray());
        Assert.Equal(Utils.allSides.Take(4).ToArray(), Utils.straightSides.ToArray());
        Assert.Equal(Utils.allSides.Skip(4).ToArray(), Utils.slantedSides.ToArray());
    }

    /// <summary>
    /// Width and height must match a listed size exactly, so 6 by 6, zero and negative footprints
    /// give Null. For a size that is found, the width and height lookups must lead back to the same
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData(3, 6, RescueGingerManSize.Size3x6)]
    [InlineData(8, 4, RescueGingerManSize.Size8x4)]
    [InlineData(6, 6, RescueGingerManSize.Null)]
    [InlineData(0, 0, RescueGingerManSize.Null)]
    [InlineData(-1, 2, RescueGingerManSize.Null)]
    public void Rescue_size_by_footprint(int w, int h, RescueGingerManSize expected)
    {
        var size = Utils.GetRescueGingerManSize(w, h);
        Assert.Equal(expected, size);
        if (size != RescueGingerManSize.Null)
            Assert.Equal((w, h), (Utils.GetRescueGingerManSizeWidth(size), Utils.GetRescueGingerManSizeHeight(size)));
        Assert.Equal(0, Utils.GetRescueGingerManSizeWidth((RescueGingerManSize)9));
    }

    [Fact]
    public void Shuffle_keeps_the_elements_and_draws_nothing_for_short_lists()
    {
        using var host = new HeadlessHost(7);
        var state = GameRandom.State;
        var one = new List<int> { 5 };
        Utils.Shuffle(one);
        Utils.Shuffle(new List<int>());
        Utils.Shuffle<int>(null);
        // An unchanged generator state proves that lists of one, zero or null elements use no
        // draw, so such calls do not shift later random results.
        Assert.Equal(state, GameRandom.State);
        Assert.Equal([5], one);

        var list = Enumerable.Range(0, 20).ToList();
        Utils.Shuffle(list);
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
        // A shuffle could by chance return the starting order, but the fixed seed makes the
        // outcome repeatable. The sorted comparison above shows that no element is lost or
        // doubled.
        Assert.NotEqual(Enumerable.Range(0, 20), list);
    }

    [Fact]
    public void ShuffleArray_takes_two_draws_per_element()
    {
        using var host = new HeadlessHost(3);
        var array = new[] { 1, 2, 3, 4 };
        var copy = (int[])array.Clone();
        Assert.Same(array, Utils.ShuffleArray(array));
        var after = GameRandom.State;
        // Reseeding and making eight draws by hand, two for each of the four elements, must end in
        // the state the shuffle left. A change in the number of draws would alter later results
        // for the same seed.
        GameRandom.SetSeed(3);
        for (int i = 0; i < 8; i++) GameRandom.Range(0, 4);
        Assert.Equal(GameRandom.State, after);
        Assert.Equal(copy, array.Order());
    }

    /// <summary>
    /// The simple form leaves out the hours only while they are zero, so 3599 gives 59:59 and 3600
    /// gives 01:00:00. 90061 is 86400 + 3600 + 60 + 1, hence one day and one of each unit. Negative
    /// input counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0, true, "00:00")]
    [InlineData(0, false, "00:00:00")]
    [InlineData(61, true, "01:01")]
    [InlineData(3599, true, "59:59")]
    [InlineData(3600, true, "01:00:00")]
    [InlineData(3661, false, "01:01:01")]
    [InlineData(90061, true, "1d:01:01:01")]
    [InlineData(-5, true, "00:00")]
    [InlineData(-3700, false, "00:00:00")]
    public void Time_format(int seconds, bool simple, string expected) =>
        Assert.Equal(expected, Utils.ConvertToTimeFormatString(seconds, simple));

    /// <summary>
    /// The layout changes at exactly 86400 seconds. From there only days and hours are shown and
    /// the rest is dropped, so 90059, a day, an hour and 59 seconds, reads 1D 01H.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(-10, "00:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "1D 00H")]
    [InlineData(90000 + 59, "1D 01H")]
    public void Time_format_2(int seconds, string expected) => Assert.Equal(expected, Utils.ConvertToTimeFormatString2(seconds));

    [Fact]
    public void Currency_groups_digits()
    {
        Assert.Equal("1,000,000", Utils.GetCurrencyNumberString(1_000_000));
        Assert.Equal("-1,000", Utils.GetCurrencyNumberString(-1000));
        Assert.Equal("0", Utils.GetCurrencyNumberString(0));
        // This value does not fit a signed 32-bit integer, so it would come out wrong if the
        // number were narrowed on the way.
        Assert.Equal("4,294,967,295", Utils.GetCurrencyNumberString(uint.MaxValue));
        Assert.Equal("1,235", Utils.GetCurrencyNumberString(1234.5));
        Assert.Equal("1,234", ConvertFormat.ConvertNumberToCurrency(1234));
    }

    [Fact]
    public void Unix_time_is_utc_whatever_the_kind()
    {
        var utc = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        int stamp = Utils.ConvertToTimestamp(utc);
        Assert.Equal(1714979289, stamp);
        Assert.Equal(stamp, Utils.ConvertToTimestamp(utc.ToLocalTime()));
        // A time without a kind is read as UTC, while a local time is converted first; all three
        // forms must give the same stamp.
        Assert.Equal(stamp, Utils.ConvertToTimestamp(DateTime.SpecifyKind(utc, DateTimeKind.Unspecified)));
        // Fractions end up as whole milliseconds: 0.0004 seconds is 0.4 ms and disappears, while
        // 0.0014 seconds is 1.4 ms and becomes 1.
        var back = Utils.UnixTimeStampToDateTime(stamp + 0.0004);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        Assert.Equal(utc, back);
        Assert.Equal(utc, ConvertFormat.UnixTimeStampToDateTime(stamp));
        Assert.Equal(stamp, ConvertFormat.ConvertToTimestamp(utc));
        Assert.Equal(Utils.Epoch.AddMilliseconds(1), Utils.UnixTimeStampToDateTime(0.0014));
    }

    /// <summary>
    /// Only the start is cut back to midnight, and the difference is then truncated towards zero.
    /// In the third case, January 5 at 00:00 to January 3 at 12:00 is -1.5 days, which gives -1. In
    /// the first, two minutes across midnight already count as a day.
    /// </summary>
    [Theory]
    [InlineData("2024-01-01T23:59:00", "2024-01-02T00:01:00", 1)]
    [InlineData("2024-01-01T00:00:00", "2024-01-01T23:59:59", 0)]
    [InlineData("2024-01-05T12:00:00", "2024-01-03T12:00:00", -1)]
    [InlineData("2024-01-05T12:00:00", "2024-01-02T23:00:00", -2)]
    public void Duration_in_days_from_the_start_day_midnight(string start, string now, int days)
    {
        var s = DateTime.SpecifyKind(DateTime.Parse(start), DateTimeKind.Utc);
        var n = DateTime.SpecifyKind(DateTime.Parse(now), DateTimeKind.Utc);
        Assert.Equal(days, Utils.GetDurationDay(s, n));
    }

    [Fact]
    public void Remaining_time_is_measured_against_utc_now()
    {
        var clock = new Microsoft.Extensions.Time.Testing.FakeTimeProvider(new DateTimeOffset(2024, 3, 1, 10, 0, 0, TimeSpan.Zero));
        // The result runs from the clock's 10:00 to the end at 12:00, not from the start text.
        // Even so, an unreadable start gives zero.
        Assert.Equal(TimeSpan.FromHours(2), ConvertFormat.GetRemainTime("2024-03-01 00:00:00", "2024-03-01 12:00:00", clock));
        Assert.Equal(TimeSpan.Zero, ConvertFormat.GetRemainTime("soon", "2024-03-01 12:00:00", clock));
        // This format has no hours, so the minutes run past 59: 3665 seconds is 61 minutes and 5
        // seconds.
        Assert.Equal("61:05", ConvertFormat.ConvertTimToMS(3665));
        Assert.Equal("01:01:05", ConvertFormat.ConvertTimeToHMS(3665));
        Assert.Equal("00:00", ConvertFormat.ConvertTimToMS(-4));
    }

    [Fact]
    public void Integer_random_range_reaches_max_minus_one()
    {
        using var host = new HeadlessHost(11);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) seen.Add(Util.RandomRange(2, 5));
        Assert.Equal([2, 3, 4], seen.Order());
        Assert.Equal(7, Util.RandomRange(7, 8));
        // An empty range returns its lower bound, although the upper bound is otherwise never
        // returned.
        Assert.Equal(7, Util.RandomRange(7, 7));
    }

    [Fact]
    public void Text_helpers()
    {
        Assert.Equal("aXc", Utils.StringReplaceAt("abc", 1, 'X'));
        Assert.Equal("abc", Utils.StringReplaceAt("abc", 3, 'X'));
        Assert.Equal("abc", Utils.StringReplaceAt("abc", -1, 'X'));

        var dict = Utils.JsonToDict("{\"a\":1,\"b\":\"x\",\"c\":null,\"d\":[1,2.5],\"e\":{\"f\":true}}");
        // Whole numbers arrive as long and fractions as double, so callers that cast the boxed
        // value to int would fail. Arrays and objects become nested lists and dictionaries, and
        // broken text gives an empty dictionary.
        Assert.Equal((object)1L, dict["a"]);
        Assert.Equal("x", dict["b"]);
        Assert.Null(dict["c"]);
        Assert.Equal([1L, 2.5], (List<object?>)dict["d"]!);
        Assert.Equal(true, ((Dictionary<string, object?>)dict["e"]!)["f"]);
        Assert.Empty(Utils.JsonToDict("{broken"));

        // Null fields are left out of the form. If nothing remains, a single placeholder pair is
        // returned, so the form is not empty.
        Assert.Equal([new("a", "1"), new("b", "x")], Utils.JsonToWWWForm("{\"a\":1,\"b\":\"x\",\"c\":null}"));
        Assert.Equal([new("this post is null", "0")], Utils.JsonToWWWForm("{\"c\":null}"));
    }

    [Fact]
    public void Bezier_clamps_and_passes_its_ends()
    {
        var a = new System.Numerics.Vector3(0, 0, 0);
        var c = new System.Numerics.Vector3(1, 2, 0);
        var b = new System.Numerics.Vector3(2, 0, 0);
        Assert.Equal(a, Utils.Bezier(-1f, a, c, b));
        Assert.Equal(b, Utils.Bezier(2f, a, c, b));
        // The order is start, control, end. Halfway the weights are 0.25, 0.5 and 0.25, so x is
        // 0.5 * 1 + 0.25 * 2 = 1 and y is 0.5 * 2 = 1.
        Assert.Equal(new System.Numerics.Vector3(1, 1, 0), Utils.Bezier(0.5f, a, c, b));
    }

    [Fact]
    public void Layers_skip_inactive_subtrees_unless_changed_by_name()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var on = new GameObject("on", root.transform);
        var off = new GameObject("off", root.transform);
        var under = new GameObject("under", off.transform);
        off.SetActive(false);
        Utils.SetLayers(root, 3);
        // The walk stops at the inactive object, so its child keeps layer 0 although that child
        // was not switched off itself. The change by name below reaches all four objects.
        Assert.Equal((3, 3, 0, 0), (root.layer, on.layer, off.layer, under.layer));
        Utils.ChangeLayersRecursively(root.transform, "UI");
        Assert.Equal((5, 5, 5, 5), (root.layer, on.layer, off.layer, under.layer));
    }

    [Fact]
    public void Read_only_dictionary_shows_changes_and_refuses_writes()
    {
        var inner = new Dictionary<string, int> { ["a"] = 1 };
        var view = new DecoMatch.Common.ReadOnlyDictionary<string, int>(inner);
        // Adding to the inner dictionary after wrapping shows that the view reads through to it
        // and holds no copy.
        inner["b"] = 2;
        Assert.Equal(2, view.Count);
        Assert.True(view.IsReadOnly);
        var e = Assert.Throws<NotSupportedException>(() => view["a"] = 9);
        Assert.Equal("This dictionary is read-only", e.Message);
        Assert.Throws<NotSupportedException>(() => view.Add("c", 3));
        Assert.Throws<NotSupportedException>(() => view.Remove("a"));
        Assert.Throws<NotSupportedException>(view.Clear);
        Assert.Equal(1, inner["a"]);
    }

    [Fact]
    public void Resize_array_keeps_the_overlap()
    {
        var a = new int[,] { { 1, 2 }, { 3, 4 } };
        var r = Util.ResizeArray(a, 3, 1);
        // The arguments are rows, then columns. The second column is dropped, and the added third
        // row holds the default 0.
        Assert.Equal(new int[,] { { 1 }, { 3 }, { 0 } }, r);
    }
}

public class SpriteSwitchTests
{
    [Fact]
    public void Enable_reaches_inactive_children_and_disable_only_active_ones()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("chip");
        var a = root.AddComponent<DecoMatch.Platform.Rendering.SpriteRenderer>();
        var hidden = new GameObject("hidden", root.transform);
        var b = hidden.AddComponent<DecoMatch.Platform.Rendering.SpriteRenderer>();
        hidden.SetActive(false);
        a.enabled = b.enabled = false;
        Utils.EnableAllSpriteRenderer(root);
        Assert.True(a.enabled && b.enabled);
        // The hidden renderer was enabled just before, so its staying on shows that disabling
        // skips inactive objects. Code that hides a child first must not expect its renderer to be
        // switched off here.
        Utils.DisableAllSpriteRenderer(root);
        Assert.False(a.enabled);
        Assert.True(b.enabled);
    }
}

public class LookAtTargetTests
{
    private sealed class Mover : Behaviour
    {
        /// <summary>
        /// Moves steadily along positive x, giving the routine a direction of flight to measure.
        /// </summary>
        protected internal override void Update() => transform.localPosition += new System.Numerics.Vector3(GameTime.deltaTime * 10, 0, 0);
    }

    [Fact]
    public void Turns_the_up_axis_along_the_flight_for_its_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("flying");
        go.AddComponent<Mover>();
        var runner = new GameObject("runner").AddComponent<Mover>();
        // The routine runs on a separate object from the one it turns. Flying along positive x
        // means turning the up axis clockwise, which is -90 degrees, and that angle must remain
        // after the routine ends.
        var routine = runner.StartRoutine(Utils.LookAtTarget(go, 0.1f));
        host.Step(2);
        Assert.Equal(-90f, go.transform.localRotation, 3);
        host.RunUntil(() => routine.IsDone, 1f);
        Assert.Equal(-90f, go.transform.localRotation, 3);
    }
}
