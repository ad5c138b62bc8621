using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;

namespace DecoMatch.Board.Build;

/// <summary>
/// Checks a sub-map from outside before it is built: data that would make the build or the board's walks
/// hang or fail (rails that never close, drop directions that feed each other in a ring, gates and figures off
/// the grid, colour weights that give no colour). Every walk here is bounded by the number of cells.
/// </summary>
public static class BoardDataValidator
{
    private const int W = MapData.MaxWidth, H = MapData.MaxHeight;

    /// <summary>The faults of the sub-map; empty when it can be built.</summary>
    public static List<string> Validate(MapBoardData board, GoalTarget goal)
    {
        var faults = new List<string>();
        if (board.width != W || board.height != H || board.slots.GetLength(0) != W || board.slots.GetLength(1) != H)
        {
            faults.Add($"board is {board.width} by {board.height}, not {W} by {H}");
            return faults;
        }
        CheckWeights(board.dropBlockProb, faults);
        CheckRails(board, faults);
        CheckDropCycles(board, faults);
        if (goal == GoalTarget.HollyPath)
        {
            CheckGate("entry gate", board.gateEnterX, board.gateEnterY, faults);
            CheckGate("exit gate", board.gateExitX, board.gateExitY, faults);
        }
        CheckFigures(board, faults);
        return faults;
    }

    /// <summary>
    /// Takes out the moving parts whose cells are missing or whose way is blocked or off the board, and the turning
    /// parts whose square leaves the board; the level plays on without them. Returns why each one went.
    /// </summary>
    public static List<string> DropBrokenParts(MapBoardData board)
    {
        var dropped = new List<string>();
        foreach (var m in board.listMovingSlot.ToArray())
        {
            string? why = m.FaultOn(board);
            if (why == null) continue;
            board.listMovingSlot.Remove(m);
            dropped.Add($"moving part {m.GetJsonFormat()} {why}");
        }
        foreach (var r in board.listRotationSlot.ToArray())
        {
            int x0 = r.centerX - r.size / 2, yTop = r.centerY + r.size / 2 - (r.isGrid ? 1 : 0);
            if (Inside(x0, yTop - r.size + 1) && Inside(x0 + r.size - 1, yTop)) continue;
            board.listRotationSlot.Remove(r);
            dropped.Add($"turning part {r.GetJsonFormat()} reaches off the board");
        }
        return dropped;
    }

    private static bool Inside(int x, int y) => x >= 0 && y >= 0 && x < W && y < H;

    internal static void CheckWeights(int[]? weights, List<string> faults)
    {
        if (weights == null || weights.Length != MapData.MaxBlockColor)
        {
            faults.Add($"colour weights must be {MapData.MaxBlockColor} numbers");
            return;
        }
        long sum = 0;
        for (int i = 0; i < weights.Length; i++)
        {
            if (weights[i] < 0) faults.Add($"colour weight {i} is negative ({weights[i]})");
            else sum += weights[i];
        }
        if (sum <= 0) faults.Add("no colour has a weight above 0");
    }

    /// <summary>Every rail cell must lead, cell by cell, back to itself through existing cells.</summary>
    private static void CheckRails(MapBoardData board, List<string> faults)
    {
        foreach (var (from, next) in board.dicRailNextPosition)
        {
            if (!Inside(from.x, from.y)) faults.Add($"rail entry at {from} is outside the grid");
            else if (!Inside(next.x, next.y) || !board.slots[next.x, next.y])
                faults.Add($"rail at {from} leads to {next}, which is not a cell");
        }
        if (faults.Count > 0) return;

        var closed = new bool[W, H];
        for (int x = 0; x < W; x++)
        {
            for (int y = 0; y < H; y++)
            {
                if (!board.slots[x, y] || !board.rail[x, y] || closed[x, y]) continue;
                var start = new BoardPosition(x, y);
                var seen = new HashSet<BoardPosition>();
                var cur = start;
                string? fault = null;
                while (true)
                {
                    if (!board.dicRailNextPosition.TryGetValue(cur, out var next))
                    {
                        fault = $"rail from {start} stays open at {cur}";
                        break;
                    }
                    seen.Add(cur);
                    if (next == start) break;
                    if (seen.Contains(next) || seen.Count > W * H)
                    {
                        fault = $"rail from {start} loops at {next} without passing its start";
                        break;
                    }
                    cur = next;
                }
                if (fault != null)
                {
                    faults.Add(fault);
                    return;
                }
                foreach (var p in seen) closed[p.x, p.y] = true;
            }
        }
    }

    /// <summary>A chip leaving a cell by its drop direction must never come back to that cell.</summary>
    private static void CheckDropCycles(MapBoardData board, List<string> faults)
    {
        // 0 unseen, 1 on the current walk, 2 known to end.
        var state = new byte[W, H];
        var path = new List<(int x, int y)>();
        for (int sx = 0; sx < W; sx++)
        {
            for (int sy = 0; sy < H; sy++)
            {
                if (!board.slots[sx, sy] || state[sx, sy] != 0) continue;
                path.Clear();
                int x = sx, y = sy;
                while (Inside(x, y) && board.slots[x, y] && state[x, y] == 0)
                {
                    state[x, y] = 1;
                    path.Add((x, y));
                    (x, y) = DropTarget(board.dropDirection[x, y], x, y);
                }
                if (Inside(x, y) && board.slots[x, y] && state[x, y] == 1)
                {
                    faults.Add($"drop directions run in a ring through ({x}, {y})");
                    return;
                }
                foreach (var (px, py) in path) state[px, py] = 2;
            }
        }
    }

    private static (int x, int y) DropTarget(DropDirection d, int x, int y) => d switch
    {
        DropDirection.Right => (x + 1, y),
        DropDirection.Left => (x - 1, y),
        DropDirection.Up => (x, y + 1),
        _ => (x, y - 1),
    };

    private static void CheckGate(string name, int x, int y, List<string> faults)
    {
        if (x == -1 && y == -1) return;
        if (!Inside(x, y)) faults.Add($"{name} ({x}, {y}) is outside the grid");
    }

    /// <summary>Every cell a rescue figure covers must lie on the grid.</summary>
    private static void CheckFigures(MapBoardData board, List<string> faults)
    {
        for (int x = 0; x < W; x++)
        {
            for (int y = 0; y < H; y++)
            {
                var size = board.rescueGinerManSize[x, y];
                if (size == RescueGingerManSize.Null) continue;
                int w = Utils.GetRescueGingerManSizeWidth(size), h = Utils.GetRescueGingerManSizeHeight(size);
                int ax = x - board.rescueGingerManSubPosX[x, y], ay = y + board.rescueGingerManSubPosY[x, y];
                if (!Inside(ax, ay) || !Inside(ax + w - 1, ay - h + 1))
                {
                    faults.Add($"rescue figure of ({x}, {y}) covers cells outside the grid");
                    return;
                }
            }
        }
    }
}
