using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

public class FixedStepClockTests
{
    public static TheoryData<double[], int[]> Frames => new()
    {
        // A 50 Hz display: one step a frame, never a skipped or doubled one from rounding.
        { Enumerable.Repeat(1.0 / 50, 200).ToArray(), Enumerable.Repeat(1, 200).ToArray() },
        // A 60 Hz display: five steps over six frames.
        { Enumerable.Repeat(1.0 / 60, 6).ToArray(), new[] { 0, 1, 1, 1, 1, 1 } },
        // A late frame is caught up...
        { new[] { 0.02, 0.07, 0.02 }, new[] { 1, 3, 1 } },
        // ...but a stall runs at most five steps and the rest is dropped, not owed.
        { new[] { 2.0, 0.02, 0.02 }, new[] { FixedStepClock.MaxStepsPerFrame, 1, 1 } },
        // Nonsense frame times count as nothing.
        { new[] { -1.0, double.NaN, double.PositiveInfinity, 0.02 }, new[] { 0, 0, 0, 1 } },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Frame_times_become_whole_steps_with_a_cap_on_catching_up(double[] seconds, int[] steps)
    {
        var clock = new FixedStepClock();
        var got = seconds.Select(clock.StepsFor).ToArray();
        Assert.Equal(steps, got);
        Assert.InRange(clock.Owed, 0, FixedStepClock.StepSeconds);
    }

    [Fact]
    public void Over_a_long_run_of_uneven_frames_the_steps_keep_up_with_real_time()
    {
        var clock = new FixedStepClock();
        var random = new Random(3);
        double real = 0;
        long steps = 0;
        for (int i = 0; i < 10_000; i++)
        {
            double dt = 0.008 + random.NextDouble() * 0.03;
            real += dt;
            steps += clock.StepsFor(dt);
        }
        Assert.InRange(real - steps * FixedStepClock.StepSeconds, 0, FixedStepClock.StepSeconds);
    }
}
