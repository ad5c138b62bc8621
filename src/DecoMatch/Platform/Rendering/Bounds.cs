/*
 * Reduces a rectangle under a transform to a world-space min/max pair, which the overlap and point
 * tests compare without regard to rotation.
 */
using System.Numerics;

namespace DecoMatch.Platform.Rendering;

/// <summary>Axis-aligned world bounds of a local rectangle under a transform (rotation included).</summary>
public static class Bounds
{
    public static (Vector2 min, Vector2 max) Of(Transform t, Vector2 size, Vector2 pivot, Vector2 offset = default)
    {
        // Size 72 × 72 with pivot (0.5, 0.5) and no offset spans (-36, -36) to (36, 36).
        var lo = new Vector2(-size.X * pivot.X, -size.Y * pivot.Y) + offset;
        var hi = lo + size;
        // Rotation can make any corner the extreme, so two opposite ones would not do.
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(lo.X, lo.Y), new(hi.X, lo.Y), new(hi.X, hi.Y), new(lo.X, hi.Y),
        };
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var w = t.TransformPoint(new Vector3(c, 0));
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }
        return (min, max);
    }

    /// <summary>
    /// Strict comparisons: boxes that only share an edge do not overlap.
    /// </summary>
    public static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;

    /// <summary>
    /// Points on the edge count as inside, unlike touching boxes in Overlap.
    /// </summary>
    public static bool Contains((Vector2 min, Vector2 max) b, Vector2 p) =>
        p.X >= b.min.X && p.X <= b.max.X && p.Y >= b.min.Y && p.Y <= b.max.Y;
}
