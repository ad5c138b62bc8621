using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Tests.Session;

/// <summary>Which special a match makes, when its chips go, and which swaps count as moves.</summary>
public class MatchRuleTests
{
    private static string[] Board(params string[] bottom) => CalmBoard.With(bottom);

    [Fact]
    public void A_row_of_five_crossing_a_column_of_three_makes_a_rainbow_bomb_not_an_area_bomb()
    {
        // The red at (2,3) comes down into (2,2): reds (0..4, 2) and (2, 0..2).
        using var f = SessionFixture.Start(Board("G B R Y G B P", "R R O R R P B", "P Y R Y P Y G", "B P R O Y G B"));
        Assert.Empty(f.Game.FindSolutionsDropPath());
        f.Swipe(2, 3, Side.Bottom);
        f.Settle();
        // Made where the swapped chip stood, it has fallen into the emptied column since.
        Assert.Single(f.Board.slots.Values, s => s.GetChip()?.chipType == ChipType.RainbowBomb);
        Assert.DoesNotContain(f.Board.slots.Values, s => s.GetChip()?.chipType == ChipType.SimpleBomb);
    }

    [Fact]
    public void The_chips_of_a_special_making_match_go_a_third_of_a_second_after_the_special_appears()
    {
        using var f = SessionFixture.Start(Board("G B R Y G B P", "R R O R Y P B"));
        var others = new[] { f.Chip(0, 0), f.Chip(1, 0), f.Chip(3, 0) };
        f.Swipe(2, 1, Side.Bottom);
        f.Host.RunUntil(() => f.Cell(2, 0).GetChip()?.chipType == ChipType.VBomb, 2f, "the column bomb");
        float made = f.Host.Seconds;
        Assert.All(others, c => Assert.NotNull(c.parentSlot));
        f.Host.RunUntil(() => others.All(c => c.parentSlot == null), 2f, "the three chips gone");
        Assert.InRange(f.Host.Seconds - made, 0.33f, 0.4f);
    }

    [Fact]
    public void A_swap_that_only_completes_a_two_by_two_box_is_not_a_listed_move()
    {
        using var host = new HeadlessHost(5);
        // Red (1,2) down into (1,1) completes the red box of (0..1, 0..1) and makes no line. (Red (0,1) into (1,1)
        // makes the column (1, 0..2): any box-only swap has such a line swap beside it.)
        var rows = new[] { ".RO", "RBY", "RRG" };
        var b = SessionBoard.Build(host, rows);
        Assert.True(DecoMatch.Data.ServerDataTable.Is2x2UsedAbled);
        var moves = b.Game.FindMoves(false, false);
        var listed = moves.Select(SessionBoard.Cells).ToList();
        Assert.Contains("(0,1)-(1,1)", listed);
        Assert.DoesNotContain("(1,1)-(1,2)", listed);
        GameMain.ReleaseMoves(moves);
    }

    [Fact]
    public void A_box_beside_a_line_that_cannot_match_is_still_not_a_listed_move()
    {
        using var host = new HeadlessHost(5);
        // Red (1,2) down into (1,1) completes the red box of (0..1, 0..1). The red (2,1) would make it a row of
        // three, but it is held fast, so the swap's best is the box alone.
        var b = SessionBoard.Build(host, ".RO", "RBR", "RRG");
        b.ChipAt(2, 1)!.canMove = false;
        var moves = b.Game.FindMoves(false, false);
        var listed = moves.Select(SessionBoard.Cells).ToList();
        Assert.DoesNotContain("(1,1)-(1,2)", listed);
        GameMain.ReleaseMoves(moves);
    }

    // Column 0 above the cell (0,0), cells y = 3, 2, 1 (top first); '*' marks the chip that is falling.
    [Theory]
    [InlineData("O", "O", "R*", false, true)]   // a red falling straight in
    [InlineData("O", "R*", "R", false, true)]   // past a resting red to a falling one
    [InlineData("O", "O", "O*", false, false)]  // another colour falling
    [InlineData("O", "R*", "O", false, false)]  // another colour in between ends the chain
    [InlineData("O", "R*", "_", false, false)]  // so does a gap
    [InlineData("O", "O", "R*", true, false)]   // nothing comes in while drops are locked
    public void A_match_waits_only_for_a_chip_of_its_colour_falling_down_the_feeding_chain(string y3, string y2, string y1,
        bool locked, bool waits)
    {
        using var host = new HeadlessHost(1);
        string[] column = { y3, y2, y1 };
        var rows = new List<string>();
        string[] fill = { "GP", "PG", "GP" };
        // A gap is made after the board settles, so nothing falls into it first.
        for (int i = 0; i < 3; i++) rows.Add(column[i].TrimEnd('*').Replace('_', 'Y') + fill[i]);
        rows.Add("YPG");
        var b = SessionBoard.Build(host, rows.ToArray());
        for (int i = 0; i < 3; i++)
        {
            if (column[i].EndsWith('*')) b.ChipAt(0, 3 - i)!.move = true;
            if (column[i] != "_") continue;
            var gone = b.ChipAt(0, 3 - i)!;
            b.Cell(0, 3 - i).SetChip(null);
            PoolManager.PoolGameBlocks.Despawn(gone.gameObject);
        }
        b.Game.isLockDrop = locked;
        Assert.Equal(waits, b.Game.IsNearSlotChipDropWaiting(b.Cell(0, 0), 0));
        b.Game.isLockDrop = false;
    }

    [Theory]
    [InlineData(6)]
    [InlineData(8)]
    [InlineData(10)]
    public void Swapping_two_chips_of_one_colour_is_no_move_even_when_a_chip_falls_in_to_line_them_up(int framesLater)
    {
        // The greens of column 1 go; the orange (1,3) falls to (1,0) while the oranges (2,0) and (3,0) swap, so the
        // swap's own check sees the row (0..3, 0). It still spends no move: the oranges go back, and the row is
        // cleared by the board's own scan once they are home.
        using var f = SessionFixture.Start(Board("B P O Y B G P", "Y O B P R O Y", "G Y P B O Y G", "B G Y P O P R", "O G O O Y B R"),
            collect: "N1:40");
        var orange = f.Chip(1, 3);
        int moves = f.Game.moveCount;
        f.Swipe(0, 2, Side.Right);
        f.Host.RunUntil(() => orange.IsMoving(), 3f, "the orange falling");
        f.Host.Step(framesLater);
        f.Swipe(2, 0, Side.Right);
        f.Settle();
        Assert.Equal(moves - 1, f.Game.moveCount);
        Assert.False(Enumerable.Range(0, 4).All(x => f.Board.GetSlot(x, 0)?.GetChip()?.id == 1), "the row of oranges stands");
    }

    [Fact]
    public void A_shuffle_that_finds_no_move_gives_up_after_exactly_1001_passes()
    {
        using var host = new HeadlessHost(3);
        var b = SessionBoard.Build(host, "ROY", "OYR");
        var game = b.Game;
        int events = game.eventCount;
        game.StartRoutine(game.Shuffle(false));
        host.RunFor(2f);
        Assert.Equal(events + 1001, game.eventCount);
        Assert.False(game.isPlaying);
    }

    [Fact]
    public void A_line_waits_for_a_chip_of_its_colour_still_falling_into_it_and_becomes_a_four()
    {
        // Swapping green (2,1) up clears the greens of row 2; the reds above (0,2) then fall onto the reds below one
        // behind the other. The three made by the first one waits for the second, and the four makes a row bomb.
        using var f = SessionFixture.Start(Board("R B Y P R O Y", "R Y P B O Y G", "G G O R Y G B", "R O G Y B P R", "R P B O Y G P"),
            collect: "N1:20");
        Assert.Empty(f.Game.FindSolutionsDropPath());
        f.Swipe(2, 1, Side.Top);
        f.Settle();
        Assert.Contains(f.Board.slots.Values, s => s.GetChip()?.chipType == ChipType.HBomb);
    }
}
