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

    // Takes on the members of its kind that follow it in the frame's list, the way a board's cells do.
    private sealed class Member : Behaviour
    {
        public static readonly List<string> Calls = new();
        public static int Runs, LateRuns;
        public string tag = "";
        public Member()
        {
            RunsUpdatesTogether = true;
            RunsLateUpdatesTogether = true;
        }
        protected internal override void Update() => Calls.Add(tag);
        protected internal override void LateUpdate() => Calls.Add("late " + tag);

        protected internal override int LateUpdateRun(Behaviour[] frame, int at, int count)
        {
            LateRuns++;
            int i = at;
            for (; i < count && frame[i] is Member m; i++)
                if (m.IsLive && m.IsStarted) m.GuardedLateUpdate();
            return i;
        }

        public static readonly List<Member> RunLeaders = new();

        protected internal override int UpdateRun(Behaviour[] frame, int at, int count)
        {
            Runs++;
            RunLeaders.Add(this);
            int i = at;
            for (; i < count && frame[i] is Member m; i++)
                if (m.IsLive && m.IsStarted) m.GuardedUpdate();
            return i;
        }
    }

    private sealed class Other : Behaviour
    {
        public string tag = "";
        protected internal override void Update() => Member.Calls.Add(tag);
        protected internal override void LateUpdate() => Member.Calls.Add("late " + tag);
    }

    [Fact]
    public void Components_that_update_together_keep_the_list_order_around_others_and_skip_the_inactive()
    {
        using var host = new HeadlessHost();
        Member.Calls.Clear();
        Member.Runs = Member.LateRuns = 0;
        Member Add(string tag) { var m = new GameObject(tag).AddComponent<Member>(); m.tag = tag; return m; }
        Add("a");
        var b = Add("b");
        new GameObject("x").AddComponent<Other>().tag = "x";
        Add("c");
        Add("d");
        host.Step(1);
        Assert.Equal("a b x c d late a late b late x late c late d", string.Join(" ", Member.Calls));
        Assert.Equal(2, Member.Runs);
        Assert.Equal(2, Member.LateRuns);

        // An inactive member is passed over inside its run, as the frame loop passes it over.
        Member.Calls.Clear();
        b.gameObject.SetActive(false);
        host.Step(1);
        Assert.Equal("a x c d late a late x late c late d", string.Join(" ", Member.Calls));
    }

    private sealed class Starter : Behaviour
    {
        public int startedAt = -1;
        public Behaviour? wakes;
        protected internal override void Start()
        {
            startedAt = GameTime.frameCount;
            if (wakes != null) wakes.gameObject.SetActive(true);
        }
    }

    [Fact]
    public void A_component_that_waited_switched_off_starts_on_the_first_frame_it_is_on_however_long_it_waited()
    {
        using var host = new HeadlessHost();
        // Off from the start, then on after frames in which nothing could start: the quiet frames skip the wait list.
        var late = new GameObject("late").AddComponent<Starter>();
        late.gameObject.SetActive(false);
        var disabled = new GameObject("disabled").AddComponent<Starter>();
        disabled.enabled = false;
        // Woken by the Start of one that waits after it: started on the next frame's walk.
        var woken = new GameObject("woken").AddComponent<Starter>();
        woken.gameObject.SetActive(false);
        var waker = new GameObject("waker").AddComponent<Starter>();
        waker.gameObject.SetActive(false);
        waker.wakes = woken;
        host.Step(30);
        Assert.Equal(-1, late.startedAt);
        late.gameObject.SetActive(true);
        host.Step(1);
        Assert.Equal(GameTime.frameCount, late.startedAt);
        host.Step(10);
        disabled.enabled = true;
        waker.gameObject.SetActive(true);
        host.Step(1);
        Assert.Equal(GameTime.frameCount, disabled.startedAt);
        Assert.Equal(GameTime.frameCount, waker.startedAt);
        Assert.Equal(-1, woken.startedAt);
        host.Step(1);
        Assert.Equal(GameTime.frameCount, woken.startedAt);
    }

    // Does to others what it is told to at its own turn, then notes its call.
    private sealed class Actor : Behaviour
    {
        public static readonly List<string> Calls = new();
        public string tag = "";
        public Action? onUpdate, onLate;
        protected internal override void Update()
        {
            Calls.Add(tag);
            onUpdate?.Invoke();
        }
        protected internal override void LateUpdate()
        {
            Calls.Add("late " + tag);
            onLate?.Invoke();
        }
    }

    // A component's turn comes at its place in the list: what another does to it before then counts in that frame,
    // what is done after it, in the next.
    [Fact]
    public void Turning_on_off_destroying_and_adding_mid_frame_count_at_the_components_own_turn()
    {
        using var host = new HeadlessHost();
        Actor.Calls.Clear();
        Actor Add(string tag) { var a = new GameObject(tag).AddComponent<Actor>(); a.tag = tag; return a; }
        var behind = Add("behind");
        var first = Add("first");
        var ahead = Add("ahead");
        var stopped = Add("stopped");
        var doomed = Add("doomed");
        var last = Add("last");
        var pooled = Add("pooled");
        host.Step(1);
        // Started once, then off, as a pooled piece waits.
        behind.gameObject.SetActive(false);
        ahead.gameObject.SetActive(false);
        pooled.enabled = false;
        Actor.Calls.Clear();
        Actor? added = null;
        first.onUpdate = () =>
        {
            behind.gameObject.SetActive(true);
            ahead.gameObject.SetActive(true);
            stopped.enabled = false;
            GameObject.DestroyImmediate(doomed.gameObject);
            added = Add("added");
            first.onUpdate = null;
        };
        last.onLate = () =>
        {
            pooled.enabled = true;
            last.onLate = null;
        };
        host.Step(1);
        Assert.Equal("first ahead last late behind late first late ahead late last late pooled", string.Join(" ", Actor.Calls));
        Actor.Calls.Clear();
        host.Step(1);
        Assert.NotNull(added);
        Assert.Equal("behind first ahead last pooled added late behind late first late ahead late last late pooled late added",
            string.Join(" ", Actor.Calls));
    }

    // A run's first member gone in this frame still takes on the members after it; from the next frame on, the
    // next one leads.
    [Fact]
    public void A_run_led_by_a_member_destroyed_in_the_frame_still_updates_its_members()
    {
        using var host = new HeadlessHost();
        Member.Calls.Clear();
        Member Add(string tag) { var m = new GameObject(tag).AddComponent<Member>(); m.tag = tag; return m; }
        var killer = new GameObject("k").AddComponent<Actor>();
        var a = Add("a");
        Add("b");
        Add("c");
        host.Step(1);
        Member.Calls.Clear();
        Member.Runs = Member.LateRuns = 0;
        killer.onUpdate = () =>
        {
            GameObject.DestroyImmediate(a.gameObject);
            killer.onUpdate = null;
        };
        host.Step(1);
        Assert.Equal("b c late b late c", string.Join(" ", Member.Calls));
        Assert.Equal((1, 1), (Member.Runs, Member.LateRuns));
        Assert.Contains(a, Member.RunLeaders);
        Member.Calls.Clear();
        Member.RunLeaders.Clear();
        host.Step(1);
        Assert.Equal("b c late b late c", string.Join(" ", Member.Calls));
        Assert.DoesNotContain(a, Member.RunLeaders);
    }
}
