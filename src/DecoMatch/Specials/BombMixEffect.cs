using DecoMatch.Board.Cells;

namespace DecoMatch.Specials;

/// <summary>
/// The combination table of two specials swapped together. No combination effect is built yet, so the table is
/// empty and two specials swap like any two chips.
/// </summary>
public static class BombMixEffect
{
    private static readonly HashSet<BombPair> _pairs = new();

    public static void Initialize() { }

    public static bool ContainsPair(ChipType a, ChipType b) => _pairs.Contains(new BombPair(a, b));
    public static bool ContainsPair(BombPair pair) => _pairs.Contains(pair);

    public static List<Slot> FackeMixDestroyList(ChipType pa, ChipType pb, Slot target) => new();

    public static void Mix(ChipType pa, ChipType pb, SlotForChip slot, SlotForChip slotFrom, int targetId, int subId, Side swapDirection) { }
}
