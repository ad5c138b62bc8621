using DecoMatch.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>A candy chip with a row bomb: the rocket drops a row bomb on its target.</summary>
public class SmallCandyHBombMixEffect : CandyRocketMixEffect
{
    protected override Powerup Carried => Powerup.ColorHBomb;
}
