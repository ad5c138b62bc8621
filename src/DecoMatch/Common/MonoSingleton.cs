using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>
/// Base of every manager, one instance per world. <see cref="Instance"/> returns the live registered instance, else
/// the first active one in the loaded objects. A manager marked <see cref="CreatedOnDemandAttribute"/> is then made
/// on a hidden holder that outlives scene changes; for any other, an instance that was never made is an error
/// naming the type, so a scene that forgot its manager is found at once instead of running on an empty one.
/// </summary>
public abstract class MonoSingleton<T> : Behaviour where T : MonoSingleton<T>, new()
{
    private static readonly WorldLocal<T?> Registered = new();
    private static readonly bool MadeOnDemand = typeof(T).IsDefined(typeof(CreatedOnDemandAttribute), inherit: false);
    // The holder's name, worked out once: the runtime's type name cache does not always keep it.
    private static readonly string TypeName = typeof(T).Name;
    // How many were made in each world: while none was, the walk of the loaded objects cannot find one, and a
    // fresh world's first use of an on-demand manager skips it. One made outside any world keeps the walk.
    private static readonly WorldLocal<int> Made = new();
    private static volatile bool s_madeOutsideWorld;

    protected MonoSingleton()
    {
        if (World.CurrentOrNull != null) Made.Ref++;
        else s_madeOutsideWorld = true;
    }

    public static T Instance
    {
        get
        {
            var instance = Registered.Value;
            if (instance != null && !IsNullOrDestroyed(instance)) return instance;
            instance = Made.Value > 0 || s_madeOutsideWorld ? FindActive() : null;
            Registered.Value = instance;
            if (instance != null) return instance;
            if (!MadeOnDemand)
                throw new InvalidOperationException(
                    $"{TypeName} was never created in this world: the scene that owns it must add it before anything asks for {TypeName}.Instance.");
            var holder = new GameObject(TypeName) { DontDestroyOnLoad = true, scene = null };
            // Adding the component runs its creation step, which registers it.
            return holder.AddComponent<T>();
        }
    }

    /// <summary>True when an instance is registered and alive, without creating one.</summary>
    public static bool HasInstance => Registered.Value is { } instance && !IsNullOrDestroyed(instance);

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
    protected internal override void Awake() => Registered.Value = (T)this;
}
