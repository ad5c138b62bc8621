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

    private Task<(string? path, int[] codepoints, Rasters? rasters, string? problem)>? _choice;

    /// <summary>
    /// Starts finding the font file and the code points of the built-in texts and drawing their glyphs (no GL) on a
    /// worker, so it overlaps the sprites' loading; <see cref="Load"/> waits for it and only uploads.
    /// </summary>
    public void BeginChoosing(IEnumerable<string> extraTexts)
    {
        var extra = extraTexts.ToArray();
        _choice = StartUpThread.Run(() =>
        {
            var path = FontChoice.Choose(Environment.GetEnvironmentVariable("DECOMATCH_FONT"), SystemFonts(), File.Exists);
            var cps = FontChoice.CodePoints(BuiltInTexts().Concat(extra));
            var sorted = new SortedSet<int>(cps).ToArray();
            string? problem = null;
            return (path, cps, path != null ? Rasters.Draw(path, sorted, out problem) : null, problem);
        });
    }

    public void Load(IEnumerable<string> extraTexts)
    {
        bool begun = _choice != null;
        if (!begun) BeginChoosing(extraTexts);
        var (path, codepoints, rasters, problem) = _choice!.GetAwaiter().GetResult();
        _choice = null;
        _path = path;
        foreach (var cp in codepoints) _codepoints.Add(cp);
        if (begun) foreach (var cp in FontChoice.CodePoints(extraTexts)) _codepoints.Add(cp);
        // Glyphs drawn for fewer code points than are now wanted are drawn again.
        if (rasters != null && rasters.Count != _codepoints.Count)
        {
            rasters.Free();
            rasters = null;
        }
        LoadFonts(rasters, problem);
        // Layout measures with the real font from now on.
        Label.MeasureLine = (text, size) => Measure(text, size);
    }

    private void LoadFonts(Rasters? drawn = null, string? problem = null)
    {
        Unload();
        _widths.Clear();
        Premultiplied = true;
        if (_path != null)
        {
            var cps = _codepoints.ToArray();
            // A file already found unreadable is not read again.
            var rasters = drawn ?? (problem == null ? Rasters.Draw(_path, cps, out problem) : null);
            if (problem != null) Log.Warning($"font '{_path}' is not readable: {problem}", "font");
            if (rasters != null && rasters.Upload(out _small, out _large))
            {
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

    /// <summary>
    /// A font file's glyphs at both sizes, drawn and packed into atlases on the CPU (any thread), with the coverage
    /// already premultiplied; <see cref="Upload"/> makes the textures on the GL thread.
    /// </summary>
    private sealed unsafe class Rasters
    {
        private const int Padding = 4;
        private readonly int _count;
        private struct Drawn
        {
            public int size;
            public GlyphInfo* glyphs;
            public Rectangle* recs;
            public Raylib_cs.Image atlas;
        }

        private Drawn _small, _large;
        private bool _shared;

        private Rasters(int count) => _count = count;

        public int Count => _count;

        /// <summary>
        /// Null when the file cannot be read or is not a TrueType or OpenType font; <paramref name="problem"/> says
        /// why when the file itself is at fault.
        /// </summary>
        public static Rasters? Draw(string path, int[] cps, out string? problem)
        {
            problem = null;
            var ext = System.IO.Path.GetExtension(path).ToLowerInvariant();
            if (ext is not (".ttf" or ".otf") || cps.Length == 0) return null;
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; return null; }
            // The native reader follows the file's offsets unchecked: a file that is not a font would crash it.
            if ((problem = FontFileCheck.Problem(data)) != null) return null;
            var r = new Rasters(cps.Length);
            // Many glyphs at the large size would make an atlas too big for the GPU: then scale the small one.
            r._shared = cps.Length > 1500;
            bool drawn = r.DrawSize(data, cps, SmallSize, out r._small);
            if (drawn && r._shared) r._large = r._small;
            else if (!drawn || !r.DrawSize(data, cps, LargeSize, out r._large))
            {
                r.Free();
                return null;
            }
            return r;
        }

        private bool DrawSize(byte[] data, int[] cps, int size, out Drawn drawn)
        {
            drawn = default;
            GlyphInfo* glyphs;
            fixed (byte* d = data)
            fixed (int* c = cps)
                glyphs = Raylib.LoadFontData(d, data.Length, size, c, _count, FontType.Default);
            if (glyphs == null) return false;
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, _count, size, Padding, 0);
            // As the file loader leaves them: each glyph's image cut from the atlas.
            for (int i = 0; i < _count; i++)
            {
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            drawn = new Drawn { size = size, glyphs = glyphs, recs = recs, atlas = atlas };
            return PremultiplyWhite(atlas);
        }

        // The atlas comes as grey and alpha with the grey all white; with the coverage as grey too it is
        // premultiplied white and blends like the sprites.
        private static bool PremultiplyWhite(Raylib_cs.Image img)
        {
            if (img.Data == null || img.Format != PixelFormat.UncompressedGrayAlpha) return false;
            var px = new Span<byte>(img.Data, img.Width * img.Height * 2);
            for (int i = 0; i < px.Length; i += 2) px[i] = px[i + 1];
            return true;
        }

        /// <summary>Makes both fonts' textures; false (all freed) when one cannot be made.</summary>
        public bool Upload(out Font small, out Font large)
        {
            small = Make(_small);
            large = _shared ? small : Make(_large);
            FreeAtlases();
            if (small.Texture.Id != 0 && large.Texture.Id != 0) return true;
            FreeFont(small);
            if (!_shared) FreeFont(large);
            small = large = default;
            return false;
        }

        private Font Make(Drawn d)
        {
            var tex = Raylib.LoadTextureFromImage(d.atlas);
            if (tex.Id != 0) Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return new Font { BaseSize = d.size, GlyphCount = _count, GlyphPadding = Padding, Texture = tex, Recs = d.recs, Glyphs = d.glyphs };
        }

        private void FreeFont(Font f)
        {
            if (f.Texture.Id != 0) Raylib.UnloadTexture(f.Texture);
            Raylib.UnloadFontData(f.Glyphs, _count);
            Raylib.MemFree(f.Recs);
        }

        private void FreeAtlases()
        {
            Raylib.UnloadImage(_small.atlas);
            if (!_shared) Raylib.UnloadImage(_large.atlas);
            _small.atlas = _large.atlas = default;
        }

        /// <summary>Frees what was drawn, when it is not to be uploaded.</summary>
        public void Free()
        {
            FreeAtlases();
            foreach (var d in _shared ? new[] { _small } : new[] { _small, _large })
            {
                if (d.glyphs != null) Raylib.UnloadFontData(d.glyphs, _count);
                if (d.recs != null) Raylib.MemFree(d.recs);
            }
        }
    }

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
