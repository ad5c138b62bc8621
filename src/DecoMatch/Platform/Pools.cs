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

    // No pool's timed despawn comes due before this (a lower bound): most frames no pool is walked.
    private static readonly WorldLocal<double> NextDue = new(double.PositiveInfinity);

    internal static void DueAt(double at) => NextDue.Ref = Math.Min(NextDue.Ref, at);

    internal static void Tick()
    {
        ref double next = ref NextDue.Ref;
        if (GameTime.timeAsDouble + 1e-6 < next) return;
        foreach (var p in _pools.Values) p.Tick();
        // Read after every pool ticked: a despawn in one may have timed another's.
        double earliest = double.PositiveInfinity;
        foreach (var p in _pools.Values) earliest = Math.Min(earliest, p.NextDue);
        next = earliest;
    }
}
