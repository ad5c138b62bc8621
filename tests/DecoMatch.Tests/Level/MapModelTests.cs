/*
 * Covers the level model: the defaults, current sub-map and goal counts of MapData, and the cell
 * queries and marking operations of MapBoardData. MapModelTests looks at what blank and reset
 * objects hold and how lookups answer at the edge of the board. MarkingTests looks at calls that
 * claim cells for blocks, portals, rails and generators. An area is recorded in blocksizeEffect by
 * writing the anchor's coordinates into each covered cell, while the other marks sit in
 * dictionaries keyed by cell or by portal number. The last test shows that reading board text
 * fills the same structures.
 */
using DecoMatch.Blockers;
using DecoMatch.Level;
using static DecoMatch.Tests.Level.LevelFixtures;

namespace DecoMatch.Tests.Level;

public class MapModelTests
{
    [Fact]
    public void A_blank_level_has_one_sub_map_not_marked_new()
    {
        var m = new MapData();
        Assert.Single(m.listBoardData);
        Assert.False(m.CurrentMapBoardData.isNewMap);
        Assert.Same(m.listBoardData[0], m.CurrentMapBoardData);
        Assert.Equal((30, GoalTarget.Score, 1), (m.moveCount, m.target, m.gid));
        Assert.Equal(new[] { 1000, 3000, 5000 }, m.scorePoint);
        Assert.Equal(new[] { 25, 25, 25, 25, 0, 0 }, m.CurrentMapBoardData.dropBlockProb);
    }

    [Fact]
    public void Current_sub_map_falls_back_to_the_first_and_creates_one_when_there_is_none()
    {
        var m = new MapData();
        m.listBoardData.Clear();
        // Reading the property has a side effect here: with an empty list it adds a sub-map marked
        // new, and the next read returns that same object.
        var created = m.CurrentMapBoardData;
        Assert.True(created.isNewMap);
        Assert.Same(created, m.CurrentMapBoardData);

        m.listBoardData.Add(new MapBoardData());
        // Index 5 is past the two sub-maps, so the first one is returned, but the stored index is
        // left as it is.
        m.currentBoardDataIndex = 5;
        Assert.Same(created, m.CurrentMapBoardData);
        Assert.Equal(5, m.currentBoardDataIndex);
    }

    [Fact]
    public void Reset_keeps_id_and_digging_direction_and_replaces_the_star_array()
    {
        var m = new MapData { gid = 77, diggingScrollDirection = 3, moveCount = 12, target = GoalTarget.Jelly };
        // Reset must assign a new array and not refill this one, so a holder of the old array does
        // not see its numbers change.
        var stars = m.scorePoint;
        m.collectBlocks[0].blockType = "N1";
        m.Reset();
        Assert.Equal((77, 3, 30, GoalTarget.Score), (m.gid, m.diggingScrollDirection, m.moveCount, m.target));
        Assert.NotSame(stars, m.scorePoint);
        Assert.Equal("", m.collectBlocks[0].blockType);
    }

    [Fact]
    public void Goal_counts_read_only_exact_codes()
    {
        var m = new MapData();
        m.collectBlocks[0] = new MapDataCollectBlock("N1", 10);
        m.collectBlocks[1] = new MapDataCollectBlock("RB24", 3);
        // Codes are compared whole. RB24 starts with the same letters, and a prefix match would
        // give 10 in place of 7.
        m.collectBlocks[2] = new MapDataCollectBlock("RB", 7);
        Assert.Equal(7, m.GetRescueGingerManCount());
        Assert.Equal(0, m.GetBringDownCount());
        Assert.Equal(0, m.GetRescueBlockCount());
    }

    [Fact]
    public void Cell_queries_answer_safely_outside_the_sub_map()
    {
        var b = new MapBoardData();
        Assert.False(b.GetSlot(-1, 0));
        // Valid indexes are 0 to 8, so 9 is the first one outside; such queries answer false or 0
        // and do not throw.
        Assert.False(b.GetSlot(9, 0));
        Assert.Equal(0, b.GetChip(0, 9));
        Assert.False(b.IsSizeEffect(-1, -1));
        Assert.False(b.IsSizeEffectSamePosition(3, 3));
        b.blocksizeEffect[3, 3] = "";
        Assert.False(b.IsSizeEffect(3, 3));
        // A size of None counts as two by two here, not as a single cell.
        Assert.Equal((2, 2), (b.GetBlockSizeEffectX(eBlockSize.None), b.GetBlockSizeEffectY(eBlockSize.None)));
        Assert.Equal((1, 2), (b.GetBlockSizeEffectX(eBlockSize.Size_1_2), b.GetBlockSizeEffectY(eBlockSize.Size_1_2)));
        Assert.Equal((2, 1), (b.GetBlockSizeEffectX(eBlockSize.Size_2_1), b.GetBlockSizeEffectY(eBlockSize.Size_2_1)));
    }

    [Fact]
    public void Chip_layer_of_blockers()
    {
        Assert.True(MapData.IsBlockTypeIncludingChip(IBlockType.ChocolateJail_HP2));
        Assert.True(MapData.IsBlockTypeIncludingChip(IBlockType.GreenSlimeChild));
        Assert.False(MapData.IsBlockTypeIncludingChip(IBlockType.Crunky_HP1));
        // ChocolateJail lies on layer 2 over the chip it holds; Crow takes the chip's place and is
        // on layer 1. SetChip depends on the same split when it decides whether a blocker stays.
        Assert.Equal(2, MapData.GetBlockLayerNo(IBlockType.ChocolateJail));
        Assert.Equal(1, MapData.GetBlockLayerNo(IBlockType.Crow));
    }
}

public class MarkingTests
{
    [Fact]
    public void Block_lock_marks_and_clears_an_area()
    {
        var b = new MapBoardData();
        // The last argument marks with 1 and clears with 0. The area goes right and down from the
        // anchor, so (3, 5) covers columns 3 to 4 and rows 4 to 5.
        Assert.True(b.SetBlokckLock(3, 5, eBlockSize.Size_2_2, 1));
        foreach (var (x, y) in new[] { (3, 5), (4, 5), (3, 4), (4, 4) }) Assert.Equal("3:5", b.blocksizeEffect[x, y]);
        Assert.False(b.IsSizeEffect(5, 5));
        b.SetBlokckLock(3, 5, eBlockSize.Size_2_2, 0);
        Assert.False(b.IsSizeEffect(3, 5));
    }

    [Fact]
    public void An_overlapping_block_leaves_the_first_block_its_cells()
    {
        var b = new MapBoardData();
        b.SetBlokckLock(3, 5, eBlockSize.Size_2_2, 1);
        // False reports the overlap but does not mean that nothing happened: the free cells of the
        // second area are still marked 4:4, as the last two checks show.
        Assert.False(b.SetBlokckLock(4, 4, eBlockSize.Size_2_2, 1));
        Assert.Equal("3:5", b.blocksizeEffect[4, 4]);   // the shared cell stays with the first block
        Assert.Equal("3:5", b.blocksizeEffect[3, 5]);
        Assert.Equal("4:4", b.blocksizeEffect[5, 4]);
        Assert.Equal("4:4", b.blocksizeEffect[4, 3]);
    }

    [Fact]
    public void Area_cells_off_the_board_are_skipped()
    {
        var b = new MapBoardData();
        // From (8, 0) a three by three area would reach x 10 and y -2. Only the anchor is on the
        // board, and the call must not run past the grid.
        b.SetBlokckLock(8, 0, eBlockSize.Size_3_3, 1);
        Assert.Equal("8:0", b.blocksizeEffect[8, 0]);
    }

    [Fact]
    public void Portal_ends_set_and_remove_a_pair()
    {
        var b = new MapBoardData();
        Assert.True(b.SetPotalIn(1, 2, 3));
        // Until the other end is set, it holds BoardPosition.None.
        Assert.Equal(BoardPosition.None, b.dicPotalPosition[1].outPotal);
        Assert.True(b.SetPotalOut(1, 6, 7));
        // Setting an end again on its own cell works as a switch: it returns false and removes the
        // whole pair, including the out end.
        Assert.False(b.SetPotalIn(1, 2, 3));
        Assert.False(b.dicPotalPosition.ContainsKey(1));
        // Deleting a number that has no pair must simply do nothing.
        b.CheckDeletePotal(9);
    }

    [Fact]
    public void A_new_pair_can_take_the_origin_as_its_other_end()
    {
        var b = new MapBoardData();
        b.SetPotalIn(2, 4, 4);
        // The corner (0, 0) is a real cell and must not be taken for an end that is still unset.
        Assert.True(b.SetPotalOut(2, 0, 0));
        Assert.Equal(new BoardPosition(0, 0), b.dicPotalPosition[2].outPotal);
    }

    [Fact]
    public void Rails_link_the_cell_only()
    {
        var b = new MapBoardData();
        b.SetRailNextPosition(1, 1, 2, 1);
        // A cell has one link, so this replaces the first. The cell pointed at gets no rail of its
        // own; it needs its own call.
        b.SetRailNextPosition(1, 1, 1, 2);
        Assert.Equal(new BoardPosition(1, 2), b.dicRailNextPosition[new BoardPosition(1, 1)]);
        Assert.True(b.rail[1, 1]);
        Assert.False(b.rail[2, 1]);
    }

    [Fact]
    public void Generator_lists_are_made_once_and_set_by_code()
    {
        var b = new MapBoardData();
        var pos = new BoardPosition(4, 8);
        b.SetGeneratorDropBlock(pos, 2, "N3H");
        // The call before already made the list for this cell, so this one must leave it and its
        // N3H entry in place.
        b.AddGeneratorDropList(pos);
        var list = b.dicGeneratorDropBlock[pos];
        Assert.Equal((DecoMatch.Level.ChipType.HBomb, 3), (list.dropBlocks[2].chipType, list.dropBlocks[2].chipColor));
        Assert.Equal((4, 8), (list.generatorParseX, list.generatorParseY));
        // Slots run from 0 to 6, so slot 7 is ignored.
        b.SetGeneratorDropBlock(pos, 7, "N1");
        Assert.True(list.dropBlocks.Skip(3).All(e => e.IsRandomSimple));

        b.SetGeneratorSpecialDropBlock(pos, 24, "N0W", 5);
        b.SetGeneratorSpecialDropBlock(pos, 29, "N0W", 5);
        var special = b.dicGeneratorSpecialDropBlock[pos];
        Assert.Equal((DecoMatch.Level.ChipType.RainbowBomb, 5), (special.dropBlocks[24].chipType, special.dropBlocks[24].prob));
        // The sum is 5 and not 10, which proves that the write to slot 29 was dropped.
        Assert.Equal(5, special.dropBlocks.Sum(e => e.prob));
    }

    [Fact]
    public void Reading_a_board_marks_through_the_same_operations()
    {
        // The marks alone create the lists: the fixed one starts fully random and the probability
        // one with all weights at 0.
        var m = Read(BoardText((0, 0, "R:G"), (1, 0, "R:GS"), (2, 0, "R:RAIL3001")));
        Assert.True(m.dicGeneratorDropBlock[new BoardPosition(0, 0)].IsAllRandomValue());
        Assert.Equal(0, m.dicGeneratorSpecialDropBlock[new BoardPosition(1, 0)].dropBlocks.Sum(e => e.prob));
        Assert.Equal(1, m.railImage[2, 0]);
    }
}
