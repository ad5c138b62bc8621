using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;

namespace DecoMatch.Session;

// The incremental match scan. Each scan reads afresh what every cell offers the analysis of the cells around it:
// which chip it holds, its colour, power and flags, its links, and the chip's matchability and motion as the
// analysis would ask them. A cell's analysis reads only its own row and column (through the links) and the four
// cells diagonal to it, so only cells in the row, column or diagonal of a changed cell are analysed again; the
// others hand on a copy of what they found last time. Matchability and motion are asked only of chips with a chip
// of their colour beside them: no analysis asks any other chip.
public partial class GameMain
{
    private const int ScanCellCount = MapData.MaxWidth * MapData.MaxHeight;

    /// <summary>What one cell offers the analysis of its neighbours and its own.</summary>
    private struct ScanCell
    {
        public Slot? Slot;
        public SlotForChip? Holder;
        public Chip? Chip;
        public Slot? Right, Left, Top, Bottom;
        public int Id, PowerId;
        public int Flags;

        public const int CanBeCrush = 1, Matchable = 2, Moving = 4, Muteki = 8, Asked = 16;

        public readonly bool Same(in ScanCell o) =>
            ReferenceEquals(Slot, o.Slot) && ReferenceEquals(Holder, o.Holder) && ReferenceEquals(Chip, o.Chip)
            && ReferenceEquals(Right, o.Right) && ReferenceEquals(Left, o.Left) && ReferenceEquals(Top, o.Top)
            && ReferenceEquals(Bottom, o.Bottom) && Id == o.Id && PowerId == o.PowerId && Flags == o.Flags;
    }

    // What a cell's last analysis found: nothing known yet, nothing found, or the record kept in _scanMemo.
    private const byte MemoUnknown = 0, MemoNone = 1, MemoFound = 2;

    private readonly ScanCell[] _scanCells = new ScanCell[ScanCellCount];
    private readonly Slot?[] _scanSlots = new Slot?[ScanCellCount];
    private readonly Chip?[] _scanChips = new Chip?[ScanCellCount];
    private readonly bool[] _scanCellDirty = new bool[ScanCellCount];
    private readonly byte[] _scanMemoKind = new byte[ScanCellCount];
    // Records of the session's own, never pooled: each scan hands on pooled copies of them.
    private readonly Solution?[] _scanMemo = new Solution?[ScanCellCount];
    private bool _scanMemoValid;
    private BoardManager? _memoBoard;
    private MapBoardData? _memoData;
    private int _memoWidth, _memoHeight;
    private bool _memoBoxes, _memoOwnColour;

    /// <summary>Cells whose last finding was handed on unanalysed, this session.</summary>
    public int ScanCellsReused { get; private set; }

    /// <summary>Cells analysed by the incremental scan, this session.</summary>
    public int ScanCellsAnalysed { get; private set; }

    private static int CellIndex(int x, int y) => x * MapData.MaxHeight + y;

    private Slot? ScanSlotAt(int x, int y) =>
        (uint)x < MapData.MaxWidth && (uint)y < MapData.MaxHeight ? _scanSlots[CellIndex(x, y)] : null;

    private bool ScanChipOfColourAt(int x, int y, int id) =>
        (uint)x < MapData.MaxWidth && (uint)y < MapData.MaxHeight && _scanChips[CellIndex(x, y)] is { } c && c.id == id;

    /// <summary>A link the analysis may follow: none, or to the cell's neighbour on the board's grid.</summary>
    private bool LinkOnGrid(Slot? link, int x, int y) => link == null || ReferenceEquals(link, ScanSlotAt(x, y));

    /// <summary>The drop-path scan, analysing only cells whose analysis may have changed since the last one.</summary>
    private void ScanIncrementally(BoardManager board, MapBoardData data, IBoardSession game, List<Solution> into)
    {
        bool fresh = !_scanMemoValid || _memoBoard != board || _memoData != data || _memoWidth != data.width
            || _memoHeight != data.height || _memoBoxes != ServerDataTable.Is2x2UsedAbled
            || _memoOwnColour != ServerDataTable.IsSpecialOwenColorAbled;
        _scanMemoValid = false;

        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
            {
                int i = CellIndex(x, y);
                var s = board.GetSlot(x, y);
                _scanSlots[i] = s;
                _scanChips[i] = s?.GetChip();
                _scanCellDirty[i] = false;
            }

        // Links off the grid, or a cell that does not know its own place, are beyond what the memo follows:
        // such a board is analysed whole, and the next scan too.
        bool regular = true;
        int rowsDirty = 0, columnsDirty = 0;
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
            {
                int i = CellIndex(x, y);
                var cell = default(ScanCell);
                var s = _scanSlots[i];
                if (s != null)
                {
                    cell.Slot = s;
                    cell.Holder = s.slotForChip;
                    cell.Right = s[Side.Right];
                    cell.Left = s[Side.Left];
                    cell.Top = s[Side.Top];
                    cell.Bottom = s[Side.Bottom];
                    if (s.x != x || s.y != y || (cell.Holder != null && !ReferenceEquals(cell.Holder.slot, s))
                        || !LinkOnGrid(cell.Right, x + 1, y) || !LinkOnGrid(cell.Left, x - 1, y)
                        || !LinkOnGrid(cell.Top, x, y + 1) || !LinkOnGrid(cell.Bottom, x, y - 1))
                        regular = false;
                    if (s.canBeCrush) cell.Flags |= ScanCell.CanBeCrush;
                    if (_scanChips[i] is { } c)
                    {
                        int id = c.id;
                        cell.Chip = c;
                        cell.Id = id;
                        cell.PowerId = c.powerId;
                        if (c.isMuteki) cell.Flags |= ScanCell.Muteki;
                        if (ScanChipOfColourAt(x + 1, y, id) || ScanChipOfColourAt(x - 1, y, id)
                            || ScanChipOfColourAt(x, y + 1, id) || ScanChipOfColourAt(x, y - 1, id))
                        {
                            cell.Flags |= ScanCell.Asked;
                            if (SlotForChip.MatchableForDropPath(c)) cell.Flags |= ScanCell.Matchable;
                            if (SlotForChip.MovingForDropPath(c)) cell.Flags |= ScanCell.Moving;
                        }
                    }
                }
                if (cell.Same(_scanCells[i])) continue;
                _scanCells[i] = cell;
                columnsDirty |= 1 << x;
                rowsDirty |= 1 << y;
                // The boxes of the four diagonal cells read this one as their far corner.
                MarkScanCellDirty(x - 1, y - 1);
                MarkScanCellDirty(x - 1, y + 1);
                MarkScanCellDirty(x + 1, y - 1);
                MarkScanCellDirty(x + 1, y + 1);
            }
        if (!regular) fresh = true;

        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
            {
                int i = CellIndex(x, y);
                var s = _scanSlots[i];
                if (!data.slots[x, y] || s == null || _scanChips[i] == null || s.slotForChip == null)
                {
                    _scanMemoKind[i] = MemoUnknown;
                    continue;
                }
                Solution? sol;
                if (fresh || _scanMemoKind[i] == MemoUnknown || _scanCellDirty[i]
                    || (columnsDirty & (1 << x)) != 0 || (rowsDirty & (1 << y)) != 0)
                {
                    ScanCellsAnalysed++;
                    sol = s.slotForChip.MatchAnalizDropPath(false, false, false);
                    if (sol == null) _scanMemoKind[i] = MemoNone;
                    else
                    {
                        _scanMemoKind[i] = MemoFound;
                        (_scanMemo[i] ??= new Solution()).CopyFrom(sol);
                    }
                }
                else
                {
                    ScanCellsReused++;
                    if (_scanMemoKind[i] == MemoNone) continue;
                    sol = game.GetSolution();
                    sol.CopyFrom(_scanMemo[i]!);
                }
                if (sol != null) into.Add(sol);
            }

        if (!regular) return;
        _scanMemoValid = true;
        _memoBoard = board;
        _memoData = data;
        _memoWidth = data.width;
        _memoHeight = data.height;
        _memoBoxes = ServerDataTable.Is2x2UsedAbled;
        _memoOwnColour = ServerDataTable.IsSpecialOwenColorAbled;
    }

    private void MarkScanCellDirty(int x, int y)
    {
        if ((uint)x < MapData.MaxWidth && (uint)y < MapData.MaxHeight) _scanCellDirty[CellIndex(x, y)] = true;
    }
}
