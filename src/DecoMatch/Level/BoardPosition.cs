/*
 * Compares and hashes by both coordinates, so equal cells match as dictionary keys and can be
 * tested with ==.
 */
namespace DecoMatch.Level;

/// <summary>A cell coordinate; (-1, -1) stands for no cell. Stored y first, built as (x, y).</summary>
public struct BoardPosition : IEquatable<BoardPosition>
{
    public int y;
    public int x;

    public BoardPosition(int x, int y)
    {
        this.y = y;
        this.x = x;
    }

    public static readonly BoardPosition None = new(-1, -1);

    /// <summary>
    /// Needs both parts to be -1: (-1, 3) is not empty, and default(BoardPosition) is (0, 0), a
    /// real cell and not None.
    /// </summary>
    public readonly bool IsEmpty() => x == -1 && y == -1;

    public readonly bool Equals(BoardPosition other) => x == other.x && y == other.y;
    public override readonly bool Equals(object? obj) => obj is BoardPosition p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(x, y);
    public static bool operator ==(BoardPosition a, BoardPosition b) => a.Equals(b);
    public static bool operator !=(BoardPosition a, BoardPosition b) => !a.Equals(b);
    public override readonly string ToString() => $"({x}, {y})";
}
