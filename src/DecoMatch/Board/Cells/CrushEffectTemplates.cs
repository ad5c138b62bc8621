using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>
/// Particle bursts for crushed chips: each pops in its own colour.
/// </summary>
public static class CrushEffectTemplates
{
    // Burst tints of the six chip colours, in chip-colour order.
    private static readonly Color[] ChipTints =
    {
        new(1f, 0.35f, 0.4f, 1f), new(1f, 0.6f, 0.2f, 1f), new(1f, 0.9f, 0.3f, 1f),
        new(0.4f, 0.9f, 0.4f, 1f), new(0.35f, 0.65f, 1f, 1f), new(0.8f, 0.45f, 1f, 1f),
    };

    /// <summary>Registers after the richer templates, so names already taken are kept.</summary>
    public static void EnsureRegistered()
    {
        for (int c = 0; c < ChipTints.Length; c++)
        {
            var tint = ChipTints[c];
            Register(SpawnStringEffect.Get(SpawnStringEffectType.SimpleChipCrushRed + c), () => Burst(tint, 14, 0.45f));
        }
    }

    private static void Register(string name, Func<GameObject> factory)
    {
        if (name.Length > 0 && !Templates.Has(name)) Templates.Register(name, factory);
    }

    private static GameObject Burst(Color tint, int count, float lifetime)
    {
        var go = new GameObject("burst");
        var p = go.AddComponent<ParticleEffect>();
        p.sprite = SpriteNames.Spark;
        p.burstCount = count;
        p.startLifetime = lifetime;
        p.duration = 0.1f;
        p.startColor = tint;
        p.endColor = new Color(tint.r, tint.g, tint.b, 0f);
        go.AddComponent<PooledBurst>();
        return go;
    }
}
