using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells.Effects;

/// <summary>
/// Builders of the specials' and combinations' effect pictures: blasts, rings, beams, glows and sparks, sized in
/// board cells and timed to the lifetimes the board code gives them.
/// </summary>
public static class EffectPictures
{
    private static readonly Color[] _tints =
    {
        new(1f, 0.35f, 0.4f), new(1f, 0.62f, 0.2f), new(1f, 0.9f, 0.3f),
        new(0.45f, 1f, 0.4f), new(0.4f, 0.7f, 1f), new(0.8f, 0.5f, 1f),
    };

    /// <summary>Warm white-gold of the colourless specials.</summary>
    public static readonly Color Gold = new(1f, 0.74f, 0.22f);
    public static readonly Color CandyPink = new(1f, 0.45f, 0.75f);

    /// <summary>The bright tint of chip colour 0..5; any other value gives the colourless gold.</summary>
    public static Color Tint(int color) => (uint)color < _tints.Length ? _tints[color] : Gold;

    /// <summary>The six tints in turn, for rainbow pieces.</summary>
    public static Color Rainbow(int i) => _tints[((i % _tints.Length) + _tints.Length) % _tints.Length];

    public static GameObject Empty(string name) => new(name);

    public static EffectPicture Picture(GameObject go) => go.GetComponent<EffectPicture>() ?? go.AddComponent<EffectPicture>();

    // ---- pieces -------------------------------------------------------------------------------

    public static EffectLayer Glow(EffectPicture p, Color c, float from, float to, float duration, float delay = 0f, float alpha = 1f, int order = 12) =>
        p.AddLayer(SpriteNames.FxGlow, order, c, l =>
        {
            l.delay = delay; l.duration = duration;
            l.fromSize = new Vector2(from); l.toSize = new Vector2(to);
            l.fromAlpha = alpha; l.toAlpha = 0f;
        });

    public static EffectLayer Ring(EffectPicture p, Color c, float from, float to, float duration, float delay = 0f, float alpha = 1f,
        string sprite = SpriteNames.FxRing, int order = 11) =>
        p.AddLayer(sprite, order, c, l =>
        {
            l.delay = delay; l.duration = duration;
            l.fromSize = new Vector2(from); l.toSize = new Vector2(to);
            l.fromAlpha = alpha; l.toAlpha = 0f;
            l.sizeEase = Ease.OutQuad;
        });

    public static EffectSparks Burst(EffectPicture p, Color c, int count, float speed, float life, float size = 26f, float delay = 0f,
        float gravity = -350f, string sprite = SpriteNames.Spark) =>
        Sparks(p, sprite, c, count, 0f, 0.05f, false, life, speed, size, gravity, delay);

    /// <summary>Sparkles thrown off steadily for a while (loop glows).</summary>
    public static EffectSparks Sparkle(EffectPicture p, Color c, float rate, float duration, float speed, float size, bool loop = false,
        float delay = 0f, float life = 0.6f) =>
        Sparks(p, SpriteNames.FxStar, c, 0, rate, duration, loop, life, speed, size, 0f, delay);

    /// <summary>White sparks turning to the colour as they fade, thrown out all round.</summary>
    private static EffectSparks Sparks(EffectPicture p, string sprite, Color c, int burst, float rate, float duration, bool loop,
        float life, float speed, float size, float gravity, float delay) =>
        p.AddSparks(13, e =>
        {
            e.sprite = sprite;
            e.burstCount = burst;
            e.rate = rate;
            e.duration = duration;
            e.loop = loop;
            e.startLifetime = life;
            e.startSpeedMin = speed * 0.35f; e.startSpeedMax = speed;
            e.startSizeMin = size * 0.5f; e.startSizeMax = size;
            e.endSizeFactor = 0.15f;
            e.startColor = Color.white;
            e.endColor = c.WithAlpha(0f);
            e.gravity = new Vector2(0f, gravity);
        }, delay);

    /// <summary>A bar of light across the centre (the candy's cross, a band), growing from the middle.</summary>
    public static EffectLayer Bar(EffectPicture p, Color c, float length, float thickness, float rotation, float duration, float delay = 0f,
        int order = 10) =>
        p.AddLayer(SpriteNames.FxBeam, order, c, l =>
        {
            l.delay = delay; l.duration = duration;
            l.rotation = rotation;
            l.fromSize = new Vector2(length * 0.3f, thickness); l.toSize = new Vector2(length, thickness * 0.2f);
            l.fromAlpha = 1f; l.toAlpha = 0f; l.alphaEase = Ease.InQuad;
        });

    // ---- whole pictures -----------------------------------------------------------------------

    /// <summary>The area bomb: a flash, a shock ring over its five-by-five reach and a burst of sparks.</summary>
    public static GameObject AreaBlast(Color tint, float reach = 5.5f, float delay = 0f, int sparks = 36, float duration = 0.45f)
    {
        var go = Empty("blast");
        var p = Picture(go);
        Glow(p, tint, 1.5f, reach * 0.75f, duration * 0.35f, delay, 0.8f, 9);
        Glow(p, Color.white, 1f, reach * 0.45f, duration * 0.3f, delay, 0.95f);
        p.AddLayer(SpriteNames.FxStar, 14, Color.white, l =>
        {
            l.delay = delay; l.duration = duration * 0.4f;
            l.fromSize = new Vector2(1.5f); l.toSize = new Vector2(reach * 0.6f);
            l.fromAlpha = 1f; l.toAlpha = 0f; l.rotation = 45f; l.spin = 120f;
        });
        Ring(p, tint, 0.6f, reach + 0.6f, duration * 0.9f, delay).sizeEase = Ease.OutCubic;
        Ring(p, Color.white, 0.5f, reach * 0.95f, duration * 0.5f, delay + 0.04f, 0.5f).sizeEase = Ease.OutCubic;
        float life = MathF.Min(0.55f, duration);
        Burst(p, tint, sparks, 150f * reach, life, 56f, delay, -400f, SpriteNames.FxGlow);
        Burst(p, Color.white, sparks / 2, 140f * reach, life * 0.9f, 30f, delay, 0f, SpriteNames.FxStar);
        return go;
    }

    /// <summary>The candy chip's small blast: a cross over its own cell and the four beside it.</summary>
    public static GameObject CandyCross(float duration = 0.45f)
    {
        var go = Empty("candy blast");
        var p = Picture(go);
        Glow(p, CandyPink, 1f, 3f, duration, 0f, 0.9f, 9);
        Glow(p, Color.white, 0.8f, 2.2f, duration * 0.6f);
        Bar(p, CandyPink, 3.6f, 1.4f, 0f, duration);
        Bar(p, CandyPink, 3.6f, 1.4f, 90f, duration);
        Bar(p, Color.white, 3.2f, 0.5f, 0f, duration * 0.85f, 0f, 11);
        Bar(p, Color.white, 3.2f, 0.5f, 90f, duration * 0.85f, 0f, 11);
        Ring(p, CandyPink, 0.5f, 2.4f, duration);
        Burst(p, CandyPink, 20, 420f, 0.45f, 24f);
        return go;
    }

    /// <summary>The rocket's arrival: a small hot flash, a ring and sparks.</summary>
    public static GameObject RocketHit()
    {
        var go = Empty("rocket hit");
        var p = Picture(go);
        Glow(p, Color.white, 0.8f, 2f, 0.3f);
        Glow(p, new Color(1f, 0.6f, 0.2f), 1f, 2.4f, 0.4f, 0f, 0.8f, 9);
        Ring(p, new Color(1f, 0.7f, 0.3f), 0.4f, 2.2f, 0.35f);
        Burst(p, new Color(1f, 0.55f, 0.15f), 18, 380f, 0.45f, 24f);
        return go;
    }

    /// <summary>A special being made: a ring closing in, a pop of light and a few twinkles.</summary>
    public static GameObject Make(Color tint, float seconds, float size = 1.6f)
    {
        var go = Empty("make");
        var p = Picture(go);
        Ring(p, tint, size * 1.6f, size * 0.6f, seconds * 0.5f, 0f, 0.9f).sizeEase = Ease.InQuad;
        Glow(p, Color.white, size * 0.5f, size * 1.4f, seconds * 0.6f, seconds * 0.35f, 0.9f);
        Ring(p, Color.white, size * 0.6f, size * 1.5f, seconds * 0.5f, seconds * 0.4f, 0.8f);
        Burst(p, tint, 10, 220f, seconds * 0.5f - 0.06f, 22f, seconds * 0.4f, 0f, SpriteNames.FxStar);
        return go;
    }

    /// <summary>A rainbow bomb's glow while it fires: a turning rainbow halo that pulses, throwing off twinkles.</summary>
    public static GameObject RainbowLoop(float size, float sparkleRate, bool hold = true, float seconds = 2.5f, float grow = 0.4f)
    {
        var go = Empty("rainbow loop");
        var p = Picture(go);
        p.AddLayer(SpriteNames.FxGlow, 9, Color.white, l =>
        {
            l.duration = 0.4f; l.hold = hold;
            l.fromSize = new Vector2(size * 0.5f); l.toSize = new Vector2(size * 1.1f);
            l.fromAlpha = l.toAlpha = 0.75f; l.fadeIn = 0.3f; l.pulse = 0.35f; l.pulseRate = 3f;
        });
        p.AddLayer(SpriteNames.FxRainbowRing, 10, Color.white, l =>
        {
            l.duration = 0.4f; l.hold = hold;
            l.fromSize = new Vector2(size * 0.4f); l.toSize = new Vector2(size);
            l.fromAlpha = l.toAlpha = 1f; l.fadeIn = 0.3f; l.spin = 220f; l.pulse = 0.2f; l.pulseRate = 5f;
        });
        p.AddLayer(SpriteNames.FxRainbowRing, 10, Color.white, l =>
        {
            l.duration = 0.5f; l.hold = hold; l.rotation = 90f;
            l.fromSize = new Vector2(size * 0.3f); l.toSize = new Vector2(size * 0.7f);
            l.fromAlpha = l.toAlpha = 0.8f; l.fadeIn = 0.3f; l.spin = -320f;
        });
        foreach (var l in p.layers)
        {
            l.duration = hold ? MathF.Max(l.duration, grow) : seconds;
            if (grow > 1f) l.sizeEase = Ease.InOutSine;
        }
        if (hold) Sparkle(p, Color.white, sparkleRate, seconds, 90f * size, 26f, true);
        else Sparkle(p, Color.white, sparkleRate, seconds * 0.55f, 150f * size, 26f, false, 0f, seconds * 0.4f);
        return go;
    }

    /// <summary>The rainbow's last blast: a white flash and rainbow rings thrown out wide.</summary>
    public static GameObject RainbowExplosion(float reach, float seconds)
    {
        var go = Empty("rainbow explosion");
        var p = Picture(go);
        Glow(p, Color.white, 2f, reach * 0.9f, seconds);
        Ring(p, Color.white, 1.5f, reach, seconds, 0f, 1f, SpriteNames.FxRainbowRing);
        Ring(p, Color.white, 1f, reach * 0.8f, seconds, 0f, 1f, SpriteNames.FxRainbowRing).rotation = 60f;
        Ring(p, Color.white, 0.6f, reach * 0.7f, seconds, 0f, 0.9f);
        Burst(p, Color.white, 30, 2400f, seconds - 0.06f, 34f, 0f, 0f, SpriteNames.FxStar);
        return go;
    }

    /// <summary>The marker on a chip a rainbow throw has reached: a turning, pulsing twinkle over a glow.</summary>
    public static GameObject RainbowTarget()
    {
        var go = Empty("rainbow target");
        var p = Picture(go);
        p.AddLayer(SpriteNames.FxGlow, 12, Color.white, l =>
        {
            l.duration = 0.2f; l.hold = true;
            l.fromSize = new Vector2(1.6f); l.toSize = new Vector2(1.1f);
            l.fromAlpha = 1f; l.toAlpha = 0.6f; l.pulse = 0.4f; l.pulseRate = 4f;
        });
        p.AddLayer(SpriteNames.FxStar, 13, Color.white, l =>
        {
            l.duration = 0.2f; l.hold = true;
            l.fromSize = new Vector2(1.8f); l.toSize = new Vector2(1f);
            l.fromAlpha = l.toAlpha = 1f; l.spin = 180f;
        });
        return go;
    }

    /// <summary>A rainbow throw: a glowing head with a coloured trail and a ray back to the bomb.</summary>
    public static GameObject RainbowThrow()
    {
        var go = Empty("rainbow trail");
        var trail = TrailPicture.Build(go, 16, 16, SpriteNames.FxGlow, ray: true);
        trail.dotSize = 46f;
        trail.tailSize = 0.2f;
        trail.rayAlpha = 1f;
        trail.rayWidth = 30f;
        trail.headSize = 84f;
        return go;
    }

    /// <summary>Two rainbow bombs: rainbow and white waves over the whole board after a flash.</summary>
    public static GameObject BoardWaves(float seconds)
    {
        var go = Empty("rainbow waves");
        var p = Picture(go);
        Glow(p, Color.white, 3f, 16f, seconds * 0.6f, 0f, 0.9f, 9);
        // Waves at about the pace the discs clear the board (ten cells a second), the last one ending in time.
        for (int i = 0; i < 4; i++)
        {
            Ring(p, Color.white, 1f, 26f, 1.25f, i * 0.15f, 1f, SpriteNames.FxRainbowRing, 11).sizeEase = Ease.Linear;
            Ring(p, Color.white, 0.8f, 24f, 1.25f, i * 0.15f + 0.06f, 0.7f, SpriteNames.FxRing, 10).sizeEase = Ease.Linear;
        }
        Burst(p, Color.white, 60, 1300f, 1f, 40f, 0f, 0f, SpriteNames.FxStar);
        Burst(p, Gold, 40, 900f, 0.9f, 34f, 0.2f);
        return go;
    }
}
