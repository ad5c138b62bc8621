using System.Numerics;

namespace DecoMatch.Platform.Rendering;

/// <summary>
/// What the game knows about a drawn sprite without a window: size in world units (= reference pixels),
/// nine-slice borders (left, bottom, right, top) and pivot (0..1, from the bottom left).
/// </summary>
public readonly record struct SpriteInfo(string name, Vector2 size, Vector4 border, Vector2 pivot)
{
    public bool HasBorder => border != Vector4.Zero;
}
