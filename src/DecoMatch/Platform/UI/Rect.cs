/*
 * Float value types for UI geometry: a box that works out its far corner and centre from the
 * stored corner and size, and per-side padding summed per axis.
 */
using System.Numerics;

namespace DecoMatch.Platform.UI;

/// <summary>An axis-aligned rectangle: x, y of the lower-left corner, then width and height.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2f, y + height / 2f);
    public float xMax => x + width;
    public float yMax => y + height;

    /// <summary>
    /// Edges count as inside, so a point on a border shared by two boxes is in both.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;

    /// <summary>
    /// Corners are not reordered: a max below min gives a negative size.
    /// </summary>
    public static Rect MinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    public Rect Intersect(Rect o)
    {
        var lo = Vector2.Max(min, o.min);
        // Keeping hi at or above lo makes disjoint boxes give zero size, not negative: x spans 0
        // to 10 and 20 to 30 give x 20, width 0.
        var hi = Vector2.Max(lo, Vector2.Min(max, o.max));
        return MinMax(lo, hi);
    }
}

/// <summary>Padding inside a layout group, in canvas units.</summary>
public struct RectOffset
{
    public float left, right, top, bottom;

    /// <summary>
    /// Sides go in axis pairs, and all are floats, so swapped arguments still compile.
    /// </summary>
    public RectOffset(float left, float right, float top, float bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public readonly float horizontal => left + right;
    public readonly float vertical => top + bottom;
}
