/*
 * Checks the layers a cell carries besides its chip, and the goal counters they move. Jelly tests
 * build their board through Board, which sets the level goal and gives each cell a jelly layer;
 * the rock candy and milk tests add or fill their own layer. State such as IsPaintedJelly and the
 * counters changes at the call, while the visible jelly follows after host time, so the tests
 * check both sides of that delay. MapData.main and Slot.isFirstJellyComplete are static, so each
 * test sets the value it depends on.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Tests.Board.Build;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>Jelly, milk and rock candy under a cell's chip.</summary>
public class SlotLayerTests : BoardTest
{
    private static CellBoard Board(GoalTarget goal, params string[] rows)
    {
        // The goal is in place before the cells and their jelly layers are made. Painting looks at
        // it again later, as the rail test shows by swapping MapData.main on a finished board.
        MapData.main = new MapData { target = goal };
        var b = CellBoard.Build(rows);
        foreach (var s in b.Board.slots.Values) s.GenerateJellyLayer();
        return b;
    }

    /// <summary>
    /// Counts down: this is the jelly still to be painted, not the number of painted cells.
    /// </summary>
    private static int JellyLeft(CellBoard b) => b.Game.countOfEachTargetCount[(int)CollectBlockType.Jelly];

    [Fact]
    public void Jelly_is_painted_once_per_cell_and_shows_after_its_effect()
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.Jelly, "RGB");
        b.Game.countOfEachTargetCount[(int)CollectBlockType.Jelly] = 3;
        var cell = b.Cell(1, 0);
        Assert.NotNull(cell.JellyLayer);
        Assert.False(cell.JellyLayer!.enabled);
        cell.PaintJelly(true);
        // The second call on a painted cell must not count again: 3 goes to 2, not to 1.
        cell.PaintJelly(true);
        Assert.True(cell.IsPaintedJelly);
        Assert.Equal(2, JellyLeft(b));
        // The cell counts as painted at once, but its layer is still hidden at 1.2 s and shown by
        // 1.6 s.
        host.RunFor(1.2f);
        Assert.False(cell.JellyLayer.enabled);
        host.RunFor(0.4f);
        Assert.True(cell.JellyLayer.enabled);

        // Painting without counting (a start tile) leaves the goal alone.
        b.Cell(0, 0).PaintJelly(false);
        Assert.Equal(2, JellyLeft(b));
    }

    [Fact]
    public void Rail_cells_and_levels_without_the_jelly_goal_take_no_jelly()
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.Jelly, "RG");
        b.Game.countOfEachTargetCount[(int)CollectBlockType.Jelly] = 5;
        // The rail flag alone has to block painting here, because the goal is still jelly.
        b.Cell(0, 0).isRailRoad = true;
        b.Cell(0, 0).PaintJelly(true);
        b.Cell(0, 0).PaintJellyFirst();
        Assert.False(b.Cell(0, 0).IsPaintedJelly);

        // Cell (1,0) is no rail and has its jelly layer, so only the changed goal can refuse the
        // paint.
        MapData.main = new MapData { target = GoalTarget.Score };
        b.Cell(1, 0).PaintJelly(true);
        b.Cell(1, 0).PaintJellyFirst();
        Assert.False(b.Cell(1, 0).IsPaintedJelly);
        Assert.Equal(5, JellyLeft(b));
    }

    [Fact]
    public void A_jelly_level_paints_cells_through_crushes_that_ask_for_it()
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.Jelly, "RGB");
        b.Settle(host);
        b.Game.countOfEachTargetCount[(int)CollectBlockType.Jelly] = 3;
        // Apart from the cell, the two calls differ only in the ninth argument, true and then
        // false. That is the one asking for jelly, so just the first cell is painted and the count
        // goes from 3 to 2.
        b.Board.SlotCrush(0, 0, true, DecoMatch.Board.Cells.ScoreType.None, true, 0, -1, Side.Null, true, -1, false, false, 0f, true, -1f);
        b.Board.SlotCrush(1, 0, true, DecoMatch.Board.Cells.ScoreType.None, true, 0, -1, Side.Null, false, -1, false, false, 0f, true, -1f);
        Assert.True(b.Cell(0, 0).IsPaintedJelly);
        Assert.False(b.Cell(1, 0).IsPaintedJelly);
        Assert.Equal(2, JellyLeft(b));
    }

    [Fact]
    public void The_start_jelly_lands_after_its_flight_and_opens_the_board()
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.Jelly, "RG");
        // Static and shared between boards, so it is cleared here; otherwise a true left by an
        // earlier board would hide a flight that never reported its landing.
        Slot.isFirstJellyComplete = false;
        var cell = b.Cell(0, 0);
        cell.PaintJellyFirst();
        Assert.True(cell.IsPaintedJelly);
        // The flight ends between 1.8 s and 2.2 s. The layer and the static flag are both still
        // off before it and both on after it.
        host.RunFor(1.8f);
        Assert.False(cell.JellyLayer!.enabled);
        Assert.False(Slot.isFirstJellyComplete);
        host.RunFor(0.4f);
        Assert.True(cell.JellyLayer.enabled);
        Assert.True(Slot.isFirstJellyComplete);
        Assert.Equal(0, JellyLeft(b));
    }

    [Fact]
    public void Rock_candy_breaks_a_layer_a_hit_and_counts_when_the_last_goes()
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.Score, "RG");
        // The goal counts candies, not layers: one candy of level 2 is worth 1, and the first hit
        // leaves that 1 alone.
        b.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy] = 1;
        b.Game.countOfEachTargetCountPreValue[(int)CollectBlockType.RockCandy] = 1;
        var cell = b.Cell(0, 0);
        cell.GenerateRockCandy(2);
        Assert.True(cell.IsExistRockCandy());
        cell.RockCandyCrush();
        Assert.Equal(1, cell.rockCandy!.Level);
        Assert.Equal(1, b.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy]);
        cell.RockCandyCrush();
        Assert.False(cell.IsExistRockCandy());
        Assert.Equal(0, b.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy]);
        // A hit on a cell whose candy is gone must do nothing, or the count would drop below 0.
        cell.RockCandyCrush();
        Assert.Equal(0, b.Game.countOfEachTargetCount[(int)CollectBlockType.RockCandy]);

        b.Cell(1, 0).GenerateRockCandy(3);
        // Unlike a crush, which takes one layer, this clears all three in one call.
        b.Cell(1, 0).RockCandyRemove();
        Assert.False(b.Cell(1, 0).IsExistRockCandy());
    }

    [Fact]
    public void Milk_shows_its_layer_and_flow()
    {
        using var host = new HeadlessHost(1);
        // Set before Build because nothing else here makes the milk layer: under this goal the
        // cell already has it once the board is built.
        MapData.main = new MapData { target = GoalTarget.CollectCracker };
        var b = CellBoard.Build("RG");
        var cell = b.Cell(0, 0);
        Assert.NotNull(cell.MilkLayer);
        Assert.False(cell.IsFilledMilk);
        cell.FillMilkTile();
        Assert.True(cell.IsFilledMilk);
        Assert.True(cell.MilkLayer!.transform.GetChild(0).gameObject.activeSelf);
    }
}
