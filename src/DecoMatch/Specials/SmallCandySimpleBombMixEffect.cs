using DecoMatch.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>A candy chip with an area bomb: the rocket drops an area bomb on its target.</summary>
public class SmallCandySimpleBombMixEffect : CandyRocketMixEffect
{
    protected override Powerup Carried => Powerup.SimpleBomb;
}
