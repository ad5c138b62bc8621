using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>A wall for falling only, between two cells: cuts the two straight links.</summary>
public class DropWall : Behaviour
{
    /// <summary>True: between (x, y) and the cell above; false: between (x, y) and the cell to its right.</summary>
    public bool h;
    public int x = 4;
    public int y = 3;

    public void Initialize()
    {
        var board = BoardManager.main;
        var data = board?.boardData;
        if (board == null || data == null) return;
        int nx = h ? x : x + 1, ny = h ? y + 1 : y;
        if (!data.GetSlot(x, y) || !data.GetSlot(nx, ny))
        {
            GameObject.Destroy(gameObject);
            return;
        }
        board.GetSlot(nx, ny)?.SetWall(h ? Side.Bottom : Side.Left);
        board.GetSlot(x, y)?.SetWall(h ? Side.Top : Side.Right);
    }
}
