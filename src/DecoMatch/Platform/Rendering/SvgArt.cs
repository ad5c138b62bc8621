using System.Collections.Concurrent;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace DecoMatch.Platform.Rendering;

/// <summary>
/// Art written as SVG text. A picture is registered under a name made from the hash of its text, so the same
/// drawing is rasterised once however many rooms or packages carry it, and two texts never share a name.
/// The window turns the text into a texture on first use; headless runs only need the size.
/// </summary>
public static class SvgArt
{
    public const string Prefix = "svg:";
    /// <summary>Larger texts are refused: a package is a room's art, not a novel.</summary>
    public const int MaxTextLength = 256 * 1024;

    // Content-addressed and immutable per name, so one table serves every world.
    private static readonly ConcurrentDictionary<string, string> _texts = new(StringComparer.Ordinal);

    /// <summary>Registers a drawing of the given size in sprite units and returns its sprite name.</summary>
    public static string Register(string svgText, float width, float height)
    {
        if (string.IsNullOrWhiteSpace(svgText)) throw new ArgumentException("empty drawing", nameof(svgText));
        if (svgText.Length > MaxTextLength) throw new ArgumentException($"drawing of {svgText.Length} characters is too long", nameof(svgText));
        var name = NameOf(svgText, width, height);
        if (_texts.TryAdd(name, svgText))
            SpriteCatalog.Register(new SpriteInfo(name, new Vector2(width, height), Vector4.Zero, new Vector2(0.5f, 0.5f)));
        return name;
    }

    public static string NameOf(string svgText, float width, float height)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(svgText));
        return $"{Prefix}{Convert.ToHexString(hash, 0, 10).ToLowerInvariant()}@{width:0}x{height:0}";
    }

    public static bool TryGetText(string? name, out string text)
    {
        text = "";
        return name != null && name.StartsWith(Prefix, StringComparison.Ordinal) && _texts.TryGetValue(name, out text!);
    }
}
