using System.Collections;
using System.Reflection;
using System.Text;
using DecoMatch.Level;

namespace DecoMatch.Tests.Level;

/// <summary>Boards in the level notation and a structural dump of the model for comparisons.</summary>
internal static class LevelFixtures
{
    /// <summary>A board of random chips with the given cells replaced.</summary>
    public static string BoardText(params (int x, int y, string cell)[] cells)
    {
        var grid = new string[81];
        Array.Fill(grid, "R");
        foreach (var (x, y, cell) in cells) grid[y * 9 + x] = cell;
        return string.Join(",", grid);
    }

    public static MapBoardData Read(string board) => new(new PacketGameMapData { board_data = board });

    /// <summary>The text of cell (x, y) within a whole board text (portal tokens kept whole).</summary>
    public static string CellOf(string board, int x, int y) => MapBoardData.SplitCells(board)[y * 9 + x];

    /// <summary>Every public field of the sub-map, grids and dictionaries included, as one text.</summary>
    public static string Dump(object? o)
    {
        var sb = new StringBuilder();
        DumpInto(sb, o, 0);
        return sb.ToString();
    }

    private static void DumpInto(StringBuilder sb, object? o, int depth)
    {
        if (depth > 6) return;
        switch (o)
        {
            case null: sb.Append("null"); return;
            case string s: sb.Append('"').Append(s).Append('"'); return;
            case Enum or ValueType when o.GetType().IsPrimitive || o is Enum: sb.Append(o); return;
            case BoardPosition p: sb.Append(p); return;
            case Array a when a.Rank == 2:
                for (int x = 0; x < a.GetLength(0); x++)
                    for (int y = 0; y < a.GetLength(1); y++)
                    {
                        var v = a.GetValue(x, y);
                        // An empty marker and no marker mean the same.
                        sb.Append(v is string { Length: 0 } ? "null" : v?.ToString() ?? "null").Append(' ');
                    }
                return;
            case IDictionary d:
                var keys = d.Keys.Cast<object>().OrderBy(k => k.ToString(), StringComparer.Ordinal).ToList();
                sb.Append('{');
                foreach (var k in keys) { sb.Append(k).Append('='); DumpInto(sb, d[k], depth + 1); sb.Append(';'); }
                sb.Append('}');
                return;
            case IEnumerable e:
                sb.Append('[');
                foreach (var item in e) { DumpInto(sb, item, depth + 1); sb.Append(','); }
                sb.Append(']');
                return;
        }
        sb.Append(o.GetType().Name).Append('(');
        foreach (var f in o.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.Name, StringComparer.Ordinal))
        {
            sb.Append(f.Name).Append(':');
            DumpInto(sb, f.GetValue(o), depth + 1);
            sb.Append(' ');
        }
        sb.Append(')');
    }
}
