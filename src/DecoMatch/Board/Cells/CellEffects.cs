using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The effect and block pools as the board pieces use them: a spawn of an effect whose look is not there (no pool
/// in a bare test world, no template registered) gives nothing rather than an error, and the piece carries on.
/// </summary>
public static class CellEffects
{
    public static GameObject? Spawn(SpawnStringEffectType type, Vector3? position = null, Transform? parent = null)
    {
        if (!PoolManager.IsEnablePoolGameEffect) return null;
        string name = SpawnStringEffect.Get(type);
        if (name.Length == 0 || !Templates.Has(name)) return null;
        return PoolManager.PoolGameEffect.Spawn(name, position, parent);
    }

    public static GameObject? SpawnBlock(SpawnStringBlockType type, Vector3? position = null, Transform? parent = null)
    {
        if (!PoolManager.IsEnablePoolGameBlocks) return null;
        string name = SpawnStringBlock.Get(type);
        if (name.Length == 0 || !Templates.Has(name)) return null;
        return PoolManager.PoolGameBlocks.Spawn(name, position, parent);
    }

    /// <summary>Returns an effect to the effect pool, after a delay when one is given.</summary>
    public static void Despawn(GameObject? effect, float delay = 0f)
    {
        if (effect == null || !PoolManager.IsEnablePoolGameEffect) return;
        var pool = PoolManager.PoolGameEffect;
        if (!pool.IsSpawned(effect)) return;
        if (delay > 0f) pool.Despawn(effect, delay);
        else pool.Despawn(effect);
    }
}
