/*
 * Pins down which cells an area bomb crushes and in what order, and whether a newly made special
 * withstands a hit from the board. The expected cells are written out here as offsets rather than
 * taken from the game's own lists, so a change to those lists shows up as a failure. Bombs are
 * fired through the special fixture, whose board records the crushes.
 */
using DecoMatch.Level;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Session;
using static DecoMatch.Tests.Board.Cells.SpecialFixture;

namespace DecoMatch.Tests.Board.Cells;

public class AreaAndImmunityTests
{
    // The area bomb's two areas, cell by cell in crush order, as the game's rules list them (dx right, dy up).
    private static readonly (int, int)[] Square =
    {
        (0, 1), (0, 2), (0, -1), (0, -2), (-1, 0), (-1, 1), (-1, 2), (-1, -1), (-1, -2), (1, 0), (1, 1), (1, 2), (1, -1),
        (1, -2), (-2, 0), (-2, 1), (-2, -1), (2, 0), (2, 1), (2, -1),
    };
    /// <summary>
    /// The same order as the square with the cells at distance two left out.
    /// </summary>
    private static readonly (int, int)[] Ring = { (0, 1), (0, -1), (-1, 0), (-1, 1), (-1, -1), (1, 0), (1, 1), (1, -1) };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_area_bomb_crushes_its_centre_then_the_listed_cells_in_order(bool ring)
    {
        using var host = new HeadlessHost(5);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var bomb = f.Bomb(4, 4);
        f.B.Settle(host);
        // The choice of area has to be made before the bomb is fired.
        if (ring) bomb.SetSimpleBombRainbowEffect(true);
        f.Fire(bomb);
        host.RunUntil(() => !IsSpawned(bomb), 3f, "released");
        // Subtracting the bomb's cell turns recorded positions into offsets, so (4, 5) becomes (0,
        // 1).
        var cells = f.Board.Crushes.Select(c => (c.X - 4, c.Y - 4)).ToList();
        Assert.Equal((0, 0), cells[0]);
        Assert.Equal(ring ? Ring : Square, cells.Skip(1));
    }

    private static void Hit(CellBoard b, int x, int y) =>
        b.Board.SlotCrush(x, y, false, ScoreType.None, true, 0, -1, Side.Null, false, -1, false, false, 0f, false, -1f);

    // A special just made by a match or a combination survives the hit that made it; one put down otherwise does not.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_special_made_by_a_combination_is_immune_to_the_board_at_first(bool combination, bool destroyed)
    {
        using var host = new HeadlessHost(5);
        using var _ = new ColourlessSwitch(true);
        var b = CellBoard.Build("RGBRG", "GBRGB", "BRGBR");
        b.Settle(host);
        // Both links are cut, the chip's to its cell and the cell's to its chip, so the new bomb
        // gets an empty cell.
        b.Chip(2, 1).ParentRemove();
        b.Cell(2, 1).SetChip(null);
        var bomb = b.Board.GetNewColorHBomb(2, 1, b.Board.GetSlotPosition(2, 1), 0, combination, 0f)!;
        Assert.Equal(combination, bomb.isMuteki);
        // No host step lies between creation and hit, so the immunity is tested at its very start.
        Hit(b, 2, 1);
        Assert.Equal(destroyed, bomb.destroing);
    }
}
