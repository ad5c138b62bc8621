namespace DecoMatch.Level;

// Preparing a sub-map for play.
public sealed partial class MapBoardData
{
    /// <summary>Number of colours whose weight is above 0.</summary>
    public int GetChipCount() => dropBlockProb.Count(w => w > 0);

    /// <summary>
    /// A list in which index i occurs weight i times, in index order; drawing from it uniformly
    /// draws i with probability weight i over the sum. Negative weights count as 0.
    /// </summary>
    public static int[] GenerateRandomList(int[] weights)
    {
        int total = 0;
        foreach (var w in weights) total += Math.Max(0, w);
        var list = new int[total];
        int k = 0;
        for (int i = 0; i < weights.Length; i++)
            for (int n = 0; n < weights[i]; n++) list[k++] = i;
        return list;
    }

    /// <summary>Readies the sub-map for the board builder: colours in play, weighted lists and clean moving parts.</summary>
    public void InitForGamePlay()
    {
        chipCount = GetChipCount();
        dropRandomChipColor = GenerateRandomList(dropBlockProb);
        var level = MapData.main;
        if (level != null) level.dropRandomBringDown = GenerateRandomList(level.dropBringDownProb);
        foreach (var m in listMovingSlot) m.InitForGamePlay();
        foreach (var r in listRotationSlot) r.InitForGamePlay();
        if (level != null && level.target == GoalTarget.Digging) MapData.InitForDiggingModeHook?.Invoke(level);
    }
}
