/*
 * Builds a spark-burst template from the caller's tint, count, lifetime and speed, with pooling
 * attached.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Blockers;

/// <summary>The pooled burst of sparks the blocker tables give their hits, breaks and moves.</summary>
internal static class BlockerBurst
{
    public static GameObject Make(string name, Color tint, int count, float lifetime, float speed)
    {
        var go = new GameObject(name);
        var p = go.AddComponent<ParticleEffect>();
        p.sprite = SpriteNames.Spark;
        p.burstCount = count;
        p.startLifetime = lifetime;
        p.duration = 0.1f;
        // Sparks start between half and full speed: 200 gives 100 to 200.
        p.startSpeedMin = speed * 0.5f;
        p.startSpeedMax = speed;
        p.startColor = tint;
        // Same colour at zero alpha, so sparks fade out without changing hue.
        p.endColor = new Color(tint.r, tint.g, tint.b, 0f);
        go.AddComponent<PooledBurst>();
        return go;
    }
}
