using CsCheck;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Tests.Platform.Rendering;

public class AnimatorLoopTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(50_000f)]
    [InlineData(2_000_000f)]
    public void A_loop_that_has_run_for_hours_still_advances_and_fires_once_per_pass(float startSeconds)
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("loop");
        c.AddState("Idle", 6.4f, loop: true).On(1f, "hit");
        var animator = new GameObject("piece").AddComponent<Animator>();
        animator.controller = c;
        animator.Advance(startSeconds);
        var fired = 0;
        animator.onEvent += _ => fired++;
        float phaseBefore = Phase(animator);

        // 32 s of frames: five passes.
        for (int i = 0; i < 1600; i++) animator.Advance(0.02f);

        Assert.Equal(5, fired);
        Assert.Equal(phaseBefore, Phase(animator), 1);
    }

    // A finished state that holds is left alone; one with frames or sampling keeps showing its end every frame.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 50)]
    public void A_held_state_fires_its_end_once_and_samples_only_when_it_has_sampling(bool sampled, int samplesAfterEnd)
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("once");
        int samples = 0;
        var state = c.AddState("Pop", 0.3f).On(0.3f, "end");
        if (sampled) state.sample = (_, _) => samples++;
        var animator = new GameObject("piece").AddComponent<Animator>();
        animator.controller = c;
        var fired = 0;
        animator.onEvent += _ => fired++;
        for (int i = 0; i < 20; i++) animator.Advance(0.02f);
        Assert.Equal(1, fired);
        int atEnd = samples;
        for (int i = 0; i < 50; i++) animator.Advance(0.02f);
        Assert.Equal(1, fired);
        Assert.Equal(samplesAfterEnd, samples - atEnd);
        Assert.Equal(1f, animator.GetCurrentStateInfo().normalizedTime);
        Assert.False(animator.IsPlaying("Pop"));
    }

    /// <summary>
    /// A hold known by its stretch of times must leave out exactly the samples the phase check leaves out: over
    /// frame steps, long and empty steps, the loop's turn, holds up to and past the pass's end, a changed speed
    /// or length, a let-go hold and a state entered again.
    /// </summary>
    [Fact]
    public void A_hold_known_by_its_times_leaves_out_exactly_the_samples_its_phases_leave_out()
    {
        int held = 0;
        Gen.Select(Gen.Float[0.05f, 8f], Gen.Int[0, int.MaxValue]).Sample((duration, seed) =>
        {
            var (byPhase, _) = PlayHolds(duration, seed, byTime: false);
            var (byTime, left) = PlayHolds(duration, seed, byTime: true);
            Assert.Equal(byPhase, byTime);
            held += left;
        }, iter: 300, seed: "0N0XIzNsQ0O2");
        Assert.True(held > 100_000, $"{held} samples left out");
    }

    // A step to the last time of the hold's stretch leaves the sample out; the next float time is sampled again,
    // unless the hold reaches the pass's turn: the next pass starts at phase 0, inside the hold still.
    [Theory]
    [InlineData(1f, 0.5f, 2)]
    [InlineData(6.4f, 0.25f, 2)]
    [InlineData(0.3f, 0.7f, 2)]
    [InlineData(6.4f, 1f, 1)]
    [InlineData(6.4f, 1.2f, 1)]
    public void A_hold_ends_at_the_first_time_whose_phase_leaves_it(float duration, float holdTo, int samplesAfter)
    {
        using var host = new HeadlessHost();
        var c = new AnimatorController("held");
        int samples = 0;
        Animator? animator = null;
        c.AddState("Idle", duration, loop: true).sample = (_, _) =>
        {
            samples++;
            animator!.HoldSample(holdTo);
        };
        animator = new GameObject("piece").AddComponent<Animator>();
        animator.controller = c;
        Assert.Equal(1, samples);
        Assert.True(HeldClocks.HoldEnd(0f, duration, 0f, holdTo, out float end));
        float last = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(end) - 1);
        animator.Advance(last);
        Assert.Equal(1, samples);
        animator.Advance(end - last);
        Assert.Equal(end, animator.PeekClock().time);
        Assert.Equal(samplesAfter, samples);
    }

    /// <summary>
    /// Steps of a held loop counted instead of taken must come to what taking each gives: every sample's phase,
    /// every time read without taking the steps, and every time read by asking the animator, which takes them, over
    /// the same mix of steps, holds, speeds, lengths and let-go holds.
    /// </summary>
    [Fact]
    public void Steps_counted_under_a_hold_come_to_what_steps_taken_one_by_one_come_to()
    {
        int held = 0;
        Gen.Select(Gen.Float[0.05f, 8f], Gen.Int[0, int.MaxValue]).Sample((duration, seed) =>
        {
            var (taken, leftTaken) = PlayHolds(duration, seed, byTime: true, owe: false);
            var (counted, left) = PlayHolds(duration, seed, byTime: true, owe: true);
            Assert.Equal(taken, counted);
            Assert.Equal(leftTaken, left);
            held += left;
        }, iter: 300, seed: "1K7pQe2Zr9Wd");
        Assert.True(held > 100_000, $"{held} samples left out");
    }

    // Every sample's phase and every step's time, to the bit, then the samples left out. Stepped as the frame loop
    // steps an animator.
    private static (List<int> trace, int held) PlayHolds(float duration, int seed, bool byTime, bool owe = false)
    {
        using var host = new HeadlessHost();
        Animator.HoldByTime = byTime;
        Animator.OweHeldSteps = owe;
        var rng = new Random(seed);
        var trace = new List<int>();
        var c = new AnimatorController("held");
        var state = c.AddState("Idle", duration, loop: true);
        Animator? animator = null;
        state.sample = (_, phase) =>
        {
            trace.Add(BitConverter.SingleToInt32Bits(phase));
            // Holds reach from a hair past the phase to beyond the pass's turn.
            double pick = rng.NextDouble();
            float until = pick < 0.1 ? phase + 1e-6f : pick < 0.3 ? 1f : pick < 0.4 ? 1.1f : phase + (float)rng.NextDouble() * (1f - phase);
            animator!.HoldSample(until);
        };
        animator = new GameObject("piece").AddComponent<Animator>();
        animator.controller = c;
        for (int i = 0; i < 1500; i++)
        {
            double pick = rng.NextDouble();
            float dt = pick < 0.02 ? 0f : pick < 0.05 ? (float)rng.NextDouble() * 3f * duration : 0.02f;
            if (pick > 0.997) animator.ReleaseSample();
            else if (pick > 0.994) animator.speed = 0.5f + (float)rng.NextDouble();
            else if (pick > 0.991) animator.Play("Idle", 0, (float)rng.NextDouble());
            else if (pick > 0.989) state.duration = duration * (0.5f + (float)rng.NextDouble());
            animator.UpdateWith(dt, dt);
            trace.Add(BitConverter.SingleToInt32Bits(animator.PeekClock().time));
            // Asked now and then: that takes the counted steps.
            if (pick > 0.95 && pick < 0.96) trace.Add(BitConverter.SingleToInt32Bits(animator.GetCurrentStateInfo().normalizedTime));
        }
        return (trace, animator.heldSamples);
    }

    private static float Phase(Animator a)
    {
        float n = a.GetCurrentStateInfo().normalizedTime;
        return n - MathF.Floor(n);
    }
}
