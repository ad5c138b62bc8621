/*
 * Tests the operations that edit a level in place: chips, blockers, moving and rotating parts,
 * rails and tutorial steps, then whole sub-maps and pasted levels. Most tests start from a blank
 * object, make a few calls and read the public grids and lists directly, because one operation
 * often has to keep several of them in step. Cells are given as x then y, y grows upwards, and an
 * area reaches right and down from its anchor cell. The paste test also uses the static tables of
 * MapData, which outlive a single test, so it clears them first.
 */
using DecoMatch.Level;

namespace DecoMatch.Tests.Level;

public class MapEditOperationTests
{
    public MapEditOperationTests() => TestWorld.Fresh();

    /// <summary>
    /// The colour goes to chips and the special to powerUps, but the passed colour counts only for
    /// some kinds. HBomb keeps its 3, while RainbowBomb turns 3 into 0 and Empty stores -1 even
    /// though 2 was passed.
    /// </summary>
    [Theory]
    [InlineData(ChipType.HBomb, 3, 3, Powerup.ColorHBomb)]
    [InlineData(ChipType.RainbowBomb, 3, 0, Powerup.RainbowBomb)]
    [InlineData(ChipType.SimpleChip, 5, 5, Powerup.None)]
    [InlineData(ChipType.None, 4, 0, Powerup.None)]
    [InlineData(ChipType.Empty, 2, -1, Powerup.None)]
    [InlineData(ChipType.HorseChip, 2, 2, Powerup.HorseObject)]
    [InlineData(ChipType.BringDown, 1, 0, Powerup.BringDownObject)]
    [InlineData(ChipType.ClockChip_5, 1, 0, Powerup.ClockObject_5)]
    public void SetChip_writes_colour_and_special_by_kind(ChipType kind, int colour, int chips, Powerup power)
    {
        var b = new MapBoardData();
        b.SetChip(2, 2, kind, colour);
        Assert.Equal((chips, (int)power), (b.chips[2, 2], b.powerUps[2, 2]));
    }

    [Theory]
    [InlineData(IBlockType.ChocolateJail, ChipType.SimpleChip, IBlockType.ChocolateJail)]
    [InlineData(IBlockType.Crow, ChipType.SimpleChip, IBlockType.None)]
    // A kind a level cannot place leaves the chip but still clears a blocker that does not hold one.
    [InlineData(IBlockType.Crow, ChipType.CrossBomb, IBlockType.None)]
    public void SetChip_keeps_only_blockers_that_hold_a_chip(IBlockType before, ChipType kind, IBlockType after)
    {
        var b = new MapBoardData();
        b.chips[1, 1] = 4;
        b.SetBlock(1, 1, before);
        b.SetChip(1, 1, kind, 2);
        Assert.Equal(after, b.blocks[1, 1]);
        // The 4 placed before the call must survive and no power-up may appear, although the Crow
        // has been removed.
        if (kind == ChipType.CrossBomb) Assert.Equal((4, 0), (b.chips[1, 1], b.powerUps[1, 1]));
    }

    [Fact]
    public void A_two_by_two_blocker_marks_its_area_and_its_removal_clears_exactly_it()
    {
        var b = new MapBoardData();
        // This second blocker is a bystander: removing the one at (3, 5) must not touch its marks.
        b.SetBlock(6, 2, IBlockType.Shadow, eBlockSize.Size_2_2, 2, 2);
        b.SetBlock(3, 5, IBlockType.Shadow, eBlockSize.Size_2_2, 2, 2);
        Assert.Equal(IBlockType.Shadow, b.blocks[3, 5]);
        Assert.Equal(eBlockSize.Size_2_2, b.blockSize[3, 5]);
        // Only the anchor cell holds the kind and the size. The other three cells hold Empty_Size,
        // and all four carry the anchor's coordinates as the text 3:5, which ties them together.
        foreach (var (x, y) in new[] { (4, 5), (3, 4), (4, 4) }) Assert.Equal(IBlockType.Empty_Size, b.blocks[x, y]);
        foreach (var (x, y) in new[] { (3, 5), (4, 5), (3, 4), (4, 4) }) Assert.Equal("3:5", b.blocksizeEffect[x, y]);
        // True only where the mark names the cell itself, which is how the anchor is told from the
        // cells it covers.
        Assert.True(b.IsSizeEffectSamePosition(3, 5));
        Assert.False(b.IsSizeEffectSamePosition(4, 4));

        // Removal goes by the mark text, so it finds the cells of one blocker wherever they lie.
        b.RemoveSizeEffect("3:5");
        foreach (var (x, y) in new[] { (3, 5), (4, 5), (3, 4), (4, 4) }) Assert.False(b.IsSizeEffect(x, y));
        Assert.Equal("6:2", b.blocksizeEffect[7, 1]);
    }

    /// <summary>
    /// The end corner lies one step past the area. Columns 7 and 8 end at 9, which still fits a
    /// board nine wide, while 10 does not; downwards, -2 is too far. An area of no height, such as
    /// rows 5 to 5, passes.
    /// </summary>
    [Theory]
    [InlineData(8, 5, 10, 3, false)]
    [InlineData(3, 0, 5, -2, false)]
    [InlineData(3, 5, 5, 3, true)]
    [InlineData(7, 8, 9, 6, true)]
    [InlineData(3, 5, 5, 5, true)]
    public void IsSpaceEmpty_looks_only_at_the_bounds(int col, int row, int endX, int endY, bool inside)
    {
        var b = new MapBoardData();
        // The Crow stands in the corner of two of the areas below, and they still count as free
        // because blockers are not looked at.
        b.SetBlock(3, 5, IBlockType.Crow);
        Assert.Equal(inside, b.IsSpaceEmpty(col, row, endX, endY));
    }

    [Fact]
    public void Moving_and_rotating_parts_are_added_once_per_cell_and_removed_by_it()
    {
        var b = new MapBoardData();
        b.AddMovingSlot(2, 6, MovingDirection.Down, 2, 3, 3);
        b.AddMovingSlot(2, 6, MovingDirection.Right, 1, 1, 5);
        b.AddMovingSlot(1, 1, MovingDirection.Up, 1, 1, 2);
        // The text holds start, end and size: from (2, 6) down by 3 gives 2623, then width 2 and
        // height 3. The second call names the same start cell and is ignored, so the first part
        // stays as it was.
        Assert.Equal(new[] { "2623:23", "1113:11" }, b.listMovingSlot.Select(m => m.GetJsonFormat()));
        b.RemoveMovingSlot(2, 6);
        Assert.Equal("1113:11", Assert.Single(b.listMovingSlot).GetJsonFormat());

        b.AddRotationSlot(false, 4, 4, 3, true);
        b.AddRotationSlot(true, 4, 4, 2, false);
        // The second call for cell (4, 4) changes nothing: size 3 and the clockwise C come from
        // the first.
        Assert.Equal("44:3C", Assert.Single(b.listRotationSlot).GetJsonFormat());
        b.RemoveRotationSlot(4, 4);
        Assert.Empty(b.listRotationSlot);
    }

    [Fact]
    public void Removing_a_rail_keeps_the_links_that_point_to_it()
    {
        var b = new MapBoardData();
        b.SetRailNextPosition(1, 1, 2, 1);
        b.SetRailNextPosition(2, 1, 1, 1);
        b.railImage[1, 1] = 3;
        // The two rails point at each other, so (1, 1) is both a source and a target. Removal
        // clears what is stored under the cell itself; code that follows links must therefore
        // expect a target without a rail.
        b.RemoveRail(1, 1);
        Assert.False(b.dicRailNextPosition.ContainsKey(new BoardPosition(1, 1)));
        Assert.Equal((false, 0), (b.rail[1, 1], b.railImage[1, 1]));
        Assert.True(b.rail[2, 1]);
        Assert.Equal(new BoardPosition(1, 1), b.dicRailNextPosition[new BoardPosition(2, 1)]);
    }

    [Fact]
    public void A_tutorial_step_deletes_the_last_time_a_cell_was_highlighted()
    {
        var step = new MapDataTutorialGuide();
        step.AddHighlightInfo(1, 1);
        step.AddHighlightInfo(2, 2);
        step.AddHighlightInfo(1, 1);
        // The cell is listed twice and the later entry goes, leaving 11 before 22. Removing the
        // earlier one would reverse that order.
        step.DelHighlightInfo(1, 1);
        // Deleting a cell that is not highlighted does nothing.
        step.DelHighlightInfo(5, 5);
        Assert.Equal(new[] { new BoardPosition(1, 1), new BoardPosition(2, 2) }, step.TutoHighlight);
        step.AddControl1Info(3, 3);
        step.AddControl2Info(3, 4);
        Assert.Equal("TH=11.22|TC=33.34", step.GetJsonFormat());
        step.DelControl2Info();
        Assert.Equal("TH=11.22", step.GetJsonFormat());
    }

    [Fact]
    public void Sub_maps_are_added_removed_and_trimmed()
    {
        var level = new MapData();
        // The last remaining sub-map cannot be removed.
        level.RemoveSubMap(0);
        Assert.Equal(1, level.SubMapCount);
        level.AddNewSubMap();
        level.AddNewSubMap();
        var second = level.listBoardData[1];
        Assert.True(second.isNewMap);
        level.currentBoardDataIndex = 2;
        // The current index was 2 and goes back to 0 instead of moving down to 1. The former
        // second sub-map has moved to place 0, so it becomes the current one.
        level.RemoveSubMap(0);
        Assert.Equal((2, 0), (level.SubMapCount, level.currentBoardDataIndex));
        Assert.Same(second, level.CurrentMapBoardData);
        level.RemoveSubMap(5);
        Assert.Equal(2, level.SubMapCount);

        level.currentBoardDataIndex = 1;
        var current = level.CurrentMapBoardData;
        // The others are dropped and the current one is kept, so it has to be fetched before the
        // call to compare it.
        level.SetCurrentOneMap();
        Assert.Same(current, level.CurrentMapBoardData);
        Assert.Equal(1, level.SubMapCount);
    }

    [Fact]
    public void A_new_level_gets_a_goal_to_fill_in_and_generators_along_the_top_row()
    {
        var level = new MapData();
        level.Reset();
        // Reset alone leaves the first goal blank; this call fills it in and adds the generators
        // at y 8, the top row.
        level.MapToolReset();
        Assert.Equal(("O2.1", 555), (level.collectBlocks[0].blockType, level.collectBlocks[0].count));
        var b = level.CurrentMapBoardData;
        Assert.Equal(Enumerable.Range(0, 9).Select(x => new BoardPosition(x, 8)), b.dicGeneratorDropBlock.Keys.OrderBy(p => p.x));
        Assert.All(b.dicGeneratorDropBlock.Values, g => Assert.True(g.IsAllRandomValue()));
    }

    [Fact]
    public void A_paste_opens_the_copy_and_leaves_the_tables_as_they_were()
    {
        MapData.dicServerGameData.Clear();
        MapData.dicArrayServerMapData.Clear();
        MapData.dicServerGameData[5] = new PacketGameLevelData { gid = 5, map_count = 1, move_count = 11, collect_data = "N1:3" };
        MapData.dicServerGameData[9] = new PacketGameLevelData { gid = 9, map_count = 2, move_count = 22, game_mode = (int)GoalTarget.HollyPath, collect_data = "N2:4" };
        var own = new PacketGameMapData { gid = 5, mid = 1, board_data = LevelFixtures.BoardText((0, 0, "N1")) };
        MapData.dicArrayServerMapData[5] = new PacketGameMapData?[] { own };
        MapData.dicArrayServerMapData[9] = new PacketGameMapData?[]
        {
            new() { gid = 9, mid = 1, board_data = LevelFixtures.BoardText((0, 0, "N4")) },
            new() { gid = 9, mid = 2, board_data = LevelFixtures.BoardText((1, 1, "N5")) },
        };
        // Kept to compare by identity later: the table must hold this very record again, not an
        // equal copy.
        var record5 = MapData.dicServerGameData[5];

        // Level 5 is the target and level 9 the source. The callback opens the level under id 5
        // and has to get the content of 9, though the tables end up unchanged.
        MapData.CopyAndPasteGameData(5, 9, gid => MapData.main = new MapData(gid));

        var pasted = MapData.main!;
        // Moves and sub-map count come from level 9, while the id and the received count of 1
        // belong to level 5. The second sub-map goes beyond that count, so it is marked new.
        Assert.Equal((5, 22, 2, 1), (pasted.gid, pasted.moveCount, pasted.SubMapCount, pasted.receivedServerMapCount));
        Assert.Equal(4, pasted.listBoardData[0].chips[0, 0]);
        Assert.Equal((false, true), (pasted.listBoardData[0].isNewMap, pasted.listBoardData[1].isNewMap));
        Assert.Same(record5, MapData.dicServerGameData[5]);
        Assert.Same(own, Assert.Single(MapData.dicArrayServerMapData[5]));

        // Level 77 is in neither table, so the callback must not run; if it did, its exception
        // would fail the test.
        MapData.CopyAndPasteGameData(5, 77, _ => throw new InvalidOperationException("a missing level is not pasted"));
    }
}
