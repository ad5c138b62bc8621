using System.Runtime.CompilerServices;

namespace DecoMatch.Platform;

/// <summary>
/// A value each world keeps for itself: what would otherwise be a static field (a manager's instance, a switch,
/// a counter). A fresh or reset world starts from the initial value (or the factory's).
/// </summary>
public sealed class WorldLocal<T>
{
    private sealed class Box { public T Value = default!; }

    private readonly int _slot = World.NewSlot();
    private readonly T _initial;
    private readonly Func<T>? _make;

    public WorldLocal() => _initial = default!;
    public WorldLocal(T initial) => _initial = initial;
    public WorldLocal(Func<T> make) { _initial = default!; _make = make; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Box In(World world)
    {
        ref var slot = ref world.Slot(_slot);
        // The slot is this local's alone and only ever holds its box, so no type check is needed.
        return slot != null ? Unsafe.As<Box>(slot) : Create(ref slot);
    }

    private Box Create(ref object? slot)
    {
        var box = new Box { Value = _make != null ? _make() : _initial };
        slot = box;
        return box;
    }

    /// <summary>The current world's value.</summary>
    public T Value
    {
        get => In(World.Current).Value;
        set => In(World.Current).Value = value;
    }

    /// <summary>The current world's value, by reference (for counters and in-place updates).</summary>
    public ref T Ref => ref In(World.Current).Value;

    public T ValueIn(World world) => In(world).Value;
}
