namespace DecoMatch.Board.Cells;

/// <summary>Where bring-down pieces enter: its tweens restart when told.</summary>
public sealed class AnimationBringdownEntry : AnimationObject
{
    protected internal override void Awake() => aniType = AnimationController.IdleAnimationType.BringdownEntryExit;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) => RestartTweens(gameObject);
}
