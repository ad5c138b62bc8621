/*
 * Checks dig blocks in a running session: each test writes block texts such as O8.H2 into a dead
 * board, hits the block through BlockCrush, runs the host clock and reads back the level, the cell
 * or a session counter. Game.EventCounter opens a new event, and hits that must count separately
 * need a call to it between them. The two theories call static helpers of Dig and need no session.
 */
using DecoMatch.Blockers;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Blockers;

/// <summary>Dig blocks: one level per event, the sound of each level, and what each kind does when dug out.</summary>
public class DigTests
{
    /// <summary>
    /// The four added chips keep one move on the dead board: swapping the B at (2,6) with the G at
    /// (2,5) lines up three G in row 6. Cells passed in must not overwrite these.
    /// </summary>
    private static SessionFixture With(string collect, params (int x, int y, string text)[] cells) =>
        SessionFixture.Start(BlockerBoard.DeadWith(cells.Concat(new[] { (0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G") }).ToArray()),
            collect: collect, moves: 10);

    /// <summary>
    /// With two levels left the type decides the sound; a plain block with three left has none.
    /// </summary>
    [Theory]
    [InlineData(2, IBlockType.Digging_HP3_Bomb2, SFXIndex.Dig5Move)]
    [InlineData(2, IBlockType.Digging_HP3, SFXIndex.DigBlock)]
    [InlineData(1, IBlockType.Digging_HP3_Bomb2, SFXIndex.DigBlock)]
    [InlineData(0, IBlockType.Digging_HP3_Bomb2, SFXIndex.DigLastBlock)]
    [InlineData(3, IBlockType.Digging_HP3, null)]
    public void Each_level_left_has_its_sound(int left, IBlockType type, SFXIndex? sound) =>
        Assert.Equal(sound, Dig.CrushSound(left, type));

    [Fact]
    public void A_dig_block_takes_one_level_per_event()
    {
        using var f = With("N1:30", (4, 4, "O8.H2"));
        var dig = Assert.IsType<Dig>(f.Board.GetBlock(4, 4));
        Assert.Equal(2, dig.level);
        f.Game.EventCounter();
        // Both hits belong to one event, so the second is dropped even though its last argument
        // differs: the level goes from 2 to 1, not to 0.
        dig.BlockCrush(-1, -1, 0f, 0.1f);
        dig.BlockCrush(-1, -1, 0f, 0.2f);
        Assert.Equal(1, dig.level);
        f.Game.EventCounter();
        dig.BlockCrush(-1, -1, 0f, 0.1f);
        Assert.Equal(0, dig.level);
        Assert.True(dig.destroying);
        // Level and destroying change inside the call, while the empty cell and its gravity are
        // read only after the clock has run.
        f.Host.RunFor(0.2f);
        Assert.Null(f.Board.GetBlock(4, 4));
        Assert.True(f.Board.GetSlot(4, 4)!.gravity);
    }

    [Fact]
    public void A_candy_block_sends_its_candy_to_the_goal()
    {
        using var f = With("O8:1", (4, 4, "O8.H1.C1"));
        var dig = Assert.IsType<Dig>(f.Board.GetBlock(4, 4));
        Assert.Equal(IBlockType.Digging_HP1_Collect, dig.blockType);
        f.Game.EventCounter();
        dig.BlockCrush(-1, -1, 0f, 0.1f);
        // The goal text O8:1 starts the counter at 1, so a single candy brings it to 0.
        f.Host.RunUntil(() => f.Game.countOfEachTargetCount[(int)CollectBlockType.DiggingCandy] == 0, 5f, "the candy lands");
    }

    [Fact]
    public void A_moves_block_grants_five_moves()
    {
        using var f = With("N1:30", (4, 4, "O8.H1.B2"));
        int before = f.Game.moveCount;
        f.Game.EventCounter();
        f.Board.GetBlock(4, 4)!.BlockCrush(-1, -1, 0f, 0.1f);
        f.Host.RunFor(0.2f);
        Assert.Equal(Dig.ExtraMoves, f.Game.moveCount - before);
    }

    [Fact]
    public void An_area_blast_at_the_corner_hits_only_cells_on_the_board_and_a_column_blast_runs_up_from_row_0()
    {
        // The corner blast must reach (1,1) and (2,0) while the cells to its left and below do not
        // exist. The block at (8,8) is the far end of the column blast from (8,0).
        using var f = With("N1:30", (0, 0, "O8.H1.B1"), (1, 1, "O8.H1"), (2, 0, "O8.H1"), (8, 0, "O8.H1.B3"), (8, 8, "O8.H1"));
        f.Game.EventCounter();
        f.Board.GetBlock(0, 0)!.BlockCrush(-1, -1, 0f, 0.1f);
        f.Host.RunFor(0.2f);
        Assert.Null(f.Board.GetBlock(1, 1));
        Assert.Null(f.Board.GetBlock(2, 0));
        f.Game.EventCounter();
        f.Board.GetBlock(8, 0)!.BlockCrush(-1, -1, 0f, 0.1f);
        f.Host.RunFor(0.2f);
        Assert.Null(f.Board.GetBlock(8, 8));
    }

    /// <summary>
    /// The larger offset picks the axis and its sign the side: (1,2) goes to Top because 2
    /// outweighs 1. No offset gives Side.Null.
    /// </summary>
    [Theory]
    [InlineData(3, 1, Side.Right)]
    [InlineData(-3, 1, Side.Left)]
    [InlineData(1, 2, Side.Top)]
    [InlineData(0, -2, Side.Bottom)]
    [InlineData(0, 0, Side.Null)]
    public void A_blast_hit_rolls_away_from_its_centre(int dx, int dy, Side side) => Assert.Equal(side, Dig.FindRollingDirection(dx, dy));
}
