using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>
/// The candy cracker: levels 1 to 5, one cell or an area with fillers; every hit takes a level, several in one
/// event included, and the last one throws a cracker to its goal.
/// </summary>
public class CandyCracker : LevelledBlocker
{
    public SlotGravity? gravity;

    public override bool EnableBoosterCandyPack => true;
    public override bool CanBeCrushedByNearSlot() => true;

    public override void Initialize()
    {
        gravity = HoldCell();
        ShowLevel();
    }

    /// <summary>Takes a level and answers true when that was the last.</summary>
    protected bool LevelDown()
    {
        var look = TakeLevel();
        if (level > 0) look?.Hit(level);
        else if (!destroying) look?.Break();
        return level <= 0;
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey)
    {
        if (!LevelDown())
        {
            SoundSFX.PlayCap(SFXIndex.CrackerRemoveLast);
            return;
        }
        SoundSFX.PlayCap(SFXIndex.CrackerRemoveLast);
        if (destroying) return;
        ThrowGoal(CollectBlockType.CandyCracker, SpawnStringEffectType.CandyCrunkyCrush,
            slot != null ? slot.transform.position : transform.position, 1f, false);
        destroying = true;
        StartRoutine(DelayUnAttach(deleteTime));
    }

    protected IEnumerator DelayUnAttach(float deleteTime)
    {
        if (deleteTime > 0f) yield return Wait.Seconds(deleteTime);
        Crush();
        ReleaseObject(1f);
        foreach (var child in listEmptyList)
            if (child != null && !IsNullOrDestroyed(child)) child.ReleaseObject(1f);
    }

    protected internal override void OnDestroy()
    {
        if (gravity != null && !IsNullOrDestroyed(gravity)) gravity.enabled = true;
        base.OnDestroy();
    }
}
