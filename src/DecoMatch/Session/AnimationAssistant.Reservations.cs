using System.Collections;
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Specials;

namespace DecoMatch.Session;

public partial class AnimationAssistant
{
    /// <summary>The 5 by 5 square without its corners and centre: the cells an area bomb destroys.</summary>
    private static readonly int[,] AreaBombCells =
    {
        { 0, 1 }, { 0, 2 }, { 0, -1 }, { 0, -2 }, { -1, 0 }, { -1, 1 }, { -1, 2 }, { -1, -1 }, { -1, -2 }, { 1, 0 },
        { 1, 1 }, { 1, 2 }, { 1, -1 }, { 1, -2 }, { -2, 0 }, { -2, 1 }, { -2, -1 }, { 2, 0 }, { 2, 1 }, { 2, -1 },
    };

    /// <summary>The four straight neighbours: the cells a candy chip destroys.</summary>
    private static readonly int[,] CandyCells = { { 1, 0 }, { -1, 0 }, { 0, -1 }, { 0, 1 } };

    /// <summary>One running swap's prediction of the cells it will destroy.</summary>
    public sealed class Reservation
    {
        // The key is spelt out only when asked for: every swap files one and nothing in play reads it.
        private readonly int _x, _y;
        public readonly List<Slot> cells;
        internal Reservation(Slot from, List<Slot> cells)
        {
            _x = from.x;
            _y = from.y;
            this.cells = cells;
        }
        public string key => _x + "_" + _y;
        internal bool IsFiledFrom(Slot a) => a.x == _x && a.y == _y;
    }

    // Each swap holds its own entry. Keyed lists would let a later swap from the same cell replace an earlier
    // swap's entry, and the earlier swap's end would then drop the later one.
    private readonly List<Reservation> _reservations = new();
    // The prediction is gathered here, then copied to a list of its own at its final size.
    private readonly List<Slot> _gathered = new();

    /// <summary>The reservations of the running swaps, in filing order.</summary>
    public IReadOnlyList<Reservation> listPrevswapDestroy => _reservations;

    public static string GetSlotKey(Slot a) => a.x + "_" + a.y;

    /// <summary>Some running swap's reservation contains cell a or cell b.</summary>
    public bool IsPrevDestroy(Slot a, Slot b)
    {
        foreach (var r in _reservations)
            foreach (var s in r.cells)
                if (s == a || s == b) return true;
        return false;
    }

    /// <summary>Files the prediction of the swap of cell a with cell b; none when it destroys nothing.</summary>
    public Reservation? AddToPrevDestory(Slot a, Slot b)
    {
        var holderA = a.slotForChip;
        var holderB = b.slotForChip;
        var chipA = holderA?.chip;
        var chipB = holderB?.chip;
        // The chips are exchanged for the time of the prediction and then put back. They stand at their new cells
        // meanwhile, or the analysis would take them for moving chips.
        var posA = chipA?.transform.position ?? Vector3.Zero;
        var posB = chipB?.transform.position ?? Vector3.Zero;
        if (chipA != null && holderB != null) { holderB.SetChip(chipA); chipA.transform.position = holderB.transform.position; }
        if (chipB != null && holderA != null) { holderA.SetChip(chipB); chipB.transform.position = holderA.transform.position; }
        Reservation? filed = null;
        try
        {
            if (chipA != null && chipB != null && BombMixEffect.ContainsPair(chipA.chipType, chipB.chipType))
            {
                filed = new Reservation(a, BombMixEffect.FackeMixDestroyList(chipA.chipType, chipB.chipType, a));
            }
            else
            {
                var list = _gathered;
                list.Clear();
                if (holderA != null) AddPushList(ref list, holderA);
                if (holderB != null) AddPushList(ref list, holderB);
                if (list.Count > 0) filed = new Reservation(a, new List<Slot>(list));
            }
        }
        finally
        {
            _gathered.Clear();
            if (chipB != null) { holderB?.SetChip(chipB); chipB.transform.position = posB; }
            if (chipA != null) { holderA?.SetChip(chipA); chipA.transform.position = posA; }
        }
        if (filed != null) _reservations.Add(filed);
        return filed;
    }

    /// <summary>Appends the cells the chip in the holder would destroy: its blast, then the runs it matches.</summary>
    public void AddPushList(ref List<Slot> list, SlotForChip slot)
    {
        var c = slot.chip;
        var cell = slot.slot;
        var board = BoardManager.main;
        if (c == null || cell == null || board == null) return;
        int x = cell.x, y = cell.y;
        switch (c.chipType)
        {
            case ChipType.SimpleBomb:
                for (int i = 0; i < AreaBombCells.GetLength(0); i++)
                    AddIfAny(list, board.GetSlot(x + AreaBombCells[i, 0], y + AreaBombCells[i, 1]));
                break;
            case ChipType.HBomb:
                for (int i = 0; i < MapData.MaxWidth; i++) AddIfAny(list, board.GetSlot(i, y));
                break;
            case ChipType.VBomb:
                for (int i = 0; i < MapData.MaxHeight; i++) AddIfAny(list, board.GetSlot(x, i));
                break;
            case ChipType.CandyChip:
                for (int i = 0; i < CandyCells.GetLength(0); i++)
                    AddIfAny(list, board.GetSlot(x + CandyCells[i, 0], y + CandyCells[i, 1]));
                break;
        }
        var solution = slot.MatchAnaliz(false, false, false);
        if (solution == null) return;
        if (solution.count > 0)
        {
            if (solution.h)
            {
                for (int i = x + 1; i < MapData.MaxWidth && RunCell(board.GetSlot(i, y), c.id, list); i++) { }
                for (int i = x - 1; i >= 0 && RunCell(board.GetSlot(i, y), c.id, list); i--) { }
            }
            if (solution.v)
            {
                for (int i = y + 1; i < MapData.MaxHeight && RunCell(board.GetSlot(x, i), c.id, list); i++) { }
                for (int i = y - 1; i >= 0 && RunCell(board.GetSlot(x, i), c.id, list); i--) { }
            }
        }
        solution.Release();
    }

    private static void AddIfAny(List<Slot> list, Slot? s)
    {
        if (s != null) list.Add(s);
    }

    private static bool RunCell(Slot? s, int color, List<Slot> list)
    {
        if (s == null || !s.canBeCrush) return false;
        var c = s.GetChip();
        if (c == null || c.id != color || c.id == -1 || !c.IsMatchable()) return false;
        list.Add(s);
        return true;
    }

    /// <summary>Drops one swap's reservation (and only that one).</summary>
    public void RemoveToPrevDestroy(Reservation? reservation)
    {
        if (reservation != null) _reservations.Remove(reservation);
    }

    /// <summary>Drops every reservation filed under the key.</summary>
    public void RemoveToPrevDestroy(string value) => _reservations.RemoveAll(r => r.key == value);

    public void RemoveToPrevDestroy(Slot a) => _reservations.RemoveAll(r => r.IsFiledFrom(a));

    // ---- portal and teleport moves ----

    public void PotalChip(Chip chip, Slot target) => StartRoutine(PotalChipRoutine(chip, target));

    public void TeleportChip(Chip chip, Slot target) => StartRoutine(TeleportChipRoutine(chip, target));

    private static IEnumerator PotalChipRoutine(Chip chip, Slot target)
    {
        if (chip.parentSlot == null) yield break;
        yield return null;
        if (!IsNullOrDestroyed(target) && target.GetChip() == null && !IsNullOrDestroyed(chip) && chip.parentSlot != null)
        {
            target.SetChip(chip);
            chip.transform.position = target.transform.position;
        }
        yield return null;
    }

    private static IEnumerator TeleportChipRoutine(Chip chip, Slot target)
    {
        if (chip.parentSlot == null) yield break;
        float s0 = chip.transform.localScale.X, s = s0;
        while (s > 0f)
        {
            s -= 10f * GameTime.deltaTime;
            if (IsNullOrDestroyed(chip)) yield break;
            chip.transform.localScale = new Vector3(s, s, s);
            yield return null;
        }
        if (!IsNullOrDestroyed(target) && target.GetChip() == null && !IsNullOrDestroyed(chip) && chip.parentSlot != null)
        {
            target.SetChip(chip);
            chip.transform.position = target.transform.position;
            yield return null;
        }
        yield return null;
        s = 0.2f;
        while (s < s0)
        {
            s += 10f * GameTime.deltaTime;
            if (IsNullOrDestroyed(chip)) yield break;
            chip.transform.localScale = new Vector3(s, s, s);
            yield return null;
        }
        chip.transform.localScale = new Vector3(s0, s0, s0);
    }
}
