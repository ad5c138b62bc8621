/*
 * Checks how rockets choose a target, how long they fly and what they do when the target goes. The
 * flight tests start a seeded headless host, lay out and settle a board, set goal counts, launch,
 * and then step simulated time while reading the recorded hits and the board's list of rockets in
 * flight. Other tests ask the target picker directly, without a flight, and the last ones check
 * the helpers that name blocker types, break ties and order candidates.
 */
using CsCheck;
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using static DecoMatch.Tests.Board.Cells.SpecialFixture;

namespace DecoMatch.Tests.Board.Cells;

public class RocketTests
{
    /// <summary>A board of green and blue chips with red ones where given, and a red goal of their number.</summary>
    private static SpecialFixture RedGoal(HeadlessHost host, params (int x, int y)[] reds)
    {
        // Green where x + r is even, blue where it is odd, so no two side-by-side chips match and
        // the board holds no red but the chips put in next.
        var rows = Enumerable.Range(0, 9).Select(r => string.Concat(Enumerable.Range(0, 9).Select(x => (x + r) % 2 == 0 ? 'G' : 'B'))).ToArray();
        var f = new SpecialFixture(rows);
        foreach (var (x, y) in reds) f.Put<SimpleChip>(x, y, SpawnStringBlockType.SimpleBlockRed);
        f.B.Settle(host);
        // With no cells given the red goal is 0, which leaves the caller free to set goals of
        // other kinds.
        f.B.Game.countOfEachTargetCountPreValue[(int)CollectBlockType.NormalRed] = reds.Length;
        return f;
    }

    private static SimpleRocket Launch(SpecialFixture f, int x, int y, Powerup carried = Powerup.None)
    {
        // Drops hits from the set-up and earlier flights, so the first crush a test finds came
        // after this launch.
        f.Board.Calls.Clear();
        f.Board.CreateRocket(x, y, f.B.Board.GetSlotPosition(x, y), false, 1, carried);
        // Relies on a new rocket being added at the end of the list.
        return f.Board.listRocket[^1];
    }

    /// <summary>
    /// From (4, 4) to (6, 4) is 2 spacings, and 2 / 6.6 = 0.30 s is raised to 0.5 s. From (0, 0) to
    /// (8, 8) is 11.3 spacings, and 11.3 / 6.6 = 1.71 s. The ranges leave room for whole frames.
    /// </summary>
    [Theory]
    [InlineData(6, 4, 0.44, 0.54)]
    [InlineData(8, 8, 1.6, 1.8)]
    public void First_leg_lasts_distance_over_six_point_six_spacings_at_least_half_a_second(int tx, int ty, double min, double max)
    {
        using var host = new HeadlessHost(7);
        var f = RedGoal(host, (tx, ty));
        var from = tx == 8 ? (0, 0) : (4, 4);
        double t0 = host.Seconds;
        var rocket = Launch(f, from.Item1, from.Item2);
        Assert.Same(f.B.Chip(tx, ty), rocket.Target);
        host.RunUntil(() => f.Board.Crushes.Any(), 4f, "rocket hit");
        var hit = f.Board.Crushes.First();
        Assert.Equal((tx, ty), (hit.X, hit.Y));
        Assert.InRange(hit.Time - t0, min, max);
        Assert.True(hit.IncludeChip);
        // The hit is what ended the wait, so the rocket gets two more frames to leave the list and
        // return to its pool.
        host.Step(2);
        Assert.Empty(f.Board.listRocket);
        Assert.False(PoolManager.PoolGameEffect.IsSpawned(rocket.gameObject));
    }

    [Fact]
    public void A_target_destroyed_in_flight_is_replaced_once_and_the_new_one_is_hit()
    {
        using var host = new HeadlessHost(7);
        var f = RedGoal(host, (1, 1), (7, 7));
        var rocket = Launch(f, 4, 4);
        var states = new List<eRocketState>();
        // Subscribed after the launch, so the states expected below are only those reached from
        // here on: one new target, then the end.
        rocket.OnRocketChangeState += (s, _) => states.Add(s);
        var first = (Chip)rocket.Target!;
        // Either red chip may be the first target, so the test takes whichever was chosen and
        // expects the hit on the other.
        var other = first == f.B.Chip(1, 1) ? f.B.Chip(7, 7) : f.B.Chip(1, 1);
        host.Step(5);
        first.DestroyChip(-1, Side.Null, false, false, 0f, false);
        host.RunUntil(() => f.Board.listRocket.Count == 0, 6f, "rocket done");
        Assert.Equal(new[] { eRocketState.RELOAD, eRocketState.COMPLETE }, states);
        var cell = other.GetSlot()!;
        Assert.Contains(f.Board.Crushes, c => c.X == cell.x && c.Y == cell.y);
    }

    [Fact]
    public void Nothing_left_to_chase_ends_the_flight_at_once_and_the_rocket_can_fly_again()
    {
        using var host = new HeadlessHost(7);
        // Every cell starts empty, so the single chip put in is the only target, and destroying it
        // leaves the search with nothing.
        var rows = Enumerable.Repeat("_________", 9).ToArray();
        var f = new SpecialFixture(rows);
        var only = f.Put<SimpleChip>(6, 0, SpawnStringBlockType.SimpleBlockRed);
        f.B.Settle(host);
        var rocket = Launch(f, 1, 1);
        Assert.Same(only, rocket.Target);
        host.Step(5);
        only.DestroyChip(-1, Side.Null, false, false, 0f, false);
        host.Step(1);
        // Completed and released inside its own flight step; the step ended there.
        Assert.Empty(f.Board.listRocket);
        Assert.False(PoolManager.PoolGameEffect.IsSpawned(rocket.gameObject));
        Assert.False(rocket.IsFlying);

        host.RunFor(0.5f);
        // On the bottom row the chip has nowhere to fall, so it is still at (2, 0) when the hit is
        // checked.
        f.Put<SimpleChip>(2, 0, SpawnStringBlockType.SimpleBlockBlue);
        f.B.Settle(host);
        var again = Launch(f, 4, 1);
        // The pool hands back the same object, so anything left over from the cut-off flight would
        // show in this second one.
        Assert.Same(rocket, again);
        host.RunUntil(() => f.Board.listRocket.Count == 0, 4f, "second flight");
        Assert.Contains(f.Board.Crushes, c => c is { X: 2, Y: 0 });
    }

    [Fact]
    public void A_carried_line_bomb_lands_in_the_target_cell_and_explodes_there()
    {
        using var host = new HeadlessHost(7);
        using var _ = new ColourlessSwitch(true);
        var f = RedGoal(host, (5, 2));
        // Held before the launch, because the landing bomb takes over the cell and a later lookup
        // would not find this chip.
        var covered = f.B.Chip(5, 2);
        Launch(f, 1, 1, Powerup.ColorHBomb);
        host.RunUntil(() => f.Board.listRocket.Count == 0, 4f, "rocket done");
        host.RunUntil(() => f.Board.Crushes.Count(c => c.Y == 2) >= 9, 3f, "row swept");
        Assert.True(covered.destroing);
        // The wait above counts repeated hits on one cell, so distinct columns are counted here to
        // prove that the whole row was swept.
        Assert.Equal(9, f.Board.Crushes.Where(c => c.Y == 2).Select(c => c.X).Distinct().Count());
    }

    [Fact]
    public void Two_rockets_for_one_colour_goal_take_two_chips_and_claims_drop_out_of_first_place()
    {
        using var host = new HeadlessHost(7);
        var f = RedGoal(host, (1, 1), (7, 7), (4, 8));
        // Three red chips but a goal of 2, against 1 for rock candy, so the first rocket must go
        // for red. No frame is stepped between the launches: a claim has to count from the launch
        // itself.
        f.B.Game.countOfEachTargetCountPreValue[(int)CollectBlockType.NormalRed] = 2;
        f.B.Game.countOfEachTargetCountPreValue[(int)CollectBlockType.RockCandy] = 1;
        f.RockCandy(0, 0, 1);
        var a = Launch(f, 4, 4);
        // Red is still the kind with most to do (2 - 1 in flight ties rock candy at 1; rock candy wins the tie).
        var b = Launch(f, 4, 4);
        Assert.IsType<SimpleChip>(a.Target);
        Assert.Same(f.B.Cell(0, 0), b.Target);
        // Rock candy is now covered (1 - 1 = 0) and red still needs 1, so the third rocket takes a
        // red chip, and not the one already claimed.
        var c = Launch(f, 4, 4);
        Assert.IsType<SimpleChip>(c.Target);
        Assert.NotSame(a.Target, c.Target);
        Assert.Equal(1, a.Target!.TargetingCount);
        Assert.Equal(CollectBlockType.NormalRed, a.Target.CollectTargetType);
    }

    [Fact]
    public void Goals_covered_by_rockets_in_flight_send_the_next_rocket_to_a_plain_chip_not_to_a_blocker()
    {
        using var host = new HeadlessHost(7);
        var f = RedGoal(host, (1, 1));
        var crunky = f.Block(7, 7, IBlockType.Crunky_HP1);
        var first = Launch(f, 4, 4);
        Assert.Same(f.B.Chip(1, 1), first.Target);
        // The goal of 1 less the 1 rocket in flight leaves 0, so no kind is left to chase.
        Assert.Empty(f.Board.GetCollectMaxCount());
        // Asked repeatedly, since a single pick could miss the blocker by luck.
        for (int i = 0; i < 20; i++)
        {
            var t = f.Board.GetRocketTartet(Powerup.None);
            Assert.NotSame(crunky, t);
            Assert.IsType<SimpleChip>(t);
            // The fallback chip is not claimed.
            Assert.Equal(0, t!.TargetingCount);
        }
    }

    [Fact]
    public void Crunky_wins_a_tie_with_rock_candy_and_without_an_available_one_a_plain_chip_is_taken()
    {
        using var host = new HeadlessHost(7);
        var f = RedGoal(host);
        var game = f.B.Game;
        game.countOfEachTargetCountPreValue[(int)CollectBlockType.Crunky] = 1;
        game.countOfEachTargetCountPreValue[(int)CollectBlockType.RockCandy] = 1;
        var rock = f.RockCandy(3, 3, 2);
        var crunky = f.Block(6, 6, IBlockType.Crunky_HP2);
        Assert.Same(crunky, f.Board.GetRocketTartet(Powerup.None));
        // Makes the only crunky unavailable while its goal still stands at 1. The picker then
        // falls back to a plain chip and does not move on to the tied rock candy.
        crunky.reservationDelete = true;
        var t = f.Board.GetRocketTartet(Powerup.None);
        Assert.IsType<SimpleChip>(t);
        Assert.NotSame(f.B.Cell(3, 3), t);
        // Choosing a target must not hit anything, so the candy keeps its 2 layers.
        Assert.Equal(2, rock.Level);
    }

    [Fact]
    public void Colour_goal_prefers_the_chip_on_the_most_rock_candy()
    {
        using var host = new HeadlessHost(7);
        var f = RedGoal(host, (1, 1), (2, 5), (6, 3));
        // The three reds lie on 3, 1 and 0 layers. No rock candy goal is set, so the layers only
        // rank the red chips.
        f.RockCandy(2, 5, 3);
        f.RockCandy(6, 3, 1);
        Assert.Same(f.B.Chip(2, 5), f.Board.GetRocketTartet(Powerup.None));
    }

    [Theory]
    [InlineData(CollectBlockType.ChocolateBelt, new[] { IBlockType.ChocolateJail_HP1, IBlockType.ChocolateJail_HP2, IBlockType.ChocolateJail_HP3 })]
    [InlineData(CollectBlockType.Crunky, new[] { IBlockType.Crunky_HP1, IBlockType.Crunky_HP2, IBlockType.Crunky_HP3, IBlockType.Crunky_HP4, IBlockType.Crunky_HP5 })]
    [InlineData(CollectBlockType.LipStick, new[] { IBlockType.Lipstick })]
    public void Blocker_goal_kinds_name_their_blocker_types(CollectBlockType kind, IBlockType[] types) =>
        Assert.Equal(types, BoardManager.SwitchIblockType(kind));

    [Fact]
    public void Tie_break_follows_the_priority_order_else_the_lowest_kind()
    {
        var board = new BoardManager();
        Assert.Equal(CollectBlockType.Crunky, board.GetPriorityCollect(new List<int> { 8, 11 }));
        Assert.Equal(CollectBlockType.Note, board.GetPriorityCollect(new List<int> { 7, 38, 37 }));
        // Neither kind is in the priority order, so the lower number, 1, wins.
        Assert.Equal(CollectBlockType.NormalOrange, board.GetPriorityCollect(new List<int> { 1, 4 }));
    }

    /// <summary>
    /// Target candidates are shuffled, then sorted stably by their count: in place, it must give what the shuffled copy
    /// sorted by LINQ gives, ties in the same order, and leave the random stream where that leaves it.
    /// </summary>
    [Fact]
    public void Candidates_shuffled_then_sorted_in_place_come_out_as_a_sorted_shuffled_copy_with_ties_in_order()
    {
        // Only four different counts over as many as 40 entries makes ties common, and ties are
        // where an unstable sort would show.
        var lists = Gen.Select(Gen.Int[0, 3].Array[0, 40], Gen.Int);
        lists.Sample((counts, seed) =>
        {
            // Each index gets its own cell, such as 10 giving (1, 1), so two tied candidates that
            // changed places compare as different.
            var candidates = counts.Select((c, i) => new BoardManager.stProcess(i % 9, i / 9, c)).ToList();
            foreach (bool ascending in new[] { true, false })
            {
                using var host = new HeadlessHost(seed);
                // Shuffles a copy, so both directions start from the same candidate order.
                var shuffled = Utils.ShuffleArray(candidates.ToArray());
                var expected = (ascending ? shuffled.OrderBy(c => c.remainCount) : shuffled.OrderByDescending(c => c.remainCount)).ToList();
                var after = GameRandom.State;

                // Rewinds the random source to the seed the host started with, so both shuffles
                // make the same draws.
                GameRandom.SetSeed(seed);
                var list = candidates.ToList();
                BoardManager.ShuffleThenSort(list, ascending);
                Assert.Equal(expected, list);
                // An extra or missing draw would shift every later random choice in play, even
                // with the list in the right order.
                Assert.Equal(after, GameRandom.State);
            }
        }, iter: 300, seed: "0N0XIzNsQ0O2");
    }
}
