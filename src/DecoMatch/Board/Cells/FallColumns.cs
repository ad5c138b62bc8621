using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The counts of the changes to what a resting cell's fall step reads. A cell's own count takes its chip's fall
/// flags and place: a held chip's place reports its moves to its holder's cell (and to
/// <see cref="BoardManager.PieceMoves"/> as before), and only that cell reads them. A column's count takes what a
/// step reads of the cells in it, itself and the cells below and beside it: which chip they hold and their fall,
/// pause and drop-lock flags. So a cell whose step changed nothing is known to do so again while its own count and
/// the counts of its column and the two beside it stand: a chip falling past wakes the cells around it only when
/// it is handed on.
/// </summary>
internal sealed class FallColumns
{
    // One a column, with an unused one on each side so that every column has two neighbours.
    private readonly int[] _columns = new int[MapData.MaxWidth + 2];
    private readonly MoveCounter _pieceMoves, _cellMoves;

    private FallColumns()
    {
        _pieceMoves = BoardManager.PieceMoves;
        _cellMoves = BoardManager.CellMoves;
    }

    private static readonly WorldLocal<FallColumns> _current = new(() => new FallColumns());
    internal static FallColumns Current => _current.Value;

    /// <summary>The counts of the world a cell lives in (a cell keeps its world for life).</summary>
    private static FallColumns Of(Slot cell) => cell.fallColumns ??= Current;

    /// <summary>The count the place of a chip held in <paramref name="cell"/> reports to.</summary>
    private static MoveCounter HeldOf(Slot cell) => cell.heldMoves ??= new MoveCounter(Of(cell)._pieceMoves);

    // Each count only goes up, so their sum stands only while every one of them does.
    private int Stamp(MoveCounter held, int i) => held.Count + _columns[i - 1] + _columns[i] + _columns[i + 1] + _cellMoves.Count;

    /// <summary>
    /// Notes a step of <paramref name="gravity"/> in <paramref name="cell"/> that changed nothing, if what it read
    /// is counted: the held chip's place (if any) reports to the cell. False off the board.
    /// </summary>
    internal bool Take(ref RestNote note, SlotGravity gravity, Slot cell, Transform? place, int links, bool drew)
    {
        int x = cell.x;
        if ((uint)x >= MapData.MaxWidth) return false;
        var held = HeldOf(cell);
        if (place != null && !ReferenceEquals(place.moveCounter, held)) return false;
        int i = x + 1;
        note.Cell = gravity;
        note.Held = held;
        note.Column = i;
        note.Links = links;
        note.Drew = drew;
        note.Stamp = Stamp(held, i);
        return true;
    }

    /// <summary>Whether the note is <paramref name="gravity"/>'s and nothing it stood on has been counted since.</summary>
    internal bool Holds(in RestNote note, SlotGravity gravity, int links) =>
        ReferenceEquals(note.Cell, gravity) && note.Links == links && Stamp(note.Held!, note.Column) == note.Stamp;

    /// <summary>A change to what a step reads of this cell or its holder.</summary>
    internal static void Mark(Slot? cell)
    {
        var all = cell != null ? Of(cell) : Current;
        if (cell != null && (uint)cell.x < MapData.MaxWidth)
        {
            all._columns[cell.x + 1]++;
            return;
        }
        // A cell of no known column: every column wakes.
        for (int i = 0; i < all._columns.Length; i++) all._columns[i]++;
    }

    /// <summary>A change to a chip's fall flags: counted in the cell its place reports to, if any.</summary>
    internal static void Note(Chip chip) => NoteIn(chip.Place.moveCounter);

    // A chip's place reports to a cell's count or to the whole board's; only a cell's counts within another.
    private static void NoteIn(MoveCounter? counter)
    {
        if (counter?.Within != null) counter.Count++;
    }

    /// <summary>A chip handed to another holder (or to none): its place reports to that holder's cell from now on.</summary>
    internal static void Rehome(Chip chip, SlotForChip? to)
    {
        var place = chip.Place;
        var counter = place.moveCounter;
        NoteIn(counter);
        var cell = to?.slot;
        if (cell != null) counter = HeldOf(cell);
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
    internal MoveCounter? Held;
    internal int Column, Links, Stamp;
    internal bool Drew;
}
