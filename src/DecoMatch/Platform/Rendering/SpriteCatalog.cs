using System.Collections.Concurrent;
using System.Numerics;

namespace DecoMatch.Platform.Rendering;

/// <summary>
/// Sizes, nine-slice borders and pivots of the drawn sprites, known without a window so layout, masks and
/// colliders work headless. The window draws each sprite at this size (times its own pixel density).
/// </summary>
public static class SpriteCatalog
{
    /// <summary>Size an unknown sprite is given (one board cell).</summary>
    public static readonly Vector2 DefaultSize = new(72, 72);

    // One table for the process (sprite sizes are the art's, not a run's); worlds on other threads read it while
    // late art may still register, so it must take both at once.
    private static readonly ConcurrentDictionary<string, SpriteInfo> _sprites = new(StringComparer.Ordinal);

    static SpriteCatalog()
    {
        foreach (var name in SpriteNames.All()) Add(name, 72, 72);
        Add(SpriteNames.Panel, 128, 128, 44);
        Add(SpriteNames.PanelDark, 128, 128, 44);
        Add(SpriteNames.PanelHeader, 128, 96, 40);
        foreach (var b in new[] { SpriteNames.ButtonGreen, SpriteNames.ButtonBlue, SpriteNames.ButtonOrange, SpriteNames.ButtonRed, SpriteNames.ButtonGray })
            Add(b, 128, 96, 40);
        Add(SpriteNames.ToggleOff, 112, 60, 30);
        Add(SpriteNames.ToggleOn, 112, 60, 30);
        Add(SpriteNames.ToggleKnob, 52, 52);
        Add(SpriteNames.ProgressBack, 64, 32, 15);
        Add(SpriteNames.ProgressFill, 64, 32, 15);
        _sprites[SpriteNames.Ribbon] = new SpriteInfo(SpriteNames.Ribbon, new Vector2(256, 104), new Vector4(76, 0, 76, 0), new Vector2(0.5f, 0.5f));
        _sprites[SpriteNames.Curtain] = new SpriteInfo(SpriteNames.Curtain, new Vector2(256, 512), new Vector4(0, 40, 0, 56), new Vector2(0.5f, 0.5f));
        Add(SpriteNames.InputField, 96, 64, 24);
        Add(SpriteNames.White, 8, 8);
        Add(SpriteNames.SoftCircle, 64, 64);
        Add(SpriteNames.Spark, 48, 48);
        Add(SpriteNames.Background, 720, 1280);
        Add(SpriteNames.WallBar, 72, 16);
        Add(SpriteNames.FxBeam, 128, 32);
        Add(SpriteNames.FxRing, 128, 128);
        Add(SpriteNames.FxGlow, 64, 64);
        Add(SpriteNames.FxRainbowRing, 128, 128);
        Add(SpriteNames.FxRocket, 48, 72);
        Add(SpriteNames.FxStar, 64, 64);
        foreach (var (name, w, h) in BlockerSpriteNames.All()) Add(name, w, h);
        foreach (var (name, w, h) in CollectBlockerSpriteNames.All()) Add(name, w, h);
        foreach (var (name, w, h) in ActingBlockerSpriteNames.All()) Add(name, w, h);
    }

    private static void Add(string name, float w, float h, float border = 0) =>
        _sprites[name] = new SpriteInfo(name, new Vector2(w, h), new Vector4(border), new Vector2(0.5f, 0.5f));

    /// <summary>Adds or replaces a sprite (a backend's extra art, a test).</summary>
    public static void Register(SpriteInfo info)
    {
        _sprites[info.name] = info;
        Interlocked.Increment(ref _version);
    }

    // Bumped after every replace: a remembered width from before it is read again.
    private static int _version;

    /// <summary>A sprite's width, as one caller last read it; made again only on a miss.</summary>
    public sealed class WidthMemo
    {
        internal readonly string name;
        internal readonly int version;
        internal readonly float width;
        internal WidthMemo(string name, int version, float width) => (this.name, this.version, this.width) = (name, version, width);
    }

    /// <summary>
    /// <see cref="Get"/>'s width, remembered in <paramref name="memo"/> while the name and the catalog stay the same:
    /// for a look that sizes the same sprite every frame, without a table look-up each time.
    /// </summary>
    public static float WidthOf(string? name, ref WidthMemo? memo)
    {
        var m = Volatile.Read(ref memo);
        int version = Volatile.Read(ref _version);
        if (m != null && m.version == version && ReferenceEquals(m.name, name)) return m.width;
        float width = Get(name).size.X;
        if (name != null) Volatile.Write(ref memo, new WidthMemo(name, version, width));
        return width;
    }

    public static bool Contains(string? name) => name != null && _sprites.ContainsKey(name);

    public static bool TryGet(string? name, out SpriteInfo info)
    {
        if (name != null && _sprites.TryGetValue(name, out info)) return true;
        info = default;
        return false;
    }

    /// <summary>The sprite's info; an unknown name gets one cell's size, centred, no border.</summary>
    public static SpriteInfo Get(string? name) =>
        TryGet(name, out var info) ? info : new SpriteInfo(name ?? "", DefaultSize, Vector4.Zero, new Vector2(0.5f, 0.5f));

    public static IEnumerable<SpriteInfo> All => _sprites.Values;
}
