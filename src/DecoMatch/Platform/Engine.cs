namespace DecoMatch.Platform;

/// <summary>
/// The current world's objects: roots, live components, the two routine schedulers and deferred destruction.
/// A host owns the frame loop; <see cref="Reset"/> gives the current world a fresh start.
/// </summary>
public static class Engine
{
    private static WorldObjects O => World.Current.Objects;

    /// <summary>Routines owned by components.</summary>
    public static RoutineScheduler Main => O.Main;
    /// <summary>The object-free scheduler: run, kill all, wait seconds, wait a frame.</summary>
    public static RoutineScheduler Second => O.Second;

    public static IReadOnlyList<GameObject> Roots => O.Roots;
    public static int BehaviourCount => O.BehaviourCount;

    // Only a new object or one leaving its parent becomes a root, so it is never in the list already.
    internal static void AddRoot(GameObject go) => O.Roots.Add(go);
    internal static void RemoveRoot(GameObject go) => O.RemoveRoot(go);
    internal static int RootIndex(GameObject go) => O.Roots.IndexOf(go);

    internal static void Register(Behaviour b) => O.Register(b);
    internal static void Unregister(Behaviour b) => O.Unregister(b);
    internal static void StartsMayBeDue() => O.StartsMayBeDue();

    internal static void QueueDestroy(GameObject go) => O.QueueDestroy(go);
    internal static void QueueDestroy(Behaviour b) => O.QueueDestroy(b);
    internal static void DestroyLater(GameObject go, float delay) => O.DestroyLater(go, delay);

    internal static void RunUpdate() => O.RunUpdate();
    internal static void RunLateUpdate() => O.RunLateUpdate();

    /// <summary>Runs deferred destroys: the ones asked for this frame and the timed ones that came due.</summary>
    public static void FlushDestroys() => O.FlushDestroys();

    public static void BroadcastPause(bool paused) => O.Broadcast(b => b.OnApplicationPause(paused), "OnApplicationPause");
    public static void BroadcastFocus(bool focused) => O.Broadcast(b => b.OnApplicationFocus(focused), "OnApplicationFocus");
    public static void BroadcastQuit() => O.Broadcast(b => b.OnApplicationQuit(), "OnApplicationQuit");

    /// <summary>Forgets every object, routine, tween, pool, scene and manager of the current world.</summary>
    public static void Reset() => World.Current.Reset();
}
