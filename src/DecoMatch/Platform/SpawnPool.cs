using System.Numerics;

namespace DecoMatch.Platform;

/// <summary>A named pool of objects built from templates. Despawned objects are kept inactive under the pool.</summary>
public sealed class SpawnPool
{
    private readonly Dictionary<string, Stack<GameObject>> _idle = new(StringComparer.Ordinal);
    // By reference, as objects compare anyway: the default comparer's virtual calls showed on every spawn and despawn.
    private readonly HashSet<GameObject> _spawned = new(ReferenceEqualityComparer.Instance);
    private readonly List<(GameObject go, double at)> _delayed = new();
    // No timed despawn comes due before this (a lower bound): most frames the pools have nothing due, and the walk
    // read the clock once for every entry.
    private double _nextDue = double.PositiveInfinity;
    // Lists for the spawn and despawn calls, reused; a stack because those calls may spawn in turn.
    private readonly Stack<List<IPoolable>> _lists = new();

    public string Name { get; }
    public GameObject Group { get; }

    internal SpawnPool(string name)
    {
        Name = name;
        Group = new GameObject("Pool_" + name) { DontDestroyOnLoad = true, scene = null };
    }

    public int SpawnedCount => _spawned.Count;
    public IReadOnlyCollection<GameObject> Spawned => _spawned;
    public int IdleCount(string template) => _idle.TryGetValue(template, out var s) ? s.Count : 0;

    public bool IsSpawned(GameObject? go) => go != null && _spawned.Contains(go);

    /// <summary>Whether a template of this name can be made.</summary>
    public bool Has(string template) => Templates.Has(template);

    public GameObject? Spawn(string template, Transform? parent = null) => Spawn(template, null, parent);

    public GameObject? Spawn(string template, Vector3? position, Transform? parent = null)
    {
        if (string.IsNullOrEmpty(template)) return null;
        GameObject? go = null;
        if (_idle.TryGetValue(template, out var stack))
            while (stack.Count > 0 && go == null)
            {
                var candidate = stack.Pop();
                if (!candidate.IsDestroyed) go = candidate;
            }
        if (go == null)
        {
            go = Templates.Instantiate(template, Group.transform);
            if (go == null) return null;
            go.SetActive(false);
            go.poolTemplate = template;
        }
        go.transform.SetParent(parent ?? Group.transform, false);
        go.transform.localPosition = Vector3.Zero;
        if (position.HasValue) go.transform.position = position.Value;
        _spawned.Add(go);
        go.SetActive(true);
        var poolables = PoolablesOf(go);
        foreach (var p in poolables) p.OnSpawned();
        Return(poolables);
        return go;
    }

    public T? Spawn<T>(string template, Transform? parent = null) where T : class => Spawn(template, parent)?.GetComponent<T>();

    public void Despawn(GameObject? go)
    {
        if (go == null || !_spawned.Remove(go)) return;
        ForgetDelayed(go);
        var poolables = PoolablesOf(go);
        foreach (var p in poolables)
        {
            try { p.OnDespawned(); }
            catch (Exception e) { Log.Exception(e, $"OnDespawned of '{go.name}'"); }
        }
        Return(poolables);
        if (go.IsDestroyed) return;
        // A reused object must not be moved by a tween from its previous life.
        KillTweens(go.transform);
        go.SetActive(false);
        go.transform.SetParent(Group.transform, false);
        var template = go.poolTemplate ?? go.name;
        if (!_idle.TryGetValue(template, out var stack)) _idle[template] = stack = new Stack<GameObject>();
        stack.Push(go);
    }

    public void Despawn(Transform? t) => Despawn(t?.gameObject);

    private List<IPoolable> PoolablesOf(GameObject go)
    {
        var list = _lists.Count > 0 ? _lists.Pop() : new List<IPoolable>();
        go.GetComponentsInChildren(true, list);
        return list;
    }

    private void Return(List<IPoolable> list)
    {
        list.Clear();
        _lists.Push(list);
    }

    // Every despawn passes here, so no closure: a plain walk of the (usually empty) timed list.
    private void ForgetDelayed(GameObject go)
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
            if (_delayed[i].go == go) _delayed.RemoveAt(i);
    }

    private static void KillTweens(Transform t)
    {
        Tweener.Kill(t);
        for (int i = 0; i < t.childCount; i++) KillTweens(t.GetChild(i));
    }

    /// <summary>Gives the object back after the given seconds of game time.</summary>
    public void Despawn(GameObject? go, float delay)
    {
        if (go == null) return;
        if (delay <= 0f) { Despawn(go); return; }
        double at = GameTime.timeAsDouble + delay;
        _delayed.Add((go, at));
        _nextDue = Math.Min(_nextDue, at);
        Pools.DueAt(at);
    }

    internal double NextDue => _nextDue;

    public void DespawnAll()
    {
        foreach (var go in _spawned.ToArray()) Despawn(go);
        _delayed.Clear();
    }

    internal void Tick()
    {
        if (_delayed.Count == 0 || GameTime.timeAsDouble + 1e-6 < _nextDue) return;
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (GameTime.timeAsDouble + 1e-6 < _delayed[i].at) continue;
            var go = _delayed[i].go;
            _delayed.RemoveAt(i);
            Despawn(go);
        }
        // What is left, and what the despawns added, comes due at the earliest of its times.
        double next = double.PositiveInfinity;
        foreach (var (_, at) in _delayed) next = Math.Min(next, at);
        _nextDue = next;
    }
}
