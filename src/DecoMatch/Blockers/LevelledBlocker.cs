using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>
/// A blocker worn down level by level, one per hit, its look showing the level left; the hammer breaks it, the
/// crane cannot lift it.
/// </summary>
public abstract class LevelledBlocker : BlockInterface
{
    public const string LevelDownTrigger = "SetLevelDown";

    public Animator? changeAnimator;
    /// <summary>The event count when it was placed (some kinds also mark their last hit with it).</summary>
    public int eventCountBorn;
    /// <summary>Hits still needed; the template sets the kind's level.</summary>
    public int level = 1;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;

    public override int RemainLevelCount => level - TargetingCount;
    public override bool IsMaxTargeting() => TargetingCount >= level;

    /// <summary>Notes when it was placed and shows its level.</summary>
    protected void ShowLevel()
    {
        eventCountBorn = Session?.eventCount ?? 0;
        changeAnimator = GetComponent<Animator>();
        GetComponent<BlockerLook>()?.Show(level);
    }

    /// <summary>Takes a level and plays its level-down; the look, to be shown hit or broken.</summary>
    protected BlockerLook? TakeLevel()
    {
        level--;
        changeAnimator?.SetTrigger(LevelDownTrigger);
        return GetComponent<BlockerLook>();
    }

    /// <summary>The last level went: shows it broken and marks it going, unless it already was.</summary>
    protected bool StartBreaking(BlockerLook? look)
    {
        if (destroying) return false;
        look?.Break();
        destroying = true;
        return true;
    }
}
