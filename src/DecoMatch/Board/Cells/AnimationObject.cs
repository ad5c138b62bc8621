using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>
/// Base of every board piece: carries its idle-animation kind. The start step decides once per object whether the
/// idle animation runs by itself (loop kinds) or the piece is held still until the scheduler plays it.
/// </summary>
public class AnimationObject : Behaviour
{
    public Animator? animator;
    public AnimationController.IdleAnimationType aniType = AnimationController.IdleAnimationType.None;

    protected internal override void Start()
    {
        animator = GetComponent<Animator>();
        if (aniType == AnimationController.IdleAnimationType.None) return;
        if (AnimationController.Instance.IsRegistedLoopAnimation(aniType)) return;
        HoldStill(gameObject);
    }

    /// <summary>Plays the idle animation once; kinds with an idle animation override it.</summary>
    public virtual void PlayIdleAnimation(AnimationController.IdleAnimationType type, AnimationProperty prop) { }

    /// <summary>Puts the "NoMotion" state on and stops every particle effect under the object.</summary>
    protected void HoldStill(GameObject root)
    {
        if (animator?.controller?.Find(AnimationController.NoAnimationName) != null)
            animator.Play(AnimationController.NoAnimationName);
        StopParticles(root);
    }

    internal static void StopParticles(GameObject root)
    {
        foreach (var p in root.GetComponentsInChildren<ParticleEffect>(true))
        {
            p.playOnAwake = false;
            p.loop = false;
            p.Stop();
        }
    }

    internal static void PlayParticles(GameObject root)
    {
        foreach (var p in root.GetComponentsInChildren<ParticleEffect>(true)) p.Play();
    }

    internal static void RestartTweens(GameObject root)
    {
        foreach (var t in root.GetComponentsInChildren<TweenAnimation>(true)) t.Restart();
    }
}
