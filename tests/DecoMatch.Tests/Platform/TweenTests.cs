/*
 * Covers the life of a tween from start to end: timing, easing, loops, sequences, kills by handle,
 * target or id, destroyed targets and reused bodies. Tests create a HeadlessHost, start tweens
 * through Tween or the transform extensions, step frames of 0.02 seconds and compare values or
 * callback frames. A tween put in a sequence is driven by that sequence and leaves the manager's
 * count. The later theories run the same scenario with a static switch on and off and require
 * equal traces.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

public class TweenTests
{
    /// <summary>
    /// Carries no behaviour of its own; tests need a component to start a routine on and to pass as
    /// a tween target.
    /// </summary>
    private sealed class Probe : Behaviour { }

    private sealed class Tint : IColorTarget
    {
        public Color color { get; set; } = Color.red;
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// OutQuad at half time is 1 - 0.5 * 0.5 = 0.75, which puts x at 7.5 out of 10.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 5f)]
    [InlineData(Ease.OutQuad, 7.5f)]
    public void Move_is_halfway_along_its_ease_at_half_time_and_ends_on_the_right_frame(Ease ease, float xAtHalf)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("mover");
        int completedFrame = -1;
        go.transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(ease).OnComplete(() => completedFrame = GameTime.frameCount);

        host.RunFor(0.5f);
        Assert.Equal(xAtHalf, go.transform.position.X, 3);
        host.Step(24);
        // After 25 + 24 = 49 frames the callback must still be silent, and the next frame must
        // bring it. This catches an end that is one frame early as well as one that is late.
        Assert.Equal(-1, completedFrame);
        host.Step();
        Assert.Equal(50, completedFrame);
        Assert.Equal(10f, go.transform.position.X);
        // The ended tween has already left the count by the end of the frame in which it
        // completed.
        Assert.Equal(0, Tweener.Count);
    }

    // One callback shared by many targets is handed each tween's own target, after the plain callback, and only on
    // completion: a kill, or a kill that jumps to the end, behaves as for the plain callback.
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_target_callback_runs_after_the_plain_one_with_the_tween_s_target(bool kill, bool killCompletes, bool called)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var calls = new List<string>();
        // The cast relies on the sequences being aimed at transforms, because the callback is
        // given the target just as SetTarget received it.
        Action<object?> shared = target => calls.Add(((Transform)target!).name);
        foreach (var t in new[] { a, b })
            Tween.Sequence().SetTarget(t)
                .Insert(0f, t.TweenMove(new Vector3(1, 0, 0), 0.2f))
                .OnComplete(() => calls.Add("plain " + t.name))
                .OnCompleteOfTarget(shared);
        host.Step(2);
        // Two frames into a ten-frame move, so a is cut off midway. Only a is killed; b finishes
        // in each row and shows that its callbacks are left alone.
        if (kill) Tweener.Kill(a, killCompletes);
        host.RunFor(0.5f);
        var expected = new List<string>();
        if (called) expected.AddRange(new[] { "plain a", "a" });
        expected.AddRange(new[] { "plain b", "b" });
        Assert.Equal(expected, calls);
    }

    [Fact]
    public void A_tween_started_in_a_callback_moves_from_the_next_frame_from_where_the_first_left_off()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("chain");
        var frames = new List<int>();
        go.transform.TweenLocalMove(new Vector3(1, 0, 0), 0.2f).SetEase(Ease.Linear).OnComplete(() =>
        {
            frames.Add(GameTime.frameCount);
            go.transform.TweenLocalMove(new Vector3(1, 2, 0), 0.2f).SetEase(Ease.Linear)
                .OnComplete(() => frames.Add(GameTime.frameCount));
        });
        // The first move ends on frame 10 and the second takes its first step on frame 11, so by
        // frame 15 it has done five of its ten frames and y is 1. Ending on frame 20 shows that no
        // frame is lost between the two.
        host.Step(15);
        Near(new Vector3(1, 1, 0), go.transform.localPosition);
        host.Step(5);
        Assert.Equal(new[] { 10, 20 }, frames);
    }

    /// <summary>
    /// The delay counts once, not once a loop: 0.5 + 3 * 1 = 3.5 seconds. In the yoyo row probed at
    /// 1.24 the second round runs backwards, giving 1 - 0.24 = 0.76. At 11.5 the endless yoyo is
    /// halfway through a backward round.
    /// </summary>
    [Theory]
    // delay, loops, type, probe seconds, value at probe, seconds to complete (-1: never)
    [InlineData(0.2f, 1, LoopType.Restart, 0.1f, 0f, 1.2f)]
    [InlineData(0.2f, 1, LoopType.Restart, 0.7f, 0.5f, 1.2f)]
    [InlineData(0f, 2, LoopType.Restart, 1.5f, 0.5f, 2f)]
    [InlineData(0f, 2, LoopType.Yoyo, 1.24f, 0.76f, 2f)]
    [InlineData(0.5f, 3, LoopType.Yoyo, 2.0f, 0.5f, 3.5f)]
    [InlineData(0f, -1, LoopType.Restart, 10.5f, 0.5f, -1f)]
    [InlineData(0f, -1, LoopType.Yoyo, 11.5f, 0.5f, -1f)]
    public void Delay_and_loops_timing(float delay, int loops, LoopType type, float probe, float expected, float completesAt)
    {
        using var host = new HeadlessHost();
        float value = 0f;
        int completedFrame = -1;
        var t = Tween.Value(0f, 1f, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(delay).SetLoops(loops, type)
            .OnComplete(() => completedFrame = GameTime.frameCount);

        host.RunFor(probe);
        Assert.Equal(expected, value, 3);
        if (completesAt < 0)
        {
            // Endless tweens never reach the completion checks below, so it is enough that they
            // still play after many rounds.
            Assert.True(t.IsPlaying);
            return;
        }
        host.RunUntil(() => !t.IsActive, 10f);
        // Rounded because products such as 1.2 * 50 may fall just short of a whole number in
        // floats, and a plain cast would then give one frame too few.
        Assert.Equal((int)MathF.Round(completesAt * 50), completedFrame);
        // Restart loops and odd yoyo counts end on the end value, even yoyo counts back at the start.
        float end = type == LoopType.Yoyo && loops % 2 == 0 ? 0f : 1f;
        Assert.Equal(end, value);
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void Int_count_up_rounds_and_lands_on_the_target()
    {
        using var host = new HeadlessHost();
        var seen = new List<int>();
        Tween.Value(0, 100, 1f, v => seen.Add(v)).SetEase(Ease.Linear);
        host.RunFor(0.5f);
        Assert.Equal(50, seen[^1]);
        host.RunFor(0.5f);
        Assert.Equal(100, seen[^1]);
        // Sorting must change nothing: rounding may repeat a number but must not make the count
        // step back.
        Assert.Equal(seen.OrderBy(v => v), seen);
    }

    [Fact]
    public void Sequence_runs_tweens_and_callbacks_in_time_order()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("seq");
        var log = new List<(string what, int frame)>();
        void Note(string what) => log.Add((what, GameTime.frameCount));

        // Append places a step at the end and Join starts along with the step before it. The
        // scales take 0 to 0.2 and 0.2 to 0.4, and the interval stretches the end to 0.5. The
        // callback inserted at 0.1 comes last in the code but fires first.
        var seq = Tween.Sequence()
            .Append(go.transform.TweenScale(1.5f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => Note("grown"))
            .Append(go.transform.TweenScale(1f, 0.2f).SetEase(Ease.Linear))
            .Join(go.transform.TweenLocalMove(new Vector3(0, 4, 0), 0.2f).SetEase(Ease.Linear))
            .AppendInterval(0.1f)
            .AppendCallback(() => Note("rested"))
            .InsertCallback(0.1f, () => Note("early"))
            .OnComplete(() => Note("done"));
        Assert.Equal(0.5f, seq.Duration, 4);
        // One, not four: the children were started as ordinary tweens, but the sequence has taken
        // them over and only it remains counted.
        Assert.Equal(1, Tweener.Count);

        host.Step(5);
        Assert.Equal(1.25f, go.transform.localScale.X, 3);
        host.Step(10);
        // The second scale starts from the 1.5 the first one reached.
        Assert.Equal(1.25f, go.transform.localScale.X, 3);
        Assert.Equal(2f, go.transform.localPosition.Y, 3);
        host.RunUntil(() => !seq.IsActive, 2f);
        // The callback at the very end of the timeline fires on the same frame as the completion,
        // and before it.
        Assert.Equal(new[] { ("early", 5), ("grown", 10), ("rested", 25), ("done", 25) }, log);
        Assert.Equal(Vector3.One, go.transform.localScale);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_plays_out_the_rest_at_once()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("skip");
        var inner = new GameObject("inner");
        var log = new List<string>();
        var seq = Tween.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(go.transform.TweenLocalMove(new Vector3(3, 0, 0), 1f))
            .AppendCallback(() => log.Add("middle"))
            .Append(go.transform.TweenScale(2f, 1f))
            .Join(inner.transform.TweenScale(2f, 1f))
            .SetTarget(go)
            .OnComplete(() => log.Add("done"));
        // Three frames are enough to fire the callback at time zero, so completing must add the
        // other entries without repeating "start".
        host.Step(3);
        // Tweens inside a sequence belong to it: only its own target counts.
        Assert.False(Tweener.IsTweening(inner));
        Assert.True(Tweener.IsTweening(go.transform));
        // Completing runs the skipped part of the timeline in order: the move gets its end value,
        // the middle callback fires, then the scales finish, and the sequence's own completion
        // comes last.
        Tweener.Kill(go, complete: true);
        Assert.Equal(new[] { "start", "middle", "done" }, log);
        Assert.Equal(new Vector3(3, 0, 0), go.transform.localPosition);
        Assert.Equal(new Vector3(2), go.transform.localScale);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void Sequence_ease_shapes_the_whole_timeline()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("eased");
        Tween.Sequence()
            .Append(go.transform.TweenLocalMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(go.transform.TweenLocalMoveX(2f, 0.5f).SetEase(Ease.Linear))
            .SetEase(Ease.InQuad);
        host.RunFor(0.5f);
        Assert.Equal(0.5f, go.transform.localPosition.X, 3);
        host.RunFor(0.3f);
        Assert.Equal(1.28f, go.transform.localPosition.X, 3);
    }

    [Fact]
    public void Looping_sequence_replays_from_the_start_and_calls_back_each_round()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("loop");
        int rounds = 0, done = 0;
        var seq = Tween.Sequence()
            .Append(go.transform.TweenLocalMove(new Vector3(2, 0, 0), 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => rounds++)
            .SetLoops(3)
            .OnComplete(() => done++);
        // Fifteen frames are one round of ten plus half of the next. An x of 1 shows that the
        // second round begins again from 0 and does not go on from 2.
        host.Step(15);
        Assert.Equal(1, rounds);
        Assert.Equal(1f, go.transform.localPosition.X, 3);
        host.RunUntil(() => !seq.IsActive, 2f);
        Assert.Equal(3, rounds);
        // The callback inside the timeline fires once a round, but OnComplete only after the last
        // one, at frame 3 * 10 = 30.
        Assert.Equal(1, done);
        Assert.Equal(30, GameTime.frameCount);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_to_its_start()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("yoyo");
        var seq = Tween.Sequence()
            .Append(go.transform.TweenLocalMove(new Vector3(2, 0, 0), 0.2f).SetEase(Ease.Linear))
            .Append(go.transform.TweenLocalMove(new Vector3(2, 2, 0), 0.2f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        // One way takes 0.4 seconds, so at 0.5 the sequence is 0.1 into its way back and shows the
        // timeline at 0.3: x done, y half done. At 0.7 it shows 0.1, where x is halfway.
        host.RunFor(0.5f);
        Near(new Vector3(2, 1, 0), go.transform.localPosition);
        host.RunFor(0.2f);
        Assert.Equal(2f * 0.5f, go.transform.localPosition.X, 3);
        host.RunUntil(() => !seq.IsActive, 1f);
        Assert.Equal(Vector3.Zero, go.transform.localPosition);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_target_with_and_without_complete(bool complete)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("k");
        var other = new GameObject("other");
        bool completed = false, killed = false;
        var t = go.transform.TweenMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => completed = true).OnKill(() => killed = true);
        go.transform.TweenScale(3f, 1f);
        var untouched = other.transform.TweenScale(2f, 1f);
        // Ten frames of a 50-frame linear move to 10 leave x at 2, the value that must stay after
        // a kill without completion.
        host.RunFor(0.2f);

        Assert.True(Tweener.IsTweening(go));
        Assert.Equal(2, Tweener.Kill(go.transform, complete));

        Assert.False(Tweener.IsTweening(go.transform));
        Assert.False(t.IsActive);
        Assert.Equal(complete, t.IsComplete);
        Assert.Equal(complete, completed);
        // The kill callback runs in both cases, whereas the completion callback depends on the
        // flag.
        Assert.True(killed);
        Assert.Equal(complete ? 10f : 2f, go.transform.position.X, 3);
        Assert.Equal(complete ? 3f : go.transform.localScale.X, go.transform.localScale.X);
        Assert.True(untouched.IsPlaying);
        // More frames follow to show that neither killed tween writes to the transform again; the
        // one left in the count is the scale on the other object.
        host.Step(5);
        Assert.Equal(complete ? 10f : 2f, go.transform.position.X, 3);
        Assert.Equal(1, Tweener.Count);
    }

    [Fact]
    public void Kill_by_id_matches_equal_strings_and_kill_all_clears_the_rest()
    {
        using var host = new HeadlessHost();
        var a = Tween.Value(0f, 1f, 1f, _ => { }).SetId("coin" + 1);
        // Building the string from a char array gives an equal string that is a separate object,
        // so matching by reference would miss it.
        var b = Tween.Value(0f, 1f, 1f, _ => { }).SetId(new string("coin1".ToCharArray()));
        var c = Tween.Value(0f, 1f, 1f, _ => { }).SetId("heart");
        Assert.True(Tweener.IsTweeningId("coin1"));
        Assert.Equal(2, Tweener.KillById("coin1"));
        Assert.False(a.IsActive || b.IsActive);
        Assert.True(c.IsActive);
        Tweener.KillAll();
        Assert.False(c.IsActive);
        Assert.Equal(0, Tweener.Count);
    }

    [Fact]
    public void Unscaled_tween_runs_while_time_is_stopped()
    {
        using var host = new HeadlessHost();
        float scaled = 0f, unscaled = 0f;
        Tween.Value(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        var t = Tween.Value(0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled();
        // Scaled time stands still from here. The ordinary tween neither moves nor ends and stays
        // in the count, while the unscaled one completes in its full second.
        GameTime.timeScale = 0f;
        host.RunFor(0.5f);
        Assert.Equal(0.5f, unscaled, 3);
        host.RunFor(0.5f);
        Assert.Equal(1f, unscaled);
        Assert.True(t.IsComplete);
        Assert.Equal(0f, scaled);
        Assert.Equal(1, Tweener.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routine_waits_for_a_tween_to_complete_or_be_killed(bool kill)
    {
        using var host = new HeadlessHost();
        var probe = new GameObject("p").AddComponent<Probe>();
        int resumedFrame = -1;
        var t = probe.transform.TweenScale(2f, 0.5f);
        IEnumerator Body()
        {
            yield return t.WaitForCompletion();
            resumedFrame = GameTime.frameCount;
        }
        probe.StartRoutine(Body());
        if (kill)
        {
            host.Step(10);
            // Killed after frame 10, so the routine goes on at frame 11. Played out, the tween
            // ends at frame 25 and the routine follows at 26. A wait that looked only for
            // completion would hang in the first case.
            t.Kill();
        }
        host.RunUntil(() => resumedFrame >= 0, 2f);
        // Routines run before tweens in a frame, so the routine sees the end on the next frame.
        Assert.Equal(kill ? 11 : 26, resumedFrame);
    }

    // The target may be set as a transform, an object or a component, and set again: only the last one's going
    // ends the sequence.
    [Theory]
    [InlineData("transform", "first", false)]
    [InlineData("transform", "second", true)]
    [InlineData("object", "second", true)]
    [InlineData("component", "second", true)]
    [InlineData("component", "first", false)]
    public void A_sequence_ends_when_the_object_it_was_last_aimed_at_goes(string kind, string destroyed, bool ends)
    {
        using var host = new HeadlessHost();
        var first = new GameObject("first");
        var second = new GameObject("second");
        var probe = second.AddComponent<Probe>();
        object target = kind switch { "transform" => second.transform, "object" => second, _ => probe };
        // Aimed twice, so the first object must lose its hold on the sequence. The interval of one
        // second is far longer than the six frames run here, so an early end can only come from
        // the destroy.
        var seq = Tween.Sequence().SetTarget(first.transform).AppendInterval(1f).SetTarget(target);
        host.Step(3);
        GameObject.Destroy(destroyed == "first" ? first : second);
        host.Step(3);
        Assert.Equal(!ends, seq.IsActive);
    }

    [Fact]
    public void Tween_on_a_destroyed_object_ends_quietly()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("doomed");
        var survivor = new GameObject("survivor");
        bool completed = false, killed = false, late = false;
        var t = go.transform.TweenMove(new Vector3(5, 0, 0), 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        // This sequence has no target of its own. Losing the object under one child must therefore
        // not end it: the survivor's scale and the closing callback still play.
        var seq = Tween.Sequence()
            .Append(go.transform.TweenScale(2f, 0.2f))
            .Join(survivor.transform.TweenScale(2f, 0.4f))
            .AppendCallback(() => late = true);
        // Emptied first, so that the check below for warnings covers only what happens from here
        // on.
        Log.ClearRecent();
        host.Step(3);
        GameObject.Destroy(go);
        host.RunFor(1f);

        Assert.False(t.IsActive);
        Assert.False(completed);
        Assert.True(killed);
        Assert.True(late);
        Assert.Equal(2f, survivor.transform.localScale.X);
        Assert.DoesNotContain(Log.Recent, e => e.Level >= LogLevel.Warning);
        Assert.Equal(0, Tweener.Count);
    }

    [Fact]
    public void Callbacks_may_kill_and_start_tweens_while_the_manager_runs()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("busy");
        float b = 0f, c = -1f;
        Tween later = default;
        var first = Tween.Value(0f, 1f, 1f, _ => { }).SetEase(Ease.Linear);
        later = Tween.Value(0f, 1f, 1f, v => b = v).SetEase(Ease.Linear);
        // The first tween is updated before the others, so what its callback does on frame 5 takes
        // effect in the middle of that frame's pass over the list.
        first.OnUpdate(() =>
        {
            if (GameTime.frameCount != 5) return;
            later.Kill();
            Tween.Value(0f, 1f, 0.1f, v => c = v).SetEase(Ease.Linear);
            Tweener.Kill(go.transform);
        });
        go.transform.TweenScale(3f, 1f);
        host.Step(5);
        // The second tween was killed before its turn on frame 5, so it keeps the value of frame
        // 4: 4 * 0.02 = 0.08.
        Assert.Equal(0.08f, b, 4);
        // A tween started during the pass waits for the next frame, so its setter has not run yet.
        // Its 0.1 seconds then fill exactly the five frames stepped below.
        Assert.Equal(-1f, c);
        var scaleAtKill = go.transform.localScale;
        host.Step(5);
        Assert.Equal(scaleAtKill, go.transform.localScale);
        Assert.Equal(1f, c);
        Assert.Equal(0.08f, b, 4);
        Assert.True(first.IsPlaying);
    }

    [Fact]
    public void A_kept_handle_cannot_touch_the_tween_that_reuses_its_body()
    {
        using var host = new HeadlessHost();
        var old = Tween.Value(0f, 1f, 0.1f, _ => { });
        host.RunFor(0.2f);
        Assert.True(old.IsComplete);
        // May be given the body the finished tween has left, so the old handle must notice that
        // the body is no longer its own. Otherwise the kill below would end the new tween.
        var fresh = Tween.Value(0f, 1f, 1f, _ => { });
        old.Kill();
        old.OnComplete(() => throw new InvalidOperationException("stale handle reached a live tween"));
        Assert.True(fresh.IsPlaying);
        Assert.False(old.IsActive);
        // The old handle still reports its own completion and not the state of the tween that came
        // after it.
        Assert.True(old.IsComplete);
        host.RunFor(1f);
        Assert.True(fresh.IsComplete);
        // A default handle has no tween behind it, yet may be asked and killed without throwing.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    [Fact]
    public void World_reset_drops_every_tween_without_callbacks()
    {
        bool called = false;
        // Declared outside the using block so that the handle outlives the host and can be asked
        // after it is disposed.
        Tween t;
        using (var host = new HeadlessHost())
        {
            t = Tween.Value(0f, 1f, 1f, _ => { }).OnKill(() => called = true);
            host.Step();
        }
        Assert.False(t.IsActive);
        Assert.False(called);
        Assert.Equal(0, Tweener.Count);
    }
    // A move and a scale made for a sequence never run on their own; with the switch they are started and handed
    // over as any tween. Either way the piece moves, asks, ends and calls back alike, also when the sequence is
    // killed, its target killed or destroyed, or the sequence was already over when they were put in.
    private static string MadeForSequence(bool listed, string ending)
    {
        using var host = new HeadlessHost();
        Tweener.ListsSequenceChildren = listed;
        var t = new GameObject("pushed").transform;
        var trace = new List<string>();
        // The first scale fills 0 to 0.1, the move 0.02 to 0.18 and the second scale 0.18 to 0.3,
        // so undisturbed the sequence ends on frame 15. The 25 frames below also record what
        // follows the end.
        var seq = Tween.Sequence().SetTarget(t)
            .InsertMove(0.02f, t, new Vector3(4, 2, 0), 0.16f)
            .InsertScale(0f, t, new Vector3(1.5f, 1.5f, 1), 0.1f)
            .InsertScale(0.18f, t, Vector3.One, 0.12f)
            .OnComplete(() => trace.Add($"done at {GameTime.frameCount}"))
            .OnCompleteOfTarget(target => trace.Add($"done on {((Transform)target!).name}"));
        if (ending == "over before") seq.Kill();
        // Inserts into a sequence that has already ended, before any frame has run. What becomes
        // of this move shows in the trace, and both ways of making it must agree.
        if (ending == "over before") seq.InsertMove(0f, t, new Vector3(-3, 0, 0), 0.1f);
        for (int i = 0; i < 25; i++)
        {
            host.Step();
            // Frame seven is 0.14 seconds in: the move is under way, the first scale is over and
            // the second has not begun, so the kill meets children in all three states.
            if (i == 6 && ending == "sequence killed") seq.Kill();
            if (i == 6 && ending == "target killed") t.KillTweens();
            if (i == 6 && ending == "target destroyed") GameObject.Destroy(t.gameObject);
            // Stops before the trace would read the pose of a destroyed object.
            if (t.gameObject.IsDestroyed) { trace.Add("gone"); break; }
            trace.Add($"{t.position} {t.localScale} {t.IsTweening()} {seq.IsActive} {Tweener.Count}");
        }
        trace.Add($"complete {seq.IsComplete}");
        return string.Join("\n", trace);
    }

    [Theory]
    [InlineData("plays out")]
    [InlineData("sequence killed")]
    [InlineData("target killed")]
    [InlineData("target destroyed")]
    [InlineData("over before")]
    public void Tweens_made_for_a_sequence_play_as_ones_started_and_handed_over(string ending)
    {
        var handedOver = MadeForSequence(listed: true, ending);
        Assert.Equal(handedOver, MadeForSequence(listed: false, ending));
        // Makes sure the traces reached the completion callback, since two runs that both failed
        // to finish would also be equal.
        if (ending == "plays out") Assert.Contains("done on pushed", handedOver);
    }

    // Children wholly behind the shown time are passed over while play goes forward. A round's restart, a yoyo's
    // way back and a nested sequence's own rounds must bring them back into the walk, callbacks and all.
    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    public void A_sequence_shows_the_same_with_the_children_behind_it_passed_over(LoopType loops)
    {
        string Trace(bool skip)
        {
            using var host = new HeadlessHost();
            SequenceCore.SkipsChildrenBehind = skip;
            var t = new GameObject("t").transform;
            var trace = new List<string>();
            // Two rounds of 0.06 + 0.04 seconds make this child 0.2 long. Its own loop has to
            // bring its first rotation back while the outer sequence is still moving forward.
            var inner = Tween.Sequence()
                .Append(t.TweenLocalRotate(30f, 0.06f))
                .Append(t.TweenLocalRotate(0f, 0.04f))
                .SetLoops(2, loops);
            Tween.Sequence().SetTarget(t)
                .Append(t.TweenMove(new Vector3(1, 0, 0), 0.1f))
                .Join(t.TweenScale(new Vector3(2, 2, 1), 0.3f))
                .Append(t.TweenMove(new Vector3(1, 3, 0), 0.2f))
                .AppendCallback(() => trace.Add($"callback at {GameTime.frameCount}"))
                .Append(inner)
                .Insert(0.05f, t.TweenMoveX(4f, 0.01f))
                .SetLoops(3, loops)
                .OnComplete(() => trace.Add($"done at {GameTime.frameCount}"));
            // A round takes at most 0.7 seconds, so three need at most 105 frames and the last
            // ones run after the end.
            for (int f = 0; f < 120; f++)
            {
                host.Step();
                trace.Add($"{t.position} {t.localScale} {t.localRotation}");
            }
            return string.Join("\n", trace);
        }

        var walked = Trace(skip: false);
        Assert.Equal(walked, Trace(skip: true));
        Assert.Contains("done at", walked);
    }

    // Kills between frames, hand-overs to a sequence and ends inside the frame all leave gaps in the running list;
    // the frame after closes them and hands the ended bodies back, so a new tween reuses the last one killed.
    [Theory]
    [InlineData("killed between frames")]
    [InlineData("handed to a sequence")]
    [InlineData("ended in the frame")]
    public void Gaps_in_the_running_list_close_on_the_next_frame(string how)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        // At 0.04 seconds the move ends by itself on the second frame; in the other cases it is
        // long enough that only the kill or the hand-over takes it out.
        var first = t.TweenMove(new Vector3(1, 0, 0), how == "ended in the frame" ? 0.04f : 1f);
        // The body is kept aside to compare with the one the last tween gets.
        var body = first.Core;
        var kept = t.TweenScale(new Vector3(2, 2, 1), 1f);
        host.Step();
        Assert.Equal(2, Tweener.Listed);
        if (how == "killed between frames") first.Kill();
        if (how == "handed to a sequence") Tween.Sequence().Append(first);
        host.Step();
        // Two after a hand-over, because the sequence itself is now listed beside the kept scale;
        // otherwise the kept scale stands alone.
        Assert.Equal(how == "handed to a sequence" ? 2 : 1, Tweener.Listed);
        host.Step();
        Assert.Equal(how == "handed to a sequence" ? 2 : 1, Tweener.Listed);
        Assert.True(kept.IsActive);
        // The handed-over move is still being played by the sequence, so its body is not free for
        // another tween.
        if (how == "handed to a sequence") return;
        var next = t.TweenMove(new Vector3(0, 1, 0), 1f);
        Assert.Same(body, next.Core);
    }
}
