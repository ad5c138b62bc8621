/*
 * Exercises routines: how they start, wait, nest, stop and end with their owner. A test starts an
 * iterator on a Probe, or once on Engine.Second without an owner, then moves a HeadlessHost on by
 * frames or seconds and checks the counters and times the iterator has noted. The first step runs
 * inside the start call, so a body that counts once per frame stands at n + 1 after n frames; many
 * expected numbers rest on this. The host has to exist before the objects and routines, and is
 * disposed at the end of each test.
 */
using System.Collections;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

public class RoutineTests
{
    /// <summary>
    /// Adds nothing to Behaviour; it only gives routines an owner that can be switched off or
    /// destroyed.
    /// </summary>
    private sealed class Probe : Behaviour { }

    /// <summary>
    /// The host passes to the caller, which must dispose it.
    /// </summary>
    private static (HeadlessHost host, Probe probe) Make()
    {
        var host = new HeadlessHost();
        var probe = new GameObject("probe").AddComponent<Probe>();
        return (host, probe);
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_and_null_waits_one_frame()
    {
        var (host, probe) = Make();
        using var _ = host;
        var log = new List<int>();
        IEnumerator Body() { log.Add(GameTime.frameCount); yield return null; log.Add(GameTime.frameCount); }
        probe.StartRoutine(Body());
        Assert.Equal(new[] { 0 }, log);
        host.Step();
        Assert.Equal(new[] { 0, 1 }, log);
    }

    [Theory]
    [InlineData(1f, 0.5f, 1.0f)]   // scaled wait at half speed takes twice as long
    [InlineData(1f, 1f, 1.0f)]
    public void Scaled_and_unscaled_waits(float wait, float timeScale, float expectedUnscaledForUnscaled)
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<Probe>();
        // -1 stands for not yet done, since 0 is a possible time; the RunUntil condition relies on
        // it.
        float scaledDoneAt = -1, unscaledDoneAt = -1;
        IEnumerator Scaled() { yield return Wait.Seconds(wait); scaledDoneAt = GameTime.unscaledTime; }
        IEnumerator Unscaled() { yield return Wait.SecondsUnscaled(wait); unscaledDoneAt = GameTime.unscaledTime; }
        // Set before the routines start, so the whole of each wait runs at this speed.
        GameTime.timeScale = timeScale;
        probe.StartRoutine(Scaled());
        probe.StartRoutine(Unscaled());
        // Both times are noted in unscaled seconds. At half speed the scaled wait of 1 s ends at 1
        // / 0.5 = 2 s and the unscaled one at 1 s, both within the limit of 5.
        host.RunUntil(() => scaledDoneAt >= 0 && unscaledDoneAt >= 0, 5);
        Assert.Equal(expectedUnscaledForUnscaled, unscaledDoneAt, 3);
        Assert.Equal(wait / timeScale, scaledDoneAt, 3);
    }

    [Fact]
    public void Nested_routine_runs_at_once_and_parent_resumes_after_it()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<Probe>();
        var log = new List<string>();
        IEnumerator Child() { log.Add("child1"); yield return Wait.Seconds(0.1f); log.Add("child2"); }
        // Yields the bare iterator, not a started routine: the parent's own run carries the child.
        IEnumerator Parent() { log.Add("p1"); yield return Child(); log.Add("p2"); }
        probe.StartRoutine(Parent());
        Assert.Equal(new[] { "p1", "child1" }, log);
        // No longer than the child's wait, so the parent has to go on as soon as the child has
        // ended.
        host.RunFor(0.1f);
        Assert.Equal(new[] { "p1", "child1", "child2", "p2" }, log);
    }

    [Fact]
    public void Waiting_on_a_routine_handle()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<Probe>();
        bool after = false;
        IEnumerator Slow() { yield return Wait.Seconds(0.2f); }
        var slow = probe.StartRoutine(Slow());
        // Yields the handle of a routine that is already running on its own, so only the rest of
        // its time is waited for.
        IEnumerator Waiter() { yield return slow; after = true; }
        probe.StartRoutine(Waiter());
        // 0.18 s is short of the child's 0.2 s; the further 0.06 s makes 0.24 s and leaves the
        // waiter a little room to resume.
        host.RunFor(0.18f);
        Assert.False(after);
        host.RunFor(0.06f);
        Assert.True(after);
    }

    [Fact]
    public void Stopping_all_routines_from_inside_a_routine_is_safe()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<Probe>();
        int ticksA = 0, ticksB = 0;
        // Stops itself too, in the middle of its own step: it still reaches the yield but must not
        // be resumed, so its count stays at 3.
        IEnumerator A() { while (true) { ticksA++; if (ticksA == 3) probe.StopAllRoutines(); yield return null; } }
        IEnumerator B() { while (true) { ticksB++; yield return null; } }
        probe.StartRoutine(A());
        probe.StartRoutine(B());
        host.Step(10);
        Assert.Equal(3, ticksA);
        // A reaches 3 in the second frame. B then stands at 2, or at 3 if it still gets its step
        // in that frame; both are accepted.
        Assert.InRange(ticksB, 2, 3);
        // The scheduler must have let go of both routines, not merely stopped stepping them.
        Assert.Equal(0, Engine.Main.Count);
    }

    [Fact]
    public void Routine_dies_with_its_object_and_when_deactivated()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        int ta = 0, tb = 0;
        IEnumerator Count(Action inc) { while (true) { inc(); yield return null; } }
        a.StartRoutine(Count(() => ta++));
        b.StartRoutine(Count(() => tb++));
        // One step in the start call and one in each of two frames: both counters stand at 3.
        host.Step(2);
        GameObject.Destroy(a.gameObject);
        b.gameObject.SetActive(false);
        host.Step(5);
        // Destroy may let one more step through, so 3 or 4 will do; switching off has to end the
        // routine at once, so the other count is exactly 3.
        Assert.InRange(ta, 3, 4);
        Assert.Equal(3, tb);
    }

    [Fact]
    public void Throwing_routine_is_logged_and_ended_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<Probe>();
        int other = 0;
        // Yields first, so that the exception is thrown in a host frame and not inside the start
        // call.
        IEnumerator Bad() { yield return null; throw new InvalidOperationException("boom"); }
        IEnumerator Good() { while (true) { other++; yield return null; } }
        probe.StartRoutine(Bad());
        probe.StartRoutine(Good());
        Log.ClearRecent();
        host.Step(3);
        // One step at the start and three frames, including the one in which the other routine
        // threw.
        Assert.Equal(4, other);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void Waits_given_back_by_stopped_and_finished_routines_serve_later_waits_whole()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<Probe>();
        IEnumerator Long() { yield return Wait.Seconds(10f); }
        IEnumerator Held() { yield return Utils.WaitFor(() => true, 10f); }
        IEnumerator Nested() { yield return Long(); }
        // All three are stopped with most of their 10 s left: a plain wait, a WaitFor, and a wait
        // held by a nested child.
        var stopped = new[] { probe.StartRoutine(Long()), probe.StartRoutine(Held()), probe.StartRoutine(Nested()) };
        // Their waits go back to the pools (a second stop gives nothing back again); later routines reuse them.
        foreach (var r in stopped) { r.Stop(); r.Stop(); }
        float a = -1, b = -1, c = -1;
        IEnumerator A() { yield return Wait.Seconds(0.2f); a = GameTime.time; }
        IEnumerator B() { yield return Wait.Seconds(0.4f); b = GameTime.time; }
        // The condition holds from the start, yet the wait must last its 0.3 s.
        IEnumerator C() { yield return Utils.WaitFor(() => true, 0.3f); c = GameTime.time; }
        probe.StartRoutine(A());
        probe.StartRoutine(B());
        probe.StartRoutine(C());
        host.RunUntil(() => a >= 0 && b >= 0 && c >= 0, 2f);
        // A reused wait that kept its old 10 s, or one handed to two routines after the double
        // stop, would spoil these times.
        Assert.Equal(0.2f, a, 3);
        Assert.Equal(0.4f, b, 3);
        Assert.InRange(c, 0.3f, 0.36f);
    }

    [Fact]
    public void Second_scheduler_runs_without_an_owner_and_kill_all_ends_everything()
    {
        using var host = new HeadlessHost();
        int n = 0;
        IEnumerator Body() { while (true) { n++; yield return Wait.Seconds(0.04f); } }
        Engine.Second.Run(Body());
        host.RunFor(0.2f);
        // One run at the start, then one at 0.04, 0.08, 0.12, 0.16 and 0.2 s.
        Assert.Equal(6, n);
        // With no owner whose end could stop it, this endless routine has to be ended through its
        // scheduler.
        Engine.Second.KillAll();
        host.Step(10);
        Assert.Equal(6, n);
    }

    [Fact]
    public void A_pooled_routines_old_ticket_reads_done_and_stops_nothing_once_its_routine_serves_another_run()
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<Probe>();
        int firstSteps = 0, secondSteps = 0;
        IEnumerator First() { firstSteps++; yield return null; firstSteps++; }
        IEnumerator Second() { while (true) { secondSteps++; yield return null; } }
        var first = probe.StartPooledRoutine(First());
        Assert.False(first.IsDone);
        // The first frame takes the run through its second count to its end; the next shows that
        // nothing more is stepped.
        host.Step(2);
        Assert.True(first.IsDone);
        Assert.Equal(2, firstSteps);
        // The ended run's object now serves this one; the kept ticket must not reach it.
        var second = probe.StartPooledRoutine(Second());
        first.Stop();
        Assert.True(first.IsDone);
        host.Step(3);
        // One step at the start and three frames. Had the old ticket's Stop reached this run, the
        // count would have stayed at 1.
        Assert.Equal(4, secondSteps);
        Assert.False(second.IsDone);
        // A run that ends in its first step is done at once, and its object is free straight away.
        IEnumerator Instant() { yield break; }
        Assert.True(probe.StartPooledRoutine(Instant()).IsDone);
        second.Stop();
        Assert.True(second.IsDone);
        host.Step(2);
        // Unchanged after two more frames: a run's own ticket does stop it.
        Assert.Equal(4, secondSteps);
        // Pooled routines still die with their object.
        var third = probe.StartPooledRoutine(Second());
        GameObject.Destroy(probe.gameObject);
        host.Step(2);
        Assert.True(third.IsDone);
        Assert.Equal(0, Engine.Main.Count);
    }

    /// <summary>
    /// Waiting on a started routine through its ticket resumes in the same frames as yielding its handle: a child that
    /// ends in its first step, one that runs a few frames, one on a dead object. And once the child's object serves
    /// a long run started in the meantime, the waiter must not wait for that run.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(-1)]
    public void Waiting_through_a_ticket_resumes_in_the_frames_yielding_the_handle_does(int childFrames)
    {
        // Plays the same script in a new host each time, so the frame numbers of the two ways of
        // waiting can be compared directly.
        List<int> Resumes(bool byTicket)
        {
            var (host, probe) = Make();
            using var _ = host;
            var owner = probe;
            // A negative count stands for a child on an inactive owner. The parent runs on the
            // live probe, so it can still show when such a wait lets go.
            if (childFrames < 0)
            {
                owner = new GameObject("dead").AddComponent<Probe>();
                owner.gameObject.SetActive(false);
            }
            var log = new List<int>();
            IEnumerator Child() { for (int i = 0; i < childFrames; i++) yield return null; }
            IEnumerator Forever() { while (true) yield return null; }
            IEnumerator Parent()
            {
                // Three rounds, so that later children start and end after the long runs have
                // begun to take pooled objects.
                for (int round = 0; round < 3; round++)
                {
                    yield return byTicket ? owner.StartAndWait(Child()) : owner.StartRoutine(Child());
                    log.Add(GameTime.frameCount);
                }
            }
            probe.StartRoutine(Parent());
            // Long runs started meanwhile take the ended children's pooled objects.
            for (int i = 0; i < 12; i++)
            {
                // Twelve frames are enough for three rounds of the longest child, 3 frames each. A
                // waiter caught by a long run would not finish its rounds.
                host.Step();
                probe.StartPooledRoutine(Forever());
            }
            return log;
        }
        var expected = Resumes(byTicket: false);
        // Without this, two logs cut short in the same way would count as equal.
        Assert.Equal(3, expected.Count);
        Assert.Equal(expected, Resumes(byTicket: true));
    }

    /// <summary>
    /// The ways in which an owner can come to hold the routine when it is switched off.
    /// </summary>
    public enum Held { Listed, AddedMidFrame, PooledReuse, AfterOneEnded, MoreThanAByteCounts }

    [Theory]
    [InlineData(Held.Listed)]
    [InlineData(Held.AddedMidFrame)]
    [InlineData(Held.PooledReuse)]
    [InlineData(Held.AfterOneEnded)]
    [InlineData(Held.MoreThanAByteCounts)]
    public void Switching_the_owner_off_and_on_within_a_frame_ends_each_routine_it_holds(Held held)
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner").AddComponent<Probe>();
        var other = new GameObject("other").AddComponent<Probe>();
        int runs = 0;
        IEnumerator Counting() { while (true) { runs++; yield return null; } }
        IEnumerator Short() { yield return null; }
        IEnumerator Starter() { yield return null; owner.StartRoutine(Counting()); }
        // Runs on another object, so switching the owner off does not end this routine before it
        // switches it on again.
        IEnumerator OffAndOn() { yield return null; owner.gameObject.SetActive(false); owner.gameObject.SetActive(true); }
        switch (held)
        {
            case Held.Listed:
                owner.StartRoutine(Counting());
                break;
            case Held.AddedMidFrame:
                // Started during the next frame's routines, then switched off and on later in that same pass.
                owner.StartRoutine(Starter());
                other.StartRoutine(OffAndOn());
                break;
            case Held.PooledReuse:
                // Another component's pooled run ends and hands its routine on to the owner's.
                other.StartPooledRoutine(Short());
                host.Step(2);
                owner.StartPooledRoutine(Counting());
                break;
            case Held.AfterOneEnded:
                owner.StartRoutine(Short());
                host.Step(2);
                // The owner's earlier routine is gone by now; its end must not leave the owner
                // looking as if it held nothing.
                owner.StartRoutine(Counting());
                break;
            case Held.MoreThanAByteCounts:
                // A count kept in a byte ends at 255 and would be back at 0 with the 256th
                // routine, as if there were none to end.
                for (int i = 0; i < 256; i++) owner.StartRoutine(Counting());
                break;
        }
        // Here the switching happens inside the frame, by OffAndOn; in the other cases it is done
        // between frames.
        if (held == Held.AddedMidFrame) host.Step();
        else
        {
            owner.gameObject.SetActive(false);
            owner.gameObject.SetActive(true);
        }
        // Read after the owner is on again: being active now must not bring its old routines back.
        int before = runs;
        host.Step(3);
        // Each routine has made just its first step. This also proves that the set-up started
        // them, as the next check alone would pass with 0 runs.
        Assert.Equal(held == Held.MoreThanAByteCounts ? 256 : 1, before);
        Assert.Equal(before, runs);
    }

    /// <summary>
    /// Ways for the owner to stop being alive and active. In some its own object is untouched and
    /// only a parent or the component changes.
    /// </summary>
    public enum Ending { OwnObjectOff, ParentOff, MovedUnderHiddenParent, ComponentDestroyed, ObjectDestroyed, OffThenOthersOn }

    // Made during the routine's first step, before any scheduler holds it: only the routine's own check of its
    // owner can end it then.
    [Theory]
    [InlineData(Ending.OwnObjectOff)]
    [InlineData(Ending.ParentOff)]
    [InlineData(Ending.MovedUnderHiddenParent)]
    [InlineData(Ending.ComponentDestroyed)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.OffThenOthersOn)]
    public void A_routine_that_ends_its_owners_life_in_its_first_step_does_not_step_again(Ending ending)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var owner = new GameObject("owner", parent.transform).AddComponent<Probe>();
        host.Step();
        int after = 0;
        IEnumerator Body()
        {
            switch (ending)
            {
                case Ending.OwnObjectOff: owner.gameObject.SetActive(false); break;
                case Ending.ParentOff: parent.SetActive(false); break;
                // The owner's own switch stays on; it is inactive only through its new parent.
                case Ending.MovedUnderHiddenParent: owner.transform.SetParent(hidden.transform); break;
                // The object stays active and only the component goes, so a look at the object
                // alone would not notice.
                case Ending.ComponentDestroyed: owner.DestroyNow(true); owner.gameObject.RemoveComponent(owner); break;
                case Ending.ObjectDestroyed: GameObject.DestroyImmediate(owner.gameObject); break;
                case Ending.OffThenOthersOn:
                    // Switching on after the switch-off must not hide it.
                    owner.gameObject.SetActive(false);
                    // Other objects are switched on, and the parent off and on again, while the
                    // owner's own object stays off.
                    hidden.SetActive(true);
                    parent.SetActive(false);
                    parent.SetActive(true);
                    break;
            }
            // Counts only steps after the first yield. A routine that outlived its owner would
            // reach 3 in the three frames below.
            while (true) { yield return null; after++; }
        }
        owner.StartRoutine(Body());
        host.Step(3);
        Assert.Equal(0, after);
    }
}
