
namespace DecoMatch.Level;

/// <summary>
/// Whether a level that reads can also be played to an end. The notation allows boards on which nothing can ever
/// happen (no cell at all, or cells that nothing ever fills); a session on such a board would rest for ever.
/// This runs after reading, on the model, so the notation's readers stay free to accept what the format allows.
/// </summary>
public static class LevelPlayability
{
    /// <summary>Why the sub-map cannot be played, or null when it can.</summary>
    public static string? Fault(MapBoardData board)
    {
        var slots = board.slots;
        int w = Math.Min(board.width, slots.GetLength(0)), h = Math.Min(board.height, slots.GetLength(1));
        bool anyCell = false, anyChip = false, anyRefill = false;
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                if (!slots[x, y]) continue;
                anyCell = true;
                if (board.chips[x, y] >= 0 || board.powerUps[x, y] != 0) anyChip = true;
                var pos = new BoardPosition(x, y);
                if (board.dicGeneratorDropBlock.ContainsKey(pos) || board.dicGeneratorSpecialDropBlock.ContainsKey(pos)
                    || board.bringDownGenerator[x, y])
                    anyRefill = true;
            }
        }
        if (!anyCell) return "the board has no playable cell";
        // Chips at the start play until no move is left, and then the shuffle or its limit ends the level.
        if (!anyChip && !anyRefill) return "the board starts with no chip and no cell makes new ones, so it can never refill";
        return MotionRing(board, w, h);
    }

    // A chip leaves its cell straight along the cell's drop direction or to one of the two cells diagonally ahead.
    private static readonly (int dx, int dy)[][] Moves =
    {
        new[] { (0, -1), (-1, -1), (1, -1) },   // down
        new[] { (1, 0), (1, -1), (1, 1) },      // right
        new[] { (-1, 0), (-1, 1), (-1, -1) },   // left
        new[] { (0, 1), (1, 1), (-1, 1) },      // up
    };

    /// <summary>
    /// Where drop directions turn, a chip's falls and slides can lead it back to a cell it left, and it then slides to
    /// and fro for ever and the board never rests. Boards whose chips all fall one way have no such ring.
    /// </summary>
    private static string? MotionRing(MapBoardData board, int w, int h)
    {
        // 0 unseen, 1 on the current path, 2 known to lead out of the board.
        var state = new byte[w, h];
        var stack = new Stack<(int x, int y, int next)>();
        for (int sx = 0; sx < w; sx++)
        {
            for (int sy = 0; sy < h; sy++)
            {
                if (!board.slots[sx, sy] || state[sx, sy] != 0) continue;
                state[sx, sy] = 1;
                stack.Push((sx, sy, 0));
                while (stack.Count > 0)
                {
                    var (x, y, next) = stack.Pop();
                    var moves = Moves[Math.Clamp((int)board.dropDirection[x, y], 0, Moves.Length - 1)];
                    if (next >= moves.Length)
                    {
                        state[x, y] = 2;
                        continue;
                    }
                    stack.Push((x, y, next + 1));
                    int nx = x + moves[next].dx, ny = y + moves[next].dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h || !board.slots[nx, ny]) continue;
                    if (state[nx, ny] == 1) return $"chips can fall and slide round in a ring through ({nx}, {ny}), so the board may never rest";
                    if (state[nx, ny] == 0)
                    {
                        state[nx, ny] = 1;
                        stack.Push((nx, ny, 0));
                    }
                }
            }
        }
        return null;
    }

    /// <summary>Why the level cannot be played (naming the sub-map), or null when every sub-map can.</summary>
    public static string? Fault(MapData level)
    {
        if (level.listBoardData.Count == 0) return "the level has no sub-map";
        for (int i = 0; i < level.listBoardData.Count; i++)
        {
            var fault = Fault(level.listBoardData[i]);
            if (fault != null) return level.listBoardData.Count > 1 ? $"sub-map {i + 1}: {fault}" : fault;
        }
        return null;
    }
}
