namespace DecoMatch.Blockers;

/// <summary>A filler cell of a blocker larger than one cell: every hit goes on to the owner.</summary>
public class EmptyTarget : BlockInterface
{
    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) =>
        parentBlock?.BlockCrush(fromCrushId, subId, deleteTime, parentKey);
}
