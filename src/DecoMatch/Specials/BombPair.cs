using DecoMatch.Board.Cells;

namespace DecoMatch.Specials;

/// <summary>An unordered pair of chip kinds.</summary>
public readonly record struct BombPair
{
    public readonly ChipType a;
    public readonly ChipType b;

    public BombPair(ChipType pa, ChipType pb)
    {
        a = pa <= pb ? pa : pb;
        b = pa <= pb ? pb : pa;
    }
}
