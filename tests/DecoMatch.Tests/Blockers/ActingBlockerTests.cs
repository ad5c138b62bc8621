/*
 * Tests the blockers that act between turns by calling the session's phase routines directly on
 * small fixture boards. With lays the blockers on a dead board, Run steps the host until a phase
 * has ended, and Hit strikes one cell. Grow runs a whole slime phase and then advances the event
 * counter, which matters because new children withstand hits within their own event. PaintWatch
 * runs beside the game and collects repainted cells, and OneRound joins all the phases to compare
 * seeds. RailBoardTests does the same for the shift of rail loops.
 */
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Session;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Blockers;

/// <summary>The blockers that act between turns, on fixtures: slime, crows, pastry bags and candy factories.</summary>
public class ActingBlockerTests
{
    // The dead board keeps one move at (2,6)/(2,5), so no shuffle runs meanwhile.
    private static string[] With(params (int x, int y, string text)[] cells) =>
        BlockerBoard.DeadWith(new[] { (0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G") }.Concat(cells).ToArray());

    /// <summary>
    /// Returns only once the routine is done, so the asserts that follow see the finished phase.
    /// Tests that look at the middle of a phase start the routine themselves and step the host.
    /// </summary>
    private static void Run(SessionFixture f, System.Collections.IEnumerator action)
    {
        var r = f.Game.StartRoutine(action);
        f.Host.RunUntil(() => r.IsDone, 20f, "the action ends");
    }

    /// <summary>
    /// Walks the 9 by 9 board with i / 9 as x and i % 9 as y, so index 56 is cell (6,2). The list
    /// is in cell order, not in the order of growth.
    /// </summary>
    private static List<GreenSlimeChild> Children(SessionFixture f) =>
        Enumerable.Range(0, 81).Select(i => f.Board.GetBlock(i / 9, i % 9)).OfType<GreenSlimeChild>().ToList();

    /// <summary>
    /// Strikes the cell through the board with no colour or side given (-1), so a test hits a
    /// blocker without having to make a match beside it.
    /// </summary>
    private static void Hit(SessionFixture f, int x, int y) => f.Board.BlockCrush(x, y, false, -1, -1, false, 0f, 0.1f);

    /// <summary>
    /// Waits for the board to be released after the routine, then advances the event counter so
    /// that the children grown here can be destroyed by the next hit.
    /// </summary>
    private static void Grow(SessionFixture f)
    {
        Run(f, f.Game.DoBreedingSlime());
        f.Host.RunUntil(() => !f.Game.IsBoardHeld, 10f, "growth ends");
        f.Game.EventCounter();
    }

    [Fact]
    public void Slime_grows_one_connected_child_per_phase_over_a_chip_and_frees_the_board()
    {
        using var f = SessionFixture.Start(With((6, 2, "O9")), moves: 5);
        var body = Assert.IsType<GreenSlimeParent>(f.Board.GetBlock(6, 2));
        // Counted rather than taken as zero, so the test holds whether or not the body starts with
        // children.
        int before = Children(f).Count;
        for (int phase = 1; phase <= 3; phase++)
        {
            Grow(f);
            var kids = Children(f);
            Assert.Equal(before + phase, kids.Count);
            Assert.All(kids, k => Assert.Same(body, k.parentSlime));
            Assert.All(kids, k => Assert.NotNull(k.slot!.GetChip()));
        }
        // Every child touches the slime it grew from.
        var slime = Children(f).Select(k => (k.slot!.x, k.slot.y)).Append((6, 2)).ToHashSet();
        // A distance of 1 in |dx| + |dy| means a shared edge: (6,3) touches (6,2), while (7,3) is
        // at distance 2 and doesn't count. The body's own cell is exempt.
        Assert.All(slime, c => Assert.True(c == (6, 2) || slime.Any(o => Math.Abs(o.Item1 - c.Item1) + Math.Abs(o.Item2 - c.Item2) == 1)));
        Assert.True(f.Game.isPlaying);
        Assert.False(f.Game.isLockDrop);
        // The board data must record the child as well as the slot, since the two are kept side by
        // side.
        Assert.Equal(IBlockType.GreenSlimeChild, f.Board.boardData!.blocks[Children(f)[0].slot!.x, Children(f)[0].slot!.y]);
    }

    [Fact]
    public void Slime_bodies_growing_together_hold_the_board_until_the_last_one_is_done()
    {
        using var f = SessionFixture.Start(With((6, 2, "O9"), (6, 7, "O9")), moves: 5);
        int before = Children(f).Count;
        var r = f.Game.StartRoutine(f.Game.DoBreedingSlime());
        bool freedEarly = false;
        // Steps single frames to catch the moment between the first and the second child. A lock
        // that is off while only one child has been added means the first body freed the board for
        // both. The bound of 400 frames ends the loop if growth stalls.
        for (int i = 0; i < 400 && Children(f).Count < before + 2; i++)
        {
            f.Host.Step(1);
            if (Children(f).Count == before + 1 && !f.Game.isLockDrop) freedEarly = true;
        }
        // Shows that the loop ended because both bodies grew and not because it ran out of frames;
        // otherwise freedEarly would prove nothing.
        Assert.Equal(before + 2, Children(f).Count);
        Assert.False(freedEarly);
        f.Host.RunUntil(() => !f.Game.IsBoardHeld, 5f, "growth ends");
        Assert.False(f.Game.isLockDrop);
        Assert.True(f.Game.isPlaying);
    }

    [Fact]
    public void A_stunned_body_skips_one_growth_and_a_hammer_kills_it_without_a_stun()
    {
        using var f = SessionFixture.Start(With((6, 2, "O9"), (6, 7, "O9")), moves: 5);
        var stunned = Assert.IsType<GreenSlimeParent>(f.Board.GetBlock(6, 2));
        var hammered = Assert.IsType<GreenSlimeParent>(f.Board.GetBlock(6, 7));
        Hit(f, 6, 2);
        // The strike carries the hit as its callback, so the same Hit that only stuns the first
        // body kills this one because it comes from the hammer.
        f.Board.HammerStrike(f.Cell(6, 7), s => Hit(f, s.x, s.y));
        f.Host.RunFor(1f);
        Assert.True(stunned.IsStunned);
        Assert.False(hammered.IsStunned);
        Assert.True(hammered.isCrushed);
        Assert.False(f.Board.isMagicHammerUsing);

        // Children are told apart by their parent, since the two bodies grow on the same board and
        // a total would hide which one grew.
        int Of(GreenSlimeParent p) => Children(f).Count(k => k.parentSlime == p);
        int grown = Of(stunned), dead = Of(hammered);
        // The stun outlasts the phase it costs. After the first growth the count is unchanged and
        // IsStunned still holds; the second growth adds one child and only then is the stun gone.
        Grow(f);
        Assert.Equal(grown, Of(stunned));
        Assert.True(stunned.IsStunned);
        Grow(f);
        Assert.Equal(grown + 1, Of(stunned));
        Assert.False(stunned.IsStunned);
        Assert.Equal(dead, Of(hammered));
        // A dead body ignores hits.
        Hit(f, 6, 7);
        f.Host.RunFor(0.5f);
        Assert.False(hammered.IsStunned);
    }

    [Fact]
    public void A_child_survives_a_hit_in_the_event_it_grew_in_and_goes_with_one_later()
    {
        using var f = SessionFixture.Start(With((6, 2, "O9")), moves: 5);
        int before = Children(f).Count;
        // Runs the phase without Grow, because Grow would advance the event counter and so end the
        // very event in which the child withstands a hit.
        Run(f, f.Game.DoBreedingSlime());
        f.Host.RunUntil(() => !f.Game.IsBoardHeld, 10f, "growth ends");
        var child = Children(f).Last();
        var cell = child.slot!;
        Hit(f, cell.x, cell.y);
        f.Host.RunFor(0.5f);
        Assert.Same(child, cell.block);
        // From here on the child belongs to an earlier event, so the same hit that left it
        // standing now removes it.
        f.Game.EventCounter();
        Hit(f, cell.x, cell.y);
        f.Host.RunFor(0.5f);
        Assert.Null(cell.block);
        Assert.Equal(before, Children(f).Count);
        // Once the child is gone, its body reports that it can't breed.
        Assert.False(child.parentSlime!.CanBreeding);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_crow_trades_places_with_a_straight_neighbour_chip(int seed)
    {
        // The seed drives the choice of direction, so the three seeds repeat the check on
        // different draws. The asserts accept any of the four sides.
        using var f = SessionFixture.Start(With((6, 2, "O4")), moves: 5, seed: seed);
        var crow = Assert.IsType<Crow>(f.Board.GetBlock(6, 2));
        // The four neighbouring chips are noted before the move, so that afterwards the chip in
        // the crow's old cell can be matched to the side it came from.
        var around = Utils.straightSides.ToDictionary(s => s, s => f.Board.GetNearSlot(6, 2, s)!.GetChip());
        Run(f, f.Game.DoMoveCrow());
        var to = crow.slot!;
        // Single throws if the crow stayed put or landed anywhere but on a straight neighbour, so
        // this line is itself a check.
        var side = Utils.straightSides.Single(s => f.Board.GetNearSlot(6, 2, s) == to);
        Assert.Same(crow, to.block);
        Assert.Null(f.Cell(6, 2).block);
        Assert.Same(around[side], f.Cell(6, 2).GetChip());
        Assert.False(f.Cell(6, 2).GetChip()!.isLockOnCrowMove);
        // The board data must follow the move: the new cell is marked as a crow and the old one as
        // empty.
        Assert.Equal(IBlockType.Crow, f.Board.boardData!.blocks[to.x, to.y]);
        Assert.Equal(IBlockType.None, f.Board.boardData.blocks[6, 2]);
        Assert.True(f.Game.isPlaying);
        Assert.Equal(0, f.Game.animate);
    }

    [Fact]
    public void A_boxed_in_crow_always_takes_the_one_free_chip_and_a_hit_removes_it()
    {
        // Corner cell: crackers above it, the only chip to its right.
        using var f = SessionFixture.Start(With((8, 0, "O4"), (8, 1, "O2.3")), moves: 5);
        // From (8,0) two sides are off the board and (8,1) is blocked, so (7,0) is the only cell
        // left and the outcome doesn't depend on the seed. Moving from x 8 to x 7 is Side.Left.
        var crow = Assert.IsType<Crow>(f.Board.GetBlock(8, 0));
        var chip = f.Chip(7, 0);
        Run(f, f.Game.DoMoveCrow());
        Assert.Same(crow, f.Cell(7, 0).block);
        Assert.Same(chip, f.Cell(8, 0).GetChip());
        Assert.Equal(Side.Left, crow.dir);
        f.Game.EventCounter();
        Hit(f, 7, 0);
        f.Host.RunFor(1.5f);
        Assert.Null(f.Cell(7, 0).block);
        Assert.DoesNotContain(crow, f.Board.listCrowBlock);
    }

    [Theory]
    [InlineData("O4", CollectBlockType.Crow)]
    [InlineData("O7", CollectBlockType.MagicalCrow)]
    public void A_removed_crow_flies_to_its_own_goal(string token, CollectBlockType goal)
    {
        // The goal is written as token and count, so "O4:1" asks for one crow and the counter
        // starts at 1.
        using var f = SessionFixture.Start(With((6, 2, token)), collect: token + ":1", moves: 5);
        // The magical crow is a subclass of Crow, so an exact type check would reject it here.
        var crow = Assert.IsAssignableFrom<Crow>(f.Board.GetBlock(6, 2));
        Assert.Equal(1, f.Game.countOfEachTargetCount[(int)goal]);
        Hit(f, 6, 2);
        // Pending at once; counted when the flight lands.
        Assert.Equal(0, f.Game.countOfEachTargetCountPreValue[(int)goal]);
        f.Host.RunUntil(() => f.Game.countOfEachTargetCount[(int)goal] == 0, 10f, "the crow lands on its goal");
        Assert.Null(f.Cell(6, 2).block);
        Assert.DoesNotContain(crow, f.Board.listCrowBlock);
    }

    [Fact]
    public void A_magical_crow_steals_a_special_next_to_it_and_stays()
    {
        using var f = SessionFixture.Start(With((6, 2, "O7")), moves: 5);
        var crow = Assert.IsType<MagicalCrow>(f.Board.GetBlock(6, 2));
        f.Board.AddPowerup(6, 3, Powerup.ColorHBomb, -1, 0f);
        f.Host.RunFor(0.3f);
        Run(f, f.Game.DoMoveCrow());
        f.Host.RunFor(0.6f);
        Assert.Same(crow, f.Cell(6, 2).block);
        // The special has to be gone, but its cell may be empty or hold a plain chip by now, so
        // both pass.
        Assert.True(f.Cell(6, 3).GetChip() == null || f.Cell(6, 3).GetChip()!.chipType == ChipType.SimpleChip);
    }

    [Fact]
    public void A_pastry_bag_jails_a_plain_chip_every_second_counted_turn_and_a_hit_only_stuns_it()
    {
        using var f = SessionFixture.Start(With((6, 2, "O6.1.1")), moves: 5);
        var bag = Assert.IsType<PastryBag>(f.Board.GetBlock(6, 2));
        Assert.Equal(1, bag.makeTurnCount);
        // Counts jailed cells in either form, as a ChocolateBelt or as another block whose type is
        // ChocolateJail.
        int Jails() => Enumerable.Range(0, 81).Count(i => f.Board.GetBlock(i / 9, i % 9) is ChocolateBelt or { blockType: IBlockType.ChocolateJail });
        int start = Jails();
        // A level starts with one bag turn; turn on the count from there.
        var shots = new List<int>();
        for (int turn = 0; turn < 4; turn++)
        {
            Run(f, f.Game.DoShotPastryBag());
            // Adds the running total, not the shots of one turn. The expected 0, 1, 1, 2 therefore
            // means nothing on the first and third turns and one new jail on the second and
            // fourth.
            shots.Add(Jails() - start);
        }
        // The level start's bag step only arms the bags, so counting starts at 0: shots on the 2nd and 4th turns.
        Assert.Equal(new[] { 0, 1, 1, 2 }, shots);
        Assert.True(f.Game.isPlaying);
        Assert.False(f.Game.isLockDrop);

        Hit(f, 6, 2);
        f.Host.RunFor(1f);
        Assert.True(bag.isStunned);
        Assert.Same(bag, f.Cell(6, 2).block);
        Assert.Equal(IBlockType.PastryBag, f.Board.boardData!.blocks[6, 2]);
        Assert.True(bag.IsExist());
        int jails = Jails();
        int count = bag.currentTurnCount;
        // A stunned bag spends this turn waking up: the stun goes, but the turn count doesn't
        // advance and no cell is jailed.
        Run(f, f.Game.DoShotPastryBag());
        Assert.False(bag.isStunned);
        Assert.Equal(count, bag.currentTurnCount);
        Assert.Equal(jails, Jails());

        f.Board.HammerStrike(f.Cell(6, 2), s => Hit(f, s.x, s.y));
        f.Host.RunFor(1.5f);
        Assert.True(bag.isCrushed);
        Assert.False(bag.isStunned);
        Assert.False(bag.EnableBoosterHammer);
    }

    [Fact]
    public void A_jailed_cell_is_never_chosen_again_and_the_candidates_skip_blockers()
    {
        // With 0 in the token, where the test above has 1, the bag shoots in its very first step,
        // so one run is enough to change the candidates.
        using var f = SessionFixture.Start(With((6, 2, "O6.0.1")), moves: 5);
        var before = PastryBag.JailCandidates();
        Assert.DoesNotContain(before, s => s.block != null);
        Assert.All(before, s => Assert.Equal(ChipType.SimpleChip, s.GetChip()!.chipType));
        Run(f, f.Game.DoShotPastryBag());
        var after = PastryBag.JailCandidates();
        // The newly jailed cell now holds a block and has left the list, so a second shot can't
        // pick it again.
        Assert.True(after.Count < before.Count);
        Assert.DoesNotContain(after, s => s.block != null);
    }

    [Fact]
    public void A_candy_factory_fills_with_three_hits_and_repaints_three_other_chips_between_turns()
    {
        // Red jar (colour 0).
        using var f = SessionFixture.Start(With((6, 2, "O3.1")), moves: 5);
        var jar = Assert.IsType<CandyFactory>(f.Board.GetBlock(6, 2));
        // The colour in the token is one higher than the chip id: O3.1 gives id 0, and O3.5 in the
        // next test gives id 4.
        Assert.Equal(0, jar.SpewCandyID);
        var repainted = new List<Slot>();
        // The watcher has to start before the jar spreads, since it recognises a repaint by
        // comparing each cell with its previous frame.
        var others = PaintWatch(f, jar, repainted);
        // Each hit takes one from needCreateCandyCount, so three hits bring it from 3 to 0. After
        // spreading it stands at 3 again, ready for another filling.
        for (int i = 0; i < 3; i++) Hit(f, 6, 2);
        Assert.Equal(0, jar.needCreateCandyCount);
        f.Host.RunFor(1f);
        // Set off during a move, it waits for the between-turn step.
        Assert.Empty(jar.listObjDropEffect);
        Assert.False(jar.completeBombCandyFactory);
        Run(f, f.Game.DoBombCandyFactory());
        Assert.Equal(3, jar.listObjDropEffect.Count);
        Assert.Equal(3, repainted.Count);
        Assert.All(repainted, s => Assert.Contains(s, others));
        Assert.True(jar.completeBombCandyFactory);
        Assert.Equal(3, jar.needCreateCandyCount);
        // The session keeps its own pair of flags beside the jar's. After the step nothing is left
        // to set off and the step is marked complete.
        Assert.False(f.Game.canBombCandyFactory);
        Assert.True(f.Game.completeBombCandyFactory);
    }

    /// <summary>Cells of other-colour plain chips now; each frame, those that turned the jar's colour are collected.</summary>
    private static List<Slot> PaintWatch(SessionFixture f, CandyFactory jar, List<Slot> repainted)
    {
        var others = jar.SpreadCandidates().Select(c => c.GetSlot()!).ToList();
        var watched = others.ToDictionary(s => s, s => s.GetChip());
        System.Collections.IEnumerator Watch()
        {
            while (true)
            {
                // A cell counts as repainted when its chip differs from the one a frame ago, has
                // the jar's colour, sits exactly on the cell and a factory is spreading at that
                // moment. The position test leaves out chips still falling in, and the factory
                // count leaves out refills outside the spread. Each cell is taken once.
                foreach (var (s, chip) in watched.ToArray())
                    if (s.GetChip() is { } now && now != chip && now.id == jar.SpewCandyID && !repainted.Contains(s)
                        && f.Game.SpewingCandyFactoryCount > 0 && now.transform.position == s.transform.position)
                        repainted.Add(s);
                // Every cell's chip becomes the reference for the next frame, so a normal change
                // of chip is compared only once.
                foreach (var s in watched.Keys.ToArray()) watched[s] = s.GetChip();
                yield return null;
            }
        }
        // The routine has no end of its own and fills the caller's list while the host is stepped,
        // so the list is complete only after the phase has run.
        f.Game.StartRoutine(Watch());
        return others;
    }

    [Fact]
    public void The_jam_step_ends_only_when_every_jar_set_off_in_the_move_has_spread()
    {
        // A red jar and a blue one, both filled during the move.
        using var f = SessionFixture.Start(With((6, 2, "O3.1"), (4, 7, "O3.5")), moves: 5);
        var red = Assert.IsType<CandyFactory>(f.Board.GetBlock(6, 2));
        var blue = Assert.IsType<CandyFactory>(f.Board.GetBlock(4, 7));
        Assert.Equal(4, blue.SpewCandyID);
        for (int i = 0; i < 3; i++)
        {
            Hit(f, 6, 2);
            Hit(f, 4, 7);
        }
        var r = f.Game.StartRoutine(f.Game.DoBombCandyFactory());
        bool endedEarly = false;
        // Steps frame by frame so that the state is read in the same frame in which the routine
        // ends. Looking later could miss a step that ended before the slower jar was done.
        for (int i = 0; i < 1200 && !r.IsDone; i++)
        {
            f.Host.Step(1);
            if (r.IsDone && !(red.completeBombCandyFactory && blue.completeBombCandyFactory)) endedEarly = true;
        }
        // Rules out that the loop merely reached its 1200 frames, in which case endedEarly would
        // never have been put to the test.
        Assert.True(r.IsDone);
        Assert.False(endedEarly);
        Assert.Equal(3, red.listObjDropEffect.Count);
        Assert.Equal(3, blue.listObjDropEffect.Count);
        Assert.Equal(0, f.Game.SpewingCandyFactoryCount);
        Assert.True(f.Game.completeBombCandyFactory);
        Assert.False(f.Game.canBombCandyFactory);
    }

    [Fact]
    public void A_hammer_sets_a_factory_off_with_six_drops()
    {
        using var f = SessionFixture.Start(With((6, 2, "O3.1")), moves: 5);
        var jar = Assert.IsType<CandyFactory>(f.Board.GetBlock(6, 2));
        var repainted = new List<Slot>();
        PaintWatch(f, jar, repainted);
        // No hits come first: the strike alone sets off a jar that isn't filled, and it spreads
        // six drops instead of three.
        f.Board.HammerStrike(f.Cell(6, 2));
        Run(f, f.Game.DoBombCandyFactory());
        Assert.Equal(6, jar.listObjDropEffect.Count);
        Assert.Equal(6, repainted.Count);
        Assert.Equal(3, jar.needCreateCandyCount);
    }

    /// <summary>One round of every acting blocker on one board: where the slime grew, where the crow went, which
    /// cell the bag jailed and which cells the jar repainted.</summary>
    private static string OneRound(int seed)
    {
        // The seed is the only thing that varies. The bag uses the token that shoots at once, so a
        // single round is enough to show its choice.
        using var f = SessionFixture.Start(With((6, 2, "O9"), (2, 1, "O4"), (7, 6, "O6.0.1"), (4, 3, "O3.1")), moves: 5, seed: seed);
        var jar = (CandyFactory)f.Board.GetBlock(4, 3)!;
        var repainted = new List<Slot>();
        PaintWatch(f, jar, repainted);
        // The jar must be filled before the phases run, or the jam step at the end would have
        // nothing to spread.
        for (int i = 0; i < 3; i++) Hit(f, 4, 3);
        // The order of the phases is part of the result, because each one changes the board from
        // which the next one chooses.
        Run(f, f.Game.DoMoveCrow());
        Run(f, f.Game.DoShotPastryBag());
        Grow(f);
        Run(f, f.Game.DoBombCandyFactory());
        var crow = f.Board.listCrowBlock.Single().slot!;
        // Jails are written as the index x * 9 + y, while the other entries give x and y as two
        // digits: cell (7,6) reads 69 here but 76 elsewhere.
        var jails = Enumerable.Range(0, 81).Where(i => f.Board.GetBlock(i / 9, i % 9) is ChocolateBelt or { blockType: IBlockType.ChocolateJail });
        var slime = Children(f).Select(k => $"{k.slot!.x}{k.slot.y}");
        return $"crow {crow.x}{crow.y}; jail {string.Join(",", jails)}; slime {string.Join(",", slime)}; jam {string.Join(",", repainted.Select(c => $"{c.x}{c.y}"))}";
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void The_same_seed_gives_the_same_round_of_obstacle_actions(int seed)
    {
        // Each call builds and disposes a fixture of its own, so equal texts mean that the choices
        // depend on the seed and not on anything left over from the first round.
        var first = OneRound(seed);
        Assert.Equal(first, OneRound(seed));
        Assert.Contains("jam ", first);
    }

    /// <summary>The round's choices come from the game's seed: other seeds choose otherwise.</summary>
    [Fact]
    public void Other_seeds_give_other_rounds()
    {
        // Two seeds may happen to agree, so the test asks only for at least two different rounds
        // among the four.
        var rounds = new[] { 1, 2, 3, 4 }.Select(OneRound).ToList();
        Assert.True(rounds.Distinct().Count() > 1, string.Join("\n", rounds));
    }

    [Fact]
    public void Two_turn_ends_close_together_run_their_phases_one_after_the_other()
    {
        using var f = SessionFixture.Start(With((6, 2, "O9")), moves: 5);
        int events = f.Game.eventCount;
        int before = Children(f).Count;
        // Puts the session in the state of a turn still being judged, so that the flag can only
        // turn true through the routines started below.
        f.Game.isTurnResultEnd = false;
        f.Game.StartRoutine(f.Game.waitPlayResult());
        // The second turn end is started without waiting for the first, so both are pending at
        // once.
        f.Game.StartRoutine(f.Game.waitPlayResult());
        bool judgedEarly = false;
        for (int i = 0; i < 2000 && f.Game.eventCount < events + 2; i++)
        {
            f.Host.Step(1);
            // One event counted means that only the first phase has run. If the turn already reads
            // as ended then, it was judged before the second phase had its say.
            if (f.Game.eventCount == events + 1 && f.Game.isTurnResultEnd) judgedEarly = true;
        }
        f.Host.RunUntil(() => f.Game.isTurnResultEnd, 20f, "both phases end");
        Assert.Equal(events + 2, f.Game.eventCount);
        Assert.False(judgedEarly);
        // One child per phase: two more show that neither turn end was swallowed by the other.
        Assert.Equal(before + 2, Children(f).Count);
    }
}

/// <summary>Rail loops shift what stands on them by one cell between turns.</summary>
public class RailBoardTests
{
    [Fact]
    public void A_four_cell_loop_moves_every_chip_and_blocker_one_cell_along()
    {
        // A (3,2) → B (4,2) → C (4,3) → D (3,3) → A; D carries a crunky with it.
        var rows = BlockerBoard.DeadWith((0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G"),
            (3, 2, "R:RAIL42"), (4, 2, "Y:RAIL43"), (4, 3, "O:RAIL33"), (3, 3, "O2.2:RAIL32"));
        using var f = SessionFixture.Start(rows, moves: 5);
        Assert.Single(f.Board.listRailStartSlot);
        var a = f.Chip(3, 2);
        var b = f.Chip(4, 2);
        var c = f.Chip(4, 3);
        var crunky = f.Board.GetBlock(3, 3)!;
        var r = f.Game.StartRoutine(f.Game.DoMoveRailBoard());
        // Waiting for the animation to begin comes first, because animate is still 0 before the
        // shift and the wait for its end would pass at once.
        f.Host.RunUntil(() => f.Game.animate > 0, 5f, "the shift starts");
        Assert.False(f.Game.isPlaying);
        f.Host.RunUntil(() => f.Game.animate == 0, 5f, "the shift ends");
        Assert.Same(a, f.Cell(4, 2).GetChip());
        Assert.Same(b, f.Cell(4, 3).GetChip());
        Assert.Same(c, f.Cell(3, 3).GetChip());
        // The crunky takes the step from D back to A, which closes the loop. Block and slot must
        // point at each other again, and the cell it left must be clear of it.
        Assert.Same(crunky, f.Cell(3, 2).block);
        Assert.Same(f.Cell(3, 2), crunky.slot);
        Assert.Null(f.Cell(3, 3).block);
        // D held a blocker and no chip, so A ends up without a chip once its own has moved on to
        // B.
        Assert.Null(f.Cell(3, 2).GetChip());
        f.Host.RunUntil(() => r.IsDone, 10f, "the action ends");
        Assert.False(f.Game.isLockDrop);
        Assert.Equal(0, f.Game.animate);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loop_that_never_comes_back_to_its_start_is_walked_a_bounded_way_and_the_lock_released(bool loopsShort)
    {
        // The level check refuses such loops; here one is broken after the load: D leads back to B, or nowhere.
        var rows = BlockerBoard.DeadWith((0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G"),
            (3, 2, "R:RAIL42"), (4, 2, "Y:RAIL43"), (4, 3, "O:RAIL33"), (3, 3, "R:RAIL32"));
        using var f = SessionFixture.Start(rows, moves: 5);
        // Led back to B, the walk runs A, B, C, D, B and on without meeting A again; with null it
        // simply ends at D. Neither case closes the loop.
        f.Cell(3, 3).railNextSlot = loopsShort ? f.Cell(4, 2) : null;
        // Cleared just before the shift, so the error found below comes from this walk and not
        // from loading the level.
        DecoMatch.Platform.Log.ClearRecent();
        var r = f.Game.StartRoutine(f.Game.DoMoveRailBoard());
        f.Host.RunUntil(() => r.IsDone, 10f, "the action ends");
        Assert.Contains(DecoMatch.Platform.Log.Recent, e => e.Level == DecoMatch.Platform.LogLevel.Error && e.Message.Contains("rail"));
        // The failed walk must leave nothing behind: no animation counted, play still running and
        // the drop lock released, or the board would stay stuck.
        Assert.Equal(0, f.Game.animate);
        Assert.True(f.Game.isPlaying);
        Assert.False(f.Game.isLockDrop);
    }

    /// <summary>
    /// The pair is an offset in cells from the target: picture 1 gives (-1, 0), so the piece enters
    /// from one cell to the left. Pictures 0 and 40 give (0, 0), which means no shift.
    /// </summary>
    [Theory]
    [InlineData(1, -1, 0)]
    [InlineData(2, 1, 0)]
    [InlineData(7, 0, 1)]
    [InlineData(12, 0, -1)]
    [InlineData(0, 0, 0)]
    [InlineData(40, 0, 0)]
    public void A_piece_that_jumps_across_a_loop_slides_in_from_the_side_its_rail_picture_names(int picture, int ox, int oy) =>
        Assert.Equal((ox, oy), GameMain.RailJumpOffset(picture));
}
