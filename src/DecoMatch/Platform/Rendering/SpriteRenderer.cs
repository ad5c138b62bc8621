using System.Numerics;

namespace DecoMatch.Platform.Rendering;

// A byte, as SpriteMaskInteraction: a renderer per drawn part, hundreds made in a fresh play.
public enum SpriteDrawMode : byte { Simple, Sliced }

/// <summary>Draws one named sprite at the object's transform, tinted by <see cref="Renderer.color"/>.</summary>
public sealed class SpriteRenderer : Renderer
{
    private string? _sprite;

    /// <summary>Sprite name (see <see cref="SpriteNames"/>); null draws nothing.</summary>
    public string? sprite
    {
        get => _sprite;
        set => _sprite = string.IsNullOrEmpty(value) ? null : value;
    }

    public bool flipX;
    public bool flipY;
    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;
    /// <summary>Drawn size in local units for <see cref="SpriteDrawMode.Sliced"/>; the sprite's own size otherwise.</summary>
    public Vector2 size;

    public SpriteInfo Info => SpriteCatalog.Get(_sprite);

    public override Vector2 LocalSize => drawMode == SpriteDrawMode.Sliced && size != Vector2.Zero ? size : Info.size;

    /// <summary>World-space axis-aligned bounds (centre, size) of what is drawn.</summary>
    public (Vector2 min, Vector2 max) WorldBounds() => Bounds.Of(transform, LocalSize, Info.pivot);
}
