/*
 * Holds the play session to its rules on input, swaps and the end of a level. The tests start a
 * fixture level that is ready to play, set session fields directly where a situation has to be
 * forced, and then tap, swipe or let simulated time run. Where input must be refused, the
 * session's routines are stopped first. Tests of the result keep them running and read the state,
 * the result flag and the popups; Watch notes when states are entered.
 */
using DecoMatch.Level;
using DecoMatch.Board.Cells;
using DecoMatch.LevelUi;
using DecoMatch.Session;

namespace DecoMatch.Tests.Session;

/// <summary>Rules of the play session held by what a player sees: taps, swaps, results and their timing.</summary>
public class SessionRuleTests
{
    /// <summary>
    /// Closes one named gate and leaves the others as they are; an unknown name throws, so a
    /// mistyped case cannot pass with the gates open.
    /// </summary>
    private static void Close(GameMain game, string gate)
    {
        switch (gate)
        {
            case "no moves left": game.moveCount = 0; break;
            case "goals done": Array.Clear(game.countOfEachTargetCountPreValue); break;
            case "drops locked": game.isLockDrop = true; break;
            case "booster being used": game.IsTutorialItem = true; break;
            case "level cleared": game.IsGameClear = true; break;
            default: throw new ArgumentException(gate);
        }
    }

    // While any gate is closed the board takes no press at all: a tap picks nothing and a drag swaps nothing.
    [Theory]
    [InlineData("no moves left")]
    [InlineData("goals done")]
    [InlineData("drops locked")]
    [InlineData("booster being used")]
    [InlineData("level cleared")]
    public void A_closed_input_gate_takes_no_tap_and_no_drag(string gate)
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        // With its routines running the session could react to the forced values, for example by
        // declaring a loss at zero moves, and that would hide which rule refused the input.
        f.Game.StopAllRoutines();
        Close(f.Game, gate);
        int events = f.Game.eventCount;

        f.Tap(3, 3);
        Assert.Null(f.Input.pressedChip);
        var a = f.Chip(1, 1);
        f.Swipe(1, 1, Side.Right);
        f.Host.RunFor(0.5f);
        Assert.Same(a, f.Chip(1, 1));
        Assert.False(f.Rules.Swaping);
        // An accepted swap raises the event counter even when it matches nothing and goes back, so
        // an unchanged count shows that none began.
        Assert.Equal(events, f.Game.eventCount);
    }

    [Fact]
    public void With_the_gates_open_a_tapped_plain_chip_stays_picked()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        f.Tap(3, 3);
        Assert.Same(f.Chip(3, 3), f.Input.pressedChip);
    }

    [Fact]
    public void The_swap_rule_itself_refuses_a_swap_without_moves_left()
    {
        // The swap would make a red line of three.
        using var f = SessionFixture.Start(ResultTests.OneMoveToThree, collect: "N1:9");
        f.Game.StopAllRoutines();
        f.Game.moveCount = 0;
        int events = f.Game.eventCount;
        var a = f.Chip(2, 0);
        var b = f.Chip(3, 0);
        // Calls the rule without the pointer, so the input gates cannot be what refuses the swap.
        f.Rules.SwapTwoItem(a, b, Side.Right);
        Assert.False(f.Rules.Swaping);
        f.Host.RunFor(0.5f);
        Assert.Same(a, f.Chip(2, 0));
        Assert.Same(b, f.Chip(3, 0));
        Assert.Equal(events, f.Game.eventCount);
        Assert.Empty(f.Rules.listPrevswapDestroy);
    }

    [Fact]
    public void A_finished_swap_keeps_its_reserved_cells_for_half_a_second()
    {
        using var f = SessionFixture.Start(ResultTests.OneMoveToThree, collect: "N1:9");
        f.Swipe(2, 0, Side.Right);
        Assert.NotEmpty(f.Rules.listPrevswapDestroy);
        f.Host.RunUntil(() => !f.Rules.Swaping, 2f, "the swap done");
        float done = f.Host.Seconds;
        f.Host.RunUntil(() => f.Rules.listPrevswapDestroy.Count == 0, 2f, "the reservation dropped");
        // The hold is measured from the frame in which the swap flag is seen down; the range
        // leaves room for whole frames around 0.5 s.
        Assert.InRange(f.Host.Seconds - done, 0.48f, 0.55f);
    }

    /// <summary>Runs the session and notes the simulated time at which it first enters each state.</summary>
    private static Dictionary<GameMain.SessionState, float> Watch(SessionFixture f, float seconds, Func<bool>? until = null)
    {
        var first = new Dictionary<GameMain.SessionState, float>();
        float end = f.Host.Seconds + seconds;
        // The condition is read before each step, so one that already holds gives an empty result.
        // TryAdd keeps the first time, and a state entered and left within one step is not seen.
        while (f.Host.Seconds < end && !(until?.Invoke() ?? false))
        {
            f.Host.Step(1);
            first.TryAdd(f.Game.sessionState, f.Host.Seconds);
        }
        return first;
    }

    [Fact]
    public void With_no_move_left_the_session_waits_a_tenth_of_a_second_on_the_resting_board_before_deciding()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, moves: 1);
        f.Swipe(1, 1, Side.Right);     // a swap back costs no move
        f.Settle();
        f.Game.moveCount = 0;
        var seen = Watch(f, 3f, () => f.Game.isGameResult);
        Assert.True(seen.ContainsKey(GameMain.SessionState.WaitLastMove));
        Assert.InRange(seen[GameMain.SessionState.Decide] - seen[GameMain.SessionState.WaitLastMove], 0.095f, 0.12f);
    }

    [Fact]
    public void No_loss_is_declared_while_the_turn_is_still_resolving()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, moves: 3);
        f.Game.moveCount = 0;
        // An open turn must hold the loss back although no move is left; the second half closes
        // the turn and the loss follows.
        f.Game.isTurnResultEnd = false;
        f.Host.RunFor(1f);
        Assert.False(f.Game.isGameResult);
        Assert.Null(f.Popup<PopupGameOver>());

        f.Game.isTurnResultEnd = true;
        f.Host.RunUntil(() => f.Game.isGameResult, 3f, "the loss");
    }

    [Fact]
    public void A_level_without_collect_goals_is_not_won_by_a_resting_board()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, collect: "");
        f.Swipe(1, 1, Side.Right);
        f.Settle();
        f.Host.RunFor(2f);
        Assert.False(f.Game.isGameResult);
        // With no goals there is nothing left to collect, which must not count as success.
        Assert.False(f.Game.IsGameSuccess(true));
        Assert.Null(f.Popup<PopupGameReward>());
    }

    [Fact]
    public void A_last_move_whose_goal_pieces_are_still_flying_waits_for_them_and_wins()
    {
        using var f = SessionFixture.Start(ResultTests.OneMoveToThree, collect: "N1:3", moves: 1);
        f.Swipe(2, 0, Side.Right);
        // Hold the flights back until the board has rested and the session has decided.
        f.Host.RunUntil(() => f.Game.throwingCollectItemCount > 0, 2f, "pieces in flight");
        var landed = (int[])f.Game.countOfEachTargetCount.Clone();
        // Keeps at least one red piece owed: 0 becomes 1, while 2 stays 2. The session then has to
        // wait for flights before it can judge the last move.
        f.Game.countOfEachTargetCount[0] = Math.Max(1, landed[0]);
        var seen = Watch(f, 5f, () => f.Game.sessionState == GameMain.SessionState.WaitGoalFlights);
        Assert.Equal(GameMain.SessionState.WaitGoalFlights, f.Game.sessionState);
        f.Host.RunFor(1f);
        Assert.False(f.Game.isGameResult);
        Assert.Null(f.Popup<PopupGameOver>());

        f.Game.countOfEachTargetCount[0] = 0;
        // Either popup ends the wait, so a wrong loss fails at the next line and not after 20 s.
        f.Host.RunUntil(() => f.Popup<PopupGameReward>() != null || f.Popup<PopupGameOver>() != null, 20f, "a result");
        Assert.NotNull(f.Popup<PopupGameReward>());
    }
}
