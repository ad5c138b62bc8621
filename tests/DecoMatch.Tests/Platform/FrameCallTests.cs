using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

public class FrameCallTests
{
    private class Counter : Behaviour
    {
        public int updates, lates;
        protected internal override void Update() => updates++;
        protected internal override void LateUpdate() => lates++;
    }

    // Overrides nothing itself: its frame calls come from the class above.
    private sealed class Inherits : Counter { }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Quiet : Behaviour { }

    [Fact]
    public void Inherited_frame_calls_run_and_a_throwing_update_is_logged_without_stopping_the_others()
    {
        using var host = new HeadlessHost();
        Log.ClearRecent();
        var go = new GameObject("a");
        go.AddComponent<Thrower>();
        go.AddComponent<Quiet>();
        var inherited = go.AddComponent<Inherits>();
        var own = new GameObject("b").AddComponent<Counter>();
        host.Step(3);
        Assert.Equal(3, inherited.updates);
        Assert.Equal(3, inherited.lates);
        Assert.Equal(3, own.updates);
        Assert.Equal(3, Log.Recent.Count(e => e.Channel == "exception" && e.Message.Contains("Thrower.Update")));

        // Disabled or destroyed, a component is no longer called.
        inherited.enabled = false;
        GameObject.Destroy(own.gameObject);
        host.Step(2);
        Assert.Equal(3, inherited.updates);
        Assert.Equal(4, own.updates);
    }
}
