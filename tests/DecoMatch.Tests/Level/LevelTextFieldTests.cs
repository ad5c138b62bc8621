/*
 * Checks the text fields of a sub-map record by reading them into MapBoardData and writing them
 * back to PacketGameMapData. Several theories name the field as a string and reach it by
 * reflection, so one body serves many fields; ReadMap and Write are the short way in and out for
 * the rest. The cases fall into three groups: text that returns unchanged, text that is accepted
 * but comes back in the writer's own form, and text that raises LevelFormatException. Drop lists
 * also need board text, because a list is kept only for a cell the board marks as a generator.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using static DecoMatch.Tests.Level.LevelFixtures;

namespace DecoMatch.Tests.Level;

public class LevelTextFieldTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs again before every theory row.
    /// </summary>
    public LevelTextFieldTests() => TestWorld.Fresh();

    /// <summary>
    /// Fields that are not named are set to empty text, so a test states only the text it is about.
    /// </summary>
    private static MapBoardData ReadMap(string board = "", string road = "", string drop = "", string prob = "",
        string moving = "", string rotation = "", string param = "") =>
        new(new PacketGameMapData { board_data = board, road = road, drop = drop, drop_block_prob = prob, moving = moving, rotation = rotation, map_param = param });

    private static PacketGameMapData Write(MapBoardData m, GoalTarget goal = GoalTarget.Score) => new(5, 1, goal, m);

    // Each map text field: read, then written back unchanged.
    [Theory]
    [InlineData("road", "40:48")]
    [InlineData("road", "-1-1:-1-1")]
    [InlineData("road", "08:-1-1")]
    [InlineData("drop_block_prob", "25,25,25,25,0,0")]
    [InlineData("drop_block_prob", "20,20,20,20,20,0")]
    [InlineData("moving", "1040:32")]
    [InlineData("moving", "2623:23,0088:11")]
    [InlineData("rotation", "44:3C")]
    [InlineData("rotation", "44:2R,22:3C")]
    [InlineData("map_param", "Tutorial:3,4,4,4")]
    [InlineData("map_param", "Tutorial:3,4,4,4/Guide:TH=34.44|TC=34.44,TH=55")]
    [InlineData("map_param", "/Guide:TH=|TC=12.13,TH=55")]
    [InlineData("map_param", "/Guide:TH=")]
    public void Map_text_fields_round_trip(string field, string text)
    {
        var record = new PacketGameMapData();
        // GetField matches public fields by exact name. A misspelt name in a row gives null, and
        // the null-forgiving mark does not stop the exception that follows.
        typeof(PacketGameMapData).GetField(field)!.SetValue(record, text);
        var written = Write(new MapBoardData(record));
        Assert.Equal(text, typeof(PacketGameMapData).GetField(field)!.GetValue(written));
    }

    [Fact]
    public void Unset_road_and_absent_fields_write_their_defaults()
    {
        var r = Write(new MapBoardData());
        Assert.Equal("-1-1:-1-1", r.road);
        Assert.Equal("25,25,25,25,0,0", r.drop_block_prob);
        Assert.Equal("", r.drop);
        Assert.Equal("", r.moving);
        Assert.Equal("", r.rotation);
        Assert.Equal("", r.map_param);
        // The written default is readable too: -1 stands for an unset gate coordinate and is not
        // rejected as off the board.
        var gates = ReadMap(road: "-1-1:-1-1");
        Assert.Equal((-1, -1, -1, -1), (gates.gateEnterX, gates.gateEnterY, gates.gateExitX, gates.gateExitY));
    }

    [Fact]
    public void Fixed_and_probability_drop_lists_round_trip_for_marked_cells_only()
    {
        // The marks decide which lists are kept: R:G takes a fixed list and R:GS a probability
        // list. Cell (0, 8) is marked but gets no list in the drop text below.
        var board = BoardText((4, 5, "R:G"), (3, 0, "R:GS"), (0, 8, "R:G"));
        // Keys are x then y, so 45 is cell (4, 5). Fixed lists have seven slots split by colons;
        // after GS each entry is a chip code, a dash and a weight. Cells 18 and 77 are not marked
        // on the board, so their lists are left out.
        var m = ReadMap(board, drop: "45=0:N2:0:N0W:0:0:0,18=N1:N1:N1:N1:N1:N1:N1,GS|30=N2H-10:N0W-5,GS|77=N1-4");
        var list = m.dicGeneratorDropBlock[new BoardPosition(4, 5)];
        Assert.Equal((ChipType.SimpleChip, 2), (list.dropBlocks[1].chipType, list.dropBlocks[1].chipColor));
        Assert.Equal(ChipType.RainbowBomb, list.dropBlocks[3].chipType);
        var special = m.dicGeneratorSpecialDropBlock[new BoardPosition(3, 0)];
        // The slot follows from the chip code and not from the place in the text: N2H and N0W come
        // first and second but land in slots 7 and 24.
        Assert.Equal((ChipType.HBomb, 2, 10), (special.dropBlocks[7].chipType, special.dropBlocks[7].chipColor, special.dropBlocks[7].prob));
        Assert.Equal(5, special.dropBlocks[24].prob);
        Assert.False(m.dicGeneratorDropBlock.ContainsKey(new BoardPosition(1, 8)));   // item for an unmarked cell

        var drop = Write(m).drop;
        Assert.Contains("45=0:N2:0:N0W:0:0:0", drop);
        Assert.DoesNotContain("08=", drop);            // an all-random list is not written
        Assert.EndsWith(",GS|30=N2H-10:N0W-5", drop);
        // The board text has to be read again along with the drop text, since the generator marks
        // live there.
        var again = ReadMap(Write(m).board_data, drop: drop);
        Assert.Equal(Dump(m), Dump(again));
    }

    [Fact]
    public void Drop_text_ends_in_a_comma_when_there_are_only_fixed_lists()
    {
        var m = ReadMap(BoardText((4, 5, "R:G")), drop: "45=N1:0:0:0:0:0:0");
        Assert.Equal("45=N1:0:0:0:0:0:0,", Write(m).drop);
    }

    [Fact]
    public void Tutorial_steps_without_highlights_keep_their_place()
    {
        var m = new MapBoardData { tutorial1X = 3, tutorial1Y = 4, tutorial2X = 4, tutorial2Y = 4 };
        // This step has controls but no highlight, so it must still write an empty TH= to hold its
        // place. The guide text becomes TH=|TC=12.13,TH=55, which splits back into two steps.
        m.listTutorialGuide.Add(new MapDataTutorialGuide { TutoControl1 = new(1, 2), TutoControl2 = new(1, 3) });
        var second = new MapDataTutorialGuide();
        second.AddHighlightInfo(5, 5);
        m.listTutorialGuide.Add(second);
        var again = ReadMap(param: Write(m).map_param);
        Assert.Equal(2, again.listTutorialGuide.Count);
        Assert.Empty(again.listTutorialGuide[0].TutoHighlight);
        Assert.Equal(new BoardPosition(1, 3), again.listTutorialGuide[0].TutoControl2);
        Assert.Equal(new BoardPosition(5, 5), again.listTutorialGuide[1].TutoHighlight.Single());
        Assert.Equal((3, 4, 4, 4), (again.tutorial1X, again.tutorial1Y, again.tutorial2X, again.tutorial2Y));
    }

    [Fact]
    public void A_step_with_one_control_cell_writes_no_control_part()
    {
        // The TC part needs both control cells; with only the first one set it is left out
        // completely.
        var step = new MapDataTutorialGuide { TutoControl1 = new(1, 2) };
        step.AddHighlightInfo(3, 4);
        Assert.Equal("TH=34", step.GetJsonFormat());
    }

    // Texts the format allows that are not what the writer makes: read as the format says, then written the writer's way.
    [Theory]
    [InlineData("rotation", "44:3X", "44:3R")]                      // any letter but C turns the other way
    [InlineData("rotation", "44:3Cx:9,22:2R", "44:3C,22:2R")]       // only the first characters are read
    [InlineData("map_param", "Tutorial:-1,-1,-1,-1", "")]           // -1 leaves a cell unset
    [InlineData("map_param", "Tutorial:3,4,-1,4", "")]
    [InlineData("map_param", "Tutorial:3,4,4", "")]                 // three numbers set nothing
    [InlineData("map_param", "Tut:1/Tutorial:3,4,4,4", "Tutorial:3,4,4,4")]
    [InlineData("map_param", "/Guide:TH=34|TC=34", "/Guide:TH=34")]  // a single control cell sets no control
    [InlineData("map_param", "/Guide:TX=34,TH=55", "/Guide:TH=,TH=55")]  // the odd step keeps its place
    public void Map_text_fields_the_format_allows_normalise(string field, string text, string written)
    {
        var record = new PacketGameMapData();
        typeof(PacketGameMapData).GetField(field)!.SetValue(record, text);
        var first = Write(new MapBoardData(record));
        Assert.Equal(written, typeof(PacketGameMapData).GetField(field)!.GetValue(first));
        // The writer's form must be stable: reading it and writing it again may not change it any
        // further.
        var again = new PacketGameMapData();
        typeof(PacketGameMapData).GetField(field)!.SetValue(again, written);
        Assert.Equal(written, typeof(PacketGameMapData).GetField(field)!.GetValue(Write(new MapBoardData(again))));
    }

    [Fact]
    public void Tutorial_cells_keep_an_unset_value_and_a_single_control_cell_leaves_the_pair_unset()
    {
        // Reading keeps the three set numbers beside the -1. It is writing that drops the whole
        // Tutorial part when one number is -1, as the row with 3,4,-1,4 above shows.
        var m = ReadMap(param: "Tutorial:3,-1,4,4/Guide:TH=34|TC=12");
        Assert.Equal((3, -1, 4, 4), (m.tutorial1X, m.tutorial1Y, m.tutorial2X, m.tutorial2Y));
        Assert.False(m.listTutorialGuide.Single().HasControl);
        Assert.Equal(new BoardPosition(3, 4), m.listTutorialGuide[0].TutoHighlight.Single());
    }

    [Fact]
    public void Colour_and_probability_weights_above_the_cap_are_lowered()
    {
        // Both kinds of weight are lowered while the text is read, so later steps work with capped
        // numbers only.
        var m = ReadMap(BoardText((3, 0, "R:GS")), prob: "999999999,25,0,0,0,0", drop: "GS|30=N2H-999999999:N0W-5");
        Assert.Equal(MapData.MaxDropWeight, m.dropBlockProb[0]);
        Assert.Equal(MapData.MaxDropWeight, m.dicGeneratorSpecialDropBlock[new BoardPosition(3, 0)].dropBlocks[7].prob);
        m.InitForGamePlay();
        // The list holds one entry per unit of weight: the capped first colour plus 25 for the
        // second, the other four being 0. Without the cap it would need about a billion entries.
        Assert.Equal(MapData.MaxDropWeight + 25, m.dropRandomChipColor!.Length);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Rotation_size_decides_the_grid_flag(int size, bool grid)
    {
        var m = ReadMap(rotation: $"44:{size}C");
        Assert.Equal(grid, m.listRotationSlot[0].isGrid);
        Assert.True(m.listRotationSlot[0].isClockwork);
    }

    [Fact]
    public void Fewer_colour_weights_leave_the_rest()
    {
        // Only the first two weights are given; the others keep the defaults 25, 25, 0, 0.
        Assert.Equal(new[] { 10, 0, 25, 25, 0, 0 }, ReadMap(prob: "10,0").dropBlockProb);
    }

    /// <summary>
    /// Board coordinates run from 0 to 8, which is why 49:48, 94:3C and the 9 in the Tutorial row
    /// fail. Counts are limited as well: a seventh colour weight or an eighth fixed drop slot is an
    /// error, although fewer are accepted.
    /// </summary>
    [Theory]
    [InlineData("road", "4048")]
    [InlineData("road", "4:48")]
    [InlineData("road", "49:48")]
    [InlineData("drop_block_prob", "1,2,3,4,5,6,7")]
    [InlineData("drop_block_prob", "25,x")]
    [InlineData("drop", "45=N1:0:0:0:0:0:0:N2")]
    [InlineData("drop", "45=N9")]
    [InlineData("drop", "GS|30=N2H10")]
    [InlineData("drop", "GS|30=N0B-10")]
    [InlineData("drop", "GS|30=N2H-x")]
    [InlineData("drop", "4X=N1")]
    [InlineData("moving", "104:32")]
    [InlineData("moving", "1040")]
    [InlineData("moving", "1040:3")]
    [InlineData("rotation", "4:3C")]
    [InlineData("rotation", "44")]
    [InlineData("map_param", "/Guide:TH=3")]
    [InlineData("map_param", "Tutorial:3,4,9,4")]
    [InlineData("rotation", "44:XC")]
    [InlineData("rotation", "94:3C")]
    public void Malformed_map_fields_raise_the_typed_error_naming_the_field(string field, string text)
    {
        // Cells 45 and 30 are marked so that the bad drop lists belong to real generators; a list
        // for an unmarked cell would not be kept anyway.
        var record = new PacketGameMapData { board_data = BoardText((4, 5, "R:G"), (3, 0, "R:GS")) };
        typeof(PacketGameMapData).GetField(field)!.SetValue(record, text);
        // The error must come from reading, before anything is written. Assert.Throws accepts this
        // exact type only, so a plain parsing exception that slips through fails the test.
        var e = Assert.Throws<LevelFormatException>(() => new MapBoardData(record));
        Assert.Equal(field, e.Field);
    }
}
