using System.Numerics;
using Raylib_cs;

namespace DecoMatch.Desktop;

/// <summary>
/// An outlined line is nine draws of its glyphs (shadow, eight outline offsets, the fill), and under software GL
/// each costs its pixels. A line drawn the same way for some frames running is drawn once into a picture of its own, at
/// the same fraction of a pixel, and later frames put that picture back texel for pixel with one quad. The picture
/// holds premultiplied colour, so laying it over the screen is the same blend as the nine draws up to rounding.
/// </summary>
internal sealed class OutlinedLines : IDisposable
{
    // The font's texture is part of the look: a reloaded font draws anew.
    public readonly record struct Look(string line, uint font, float px, Color fill, Color outline, float offset, Color shadow, Vector2 shadowAt, float fx, float fy);

    private sealed class Picture
    {
        public Texture2D texture;
        public int margin, frame, seen, number;
        public float width;
        public bool drawn;
    }

    public interface IDrawer
    {
        /// <summary>Draws the line's nine passes with its top left at the given point.</summary>
        void DrawNine(in Look look, Vector2 topLeft);
    }

    // Lines by how they are drawn; a line not yet held has an entry without a picture.
    private readonly Dictionary<Look, Picture> _pictures = new();
    private readonly List<Look> _gone = new();
    private int _frame, _made;
    private const int MaxPictures = 48, KeepFrames = 30, HoldFrames = 10;

    /// <summary>
    /// At the start of a frame, before anything is drawn on the screen (so making a picture waits for no screen
    /// drawing): makes the pictures of lines that have held, and gives back those not drawn for a while.
    /// </summary>
    public void NextFrame(IDrawer drawer)
    {
        _frame++;
        foreach (var (k, p) in _pictures)
        {
            if (_frame - p.frame > (p.drawn ? KeepFrames : 1)) _gone.Add(k);
            else if (!p.drawn && p.seen >= HoldFrames && !Make(k, p, drawer)) _gone.Add(k);
        }
        foreach (var k in _gone) Drop(k);
        _gone.Clear();
    }

    /// <summary>
    /// The line's picture (numbered: a texture's name may be given again) and where it goes on the window for the
    /// line at pos, texel for pixel; null when the line is to be drawn straight (a line is drawn straight until it
    /// has held for some frames: a moving or counting line never gets a picture).
    /// </summary>
    public (Texture2D texture, int number, Rectangle dst)? TryDraw(in Look look, Vector2 pos, float width)
    {
        if (!_pictures.TryGetValue(look, out var p))
        {
            if (_pictures.Count >= MaxPictures) return null;
            _pictures[look] = p = new Picture { width = width };
        }
        if (p.frame != _frame) p.seen++;
        p.frame = _frame;
        if (!p.drawn) return null;
        var tex = p.texture;
        var at = new Vector2(MathF.Floor(pos.X) - p.margin, MathF.Floor(pos.Y) - p.margin);
        return (tex, p.number, new Rectangle(at.X, at.Y, tex.Width, tex.Height));
    }

    // Drawn into a render target and read back into a plain texture: the software GL makes every frame that
    // samples a render target's own texture wait for the rasteriser.
    private bool Make(in Look look, Picture p, IDrawer drawer)
    {
        // Room for the outline, the shadow and glyphs that reach past the line's box.
        int margin = (int)MathF.Ceiling(look.offset + MathF.Max(MathF.Abs(look.shadowAt.X), MathF.Abs(look.shadowAt.Y)) + look.px * 0.5f) + 2;
        int w = (int)MathF.Ceiling(p.width) + 2 * margin, h = (int)MathF.Ceiling(look.px * 1.5f) + 2 * margin;
        if (w > 4096 || h > 4096) return false;
        var target = Raylib.LoadRenderTexture(w, h);
        if (target.Id == 0 || target.Texture.Id == 0) return false;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        drawer.DrawNine(look, new Vector2(margin + look.fx, margin + look.fy));
        Raylib.EndTextureMode();
        Raylib.EndBlendMode();
        var img = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        // Read back the render target is upside down.
        Raylib.ImageFlipVertical(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        if (tex.Id == 0) return false;
        p.texture = tex;
        p.margin = margin;
        p.number = ++_made;
        p.drawn = true;
        return true;
    }

    private void Drop(Look k)
    {
        if (_pictures.Remove(k, out var p) && p.drawn) Raylib.UnloadTexture(p.texture);
    }

    public void Dispose()
    {
        foreach (var p in _pictures.Values)
            if (p.drawn) Raylib.UnloadTexture(p.texture);
        _pictures.Clear();
    }
}
