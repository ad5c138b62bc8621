using DecoMatch.Board.Build;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The chip holder of a cell. Keeps the link to the chip, records its colour in the board's chip grid, and describes
/// the lines and 2 by 2 boxes through the cell in a pooled match record.
/// </summary>
public partial class SlotForChip : Behaviour
{
    /// <summary>The chip held; a change is counted for the board's match scan.</summary>
    public Chip? chip { get => _chip; set { if (!ReferenceEquals(_chip, value)) FallColumns.Mark(slot); BoardChanges.SetHeldLink(ref _chip, value, this); } }
    private Chip? _chip;
    public Slot? slot;
    public readonly Slot?[] slotDrop2x2List = new Slot?[3];
    public readonly Slot?[] slotMatchAnaliz = new Slot?[3];
    public readonly Slot?[] slotMatchAnalizPreSwap = new Slot?[3];

    private enum Mode { Main, PreSwap, DropPath }

    // The whole-board scan in progress (the drop-path scan, or a move search), 0 for none: while it runs each
    // chip's matchability and motion are asked once, not once per line and box through it.
    // Scan stamps are counted per world: chips of two boards played side by side never share one.
    private static readonly WorldLocal<(int scan, int last)> Scans = new();
    private static int _scan { get => Scans.Value.scan; set => Scans.Ref.scan = value; }
    private static int _lastScan { get => Scans.Value.last; set => Scans.Ref.last = value; }

    /// <summary>
    /// Starts a whole-board scan. Until <see cref="EndScan"/> nothing may change but what a move search swaps,
    /// and each chip it swaps is forgotten (<see cref="Chip.ForgetScan"/>) after the swap and after the swap back.
    /// </summary>
    public static void BeginScan()
    {
        if (++_lastScan == 0) _lastScan = 1;
        _scan = _lastScan;
    }

    public static void EndScan() => _scan = 0;

    private static bool Matchable(Mode mode, Chip c)
    {
        int scan = _scan;
        return mode != Mode.PreSwap && scan != 0 ? c.IsMatchableInScan(scan) : c.IsMatchable();
    }

    private static bool Moving(Chip c)
    {
        int scan = _scan;
        return scan != 0 ? c.IsMovingInScan(scan) : c.IsMoving();
    }

    protected internal override void Awake() => slot ??= GetComponent<Slot>();

    public Chip? GetChip() => chip;

    public Slot? this[Side side] => slot?[side];

    public void SetChip(Chip? c)
    {
        if (c == null) return;
        slot ??= GetComponent<Slot>();
        if (chip != null) chip.parentSlot = null;
        chip = c;
        if (c.transform.parent != null) c.transform.SetParent(transform, true);
        var data = BoardManager.main?.boardData;
        var previous = c.parentSlot;
        // Only unlink the previous holder when it still holds this chip: a holder emptied through Slot.SetChip(null)
        // may already hold another chip, which must not be dropped from the board.
        if (previous != null && previous != this && previous.chip == c)
        {
            previous.chip = null;
            if (data != null && previous.slot != null && previous.slot.InGrid(data)) data.chips[previous.slot.x, previous.slot.y] = -1;
        }
        c.parentSlot = this;
        if (data != null && slot != null && slot.InGrid(data))
            data.chips[slot.x, slot.y] = c.chipType == ChipType.BringDown ? 2 : c.id;
    }

    /// <summary>The motion test of the analysis.</summary>
    public bool IsMoving(Chip chip, bool fakePosition, bool userSwap) => IsMovingIn(chip, fakePosition, userSwap);

    private static bool IsMovingIn(Chip chip, bool fakePosition, bool userSwap)
    {
        if (fakePosition) return false;
        if (userSwap) return chip.move || Moving(chip);
        return chip.move || chip.state != Chip.eChipState.NORMAL || Moving(chip);
    }

    public Solution? MatchAnaliz(bool cpuAI, bool fakePosition, bool userSwap) =>
        Analyse(Mode.Main, slotMatchAnaliz, cpuAI, fakePosition, userSwap);

    /// <summary>As <see cref="MatchAnaliz"/>, but the other chips' motion and matchability are ignored.</summary>
    public Solution? MatchAnalizPreSwap(bool cpuAI, bool fakePosition, bool userSwap) =>
        Analyse(Mode.PreSwap, slotMatchAnalizPreSwap, cpuAI, false, false);

    public Solution? MatchAnalizDropPath(bool cpuAI, bool fakePosition, bool userSwap) =>
        Analyse(Mode.DropPath, slotDrop2x2List, cpuAI, false, false);

    private Solution? Analyse(Mode mode, Slot?[] scratch, bool cpuAI, bool fakePosition, bool userSwap)
    {
        try
        {
            return AnalyseCore(mode, scratch, cpuAI, fakePosition, userSwap);
        }
        finally
        {
            scratch[0] = scratch[1] = scratch[2] = null;
        }
    }

    private Solution? AnalyseCore(Mode mode, Slot?[] scratch, bool cpuAI, bool fakePosition, bool userSwap)
    {
        var own = chip;
        slot ??= GetComponent<Slot>();
        // Every line and box through the cell starts at a linked neighbour of the same colour; about half the cells
        // of a board have none, and they are told so before the board and the session are looked up.
        if (own != null && slot != null && !SameColourBeside(slot, own.id)) return null;
        var game = BoardManager.main?.session;
        var board = BoardManager.main;
        if (own == null || slot == null || game == null || board == null) return null;
        if (!Matchable(mode, own) || own.isMuteki) return null;
        var data = board.boardData;
        if (data == null) return null;
        int x = slot.x, y = slot.y, width = data.width, height = data.height;
        int color = own.id;
        Solution? sol = null;

        if (ServerDataTable.Is2x2UsedAbled)
        {
            var here = board.GetSlot(x, y) ?? slot;
            if (!here.canBeCrush) return null;
            var hereChip = here.GetChip();
            if (hereChip != null && OwnPassesBoxTest(mode, hereChip, fakePosition, userSwap))
            {
                int runningTotal = 0;
                for (int index = 0; index < 4; index++)
                {
                    int dx = game.findBoxCombinationOffsetX[index], dy = game.findBoxCombinationOffsetY[index];
                    int bx = x + dx, by = y + dy;
                    if (by >= height || bx >= width || by < 0 || bx < 0) continue;
                    var vSide = dy > 0 ? Side.Top : Side.Bottom;
                    var hSide = dx > 0 ? Side.Right : Side.Left;
                    var vertical = slot[vSide];
                    var horizontal = slot[hSide];
                    // Most boxes fail at the two linked cells; only then is the diagonal one looked up.
                    if (OtherChip(mode, vertical, color, fakePosition) == null
                        || OtherChip(mode, horizontal, color, fakePosition) == null) continue;
                    var diagonal = board.GetSlot(bx, by);
                    // A wall between any two cells of the box breaks it, as it breaks lines.
                    if (diagonal != null && (diagonal != vertical?[hSide] || diagonal != horizontal?[vSide])) continue;
                    scratch[0] = diagonal;
                    scratch[1] = vertical;
                    scratch[2] = horizontal;
                    int weights = 0;
                    bool ok = true;
                    for (int k = 0; k < 3; k++)
                    {
                        var other = OtherChip(mode, scratch[k], color, fakePosition);
                        if (other == null) { ok = false; break; }
                        weights += other.GetPotential();
                    }
                    if (!ok) continue;
                    runningTotal += weights;
                    sol ??= game.GetSolution();
                    sol.x = x;
                    sol.y = y;
                    sol.boxCombinationCount++;
                    sol.boxCombinationPos[index] = true;
                    sol.potential += runningTotal;
                    sol.itemBlock22Count++;
                }
            }
        }

        int right = Walk(mode, Side.Right, color, fakePosition, width, height, out int sumRight);
        int left = Walk(mode, Side.Left, color, fakePosition, width, height, out int sumLeft);
        int up = Walk(mode, Side.Top, color, fakePosition, width, height, out int sumUp);
        int down = Walk(mode, Side.Bottom, color, fakePosition, width, height, out int sumDown);
        int hc = left + right, vc = up + down;
        if (hc < 2 && vc < 2) return sol;

        sol ??= game.GetSolution();
        bool h = hc >= 2, v = vc >= 2;
        sol.h = h;
        sol.v = v;
        sol.x = x;
        sol.y = y;
        sol.count = (v ? vc + 1 : 1) + (h ? hc : 0);
        sol.color = color;
        sol.negH = left;
        sol.posH = right;
        sol.negV = down;
        sol.posV = up;
        if (v) sol.potential += sumUp + sumDown;
        if (h) sol.potential += sumLeft + sumRight;
        sol.potential += own.GetPotential();
        if (hc >= 4) sol.itemBlock51Count++;
        else if (hc == 3) sol.itemBlock41Count++;
        if (vc >= 4) sol.itemBlock51Count++;
        else if (vc == 3) sol.itemBlock41Count++;
        if (h && v) sol.itemBlock33Count++;

        if (cpuAI)
        {
            if (h) for (int i = x - left; i <= x + right; i++) CountBackStone(sol, board, data, i, y);
            if (v) for (int j = y - down; j <= y + up; j++) CountBackStone(sol, board, data, x, j);
        }
        return sol;
    }

    private static bool SameColourBeside(Slot s, int color) =>
        SameColour(s[Side.Right], color) || SameColour(s[Side.Left], color)
        || SameColour(s[Side.Top], color) || SameColour(s[Side.Bottom], color);

    private static bool SameColour(Slot? s, int color) => s != null && s.canBeCrush && s.GetChip() is { } c && c.id == color;

    private static void CountBackStone(Solution sol, BoardManager board, MapBoardData data, int x, int y)
    {
        var s = board.GetSlot(x, y);
        if (s != null && s.IsExistRockCandy())
        {
            sol.aiBackStoneCount++;
            return;
        }
        sol.aiBackStoneNullCount++;
        if (x >= 0 && y >= 0 && x < data.rescueGinerManSize.GetLength(0) && y < data.rescueGinerManSize.GetLength(1)
            && data.rescueGinerManSize[x, y] != RescueGingerManSize.Null)
            sol.aiBackStoneIncludeRescueGingerManCount++;
    }

    private bool OwnPassesBoxTest(Mode mode, Chip own, bool fakePosition, bool userSwap) => mode switch
    {
        Mode.Main => Matchable(mode, own) && !IsMovingIn(own, fakePosition, userSwap),
        Mode.DropPath => Matchable(mode, own) && !Moving(own),
        _ => true,
    };

    /// <summary>The chip of a cell that may join this cell's match, or none.</summary>
    private Chip? OtherChip(Mode mode, Slot? s, int color, bool fakePosition)
    {
        if (s == null || !s.canBeCrush) return null;
        var c = s.GetChip();
        if (c == null || c.id != color) return null;
        switch (mode)
        {
            case Mode.Main:
                if (!Matchable(mode, c) || IsMovingIn(c, fakePosition, false)) return null;
                break;
            case Mode.DropPath:
                if (!Matchable(mode, c) || Moving(c)) return null;
                break;
        }
        return c;
    }

    /// <summary>Counts same-colour chips from the cell towards one side, through the links, inside the sub-map.</summary>
    private int Walk(Mode mode, Side side, int color, bool fakePosition, int width, int height, out int weightSum)
    {
        weightSum = 0;
        int n = 0;
        var cur = slot![side];
        while (cur != null && cur.x >= 0 && cur.y >= 0 && cur.x < width && cur.y < height)
        {
            var c = OtherChip(mode, cur, color, fakePosition);
            if (c == null) break;
            n++;
            weightSum += c.GetPotential();
            cur = cur[side];
        }
        return n;
    }
}
