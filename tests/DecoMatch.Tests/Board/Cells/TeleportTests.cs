/*
 * Checks that a chip resting in a teleport's entry cell moves to the exit cell once that is empty.
 * Each test builds the same pair, settles the board so that the chips rest, and then empties the
 * exit to let the transfer happen. Steps are counted in single frames where the timing matters,
 * because the entry reacts only while the host runs.
 */
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Board.Cells;

public class TeleportTests
{
    // Entry (3,1) rests on a green chip; the exit is (0,0), out of reach of a diagonal slide.
    private static readonly string[] Pair =
    {
        "_ _ _ N1:POTAL_1_3,1_0,0",
        "N5 N3 N2 N4",
    };

    /// <summary>
    /// ParentRemove comes first because SetChip(null) clears only the cell's side: the chip would
    /// go back to the pool still linked to its old holder.
    /// </summary>
    private static void Empty(CellBoard b, int x, int y)
    {
        var c = b.Chip(x, y);
        c.ParentRemove();
        b.Cell(x, y).SetChip(null);
        b.Blocks.Despawn(c.gameObject);
    }

    [Fact]
    public void A_resting_chip_waits_while_the_exit_is_full_and_goes_through_the_frame_after_it_empties()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build(Pair);
        Assert.Equal(eTeleportType.IN, b.Cell(3, 1).GetComponent<SlotTeleport>()!.TeleportType);
        var red = b.Chip(3, 1);
        b.Settle(host);
        host.RunFor(0.5f);
        Assert.Same(red, b.ChipAt(3, 1));

        Empty(b, 0, 0);
        // The frame after the exit empties still shows the chip in the entry; the second frame
        // moves it, with its position already at the exit.
        host.Step(1);
        Assert.Same(red, b.ChipAt(3, 1));
        host.Step(1);
        Assert.Same(red, b.ChipAt(0, 0));
        Assert.Null(b.ChipAt(3, 1));
        Assert.Equal(b.Cell(0, 0).transform.position, red.transform.position);
        // The exit end never sends it back.
        host.RunFor(1f);
        Assert.Same(red, b.ChipAt(0, 0));
    }

    [Fact]
    public void A_blocker_in_the_entry_stops_every_transfer()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build(Pair);
        // The exit is emptied as in the test above, so only the blocker can hold the chip back.
        GravityTests.PutBlock(b, 3, 1);
        b.Settle(host);
        Empty(b, 0, 0);
        host.RunFor(1f);
        Assert.NotNull(b.ChipAt(3, 1));
        Assert.Null(b.ChipAt(0, 0));
    }

    [Fact]
    public void After_cells_move_the_exit_is_looked_up_again()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build(Pair);
        b.Settle(host);
        // Use the pair once so the exit is known, then move cells: (1,0) now stands where the exit was.
        var first = b.Chip(3, 1);
        Empty(b, 0, 0);
        host.Step(3);
        Assert.Same(first, b.ChipAt(0, 0));
        b.Put(3, 1, 2);
        b.Settle(host);

        var oldExit = b.Cell(0, 0);
        var moved = b.Cell(1, 0);
        (oldExit.x, moved.x) = (moved.x, oldExit.x);
        // A cell's own x and its key in slots must agree, so both are swapped. From here Cell(0,0)
        // finds the moved cell, and the old exit object stands at (1,0).
        b.Board.slots[BoardManager.SlotKey(0, 0)] = moved;
        b.Board.slots[BoardManager.SlotKey(1, 0)] = oldExit;
        Empty(b, 0, 0);          // the cell now at (0,0): empty
        var waiting = b.Chip(3, 1);
        host.Step(3);
        // The chip must go to whatever cell now stands at (0,0); an exit remembered from the first
        // transfer would be the wrong object.
        Assert.Same(waiting, moved.GetChip());
        Assert.NotSame(waiting, oldExit.GetChip());
    }

    /// <summary>
    /// Ids count from 1 along rows of twelve: 14 - 1 = 13 = 1 * 12 + 1, which gives x 1, y 1, while
    /// 12 is still the last cell of row 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(14, 1, 1)]
    [InlineData(12, 11, 0)]
    public void Numbered_teleports_map_to_cells(int id, int x, int y) =>
        Assert.Equal(new BoardPosition(x, y), SlotTeleport.ConvertIDtoPosition(id));
}
