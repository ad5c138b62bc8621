using System.Numerics;

namespace DecoMatch.Platform.Rendering;

/// <summary>One live particle as the renderer draws it (local units, relative to the effect's transform).</summary>
public struct Particle
{
    public Vector2 position;
    public float size;
    public float rotation;
    public Color color;
}

/// <summary>
/// A light particle effect: a burst at the start of each pass and/or a steady rate, for <see cref="duration"/>
/// seconds (looping or not). Particles are a pure function of the effect's time and a per-effect seed, so the
/// effect never takes numbers from the game's random stream and replays stay exact.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    public string sprite = SpriteNames.SoftCircle;
    public float duration = 1f;
    public bool loop;
    public bool playOnAwake = true;
    public float startLifetime = 0.6f;
    public int burstCount = 12;
    /// <summary>Particles per second on top of the burst.</summary>
    public float rate;
    public float startSpeedMin = 120f, startSpeedMax = 260f;
    public float startSizeMin = 14f, startSizeMax = 26f;
    /// <summary>Size at the end of a particle's life, as a factor of its start size.</summary>
    public float endSizeFactor = 0.2f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public Vector2 gravity = new(0, -400f);
    /// <summary>Emission cone: centre direction in degrees (0 = right, 90 = up) and full spread.</summary>
    public float direction = 90f, spread = 360f;
    public float simulationSpeed = 1f;
    public int seed;

    private static readonly WorldLocal<int> NextSeed = new(1);

    public float time { get; private set; }
    public bool isPlaying { get; private set; }
    public bool isStopped => !isPlaying;
    /// <summary>Whether emission has stopped but particles still fly.</summary>
    private bool _emitting;

    public ParticleEffect() => sortingLayerName = "Effect";

    protected internal override void Awake()
    {
        if (seed == 0) seed = NextSeed.Ref++;
        if (playOnAwake) Play();
    }

    public void Play()
    {
        time = 0f;
        isPlaying = true;
        _emitting = true;
    }

    /// <summary>Stops emitting; particles already out live on until their lifetime ends.</summary>
    public void Stop() => _emitting = false;

    public void Clear() { isPlaying = false; _emitting = false; time = 0; }

    /// <summary>True while particles are alive or more will come.</summary>
    public bool IsAlive() => isPlaying;

    /// <summary>Upper bound of particles alive at once (for the renderer's buffer).</summary>
    public int MaxParticles => burstCount * (loop ? 1 + (int)MathF.Ceiling(startLifetime / Math.Max(0.01f, duration)) : 1)
                               + (int)MathF.Ceiling(rate * startLifetime) + 1;

    protected internal override void Update()
    {
        if (!isPlaying) return;
        time += GameTime.deltaTime * simulationSpeed;
        if (!loop && time >= duration) _emitting = false;
        if (!_emitting && time >= _stopAt + startLifetime) isPlaying = false;
        if (_emitting) _stopAt = time;
    }

    private float _stopAt;

    public override Vector2 LocalSize => new(startSpeedMax * startLifetime * 2, startSpeedMax * startLifetime * 2);

    /// <summary>Writes the live particles into the buffer; returns how many.</summary>
    public int Collect(Span<Particle> buffer)
    {
        if (!isPlaying) return 0;
        int n = 0;
        float emitEnd = _emitting ? time : _stopAt;
        float pass = Math.Max(0.01f, duration);
        // Bursts at the start of every pass still in range.
        int firstPass = Math.Max(0, (int)MathF.Floor((time - startLifetime) / pass));
        int lastPass = loop ? (int)MathF.Floor(emitEnd / pass) : 0;
        for (int p = firstPass; p <= lastPass && n < buffer.Length; p++)
        {
            float born = p * pass;
            if (born > emitEnd) break;
            for (int i = 0; i < burstCount && n < buffer.Length; i++)
                if (Make(p * 100003 + i, time - born, ref buffer[n])) n++;
        }
        if (rate > 0f)
        {
            int from = Math.Max(0, (int)MathF.Ceiling((time - startLifetime) * rate));
            int to = (int)MathF.Floor(emitEnd * rate);
            for (int k = from; k <= to && n < buffer.Length; k++)
                if (Make(-1 - k, time - k / rate, ref buffer[n])) n++;
        }
        return n;
    }

    private bool Make(int index, float age, ref Particle p)
    {
        if (age < 0f || age >= startLifetime) return false;
        float life = age / startLifetime;
        float a = (direction + (Hash(index, 1) - 0.5f) * spread) * (MathF.PI / 180f);
        float speed = startSpeedMin + (startSpeedMax - startSpeedMin) * Hash(index, 2);
        var v = new Vector2(MathF.Cos(a), MathF.Sin(a)) * speed;
        p.position = v * age + 0.5f * gravity * age * age;
        float size = startSizeMin + (startSizeMax - startSizeMin) * Hash(index, 3);
        p.size = size * (1f + (endSizeFactor - 1f) * life);
        p.rotation = Hash(index, 4) * 360f + age * 180f;
        p.color = Color.LerpUnclamped(startColor, endColor, life) * color;
        return true;
    }

    // A small integer hash → [0, 1): deterministic per effect seed and particle index.
    private float Hash(int index, int channel)
    {
        uint h = (uint)seed * 0x9E3779B1u ^ (uint)index * 0x85EBCA77u ^ (uint)channel * 0xC2B2AE3Du;
        h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12; h *= 0x297A2D39u; h ^= h >> 15;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
