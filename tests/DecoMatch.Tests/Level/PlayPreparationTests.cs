/*
 * Checks what InitForGamePlay sets up before play and how moving and rotating parts react to
 * crushed cells. Weights become lists that repeat a value once per unit of weight: chip colours on
 * the sub-map, bring-down drops on the level, which the tests make MapData.main first. A part is
 * triggered by CheckTriggerCrushSlot when the cell lies in the area it covers at that moment, and
 * TurnStartGamePlay clears the trigger again.
 */
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Level;

public class PlayPreparationTests : LevelTableTest
{
    [Fact]
    public void Preparation_builds_the_weighted_lists_and_is_repeatable()
    {
        var level = new MapData();
        MapData.main = level;
        var b = level.CurrentMapBoardData;
        b.InitForGamePlay();
        // Counts the colours with a weight above 0: the defaults 25, 25, 25, 25, 0, 0 give 4
        // colours and 100 entries.
        Assert.Equal(4, b.chipCount);
        Assert.Equal(100, b.dropRandomChipColor!.Length);
        Assert.Equal(new[] { 25, 25, 25, 25 }, Enumerable.Range(0, 4).Select(c => b.dropRandomChipColor.Count(v => v == c)));
        Assert.Equal(100, level.dropRandomBringDown!.Length);
        Assert.Equal(34, level.dropRandomBringDown.Count(v => v == 2));

        // A copy is needed, because comparing with the same array would pass even if a second
        // preparation refilled it differently.
        var first = (int[])b.dropRandomChipColor.Clone();
        b.InitForGamePlay();
        Assert.Equal(first, b.dropRandomChipColor);
    }

    [Fact]
    public void All_weights_zero_give_empty_lists()
    {
        var level = new MapData();
        MapData.main = level;
        Array.Clear(level.dropBringDownProb);
        var b = level.CurrentMapBoardData;
        Array.Clear(b.dropBlockProb);
        b.InitForGamePlay();
        Assert.Equal(0, b.chipCount);
        Assert.Empty(b.dropRandomChipColor!);
        Assert.Empty(level.dropRandomBringDown!);
    }

    [Fact]
    public void Moving_part_triggers_in_its_current_place()
    {
        // The part starts at (2, 6), ends at (2, 3) and is 2 wide and 3 high, so it first covers
        // columns 2 to 3 and rows 4 to 6.
        var part = new MapDataMovingSlot(2, 6, 2, 3, 2, 3);
        part.CheckTriggerCrushSlot(3, 4);
        Assert.True(part.IsTriggerOnGamePlay());
        part.TurnStartGamePlay();
        // The part is now at its end place and covers rows 1 to 3, so (3, 4) is outside and (2, 1)
        // inside.
        part.MoveEndGamePlay();
        part.CheckTriggerCrushSlot(3, 4);
        Assert.False(part.IsTriggerOnGamePlay());
        part.CheckTriggerCrushSlot(2, 1);
        Assert.True(part.IsTriggerOnGamePlay());
        part.CheckTriggerCrushSlot(4, 1);   // outside: the trigger stays as it is
        Assert.True(part.IsTriggerOnGamePlay());
    }

    /// <summary>
    /// Size 3 is centred on (4, 4). An even size has no centre cell, so the grid part of size 2 has
    /// (4, 4) as its top right cell.
    /// </summary>
    [Theory]
    [InlineData(3, false, 3, 5, 3, 5)]
    [InlineData(2, true, 3, 4, 3, 4)]
    public void Rotating_part_covers_its_square(int size, bool grid, int left, int right, int bottom, int top)
    {
        var part = new MapDataRotationSlot(grid, 4, 4, size, true);
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
            {
                // The trigger has to be cleared for each cell, since a cell outside leaves an
                // earlier trigger standing.
                part.TurnStartGamePlay();
                part.CheckTriggerCrushSlot(x, y);
                Assert.Equal(x >= left && x <= right && y >= bottom && y <= top, part.IsTriggerOnGamePlay());
            }
    }

    [Fact]
    public void Preparation_resets_parts_and_returns_their_markers_to_the_pool()
    {
        using var host = new HeadlessHost(1);
        var pool = Pools.Create(MarkerPoolName);
        Templates.Register("Marker", () => new GameObject("Marker"));
        var level = new MapData();
        MapData.main = level;
        var b = level.CurrentMapBoardData;
        var moving = new MapDataMovingSlot(0, 8, 0, 4, 2, 2) { isTrigger = true, isMoveReverse = true };
        moving.listEffects.Add(pool.Spawn("Marker")!);
        var gone = new GameObject("Gone");
        GameObject.Destroy(gone);
        // The step lets the destruction take effect, so the list below holds a marker that is
        // already gone and clean-up must cope with it.
        host.Step(1);
        moving.listEffects.Add(gone);
        var rotating = new MapDataRotationSlot(false, 4, 4, 3, true) { isTrigger = true };
        rotating.listEffects.Add(pool.Spawn("Marker")!);
        b.listMovingSlot.Add(moving);
        b.listRotationSlot.Add(rotating);

        b.InitForGamePlay();

        Assert.False(moving.isTrigger || moving.isMoveReverse || rotating.isTrigger);
        Assert.Empty(moving.listEffects);
        Assert.Empty(rotating.listEffects);
        // Both spawned markers are back in the pool; the destroyed object never came from it.
        Assert.Equal(0, pool.SpawnedCount);
    }

    private const string MarkerPoolName = "GamePlaying";
}
