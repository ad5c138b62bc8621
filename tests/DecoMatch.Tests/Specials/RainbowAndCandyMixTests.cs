/*
 * Checks what happens when a rainbow bomb or a candy chip is swapped with another chip: which
 * cells are crushed, in what order and at what time. Each test builds a small board, settles it,
 * notes the host time and starts the mix through MixFixture.Swap. It then steps the host and
 * compares the crushes and rockets recorded by the fixture's board with the expected schedule.
 * Time is read after settling, so the expected spans count from the swap. ColourlessSwitch sets
 * the mode for special chips before the board is built and is undone when the test ends.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Specials;
using DecoMatch.Tests.Board.Cells;
using DecoMatch.Level;
using static DecoMatch.Tests.Board.Cells.SpecialFixture;

namespace DecoMatch.Tests.Specials;

public class RainbowAndCandyMixTests
{
    /// <summary>
    /// Rows are listed from the top down, so these seven leave y 2 to 8 empty, and the tests put
    /// their specials there without disturbing the filled rows.
    /// </summary>
    private static readonly string[] Empty7 = Enumerable.Repeat("_________", 7).ToArray();

    /// <summary>Seven empty rows over two full ones: 10 red, 4 green, 4 blue.</summary>
    private static SpecialFixture TenRed() => new(Empty7.Concat(new[] { "RGGGGBBBB", "RRRRRRRRR" }).ToArray());

    [Fact]
    public void Rainbow_with_a_plain_chip_rays_every_chip_of_its_colour_and_crushes_only_the_plain_ones()
    {
        using var host = new HeadlessHost(17);
        using var _ = new ColourlessSwitch(false);
        var f = TenRed();
        var rainbow = f.Rainbow(2, 2);
        var red = MixFixture.Plain(f, 3, 2, 0);
        // A red special among the red plain chips: the ray counts it as a target, which lengthens
        // the effect, but it must not be crushed.
        var redBomb = f.Put<ColorHBomb>(7, 2, SpawnStringBlockType.HBombRed);
        f.B.Settle(host);
        double t0 = host.Seconds;
        var effect = MixFixture.Swap(f, rainbow, red);
        Assert.IsType<RainbowChipMixEffect>(effect);
        Assert.Equal(0, effect.targetId);
        // Drops are locked for as long as the effect runs and must be free again once it has gone,
        // or the board would never refill.
        Assert.True(f.B.Game.isLockDrop);
        host.RunUntil(() => !MixFixture.IsSpawned(effect), 5f, "effect done");
        // Twelve targets: ten red plain chips, the swapped red chip and the red line bomb, and the effect itself.
        int targets = 10 + 1 + 1 + 1;
        // Keeps only the crushes that take the chip: the ten red chips of the layout and the
        // swapped one, 11 in all.
        var crushed = f.Board.Crushes.Where(c => c.IncludeChip).ToList();
        Assert.Equal(11, crushed.Count);
        // All crushes fall at one moment, after the last ray. The nominal sum is 0.1 + 13 × 0.1 +
        // 0.5 + 0.2 = 2.1 seconds from the swap, so each further target delays the whole crush by
        // 0.1.
        Assert.All(crushed, c => Assert.Equal(t0 + Q(0.1) + targets * Q(0.1) + Q(0.5) + Q(0.2), c.Time, 3));
        Assert.All(crushed, c => Assert.True(c.Radius));
        Assert.DoesNotContain(crushed, c => c.X == 7 && c.Y == 2);
        Assert.False(redBomb.destroing);
        Assert.Contains(f.Board.Crushes, c => c is { Score: ScoreType.Match3, X: 3, Y: 2 });
        Assert.False(f.B.Game.isLockDrop);
    }

    [Fact]
    public void Reserved_chips_are_not_targets_and_the_effect_without_a_cell_just_ends()
    {
        using var host = new HeadlessHost(17);
        using var _ = new ColourlessSwitch(true);
        var f = TenRed();
        var rainbow = f.Rainbow(2, 2);
        var red = MixFixture.Plain(f, 3, 2, 0);
        f.B.Settle(host);
        // Set after settling and before the swap, because the effect picks its targets from the
        // chips as they are then. Ten red chips plus the swapped one, less this reserved one,
        // leaves the 10 crushes expected below.
        f.B.Chip(0, 0).reservationDelete = true;
        var effect = MixFixture.Swap(f, rainbow, red);
        host.RunUntil(() => !MixFixture.IsSpawned(effect), 5f, "effect done");
        Assert.DoesNotContain(f.Board.Crushes, c => c is { IncludeChip: true, X: 0, Y: 0 });
        Assert.Equal(10, f.Board.Crushes.Count(c => c.IncludeChip));
    }

    [Fact]
    public void Rainbow_with_a_line_bomb_converts_the_most_frequent_colour_then_sets_off_the_bombs_first_found_first()
    {
        using var host = new HeadlessHost(17);
        using var _ = new ColourlessSwitch(true);
        var f = TenRed();
        var rainbow = f.Rainbow(4, 2);
        var partner = f.HBomb(5, 2);
        // A column bomb that was there before the swap. It serves as the marker for the second
        // phase, as it is the first bomb to be set off.
        var older = f.VBomb(0, 2);
        f.B.Settle(host);
        double t0 = host.Seconds;
        var effect = (RainbowBombMixEffect)MixFixture.Swap(f, rainbow, partner);
        // The bomb that the red chips turn into follows the partner: a row bomb here. Red is
        // chosen because its ten chips outnumber the four green and four blue.
        Assert.Equal(Powerup.ColorHBomb, effect.targetBomb);

        // Counts plain red chips still alive, so a drop of one means that one chip has been
        // converted.
        int RedPlain() => f.B.Board.slotGroup!.GetComponentsInChildren<SimpleChip>().Count(c => c.id == 0 && !c.destroing);
        var conversions = new List<double>();
        int left = RedPlain();
        Assert.Equal(10, left);
        // Steps one frame at a time to catch the time of each conversion. The inner loop adds one
        // entry per lost chip, so two conversions in the same frame would show up as a gap of
        // zero. Ten conversions span 9 × 0.2 = 1.8 seconds, well within the limit of 4.
        while (left > 0 && host.Seconds < t0 + 4)
        {
            host.Step(1);
            int now = RedPlain();
            for (; left > now; left--) conversions.Add(host.Seconds);
        }
        Assert.Equal(10, conversions.Count);
        // The first conversion comes with the routine's first step after its 0.1 s opening; then one every 0.2 s.
        for (int i = 1; i < 10; i++) Assert.Equal(Q(0.2), conversions[i] - conversions[i - 1], 3);
        Assert.True(f.B.Game.isLockDrop);
        host.RunUntil(() => older.destroing, 2f, "first set-off");
        // The set-off starts a nominal 0.7 seconds after the last conversion, not after the swap,
        // so it moves with the number of chips converted.
        Assert.Equal(conversions[^1] + Q(0.2) + Q(0.5), host.Seconds, 3);
        host.RunUntil(() => !MixFixture.IsSpawned(effect), 5f, "effect done");
        Assert.False(f.B.Game.isLockDrop);
        Assert.Equal(0, RedPlain());
    }

    [Theory]
    [InlineData(ChipType.HBomb, Powerup.ColorHBomb)]
    [InlineData(ChipType.VBomb, Powerup.ColorVBomb)]
    [InlineData(ChipType.SimpleBomb, Powerup.SimpleBomb)]
    public void Candy_with_a_bomb_in_a_corner_crushes_its_cell_and_existing_neighbours_and_sends_one_rocket(ChipType partner, Powerup carried)
    {
        using var host = new HeadlessHost(17);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var candy = f.Candy(0, 0);
        Chip other = partner switch
        {
            ChipType.HBomb => f.HBomb(1, 0),
            ChipType.VBomb => f.VBomb(1, 0),
            _ => f.Bomb(1, 0),
        };
        f.B.Settle(host);
        double t0 = host.Seconds;
        var effect = MixFixture.Swap(f, other, candy);
        host.RunUntil(() => f.Board.Crushes.Count() >= 3, 2f, "crushes");
        // The neighbours off the board reach the crush service, which has no cell there.
        var crushes = f.Board.Crushes.Where(c => c.X >= 0 && c.Y >= 0).Take(3).ToList();
        // The cross runs centre, right, left, below, above, as the test with two candy chips
        // shows. In the corner (-1, 0) and (0, -1) are filtered out, which leaves these three in
        // this order.
        Assert.Equal(new[] { (0, 0), (1, 0), (0, 1) }, crushes.Select(c => (c.X, c.Y)));
        Assert.Equal(ScoreType.MixItem3x3to3x3, crushes[0].Score);
        Assert.All(crushes, c => Assert.Equal(t0 + Q(0.02) + Q(0.2), c.Time, 3));
        var rocket = Assert.Single(f.Board.listRocket);
        Assert.Equal(carried, rocket.CurrentPowerUp);
        host.RunUntil(() => !MixFixture.IsSpawned(effect), 2f, "effect done");
        // The crush comes a nominal 0.22 seconds after the swap and the effect stays 0.3 longer,
        // so it is gone at 0.52.
        Assert.Equal(t0 + Q(0.02) + Q(0.2) + Q(0.3), host.Seconds, 3);
    }

    [Fact]
    public void Two_candy_chips_crush_five_cells_and_send_three_empty_rockets()
    {
        using var host = new HeadlessHost(17);
        using var _ = new ColourlessSwitch(false);
        var f = new SpecialFixture();
        var a = f.Candy(4, 4);
        var b = f.Candy(4, 5);
        f.B.Settle(host);
        var effect = MixFixture.Swap(f, b, a);
        host.RunUntil(() => f.Board.listRocket.Count > 0, 2f, "rockets");
        Assert.Equal(3, f.Board.listRocket.Count);
        Assert.All(f.Board.listRocket, r => Assert.Equal(Powerup.None, r.CurrentPowerUp));
        // The cross is centred on (4, 4), the cell of the chip passed second to Swap. The
        // partner's cell (4, 5) is crushed last, as the neighbour above.
        Assert.Equal(new[] { (4, 4), (5, 4), (3, 4), (4, 3), (4, 5) }, f.Board.Crushes.Take(5).Select(c => (c.X, c.Y)));
        host.RunUntil(() => !MixFixture.IsSpawned(effect), 2f, "effect done");
    }

    [Theory]
    [InlineData(4, 0.5)]
    [InlineData(1, 2.0)]
    public void Rainbow_with_a_candy_chip_converts_in_two_seconds_whatever_the_count(int reds, double apart)
    {
        using var host = new HeadlessHost(17);
        using var _ = new ColourlessSwitch(true);
        // Builds a row of nine with one green fewer than red, so red is the most frequent colour.
        // Four reds give "RRRRGGG__" and one gives "R________"; x = 8 is empty in both, which
        // leaves room for the rainbow bomb.
        var row = new string('R', reds) + new string('G', Math.Max(0, reds - 1)) + new string('_', 9 - reds - Math.Max(0, reds - 1));
        var f = new SpecialFixture(Empty7.Concat(new[] { "_________", row }).ToArray());
        var rainbow = f.Rainbow(8, 0);
        var candy = f.Candy(8, 1);
        f.B.Settle(host);
        double t0 = host.Seconds;
        var effect = MixFixture.Swap(f, rainbow, candy);
        Assert.IsType<SmallCandyRainbowBombMixEffect>(effect);
        int Candies() => f.B.Board.slotGroup!.GetComponentsInChildren<NewCandyChip>().Count(c => !c.destroing);
        // The swapped candy chip stays on the board; the first conversion comes in the effect's first step.
        var times = new List<double> { t0 };
        int seen = 2;
        Assert.Equal(2, Candies());
        while (host.Seconds < t0 + 2.5)
        {
            int now = Candies();
            for (; seen < now; seen++) times.Add(host.Seconds);
            host.Step(1);
        }
        Assert.Equal(reds, times.Count);
        // The two seconds are shared out over the red chips: with four, 2.0 / 4 = 0.5 seconds lie
        // between conversions, at 0, 0.5, 1.0 and 1.5.
        for (int i = 1; i < times.Count; i++) Assert.Equal(Q(apart), times[i] - times[i - 1], 3);
        host.RunUntil(() => !MixFixture.IsSpawned(effect), 6f, "effect done");
        Assert.False(f.B.Game.isLockDrop);
        // The effect is gone before the candy chips it made have finished, so three more seconds
        // pass before the match counter must be back at zero.
        host.RunFor(3f);
        Assert.Equal(0, f.B.Game.matching);
    }

    [Theory]
    [InlineData(0, 0, 11)]
    [InlineData(4, 4, 6)]
    public void Two_rainbow_bombs_crush_the_board_in_growing_discs(int x, int y, int lastRadius)
    {
        using var host = new HeadlessHost(17);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var a = f.Rainbow(x, y);
        var b = f.Rainbow(x + 1, y);
        // A rainbow bomb outside the swap, at (8, 8) in the first case and (8, 4) in the second.
        // It must survive, so its cell is the one missing from the crushes.
        var third = f.Rainbow(8, 8 - y);
        f.B.Settle(host);
        double t0 = host.Seconds;
        var effect = MixFixture.Swap(f, b, a);
        Assert.IsType<RainbowRainbowMixEffect>(effect);
        host.RunUntil(() => !MixFixture.IsSpawned(effect), 6f, "effect done");
        var crushes = f.Board.Crushes.ToList();
        double first = t0 + Q(2.5) + Q(0.12);
        // The first disc has radius 1: the centre and its four neighbours. In the corner only
        // three of these cells exist, so 2 is added to reach the same 5.
        Assert.Equal(5, crushes.Count(c => Math.Abs(c.Time - first) < 1e-3) + (x == 0 ? 2 : 0));
        // Each disc follows 0.1 seconds after the one before. From (4, 4) the corners lie about
        // 5.66 away and need radius 6, so the last crush is 0.5 after the first. From (0, 0) the
        // farthest crushed cell is (8, 7), about 10.63 away, since (8, 8) holds the surviving
        // bomb; that needs radius 11 and ends 1.0 after the first.
        Assert.Equal(first + (lastRadius - 1) * Q(0.1), crushes.Max(c => c.Time), 3);
        // Every cell once, but the third rainbow bomb's under colourless specials.
        Assert.Equal(80, crushes.Select(c => (c.X, c.Y)).Distinct().Count());
        Assert.DoesNotContain(crushes, c => c.X == 8 && c.Y == 8 - y);
        Assert.Same(third, f.B.ChipAt(8, 8 - y));
        Assert.False(f.B.Game.isLockDrop);
    }
}
