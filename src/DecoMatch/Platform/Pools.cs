namespace DecoMatch.Platform;

/// <summary>The pool registry: pools by name.</summary>
public static class Pools
{
    private static readonly WorldLocal<Dictionary<string, SpawnPool>> ByName = new(() => new(StringComparer.Ordinal));
    private static Dictionary<string, SpawnPool> _pools => ByName.Value;

    public static SpawnPool Create(string name)
    {
        if (_pools.TryGetValue(name, out var existing) && !existing.Group.IsDestroyed) return existing;
        var pool = new SpawnPool(name);
        _pools[name] = pool;
        return pool;
    }

    public static bool ContainsKey(string name) => _pools.TryGetValue(name, out var p) && !p.Group.IsDestroyed;

    public static SpawnPool? Get(string name) => _pools.TryGetValue(name, out var p) && !p.Group.IsDestroyed ? p : null;

    public static bool TryGet(string name, out SpawnPool pool)
    {
        var p = Get(name);
        pool = p!;
        return p != null;
    }

    public static IEnumerable<SpawnPool> All => _pools.Values;

    internal static void Tick()
    {
        foreach (var p in _pools.Values) p.Tick();
    }
}
