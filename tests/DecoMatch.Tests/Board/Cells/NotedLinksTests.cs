using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Tests.Player;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>
/// A cell notes the cells below and diagonally below it, with their holders, until cells are linked anew or a
/// drop direction turns. Plays must come out frame for frame as with every link read afresh.
/// </summary>
public class NotedLinksTests
{
    /// <summary>Case name, the board's rows (top first), what is set before it rests, and the change made at rest.</summary>
    private static readonly Dictionary<string, (string[] rows, Action<CellBoard>? before, Action<CellBoard> change)> Cases = new()
    {
        ["a drop direction turned to an empty cell"] = (new[] { "R_", "GB" }, null, b => b.Cell(0, 1).dropDirection = DropDirection.Right),
        ["a drop direction turned back"] = (new[] { "R_", "GB" }, b => b.Cell(0, 1).dropDirection = DropDirection.Up,
            b => b.Cell(0, 1).dropDirection = DropDirection.Right),
        ["a wall under a chip, then the chip below taken away"] = (new[] { "R", "G" }, null, b =>
        {
            b.Cell(0, 1).SetWall(Side.Bottom);
            b.Holder(0, 0).chip!.gameObject.SetActive(false);
            b.Holder(0, 0).chip = null;
        }),
        ["cells linked anew across a wall, then the chip below taken away"] = (new[] { "R", "G" }, b => b.Cell(0, 1).SetWall(Side.Bottom), b =>
        {
            b.Board.RefreshNearSlots();
            b.Holder(0, 0).chip!.gameObject.SetActive(false);
            b.Holder(0, 0).chip = null;
        }),
        ["a diagonal emptied beside a full column"] = (new[] { "RO", "GB" }, null, b =>
        {
            b.Holder(1, 0).chip!.gameObject.SetActive(false);
            b.Holder(1, 0).chip = null;
        }),
        // What the note leaves to be read at each step: the cell's drop lock and its place.
        ["a drop lock lifted beside an empty diagonal"] = (new[] { "R.", "G_" }, b => b.Cell(0, 1).DropLock = true,
            b => b.Cell(0, 1).DropLock = false),
        ["a cell moved from under its resting chip, then the chip below taken away"] = (new[] { "R", "G" }, null, b =>
        {
            b.Cell(0, 1).transform.position += new System.Numerics.Vector3(0f, 0.5f, 0f);
            b.Holder(0, 0).chip!.gameObject.SetActive(false);
            b.Holder(0, 0).chip = null;
        }),
        // A cell notes the chip it holds with that chip's place: a chip handed over from elsewhere is not yet there.
        ["a resting cell handed the chip beside it, over an emptied cell"] = (new[] { "RO", "GB" }, null, b =>
        {
            var moved = b.Holder(1, 1).chip!;
            b.Holder(0, 1).chip!.gameObject.SetActive(false);
            b.Holder(1, 1).chip = null;
            b.Cell(0, 1).SetChip(moved);
            b.Holder(0, 0).chip!.gameObject.SetActive(false);
            b.Holder(0, 0).chip = null;
        }),
    };

    public static TheoryData<string> CaseNames => new(Cases.Keys);

    private static (List<string> pictures, int random) Play(string name, bool noted)
    {
        var (rows, before, change) = Cases[name];
        using var host = new HeadlessHost(3);
        SlotGravity.NoteLinks = noted;
        var b = CellBoard.Build(rows);
        before?.Invoke(b);
        b.Settle(host);
        var pictures = new List<string> { string.Join("/", b.Picture(rows.Length)) };
        change(b);
        for (int i = 0; i < 60; i++)
        {
            host.Step(1);
            pictures.Add(string.Join("/", b.Picture(rows.Length)) + PlacesOf(b, rows));
        }
        return (pictures, GameRandom.State.GetHashCode());
    }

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
    public void A_change_below_a_resting_chip_is_met_as_with_every_link_read_afresh(string name)
    {
        var (fresh, freshRandom) = Play(name, noted: false);
        var (noted, notedRandom) = Play(name, noted: true);
        for (int i = 0; i < fresh.Count; i++)
            Assert.True(fresh[i] == noted[i], $"{name}: frame {i} after the change\n fresh {fresh[i]}\n noted {noted[i]}");
        Assert.Equal(freshRandom, notedRandom);
        // Each change moves a chip: a cell that kept its old neighbours would part from the plain reads.
        Assert.NotEqual(fresh[0], fresh[^1].Split(' ')[0]);
    }

    [Fact]
    public void Random_level_texts_play_the_same_with_noted_links_as_with_links_read_afresh()
    {
        CellPassOracleTests.AssertRandomTextsSame(on => SlotGravity.NoteLinks = on, "0N0XIzNsQ0O2");
    }

    [Theory]
    [MemberData(nameof(CellPassOracleTests.Plays), MemberType = typeof(CellPassOracleTests))]
    public void Built_in_levels_play_the_same_with_noted_links_as_with_links_read_afresh(int set, int level, int seed)
    {
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => SlotGravity.NoteLinks = on);
    }
}
