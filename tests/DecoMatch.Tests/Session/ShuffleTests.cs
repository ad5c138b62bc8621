/*
 * Tests the shuffle in two settings: on a bare board built by SessionBoard, where the routine is
 * started by hand, and in a full session, which has to start it by itself. A successful run takes
 * play away, rearranges the chips until a move exists, and gives play back with the colours
 * unchanged. If the pass limit is reached, the automatic shuffle ends the level while the booster
 * hands play back. The event counter, the shuffle count and isPlaying tell these outcomes apart.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Tests.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Tests.Session;

public class ShuffleTests
{
    /// <summary>
    /// Writes the chip ids as a sorted string, so two boards compare equal when they hold the same
    /// ids in any arrangement: 2, 0, 1, 0 gives "0012".
    /// </summary>
    private static string Colours(CellBoard b) =>
        new(b.Board.slots.Values.Select(s => s.GetChip()).Where(c => c != null).Select(c => (char)('0' + c!.id)).OrderBy(c => c).ToArray());

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(42)]
    [InlineData(1234)]
    public void A_dead_board_is_shuffled_keeping_its_colours_and_ends_with_a_move(int seed)
    {
        using var host = new HeadlessHost(seed);
        var b = SessionBoard.Build(host, SessionBoard.Dead);
        var game = b.Game;
        Assert.Empty(game.FindMoves(false, false));
        string before = Colours(b);
        int events = game.eventCount;
        game.StartRoutine(game.Shuffle(false));
        // Looks in while the shuffle is running, when play has to be off.
        host.Step(15);
        Assert.False(game.isPlaying);
        host.RunFor(4f);
        Assert.True(game.isPlaying);
        Assert.Equal(1, game.shuffleOccurredCount);
        Assert.True(game.eventCount > events);
        Assert.Equal(before, Colours(b));
        var moves = game.FindMoves(false, false);
        Assert.NotEmpty(moves);
        // Moves found by the search count as in use until they are handed back; the zero below
        // shows that the shuffle's own searches kept none.
        GameMain.ReleaseMoves(moves);
        Assert.Equal(0, game.MovesInUse);
        // Every chip is back on its own cell.
        foreach (var s in b.Board.slots.Values)
            Assert.Equal(s.transform.position, s.GetChip()!.transform.position);
    }

    [Fact]
    public void A_board_with_a_move_or_a_candy_swap_is_not_shuffled()
    {
        using var host = new HeadlessHost(3);
        // Swapping the last two chips gives R R R, so a move exists.
        var b = SessionBoard.Build(host, "RROR");
        b.Game.StartRoutine(b.Game.Shuffle(false));
        host.RunFor(3f);
        Assert.Equal(0, b.Game.shuffleOccurredCount);
        Assert.True(b.Game.isPlaying);

        var dead = SessionBoard.Build(host, SessionBoard.Dead);
        // The candy chip has to count as a way to play on with this switch off too. The switch is
        // static, so it goes back on at the end.
        DecoMatch.Data.ServerDataTable.IsSpecialOwenColorAbled = false;
        SessionBoard.Special(dead, 4, 4, ChipType.CandyChip);
        string picture = string.Join("/", dead.Picture(9));
        dead.Game.StartRoutine(dead.Game.Shuffle(false));
        host.RunFor(3f);
        Assert.Equal(0, dead.Game.shuffleOccurredCount);
        Assert.Equal(picture, string.Join("/", dead.Picture(9)));
        DecoMatch.Data.ServerDataTable.IsSpecialOwenColorAbled = true;
    }

    [Fact]
    public void A_board_no_arrangement_can_fix_ends_the_level_after_the_pass_limit()
    {
        using var host = new HeadlessHost(3);
        // Two chips of each colour: no arrangement makes a line of three.
        var b = SessionBoard.Build(host, "ROY", "OYR");
        var game = b.Game;
        int events = game.eventCount;
        game.StartRoutine(game.Shuffle(false));
        host.RunFor(2f);
        // A failed pass adds one to the event counter, so the difference is the exact number of
        // passes tried.
        Assert.Equal(events + GameMain.ShufflePassLimit, game.eventCount);
        Assert.False(game.isPlaying);
        Assert.Equal(0, game.shuffleOccurredCount);
    }

    [Fact]
    public void The_booster_at_the_pass_limit_gives_play_back()
    {
        using var host = new HeadlessHost(3);
        var b = SessionBoard.Build(host, "ROY", "OYR");
        var game = b.Game;
        string before = Colours(b);
        game.StartRoutine(game.ShuffleBooster());
        host.RunFor(4f);
        Assert.True(game.isPlaying);
        Assert.Equal(before, Colours(b));
        Assert.Equal(0, game.shuffleOccurredCount);
    }

    [Fact]
    public void The_booster_shuffles_even_a_board_with_moves_and_clears_the_hint()
    {
        using var host = new HeadlessHost(9);
        var b = SessionBoard.Build(host, SessionBoard.Dead);
        b.Put(0, 0, 3);
        var game = b.Game;
        // Plants a hint, so the null at the end shows that the booster cleared it.
        game.bestMove = new GameMain.Move();
        int events = game.eventCount;
        game.StartRoutine(game.ShuffleBooster());
        host.RunFor(4f);
        Assert.True(game.isPlaying);
        Assert.True(game.eventCount > events);
        Assert.Null(game.bestMove);
        // Booster runs are left out of this count even when they succeed.
        Assert.Equal(0, game.shuffleOccurredCount);
    }

    [Fact]
    public void The_exchange_pass_pairs_only_with_earlier_holders_and_keeps_specials_in_place()
    {
        using var host = new HeadlessHost(3);
        var b = SessionBoard.Build(host, SessionBoard.Dead);
        var special = SessionBoard.Special(b, 4, 4, ChipType.HBomb);
        var holders = b.Board.slots.Values.Select(s => s.slotForChip!).ToList();
        var first = holders[0].chip;
        var second = holders[1].chip;
        // With two holders the second can only trade with the first.
        GameMain.ExchangePass(holders.Take(2).ToList());
        Assert.Same(second, holders[0].chip);
        Assert.Same(first, holders[1].chip);
        // One pass might leave the special alone by luck; twenty over the whole board make that
        // unlikely.
        for (int i = 0; i < 20; i++) GameMain.ExchangePass(holders);
        Assert.Same(special, b.ChipAt(4, 4));
    }
}

public class SessionShuffleTests
{
    // The calm board of the session tests without its one move.
    private static readonly string[] DeadCalm =
    {
        "R:G O:G Y:G G:G B:G P:G R:G",
        "O Y G B P R O",
        "Y G B P R O Y",
        "G B P R O Y G",
        "B P R O Y G B",
        "P R O Y G B P",
        "R O Y G B P R",
    };

    [Fact]
    public void In_play_a_dead_board_is_shuffled_once_and_play_goes_on_with_a_move()
    {
        using var f = SessionFixture.Load(DeadCalm);
        // The pattern also copes with a session that does not exist yet, where f.Game would throw.
        f.Host.RunUntil(() => GameMain.main is { shuffleOccurredCount: 1, isPlaying: true }, 30f, "shuffle done");
        var moves = f.Game.FindMoves(false, false);
        Assert.NotEmpty(moves);
        GameMain.ReleaseMoves(moves);
        // Two more seconds show that the board, which now has a move, is not shuffled again.
        f.Host.RunFor(2f);
        Assert.Equal(1, f.Game.shuffleOccurredCount);
        Assert.False(f.Game.isGameResult);
    }

    [Fact]
    public void A_dead_board_is_shuffled_even_when_the_event_counter_says_nothing_happened()
    {
        using var f = SessionFixture.Load(DeadCalm);
        f.Host.RunUntil(() => GameMain.main != null, 10f, "the session");
        // As if the last look at the board came after every event so far, and after all that come.
        f.Game.shuffleOrder = int.MaxValue;
        // A level that ends instead also stops the wait, so the next line reports it without
        // running out the 60 s.
        f.Host.RunUntil(() => GameMain.main is { shuffleOccurredCount: 1, isPlaying: true } || f.Game.isGameResult, 60f, "shuffle or result");
        Assert.False(f.Game.isGameResult);
        var moves = f.Game.FindMoves(false, false);
        Assert.NotEmpty(moves);
        GameMain.ReleaseMoves(moves);
    }
}
