using DecoMatch.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>A candy chip with a column bomb: the rocket drops a column bomb on its target.</summary>
public class SmallCandyVBombMixEffect : CandyRocketMixEffect
{
    protected override Powerup Carried => Powerup.ColorVBomb;
}
