/*
 * Checks a single board cell: its links to neighbours, the direction chips drop through it, its
 * gravity pauses, the chip it holds and its use as a rocket target. Boards are drawn as text, one
 * string a row with the top row first, while y counts up from the bottom row. Links and lookups
 * answer at once, but timed pauses end only as the host runs. SetChip keeps the cell, the chip's
 * link to its holder and the number grid in Data.chips in step, which is why the tests read all of
 * them.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Tests.Board.Cells;

public class SlotTests
{
    [Fact]
    public void Neighbours_walls_cut_links_both_ways_and_drop_walls_keep_them()
    {
        using var host = new HeadlessHost(1);
        // E is cell (1,1), and its WV cuts the link to the right. Y is (0,0), and its WH cuts the
        // link upwards. Each wall is written on one cell only, so the null seen from (2,1) and
        // (0,1) shows that the other side was cut too.
        var b = CellBoard.Build(
            "R R R",
            "G E:WV B",
            "Y:WH O P");
        var mid = b.Cell(1, 1);
        Assert.Same(b.Cell(1, 2), mid[Side.Top]);
        Assert.Same(b.Cell(0, 2), mid[Side.TopLeft]);
        Assert.Same(b.Cell(2, 0), mid[Side.BottomRight]);
        Assert.Null(mid[Side.Right]);
        Assert.Null(b.Cell(2, 1)[Side.Left]);
        Assert.True(mid.wallMask[Side.Right]);
        Assert.Null(b.Cell(0, 0)[Side.Top]);
        Assert.Null(b.Cell(0, 1)[Side.Bottom]);
        Assert.Null(b.Cell(0, 0)[Side.Left]);
        // Still eight although the wall cut the link to the right: a cut side keeps its entry.
        Assert.Equal(8, mid.nearSlot.Count);

        var corner = b.Cell(2, 2);
        // A drop wall leaves the link in place, unlike the walls above, so code following links
        // still reaches the cell behind it.
        corner.SetDropWall(Side.Bottom);
        Assert.Same(b.Cell(2, 1), corner[Side.Bottom]);
        Assert.True(corner.IsExistDropWall());
        // The answer goes with the drop direction: a bottom wall counts while the cell drops down,
        // but not once it drops right.
        corner.SetDropDirection(DropDirection.Right);
        Assert.False(corner.IsExistDropWall());
    }

    /// <summary>
    /// Left and right are meant as seen on a board turned with the drop. Dropping right turns the
    /// picture a quarter anticlockwise, so bottom left becomes bottom right and bottom right
    /// becomes top right.
    /// </summary>
    [Theory]
    [InlineData(DropDirection.Down, Side.Top, Side.Bottom, Side.BottomLeft, Side.BottomRight)]
    [InlineData(DropDirection.Right, Side.Left, Side.Right, Side.BottomRight, Side.TopRight)]
    [InlineData(DropDirection.Left, Side.Right, Side.Left, Side.TopLeft, Side.BottomLeft)]
    [InlineData(DropDirection.Up, Side.Bottom, Side.Top, Side.TopRight, Side.TopLeft)]
    public void Drop_relative_lookups_follow_the_drop_direction(DropDirection dir, Side up, Side down, Side downLeft, Side downRight)
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("RRR", "RRR", "RRR");
        // The centre cell has all eight neighbours, so no comparison below can pass by matching
        // null with null.
        var mid = b.Cell(1, 1);
        mid.SetDropDirection(dir);
        Assert.Same(mid[up], mid.GetNearSlotDropUp());
        Assert.Same(mid[down], mid.GetNearSlotDropDown());
        Assert.Same(mid[downLeft], mid.GetNearSlotDropDownLeft());
        Assert.Same(mid[downRight], mid.GetNearSlotDropDownRight());
        Assert.Equal(up, mid.GetSideSlotHead());
        // A value outside the four directions gives null and Side.Null instead of throwing.
        mid.SetDropDirection((DropDirection)7);
        Assert.Null(mid.GetNearSlotDropDown());
        Assert.Equal(Side.Null, mid.GetSideSlotHead());
    }

    [Fact]
    public void Feeding_chain_tests_top_first_and_shadow_walk_ends_on_a_ring()
    {
        using var host = new HeadlessHost(1);
        // (1,2) drops down into (1,1); (0,1) drops right into it too: the top one feeds it.
        var b = CellBoard.Build(
            "_ _ _",
            "_:DR _ _",
            "_ _ _");
        var mid = b.Cell(1, 1);
        Assert.Same(b.Cell(1, 2), mid.GetNearSlotDropHead());
        // Turned left, the upper cell no longer drops into the middle one, so the search moves on
        // to the left neighbour.
        b.Cell(1, 2).SetDropDirection(DropDirection.Left);
        Assert.Same(b.Cell(0, 1), mid.GetNearSlotDropHead());
        // No chip stands anywhere on this board and the chain ends, so nothing is on its way.
        Assert.False(mid.GetChipShadow());

        // A ring of four empty cells, each dropping into the next: the walk returns to its start.
        var ring = CellBoard.Build(
            "_:DR _:DD",
            "_:DU _:DL");
        // The walk goes against the drop: from (0,0) to (1,0), (1,1), (0,1) and back to (0,0). A
        // closed ring answers true even though it holds no chip.
        Assert.True(ring.Cell(0, 0).GetChipShadow());
        Assert.True(ring.Cell(1, 1).GetChipShadow());
    }

    [Fact]
    public void Chip_shadow_sees_a_chip_up_the_chain_until_a_paused_or_still_cell()
    {
        using var host = new HeadlessHost(1);
        // One column with the chip at y 2, so the walk from y 0 has to pass the middle cell to
        // find it. Pausing that cell, or switching its gravity off, cuts the walk short.
        var b = CellBoard.Build("R", "_", "_");
        Assert.True(b.Cell(0, 0).GetChipShadow());
        b.Cell(0, 1).PauseGravity(0f);
        Assert.False(b.Cell(0, 0).GetChipShadow());
        b.Cell(0, 1).ResumeGravity();
        b.Cell(0, 1).gravity = false;
        Assert.False(b.Cell(0, 0).GetChipShadow());
    }

    [Fact]
    public void A_later_timed_pause_replaces_the_earlier_end()
    {
        using var host = new HeadlessHost(1);
        var s = CellBoard.Build("_").Cell(0, 0);
        s.PauseGravity(0.5f);
        host.RunFor(0.2f);
        // The new end is 0.2 + 1.0 = 1.2 s. The checks fall at 1.18 s and 1.22 s, well after the
        // first pause would have ended at 0.5 s.
        s.PauseGravity(1.0f);
        host.RunFor(0.98f);
        Assert.True(s.isPausingGravity);
        host.RunFor(0.04f);
        Assert.False(s.isPausingGravity);
    }

    [Fact]
    public void An_endless_pause_ends_with_a_later_timed_one_or_at_once_on_resume()
    {
        using var host = new HeadlessHost(1);
        var s = CellBoard.Build("_").Cell(0, 0);
        // A length of 0 means without end, not a pause that is over at once.
        s.PauseGravity(0f);
        host.RunFor(2f);
        Assert.True(s.isPausingGravity);
        s.PauseGravity(1f);
        Assert.False(s.isInfinityPauseGravity);
        host.RunFor(0.98f);
        Assert.True(s.isPausingGravity);
        host.RunFor(0.04f);
        Assert.False(s.isPausingGravity);

        s.PauseGravity(5f);
        s.ResumeGravity();
        Assert.False(s.isPausingGravity);
        // Runs past the 5 s end of the cancelled pause, to show that its timer changes nothing
        // later.
        host.RunFor(6f);
        Assert.False(s.isPausingGravity);
    }

    [Fact]
    public void SetChip_writes_the_chip_grid_and_a_bring_down_object_writes_two()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("B _");
        var chip = b.Chip(0, 0);
        Assert.Equal(4, b.Data.chips[0, 0]);
        // Moving needs no separate clearing: setting the chip on the new cell empties the old one
        // and writes -1 to its place in the grid.
        b.Cell(1, 0).SetChip(chip);
        Assert.Equal(-1, b.Data.chips[0, 0]);
        Assert.Equal(4, b.Data.chips[1, 0]);
        Assert.Null(b.ChipAt(0, 0));
        b.Cell(1, 0).SetChip(null);
        Assert.Equal(-1, b.Data.chips[1, 0]);

        // The type outranks the colour here: the same chip that wrote 4 now writes 2.
        chip.chipType = ChipType.BringDown;
        b.Cell(0, 0).SetChip(chip);
        Assert.Equal(2, b.Data.chips[0, 0]);
    }

    [Fact]
    public void A_stale_link_from_an_emptied_cell_does_not_take_the_cells_new_chip()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R _ _");
        var first = b.Chip(0, 0);
        b.Cell(0, 0).SetChip(null);          // the chip keeps its link to the holder
        var second = b.Put(0, 0, 3);
        // The first chip still names (0,0) as its holder, so the move must check that the cell
        // really holds it before clearing. Otherwise the second chip and its 3 in the grid would
        // be lost.
        b.Cell(2, 0).SetChip(first);
        Assert.Same(second, b.ChipAt(0, 0));
        Assert.Equal(3, b.Data.chips[0, 0]);
    }

    [Fact]
    public void The_cell_as_a_rocket_target_counts_rock_candy_levels()
    {
        using var host = new HeadlessHost(1);
        var s = CellBoard.Build("R").Cell(0, 0);
        // Without rock candy there are no levels to hit, so the cell has its fill of rockets with
        // none aimed at it.
        Assert.True(s.IsMaxTargeting());
        Assert.Equal(0, s.RemainLevelCount);
        var candy = s.gameObject.AddComponent<DecoMatch.Blockers.RockCandy>();
        candy.Level = 2;
        s.rockCandy = candy;
        // Two levels less one rocket on its way leaves 1, so another may still aim here.
        s.SetTargetingCount(1);
        Assert.Equal(1, s.RemainLevelCount);
        Assert.False(s.IsMaxTargeting());
        s.SetRocketTargetType();
        // Release clears the used mark and the targeting count but keeps the target type.
        s.ReleaseRocketTarget();
        Assert.False(s.IsRocketTargetUsed);
        Assert.Equal(0, s.TargetingCount);
        Assert.Equal(eRocketTargetType.Slot, s.RocketTargetType);
    }
}
