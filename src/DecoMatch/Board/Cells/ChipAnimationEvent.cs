using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>Relays the animation events of a chip template: plays a named clip on the object's animation.</summary>
public sealed class ChipAnimationEvent : Behaviour
{
    public Animator? aniComponent;

    public void PlayAnimation(string name)
    {
        aniComponent ??= GetComponent<Animator>();
        aniComponent?.Play(name);
    }
}
