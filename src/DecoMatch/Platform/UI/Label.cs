using System.Numerics;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Platform.UI;

public enum TextOverflow { Wrap, Overflow, Shrink }

/// <summary>Text in a UI box: size, alignment, wrapping or shrinking to fit, outline and shadow.</summary>
public sealed class Label : Graphic
{
    public string text = "";
    /// <summary>Name of the font to draw with; null draws with the game's own font.</summary>
    public string? font;
    /// <summary>Glyph height in canvas units.</summary>
    public float fontSize = 36;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public TextOverflow overflow = TextOverflow.Wrap;
    /// <summary>Smallest size <see cref="TextOverflow.Shrink"/> goes down to.</summary>
    public float minFontSize = 14;
    public float lineSpacing = 1.1f;
    public bool bold;
    public Color outlineColor = new(0, 0, 0, 0);
    public float outlineWidth;
    public Color shadowColor = new(0, 0, 0, 0);
    public Vector2 shadowOffset = new(0, -3);

    public Label() => raycastTarget = false;

    /// <summary>
    /// Width of a single line of text at a size, in the same units. The window installs the real font's
    /// measure; headless runs estimate (Latin ≈ 0.55 em, wide scripts 1 em).
    /// </summary>
    public static Func<string, float, float> MeasureLine
    {
        get => Measures.Value.line;
        set { var m = Measures.Value; m.line = value; m.version++; }
    }

    public static float EstimateLine(string line, float size)
    {
        float w = 0;
        foreach (var ch in line) w += ch >= 0x1100 ? size : ch == ' ' ? size * 0.3f : size * 0.55f;
        return w;
    }

    private sealed class Measure
    {
        public Func<string, float, float> line = EstimateLine;
        public int version;
    }

    private static readonly WorldLocal<Measure> Measures = new(() => new Measure());
    // The last layout, reused while nothing it depends on changed (labels are laid out every frame).
    private (string text, float size, float w, float h, TextOverflow overflow, float min, int version) _cacheKey;
    private (List<string> lines, float size) _cache;

    /// <summary>Lines as drawn in a box width, and the font size used (shrink may lower it).</summary>
    public (List<string> lines, float size) Layout(float boxWidth, float boxHeight)
    {
        var key = (text, fontSize, boxWidth, boxHeight, overflow, minFontSize, Measures.Value.version);
        if (_cache.lines != null && key == _cacheKey) return _cache;
        _cache = LayoutNow(boxWidth, boxHeight);
        _cacheKey = key;
        return _cache;
    }

    private (List<string> lines, float size) LayoutNow(float boxWidth, float boxHeight)
    {
        float size = fontSize;
        var lines = Wrap(text, size, overflow == TextOverflow.Overflow ? float.MaxValue : boxWidth);
        if (overflow == TextOverflow.Shrink)
        {
            while (size > minFontSize && !Fits(lines, size, boxWidth, boxHeight))
            {
                size = Math.Max(minFontSize, size - 2);
                lines = Wrap(text, size, boxWidth);
            }
        }
        return (lines, size);
    }

    private bool Fits(List<string> lines, float size, float w, float h)
    {
        if (lines.Count * size * lineSpacing > h + 0.01f) return false;
        foreach (var l in lines) if (MeasureLine(l, size) > w + 0.01f) return false;
        return true;
    }

    /// <summary>Breaks text at newlines, then at spaces (or between wide-script glyphs) to fit the width.</summary>
    public static List<string> Wrap(string text, float size, float width)
    {
        var result = new List<string>();
        foreach (var para in text.Replace("\r", "").Split('\n'))
        {
            if (width == float.MaxValue || MeasureLine(para, size) <= width) { result.Add(para); continue; }
            var line = "";
            int i = 0;
            while (i < para.Length)
            {
                // Next token: a word with its trailing space, or one wide glyph.
                int j = i;
                if (para[j] >= 0x1100 && para[j] != ' ') j++;
                else
                {
                    while (j < para.Length && para[j] != ' ' && para[j] < 0x1100) j++;
                    while (j < para.Length && para[j] == ' ') j++;
                }
                if (j == i) j++;
                var token = para[i..j];
                var candidate = line + token;
                if (line.Length > 0 && MeasureLine(candidate.TrimEnd(), size) > width)
                {
                    result.Add(line.TrimEnd());
                    line = token.TrimStart();
                }
                else line = candidate;
                i = j;
            }
            result.Add(line.TrimEnd());
        }
        return result;
    }

    /// <summary>Size the text wants unwrapped (for layout groups and fitting boxes).</summary>
    public Vector2 PreferredSize()
    {
        var lines = text.Replace("\r", "").Split('\n');
        float w = 0;
        foreach (var l in lines) w = Math.Max(w, MeasureLine(l, fontSize));
        return new Vector2(w, lines.Length * fontSize * lineSpacing);
    }
}
