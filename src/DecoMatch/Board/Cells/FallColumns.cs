using DecoMatch.Board.Build;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The counts of the changes to what a resting cell's fall step reads. A cell's own count takes its chip's fall
/// flags and place (a held chip's place reports its moves to its holder's cell, and to
/// <see cref="BoardManager.PieceMoves"/> as before) and what a step reads of the cell itself: which chip it holds and
/// its fall, pause and drop-lock flags. Only that cell's own note reads it. A cell's mark takes the same changes to
/// the cell, for the notes of the cells above it whose steps read it as a cell below. So a cell whose step changed
/// nothing is known to do so again while its own count and the marks of the cells below it that it read stand: a
/// chip handed on wakes only the cells whose steps read the cells it left and entered.
/// </summary>
internal sealed class FallColumns
{
    // One mark a cell, by the number the cell is given when a note first reads it; the first wakes every cell.
    private int[] _marks = new int[128];
    private int _named = 1;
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

    // The number of a cell a note reads as one below; none reads the first mark, which every note reads anyway.
    private int NameOf(Slot? cell)
    {
        if (cell == null) return 0;
        if (cell.fallMark != 0) return cell.fallMark;
        if (_named == _marks.Length) Array.Resize(ref _marks, _marks.Length * 2);
        Of(cell);
        return cell.fallMark = _named++;
    }

    // Each count only goes up, so their sum stands only while every one of them does.
    private int Stamp(MoveCounter held, int down, int downLeft, int downRight) =>
        held.Count + _cellMoves.Count + _marks[0] + _marks[down] + _marks[downLeft] + _marks[downRight];

    /// <summary>
    /// Notes a step of <paramref name="gravity"/> in <paramref name="cell"/> that changed nothing, if what it read
    /// is counted: the held chip's place (if any) reports to the cell. The cells below are the ones the step read
    /// (null where it read none).
    /// </summary>
    internal bool Take(ref RestNote note, SlotGravity gravity, Slot cell, Transform? place, int links, bool drew,
        Slot? down, Slot? downLeft, Slot? downRight)
    {
        var held = HeldOf(cell);
        if (place != null && !ReferenceEquals(place.moveCounter, held)) return false;
        note.Cell = gravity;
        note.Held = held;
        note.Down = NameOf(down);
        note.DownLeft = NameOf(downLeft);
        note.DownRight = NameOf(downRight);
        note.Links = links;
        note.Drew = drew;
        note.Stamp = Stamp(held, note.Down, note.DownLeft, note.DownRight);
        return true;
    }

    /// <summary>Whether nothing a taken note stood on has been counted since (the caller knows the note is its cell's).</summary>
    internal bool Holds(in RestNote note, int links) =>
        note.Links == links && Stamp(note.Held!, note.Down, note.DownLeft, note.DownRight) == note.Stamp;

    /// <summary>A change to what a step reads of this cell or its holder: its own count and its mark.</summary>
    internal static void Mark(Slot? cell)
    {
        if (cell == null)
        {
            // A cell not known: every cell wakes.
            Current._marks[0]++;
            return;
        }
        // A cell no note has read has no number, and no note stands on its counts.
        if (cell.heldMoves is { } own) own.Count++;
        if (cell.fallMark != 0) cell.fallColumns!._marks[cell.fallMark]++;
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
    // The numbers of the cells below the step read (0: none).
    internal int Down, DownLeft, DownRight;
    internal int Links, Stamp;
    internal bool Drew;
}
