using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Desktop.Art;

/// <summary>A colour at a point in sprite units.</summary>
public delegate Color Shade(Vector2 p);

/// <summary>
/// A small software canvas: fills signed-distance shapes with anti-aliased edges into premultiplied RGBA,
/// at a chosen number of pixels per sprite unit.
/// </summary>
public sealed class Painter
{
    public readonly int Width, Height;
    public readonly float Scale;
    private readonly float[] _px;

    public Painter(float unitsW, float unitsH, float scale)
    {
        Scale = scale;
        Width = Math.Max(1, (int)MathF.Round(unitsW * scale));
        Height = Math.Max(1, (int)MathF.Round(unitsH * scale));
        _px = new float[Width * Height * 4];
    }

    public static Shade Solid(Color c) => _ => c;

    /// <summary>Top-to-bottom gradient between two heights (sprite units).</summary>
    public static Shade Vertical(Color top, Color bottom, float y0, float y1) =>
        p => Color.Lerp(top, bottom, (p.Y - y0) / Math.Max(0.001f, y1 - y0));

    public static Shade Radial(Vector2 c, float r, Color inner, Color outer) =>
        p => Color.Lerp(inner, outer, Vector2.Distance(p, c) / r);

    /// <summary>Fills a shape; feather is the edge softness in pixels (1 = crisp anti-aliasing).</summary>
    public void Fill(Sdf shape, Shade shade, float feather = 1.2f)
    {
        float inv = 1f / Scale;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var p = new Vector2((x + 0.5f) * inv, (y + 0.5f) * inv);
            float d = shape(p) * Scale;
            float cov = Math.Clamp(0.5f - d / feather, 0f, 1f);
            if (cov <= 0f) continue;
            Blend(x, y, shade(p), cov);
        }
    }

    public void Fill(Sdf shape, Color c, float feather = 1.2f) => Fill(shape, Solid(c), feather);

    /// <summary>A soft drop shadow of a shape.</summary>
    public void Shadow(Sdf shape, Vector2 offset, float blurUnits, float alpha) =>
        Fill(Shapes.Move(Shapes.Offset(shape, blurUnits * 0.3f), offset), new Color(0.1f, 0.05f, 0.2f, alpha), Math.Max(1.2f, blurUnits * Scale));

    private void Blend(int x, int y, Color c, float cov)
    {
        int i = (y * Width + x) * 4;
        float a = Math.Clamp(c.a, 0f, 1f) * cov;
        float k = 1f - a;
        _px[i] = c.r * a + _px[i] * k;
        _px[i + 1] = c.g * a + _px[i + 1] * k;
        _px[i + 2] = c.b * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    /// <summary>Premultiplied RGBA bytes, rows top to bottom.</summary>
    public byte[] ToBytes()
    {
        var b = new byte[_px.Length];
        for (int i = 0; i < _px.Length; i++) b[i] = (byte)Math.Clamp((int)MathF.Round(_px[i] * 255f), 0, 255);
        return b;
    }
}
