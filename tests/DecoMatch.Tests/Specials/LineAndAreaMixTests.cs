/*
 * Swaps two line bombs, two area bombs or one of each, and checks which cells the combination
 * strikes, when, and how long the effect lives. Each test makes the HeadlessHost, then the
 * ColourlessSwitch that picks the rules, then the SpecialFixture, and lets the board settle before
 * MixFixture.Swap returns the running effect. Stepping the host moves the effect on, and the
 * results are read from the board's Crushes record or from the chips left in the cells. Times are
 * measured from the host's clock just before the swap.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Specials;
using DecoMatch.Tests.Board.Cells;
using DecoMatch.Level;
using static DecoMatch.Tests.Board.Cells.SpecialFixture;

namespace DecoMatch.Tests.Specials;

public class LineAndAreaMixTests
{
    private static LineBomb Line(SpecialFixture f, int x, int y, bool horizontal) => horizontal ? f.HBomb(x, y) : f.VBomb(x, y);

    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(true, 4, 4)]
    [InlineData(false, 0, 0)]
    [InlineData(false, 4, 4)]
    public void Two_line_bombs_sweep_row_and_column_outward_together(bool colourless, int x, int y)
    {
        using var host = new HeadlessHost(13);
        using var _ = new ColourlessSwitch(colourless);
        var f = new SpecialFixture();
        // Dragged from the neighbouring cell onto (x, y): the effect takes (x, y).
        var onto = Line(f, x, y, true);
        var dragged = Line(f, x + 1, y, false);
        f.B.Settle(host);
        double t0 = host.Seconds;
        var effect = MixFixture.Swap(f, dragged, onto);
        Assert.IsType<HVBombMixEffect>(effect);
        host.RunUntil(() => !MixFixture.IsSpawned(effect), 3f, "effect done");
        double done = host.Seconds;

        // The colourless rules add a 0.02 second lead before the 0.05 second delay that both modes
        // share.
        double start = t0 + (colourless ? Q(0.02) : 0) + Q(0.05);
        var crushes = f.Board.Crushes.ToList();
        Assert.Equal(("plain", x, y, ScoreType.MixItem4x1to4x1), (crushes[0].Form, crushes[0].X, crushes[0].Y, crushes[0].Score));
        // The effect itself sits in the centre cell, so this strike leaves the chip out.
        Assert.False(crushes[0].IncludeChip);
        Assert.Equal(start, crushes[0].Time, 3);

        var expected = new List<(int, int, Side, int)>();
        // Both positions give 16 strikes: from (4, 4) four arms of four cells, from (0, 0) only
        // the right and top arms, of eight each.
        for (int i = 1; i <= 8; i++)
        {
            if (x - i >= 0) expected.Add((x - i, y, Side.Left, i));
            if (x + i <= 8) expected.Add((x + i, y, Side.Right, i));
            if (y + i <= 8) expected.Add((x, y + i, Side.Top, i));
            if (y - i >= 0) expected.Add((x, y - i, Side.Bottom, i));
        }
        var swept = crushes.Skip(1).ToList();
        // Both sides are sorted because the arms advance together; the order within one step is
        // not part of the check.
        Assert.Equal(expected.Select(e => (e.Item1, e.Item2, e.Item3)).OrderBy(e => e), swept.Select(c => (c.X, c.Y, c.Side)).OrderBy(e => e));
        foreach (var c in swept)
        {
            // One of the two differences is 0 on an arm, so the larger one is the distance from
            // the centre. Distance 1 is struck at the start and distance 4 three intervals later.
            int step = Math.Max(Math.Abs(c.X - x), Math.Abs(c.Y - y));
            Assert.Equal(start + (step - 1) * Q(0.05), c.Time, 3);
            Assert.Equal(0.6f, c.DeleteTime);
            Assert.Equal("list", c.Form);
        }
        // The lifetime does not depend on arm length: even the eighth cell, struck about 0.35
        // seconds in, comes before the end at 0.6.
        Assert.Equal(start + Q(0.6), done, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rainbow_bomb_in_the_row_is_left_alone_only_with_colourless_specials(bool colourless)
    {
        using var host = new HeadlessHost(13);
        using var _ = new ColourlessSwitch(colourless);
        var f = new SpecialFixture();
        var onto = f.HBomb(1, 1);
        var dragged = f.VBomb(2, 1);
        var rainbow = f.Rainbow(6, 1);
        f.B.Settle(host);
        var effect = MixFixture.Swap(f, dragged, onto);
        host.RunUntil(() => !MixFixture.IsSpawned(effect), 3f, "effect done");
        // The rainbow bomb lies in the swept row. With coloured specials its cell is struck and
        // recorded, but in both modes the chip is still in place when the effect ends.
        Assert.Equal(!colourless, f.Board.Crushes.Any(c => c.X == 6 && c.Y == 1));
        Assert.Same(rainbow, f.B.ChipAt(6, 1));
    }

    [Fact]
    public void Swept_chips_keep_their_cells_until_the_effect_ends()
    {
        using var host = new HeadlessHost(13);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var onto = f.HBomb(0, 0);
        var dragged = f.HBomb(1, 0);
        f.B.Settle(host);
        var victim = f.B.Chip(3, 0);
        var effect = MixFixture.Swap(f, dragged, onto);
        // A hit chip is marked destroing well before it leaves. The ten further frames show that
        // the mark alone does not free the cell; parentSlot turns null only later.
        host.RunUntil(() => victim.destroing, 1f, "victim hit");
        host.Step(10);
        Assert.Same(victim, f.B.ChipAt(3, 0));
        host.RunUntil(() => !MixFixture.IsSpawned(effect), 3f, "effect done");
        Assert.Null(victim.parentSlot);
    }

    [Theory]
    [InlineData(true, 4, 4, 37)]
    [InlineData(true, 0, 0, 13)]
    [InlineData(false, 4, 4, 25)]
    [InlineData(false, 0, 0, 9)]
    public void Two_area_bombs_blast_the_round_area_or_the_square(bool colourless, int x, int y, int cells)
    {
        using var host = new HeadlessHost(13);
        using var _ = new ColourlessSwitch(colourless);
        var f = new SpecialFixture();
        var onto = f.Bomb(x, y);
        var dragged = f.Bomb(x, y + 1);
        f.B.Settle(host);
        double t0 = host.Seconds;
        var effect = MixFixture.Swap(f, dragged, onto);
        Assert.IsType<SimpleSimpleMixEffect>(effect);
        host.RunUntil(() => !MixFixture.IsSpawned(effect), 3f, "effect done");
        // The colourless blast comes after waits of 0.02 and 0.15 seconds, the coloured one after
        // a full second; both then add 0.02.
        double blast = t0 + (colourless ? Q(0.02) + Q(0.15) : Q(1.0)) + Q(0.02);
        // Offsets off the board reach the crush service, which has no cell there.
        var struck = f.Board.Crushes.Where(c => c.IncludeChip && c.X is >= 0 and < 9 && c.Y is >= 0 and < 9).ToList();
        // Offsets with a squared length of at most 10 number 37, and 13 of them have no negative
        // part, which is what a corner keeps. The square of reach 2 gives 25 and 9 in the same
        // way.
        Assert.Equal(cells, struck.Count);
        Assert.All(struck, c => Assert.Equal(blast, c.Time, 3));
        Assert.All(struck, c => Assert.Equal(colourless ? "list" : "plain", c.Form));
        if (colourless)
        {
            Assert.Contains(f.Board.Crushes, c => c is { Form: "plain", IncludeChip: false, Score: ScoreType.MixItem3x3to3x3 });
            // The limit of 10 lets in offset (3, 1) but not (3, 2), whose squared length is 13.
            Assert.All(struck, c => Assert.True((c.X - x) * (c.X - x) + (c.Y - y) * (c.Y - y) <= 10));
        }
        else
        {
            Assert.All(struck, c => Assert.True(Math.Abs(c.X - x) <= 2 && Math.Abs(c.Y - y) <= 2));
        }
        Assert.Equal(blast + Q(colourless ? 0.3 : 0.2), host.Seconds, 3);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Line_bomb_with_area_bomb_clears_three_rows_and_columns_or_only_its_own_band(bool colourless, bool horizontal)
    {
        using var host = new HeadlessHost(13);
        using var _ = new ColourlessSwitch(colourless);
        var f = new SpecialFixture();
        var onto = f.Bomb(4, 4);
        var dragged = Line(f, 4, 5, horizontal);
        f.B.Settle(host);
        var effect = MixFixture.Swap(f, dragged, onto);
        Assert.IsType(horizontal ? typeof(SimpleHBombMixEffect) : typeof(SimpleVBombMixEffect), effect);
        // Waiting for half a second without strikes keeps a pause between sweep steps from passing
        // for the end. Despawning is no good measure, since the column effect can linger after its
        // last strike.
        host.RunUntil(() => f.B.Game.matching == 0 && !f.Board.Crushes.Any(c => c.Time > host.Seconds - 0.5), 8f, "done");
        // A set drops repeats, so this compares the cells reached and not how often each was
        // struck.
        var struck = f.Board.Crushes.Where(c => c.IncludeChip).Select(c => (c.X, c.Y)).ToHashSet();
        bool InRows((int x, int y) c) => Math.Abs(c.y - 4) <= 1;
        bool InColumns((int x, int y) c) => Math.Abs(c.x - 4) <= 1;
        var all = Enumerable.Range(0, 9).SelectMany(x => Enumerable.Range(0, 9).Select(y => (x, y))).Where(c => c != (4, 4));
        // Colourless rules clear both bands whichever way the line bomb points: 27 + 27 cells,
        // less 9 shared and the centre, makes 44. Coloured rules clear one band of 26.
        var expected = all.Where(c => colourless ? InRows(c) || InColumns(c) : horizontal ? InRows(c) : InColumns(c)).ToHashSet();
        Assert.Equal(expected.OrderBy(c => c), struck.OrderBy(c => c));
    }

    [Fact]
    public void Coloured_column_band_strikes_the_two_cells_beside_the_centre_once_in_its_first_step()
    {
        using var host = new HeadlessHost(13);
        using var _ = new ColourlessSwitch(false);
        var f = new SpecialFixture();
        var onto = f.Bomb(4, 4);
        var dragged = f.VBomb(4, 5);
        f.B.Settle(host);
        var effect = MixFixture.Swap(f, dragged, onto);
        host.RunUntil(() => f.Board.Crushes.Count(c => c.IncludeChip) >= 2, 3f, "first step");
        double first = f.Board.Crushes.First(c => c.IncludeChip).Time;
        // Exact comparison of times works because strikes of one step carry the same clock value.
        var firstStep = f.Board.Crushes.Where(c => c.IncludeChip && c.Time == first).Select(c => (c.X, c.Y)).ToList();
        Assert.Equal(new[] { (3, 4), (5, 4) }, firstStep);
        // Runs on past the first step so that a second strike on the same cell would show up in
        // the count.
        host.RunFor(2f);
        Assert.Equal(1, f.Board.Crushes.Count(c => c.IncludeChip && c.X == 3 && c.Y == 4));
        // The column twin lingers before going back to its pool.
        Assert.True(MixFixture.IsSpawned(effect));
        host.RunFor(3f);
        Assert.False(MixFixture.IsSpawned(effect));
    }
}
