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
    // One of each a column, with an unused one on each side so that every column has two neighbours.
    private readonly MoveCounter[] _columns = new MoveCounter[MapData.MaxWidth + 2];
    private readonly int[] _cells = new int[MapData.MaxWidth + 2];
    private readonly MoveCounter _cellMoves;

    private FallColumns()
    {
        var pieces = BoardManager.PieceMoves;
        _cellMoves = BoardManager.CellMoves;
        for (int i = 0; i < _columns.Length; i++) _columns[i] = new MoveCounter(pieces);
    }

    private static readonly WorldLocal<FallColumns> _current = new(() => new FallColumns());
    internal static FallColumns Current => _current.Value;

    /// <summary>The counts of the world a cell lives in (a cell keeps its world for life).</summary>
    internal static FallColumns Of(Slot cell) => cell.fallColumns ??= Current;

    // Each count only goes up, so their sum stands only while every one of them does.
    private int Stamp(int i) => _columns[i].Count + _cells[i - 1] + _cells[i + 1] + _cellMoves.Count;

    /// <summary>
    /// Notes a step of <paramref name="cell"/> in column <paramref name="x"/> that changed nothing, if what it read
    /// is counted there: the held chip's place (if any) reports to that column. False off the board.
    /// </summary>
    internal bool Take(ref RestNote note, SlotGravity cell, int x, Transform? place, int links, bool drew)
    {
        if ((uint)x >= MapData.MaxWidth) return false;
        int i = x + 1;
        if (place != null && !ReferenceEquals(place.moveCounter, _columns[i])) return false;
        note.Cell = cell;
        note.Column = i;
        note.Links = links;
        note.Drew = drew;
        note.Stamp = Stamp(i);
        return true;
    }

    /// <summary>Whether the note is <paramref name="cell"/>'s and nothing it stood on has been counted since.</summary>
    internal bool Holds(in RestNote note, SlotGravity cell, int links) =>
        ReferenceEquals(note.Cell, cell) && note.Links == links && Stamp(note.Column) == note.Stamp;

    /// <summary>A change to what a step reads of this cell or its holder.</summary>
    internal static void Mark(Slot? cell)
    {
        var all = cell != null ? Of(cell) : Current;
        if (cell != null && (uint)cell.x < MapData.MaxWidth)
        {
            all._columns[cell.x + 1].Count++;
            all._cells[cell.x + 1]++;
            return;
        }
        // A cell of no known column: every column wakes.
        foreach (var c in all._columns) c.Count++;
        for (int i = 0; i < all._cells.Length; i++) all._cells[i]++;
    }

    /// <summary>A change to a chip's fall flags: counted in the column its place reports to, if any.</summary>
    internal static void Note(Chip chip) => NoteIn(chip.Place.moveCounter);

    // A chip's place reports to a column's counter or to the whole board's; only a column's counts within another.
    private static void NoteIn(MoveCounter? counter)
    {
        if (counter?.Within != null) counter.Count++;
    }

    /// <summary>A chip handed to another holder (or to none): its place reports to that holder's column from now on.</summary>
    internal static void Rehome(Chip chip, SlotForChip? to)
    {
        var place = chip.Place;
        var counter = place.moveCounter;
        NoteIn(counter);
        var cell = to?.slot;
        if (cell != null)
        {
            var columns = Of(cell)._columns;
            counter = (uint)cell.x < MapData.MaxWidth ? columns[cell.x + 1] : columns[0].Within;
        }
        // Off the board: back to the whole board's count alone.
        else if (counter?.Within != null) counter = counter.Within;
        place.moveCounter = counter;
        NoteIn(counter);
    }
}

/// <summary>
/// What a member of a run of cells met at its last step, when that step changed nothing and read only what the
/// column counts cover: kept in the run's own list, in the run's order, so a pass reads them one after another.
/// </summary>
internal struct RestNote
{
    internal SlotGravity? Cell;
    internal int Column, Links, Stamp;
    internal bool Drew;
}
