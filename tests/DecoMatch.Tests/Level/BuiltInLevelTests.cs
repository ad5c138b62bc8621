/*
 * Loads the built-in level tables of both sets into the static tables of MapData and checks the
 * levels one by one. LoadBothSets has to run first in a test, because the base class starts from
 * empty tables. SetMapToolType then picks the set that the members without an A or B suffix answer
 * from. The tests build a MapData per level and check that it survives a round trip to records,
 * that its boards can meet its goal, and that its placed chips start without a line. The private
 * helpers at the end scan a 9 by 9 board and compare chip colours.
 */
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Level;

/// <summary>The levels the game ships with: every one of both sets reads, builds and writes back.</summary>
public class BuiltInLevelTests : LevelTableTest
{
    // The copies built into the game, read as the table cache falls back to them.
    private static T[] Table<T>(string file, string name) =>
        TableJson.ReadArray<T>(LocalDataManager.GetBuiltInContents(file), name) ?? throw new InvalidOperationException(name + " missing");

    /// <summary>
    /// Within a set the level records go in before the map records, because map intake sizes an
    /// entry by the level's map_count and drops maps whose level id it does not know. Table throws
    /// when the named array is absent, so a broken table stops the test here instead of leaving a
    /// set empty.
    /// </summary>
    private static void LoadBothSets()
    {
        MapData.ReceiveServerGameDataA(Table<PacketGameLevelData>(LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA, "game"));
        MapData.ReceiveServerMapDataA(Table<PacketGameMapData>(LocalDataManager.FILE_NAME_TABLE_MAP_DATA, "game_map"));
        MapData.ReceiveServerGameDataB(Table<PacketGameLevelTypeBData>(LocalDataManager.FILE_NAME_TABLE_LEVEL_TYPE_B_DATA, "game_b"));
        MapData.ReceiveServerMapDataB(Table<PacketGameMapTypeBData>(LocalDataManager.FILE_NAME_TABLE_TYPE_B_MAP_DATA, "game_map_b"));
    }

    /// <summary>
    /// Id 0 selects set A and id 1 selects set B.
    /// </summary>
    public static TheoryData<int> SetIds => new() { 0, 1 };

    [Theory]
    [MemberData(nameof(SetIds))]
    public void Every_built_in_level_reads_prepares_and_writes_back(int set)
    {
        LoadBothSets();
        MapData.SetMapToolType(set);
        var table = MapData.dicServerGameData;
        // The minimum keeps an empty or truncated table from passing, since the loop below would
        // then check little or nothing.
        Assert.True(table.Count >= 30);
        // Ids must run from 1 without gaps: ids 1, 2 and 4 give a count of 3, and the expected 1,
        // 2, 3 does not match.
        Assert.Equal(Enumerable.Range(1, table.Count), table.Keys.OrderBy(k => k));

        foreach (var gid in table.Keys.OrderBy(k => k))
        {
            // TryCreate returns false for a level it cannot read, where the constructor throws, so
            // the failure message can name both the level and the set.
            Assert.True(MapData.TryCreate(gid, out var level), $"level {gid} of set {set} does not read");
            Assert.Equal(gid, level!.gid);
            // SubMapCount counts the map records that were found, so a level announcing 3 maps
            // with only 2 stored fails here.
            Assert.Equal(table[gid].map_count, level.SubMapCount);
            MapData.main = level;
            foreach (var board in level.listBoardData)
            {
                // Preparation comes before the checks, so the validator and the generator lookup
                // see the board as play would start with it.
                board.InitForGamePlay();
                Assert.InRange(board.chipCount, 4, 6);
                Assert.Empty(BoardDataValidator.Validate(board, level.target));
                // A digging level's later sub-maps are the ground still to scroll in; the first screen's
                // generators pass along as it scrolls.
                if (level.target != GoalTarget.Digging || board == level.listBoardData[0])
                    Assert.NotEmpty(board.dicGeneratorDropBlock);
            }

            // What the editor would save is what is stored.
            var record = new PacketGameLevelData(level);
            // The record is built from a model whose boards have already been through
            // InitForGamePlay, so this also proves that preparing a board does not alter what is
            // saved.
            Assert.Equal(table[gid].collect_data, record.collect_data);
            Assert.Equal(table[gid].map_mode, record.map_mode);
            Assert.Equal(table[gid].res_level, record.res_level);
            var maps = MapData.dicArrayServerMapData[gid];
            for (int i = 0; i < level.SubMapCount; i++)
            {
                // Map ids count from 1 while both lists count from 0: index 0 is written as mid 1
                // and compared with maps[0].
                var written = new PacketGameMapData(gid, i + 1, level.target, level.listBoardData[i]);
                Assert.Equal(maps[i]!.board_data, written.board_data);
                Assert.Equal(maps[i]!.map_param, written.map_param);
                Assert.Equal(maps[i]!.road, written.road);
                Assert.Equal(maps[i]!.drop_block_prob, written.drop_block_prob);
            }
        }
    }

    [Theory]
    [MemberData(nameof(SetIds))]
    public void Every_goal_has_what_it_needs_on_the_board(int set)
    {
        LoadBothSets();
        MapData.SetMapToolType(set);
        foreach (var gid in MapData.dicServerGameData.Keys)
        {
            // The constructor is used directly here, so a malformed level ends the test with its
            // LevelFormatException.
            var level = new MapData(gid);
            var boards = level.listBoardData;
            switch (level.target)
            {
                case GoalTarget.Jelly:
                    // The jelly tiles are the start jelly; the goal counts cells still to paint, so it needs that many bare cells.
                    int jelly = boards.Sum(b => Cells(b).Count(c => b.jellyTile[c.x, c.y]));
                    // Cells leaves out holes, so they count neither as jelly nor as bare. With 81
                    // slots and 20 jelly tiles, 61 are bare and the goal may be 1 to 61.
                    int bare = boards.Sum(b => Cells(b).Count(c => !b.jellyTile[c.x, c.y]));
                    // Single throws unless exactly one goal has this code, so a missing or doubled
                    // goal fails as well.
                    int goal = level.collectBlocks.Single(c => c.blockType == "J").count;
                    Assert.True(jelly > 0, $"level {gid} has no start jelly");
                    Assert.InRange(goal, 1, bare);
                    break;
                case GoalTarget.BringDown:
                    Assert.True(level.GetBringDownCount() > 0, $"level {gid}");
                    // The generator and the goal cell are looked for separately, so they may lie
                    // on different sub-maps of the level.
                    Assert.Contains(boards, b => Cells(b).Any(c => b.bringDownGenerator[c.x, c.y]));
                    Assert.Contains(boards, b => Cells(b).Any(c => b.bringDownGoal[c.x, c.y]));
                    break;
                case GoalTarget.HollyPath:
                    Assert.True(boards.Count >= 2);
                    // Each sub-map needs an entry gate on an existing slot. Exits are needed on
                    // all but the last, so of three boards the first two have one and the third
                    // holds -1.
                    foreach (var b in boards)
                        Assert.True(b.GetSlot(b.gateEnterX, b.gateEnterY), $"level {gid}: entry gate off the board");
                    Assert.All(boards.Take(boards.Count - 1), b => Assert.True(b.GetSlot(b.gateExitX, b.gateExitY)));
                    Assert.Equal(-1, boards[^1].gateExitX);
                    break;
                case GoalTarget.CollectCracker:
                    int crackers = boards.Sum(b => Cells(b).Count(c => b.powerUps[c.x, c.y] == (int)Powerup.OreoCracker));
                    // Crackers may exceed the goal, unlike combs below, whose number on the boards
                    // must equal it exactly.
                    Assert.True(crackers >= level.collectBlocks.Single(c => c.blockType == "N0O").count, $"level {gid}");
                    Assert.Contains(boards, b => Cells(b).Any(c => b.bringDownGoal[c.x, c.y]));
                    Assert.Contains(boards, b => Cells(b).Any(c => b.milkTile[c.x, c.y]));
                    break;
                case GoalTarget.CollectComb:
                    int combs = boards.Sum(b => Cells(b).Count(c => b.powerUps[c.x, c.y] == (int)Powerup.CombObject));
                    Assert.Equal(combs, level.collectBlocks.Single(c => c.blockType == "N0C").count);
                    break;
                case GoalTarget.Digging:
                    // Every candy the goal asks for lies under the ground, and there is ground to scroll in.
                    int candies = boards.Sum(b => Cells(b).Count(c => b.blocks[c.x, c.y] is >= IBlockType.Digging_HP1_Collect and <= IBlockType.Digging_HP3_Collect));
                    // The range pattern above compares enum values, so it depends on the order of
                    // IBlockType: a kind inserted between Digging_HP1_Collect and
                    // Digging_HP3_Collect would be counted as candy too.
                    Assert.Equal(candies, level.collectBlocks.Single(c => c.blockType == "O8").count);
                    Assert.True(boards.Count >= 2 && level.diggingScrollDirection is >= 1 and <= 4, $"level {gid}");
                    break;
                // Score needs nothing special on the board. Any other goal without a case of its
                // own fails here instead of passing unchecked.
                default:
                    Assert.Equal(GoalTarget.Score, level.target);
                    break;
            }
            // Goal slots without a code are skipped. A code that is present must be a known one,
            // because the reader keeps unknown codes and they would only show up as Null.
            foreach (var goal in level.collectBlocks.Where(c => c.blockType != ""))
                Assert.NotEqual(CollectBlockType.Null, goal.GetCollectBlockType());
        }
    }

    /// <summary>
    /// No set is selected here, so the lookups go to set A, which is what a fresh world starts
    /// with.
    /// </summary>
    [Fact]
    public void Placed_chips_do_not_start_in_a_line_and_tutorial_swaps_make_one()
    {
        LoadBothSets();
        foreach (var gid in MapData.dicServerGameData.Keys)
        {
            foreach (var b in new MapData(gid).listBoardData)
            {
                Assert.False(HasLine(b), $"level {gid} starts with a line of placed chips");
                // A negative tutorial1X means the board has no tutorial swap. The swap below
                // changes the board in place, so the check for an existing line has to come before
                // it.
                if (b.tutorial1X < 0) continue;
                // The tutorial swap lines up placed chips.
                (b.chips[b.tutorial1X, b.tutorial1Y], b.chips[b.tutorial2X, b.tutorial2Y]) =
                    (b.chips[b.tutorial2X, b.tutorial2Y], b.chips[b.tutorial1X, b.tutorial1Y]);
                // A 2 by 2 square counts as a result of the swap too, although the starting check
                // above looks for lines only.
                Assert.True(HasLine(b) || HasSquare(b), $"level {gid}: the tutorial swap makes nothing");
            }
        }
    }

    [Fact]
    public void Set_b_has_the_same_boards_with_its_own_moves_and_stars()
    {
        LoadBothSets();
        Assert.Equal(MapData.dicServerGameDataA.Keys.Order(), MapData.dicServerGameDataB.Keys.Order());
        // Counts the levels whose moves or first star score differ between the sets. The final
        // assertion compares it with the number of levels, so with 30 levels all 30 must differ in
        // at least one of the two.
        int differ = 0;
        foreach (var (gid, a) in MapData.dicServerGameDataA)
        {
            var b = MapData.dicServerGameDataB[gid];
            Assert.Equal((a.game_mode, a.map_count, a.collect_data), (b.game_mode, b.map_count, b.collect_data));
            if (a.move_count != b.move_count || a.star_point_1 != b.star_point_1) differ++;
            Assert.Equal(MapData.dicArrayServerMapDataA[gid].Select(m => m!.board_data), MapData.dicArrayServerMapDataB[gid].Select(m => m!.board_data));
        }
        Assert.Equal(MapData.dicServerGameDataA.Count, differ);
    }

    [Fact]
    public void The_first_level_is_a_gentle_start()
    {
        LoadBothSets();
        var first = new MapData(1);
        Assert.Equal(4, first.CurrentMapBoardData.GetChipCount());
        Assert.Equal(GoalTarget.Score, first.target);
        Assert.NotEqual(-1, first.CurrentMapBoardData.tutorial1X);
    }

    /// <summary>
    /// Yields only cells that have a slot, column by column, so the counts built on it ignore
    /// holes.
    /// </summary>
    private static IEnumerable<(int x, int y)> Cells(MapBoardData b) =>
        from x in Enumerable.Range(0, 9) from y in Enumerable.Range(0, 9) where b.slots[x, y] select (x, y);

    /// <summary>
    /// Gives the colour of a plain placed chip, and otherwise a negative number made from the
    /// position, so that two cells without a colour do not match. (0, 0) gives -100, (0, 1) gives
    /// -101 and (1, 0) gives -109. GetSlot is asked first, which keeps neighbours beyond the edge
    /// from indexing the arrays.
    /// </summary>
    private static int Colour(MapBoardData b, int x, int y) =>
        b.GetSlot(x, y) && b.powerUps[x, y] == 0 && b.chips[x, y] > 0 ? b.chips[x, y] : -100 - x * 9 - y;

    /// <summary>
    /// Looks only toward larger x and larger y. That is enough, because a line is found from its
    /// cell with the smallest coordinate.
    /// </summary>
    private static bool HasLine(MapBoardData b) => Cells(b).Any(c =>
        (Colour(b, c.x, c.y) == Colour(b, c.x + 1, c.y) && Colour(b, c.x, c.y) == Colour(b, c.x + 2, c.y)) ||
        (Colour(b, c.x, c.y) == Colour(b, c.x, c.y + 1) && Colour(b, c.x, c.y) == Colour(b, c.x, c.y + 2)));

    /// <summary>
    /// The tested cell is the corner with the smallest x and y, and the other three must share its
    /// colour.
    /// </summary>
    private static bool HasSquare(MapBoardData b) => Cells(b).Any(c =>
        Colour(b, c.x, c.y) == Colour(b, c.x + 1, c.y) && Colour(b, c.x, c.y) == Colour(b, c.x, c.y + 1) &&
        Colour(b, c.x, c.y) == Colour(b, c.x + 1, c.y + 1));
}
