using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Tests.Board.Cells;

namespace DecoMatch.Tests.Blockers;

/// <summary>Boards with blockers in the level notation, built through the real board build, at rest.</summary>
internal static class BlockerBoard
{
    /// <summary>Three colours on diagonals: no ready match and no move.</summary>
    public static readonly string[] Dead = Session.SessionBoard.Dead;

    public static BoardManager Build(HeadlessHost host, params string[] rows)
    {
        var level = new MapData { target = GoalTarget.Score };
        level.listBoardData[0] = new MapBoardData(new PacketGameMapData { board_data = CellBoard.ToNotation(rows) });
        var board = BoardBootstrap.Build(level) ?? throw new InvalidOperationException("board refused");
        host.RunFor(0.2f);
        return board;
    }

    /// <summary>The dead board with some cells replaced (x, y as on the board, y = 0 the bottom row).</summary>
    public static string[] DeadWith(params (int x, int y, string text)[] cells)
    {
        var grid = Dead.Select(r => r.Select(c => c.ToString()).ToArray()).ToArray();
        foreach (var (x, y, text) in cells) grid[8 - y][x] = text;
        return grid.Select(r => string.Join(' ', r)).ToArray();
    }

    /// <summary>A two by two area anchored at its top-left cell (x, y): the owner and three fillers.</summary>
    public static (int x, int y, string text)[] Area(int x, int y, string owner) =>
        new[] { (x, y, owner + ":1"), (x + 1, y, "O80"), (x, y - 1, "O80"), (x + 1, y - 1, "O80") };
}
