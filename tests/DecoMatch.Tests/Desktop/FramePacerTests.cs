using DecoMatch.Desktop;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The pacer against the library's frame wait, in simulated milliseconds: a frame lasts its work or the length its
/// aimed rate gives, whichever is longer, and the next frame starts when it ends.
/// </summary>
public class FramePacerTests
{
    private static List<double> Starts(double[] workMs, Func<int, int> rate, out List<int> aimed)
    {
        var pacer = new FramePacer();
        var starts = new List<double>();
        aimed = new List<int>();
        double t = 1000;
        for (int k = 0; k < workMs.Length; k++)
        {
            starts.Add(t);
            int r = pacer.RateFor(t / 1000, rate(k));
            aimed.Add(r);
            t += Math.Max(workMs[k], 1000.0 / r);
        }
        starts.Add(t);
        return starts;
    }

    private static double[] Frames(int count, double ms, params (int at, double ms)[] late)
    {
        var w = Enumerable.Repeat(ms, count).ToArray();
        foreach (var (at, m) in late) w[at] = m;
        return w;
    }

    /// <summary>Work patterns whose late frames the light frames after them can make up.</summary>
    public static TheoryData<string, double[]> Recoverable => new()
    {
        { "light frames", Frames(100, 9) },
        { "one late frame", Frames(100, 9, (10, 28)) },
        { "late frames now and then", Frames(100, 9, (5, 24), (30, 35), (31, 22), (70, 29)) },
        { "a run of frames a little late", Frames(100, 9, (20, 21), (21, 21.5), (22, 22), (23, 20.5), (24, 21), (25, 22.6)) },
        { "two frames late, three frames' worth", Frames(100, 12, (40, 45), (41, 30)) },
        { "frames close to the period", Frames(100, 19.5, (50, 24)) },
    };

    [Theory]
    [MemberData(nameof(Recoverable))]
    public void Late_frames_are_made_up_and_the_grid_holds(string pattern, double[] work)
    {
        var starts = Starts(work, _ => 50, out _);
        // The library alone would end these frames this much later, a late frame's overrun lost for good.
        double lost = work.Sum(w => Math.Max(0, w - 20));
        Assert.True(lost < 60, pattern);
        // Every frame starts on the 20 ms grid or a hair before it, never drifting behind once the debt is paid.
        double end = starts[^1] - starts[0];
        Assert.InRange(end, work.Length * 20 - 1, work.Length * 20 + 0.001);
        for (int k = work.Length - 20; k < starts.Count; k++)
            Assert.InRange(starts[k] - starts[0] - k * 20, -1, 0.001);
    }

    [Fact]
    public void On_time_frames_are_aimed_at_the_rate_itself()
    {
        Starts(Frames(200, 5), _ => 50, out var aimed);
        Assert.All(aimed, r => Assert.Equal(50, r));
    }

    [Fact]
    public void The_frame_after_a_late_one_is_aimed_at_what_is_left_of_its_period()
    {
        Starts(Frames(20, 9, (10, 28)), _ => 50, out var aimed);
        // 28 ms: 12 ms left until the grid point after next, rounded up to whole frames per second.
        Assert.Equal(84, aimed[11]);
        Assert.Equal(50, aimed[12]);
    }

    [Fact]
    public void A_stall_starts_a_new_grid_instead_of_a_sprint()
    {
        var starts = Starts(Frames(30, 9, (10, 200)), _ => 50, out var aimed);
        Assert.All(aimed.Skip(11), r => Assert.Equal(50, r));
        for (int k = 12; k < starts.Count; k++) Assert.Equal(20, starts[k] - starts[k - 1], 3);
    }

    [Fact]
    public void Catching_up_never_aims_a_frame_below_half_a_period()
    {
        // 2.5 periods behind: not a stall, but paid back at most half a period a frame.
        Starts(Frames(20, 5, (5, 70)), _ => 50, out var aimed);
        Assert.All(aimed, r => Assert.InRange(r, 50, 100));
        Assert.Equal(100, aimed[6]);
    }

    [Fact]
    public void A_new_rate_starts_its_own_grid()
    {
        var starts = Starts(Frames(40, 9, (19, 30)), k => k < 20 ? 50 : 25, out var aimed);
        Assert.All(aimed.Skip(20), r => Assert.Equal(25, r));
        for (int k = 21; k < starts.Count; k++) Assert.Equal(40, starts[k] - starts[k - 1], 3);
    }

    [Theory]
    [InlineData(0, 1.0, 0)]
    [InlineData(-5, 1.0, -5)]
    [InlineData(50, double.NaN, 50)]
    [InlineData(50, double.PositiveInfinity, 50)]
    public void Odd_inputs_pass_the_rate_through(int rate, double now, int expected)
    {
        var pacer = new FramePacer();
        Assert.Equal(expected, pacer.RateFor(now, rate));
        // And the grid starts again afterwards.
        Assert.Equal(50, pacer.RateFor(2.0, 50));
    }
}
