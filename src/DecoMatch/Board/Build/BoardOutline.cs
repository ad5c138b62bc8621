using System.Numerics;
using DecoMatch.Level;

namespace DecoMatch.Board.Build;

/// <summary>One frame piece: its kind, the grid point it sits on, and where it goes relative to a cell's centre.</summary>
public readonly record struct OutlinePiece(BoardOutlineType type, int pointX, int pointY, int cellX, int cellY, Vector3 offset);

/// <summary>Offsets of the frame pieces from the centre of the cell they hang on.</summary>
public readonly record struct OutlineOffsets(float rect, float round, float hX, float hY, float vX, float vY)
{
    public static readonly OutlineOffsets Default = new(36, 36, 36, 36, 36, 36);
}

/// <summary>
/// The board frame as data: which of the 18 pieces goes on each grid point, chosen from the four cells
/// that meet there, with the openings of the path gates and the square corners of digging boards.
/// </summary>
public static class BoardOutline
{
    // Index: upper-left 1, upper-right 2, lower-left 4, lower-right 8.
    private static readonly BoardOutlineType[] ByMask =
    {
        BoardOutlineType.Null, BoardOutlineType.RoundRB, BoardOutlineType.RoundLB, BoardOutlineType.HB,
        BoardOutlineType.RoundRT, BoardOutlineType.VR, BoardOutlineType.LT_RB, BoardOutlineType.LT,
        BoardOutlineType.RoundLT, BoardOutlineType.RT_LB, BoardOutlineType.VL, BoardOutlineType.RT,
        BoardOutlineType.HT, BoardOutlineType.LB, BoardOutlineType.RB, BoardOutlineType.Null,
    };

    public static BoardOutlineType ForMask(int mask) => (uint)mask < ByMask.Length ? ByMask[mask] : BoardOutlineType.Null;

    private static bool Has(bool[,] slots, int x, int y) =>
        x >= 0 && y >= 0 && x < slots.GetLength(0) && y < slots.GetLength(1) && slots[x, y];

    /// <summary>The neighbour mask of grid point (x, y): the corner shared by cells (x − 1 .. x, y − 1 .. y).</summary>
    public static int PointMask(bool[,] slots, int x, int y)
    {
        int mask = 0;
        if (Has(slots, x - 1, y)) mask |= 1;
        if (Has(slots, x, y)) mask |= 2;
        if (Has(slots, x - 1, y - 1)) mask |= 4;
        if (Has(slots, x, y - 1)) mask |= 8;
        return mask;
    }

    public static BoardOutlineType GetOutlineType(bool[,] slots, int x, int y) => ForMask(PointMask(slots, x, y));

    public static SideCheckFill GetOutlineSideType(bool[,] baseSlots, int x, int y)
    {
        int w = baseSlots.GetLength(0), h = baseSlots.GetLength(1);
        var open = SideCheckFill.None;
        if (x == 0 || !Has(baseSlots, x - 1, y)) open |= SideCheckFill.Left;
        if (x + 1 == w || !Has(baseSlots, x + 1, y)) open |= SideCheckFill.Right;
        if (y == 0 || !Has(baseSlots, x, y - 1)) open |= SideCheckFill.Bottom;
        if (y + 1 == h || !Has(baseSlots, x, y + 1)) open |= SideCheckFill.Top;
        return open;
    }

    /// <summary>
    /// Every piece of the frame, points visited x outer and y inner. Gates are opened only on path levels;
    /// the exit gate only while the sub-map is not the level's last.
    /// </summary>
    public static List<OutlinePiece> Compute(MapBoardData board, GoalTarget goal, bool isLastSubMap, OutlineOffsets off)
    {
        int w = board.width, h = board.height;
        var pieces = new List<OutlinePiece>();
        for (int x = 0; x <= w; x++)
        {
            for (int y = 0; y <= h; y++)
            {
                var piece = GetOutlineType(board.slots, x, y);
                if (piece == BoardOutlineType.Null) continue;
                if (goal == GoalTarget.HollyPath)
                {
                    piece = OpenGate(piece, x, y, board.gateEnterX, board.gateEnterY, w, h);
                    if (!isLastSubMap) piece = OpenGate(piece, x, y, board.gateExitX, board.gateExitY, w, h);
                }
                var (cx, cy, offset) = Place(piece, x, y, off);
                if (goal == GoalTarget.Digging) piece = SquareCorner(piece);
                pieces.Add(new OutlinePiece(piece, x, y, cx, cy, offset));
            }
        }
        return pieces;
    }

    /// <summary>The side of a gate cell facing off the board loses its edge; a corner cell counts as top or bottom.</summary>
    internal static BoardOutlineType OpenGate(BoardOutlineType piece, int x, int y, int gw, int gt, int w, int h)
    {
        if (gw < 0 || gt < 0 || gw >= w || gt >= h) return piece;
        if (gt == h - 1)
        {
            if (x == gw + 1 && y == gt + 1 && piece == BoardOutlineType.RoundRT) return BoardOutlineType.VR;
            if (x == gw && y == gt + 1 && piece == BoardOutlineType.RoundLT) return BoardOutlineType.VL;
        }
        else if (gt == 0)
        {
            if (x == gw + 1 && y == 0 && piece == BoardOutlineType.RoundRB) return BoardOutlineType.VR;
            if (x == gw && y == 0 && piece == BoardOutlineType.RoundLB) return BoardOutlineType.VL;
        }
        else if (gw == 0)
        {
            if (x == 0 && y == gt + 1 && piece == BoardOutlineType.RoundLT) return BoardOutlineType.HT;
            if (x == 0 && y == gt && piece == BoardOutlineType.RoundLB) return BoardOutlineType.HB;
        }
        else if (gw == w - 1)
        {
            if (x == w && y == gt + 1 && piece == BoardOutlineType.RoundRT) return BoardOutlineType.HT;
            if (x == w && y == gt && piece == BoardOutlineType.RoundRB) return BoardOutlineType.HB;
        }
        return piece;
    }

    private static BoardOutlineType SquareCorner(BoardOutlineType piece) => piece switch
    {
        BoardOutlineType.RoundLT => BoardOutlineType.LT_Edge,
        BoardOutlineType.RoundRT => BoardOutlineType.RT_Edge,
        BoardOutlineType.RoundLB => BoardOutlineType.LB_Edge,
        BoardOutlineType.RoundRB => BoardOutlineType.RB_Edge,
        _ => piece,
    };

    /// <summary>The existing cell next to point (x, y) that a piece hangs on, and its offset from that cell's centre.</summary>
    internal static (int cellX, int cellY, Vector3 offset) Place(BoardOutlineType piece, int x, int y, OutlineOffsets o) => piece switch
    {
        BoardOutlineType.LT => (x, y - 1, new Vector3(-o.rect, o.rect, 0)),
        BoardOutlineType.RT => (x - 1, y - 1, new Vector3(o.rect, o.rect, 0)),
        BoardOutlineType.RB or BoardOutlineType.LT_RB => (x - 1, y, new Vector3(o.rect, -o.rect, 0)),
        BoardOutlineType.LB or BoardOutlineType.RT_LB => (x, y, new Vector3(-o.rect, -o.rect, 0)),
        BoardOutlineType.RoundLT => (x, y - 1, new Vector3(-o.round, o.round, 0)),
        BoardOutlineType.RoundRT => (x - 1, y - 1, new Vector3(o.round, o.round, 0)),
        BoardOutlineType.RoundRB => (x - 1, y, new Vector3(o.round, -o.round, 0)),
        BoardOutlineType.RoundLB => (x, y, new Vector3(-o.round, -o.round, 0)),
        BoardOutlineType.HT => (x, y - 1, new Vector3(-o.hX, o.hY, 0)),
        BoardOutlineType.HB => (x, y, new Vector3(-o.hX, -o.hY, 0)),
        BoardOutlineType.VL => (x, y, new Vector3(-o.vX, -o.vY, 0)),
        BoardOutlineType.VR => (x - 1, y, new Vector3(o.vX, -o.vY, 0)),
        _ => (x, y, Vector3.Zero),
    };
}
