using DecoMatch.Board.Cells;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>Where a rocket goes on a bring-down level: the first free piece on a bring-down chip's way to its exit.</summary>
public class BringDownRocketTests
{
    /// <summary>Two columns of chips; a bring-down chip replaces the chip at each given cell.</summary>
    private static CellBoard Columns(HeadlessHost host, params (int x, int y)[] bringDowns)
    {
        var b = CellBoard.Build("GB", "BR", "RG", "GB", "BR", "RG");
        b.Settle(host);
        foreach (var (x, y) in bringDowns)
        {
            var old = b.Chip(x, y);
            old.ParentRemove();
            b.Cell(x, y).SetChip(null);
            b.Board.GetBringDownChip(x, y, b.Board.GetSlotPosition(x, y));
        }
        b.Cell(0, 0).bringDownEndSlot = true;
        b.Cell(1, 0).bringDownEndSlot = true;
        return b;
    }

    [Fact]
    public void The_rocket_takes_the_first_untaken_chip_below_the_bring_down_chip()
    {
        using var host = new HeadlessHost(3);
        var b = Columns(host, (0, 5));
        Assert.Same(b.Chip(0, 4), b.Board.GetBringDownProcess());
        b.Chip(0, 4).SetRocketTargetType();
        Assert.Same(b.Chip(0, 3), b.Board.GetBringDownProcess());
    }

    [Fact]
    public void The_walk_ends_at_the_exit_cell()
    {
        using var host = new HeadlessHost(3);
        var b = Columns(host, (0, 5));
        b.Cell(0, 0).bringDownEndSlot = false;
        b.Cell(0, 2).bringDownEndSlot = true;
        foreach (int y in new[] { 4, 3, 2 }) b.Chip(0, y).SetRocketTargetType();
        // (0, 1) below the exit is free, but the piece leaves the board at (0, 2).
        Assert.Null(b.Board.GetBringDownProcess());
    }

    [Fact]
    public void The_bring_down_chip_nearest_its_exit_is_served_first()
    {
        using var host = new HeadlessHost(3);
        for (int seed = 1; seed <= 6; seed++)
        {
            GameRandom.SetSeed(seed);
            var b = Columns(host, (0, 5), (1, 2));
            Assert.Same(b.Chip(1, 1), b.Board.GetBringDownProcess());
        }
    }
}
