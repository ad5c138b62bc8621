using DecoMatch.Data;

namespace DecoMatch.Meta.Lobby;

/// <summary>The roulette's tables and its weighted draw, apart from the popup so they can be checked on their own.</summary>
public static class DailySpin
{
    public const int MaxItem = 8;

    public enum Mode { Free = 0, Ad = 1, Coin = 2 }

    /// <summary>The slots of one spin type from the bonus-spin rows, in row order; slots without a row stay empty.</summary>
    public static dailySpinItemData[] Slots(IEnumerable<PacketDataSpin> rows, int spinType)
    {
        var slots = new dailySpinItemData[MaxItem];
        int k = 0;
        foreach (var row in rows)
        {
            if (row == null || row.spin_type != spinType) continue;
            if (k >= MaxItem) break;
            slots[k++] = new dailySpinItemData((ServerItemIndex)row.item_type, row.count, row.rate);
        }
        return slots;
    }

    /// <summary>
    /// The slot drawn for <paramref name="r"/> in [0, total weight): the first whose running total of weights exceeds it.
    /// -1 when no slot can be drawn (no positive weight); negative weights count as 0.
    /// </summary>
    public static int Pick(IReadOnlyList<dailySpinItemData> slots, int r)
    {
        int total = Total(slots);
        if (total <= 0 || r < 0 || r >= total) return -1;
        int sum = 0;
        for (int i = 0; i < slots.Count; i++)
        {
            sum += Math.Max(0, slots[i].prob);
            if (sum > r) return i;
        }
        return -1;
    }

    public static int Total(IReadOnlyList<dailySpinItemData> slots)
    {
        long sum = 0;
        foreach (var s in slots) sum += Math.Max(0, s.prob);
        return (int)Math.Min(int.MaxValue, sum);
    }

    /// <summary>The spin the player has now: free on a new day, then one for an advertisement, then coin spins.</summary>
    public static Mode ModeNow(PlayerDataManager player)
    {
        if (Services.AppEventCommonParameters.IsDifferentDay(player.lastRecvDailyBonusDateTime)) return Mode.Free;
        return player.IsDailyADPlayabled ? Mode.Ad : Mode.Coin;
    }

    /// <summary>How far the wheel turns in its slowing spin to stop slot K under the pointer.</summary>
    public static float StopAngle(int slot, int turns) => turns * 360f + slot * 45f;

    /// <summary>The pointer's ticks against the pegs while the wheel slows to slot K.</summary>
    public static int PointerTicks(int slot, int turns) => slot + turns * 8;
}
