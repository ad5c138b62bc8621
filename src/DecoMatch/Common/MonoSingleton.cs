using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>
/// Base of every manager: <see cref="Instance"/> never fails. It returns the live registered instance, else the first
/// active one in the loaded objects, else makes one on a hidden holder that outlives scene changes.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    private static T? _instance;

    static MonoSingleton() => Engine.WorldReset += () => _instance = null;

    public static T Instance
    {
        get
        {
            if (_instance != null && !IsNullOrDestroyed(_instance)) return _instance;
            _instance = FindActive();
            if (_instance != null) return _instance;
            var holder = new GameObject(typeof(T).Name) { DontDestroyOnLoad = true, scene = null };
            // Adding the component runs its creation step, which registers it.
            _instance = holder.AddComponent<T>();
            return _instance;
        }
    }

    /// <summary>True when an instance is registered and alive, without creating one.</summary>
    public static bool HasInstance => _instance != null && !IsNullOrDestroyed(_instance);

    private static T? FindActive()
    {
        foreach (var root in Engine.Roots)
        {
            if (!root.activeInHierarchy) continue;
            var found = root.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>The creation step: registers this component as the instance. Overrides call the base.</summary>
    protected internal override void Awake() => _instance = (T)this;
}
