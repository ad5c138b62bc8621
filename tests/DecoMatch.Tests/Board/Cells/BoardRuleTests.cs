using DecoMatch.Level;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>Board-wide rules: when the board rests, what a placed special keeps, and where a tunnel opens.</summary>
public class BoardRuleTests
{
    private static CellBoard Rest(HeadlessHost host)
    {
        var b = CellBoard.Build("RGB", "GBR", "BRG");
        b.Settle(host);
        Assert.True(b.Board.GetBoardStability());
        return b;
    }

    // One chip of a resting board is put in each state the board must not count as rest.
    [Theory]
    [InlineData("falling")]
    [InlineData("mid-swap")]
    [InlineData("mid-nudge")]
    [InlineData("16 units off its cell")]
    [InlineData("destroying")]
    [InlineData("reserved for removal")]
    [InlineData("unable to move")]
    public void A_chip_that_is_not_at_rest_makes_the_board_unstable(string condition)
    {
        using var host = new HeadlessHost(1);
        var b = Rest(host);
        var chip = b.Chip(1, 1);
        switch (condition)
        {
            case "falling": chip.move = true; break;
            case "mid-swap": chip.state = Chip.eChipState.SWAP; break;
            case "mid-nudge": chip.state = Chip.eChipState.OSCILLATE; break;
            case "16 units off its cell": chip.transform.position += new Vector3(0, 16f, 0); break;
            case "destroying": chip.destroing = true; break;
            case "reserved for removal": chip.reservationDelete = true; break;
            case "unable to move": chip.canMove = false; break;
        }
        Assert.False(b.Board.GetBoardStability(), condition);
    }

    [Fact]
    public void A_chip_a_little_off_its_cell_still_rests()
    {
        using var host = new HeadlessHost(1);
        var b = Rest(host);
        b.Chip(1, 1).transform.position += new Vector3(0, 14f, 0);
        Assert.True(b.Board.GetBoardStability());
    }

    // A special put on a cell without a colour of its own takes the colour of the chip it replaces.
    [Theory]
    [InlineData(Powerup.SimpleBomb, ChipType.SimpleBomb)]
    [InlineData(Powerup.ColorHBomb, ChipType.HBomb)]
    [InlineData(Powerup.ColorVBomb, ChipType.VBomb)]
    [InlineData(Powerup.HorseObject, ChipType.HorseChip)]
    public void A_placed_special_keeps_the_colour_of_the_chip_it_replaces(Powerup power, ChipType kind)
    {
        using var host = new HeadlessHost(1);
        // Specials carry a colour unless the server makes them colourless.
        DecoMatch.Data.ServerDataTable.IsSpecialOwenColorAbled = false;
        var b = CellBoard.Build("PPYY", "GGBB", "RROO");
        b.Settle(host);
        foreach (var (x, y) in new[] { (0, 0), (2, 0), (0, 1), (2, 1), (0, 2), (2, 2) })
        {
            int colour = b.Chip(x, y).id;
            var made = b.Board.AddPowerup(x, y, power, -1, 0f)!;
            Assert.Equal((kind, colour), (made.chipType, made.id));
        }
        var given = b.Board.AddPowerup(1, 1, power, 5, 0f)!;
        Assert.Equal(5, given.id);
    }

    // A tunnel closes its four corners and two straight sides; the other two stay open.
    [Theory]
    [InlineData(1, "Left Right")]
    [InlineData(2, "Top Bottom")]
    [InlineData(3, "Bottom Left")]
    [InlineData(4, "Bottom Right")]
    [InlineData(5, "Top Right")]
    [InlineData(6, "Top Left")]
    [InlineData(7, "Top Bottom Left Right")]   // an unknown kind closes only the corners
    public void A_tunnel_is_open_only_on_its_two_sides(int kind, string open)
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("RGBRG", "GBRGB", $"B R R:TN{kind} B R", "GBRGB", "RGBRG");
        b.Board.RefreshTunnelWall();
        var cell = b.Cell(2, 2);
        var expected = open.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Side>).ToHashSet();
        foreach (var side in Utils.straightSides)
            Assert.True(expected.Contains(side) == (cell[side] != null), $"tunnel {kind}, {side}");
        foreach (var side in new[] { Side.TopLeft, Side.TopRight, Side.BottomLeft, Side.BottomRight })
            Assert.Null(cell[side]);
    }
}
