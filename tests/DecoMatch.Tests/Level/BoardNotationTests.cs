/*
 * Pins down the board text format by example: which cell texts are canonical, how others are
 * normalised, and which are refused. Most tests place one or more cell texts on a board with
 * BoardText, Read it into a MapBoardData, and look at the model or at the text from
 * GetBoardJsonFormat. The goal passed to the writer matters, because bring-down cells depend on
 * it. Malformed input must end in a LevelFormatException that says what is wrong.
 */
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using static DecoMatch.Tests.Level.LevelFixtures;

namespace DecoMatch.Tests.Level;

public class BoardNotationTests
{
    // Canonical cell texts of every token family: read then write gives the same text back.
    [Theory]
    [InlineData("R")]
    [InlineData("E")]
    [InlineData("0")]
    [InlineData("N1")]
    [InlineData("N6")]
    [InlineData("N3B")]
    [InlineData("N0B")]
    [InlineData("N0W")]
    [InlineData("N2H")]
    [InlineData("N5V")]
    [InlineData("N0L")]
    [InlineData("N0D")]
    [InlineData("N0R")]
    [InlineData("N0O")]
    [InlineData("N0C")]
    [InlineData("N4S")]
    [InlineData("N2M1")]
    [InlineData("N6M5")]
    [InlineData("N5:O1")]
    [InlineData("N2:O21.3")]
    [InlineData("R:O21.1")]
    [InlineData("O2.1")]
    [InlineData("O2.5")]
    [InlineData("O3.6")]
    [InlineData("O4")]
    [InlineData("O5")]
    [InlineData("O6")]
    [InlineData("O6.2.3")]
    [InlineData("O7")]
    [InlineData("O8.H1")]
    [InlineData("O8.H3.C1")]
    [InlineData("O8.H2.B1")]
    [InlineData("O8.H1.B2")]
    [InlineData("O8.H3.B3")]
    [InlineData("O8.G2.T1")]
    [InlineData("O8.S1.T1")]
    [InlineData("O8.B3.T1")]
    [InlineData("O9")]
    [InlineData("O10")]
    [InlineData("O11.1.H1")]
    [InlineData("O11.6.H3")]
    [InlineData("O12")]
    [InlineData("O13.0:4")]
    [InlineData("O13.2:5:J")]
    [InlineData("O22")]
    [InlineData("O26")]
    [InlineData("R:G")]
    [InlineData("N1:GS")]
    [InlineData("R:DR")]
    [InlineData("R:DL")]
    [InlineData("R:DU")]
    [InlineData("R:DDL")]
    [InlineData("R:DLL")]
    [InlineData("N3B:G:DLL:RAIL45:SAFE")]
    [InlineData("R:RAIL4503:SAFE")]
    [InlineData("R:RB24")]
    [InlineData("R:B1")]
    [InlineData("R:J")]
    [InlineData("R:MK")]
    [InlineData("R:BDS")]
    [InlineData("R:BDE")]
    [InlineData("R:TN3")]
    [InlineData("R:RBN07")]
    [InlineData("R:RBN07.2")]
    [InlineData("R:RBN99")]
    [InlineData("R:YARN")]
    [InlineData("R:YARN.3")]
    [InlineData("R:WH")]
    [InlineData("R:WV")]
    [InlineData("R:WH:WV")]
    [InlineData("N1:GS:DRL:O1:RB12:B2:J:MK:BDS:RAIL8812:SAFE:TN9:RBN12.9:YARN.9:WH:WV")]
    public void Single_cell_texts_read_and_write_back_unchanged(string cell)
    {
        var board = BoardText((4, 4, cell));
        var model = Read(board);
        // Rows with BDS or BDE need a bring-down goal, or the writer would drop those tokens.
        var written = model.GetBoardJsonFormat(GoalTarget.BringDown);

        Assert.Equal(board, written);
        Assert.Equal(Dump(model), Dump(Read(written)));
    }

    [Fact]
    public void Portals_read_and_write_back_including_an_end_at_the_origin()
    {
        // A portal token holds id, entry and exit: POTAL_1_2,7_5,0 is portal 1 from (2, 7) to (5,
        // 0). The entry names the cell that carries the token.
        var board = BoardText((2, 7, "R:POTAL_1_2,7_5,0"), (6, 1, "N3:POTAL_0_6,1_0,0:WH"), (8, 8, "R:POTAL_9_8,8_0,1"));
        var model = Read(board);

        Assert.Equal(new BoardPosition(2, 7), model.dicPotalPosition[1].inPotal);
        Assert.Equal(new BoardPosition(5, 0), model.dicPotalPosition[1].outPotal);
        // (0, 0) is a real exit and must not be taken for a portal without one.
        Assert.Equal(new BoardPosition(0, 0), model.dicPotalPosition[0].outPotal);
        Assert.True(model.wallsH[6, 1]);
        Assert.Equal(board, model.GetBoardJsonFormat(GoalTarget.Score));
    }

    [Fact]
    public void Multi_cell_blockers_mark_their_area_and_write_filler_cells()
    {
        // Closet of footprint 2x2 anchored at (3, 5): it covers (3..4, 4..5).
        var board = BoardText((3, 5, "O24.3:1"), (4, 5, "O80"), (3, 4, "O80"), (4, 4, "O80"),
                          (6, 8, "O25:1:N1_N4_N2"), (7, 8, "O80"), (6, 7, "O80"), (7, 7, "O80:J"));
        var model = Read(board);

        // The number after the colon is the footprint, here 1 for 2x2, and is kept apart from the
        // blocker kind.
        Assert.Equal(IBlockType.CloseSet_HP4, model.blocks[3, 5]);
        Assert.Equal(eBlockSize.Size_2_2, model.blockSize[3, 5]);
        // Each covered cell, the anchor included, stores the anchor's position as text, which
        // leads from any part of the area back to its blocker.
        foreach (var (x, y) in new[] { (3, 5), (4, 5), (3, 4), (4, 4) })
            Assert.Equal("3:5", model.blocksizeEffect[x, y]);
        // True only where the stored position is the cell itself, which tells the anchor from the
        // rest of the area.
        Assert.True(model.IsSizeEffectSamePosition(3, 5));
        Assert.False(model.IsSizeEffectSamePosition(4, 4));
        Assert.Equal("N1_N4_N2", model.blockColor[6, 8]);
        // The J on the filler cell (7, 7) has to survive too: a covered cell keeps its own further
        // tokens.
        Assert.Equal(board, model.GetBoardJsonFormat(GoalTarget.Score));
    }

    [Fact]
    public void Area_cells_written_as_other_tokens_are_marked_by_their_anchor_and_written_as_area_cells()
    {
        // A 2x2 candy crunky anchored at (3, 5); its other cells are written as a chip, a random chip and a jailed chip.
        var board = BoardText((3, 5, "O20.1:1"), (4, 5, "N3"), (3, 4, "R:J"), (4, 4, "N2:O1"));
        var model = Read(board);
        foreach (var (x, y) in new[] { (3, 5), (4, 5), (3, 4), (4, 4) })
            Assert.Equal("3:5", model.blocksizeEffect[x, y]);
        Assert.True(model.jellyTile[3, 4]);
        var written = model.GetBoardJsonFormat(GoalTarget.Score);
        // Plain and random chips under the area become O80, with further tokens such as J kept.
        // The jailed chip has a blocker of its own, O1, and is written as it was.
        Assert.Equal(("O80", "O80:J", "N2:O1"), (CellOf(written, 4, 5), CellOf(written, 3, 4), CellOf(written, 4, 4)));
        // The written form differs from the input but is stable: reading and writing it again
        // changes nothing.
        Assert.Equal(written, Read(written).GetBoardJsonFormat(GoalTarget.Score));
    }

    /// <summary>
    /// The number after the colon selects the footprint: 4 is 3x3, 2 is 2 wide and 1 high, 3 is 1
    /// wide and 2 high.
    /// </summary>
    [Theory]
    [InlineData("O20.3:4", 3, 3)]
    [InlineData("O23.1:2", 2, 1)]
    [InlineData("O20.5:3", 1, 2)]
    public void Every_footprint_reads_back(string anchor, int w, int h)
    {
        var cells = new List<(int, int, string)> { (2, 6, anchor) };
        // The area extends from the anchor to the right and towards smaller y, so a 1x2 blocker at
        // (2, 6) also covers (2, 5). i + j > 0 leaves out the anchor, which is already in the
        // list.
        for (int i = 0; i < w; i++)
            for (int j = 0; j < h; j++)
                if (i + j > 0) cells.Add((2 + i, 6 - j, "O80"));
        var board = BoardText(cells.ToArray());
        Assert.Equal(board, Read(board).GetBoardJsonFormat(GoalTarget.Score));
    }

    [Fact]
    public void Empty_board_text_gives_the_default_sub_map()
    {
        // An empty text, the word NULL and a null reference all count as no board and must not
        // raise a format error.
        foreach (var text in new[] { "", "NULL", null })
        {
            var m = new MapBoardData(new PacketGameMapData { board_data = text! });
            Assert.Equal(Dump(new MapBoardData()), Dump(m));
        }
    }

    [Fact]
    public void Fewer_than_81_cells_leave_the_rest_at_their_defaults()
    {
        // Cells fill the board row by row from (0, 0): E goes to (0, 0) and gives chip -1, 0 goes
        // to (1, 0) and removes the slot. From (2, 0) on, the defaults hold: a slot with chip 0.
        var m = Read("E,0");
        Assert.Equal(-1, m.chips[0, 0]);
        Assert.False(m.slots[1, 0]);
        Assert.True(m.slots[2, 0]);
        Assert.Equal(0, m.chips[8, 8]);
    }

    /// <summary>
    /// Reading keeps the colour as given: N3W has chip 3 in the model, although it is written back
    /// as N0W. N-1 and N0 both end up as chip 0, the random chip.
    /// </summary>
    [Theory]
    [InlineData("N-1", 0, Powerup.None)]
    [InlineData("N0", 0, Powerup.None)]
    [InlineData("N3W", 3, Powerup.RainbowBomb)]
    [InlineData("N2H", 2, Powerup.ColorHBomb)]
    [InlineData("N4M3", 4, Powerup.ClockObject_3)]
    public void Chip_tokens_set_colour_and_special(string token, int chip, Powerup power)
    {
        var m = Read(BoardText((0, 0, token)));
        Assert.Equal(chip, m.chips[0, 0]);
        Assert.Equal((int)power, m.powerUps[0, 0]);
    }

    [Theory]
    [InlineData("N3W", "N0W")]          // a rainbow bomb has no colour
    [InlineData("N-1", "R")]
    [InlineData("N0", "R")]
    [InlineData("O1", "R:O1")]          // a jail sits over the chip
    [InlineData("N1:O2.1", "O2.1")]     // a crunky sits under no chip
    [InlineData("R:G:GS", "R:GS")]      // both lists: only the probability list is written
    [InlineData("R:DD", "R")]
    [InlineData("0:B2:J:MK:WH:WV", "0")]  // a missing cell carries nothing
    [InlineData("R:WV:WH", "R:WH:WV")]
    [InlineData("R:SAFE:J", "R:J:SAFE")]
    [InlineData("O8.H2.T1", "O8.B2.T1")]
    [InlineData("O8.X2", "O8.H2")]
    [InlineData("R:YARN.0", "R:YARN")]        // button 0 is no button
    [InlineData("0:G:RAIL45:Q:O4", "0")]      // nothing after a missing cell is read
    public void Non_canonical_cells_normalise(string cell, string written)
    {
        // The left column is accepted but not what the writer produces. In the last row Q would be
        // an error in an ordinary cell, but passes here because reading stops at the 0.
        var m = Read(BoardText((1, 1, cell)));
        Assert.Equal(written, CellOf(m.GetBoardJsonFormat(GoalTarget.Score), 1, 1));
    }

    [Fact]
    public void Pastry_bag_parameters_from_a_further_token_survive_the_write()
    {
        // Here the bag follows a chip token instead of being the main token. Its two numbers go to
        // param1 and param2, and both must still be there after a write.
        var m = Read(BoardText((1, 1, "N1:O6.2.3")));
        Assert.Equal((2, 3), (m.param1[1, 1], m.param2[1, 1]));
        var again = Read(m.GetBoardJsonFormat(GoalTarget.Score));
        Assert.Equal((IBlockType.PastryBag, 2, 3), (again.blocks[1, 1], again.param1[1, 1], again.param2[1, 1]));
        // A bag as main token may leave out its numbers and then has 0 for both.
        Assert.Equal((0, 0), (Read(BoardText((1, 1, "O6"))).param1[1, 1], Read(BoardText((1, 1, "O6"))).param2[1, 1]));
    }

    [Theory]
    [InlineData(GoalTarget.Score, false)]
    [InlineData(GoalTarget.Jelly, false)]
    [InlineData(GoalTarget.BringDown, true)]
    [InlineData(GoalTarget.CollectCracker, true)]
    [InlineData(GoalTarget.CollectCandCracker, true)]
    [InlineData(GoalTarget.CollectChocotail, true)]
    [InlineData(GoalTarget.CollectLibstick, true)]
    [InlineData(GoalTarget.CollectComb, true)]
    public void Bring_down_cells_are_written_for_every_bring_down_goal(GoalTarget goal, bool written)
    {
        var m = Read(BoardText((0, 8, "R:BDS"), (5, 0, "R:BDE")));
        // Reading sets both flags whatever the goal is; only the writer looks at the goal, so the
        // same model gives R:BDS for BringDown and plain R for Score.
        Assert.True(m.bringDownGenerator[0, 8]);
        Assert.True(m.bringDownGoal[5, 0]);
        var text = m.GetBoardJsonFormat(goal);
        Assert.Equal(written ? "R:BDS" : "R", CellOf(text, 0, 8));
        Assert.Equal(written ? "R:BDE" : "R", CellOf(text, 5, 0));
    }

    [Theory]
    [InlineData(IBlockType.FruitsBox)]
    [InlineData(IBlockType.Mouse)]
    [InlineData(IBlockType.MouseBlockEnd)]
    [InlineData(IBlockType.Weed)]
    [InlineData(IBlockType.DiggingBlock)]
    [InlineData(IBlockType.DiggingBlank)]
    [InlineData(IBlockType.Yarn)]
    [InlineData(IBlockType.GreenSlimeChild)]
    public void Blockers_without_a_token_write_a_cell_that_still_reads(IBlockType kind)
    {
        var m = new MapBoardData();
        m.chips[2, 2] = 4;
        m.blocks[2, 2] = kind;
        var text = m.GetBoardJsonFormat(GoalTarget.Score);
        // The text cannot express these kinds, so the writer falls back to the chip below, N4. The
        // blocker is lost, but the cell stays readable.
        Assert.Equal("N4", CellOf(text, 2, 2));
        Assert.Equal(4, Read(text).chips[2, 2]);
    }

    [Fact]
    public void Specials_without_a_letter_keep_the_cell_a_slot()
    {
        var m = new MapBoardData();
        m.chips[0, 0] = 3;
        // The notation has no letter for this special. The writer must still give the cell a
        // readable chip token, so that slot and colour 3 survive.
        m.powerUps[0, 0] = (int)Powerup.CrossBomb;
        var again = Read(m.GetBoardJsonFormat(GoalTarget.Score));
        Assert.True(again.slots[0, 0]);
        Assert.Equal(3, again.chips[0, 0]);
    }

    /// <summary>
    /// Many rows sit just past a limit that the canonical rows reach: N6 reads and N7 does not,
    /// O2.5 reads and O2.6 does not, RBN07 needs both digits. Others break a rule between tokens,
    /// such as two blockers in one cell or a portal whose entry is not its own cell.
    /// </summary>
    [Theory]
    [InlineData("X", "unknown main token")]
    [InlineData("RX", "unknown main token")]
    [InlineData("EE", "unknown main token")]
    [InlineData("N7", "chip colour")]
    [InlineData("NX", "chip colour")]
    [InlineData("N", "chip colour")]
    [InlineData("N1Q", "unknown chip kind")]
    [InlineData("N1M6", "unknown chip kind")]
    [InlineData("O99", "unknown blocker")]
    [InlineData("O2", "unknown blocker")]
    [InlineData("O2.6", "unknown blocker")]
    [InlineData("O2.X", "unknown blocker")]
    [InlineData("O13.7", "unknown blocker")]
    [InlineData("O11.7.H1", "unknown blocker")]
    [InlineData("O8.H4", "unknown blocker")]
    [InlineData("O8.H1.Z9", "unknown blocker")]
    [InlineData("O1.5", "unknown blocker")]
    [InlineData("O20.1", "size")]
    [InlineData("O20.1:X", "size")]
    [InlineData("O20.1:7", "size")]
    [InlineData("O80", "no multi-cell blocker")]
    [InlineData("R:Q", "unknown token")]
    [InlineData("R:", "empty token")]
    [InlineData("R:JX", "unknown token")]
    [InlineData("R:GX", "unknown token")]
    [InlineData("R:D", "unknown drop token")]
    [InlineData("R:DX", "unknown drop direction")]
    [InlineData("R:DRX", "unknown drop token")]
    [InlineData("R:RAIL4", "rail")]
    [InlineData("R:RAIL49", "rail")]
    [InlineData("R:RAIL9a", "rail")]
    [InlineData("R:RAIL4500", "rail picture")]
    [InlineData("R:RAIL451", "rail")]
    [InlineData("R:TN", "tunnel")]
    [InlineData("R:TN0", "tunnel")]
    [InlineData("R:TN12", "tunnel")]
    [InlineData("R:RBN", "ribbon")]
    [InlineData("R:RBN7", "ribbon")]
    [InlineData("R:RBN00", "ribbon")]
    [InlineData("R:RBN07.0", "knot")]
    [InlineData("R:RBN07:2", "unknown token")]
    [InlineData("R:YARN3", "yarn")]
    [InlineData("R:RB00", "rescue")]
    [InlineData("R:RB33", "rescue")]
    [InlineData("R:O6", "pastry bag")]
    [InlineData("R:O6.1", "unknown blocker")]
    [InlineData("R:O20.1", "multi-cell")]
    [InlineData("O2.1:O1", "one blocker")]
    [InlineData("R:POTAL_1_4,4_9,0", "portal")]
    [InlineData("R:POTAL_1_4,4_5", "portal")]
    [InlineData("R:POTAL_X_4,4_5,0", "portal")]
    [InlineData("R:POTAL_1_3,3_5,0", "own cell")]
    public void Malformed_cells_raise_the_typed_error_naming_cell_and_token(string cell, string reason)
    {
        var e = Assert.Throws<LevelFormatException>(() => Read(BoardText((4, 4, cell))));
        Assert.Equal("board_data", e.Field);
        // The error has to name the cell that was damaged, not merely report that the board is
        // bad.
        Assert.Equal(new BoardPosition(4, 4), e.Cell);
        Assert.Contains(reason, e.Reason);
        // The error must carry the offending token. Two cases are exempt: a cell text of one
        // character, and the empty token, where there is nothing to name.
        Assert.False(string.IsNullOrEmpty(e.Token) && cell.Length > 1 && reason != "empty token");
    }

    [Theory]
    [InlineData("empty cell")]
    [InlineData("more than 81")]
    [InlineData("runs off the board")]
    [InlineData("overlaps")]
    [InlineData("covers a missing cell")]
    [InlineData("covers another blocker")]
    [InlineData("portal id used twice")]
    [InlineData("portal token cut short")]
    public void Malformed_boards_raise_the_typed_error(string reason)
    {
        // These faults show only across cells or in the board as a whole. A 2x2 blocker at (8, 5)
        // would need column 9, and in the overlap case the blockers at (3, 5) and (3, 4) both
        // claim (3, 4) and (4, 4). The default case ends the text after the portal's entry, so its
        // exit is missing.
        string board = reason switch
        {
            "empty cell" => BoardText((3, 3, "")),
            "more than 81" => BoardText() + ",R",
            "runs off the board" => BoardText((8, 5, "O20.1:1")),
            "overlaps" => BoardText((3, 5, "O20.1:1"), (4, 5, "O80"), (3, 4, "O20.1:1"), (4, 4, "O80"), (3, 3, "O80"), (4, 3, "O80")),
            "covers a missing cell" => BoardText((3, 5, "O20.1:1"), (4, 5, "O80"), (3, 4, "O80"), (4, 4, "0")),
            "covers another blocker" => BoardText((3, 5, "O20.1:1"), (4, 5, "O80"), (3, 4, "O4"), (4, 4, "O80")),
            "portal id used twice" => BoardText((1, 1, "R:POTAL_1_1,1_2,2"), (3, 3, "R:POTAL_1_3,3_4,4")),
            _ => "R,R,R:POTAL_1_2,0",
        };
        var e = Assert.Throws<LevelFormatException>(() => Read(board));
        // The case name doubles as the expected wording, so renaming a case means changing the
        // InlineData, the switch and the error text together.
        Assert.Contains(reason, e.Message);
    }
}
