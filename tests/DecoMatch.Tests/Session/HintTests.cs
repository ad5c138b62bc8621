/*
 * Checks when a hint appears, which move it picks and how it is shown. ShowingHintRoutine waits
 * for rest after an event and is tested by running the host's clock; the choice itself is tested
 * by calling ShowHint directly and reading bestMove. The lists that FindMoves and ShowHint return
 * hold pooled moves, which callers hand back through ReleaseMoves, while bestMove must outlive
 * that.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Tests.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Tests.Session;

public class HintTests
{
    /// <summary>
    /// Rows run from the top, y = 8, to the bottom, y = 0. Yellows at (1,7), (1,6) and (2,6) leave
    /// several swaps that make a plain three; for example (1,4) moved up to (1,5) completes column
    /// 1 from y = 5 to 7.
    /// </summary>
    private static readonly string[] YellowPair =
    {
        "YROYROYRO", "OYROYROYR", "RYYROYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY",
    };

    /// <summary>
    /// A hint shows itself by turning chips, so any chip with a rotation other than zero counts as
    /// wobbling.
    /// </summary>
    private static bool Wobbles(CellBoard b) =>
        b.Board.slots.Values.Any(s => s.GetChip() is { } c && c.transform.localRotation != 0f);

    /// <summary>
    /// The checks at 7.3 and 7.7 seconds bracket the wait of 7.5.
    /// </summary>
    [Fact]
    public void A_hint_shows_after_seven_and_a_half_seconds_of_rest_and_once_per_event()
    {
        using var host = new HeadlessHost(5);
        var b = SessionBoard.Build(host, YellowPair);
        var game = b.Game;
        game.EventCounter();
        game.StartRoutine(game.ShowingHintRoutine());
        host.RunFor(7.3f);
        Assert.Null(game.bestMove);
        host.RunFor(0.4f);
        Assert.NotNull(game.bestMove);
        host.Step(3);
        Assert.True(Wobbles(b));
        // The hint hands every searched move back.
        Assert.Equal(0, game.MovesInUse);

        // No new event: no second hint however long the wait.
        game.SetBestMovesNull();
        host.RunFor(20f);
        Assert.Null(game.bestMove);
        Assert.False(Wobbles(b));

        // A new event stops the wobble and allows the next hint.
        game.EventCounter();
        host.RunFor(7.7f);
        Assert.NotNull(game.bestMove);
    }

    [Fact]
    public void A_break_of_stability_restarts_the_wait()
    {
        using var host = new HeadlessHost(5);
        var b = SessionBoard.Build(host, YellowPair);
        var game = b.Game;
        game.EventCounter();
        game.StartRoutine(game.ShowingHintRoutine());
        host.RunFor(5f);
        // The board is unstable for one frame so that the running routine can see it. At the first
        // check 12.3 seconds have passed since the event but only 7.3 since the board came to
        // rest, so there is no hint yet.
        b.Board.IsBoardStability = false;
        host.Step(1);
        b.Board.IsBoardStability = true;
        host.RunFor(7.3f);
        Assert.Null(game.bestMove);
        host.RunFor(0.5f);
        Assert.NotNull(game.bestMove);
    }

    [Fact]
    public void Nothing_is_shown_while_the_session_is_not_playing()
    {
        using var host = new HeadlessHost(5);
        var b = SessionBoard.Build(host, YellowPair);
        b.Game.isPlaying = false;
        // A null list means that no search was made, unlike the empty list returned when a search
        // finds no move.
        Assert.Null(b.Game.ShowHint());
        Assert.Null(b.Game.bestMove);
    }

    /// <summary>
    /// The five comes from the green (2,1) moving down into the gap of GGBGG, the four from the
    /// purple (2,7) moving up into PPBP. The second board lacks the green pieces, so the four is
    /// the best left.
    /// </summary>
    public static TheoryData<string, string[], string> Choices => new()
    {
        // A line of five, a line of four and plain threes: the five wins.
        {
            "five before four",
            ["PPBPROYRO", "OYPOYROYR", "ROYROYROY", "YROYROBRO", "OYROYROBB", "ROYROYROY", "YROYROYRO", "OYGOYROYR", "GGBGGYROY"],
            "(2,0)-(2,1)"
        },
        // Without the five, the four beats the threes.
        {
            "four before three",
            ["PPBPROYRO", "OYPOYROYR", "ROYROYROY", "YROYROBRO", "OYROYROBB", "ROYROYROY", "YROYROYRO", "OYROYROYR", "ROYROYROY"],
            "(2,7)-(2,8)"
        },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_hint_prefers_the_stronger_special(string name, string[] rows, string expected)
    {
        using var host = new HeadlessHost(5);
        var b = SessionBoard.Build(host, rows);
        var all = b.Game.FindMoves(false, false);
        // With fewer than two moves there would be no preference to test.
        Assert.True(all.Count >= 2, name);
        GameMain.ReleaseMoves(all);
        b.Game.ShowHint();
        Assert.Equal(expected, SessionBoard.Cells(b.Game.bestMove!));
    }

    [Fact]
    public void The_tutorial_swap_wins_while_its_outline_is_on()
    {
        using var host = new HeadlessHost(5);
        var b = SessionBoard.Build(host, YellowPair);
        // The named swap makes only a plain three, one of several on this board, so its choice
        // comes from the tutorial data and not from its strength. The data gives the upper cell
        // first, the expected text the lower.
        b.Data.tutorial1X = 1;
        b.Data.tutorial1Y = 5;
        b.Data.tutorial2X = 1;
        b.Data.tutorial2Y = 4;
        b.Board.enabledTutorialOutlineEffect = true;
        b.Game.ShowHint();
        Assert.Equal("(1,4)-(1,5)", SessionBoard.Cells(b.Game.bestMove!));
    }

    [Fact]
    public void The_chosen_move_survives_the_pool_and_is_shown_again()
    {
        using var host = new HeadlessHost(5);
        var b = SessionBoard.Build(host, YellowPair);
        var game = b.Game;
        GameMain.ReleaseMoves(game.ShowHint());
        var chosen = game.bestMove!;
        string cells = SessionBoard.Cells(chosen);
        int potential = chosen.solution!.potential;
        // The chosen move must be out of listMove, or the searches below could reuse the object
        // and overwrite its cells and potential.
        Assert.DoesNotContain(chosen, game.listMove);
        for (int i = 0; i < 5; i++) GameMain.ReleaseMoves(game.FindMoves(false, false));
        game.EventCounter();
        GameMain.ReleaseMoves(game.ShowHint());
        // Several swaps here are equally strong, so getting the same object back shows that the
        // earlier choice is kept and not drawn again.
        Assert.Same(chosen, game.bestMove);
        Assert.Equal(cells, SessionBoard.Cells(chosen));
        Assert.Equal(potential, chosen.solution.potential);
    }

    [Fact]
    public void With_no_move_a_candy_chip_wobbles()
    {
        using var host = new HeadlessHost(5);
        var b = SessionBoard.Build(host, SessionBoard.Dead);
        // The candy chip is put on a board without moves, so ShowHint returns an empty list and
        // leaves bestMove null, yet still has a chip to turn.
        var candy = SessionBoard.Special(b, 4, 4, ChipType.CandyChip);
        var list = b.Game.ShowHint();
        Assert.NotNull(list);
        Assert.Empty(list!);
        Assert.Null(b.Game.bestMove);
        host.Step(3);
        Assert.NotEqual(0f, candy.transform.localRotation);
    }
}

/// <summary>
/// Runs the hint inside a full session: the test starts no hint routine itself, so the session must
/// do so, and 8 seconds outlast the 7.5 second wait.
/// </summary>
public class SessionHintTests
{
    [Fact]
    public void In_play_the_idle_board_shows_its_one_move()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        f.Game.EventCounter();
        f.Host.RunFor(8f);
        Assert.NotNull(f.Game.bestMove);
        Assert.Equal("(5,5)-(6,5)", SessionBoard.Cells(f.Game.bestMove!));
    }
}
