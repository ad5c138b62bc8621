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

    public Vector2 LocalSize => size != Vector2.Zero ? size : SpriteCatalog.Get(_sprite).size;

    public (Vector2 min, Vector2 max) WorldBounds() => Bounds.Of(transform, LocalSize, SpriteCatalog.Get(_sprite).pivot);

    /// <summary>The scope the mask acts on: its parent's subtree (its own when it has no parent).</summary>
    public Transform Scope => transform.parent ?? transform;

    private bool Usable => IsLive && (_sprite != null || size != Vector2.Zero);

    /// <summary>
    /// The nearest live mask whose scope holds the renderer, or null: a mask on an ancestor, or on a child of
    /// an ancestor (a mask scopes its parent's subtree).
    /// </summary>
    public static SpriteMask? For(Renderer r)
    {
        for (var t = r.transform; t != null; t = t.parent)
        {
            var own = t.gameObject.GetComponent<SpriteMask>();
            if (own != null && own.Usable) return own;
            var children = t.children;
            for (int i = 0; i < children.Count; i++)
            {
                var m = children[i].gameObject.GetComponent<SpriteMask>();
                if (m != null && m.Usable) return m;
            }
        }
        return null;
    }
}
