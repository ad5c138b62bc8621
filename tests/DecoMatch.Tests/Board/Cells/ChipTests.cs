/*
 * Checks the state a single chip keeps: its share in the session's `gravity` and `matching`
 * counters, its return to the pool, and its answers on motion, matching, immunity, rocket
 * targeting and delay bombs. The board tests create a `HeadlessHost`, build a small `CellBoard` on
 * it and call `Settle`, because fresh chips count as moving and would blur any later reading of
 * the counters. They then change one chip or cell by hand and either read the answer at once or
 * step the host when the effect needs a frame. The potential lookup is static and needs neither
 * host nor board.
 */
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Board.Cells;

public class ChipTests
{
    /// <summary>
    /// Alternates the two colours by the parity of x + r, so no two side-by-side or stacked cells
    /// share a colour: size 2 gives "GB" over "BG". The rows hold no spaces, so the notation reads
    /// one character per cell.
    /// </summary>
    private static string[] Checker(int size)
    {
        var rows = new string[size];
        for (int r = 0; r < size; r++)
            rows[r] = string.Concat(Enumerable.Range(0, size).Select(x => (x + r) % 2 == 0 ? 'G' : 'B'));
        return rows;
    }

    [Fact]
    public void New_chips_count_as_moving_until_they_land_and_pooling_keeps_the_counters_right()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("RG", "BY");
        // Read before any step: all four chips of the 2 by 2 board are still counted as moving.
        Assert.Equal(4, b.Game.gravity);
        b.Settle(host);
        Assert.Equal(0, b.Game.gravity);

        // Returned at rest: nothing changes.
        var resting = b.Chip(0, 0);
        // The chip is taken out of its cell from both sides, its own link and the cell's, before
        // it goes back to the pool.
        resting.ParentRemove();
        b.Cell(0, 0).SetChip(null);
        b.Blocks.Despawn(resting.gameObject);
        Assert.Equal(0, b.Game.gravity);

        // Returned while falling, and while marked matching: both counters come back down once.
        var falling = b.Chip(1, 1);
        // This chip is despawned while still in its cell, so the pool return alone must undo one
        // `gravity`, one `matching` (though set twice) and the cell's hold on it.
        falling.move = true;
        falling.IsMatching = true;
        falling.IsMatching = true;
        Assert.Equal(1, b.Game.gravity);
        Assert.Equal(1, b.Game.matching);
        b.Blocks.Despawn(falling.gameObject);
        Assert.Equal(0, b.Game.gravity);
        Assert.Equal(0, b.Game.matching);
        Assert.Null(b.ChipAt(1, 1));

        // A reused object starts clean and is counted once again.
        var again = b.Put(1, 1, falling.id);
        // The same object comes back from the pool, so a mark left from its earlier use would show
        // here.
        Assert.Same(falling, again);
        Assert.False(again.IsMatching);
        Assert.Equal(1, b.Game.gravity);
        b.Settle(host);
        Assert.Equal(0, b.Game.gravity);
    }

    [Fact]
    public void Marking_matching_twice_counts_once_and_clearing_never_goes_below_zero()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("RG");
        b.Settle(host);
        var c = b.Chip(0, 0);
        c.IsMatching = true;
        c.IsMatching = true;
        Assert.Equal(1, b.Game.matching);
        c.IsMatching = false;
        // The second clearing finds the chip already unmarked; counting it would take `matching`
        // to -1.
        c.IsMatching = false;
        Assert.Equal(0, b.Game.matching);
        c.move = true;
        c.move = true;
        Assert.Equal(1, b.Game.gravity);
    }

    [Fact]
    public void A_hidden_chip_goes_back_to_its_pool_at_the_end_of_the_frame()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("RG");
        b.Settle(host);
        var c = b.Chip(0, 0);
        c.HideChip(false);
        Assert.True(b.Blocks.IsSpawned(c.gameObject));
        // The cell is empty at once, while the object stays spawned until the next step.
        Assert.Null(b.ChipAt(0, 0));
        host.Step(1);
        Assert.False(b.Blocks.IsSpawned(c.gameObject));

        // HideChipNotRemove waits until someone takes the chip out of its cell.
        var d = b.Chip(1, 0);
        d.HideChipNotRemove(false);
        host.Step(3);
        Assert.True(b.Blocks.IsSpawned(d.gameObject));
        // While it waits the chip is shrunk to nothing, not despawned; `ParentRemove` followed by
        // one step releases it.
        Assert.Equal(Vector3.Zero, d.transform.localScale);
        d.ParentRemove();
        host.Step(1);
        Assert.False(b.Blocks.IsSpawned(d.gameObject));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 7)]
    [InlineData(2, 12)]
    [InlineData(3, 5)]
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void Potential_by_power_id(int powerId, int potential) => Assert.Equal(potential, Chip.GetPotential(powerId));

    [Fact]
    public void Moving_means_more_than_fifteen_units_from_the_cell()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R");
        b.Settle(host);
        var c = b.Chip(0, 0);
        var home = b.Cell(0, 0).transform.position;
        // The limit itself still counts as at rest: 15 is not moving, 15.01 is.
        c.transform.position = home + new Vector3(15f, 0, 0);
        Assert.False(c.IsMoving());
        c.transform.position = home + new Vector3(15.01f, 0, 0);
        Assert.True(c.IsMoving());
        Assert.False(c.IsMatchable());
        // Passing true leaves motion out of the question, so the same displaced chip is matchable.
        Assert.True(c.IsMatchable(true));
    }

    /// <summary>
    /// A chip found at rest keeps its motion answer while neither it nor its cell moves: the answer must follow
    /// either one moving, the cell alone included (the chip hangs from the cells' group, not its own cell).
    /// </summary>
    [Theory]
    [InlineData(true, 20f, true)]
    [InlineData(true, 10f, false)]
    [InlineData(false, 20f, true)]
    [InlineData(false, -10f, false)]
    public void A_resting_chips_kept_motion_answer_follows_its_cell_and_itself(bool moveCell, float dx, bool moving)
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("RO", "GB");
        var c = b.Chip(1, 1);
        // Hung from the cells' group with its world position kept, the chip no longer follows its
        // own cell, so moving the cell alone opens a gap between them.
        c.transform.SetParent(b.Cell(1, 1).transform.parent, true);
        b.Settle(host);
        host.Step(3);
        Assert.False(c.IsMoving());
        var moved = moveCell ? b.Cell(1, 1).transform : c.transform;
        moved.position += new Vector3(dx, 0f, 0f);
        Assert.Equal(moving, c.IsMoving());
        // Asked twice with nothing moved in between, so an answer kept from the first call must
        // agree too.
        Assert.Equal(moving, c.IsMoving());
        moved.position -= new Vector3(dx, 0f, 0f);
        Assert.False(c.IsMoving());
    }

    [Fact]
    public void A_chip_beside_an_empty_falling_cell_waits_unless_the_board_is_in_shadow()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build(Checker(9));
        b.Settle(host);
        // No step follows the removal, so the hole at (4, 4) stays open while its neighbour is
        // asked.
        var gone = b.Chip(4, 4);
        gone.ParentRemove();
        b.Cell(4, 4).SetChip(null);
        var beside = b.Chip(3, 4);
        Assert.True(b.Cell(4, 4).GetShadow());
        Assert.True(beside.IsMatchable());

        // Top-row teleport targets let every column pass the scan: no shadow anywhere.
        for (int x = 0; x < 9; x++) b.Cell(x, 8).teleportTarget = true;
        // Shadows are worked out again once the whole top row is flagged; with the shadow gone,
        // the chip beside the hole has to wait.
        SlotGravity.Reshading();
        Assert.False(b.Cell(4, 4).GetShadow());
        Assert.False(beside.IsMatchable());
    }

    [Fact]
    public void An_immune_period_ends_when_its_time_is_up_or_the_board_is_at_rest()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R");
        b.Settle(host);
        var c = b.Chip(0, 0);
        // With the board marked unstable only time can end the immunity: it holds at 0.3 of 0.4
        // seconds and is over by 0.5.
        b.Board.IsBoardStability = false;
        c.SetMutekiTime(0.4f);
        host.RunFor(0.3f);
        Assert.True(c.isMuteki);
        host.RunFor(0.2f);
        Assert.False(c.isMuteki);

        c.SetMutekiTime(0.4f);
        // Here rest ends it instead, after a single step.
        b.Board.IsBoardStability = true;
        host.Step(1);
        Assert.False(c.isMuteki);
    }

    [Fact]
    public void Rocket_bookkeeping_of_a_chip_is_cleared_by_the_pool()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R");
        b.Settle(host);
        var c = b.Chip(0, 0);
        Assert.True(c.IsExist());
        // One targeting uses up this plain chip: it is at its maximum and has no level left.
        c.SetTargetingCount(1);
        c.SetRocketTargetType();
        Assert.True(c.IsMaxTargeting());
        Assert.Equal(0, c.RemainLevelCount);
        Assert.Same(b.Cell(0, 0), c.GetSlot());
        c.ParentRemove();
        b.Cell(0, 0).SetChip(null);
        Assert.False(c.IsExist());
        b.Blocks.Despawn(c.gameObject);
        var again = b.Put(0, 0, 1);
        Assert.False(again.IsRocketTargetUsed);
        Assert.Equal(0, again.TargetingCount);
    }

    [Fact]
    public void Delay_bomb_records_answer_the_first_for_a_cell()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R G B");
        b.Settle(host);
        var bomb = b.Chip(0, 0);
        Assert.Null(bomb.GetDelayBomb(1, 0));
        bomb.AddDelayBomb(1, 0, b.Chip(1, 0));
        // With no `delayBombChip` collection set, the add records nothing; the same call counts
        // once one is assigned.
        Assert.Null(bomb.GetDelayBomb(1, 0));
        bomb.delayBombChip = new();
        bomb.AddDelayBomb(1, 0, b.Chip(1, 0));
        bomb.AddDelayBomb(1, 0, b.Chip(2, 0));
        Assert.Same(b.Chip(1, 0), bomb.GetDelayBomb(1, 0));
        // Records are found by the cell they were added for, not by where the chip sits: the chip
        // at (2, 0) was filed under (1, 0), behind the first one.
        Assert.Null(bomb.GetDelayBomb(2, 0));
    }
}
