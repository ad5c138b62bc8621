/*
 * Checks how the rainbow bomb picks its colour, when it may go off and what its finale crushes.
 * The fixture builds a board, places the bomb and records crushes; finale tests settle the board,
 * raise IsFinaleShow, fire, and step the host until a crush or the bomb's release. Expected times
 * are sums of separate waits, each passed through Q. Falling is locked while the bomb works and
 * must be free again at the end.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Level;
using static DecoMatch.Tests.Board.Cells.SpecialFixture;

namespace DecoMatch.Tests.Board.Cells;

public class RainbowBombTests
{
    /// <summary>
    /// A colour's number is its place in "ROYGBP", so three G (3) against three O (1) gives 1. An
    /// empty board gives 0 here, although MostFrequentColor answers -1 for all-zero counts.
    /// </summary>
    [Theory]
    // Ten red and ten blue, fewer of the rest: the lower colour wins the tie.
    [InlineData("RRRRRRRRR,RBBBBBBBB,BBGGGGGGG,GGYYYYYYY,_________,_________,_________,_________,_________", 0)]
    [InlineData("BBBBBBBBB,PPPPPPPPP,P________,_________,_________,_________,_________,_________,_________", 5)]
    [InlineData("GGGOOO___,_________,_________,_________,_________,_________,_________,_________,_________", 1)]
    [InlineData("_________,_________,_________,_________,_________,_________,_________,_________,_________", 0)]
    public void Most_frequent_colour_is_chosen_with_ties_to_the_lower_colour(string board, int expected)
    {
        using var host = new HeadlessHost(9);
        var rows = board.Split(',');
        var f = new SpecialFixture(rows);
        // The bomb sits on a spare cell below the counted rows.
        var bomb = f.Rainbow(8, 0);
        Assert.Equal(expected, bomb.ChooseColor());
        // After the choice the target list holds one entry for each chip of that colour, and none
        // on an empty board.
        Assert.Equal(rows.Sum(r => r.Count(c => "ROYGBP".IndexOf(c) == expected)), bomb.targetSlotForChip.Count);
    }

    [Fact]
    public void Blasts_leave_it_in_place_outside_the_finale()
    {
        using var host = new HeadlessHost(9);
        var f = new SpecialFixture();
        var bomb = f.Rainbow(4, 4);
        f.B.Settle(host);
        // The false result means the chip was not destroyed; IsFinaleShow has not been raised
        // here.
        Assert.False(bomb.DestroyChip(-1, Side.Null, false, false, 0f, false));
        Assert.Same(bomb, f.B.ChipAt(4, 4));
    }

    [Fact]
    public void Finale_fire_throws_over_two_seconds_then_crushes_only_plain_chips_and_unlocks_falling()
    {
        using var host = new HeadlessHost(9);
        using var _ = new ColourlessSwitch(false);
        var rows = new[] { "RRRRR____", "RRRR_____", "GGG______", "_________", "_________", "_________", "_________", "_________", "BBBB_____" };
        var f = new SpecialFixture(rows);
        // Column 8 is otherwise empty, so this bomb falls from (8, 8) to (8, 0) during the settle.
        // It must land before the rainbow bomb fires and locks falling.
        var redBomb = f.HBomb(8, 8);
        f.B.Settle(host);
        var bomb = f.Rainbow(7, 0);
        f.B.Settle(host);
        f.B.Game.IsFinaleShow = true;
        double t0 = f.Fire(bomb);
        Assert.True(f.B.Game.isLockDrop);
        // Ten red targets (nine plain chips and the red line bomb): one throw every 0.2 s.
        host.RunUntil(() => f.Board.Crushes.Any(), 4f, "crush");
        double crushAt = host.Seconds;
        // Ten throws give 0.1 + 2.0 + 0.5 + 0.2 = 2.8 s before rounding. The line bomb takes a
        // throw too, which is why there are ten throws but nine chip crushes.
        Assert.Equal(t0 + Q(0.1) + 10 * Q(0.2) + Q(0.5) + Q(0.2), crushAt, 3);
        host.Step(2);
        var crushed = f.Board.Crushes.Where(c => c.IncludeChip).ToList();
        Assert.Equal(9, crushed.Count);
        Assert.All(crushed, c => Assert.True(c.Radius));
        // The red line bomb fell to the bottom of its column; it is thrown at but not crushed.
        Assert.Same(redBomb, f.B.ChipAt(8, 0));
        Assert.DoesNotContain(crushed, c => c.X == 8 && c.Y == 0);
        Assert.Contains(f.Board.Crushes, c => c is { X: 7, Y: 0, Score: ScoreType.Match3 });
        Assert.False(f.B.Game.isLockDrop);
        Assert.False(IsSpawned(bomb));
        Assert.False(redBomb.destroing);
        f.B.Game.IsFinaleShow = false;
    }

    [Fact]
    public void With_no_coloured_chip_it_ends_after_0_8_s_with_its_cell_crushed()
    {
        using var host = new HeadlessHost(9);
        var f = new SpecialFixture(Enumerable.Repeat("_________", 9).ToArray());
        var bomb = f.Rainbow(4, 0);
        f.B.Settle(host);
        f.B.Game.IsFinaleShow = true;
        double t0 = f.Fire(bomb);
        host.RunUntil(() => !IsSpawned(bomb), 3f, "released");
        // With no targets the throwing part drops out, leaving 0.1 + 0.5 + 0.2 = 0.8 s. The one
        // crush recorded is the bomb's own cell.
        Assert.Equal(t0 + Q(0.1) + Q(0.5) + Q(0.2), host.Seconds, 3);
        Assert.Single(f.Board.Crushes);
        Assert.False(f.B.Game.isLockDrop);
        f.B.Game.IsFinaleShow = false;
    }

    /// <summary>
    /// Both values grow evenly up to 11 cells and then stay level: 5.5 cells is halfway, so the
    /// time is 0.3 + 0.1 = 0.4 and the peak 0.3 + 0.15 = 0.45.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, 0.3f)]
    [InlineData(5.5f, 0.4f, 0.45f)]
    [InlineData(11f, 0.5f, 0.6f)]
    [InlineData(20f, 0.5f, 0.6f)]
    public void Throw_time_and_peak_grow_with_distance(float cells, float duration, float peak)
    {
        var (d, p) = RainbowBomb.ThrowShape(cells);
        Assert.Equal(duration, d, 4);
        Assert.Equal(peak, p, 4);
    }
}

/// <summary>
/// Tests the counting rule without a board: in 3, 5, 5, 0, 1, 2 the top count of 5 appears at 1 and
/// 2, and 1 wins.
/// </summary>
public class RainbowColourCountTests
{
    [Theory]
    [InlineData(new[] { 3, 5, 5, 0, 1, 2 }, 1)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 4 }, 5)]
    [InlineData(new[] { 2, 2, 2, 2, 2, 2 }, 0)]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, -1)]
    public void Most_frequent_colour_takes_the_lower_colour_on_a_tie_and_none_when_empty(int[] counts, int expected) =>
        Assert.Equal(expected, RainbowBomb.MostFrequentColor(counts));
}
