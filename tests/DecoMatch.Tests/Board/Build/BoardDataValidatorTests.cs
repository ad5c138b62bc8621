/*
 * Checks what happens when a sub-map's data is unsound. The first class starts from a full board,
 * spoils or sets a few fields, and reads the list of messages that BoardDataValidator.Validate
 * returns, where an empty list means the data is accepted. The second class goes one step further
 * and sends random data through BoardBootstrap.Build, where null means refused. Boards that do get
 * built are also run for a few frames.
 */
using DecoMatch.Platform;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Session;

namespace DecoMatch.Tests.Board.Build;

public class BoardDataValidatorTests
{
    private static BoardPosition P(int x, int y) => new(x, y);

    /// <summary>
    /// Links each cell to the next one in the chain. The last cell is marked as rail but gets no
    /// link here, so a chain is closed only when it ends on a cell already linked: (0, 0), (1, 0),
    /// (0, 0) makes a two-cell loop, while (0, 0), (1, 0), (1, 1) stops at (1, 1).
    /// </summary>
    private static void Rail(MapBoardData b, params (int x, int y)[] chain)
    {
        for (int i = 0; i < chain.Length - 1; i++)
        {
            b.rail[chain[i].x, chain[i].y] = true;
            b.dicRailNextPosition[P(chain[i].x, chain[i].y)] = P(chain[i + 1].x, chain[i + 1].y);
        }
        b.rail[chain[^1].x, chain[^1].y] = true;
    }

    /// <summary>
    /// Each row pairs a piece of the expected message with the change that should cause it. In the
    /// second row the walk goes (0, 0), (1, 0), (1, 1), (0, 1) and back to (1, 0), so it circles
    /// for good without meeting (0, 0) again. Reasons repeat where different data must lead to the
    /// same message.
    /// </summary>
    public static TheoryData<string, Action<MapBoardData>> Faults => new()
    {
        { "stays open", b => Rail(b, (0, 0), (1, 0), (1, 1)) },
        { "without passing its start", b => Rail(b, (0, 0), (1, 0), (1, 1), (0, 1), (1, 0)) },
        { "not a cell", b => { Rail(b, (0, 0), (1, 0), (0, 0)); b.dicRailNextPosition[P(1, 0)] = P(9, 0); } },
        { "not a cell", b => { Rail(b, (0, 0), (1, 0), (0, 0)); b.slots[1, 0] = false; } },
        { "ring", b => { b.dropDirection[3, 3] = DropDirection.Right; b.dropDirection[4, 3] = DropDirection.Left; } },
        { "ring", b => { b.dropDirection[0, 0] = DropDirection.Right; b.dropDirection[1, 0] = DropDirection.Up;
                         b.dropDirection[1, 1] = DropDirection.Left; } },
        { "entry gate", b => { b.gateEnterX = 9; b.gateEnterY = 8; } },
        { "exit gate", b => { b.gateExitX = 2; b.gateExitY = -3; } },
        { "rescue figure", b => { b.rescueGinerManSize[8, 8] = RescueGingerManSize.Size2x1; } },
        { "rescue figure", b => { b.rescueGinerManSize[0, 0] = RescueGingerManSize.Size1x2; } },
        { "no colour", b => b.dropBlockProb = new[] { 0, 0, 0, 0, 0, 0 } },
        { "negative", b => b.dropBlockProb = new[] { 25, -5, 25, 25, 0, 0 } },
        { "6 numbers", b => b.dropBlockProb = new[] { 25, 25 } },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Malformed_sub_maps_are_refused_with_a_reason(string reason, Action<MapBoardData> spoil)
    {
        var b = BoardFixtures.Full();
        spoil(b);
        var faults = BoardDataValidator.Validate(b, GoalTarget.HollyPath);
        // One matching message is enough, because a single change may break more than one rule.
        Assert.Contains(faults, f => f.Contains(reason));
    }

    [Fact]
    public void Sound_data_passes()
    {
        var b = BoardFixtures.Full();
        // Both rails return to their first cell, the second one by going straight there and back.
        Rail(b, (0, 0), (1, 0), (1, 1), (0, 1), (0, 0));
        Rail(b, (5, 5), (6, 5), (5, 5));
        // Two neighbours that both point right form a line and not a ring, and (8, 0) shows that
        // pointing off the board is accepted too.
        b.dropDirection[3, 3] = DropDirection.Right;
        b.dropDirection[4, 3] = DropDirection.Right;
        b.dropDirection[8, 0] = DropDirection.Right;
        b.gateEnterX = 4;
        b.gateEnterY = 8;
        // A figure two cells wide stores its size in both cells, and the sub-position 1 marks (4,
        // 3) as its second column.
        b.rescueGinerManSize[3, 3] = RescueGingerManSize.Size2x1;
        b.rescueGinerManSize[4, 3] = RescueGingerManSize.Size2x1;
        b.rescueGingerManSubPosX[4, 3] = 1;
        Assert.Empty(BoardDataValidator.Validate(b, GoalTarget.HollyPath));
    }

    [Fact]
    public void A_drop_ring_through_a_missing_cell_is_no_ring()
    {
        var b = BoardFixtures.Full();
        b.dropDirection[3, 3] = DropDirection.Right;
        b.dropDirection[4, 3] = DropDirection.Left;
        // The same two facing directions are refused as a ring when both cells exist. Here the
        // path breaks at the missing cell.
        b.slots[4, 3] = false;
        Assert.Empty(BoardDataValidator.Validate(b, GoalTarget.Score));
    }
}

public class MalformedBoardFuzzTests : BoardTest
{
    /// <summary>Random rails, drop directions, gates, figures and weights: the build refuses or builds, never throws or hangs.</summary>
    [Fact]
    public void Random_outside_data_is_built_or_refused_never_thrown()
    {
        using var host = new HeadlessHost(13);
        int refused = 0, built = 0;
        for (int round = 0; round < 120; round++)
        {
            var b = new MapBoardData();
            // Draws start at 0, so the calls below that subtract 1 can also give -1, a position
            // off the board.
            int R(int n) => GameRandom.Range(0, n);
            // Each round spoils some of the data, so sound and broken sub-maps both come up.
            bool rails = R(4) == 0, drops = R(3) == 0, figures = R(3) == 0, badWeights = R(5) == 0;
            for (int x = 0; x < 9; x++)
                for (int y = 0; y < 9; y++)
                {
                    b.slots[x, y] = R(6) > 0;
                    if (drops && R(8) == 0) b.dropDirection[x, y] = (DropDirection)R(4);
                    if (rails && R(12) == 0)
                    {
                        b.rail[x, y] = true;
                        // The target can fall outside 0..8 on either side, and nothing makes the
                        // links join up, so open, broken and looping rails all occur.
                        b.dicRailNextPosition[new BoardPosition(x, y)] = new BoardPosition(R(11) - 1, R(11) - 1);
                    }
                    if (figures && R(40) == 0) b.rescueGinerManSize[x, y] = (RescueGingerManSize)R(9);
                    if (R(30) == 0) { b.wallsV[x, y] = true; b.dropWallsH[x, y] = true; }
                    if (R(30) == 0) b.powerUps[x, y] = R(21);
                    if (R(30) == 0) b.chips[x, y] = R(12) - 1;
                }
            b.gateEnterX = R(12) - 1;
            b.gateEnterY = R(12) - 1;
            // In a bad round about a third of the weights become zero or negative. A zero is still
            // a legal weight, so such a round is not bound to be refused.
            b.dropBlockProb = Enumerable.Range(0, 6).Select(_ => badWeights && R(3) == 0 ? -R(3) : R(30)).ToArray();
            var level = new MapData { target = (GoalTarget)R(15) };
            level.listBoardData[0] = b;
            // An exception here fails the test by itself; only null counts as a refusal.
            var board = BoardBootstrap.Build(level);
            if (board == null) refused++;
            else
            {
                built++;
                // Running a few frames brings out data that passes the build but would throw once
                // the board is live.
                host.Step(5);
            }
        }
        // Guards the test itself: if the random data were all sound or all broken, one of the two
        // paths would go untested.
        Assert.True(refused > 0 && built > 0, $"refused {refused}, built {built}");
    }
}
