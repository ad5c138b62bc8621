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

    private static float Phase(Animator a)
    {
        float n = a.GetCurrentStateInfo().normalizedTime;
        return n - MathF.Floor(n);
    }
}
