using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

// Read-only questions the session and the pieces ask of the live board.
public partial class BoardManager
{
    public Slot? GetNearSlot(int x, int y, Side side) => GetSlot(x + Utils.SideOffsetX(side), y + Utils.SideOffsetY(side));

    public BoardBackPanel? GetBackPanel(int x, int y)
    {
        if (GetSlot(x, y) == null) return null;
        return _listBoardBackPanel.TryGetValue(SlotKey(x, y), out var p) && !IsNullOrDestroyed(p) ? p : null;
    }

    /// <summary>The cell's position relative to the board centre, without the slot group's own position.</summary>
    public Vector3 GetBoardSlotPosition(int x, int y)
    {
        int h = ((boardData?.width ?? 9) - 1) / 2;
        return new Vector3(slotoffset * (x - h), slotoffset * (y - h), 0);
    }

    /// <summary>Degrees, counter-clockwise from straight up, of the direction from one point to another (0 to 360).</summary>
    public static float CalculateAngle(Vector3 from, Vector3 to)
    {
        var d = to - from;
        if (d.X == 0 && d.Y == 0) return 0f;
        float deg = MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI;
        if (deg < 0) deg += 360f;
        return deg >= 360f ? deg - 360f : deg;
    }

    public void SetBoardStability() => IsBoardStability = GetBoardStability();

    /// <summary>Every chip's and cell's transform counts its moves here, so a board at rest is known to stay so.</summary>
    internal static MoveCounter PieceMoves => _pieceMoves.Value;
    private static readonly WorldLocal<MoveCounter> _pieceMoves = new(() => new MoveCounter());

    /// <summary>The cells' share of <see cref="PieceMoves"/>: while it stands, no cell has moved.</summary>
    internal static MoveCounter CellMoves => _cellMoves.Value;
    private static readonly WorldLocal<MoveCounter> _cellMoves = new(() => new MoveCounter(PieceMoves));

    // What the last "at rest" answer stood on: everything the test reads of chips and cells is counted in
    // BoardChanges, and their places in PieceMoves; while neither count nor the session changes, the answer holds.
    private bool _restKnown;
    private int _restVersion, _restMoves, _restSlotCount;
    private IBoardSession? _restSession;
    private object? _restSlots, _restData;

    /// <summary>True when no chip on the board falls, moves off its cell, is out of its normal state or cannot drop.</summary>
    public bool GetBoardStability()
    {
        var game = main?.session;
        // Off with the cells' pass: the full test every time, the answer the kept one must match.
        if (!SlotGravity.BoardPass) return ScanBoardStability(game != null, fromLastUnsettled: false);
        if (_restKnown && _restVersion == BoardChanges.Version && _restMoves == PieceMoves.Count
            && _restSession == game && _restSlots == slots && _restSlotCount == slots.Count && _restData == boardData)
            return true;
        _restKnown = ScanBoardStability(game != null, fromLastUnsettled: true);
        if (!_restKnown) return false;
        _restVersion = BoardChanges.Version;
        _restMoves = PieceMoves.Count;
        _restSession = game;
        _restSlots = slots;
        _restSlotCount = slots.Count;
        _restData = boardData;
        return true;
    }

    // The cell whose chip last made the test say "not at rest". While the board moves the test is asked twice a
    // frame, and that chip is most often still unsettled: then the answer is the same without walking the board.
    private int _unsettledX, _unsettledY;
    private Chip? _unsettledChip;

    private bool ScanBoardStability(bool session, bool fromLastUnsettled)
    {
        if (fromLastUnsettled && _unsettledChip is { } last && _unsettledX < width && _unsettledY < height
            && ReferenceEquals(GetSlot(_unsettledX, _unsettledY)?.GetChip(), last) && !IsSettled(last, session))
            return false;
        _unsettledChip = null;
        // The next chip still moving is most often just above the last one in its column: the walk goes on from
        // there and comes round to the cells before it, so a board at rest is still walked whole.
        int cells = width * height;
        int at = fromLastUnsettled && _unsettledX < width && _unsettledY < height ? _unsettledX * height + _unsettledY : 0;
        for (int n = 0; n < cells; n++, at = at + 1 == cells ? 0 : at + 1)
        {
            int x = at / height, y = at - x * height;
            var c = GetSlot(x, y)?.GetChip();
            if (c == null || IsSettled(c, session)) continue;
            _unsettledX = x;
            _unsettledY = y;
            _unsettledChip = c;
            return false;
        }
        return true;
    }

    // Past IsMoving the chip is known to be still, so the drop test need not ask again.
    private static bool IsSettled(Chip c, bool session) =>
        !(c.move || c.IsMoving() || c.state != Chip.eChipState.NORMAL || !c.IsDroapAbledWhenStill(session));

    public bool IsAllDestroy()
    {
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
                if (GetSlot(x, y)?.GetChip() != null) return false;
        return true;
    }

    /// <summary>The cell object that now stands for (x, y), whatever key it is stored under.</summary>
    public Slot? GetSlotFromSlotPosition(int x, int y)
    {
        for (int ix = 0; ix < width; ix++)
        {
            for (int iy = 0; iy < height; iy++)
            {
                var s = GetSlot(ix, iy);
                if (s != null && s.x == x && s.y == y) return s;
            }
        }
        return null;
    }

    private static bool IsSpecial(ChipType t) => t is ChipType.SimpleBomb or ChipType.RainbowBomb or ChipType.CrossBomb
        or ChipType.HBomb or ChipType.VBomb or ChipType.DiagonalRBomb or ChipType.DiagonalLBomb or ChipType.CandyChip;

    private IEnumerable<(Slot slot, Chip chip)> ControllableChips()
    {
        foreach (var s in slots.Values)
        {
            if (IsNullOrDestroyed(s) || !s.canBeControl) continue;
            var c = s.slotForChip?.chip;
            if (c != null) yield return (s, c);
        }
    }

    /// <summary>Chips per colour on controllable cells, most frequent first; ties keep the order first met.</summary>
    public Dictionary<int, int> GetActiveBlockColorInc()
    {
        var counts = new Dictionary<int, int>();
        foreach (var (_, c) in ControllableChips()) counts[c.id] = counts.TryGetValue(c.id, out var n) ? n + 1 : 1;
        var ordered = new Dictionary<int, int>();
        foreach (var kv in counts.OrderByDescending(kv => kv.Value)) ordered[kv.Key] = kv.Value;
        return ordered;
    }

    public int GetActiveSpecialBlock()
    {
        int n = 0;
        foreach (var (s, c) in ControllableChips())
            if (IsSpecial(c.chipType) && s.block == null) n++;
        return n;
    }

    public int GetSpecialBlock()
    {
        int n = 0;
        foreach (var (_, c) in ControllableChips())
            if (IsSpecial(c.chipType)) n++;
        return n;
    }

    public List<Chip> GetSpecialChip()
    {
        var list = new List<Chip>();
        foreach (var (_, c) in ControllableChips())
            if (IsSpecial(c.chipType)) list.Add(c);
        return list;
    }

    public List<Chip> GetNonSpecialChip()
    {
        var list = new List<Chip>();
        foreach (var (_, c) in ControllableChips())
            if (c.chipType == ChipType.SimpleChip) list.Add(c);
        return list;
    }
}
