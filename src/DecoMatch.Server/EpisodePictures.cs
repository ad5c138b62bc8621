using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;
using Svg.Skia;

namespace DecoMatch.Server;

/// <summary>
/// An episode's pictures drawn from its package's own drawings, as the built-in rooms show theirs: the client
/// portrait from "client" (PNG, 256 square), the title picture from "blueprint" (JPEG, 1024 × 768).
/// </summary>
public static class EpisodePictures
{
    /// <summary>The picture of a kind ("title", "client", "client_1", "client_2"), or null when the package has no drawing for it.</summary>
    public static (byte[] bytes, string contentType)? Draw(string packageText, string kind)
    {
        var (field, width, height, format, type) = kind switch
        {
            "client" => ("client", 256, 256, SKEncodedImageFormat.Png, "image/png"),
            "title" => ("blueprint", 1024, 768, SKEncodedImageFormat.Jpeg, "image/jpeg"),
            _ => (null, 0, 0, default, ""),
        };
        if (field == null) return null;
        string? svg;
        try { svg = (JsonNode.Parse(packageText) as JsonObject)?[field] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null; }
        catch (JsonException) { return null; }
        if (string.IsNullOrEmpty(svg)) return null;
        var bytes = Encode(svg, width, height, format);
        return bytes == null ? null : (bytes, type);
    }

    private static byte[]? Encode(string svgText, int width, int height, SKEncodedImageFormat format)
    {
        try
        {
            using var svg = new SKSvg();
            var picture = svg.FromSvg(svgText);
            if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0) return null;
            var bounds = picture.CullRect;
            using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
            using (var canvas = new SKCanvas(bitmap))
            {
                // A JPEG has no transparency: the title picture stands on white rather than on black.
                canvas.Clear(format == SKEncodedImageFormat.Jpeg ? SKColors.White : SKColors.Transparent);
                canvas.Scale(width / bounds.Width, height / bounds.Height);
                canvas.Translate(-bounds.Left, -bounds.Top);
                canvas.DrawPicture(picture);
            }
            using var image = SKImage.FromBitmap(bitmap);
            using var data = image.Encode(format, 90);
            return data?.ToArray();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"an episode drawing could not be drawn ({e.GetType().Name}: {e.Message})");
            return null;
        }
    }
}
