using DecoMatch.Platform;

namespace DecoMatch.Level;

/// <summary>Returns the marker effects of a moving or rotating part to their pool.</summary>
internal static class MarkerEffects
{
    public const string PoolName = "GamePlaying";

    public static void Clear(List<GameObject> effects)
    {
        var pool = Pools.Get(PoolName);
        foreach (var go in effects)
        {
            if (GameObject.IsNullOrDestroyed(go)) continue;
            if (pool != null && pool.IsSpawned(go)) pool.Despawn(go);
        }
        effects.Clear();
    }
}
