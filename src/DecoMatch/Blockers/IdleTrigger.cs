/*
 * Fires the idle trigger at once when numOfAniObj is -1 and there is an animator; otherwise a
 * routine on the owner fires it numOfAni times with growing gaps, or not at all without an
 * animator.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>The idle animation of the standing figures: one trigger now, or a few spread over time.</summary>
internal static class IdleTrigger
{
    public static void Play(Behaviour owner, Animator? animator, AnimationProperty prop)
    {
        if (prop.numOfAniObj == -1 && animator != null)
        {
            animator.SetTrigger(AnimationController.IdleAnimationName);
            return;
        }
        owner.StartRoutine(Spread(animator, prop));
    }

    private static IEnumerator Spread(Animator? animator, AnimationProperty prop)
    {
        if (animator == null) yield break;
        for (int i = 0; i < prop.numOfAni; i++)
        {
            // The wait itself grows: counting from 0, triggers come 1, 3 and 6 terms after the
            // start.
            prop.aniCount++;
            yield return Wait.Seconds(AnimationController.AnimationTerm * prop.aniCount);
            animator.SetTrigger(AnimationController.IdleAnimationName);
        }
    }
}
