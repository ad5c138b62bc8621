namespace DecoMatch.Platform;

/// <summary>A loaded scene: a name and the root object its factory built.</summary>
public sealed class Scene
{
    public string Name { get; }
    public GameObject? Root { get; internal set; }
    public bool IsLoaded { get; internal set; }
    internal Scene(string name) => Name = name;
    public override string ToString() => Name;
}

/// <summary>Scenes are roots built by registered factories, loaded additively by name. The boot scene stays.</summary>
public static class Scenes
{
    private sealed class Registry
    {
        public readonly Dictionary<string, Func<GameObject>> factories = new(StringComparer.Ordinal);
        public readonly List<Scene> loaded = new();
        public Scene? active;
    }

    private static readonly WorldLocal<Registry> Registries = new(() => new Registry());
    private static Dictionary<string, Func<GameObject>> _factories => Registries.Value.factories;
    private static List<Scene> _loaded => Registries.Value.loaded;

    /// <summary>The scene new root objects join; null means "kept for the whole run".</summary>
    public static Scene? ActiveScene { get => Registries.Value.active; set => Registries.Value.active = value; }
    public static IReadOnlyList<Scene> Loaded => _loaded;

    public static void Register(string name, Func<GameObject> rootFactory) => _factories[name] = rootFactory;
    public static bool IsRegistered(string name) => _factories.ContainsKey(name);

    public static Scene? Get(string name)
    {
        foreach (var s in _loaded) if (s.Name == name && s.IsLoaded) return s;
        return null;
    }

    public static bool IsLoaded(string name) => Get(name) != null;

    /// <summary>Loads a scene beside the others. Objects its factory makes belong to it.</summary>
    public static Scene? LoadAdditive(string name)
    {
        if (!_factories.TryGetValue(name, out var factory))
        {
            Log.Error($"no scene named '{name}'", "scenes");
            return null;
        }
        var scene = new Scene(name);
        _loaded.Add(scene);
        var previous = ActiveScene;
        ActiveScene = scene;
        try
        {
            var root = factory();
            root.scene = scene;
            scene.Root = root;
            scene.IsLoaded = true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"scene '{name}' failed to build");
            _loaded.Remove(scene);
            foreach (var r in Engine.Roots.ToArray())
                if (r.scene == scene) GameObject.Destroy(r);
            ActiveScene = previous;
            return null;
        }
        finally
        {
            if (ActiveScene == scene) ActiveScene = previous;
        }
        return scene;
    }

    /// <summary>Destroys every root of the scene.</summary>
    public static void Unload(Scene scene)
    {
        if (!scene.IsLoaded) return;
        scene.IsLoaded = false;
        _loaded.Remove(scene);
        foreach (var r in Engine.Roots.ToArray())
            if (r.scene == scene) GameObject.Destroy(r);
        if (ActiveScene == scene) ActiveScene = null;
    }

    public static void Unload(string name)
    {
        var s = Get(name);
        if (s != null) Unload(s);
    }
}
