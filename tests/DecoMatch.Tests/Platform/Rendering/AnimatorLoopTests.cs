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

    private static float Phase(Animator a)
    {
        float n = a.GetCurrentStateInfo().normalizedTime;
        return n - MathF.Floor(n);
    }
}
