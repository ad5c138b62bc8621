using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells.Effects;

/// <summary>
/// One drawn piece of an effect picture: a sprite that moves, grows, turns and fades over its own time window.
/// Sizes and offsets are in board cells; the window is [delay, delay + duration] of the picture's clock.
/// </summary>
public sealed class EffectLayer
{
    public SpriteRenderer renderer = null!;
    public float delay, duration = 0.4f;
    public Vector2 fromOffset, toOffset;
    public Ease moveEase = Ease.OutCubic;
    public Vector2 fromSize = Vector2.One, toSize = Vector2.One;
    public Ease sizeEase = Ease.OutCubic;
    public float fromAlpha = 1f, toAlpha;
    /// <summary>Share of the window spent fading in from 0 before the alpha runs from fromAlpha to toAlpha.</summary>
    public float fadeIn;
    public Ease alphaEase = Ease.Linear;
    public float rotation, spin;
    public Color color = Color.white;
    /// <summary>Alpha swings by this share at <see cref="pulseRate"/> per second (loop glows).</summary>
    public float pulse, pulseRate = 4f;
    /// <summary>The layer stays at its last state instead of hiding once its window is over.</summary>
    public bool hold;

    internal Vector2 spriteSize;
}

/// <summary>A particle burst or stream that starts at a point on the picture's clock and may ride one layer.</summary>
public sealed class EffectSparks
{
    public ParticleEffect particles = null!;
    public float delay;
    /// <summary>Index of the layer whose offset the emitter follows; -1 stays at the picture's centre.</summary>
    public int follow = -1;
    internal bool started;
}

/// <summary>
/// A pooled effect picture made of <see cref="EffectLayer"/>s and <see cref="EffectSparks"/>, played from its own
/// clock: every spawn starts it from zero with nothing kept from the previous life. Particles take their numbers
/// from their own seeds, never from the game's random stream.
/// </summary>
public class EffectPicture : Behaviour, IPoolable, IOwedLook
{
    public const float Cell = 72f;

    public readonly List<EffectLayer> layers = new();
    public readonly List<EffectSparks> sparks = new();

    public float time { get; private set; }
    /// <summary>True from a spawn until the picture has been laid out for that life.</summary>
    protected bool fresh { get; private set; } = true;

    /// <summary>Seconds until every layer and spark of this picture is over.</summary>
    public float Length
    {
        get
        {
            float end = 0f;
            foreach (var l in layers) if (!l.hold) end = MathF.Max(end, l.delay + l.duration);
            foreach (var s in sparks) end = MathF.Max(end, s.delay + s.particles.duration + s.particles.startLifetime);
            return end;
        }
    }

    /// <summary>A sprite on the effect layer under <paramref name="parent"/>, for the pieces of effect pictures.</summary>
    public static SpriteRenderer Part(Transform parent, string? sprite, int order, Color color, bool visible = true)
    {
        var r = new GameObject("part", parent).AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = "Effect";
        r.sortingOrder = order;
        r.color = color;
        r.visible = visible;
        return r;
    }

    public EffectLayer AddLayer(string sprite, int order, Color color, Action<EffectLayer>? setUp = null)
    {
        var r = Part(transform, sprite, order, color);
        var layer = new EffectLayer { renderer = r, color = color, spriteSize = SpriteCatalog.Get(sprite).size };
        setUp?.Invoke(layer);
        layers.Add(layer);
        Apply(layer, 0f);
        return layer;
    }

    public EffectSparks AddSparks(int order, Action<ParticleEffect> setUp, float delay = 0f, int follow = -1)
    {
        var go = new GameObject("sparks", transform);
        var p = go.AddComponent<ParticleEffect>();
        p.playOnAwake = false;
        p.sortingOrder = order;
        setUp(p);
        var s = new EffectSparks { particles = p, delay = delay, follow = follow };
        sparks.Add(s);
        return s;
    }

    public virtual void OnSpawned()
    {
        // What the last life still owes is shown first: a layer that the new clock hides keeps it.
        if (_layersOwed) SettleLayers();
        time = 0f;
        fresh = true;
        transform.localScale = Vector3.One;
        transform.localRotation = 0f;
        foreach (var s in sparks)
        {
            s.started = false;
            s.particles.Clear();
        }
        ApplyAll();
    }

    public virtual void OnDespawned()
    {
        transform.KillTweens();
        foreach (var s in sparks) s.particles.Clear();
        foreach (var l in layers) l.renderer.visible = false;
    }

    /// <summary>Called once per life on its first frame, when the spawner has placed it: board-dependent layout.</summary>
    protected virtual void Layout() { }

    protected internal override void LateUpdate()
    {
        if (fresh)
        {
            fresh = false;
            Layout();
        }
        else
        {
            float next = time + GameTime.deltaTime;
            // A layer whose window closes now keeps what it last showed: the owed clock is shown before it moves.
            if (_layersOwed && AnyLayerEnds(time, next)) SettleLayers();
            time = next;
        }
        if (!Renderer.LooksOnRead)
        {
            ApplyAll();
            return;
        }
        // The layers only draw: they are shown at this clock when first read or written. The sparks start and
        // follow now, as particles are emitted where they stand.
        if (!_layersOwed)
        {
            _layersOwed = true;
            for (int i = 0; i < layers.Count; i++) layers[i].renderer.owed = true;
        }
        ApplySparks();
    }

    private bool _layersOwed;

    void IOwedLook.Settle()
    {
        if (_layersOwed) SettleLayers();
    }

    private void SettleLayers()
    {
        ForgetOwed();
        for (int i = 0; i < layers.Count; i++) Apply(layers[i], time);
    }

    private bool AnyLayerEnds(float from, float to)
    {
        for (int i = 0; i < layers.Count; i++)
            if (Shows(layers[i], from) && !Shows(layers[i], to)) return true;
        return false;
    }

    private static bool Shows(EffectLayer l, float t) => t >= l.delay && (l.hold || t <= l.delay + l.duration);

    private void ForgetOwed()
    {
        _layersOwed = false;
        for (int i = 0; i < layers.Count; i++) layers[i].renderer.owed = false;
    }

    private void ApplyAll()
    {
        if (_layersOwed) ForgetOwed();
        for (int i = 0; i < layers.Count; i++) Apply(layers[i], time);
        ApplySparks();
    }

    private void ApplySparks()
    {
        for (int i = 0; i < sparks.Count; i++)
        {
            var s = sparks[i];
            if (!s.started && !fresh && time >= s.delay)
            {
                s.started = true;
                s.particles.Play();
            }
            if (s.follow >= 0 && s.follow < layers.Count)
            {
                var off = OffsetAt(layers[s.follow], time) * Cell;
                s.particles.transform.localPosition = new Vector3(off.X, off.Y, 0f);
            }
        }
    }

    private static Vector2 OffsetAt(EffectLayer l, float t)
    {
        float u = Progress(l, t);
        return Vector2.Lerp(l.fromOffset, l.toOffset, Easing.Evaluate(l.moveEase, u));
    }

    private static float Progress(EffectLayer l, float t) =>
        l.duration <= 0f ? (t >= l.delay ? 1f : 0f) : Math.Clamp((t - l.delay) / l.duration, 0f, 1f);

    private static void Apply(EffectLayer l, float t)
    {
        var r = l.renderer;
        bool on = Shows(l, t);
        r.visible = on;
        if (!on) return;
        float u = Progress(l, t);
        var node = r.transform;
        var off = Vector2.Lerp(l.fromOffset, l.toOffset, Easing.Evaluate(l.moveEase, u)) * Cell;
        node.localPosition = new Vector3(off.X, off.Y, 0f);
        var size = Vector2.Lerp(l.fromSize, l.toSize, Easing.Evaluate(l.sizeEase, u)) * Cell;
        node.localScale = new Vector3(size.X / MathF.Max(1f, l.spriteSize.X), size.Y / MathF.Max(1f, l.spriteSize.Y), 1f);
        node.localRotation = l.rotation + l.spin * (t - l.delay);
        float a;
        if (l.fadeIn > 0f && u < l.fadeIn) a = l.fromAlpha * (u / l.fadeIn);
        else
        {
            float v = l.fadeIn > 0f ? (u - l.fadeIn) / (1f - l.fadeIn) : u;
            a = l.fromAlpha + (l.toAlpha - l.fromAlpha) * Easing.Evaluate(l.alphaEase, v);
        }
        if (l.pulse > 0f) a *= 1f - l.pulse * 0.5f * (1f + MathF.Sin((t - l.delay) * l.pulseRate * MathF.PI * 2f));
        var c = l.color;
        r.color = new Color(c.r, c.g, c.b, c.a * Math.Clamp(a, 0f, 1f));
    }
}
