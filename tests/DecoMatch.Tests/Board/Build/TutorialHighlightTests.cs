/*
 * Checks the tutorial aids a board shows: the outline around a pair of cells, the looping hand
 * cursor, and the swap lock that leaves one pair usable. Most tests open a headless host, build a
 * board from level data carrying the two tutorial cells, call the board directly and step the host
 * before reading the result. The last one runs a full session instead, so that the lock is met by
 * real swipes. Changes such as removal or replacement are read after at least one host step.
 */
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Tests.Board.Cells;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Board.Build;

public class TutorialHighlightTests : BoardTest
{
    /// <summary>
    /// The four coordinates go into the board data before the bootstrap runs, because the outline
    /// is made during the build: the tests read it straight afterwards without another call.
    /// </summary>
    private static BoardManager Build(int x1, int y1, int x2, int y2)
    {
        var data = new MapBoardData(new PacketGameMapData { board_data = CellBoard.ToNotation(SessionBoard.Dead) })
        {
            tutorial1X = x1, tutorial1Y = y1, tutorial2X = x2, tutorial2Y = y2,
        };
        var level = new MapData();
        level.listBoardData[0] = data;
        var board = BoardBootstrap.Build(level);
        Assert.NotNull(board);
        return board!;
    }

    /// <summary>
    /// Writes each piece as cell:localX,localY@rotation in list order, so a comparison fixes the
    /// order of creation as well as the placement. The slot is looked up on the direct parent, so a
    /// piece hung deeper in the tree would break this helper.
    /// </summary>
    private static string Pieces(BoardManager board) => string.Join(" ", board.objTutorialEffects.Select(p =>
    {
        var s = p.transform.parent!.gameObject.GetComponent<Slot>()!;
        var t = p.transform;
        return $"{s.x},{s.y}:{t.localPosition.X},{t.localPosition.Y}@{t.localRotation}";
    }));

    /// <summary>
    /// Two adjacent cells have eight sides and the shared one counts twice, which leaves six
    /// pieces. Pieces sit 36 units from the cell centre, turned by 90 on top and bottom and by 0 on
    /// left and right.
    /// </summary>
    public static TheoryData<int, int, int, int, string> Pairs => new()
    {
        // Horizontal: Bottom, Left, Top on the left cell; Bottom, Right, Top on the right cell.
        { 3, 4, 4, 4, "3,4:0,-36@90 3,4:-36,0@0 3,4:0,36@90 4,4:0,-36@90 4,4:36,0@0 4,4:0,36@90" },
        // Vertical, given top first: the lower cell starts; Bottom, Left, Right there; Left, Right, Top above.
        { 5, 6, 5, 5, "5,5:0,-36@90 5,5:-36,0@0 5,5:36,0@0 5,6:-36,0@0 5,6:36,0@0 5,6:0,36@90" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_tutorial_pair_is_framed_on_its_six_outer_sides(int x1, int y1, int x2, int y2, string expected)
    {
        using var host = new HeadlessHost(1);
        var board = Build(x1, y1, x2, y2);
        Assert.True(board.enabledTutorialOutlineEffect);
        Assert.Equal(expected, Pieces(board));
        host.Step(5);
        board.RemoveTutorialOutlineEffect();
        host.Step(1);
        Assert.False(board.enabledTutorialOutlineEffect);
        Assert.Empty(board.objTutorialEffects);
    }

    /// <summary>
    /// The rows cover a diagonal step, a straight gap of two cells, and a negative coordinate.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2, 2)]
    [InlineData(1, 1, 3, 1)]
    [InlineData(-1, 1, 2, 1)]
    public void Diagonal_distant_or_unset_pairs_get_no_highlight(int x1, int y1, int x2, int y2)
    {
        using var host = new HeadlessHost(1);
        var board = Build(x1, y1, x2, y2);
        Assert.False(board.enabledTutorialOutlineEffect);
        Assert.Empty(board.objTutorialEffects);
    }

    [Fact]
    public void A_new_cursor_replaces_the_old_one_and_loops_the_drag()
    {
        using var host = new HeadlessHost(1);
        var board = Build(3, 4, 4, 4);
        board.CreateTutorialGuideCursor(new BoardPosition(3, 4), new BoardPosition(4, 4));
        var first = board.objTutorialGuideCursor!;
        host.Step(10);
        board.CreateTutorialGuideCursor(new BoardPosition(1, 1), new BoardPosition(1, 2));
        host.Step(1);
        var second = board.objTutorialGuideCursor!;
        // The single step above lets the old cursor's destruction take effect, and finds the new
        // hand still at its start cell.
        Assert.True(GameObject.IsNullOrDestroyed(first));
        Assert.Equal(board.GetSlotPosition(1, 1), second.transform.position);
        Assert.Equal(1.3f, second.transform.localScale.X, 3);
        // Half-way through the drag the hand is between the two cells.
        host.RunFor(1.4f);
        float y = second.transform.position.Y;
        // The margin of one unit at both ends rules out a hand resting on either cell, so the drag
        // must really be under way.
        Assert.InRange(y, board.GetSlotPosition(1, 1).Y + 1f, board.GetSlotPosition(1, 2).Y - 1f);
        // One cycle later it is back on the same stretch.
        host.RunFor(2.84f);
        Assert.InRange(second.transform.position.Y, board.GetSlotPosition(1, 1).Y + 1f, board.GetSlotPosition(1, 2).Y - 1f);
    }

    [Fact]
    public void Swap_blockers_leave_only_the_control_pair_usable()
    {
        using var host = new HeadlessHost(1);
        var board = Build(3, 4, 4, 4);
        board.SwapBlockerExceptControlPart(new BoardPosition(2, 3), new BoardPosition(3, 3));
        Assert.Equal(2, board.slots.Values.Count(s => s.canBeControl));
        Assert.True(board.GetSlot(2, 3)!.canBeControl && board.GetSlot(3, 3)!.canBeControl);
        // A pair of (-1, -1) names no cell and unlocks the whole board.
        board.SwapBlockerExceptControlPart(new BoardPosition(-1, -1), new BoardPosition(-1, -1));
        Assert.All(board.slots.Values, s => Assert.True(s.canBeControl));
        // The lock is set again first; otherwise the release below would be checked on a board
        // that is already free.
        board.SwapBlockerExceptControlPart(new BoardPosition(2, 3), new BoardPosition(3, 3));
        board.ReleaseAllSwapBlocker();
        Assert.All(board.slots.Values, s => Assert.True(s.canBeControl));
    }

    [Fact]
    public void In_play_only_the_control_pair_can_be_swapped()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        f.Board.SwapBlockerExceptControlPart(new BoardPosition(1, 0), new BoardPosition(2, 0));
        var blocked = f.Chip(3, 0);
        f.Swipe(3, 0, Side.Right);
        // A tenth of a second is short enough to catch an accepted swap still in its SWAP state,
        // so NORMAL here means that the swipe was refused, not that it had already finished.
        f.Host.RunFor(0.1f);
        Assert.Equal(Chip.eChipState.NORMAL, blocked.state);
        Assert.Same(blocked, f.Chip(3, 0));
        var a = f.Chip(1, 0);
        f.Swipe(1, 0, Side.Right);
        f.Host.RunFor(0.1f);
        Assert.Equal(Chip.eChipState.SWAP, a.state);
    }
}
