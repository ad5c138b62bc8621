/*
 * Plays swaps, line bombs and taps on the calm board or a variant of it and checks what they cost
 * and leave behind. A swipe or tap goes through the pointer input to the swap rules; Settle then
 * runs the crush, the fall and the end of the turn before results are read. The move count tells a
 * swap that stood from one that went back, and the event counter rises once a swap is accepted.
 * Reserved cells and the Swaping flag must be clear again after settling.
 */
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Session;
using DecoMatch.Level;

namespace DecoMatch.Tests.Session;

public class SwapAndMatchTests
{
    /// <summary>
    /// Puts the given rows, top one first, at the bottom of the calm board; with none it is the
    /// calm board itself.
    /// </summary>
    private static string[] Board(params string[] bottom) => CalmBoard.With(bottom);

    [Fact]
    public void A_swap_that_matches_nothing_goes_back_and_costs_no_move()
    {
        using var f = SessionFixture.Start(Board());
        var a = f.Chip(1, 0);
        var b = f.Chip(2, 0);
        int moves = f.Game.moveCount;
        f.Swipe(1, 0, Side.Right);
        f.Host.RunFor(0.2f);
        // Mid-swap: the chips have changed places and hold the swap state.
        Assert.Equal(Chip.eChipState.SWAP, a.state);
        f.Settle();
        Assert.Same(a, f.Chip(1, 0));
        Assert.Same(b, f.Chip(2, 0));
        Assert.Equal(f.Board.GetSlotPosition(1, 0), a.transform.position);
        Assert.Equal(moves, f.Game.moveCount);
        Assert.Equal(Chip.eChipState.NORMAL, a.state);
        Assert.False(f.Rules.Swaping);
    }

    /// <summary>
    /// The last row is y = 0. In the four, the red at (2,1) drops into the gap of R R O R and makes
    /// R R R R; in the box, the red from (1,0) lands at (2,0), beside (3,0) and below (2,1) and
    /// (3,1). The T is completed at (2,1), and its special falls to (2,0) because the red below it
    /// is crushed as well.
    /// </summary>
    public static TheoryData<string, string[], int, int, Side, ChipType> Shapes => new()
    {
        // name, bottom rows, swipe from (x, y) towards side, special expected at (2, 0)
        { "four in a row", new[] { "G B R Y G B P", "R R O R Y P B" }, 2, 1, Side.Bottom, ChipType.VBomb },
        { "five in a row", new[] { "G B R Y G B P", "R R O R R P B" }, 2, 1, Side.Bottom, ChipType.RainbowBomb },
        { "L of five", new[] { "B P R O Y G B", "G B R Y G B P", "P R O R R P B" }, 1, 0, Side.Right, ChipType.SimpleBomb },
        { "T of five", new[] { "B P R O Y G B", "G R O R R B P", "P Y R Y P Y B" }, 1, 1, Side.Right, ChipType.SimpleBomb },
        { "2 by 2 box", new[] { "B P Y O Y G B", "G B R R Y G P", "G R O R P Y B" }, 1, 0, Side.Right, ChipType.CandyChip },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_shape_makes_its_special_where_the_swapped_chip_stands(string name, string[] bottom, int x, int y, Side side, ChipType special)
    {
        using var f = SessionFixture.Start(Board(bottom));
        // No match may be ready beforehand, so the special comes from the swap; the same check at
        // the end shows that no match was left uncrushed.
        Assert.Empty(f.Game.FindSolutionsDropPath());
        int moves = f.Game.moveCount;
        f.Swipe(x, y, side);
        f.Settle();
        var made = f.Cell(2, 0).GetChip();
        Assert.True(made != null && made.chipType == special, $"{name}: {made?.chipType} at (2,0)");
        Assert.Equal(moves - 1, f.Game.moveCount);
        Assert.Empty(f.Game.FindSolutionsDropPath());
    }

    [Fact]
    public void A_line_of_three_is_crushed_counted_and_the_cells_above_fall_in()
    {
        using var f = SessionFixture.Start(Board("R R O R B P R"), collect: "N1:9");
        var above = f.Chip(0, 1);
        // O and R change places to make R R R O; the three reds go, and the chip from (0,1) falls
        // to (0,0).
        f.Swipe(2, 0, Side.Right);
        f.Settle();
        Assert.Same(above, f.Chip(0, 0));
        Assert.Equal(9 - 3, f.Game.countOfEachTargetCount[0]);
        Assert.Equal(3 * 4000, f.Game.score);
        Assert.True(f.Game.eventCount > 0);
        Assert.Empty(f.Game.FindSolutionsDropPath());
    }

    [Fact]
    public void A_second_swap_into_a_reserved_cell_is_refused_until_the_hold_has_passed()
    {
        using var f = SessionFixture.Start(Board("R R O R B P R"), collect: "N1:9");
        int moves = f.Game.moveCount;
        f.Swipe(2, 0, Side.Right);
        // The first swap reserved its row of three; a swap touching it is refused at once.
        Assert.True(f.Rules.IsPrevDestroy(f.Cell(1, 0), f.Cell(1, 0)));
        var before = f.Game.eventCount;
        var neighbour = f.Chip(1, 1);
        // This swap would move into (1,0), part of the reserved row. The event counter stays put,
        // so it was refused before it began.
        neighbour.Swap(Side.Bottom);
        Assert.Equal(before, f.Game.eventCount);
        f.Settle();
        Assert.Empty(f.Rules.listPrevswapDestroy);
        Assert.Equal(moves - 1, f.Game.moveCount);
    }

    /// <summary>
    /// Offsets have y up. A drag of 14.9 units names no side and one of 15 does; at equal width and
    /// height the vertical side wins.
    /// </summary>
    public static TheoryData<float, float, Side> Drags => new()
    {
        { 14.9f, 0f, Side.Null },
        { 15f, 0f, Side.Right },
        { -20f, 0f, Side.Left },
        { 0f, 20f, Side.Top },
        { 0f, -20f, Side.Bottom },
        // 44 degrees above right swaps right, 46 degrees swaps up, an exact diagonal goes up.
        { 20f * MathF.Cos(44f * MathF.PI / 180f), 20f * MathF.Sin(44f * MathF.PI / 180f), Side.Right },
        { 20f * MathF.Cos(46f * MathF.PI / 180f), 20f * MathF.Sin(46f * MathF.PI / 180f), Side.Top },
        { 20f, 20f, Side.Top },
        { 20f, -20f, Side.Bottom },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_asks_for_the_side_of_its_sector(float dx, float dy, Side expected) =>
        Assert.Equal(expected, ControlAssistant.GetDragSide(new Vector2(dx, dy)));

    [Fact]
    public void A_tapped_special_that_the_rules_refuse_does_not_go_off()
    {
        using var f = SessionFixture.Start(Board());
        var cell = f.Cell(3, 0);
        var bomb = f.Board.AddPowerup(3, 0, Powerup.ColorHBomb, -1, 0f)!;
        f.Settle();
        // Locks the cell once the bomb has settled, then asks for the explosion directly; the bomb
        // must stay and no move be spent.
        cell.IsControlLock = true;
        int moves = f.Game.moveCount;
        var input = f.Input;
        input.pressedChip = bomb;
        input.CheckExploded();
        f.Host.RunFor(0.5f);
        Assert.Same(bomb, cell.GetChip());
        Assert.False(bomb.destroing);
        Assert.Equal(moves, f.Game.moveCount);

        cell.IsControlLock = false;
        // The same request with the lock lifted sets the bomb off, so the lock alone made the
        // difference.
        input.pressedChip = bomb;
        input.CheckExploded();
        f.Settle();
        Assert.Equal(moves - 1, f.Game.moveCount);
        Assert.NotSame(bomb, cell.GetChip());
    }

    [Fact]
    public void The_swap_flag_stays_up_while_any_swap_runs()
    {
        using var f = SessionFixture.Start(Board());
        f.Chip(0, 0).Swap(Side.Right);
        f.Host.Step(3);
        // The second pair shares no cell with the first and starts three frames later, so it is
        // still moving when the first one ends.
        f.Chip(5, 3).Swap(Side.Right);
        Assert.True(f.Rules.Swaping);
        // The first finishes its end steps while the second still animates.
        f.Host.RunFor(0.36f);
        Assert.True(f.Rules.Swaping);
        f.Settle();
        Assert.False(f.Rules.Swaping);
    }
}

public class CombinationSwapTests
{
    [Fact]
    public void Two_line_bombs_swapped_together_set_off_their_combination_and_spend_a_move()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, collect: "N1:30");
        var h = f.Board.AddPowerup(2, 0, Powerup.ColorHBomb, -1, 0f)!;
        var v = f.Board.AddPowerup(3, 0, Powerup.ColorVBomb, -1, 0f)!;
        f.Settle();
        // Confirms that the pair has a combination, so the swap below does not depend on a colour
        // match.
        Assert.True(DecoMatch.Specials.BombMixEffect.ContainsPair(h.chipType, v.chipType));
        int moves = f.Game.moveCount;
        f.Swipe(2, 0, Side.Right);
        f.Settle();
        Assert.Equal(moves - 1, f.Game.moveCount);
        Assert.NotSame(h, f.Cell(2, 0).GetChip());
        Assert.NotSame(v, f.Cell(3, 0).GetChip());
        Assert.Empty(f.Rules.listPrevswapDestroy);
        Assert.False(f.Rules.Swaping);
    }
}

public class TapTests
{
    [Fact]
    public void Tapping_a_chip_then_its_neighbour_within_a_second_swaps_them()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        int events = f.Game.eventCount;
        f.Tap(3, 3);
        Assert.Same(f.Chip(3, 3), f.Input.pressedChip);
        // (2,3) is the left neighbour of the pick, so the second tap completes a swap, which also
        // drops the pick.
        f.Tap(2, 3);
        Assert.Null(f.Input.pressedChip);
        Assert.True(f.Game.eventCount > events);
        Assert.True(f.Rules.Swaping);
    }

    [Fact]
    public void After_the_selection_time_a_second_tap_only_picks_the_new_chip()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        f.Tap(3, 3);
        // 1.1 s is just past the one second for which a pick lasts.
        f.Host.RunFor(1.1f);
        Assert.Null(f.Input.pressedChip);
        f.Tap(2, 3);
        Assert.Same(f.Chip(2, 3), f.Input.pressedChip);
        Assert.False(f.Rules.Swaping);
    }

    [Fact]
    public void Without_moves_left_no_drag_swaps()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        // Stopped routines keep the session from declaring a loss, so the refusal comes from the
        // input or swap rules.
        f.Game.StopAllRoutines();
        f.Game.moveCount = 0;
        var a = f.Chip(1, 1);
        f.Swipe(1, 1, Side.Right);
        f.Host.RunFor(0.5f);
        Assert.Same(a, f.Chip(1, 1));
        Assert.False(f.Rules.Swaping);
    }
}
