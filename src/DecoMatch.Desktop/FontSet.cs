using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using Raylib_cs;

namespace DecoMatch.Desktop;

/// <summary>
/// The TrueType font the game draws with, at a small and a large base size, loaded with the code points the
/// built-in texts use; a text with new code points reloads it once. Falls back to raylib's own font.
/// </summary>
public sealed class FontSet : IDisposable
{
    private const int SmallSize = 44, LargeSize = 96;
    private readonly SortedSet<int> _codepoints = new();
    private Font _small, _large;
    private bool _own;
    private string? _path;
    private bool _reloadPending;

    public const float Spacing = 0.02f;
    public bool IsFallback => !_own;
    public string? Path => _path;

    private Task<(string? path, int[] codepoints)>? _choice;

    /// <summary>
    /// Starts finding the font file and the code points of the built-in texts (file reads only, no GL) on a
    /// worker, so it overlaps the sprites' loading; <see cref="Load"/> waits for it.
    /// </summary>
    public void BeginChoosing(IEnumerable<string> extraTexts)
    {
        var extra = extraTexts.ToArray();
        _choice = Task.Run(() => (FontChoice.Choose(Environment.GetEnvironmentVariable("DECOMATCH_FONT"), SystemFonts(), File.Exists),
            FontChoice.CodePoints(BuiltInTexts().Concat(extra))));
    }

    public void Load(IEnumerable<string> extraTexts)
    {
        bool begun = _choice != null;
        if (!begun) BeginChoosing(extraTexts);
        var (path, codepoints) = _choice!.GetAwaiter().GetResult();
        _choice = null;
        _path = path;
        foreach (var cp in codepoints) _codepoints.Add(cp);
        if (begun) foreach (var cp in FontChoice.CodePoints(extraTexts)) _codepoints.Add(cp);
        LoadFonts();
        // Layout measures with the real font from now on.
        Label.MeasureLine = (text, size) => Measure(text, size);
    }

    private void LoadFonts()
    {
        Unload();
        _widths.Clear();
        Premultiplied = true;
        if (_path != null)
        {
            var cps = _codepoints.ToArray();
            _small = Raylib.LoadFontEx(_path, SmallSize, cps, cps.Length);
            // Many glyphs at the large size would make an atlas too big for the GPU: then scale the small one.
            _large = cps.Length <= 1500 ? Raylib.LoadFontEx(_path, LargeSize, cps, cps.Length) : _small;
            if (_small.GlyphCount > 0 && _large.GlyphCount > 0 && _small.Texture.Id != 0 && _large.Texture.Id != 0)
            {
                bool shared = _large.Texture.Id == _small.Texture.Id;
                Premultiply(ref _small, unloadOld: true);
                if (shared) _large = _small;
                else Premultiply(ref _large, unloadOld: true);
                _own = true;
                Log.Info($"font {_path} with {cps.Length} glyphs", "font");
                return;
            }
            Log.Warning($"font '{_path}' could not be loaded; using the built-in font", "font");
        }
        else Log.Warning("no TrueType font found (install fonts-nanum or fonts-dejavu); using the built-in font", "font");
        _own = false;
        _small = Raylib.GetFontDefault();
        // raylib's own font keeps its texture; the premultiplied copy is ours.
        uint builtIn = _small.Texture.Id;
        Premultiply(ref _small, unloadOld: false);
        if (_small.Texture.Id != builtIn) _madeForDefault = _small.Texture;
        _large = _small;
    }

    private Texture2D? _madeForDefault;

    /// <summary>True when glyphs carry premultiplied colour, drawn with the sprites' blending (no batch break).</summary>
    public bool Premultiplied { get; private set; }

    // The glyph atlas comes as grey and alpha with the grey all white; with the coverage as grey too it is
    // premultiplied white and blends like the sprites. A texture that cannot be read back keeps straight alpha, and
    // the renderer blends it so.
    private void Premultiply(ref Font font, bool unloadOld)
    {
        var img = Raylib.LoadImageFromTexture(font.Texture);
        Texture2D tex = default;
        unsafe
        {
            if (img.Data != null && img.Format == PixelFormat.UncompressedGrayAlpha)
            {
                var px = new Span<byte>(img.Data, img.Width * img.Height * 2);
                for (int i = 0; i < px.Length; i += 2) px[i] = px[i + 1];
                tex = Raylib.LoadTextureFromImage(img);
            }
        }
        Raylib.UnloadImage(img);
        if (tex.Id == 0)
        {
            Log.Warning("the glyph atlas could not be read back; text is drawn with straight alpha", "font");
            Premultiplied = false;
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return;
        }
        if (unloadOld) Raylib.UnloadTexture(font.Texture);
        font.Texture = tex;
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Premultiplied = true;
    }

    private void Unload()
    {
        if (_madeForDefault is { } made) Raylib.UnloadTexture(made);
        _madeForDefault = null;
        if (!_own) return;
        if (_large.Texture.Id != _small.Texture.Id) Raylib.UnloadFont(_large);
        Raylib.UnloadFont(_small);
        _own = false;
    }

    /// <summary>Notes code points the loaded font lacks; they are added before the next frame draws.</summary>
    public void Need(string text)
    {
        if (!_own) return;
        // Every drawn line asks each frame; a text looked through once has nothing new.
        if (_checked.Contains(text)) return;
        if (_checked.Count > 4096) _checked.Clear();
        _checked.Add(text);
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsSurrogatePair(text, i) ? char.ConvertToUtf32(text, i++) : text[i];
            if (cp >= 32 && _codepoints.Add(cp)) _reloadPending = true;
        }
    }

    /// <summary>Reloads when new code points came in (once per frame at most).</summary>
    public void Refresh()
    {
        if (!_reloadPending) return;
        _reloadPending = false;
        LoadFonts();
    }

    public Font For(float pixelSize) => pixelSize <= SmallSize * 1.1f ? _small : _large;

    // Texts are drawn every frame: keep their UTF-8 form instead of converting on each call.
    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);

    private byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var b)) return b;
        if (_utf8.Count > 4096) _utf8.Clear();
        b = new byte[System.Text.Encoding.UTF8.GetByteCount(text) + 1];
        System.Text.Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        _utf8[text] = b;
        return b;
    }

    // Widths of drawn lines by size, for the loaded fonts: raylib finds each glyph by a walk of all of them.
    private readonly HashSet<string> _checked = new(StringComparer.Ordinal);
    private readonly Dictionary<(string text, float size), float> _widths = new();

    public unsafe float Measure(string text, float size)
    {
        if (text.Length == 0) return 0;
        Need(text);
        if (_widths.TryGetValue((text, size), out var known)) return known;
        if (_widths.Count > 4096) _widths.Clear();
        float w;
        fixed (byte* p = Utf8(text)) w = Raylib.MeasureTextEx(For(size), (sbyte*)p, size, size * Spacing).X;
        _widths[(text, size)] = w;
        return w;
    }

    public unsafe void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color tint)
    {
        if (text.Length == 0) return;
        fixed (byte* p = Utf8(text)) Raylib.DrawTextEx(For(size), (sbyte*)p, topLeft, size, size * Spacing, tint);
    }

    private static IEnumerable<string> SystemFonts()
    {
        var dirs = new[]
        {
            "/usr/share/fonts", "/usr/local/share/fonts",
            System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
            System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        };
        foreach (var d in dirs)
        {
            if (!Directory.Exists(d)) continue;
            IEnumerable<string> files;
            try { files = Directory.EnumerateFiles(d, "*.*", SearchOption.AllDirectories).ToList(); }
            catch (Exception) { continue; }
            foreach (var f in files) yield return f;
        }
    }

    /// <summary>Every text shipped with the game, so its glyphs are ready from the first frame.</summary>
    private static IEnumerable<string> BuiltInTexts()
    {
        var root = GameResources.Root;
        if (!Directory.Exists(root)) yield break;
        foreach (var f in Directory.EnumerateFiles(root, "*.*", SearchOption.AllDirectories))
        {
            var ext = System.IO.Path.GetExtension(f).ToLowerInvariant();
            if (ext is not (".json" or ".txt" or ".csv")) continue;
            string text;
            try { text = File.ReadAllText(f); }
            catch (Exception) { continue; }
            yield return text;
        }
    }

    public void Dispose() => Unload();
}
