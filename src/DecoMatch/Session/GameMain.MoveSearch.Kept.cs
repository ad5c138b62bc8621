using System.Runtime.InteropServices;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Session;

// The board as the last search read it, kept for the next search while nothing it was read from has changed. What
// goes through a counted setter (a holder's chip, a chip's colour and kind, a cell's crush flag) is covered by
// BoardChanges; the rest (the cell table, the level's cell, tunnel, blocker and wall arrays, each cell's place, holder
// and links) is compared with what was read, which costs far less than reading it all again.
public partial class GameMain
{
    private bool _kept;
    // The board-wide part of the search's own analysis test, as the read found it.
    private bool _keptFlat;
    private int _keptVersion, _keptCells;
    private BoardStamp _keptStamp;
    // Per cell and side, the neighbour the cell's link named when it was read.
    private readonly Slot?[] _keptNear = new Slot?[MapData.MaxWidth * MapData.MaxHeight * 4];
    private readonly KeptGrid<bool> _keptOpen = new(), _keptWallsV = new(), _keptWallsH = new();
    private readonly KeptGrid<int> _keptTunnel = new();
    private readonly KeptGrid<IBlockType> _keptBlocks = new();

    /// <summary>Every search reads the board anew, as before the reading was kept; for comparing the two.</summary>
    internal static bool SearchRereadsBoard
    {
        get => _searchRereadsBoard.Value;
        set => _searchRereadsBoard.Value = value;
    }
    private static readonly WorldLocal<bool> _searchRereadsBoard = new();

    /// <summary>
    /// Searches whose board was read again, searches that took the board as the last one read it, and searches that
    /// read again only what counted setters change.
    /// </summary>
    internal int BoardReads, BoardReadsKept, BoardReadsCounted;

    /// <summary>A copy of one of the level's grids, to tell whether it still holds what was read from it.</summary>
    private sealed class KeptGrid<T> where T : unmanaged
    {
        private T[,]? _grid;
        private byte[] _copy = Array.Empty<byte>();

        private static ReadOnlySpan<byte> Bytes(T[,] grid) =>
            MemoryMarshal.CreateReadOnlySpan(ref MemoryMarshal.GetArrayDataReference(grid), grid.Length * System.Runtime.CompilerServices.Unsafe.SizeOf<T>());

        public void Keep(T[,] grid)
        {
            var bytes = Bytes(grid);
            if (_copy.Length != bytes.Length) _copy = new byte[bytes.Length];
            bytes.CopyTo(_copy);
            _grid = grid;
        }

        public bool Holds(T[,] grid) => ReferenceEquals(grid, _grid) && Bytes(grid).SequenceEqual(_copy);

        public void Forget() => _grid = null;
    }

    /// <summary>
    /// Whether what no setter counts stands as the last read found it: the cell table, the level's grids, each
    /// cell's place, holder, fall logic and links. What counted setters change is keyed on <see cref="_keptVersion"/>.
    /// </summary>
    private bool KeptBoardHolds(BoardManager board, MapBoardData data)
    {
        if (!_kept || SearchRereadsBoard || !_keptStamp.Holds(board, data)) return false;
        if (!_keptOpen.Holds(data.slots) || !_keptTunnel.Holds(data.tunnel) || !_keptBlocks.Holds(data.blocks)
            || !_keptWallsV.Holds(data.wallsV) || !_keptWallsH.Holds(data.wallsH))
            return false;
        var cells = _searchAt;
        int h = MapData.MaxHeight;
        // The cell table: every entry the read took still names the same cell, and no other entry would be taken now.
        int taken = 0;
        foreach (var (key, slot) in board.slots)
        {
            if ((uint)key >= (uint)cells.Length || !data.GetSlot(key / h, key % h)) continue;
            var keptSlot = cells[key].slot;
            if (Behaviour.IsNullOrDestroyed(slot))
            {
                if (keptSlot == null) continue;
                return false;
            }
            if (!ReferenceEquals(keptSlot, slot)) return false;
            taken++;
        }
        if (taken != _keptCells) return false;
        for (int i = 0; i < cells.Length; i++)
        {
            ref var at = ref cells[i];
            var s = at.slot;
            if (s == null) continue;
            var holder = at.holder!;
            if (s.x != at.sx || s.y != at.sy || !ReferenceEquals(s.slotForChip, holder) || !ReferenceEquals(s.slotGravity, at.gravity)
                || ReferenceEquals(holder.slot, s) != at.ownHolder)
                return false;
            if (!ReferenceEquals(s[Side.Left], _keptNear[i * 4 + NearLeft])
                || !ReferenceEquals(s[Side.Right], _keptNear[i * 4 + NearRight])
                || !ReferenceEquals(s[Side.Top], _keptNear[i * 4 + NearTop])
                || !ReferenceEquals(s[Side.Bottom], _keptNear[i * 4 + NearBottom]))
                return false;
        }
        return true;
    }

    /// <summary>What the read took from counted setters is still so: each holder's chip, its colour and kind, the crush flag.</summary>
    private bool CountedPartHolds()
    {
        var cells = _searchAt;
        for (int i = 0; i < cells.Length; i++)
        {
            ref var at = ref cells[i];
            var s = at.slot;
            if (s == null) continue;
            var c = at.holder?.chip;
            if (!ReferenceEquals(c, at.chip) || s.canBeCrush != at.crush) return false;
            if (c != null && (c.id != _searchColour[i] || c.chipType != at.kind)) return false;
        }
        return true;
    }

    // The chips' motion and matchability as the last searches found them, per cell for the chips no pair moves and per
    // pair for the two a pair swaps, kept while no piece has moved and nothing counted has changed since. Every
    // input is counted: chip and cell places in PieceMoves, the chips' flags and links in BoardChanges, the cells'
    // links, holders and fall logic in the kept reading of the board.
    private bool _motionKept, _motionUse;
    // Every cell had its fall logic when the board was read (a cell without looks it up, which nothing counts).
    private bool _keptGravity;
    private int _motionVersion, _motionMoves;
    private IBoardSession? _motionSession;
    private int _pairIndex;
    /// <summary>Searches that took the chips' motion and matchability as the last search found them.</summary>
    internal int MotionKept;
    private readonly sbyte[] _keptMoving = new sbyte[MapData.MaxWidth * MapData.MaxHeight];
    private readonly sbyte[] _keptMatchable = new sbyte[MapData.MaxWidth * MapData.MaxHeight];
    private readonly sbyte[] _pairMovingA = new sbyte[2 * MapData.MaxWidth * MapData.MaxHeight];
    private readonly sbyte[] _pairMovingB = new sbyte[2 * MapData.MaxWidth * MapData.MaxHeight];

    /// <summary>Every search finds the chips' motion and matchability anew; for comparing the two.</summary>
    internal static bool SearchAsksMotionAnew
    {
        get => _searchAsksMotionAnew.Value;
        set => _searchAsksMotionAnew.Value = value;
    }
    private static readonly WorldLocal<bool> _searchAsksMotionAnew = new();

    // Per pair and side, what the search's own analysis made of it (Unknown, No record, Yes: a copy of the record),
    // for the mode it was found in; the automated player's counts read more of the board and are never kept.
    private readonly sbyte[] _keptAnalysis = new sbyte[4 * MapData.MaxWidth * MapData.MaxHeight];
    private readonly Solution?[] _keptRecords = new Solution?[4 * MapData.MaxWidth * MapData.MaxHeight];
    private bool _analysisFake;

    private void BeginMotion(BoardManager board, bool boardKept, bool fakePosition)
    {
        bool holds = boardKept && _motionKept && _motionVersion == BoardChanges.Version
            && _motionMoves == BoardManager.PieceMoves.Count && ReferenceEquals(_motionSession, board.session);
        // Kept only from the second search on an unchanged board: the first search after a change pays nothing for it.
        _motionUse = boardKept && _keptGravity && !SearchAsksMotionAnew;
        if (holds && _motionUse) MotionKept++;
        else ForgetMotion();
        // The moving chips' cells count as standing in the shuffle's search, so its analyses are its own.
        if (fakePosition != _analysisFake) Array.Clear(_keptAnalysis);
        _analysisFake = fakePosition;
    }

    private void StopMotion()
    {
        if (!_motionUse) return;
        _motionUse = false;
        ForgetMotion();
    }

    private void ForgetMotion()
    {
        Array.Clear(_keptMoving);
        Array.Clear(_keptMatchable);
        Array.Clear(_pairMovingA);
        Array.Clear(_pairMovingB);
        Array.Clear(_keptAnalysis);
        // Which chip awaits a fall beside it is read from the same counted and kept things.
        Array.Clear(_searchFall);
    }

    /// <summary>
    /// The search's own analysis of one side of the current pair, or what it made of it last time, taken from the
    /// pool the same way: one record for a match, none for no match.
    /// </summary>
    private Solution? KeptAnaliz(int cell, int side, bool cpuAI, MapBoardData data)
    {
        if (!_motionUse || cpuAI) return FlatAnaliz(cell, cpuAI, _searchBoard!, data);
        int k = _pairIndex * 2 + side;
        ref var kept = ref _keptAnalysis[k];
        if (kept == Unknown)
        {
            var found = FlatAnaliz(cell, cpuAI, _searchBoard!, data);
            if (found != null) (_keptRecords[k] ??= new Solution()).CopyFrom(found);
            kept = found != null ? Yes : No;
            return found;
        }
        if (kept == No) return null;
        var sol = GetSolution();
        sol.CopyFrom(_keptRecords[k]!);
        return sol;
    }

    private void EndMotion(BoardManager board, bool still)
    {
        _motionKept = still && _motionUse;
        _motionUse = false;
        _motionVersion = BoardChanges.Version;
        _motionMoves = BoardManager.PieceMoves.Count;
        _motionSession = board.session;
    }

    /// <summary>A chip standing in its own cell, linked to the cell's own holder: its motion is read from that cell.</summary>
    private static bool OwnChip(in SearchCell at) => at.ownHolder && ReferenceEquals(at.chip!.parentSlot, at.holder);

    /// <summary>The motion of a swapped chip in its new cell, kept per pair.</summary>
    private sbyte KeptMotion(ref sbyte kept, Chip c, System.Numerics.Vector3 shift, int cell)
    {
        if (!_motionUse) return MovedChipMoving(c, shift, cell) ? Yes : No;
        if (kept == Unknown) kept = MovedChipMoving(c, shift, cell) ? Yes : No;
        return kept;
    }

    /// <summary>After a search that changed nothing: its reading of the board serves the next search too.</summary>
    private void KeepBoard(BoardManager board, MapBoardData data)
    {
        // The search's own count of the changes its swaps would have made is no change to what it read.
        _keptVersion = BoardChanges.Version;
        if (_kept) return;
        // A cell without a holder finds its chip through a component look-up, which no comparison covers.
        int cells = 0;
        foreach (ref readonly var at in _searchAt.AsSpan())
        {
            if (at.slot == null) continue;
            if (at.holder == null)
            {
                ForgetBoard();
                return;
            }
            cells++;
        }
        _kept = true;
        _keptStamp.Take(board, data);
        _keptCells = cells;
        _keptOpen.Keep(data.slots);
        _keptTunnel.Keep(data.tunnel);
        _keptBlocks.Keep(data.blocks);
        _keptWallsV.Keep(data.wallsV);
        _keptWallsH.Keep(data.wallsH);
    }

    /// <summary>The next search reads the board again; no cell or chip is held on to meanwhile.</summary>
    private void ForgetBoard()
    {
        _kept = false;
        _keptStamp.Forget();
        Array.Clear(_searchAt);
        Array.Clear(_keptNear);
        _pairCount = _openCount = 0;
        _keptOpen.Forget();
        _keptTunnel.Forget();
        _keptBlocks.Forget();
        _keptWallsV.Forget();
        _keptWallsH.Forget();
    }
}
