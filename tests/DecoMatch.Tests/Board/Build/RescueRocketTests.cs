/*
 * Checks the order in which GetGingerManProcess offers rescue cells to rockets. Each chosen cell
 * is marked with SetRocketTargetType before the next call, and no cover is removed in between, so
 * the marks alone move the choice on.
 */
using DecoMatch.Session;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Board.Build;

public class RescueRocketTests : BoardTest
{
    [Fact]
    public void A_rocket_frees_the_least_covered_gingerman_first_walking_its_area_from_the_top_row()
    {
        using var host = new HeadlessHost(4);
        var b = BoardFixtures.Full();
        // Two figures of one column and two rows: A at (1, 7..6) under rock candy twice, B at (5, 7..6) once, low down.
        b.rescueGinerManSize[1, 7] = RescueGingerManSize.Size1x2;
        b.rescueGinerManSize[5, 7] = RescueGingerManSize.Size1x2;
        b.rockCandyTile[1, 7] = 1;
        b.rockCandyTile[1, 6] = 1;
        b.rockCandyTile[5, 6] = 1;
        var level = new MapData { target = GoalTarget.Score };
        level.listBoardData[0] = b;
        var board = BoardBootstrap.Build(level)!;
        Assert.True(board.GetSlot(5, 6)!.IsExistRockCandy());

        // B has one covered cell and A has two, so B's (5, 6) comes first. Once it is marked, A
        // follows with row 7 before row 6.
        Assert.Same(board.GetSlot(5, 6), board.GetGingerManProcess());
        board.GetSlot(5, 6)!.SetRocketTargetType();
        Assert.Same(board.GetSlot(1, 7), board.GetGingerManProcess());
        board.GetSlot(1, 7)!.SetRocketTargetType();
        Assert.Same(board.GetSlot(1, 6), board.GetGingerManProcess());
    }
}
