using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

/// <summary>
/// Two counts per board column of the changes to what a resting cell's fall step reads there. The column's own
/// count takes everything: which chip a cell holds, that chip's fall flags and its place, the cells' fall, pause and
/// drop-lock flags. A held chip's place reports its moves to the column of its holder (and to
/// <see cref="BoardManager.PieceMoves"/> as before). The cells' count takes only what a step reads of the cells
/// beside and below it: which chip they hold and their own flags, not their chips' moves. So a cell whose step
/// changed nothing is known to do so again while its own column's count and the cells' counts beside it stand;
/// a chip falling in the next column wakes it only when it is handed on.
/// </summary>
internal sealed class FallColumns
{
    // One counter a column, with an unused one on each side so that every column has two neighbours.
    private readonly MoveCounter[] _columns = new MoveCounter[MapData.MaxWidth + 2];
    private readonly MoveCounter[] _cells = new MoveCounter[MapData.MaxWidth + 2];

    /// <summary>The cells' own moves (<see cref="BoardManager.CellMoves"/>) of this world.</summary>
    internal readonly MoveCounter CellMoves;

    private FallColumns()
    {
        var pieces = BoardManager.PieceMoves;
        CellMoves = BoardManager.CellMoves;
        for (int i = 0; i < _columns.Length; i++)
        {
            _columns[i] = new MoveCounter(pieces);
            _cells[i] = new MoveCounter();
        }
    }

    private static readonly WorldLocal<FallColumns> _current = new(() => new FallColumns());
    internal static FallColumns Current => _current.Value;

    /// <summary>The counter of column <paramref name="x"/> and the cells' counters beside it; false off the board.</summary>
    internal bool Around(int x, out MoveCounter left, out MoveCounter own, out MoveCounter right)
    {
        bool on = (uint)x < MapData.MaxWidth;
        int i = on ? x + 1 : 1;
        left = _cells[i - 1];
        own = _columns[i];
        right = _cells[i + 1];
        return on;
    }

    /// <summary>A change to what a step reads of this cell or its holder.</summary>
    internal static void Mark(Slot? cell)
    {
        var all = Current;
        if (cell != null && (uint)cell.x < MapData.MaxWidth)
        {
            all._columns[cell.x + 1].Count++;
            all._cells[cell.x + 1].Count++;
            return;
        }
        // A cell of no known column: every column wakes.
        foreach (var c in all._columns) c.Count++;
        foreach (var c in all._cells) c.Count++;
    }

    /// <summary>A change to a chip's fall flags: counted in the column its place reports to, if any.</summary>
    internal static void Note(Chip chip)
    {
        var counter = chip.Place.moveCounter;
        if (counter == null) return;
        foreach (var c in Current._columns)
            if (ReferenceEquals(c, counter))
            {
                c.Count++;
                return;
            }
    }

    /// <summary>A chip handed to another holder (or to none): its place reports to that holder's column from now on.</summary>
    internal static void Rehome(Chip chip, SlotForChip? to)
    {
        Note(chip);
        var cell = to?.slot;
        var columns = Current._columns;
        var counter = cell != null && (uint)cell.x < MapData.MaxWidth ? columns[cell.x + 1] : BoardManager.PieceMoves;
        chip.Place.moveCounter = counter;
        Note(chip);
    }
}
