using DecoMatch.Board.Cells;

namespace DecoMatch.Session;

public partial class GameMain
{
    private readonly List<Solution> _solutions = new();
    // While a move search runs, it alone takes and gives back records, and it drops the marks whenever it gives
    // one back: the pools' first free records are then found without walking past the ones it already took.
    private bool _searchPoolMarks;
    private int _solutionsTakenBelow, _movesTakenBelow;

    /// <summary>A reset record from the pool; the caller releases it when done.</summary>
    public Solution GetSolution()
    {
        Solution? found = null;
        // Inside a move search every record below the mark is known taken, so the first free one is found from there.
        int from = _searchPoolMarks ? _solutionsTakenBelow : 0;
        for (int i = from; i < _solutions.Count; i++)
        {
            if (_solutions[i].isUsed) continue;
            found = _solutions[i];
            if (_searchPoolMarks) _solutionsTakenBelow = i + 1;
            break;
        }
        if (found == null)
        {
            found = new Solution();
            _solutions.Add(found);
            if (_searchPoolMarks) _solutionsTakenBelow = _solutions.Count;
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
