/*
 * Checks how chips fall, slide, wait and come to rest on small boards built from rows of text,
 * where the first row is the top one and y 0 is the bottom. A test starts a headless host, builds
 * a CellBoard, runs frames through the host or Settle, then reads back which chip each cell holds
 * and where it stands. Several tests also follow the session's gravity counter, which must be back
 * at zero once the falls are over. SlotGravity.BoardPass is a static switch shared by the tests:
 * KeptStability and the failing-cell test turn it off for a while, and both leave it on, because
 * the kept stability answer is only compared while it is on.
 */
using System.Numerics;
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Board.Cells;

public class GravityTests
{
    /// <summary>
    /// A blocker that stays in its cell for a whole test: it refuses crushes from neighbouring
    /// slots and the three boosters, and a direct BlockCrush only raises the counter without
    /// removing anything.
    /// </summary>
    internal sealed class StillBlock : BlockInterface
    {
        public int hits;
        public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) => hits++;
        public override bool CanBeCrushedByNearSlot() => false;
        public override bool EnableBoosterHammer => false;
        public override bool EnableBoosterCandyCrane => false;
        public override bool EnableBoosterCandyPack => false;
        public override void Initialize() { }
    }

    internal static StillBlock PutBlock(CellBoard b, int x, int y)
    {
        var go = new GameObject("block");
        var block = go.AddComponent<StillBlock>();
        // The link is made from both ends: the block is told its slot here, and the cell is told
        // its block by SetBlock.
        block.slot = b.Cell(x, y);
        b.Cell(x, y).SetBlock(block);
        return block;
    }

    [Fact]
    public void A_chip_falls_down_a_column_keeping_its_speed_and_lands_once_in_the_last_cell()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R", "_", "_", "_", "_");
        var chip = b.Chip(0, 4);
        // A pause of 0 has no time limit: the cell refuses the chip through the whole Settle,
        // until ResumeGravity is called.
        b.Cell(0, 3).PauseGravity(0f);
        b.Settle(host);
        Assert.True(chip.IsSwapAbled());
        b.Cell(0, 3).ResumeGravity();
        host.Step(1);
        // One step after the release the chip already belongs to the cell below, long before its
        // picture gets there. The board data moves with it: -1 in the cell it left, its colour
        // number 0 in the one it entered.
        Assert.Same(chip, b.ChipAt(0, 3));
        Assert.Equal(-1, b.Data.chips[0, 4]);
        Assert.Equal(0, b.Data.chips[0, 3]);
        Assert.False(chip.swapAbled);

        var speeds = new List<float>();
        int landedFrame = -1, arrivedFrame = -1;
        // The loop stops at the landing. If the chip never lands in 200 frames, landedFrame stays
        // -1 and the comparison with arrivedFrame further down fails.
        for (int frame = 0; frame < 200 && landedFrame < 0; frame++)
        {
            host.Step(1);
            if (chip.move) speeds.Add(chip.velocity);
            // Arrival needs both the bottom cell as parent and the exact position, while the
            // landing is the frame that clears move. If the chip arrives in frame 20, it is still
            // moving in 21 and lands in 22, hence the difference of 2 checked below.
            if (arrivedFrame < 0 && chip.parentSlot == b.Holder(0, 0) && chip.transform.position == b.Cell(0, 0).transform.position) arrivedFrame = frame;
            if (!chip.move) landedFrame = frame;
            // The counter holds the chips now falling. With a single chip on the board, a 2 would
            // mean that passing from cell to cell had counted the same fall again.
            Assert.True(b.Game.gravity <= 1);
        }
        Assert.Same(chip, b.ChipAt(0, 0));
        Assert.Equal(b.Cell(0, 0).transform.position, chip.transform.position);
        Assert.Equal(0, b.Game.gravity);
        // One fall, counted once: the speed only grows (up to the cap) until the landing.
        for (int i = 1; i < speeds.Count; i++) Assert.True(speeds[i] >= speeds[i - 1], $"speed dropped at {i}");
        Assert.True(speeds[^1] <= Chip.velocityLimit);
        // The landing comes a frame after the arrival hold.
        Assert.Equal(arrivedFrame + 2, landedFrame);
        Assert.False(chip.swapAbled);
        Assert.Equal(Chip.baseScale, chip.transform.localScale);
        // Swapping comes back a short while after the landing: it is still off in the landing
        // frame and on again within 0.12 s.
        host.RunFor(0.12f);
        Assert.True(chip.swapAbled);
        Assert.True(chip.IsSwapAbled());
    }

    [Fact]
    public void Speed_is_capped_on_a_long_fall()
    {
        using var host = new HeadlessHost(1);
        var rows = new[] { "R" }.Concat(Enumerable.Repeat("_", 8)).ToArray();
        var b = CellBoard.Build(rows);
        var chip = b.Chip(0, 8);
        float top = 0;
        // The first three frames run whatever the chip does, since move may not be set yet; after
        // that the loop ends as soon as the chip stops.
        for (int i = 0; i < 200 && (i < 3 || chip.move); i++)
        {
            host.Step(1);
            top = MathF.Max(top, chip.velocity);
        }
        // Equality checks two things at once: the fall is long enough to reach the limit, and no
        // frame goes over it.
        Assert.Equal(Chip.velocityLimit, top);
        Assert.Same(chip, b.ChipAt(0, 0));
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.1f)]
    public void On_long_frames_falling_chips_never_pass_their_cell_and_all_land(float frameSeconds)
    {
        using var host = new HeadlessHost(1);
        // Two columns: one chip falling onto a resting one, and two chips falling together.
        var rows = new[] { "R R", "_ G" }.Concat(Enumerable.Repeat("_ _", 6)).Concat(new[] { "Y _" }).ToArray();
        // Nine rows, so the top is y 8. Column 0 has a chip at 8 and a resting Y at 0; column 1
        // has chips at 8 and 7 over empty cells.
        var b = CellBoard.Build(rows);
        var chips = new[] { b.Chip(0, 8), b.Chip(1, 8), b.Chip(1, 7) };
        for (int i = 0; i < 100 && (i < 3 || chips.Any(c => c.move)); i++)
        {
            host.Frame(frameSeconds);
            // The bound is the cell that owns the chip in this frame, not its final one. Chips
            // fall towards lower Y, so a smaller Y than the cell's means that a long frame carried
            // the chip too far.
            foreach (var c in chips)
                Assert.True(c.transform.position.Y >= c.parentSlot!.slot!.transform.position.Y, $"a chip passed its cell at frame {i}");
        }
        // The Y at the bottom of column 0 stops its chip at 1. In column 1 the lower chip takes 0
        // and the upper one 1.
        Assert.Same(chips[0], b.ChipAt(0, 1));
        Assert.Same(chips[1], b.ChipAt(1, 1));
        Assert.Same(chips[2], b.ChipAt(1, 0));
        Assert.All(chips, c => Assert.False(c.move));
        Assert.All(chips, c => Assert.Equal(c.parentSlot!.slot!.transform.position, c.transform.position));
        Assert.Equal(0, b.Game.gravity);
    }

    [Theory]
    [InlineData(28f)]
    [InlineData(40f)]
    public void A_chip_left_past_its_cell_above_a_resting_chip_goes_back_and_lands(float past)
    {
        // Seen on long frames: a chip stood between its cell and the chip below, held there for good.
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R", "G", "_");
        b.Settle(host);
        // After settling, G has dropped to y 0 and R rests on it at y 1, so this is R, with no
        // free cell below.
        var chip = b.Chip(0, 1);
        var cell = b.Cell(0, 1).transform.position;
        var down = b.Cell(0, 0).transform.position - cell;
        // The direction is normalised, so past is a plain distance in world units, whatever the
        // spacing of the cells.
        chip.transform.position = cell + Vector3.Normalize(down) * past;
        host.RunFor(1f);
        Assert.Same(chip, b.ChipAt(0, 1));
        Assert.Equal(cell, chip.transform.position);
        Assert.False(chip.move);
        Assert.True(b.Board.GetBoardStability());
    }

    // The kept answer, checked against the full test's.
    private static bool KeptStability(BoardManager board)
    {
        bool kept = board.GetBoardStability();
        // With the pass off the same call does the full test. The switch goes back on before the
        // assert, so a mismatch does not leave it off for the tests that follow.
        SlotGravity.BoardPass = false;
        bool full = board.GetBoardStability();
        SlotGravity.BoardPass = true;
        Assert.Equal(full, kept);
        return kept;
    }

    /// <summary>
    /// The flag tells whether the board still counts as at rest after the change. Moving the whole
    /// board shifts chips and cells together, so no chip leaves its cell and the answer stays true.
    /// </summary>
    public static TheoryData<string, bool> RestBreakers => new()
    {
        { "chip pushed off its cell", false }, { "cell moved", false }, { "swap state", false }, { "held still", false },
        { "board moved", true },
    };

    // The board at rest keeps its answer until something it reads changes: each change is seen at once, and the
    // answer is always the full test's.
    [Theory]
    [MemberData(nameof(RestBreakers))]
    public void A_board_at_rest_is_unsettled_by_any_change_to_a_chip_or_a_cell(string change, bool stillAtRest)
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R", "G", "B");
        b.Settle(host);
        bool Stable() => KeptStability(b.Board);
        Assert.True(Stable());
        // Asked again with nothing changed, so that an answer kept from the first call is compared
        // with the full test too.
        Assert.True(Stable());
        var chip = b.Chip(0, 1);
        var cell = b.Cell(0, 1);
        // Each case stores how to put back exactly what it changed, so that the end of the test
        // can check that rest is found again and an unsettled answer does not stick.
        Action undo;
        switch (change)
        {
            case "chip pushed off its cell":
                var at = chip.transform.position;
                chip.transform.position = at + new Vector3(20f, 0f, 0f);
                undo = () => chip.transform.position = at;
                break;
            case "cell moved":
                // The chip stays where it was in the world while its cell goes.
                var chipAt = chip.transform.position;
                var from = cell.transform.localPosition;
                cell.transform.localPosition = from + new Vector3(0f, 30f, 0f);
                chip.transform.position = chipAt;
                undo = () => { cell.transform.localPosition = from; chip.transform.position = chipAt; };
                break;
            case "swap state":
                chip.state = Chip.eChipState.SWAP;
                undo = () => chip.state = Chip.eChipState.NORMAL;
                break;
            case "held still":
                chip.canMove = false;
                undo = () => chip.canMove = true;
                break;
            default:
                var group = b.Board.slotGroup!.transform;
                var was = group.localPosition;
                group.localPosition = was + new Vector3(5f, 0f, 0f);
                undo = () => group.localPosition = was;
                break;
        }
        Assert.Equal(stillAtRest, Stable());
        undo();
        Assert.True(Stable());
    }

    // The walk for a chip still moving starts where the last one was found: a chip before that place, in an
    // earlier column or lower in the same one, must still be found once the last one settles.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(1, 2)]
    public void A_chip_unsettled_before_the_last_one_found_keeps_the_board_from_rest(int earlierX, int earlierY)
    {
        using var host = new HeadlessHost(1);
        // No colour occurs twice in a row or column, so nothing matches and the board is at rest
        // as built.
        var b = CellBoard.Build("RGB", "GBR", "BRG");
        b.Settle(host);
        bool Stable() => KeptStability(b.Board);
        var last = b.Chip(2, 1);
        // The walk goes column by column, from the bottom up. (1, 2) therefore comes before (2, 1)
        // although it is higher, and (2, 0) comes just before it.
        var earlier = b.Chip(earlierX, earlierY);
        Assert.True(Stable());
        last.state = Chip.eChipState.SWAP;
        Assert.False(Stable());
        // Both changes are made with no stability call between them, so the remembered place still
        // points at the last chip when the earlier one is the only one unsettled. A walk that went
        // on from there to the end would wrongly report rest.
        earlier.state = Chip.eChipState.SWAP;
        last.state = Chip.eChipState.NORMAL;
        Assert.False(Stable());
        // The second call starts from the place that the first has just found, and must find the
        // same chip again.
        Assert.False(Stable());
        earlier.state = Chip.eChipState.NORMAL;
        Assert.True(Stable());
    }

    [Fact]
    public void Two_chips_in_a_column_keep_their_distance_and_both_land()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R", "G", "_", "_", "_", "_");
        var upper = b.Chip(0, 5);
        var lower = b.Chip(0, 4);
        bool held = false;
        for (int i = 0; i < 300; i++)
        {
            host.Step(1);
            float gap = upper.transform.position.Y - lower.transform.position.Y;
            Assert.True(gap > 24f, $"chips {gap} apart at frame {i}");
            // Shows that the upper chip was really slowed behind the lower one at some point;
            // without this the gap check could pass on two chips that never came close.
            if (upper.move && upper.velocity == Chip.HoldVelocity) held = true;
            // The first frames are let through because neither chip may have begun to move yet.
            if (!upper.move && !lower.move && i > 5) break;
        }
        Assert.True(held);
        Assert.Same(lower, b.ChipAt(0, 0));
        Assert.Same(upper, b.ChipAt(0, 1));
        Assert.Equal(0, b.Game.gravity);
    }

    [Fact]
    public void A_blocked_chip_slides_left_or_right_about_half_the_time()
    {
        int left = 0, right = 0;
        for (int seed = 1; seed <= 120; seed++)
        {
            // A new host for each seed makes each pass an independent draw of the side.
            using var host = new HeadlessHost(seed);
            var b = CellBoard.Build("_R_", "_G_");
            var chip = b.Chip(1, 1);
            b.Settle(host);
            if (b.ChipAt(0, 0) == chip) left++;
            else if (b.ChipAt(2, 0) == chip) right++;
        }
        // Each chip must have slid: one that stayed on top of G would be missing from the sum.
        Assert.Equal(120, left + right);
        // An even choice gives 60 on average with a standard deviation of about 5.5, so the range
        // leaves more than three deviations on each side.
        Assert.InRange(left, 40, 80);
    }

    [Fact]
    public void A_drop_locked_cell_lets_no_chip_slide_out()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("_ R:DDL _", "_ G _");
        b.Settle(host);
        // The same shape without the lock slides in the test above, so it is the lock that keeps
        // this picture unchanged.
        Assert.Equal(new[] { "_R_", "_G_" }, b.Picture(2));
    }

    [Fact]
    public void A_paused_cell_below_takes_no_chip_and_the_chip_may_slide_instead()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("_R_", "___");
        b.Cell(1, 0).PauseGravity(0f);
        b.Settle(host);
        Assert.Null(b.ChipAt(1, 0));
        Assert.True(b.ChipAt(0, 0) != null || b.ChipAt(2, 0) != null);

        // The dots leave nowhere to slide to at the sides, so this chip can only wait for the cell
        // below.
        var straight = CellBoard.Build(".R.", "._.");
        straight.Cell(1, 0).PauseGravity(1f);
        // The pause lasts 1 s: at 0.5 s the chip is still held, and at 1.5 s the cell takes it.
        host.RunFor(0.5f);
        Assert.NotNull(straight.ChipAt(1, 1));
        host.RunFor(1f);
        straight.Settle(host);
        Assert.NotNull(straight.ChipAt(1, 0));
    }

    [Fact]
    public void A_slide_towards_a_cell_that_a_generator_will_fill_waits_unless_a_blocker_stops_the_feed()
    {
        using var host = new HeadlessHost(1);
        const string layout = "E:G N1 N2,E N3 N4";
        string[] rows = layout.Split(',');
        var b = CellBoard.Build(rows);
        b.Settle(host);
        Assert.NotNull(b.ChipAt(1, 1));
        // No chip has come out of the generator either, so it is the expected feed alone that
        // holds the slide back.
        Assert.Null(b.ChipAt(0, 0));

        var blocked = CellBoard.Build(rows);
        // The block stands in the generator's own cell at the top of column 0, so nothing can be
        // fed to (0, 0) and the chip from (1, 1) may take it.
        PutBlock(blocked, 0, 1);
        var chip = blocked.Chip(1, 1);
        blocked.Settle(host);
        Assert.Same(chip, blocked.ChipAt(0, 0));
    }

    [Fact]
    public void Without_shadow_no_chip_slides()
    {
        using var host = new HeadlessHost(1);
        var rows = Enumerable.Range(0, 9).Select(_ => "_GBGBGBGB").ToArray();
        var b = CellBoard.Build(rows);
        for (int x = 0; x < 9; x++) b.Cell(x, 8).teleportTarget = true;
        // The shading is worked out from the teleport flags, so it has to run again after they are
        // set.
        SlotGravity.Reshading();
        Assert.False(b.Cell(3, 3).GetShadow());
        host.RunFor(1f);
        // Column 0 is empty from top to bottom, so the chips of column 1 have free cells
        // diagonally below them; only the lack of shadow keeps them in place.
        Assert.Equal(rows, b.Picture(9));
    }

    [Fact]
    public void Drops_locked_by_the_session_stop_every_fall()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R", "_");
        // Set before the first frame, so that no fall has begun when the lock takes hold.
        b.Game.isLockDrop = true;
        host.RunFor(0.5f);
        Assert.NotNull(b.ChipAt(0, 1));
        b.Game.isLockDrop = false;
        b.Settle(host);
        Assert.NotNull(b.ChipAt(0, 0));
    }

    [Fact]
    public void Bring_down_count_and_ring_walks_end()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("_", "_", "_", "_");
        b.Cell(0, 0).bringDownEndSlot = true;
        int count = 0;
        // Neither the start nor the end cell is counted: from y 3 down to the end at y 0 the walk
        // passes 2 and 1. The result is both returned and left in count.
        Assert.Equal(2, b.Cell(0, 3).slotGravity!.SearchBringDownCount(b.Cell(0, 3), ref count));
        Assert.Equal(2, count);

        // The directions lead round in a circle: (0, 0) up, (0, 1) right, (1, 1) down, (1, 0)
        // left. The walk counts the three other cells and must stop on coming back to its start,
        // or it would never end.
        var ring = CellBoard.Build("_:DR _:DD", "_:DU _:DL");
        var g = ring.Cell(0, 0).slotGravity!;
        int n = 0;
        Assert.Equal(3, g.SearchBringDownCount(ring.Cell(0, 0), ref n));
        Assert.False(g.SearchGeneartor(ring.Cell(0, 0)));
        Assert.False(g.IsBlockMoveChip(ring.Cell(0, 0)));
    }

    // A cell whose step fails is logged and passed over; the cells after it in the pass still take their steps,
    // as each cell's own update would.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_cell_whose_step_fails_is_logged_and_the_others_still_fall(int faulty)
    {
        (List<string> frames, int faults) Play(bool pass)
        {
            using var host = new HeadlessHost(1);
            SlotGravity.BoardPass = pass;
            var b = CellBoard.Build("ROB", "___");
            // A cell part that belongs to no object: its step fails when it asks where the cell is.
            b.Cell(faulty, 1).slotGravity!.slot = new Slot();
            int faults = 0;
            Log.AddSink(e => { if (e.Message.Contains("SlotGravity.Update")) faults++; });
            var frames = new List<string>();
            for (int i = 0; i < 40; i++)
            {
                host.Step(1);
                // The random state is added so that a different number of draws shows up even in a
                // frame where the boards look alike.
                frames.Add(string.Join("/", b.Picture(2)) + GameRandom.State);
            }
            return (frames, faults);
        }
        var (own, ownFaults) = Play(pass: false);
        // The run with the pass on comes second and so leaves the static switch on for other
        // tests.
        var (inPass, passFaults) = Play(pass: true);
        Assert.Equal(own, inPass);
        Assert.Equal(ownFaults, passFaults);
        // Equal counts could also both be zero, which would mean that the broken cell was never
        // stepped.
        Assert.True(passFaults > 0);
        // Only the faulty cell's chip stays up.
        var top = new string('_', 3).ToCharArray();
        // For faulty 1 the expected top row is "_O_": R and B have fallen, O has not.
        top[faulty] = "ROB"[faulty];
        Assert.Equal(new string(top), inPass[^1].Split('/')[0]);
    }
}
