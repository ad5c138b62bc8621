using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using Raylib_cs;
using Color = DecoMatch.Platform.Color;

namespace DecoMatch.Desktop.Art;

/// <summary>
/// Textures of the drawn sprites, made from the recipes at start-up (premultiplied alpha, mipmapped) and packed into
/// a few pages. An unknown name gets a magenta placeholder, logged once per name.
/// </summary>
public sealed class SpriteAtlas : IDisposable
{
    /// <summary>A sprite: the texture that holds it and where in it (pixels, top left origin).</summary>
    public readonly record struct Entry(Texture2D texture, SpriteInfo info, float scale, Rectangle region)
    {
        public Entry(Texture2D texture, SpriteInfo info, float scale) : this(texture, info, scale, new Rectangle(0, 0, texture.Width, texture.Height)) { }
    }

    // Levels kept on a mipmapped page: enough for a sprite drawn at a sixteenth of its painted size, which is
    // smaller than anything on screen; each extra level would double the grid and the gutters.
    private const int PageLevels = 5;
    private const int PageGrid = 1 << (PageLevels - 1);
    private const int MippedPageWidth = 4096, FlatPageWidth = 2048, MaxPageHeight = 4096, FlatGutter = 2;

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly List<Texture2D> _pages = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private Entry _placeholder;

    public int Count => _entries.Count;

    /// <summary>The atlas made or loaded, as plain CPU work ready for the GL thread; its pixels may be a mapped file.</summary>
    /// <param name="Saving">The composed pages being written to the cache, when they are.</param>
    public sealed record Prepared(string[] Names, AtlasPageCache.Atlas Atlas, string Source, System.Diagnostics.Stopwatch Clock, Thread? Saving = null);

    /// <param name="cacheFolder">Where painted sprites are kept between starts; null paints every time.</param>
    public void Build(string? cacheFolder = null) => Build(Prepare(cacheFolder));

    /// <summary>
    /// Everything but the upload, on any thread: the window starts it before it opens, so the loading overlaps the
    /// window's own start-up.
    /// </summary>
    public static Prepared Prepare(string? cacheFolder)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var names = SpriteNames.All().ToArray();
        if (cacheFolder != null && AtlasPageCache.TryLoad(cacheFolder, names) is { } kept) return new Prepared(names, kept, "loaded", sw);
        var sprites = cacheFolder != null ? PaintedSpriteCache.TryLoad(cacheFolder, names) : null;
        bool fromCache = sprites != null;
        if (sprites == null)
        {
            // Nine-slice sprites get no mipmaps: a squeezed edge piece would pick a blurrier level than its corners
            // and show seams.
            var mipmapped = new bool[names.Length];
            for (int i = 0; i < names.Length; i++) mipmapped[i] = !SpriteCatalog.Get(names[i]).HasBorder;
            // Painting and the mipmap levels are plain CPU work: done in parallel (the GL would make the levels
            // on its thread, slowly in software), uploaded on the GL thread.
            var painted = new PaintedSpriteCache.Sprite?[names.Length];
            Parallel.For(0, names.Length, i =>
            {
                if (SpriteRecipes.Draw(names[i]) is not { } p) return;
                var bytes = p.ToBytes();
                int levels = mipmapped[i] && p.Width > 8 ? MipChain.Levels(p.Width, p.Height) : 1;
                painted[i] = new(names[i], p.Width, p.Height, p.Scale, levels, levels > 1 ? MipChain.Build(bytes, p.Width, p.Height) : bytes);
            });
            sprites = painted;
            if (cacheFolder != null) PaintedSpriteCache.Save(cacheFolder, names, sprites);
        }
        var atlas = Compose(names, sprites);
        Thread? saving = null;
        if (cacheFolder != null)
        {
            // Written while the game starts; not a background thread, so the process waits for it at exit and never
            // leaves a temp file half written.
            saving = new Thread(() => AtlasPageCache.Save(cacheFolder, names, atlas)) { IsBackground = false, Name = "atlas cache" };
            saving.Start();
        }
        return new Prepared(names, atlas, fromCache ? "loaded" : "drew", sw, saving);
    }

    /// <summary>The pages (mipmapped, then flat) and, after them, a texture of its own for each sprite on no page.</summary>
    public static AtlasPageCache.Atlas Compose(string[] names, PaintedSpriteCache.Sprite?[] sprites)
    {
        var placed = new AtlasPageCache.Placed[names.Length];
        Array.Fill(placed, new AtlasPageCache.Placed(-1, 0, 0, 0, 0, 1f, false));
        var packed = new bool[names.Length];
        var sizes = new List<AtlasPageCache.TextureSize>();
        var pixels = new List<byte[]>();
        // Mipmapped sprites share pages of a few levels; nine-slice and other single-level sprites share flat ones.
        PackPages(names, sprites, packed, placed, sizes, pixels, s => s.Mipmaps >= PageLevels, MippedPageWidth, PageGrid, PageGrid, PageLevels);
        PackPages(names, sprites, packed, placed, sizes, pixels, s => s.Mipmaps == 1, FlatPageWidth, FlatGutter, 1, 1);
        for (int i = 0; i < names.Length; i++)
        {
            if (packed[i] || sprites[i] is not { } p) continue;
            placed[i] = new AtlasPageCache.Placed(sizes.Count, 0, 0, p.Width, p.Height, p.Scale, Whole: true);
            sizes.Add(new AtlasPageCache.TextureSize(p.Width, p.Height, p.Mipmaps));
            pixels.Add(p.Rgba);
        }
        return new AtlasPageCache.Atlas(placed, sizes.ToArray(), pixels.ToArray());
    }

    /// <summary>Uploads what <see cref="Prepare"/> made, then lets its pixels go; on the GL thread.</summary>
    public void Build(Prepared prepared)
    {
        var atlas = prepared.Atlas;
        var textures = new Texture2D[atlas.Textures.Length];
        using (atlas)
            for (int t = 0; t < textures.Length; t++)
            {
                var size = atlas.Textures[t];
                textures[t] = Upload(atlas.Pixels(t), size.Width, size.Height, size.Levels);
            }
        var names = prepared.Names;
        var onPage = new bool[textures.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var p = atlas.Sprites[i];
            if (p.Texture < 0) { Log.Warning($"no recipe draws '{names[i]}'", "render"); continue; }
            var info = SpriteCatalog.Get(names[i]);
            _entries[names[i]] = p.Whole
                ? new Entry(textures[p.Texture], info, p.Scale)
                : new Entry(textures[p.Texture], info, p.Scale, new Rectangle(p.X, p.Y, p.Width, p.Height));
            if (!p.Whole) onPage[p.Texture] = true;
        }
        for (int t = 0; t < textures.Length; t++)
            if (onPage[t]) _pages.Add(textures[t]);
        var ph = new Painter(72, 72, 1f);
        ph.Fill(Shapes.Box(new Vector2(36, 36), new Vector2(36, 36)), new Color(1, 0, 1, 1), 1f);
        ph.Fill(Shapes.Union(Shapes.Capsule(new(8, 8), new(64, 64), 5), Shapes.Capsule(new(64, 8), new(8, 64), 5)), new Color(0.2f, 0, 0.2f, 1), 1f);
        _placeholder = new Entry(Upload(MipChain.Build(ph.ToBytes(), ph.Width, ph.Height), ph.Width, ph.Height, MipChain.Levels(ph.Width, ph.Height)),
            SpriteCatalog.Get(null), 1f);
        Log.Info($"{prepared.Source} {_entries.Count} sprites ({_pages.Count} pages{(atlas.Mapped ? ", as composed before" : "")}) in {prepared.Clock.ElapsedMilliseconds} ms", "render");
    }

    private static void PackPages(string[] names, PaintedSpriteCache.Sprite?[] sprites, bool[] packed, AtlasPageCache.Placed[] placed,
        List<AtlasPageCache.TextureSize> sizes, List<byte[]> pixels,
        Func<PaintedSpriteCache.Sprite, bool> fits, int pageWidth, int gutter, int grid, int levels)
    {
        var chosen = new List<int>();
        for (int i = 0; i < names.Length; i++)
            if (!packed[i] && sprites[i] is { } s && fits(s)) chosen.Add(i);
        if (chosen.Count == 0) return;
        var places = AtlasPages.Pack(chosen.Select(i => (sprites[i]!.Value.Width, sprites[i]!.Value.Height)).ToList(),
            pageWidth, MaxPageHeight, gutter, grid, out var pageSizes);
        for (int page = 0; page < pageSizes.Count; page++)
        {
            var on = new List<(PaintedSpriteCache.Sprite, AtlasPages.Place)>();
            for (int j = 0; j < chosen.Count; j++)
                if (places[j] is { } pl && pl.Page == page)
                {
                    var s = sprites[chosen[j]]!.Value;
                    on.Add((s, pl));
                    packed[chosen[j]] = true;
                    placed[chosen[j]] = new AtlasPageCache.Placed(sizes.Count, pl.X, pl.Y, s.Width, s.Height, s.Scale, Whole: false);
                }
            var (w, h) = pageSizes[page];
            var composed = AtlasPages.Compose(w, h, levels, gutter, on);
            sizes.Add(new AtlasPageCache.TextureSize(composed.Width, composed.Height, composed.Levels));
            pixels.Add(composed.Rgba);
        }
    }

    // The bytes hold the given number of levels, largest first.
    private static unsafe Texture2D Upload(ReadOnlySpan<byte> bytes, int width, int height, int mipmaps)
    {
        Texture2D tex;
        fixed (byte* data = bytes)
        {
            var img = new Image { Data = data, Width = width, Height = height, Mipmaps = mipmaps, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (mipmaps > 1) Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        else Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>The sprite's texture, or the placeholder (logged the first time) for unknown names.</summary>
    public Entry Get(string name)
    {
        if (_entries.TryGetValue(name, out var e)) return e;
        if (SvgArt.TryGetText(name, out var svg) && DrawSvg(name, svg) is { } drawn) return drawn;
        if (name.StartsWith(DecoMatch.Meta.EpisodeImageCache.FilePrefix, StringComparison.Ordinal) && LoadPicture(name) is { } picture) return picture;
        if (_warned.Add(name)) Log.Warning($"sprite '{name}' is not drawn by any recipe; showing a placeholder", "render");
        return _placeholder with { info = SpriteCatalog.Get(name), scale = 72f / Math.Max(1f, SpriteCatalog.Get(name).size.X) };
    }

    // SVG art is drawn on first use at its own size at most: a room is 2048 units across a screen a few hundred
    // pixels wide, so that is already sharp, and a whole wall stays within one 1024-pixel texture.
    private unsafe Entry? DrawSvg(string name, string svg)
    {
        var info = SpriteCatalog.Get(name);
        float scale = Math.Min(1f, 1024f / Math.Max(1f, Math.Max(info.size.X, info.size.Y)));
        int w = Math.Clamp((int)MathF.Round(info.size.X * scale), 1, 4096), h = Math.Clamp((int)MathF.Round(info.size.Y * scale), 1, 4096);
        var bytes = SvgRaster.Draw(svg, w, h);
        // A drawing that does not render shows the placeholder, and is not tried again every frame.
        if (bytes == null) return _entries[name] = _placeholder with { info = info, scale = 72f / Math.Max(1f, info.size.X) };
        Texture2D tex;
        fixed (byte* data = bytes)
        {
            var img = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var entry = new Entry(tex, info, scale);
        _entries[name] = entry;
        return entry;
    }

    // A downloaded episode picture from the image cache, shown with point filtering; once per name.
    private Entry? LoadPicture(string name)
    {
        var path = name[DecoMatch.Meta.EpisodeImageCache.FilePrefix.Length..];
        var info = SpriteCatalog.Get(name);
        if (!File.Exists(path)) return null;
        var tex = Raylib.LoadTexture(path);
        if (tex.Id == 0) return _entries[name] = _placeholder with { info = info, scale = 72f / Math.Max(1f, info.size.X) };
        Raylib.SetTextureFilter(tex, TextureFilter.Point);
        var entry = new Entry(tex, info, tex.Width / Math.Max(1f, info.size.X));
        _entries[name] = entry;
        return entry;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
            if (!_pages.Exists(page => page.Id == e.texture.Id)) Raylib.UnloadTexture(e.texture);
        _entries.Clear();
        foreach (var page in _pages) Raylib.UnloadTexture(page);
        _pages.Clear();
        Raylib.UnloadTexture(_placeholder.texture);
    }
}
