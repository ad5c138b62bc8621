using System.Numerics;

namespace DecoMatch.Platform.Rendering;

/// <summary>
/// Limits where renderers under the mask's parent draw: those set to draw inside the mask show only within
/// its sprite's bounds (a rectangle), those set to draw outside only beyond it. The mask itself is not drawn.
/// </summary>
public sealed class SpriteMask : Behaviour
{
    private string? _sprite;

    public string? sprite
    {
        get => _sprite;
        set => _sprite = string.IsNullOrEmpty(value) ? null : value;
    }

    /// <summary>Explicit mask size in local units; zero uses the sprite's size.</summary>
    public Vector2 size;

    private (Vector2 min, Vector2 max)[]? _areas;

    public Vector2 LocalSize => size != Vector2.Zero ? size : SpriteCatalog.Get(_sprite).size;

    /// <summary>
    /// Makes the mask the union of rectangles (local space, e.g. one per board cell) instead of one box;
    /// null goes back to the box. The rectangles must not overlap.
    /// </summary>
    public void SetAreas(IEnumerable<(Vector2 min, Vector2 max)>? areas) => _areas = areas?.ToArray();

    /// <summary>The rectangles set by <see cref="SetAreas"/>, or null when the mask is one box.</summary>
    public IReadOnlyList<(Vector2 min, Vector2 max)>? Areas => _areas;

    /// <summary>World bounds of one area rectangle.</summary>
    public (Vector2 min, Vector2 max) WorldArea(int i)
    {
        var (lo, hi) = _areas![i];
        return Bounds.Of(transform, hi - lo, Vector2.Zero, lo);
    }

    /// <summary>Whether a world point lies inside the mask.</summary>
    public bool Contains(Vector2 world)
    {
        if (_areas == null) return Bounds.Contains(WorldBounds(), world);
        for (int i = 0; i < _areas.Length; i++)
            if (Bounds.Contains(WorldArea(i), world)) return true;
        return false;
    }

    public (Vector2 min, Vector2 max) WorldBounds() => Bounds.Of(transform, LocalSize, SpriteCatalog.Get(_sprite).pivot);

    /// <summary>The scope the mask acts on: its parent's subtree (its own when it has no parent).</summary>
    public Transform Scope => transform.parent ?? transform;

    private bool Usable => IsLive && (_sprite != null || size != Vector2.Zero || _areas != null);

    /// <summary>
    /// The nearest live mask whose scope holds the renderer, or null: a mask on an ancestor, or on a child of
    /// an ancestor (a mask scopes its parent's subtree); a mask the renderer names itself comes first.
    /// </summary>
    public static SpriteMask? For(Renderer r) => For(r, null);

    /// <summary>
    /// As <see cref="For(Renderer)"/>, remembering the answer for each ancestor in <paramref name="memo"/>: a
    /// drawing pass asks for every piece, and the pieces of one board share their ancestors, whose children are many.
    /// Valid while the tree and the masks stay as they are.
    /// </summary>
    public static SpriteMask? For(Renderer r, Dictionary<Transform, SpriteMask?>? memo)
    {
        if (r.mask != null && !r.mask.IsDestroyed) return r.mask.Usable ? r.mask : null;
        var first = r.transform;
        if (AtLevel(first) is { } m) return m;
        return first.parent is { } p ? FromAncestor(p, memo) : null;
    }

    private static SpriteMask? FromAncestor(Transform t, Dictionary<Transform, SpriteMask?>? memo)
    {
        if (memo != null && memo.TryGetValue(t, out var known)) return known;
        var found = AtLevel(t) ?? (t.parent is { } p ? FromAncestor(p, memo) : null);
        if (memo != null) memo[t] = found;
        return found;
    }

    // A usable mask on the object itself or on one of its children.
    private static SpriteMask? AtLevel(Transform t)
    {
        var own = t.gameObject.GetComponent<SpriteMask>();
        if (own != null && own.Usable) return own;
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var m = children[i].gameObject.GetComponent<SpriteMask>();
            if (m != null && m.Usable) return m;
        }
        return null;
    }
}
