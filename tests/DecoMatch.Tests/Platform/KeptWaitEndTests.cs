/*
 * Plays small routine scripts with RoutineScheduler.AskEveryWait on and then off, and compares the
 * frames on which their steps ran. Run makes a host, starts the routine the script calls for, then
 * drives 120 frames while changing the time scale or the flag that the Until waits read. Mark logs
 * a step as label@frame, so a step that comes a frame early, a frame late or out of order makes
 * the two lists differ.
 */
using System.Collections;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

/// <summary>
/// A routine sleeping on a wait of a set length is told it still sleeps from the wait's end kept on the routine,
/// without asking the wait. Every script must resume on the same frames as when each wait is asked itself (plays:
/// <see cref="DecoMatch.Tests.Player.LoopShortcutOracleTests"/>).
/// </summary>
public class KeptWaitEndTests
{
    private sealed class Probe : Behaviour { }

    public enum Script
    {
        ScaledThroughPauseAndSpeedUp, UnscaledWhilePaused, EndsOnAFrameEdge, ZeroAndNegative,
        TimedThenUntil, TimedThenHandle, TimedThenTicket, NestedTimed, StoppedAsleepThenReusedForUntil, SecondScheduler,
    }

    // The frames each step of the script ran on, as "label@frame".
    private static List<string> Run(Script script, bool askEveryWait)
    {
        using var host = new HeadlessHost();
        // A static switch, so the run sets it itself, before its first routine starts.
        RoutineScheduler.AskEveryWait = askEveryWait;
        var probe = new GameObject("p").AddComponent<Probe>();
        var log = new List<string>();
        void Mark(string what) => log.Add($"{what}@{GameTime.frameCount}");
        bool flag = false;
        IEnumerator Child() { yield return Wait.Seconds(0.1f); Mark("child"); }
        IEnumerator Body()
        {
            switch (script)
            {
                case Script.ScaledThroughPauseAndSpeedUp:
                    // With frames of 0.02 s, the first ten give 0.2 s, the next twenty nothing,
                    // and then 0.05 s comes per frame, so "a" falls near frame 36. The second wait
                    // gets 0.2 s from the last four fast frames and 0.3 s from frames of 0.015 s,
                    // ending near frame 60.
                    yield return Wait.Seconds(0.5f);
                    Mark("a");
                    yield return Wait.Seconds(0.5f);
                    Mark("b");
                    break;
                case Script.UnscaledWhilePaused:
                    yield return Wait.SecondsUnscaled(0.3f);
                    Mark("a");
                    yield return Wait.Seconds(0.1f);
                    Mark("b");
                    break;
                case Script.EndsOnAFrameEdge:
                    // 0.06 s is three frames of 0.02 s, so the end falls right on a frame's time
                    // and rounding decides between that frame and the next. Both ways of waiting
                    // must decide alike as the clock's sum grows.
                    for (int i = 0; i < 6; i++) { yield return Wait.Seconds(0.06f); Mark("t"); }
                    yield return Wait.SecondsUnscaled(0.02f);
                    Mark("u");
                    break;
                case Script.ZeroAndNegative:
                    yield return Wait.Seconds(0f);
                    Mark("zero");
                    yield return Wait.SecondsUnscaled(-1f);
                    Mark("negative");
                    break;
                case Script.TimedThenUntil:
                    // If this wait's end still counted during the Until below, the routine would
                    // look due at once and mark "b" before the flag is up.
                    yield return Wait.Seconds(0.2f);
                    Mark("a");
                    yield return Wait.Until(() => flag);
                    Mark("b");
                    break;
                case Script.TimedThenHandle:
                    yield return Wait.Seconds(0.1f);
                    yield return probe.StartRoutine(Child());
                    Mark("after child");
                    break;
                case Script.TimedThenTicket:
                    yield return Wait.SecondsUnscaled(0.1f);
                    yield return probe.StartAndWait(Child());
                    Mark("after child");
                    break;
                case Script.NestedTimed:
                    yield return Child();
                    Mark("after nested");
                    yield return Wait.Seconds(0.04f);
                    Mark("b");
                    break;
                default:
                    yield return null;
                    break;
            }
            Mark("end");
        }
        // Ten seconds are 500 frames, far more than this script runs, so a next routine that read
        // this end would never log "until".
        IEnumerator Sleeper() { yield return Wait.Seconds(10f); Mark("woke"); }
        IEnumerator Until() { yield return Wait.Until(() => flag); Mark("until"); }
        switch (script)
        {
            case Script.StoppedAsleepThenReusedForUntil:
                var ticket = probe.StartPooledRoutine(Sleeper());
                host.Step(2);
                ticket.Stop();
                host.Step(1);
                // The pooled routine object serves the next run; it must ask this wait, not read the old end.
                probe.StartPooledRoutine(Until());
                break;
            case Script.SecondScheduler:
                // Body has no case for this script: it yields one frame and marks "end" while
                // Child sleeps beside it on the same scheduler.
                Engine.Second.Run(Child());
                Engine.Second.Run(Body());
                break;
            default:
                probe.StartRoutine(Body());
                break;
        }
        for (int frame = 0; frame < 120; frame++)
        {
            // Set before the step, so index 0 already shapes the first frame.
            if (script == Script.ScaledThroughPauseAndSpeedUp)
                GameTime.timeScale = frame switch { < 10 => 1f, < 30 => 0f, < 40 => 2.5f, _ => 0.75f };
            if (script == Script.UnscaledWhilePaused) GameTime.timeScale = frame < 40 ? 0f : 1f;
            if (frame == 50) flag = true;
            host.Step(1);
        }
        // Two empty logs would compare equal, so a script that marked nothing has to fail here.
        Assert.NotEmpty(log);
        return log;
    }

    [Theory]
    [InlineData(Script.ScaledThroughPauseAndSpeedUp)]
    [InlineData(Script.UnscaledWhilePaused)]
    [InlineData(Script.EndsOnAFrameEdge)]
    [InlineData(Script.ZeroAndNegative)]
    [InlineData(Script.TimedThenUntil)]
    [InlineData(Script.TimedThenHandle)]
    [InlineData(Script.TimedThenTicket)]
    [InlineData(Script.NestedTimed)]
    [InlineData(Script.StoppedAsleepThenReusedForUntil)]
    [InlineData(Script.SecondScheduler)]
    public void A_routine_resumes_on_the_same_frames_as_when_every_wait_is_asked(Script script)
    {
        Assert.Equal(Run(script, askEveryWait: true), Run(script, askEveryWait: false));
    }

    [Fact]
    public void A_paused_clock_holds_a_scaled_wait_but_not_an_unscaled_one()
    {
        // Index 40 is the 41st step, so the scaled wait takes steps 41 to 45.
        var log = Run(Script.UnscaledWhilePaused, askEveryWait: false);
        // 0.3 s at 50 frames a second while paused; the scaled 0.1 s only after the pause ends at frame 40.
        Assert.Equal(new[] { "a@15", "b@45", "end@45" }, log);
    }
}
