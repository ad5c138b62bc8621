using CsCheck;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Tests.Platform.Rendering;

public class HeldClocksTests
{
    /// <summary>
    /// A held clock's steps compare the time with the hold's end only. That stands only if the held times from the
    /// start are one stretch that ends exactly there: every float time below is held, the end and every later one
    /// within two passes is not.
    /// </summary>
    [Fact]
    public void The_end_of_a_hold_parts_held_times_from_the_rest_to_the_bit()
    {
        var hold = Gen.Select(Gen.Float[0f, 30f], Gen.Float[0.05f, 10f], Gen.Float[0f, 1f], Gen.Float[0f, 1.2f]);
        int found = 0;
        hold.Sample((time, duration, a, b) =>
        {
            float pass = MathF.Floor(time / duration);
            // The hold starts at the phase reached, as a sample's promise does.
            float n = time / duration;
            float from = Math.Min(n - MathF.Floor(n), a), to = Math.Max(from, b);
            // An empty hold (its end at its start) takes no clock.
            if (!HeldClocks.HoldEnd(time, duration, from, to, out float until)) return;
            found++;
            Assert.False(HeldClocks.Held(until, duration, from, to, pass));
            float last = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(until) - 1);
            Assert.True(last >= time && HeldClocks.Held(last, duration, from, to, pass));
            var rng = new Random(BitConverter.SingleToInt32Bits(until));
            for (int i = 0; i < 200; i++)
            {
                float t = time + (float)rng.NextDouble() * 2f * duration;
                Assert.True(HeldClocks.Held(t, duration, from, to, pass) == (t < until), $"time {t:R}, end {until:R}");
            }
        }, iter: 2000, seed: "0N0XIzNsQ0O2");
        Assert.True(found > 500, $"{found} holds had an end");
    }
    /// <summary>
    /// The end found near the phase's end must be the one the search finds, to the bit, also for long-run times,
    /// tiny passes and holds that reach the pass's turn.
    /// </summary>
    [Fact]
    public void The_end_found_near_the_phase_end_is_the_end_the_search_finds()
    {
        var hold = Gen.Select(Gen.OneOf(Gen.Float[0f, 30f], Gen.Float[0f, 1e6f]), Gen.OneOf(Gen.Float[0.05f, 10f], Gen.Float[1e-3f, 0.05f]),
            Gen.Float[0f, 1f], Gen.OneOf(Gen.Float[0f, 1.2f], Gen.Float[0.999f, 1.001f]));
        int found = 0;
        hold.Sample((time, duration, a, b) =>
        {
            float n = time / duration;
            float from = Math.Min(n - MathF.Floor(n), a), to = Math.Max(from, b);
            bool near = HeldClocks.HoldEnd(time, duration, from, to, nearFirst: true, out float u1);
            bool search = HeldClocks.HoldEnd(time, duration, from, to, nearFirst: false, out float u2);
            Assert.Equal(search, near);
            Assert.True(BitConverter.SingleToInt32Bits(u1) == BitConverter.SingleToInt32Bits(u2), $"time {time:R}, pass {duration:R}, {from:R}-{to:R}: {u1:R} against {u2:R}");
            if (near) found++;
        }, iter: 5000, seed: "0N0XIzNsQ0O2");
        Assert.True(found > 1000, $"{found} holds had an end");
    }

    // The animator's own step, one at a time: what the runs taken at once must reach to the bit.
    private static int StepOneByOne(ref float time, float step, int max, float end)
    {
        int taken = 0;
        for (; taken < max; taken++)
        {
            float next = (float)((double)time + step);
            if (!(next < end)) break;
            time = next;
        }
        return taken;
    }

    /// <summary>
    /// Steps taken a binade's run at a time reach the time and count that steps taken one by one reach: frame steps
    /// at all speeds, steps that round at a tie or to nothing, times near zero, binade tops and far along, ends
    /// anywhere (or none).
    /// </summary>
    [Fact]
    public void Steps_taken_a_run_at_a_time_reach_what_steps_one_by_one_reach()
    {
        var time = Gen.OneOf(Gen.Float[0f, 13f], Gen.Float[0f, 1e-3f], Gen.Const(0f), Gen.Float[1e5f, 1e7f],
            Gen.Int[0, 30].Select(e => MathF.ScaleB(1f, e - 10) - 1e-6f), Gen.Int[1, 0x7F7FFFFF].Select(BitConverter.Int32BitsToSingle));
        var step = Gen.OneOf(Gen.Const(0.02f), Gen.Const(1f / 60f), Gen.Float[0.5f, 2f].Select(speed => 0.02f * speed),
            Gen.Float[1e-9f, 1e-6f], Gen.Float[0.1f, 5f], Gen.Int[1, 0x7F7FFFFF].Select(BitConverter.Int32BitsToSingle));
        var end = Gen.OneOf(Gen.Const(float.PositiveInfinity), Gen.Float[0f, 20f], Gen.Float[0f, 1e7f]);
        int runs = 0;
        Gen.Select(time, step, Gen.Int[0, 1200], end).Sample((t, d, max, e) =>
        {
            float slow = t, fast = t;
            int bySteps = StepOneByOne(ref slow, d, max, e);
            int byRuns = HeldClocks.StepWhileBelow(ref fast, d, max, e);
            Assert.True(bySteps == byRuns && BitConverter.SingleToInt32Bits(slow) == BitConverter.SingleToInt32Bits(fast),
                $"from {t:R} by {d:R}, at most {max}, below {e:R}: {bySteps} steps to {slow:R}, runs {byRuns} to {fast:R}");
            if (byRuns > 10) runs++;
        }, iter: 20_000, seed: "0N0XIzNsQ0O2");
        Assert.True(runs > 5_000, $"{runs} cases took more than ten steps");
    }

    // A chip's idle pass at the frame step, from every frame's time of the first two passes to the hold's far end.
    [Theory]
    [InlineData(0.02f, 6.4f)]
    [InlineData(0.02f * 0.75f, 6.4f)]
    [InlineData(1f / 60f, 0.3f)]
    public void Frame_steps_through_two_passes_reach_every_time_as_one_by_one(float step, float pass)
    {
        float t = 0f;
        while (t < 2f * pass)
        {
            for (int max = 1; max <= 400; max += 37)
            {
                float slow = t, fast = t;
                int n = StepOneByOne(ref slow, step, max, 2f * pass);
                Assert.Equal(n, HeldClocks.StepWhileBelow(ref fast, step, max, 2f * pass));
                Assert.Equal(BitConverter.SingleToInt32Bits(slow), BitConverter.SingleToInt32Bits(fast));
            }
            t = (float)((double)t + step);
        }
    }

    /// <summary>
    /// The steps found by one division all stay below the end (a step past it would be counted as held). They take
    /// at least the first eight there are, and for frame steps over two idle passes fall short by at most two.
    /// </summary>
    [Fact]
    public void Steps_found_surely_below_an_end_stay_below_it_and_miss_few()
    {
        var time = Gen.OneOf(Gen.Float[0f, 13f], Gen.Const(0f), Gen.Float[1e3f, 1e5f]);
        var step = Gen.OneOf(Gen.Const(0.02f), Gen.Float[0.5f, 2f].Select(speed => 0.02f * speed), Gen.Float[1e-4f, 5f]);
        Gen.Select(time, step, Gen.Float[0f, 30f], Gen.Int[0, 1 << 20]).Sample((t, d, ahead, max) =>
        {
            float end = t + ahead;
            int sure = HeldClocks.StepsSurelyBelow(t, d, end, max);
            float x = t;
            int all = StepOneByOne(ref x, d, max, end);
            bool frameSteps = end <= 13f && d >= 0.01f;
            Assert.True(sure <= all && sure >= Math.Min(all, 8) && (!frameSteps || sure >= all - 2),
                $"from {t:R} by {d:R} below {end:R}: {sure} of {all}");
        }, iter: 5_000, seed: "0N0XIzNsQ0O2");
    }
}
