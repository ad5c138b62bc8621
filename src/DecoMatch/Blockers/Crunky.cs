/*
 * Wears down one level per accepted hit and clears the cell after the last. BlockCrush takes the
 * level through the base class and either shows the hit or starts the break; DelayUnAttach then
 * gives up the cell.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>The crunky: levels 1 to 5 in one cell; its goal counts at once when it breaks.</summary>
public class Crunky : LevelledBlocker
{
    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    public override void Initialize()
    {
        // Only the cell stops taking chips; its falling component stays on.
        if (slot != null) slot.gravity = false;
        ShowLevel();
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        eventCountBorn = Session?.eventCount ?? 0;
        var look = TakeLevel();
        if (level > 0)
        {
            look?.Hit(level);
            SoundSFX.PlayCap(SFXIndex.CrackerRemove);
            return;
        }
        SoundSFX.PlayCap(SFXIndex.CrackerRemoveLast);
        // Only the hit that starts the break gets past here, so the goal is lowered and the
        // removal started once.
        if (!StartBreaking(look)) return;
        Session?.DecreaseCollect(CollectBlockType.Crunky, true);
        StartRoutine(DelayUnAttach(deleteTime));
    }

    private IEnumerator DelayUnAttach(float deleteTime)
    {
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        yield return Wait.Seconds(ChipTiming.BlockDropDelayTime);
        // Crush and Detach come after both waits, so the block keeps its cell until chips are due
        // to drop; the object lingers one second more.
        Crush();
        Detach(stopTweens: true);
        GameObject.Destroy(gameObject, 1f);
    }
}
