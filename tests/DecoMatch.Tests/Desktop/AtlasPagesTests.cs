/*
 * Checks how sprites are packed onto atlas pages and how a page's pixels are then composed at
 * every mip level that the gutter reaches. Pack gives each sprite a page and position, or null
 * when it fits no page, and Compose copies the sprites to those places. The first test looks only
 * at the geometry; the second feeds Pack's places to Compose and compares pixels, using Level and
 * Pixel to find them in the mip chains.
 */
using DecoMatch.Desktop.Art;
using Sprite = DecoMatch.Desktop.Art.PaintedSpriteCache.Sprite;

namespace DecoMatch.Tests.Desktop;

public sealed class AtlasPagesTests
{
    /// <summary>
    /// The fixed seed gives each sprite its own repeatable noise, so a shifted or swapped pixel
    /// shows up.
    /// </summary>
    private static Sprite Painted(string name, int w, int h, int seed)
    {
        var rgba = new byte[w * h * 4];
        var rnd = new Random(seed);
        rnd.NextBytes(rgba);
        return new Sprite(name, w, h, 2f, MipChain.Levels(w, h), MipChain.Build(rgba, w, h));
    }

    /// <summary>
    /// Levels lie one after another, each half the size of the last but at least 1 pixel. Level 2
    /// of a 48 × 32 sprite is 12 × 8 and starts at 6144 + 1536 = 7680 bytes.
    /// </summary>
    private static (int x, int y, int w, int h, int offset) Level(int width, int height, int level)
    {
        int offset = 0;
        for (int k = 0; k < level; k++)
        {
            offset += width * height * 4;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return (0, 0, width, height, offset);
    }

    private static byte[] Pixel(byte[] rgba, int offset, int stride, int x, int y) => rgba.AsSpan(offset + (y * stride + x) * 4, 4).ToArray();

    [Fact]
    public void Places_keep_their_gutters_apart_on_the_grid_and_spill_to_a_new_page()
    {
        // With a gutter of 16 on every side the six need 296,704 pixels, more than the 256,000 of
        // one 640 × 400 page, so a second page is certain.
        var sizes = new List<(int w, int h)> { (144, 144), (288, 288), (64, 64), (144, 144), (112, 112), (288, 288) };
        var places = AtlasPages.Pack(sizes, pageWidth: 640, maxHeight: 400, gutter: 16, align: 16, out var pages);
        Assert.All(places, p => Assert.NotNull(p));
        var boxes = places.Select((p, i) => (p!.Value.Page, x0: p.Value.X - 16, y0: p.Value.Y - 16,
            x1: p.Value.X + sizes[i].w + 16, y1: p.Value.Y + sizes[i].h + 16)).ToList();
        foreach (var (p, i) in places.Select((p, i) => (p!.Value, i)))
        {
            Assert.Equal(0, p.X % 16);
            Assert.Equal(0, p.Y % 16);
            var (w, h) = pages[p.Page];
            Assert.True(p.X + sizes[i].w + 16 <= w && p.Y + sizes[i].h + 16 <= h, $"sprite {i} and its gutter lie on its page");
        }
        // The comparisons are strict, so boxes may touch along an edge, but gutters may not be
        // shared.
        for (int a = 0; a < boxes.Count; a++)
            for (int b = a + 1; b < boxes.Count; b++)
                Assert.False(boxes[a].Page == boxes[b].Page && boxes[a].x0 < boxes[b].x1 && boxes[b].x0 < boxes[a].x1
                    && boxes[a].y0 < boxes[b].y1 && boxes[b].y0 < boxes[a].y1, $"sprites {a} and {b} overlap");
        Assert.True(pages.Count > 1);
        Assert.All(pages, p => Assert.Equal(0, p.h % 16));
        // Too large for any page: left to a texture of its own.
        Assert.Null(AtlasPages.Pack(new List<(int, int)> { (700, 10) }, 640, 640, 16, 16, out _)[0]);
    }

    [Fact]
    public void Each_page_level_holds_the_sprites_own_level_with_its_edges_repeated_over_the_gutter()
    {
        var sprites = new[] { Painted("a", 48, 32, 1), Painted("b", 32, 64, 2), Painted("c", 16, 16, 3) };
        // The gutter halves with each level, 8, 4, 2, 1, so four levels are the most it can serve.
        // Sprite sides and places are multiples of 8 and therefore stay whole down to level 3.
        const int gutter = 8, levels = 4;
        var places = AtlasPages.Pack(sprites.Select(s => (s.Width, s.Height)).ToList(), 128, 256, gutter, gutter, out var pages);
        Assert.Single(pages);
        var (pw, ph) = pages[0];
        var page = AtlasPages.Compose(pw, ph, levels, gutter, sprites.Select((s, i) => (s, places[i]!.Value)).ToList());
        // Made whole down to 1 × 1, as the GL needs.
        Assert.Equal(MipChain.Levels(pw, ph), page.Levels);
        Assert.Equal(MipChain.Bytes(pw, ph, page.Levels), page.Rgba.Length);
        for (int i = 0; i < sprites.Length; i++)
        {
            var s = sprites[i];
            var at = places[i]!.Value;
            for (int k = 0; k < levels; k++)
            {
                var own = Level(s.Width, s.Height, k);
                var lv = Level(pw, ph, k);
                // Exact because places are aligned to 8: a sprite at x = 8 starts at 1 on level 3.
                int x0 = at.X >> k, y0 = at.Y >> k, g = gutter >> k;
                for (int y = -g; y < own.h + g; y++)
                    for (int x = -g; x < own.w + g; x++)
                    {
                        // Clamping turns a gutter position into the nearest edge pixel: on a level
                        // 6 pixels wide, x = -1 reads 0 and x = 6 reads 5.
                        var expected = Pixel(s.Rgba, own.offset, own.w, Math.Clamp(x, 0, own.w - 1), Math.Clamp(y, 0, own.h - 1));
                        Assert.Equal(expected, Pixel(page.Rgba, lv.offset, lv.w, x0 + x, y0 + y));
                    }
            }
        }
    }
}
