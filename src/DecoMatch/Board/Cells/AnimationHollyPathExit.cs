namespace DecoMatch.Board.Cells;

/// <summary>The exit of the holly path: one idle trigger when told.</summary>
public sealed class AnimationHollyPathExit : AnimationObject
{
    protected internal override void Awake() => aniType = AnimationController.IdleAnimationType.HollyPathExit;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) =>
        animator?.SetTrigger(AnimationController.IdleAnimationName);
}
