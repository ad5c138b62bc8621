using DecoMatch.Data;

namespace DecoMatch.Specials;

/// <summary>The column booster: a column bomb fired from the tapped cell.</summary>
public sealed class BoosterVBomb : BoosterLineBomb
{
    protected override bool Horizontal => false;
    protected override int TutorialCode => 4;

    public override void ForceStart()
    {
        boosterType = BoosterType.VBomb;
        base.ForceStart();
    }
}
