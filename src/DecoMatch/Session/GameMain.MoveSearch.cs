using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Specials;

namespace DecoMatch.Session;

// The swaps the player could make on the live board, for the hint and the shuffles. Every search runs to its end
// inside one call: the virtual swaps it makes are undone before anything else sees the board.
public partial class GameMain
{
    /// <summary>Offsets of the neighbours a special may be combined with, in the order the search visits them.</summary>
    private static readonly int[,] NewMoveOffsets = { { 1, 0 }, { -1, 0 }, { 0, 1 }, { 0, -1 } };

    /// <summary>The first free record of the pool, taken and cleared; a new one when none is free.</summary>
    public Move GetMove()
    {
        for (int i = _searchPoolMarks ? _movesTakenBelow : 0; i < listMove.Count; i++)
        {
            var m = listMove[i];
            if (m.isUsed) continue;
            if (_searchPoolMarks) _movesTakenBelow = i + 1;
            m.isUsed = true;
            m.Reset();
            return m;
        }
        var fresh = new Move { isUsed = true };
        listMove.Add(fresh);
        if (_searchPoolMarks) _movesTakenBelow = listMove.Count;
        return fresh;
    }

    /// <summary>Records of the move pool handed out and not yet released.</summary>
    public int MovesInUse
    {
        get
        {
            int n = 0;
            foreach (var m in listMove) if (m.isUsed) n++;
            return n;
        }
    }

    /// <summary>Gives every move of a search result back to the pool and empties the list.</summary>
    public static void ReleaseMoves(List<Move>? moves)
    {
        if (moves == null) return;
        foreach (var m in moves) m.Release();
        moves.Clear();
    }

    /// <summary>
    /// Every swap that makes a match of three or more, or sets off a combination, horizontal pairs first (x outer,
    /// y inner), then vertical pairs. The caller owns the moves and releases them.
    /// </summary>
    public List<Move> FindMoves(bool cpuAI, bool fakePosition)
    {
        var list = new List<Move>();
        FindMoves(cpuAI, fakePosition, list);
        return list;
    }

    /// <summary>Searches that ended at their first move with pairs left to look at.</summary>
    internal int SearchesEndedEarly;

    /// <summary>As <see cref="FindMoves(bool, bool)"/>, appending to a list the caller keeps, so a search makes no garbage.</summary>
    public void FindMoves(bool cpuAI, bool fakePosition, List<Move> into) => FindMoves(cpuAI, fakePosition, into, firstOnly: false);

    /// <summary>
    /// As above; with <paramref name="firstOnly"/> the search ends at the first move it lists, for a caller that
    /// only asks whether there is one. Its reading of the board is whole all the same; the pairs it did not reach
    /// are analysed by the next search.
    /// </summary>
    internal void FindMoves(bool cpuAI, bool fakePosition, List<Move> into, bool firstOnly)
    {
        var board = BoardManager.main;
        var data = board?.boardData;
        if (board == null || data == null || !board.gameObject.activeInHierarchy) return;
        int w = MapData.MaxWidth, h = MapData.MaxHeight;
        // Each cell, its chip's colour and its linked neighbours are looked up once, not once per pair, and kept for
        // the next search while nothing they were read from has changed; so are the pairs worth a look.
        // After a counted change alone (chips, colours, kinds, crush flags) only that part is read again; the cells,
        // grids and links still stand as the comparison found them.
        bool boardKept = false;
        if (KeptBoardHolds(board, data))
        {
            boardKept = _keptVersion == BoardChanges.Version;
            if (boardKept) BoardReadsKept++;
            else ReadCounted();
        }
        else ReadBoard(board, data, w, h);
        BeginMotion(board, boardKept, fakePosition);
        _searchBoxes = ServerDataTable.Is2x2UsedAbled;
        _searchFlat = _keptFlat && !SearchBySwapOnly && _searchNearExact && ReferenceEquals(board.session, this)
            && data.width <= w && data.height <= h;
        _searchFake = fakePosition;
        // Where the chips' motion and matchability are kept, they come first; the search's own notes serve the rest.
        _cellMemo = _searchFlat && !_motionUse;
        if (_cellMemo)
        {
            Array.Clear(_cellMatchable);
            Array.Clear(_cellMoving);
        }
        _searchBoard = board;
        _swapA = _swapB = -1;
        // Each chip is asked once whether it may match; AnalizSwap makes the two it swaps be asked again.
        SlotForChip.BeginScan();
        _searchScan = SlotForChip.CurrentScan;
        _searchPoolMarks = true;
        _solutionsTakenBelow = _movesTakenBelow = 0;
        int versionBefore = BoardChanges.Version, movesBefore = BoardManager.PieceMoves.Count;
        int swappedBefore = SwappedPairsAnalysed;
        bool finished = false;
        try
        {
            int listed = into.Count;
            for (int p = 0; p < _pairCount; p++)
            {
                _pairIndex = p;
                SearchPair(in _pairs[p], data, cpuAI, fakePosition, into);
                if (firstOnly && into.Count > listed && p + 1 < _pairCount)
                {
                    SearchesEndedEarly++;
                    break;
                }
            }
            finished = true;
        }
        finally
        {
            SlotForChip.EndScan();
            _searchPoolMarks = false;
            // What the search read stands as it was read: nothing counted a change while it ran, or its real swaps,
            // which count their changes even when undone, put back every counted thing it read.
            bool untouched = finished && (BoardChanges.Version == versionBefore || CountedPartHolds());
            // No piece moved and nothing counted changed, not even for a moment: the chips' motion and matchability
            // found by this search hold for the next one while the counts stay as they are after it.
            bool still = finished && BoardChanges.Version == versionBefore && BoardManager.PieceMoves.Count == movesBefore
                && SwappedPairsAnalysed == swappedBefore;
            // The real swaps the search's own analysis stands in for counted board changes and moves of the swapped
            // chips, though they put every bit back. Nothing that reads the counts needs them: a resting board's
            // no-move check would otherwise cost the next frame in full.
            if (_searchFlatUsed && SearchCountsOwnAnalysis)
            {
                BoardChanges.Mark();
                BoardManager.PieceMoves.Count++;
            }
            _searchFlatUsed = false;
            _searchBoard = null;
            _chipA = _chipB = null;
            if (untouched) KeepBoard(board, data);
            else ForgetBoard();
            EndMotion(board, still && untouched);
        }
    }

    /// <summary>
    /// Reads the board into the search's arrays: the cells as BoardManager.GetSlot finds them, their chips and
    /// links, then the pairs the search must look at.
    /// </summary>
    private void ReadBoard(BoardManager board, MapBoardData data, int w, int h)
    {
        _kept = false;
        BoardReads++;
        var cells = _searchAt;
        // The board's cell table read once through rather than looked up cell by cell: a key names the cell it is
        // looked up for, so the keys outside the grid are never asked.
        Array.Clear(cells);
        foreach (var (key, slot) in board.slots)
        {
            if ((uint)key >= (uint)cells.Length) continue;
            int x = key / h, y = key % h;
            if (key != BoardManager.SlotKey(x, y) || !data.GetSlot(x, y) || Behaviour.IsNullOrDestroyed(slot)) continue;
            cells[key].slot = slot;
        }
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                _searchFree[x * h + y] = CellPasses(data, x, y, true);
        FillNeighbours(cells, w, h);
        // The pairs of open neighbours with no wall between, in the order the search visits them.
        _openCount = 0;
        for (int x = 0; x < w - 1; x++)
            for (int y = 0; y < h; y++)
                if (_searchFree[x * h + y] && _searchFree[(x + 1) * h + y] && !data.wallsV[x, y])
                    _open[_openCount++] = (x * h + y, (x + 1) * h + y);
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h - 1; y++)
                if (_searchFree[x * h + y] && _searchFree[x * h + y + 1] && !data.wallsH[x, y])
                    _open[_openCount++] = (x * h + y, x * h + y + 1);
        ReadPairs();
    }

    /// <summary>
    /// The part of the reading a counted setter changes: each holder's chip, its colour and kind, the crush flag;
    /// then the pairs again. The rest stands as <see cref="KeptBoardHolds"/> found it.
    /// </summary>
    private void ReadCounted()
    {
        BoardReadsCounted++;
        var cells = _searchAt;
        var changed = _cellChanged;
        int changes = 0;
        for (int i = 0; i < cells.Length; i++)
        {
            ref var at = ref cells[i];
            if (at.slot == null) continue;
            // The kept reading has a holder for every cell, the one the cell names: the cell's chip is the holder's.
            var c = at.holder!.chip;
            var kind = KindOf(c);
            int colour = c != null ? c.id : NoChip;
            // The look-ahead reads only colours and kinds; a cell that kept both leaves its pairs as they were.
            bool differs = kind != at.kind || colour != _searchColour[i];
            changed[i] = differs;
            if (differs) changes++;
            at.chip = c;
            at.kind = kind;
            at.crush = at.slot.canBeCrush;
            at.plain = c != null && c.GetType() == typeof(SimpleChip);
            _searchColour[i] = colour;
        }
        if (changes > 0) ReadPairsNearChanges();
    }

    // The pairs of open neighbours as the read found them; the grids they come from are compared, not counted.
    private readonly (int a, int b)[] _open = new (int, int)[2 * MapData.MaxWidth * MapData.MaxHeight];
    // Per open pair, what the look-ahead made of it (PairListed, PairMix, ...), as the last read of its cells found it.
    private readonly byte[] _openLook = new byte[2 * MapData.MaxWidth * MapData.MaxHeight];
    private int _openCount;
    private const byte PairListed = 1, PairMix = 2, PairAnalyse = 4, PairAnalyseA = 8, PairAnalyseB = 16;
    // Per cell: its colour or kind changed since the last read; then, within one link of such a cell; within two.
    private readonly bool[] _cellChanged = new bool[MapData.MaxWidth * MapData.MaxHeight];
    private readonly bool[] _cellNear1 = new bool[MapData.MaxWidth * MapData.MaxHeight];
    private readonly bool[] _cellNear2 = new bool[MapData.MaxWidth * MapData.MaxHeight];

    private void ReadPairs()
    {
        // Which pairs can make anything: the same tests, in the same order of pairs, as the search makes them.
        bool boxes = ServerDataTable.Is2x2UsedAbled;
        var open = _open;
        var look = _openLook;
        for (int i = 0; i < _openCount && i < open.Length; i++) look[i] = LookAhead(open[i].a, open[i].b, boxes);
        ListPairs();
    }

    /// <summary>
    /// The look-ahead again for the pairs it reads a changed cell for: those with a cell within two links of one.
    /// The others read the same colours and kinds as before, the same cells, holders and links.
    /// </summary>
    private void ReadPairsNearChanges()
    {
        Spread(_cellChanged, _cellNear1);
        Spread(_cellNear1, _cellNear2);
        var near2 = _cellNear2;
        bool boxes = ServerDataTable.Is2x2UsedAbled;
        var open = _open;
        var look = _openLook;
        for (int i = 0; i < _openCount && i < open.Length; i++)
        {
            var (a, b) = open[i];
            if (near2[a] || near2[b]) look[i] = LookAhead(a, b, boxes);
        }
        ListPairs();
    }

    /// <summary>Marks each cell that is marked or links to a marked cell, along the links the look-ahead walks.</summary>
    private void Spread(bool[] from, bool[] to)
    {
        var near = _searchNear;
        for (int i = 0; i < to.Length; i++)
        {
            int at = i * 4;
            to[i] = from[i] || Marked(from, near[at + NearLeft]) || Marked(from, near[at + NearRight])
                || Marked(from, near[at + NearTop]) || Marked(from, near[at + NearBottom]);
        }
    }

    private static bool Marked(bool[] marks, int cell) => cell >= 0 && marks[cell];

    private void ListPairs()
    {
        _pairCount = 0;
        var open = _open;
        var look = _openLook;
        for (int i = 0; i < _openCount && i < open.Length; i++)
        {
            byte l = look[i];
            if ((l & PairListed) == 0) continue;
            _pairs[_pairCount++] = new SearchPairAt(open[i].a, open[i].b, (l & PairMix) != 0, (l & PairAnalyse) != 0,
                (l & PairAnalyseA) != 0, (l & PairAnalyseB) != 0);
        }
    }

    private const int NoChip = int.MinValue;
    private static readonly Side[] NearSides = { Side.Left, Side.Right, Side.Top, Side.Bottom };
    private const int NearLeft = 0, NearRight = 1, NearTop = 2, NearBottom = 3;

    private readonly int[] _searchColour = new int[MapData.MaxWidth * MapData.MaxHeight];
    // Per cell, the cell, its chip, the chip's kind and the cell's holder, looked up once per search. A struct
    // array, so storing a reference costs no type check.
    private struct SearchCell
    {
        public Slot? slot;
        public Chip? chip;
        public SlotForChip? holder;
        public ChipType kind;
        // The cell may be crushed; the chip is a plain colour chip (its matchability is the base rule).
        public bool crush, plain;
        // Where the cell said it stood, and whether its holder named it back, when it was read.
        public int sx, sy;
        public bool ownHolder;
        public SlotGravity? gravity;
    }
    private readonly SearchCell[] _searchAt = new SearchCell[MapData.MaxWidth * MapData.MaxHeight];
    // Per cell: a chip is about to fall in beside it, asked at most once per search (Unknown, No, Yes).
    private readonly sbyte[] _searchFall = new sbyte[MapData.MaxWidth * MapData.MaxHeight];
    private bool _searchBoxes;
    private BoardManager? _searchBoard;
    // Per cell: it exists, is no tunnel and holds no blocker (read once per search, not once per pair).
    private readonly bool[] _searchFree = new bool[MapData.MaxWidth * MapData.MaxHeight];
    // Per cell and side, the index of the linked neighbour, -1 for none.
    private readonly int[] _searchNear = new int[MapData.MaxWidth * MapData.MaxHeight * 4];
    // False when some link leads to a cell that is not stored under its own coordinates (a board part that moved):
    // the look-ahead then stands aside and every side is analysed.
    private bool _searchNearExact;

    private void FillNeighbours(SearchCell[] cells, int w, int h)
    {
        _searchNearExact = true;
        _keptFlat = true;
        _keptGravity = true;
        for (int i = 0; i < cells.Length; i++)
        {
            var s = cells[i].slot;
            var c = s?.GetChip();
            ref var at = ref cells[i];
            at.chip = c;
            at.kind = KindOf(c);
            at.holder = s?.slotForChip;
            at.crush = s != null && s.canBeCrush;
            at.plain = c != null && c.GetType() == typeof(SimpleChip);
            if (s != null)
            {
                at.gravity = s.slotGravity;
                if (at.gravity == null) _keptGravity = false;
                at.sx = s.x;
                at.sy = s.y;
                at.ownHolder = at.holder != null && at.holder.slot == s;
            }
            // The search's own analysis reads a cell by its place in the arrays: it must stand there, with its own holder.
            if (s != null && (s.x != i / h || s.y != i % h || (at.holder != null && !at.ownHolder))) _keptFlat = false;
            _searchColour[i] = c != null ? c.id : NoChip;
            for (int k = 0; k < 4; k++)
            {
                var n = s?[NearSides[k]];
                _keptNear[i * 4 + k] = n;
                int j = -1;
                if (n != null)
                {
                    if (n.x >= 0 && n.y >= 0 && n.x < w && n.y < h && cells[n.x * h + n.y].slot == n) j = n.x * h + n.y;
                    else _searchNearExact = false;
                }
                _searchNear[i * 4 + k] = j;
            }
        }
    }

    /// <summary>Both cells exist, neither is a tunnel, no wall between them and, when asked, neither holds a blocker.</summary>
    private static bool PairPasses(MapBoardData data, int ax, int ay, int bx, int by, bool wall, bool testBlocks) =>
        CellPasses(data, ax, ay, testBlocks) && CellPasses(data, bx, by, testBlocks) && !wall;

    private static bool CellPasses(MapBoardData data, int x, int y, bool testBlocks) =>
        data.slots[x, y] && data.tunnel[x, y] == 0 && (!testBlocks || data.blocks[x, y] == 0);

    /// <summary>
    /// Whether a pair of open neighbours can make anything: a combination of two specials, or a swap whose two
    /// holders exist and whose chips could have a line or a box of their colour beside them afterwards (most pairs
    /// can't: a look at the neighbours' colours spares them the full analysis).
    /// </summary>
    private byte LookAhead(int ia, int ib, bool boxes)
    {
        ref var cellA = ref _searchAt[ia];
        ref var cellB = ref _searchAt[ib];
        bool mix = GetMixCompare(cellA.kind, cellB.kind);
        bool analyse = cellA.holder != null && cellB.holder != null;
        bool analyseA = true, analyseB = true;
        int colourA = _searchColour[ia], colourB = _searchColour[ib];
        if (analyse && colourA != NoChip && colourB != NoChip && _searchNearExact)
        {
            bool lineA = CouldMatch(ia, ib, colourB, colourA, boxes, out bool boxA);
            bool lineB = CouldMatch(ib, ia, colourA, colourB, boxes, out bool boxB);
            // A side that can make neither a line nor a box has no analysis to make.
            analyse = lineA || lineB;
            analyseA = lineA || boxA;
            analyseB = lineB || boxB;
        }
        if (!mix && !analyse) return 0;
        return (byte)(PairListed | (mix ? PairMix : 0) | (analyse ? PairAnalyse : 0) | (analyseA ? PairAnalyseA : 0)
            | (analyseB ? PairAnalyseB : 0));
    }

    private readonly record struct SearchPairAt(int ia, int ib, bool mix, bool analyse, bool analyseA, bool analyseB);
    private readonly SearchPairAt[] _pairs = new SearchPairAt[2 * MapData.MaxWidth * MapData.MaxHeight];
    private int _pairCount;

    private void SearchPair(in SearchPairAt pair, MapBoardData data, bool cpuAI, bool fakePosition, List<Move> into)
    {
        int ia = pair.ia, ib = pair.ib, h = MapData.MaxHeight;
        int ax = ia / h, ay = ia % h, bx = ib / h, by = ib % h;
        ref var cellA = ref _searchAt[ia];
        ref var cellB = ref _searchAt[ib];
        var ta = cellA.kind;
        var tb = cellB.kind;
        if (pair.mix && IsCombinationPair(ta, tb))
        {
            into.Add(NewMove(ax, ay, bx, by, 0, null));
            return;
        }
        if (!pair.analyse) return;
        // Exchanging two chips of one colour (or two empty cells) changes nothing.
        if (data.chips[ax, ay] == data.chips[bx, by]) return;
        var ca = cellA.chip;
        var cb = cellB.chip;
        var ha = cellA.holder!;
        var hb = cellB.holder!;
        bool analyseA = pair.analyseA, analyseB = pair.analyseB;

        if (_searchFlat && FlatPair(ia, ib, ha, hb, data))
        {
            var f1 = analyseA ? KeptAnaliz(ia, 0, cpuAI, data) : null;
            var f2 = analyseB ? KeptAnaliz(ib, 1, cpuAI, data) : null;
            EndFlatPair();
            FlatPairsAnalysed++;
            KeepBest(f1, f2, ta, tb, ax, ay, bx, by, into);
            return;
        }

        // Swapped back, each chip stands as before to the bit, so what the scan knew of it still holds; another
        // analysis through it need not ask it again.
        Chip.ScanNote noteA = default, noteB = default;
        System.Numerics.Vector3 placeA = default, placeB = default;
        Platform.Transform? parentA = null, parentB = null;
        if (ca != null && cb != null)
        {
            noteA = ca.NoteScan();
            noteB = cb.NoteScan();
            placeA = ca.transform.localPosition;
            placeB = cb.transform.localPosition;
            parentA = ca.transform.parent;
            parentB = cb.transform.parent;
        }
        SwappedPairsAnalysed++;
        // The real swap moves chips and counts changes: what was kept of motion is not relied on from here.
        StopMotion();
        _cellMemo = false;
        AnalizSwap(ha, hb);
        var s1 = analyseA ? ha.MatchAnaliz(cpuAI, fakePosition, false) : null;
        var s2 = analyseB ? hb.MatchAnaliz(cpuAI, fakePosition, false) : null;
        AnalizSwap(ha, hb);
        if (ca != null && cb != null && ha.chip == ca && hb.chip == cb && ca.parentSlot == ha && cb.parentSlot == hb
            && ca.transform.parent == parentA && cb.transform.parent == parentB
            && SameBits(ca.transform.localPosition, placeA) && SameBits(cb.transform.localPosition, placeB))
        {
            ca.RestoreScan(noteA);
            cb.RestoreScan(noteB);
        }
        KeepBest(s1, s2, ta, tb, ax, ay, bx, by, into);
    }

    /// <summary>Lists the move when the stronger side makes a match; every record not kept goes back to its pool.</summary>
    private void KeepBest(Solution? s1, Solution? s2, ChipType ta, ChipType tb, int ax, int ay, int bx, int by,
        List<Move> into)
    {
        int potencial = (s1?.potential ?? 0) + (s2?.potential ?? 0);
        var chosen = s1;
        if (s2 != null && (s1 == null || s2.potential > s1.potential)) chosen = s2;
        var other = chosen == s1 ? s2 : s1;
        bool accepted = chosen != null && chosen.count >= 3
            && (potencial != 0 || (ta != ChipType.SimpleChip && tb != ChipType.SimpleChip));
        // The search keeps only the chosen record of a listed move; every other goes back to its pool at once.
        if (other != null)
        {
            other.Release();
            _solutionsTakenBelow = 0;
        }
        if (!accepted)
        {
            if (chosen != null)
            {
                chosen.Release();
                _solutionsTakenBelow = 0;
            }
            return;
        }
        into.Add(NewMove(ax, ay, bx, by, potencial, chosen));
    }

    /// <summary>
    /// Whether the chip of cell <paramref name="partner"/> (colour <paramref name="incoming"/>), swapped into cell
    /// <paramref name="cell"/>, could have two of its colour beside it on one axis, read along the same links the
    /// analysis walks; and, when boxes count and no line can, three of its colour filling a 2 by 2 box with it.
    /// Necessary conditions of a line or a box through the cell.
    /// </summary>
    private bool CouldMatch(int cell, int partner, int incoming, int outgoing, bool boxes, out bool box)
    {
        var near = _searchNear;
        int at = cell * 4;
        int l = near[at + NearLeft], r = near[at + NearRight], t = near[at + NearTop], b = near[at + NearBottom];
        // The first neighbour on each side, then the one beyond it on the same side, of the incoming colour.
        bool lx = Is(l, partner, incoming, outgoing), rx = Is(r, partner, incoming, outgoing);
        bool tx = Is(t, partner, incoming, outgoing), bx = Is(b, partner, incoming, outgoing);
        bool line = (lx && rx) || (tx && bx)
            || (lx && Is(near[l * 4 + NearLeft], partner, incoming, outgoing))
            || (rx && Is(near[r * 4 + NearRight], partner, incoming, outgoing))
            || (tx && Is(near[t * 4 + NearTop], partner, incoming, outgoing))
            || (bx && Is(near[b * 4 + NearBottom], partner, incoming, outgoing));
        // A box takes one of each axis, and the corner beyond the upright one towards the level one.
        box = !line && boxes && (tx || bx) && (lx || rx)
            && ((tx && lx && Is(near[t * 4 + NearLeft], partner, incoming, outgoing))
                || (bx && rx && Is(near[b * 4 + NearRight], partner, incoming, outgoing))
                || (tx && rx && Is(near[t * 4 + NearRight], partner, incoming, outgoing))
                || (bx && lx && Is(near[b * 4 + NearLeft], partner, incoming, outgoing)));
        return line;
    }

    private bool Is(int cell, int partner, int colour, int partnerNewColour) =>
        cell >= 0 && ColourAt(cell, partner, partnerNewColour) == colour;

    private int ColourAt(int cell, int partner, int partnerNewColour) => cell == partner ? partnerNewColour : _searchColour[cell];

    private Move NewMove(int ax, int ay, int bx, int by, int potencial, Solution? solution)
    {
        var m = GetMove();
        m.fromX = ax;
        m.fromY = ay;
        m.toX = bx;
        m.toY = by;
        m.potencial = potencial;
        m.solution = solution;
        return m;
    }

    private static ChipType KindOf(Chip? c) => c == null ? ChipType.None : c.chipType;

    /// <summary>
    /// Swaps between special chips, rated by the priority table. With specials on the board only their pairs are
    /// listed; without, the vertical pairs that make a match.
    /// </summary>
    public List<Move> FindNewMoves(bool cpuAI, bool fakePosition)
    {
        var list = new List<Move>();
        var board = BoardManager.main;
        var data = board?.boardData;
        if (board == null || data == null || !board.gameObject.activeInHierarchy) return list;
        var specials = board.GetSpecialChip();
        if (specials.Count > 0)
        {
            foreach (var chip in specials)
            {
                var cell = chip.parentSlot?.slot;
                if (cell == null) continue;
                for (int i = 0; i < NewMoveOffsets.GetLength(0); i++)
                {
                    int nx = cell.x + NewMoveOffsets[i, 0], ny = cell.y + NewMoveOffsets[i, 1];
                    var near = board.GetSlot(nx, ny)?.GetChip();
                    if (near == null || !IsNewMovePartner(near.chipType)) continue;
                    var m = NewMove(cell.x, cell.y, nx, ny, 0, null);
                    m.priority = 6 + GetPriorityMove(chip.chipType) + GetPriorityMove(near.chipType);
                    list.Add(m);
                }
            }
            return list;
        }
        for (int x = 0; x < MapData.MaxWidth; x++)
        {
            for (int y = 0; y < MapData.MaxHeight - 1; y++)
            {
                if (!PairPasses(data, x, y, x, y + 1, data.wallsH[x, y], true)) continue;
                var lower = board.GetSlot(x, y);
                var upper = lower?[Side.Top];
                var hl = lower?.slotForChip;
                var hu = upper?.slotForChip;
                if (hl == null || hu == null) continue;
                var tl = KindOf(hl.chip);
                var tu = KindOf(hu.chip);
                AnalizSwap(hl, hu);
                var s1 = hl.MatchAnaliz(cpuAI, fakePosition, false);
                var s2 = hu.MatchAnaliz(cpuAI, fakePosition, false);
                AnalizSwap(hl, hu);
                if (s1 == null && s2 == null) continue;
                int potencial = (s1?.potential ?? 0) + (s2?.potential ?? 0);
                var chosen = s1;
                if (s2 != null && (s1 == null || s2.potential > s1.potential)) chosen = s2;
                (chosen == s1 ? s2 : s1)?.Release();
                if (chosen != null && (potencial != 0 || (tl != ChipType.SimpleChip && tu != ChipType.SimpleChip)))
                    list.Add(NewMove(x, y, upper!.x, upper.y, potencial, chosen));
                else
                    chosen?.Release();
            }
        }
        return list;
    }

    private static bool IsNewMovePartner(ChipType t) =>
        t is ChipType.SimpleBomb or ChipType.RainbowBomb or ChipType.HBomb or ChipType.VBomb or ChipType.CandyChip;

    /// <summary>
    /// Whether a neighbouring pair can still be set off as a combination or a candy-chip swap. A blocked cell counts
    /// when its partner is a candy chip.
    /// </summary>
    public bool IsCanMixMoves()
    {
        var board = BoardManager.main;
        var data = board?.boardData;
        if (board == null || data == null) return false;
        // Asked of every resting board: one with nothing but plain chips has no pair to look up.
        if (OnlyPlainChips(board)) return false;
        int w = MapData.MaxWidth, h = MapData.MaxHeight;
        for (int x = 0; x < w - 1; x++)
            for (int y = 0; y < h; y++)
                if (PairPasses(data, x, y, x + 1, y, data.wallsV[x, y], false) && CanMix(board, data, x, y, x + 1, y))
                    return true;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h - 1; y++)
                if (PairPasses(data, x, y, x, y + 1, data.wallsH[x, y], false) && CanMix(board, data, x, y, x, y + 1))
                    return true;
        return false;
    }

    /// <summary>
    /// No cell holds anything but a plain chip or nothing, and no two of those combine: then no pair can mix, as
    /// only a candy chip or a combination makes one.
    /// </summary>
    private static bool OnlyPlainChips(BoardManager board)
    {
        foreach (var cell in board.slots.Values)
            if (!Behaviour.IsNullOrDestroyed(cell) && cell.GetChip() is { } c && c.chipType != ChipType.SimpleChip) return false;
        const ChipType plain = ChipType.SimpleChip, none = ChipType.None;
        return !IsCombinationPair(plain, plain) && !IsCombinationPair(plain, none) && !IsCombinationPair(none, plain)
            && !IsCombinationPair(none, none);
    }

    private static bool CanMix(BoardManager board, MapBoardData data, int ax, int ay, int bx, int by)
    {
        var a = KindOf(board.GetSlot(ax, ay)?.GetChip());
        var b = KindOf(board.GetSlot(bx, by)?.GetChip());
        if (data.blocks[ax, ay] != 0 && b != ChipType.CandyChip) return false;
        if (data.blocks[bx, by] != 0)
        {
            if (a != ChipType.CandyChip) return false;
            if (b is ChipType.SimpleChip or ChipType.CandyChip) return true;
        }
        else
        {
            if (a == ChipType.CandyChip && b is ChipType.SimpleChip or ChipType.CandyChip) return true;
            if (b == ChipType.CandyChip && a == ChipType.SimpleChip) return true;
        }
        return IsCombinationPair(a, b);
    }

    /// <summary>The rank of a chip kind in swaps between specials.</summary>
    public static int GetPriorityMove(ChipType type) => type switch
    {
        ChipType.SimpleBomb => 3,
        ChipType.RainbowBomb => 6,
        ChipType.HBomb or ChipType.VBomb => 2,
        ChipType.CandyChip => 1,
        _ => 0,
    };

    /// <summary>Kinds that can form a combination swap: anything with a rainbow bomb, or two of the bombs and candy.</summary>
    public static bool GetMixCompare(ChipType a, ChipType b)
    {
        if (a == ChipType.RainbowBomb || b == ChipType.RainbowBomb) return true;
        return IsMixable(a) && IsMixable(b);
    }

    private static bool IsMixable(ChipType t) =>
        t is ChipType.SimpleBomb or ChipType.HBomb or ChipType.VBomb or ChipType.CandyChip;

    /// <summary>Whether the unordered pair is in the specials' combination table.</summary>
    private static bool IsCombinationPair(ChipType a, ChipType b) => BombMixEffect.ContainsPair(a, b);

    /// <summary>Exchanges the chips of two cells for an analysis; a second call restores the board.</summary>
    public void AnalizSwap(int fromx, int fromy, int tox, int toy)
    {
        var board = BoardManager.main;
        var a = board?.GetSlot(fromx, fromy)?.slotForChip;
        var b = board?.GetSlot(tox, toy)?.slotForChip;
        if (a != null && b != null) AnalizSwap(a, b);
    }

    public void AnalizSwap(Move move) => AnalizSwap(move.fromX, move.fromY, move.toX, move.toY);

    /// <summary>
    /// The logical exchange of two holders' chips. Each chip also takes the other's place relative to its cell, so
    /// that a chip at rest counts as standing in its new cell; the objects keep their parents, as nothing draws or
    /// moves before the exchange is undone.
    /// </summary>
    private static void AnalizSwap(SlotForChip a, SlotForChip b)
    {
        var ca = a.chip;
        var cb = b.chip;
        if (ca == null || cb == null || a.slot == null || b.slot == null) return;
        a.chip = cb;
        b.chip = ca;
        ca.parentSlot = b;
        cb.parentSlot = a;
        ca.ForgetScan();
        cb.ForgetScan();
        var data = BoardManager.main?.boardData;
        if (data != null)
        {
            if (a.slot.InGrid(data)) data.chips[a.slot.x, a.slot.y] = GridValue(cb);
            if (b.slot.InGrid(data)) data.chips[b.slot.x, b.slot.y] = GridValue(ca);
        }
        var ta = ca.transform;
        var tb = cb.transform;
        var pa = a.transform;
        var pb = b.transform;
        bool plain = pa.parent == pb.parent && pa.localRotation == 0f && pb.localRotation == 0f
            && pa.localScale == System.Numerics.Vector3.One && pb.localScale == System.Numerics.Vector3.One
            && (ta.parent == pa || ta.parent == pb) && (tb.parent == pa || tb.parent == pb);
        if (plain)
        {
            // The usual case: each chip shifts by the distance from the cell it leaves to the cell it takes,
            // in the cells' common frame; the second call shifts it back exactly.
            var offset = pb.localPosition - pa.localPosition;
            ta.localPosition += offset;
            tb.localPosition -= offset;
        }
        else
        {
            var wa = ta.position;
            ta.position = tb.position;
            tb.position = wa;
        }
    }

    private static bool SameBits(System.Numerics.Vector3 a, System.Numerics.Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private static int GridValue(Chip c) => c.chipType == ChipType.BringDown ? 2 : c.id;

    /// <summary>True when an unblocked cell holds a rainbow bomb or a candy chip.</summary>
    public bool IsExistCandyChipOrRainbowChip()
    {
        var board = BoardManager.main;
        if (board == null) return false;
        foreach (var s in board.slots.Values)
        {
            if (Behaviour.IsNullOrDestroyed(s) || s.block != null) continue;
            var t = KindOf(s.GetChip());
            if (t is ChipType.RainbowBomb or ChipType.CandyChip) return true;
        }
        return false;
    }

    /// <summary>The rainbow bombs of the board, then its area bombs.</summary>
    public List<Chip> FindPowerups()
    {
        var list = new List<Chip>();
        var board = BoardManager.main;
        if (board == null) return list;
        AddKind(board, ChipType.RainbowBomb, list);
        AddKind(board, ChipType.SimpleBomb, list);
        return list;
    }

    private static void AddKind(BoardManager board, ChipType kind, List<Chip> list)
    {
        foreach (var s in board.slots.Values)
        {
            if (Behaviour.IsNullOrDestroyed(s)) continue;
            var c = s.GetChip();
            if (!Behaviour.IsNullOrDestroyed(c) && c!.chipType == kind) list.Add(c);
        }
    }
}
