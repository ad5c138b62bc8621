using System.Numerics;

namespace DecoMatch.Platform;

/// <summary>Named factories that build object trees: what the game calls prefabs.</summary>
public static class Templates
{
    // A fresh world starts without templates, so one test's stand-ins never shadow another's real ones.
    private static readonly WorldLocal<Dictionary<string, Func<GameObject>>> Factories = new(() => new(StringComparer.Ordinal));
    private static Dictionary<string, Func<GameObject>> _factories => Factories.Value;

    public static void Register(string name, Func<GameObject> factory) => _factories[name] = factory;
    public static bool Has(string name) => _factories.ContainsKey(name);
    public static IEnumerable<string> Names => _factories.Keys;
    public static void Clear()
    {
        _factories.Clear();
        ClearCount.Ref++;
    }

    // How many times this world's table was cleared: the only way a name leaves it, so a registrar that filled the
    // table once may skip its checks until this moves.
    private static readonly WorldLocal<int> ClearCount = new(0);
    internal static int Clears => ClearCount.Value;

    /// <summary>Builds the named template; null (with a logged error) when no such template exists.</summary>
    public static GameObject? Instantiate(string name, Transform? parent = null)
    {
        if (!_factories.TryGetValue(name, out var factory))
        {
            Log.Error($"no template named '{name}'", "templates");
            return null;
        }
        var go = factory();
        go.name = name;
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public static GameObject? Instantiate(string name, Vector3 position, Transform? parent = null)
    {
        var go = Instantiate(name, parent);
        if (go != null) go.transform.position = position;
        return go;
    }
}
