using System.Text.RegularExpressions;

namespace DecoMatch.Meta;

/// <summary>
/// An episode package as it is stored and sent: the room's records, the places of its pictures and the SVG text of
/// its art. Data only: nothing in it is run. Prop art is one drawing with colour slots {a} {b} {c}; each variant
/// (and the unbuilt look) fills the slots with its own colours.
/// </summary>
public sealed class EpisodePackage
{
    public const int Format = 1;

    public int format;
    public string name = "";
    public int episode;
    public int dataType;
    public string title = "";
    public int sound_id = 1;
    public List<PackageLayer> layers = new();
    public PackageLayer? removeImage;
    public string? blueprint;
    public List<PackageProp> props = new();
    public string? client;
}

/// <summary>A picture placed in the room: its centre and size in room units (y up), its drawing order.</summary>
public class PackageLayer
{
    public string name = "";
    public string svg = "";
    public float x, y, w, h;
    public int order;
}

public sealed class PackageProp : PackageLayer
{
    public int index;
    public string en = "";
    public string key = "";
    public int buildorder;
    public int price;
    public string pivot = "CENTER";
    public int effecttype = 1;
    public string effectsize = "m";
    public int completeprobindex = 1;
    public List<int> precede = new();
    public List<int> bundle = new();
    public string motion = "Pop";
    public bool sparkle = true;
    public Dictionary<string, string> @base = new();
    public List<Dictionary<string, string>> variants = new();
    /// <summary>Pieces of a prop drawn in parts, each with its own drawing and place relative to the prop.</summary>
    public List<PackageLayer> pieces = new();
}

/// <summary>Checks a package before anything of it is used.</summary>
public static partial class EpisodePackageCheck
{
    public const int MaxProps = 64;

    [GeneratedRegex("^ep-(\\d{3}|\\d{5})$")]
    public static partial Regex PackageName();

    [GeneratedRegex("^#[0-9a-fA-F]{6}$")]
    private static partial Regex HexColour();

    // A drawing may only point inside itself: no scripts, no outside pictures or style sheets.
    [GeneratedRegex("<\\s*script|<\\s*foreignObject|(?:xlink:)?href\\s*=\\s*[\"'](?!#)|url\\(\\s*[\"']?(?!#)|@import|javascript:", RegexOptions.IgnoreCase)]
    private static partial Regex Unsafe();

    public static bool IsSafeSvg(string? svg) =>
        !string.IsNullOrWhiteSpace(svg) && svg.Length <= DecoMatch.Platform.Rendering.SvgArt.MaxTextLength
        && svg.TrimStart().StartsWith("<svg", StringComparison.Ordinal) && !Unsafe().IsMatch(svg);

    /// <summary>Why the package cannot be used, or null.</summary>
    public static string? Problem(EpisodePackage? p, string expectedName)
    {
        if (p == null) return "it does not read as a package";
        if (p.format != EpisodePackage.Format) return $"format {p.format} is not {EpisodePackage.Format}";
        if (p.name != expectedName || !PackageName().IsMatch(p.name)) return $"it is named '{p.name}', not '{expectedName}'";
        if (p.props.Count == 0 || p.props.Count > MaxProps) return $"it has {p.props.Count} props";
        if (p.props.Select(x => x.index).Distinct().Count() != p.props.Count) return "two props share an index";
        foreach (var layer in p.layers.Append(p.removeImage).OfType<PackageLayer>())
            if (!IsSafeSvg(layer.svg) || !IsSize(layer)) return $"picture '{layer.name}' is not a safe drawing of a usable size";
        if (p.blueprint != null && !IsSafeSvg(p.blueprint)) return "the blueprint is not a safe drawing";
        foreach (var prop in p.props)
        {
            if (prop.index < 0) return $"prop index {prop.index} is negative";
            if (!IsSafeSvg(prop.svg) || !IsSize(prop)) return $"prop {prop.index} is not a safe drawing of a usable size";
            if (prop.variants.Count is < 1 or > 3) return $"prop {prop.index} has {prop.variants.Count} variants";
            if (prop.completeprobindex < 1 || prop.completeprobindex > prop.variants.Count) return $"prop {prop.index} defaults to variant {prop.completeprobindex}";
            foreach (var palette in prop.variants.Append(prop.@base))
                if (palette.Any(kv => kv.Key is not ("a" or "b" or "c") || !HexColour().IsMatch(kv.Value)))
                    return $"prop {prop.index} has a colour that is not #rrggbb in slot a, b or c";
            foreach (var piece in prop.pieces)
                if (!IsSafeSvg(piece.svg) || !IsSize(piece)) return $"a piece of prop {prop.index} is not a safe drawing";
            if (!Enum.TryParse<Pivot>(prop.pivot, out _)) return $"prop {prop.index} has pivot '{prop.pivot}'";
            if (!Enum.TryParse<PropMotion>(prop.motion, out _)) return $"prop {prop.index} has motion '{prop.motion}'";
        }
        return null;
    }

    private static bool IsSize(PackageLayer l) =>
        l.w is > 0 and <= 4096 && l.h is > 0 and <= 4096 && float.IsFinite(l.x) && float.IsFinite(l.y);

    /// <summary>The drawing with its colour slots filled.</summary>
    public static string Fill(string svg, IReadOnlyDictionary<string, string> palette)
    {
        foreach (var kv in palette) svg = svg.Replace("{" + kv.Key + "}", kv.Value, StringComparison.Ordinal);
        return svg;
    }
}
