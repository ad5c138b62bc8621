/*
 * Follows area bombs and candy chips from firing to release, and checks the cells they crush, the
 * order, sides and timing, and the coins they pay in the finale. A test places specials through
 * the fixture, lets the board settle, fires, runs the host until the special is no longer spawned,
 * and then reads the calls recorded by the board. The colourless switch must be set before the
 * bomb is fired, as it decides between the square and the diamond area. Crushes are a subset of
 * the recorded calls, so checks that a cell was left alone look at the calls.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Level;
using static DecoMatch.Tests.Board.Cells.SpecialFixture;

namespace DecoMatch.Tests.Board.Cells;

public class AreaBombAndCandyTests
{
    [Fact]
    public void Square_area_crushes_the_centre_then_twenty_cells_in_order_in_one_step()
    {
        using var host = new HeadlessHost(5);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var bomb = f.Bomb(4, 4);
        f.B.Settle(host);
        double t0 = f.Fire(bomb);
        host.RunUntil(() => !IsSpawned(bomb), 3f, "released");
        double released = host.Seconds;

        var crushes = f.Board.Crushes.ToList();
        Assert.Equal(("plain", 4, 4, ScoreType.CrushItem5x1), (crushes[0].Form, crushes[0].X, crushes[0].Y, crushes[0].Score));
        // The order comes from the bomb's own list, so this checks that the list is followed, not
        // what it contains.
        Assert.Equal(SimpleBomb.crushListNoraml.Select(o => (4 + o.dx, 4 + o.dy)), crushes.Skip(1).Select(c => (c.X, c.Y)));
        // One shared time for the centre and the area shows that the blast is not spread over
        // several frames.
        Assert.All(crushes, c => Assert.Equal(t0 + Q(0.03), c.Time, 3));
        Assert.All(crushes.Skip(1), c => Assert.Equal("list", c.Form));
        // Five by five cells without the centre and the four corners leaves the twenty of the
        // square.
        Assert.DoesNotContain(crushes, c => Math.Abs(c.X - 4) == 2 && Math.Abs(c.Y - 4) == 2);
        Assert.Equal(t0 + Q(0.03) + Q(0.3), released, 3);
    }

    [Fact]
    public void Rainbow_combination_bomb_crushes_only_the_ring_and_a_corner_bomb_stays_inside_the_board()
    {
        using var host = new HeadlessHost(5);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var ring = f.Bomb(4, 4);
        // The ring around (4, 4) covers columns and rows 3 to 5 and the corner bomb's square ends
        // at 2, so the first blast cannot set off the second bomb.
        var corner = f.Bomb(0, 0);
        f.B.Settle(host);
        ring.SetSimpleBombRainbowEffect(true);
        f.Fire(ring);
        host.RunUntil(() => !IsSpawned(ring), 3f, "ring released");
        Assert.Equal(SimpleBomb.crushListRainbow.Select(o => (4 + o.dx, 4 + o.dy)), f.Board.Crushes.Skip(1).Select(c => (c.X, c.Y)));

        f.Fire(corner);
        host.RunUntil(() => !IsSpawned(corner), 3f, "corner released");
        var cells = f.Board.Crushes.Select(c => (c.X, c.Y)).ToList();
        Assert.All(cells, c => Assert.True(c.X >= 0 && c.Y >= 0));
        // The square's offsets with a negative part fall away and the rest keep their order, which
        // leaves the centre and seven cells. The ring's crushes must no longer be in the record at
        // this point.
        Assert.Equal(new[] { (0, 0), (0, 1), (0, 2), (1, 0), (1, 1), (1, 2), (2, 0), (2, 1) }, cells);
    }

    [Fact]
    public void Diamond_area_with_coloured_specials_has_thirteen_cells_and_their_sides()
    {
        using var host = new HeadlessHost(5);
        using var _ = new ColourlessSwitch(false);
        var f = new SpecialFixture();
        var bomb = f.Bomb(4, 4);
        f.B.Settle(host);
        f.Fire(bomb);
        host.RunUntil(() => !IsSpawned(bomb), 3f, "released");
        var area = f.Board.Crushes.Skip(1).ToList();
        Assert.Equal(13, area.Count);
        Assert.All(area, c => Assert.Equal("plain", c.Form));
        // Single makes the lookup fail if a cell is missing or crushed twice, so each side check
        // also covers that.
        Side SideAt(int dx, int dy) => area.Single(c => c.X == 4 + dx && c.Y == 4 + dy).Side;
        Assert.Equal(Side.Bottom, SideAt(0, -2));
        Assert.Equal(Side.Top, SideAt(0, 1));
        Assert.Equal(Side.Right, SideAt(2, 0));
        Assert.Equal(Side.Left, SideAt(-1, 0));
        // A diagonal cell faces outward on two sides, and either one is accepted.
        Assert.Contains(SideAt(1, 1), new[] { Side.Top, Side.Right });
        Assert.Contains(SideAt(-1, -1), new[] { Side.Bottom, Side.Left });
    }

    /// <summary>
    /// A delete time of 0.8 gives 0.03 + 0.5 + 0.3 = 0.83 s until the chip leaves, while 0.2 is
    /// raised to the minimum and gives 0.03 + 0.3 = 0.33 s.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.8)]
    [InlineData(0.2f, 0.3)]
    public void Destroyed_chips_leave_their_cells_after_the_longer_of_delete_time_and_0_3_s(float deleteTime, double leaveAfter)
    {
        using var host = new HeadlessHost(5);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var bomb = f.Bomb(4, 4);
        f.B.Settle(host);
        var victim = f.B.Chip(4, 5);
        // The bomb is destroyed directly to pass a delete time, so the record is emptied and the
        // start time taken by hand.
        f.Board.Calls.Clear();
        double t0 = host.Seconds;
        Assert.True(bomb.DestroyChip(-1, Side.Null, false, false, deleteTime, false));
        host.RunUntil(() => victim.parentSlot == null, 3f, "victim left");
        Assert.Equal(t0 + Q(0.03) + Q(leaveAfter - (leaveAfter > 0.3 ? 0.3 : 0)) + (leaveAfter > 0.3 ? Q(0.3) : 0), host.Seconds, 3);
        // The board receives the delete time unchanged, even 0.2, so the minimum of 0.3 is applied
        // to the chip's leaving and not to this argument.
        Assert.Equal(deleteTime, f.Board.Crushes.First(c => c.X == 4 && c.Y == 5).DeleteTime);
    }

    [Fact]
    public void Rainbow_bomb_in_the_square_stays_and_its_blocker_takes_one_hit_reserved_cells_are_skipped()
    {
        using var host = new HeadlessHost(5);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var bomb = f.Bomb(4, 4);
        var rainbow = f.Rainbow(4, 5);
        f.B.Settle(host);
        var block = f.Block(4, 5, DecoMatch.Level.IBlockType.Crunky_HP1);
        // A chip already reserved for removal makes the bomb pass over its cell: no call of any
        // form may be recorded for (5, 4).
        f.B.Chip(5, 4).reservationDelete = true;
        f.Fire(bomb);
        host.RunUntil(() => !IsSpawned(bomb), 3f, "released");
        Assert.Equal(1, block.Hits);
        // The rainbow's cell gets a call of the form "rock", which hits the blocker and leaves the
        // chip where it is.
        Assert.Contains(f.Board.Calls, c => c is { Form: "rock", X: 4, Y: 5 });
        Assert.Same(rainbow, f.B.ChipAt(4, 5));
        Assert.DoesNotContain(f.Board.Calls, c => c.X == 5 && c.Y == 4);
    }

    [Fact]
    public void Bomb_dropped_over_a_chip_destroys_that_chip_too()
    {
        using var host = new HeadlessHost(5);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        f.B.Settle(host);
        // The chip is fetched before the bomb takes over the cell, because the cell would return
        // the bomb afterwards.
        var covered = f.B.Chip(3, 3);
        var go = DecoMatch.Common.SpawnStringBlock.GetSpawnBlockObjectSimpleBomb(0)!;
        var bomb = go.GetComponent<SimpleBomb>()!;
        // The covered chip is handed to the bomb, which must destroy it itself now that the cell
        // no longer holds it.
        bomb.AddDelayBomb(3, 3, covered);
        f.B.Cell(3, 3).SetChip(bomb);
        bomb.DestroyChip(-1, Side.Null, true, false, 0f, false);
        host.RunUntil(() => !IsSpawned(bomb), 3f, "released");
        Assert.True(covered.destroing);
    }

    [Fact]
    public void Candy_chip_crushes_itself_then_right_left_below_above_and_launches_one_rocket()
    {
        using var host = new HeadlessHost(5);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var candy = f.Candy(4, 4);
        f.B.Settle(host);
        double t0 = f.Fire(candy);
        host.Step(3);
        Assert.Single(f.Board.listRocket);
        host.RunUntil(() => !IsSpawned(candy), 3f, "released");
        // Taking five limits the check to the candy's own cell and its four neighbours, whatever
        // is crushed later.
        var crushes = f.Board.Crushes.Take(5).ToList();
        Assert.Equal(new[] { (4, 4), (5, 4), (3, 4), (4, 3), (4, 5) }, crushes.Select(c => (c.X, c.Y)));
        Assert.Equal(ScoreType.CrushItem2x2, crushes[0].Score);
        Assert.Equal(new[] { Side.Null, Side.Right, Side.Left, Side.Bottom, Side.Top }, crushes.Select(c => c.Side));
        Assert.All(crushes, c => Assert.Equal(0.1f, c.DeleteTime));
        Assert.All(crushes, c => Assert.Equal(t0 + Q(0.03), c.Time, 3));
        Assert.Equal(t0 + Q(0.03) + Q(0.3), host.Seconds, 3);
    }

    /// <summary>
    /// Expected cells are flattened to x, y pairs. At (0, 4) the left neighbour is missing, so
    /// right (1, 4), below (0, 3) and above (0, 5) remain in the usual order.
    /// </summary>
    [Theory]
    [InlineData(0, 4, new[] { 1, 4, 0, 3, 0, 5 })]
    [InlineData(8, 3, new[] { 7, 3, 8, 2, 8, 4 })]
    [InlineData(4, 8, new[] { 5, 8, 3, 8, 4, 7 })]
    public void Candy_chip_at_an_edge_skips_the_missing_neighbour(int x, int y, int[] expected)
    {
        using var host = new HeadlessHost(5);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var candy = f.Candy(x, y);
        f.B.Settle(host);
        f.Fire(candy);
        host.RunUntil(() => !IsSpawned(candy), 3f, "released");
        var neighbours = f.Board.Crushes.Where(c => c.Form == "list").Select(c => new[] { c.X, c.Y }).SelectMany(p => p);
        Assert.Equal(expected, neighbours);
    }

    /// <summary>
    /// Neighbours are crushed right, left, below, above. Paint at (5, 4) is met first and marks all
    /// four crushes; paint at (4, 5) is met last and marks only the fourth. The rocket is painted
    /// in both cases.
    /// </summary>
    [Theory]
    [InlineData(5, 4, new[] { true, true, true, true })]
    [InlineData(4, 5, new[] { false, false, false, true })]
    public void Candy_chip_painting_once_met_stays_for_the_rest_and_the_rocket(int px, int py, bool[] painted)
    {
        using var host = new HeadlessHost(5);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var candy = f.Candy(4, 4);
        f.B.Cell(px, py).IsPaintedJelly = true;
        f.B.Settle(host);
        f.Fire(candy);
        host.Step(3);
        Assert.True(f.Board.listRocket.Single().IsPaintJelly);
        Assert.Equal(painted, f.Board.Crushes.Where(c => c.Form == "list").Select(c => c.Paint));
    }
}

/// <summary>
/// Checks the coin payout against a finale table with a single row, for the simple bomb. The table
/// and the launch event are shared beyond this test, so both are put back in finally blocks even
/// when a check fails.
/// </summary>
public class FinaleCoinTests
{
    [Fact]
    public void An_exploding_special_pays_its_finale_row_only_while_the_finale_shows()
    {
        using var host = new HeadlessHost(5);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var table = DecoMatch.Data.ServerDataTable.Instance;
        var rows = table.m_listFinale;
        table.m_listFinale = new List<DecoMatch.Data.PacketDataFinale>
        {
            new() { item_type = (int)ChipType.SimpleBomb, eft_cnt = 3, rwd_cnt = 7 },
        };
        try
        {
            var finale = f.B.Game.gameObject.AddComponent<DecoMatch.LevelUi.InGameFinale>();
            f.B.Game.ingameFinale = finale;
            // The three specials stand far enough apart not to set each other off: the square
            // around (1, 1) ends at 3, and the one around (6, 6) leaves out its corner at (4, 4).
            var quiet = f.Bomb(1, 1);
            var paying = f.Bomb(6, 6);
            var candy = f.Candy(4, 4);
            f.B.Settle(host);
            int flown = 0;
            void Count(Chip c, int n) => flown += n;
            FinaleCoins.CoinsLaunched += Count;
            try
            {
                f.Fire(quiet);
                host.RunFor(0.5f);
                Assert.Equal(0, finale.RewardCoin);
                f.B.Game.IsFinaleShow = true;
                f.Fire(paying);
                // No row for the candy chip: it pays nothing and still explodes.
                f.Fire(candy);
                host.RunFor(0.5f);
                // The row's rwd_cnt of 7 goes to the reward, and its eft_cnt of 3 is the number of
                // coins sent flying.
                Assert.Equal(7, finale.RewardCoin);
                Assert.Equal(3, flown);
                Assert.False(SpecialFixture.IsSpawned(candy));
            }
            finally
            {
                FinaleCoins.CoinsLaunched -= Count;
                f.B.Game.IsFinaleShow = false;
            }
        }
        finally
        {
            table.m_listFinale = rows;
        }
    }
}
