namespace DecoMatch.Desktop.Art;

/// <summary>
/// Packs painted sprites into a few large pictures so that consecutive draws share one texture and the GL batch
/// stays whole. A mipmapped page keeps a fixed number of levels: every sprite sits on a grid of 2^(levels-1)
/// pixels with a gutter of as many pixels, so each level of the page holds exactly the sprite's own level, and the
/// gutter repeats its edge pixels the way a clamped texture of its own would be sampled.
/// </summary>
public static class AtlasPages
{
    public readonly record struct Place(int Page, int X, int Y);

    /// <summary>A page's pixels with all its levels down to 1 × 1 (a GL texture is only usable with all of them).</summary>
    public sealed record Page(int Width, int Height, int Levels, byte[] Rgba);

    /// <summary>
    /// Shelf packing, tallest first (ties by input order, so the layout is the same on every start). Null for a
    /// sprite that does not fit in one page.
    /// </summary>
    public static Place?[] Pack(IReadOnlyList<(int w, int h)> sizes, int pageWidth, int maxHeight, int gutter, int align,
        out List<(int w, int h)> pages)
    {
        var order = Enumerable.Range(0, sizes.Count).OrderByDescending(i => sizes[i].h).ThenBy(i => i).ToArray();
        var places = new Place?[sizes.Count];
        pages = new List<(int w, int h)>();
        int page = -1, x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int cw = RoundUp(sizes[i].w + 2 * gutter, align), ch = RoundUp(sizes[i].h + 2 * gutter, align);
            if (cw > pageWidth || ch > maxHeight) continue;
            if (page >= 0 && x + cw > pageWidth) { x = 0; y += shelf; shelf = 0; }
            if (page < 0 || y + ch > maxHeight)
            {
                if (page >= 0) pages[page] = (pageWidth, RoundUp(y + shelf, align));
                pages.Add((pageWidth, 0));
                page++;
                x = y = shelf = 0;
            }
            places[i] = new Place(page, x + gutter, y + gutter);
            x += cw;
            shelf = Math.Max(shelf, ch);
        }
        if (page >= 0) pages[page] = (pageWidth, RoundUp(y + shelf, align));
        return places;
    }

    /// <summary>
    /// One page's pixels, its levels laid out one after the other as the GL upload expects. Each sprite's levels
    /// (as <see cref="MipChain"/> lays them out, at least <paramref name="levels"/> of them) go to their place,
    /// shifted down per level, with their edge pixels repeated over the gutter. The smaller levels after those are
    /// made from the last one; they mix neighbours, but nothing is drawn that small.
    /// </summary>
    public static Page Compose(int width, int height, int levels, int gutter,
        IReadOnlyList<(PaintedSpriteCache.Sprite sprite, Place place)> sprites)
    {
        int all = levels > 1 ? MipChain.Levels(width, height) : 1;
        var rgba = new byte[MipChain.Bytes(width, height, all)];
        Parallel.For(0, sprites.Count, s =>
        {
            var (sprite, place) = sprites[s];
            int pageOffset = 0, pw = width, ph = height, own = 0, sw = sprite.Width, sh = sprite.Height;
            for (int k = 0; k < levels; k++)
            {
                Blit(sprite.Rgba, own, sw, sh, rgba, pageOffset, pw, ph, place.X >> k, place.Y >> k, gutter >> k);
                pageOffset += pw * ph * 4;
                own += sw * sh * 4;
                pw = Math.Max(1, pw / 2); ph = Math.Max(1, ph / 2);
                sw = Math.Max(1, sw / 2); sh = Math.Max(1, sh / 2);
            }
        });
        if (all > levels) MipChain.Extend(rgba, width, height, levels);
        return new Page(width, height, all, rgba);
    }

    private static void Blit(byte[] src, int srcOffset, int sw, int sh, byte[] dst, int dstOffset, int pw, int ph, int x, int y, int g)
    {
        int x0 = Math.Max(0, x - g), x1 = Math.Min(pw, x + sw + g);
        for (int row = Math.Max(0, y - g); row < Math.Min(ph, y + sh + g); row++)
        {
            int from = srcOffset + Math.Clamp(row - y, 0, sh - 1) * sw * 4;
            int to = dstOffset + row * pw * 4;
            Buffer.BlockCopy(src, from, dst, to + x * 4, sw * 4);
            for (int c = x0; c < x; c++) Buffer.BlockCopy(src, from, dst, to + c * 4, 4);
            for (int c = x + sw; c < x1; c++) Buffer.BlockCopy(src, from + (sw - 1) * 4, dst, to + c * 4, 4);
        }
    }

    private static int RoundUp(int v, int align) => (v + align - 1) / align * align;
}
