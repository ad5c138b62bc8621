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
/// The canvases come after the moving pieces, so a second picture reaches past them: it holds the kept run and then
/// the canvas draws that have held and that no draw before them, still drawn each frame, touches. Those draws are
/// drawn before the ones they skip over, which cannot change a pixel as their boxes are apart; a frame uses that
/// picture only when the same draws come again and are again apart from all the others before them.
/// </summary>
internal sealed class StillUnderlay : IDisposable
{
    private enum Kind { Clear, Blend, Scissor, Quad, Cut, Rect, Layer, Text }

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
        // Blend: mode. Scissor: whether one was on, whether one is wanted, its box. Rect: its box. Text: the
        // line's number, and its width in dst. A picture's quad: the picture's number.
        public int a, b, x, y, w, h;
        // A draw's blend and scissor, so a draw taken out of order is drawn as it would have been.
        public int blend, clip, cx, cy, cw, ch;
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

    private readonly FontSet? _fonts;
    // Lines by number for the text commands; numbers are never given twice, so an old command never matches a new line.
    private readonly Dictionary<string, int> _lineIds = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _lines = new();
    private int _nextLine = 1;
    // The blend and scissor the commands so far leave.
    private int _curBlend, _curClip, _cx, _cy, _cw, _ch;
    // Where the canvases' commands start this frame.
    private int _canvasFrom;

    // The second picture: the kept run and then the canvas draws in _over, drawn in their order.
    private Texture2D _overPicture;
    private bool _hasOverPicture;
    private Cmd[] _over = new Cmd[256], _chosen = new Cmd[256], _lastChosen = new Cmd[256];
    private int _overCount, _chosenCount, _lastChosenCount, _chosenHeld;
    private bool[] _skip = new bool[256];
    private bool[] _pick = new bool[256];
    // How many frames running each canvas draw (by hash) has been drawn. A draw is picked once it has held longer
    // than an outlined line takes to get its own picture, so the change to that picture does not void the second one.
    private Dictionary<ulong, int> _seen = new(), _seenNow = new();
    private const int HeldFrames = 12;
    private readonly List<(int x0, int y0, int x1, int y1)> _blockers = new();
    private (int x0, int y0, int x1, int y1) _blockAll;

    public StillUnderlay(FontSet? fonts = null) => _fonts = fonts;

    /// <summary>Starts a frame: its clear is the first command.</summary>
    public void Begin(Color clear)
    {
        _nowCount = 0;
        _taking = enabled;
        _canvasFrom = int.MaxValue;
        _curBlend = (int)BlendMode.Alpha;
        _curClip = 0;
        if (_lineIds.Count > 4096)
        {
            _lineIds.Clear();
            _lines.Clear();
        }
        Add(new Cmd { kind = Kind.Clear, tint = clear });
    }

    public void Blend(BlendMode mode) => Add(new Cmd { kind = Kind.Blend, a = (int)mode });

    /// <summary>The world is drawn; the canvases' draws follow.</summary>
    public void Canvases()
    {
        if (!_taking) return;
        Add(new Cmd { kind = Kind.Layer });
        _canvasFrom = _nowCount;
    }

    /// <summary>A line of text in the font's glyphs at size px, its top left at pos; width is its measured width.</summary>
    public void Text(string line, uint font, Vector2 pos, float px, float width, Color tint)
    {
        if (!_taking)
        {
            _fonts!.Draw(line, pos, px, tint);
            return;
        }
        if (!_lineIds.TryGetValue(line, out int id))
        {
            _lineIds[line] = id = _nextLine++;
            _lines[id] = line;
        }
        Add(new Cmd { kind = Kind.Text, tex = new Texture2D { Id = font }, dst = new Rectangle(pos.X, pos.Y, width, px), tint = tint, a = id });
    }

    /// <summary>A picture of its own (numbered, as its texture's name may be given again) texel for pixel.</summary>
    public void Picture(Texture2D tex, int number, Rectangle dst) =>
        Add(new Cmd { kind = Kind.Quad, tex = tex, src = new Rectangle(0, 0, tex.Width, tex.Height), dst = dst, tint = Color.White, a = number });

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

    private void Add(Cmd c)
    {
        if (!_taking)
        {
            Run(c);
            return;
        }
        switch (c.kind)
        {
            case Kind.Blend:
                _curBlend = c.a;
                break;
            case Kind.Scissor:
                (_curClip, _cx, _cy, _cw, _ch) = (c.b, c.x, c.y, c.w, c.h);
                break;
            case Kind.Quad or Kind.Cut or Kind.Rect or Kind.Text:
                (c.blend, c.clip) = (_curBlend, _curClip);
                if (_curClip == 1) (c.cx, c.cy, c.cw, c.ch) = (_cx, _cy, _cw, _ch);
                break;
        }
        if (_nowCount == _now.Length) Array.Resize(ref _now, _now.Length * 2);
        _now[_nowCount++] = c;
    }

    /// <summary>
    /// Ends the taking down (before anything that is not a plain quad or a line of text, and after the canvases): the
    /// commands so far are drawn, starting from a kept picture where it still matches. Later commands are drawn at once.
    /// </summary>
    public void End()
    {
        if (!_taking) return;
        _taking = false;
        var now = _now.AsSpan(0, _nowCount);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        if (_hasPicture && (_picture.Width != w || _picture.Height != h)) DropPicture();
        if (_skip.Length < now.Length)
        {
            _skip = new bool[_now.Length];
            _pick = new bool[_now.Length];
        }

        // The leading run the last frame shares, ended where the GL would start a new draw anyway.
        int still = Break(now, Common(now, _last.AsSpan(0, _lastCount)));
        int from = 0;
        bool kept = _keptCount > 0 && _keptCount <= now.Length && Same(now[.._keptCount], _kept.AsSpan(0, _keptCount));
        if (kept) from = _keptCount;
        else _keptCount = 0;
        // A longer run is taken once it has held for three frames: taking it waits for the GL to draw it.
        bool longer = still - from >= MinRun && still <= _lastStill && (_hasPicture || LoadPicture(ref _picture, ref _hasPicture, w, h));
        if (longer || !kept) _overCount = 0;
        int after = longer ? still : from;

        // The canvas draws that could go into the second picture; they are taken once the same ones have been
        // picked three frames running, unless the picture already holds nearly as many.
        Choose(now, after);
        bool over = _overCount > 0 && Matches(now, from);
        // Taking waits for the GL to draw what came before: a picture that still serves is taken again only for a
        // good many more draws.
        bool take = (kept || longer) && _chosenCount >= MinRun && _chosenHeld >= 2 && (!over || _chosenCount >= _overCount + MinRun)
            && (_hasOverPicture || LoadPicture(ref _overPicture, ref _hasOverPicture, w, h));
        if (take) over = false;

        if (over || kept)
        {
            CopyIn(over ? _overPicture : _picture, w, h);
            Restore(now[..from]);
        }
        if (longer)
        {
            for (int i = from; i < still; i++) Run(now[i]);
            Grab(_picture, w, h);
            Keep(now[..still], ref _kept);
            _keptCount = still;
            from = still;
        }
        if (take)
        {
            DrawChosen(now, from);
            Grab(_overPicture, w, h);
            Keep(_chosen.AsSpan(0, _chosenCount), ref _over);
            _overCount = _chosenCount;
        }
        var skip = over ? _skip : take ? _pick : null;
        for (int i = from; i < now.Length; i++)
            if (skip == null || !skip[i]) Run(now[i]);
        _lastStill = still;
        (_last, _now) = (_now, _last);
        _lastCount = _nowCount;
        _nowCount = 0;
    }

    private static bool IsDraw(in Cmd c) => c.kind is Kind.Quad or Kind.Cut or Kind.Rect or Kind.Text;

    // The window pixels a draw may touch, with a pixel to spare for filtering and rounding (x0, y0 in; x1, y1 out).
    private static (int x0, int y0, int x1, int y1) Footprint(in Cmd c)
    {
        float x0, y0, x1, y1;
        switch (c.kind)
        {
            case Kind.Rect:
                (x0, y0, x1, y1) = (c.x, c.y, c.x + c.w, c.y + c.h);
                break;
            case Kind.Cut:
                (x0, y0) = (MathF.Max(c.dst.X, c.x), MathF.Max(c.dst.Y, c.y));
                (x1, y1) = (MathF.Min(c.dst.X + c.dst.Width, c.x + c.w), MathF.Min(c.dst.Y + c.dst.Height, c.y + c.h));
                break;
            case Kind.Text:
                // Glyphs may reach past the line's box: half a size all round.
                float m = c.dst.Height * 0.5f;
                (x0, y0, x1, y1) = (c.dst.X - m, c.dst.Y - m, c.dst.X + c.dst.Width + m, c.dst.Y + c.dst.Height + m + m);
                break;
            default:
            {
                // The quad's corners turned about its place on the window.
                float ox = -c.origin.X, oy = -c.origin.Y, w = c.dst.Width, hh = c.dst.Height;
                if (c.rotation == 0f)
                {
                    (x0, y0) = (c.dst.X + MathF.Min(ox, ox + w), c.dst.Y + MathF.Min(oy, oy + hh));
                    (x1, y1) = (c.dst.X + MathF.Max(ox, ox + w), c.dst.Y + MathF.Max(oy, oy + hh));
                    break;
                }
                float a = c.rotation * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
                (x0, y0, x1, y1) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
                for (int k = 0; k < 4; k++)
                {
                    float px = ox + ((k & 1) != 0 ? w : 0), py = oy + ((k & 2) != 0 ? hh : 0);
                    float rx = c.dst.X + px * cos - py * sin, ry = c.dst.Y + px * sin + py * cos;
                    (x0, y0, x1, y1) = (MathF.Min(x0, rx), MathF.Min(y0, ry), MathF.Max(x1, rx), MathF.Max(y1, ry));
                }
                break;
            }
        }
        if (c.clip == 1)
            (x0, y0, x1, y1) = (MathF.Max(x0, c.cx), MathF.Max(y0, c.cy), MathF.Min(x1, c.cx + c.cw), MathF.Min(y1, c.cy + c.ch));
        if (!(x0 < x1 && y0 < y1)) return (0, 0, 0, 0);
        // Far off or not a number: taken as the whole window.
        if (!(MathF.Abs(x0) < 1e6f && MathF.Abs(y0) < 1e6f && MathF.Abs(x1) < 1e6f && MathF.Abs(y1) < 1e6f))
            return (int.MinValue / 2, int.MinValue / 2, int.MaxValue / 2, int.MaxValue / 2);
        return ((int)MathF.Floor(x0) - 1, (int)MathF.Floor(y0) - 1, (int)MathF.Ceiling(x1) + 1, (int)MathF.Ceiling(y1) + 1);
    }

    private void ClearBlockers()
    {
        _blockers.Clear();
        _blockAll = (int.MaxValue, int.MaxValue, int.MinValue, int.MinValue);
    }

    private void Block((int x0, int y0, int x1, int y1) b)
    {
        if (b.x0 >= b.x1) return;
        _blockers.Add(b);
        _blockAll = (Math.Min(_blockAll.x0, b.x0), Math.Min(_blockAll.y0, b.y0), Math.Max(_blockAll.x1, b.x1), Math.Max(_blockAll.y1, b.y1));
    }

    private bool Blocked((int x0, int y0, int x1, int y1) b)
    {
        if (b.x0 >= b.x1) return false;
        static bool Meet((int x0, int y0, int x1, int y1) p, (int x0, int y0, int x1, int y1) q) =>
            p.x0 < q.x1 && q.x0 < p.x1 && p.y0 < q.y1 && q.y0 < p.y1;
        if (!Meet(b, _blockAll)) return false;
        foreach (var o in _blockers)
            if (Meet(b, o)) return true;
        return false;
    }

    // Picks the canvas draws after index from that held since the last frame and that no draw before them, left out,
    // touches; notes whether the same ones were picked last frame.
    private void Choose(ReadOnlySpan<Cmd> now, int from)
    {
        _seenNow.Clear();
        ClearBlockers();
        _chosenCount = 0;
        for (int i = 0; i < now.Length; i++) _pick[i] = false;
        for (int i = from; i < now.Length; i++)
        {
            ref readonly var c = ref now[i];
            if (!IsDraw(c)) continue;
            var box = Footprint(c);
            bool held = false;
            if (i >= _canvasFrom)
            {
                ulong hash = Hash(c);
                int frames = _seen.GetValueOrDefault(hash) + 1;
                _seenNow[hash] = frames;
                held = frames > HeldFrames;
            }
            if (held && !Blocked(box))
            {
                _pick[i] = true;
                if (_chosen.Length == _chosenCount) Array.Resize(ref _chosen, _chosenCount * 2);
                _chosen[_chosenCount++] = c;
            }
            else Block(box);
        }
        (_seen, _seenNow) = (_seenNow, _seen);
        bool same = _chosenCount == _lastChosenCount && Same(_chosen.AsSpan(0, _chosenCount), _lastChosen.AsSpan(0, _lastChosenCount));
        _chosenHeld = same ? _chosenHeld + 1 : 0;
        if (_lastChosen.Length < _chosenCount) _lastChosen = new Cmd[_chosen.Length];
        _chosen.AsSpan(0, _chosenCount).CopyTo(_lastChosen);
        _lastChosenCount = _chosenCount;
    }

    // Whether the draws in the second picture come again, in their order, after index from, each apart from every
    // draw before it that is not in the picture; marks them in _skip.
    private bool Matches(ReadOnlySpan<Cmd> now, int from)
    {
        ClearBlockers();
        int j = 0;
        for (int i = 0; i < now.Length; i++) _skip[i] = false;
        for (int i = from; i < now.Length; i++)
        {
            ref readonly var c = ref now[i];
            if (!IsDraw(c)) continue;
            var box = Footprint(c);
            if (j < _overCount && i >= _canvasFrom && Same(new ReadOnlySpan<Cmd>(in c), _over.AsSpan(j, 1)))
            {
                if (Blocked(box)) return false;
                _skip[i] = true;
                j++;
            }
            else Block(box);
        }
        return j == _overCount;
    }

    // The picked draws, each with its own blend and scissor, over what is drawn so far; then the GL's state back as
    // the commands up to index from leave it.
    private void DrawChosen(ReadOnlySpan<Cmd> now, int from)
    {
        var (blend, clip) = StateAt(now[..from]);
        int curBlend = blend;
        (int on, int x, int y, int w, int h) curClip = clip;
        for (int i = from; i < now.Length; i++)
        {
            if (!_pick[i]) continue;
            ref readonly var c = ref now[i];
            SetState(ref curBlend, ref curClip, c.blend, (c.clip, c.cx, c.cy, c.cw, c.ch));
            Run(c);
        }
        SetState(ref curBlend, ref curClip, blend, clip);
    }

    private static void SetState(ref int blend, ref (int on, int x, int y, int w, int h) clip, int wantBlend, (int on, int x, int y, int w, int h) wantClip)
    {
        if (wantBlend != blend)
        {
            Raylib.EndBlendMode();
            if ((BlendMode)wantBlend != BlendMode.Alpha) Raylib.BeginBlendMode((BlendMode)wantBlend);
            blend = wantBlend;
        }
        if (wantClip.on == 0) wantClip = default;
        if (wantClip != clip)
        {
            if (clip.on == 1) Raylib.EndScissorMode();
            if (wantClip.on == 1) Raylib.BeginScissorMode(wantClip.x, wantClip.y, wantClip.w, wantClip.h);
            clip = wantClip;
        }
    }

    // The blend and scissor the commands leave, from the GL's state at the start of a frame.
    private static (int blend, (int on, int x, int y, int w, int h) clip) StateAt(ReadOnlySpan<Cmd> run)
    {
        int blend = (int)BlendMode.Alpha;
        (int, int, int, int, int) clip = default;
        foreach (ref readonly var c in run)
        {
            if (c.kind == Kind.Blend) blend = c.a;
            else if (c.kind == Kind.Scissor) clip = c.b == 1 ? (1, c.x, c.y, c.w, c.h) : default;
        }
        return (blend, clip);
    }

    private static ulong Hash(in Cmd c)
    {
        ulong h = 14695981039346656037UL;
        foreach (uint v in MemoryMarshal.Cast<Cmd, uint>(new ReadOnlySpan<Cmd>(in c)))
            h = (h ^ v) * 1099511628211UL;
        return h;
    }

    // The kept picture onto the whole screen as one opaque quad, texel for pixel (nothing is drawn yet, so the GL
    // still has the frame's starting state: alpha blending, no scissor). The library's own shader multiplies by the
    // vertex colour, which keeps the software GL off its fast path for a plain textured rectangle; times white it
    // is the same pixels, so the copy uses a shader that only samples.
    private void CopyIn(Texture2D picture, int w, int h)
    {
        _plain ??= Raylib.LoadShaderFromMemory(null, PlainCopy);
        bool own = _plain.Value.Id != 0 && _plain.Value.Id != Rlgl.GetShaderIdDefault();
        if (own) Raylib.BeginShaderMode(_plain.Value);
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (own) Raylib.EndShaderMode();
    }

    private Shader? _plain;
    private const string PlainCopy = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    // The screen as drawn so far into the kept picture. It is drawn on the screen itself, not into a texture of
    // its own: the software GL fills another kind of buffer by other paths that round a little apart.
    private static void Grab(Texture2D picture, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        BindTexture(Texture2D, picture.Id);
        CopyTexSubImage2D(Texture2D, 0, 0, 0, 0, 0, w, h);
        BindTexture(Texture2D, 0);
    }

    private static void Keep(ReadOnlySpan<Cmd> run, ref Cmd[] into)
    {
        if (into.Length < run.Length) into = new Cmd[Math.Max(run.Length, into.Length * 2)];
        run.CopyTo(into);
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

    private void Run(in Cmd c)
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
            case Kind.Text:
                _fonts!.Draw(_lines[c.a], new Vector2(c.dst.X, c.dst.Y), c.dst.Height, c.tint);
                break;
        }
    }

    private static unsafe bool LoadPicture(ref Texture2D picture, ref bool has, int w, int h)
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
        picture = new Texture2D { Id = tex, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        has = true;
        return true;
    }

    private void DropPicture()
    {
        if (_hasPicture) Rlgl.UnloadTexture(_picture.Id);
        if (_hasOverPicture) Rlgl.UnloadTexture(_overPicture.Id);
        _hasPicture = _hasOverPicture = false;
        _keptCount = _overCount = 0;
    }

    public void Dispose()
    {
        DropPicture();
        if (_plain is { } shader && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
        _plain = null;
    }

    // The library has no call that copies the screen into a texture.
    private const int Texture2D = 0x0DE1, Rgba8 = 0x8058, Rgba = 0x1908, UnsignedByte = 0x1401, MinFilter = 0x2801, MagFilter = 0x2800, Nearest = 0x2600;
    [DllImport("libGL.so.1", EntryPoint = "glGenTextures")] private static extern unsafe void GenTextures(int n, uint* textures);
    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] private static extern void BindTexture(int target, uint texture);
    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")] private static extern unsafe void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* data);
    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")] private static extern void TexParameteri(int target, int name, int value);
    [DllImport("libGL.so.1", EntryPoint = "glCopyTexSubImage2D")] private static extern void CopyTexSubImage2D(int target, int level, int xOffset, int yOffset, int x, int y, int width, int height);
}
