using System.Numerics;
using DecoMatch.Desktop.Art;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using Raylib_cs;
using Color = DecoMatch.Platform.Color;
using Rect = DecoMatch.Platform.UI.Rect;
using RlColor = Raylib_cs.Color;
using UiImage = DecoMatch.Platform.UI.Image;
using Transform = DecoMatch.Platform.Transform;

namespace DecoMatch.Desktop;

/// <summary>
/// Draws the object tree after each frame: world renderers through each camera (sorting layer, order, tree
/// order), then the canvases over them, inside the letterboxed game area.
/// </summary>
public sealed class RaylibRenderer : IRenderer, IDisposable, OutlinedLines.IDrawer
{
    private readonly SpriteAtlas _atlas;
    private readonly FontSet _fonts;
    private readonly List<Renderer> _world = new();
    private readonly List<Canvas> _canvases = new();
    // Each ancestor's mask, found once per frame.
    private readonly Dictionary<Transform, SpriteMask?> _masks = new();
    private Particle[] _particles = new Particle[256];
    // World texts split into lines once, not every frame.
    private readonly Dictionary<string, string[]> _split = new(StringComparer.Ordinal);
    private Letterbox _lb;
    private BlendMode _blend = BlendMode.Alpha;
    private readonly StillUnderlay _underlay;
    private readonly OutlinedLines _outlined = new();
    // The clip the next draw wants, and the scissor box the GL has now. A change of scissor ends the draw batch,
    // so a plain quad inside the GL's box is cut to the wanted clip here instead.
    private Rect? _scissor;
    private (int x, int y, int w, int h)? _glBox;
    private readonly Stack<Rect?> _clips = new();

    // World camera mapping for the camera being drawn.
    private Vector2 _camCentre;
    private float _ppu = 1f;

    public RlColor barColor = new(18, 14, 34, 255);

    /// <summary>Set to take a picture of the next frame; Done turns true once it is saved.</summary>
    public string? screenshotPath;
    public bool screenshotDue;
    public bool ScreenshotTaken { get; private set; }

    /// <summary>Draws every frame in full (see <see cref="StillUnderlay"/>).</summary>
    public bool drawStraight
    {
        get => !_underlay.enabled;
        set => _underlay.enabled = !value;
    }

    public RaylibRenderer(SpriteAtlas atlas, FontSet fonts)
    {
        _atlas = atlas;
        _fonts = fonts;
        _underlay = new StillUnderlay(fonts);
    }

    public Letterbox Area => _lb;

    /// <summary>Re-fits the game area to the window; the input pump calls it before each frame.</summary>
    public void Fit()
    {
        _lb = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Screen.SetSize((int)_lb.width, (int)_lb.height);
    }

    /// <summary>Set by --frame-stats: told when the frame's drawing has been handed to the GL.</summary>
    internal FrameStats? stats;

    public void Render()
    {
        _fonts.Refresh();
        Raylib.BeginDrawing();
        _outlined.NextFrame(this);
        _underlay.Begin(barColor);
        SetClip(new Rect(0, 0, _lb.width, _lb.height));
        ApplyClip();

        _masks.Clear();
        _frame++;
        DrawOrder.CollectWorld(_world);
        var cams = Camera.allCameras;
        if (cams.Count == 0) DrawWorld(null);
        else for (int i = 0; i < cams.Count; i++) DrawWorld(cams[i]);

        // Texts and counters change from frame to frame, most of the canvases do not.
        _underlay.Canvases();
        Canvas.SortedForDrawing(_canvases);
        foreach (var c in _canvases)
        {
            // The world pass may have left a mask's clip behind.
            SetClip(new Rect(0, 0, _lb.width, _lb.height));
            c.UpdateLayout();
            DrawUiTree(c.transform, 1f);
        }
        _canvases.Clear();
        SetClip(null);
        ApplyClip();
        SetBlend(BlendMode.Alpha);
        _underlay.End();

        if (screenshotDue && screenshotPath != null)
        {
            // The batch must reach the frame buffer before it is read back.
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = false;
            try
            {
                var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(screenshotPath));
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                ok = Raylib.ExportImage(img, screenshotPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // The folder may have gone or turned read-only since the start-up check.
                Log.Error($"screenshot folder for {screenshotPath} is not usable: {e.Message}", "render");
            }
            Raylib.UnloadImage(img);
            if (ok) Log.Info($"screenshot saved to {screenshotPath}", "render");
            else Log.Error($"screenshot could not be written to {screenshotPath}", "render");
            screenshotDue = false;
            ScreenshotTaken = ok;
            ScreenshotFailed = !ok;
        }
        if (stats != null)
        {
            // Measured: the draw batch reaches the GL here; the swap and the frame-rate wait follow.
            Rlgl.DrawRenderBatchActive();
            stats.EndBusy();
        }
        Raylib.EndDrawing();
    }

    public bool ScreenshotFailed { get; private set; }

    public void Dispose()
    {
        _underlay.Dispose();
        _outlined.Dispose();
    }

    // ---- state ----------------------------------------------------------------------------------

    private void SetBlend(BlendMode mode)
    {
        if (mode == _blend) return;
        _underlay.Blend(mode);
        _blend = mode;
    }

    /// <summary>Clip in game-area pixels (y up); null for none. Takes effect with the next draw.</summary>
    private void SetClip(Rect? r) => _scissor = r;

    // The window pixels a clip keeps (y down).
    private (int x, int y, int w, int h)? Box(Rect? r)
    {
        if (r is not { } c) return null;
        int x = (int)MathF.Floor(_lb.x + c.x);
        int y = (int)MathF.Floor(_lb.y + _lb.height - c.yMax);
        int w = Math.Max(0, (int)MathF.Ceiling(c.width));
        int h = Math.Max(0, (int)MathF.Ceiling(c.height));
        return (x, y, w, h);
    }

    /// <summary>Makes the GL scissor the wanted clip: for draws that cannot be cut here (text, turned quads...).</summary>
    private void ApplyClip()
    {
        var want = Box(_scissor);
        if (want == _glBox) return;
        _underlay.Scissor(_glBox != null, want);
        _glBox = want;
    }

    /// <summary>The box a plain quad is to be cut to here, or null when the GL scissor already cuts it.</summary>
    private (int x, int y, int w, int h)? CutBox()
    {
        var want = Box(_scissor);
        if (want == _glBox) return null;
        if (want is { } w && (_glBox is not { } g || (g.x <= w.x && g.y <= w.y && g.x + g.w >= w.x + w.w && g.y + g.h >= w.y + w.h)))
            return w;
        ApplyClip();
        return null;
    }

    private static RlColor Premul(Color c, float alpha)
    {
        float a = Math.Clamp(c.a * alpha, 0f, 1f);
        return new RlColor((byte)(Math.Clamp(c.r, 0, 1) * a * 255), (byte)(Math.Clamp(c.g, 0, 1) * a * 255), (byte)(Math.Clamp(c.b, 0, 1) * a * 255), (byte)(a * 255));
    }

    private static RlColor Straight(Color c, float alpha) =>
        new((byte)(Math.Clamp(c.r, 0, 1) * 255), (byte)(Math.Clamp(c.g, 0, 1) * 255), (byte)(Math.Clamp(c.b, 0, 1) * 255), (byte)(Math.Clamp(c.a * alpha, 0, 1) * 255));

    // ---- world ----------------------------------------------------------------------------------

    private Vector2 WorldToWindow(Vector2 w) =>
        new(_lb.x + _lb.width / 2 + (w.X - _camCentre.X) * _ppu, _lb.y + _lb.height / 2 - (w.Y - _camCentre.Y) * _ppu);

    private Rect WorldRectToArea((Vector2 min, Vector2 max) b)
    {
        var a = WorldToWindow(b.min) - new Vector2(_lb.x, _lb.y);
        var c = WorldToWindow(b.max) - new Vector2(_lb.x, _lb.y);
        // Window y grows down; the clip rect is y up inside the game area.
        return Rect.MinMax(new Vector2(a.X, _lb.height - a.Y), new Vector2(c.X, _lb.height - c.Y));
    }

    private void DrawWorld(Camera? cam)
    {
        _camCentre = cam?.Centre ?? Vector2.Zero;
        float ortho = cam?.orthographicSize ?? Screen.ReferenceHeight / 2f;
        _ppu = _lb.height / (2f * Math.Max(1f, ortho));
        var full = new Rect(0, 0, _lb.width, _lb.height);
        if (cam != null && cam.backgroundColor.a > 0)
        {
            SetClip(full);
            ApplyClip();
            SetBlend(BlendMode.Alpha);
            _underlay.Rect((int)_lb.x, (int)_lb.y, (int)_lb.width, (int)_lb.height, Straight(cam.backgroundColor, 1));
        }
        long group = long.MinValue;
        foreach (var r in _world)
        {
            if (cam != null && !cam.Sees(r.gameObject)) continue;
            long g = ((long)r.sortingLayerIndex << 32) | (uint)r.sortingOrder;
            if (g != group) _underlay.Layer();
            group = g;
            var m = r.maskInteraction == SpriteMaskInteraction.None ? null : SpriteMask.For(r, _masks);
            // Outside a mask of many rectangles is not clipped (nothing needs it yet).
            if (m == null || (r.maskInteraction == SpriteMaskInteraction.VisibleOutsideMask && m.Areas != null))
            {
                SetClip(full);
                DrawRenderer(r);
            }
            else if (r.maskInteraction == SpriteMaskInteraction.VisibleOutsideMask)
            {
                // Outside a box: the up to four strips of the area around it.
                var hole = full.Intersect(WorldRectToArea(m.WorldBounds()));
                DrawClipped(r, new Rect(0, hole.yMax, full.width, full.yMax - hole.yMax));
                DrawClipped(r, new Rect(0, 0, full.width, hole.y));
                DrawClipped(r, new Rect(0, hole.y, hole.x, hole.height));
                DrawClipped(r, new Rect(hole.xMax, hole.y, full.xMax - hole.xMax, hole.height));
            }
            else if (m.Areas is { } areas)
            {
                // A mask of many rectangles: draw once through each one the piece touches.
                var b = Bounds.Of(r.transform, r.LocalSize, r is SpriteRenderer sr ? sr.Info.pivot : new Vector2(0.5f, 0.5f));
                var world = WorldAreas(m, areas.Count);
                for (int i = 0; i < world.Count; i++)
                {
                    var a = world[i];
                    if (!Bounds.Overlap(a, b)) continue;
                    SetClip(full.Intersect(WorldRectToArea(a)));
                    DrawRenderer(r);
                }
            }
            else
            {
                SetClip(full.Intersect(WorldRectToArea(m.WorldBounds())));
                DrawRenderer(r);
            }
        }
    }

    // A board's mask has a rectangle per cell and every piece on the board asks for them: placed in the world once a frame.
    private readonly Dictionary<SpriteMask, (int frame, List<(Vector2 min, Vector2 max)> areas)> _maskAreas = new();
    private int _frame;

    private List<(Vector2 min, Vector2 max)> WorldAreas(SpriteMask m, int count)
    {
        if (_maskAreas.TryGetValue(m, out var known) && known.frame == _frame && known.areas.Count == count) return known.areas;
        if (_maskAreas.Count > 64) _maskAreas.Clear();
        var list = known.areas ?? new List<(Vector2 min, Vector2 max)>(count);
        list.Clear();
        for (int i = 0; i < count; i++) list.Add(m.WorldArea(i));
        _maskAreas[m] = (_frame, list);
        return list;
    }

    private void DrawClipped(Renderer r, Rect clip)
    {
        if (clip.width <= 0 || clip.height <= 0) return;
        SetClip(clip);
        DrawRenderer(r);
    }

    private void DrawRenderer(Renderer r)
    {
        switch (r)
        {
            case SpriteRenderer sr: DrawSprite(sr); break;
            case TextRenderer tr: DrawWorldText(tr); break;
            case ParticleEffect pe: DrawParticles(pe); break;
        }
    }

    private void DrawSprite(SpriteRenderer sr)
    {
        if (sr.sprite == null || sr.color.a <= 0) return;
        var e = _atlas.Get(sr.sprite);
        var t = sr.transform;
        var s = t.lossyScale;
        var pos = t.position;
        var size = sr.LocalSize;
        var pivot = e.info.pivot;
        bool flipX = sr.flipX ^ (s.X < 0), flipY = sr.flipY ^ (s.Y < 0);
        var scale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y)) * _ppu;
        var at = WorldToWindow(new Vector2(pos.X, pos.Y));
        var local = new Rect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
        var tint = Premul(sr.color, 1f);
        SetBlend(BlendMode.AlphaPremultiply);
        if (sr.drawMode == SpriteDrawMode.Sliced && e.info.HasBorder)
            DrawSliced(e, local, e.info.border, at, scale, t.rotation, tint);
        else
            DrawPiece(e, local, new Rect(0, 0, e.info.size.X, e.info.size.Y), at, scale, t.rotation, tint, flipX, flipY);
    }

    private void DrawWorldText(TextRenderer tr)
    {
        if (string.IsNullOrEmpty(tr.text)) return;
        var t = tr.transform;
        var p = t.position;
        float scale = MathF.Abs(t.lossyScale.Y) * _ppu;
        var at = WorldToWindow(new Vector2(p.X, p.Y));
        var box = tr.boxSize;
        if (!_split.TryGetValue(tr.text, out var lines))
        {
            if (_split.Count > 1024) _split.Clear();
            _split[tr.text] = lines = tr.text.Replace("\r", "").Split('\n');
        }
        DrawLines(lines, tr.fontSize, 1.1f, tr.alignment, new Rect(-box.X / 2, -box.Y / 2, box.X, box.Y), at, scale,
            tr.color, 1f, tr.outlineColor, tr.outlineWidth, default, Vector2.Zero);
    }

    private void DrawParticles(ParticleEffect pe)
    {
        if (!pe.isPlaying) return;
        int max = pe.MaxParticles;
        if (_particles.Length < max) _particles = new Particle[Math.Max(max, _particles.Length * 2)];
        int n = pe.Collect(_particles);
        if (n == 0) return;
        var e = _atlas.Get(pe.sprite);
        var t = pe.transform;
        float s = MathF.Abs(t.lossyScale.X) * _ppu;
        SetBlend(BlendMode.AlphaPremultiply);
        ApplyClip();
        var src = e.region;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _particles[i];
            var w = t.TransformPoint(new Vector3(p.position, 0));
            var at = WorldToWindow(new Vector2(w.X, w.Y));
            float sz = p.size * s;
            _underlay.Quad(e.texture, src, new Rectangle(at.X, at.Y, sz, sz), new Vector2(sz / 2, sz / 2), -p.rotation, Premul(p.color, 1f));
        }
    }

    // ---- shared quad drawing --------------------------------------------------------------------

    /// <summary>
    /// Draws part of a sprite: local is the piece's box around the object's pivot (units, y up), src the
    /// matching part of the sprite (units, origin lower left). at is the pivot on the window, scale pixels per
    /// unit, rotation degrees counter-clockwise.
    /// </summary>
    private void DrawPiece(SpriteAtlas.Entry e, Rect local, Rect src, Vector2 at, Vector2 scale, float rotation,
        RlColor tint, bool flipX = false, bool flipY = false)
    {
        float k = e.region.Width / Math.Max(1e-3f, e.info.size.X);
        float kh = e.region.Height / Math.Max(1e-3f, e.info.size.Y);
        var srcRect = new Rectangle(e.region.X + src.x * k, e.region.Y + (e.info.size.Y - src.yMax) * kh, src.width * k, src.height * kh);
        // raylib mirrors a negative width or height over the same source box.
        if (flipX) srcRect.Width = -srcRect.Width;
        if (flipY) srcRect.Height = -srcRect.Height;
        var dest = new Rectangle(at.X, at.Y, local.width * scale.X, local.height * scale.Y);
        var origin = new Vector2(-local.x * scale.X, local.yMax * scale.Y);
        if (rotation == 0f && !flipX && !flipY && CutBox() is { } box)
        {
            _underlay.Cut(e.texture, srcRect, new Rectangle(dest.X - origin.X, dest.Y - origin.Y, dest.Width, dest.Height), box, tint);
            return;
        }
        if (rotation != 0f || flipX || flipY) ApplyClip();
        _underlay.Quad(e.texture, srcRect, dest, origin, -rotation, tint);
    }

    // An upright quad cut to the box by moving its edges and their texture coordinates alike: the same pixels as
    // the scissor would keep, without ending the batch.
    internal static void DrawCut(Texture2D tex, Rectangle src, Rectangle dst, (int x, int y, int w, int h) box, RlColor tint)
    {
        float x0 = dst.X, y0 = dst.Y, x1 = dst.X + dst.Width, y1 = dst.Y + dst.Height;
        float cx0 = Math.Max(x0, box.x), cy0 = Math.Max(y0, box.y), cx1 = Math.Min(x1, box.x + box.w), cy1 = Math.Min(y1, box.y + box.h);
        if (cx0 >= cx1 || cy0 >= cy1) return;
        if (cx0 == x0 && cy0 == y0 && cx1 == x1 && cy1 == y1)
        {
            Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
            return;
        }
        float tw = tex.Width, th = tex.Height;
        float U(float x) => (src.X + src.Width * (x - x0) / (x1 - x0)) / tw;
        float V(float y) => (src.Y + src.Height * (y - y0) / (y1 - y0)) / th;
        float u0 = U(cx0), u1 = U(cx1), v0 = V(cy0), v1 = V(cy1);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(cx0, cy0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(cx0, cy1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(cx1, cy1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(cx1, cy0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawSliced(SpriteAtlas.Entry e, Rect local, Vector4 border, Vector2 at, Vector2 scale, float rotation, RlColor tint)
    {
        Span<Rect> dst = stackalloc Rect[9];
        Span<Rect> src = stackalloc Rect[9];
        int n = UiImage.NineSlice(local, e.info.size, border, dst, src);
        for (int i = 0; i < n; i++) DrawPiece(e, dst[i], src[i], at, scale, rotation, tint);
    }

    // ---- UI ---------------------------------------------------------------------------------------

    private Vector2 UiToWindow(Vector2 ui) => new(_lb.x + ui.X, _lb.y + _lb.height - ui.Y);

    private void DrawUiTree(Transform t, float alpha)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go.IsDestroyed) return;
        var group = go.GetComponent<CanvasGroup>();
        if (group != null && group.IsLive)
        {
            alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            if (alpha <= 0.001f) return;
        }
        var mask = go.GetComponent<Mask>();
        bool masked = mask != null && mask.IsLive;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.IsLive || !g.visible) continue;
            if (masked && !mask!.showMaskGraphic) continue;
            if (g is UiImage img) DrawImage(img, alpha);
            else if (g is Label label) DrawLabel(label, alpha);
        }
        if (masked)
        {
            _clips.Push(_scissor);
            var r = mask!.rectTransform.WorldRect();
            SetClip((_scissor ?? r).Intersect(r));
        }
        var children = t.children;
        for (int i = 0; i < children.Count; i++) DrawUiTree(children[i], alpha);
        if (masked) SetClip(_clips.Pop());
    }

    private void DrawImage(UiImage img, float alpha)
    {
        if (img.sprite == null) return;
        float a = img.color.a * alpha;
        if (a <= 0.001f) return;
        var e = _atlas.Get(img.sprite);
        var t = img.transform;
        var p = t.position;
        var s = t.lossyScale;
        var at = UiToWindow(new Vector2(p.X, p.Y));
        var scale = new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        var tint = Premul(img.color, alpha);
        SetBlend(BlendMode.AlphaPremultiply);
        var full = new Rect(0, 0, e.info.size.X, e.info.size.Y);
        switch (img.type)
        {
            case ImageType.Sliced when e.info.HasBorder:
                DrawSliced(e, img.rectTransform.rect, e.info.border, at, scale, t.rotation, tint);
                break;
            case ImageType.Filled:
                DrawFilled(img, e, at, scale, t.rotation, tint);
                break;
            default:
                DrawPiece(e, img.DrawRect(), full, at, scale, t.rotation, tint, s.X < 0, s.Y < 0);
                break;
        }
    }

    private void DrawFilled(UiImage img, SpriteAtlas.Entry e, Vector2 at, Vector2 scale, float rotation, RlColor tint)
    {
        float f = Math.Clamp(img.fillAmount, 0f, 1f);
        if (f <= 0f) return;
        var r = img.DrawRect();
        var size = e.info.size;
        if (img.fillMethod == FillMethod.Radial360)
        {
            _underlay.End();
            ApplyClip();
            DrawRadial(img, e, r, at, scale, tint, f);
            return;
        }
        Rect dst, src;
        if (img.fillMethod == FillMethod.Horizontal)
        {
            bool fromRight = img.fillOrigin == 1;
            dst = fromRight ? new Rect(r.xMax - r.width * f, r.y, r.width * f, r.height) : new Rect(r.x, r.y, r.width * f, r.height);
            src = fromRight ? new Rect(size.X * (1 - f), 0, size.X * f, size.Y) : new Rect(0, 0, size.X * f, size.Y);
        }
        else
        {
            bool fromTop = img.fillOrigin == 1;
            dst = fromTop ? new Rect(r.x, r.yMax - r.height * f, r.width, r.height * f) : new Rect(r.x, r.y, r.width, r.height * f);
            src = fromTop ? new Rect(0, size.Y * (1 - f), size.X, size.Y * f) : new Rect(0, 0, size.X, size.Y * f);
        }
        DrawPiece(e, dst, src, at, scale, rotation, tint);
    }

    private static void DrawRadial(UiImage img, SpriteAtlas.Entry e, Rect r, Vector2 at, Vector2 scale, RlColor tint, float f)
    {
        // A fan of triangles from the centre, starting at the origin side and sweeping the filled share.
        float start = img.fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = 360f * f * (img.fillClockwise ? -1 : 1);
        int steps = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(sweep) / 6f));
        var c = r.center;
        Vector2 Edge(float deg)
        {
            float a = deg * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float tx = MathF.Abs(d.X) < 1e-5f ? float.MaxValue : (r.width / 2) / MathF.Abs(d.X);
            float ty = MathF.Abs(d.Y) < 1e-5f ? float.MaxValue : (r.height / 2) / MathF.Abs(d.Y);
            return c + d * MathF.Min(tx, ty);
        }
        Vector2 Win(Vector2 l) => at + new Vector2(l.X * scale.X, -l.Y * scale.Y);
        var reg = e.region;
        float tw = e.texture.Width, th = e.texture.Height;
        Vector2 Uv(Vector2 l) => new((reg.X + reg.Width * (l.X - r.x) / r.width) / tw, (reg.Y + reg.Height * (1f - (l.Y - r.y) / r.height)) / th);
        void Emit(Vector2 v)
        {
            var uv = Uv(v);
            var w = Win(v);
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(w.X, w.Y);
        }
        // Quads (a triangle with its last corner twice), as the batch binds textures for quads only.
        Rlgl.SetTexture(e.texture.Id);
        Rlgl.Begin(0x0007);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = Edge(start);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(start + sweep * i / steps);
            // Both windings: the 2D pipeline culls one of them.
            Emit(c); Emit(prev); Emit(next); Emit(next);
            Emit(c); Emit(next); Emit(prev); Emit(prev);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void DrawLabel(Label label, float alpha)
    {
        if (string.IsNullOrEmpty(label.text)) return;
        var rt = label.rectTransform;
        var r = rt.rect;
        var (lines, size) = label.Layout(r.width, r.height);
        var t = label.transform;
        var p = t.position;
        var at = UiToWindow(new Vector2(p.X, p.Y));
        float scale = MathF.Abs(t.lossyScale.Y);
        DrawLines(lines, size, label.lineSpacing, label.alignment, r, at, scale, label.color, alpha,
            label.outlineColor, label.outlineWidth, label.shadowColor, label.shadowOffset);
    }

    private void DrawLines(IReadOnlyList<string> lines, float size, float lineSpacing, TextAnchor alignment, Rect box,
        Vector2 at, float scale, Color color, float alpha, Color outline, float outlineWidth, Color shadow, Vector2 shadowOffset)
    {
        float px = size * scale;
        if (px < 2f) return;
        ApplyClip();
        bool premul = _fonts.Premultiplied;
        SetBlend(premul ? BlendMode.AlphaPremultiply : BlendMode.Alpha);
        RlColor Tint(Color c) => premul ? Premul(c, alpha) : Straight(c, alpha);
        var (ax, ay) = alignment.Factors();
        float lineH = size * lineSpacing;
        float total = lines.Count * lineH - (lineSpacing - 1f) * size;
        // Top of the block, in local units (y up).
        float top = box.yMax - (box.height - total) * (1 - ay);
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            _fonts.Need(line);
            float w = _fonts.Measure(line, size);
            float x = box.x + (box.width - w) * ax;
            float y = top - i * lineH;
            var pos = at + new Vector2(x * scale, -y * scale);
            bool outlined = outline.a > 0 && outlineWidth > 0;
            var look = new OutlinedLines.Look(line, _fonts.For(px).Texture.Id, px, Tint(color), outlined ? Tint(outline) : default, outlined ? outlineWidth * scale : 0,
                shadow.a > 0 ? Tint(shadow) : default, new Vector2(shadowOffset.X, -shadowOffset.Y) * scale,
                pos.X - MathF.Floor(pos.X), pos.Y - MathF.Floor(pos.Y));
            if (outlined && premul && !drawStraight && _outlined.TryDraw(look, pos, w * scale) is { } pic)
            {
                _underlay.Picture(pic.texture, pic.number, pic.dst);
                continue;
            }
            DrawNine(look, pos, false);
        }
    }

    // A line's own picture is drawn straight into its render target.
    void OutlinedLines.IDrawer.DrawNine(in OutlinedLines.Look look, Vector2 topLeft) => DrawNine(look, topLeft, true);

    private void DrawNine(in OutlinedLines.Look look, Vector2 pos, bool direct)
    {
        float width = _fonts.Measure(look.line, look.px);
        void Draw(in OutlinedLines.Look look, Vector2 at, RlColor tint)
        {
            if (direct) _fonts.Draw(look.line, at, look.px, tint);
            else _underlay.Text(look.line, look.font, at, look.px, width, tint);
        }
        if (look.shadow.A > 0) Draw(look, pos + look.shadowAt, look.shadow);
        if (look.offset > 0)
            for (int k = 0; k < 8; k++)
            {
                float ang = k * MathF.PI / 4;
                Draw(look, pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * look.offset, look.outline);
            }
        Draw(look, pos, look.fill);
    }
}
