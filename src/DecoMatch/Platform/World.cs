using System.Runtime.CompilerServices;

namespace DecoMatch.Platform;

/// <summary>
/// Everything one game run owns: objects, clock, randomness, input, prefs, audio, pools, scenes, tweens, the
/// main-thread queue and every manager and counter the game keeps. Each host owns one; the static facades
/// (<see cref="GameTime"/>, <see cref="GameRandom"/>, <see cref="Prefs"/>, …) act on the current world.
/// </summary>
/// <remarks>
/// The current world follows the logical flow of control (set by a host's constructor or <see cref="MakeCurrent"/>),
/// so a test that makes a host sees it in its own body and nowhere else, even when test classes run side by side.
/// While a host runs a frame it is also pinned to the thread, which is the fast path the frame loop reads.
/// </remarks>
public sealed class World
{
    // Kept in a class of its own with no static constructor, so the frame loop's reads stay a plain thread-local load.
    private static class Running
    {
        [ThreadStatic] public static World? Value;
    }
    private static readonly AsyncLocal<World?> s_current = new();
    private static int s_slotCount;

    public const string NoWorldMessage =
        "No current game world: engine state (time, randomness, objects, prefs, managers) belongs to a world. " +
        "Create a HeadlessHost or GameHost first (its constructor makes its world current), or enter one with World.Enter().";

    // A struct per slot, so taking a slot by reference needs no array covariance check.
    private struct SlotCell { public object? Value; }
    private SlotCell[] _slots = new SlotCell[Math.Max(64, Volatile.Read(ref s_slotCount))];

    public string Name { get; }

    internal WorldObjects Objects { get; private set; }
    internal GameTime.Clock Time { get; private set; }
    internal Input.State InputState { get; private set; }
    // The random stream and the main-thread queue outlive a reset of the objects: the host seeds and clears them.
    internal GameRandom.Generator Random { get; } = new();
    internal MainThread.Queue Posted { get; } = new();
    internal Log.Store LogStore { get; } = new();

    public World(string name = "world")
    {
        Name = name;
        Objects = new WorldObjects(this);
        Time = new GameTime.Clock();
        InputState = new Input.State();
    }

    /// <summary>The world game code acts on here, or null when none was made current.</summary>
    public static World? CurrentOrNull => Running.Value ?? s_current.Value;

    /// <summary>The world game code acts on here; using a facade with none is a wiring fault, said plainly.</summary>
    public static World Current
    {
        // Read by every facade call: the frame loop's thread pin answers without touching the flow's context.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => Running.Value ?? CurrentOfFlow();
    }

    private static World CurrentOfFlow() => s_current.Value ?? throw new InvalidOperationException(NoWorldMessage);

    /// <summary>
    /// Makes a world current for the rest of this flow of control (a test body, a thread, a program). Inside a running
    /// frame the frame's own world stays current; code there that works on a second world enters it with <see cref="Enter"/>.
    /// </summary>
    public static void MakeCurrent(World? world) => s_current.Value = world;

    /// <summary>Makes this world current until the scope ends, then puts the previous one back.</summary>
    public Scope Enter() => new(this);

    public readonly struct Scope : IDisposable
    {
        private readonly World? _previousRunning;
        private readonly World? _previousCurrent;
        internal Scope(World world)
        {
            _previousRunning = Running.Value;
            _previousCurrent = s_current.Value;
            Running.Value = world;
            if (_previousCurrent != world) s_current.Value = world;
        }

        public void Dispose()
        {
            Running.Value = _previousRunning;
            if (s_current.Value != _previousCurrent) s_current.Value = _previousCurrent;
        }
    }

    /// <summary>Forgets every object, routine, tween, pool, scene, manager and counter; the random stream stays.</summary>
    public void Reset()
    {
        using var _ = Enter();
        Objects.Teardown();
        Tweener.DropAll();
        Objects = new WorldObjects(this);
        Time = new GameTime.Clock();
        InputState = new Input.State();
        Array.Clear(_slots);
    }

    internal static int NewSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal ref object? Slot(int index)
    {
        var slots = _slots;
        if ((uint)index < (uint)slots.Length) return ref slots[index].Value;
        return ref Grow(index);
    }

    private ref object? Grow(int index)
    {
        Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        return ref _slots[index].Value;
    }
}
