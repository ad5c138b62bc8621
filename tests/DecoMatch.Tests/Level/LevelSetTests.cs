/*
 * Tests how level and map records enter the static tables of MapData, how a MapData is read from
 * them, and how it is written back as records. The abstract base class resets the world around
 * each test and supplies small record builders. LevelSetTests covers intake, the choice between
 * sets A and B, and lookups by id. LevelReaderTests covers the constructor, including missing ids
 * and malformed fields, and LevelRecordTests covers the way back to records and JSON. Level
 * records are received before map records throughout, since map intake depends on them.
 */
using DecoMatch.Level;
using DecoMatch.Platform;
using static DecoMatch.Tests.Level.LevelFixtures;

namespace DecoMatch.Tests.Level;

/// <summary>The level tables are class-wide; every test starts from empty ones.</summary>
public abstract class LevelTableTest : IDisposable
{
    /// <summary>
    /// The test runner creates a new instance for each test, so the constructor and Dispose enclose
    /// every single one and no records leak into the next.
    /// </summary>
    protected LevelTableTest() => TestWorld.Fresh();
    public void Dispose() => Engine.Reset();

    /// <summary>
    /// The fixed star values and the default of 20 moves reappear as expected numbers in the reader
    /// tests, so changing them here breaks assertions there.
    /// </summary>
    protected static PacketGameLevelData Level(int gid, GoalTarget goal = GoalTarget.Score, int maps = 1, string collect = "",
        string mode = "", int moves = 20, int resLevel = 0) => new()
    {
        gid = gid, game_mode = (int)goal, map_count = maps, collect_data = collect, map_mode = mode, move_count = moves,
        res_level = resLevel, star_point_1 = 100, star_point_2 = 200, star_point_3 = 300, res_star = 2,
    };

    protected static PacketGameMapData Map(int gid, int mid, string board = "") => new() { gid = gid, mid = mid, board_data = board };
}

public class LevelSetTests : LevelTableTest
{
    /// <summary>
    /// An episode has 45 levels, counted from 1: level 45 ends episode 1 and 46 opens episode 2.
    /// Level 0 is still given episode 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(45, 1)]
    [InlineData(46, 2)]
    [InlineData(90, 2)]
    [InlineData(91, 3)]
    [InlineData(0, 1)]
    public void Episode_of_a_level(int level, int episode) => Assert.Equal(episode, MapData.GetEpsidoeNoByLevel(level));

    [Fact]
    public void Level_intake_keeps_the_first_record_of_an_id_and_counts_episodes_below_10000()
    {
        // Level 412 lies in episode 10, which covers 406 to 450. Level 10001 is left out of the
        // episode count but is one of the three levels counted, and the second record of level 3
        // is dropped with its 99 moves.
        MapData.ReceiveServerGameDataA(new[] { Level(412), Level(3, moves: 7), Level(3, moves: 99), Level(10001) });
        Assert.Equal(10, MapData.MaxEpisode);
        Assert.Equal(3, MapData.LevelCount);
        Assert.Equal(7, MapData.dicServerGameDataA[3].move_count);
        MapData.ReceiveServerGameDataB(new[] { Level(10002) });
        Assert.Equal(1, MapData.MaxEpisode);   // the table received last decides, whichever set is selected
    }

    [Fact]
    public void Map_intake_places_records_by_mid_and_drops_the_rest()
    {
        MapData.ReceiveServerGameDataA(new[] { Level(5, maps: 3) });
        // The array has map_count = 3 places and mid is its index plus one. Mids 0 and 4 fall
        // outside 1 to 3, and level 6 has no level record, so those three are dropped.
        MapData.ReceiveServerMapDataA(new[] { Map(5, 2), Map(5, 1), Map(5, 0), Map(5, 4), Map(6, 1) });
        var entry = MapData.dicArrayServerMapDataA[5];
        Assert.Equal(3, entry.Length);
        Assert.Equal((1, 2), (entry[0]!.mid, entry[1]!.mid));
        Assert.Null(entry[2]);
        Assert.False(MapData.dicArrayServerMapDataA.ContainsKey(6));
        // Place 2 stays null and the model passes over it, giving 2 sub-maps where the record
        // announced 3.
        Assert.Equal(2, new MapData(5).SubMapCount);
    }

    [Fact]
    public void Map_intake_reads_the_cached_level_table_of_its_own_set()
    {
        var read = new List<string>();
        // Each loader notes its name and fills only its own set, so the list shows which one the
        // map intake called when it found no level records.
        MapData.LoadCachedLevelTableA = () => { read.Add("A"); MapData.ReceiveServerGameDataA(new[] { Level(1) }); };
        MapData.LoadCachedLevelTableB = () => { read.Add("B"); MapData.ReceiveServerGameDataB(new[] { Level(2) }); };
        try
        {
            MapData.SetMapToolType(1);
            MapData.ReceiveServerMapData(new[] { Map(2, 1), Map(1, 1) });
            Assert.Equal(new[] { "B" }, read);
            Assert.True(MapData.dicArrayServerMapDataB.ContainsKey(2));
            Assert.Empty(MapData.dicArrayServerMapDataA);
            Assert.Empty(MapData.dicServerGameDataA);
        }
        finally
        {
            // The loaders are static, so they are cleared even when an assertion fails.
            MapData.LoadCachedLevelTableA = MapData.LoadCachedLevelTableB = null;
        }
    }

    [Fact]
    public void The_selected_set_alone_answers_every_lookup()
    {
        MapData.ReceiveServerGameDataA(new[] { Level(1, GoalTarget.Jelly, resLevel: 1), Level(2) });
        // The two board texts show which set was read: E gives chip -1 in the first cell, and 0
        // gives a cell without a slot.
        MapData.ReceiveServerMapDataA(new[] { Map(1, 1, "E") });
        MapData.ReceiveServerGameDataB(new[] { Level(1, GoalTarget.BringDown, moves: 44) });
        MapData.ReceiveServerMapDataB(new[] { Map(1, 1, "0") });

        MapData.SetMapToolType(1);
        Assert.Equal(1, MapData.LevelCount);
        Assert.Equal(GoalTarget.BringDown, MapData.GetGoalTarget(1));
        // Set B has no level 2, and Score is the answer for an id that is absent.
        Assert.Equal(GoalTarget.Score, MapData.GetGoalTarget(2));
        Assert.False(MapData.IsHardLevel(1));
        var b = new MapData(1);
        Assert.Equal(44, b.moveCount);
        Assert.False(b.CurrentMapBoardData.slots[0, 0]);

        MapData.SetMapToolType(0);
        Assert.True(MapData.IsHardLevel(1));
        Assert.Equal(-1, new MapData(1).CurrentMapBoardData.chips[0, 0]);
    }

    /// <summary>
    /// True needs both a Score goal and a special chip with a count in any position. N0H without a
    /// count does not qualify, nor does the plain chip N1.
    /// </summary>
    [Theory]
    [InlineData(GoalTarget.Score, "N1:20,N0H:3", true)]
    [InlineData(GoalTarget.Score, "N0W:1", true)]
    [InlineData(GoalTarget.Score, "N0H", false)]
    [InlineData(GoalTarget.Score, "N1:20", false)]
    [InlineData(GoalTarget.Score, "", false)]
    [InlineData(GoalTarget.BringDown, "N1:20,N0H:3", false)]
    public void Collect_make_special(GoalTarget goal, string collect, bool expected)
    {
        MapData.ReceiveServerGameDataA(new[] { Level(8, goal, collect: collect) });
        Assert.Equal(expected, MapData.IsCollectMakeSpecial(8));
        Assert.False(MapData.IsCollectMakeSpecial(9));
    }

    /// <summary>
    /// Being non-zero is not enough to be hard: 1 and 3 are, 2 is not.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Hard_level_marks(int resLevel, bool hard)
    {
        MapData.ReceiveServerGameDataA(new[] { Level(4, resLevel: resLevel) });
        Assert.Equal(hard, MapData.IsHardLevel(4));
    }

    [Fact]
    public void Editor_reload_keeps_records_whose_mid_is_beyond_the_record_count()
    {
        MapData.ReceiveServerGameDataA(new[] { Level(5, maps: 3) });
        // Two records arrive, but one has mid 3, so the array must have 3 places. Sizing it by the
        // number of records would leave no index 2.
        MapData.UpdateServerMapData(5, new[] { Map(5, 3, "E"), Map(5, 1) });
        var entry = MapData.dicArrayServerMapDataA[5];
        Assert.Equal(3, entry.Length);
        Assert.Equal(3, entry[2]!.mid);
        // An id without a level record gets no entry here either.
        MapData.UpdateServerMapData(99, new[] { Map(99, 1) });
        Assert.False(MapData.dicArrayServerMapDataA.ContainsKey(99));

        // An update replaces the stored record, unlike the first intake, which keeps the one it
        // already has.
        MapData.UpdateServerGameData(5, new[] { Level(5, moves: 3) });
        Assert.Equal(3, MapData.dicServerGameDataA[5].move_count);
    }
}

public class LevelReaderTests : LevelTableTest
{
    [Fact]
    public void An_empty_table_gives_a_new_level_with_a_new_sub_map()
    {
        // The requested id is not kept: with no tables the result is a new level with gid 1.
        var m = new MapData(17);
        Assert.True(m.isNewLevel);
        Assert.True(m.CurrentMapBoardData.isNewMap);
        Assert.Equal(1, m.gid);
    }

    [Fact]
    public void A_missing_id_gives_the_blank_level()
    {
        MapData.ReceiveServerGameDataA(new[] { Level(1) });
        MapData.ReceiveServerMapDataA(new[] { Map(1, 1) });
        var m = new MapData(2);
        // Once the table holds any level, a missing id yields a blank level that is not marked as
        // new, also with gid 1 but with 30 moves.
        Assert.False(m.isNewLevel);
        Assert.Equal(1, m.gid);
        Assert.Equal(30, m.moveCount);
    }

    [Fact]
    public void A_level_reads_its_numbers_goals_sub_maps_and_mode()
    {
        MapData.ReceiveServerGameDataA(new[] { Level(3, GoalTarget.BringDown, maps: 2, collect: "N0D:4,N1:10", mode: "ReducingMoveCount:2,KeepShow:2,Prob:50/50", resLevel: 3) });
        MapData.ReceiveServerMapDataA(new[] { Map(3, 1, "E"), Map(3, 2, "0") });
        var m = new MapData(3);
        Assert.Equal((3, GoalTarget.BringDown, 20, 20, 2, 2), (m.gid, m.target, m.moveCount, m.orgMoveCount, m.receivedServerMapCount, m.bonusOpenConditionStarCount));
        Assert.Equal(new[] { 100, 200, 300 }, m.scorePoint);
        Assert.Equal(4, m.GetBringDownCount());
        Assert.Equal(("N1", 10), (m.collectBlocks[1].blockType, m.collectBlocks[1].count));
        Assert.Equal((2, 2), (m.reducingMoveCount, m.keepShowBringDownObjectCount));
        // The text gives only two of the three weights, so the third keeps its default of 34.
        Assert.Equal(new[] { 50, 50, 34 }, m.dropBringDownProb);
        Assert.Equal(2, m.SubMapCount);
        Assert.Equal(-1, m.listBoardData[0].chips[0, 0]);
        Assert.False(m.listBoardData[1].slots[0, 0]);
        Assert.Equal(3, m.bonusOpenConditionLevel);
    }

    /// <summary>
    /// KeepShow is read for BringDown and CollectComb but ignored for Score, which stays at the
    /// default of 3. ReducingMoveCount is read for Score as well.
    /// </summary>
    [Theory]
    [InlineData(GoalTarget.Score, "ReducingMoveCount:5,", 5, 3)]
    [InlineData(GoalTarget.Score, "KeepShow:7", 0, 3)]
    [InlineData(GoalTarget.CollectComb, "KeepShow:7", 0, 7)]
    // Values are read from a fixed place after the name; what does not read as a number gives 0.
    [InlineData(GoalTarget.BringDown, "ReducingMoveCount:x,KeepShow:", 0, 0)]
    [InlineData(GoalTarget.BringDown, "ReducingMoveCount=4,KeepShow=2", 4, 2)]
    // Names the mode does not know, and parts without a value, are passed over.
    [InlineData(GoalTarget.BringDown, "Bogus:1,,KeepShow:5,Later", 0, 5)]
    public void Mode_parameters_apply_to_their_goals(GoalTarget goal, string mode, int reducing, int keepShow)
    {
        MapData.ReceiveServerGameDataA(new[] { Level(1, goal, mode: mode) });
        MapData.ReceiveServerMapDataA(new[] { Map(1, 1) });
        var m = new MapData(1);
        Assert.Equal((reducing, keepShow), (m.reducingMoveCount, m.keepShowBringDownObjectCount));
    }

    [Theory]
    [InlineData(GoalTarget.BringDown, "KeepShow:3,Prob:33/33/34")]
    [InlineData(GoalTarget.CollectCracker, "KeepShow:3,Prob:33/33/34")]
    [InlineData(GoalTarget.RescueVS, "ThrowProb:0/0/0/0/0/0")]
    [InlineData(GoalTarget.Digging, "Direction:1")]
    [InlineData(GoalTarget.Jelly, "")]
    public void Default_mode_text_per_goal(GoalTarget goal, string expected)
    {
        var m = new MapData { target = goal };
        Assert.Equal(expected, m.GetParamJsonFormat());
        m.reducingMoveCount = 4;
        // The move reduction is written first and only once it is set. For Jelly nothing follows
        // it, so the text ends in a comma, a form the reader accepts.
        Assert.Equal("ReducingMoveCount:4," + expected, m.GetParamJsonFormat());
    }

    /// <summary>
    /// The first text fails because it has five goals where four are allowed, and the second
    /// because its count is not a number.
    /// </summary>
    [Theory]
    [InlineData("collect_data", "N1:2,N2:2,N3:2,N4:2,N5:2")]
    [InlineData("collect_data", "N1:x")]
    [InlineData("board_data", "N9")]
    [InlineData("road", "4")]
    public void A_malformed_field_makes_the_level_unavailable_naming_level_and_field(string field, string text)
    {
        var level = Level(6);
        var map = Map(6, 1);
        // The named field may belong to the level record or the map record, and reflection then
        // sets it by name. Renaming a record field therefore means changing the strings in the
        // test data too.
        var target = field is "collect_data" or "map_mode" ? (object)level : map;
        target.GetType().GetField(field)!.SetValue(target, text);
        MapData.ReceiveServerGameDataA(new[] { level });
        MapData.ReceiveServerMapDataA(new[] { map });

        var e = Assert.Throws<LevelFormatException>(() => new MapData(6));
        Assert.Equal(6, e.Gid);
        // Only the beginning is compared, which leaves room for further detail after the field
        // name.
        Assert.StartsWith(field, e.Field);

        // The log is cleared so that the entry found below must come from TryCreate, which reports
        // the failure there and returns false instead of throwing.
        Log.ClearRecent();
        Assert.False(MapData.TryCreate(6, out var none));
        Assert.Null(none);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("level unavailable") && l.Message.Contains("level 6") && l.Message.Contains(field));
    }

    [Theory]
    // Codes outside the goal table are kept as written (they count nothing), so a save writes them back.
    [InlineData("O23.1:4,RBN:6,O20:2", "O23.1:4,RBN:6,O20:2")]
    // A part that is not code:count leaves its goal slot empty; the next goal keeps its own slot.
    [InlineData("N1,N2:5", "N2:5")]
    [InlineData("N1:3,,N3:1:2,N4:7", "N1:3,N4:7")]
    // Only a fifth code:count part is refused; other shapes after the fourth are passed over.
    [InlineData("N1:1,N2:2,N3:3,N4:4,X,", "N1:1,N2:2,N3:3,N4:4")]
    public void Goal_texts_the_format_allows_read_and_write_back(string collect, string written)
    {
        MapData.ReceiveServerGameDataA(new[] { Level(2, collect: collect) });
        MapData.ReceiveServerMapDataA(new[] { Map(2, 1) });
        var m = new MapData(2);
        Assert.Equal(written, m.GetCollectJsonFormat());
        // The saved record has to carry the same text as the model, so both ways of writing are
        // checked.
        Assert.Equal(written, new PacketGameLevelData(m).collect_data);
    }

    [Fact]
    public void Bring_down_weights_above_the_cap_are_lowered_and_the_draw_list_stays_small()
    {
        MapData.ReceiveServerGameDataA(new[] { Level(2, GoalTarget.BringDown, mode: "Prob:999999999/1/999999999") });
        MapData.ReceiveServerMapDataA(new[] { Map(2, 1) });
        var m = new MapData(2);
        // Each weight is capped on its own: the two huge ones drop to MaxDropWeight while the 1
        // between them is untouched. The level still loads, with a warning that quotes the value.
        Assert.Equal(new[] { MapData.MaxDropWeight, 1, MapData.MaxDropWeight }, m.dropBringDownProb);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Warning && l.Message.Contains("999999999"));
    }

    /// <summary>
    /// Level 2 has a level record but no maps, which makes it unavailable. That differs from an id
    /// without a level record, which gives a blank level.
    /// </summary>
    [Fact]
    public void A_level_without_map_records_is_unavailable()
    {
        MapData.ReceiveServerGameDataA(new[] { Level(1), Level(2) });
        MapData.ReceiveServerMapDataA(new[] { Map(1, 1) });
        Assert.True(MapData.TryCreate(1, out _));
        Assert.False(MapData.TryCreate(2, out _));
    }
}

public class LevelRecordTests : LevelTableTest
{
    [Fact]
    public void Level_record_from_the_model_reads_back_equal()
    {
        MapData.ReceiveServerGameDataA(new[] { Level(7, GoalTarget.BringDown, maps: 3, collect: "N0D:5,N2:12", mode: "KeepShow:2,Prob:40/30/30", resLevel: 1) });
        MapData.ReceiveServerMapDataA(new[] { Map(7, 1, BoardText((0, 8, "R:G:BDS"), (4, 0, "N0D:BDE"))), Map(7, 2, "E"), Map(7, 3) });
        var m = new MapData(7);
        var record = new PacketGameLevelData(m);
        Assert.Equal((3, 0, "a", "a", 1), (record.map_count, record.arrival_time, record.ab_test, record.abtest_type, record.res_level));
        Assert.Equal("N0D:5,N2:12", record.collect_data);
        Assert.Equal("KeepShow:2,Prob:40/30/30", record.map_mode);

        var maps = m.listBoardData.Select((b, i) => new PacketGameMapData(7, i + 1, m.target, b)).ToArray();
        // The tables have to be emptied before the new records go in. Intake keeps the first
        // record of an id, so otherwise level 7 would be read from the old data and the comparison
        // would prove nothing.
        Engine.Reset();
        MapData.ReceiveServerGameDataA(new[] { record });
        MapData.ReceiveServerMapDataA(maps);
        // Dump walks the public fields, nested boards included, so a value lost on the way to the
        // records shows up as a difference.
        Assert.Equal(Dump(m), Dump(new MapData(7)));
        Assert.True(MapData.IsHardLevel(7));
    }

    [Fact]
    public void Res_level_is_zero_unless_set()
    {
        Assert.Equal(0, new PacketGameLevelData(new MapData()).res_level);
    }

    [Fact]
    public void Clone_copies_every_field_into_a_base_record()
    {
        // Each field gets a value of its own, so one that Clone forgot or mixed up changes the
        // dump.
        var b = new PacketGameMapTypeBData { board_data = "E", drop = "d", drop_block_prob = "1", gid = 3, map_param = "p", mid = 2, moving = "m", road = "r", rotation = "o" };
        var c = b.Clone();
        Assert.Equal(typeof(PacketGameMapData), c.GetType());
        // Dump starts with the type name, which differs between the two records, so it is replaced
        // before comparing.
        Assert.Equal(Dump(b).Replace("PacketGameMapTypeBData", "PacketGameMapData"), Dump(c));
    }

    [Fact]
    public void Records_read_from_json_take_defaults_for_missing_keys()
    {
        // The move count is given as a string and still has to arrive as the number 12.
        var level = System.Text.Json.JsonSerializer.Deserialize<PacketGameLevelData>("{\"gid\": 4, \"move_count\": \"12\"}")!;
        Assert.Equal(("a", "a", 4, 12, ""), (level.ab_test, level.abtest_type, level.gid, level.move_count, level.collect_data));
        var map = System.Text.Json.JsonSerializer.Deserialize<PacketGameMapTypeBData>("{\"gid\": 4, \"mid\": 1}")!;
        Assert.Equal("", map.board_data);
        // A map record holding only its ids must produce the same board as the parameterless
        // constructor.
        Assert.Equal(Dump(new MapBoardData()), Dump(new MapBoardData(map)));
    }
}
