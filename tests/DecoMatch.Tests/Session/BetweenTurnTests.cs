/*
 * Checks the phase that runs after a move or a booster: when it hands the turn back, how it counts
 * turns of paused obstacles, and when it raises eventCount. Quiet starts a level and stops its
 * routines, and each test then starts waitPlayResult itself, mostly through RunPhase, or lets a
 * booster's end start the phase.
 */
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Tests.Session;

public class BetweenTurnTests
{
    /// <summary>A started level with the session's own routines stopped, so only the phase under test runs.</summary>
    private static SessionFixture Quiet()
    {
        var f = SessionFixture.Start(SessionStartTests.Calm);
        f.Game.StopAllRoutines();
        Engine.Second.KillAll();
        f.Board.IsBoardStability = true;
        return f;
    }

    /// <summary>
    /// Fails if the phase has not finished within 5 seconds, so a phase that hangs shows up as a
    /// failed test.
    /// </summary>
    private static void RunPhase(SessionFixture f, System.Collections.IEnumerator phase)
    {
        var r = f.Game.StartRoutine(phase);
        f.Host.RunUntil(() => r.IsDone, 5f, "the between-turn phase");
    }

    [Fact]
    public void Paused_obstacles_count_down_per_move_but_not_per_booster_and_every_phase_is_one_event()
    {
        using var f = Quiet();
        var g = f.Game;
        g.ObsPauseTurnCount = 2;
        int events = g.eventCount;

        RunPhase(f, g.waitPlayResult());
        Assert.Equal(1, g.ObsPauseTurnCount);
        Assert.Equal(events + 1, g.eventCount);
        Assert.True(g.isTurnResultEnd);

        // A booster's phase neither reads nor lowers the count, spends no move and starts the next turn.
        int moves = g.moveCount;
        g.ComboCount = 4;
        g.TurnEndAfterUsingBooster();
        f.Host.RunUntil(() => g.isTurnResultEnd && g.eventCount == events + 2, 5f, "the booster phase");
        Assert.Equal(1, g.ObsPauseTurnCount);
        Assert.Equal(moves, g.moveCount);
        Assert.Equal(0, g.ComboCount);

        // The first of these moves takes the count from 1 to 0 and the second leaves it at 0
        // instead of going to -1. The four events are three moves and one booster.
        RunPhase(f, g.waitPlayResult());
        RunPhase(f, g.waitPlayResult());
        Assert.Equal(0, g.ObsPauseTurnCount);
        Assert.Equal(events + 4, g.eventCount);
    }

    [Fact]
    public void A_move_that_meets_every_goal_hands_the_turn_back_without_an_event()
    {
        using var f = Quiet();
        var g = f.Game;
        // With these values at zero the phase finds every goal met and takes the path that raises
        // no event.
        Array.Clear(g.countOfEachTargetCountPreValue);
        int events = g.eventCount;
        g.isTurnResultEnd = false;
        RunPhase(f, g.waitPlayResult());
        Assert.True(g.isTurnResultEnd);
        Assert.Equal(events, g.eventCount);
    }

    [Fact]
    public void The_phase_ends_only_after_the_spewing_has_stopped_for_a_fifth_of_a_second_of_real_time()
    {
        using var f = Quiet();
        var g = f.Game;
        g.SpewingCandyFactoryCount = 1;
        var r = g.StartRoutine(g.waitPlayResult());
        f.Host.RunFor(1f);
        Assert.False(r.IsDone);
        Assert.False(g.isTurnResultEnd);

        // Slowed play does not stretch the wait: it counts real time.
        GameTime.timeScale = 0.25f;
        try
        {
            g.SpewingCandyFactoryCount = 0;
            // 0.16 s is short of the fifth of a second, and the next wait allows 0.2 s more, so
            // the end must fall before 0.36 s. At a time scale of 0.25 a wait in play time would
            // need 0.8 s and fail.
            f.Host.RunFor(0.16f);
            Assert.False(r.IsDone);
            f.Host.RunUntil(() => r.IsDone, 0.2f, "the end of the phase");
            Assert.True(g.isTurnResultEnd);
        }
        finally
        {
            // The time scale is static, so it is put back even when an assertion throws, or later
            // tests would run slowed.
            GameTime.timeScale = 1f;
        }
    }
}
