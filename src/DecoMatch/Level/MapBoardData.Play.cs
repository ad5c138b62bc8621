namespace DecoMatch.Level;

// Preparing a sub-map for play.
public sealed partial class MapBoardData
{
    /// <summary>Number of colours whose weight is above 0.</summary>
    public int GetChipCount() => dropBlockProb.Count(w => w > 0);

    /// <summary>Readies the sub-map for the board builder: colours in play, weighted lists and clean moving parts.</summary>
    public void InitForGamePlay()
    {
        chipCount = GetChipCount();
        GenerateRandomList(ref dropRandomChipColor!, dropBlockProb);
        var level = MapData.main;
        if (level != null) GenerateRandomList(ref level.dropRandomBringDown!, level.dropBringDownProb);
        foreach (var m in listMovingSlot) m.InitForGamePlay();
        foreach (var r in listRotationSlot) r.InitForGamePlay();
        if (level != null && level.target == GoalTarget.Digging)
        {
            if (MapData.InitForDiggingModeHook is { } hook) hook(level);
            else level.InitForDiggingMode();
        }
    }
}
