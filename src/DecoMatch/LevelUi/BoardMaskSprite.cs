using System.Numerics;

namespace DecoMatch.LevelUi;

/// <summary>
/// The board window mask: a screen-sized alpha picture, clear (0) inside the window [left, right] × [bottom, top]
/// (pixel columns and rows, inclusive) and opaque (255) everywhere else.
/// </summary>
public sealed record BoardMaskSprite(int width, int height, int left, int right, int bottom, int top)
{
    public const byte Opaque = 255;

    public byte AlphaAt(int x, int y) => x >= left && x <= right && y >= bottom && y <= top ? (byte)0 : Opaque;

    /// <summary>The clear window in pixels (y up), as a box of whole pixels.</summary>
    public (Vector2 min, Vector2 max) Window => (new Vector2(left, bottom), new Vector2(right + 1, top + 1));
}
