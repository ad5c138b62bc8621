/*
 * Runs the rescue of a friend, which starts from Rescue because BlockCrush is empty. The routine
 * hides the sprites, shows a crush effect and after a second sends a collect effect to the goal,
 * or lowers the goal count directly when there is no effect to send. In each case the block then
 * leaves its cell and is destroyed. The inherited destroying flag lets one rescue through.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Blockers;

/// <summary>A friend to rescue: hits pass it by; its rescue flies it to the goal.</summary>
public class RescueFriend : BlockInterface
{
    public override bool EnableBoosterHammer => false;
    public override bool EnableBoosterCandyCrane => false;
    public override bool EnableBoosterCandyPack => false;
    public override bool CanBeCrushedByNearSlot() => false;

    public override void Initialize()
    {
        if (slot != null)
        {
            slot.gravity = false;
            slot.RockCandyRemove();
        }
        aniType = AnimationController.IdleAnimationType.GingermanUnderTile;
    }

    public override void BlockCrush(int fromCrushId, int subId, float deleteTime, float parentKey) { }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) =>
        IdleTrigger.Play(this, animator, prop);

    /// <summary>Starts the rescue once; a second call changes nothing.</summary>
    public void Rescue()
    {
        if (destroying) return;
        // Set before the routine starts: the block lives on for about a second, and a call in that
        // time would count the goal twice.
        destroying = true;
        StartRoutine(ProcessBlockCrush());
    }

    private IEnumerator ProcessBlockCrush()
    {
        Session?.PrevThrowCollectItem(CollectBlockType.RescueFriend);
        Utils.DisableAllSpriteRenderer(gameObject);
        var crush = CellEffects.Spawn(SpawnStringEffectType.RescueFriendCrush, transform.position);
        SoundSFX.PlayOnce(SFXIndex.RescueBlockRemove);
        if (crush != null)
        {
            CellEffects.Despawn(crush, 1f);
            var collect = CellEffects.Spawn(SpawnStringEffectType.RescueFriendCollect, transform.position);
            yield return Wait.Seconds(1f);
            // The collect effect can be missing even when the crush effect was spawned, so this
            // branch has its own direct count.
            if (collect != null) Session?.ThrowCollectItem(collect, CollectBlockType.RescueFriend, CellOrigin, 0.1f, null, false);
            else Session?.DecreaseCollect(CollectBlockType.RescueFriend, false);
        }
        else
        {
            // No effect to fly: the rescue still counts.
            Session?.DecreaseCollect(CollectBlockType.RescueFriend, false);
        }
        Crush();
        Detach(stopTweens: false);
        GameObject.Destroy(gameObject);
    }
}
