/*
 * Checks the table that turns a pair of special chips into a combination effect, first as a plain
 * lookup through BombMixEffect and BombPair, then on a board. The board tests make a HeadlessHost
 * before the SpecialFixture and step that host to let effects run. Swaps go through
 * MixFixture.Swap, except where no effect can be made and the same steps are done by hand. The
 * constructor sets up a fresh world, and xUnit builds the class anew for each test case, so it
 * runs ahead of every one.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Specials;
using DecoMatch.Tests.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Tests.Specials;

public class CombinationTableTests
{
    // Runs without frames, so it makes a world of its own.
    public CombinationTableTests() => TestWorld.Fresh();

    [Fact]
    public void Table_has_sixteen_pairs_after_a_second_initialize_and_answers_in_either_order()
    {
        BombMixEffect.Initialize();
        // The repeated call must neither add entries nor fail on keys already present, so the
        // count stays at 16.
        BombMixEffect.Initialize();
        Assert.Equal(16, BombMixEffect.data.Count);
        var kinds = new[] { ChipType.SimpleChip, ChipType.SimpleBomb, ChipType.RainbowBomb, ChipType.HBomb, ChipType.VBomb, ChipType.CandyChip };
        // Tries all 36 ordered pairs of the six kinds, so a lookup that depends on argument order
        // is caught.
        foreach (var a in kinds)
            foreach (var b in kinds)
                Assert.Equal(BombMixEffect.ContainsPair(a, b), BombMixEffect.ContainsPair(b, a));
        Assert.False(BombMixEffect.ContainsPair(ChipType.SimpleBomb, ChipType.SimpleChip));
        Assert.False(BombMixEffect.ContainsPair(ChipType.SimpleChip, ChipType.SimpleChip));
        Assert.Equal(SpawnStringBlockType.SimpleVBombMixEffect, BombMixEffect.data[new BombPair(ChipType.SimpleBomb, ChipType.VBomb)]);
        Assert.Equal(SpawnStringBlockType.SmallCandyRainbowBombMixEffect, BombMixEffect.data[new BombPair(ChipType.CandyChip, ChipType.RainbowBomb)]);
        Assert.Equal(SpawnStringBlockType.HVBombMixEffect, BombMixEffect.data[new BombPair(ChipType.VBomb, ChipType.HBomb)]);
    }

    [Fact]
    public void Pair_is_unordered_and_hashes_to_the_sum_of_its_kinds()
    {
        var p = new BombPair(ChipType.HBomb, ChipType.SimpleBomb);
        var q = new BombPair(ChipType.SimpleBomb, ChipType.HBomb);
        Assert.Equal(p, q);
        // The values of the two kinds add up to 9. Equal pairs must hash alike to be found under
        // one key, and a sum does not depend on order.
        Assert.Equal(9, p.GetHashCode());
        Assert.Equal(9, q.GetHashCode());
        Assert.NotEqual(p, new BombPair(ChipType.HBomb, ChipType.VBomb));
    }

    [Theory]
    [InlineData(ChipType.HBomb, ChipType.VBomb, 4, 2, 18)]
    [InlineData(ChipType.SimpleBomb, ChipType.HBomb, 0, 0, 36)]
    [InlineData(ChipType.SimpleBomb, ChipType.SimpleBomb, 4, 4, 37)]
    [InlineData(ChipType.SimpleBomb, ChipType.SimpleBomb, 0, 0, 13)]
    [InlineData(ChipType.CandyChip, ChipType.CandyChip, 4, 4, 21)]
    [InlineData(ChipType.RainbowBomb, ChipType.SimpleChip, 4, 4, 0)]
    [InlineData(ChipType.RainbowBomb, ChipType.HBomb, 4, 4, 0)]
    public void Predicted_area_of_a_combination(ChipType a, ChipType b, int x, int y, int count)
    {
        using var host = new HeadlessHost(11);
        var f = new SpecialFixture();
        var list = BombMixEffect.FackeMixDestroyList(a, b, f.B.Cell(x, y));
        // Cells off the board are not listed: two area bombs give 37 cells in the middle but 13 in
        // the corner. The rainbow pairs give an empty list, not null.
        Assert.Equal(count, list.Count);
        if (a == ChipType.HBomb)
        {
            // Row 2 and column 4, the crossing cell twice.
            Assert.Equal(2, list.Count(s => s.x == 4 && s.y == 2));
            Assert.All(list, s => Assert.True(s.y == 2 || s.x == 4));
        }
        // Only 32 cells of the nine by nine board have x or y of at most 1. The 36 entries are two
        // rows and two columns of nine, with the four crossing cells listed twice.
        if (a == ChipType.SimpleBomb && b == ChipType.HBomb)
            Assert.All(list, s => Assert.True(s.y <= 1 || s.x <= 1));
    }

    [Fact]
    public void Jelly_rule_paints_both_cells_only_when_one_was_painted()
    {
        using var host = new HeadlessHost(11);
        using var _ = new ColourlessSwitch(true);
        var level = new DecoMatch.Level.MapData { target = DecoMatch.Level.GoalTarget.Jelly };
        var was = DecoMatch.Level.MapData.main;
        // The level is static state shared with other code, so the previous one is put back in the
        // finally block even when an assertion fails.
        DecoMatch.Level.MapData.main = level;
        try
        {
            var f = new SpecialFixture();
            var a = f.HBomb(2, 2);
            var b = f.VBomb(3, 2);
            var c = f.HBomb(6, 6);
            var d = f.VBomb(6, 5);
            // Only the target cell of the first swap is painted; the second pair stays unpainted
            // as the control.
            f.B.Cell(3, 2).IsPaintedJelly = true;
            f.B.Settle(host);
            MixFixture.Swap(f, a, b);
            Assert.True(f.B.Cell(2, 2).IsPaintedJelly);
            MixFixture.Swap(f, c, d);
            Assert.False(f.B.Cell(6, 6).IsPaintedJelly);
            Assert.False(f.B.Cell(6, 5).IsPaintedJelly);
        }
        finally
        {
            DecoMatch.Level.MapData.main = was;
        }
    }

    [Fact]
    public void An_outside_destroy_waits_for_the_effect_and_the_swapped_specials_leave_the_board()
    {
        using var host = new HeadlessHost(11);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var a = f.HBomb(4, 4);
        var b = f.HBomb(5, 4);
        f.B.Settle(host);
        var effect = MixFixture.Swap(f, a, b);
        Assert.Same(effect, f.B.ChipAt(5, 4));
        // The call reports success at once, yet the effect must still be spawned five frames later
        // and end in its own time.
        Assert.True(effect.DestroyChip(-1, Side.Null, false, false, 0f, false));
        host.Step(5);
        Assert.True(MixFixture.IsSpawned(effect));
        host.RunUntil(() => !MixFixture.IsSpawned(effect), 3f, "effect done");
        host.Step(2);
        Assert.False(MixFixture.IsSpawned(a));
        Assert.False(MixFixture.IsSpawned(b));
        Assert.Null(a.parentSlot);
        host.RunFor(1f);
        // The game's matching count must be back at 0 once everything has run out.
        Assert.Equal(0, f.B.Game.matching);
    }

    [Fact]
    public void A_pair_whose_effect_cannot_be_made_is_logged_and_the_swapped_specials_still_leave()
    {
        using var host = new HeadlessHost(11);
        using var _ = new ColourlessSwitch(true);
        var f = new SpecialFixture();
        var a = f.HBomb(4, 4);
        var b = f.VBomb(5, 4);
        f.B.Settle(host);
        // A template under the effect's name that carries no effect.
        Templates.Register(SpawnStringBlock.Get(SpawnStringBlockType.HVBombMixEffect), () => new GameObject("NoEffect"));
        Log.ClearRecent();
        // Repeats by hand what MixFixture.Swap does for a pair without a rainbow bomb: hide both,
        // queue both for removal, then mix with b's cell as target and a's as origin. Swap itself
        // would go on to read the effect from the target cell, and here none is made.
        a.HideChipNotRemove(true);
        b.HideChipNotRemove(true);
        f.Board.AddDelayDestroyChip(a);
        f.Board.AddDelayDestroyChip(b);
        BombMixEffect.Mix(a.chipType, b.chipType, b.parentSlot!, a.parentSlot!, a.id, b.id, Side.Null);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("no combination effect"));
        // The queued chips leave their cells as frames run, so the board needs stepping before the
        // checks.
        host.Step(2);
        Assert.Null(a.parentSlot);
        Assert.Null(b.parentSlot);
        Assert.False(MixFixture.IsSpawned(a));
        Assert.False(MixFixture.IsSpawned(b));
    }
}
