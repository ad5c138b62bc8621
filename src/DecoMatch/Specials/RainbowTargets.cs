using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>How the rainbow combinations pick the chips they aim at.</summary>
public static class RainbowTargets
{
    /// <summary>Every chip under the board's cell group, in board order.</summary>
    public static List<Chip> AllChips()
    {
        var group = BoardManager.main?.slotGroup;
        return group == null ? new List<Chip>() : group.GetComponentsInChildren<Chip>();
    }

    /// <summary>The holders of the chips of <paramref name="color"/>, or of the most frequent colour when it is -1 (lower colour on a tie).</summary>
    public static List<SlotForChip> OfColor(IEnumerable<Chip> candidates, int color)
    {
        var list = candidates.Where(c => c.id >= 0 && c.id <= 5).ToList();
        if (color < 0)
        {
            var counts = new int[6];
            foreach (var c in list) counts[c.id]++;
            color = RainbowBomb.MostFrequentColor(counts);
        }
        var result = new List<SlotForChip>();
        if (color < 0) return result;
        foreach (var c in list)
            if (c.id == color && c.parentSlot != null) result.Add(c.parentSlot);
        return result;
    }

    /// <summary>Plain chips a conversion may take: alive, in a crushable cell without a blocker.</summary>
    public static IEnumerable<Chip> ConvertiblePlainChips(IEnumerable<Chip> chips) =>
        chips.Where(c => c is SimpleChip && !c.destroing && c.parentSlot?.slot is { canBeCrush: true } s && s.GetBlock() == null);

    /// <summary>Whether a piece on the board is of the kind a conversion sets off with the converted chips.</summary>
    public static bool MatchesKind(Chip c, Powerup kind) => kind switch
    {
        Powerup.SimpleBomb => c.chipType == ChipType.SimpleBomb,
        Powerup.ColorHBomb or Powerup.ColorVBomb => c.chipType is ChipType.HBomb or ChipType.VBomb,
        Powerup.CandyChip => c.chipType == ChipType.CandyChip,
        _ => false,
    };
}
