using DecoMatch.Board.Cells;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>An unordered pair of chip kinds: the key of the combination table. Equal and hashed alike in either order.</summary>
public readonly struct BombPair : IEquatable<BombPair>
{
    public readonly ChipType a;
    public readonly ChipType b;

    public BombPair(ChipType pa, ChipType pb)
    {
        a = pa;
        b = pb;
    }

    public bool CompareTo(BombPair pair) => CompareTo(pair.a, pair.b);

    public bool CompareTo(ChipType pa, ChipType pb) => (a == pa && b == pb) || (a == pb && b == pa);

    public bool Equals(BombPair other) => CompareTo(other);

    public override bool Equals(object? obj) => obj is BombPair pair && CompareTo(pair);

    public override int GetHashCode() => (int)a + (int)b;

    public static bool operator ==(BombPair l, BombPair r) => l.CompareTo(r);
    public static bool operator !=(BombPair l, BombPair r) => !l.CompareTo(r);

    public override string ToString() => $"{a}+{b}";
}
