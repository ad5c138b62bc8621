using System.Numerics;

namespace DecoMatch.Desktop.Art;

/// <summary>A signed distance in sprite units (negative inside), at a point in sprite units, y down.</summary>
public delegate float Sdf(Vector2 p);

/// <summary>Shapes and operations as signed distance fields, for anti-aliased drawing at any size.</summary>
public static class Shapes
{
    public static Sdf Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Sdf Ellipse(Vector2 c, Vector2 r) => p =>
    {
        var q = (p - c) / r;
        return (q.Length() - 1f) * MathF.Min(r.X, r.Y);
    };

    public static Sdf RoundBox(Vector2 c, Vector2 half, float radius) => p =>
    {
        var d = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
    };

    public static Sdf Box(Vector2 c, Vector2 half) => RoundBox(c, half, 0);

    public static Sdf Capsule(Vector2 a, Vector2 b, float r) => p =>
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    };

    public static Sdf Polygon(params Vector2[] v) => p =>
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>Points of a regular polygon or star (alternating radii when inner > 0); angle 0 points up.</summary>
    public static Vector2[] StarPoints(Vector2 c, int points, float outer, float inner, float angleDeg = 0)
    {
        bool star = inner > 0;
        int n = star ? points * 2 : points;
        var v = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float r = star && i % 2 == 1 ? inner : outer;
            float a = (angleDeg + i * 360f / n) * MathF.PI / 180f;
            v[i] = c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }
        return v;
    }

    /// <summary>A heart with its tip at the bottom, about 1.2·size wide and 1.1·size tall, centred on c.</summary>
    public static Sdf Heart(Vector2 c, float size) => p =>
    {
        var q = new Vector2(MathF.Abs(p.X - c.X) / size, (c.Y + 0.55f * size - p.Y) / size);
        float d;
        if (q.Y + q.X > 1f) d = Vector2.Distance(q, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        else
        {
            float a = Vector2.DistanceSquared(q, new Vector2(0, 1));
            float t = 0.5f * MathF.Max(q.X + q.Y, 0f);
            float b = Vector2.DistanceSquared(q, new Vector2(t, t));
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(q.X - q.Y);
        }
        return d * size;
    };

    public static Sdf Union(params Sdf[] s) => p =>
    {
        float d = float.MaxValue;
        foreach (var f in s) d = MathF.Min(d, f(p));
        return d;
    };

    public static Sdf Intersect(Sdf a, Sdf b) => p => MathF.Max(a(p), b(p));
    public static Sdf Subtract(Sdf a, Sdf b) => p => MathF.Max(a(p), -b(p));
    /// <summary>Grows (positive) or shrinks (negative) a shape.</summary>
    public static Sdf Offset(Sdf a, float k) => p => a(p) - k;
    /// <summary>A ring along the shape's edge, of the given half-width.</summary>
    public static Sdf Ring(Sdf a, float halfWidth) => p => MathF.Abs(a(p)) - halfWidth;
    public static Sdf Move(Sdf a, Vector2 by) => p => a(p - by);

    public static Sdf Scale(Sdf a, Vector2 about, float k) => p => a(about + (p - about) / k) * k;

    public static Sdf Rotate(Sdf a, Vector2 about, float degrees)
    {
        float r = -degrees * MathF.PI / 180f;
        float cs = MathF.Cos(r), sn = MathF.Sin(r);
        return p =>
        {
            var d = p - about;
            return a(about + new Vector2(d.X * cs - d.Y * sn, d.X * sn + d.Y * cs));
        };
    }
}
