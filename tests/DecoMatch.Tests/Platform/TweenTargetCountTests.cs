/*
 * Checks that the quick answer from a transform's count of running tweens agrees with a walk over
 * the whole running list. Tweener.CountedTargets chooses between the two, and as it is static, the
 * helpers set it back to true. One theory steps through the ways a tween can gain, change or lose
 * its target, another compares whole kills made both ways, and the last two hand the switch to
 * CellPassOracleTests to compare level plays.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Tests.Player;

namespace DecoMatch.Tests.Platform;

/// <summary>
/// A transform counts the running tweens aimed at it or at its object, and a kill or ask for one with none answers
/// without walking every running tween. The answers must be the walk's, whatever happens to the tweens on the way.
/// </summary>
public class TweenTargetCountTests
{
    private sealed class Tint : IColorTarget
    {
        public Color color { get; set; } = Color.red;
    }

    /// <summary>
    /// The finally block restores the count even if the question throws. After a check the switch
    /// is therefore on, and the kills made directly in the cases below go by the count.
    /// </summary>
    private static bool Asked(object target, bool counted)
    {
        Tweener.CountedTargets = counted;
        try { return Tweener.IsTweening(target); }
        finally { Tweener.CountedTargets = true; }
    }

    // Every piece and its object, asked both ways; returns what the walk said, piece by piece.
    private static string Answers(IEnumerable<Transform> pieces, string when)
    {
        // Only the walk's answer is returned, as names joined by commas, so an empty string means
        // that no piece has a running tween. Callers compare it with fixed lists, which catches
        // both ways agreeing on a wrong answer.
        var said = new List<string>();
        foreach (var t in pieces)
        {
            bool walked = Asked(t, counted: false);
            Assert.True(walked == Asked(t, counted: true), $"{t.name} {when}: the walk says {walked}");
            Assert.True(Asked(t.gameObject, counted: false) == Asked(t.gameObject, counted: true), $"{t.name}'s object {when}");
            if (walked) said.Add(t.name);
        }
        return string.Join(",", said);
    }

    private static Vector3 X(float x) => new(x, 0, 0);

    // Each case runs its steps; after each, every piece is asked both ways and the walk's answer is checked too.
    public static TheoryData<string> Cases => new()
    {
        "a move runs and ends", "killed by its handle", "killed through its object", "a sequence aimed after it starts",
        "a sequence moved to another piece", "aimed at the object", "a tween handed to a sequence", "many on one piece",
        "a body reused for another piece", "a kill from a callback", "a colour tween", "killed by the piece's destroy",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Asking_for_a_piece_s_tweens_answers_as_the_walk_of_every_running_tween(string name)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var pieces = new[] { a, b };
        var seen = new List<string>();
        // Reads the variable pieces at each call, so a case that assigns a new array changes what
        // later checks ask about.
        void Check(string when) => seen.Add(Answers(pieces, when));

        switch (name)
        {
            case "a move runs and ends":
                a.TweenMove(X(1), 0.1f);
                Check("started");
                host.Step();
                Check("running");
                host.RunFor(0.2f);
                Check("ended");
                Assert.Equal(new[] { "a", "a", "" }, seen);
                break;
            case "killed by its handle":
                var move = a.TweenMove(X(1), 1f);
                b.TweenScale(Vector3.One * 2, 1f);
                move.Kill();
                // Asked before the next frame on purpose: the count has to drop at the kill
                // itself, not when the running list is tidied.
                Check("killed, not yet compacted");
                host.Step();
                Check("compacted");
                Assert.Equal(new[] { "b", "b" }, seen);
                break;
            case "killed through its object":
                a.TweenMove(X(1), 1f);
                a.TweenScale(Vector3.One * 2, 1f);
                // Both tweens are aimed at the transform but killed through the object. The second
                // kill, through the transform, must then find a count of zero.
                Assert.Equal(2, Tweener.Kill(a.gameObject));
                Check("killed");
                Assert.Equal(0, Tweener.Kill(a));
                Assert.Equal(new[] { "" }, seen);
                break;
            case "a sequence aimed after it starts":
                var s = Tween.Sequence();
                s.Insert(0f, Tween.Value(0f, 1f, 0.5f, _ => { }));
                // The sequence is already running here without a target, so the count can only
                // rise at SetTarget.
                Check("no target yet");
                s.SetTarget(a);
                Check("aimed");
                Assert.Equal(1, Tweener.Kill(a));
                Check("killed");
                Assert.Equal(new[] { "", "a", "" }, seen);
                break;
            case "a sequence moved to another piece":
                // The inserted move acts on a, yet belongs to the sequence. That is why a stops
                // being reported as soon as the sequence is aimed at b.
                var moved = Tween.Sequence().SetTarget(a).Insert(0f, a.TweenMove(X(1), 0.5f));
                Check("on a");
                moved.SetTarget(b);
                Check("on b");
                // Clearing the target must lower b's count and raise no other, or b would go on
                // looking busy.
                moved.SetTarget(null);
                Check("on nothing");
                moved.SetTarget(a.gameObject);
                Check("on a's object");
                host.RunFor(1f);
                Check("ended");
                Assert.Equal(new[] { "a", "b", "", "a", "" }, seen);
                break;
            case "aimed at the object":
                // The reverse of killing through the object: the tween is aimed at the object and
                // must be found by asking for its transform.
                Tween.Value(0f, 1f, 0.5f, _ => { }).SetTarget(b.gameObject);
                Check("started");
                Assert.Equal(1, Tweener.Kill(b));
                Check("killed");
                Assert.Equal(new[] { "b", "" }, seen);
                break;
            case "a tween handed to a sequence":
                // The sequence drives it from then on: it is the sequence's target that counts, as for a kill.
                Tween.Sequence().Insert(0f, a.TweenMove(X(1), 0.5f));
                Check("in a sequence without a target");
                Assert.Equal(0, Tweener.Kill(a));
                Assert.Equal(new[] { "" }, seen);
                break;
            case "many on one piece":
                // Lasting 0.02 to 0.8 seconds, these end one frame after another. After half a
                // second about 15 are left, so the count has to fall one at a time and reach zero
                // only with the last.
                for (int i = 0; i < 40; i++) a.TweenMove(X(i), 0.02f * (i + 1));
                Check("forty");
                host.RunFor(0.5f);
                Check("half ended");
                host.RunFor(1f);
                Check("all ended");
                b.TweenMove(X(1), 1f);
                Check("one on b");
                Assert.Equal(new[] { "a", "a", "", "b" }, seen);
                break;
            case "a body reused for another piece":
                a.TweenMove(X(1), 0.02f);
                host.RunFor(0.2f);
                // Should the new tween take over the body of the ended one, no trace of the old
                // target may stay with it: b is counted and a is not.
                b.TweenMove(X(1), 1f);
                Check("reused");
                Assert.Equal(new[] { "b" }, seen);
                break;
            case "a kill from a callback":
                b.TweenMove(X(1), 1f);
                a.TweenMove(X(1), 0.02f).OnComplete(() =>
                {
                    // Inside its own completion callback a's move no longer counts, so only b is
                    // reported. The kill that follows must show at once, still within the same
                    // frame.
                    Check("a's own end");
                    Tweener.Kill(b);
                    Check("b killed from a's end");
                });
                host.RunFor(0.2f);
                Check("after");
                Assert.Equal(new[] { "b", "", "" }, seen);
                break;
            case "a colour tween":
                var tint = new Tint();
                tint.TweenColor(Color.white, 1f);
                Check("a colour tween runs");
                // A tint is no transform and keeps no count, so a zero count must not be assumed
                // for it; the tween still has to be found and killed.
                Assert.True(Tweener.IsTweening(tint));
                Assert.Equal(1, Tweener.Kill(tint));
                Assert.Equal(new[] { "" }, seen);
                break;
            case "killed by the piece's destroy":
                a.TweenMove(X(1), 1f);
                GameObject.Destroy(a.gameObject);
                Engine.FlushDestroys();
                host.Step();
                // Leaves a out of the questions, since it is destroyed; the kill below still asks
                // for it and must find nothing.
                pieces = new[] { b };
                Check("a gone");
                Assert.Equal(0, Tweener.Kill(a));
                Assert.Equal(new[] { "" }, seen);
                break;
            default:
                // A name listed in Cases without steps here fails instead of passing with nothing
                // checked.
                throw new ArgumentException(name);
        }
    }

    // What a kill of a's tweens did: the number it gave, which tweens still run, and the kill callbacks in order.
    private static string KillOnce(bool counted, int onA, bool killCallback, bool complete, bool byObject)
    {
        using var host = new HeadlessHost();
        Tweener.CountedTargets = counted;
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var calls = new List<string>();
        var tweens = new List<Tween>();
        for (int i = 0; i < onA; i++)
        {
            // a's tweens between b's, some of them sequences aimed at a's object, one with a kill callback.
            tweens.Add(b.TweenMove(X(i), 1f));
            int n = i;
            Tween t = i % 3 == 2
                ? Tween.Sequence().SetTarget(a.gameObject).Insert(0f, Tween.Value(0f, 1f, 1f, _ => { })).OnKill(() => calls.Add($"seq {n}"))
                : a.TweenScale(Vector3.One * (2 + i), 1f + i);
            // The callback starts another tween on a, which the kill then ends too.
            if (killCallback && i == onA / 2) t.OnKill(() =>
            {
                calls.Add($"cb {n}");
                tweens.Add(a.TweenMove(X(-1), 1f));
            });
            tweens.Add(t);
        }
        // One frame gets everything going, and as the shortest tween lasts a second, none has
        // ended by itself before the kill.
        host.Step();
        int killed = byObject ? Tweener.Kill(a.gameObject, complete) : Tweener.Kill(a, complete);
        var active = string.Concat(tweens.ToList().Select(t => t.IsActive ? "1" : "0"));
        // Another frame lets any tween that wrongly survived the kill move a, which the scale in
        // the result would show.
        host.Step();
        Tweener.CountedTargets = true;
        return $"killed {killed}, active {active}, calls {string.Join(",", calls)}, a at {a.localScale}";
    }

    [Theory]
    [InlineData(1, false, false, false)]
    [InlineData(5, false, false, true)]
    [InlineData(5, true, false, false)]
    [InlineData(5, false, true, false)]
    [InlineData(30, false, false, false)]
    [InlineData(31, false, false, true)]
    [InlineData(45, false, false, false)]
    public void Killing_a_piece_s_tweens_ends_the_ones_the_walk_ends(int onA, bool killCallback, bool complete, bool byObject)
    {
        var walked = KillOnce(counted: false, onA, killCallback, complete, byObject);
        Assert.Equal(walked, KillOnce(counted: true, onA, killCallback, complete, byObject));
        // Pins the walk's own number, so that two equal but wrong results cannot pass: 5 tweens
        // with the callback give 6, 31 without it give 31.
        Assert.StartsWith($"killed {onA + (killCallback ? 1 : 0)},", walked);
    }

    [Fact]
    public void Random_level_texts_play_the_same_with_counted_targets_as_with_the_walk()
    {
        // The helper receives the setter itself, so it can play the same texts under either value
        // of the switch.
        CellPassOracleTests.AssertRandomTextsSame(on => Tweener.CountedTargets = on, "0N0XIzNsQ0O2");
    }

    [Theory]
    [MemberData(nameof(CellPassOracleTests.Plays), MemberType = typeof(CellPassOracleTests))]
    public void Built_in_levels_play_the_same_with_counted_targets_as_with_the_walk(int set, int level, int seed)
    {
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => Tweener.CountedTargets = on);
    }
}
