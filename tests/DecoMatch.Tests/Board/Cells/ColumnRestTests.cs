using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Tests.Player;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>
/// A cell whose step changed nothing is not stepped again while its own count and the marks of the cells below it
/// that its step read count no change.
/// Each case changes, at rest, one thing such a step reads, while a chip falls far off (so the board as a whole
/// moves and is not replayed): the play must come out frame for frame as with every cell stepping.
/// </summary>
public class ColumnRestTests
{
    /// <summary>Case name, the rows of the two columns under test (top first), what is set before it rests, and the change made at rest.</summary>
    private static readonly Dictionary<string, (string[] rows, Action<CellBoard>? before, Action<CellBoard> change)> Cases = new()
    {
        ["the chip below taken away"] = (new[] { "R", "G" }, null, b => TakeAway(b, 0, 0)),
        // A cell reads only the cell below it: the one further down wakes it through the chip that falls out of it.
        ["the chip two cells below taken away"] = (new[] { "R", "G", "B" }, null, b => TakeAway(b, 0, 0)),
        // An empty cell's step read only its own holder.
        ["a chip put in an empty cell above an empty one"] = (new[] { "_", "_" }, null, b => b.Put(0, 1, 2)),
        ["a diagonal emptied beside a full column"] = (new[] { "RO", "GB" }, null, b => TakeAway(b, 1, 0)),
        // A diagonal slide reads the columns beside the cell's own.
        ["a diagonal emptied on the right"] = (new[] { "R.", "GB" }, null, b => TakeAway(b, 1, 0)),
        ["a diagonal emptied on the left"] = (new[] { ".R", "BG" }, null, b => TakeAway(b, 0, 0)),
        // A cell linked to one further off than the columns beside it reads that one too.
        ["the chip below taken away from a cell linked two columns off"] = (new[] { "R..", "G.B" },
            b => b.Cell(0, 1).nearSlot[Side.Bottom] = b.Cell(2, 0), b => TakeAway(b, 2, 0)),
        ["a pause below lifted"] = (new[] { "R", "_" }, b => b.Cell(0, 0).isPausingGravity = true, b => b.Cell(0, 0).isPausingGravity = false),
        ["fall turned back on below"] = (new[] { "R", "_" }, b => b.Cell(0, 0).gravity = false, b => b.Cell(0, 0).gravity = true),
        ["a drop lock lifted beside an empty diagonal"] = (new[] { "R.", "G_" }, b => b.Cell(0, 1).DropLock = true,
            b => b.Cell(0, 1).DropLock = false),
        ["a chip let move again"] = (new[] { "R", "_" }, b => b.Chip(0, 1).canMove = false, b => b.Chip(0, 1).canMove = true),
        ["a chip let go by the special beside it"] = (new[] { "R", "_" }, b => b.Chip(0, 1).IsSpecialAroundBlock = true,
            b => b.Chip(0, 1).IsSpecialAroundBlock = false),
        ["a chip's state back to normal"] = (new[] { "R", "_" }, b => b.Chip(0, 1).state = Chip.eChipState.OSCILLATE,
            b => b.Chip(0, 1).state = Chip.eChipState.NORMAL),
        ["a chip put off its cell, then the chip below taken away"] = (new[] { "R", "G" }, null, b =>
        {
            b.Chip(0, 1).transform.position += new System.Numerics.Vector3(0f, 0.5f, 0f);
            TakeAway(b, 0, 0);
        }),
        ["a cell moved from under its resting chip, then the chip below taken away"] = (new[] { "R", "G" }, null, b =>
        {
            b.Cell(0, 1).transform.position += new System.Numerics.Vector3(0f, 0.5f, 0f);
            TakeAway(b, 0, 0);
        }),
        // Its place then counts its moves for that cell: the cell it left must not rest on the old count.
        ["a chip handed to a far holder, its own still holding it"] = (new[] { "R..", "G.B" }, null,
            b => b.Chip(0, 1).parentSlot = b.Holder(2, 0)),
        ["a cell moved from under a resting chip that is not its child"] = (new[] { "R", "G" },
            b => b.Chip(0, 1).transform.SetParent(b.Board.slotGroup!.transform, true),
            b => b.Cell(0, 1).transform.position += new System.Numerics.Vector3(0f, 0.5f, 0f)),
        ["a resting cell handed the chip beside it, over an emptied cell"] = (new[] { "RO", "GB" }, null, b =>
        {
            var moved = b.Holder(1, 1).chip!;
            b.Holder(0, 1).chip!.gameObject.SetActive(false);
            b.Holder(1, 1).chip = null;
            b.Cell(0, 1).SetChip(moved);
            TakeAway(b, 0, 0);
        }),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    // The far column: nine empty cells, two columns clear of the ones under test.
    private const int Far = 4;

    private static void TakeAway(CellBoard b, int x, int y)
    {
        b.Holder(x, y).chip!.gameObject.SetActive(false);
        b.Holder(x, y).chip = null;
    }

    private static string[] WithFarColumn(string[] rows)
    {
        var all = new string[9];
        for (int r = 0; r < 9; r++)
        {
            var own = r >= 9 - rows.Length ? rows[r - (9 - rows.Length)] : "";
            all[r] = own.PadRight(Far, '.') + "_";
        }
        return all;
    }

    private static (List<string> pictures, int random, int rests) Play(string name, bool rest)
    {
        var (rows, before, change) = Cases[name];
        using var host = new HeadlessHost(3);
        SlotGravity.ColumnRest = rest;
        var b = CellBoard.Build(WithFarColumn(rows));
        before?.Invoke(b);
        // A held chip keeps the board from counting as stable: a fixed stretch settles these small boards.
        host.Step(120);
        // A chip falls the far column's height: the board moves on every frame of the case.
        b.Put(Far, 8, 2);
        host.Step(3);
        int rests = SlotGravity.ColumnRests;
        var pictures = new List<string> { PictureOf(b, rows) + PlacesOf(b, rows) };
        change(b);
        for (int i = 0; i < 60; i++)
        {
            host.Step(1);
            pictures.Add(PictureOf(b, rows) + PlacesOf(b, rows));
        }
        return (pictures, GameRandom.State.GetHashCode(), rests);
    }

    // The columns under test only: the far column changes anyway.
    private static string PictureOf(CellBoard b, string[] rows) =>
        string.Join("/", b.Picture(rows.Length).Select(r => r.Length > rows[0].Length ? r[..rows[0].Length] : r));

    private static string PlacesOf(CellBoard b, string[] rows)
    {
        var text = new System.Text.StringBuilder();
        for (int x = 0; x < rows[0].Length; x++)
            for (int y = 0; y < rows.Length; y++)
                if (b.ChipAt(x, y) is { } c) text.Append($" {x},{y}:{c.transform.position}");
        return text.ToString();
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_change_at_rest_beside_a_moving_board_is_met_as_with_every_cell_stepping(string name)
    {
        var (stepped, steppedRandom, _) = Play(name, rest: false);
        var (rested, restedRandom, rests) = Play(name, rest: true);
        // The cells under test were left out before the change: the case tests the rest, not the full step.
        Assert.True(rests > 0, $"{name}: no cell rested before the change");
        for (int i = 0; i < stepped.Count; i++)
            Assert.True(stepped[i] == rested[i], $"{name}: frame {i} after the change\n stepped {stepped[i]}\n rested  {rested[i]}");
        Assert.Equal(steppedRandom, restedRandom);
        // Each change moves a chip: a cell left resting past it would part from the full steps.
        Assert.NotEqual(stepped[0], stepped[^1]);
    }

    [Fact]
    public void Random_level_texts_play_the_same_with_resting_cells_left_out_as_with_every_cell_stepping()
    {
        CellPassOracleTests.AssertRandomTextsSame(on => SlotGravity.ColumnRest = on, "1K7pQe2Zr9Wd");
    }

    [Theory]
    [MemberData(nameof(CellPassOracleTests.Plays), MemberType = typeof(CellPassOracleTests))]
    public void Built_in_levels_play_the_same_with_resting_cells_left_out_as_with_every_cell_stepping(int set, int level, int seed)
    {
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => SlotGravity.ColumnRest = on);
    }
}
