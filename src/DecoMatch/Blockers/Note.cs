/*
 * Breaks on the first hit, showing the break at once, while DelayApper waits CountDelay before it
 * counts the goal, runs the base crush step and releases the object.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>The stone note: one hit breaks it; the goal counts a moment later, when the stone has crumbled.</summary>
public class Note : BlockInterface
{
    public const string BreakState = "FXA_Obstacle_Stone";
    public const float CountDelay = 0.3f;
    public const float ReleaseTime = 3f;

    public Animator? changeAnimator;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        if (slot != null) slot.gravity = false;
        changeAnimator = GetComponent<Animator>();
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        if (destroying) return;
        // Read at the moment of the hit and carried through the wait, so a goal that changes in
        // those 0.3 s does not alter whether this note counts.
        bool isCollect = Session?.IsCollectItem(CollectBlockType.Note) ?? false;
        // Set before the delay starts, so a second hit during it is turned away and the goal drops
        // only once.
        destroying = true;
        changeAnimator?.Play(BreakState, 0, 0f);
        GetComponent<BlockerLook>()?.Break();
        StartRoutine(DelayApper(isCollect));
    }

    private IEnumerator DelayApper(bool isCollect)
    {
        yield return Wait.Seconds(CountDelay);
        if (isCollect) Session?.DecreaseCollect(CollectBlockType.Note, true);
        Crush();
        ReleaseObject(ReleaseTime);
    }
}
