using DecoMatch.Data;

namespace DecoMatch.Specials;

/// <summary>The row booster: a row bomb fired from the tapped cell.</summary>
public sealed class BoosterHBomb : BoosterLineBomb
{
    protected override bool Horizontal => true;
    protected override int TutorialCode => 3;

    public override void ForceStart()
    {
        boosterType = BoosterType.HBomb;
        base.ForceStart();
    }
}
