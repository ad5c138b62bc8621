namespace DecoMatch.Board.Cells;

/// <summary>The rail portal decoration: its particles play when told.</summary>
public sealed class AnimationRailPortal : AnimationObject
{
    protected internal override void Awake() => aniType = AnimationController.IdleAnimationType.RailPortal;

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) => PlayParticles(gameObject);
}
