using DecoMatch.Level;
namespace DecoMatch.Board.Cells;

/// <summary>
/// A value per side of a cell. An array indexed by <see cref="Side"/>: the match search reads neighbours
/// tens of thousands of times a second, and a dictionary lookup there was most of its cost.
/// </summary>
public sealed class SideTable<T>
{
    private const int SideCount = 9;
    private readonly T[] _values = new T[SideCount];
    private int _setMask;

    public T this[Side side]
    {
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => (uint)side < SideCount ? _values[(int)side] : default!;
        set
        {
            _values[(int)side] = value;
            _setMask |= 1 << (int)side;
            BoardChanges.MarkLayout();
        }
    }

    /// <summary>How many sides have been given a value (null or false included).</summary>
    public int Count => System.Numerics.BitOperations.PopCount((uint)_setMask);

    public bool ContainsKey(Side side) => (_setMask & (1 << (int)side)) != 0;

    public bool TryGetValue(Side side, out T value)
    {
        value = this[side];
        return (uint)side < SideCount && ContainsKey(side);
    }

    public void Clear()
    {
        Array.Clear(_values);
        _setMask = 0;
        BoardChanges.MarkLayout();
    }
}
