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
}
