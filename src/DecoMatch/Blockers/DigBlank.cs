using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>Blank rock of a digging board: it fills the holes of the strip, takes no hit and never leaves.</summary>
public class DigBlank : BlockInterface
{
    public Animator? changeAnimator;
    public int eventCountBorn;

    public override bool EnableBoosterHammer => false;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => true;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        eventCountBorn = Session?.eventCount ?? 0;
        changeAnimator = GetComponent<Animator>();
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) { }
}
