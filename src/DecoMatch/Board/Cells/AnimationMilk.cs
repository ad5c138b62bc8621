using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

/// <summary>The milk decoration: held still at start like any non-loop piece, its milk effect included.</summary>
public sealed class AnimationMilk : AnimationObject
{
    public GameObject? milk;

    protected internal override void Awake() => aniType = AnimationController.IdleAnimationType.MIlk;

    protected internal override void Start()
    {
        base.Start();
        if (milk != null) StopParticles(milk);
    }

    public override void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) => PlayParticles(gameObject);
}
