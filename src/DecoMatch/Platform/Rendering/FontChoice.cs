namespace DecoMatch.Platform.Rendering;

/// <summary>
/// Which TrueType font file to draw with. The renderer cannot read font collections (.ttc/.otc), so only
/// single-font files count. A font that covers Hangul is preferred, since the game's texts are Korean and
/// English; without one the first Latin font serves, and with none the renderer's own font is used.
/// </summary>
public static class FontChoice
{
    /// <summary>Candidates in order of preference; the first entries cover Hangul.</summary>
    public static readonly string[] Preferred =
    {
        "/usr/share/fonts/truetype/nanum/NanumSquareRoundB.ttf",
        "/usr/share/fonts/truetype/nanum/NanumGothicBold.ttf",
        "/usr/share/fonts/truetype/nanum/NanumBarunGothicBold.ttf",
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
        "/usr/share/fonts/truetype/unfonts-core/UnDotumBold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
    };

    public static bool Readable(string path)
    {
        var ext = Path.GetExtension(path).ToLowerInvariant();
        return ext is ".ttf" or ".otf";
    }

    /// <summary>
    /// Picks a font: an override path first (when it exists and is readable), then the preferred list, then
    /// any listed system font whose name hints at Hangul, then any readable one; null means the built-in font.
    /// </summary>
    public static string? Choose(string? overridePath, IEnumerable<string> systemFonts, Func<string, bool> exists)
    {
        if (!string.IsNullOrEmpty(overridePath))
        {
            if (Readable(overridePath) && exists(overridePath)) return overridePath;
            Log.Warning($"font '{overridePath}' is missing or a collection; looking for another", "font");
        }
        foreach (var p in Preferred) if (exists(p)) return p;
        var list = systemFonts.Where(Readable).ToList();
        var hangul = list.FirstOrDefault(p => CoversHangulByName(p));
        return hangul ?? list.FirstOrDefault();
    }

    /// <summary>A guess from the file name, for fonts outside the preferred list.</summary>
    public static bool CoversHangulByName(string path)
    {
        var n = Path.GetFileName(path).ToLowerInvariant();
        return n.Contains("nanum") || n.Contains("gothic") || n.Contains("kr") || n.Contains("hangul") || n.StartsWith("un");
    }

    /// <summary>Every code point the texts need, sorted, with printable ASCII always included.</summary>
    public static int[] CodePoints(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        foreach (var t in texts)
        {
            for (int i = 0; i < t.Length; i++)
            {
                int cp = char.IsSurrogatePair(t, i) ? char.ConvertToUtf32(t, i++) : t[i];
                if (cp >= 32) set.Add(cp);
            }
        }
        return set.ToArray();
    }
}
