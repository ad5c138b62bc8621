/*
 * Keeps a per-world list of enabled 2D colliders and answers point and ray queries against them.
 * Enabling a collider adds it to the list and disabling takes it out, while each query maps world
 * input into the object's local space, less the offset, and hands it to the shape's own test.
 * Boxes and circles therefore need only arithmetic centred on zero.
 */
using System.Numerics;

namespace DecoMatch.Platform.UI;

/// <summary>
/// A 2D shape on a world object that clicks and ray casts can find. Shapes are in the object's local space,
/// so they follow its position, scale and rotation.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static readonly WorldLocal<List<Collider2D>> LiveList = new(() => new());
    private static List<Collider2D> _live => LiveList.Value;
    /// <summary>
    /// Slot in the live list, or -1 when not listed; it must equal the real position, since removal
    /// trusts it without searching.
    /// </summary>
    private int _liveIndex = -1;
    private static readonly WorldLocal<int> Stamps = new();

    public Vector2 offset;
    public bool isTrigger;
    /// <summary>Order the collider became live; later ones win ties.</summary>
    internal int stamp;

    internal static List<Collider2D> Live => _live;

    protected internal override void OnEnable()
    {
        _liveIndex = _live.Count;
        _live.Add(this);
        // Swap-removal shuffles the list, so age is kept here; enabling again gives a new, higher
        // stamp.
        stamp = ++Stamps.Ref;
    }

    protected internal override void OnDisable()
    {
        if (_liveIndex < 0) return;
        // Swap-remove: O(1) however many pieces the board holds.
        int last = _live.Count - 1;
        var moved = _live[last];
        _live[_liveIndex] = moved;
        moved._liveIndex = _liveIndex;
        _live.RemoveAt(last);
        // Must come last: when this collider is itself the last entry, the lines above write its
        // old slot back into it.
        _liveIndex = -1;
    }

    protected Vector2 ToLocal(Vector2 world)
    {
        var l = transform.InverseTransformPoint(new Vector3(world, 0));
        return new Vector2(l.X, l.Y) - offset;
    }

    public bool OverlapPoint(Vector2 world) => ContainsLocal(ToLocal(world));

    protected abstract bool ContainsLocal(Vector2 local);

    /// <summary>Ray parameter t (origin + t·dir, world) where the ray enters the shape, or null.</summary>
    public float? IntersectRay(Vector2 origin, Vector2 dir)
    {
        var o = ToLocal(origin);
        // Subtracting two mapped points cancels position and offset but keeps scale, so t needs no
        // converting back. At scale 2, a ray from x = -100 along (1, 0) becomes -50 and 0.5; a
        // 72-wide box is met at (-36 + 50) / 0.5 = 28, world x = -72.
        var d = ToLocal(origin + dir) - o;
        return IntersectLocal(o, d);
    }

    protected abstract float? IntersectLocal(Vector2 o, Vector2 d);
}

public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = new(72, 72);

    protected override bool ContainsLocal(Vector2 p) => Math.Abs(p.X) <= size.X / 2 && Math.Abs(p.Y) <= size.Y / 2;

    protected override float? IntersectLocal(Vector2 o, Vector2 d)
    {
        if (ContainsLocal(o)) return 0f;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        var h = size / 2;
        for (int axis = 0; axis < 2; axis++)
        {
            float oa = axis == 0 ? o.X : o.Y, da = axis == 0 ? d.X : d.Y, ha = axis == 0 ? h.X : h.Y;
            // A ray parallel to this pair of sides can't cross them: it misses if it starts
            // outside them, otherwise the other axis decides.
            if (Math.Abs(da) < 1e-9f) { if (Math.Abs(oa) > ha) return null; continue; }
            float t1 = (-ha - oa) / da, t2 = (ha - oa) / da;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = Math.Max(tmin, t1); tmax = Math.Min(tmax, t2);
            if (tmin > tmax) return null;
        }
        // The start is outside the box here, so a negative entry means the box lies behind.
        return tmin >= 0 ? tmin : null;
    }
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 36;

    protected override bool ContainsLocal(Vector2 p) => p.LengthSquared() <= radius * radius;

    protected override float? IntersectLocal(Vector2 o, Vector2 d)
    {
        if (ContainsLocal(o)) return 0f;
        float a = Vector2.Dot(d, d);
        // A ray without length would divide by zero below; it hits only when it starts inside.
        if (a < 1e-12f) return null;
        float b = 2 * Vector2.Dot(o, d), c = Vector2.Dot(o, o) - radius * radius;
        float disc = b * b - 4 * a * c;
        if (disc < 0) return null;
        // The smaller root is the entry point; from outside, both roots share a sign, so a
        // negative one means the circle is behind.
        float t = (-b - MathF.Sqrt(disc)) / (2 * a);
        return t >= 0 ? t : null;
    }
}
