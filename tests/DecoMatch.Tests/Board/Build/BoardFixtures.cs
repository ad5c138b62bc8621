/*
 * Makes sub-maps for the board tests. A new MapBoardData has all its cells, which Full relies on,
 * so FromRows clears the grid before it draws and Cells starts from an empty drawing.
 */
using DecoMatch.Level;

namespace DecoMatch.Tests.Board.Build;

/// <summary>Small sub-maps drawn as text: rows top (y = 8) first, '#' a cell, '.' none.</summary>
internal static class BoardFixtures
{
    public static MapBoardData FromRows(params string[] rows)
    {
        var b = new MapBoardData();
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                b.slots[x, y] = false;
        for (int r = 0; r < rows.Length; r++)
        {
            // Row 0 becomes y = 8 and row 4 becomes y = 4. Rows left out stay empty, and a tenth
            // would index y = -1 and throw.
            int y = 8 - r;
            for (int x = 0; x < rows[r].Length && x < 9; x++)
                b.slots[x, y] = rows[r][x] != '.';
        }
        return b;
    }

    public static MapBoardData Cells(params (int x, int y)[] cells)
    {
        var b = FromRows();
        foreach (var (x, y) in cells) b.slots[x, y] = true;
        return b;
    }

    public static MapBoardData Full() => new();
}
