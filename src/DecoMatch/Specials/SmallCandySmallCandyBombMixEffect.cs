using DecoMatch.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>Two candy chips: three rockets that crush their targets.</summary>
public class SmallCandySmallCandyBombMixEffect : CandyRocketMixEffect
{
    protected override Powerup Carried => Powerup.None;
    protected override int RocketCount => 3;

    /// <summary>The 5 by 5 square without its corners: the cells a swap of two candy chips reserves.</summary>
    public static readonly (int dx, int dy)[] CandyArea =
    {
        (0, 0), (0, 1), (0, 2), (0, -1), (0, -2), (-1, 0), (-1, 1), (-1, 2), (-1, -1), (-1, -2), (1, 0), (1, 1), (1, 2), (1, -1),
        (1, -2), (-2, 0), (-2, 1), (-2, -1), (2, 0), (2, 1), (2, -1),
    };

    public static int[,] GetCrushList(int x, int y)
    {
        var table = new int[CandyArea.Length, 2];
        for (int i = 0; i < CandyArea.Length; i++) (table[i, 0], table[i, 1]) = CandyArea[i];
        return table;
    }
}
