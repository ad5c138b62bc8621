using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>The crunky: levels 1 to 5 in one cell; its goal counts at once when it breaks.</summary>
public class Crunky : BlockInterface
{
    public Animator? changeAnimator;
    public int eventCountBorn;
    public int level = 1;

    public override bool EnableBoosterHammer => true;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    public override int RemainLevelCount => level - TargetingCount;
    public override bool IsMaxTargeting() => TargetingCount >= level;

    public override void Initialize()
    {
        // Only the cell stops taking chips; its falling component stays on.
        if (slot != null) slot.gravity = false;
        eventCountBorn = Session?.eventCount ?? 0;
        changeAnimator = GetComponent<Animator>();
        GetComponent<BlockerLook>()?.Show(level);
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        eventCountBorn = Session?.eventCount ?? 0;
        level--;
        changeAnimator?.SetTrigger(CandyCracker.LevelDownTrigger);
        var look = GetComponent<BlockerLook>();
        if (level > 0)
        {
            look?.Hit(level);
            SoundSFX.PlayCap(SFXIndex.CrackerRemove);
            return;
        }
        SoundSFX.PlayCap(SFXIndex.CrackerRemoveLast);
        if (destroying) return;
        look?.Break();
        destroying = true;
        Session?.DecreaseCollect(CollectBlockType.Crunky, true);
        StartRoutine(DelayUnAttach(deleteTime));
    }

    private IEnumerator DelayUnAttach(float deleteTime)
    {
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        Crush();
        Detach(stopTweens: true);
        GameObject.Destroy(gameObject, 1f);
    }
}
