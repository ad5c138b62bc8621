using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Level;

namespace DecoMatch.Blockers;

/// <summary>A wall between two cells: nothing moves, matches or slides across it.</summary>
public class Wall : Behaviour
{
    /// <summary>True: between (x, y) and the cell above; false: between (x, y) and the cell to its right.</summary>
    public bool h;
    public int x = 4;
    public int y = 3;

    /// <summary>Cuts the links across the wall on the live cells; removes the wall when one side has no cell.</summary>
    public void Initialize()
    {
        var board = BoardManager.main;
        var data = board?.boardData;
        if (board == null || data == null) return;
        if (h)
        {
            if (!data.GetSlot(x, y) || !data.GetSlot(x, y + 1)) { GameObject.Destroy(gameObject); return; }
            board.GetSlot(x, y + 1)?.SetWall(Side.Bottom);
            board.GetSlot(x, y)?.SetWall(Side.Top);
            board.GetSlot(x - 1, y + 1)?.SetWall(Side.BottomRight);
            board.GetSlot(x + 1, y + 1)?.SetWall(Side.BottomLeft);
        }
        else
        {
            if (!data.GetSlot(x, y) || !data.GetSlot(x + 1, y)) { GameObject.Destroy(gameObject); return; }
            board.GetSlot(x + 1, y)?.SetWall(Side.Left);
            board.GetSlot(x, y)?.SetWall(Side.Right);
            board.GetSlot(x, y + 1)?.SetWall(Side.BottomRight);
            board.GetSlot(x, y - 1)?.SetWall(Side.TopRight);
        }
    }
}
