/*
 * Runs a small board under a headless host to check how a chameleon chip changes colour. DoDynamic
 * starts the change, but another chip takes over the cell only once enough host time has run. The
 * tests therefore read the cell again after each wait, since the chip they held before may have
 * left it.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Tests.Board.Cells;

public class SimpleChipTests
{
    [Fact]
    public void A_chameleon_is_replaced_by_one_of_another_colour_after_the_change()
    {
        using var host = new HeadlessHost(4);
        var b = CellBoard.Build("R G");
        b.Data.dropRandomChipColor = new[] { 0, 1, 2, 3 };
        b.Settle(host);
        var chameleon = (SimpleChip)b.Chip(0, 0);
        chameleon.SetPowerupChameleon();
        Assert.Equal(SimpleChipSubType.Chameleon, chameleon.subType);
        Assert.Equal(AnimationController.IdleAnimationType.Chameleon, chameleon.aniType);

        // Zeroed so that the 1 below can come only from the chameleon: the plain chip's DoDynamic
        // adds nothing.
        b.Game.chameleonColorChanged = 0;
        ((SimpleChip)b.Chip(1, 0)).DoDynamic();
        chameleon.DoDynamic();
        Assert.Equal(1, b.Game.chameleonColorChanged);
        // Brackets the swap: at 0.56 s the old chip still holds the cell, at 0.62 s a new one
        // does.
        host.RunFor(0.56f);
        Assert.Same(chameleon, b.ChipAt(0, 0));
        host.RunFor(0.06f);
        var next = (SimpleChip)b.Chip(0, 0);
        Assert.NotEqual(0, next.id);
        Assert.Equal(SimpleChipSubType.Chameleon, next.subType);
        Assert.Equal(SimpleChipSubType.None, chameleon.subType);
    }

    [Fact]
    public void A_chameleon_on_a_one_colour_board_stays_its_colour_and_one_that_left_its_cell_is_not_replaced()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R G");
        // Colour 0 is the only one to draw, so the replacement has to keep id 0.
        b.Data.dropRandomChipColor = new[] { 0 };
        b.Settle(host);
        var chameleon = (SimpleChip)b.Chip(0, 0);
        chameleon.SetPowerupChameleon();
        chameleon.DoDynamic();
        host.RunFor(0.7f);
        var again = (SimpleChip)b.Chip(0, 0);
        Assert.Equal(0, again.id);
        Assert.Equal(SimpleChipSubType.Chameleon, again.subType);

        var dying = (SimpleChip)b.Chip(0, 0);
        dying.DoDynamic();
        // 0.2 s falls inside the wait before the swap. The run to 0.8 s passes the moment of
        // replacement, and the empty cell shows that none was made.
        host.RunFor(0.2f);
        dying.DestroyChip(-1, Side.Null, false, false, 0f, false);
        host.RunFor(0.6f);
        Assert.Null(b.ChipAt(0, 0));
    }
}
