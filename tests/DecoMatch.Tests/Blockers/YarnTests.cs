/*
 * Follows yarn lines from their layout to the freed cells: level texts lay a row of buttons and
 * path cells, hits go to a button, and the host clock runs the unravelling. The tests read three
 * things that change at different moments: the button level at once, the pictures after a delay,
 * and the board cells when the line has gone. One test builds its button by hand, because a button
 * without a line needs its own setup.
 */
using DecoMatch.Blockers;
using DecoMatch.Level;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Blockers;

/// <summary>Yarn lines between cloth buttons: laying, links, button levels and the unravelling that frees the cells.</summary>
public class YarnTests
{
    /// <summary>
    /// Chips that leave one move on the dead board: swapping (2,6) and (2,5) puts three G in row 6.
    /// The yarn tests keep to other cells.
    /// </summary>
    private static readonly (int x, int y, string text)[] OneMove = { (0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G") };

    private static SessionFixture With(params (int x, int y, string text)[] cells) =>
        SessionFixture.Start(BlockerBoard.DeadWith(cells.Concat(OneMove).ToArray()), collect: "N1:30", moves: 10);

    // A line on row 2 from (1,2) to (5,2): two buttons, three path cells.
    private static (int, int, string)[] Line(int left, int right) => new[]
    {
        (1, 2, "R:YARN." + left), (2, 2, "R:YARN"), (3, 2, "R:YARN"), (4, 2, "R:YARN"), (5, 2, "R:YARN." + right),
    };

    /// <summary>
    /// The levels read 1, 0, 0, 0, 2 from left to right, so level 0 marks a path cell. Only a
    /// button accepts the hammer; a path cell refuses both the hammer and hits from neighbouring
    /// slots.
    /// </summary>
    [Fact]
    public void A_line_is_laid_linked_and_its_cells_hold_no_chip()
    {
        using var f = With(Line(1, 2));
        var yarns = Enumerable.Range(1, 5).Select(x => Assert.IsType<Yarn>(f.Board.GetBlock(x, 2))).ToArray();
        Assert.Equal(new[] { 1, 0, 0, 0, 2 }, yarns.Select(y => y.clothButtonLevel).ToArray());
        // Five cells have four joints, and each joint is checked from both sides because the links
        // are stored twice.
        for (int i = 0; i < 4; i++)
        {
            Assert.Same(yarns[i + 1], yarns[i].dicYarn[Side.Right]);
            Assert.Same(yarns[i], yarns[i + 1].dicYarn[Side.Left]);
        }
        // Path cells show a half line towards each end; a button one per line.
        Assert.Equal(2, yarns[2].dicYarnImg.Count);
        Assert.Single(yarns[0].dicYarnImg);
        Assert.All(yarns, y => Assert.Null(y.slot!.GetChip()));
        // Gravity stays off while the yarn lies there, which goes with the cells holding no chip.
        Assert.All(yarns, y => Assert.False(y.slot!.gravity));
        Assert.True(yarns[0].EnableBoosterHammer);
        Assert.False(yarns[2].EnableBoosterHammer);
        Assert.False(yarns[2].CanBeCrushedByNearSlot());
    }

    [Fact]
    public void Breaking_a_button_unravels_the_line_cell_by_cell_and_frees_every_cell()
    {
        using var f = With(Line(1, 1));
        var yarns = Enumerable.Range(1, 5).Select(x => (Yarn)f.Board.GetBlock(x, 2)!).ToArray();
        // A path cell takes no hit.
        yarns[2].BlockCrush(-1, -1, 0f, 0.1f);
        Assert.Equal(0, yarns[2].clothButtonLevel);
        Assert.False(yarns[2].destroying);

        // The hit goes through the board this time, as a match beside or on the button would send
        // it.
        f.Board.BlockCrush(1, 2, false, -1, -1, false, 0f, 0.1f);
        Assert.Equal(0, yarns[0].clothButtonLevel);
        // Keeps the first moment each cell is seen as destroying. The clock moves in steps of 0.05
        // s, so a true gap of 0.2 s can be measured as 0.15 to 0.25. The loop gives up after about
        // 4 s and leaves null for a cell that was not freed.
        var freedAt = new double?[5];
        double t = 0;
        while (t < 4 && freedAt.Any(v => v == null))
        {
            f.Host.RunFor(0.05f);
            t += 0.05;
            for (int i = 0; i < 5; i++) if (freedAt[i] == null && yarns[i].destroying) freedAt[i] = t;
        }
        Assert.All(freedAt, v => Assert.NotNull(v));
        // The path cells go one after another, 0.2 s apart.
        Assert.InRange(freedAt[2]!.Value - freedAt[1]!.Value, 0.15, 0.25);
        Assert.InRange(freedAt[3]!.Value - freedAt[2]!.Value, 0.15, 0.25);
        f.Settle();
        for (int x = 1; x <= 5; x++)
        {
            Assert.Null(f.Board.GetBlock(x, 2));
            // The board data has to be cleared along with the slot, or the two would disagree
            // about what the cell holds.
            Assert.Equal(IBlockType.None, f.Board.boardData!.blocks[x, 2]);
            Assert.True(f.Board.GetSlot(x, 2)!.gravity);
            // With gravity back on, settling refills the row, so a chip here proves the cell works
            // again.
            Assert.NotNull(f.Board.GetSlot(x, 2)!.GetChip());
        }
    }

    [Fact]
    public void A_level_three_button_shows_its_next_level_a_second_after_each_hit()
    {
        using var f = With(Line(3, 1));
        var button = (Yarn)f.Board.GetBlock(1, 2)!;
        Assert.True(button.dicClothButton.ContainsKey(3));
        f.Game.EventCounter();
        button.BlockCrush(-1, -1, 0f, 0.1f);
        // The level falls at once, but the old picture is taken away and the next one appears only
        // after NextLevelShown. In between dicClothButton is empty.
        Assert.Equal(2, button.clothButtonLevel);
        Assert.Empty(button.dicClothButton);
        f.Host.RunFor(Yarn.NextLevelShown + 0.05f);
        Assert.True(button.dicClothButton.ContainsKey(2));
        // This hit repeats the last argument of the first one and no new event is opened, yet the
        // button still loses a level.
        button.BlockCrush(-1, -1, 0f, 0.1f);
        f.Host.RunFor(Yarn.NextLevelShown + 0.05f);
        Assert.True(button.dicClothButton.ContainsKey(1));
        Assert.False(button.destroying);
    }

    [Fact]
    public void A_button_without_links_still_frees_its_cell()
    {
        // A lone button: no line runs from it, so it is laid by hand as a level would leave it.
        using var f = With();
        var cell = f.Board.GetSlot(4, 4)!;
        var chip = cell.GetChip();
        // The chip is taken off its cell and returned to the pool first, so that the yarn is the
        // only thing in the cell.
        chip?.ParentRemove();
        chip?.ReturnToPool();
        var go = new DecoMatch.Platform.GameObject("Yarn_4x4");
        var yarn = go.AddComponent<Yarn>();
        go.transform.SetParent(cell.transform, false);
        cell.SetBlock(yarn);
        yarn.slot = cell;
        yarn.Initialize();
        yarn.CreateClothButton(1);
        f.Board.BlockCrush(4, 4, false, -1, -1, false, 0f, 0.1f);
        // With no line to follow, the button has only the start delay to wait for before its cell
        // is freed.
        f.Host.RunFor(Yarn.UnravelStart + 0.1f);
        Assert.True(yarn.destroying);
        Assert.Null(f.Board.GetBlock(4, 4));
        Assert.True(cell.gravity);
        f.Settle();
        Assert.NotNull(cell.GetChip());
    }
}
