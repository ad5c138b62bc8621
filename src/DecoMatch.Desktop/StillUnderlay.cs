using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace DecoMatch.Desktop;

/// <summary>
/// Under software GL every pixel drawn costs, and a frame's first draws (the background, the cells, the board's
/// frame, the resting pieces) are the same as the last frame's. The renderer's draws up to <see cref="End"/> are
/// taken down as commands; a run of leading commands that has held for three frames is drawn on the screen as
/// usual and then copied into a texture of the window's size, and later frames that start with the same run put
/// that texture on the screen as one opaque quad and draw only what follows. The picture is the screen's own
/// pixels. A run ends where the GL starts a new draw anyway, or where the world moves on to another layer: in
/// play the background, cells and board frame stay while the pieces move, all on one texture page, so the run
/// is cut there inside one GL draw, and the draws after the cut may round a level apart from drawing in full.
/// </summary>
internal sealed class StillUnderlay : IDisposable
{
    private enum Kind { Clear, Blend, Scissor, Quad, Cut, Rect, Layer }

    // Plain values only, so two commands compare byte for byte.
    [StructLayout(LayoutKind.Sequential, Pack = 4)]
    private struct Cmd
    {
        public Kind kind;
        public Texture2D tex;
        public Rectangle src, dst;
        public Vector2 origin;
        public float rotation;
        public Color tint;
        // Blend: mode. Scissor: whether one was on, whether one is wanted, its box. Rect: its box.
        public int a, b, x, y, w, h;
    }

    // A run shorter than this is not worth a blit.
    private const int MinRun = 8;

    /// <summary>False draws every frame in full (--draw-straight), for comparing pictures and frame times.</summary>
    public bool enabled = true;

    private Cmd[] _now = new Cmd[256], _last = new Cmd[256], _kept = new Cmd[256];
    private int _nowCount, _lastCount, _keptCount;
    private bool _taking;
    private Texture2D _picture;
    private bool _hasPicture;
    private int _lastStill;

    /// <summary>Starts a frame: its clear is the first command.</summary>
    public void Begin(Color clear)
    {
        _nowCount = 0;
        _taking = enabled;
        Add(new Cmd { kind = Kind.Clear, tint = clear });
    }

    public void Blend(BlendMode mode) => Add(new Cmd { kind = Kind.Blend, a = (int)mode });

    public void Scissor(bool wasOn, (int x, int y, int w, int h)? box) =>
        Add(box is { } b
            ? new Cmd { kind = Kind.Scissor, a = wasOn ? 1 : 0, b = 1, x = b.x, y = b.y, w = b.w, h = b.h }
            : new Cmd { kind = Kind.Scissor, a = wasOn ? 1 : 0 });

    public void Quad(Texture2D tex, Rectangle src, Rectangle dst, Vector2 origin, float rotation, Color tint) =>
        Add(new Cmd { kind = Kind.Quad, tex = tex, src = src, dst = dst, origin = origin, rotation = rotation, tint = tint });

    public void Cut(Texture2D tex, Rectangle src, Rectangle dst, (int x, int y, int w, int h) box, Color tint) =>
        Add(new Cmd { kind = Kind.Cut, tex = tex, src = src, dst = dst, tint = tint, x = box.x, y = box.y, w = box.w, h = box.h });

    /// <summary>The world's draws move on to another sorting layer or order: a run may end here.</summary>
    public void Layer()
    {
        if (_taking) Add(new Cmd { kind = Kind.Layer });
    }

    public void Rect(int x, int y, int w, int h, Color color) =>
        Add(new Cmd { kind = Kind.Rect, tint = color, x = x, y = y, w = w, h = h });

    private void Add(in Cmd c)
    {
        if (!_taking)
        {
            Run(c);
            return;
        }
        if (_nowCount == _now.Length) Array.Resize(ref _now, _now.Length * 2);
        _now[_nowCount++] = c;
    }

    /// <summary>
    /// Ends the taking down (before anything that is not a plain quad, and before the canvases): the commands so far
    /// are drawn, starting from the kept picture where it still matches. Later commands are drawn at once.
    /// </summary>
    public void End()
    {
        if (!_taking) return;
        _taking = false;
        var now = _now.AsSpan(0, _nowCount);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (_hasPicture && (_picture.Width != w || _picture.Height != h)) DropPicture();

        // The leading run the last frame shares, ended where the GL would start a new draw anyway.
        int still = Break(now, Common(now, _last.AsSpan(0, _lastCount)));
        int from = 0;
        if (_keptCount > 0 && _keptCount <= now.Length && Same(now[.._keptCount], _kept.AsSpan(0, _keptCount)))
        {
            CopyIn(w, h);
            Restore(now[.._keptCount]);
            from = _keptCount;
        }
        else _keptCount = 0;
        // A longer run is taken once it has held for three frames: taking it waits for the GL to draw it.
        if (still - from >= MinRun && still <= _lastStill && (_hasPicture || LoadPicture(w, h)))
        {
            for (int i = from; i < still; i++) Run(now[i]);
            Grab(w, h);
            Keep(now[..still]);
            from = still;
        }
        for (int i = from; i < now.Length; i++) Run(now[i]);
        _lastStill = still;
        (_last, _now) = (_now, _last);
        _lastCount = _nowCount;
        _nowCount = 0;
    }

    // The kept picture onto the whole screen as one opaque quad, texel for pixel (nothing is drawn yet, so the GL
    // still has the frame's starting state: alpha blending, no scissor).
    private void CopyIn(int w, int h)
    {
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_picture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    // The screen as drawn so far into the kept picture. It is drawn on the screen itself, not into a texture of
    // its own: the software GL fills another kind of buffer by other paths that round a little apart.
    private void Grab(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        BindTexture(Texture2D, _picture.Id);
        CopyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, w, h);
        BindTexture(Texture2D, 0);
    }

    private void Keep(ReadOnlySpan<Cmd> run)
    {
        if (_kept.Length < run.Length) _kept = new Cmd[Math.Max(run.Length, _kept.Length * 2)];
        run.CopyTo(_kept);
        _keptCount = run.Length;
    }

    // Sets the blend mode and scissor the given commands leave, from the GL's state at the start of a frame
    // (alpha blending, no scissor).
    private static void Restore(ReadOnlySpan<Cmd> run)
    {
        int blend = -1, scissor = -1;
        for (int i = run.Length - 1; i >= 0 && (blend < 0 || scissor < 0); i--)
        {
            if (run[i].kind == Kind.Blend && blend < 0) blend = i;
            else if (run[i].kind == Kind.Scissor && scissor < 0) scissor = i;
        }
        if (blend >= 0 && run[blend].a != (int)BlendMode.Alpha) Raylib.BeginBlendMode((BlendMode)run[blend].a);
        if (scissor >= 0 && run[scissor].b == 1) Raylib.BeginScissorMode(run[scissor].x, run[scissor].y, run[scissor].w, run[scissor].h);
    }

    // The last place at or before n where the straight drawing starts a new GL draw anyway (a state change, or
    // a quad on another texture than the one before), or where a layer begins. Ending a run at a new GL draw
    // keeps the draws before and after it the same GL draws as without it: the software GL picks its way of
    // filling a draw's quads (whole rectangles or triangle by triangle) from where the draw starts, and the two
    // ways round a little apart. A layer's start is the one place a run ends inside a draw, so a frame whose
    // pieces move still keeps its board; only the moving layers' pixels may round apart, by a level.
    private static int Break(ReadOnlySpan<Cmd> cmds, int n)
    {
        for (int i = Math.Min(n, cmds.Length - 1); i >= 1; i--)
        {
            var c = cmds[i];
            var prev = cmds[i - 1];
            if (c.kind is Kind.Blend or Kind.Scissor or Kind.Rect or Kind.Layer || prev.kind is Kind.Clear or Kind.Rect) return i;
            if (prev.kind is Kind.Quad or Kind.Cut && prev.tex.Id != c.tex.Id) return i;
        }
        return 0;
    }

    private static bool Same(ReadOnlySpan<Cmd> a, ReadOnlySpan<Cmd> b) =>
        MemoryMarshal.AsBytes(a).SequenceEqual(MemoryMarshal.AsBytes(b));

    private static int Common(ReadOnlySpan<Cmd> a, ReadOnlySpan<Cmd> b)
    {
        int n = Math.Min(a.Length, b.Length), i = 0;
        while (i < n && MemoryMarshal.AsBytes(a.Slice(i, 1)).SequenceEqual(MemoryMarshal.AsBytes(b.Slice(i, 1)))) i++;
        return i;
    }

    private static void Run(in Cmd c)
    {
        switch (c.kind)
        {
            case Kind.Clear:
                Raylib.ClearBackground(c.tint);
                break;
            case Kind.Blend:
                Raylib.EndBlendMode();
                if ((BlendMode)c.a != BlendMode.Alpha) Raylib.BeginBlendMode((BlendMode)c.a);
                break;
            case Kind.Scissor:
                if (c.a == 1) Raylib.EndScissorMode();
                if (c.b == 1) Raylib.BeginScissorMode(c.x, c.y, c.w, c.h);
                break;
            case Kind.Quad:
                Raylib.DrawTexturePro(c.tex, c.src, c.dst, c.origin, c.rotation, c.tint);
                break;
            case Kind.Cut:
                RaylibRenderer.DrawCut(c.tex, c.src, c.dst, (c.x, c.y, c.w, c.h), c.tint);
                break;
            case Kind.Rect:
                Raylib.DrawRectangle(c.x, c.y, c.w, c.h, c.tint);
                break;
        }
    }

    private unsafe bool LoadPicture(int w, int h)
    {
        if (w <= 0 || h <= 0) return false;
        uint tex;
        GenTextures(1, &tex);
        if (tex == 0) return false;
        BindTexture(Texture2D, tex);
        TexImage2D(Texture2D, 0, Rgba8, w, h, 0, Rgba, UnsignedByte, null);
        TexParameteri(Texture2D, MinFilter, Nearest);
        TexParameteri(Texture2D, MagFilter, Nearest);
        BindTexture(Texture2D, 0);
        _picture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _hasPicture = true;
        return true;
    }

    private void DropPicture()
    {
        if (_hasPicture) Rlgl.UnloadTexture(_picture.Id);
        _hasPicture = false;
        _keptCount = 0;
    }

    public void Dispose() => DropPicture();

    // The library has no call that copies the screen into a texture.
    private const int Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401, MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600;
    [DllImport("libGL.so.1", EntryPoint = "glGenTextures")] private static extern unsafe void GenTextures(int n, uint* textures);
    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] private static extern void BindTexture(int target, uint texture);
    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")] private static extern unsafe void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* data);
    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")] private static extern void TexParameteri(int target, int name, int value);
    [DllImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")] private static extern void CopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);
}
