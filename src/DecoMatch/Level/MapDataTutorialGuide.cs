using System.Text;

namespace DecoMatch.Level;

/// <summary>One in-level tutorial step: cells to highlight and the swap the player is to make.</summary>
public sealed class MapDataTutorialGuide
{
    public List<BoardPosition> TutoHighlight = new();
    public BoardPosition TutoControl1 = BoardPosition.None;
    public BoardPosition TutoControl2 = BoardPosition.None;

    public void AddHighlightInfo(int x, int y) => TutoHighlight.Add(new BoardPosition(x, y));

    /// <summary>Removes the last time the cell was highlighted (a cell may be listed twice).</summary>
    public void DelHighlightInfo(int x, int y)
    {
        int i = TutoHighlight.LastIndexOf(new BoardPosition(x, y));
        if (i >= 0) TutoHighlight.RemoveAt(i);
    }

    public void AddControl1Info(int x, int y) => TutoControl1 = new BoardPosition(x, y);
    public void AddControl2Info(int x, int y) => TutoControl2 = new BoardPosition(x, y);
    public void DelControl1Info() => TutoControl1 = BoardPosition.None;
    public void DelControl2Info() => TutoControl2 = BoardPosition.None;

    /// <summary>Both control cells are set (no coordinate is -1).</summary>
    public bool HasControl => TutoControl1.x != -1 && TutoControl1.y != -1 && TutoControl2.x != -1 && TutoControl2.y != -1;

    /// <summary>"TH=" + highlighted cells joined by ".", then "|TC=" + the two control cells when both are set.</summary>
    public string GetJsonFormat()
    {
        var sb = new StringBuilder("TH=");
        for (int i = 0; i < TutoHighlight.Count; i++)
        {
            if (i > 0) sb.Append('.');
            sb.Append(TutoHighlight[i].x).Append(TutoHighlight[i].y);
        }
        if (HasControl)
            sb.Append("|TC=").Append(TutoControl1.x).Append(TutoControl1.y).Append('.')
              .Append(TutoControl2.x).Append(TutoControl2.y);
        return sb.ToString();
    }

    /// <summary>
    /// One step of the guide text. A piece of another shape sets nothing (the step stays, so later steps keep their
    /// numbers); control cells count only as a pair.
    /// </summary>
    internal static MapDataTutorialGuide Parse(string step)
    {
        var guide = new MapDataTutorialGuide();
        var pieces = step.Split('|');
        if (pieces[0].StartsWith("TH", StringComparison.Ordinal))
        {
            var th = pieces[0].Split('=');
            if (th.Length == 2 && th[1].Length > 0)
            {
                foreach (var c in th[1].Split('.'))
                {
                    if (!TryCell(c, out var p)) throw new LevelFormatException("map_param", step, "a cell is two digits 0..8");
                    guide.TutoHighlight.Add(p);
                }
            }
        }
        if (pieces.Length > 1 && pieces[1].StartsWith("TC", StringComparison.Ordinal))
        {
            var tc = pieces[1].Split('=');
            var cells = tc.Length == 2 ? tc[1].Split('.') : Array.Empty<string>();
            if (cells.Length == 2)
            {
                if (!TryCell(cells[0], out var c1) || !TryCell(cells[1], out var c2))
                    throw new LevelFormatException("map_param", step, "control cells read TC=xy.xy");
                guide.TutoControl1 = c1;
                guide.TutoControl2 = c2;
            }
        }
        return guide;
    }

    private static bool TryCell(string s, out BoardPosition p)
    {
        p = BoardPosition.None;
        if (s.Length != 2 || !MapBoardData.Coord(s[0], out int x) || !MapBoardData.Coord(s[1], out int y)) return false;
        p = new BoardPosition(x, y);
        return true;
    }
}
