namespace DecoMatch.Board.Cells;

/// <summary>The board outline: its particles play when the scheduler says so.</summary>
public sealed class AnimationBoardLine : AnimationObject
{
    protected internal override void Awake() => aniType = AnimationController.IdleAnimationType.BoardLine;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) => PlayParticles(gameObject);
}
