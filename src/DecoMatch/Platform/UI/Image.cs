using System.Numerics;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Platform.UI;

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite stretched over its box: whole, nine-sliced (corners kept, edges and centre stretched) or filled.</summary>
public sealed class Image : Graphic
{
    private string? _sprite;

    public string? sprite
    {
        get => _sprite;
        set => _sprite = string.IsNullOrEmpty(value) ? null : value;
    }

    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    public bool preserveAspect;

    public SpriteInfo Info => SpriteCatalog.Get(_sprite);

    public void SetNativeSize() => rectTransform.sizeDelta = Info.size;

    /// <summary>
    /// The nine pieces of a sliced image in its box (local units): destination rects and the matching source
    /// rects in sprite units (origin lower left). Borders shrink together when the box is smaller than them.
    /// Empty pieces (zero area) are left out; returns the count written.
    /// </summary>
    public static int NineSlice(Rect box, Vector2 spriteSize, Vector4 border, Span<Rect> dst, Span<Rect> src)
    {
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        float sx = 1f, sy = 1f;
        if (l + r > box.width && l + r > 0) sx = box.width / (l + r);
        if (b + t > box.height && b + t > 0) sy = box.height / (b + t);
        float dl = l * sx, dr = r * sx, db = b * sy, dt = t * sy;
        Span<float> dx = stackalloc float[] { box.x, box.x + dl, box.xMax - dr, box.xMax };
        Span<float> dy = stackalloc float[] { box.y, box.y + db, box.yMax - dt, box.yMax };
        // Source ranges per column and row: the borders, and the middle. A middle drawn narrower than the
        // sprite's own takes only its central part, since squeezing it would blur it against the corners.
        Span<float> ux0 = stackalloc float[] { 0, l, spriteSize.X - r };
        Span<float> ux1 = stackalloc float[] { l, spriteSize.X - r, spriteSize.X };
        Span<float> uy0 = stackalloc float[] { 0, b, spriteSize.Y - t };
        Span<float> uy1 = stackalloc float[] { b, spriteSize.Y - t, spriteSize.Y };
        ShrinkMiddle(ref ux0[1], ref ux1[1], dx[2] - dx[1]);
        ShrinkMiddle(ref uy0[1], ref uy1[1], dy[2] - dy[1]);
        int n = 0;
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            var d = new Rect(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
            var s = new Rect(ux0[i], uy0[j], ux1[i] - ux0[i], uy1[j] - uy0[j]);
            if (d.width <= 0 || d.height <= 0 || s.width <= 0 || s.height <= 0) continue;
            dst[n] = d; src[n] = s; n++;
        }
        return n;
    }

    private static void ShrinkMiddle(ref float from, ref float to, float dstMiddle)
    {
        if (dstMiddle <= 0 || dstMiddle >= to - from) return;
        float mid = (from + to) / 2;
        from = mid - dstMiddle / 2;
        to = mid + dstMiddle / 2;
    }

    /// <summary>The box a simple image draws in, shrunk to the sprite's aspect when asked.</summary>
    public Rect DrawRect()
    {
        var r = rectTransform.rect;
        if (!preserveAspect) return r;
        var s = Info.size;
        if (s.X <= 0 || s.Y <= 0 || r.width <= 0 || r.height <= 0) return r;
        float k = Math.Min(r.width / s.X, r.height / s.Y);
        var size = s * k;
        return new Rect(r.center.X - size.X / 2, r.center.Y - size.Y / 2, size.X, size.Y);
    }
}
