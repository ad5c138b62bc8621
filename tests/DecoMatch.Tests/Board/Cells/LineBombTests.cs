/*
 * Checks the row and column bombs: which cells a sweep crushes, in what order, at what moment and
 * with what delete time. A test sets the colourless switch, places bombs on a SpecialFixture, lets
 * the board settle, fires, and runs the host until the bomb is released; the fixture's recorded
 * calls are then compared with times counted from the moment of firing. The switch has to be
 * chosen before firing, because it decides between the slow colourless sweep and the quick
 * coloured one. The second class covers a row bomb set off by an area bomb dropped on its cell,
 * which has timings of its own.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Level;
using static DecoMatch.Tests.Board.Cells.SpecialFixture;

namespace DecoMatch.Tests.Board.Cells;

public class LineBombTests
{
    /// <summary>
    /// The two edges and the centre of a row nine cells wide.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    public void Colourless_row_bomb_sweeps_centre_out_in_width_minus_one_steps(int sx)
    {
        using var host = new HeadlessHost(3);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var bomb = f.HBomb(sx, 4);
        f.B.Settle(host);
        double t0 = f.Fire(bomb);
        host.RunUntil(() => !IsSpawned(bomb), 5f, "bomb released");
        double released = host.Seconds;

        var crushes = f.Board.Crushes.ToList();
        // The first crush is the bomb's own cell. It differs from the swept ones in form and
        // leaves the chip out, so it is checked apart and skipped below.
        var origin = crushes[0];
        Assert.Equal(("plain", sx, 4), (origin.Form, origin.X, origin.Y));
        Assert.Equal(ScoreType.CrushItem4x1, origin.Score);
        Assert.False(origin.IncludeChip);
        Assert.Equal(t0 + Q(0.05), origin.Time, 3);
        Assert.Equal(0.6f, origin.DeleteTime, 4);

        var expected = new List<(int x, Side side, int step)>();
        // Within a step the left cell comes before the right one, and positions off the board are
        // left out. From x 0 only the right side remains, x 1 to 8 in steps 1 to 8; from x 4 there
        // are four pairs.
        for (int i = 1; i <= 8; i++)
        {
            if (sx - i >= 0) expected.Add((sx - i, Side.Left, i));
            if (sx + i <= 8) expected.Add((sx + i, Side.Right, i));
        }
        var swept = crushes.Skip(1).ToList();
        Assert.Equal(expected.Select(e => (e.x, 4, e.side)), swept.Select(c => (c.X, c.Y, c.Side)));
        foreach (var (e, c) in expected.Zip(swept))
        {
            Assert.Equal("list", c.Form);
            // Step 1 falls in the same moment as the origin's crush, hence step - 1. Step 3 comes
            // two waits later, with a delete time of 0.598.
            Assert.Equal(t0 + Q(0.05) + (e.step - 1) * Q(0.05), c.Time, 3);
            Assert.Equal(0.6f - 0.001f * (e.step - 1), c.DeleteTime, 4);
            Assert.Equal(bomb.randomKey, c.Key);
        }
        // Eight steps wherever the bomb is: the near edge does not shorten the sweep.
        Assert.Equal(t0 + Q(0.05) + 8 * Q(0.05) + Q(0.01), released, 3);
        // The swept chips finish their own removal after their delete time; then nothing is left matching.
        host.RunFor(1f);
        // The counter only comes back to zero once the chips have finished their own removal, so a
        // chip left half removed would show here.
        Assert.Equal(0, f.B.Game.matching);
    }

    [Fact]
    public void Destroyed_chips_keep_their_cells_until_the_sweep_ends()
    {
        using var host = new HeadlessHost(3);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var bomb = f.HBomb(0, 4);
        f.B.Settle(host);
        var near = f.B.Chip(1, 4);
        f.Fire(bomb);
        host.RunUntil(() => near.destroing, 1f, "first step");
        // x 8 is the last cell of a sweep from x 0. The chip at x 1 was destroyed in the first
        // step and must still hold its cell now; a cell freed so early could let the chips above
        // drop into the row during the sweep.
        host.RunUntil(() => f.Board.Crushes.Any(c => c.X == 8), 2f, "last step");
        Assert.Same(near, f.B.ChipAt(1, 4));
        host.RunUntil(() => !IsSpawned(bomb), 1f, "released");
        Assert.Null(near.parentSlot);
    }

    [Fact]
    public void Coloured_bomb_waits_longer_then_steps_every_frame_with_plain_crushes()
    {
        using var host = new HeadlessHost(3);
        using var _ = new ColourlessSwitch(false);
        var f = new SpecialFixture();
        var bomb = f.VBomb(4, 4);
        f.B.Settle(host);
        // Unlike the colourless sweep, which spares reserved chips, this one must still crush y 6.
        f.B.Chip(4, 6).reservationDelete = true;
        double t0 = f.Fire(bomb);
        host.RunUntil(() => !IsSpawned(bomb), 5f, "released");
        var swept = f.Board.Crushes.Skip(1).ToList();
        // Up then down from the bomb, every position crushed, the reserved chip's cell too.
        Assert.Equal(new[] { 5, 3, 6, 2, 7, 1, 8, 0 }, swept.Select(c => c.Y));
        Assert.All(swept, c => Assert.False(c.IsFake));
        Assert.Equal(t0 + Q(0.2), swept[0].Time, 3);
        // Eight cells are crushed in four pairs, so only three waits lie between the first and the
        // last.
        Assert.Equal(t0 + Q(0.2) + 3 * Q(0.01), swept[^1].Time, 3);
    }

    [Theory]
    [InlineData(true, 0.14, 2.0, 0.14, 0.1)]
    [InlineData(false, 0.1, 2.1, 0.001, 0.2)]
    public void Booster_bomb_sweeps_end_to_end_with_falling_delete_times(bool horizontal, double step, double firstDelete,
        double fall, double closing)
    {
        using var host = new HeadlessHost(3);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        LineBomb bomb = horizontal ? f.HBomb(3, 4) : f.VBomb(3, 4);
        // Marks the bomb as used from a booster, which selects the end-to-end sweep; it has to be
        // set before firing.
        bomb.SetIsItemUse(true);
        f.B.Settle(host);
        double t0 = f.Fire(bomb);
        host.RunUntil(() => !IsSpawned(bomb), 5f, "released");
        double released = host.Seconds;

        // The origin is passed over: no recorded chip, no blocker.
        var crushes = f.Board.Crushes.ToList();
        // The bomb stands at (3, 4), so the position left out is 3 along the row and 4 along the
        // column.
        var positions = Enumerable.Range(0, 9).Where(i => i != (horizontal ? 3 : 4)).ToList();
        Assert.Equal(positions, crushes.Select(c => horizontal ? c.X : c.Y));
        foreach (var c in crushes)
        {
            int i = horizontal ? c.X : c.Y;
            Assert.Equal(horizontal ? Side.Left : Side.Top, c.Side);
            // The wait depends on the position, not on how many cells were crushed, so the origin
            // still uses up its step. In the row, x 4 comes at about 0.5 + 4 * 0.14 = 1.06 s with
            // a delete time of 1.44 s; the two add up to 2.5 s for each cell, so the row's
            // removals end together.
            Assert.Equal(t0 + Q(0.5) + i * Q(step), c.Time, 3);
            Assert.Equal(firstDelete - i * fall, c.DeleteTime, 3);
        }
        Assert.Equal(t0 + Q(0.5) + 9 * Q(step) + Q(closing), released, 3);
    }

    [Fact]
    public void Parallel_line_bomb_is_faked_crossing_one_sweeps_rainbow_and_reserved_are_spared()
    {
        using var host = new HeadlessHost(3);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        // Row 4 holds, from the left, the fired bomb at 0, the crossing one at 2, the parallel one
        // at 5, the rainbow at 6 and the reserved chip at 7, so a single sweep to the right meets
        // them all.
        var bomb = f.HBomb(0, 4);
        var parallel = f.HBomb(5, 4);
        var crossing = f.VBomb(2, 4);
        var rainbow = f.Rainbow(6, 4);
        var reserved = f.B.Chip(7, 4);
        f.B.Settle(host);
        reserved.reservationDelete = true;
        f.Fire(bomb);
        host.RunUntil(() => !IsSpawned(bomb) && !IsSpawned(parallel) && !IsSpawned(crossing), 5f, "all released");

        var calls = f.Board.Calls;
        Assert.Contains(calls, c => c is { Form: "list", X: 5, Y: 4, IsFake: true });
        // The faked bomb crushes only its own cell: no row sweep from x 5.
        Assert.Single(calls, c => c is { Form: "plain", X: 5, Y: 4 });
        // The fired bomb starts at x 0 and crushes nothing to its left, so a left-going crush in
        // this row after x 5 was reached could only come from the parallel bomb sweeping too.
        Assert.DoesNotContain(calls, c => c is { Form: "list", Y: 4, Side: Side.Left } && c.X < 5 && c.Time > calls.First(k => k.X == 5).Time);
        // The crossing bomb sweeps its column.
        Assert.Equal(8, calls.Count(c => c is { Form: "list", X: 2 } && c.Y != 4));
        // The rainbow bomb stays; only its rock candy is handled. The reserved chip's cell is not touched.
        Assert.Contains(calls, c => c is { Form: "rock", X: 6, Y: 4 });
        Assert.DoesNotContain(calls, c => c.Form == "list" && c.X == 6 && c.Y == 4);
        Assert.DoesNotContain(calls, c => c.X == 7 && c.Y == 4);
        Assert.Same(rainbow, f.B.ChipAt(6, 4));
        Assert.False(rainbow.destroing);
    }

    [Fact]
    public void Jelly_painting_spreads_outward_from_the_first_painted_cell()
    {
        using var host = new HeadlessHost(3);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var bomb = f.HBomb(4, 4);
        f.B.Cell(2, 4).IsPaintedJelly = true;
        f.B.Settle(host);
        f.Fire(bomb);
        host.RunUntil(() => !IsSpawned(bomb), 5f, "released");
        var swept = f.Board.Crushes.Where(c => c.Form == "list").ToList();
        // Leftwards the sweep meets x 3, 2, 1, 0. Painting starts at the painted cell 2 and
        // carries on to the edge, while x 3 and the right side stay unpainted.
        Assert.Equal(new[] { false, true, true, true }, swept.Where(c => c.Side == Side.Left).Select(c => c.Paint));
        Assert.All(swept.Where(c => c.Side == Side.Right), c => Assert.False(c.Paint));
    }

    [Fact]
    public void Matchable_only_with_the_switch_off_and_at_rest()
    {
        using var host = new HeadlessHost(3);
        var f = new SpecialFixture();
        LineBomb coloured, colourless;
        using (new ColourlessSwitch(false))
        {
            coloured = f.HBomb(1, 1);
            colourless = f.Put<ColorVBomb>(5, 5, DecoMatch.Common.SpawnStringBlockType.VBombNonColor);
        }
        f.B.Settle(host);
        using (new ColourlessSwitch(false))
        {
            Assert.True(coloured.IsMatchable());
            Assert.True(colourless.IsMatchable());
            // A bomb reserved for deletion still counts as matchable.
            coloured.reservationDelete = true;
            Assert.True(coloured.IsMatchable());
        }
        // The same bomb is refused as soon as the switch is on, so the answer follows the switch
        // at the time of the call, not the one in force when the bomb was made.
        using (new ColourlessSwitch(true)) Assert.False(coloured.IsMatchable());
    }
}

public class LineBombTargetRoutineTests
{
    [Fact]
    public void A_row_bomb_recorded_under_an_area_bomb_sweeps_through_that_cell_with_the_target_timings()
    {
        using var host = new HeadlessHost(3);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var row = f.HBomb(2, 6);
        f.B.Settle(host);
        // An area bomb dropped onto the row bomb's cell records it and explodes there.
        var go = DecoMatch.Common.SpawnStringBlock.GetSpawnBlockObjectSimpleBomb(0)!;
        var bomb = go.GetComponent<SimpleBomb>()!;
        bomb.AddDelayBomb(2, 6, row);
        f.B.Cell(2, 6).SetChip(bomb);
        // Drops what was recorded during the setup, so that only the explosion's calls are left.
        f.Board.Calls.Clear();
        Assert.True(bomb.DestroyChip(-1, Side.Null, true, false, 0f, false));
        host.RunUntil(() => row.destroing, 1f, "row bomb fired");
        double fired = host.Seconds;
        host.RunUntil(() => !SpecialFixture.IsSpawned(row), 3f, "row bomb released");
        // The time limit leaves out crushes in this row made up to the firing of the row bomb,
        // such as the area bomb's own.
        var sweep = f.Board.Crushes.Where(c => c.Form == "list" && c.Y == 6 && c.Time > fired + 0.01).ToList();
        // Steps 1 to 6 to the right, 1 and 2 to the left: delete times from 0.2 down by 0.001 a step.
        Assert.Equal(8, sweep.Count);
        // The step is the distance from x 2: x 8 is step 6 and gets 0.2 - 0.005 = 0.195.
        Assert.All(sweep, c => Assert.Equal(0.2f - 0.001f * (Math.Abs(c.X - 2) - 1), c.DeleteTime, 4));
        // The last crush is step 6; steps 7 and 8 still take their time, then the 0.6 s closing wait.
        double lastStep = sweep.Max(c => c.Time);
        // Three waits follow the last crush: step 6's own, then those of steps 7 and 8, which fall
        // off the board.
        Assert.Equal(lastStep + 3 * SpecialFixture.Q(0.05) + SpecialFixture.Q(0.6), host.Seconds, 3);
    }
}
