using DecoMatch.Board.Cells;

namespace DecoMatch.Session;

public partial class GameMain
{
    private readonly List<Solution> _solutions = new();

    /// <summary>A reset record from the pool; the caller releases it when done.</summary>
    public Solution GetSolution()
    {
        Solution? found = null;
        foreach (var s in _solutions)
            if (!s.isUsed) { found = s; break; }
        if (found == null)
        {
            found = new Solution();
            _solutions.Add(found);
        }
        found.isUsed = true;
        found.Reset();
        return found;
    }

    /// <summary>Records handed out and not yet released.</summary>
    public int SolutionsInUse
    {
        get
        {
            int n = 0;
            foreach (var s in _solutions) if (s.isUsed) n++;
            return n;
        }
    }
}
