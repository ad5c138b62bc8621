/*
 * Parses SVG text and stretches its bounds over a bitmap of the requested size; an exception is
 * logged and becomes null, while an empty picture gives null without a log entry.
 */
using DecoMatch.Platform;
using SkiaSharp;
using Svg.Skia;

namespace DecoMatch.Desktop.Art;

/// <summary>Turns SVG text into premultiplied RGBA pixels at a given size, or null when the text does not draw.</summary>
public static class SvgRaster
{
    public static byte[]? Draw(string svgText, int width, int height)
    {
        try
        {
            using var svg = new SKSvg();
            var picture = svg.FromSvg(svgText);
            if (picture == null) return null;
            var bounds = picture.CullRect;
            // Both sizes are divisors in the scale below.
            if (bounds.Width <= 0 || bounds.Height <= 0) return null;
            var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
            using var bitmap = new SKBitmap(info);
            using (var canvas = new SKCanvas(bitmap))
            {
                canvas.Clear(SKColors.Transparent);
                // The later Translate acts on points first: with Left 10, bounds width 50 and
                // target width 100, x=60 becomes 50, then 100. Axes scale separately, so
                // proportions can change.
                canvas.Scale(width / bounds.Width, height / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            }
            return bitmap.Bytes;
        }
        catch (Exception e)
        {
            Log.Error($"an SVG drawing could not be rasterised: {e.Message}", "render");
            return null;
        }
    }
}
