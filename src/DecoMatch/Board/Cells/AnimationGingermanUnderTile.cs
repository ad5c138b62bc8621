/*
 * Sets the idle trigger on a gingerman's animator, at once when the whole kind plays, otherwise
 * from a routine whose delays grow with a counter shared by the chosen pieces.
 */
using System.Collections;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>The gingerman under a tile: staggered idle triggers, k × 0.1 s apart across every chosen piece.</summary>
public sealed class AnimationGingermanUnderTile : AnimationObject
{
    protected internal override void Awake() => aniType = AnimationController.IdleAnimationType.GingermanUnderTile;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop)
    {
        if (prop.numOfAniObj == -1 && animator != null)
        {
            SetTriggerIdleAnimation();
            return;
        }
        StartRoutine(ProcessIdleAnimation(prop));
    }

    public IEnumerator ProcessIdleAnimation(AnimationProperty prop)
    {
        if (animator == null) yield break;
        for (int i = 0; i < prop.numOfAni; i++)
        {
            // The counter belongs to the shared entry, so with five pieces the first waits are 0.1
            // to 0.5 s. The first piece then takes count 6 and waits another 0.6 s before its
            // second trigger.
            prop.aniCount++;
            yield return Wait.Seconds(AnimationController.AnimationTerm * prop.aniCount);
            SetTriggerIdleAnimation();
        }
    }

    public void SetTriggerIdleAnimation()
    {
        if (animator == null) return;
        // A tile turned on its side keeps its pose.
        if (animator.GetCurrentStateInfo(0).IsName("Rotation_90")) return;
        animator.SetTrigger(AnimationController.IdleAnimationName);
    }
}
