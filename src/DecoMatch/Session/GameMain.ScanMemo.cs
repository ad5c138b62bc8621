using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DecoMatch.Platform;

namespace DecoMatch.Session;

// The incremental match scan. Each scan brings up to date what every cell offers the analyses around it: which chip
// it holds, its colour, power and flags, its links, and the chip's matchability and motion as the analysis asks them.
// What is counted as it changes is read again only after a change was counted, and only in the cells of the holders
// and chips the change was noted on.
// A cell's analysis reads its four neighbours, the four cells diagonal to it, and further along its row and column
// only past chips of its own colour; only cells that may so read a changed cell, or that found a match last time,
// are analysed again, and the others still find nothing. A cell is analysed only where its entries show a line of
// three or a box of four it could find, so matchability and motion are asked only of chips that are one of three of
// their colour in a row or column, or of a box of four: whether an analysis finds a match reads no other chip's.
// This also keeps a chip's untracked motion from counting as a change where nothing reads it.
public partial class GameMain
{
    private const int ScanCellCount = MapData.MaxWidth * MapData.MaxHeight;

    /// <summary>What one cell offers the analysis of its neighbours and its own.</summary>
    private struct ScanCell
    {
        public Slot? Slot;
        // The cell's chip holder, which the analysis runs on.
        public SlotForChip? Cell;
        public Chip? Chip;
        public int Id, PowerId;
        public int Flags;
        // What the cell table gives: the holder, links and crushable flags, and whether the cell is analysed at all.
        public int Fixed;
        // Every cell linked to this one held a chip when the chips were last read: none can await a fall.
        public bool FullBeside;
        // The chip's node and its move count when its motion and matchability were last asked, where only its
        // noted fields and motion can change them (Chip.ScanKeptNode); null where they are asked every scan.
        public Transform? Node;
        public int NodeMoves;
        // The chip's place in the noted chips' filter, read with the chip.
        public byte ChipMark;

        public const int CanBeCrush = 1, Matchable = 2, Moving = 4, Muteki = 8, Asked = 16, Holder = 32,
            LinkRight = 64, LinkLeft = 128, LinkTop = 256, LinkBottom = 512, Analysed = 1024,
            FixedRead = CanBeCrush | Holder | LinkRight | LinkLeft | LinkTop | LinkBottom;
    }

    // What a cell's last analysis found: nothing known yet, nothing, or a match. A match's record counts the chips of
    // its colour beside its lines too, which may be in no shape and so not asked: a cell that found one is analysed
    // again at every scan, while it finds one.
    private const byte MemoUnknown = 0, MemoNone = 1, MemoFound = 2;

    // The cells as the last scan read them, brought up to date by each scan.
    private readonly ScanCell[] _scanNow = new ScanCell[ScanCellCount];
    private readonly byte[] _scanMemoKind = new byte[ScanCellCount];
    private bool _scanMemoValid;
    private BoardStamp _memoStamp;

    /// <summary>Cells whose last finding was handed on unanalysed, this session.</summary>
    public int ScanCellsReused { get; private set; }

    /// <summary>Scans that read again only the cells of the noted holders and chips, this session.</summary>
    public int ScanNotedReads { get; private set; }

    /// <summary>Scans that read every cell's chip again, this session.</summary>
    public int ScanWholeReads { get; private set; }

    /// <summary>Cells analysed by the incremental scan, this session.</summary>
    public int ScanCellsAnalysed { get; private set; }

    private static int CellIndex(int x, int y) => x * MapData.MaxHeight + y;

    private bool ScanChipOfColourAt(int x, int y, int id)
    {
        if ((uint)x >= MapData.MaxWidth || (uint)y >= MapData.MaxHeight) return false;
        ref var cell = ref _scanNow[CellIndex(x, y)];
        return cell.Chip != null && cell.Id == id;
    }

    /// <summary>
    /// A link the analysis may follow: none, or to the cell's neighbour on the board's grid, so that the neighbour's
    /// own entry says what lies behind it. Sets the link's flag when there is one.
    /// </summary>
    private bool LinkOnGrid(Slot? link, int x, int y, int flag, ref int flags)
    {
        if (link == null) return true;
        flags |= flag;
        return (uint)x < MapData.MaxWidth && (uint)y < MapData.MaxHeight && ReferenceEquals(link, _scanNow[CellIndex(x, y)].Slot);
    }

    /// <summary>The drop-path scan, analysing only cells whose analysis may have changed since the last one.</summary>
    private void ScanIncrementally(BoardManager board, MapBoardData data, List<Solution> into)
    {
        bool fresh = !_scanMemoValid || !_memoStamp.Holds(board, data);
        _scanMemoValid = false;
        // Which chip a cell holds, a chip's colour, power and untouchable flag are counted in BoardChanges.HeldVersion:
        // with no change counted there since the entries were last read, and the same cells, only the chips' motion
        // and matchability, which the count leaves out, need asking again.
        // Where some did change, the holders and chips they were changed on are noted, and only their cells are
        // read again.
        var heldNotes = BoardChanges.Held;
        int held = heldNotes.Version;
        bool layoutHolds = ScanLayoutHolds(board, data);
        bool entriesHold = _entriesKept && _entriesVersion == held && layoutHolds;
        ReadOnlySpan<SlotForChip?> notedHolders = default;
        ReadOnlySpan<Chip?> notedChips = default;
        bool noted = !entriesHold && _entriesKept && layoutHolds
            && heldNotes.Since(_entriesVersion, out notedHolders, out notedChips);
        _entriesKept = false;

        var now = _scanNow;
        // The scan's stamp, read once rather than once per chip asked. The scan runs only on a board with its
        // session, so the chips asked need not look it up.
        int scan = SlotForChip.CurrentScan;
        // Each entry holds the last scan's values and is written only where one changed: most cells keep their
        // cell, chip and flags from frame to frame. What changed is noted here, to be compared with the last scan.
        Span<bool> changed = stackalloc bool[ScanCellCount];
        // Links off the grid, or a cell that does not know its own place, are beyond what the memo follows:
        // such a board is analysed whole, and the next scan too.
        bool regular = layoutHolds || ReadScanLayout(board, data, changed);
        // The last scan's answers are kept for chips neither noted nor moved since, where no cell moved either.
        bool keep = ScanSkipsUnchanged && _answersKept && layoutHolds && BoardManager.CellMoves.Count == _answersCellMoves
            && heldNotes.AskedSince(_answersTakes, out var askedNotes) && NoteAskedAgain(askedNotes);
        _askKept = keep;
        if (entriesHold) AskScanChipsAgain(scan);
        else if (noted)
        {
            ScanNotedReads++;
            ReadNotedChips(notedHolders, notedChips, changed, scan);
        }
        else
        {
            ScanWholeReads++;
            ReadScanChips(changed, scan, regular);
        }
        if (keep) ClearAskedAgain();
        heldNotes.Take();
        _answersKept = regular;
        _answersTakes = heldNotes.Takes;
        _answersCellMoves = BoardManager.CellMoves.Count;
        if (!regular) fresh = true;

        // Cell by cell in the board's order, column by column, bottom to top. With the cell table as it was, a cell
        // neither marked nor having found a match keeps what it had: no finding, or no chip to analyse.
        if (!fresh && layoutHolds && ScanSkipsUnchanged)
        {
            var visit = _dirty.Or(_found);
            ScanCellsReused += _known.AndNot(visit).Count;
            for (ulong bits = visit.Low; bits != 0; bits &= bits - 1)
                ScanCellInTurn(BitOperations.TrailingZeroCount(bits), false, regular, into);
            for (ulong bits = visit.High; bits != 0; bits &= bits - 1)
                ScanCellInTurn(64 + BitOperations.TrailingZeroCount(bits), false, regular, into);
        }
        else
        {
            for (int i = 0; i < now.Length; i++)
            {
                if (!fresh && _known.Has(i) && !_dirty.Has(i) && !_found.Has(i) && (now[i].Fixed & ScanCell.Analysed) != 0 && now[i].Chip != null)
                    ScanCellsReused++;
                ScanCellInTurn(i, fresh, regular, into);
            }
        }

        _scanReadBoard = board;
        _scanReadVersion = BoardChanges.Version;
        if (!regular) return;
        _scanMemoValid = true;
        _memoStamp.Take(board, data);
        _entriesKept = true;
        _entriesVersion = held;
    }

    /// <summary>One cell's turn in the scan: analysed again, or its finding of nothing handed on.</summary>
    private void ScanCellInTurn(int i, bool fresh, bool regular, List<Solution> into)
    {
        ref var cell = ref _scanNow[i];
        if ((cell.Fixed & ScanCell.Analysed) == 0 || cell.Chip == null)
        {
            SetMemoKind(i, MemoUnknown);
            return;
        }
        if (fresh || _scanMemoKind[i] != MemoNone || _dirty.Has(i))
        {
            ScanCellsAnalysed++;
            // The entries tell what the analysis would find first: every line and box through a cell starts at a
            // linked neighbour whose chip would join it, and needs its own chip matchable and touchable.
            var sol = regular && ScanSkipsUnchanged && !MayFindMatch(i, ref cell)
                ? null
                : cell.Cell!.MatchAnalizDropPath(false, false, false);
            SetMemoKind(i, sol == null ? MemoNone : MemoFound);
            if (sol != null) into.Add(sol);
        }
    }

    /// <summary>
    /// Whether the cell's own chip may be matched and its linked neighbours hold chips that would join it (crushable,
    /// of its colour, matchable and still) as a line or a box would need: two more on one axis, or two sides and the
    /// corner between them. The links of a regular board lead to the grid's neighbours.
    /// </summary>
    private bool MayFindMatch(int i, ref ScanCell cell)
    {
        if ((cell.Flags & (ScanCell.Asked | ScanCell.Matchable | ScanCell.Muteki)) != (ScanCell.Asked | ScanCell.Matchable))
            return false;
        const int H = MapData.MaxHeight;
        int links = cell.Fixed, id = cell.Id;
        bool top = (links & ScanCell.LinkTop) != 0 && JoinsRun(i + 1, id);
        bool bottom = (links & ScanCell.LinkBottom) != 0 && JoinsRun(i - 1, id);
        bool right = (links & ScanCell.LinkRight) != 0 && JoinsRun(i + H, id);
        bool left = (links & ScanCell.LinkLeft) != 0 && JoinsRun(i - H, id);
        return (top && (bottom || JoinsOnward(i + 1, ScanCell.LinkTop, 1, id)))
            || (bottom && JoinsOnward(i - 1, ScanCell.LinkBottom, -1, id))
            || (right && (left || JoinsOnward(i + H, ScanCell.LinkRight, H, id)))
            || (left && JoinsOnward(i - H, ScanCell.LinkLeft, -H, id))
            || (top && ((right && JoinsRun(i + 1 + H, id)) || (left && JoinsRun(i + 1 - H, id))))
            || (bottom && ((right && JoinsRun(i - 1 + H, id)) || (left && JoinsRun(i - 1 - H, id))));
    }

    // The next cell along a joining neighbour's link joins too.
    private bool JoinsOnward(int j, int link, int step, int id) => (_scanNow[j].Fixed & link) != 0 && JoinsRun(j + step, id);

    // A chip that would join the cell's line or box is in a shape of its colour with it, so its answers are in its entry.
    private bool JoinsRun(int j, int id)
    {
        ref var near = ref _scanNow[j];
        return near.Chip != null && near.Id == id && (near.Fixed & ScanCell.CanBeCrush) != 0
            && (near.Flags & (ScanCell.Asked | ScanCell.Matchable | ScanCell.Moving)) == (ScanCell.Asked | ScanCell.Matchable);
    }

    private void SetMemoKind(int i, byte kind)
    {
        _scanMemoKind[i] = kind;
        _known.Set(i, kind != MemoUnknown);
        _found.Set(i, kind == MemoFound);
    }

    /// <summary>The board's cells as bits, in the entries' order.</summary>
    private struct CellBits
    {
        public ulong Low, High;

        public readonly bool Has(int i) => i < 64 ? (Low & (1UL << i)) != 0 : (High & (1UL << (i - 64))) != 0;

        public void Set(int i)
        {
            if (i < 64) Low |= 1UL << i;
            else High |= 1UL << (i - 64);
        }

        public void Set(int i, bool on)
        {
            if (on) Set(i);
            else if (i < 64) Low &= ~(1UL << i);
            else High &= ~(1UL << (i - 64));
        }

        public readonly CellBits Or(CellBits other) => new() { Low = Low | other.Low, High = High | other.High };
        public readonly CellBits AndNot(CellBits other) => new() { Low = Low & ~other.Low, High = High & ~other.High };
        public readonly int Count => BitOperations.PopCount(Low) + BitOperations.PopCount(High);
    }

    // Cells marked as reading a change this scan; cells whose last analysis is known, and those that found a match.
    private CellBits _dirty, _known, _found;

    /// <summary>
    /// On: the scan keeps a plain chip's last motion and matchability answers while the chip is not noted and has
    /// not moved, nor any cell; leaves unanalysed a cell its entries show to find nothing; and visits only the cells
    /// marked or having found a match. Off: every chip in a shape of its colour is asked again, and every cell visited.
    /// </summary>
    public static bool ScanSkipsUnchanged
    {
        get => _scanSkipsUnchanged.Value;
        set => _scanSkipsUnchanged.Value = value;
    }
    private static readonly WorldLocal<bool> _scanSkipsUnchanged = new(true);

    /// <summary>Answers kept rather than asked again, this session.</summary>
    public int ScanAnswersKept { get; private set; }

    // Whether the last scan asked or kept every asked chip's answers, with the notes' take and the cells' count then.
    private bool _answersKept;
    private int _answersTakes, _answersCellMoves;
    // This scan keeps answers; the cells whose chips were noted since the last are asked again all the same.
    private bool _askKept;
    // The noted chips, by their marks: a chip whose mark is set is asked again, noted or not. A chip may be held
    // where its holder link does not say, so the filter goes by the chip, not by its cell.
    private ChipMarks _askedAgain;

    private static byte ChipMarkOf(Chip c) => (byte)RuntimeHelpers.GetHashCode(c);

    /// <summary>A filter of chips by a mark of 256: a chip added is always found, a few others with it.</summary>
    private struct ChipMarks
    {
        private ulong _m0, _m1, _m2, _m3;

        public void Add(ReadOnlySpan<Chip?> chips)
        {
            foreach (var chip in chips)
            {
                if (chip == null) continue;
                int m = ChipMarkOf(chip);
                ulong bit = 1UL << (m & 63);
                switch (m >> 6)
                {
                    case 0: _m0 |= bit; break;
                    case 1: _m1 |= bit; break;
                    case 2: _m2 |= bit; break;
                    default: _m3 |= bit; break;
                }
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public readonly bool Has(int m) =>
            ((m >> 6) switch { 0 => _m0, 1 => _m1, 2 => _m2, _ => _m3 } & (1UL << (m & 63))) != 0;
    }

    /// <summary>Sets the noted chips' marks; always true, to sit in a condition.</summary>
    private bool NoteAskedAgain(ReadOnlySpan<Chip?> chips)
    {
        _askedAgain.Add(chips);
        return true;
    }

    private void ClearAskedAgain() => _askedAgain = default;

    // Whether the entries' chips, colours, powers and untouchable flags are as they were at this held-chip count.
    private bool _entriesKept;
    private int _entriesVersion;
    // The cells whose chips the last full read asked for motion and matchability, in the board's order.
    private readonly int[] _askedCells = new int[ScanCellCount];
    private int _askedCount;

    /// <summary>
    /// Reads every cell's chip, colour, power and flags into the entries, asking motion and matchability of chips
    /// in a shape of their colour, and marks the cells that may read a changed one.
    /// </summary>
    private void ReadScanChips(Span<bool> changed, int scan, bool regular)
    {
        var now = _scanNow;
        for (int i = 0; i < now.Length; i++) ReadHeldChip(i, changed);
        _dirty = default;

        int asked = 0;
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
                ReadChipFlags(x, y, scan, regular, changed, ref asked);
        _askedCount = asked;
    }

    /// <summary>
    /// As <see cref="ReadScanChips"/>, where the entries were read at the count the held notes start from: only the
    /// cells of the holders and chips noted since are read again, with the cells within two steps, whose shapes read
    /// their colours; the other chips of the last read are asked again.
    /// </summary>
    private void ReadNotedChips(ReadOnlySpan<SlotForChip?> holders, ReadOnlySpan<Chip?> chips, Span<bool> changed, int scan)
    {
        var now = _scanNow;
        // A field, not a stack buffer: a method with one is compiled once, without the profile that inlines the asks.
        var again = _scanReadAgain;
        Array.Clear(again);
        // The holders first, so that a chip's own change is looked for in the cells as they hold now.
        foreach (var holder in holders)
        {
            int i = ScanEntryOf(holder!);
            if (i >= 0) ReadNotedCell(i, changed, again);
        }
        if (ScanSkipsUnchanged)
        {
            // One pass for all the chips: a cell whose chip only shares a noted chip's mark is read again for nothing.
            var marks = new ChipMarks();
            marks.Add(chips);
            if (!chips.IsEmpty)
                for (int i = 0; i < now.Length; i++)
                    if (now[i].Chip != null && marks.Has(now[i].ChipMark)) ReadNotedCell(i, changed, again);
        }
        else
            foreach (var chip in chips)
                for (int i = 0; i < now.Length; i++)
                    if (ReferenceEquals(now[i].Chip, chip)) ReadNotedCell(i, changed, again);
        _dirty = default;

        int asked = 0;
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
            {
                int i = CellIndex(x, y);
                if (again[i]) ReadChipFlagsAside(x, y, scan, changed, ref asked);
                else if ((now[i].Flags & ScanCell.Asked) != 0)
                {
                    _askedCells[asked++] = i;
                    AskChipAgain(i, scan);
                }
            }
        _askedCount = asked;
    }

    // The cells a noted read reads again, and those whose flags read them: every cell within two steps, the ones it
    // may make a line of three or a box of four with.
    private readonly bool[] _scanReadAgain = new bool[ScanCellCount];

    private void ReadNotedCell(int i, Span<bool> changed, bool[] again)
    {
        ReadHeldChip(i, changed);
        int x = i / MapData.MaxHeight, y = i % MapData.MaxHeight;
        for (int dx = -2; dx <= 2; dx++)
        {
            int nx = x + dx;
            if ((uint)nx >= MapData.MaxWidth) continue;
            int reach = 2 - Math.Abs(dx);
            for (int dy = -reach; dy <= reach; dy++)
            {
                int ny = y + dy;
                if ((uint)ny < MapData.MaxHeight) again[CellIndex(nx, ny)] = true;
            }
        }
    }

    // Out of line: asked of a few cells, it would crowd the inlined asks of the loop around it.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void ReadChipFlagsAside(int x, int y, int scan, Span<bool> changed, ref int asked) =>
        ReadChipFlags(x, y, scan, true, changed, ref asked);

    /// <summary>The entry whose cell table holder this is, or -1.</summary>
    private int ScanEntryOf(SlotForChip holder)
    {
        var now = _scanNow;
        if (holder.slot is { } s && (uint)s.x < MapData.MaxWidth && (uint)s.y < MapData.MaxHeight
            && ReferenceEquals(now[CellIndex(s.x, s.y)].Cell, holder))
            return CellIndex(s.x, s.y);
        for (int i = 0; i < now.Length; i++)
            if (ReferenceEquals(now[i].Cell, holder)) return i;
        return -1;
    }

    /// <summary>Reads the chip a cell holds and its colour, noting a change.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ReadHeldChip(int i, Span<bool> changed)
    {
        ref var cell = ref _scanNow[i];
        var c = cell.Cell?.chip;
        if (!ReferenceEquals(cell.Chip, c))
        {
            cell.Chip = c;
            if (c != null) cell.ChipMark = ChipMarkOf(c);
            changed[i] = true;
        }
        int id = c?.id ?? 0;
        if (cell.Id != id)
        {
            cell.Id = id;
            changed[i] = true;
        }
    }

    /// <summary>
    /// Reads a cell's power and flags, asking motion and matchability of a chip in a shape of its colour, and marks
    /// the cells that may read it where it changed. The held chips of the cells within two steps are read already.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ReadChipFlags(int x, int y, int scan, bool regular, Span<bool> changed, ref int asked)
    {
        int i = CellIndex(x, y);
        ref var cell = ref _scanNow[i];
        int flags = cell.Fixed & ScanCell.FixedRead, id = cell.Id, powerId = 0;
        if (cell.Chip is { } c)
        {
            powerId = c.powerId;
            if (c.isMuteki) flags |= ScanCell.Muteki;
            if (InMatchShape(x, y, id))
            {
                flags |= ScanCell.Asked;
                _askedCells[asked++] = i;
                // Only where the links lead to the grid's neighbours do their entries say what they hold.
                cell.FullBeside = regular && NeighboursHoldChips(i, cell.Fixed);
                // Motion first: the matchability test then reads it from this scan's note.
                if (c.IsMovingInScan(scan)) flags |= ScanCell.Moving;
                if (c.IsMatchableInScan(scan, true, cell.FullBeside ? cell.Slot : null)) flags |= ScanCell.Matchable;
                NoteAnswers(ref cell, c);
            }
        }
        if (cell.PowerId != powerId || cell.Flags != flags)
        {
            cell.PowerId = powerId;
            cell.Flags = flags;
        }
        else if (!changed[i]) return;
        MarkAroundChangedCell(x, y);
    }

    /// <summary>
    /// Whether the chip at a cell is one of three of its colour in a row or column, or of a box of four: only such a
    /// chip can be in a match, so only its answers are read by the analyses the entries let through.
    /// </summary>
    private bool InMatchShape(int x, int y, int id)
    {
        bool left = ScanChipOfColourAt(x - 1, y, id), right = ScanChipOfColourAt(x + 1, y, id);
        bool top = ScanChipOfColourAt(x, y + 1, id), bottom = ScanChipOfColourAt(x, y - 1, id);
        return (left && (right || ScanChipOfColourAt(x - 2, y, id))) || (right && ScanChipOfColourAt(x + 2, y, id))
            || (top && (bottom || ScanChipOfColourAt(x, y + 2, id))) || (bottom && ScanChipOfColourAt(x, y - 2, id))
            || (top && ((right && ScanChipOfColourAt(x + 1, y + 1, id)) || (left && ScanChipOfColourAt(x - 1, y + 1, id))))
            || (bottom && ((right && ScanChipOfColourAt(x + 1, y - 1, id)) || (left && ScanChipOfColourAt(x - 1, y - 1, id))));
    }

    /// <summary>Asks the chips of the last full read again for what is not counted: their motion and matchability.</summary>
    private void AskScanChipsAgain(int scan)
    {
        _dirty = default;
        foreach (int i in _askedCells.AsSpan(0, _askedCount)) AskChipAgain(i, scan);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AskChipAgain(int i, int scan)
    {
        ref var cell = ref _scanNow[i];
        // Neither noted nor moved since it was asked: the chip would answer as it did.
        if (_askKept && cell.Node is { } node && node.Moves == cell.NodeMoves && !_askedAgain.Has(cell.ChipMark))
        {
            ScanAnswersKept++;
            // The analysis asks the chip through its own scan memory: it is told the answers kept.
            cell.Chip!.KeepScanAnswers(scan, (cell.Flags & ScanCell.Moving) != 0, (cell.Flags & ScanCell.Matchable) != 0);
            return;
        }
        var c = cell.Chip!;
        int flags = cell.Flags & ~(ScanCell.Moving | ScanCell.Matchable);
        if (c.IsMovingInScan(scan)) flags |= ScanCell.Moving;
        // No neighbour's chip changed since the cell was read: what it saw of them holds.
        if (c.IsMatchableInScan(scan, true, cell.FullBeside ? cell.Slot : null)) flags |= ScanCell.Matchable;
        NoteAnswers(ref cell, c);
        if (cell.Flags == flags) return;
        cell.Flags = flags;
        MarkAroundChangedCell(i / MapData.MaxHeight, i % MapData.MaxHeight);
    }

    // The move count is read after the asks: nothing moves while the scan runs.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void NoteAnswers(ref ScanCell cell, Chip c)
    {
        var node = c.ScanKeptNode(cell.Cell, cell.FullBeside);
        cell.Node = node;
        cell.NodeMoves = node?.Moves ?? 0;
    }

    /// <summary>Whether every cell linked to this one holds a chip; its links must lead to the grid's neighbours.</summary>
    private bool NeighboursHoldChips(int i, int links)
    {
        var now = _scanNow;
        return ((links & ScanCell.LinkTop) == 0 || now[i + 1].Chip != null)
            && ((links & ScanCell.LinkBottom) == 0 || now[i - 1].Chip != null)
            && ((links & ScanCell.LinkRight) == 0 || now[i + MapData.MaxHeight].Chip != null)
            && ((links & ScanCell.LinkLeft) == 0 || now[i - MapData.MaxHeight].Chip != null);
    }

    /// <summary>Marks a changed cell and every cell whose analysis may read it.</summary>
    private void MarkAroundChangedCell(int x, int y)
    {
        _dirty.Set(CellIndex(x, y));
        MarkScanRunDirty(x, y, 1, 0);
        MarkScanRunDirty(x, y, -1, 0);
        MarkScanRunDirty(x, y, 0, 1);
        MarkScanRunDirty(x, y, 0, -1);
        // The boxes of the four diagonal cells read this one as their far corner.
        MarkScanCellDirty(x - 1, y - 1);
        MarkScanCellDirty(x - 1, y + 1);
        MarkScanCellDirty(x + 1, y - 1);
        MarkScanCellDirty(x + 1, y + 1);
    }

    // What the cell table was last read from. The cells, their holders, links and crushable flags change only when
    // the board is built or reshaped (cells dug, moved or turned, blockers opening or closing), each counted in
    // BoardChanges.LayoutVersion; the board's cell flags are compared whole, as they are a plain array.
    private bool _layoutKept, _layoutWhole;
    private int _layoutVersion;
    private BoardStamp _layoutStamp;
    private bool[,]? _layoutCells;
    private readonly bool[] _layoutCellFlags = new bool[ScanCellCount];

    // The board whose chips the last incremental scan read, with the change count it read them at.
    private BoardManager? _scanReadBoard;
    private int _scanReadVersion;

    /// <summary>
    /// Whether the last incremental scan read every cell of the board's table, with no change counted since:
    /// its entries then hold every chip on the board, in the cell table's own places.
    /// </summary>
    private bool ScanEntriesHoldBoard(BoardManager board) =>
        _scanReadBoard == board && _scanReadVersion == BoardChanges.Version && board.boardData is { } data
        && ScanLayoutHolds(board, data) && _layoutWhole;

    /// <summary>The first chip of the last scan's entries that is not at rest, or -1.</summary>
    private int FirstRestlessInScan()
    {
        var now = _scanNow;
        for (int i = 0; i < now.Length; i++)
            if (now[i].Chip is { } c && !c.IsAtRestForMatch()) return i;
        return -1;
    }

    private static ReadOnlySpan<bool> CellFlagsOf(bool[,] cells) =>
        MemoryMarshal.CreateReadOnlySpan(ref Unsafe.As<byte, bool>(ref MemoryMarshal.GetArrayDataReference(cells)), cells.Length);

    private bool ScanLayoutHolds(BoardManager board, MapBoardData data) =>
        _layoutKept && _layoutVersion == BoardChanges.LayoutVersion && _layoutStamp.Holds(board, data)
        && ReferenceEquals(_layoutCells, data.slots) && CellFlagsOf(data.slots).SequenceEqual(_layoutCellFlags.AsSpan(0, data.slots.Length));

    /// <summary>
    /// Reads the board's cells, their holders, links and crushable flags into the scan's entries, noting the cells
    /// whose cell changed. False when the board is beyond what the memo follows.
    /// </summary>
    private bool ReadScanLayout(BoardManager board, MapBoardData data, Span<bool> changed)
    {
        var now = _scanNow;
        _layoutKept = false;
        // The cells as BoardManager.GetSlot finds them, the board's cell table read once through instead of 81
        // look-ups: a key names the cell it is looked up for, so keys off the grid are never asked.
        Span<bool> found = stackalloc bool[ScanCellCount];
        int foundCount = 0;
        foreach (var (key, slot) in board.slots)
        {
            if ((uint)key >= (uint)now.Length) continue;
            int x = key / MapData.MaxHeight, y = key % MapData.MaxHeight;
            if (key != BoardManager.SlotKey(x, y) || !data.GetSlot(x, y) || Behaviour.IsNullOrDestroyed(slot)) continue;
            found[key] = true;
            foundCount++;
            if (ReferenceEquals(now[key].Slot, slot)) continue;
            now[key].Slot = slot;
            changed[key] = true;
        }
        for (int i = 0; i < now.Length; i++)
        {
            if (found[i] || now[i].Slot == null) continue;
            now[i].Slot = null;
            changed[i] = true;
        }

        bool regular = true, keep = true;
        for (int x = 0; x < MapData.MaxWidth; x++)
            for (int y = 0; y < MapData.MaxHeight; y++)
            {
                int i = CellIndex(x, y);
                ref var cell = ref now[i];
                int flags = 0;
                SlotForChip? holder = null;
                if (cell.Slot is { } s)
                {
                    s.GetChip();
                    holder = s.slotForChip;
                    if (holder != null) flags |= ScanCell.Holder;
                    // A holder found later would go unseen.
                    else keep = false;
                    bool linksOnGrid = LinkOnGrid(s[Side.Right], x + 1, y, ScanCell.LinkRight, ref flags)
                        & LinkOnGrid(s[Side.Left], x - 1, y, ScanCell.LinkLeft, ref flags)
                        & LinkOnGrid(s[Side.Top], x, y + 1, ScanCell.LinkTop, ref flags)
                        & LinkOnGrid(s[Side.Bottom], x, y - 1, ScanCell.LinkBottom, ref flags);
                    if (!linksOnGrid || s.x != x || s.y != y || (holder != null && !ReferenceEquals(holder.slot, s)))
                        regular = false;
                    if (s.canBeCrush) flags |= ScanCell.CanBeCrush;
                    if (holder != null && data.slots[x, y]) flags |= ScanCell.Analysed;
                }
                if (!ReferenceEquals(cell.Cell, holder))
                {
                    cell.Cell = holder;
                    changed[i] = true;
                }
                cell.Fixed = flags;
            }
        if (!regular || !keep || data.slots.Length > ScanCellCount) return regular;
        _layoutKept = true;
        _layoutWhole = foundCount == board.slots.Count;
        _layoutVersion = BoardChanges.LayoutVersion;
        _layoutStamp.Take(board, data);
        _layoutCells = data.slots;
        CellFlagsOf(data.slots).CopyTo(_layoutCellFlags);
        return true;
    }

    /// <summary>
    /// Marks the cells of a row or column that may read a changed cell: its neighbour, which always does, and past
    /// it only cells whose walk towards the changed cell can pass every cell between, so all of one colour with them.
    /// </summary>
    private void MarkScanRunDirty(int x, int y, int dx, int dy)
    {
        x += dx;
        y += dy;
        if ((uint)x >= MapData.MaxWidth || (uint)y >= MapData.MaxHeight) return;
        _dirty.Set(CellIndex(x, y));
        ref var next = ref _scanNow[CellIndex(x, y)];
        if (next.Chip == null) return;
        int id = next.Id;
        for (x += dx, y += dy; ScanChipOfColourAt(x, y, id); x += dx, y += dy) _dirty.Set(CellIndex(x, y));
    }

    private void MarkScanCellDirty(int x, int y)
    {
        if ((uint)x < MapData.MaxWidth && (uint)y < MapData.MaxHeight) _dirty.Set(CellIndex(x, y));
    }
}
