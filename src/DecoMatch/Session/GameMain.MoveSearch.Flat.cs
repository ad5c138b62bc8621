using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Session;

// The move search's own analysis of a swap, read from the search's per-cell arrays without moving a chip. It is
// taken only where it reads exactly what the holder's analysis would read on the swapped board: two plain chips
// whose swap the transform arithmetic undoes to the bit, on a board whose cells all stand under their own
// coordinates with their own holders. Anything else goes through the real swap.
public partial class GameMain
{
    private const sbyte Unknown = 0, No = 1, Yes = 2;

    // The whole board passed the checks this search's own analysis needs; set by FillNeighbours.
    private bool _searchFlat;
    // A pair took the search's own analysis: the real swap it stood in for would have counted board changes.
    private bool _searchFlatUsed;
    private bool _searchFake;
    private int _searchScan;

    /// <summary>Every pair through the real swap, as before the search had its own analysis; for comparing the two.</summary>
    internal static bool SearchBySwapOnly
    {
        get => _searchBySwapOnly.Value;
        set => _searchBySwapOnly.Value = value;
    }
    private static readonly Platform.WorldLocal<bool> _searchBySwapOnly = new();

    /// <summary>Pairs the search's own analysis took count as the real swaps would have; for comparing the two.</summary>
    internal static bool SearchCountsOwnAnalysis
    {
        get => _searchCountsOwnAnalysis.Value;
        set => _searchCountsOwnAnalysis.Value = value;
    }
    private static readonly Platform.WorldLocal<bool> _searchCountsOwnAnalysis = new();

    /// <summary>Pairs the move searches of this session analysed on their own arrays, and through the real swap.</summary>
    internal int FlatPairsAnalysed, SwappedPairsAnalysed;

    // The pair being analysed: cell A now holds chip B's chip and cell B chip A's.
    private int _swapA, _swapB;
    private Chip? _chipA, _chipB;
    private Vector3 _swapOffset;
    // What the analysis would ask the swapped chips in their new cells: A's chip standing in cell B, and so on.
    private sbyte _movingInB, _movingInA, _matchableInB, _matchableInA;

    /// <summary>The chip of a cell of the swapped board.</summary>
    private Chip? ChipAt(int cell) => cell == _swapA ? _chipB : cell == _swapB ? _chipA : _searchAt[cell].chip;

    /// <summary>The colour of a cell of the swapped board, as read with its chip; no chip has no colour.</summary>
    private int ColourIn(int cell) => cell == _swapA ? _searchColour[_swapB] : cell == _swapB ? _searchColour[_swapA] : _searchColour[cell];

    /// <summary>
    /// Whether the pair's two chips can be analysed here. Both are plain chips (their matchability is the base
    /// rule, read from their own fields and their cell), the swap would take the plain path of
    /// <see cref="AnalizSwap(SlotForChip, SlotForChip)"/> and its undo gives back the same bits, and the chip
    /// grid already holds what the undo writes back.
    /// </summary>
    private bool FlatPair(int ia, int ib, SlotForChip ha, SlotForChip hb, MapBoardData data)
    {
        ref var a = ref _searchAt[ia];
        ref var b = ref _searchAt[ib];
        var ca = a.chip;
        var cb = b.chip;
        if (!a.plain || !b.plain || ca == null || cb == null || ca == cb) return false;
        // The swap and its undo set both chips' holders; a chip whose link points elsewhere would be changed by them.
        if (ca.parentSlot != ha || cb.parentSlot != hb) return false;
        var sa = a.slot!;
        var sb = b.slot!;
        if (sa.InGrid(data) && data.chips[sa.x, sa.y] != GridValue(ca)) return false;
        if (sb.InGrid(data) && data.chips[sb.x, sb.y] != GridValue(cb)) return false;
        var ta = ca.transform;
        var tb = cb.transform;
        var pa = ha.transform;
        var pb = hb.transform;
        bool plain = pa.parent == pb.parent && pa.localRotation == 0f && pb.localRotation == 0f
            && pa.localScale == Vector3.One && pb.localScale == Vector3.One
            && (ta.parent == pa || ta.parent == pb) && (tb.parent == pa || tb.parent == pb);
        if (!plain) return false;
        var offset = pb.localPosition - pa.localPosition;
        var placeA = ta.localPosition;
        var placeB = tb.localPosition;
        if (!SameBits(placeA + offset - offset, placeA) || !SameBits(placeB - offset + offset, placeB)) return false;
        _swapA = ia;
        _swapB = ib;
        _chipA = ca;
        _chipB = cb;
        _swapOffset = offset;
        _movingInB = _movingInA = _matchableInB = _matchableInA = Unknown;
        return true;
    }

    private void EndFlatPair()
    {
        _swapA = _swapB = -1;
        _chipA = _chipB = null;
        _searchFlatUsed = true;
    }

    /// <summary>
    /// The motion test of a swapped chip in its new cell, worked out as the transform would work it out once the
    /// swap had shifted the chip.
    /// </summary>
    private bool MovedChipMoving(Chip c, Vector3 shift, int cell)
    {
        var t = c.transform;
        var parent = t.parent!;
        var target = _searchAt[cell].slot!.transform;
        var local = t.localPosition + shift;
        // A chip at rest lands on the very point its new cell stands on: one step up (no scale, no turn) gives the
        // cell's own place, and from there the way up is the cell's own, so the distance is nought.
        if (parent.localRotation == 0f && parent.localScale == Vector3.One && target.parent is { } common
            && ReferenceEquals(parent.parent, common) && SameBits(local + parent.localPosition, target.localPosition))
            return false;
        var world = parent.TransformPoint(local);
        return Vector3.Distance(world, target.position) > 15f;
    }

    /// <summary>The base matchability rule, for a plain chip standing in <paramref name="cell"/>.</summary>
    private bool PlainMatchable(Chip c, bool moving, int cell) =>
        c.id >= 0 && !c.destroing && !c.isCombineBomb && c.canMove && !moving && !c.reservationDelete
        && !FallAwaited(cell);

    private bool ScanMoving(int cell)
    {
        if (cell == _swapA)
        {
            if (_movingInA == Unknown) _movingInA = KeptMotion(ref _pairMovingA[_pairIndex], _chipB!, -_swapOffset, cell);
            return _movingInA == Yes;
        }
        if (cell == _swapB)
        {
            if (_movingInB == Unknown) _movingInB = KeptMotion(ref _pairMovingB[_pairIndex], _chipA!, _swapOffset, cell);
            return _movingInB == Yes;
        }
        // A chip the pair does not move is asked through the scan's memory, as the holder's analysis asks it.
        ref var at = ref _searchAt[cell];
        if (_motionUse && OwnChip(in at))
        {
            ref var kept = ref _keptMoving[cell];
            if (kept == Unknown) kept = at.chip!.IsMoving() ? Yes : No;
            return kept == Yes;
        }
        if (_cellMemo && OwnChip(in at))
        {
            ref var known = ref _cellMoving[cell];
            if (known == Unknown) known = !StandsOnCell(in at) && at.chip!.IsMovingInScan(_searchScan) ? Yes : No;
            return known == Yes;
        }
        return at.chip!.IsMovingInScan(_searchScan);
    }

    /// <summary>
    /// The chip's own place adds nothing to its cell's (no scale, no turn on the way): the chip stands on the very
    /// point the cell does, so its motion test would find no distance.
    /// </summary>
    private static bool StandsOnCell(in SearchCell at)
    {
        var t = at.chip!.transform;
        var cell = at.slot!.transform;
        return ReferenceEquals(t.parent, cell) && cell.localRotation == 0f && cell.localScale == Vector3.One
            && SameBits(t.localPosition + cell.localPosition, cell.localPosition);
    }

    private bool ScanMatchable(int cell)
    {
        if (cell == _swapA)
        {
            if (_matchableInA == Unknown) _matchableInA = PlainMatchable(_chipB!, ScanMoving(cell), cell) ? Yes : No;
            return _matchableInA == Yes;
        }
        if (cell == _swapB)
        {
            if (_matchableInB == Unknown) _matchableInB = PlainMatchable(_chipA!, ScanMoving(cell), cell) ? Yes : No;
            return _matchableInB == Yes;
        }
        ref var at = ref _searchAt[cell];
        if (_motionUse && at.plain && OwnChip(in at))
        {
            ref var kept = ref _keptMatchable[cell];
            if (kept == Unknown) kept = at.chip!.IsMatchable() ? Yes : No;
            return kept == Yes;
        }
        // A plain chip in its own cell: the base rule, read from the search's arrays as for a swapped chip, once a
        // search, until a real swap moves chips.
        if (_cellMemo && at.plain && OwnChip(in at))
        {
            ref var known = ref _cellMatchable[cell];
            if (known == Unknown) known = PlainMatchable(at.chip!, ScanMoving(cell), cell) ? Yes : No;
            return known == Yes;
        }
        return at.chip!.IsMatchableInScan(_searchScan);
    }

    // Per cell, the motion of its own chip and the matchability of its own plain chip as this search found them;
    // taken while _cellMemo holds.
    private readonly sbyte[] _cellMatchable = new sbyte[MapData.MaxWidth * MapData.MaxHeight];
    private readonly sbyte[] _cellMoving = new sbyte[MapData.MaxWidth * MapData.MaxHeight];
    private bool _cellMemo;

    /// <summary>A chip is about to fall into a cell beside this one (the chips' own rule; a swap changes no cell's emptiness).</summary>
    private bool FallAwaited(int cell)
    {
        ref var fall = ref _searchFall[cell];
        if (fall == Unknown)
        {
            bool awaited = false;
            for (int k = 0; k < 4 && !awaited; k++)
            {
                int n = _searchNear[cell * 4 + k];
                if (n < 0) continue;
                var near = _searchAt[n].slot!;
                awaited = _searchAt[n].chip == null && near.gravity && !near.GetShadow();
            }
            fall = awaited ? Yes : No;
        }
        return fall == Yes;
    }

    private bool MovingIn(Chip c, int cell) =>
        !_searchFake && (c.move || c.state != Chip.eChipState.NORMAL || ScanMoving(cell));

    /// <summary>The chip of a cell that may join a match of <paramref name="color"/>, or none.</summary>
    private Chip? Joining(int cell, int color)
    {
        // The colour from the search's array first: most neighbours have another, and their chip need not be read.
        if (cell < 0 || !_searchAt[cell].crush || ColourIn(cell) != color) return null;
        var c = ChipAt(cell)!;
        if (!ScanMatchable(cell) || MovingIn(c, cell)) return null;
        return c;
    }

    private int WalkFlat(int cell, int side, int color, int width, int height, out int weightSum)
    {
        weightSum = 0;
        int n = 0;
        int h = MapData.MaxHeight;
        for (int cur = _searchNear[cell * 4 + side]; cur >= 0 && cur / h < width && cur % h < height;
             cur = _searchNear[cur * 4 + side])
        {
            var c = Joining(cur, color);
            if (c == null) break;
            n++;
            weightSum += c.GetPotential();
        }
        return n;
    }

    private static readonly int[] FlatSides = { NearRight, NearLeft, NearTop, NearBottom };

    private bool SameColourNear(int cell, int color)
    {
        foreach (int k in FlatSides)
        {
            int n = _searchNear[cell * 4 + k];
            if (n >= 0 && _searchAt[n].crush && ColourIn(n) == color) return true;
        }
        return false;
    }

    /// <summary>
    /// The holder's match analysis of <paramref name="cell"/> on the swapped board (main mode, no user swap),
    /// step by step as the holder takes it, with the same records taken from the pool in the same order.
    /// </summary>
    private Solution? FlatAnaliz(int cell, bool cpuAI, BoardManager board, MapBoardData data)
    {
        var own = ChipAt(cell)!;
        int color = own.id;
        if (!SameColourNear(cell, color)) return null;
        if (!ScanMatchable(cell) || own.isMuteki) return null;
        int h = MapData.MaxHeight;
        int x = cell / h, y = cell % h, width = data.width, height = data.height;
        Solution? sol = null;

        if (_searchBoxes)
        {
            if (!_searchAt[cell].crush) return null;
            if (!MovingIn(own, cell))
            {
                int runningTotal = 0;
                for (int index = 0; index < 4; index++)
                {
                    int dx = findBoxCombinationOffsetX[index], dy = findBoxCombinationOffsetY[index];
                    int bx = x + dx, by = y + dy;
                    if (by >= height || bx >= width || by < 0 || bx < 0) continue;
                    int vSide = dy > 0 ? NearTop : NearBottom;
                    int hSide = dx > 0 ? NearRight : NearLeft;
                    int vertical = _searchNear[cell * 4 + vSide];
                    int horizontal = _searchNear[cell * 4 + hSide];
                    if (Joining(vertical, color) == null || Joining(horizontal, color) == null) continue;
                    int diagonal = _searchAt[bx * h + by].slot != null ? bx * h + by : -1;
                    if (diagonal < 0 || diagonal != _searchNear[vertical * 4 + hSide]
                        || diagonal != _searchNear[horizontal * 4 + vSide]) continue;
                    var d = Joining(diagonal, color);
                    if (d == null) continue;
                    runningTotal += d.GetPotential() + ChipAt(vertical)!.GetPotential() + ChipAt(horizontal)!.GetPotential();
                    sol ??= GetSolution();
                    sol.x = x;
                    sol.y = y;
                    sol.boxCombinationCount++;
                    sol.boxCombinationPos[index] = true;
                    sol.potential += runningTotal;
                    sol.itemBlock22Count++;
                }
            }
        }

        int right = WalkFlat(cell, NearRight, color, width, height, out int sumRight);
        int left = WalkFlat(cell, NearLeft, color, width, height, out int sumLeft);
        int up = WalkFlat(cell, NearTop, color, width, height, out int sumUp);
        int down = WalkFlat(cell, NearBottom, color, width, height, out int sumDown);
        int hc = left + right, vc = up + down;
        if (hc < 2 && vc < 2) return sol;

        sol ??= GetSolution();
        bool hl = hc >= 2, vl = vc >= 2;
        sol.h = hl;
        sol.v = vl;
        sol.x = x;
        sol.y = y;
        sol.count = (vl ? vc + 1 : 1) + (hl ? hc : 0);
        sol.color = color;
        sol.negH = left;
        sol.posH = right;
        sol.negV = down;
        sol.posV = up;
        if (vl) sol.potential += sumUp + sumDown;
        if (hl) sol.potential += sumLeft + sumRight;
        sol.potential += own.GetPotential();
        if (hc >= 4) sol.itemBlock51Count++;
        else if (hc == 3) sol.itemBlock41Count++;
        if (vc >= 4) sol.itemBlock51Count++;
        else if (vc == 3) sol.itemBlock41Count++;
        if (hl && vl) sol.itemBlock33Count++;

        if (cpuAI)
        {
            if (hl) for (int i = x - left; i <= x + right; i++) SlotForChip.CountBackStoneAt(sol, board, data, i, y);
            if (vl) for (int j = y - down; j <= y + up; j++) SlotForChip.CountBackStoneAt(sol, board, data, x, j);
        }
        return sol;
    }
}
