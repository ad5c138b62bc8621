using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Platform;

namespace DecoMatch.Board.Cells;

/// <summary>
/// Which members of a chip run a moving board's pass must visit: one bit per member, clear for a chip found at
/// rest, idle (out of its cell or held there) or off. Such a chip costs nothing per frame until it is woken: the
/// setters of what its rest test reads, and its turning on or starting, set its bit again; a resting chip's place
/// reports to <see cref="Moves"/>. The animators and the other pieces the run takes on are visited while they are
/// on; one found off is left out until its slot reports its turning on (see <see cref="WakeTurnedOn"/>). The run's
/// members and their slots (the update list's layout count), the cells' count and the
/// resting places' count are compared after each visited member: any of them moving sends the pass the full way,
/// visiting every member, which builds the bits anew.
/// </summary>
internal sealed class RestingChips
{
    private ulong[] _bits = new ulong[2];
    // The members that are always visited (animators, pieces taken on beside the chips), for the notes of a quiet pass.
    private ulong[] _updated = new ulong[2];
    // The members left out while off, their slots watched; and the update list's count of watched slots turned on,
    // as last read.
    private ulong[] _off = new ulong[2];
    private int _watchedOn;
    // Members of the run the bits were built over; below zero while nothing is kept.
    private int _length = -1;
    private Behaviour[]? _frame;
    private int _at, _count, _layout, _cells, _moves;

    /// <summary>The moves of the resting chips' places, counted beside whatever count each place reports to.</summary>
    public readonly MoveCounter Moves = new();

    /// <summary>
    /// The run's animators left out of its passes while they only count held steps, made with the first (a late
    /// run never has any); waking one visits it again.
    /// </summary>
    public DecoMatch.Platform.Rendering.AnimatorNaps? Naps { get; private set; }

    public DecoMatch.Platform.Rendering.AnimatorNaps MakeNaps() => Naps ??= new(WakeNoted);

    public int Length => _length;

    // A late run's bits watch the late-update list's slots.
    private readonly bool _late;

    public RestingChips(bool late = false) => _late = late;

    private int WatchedOn(WorldObjects owner) => _late ? owner.LateUpdateWatchedOn : owner.UpdateWatchedOn;

    /// <summary>Whether the bits still describe the run at <paramref name="at"/> of this frame.</summary>
    public bool Holds(Behaviour[] frame, int at, int count, int layout, int cells) =>
        _length >= 0 && ReferenceEquals(frame, _frame) && at == _at && count == _count && layout == _layout
        && cells == _cells && Moves.Count == _moves;

    /// <summary>Whether the bits were built over the same <paramref name="length"/> members of this frame, still in their slots.</summary>
    public bool Keeps(Behaviour[] frame, int at, int count, int layout, int length) =>
        _length == length && ReferenceEquals(frame, _frame) && at == _at && count == _count && layout == _layout;

    /// <summary>Whether anything the bits stand on moved since <see cref="Holds"/> or <see cref="Close"/>.</summary>
    public bool Moved(int layout, int cells) => layout != _layout || cells != _cells || Moves.Count != _moves;

    /// <summary>Starts building the bits in a full pass; the counts are the ones the pass begins on.</summary>
    public void Open(Behaviour[] frame, int at, int count, int layout, int cells)
    {
        // Every member the pass may reach has its bit, so that a wake noted to it is never lost.
        int words = (count - at + 63) >> 6;
        if (_bits.Length < words) _bits = new ulong[words];
        else Array.Clear(_bits);
        Array.Clear(_updated);
        Array.Clear(_off);
        _length = -1;
        _frame = frame;
        _at = at;
        _count = count;
        _layout = layout;
        _cells = cells;
        _moves = Moves.Count;
    }

    /// <summary>Ends a full pass: the bits hold if none of the counts it began on moved during it.</summary>
    public void Close(int length, int layout, int cells)
    {
        _length = Moved(layout, cells) ? -1 : length;
    }

    /// <summary>The next pass goes the full way.</summary>
    public void Drop()
    {
        _length = -1;
        _frame = null;
    }

    public void Wake(int k)
    {
        int w = k >> 6;
        if (w >= _bits.Length) Array.Resize(ref _bits, Math.Max(_bits.Length * 2, w + 1));
        _bits[w] |= 1UL << k;
    }

    public void MarkUpdated(int k)
    {
        Wake(k);
        if (_updated.Length < _bits.Length) Array.Resize(ref _updated, _bits.Length);
        _updated[k >> 6] |= 1UL << k;
    }

    public bool IsUpdated(int k) => (uint)(k >> 6) < (uint)_updated.Length && (_updated[k >> 6] & (1UL << k)) != 0;

    public void Rest(int k)
    {
        int w = k >> 6;
        if (w < _bits.Length) _bits[w] &= ~(1UL << k);
    }

    /// <summary>Leaves out a member found off; its slot is to be watched for its turning on.</summary>
    public void RestOff(int k)
    {
        int w = k >> 6;
        if (w >= _bits.Length) return;
        _bits[w] &= ~(1UL << k);
        if (w >= _off.Length) Array.Resize(ref _off, _bits.Length);
        _off[w] |= 1UL << k;
    }

    /// <summary>Whether a watched slot turned on since <see cref="WakeTurnedOn"/> last read the count.</summary>
    public bool AnyTurnedOn(WorldObjects owner) => WatchedOn(owner) != _watchedOn;

    /// <summary>
    /// The members left out while off whose slots turned on since the last reading are visited again: by their
    /// slots while the list still keeps them, else all of them.
    /// </summary>
    public void WakeTurnedOn(WorldObjects owner)
    {
        int now = WatchedOn(owner);
        int seen = now - _watchedOn;
        _watchedOn = now;
        if ((uint)seen <= WorldObjects.WatchedKept)
        {
            for (int n = now - seen; n != now; n++)
            {
                int k = (_late ? owner.LateUpdateWatchedSlot(n) : owner.UpdateWatchedSlot(n)) - _at;
                int w = k >> 6;
                ulong bit = 1UL << k;
                if ((uint)k >= (uint)_length || w >= _off.Length || (_off[w] & bit) == 0) continue;
                _off[w] &= ~bit;
                _bits[w] |= bit;
            }
            return;
        }
        for (int w = 0; w < _off.Length; w++)
        {
            _bits[w] |= _off[w];
            _off[w] = 0;
        }
    }

    /// <summary>A note from a setter: out of range only for a chip whose run was built anew without it.</summary>
    public void WakeNoted(int k)
    {
        int w = k >> 6;
        if ((uint)w < (uint)_bits.Length) _bits[w] |= 1UL << k;
    }

    /// <summary>The first member at or after <paramref name="from"/> with its bit set, or <see cref="Length"/>.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public int NextAwake(int from)
    {
        var bits = _bits;
        int w = from >> 6;
        if (w >= bits.Length) return _length;
        ulong word = bits[w] & (~0UL << from);
        while (word == 0)
        {
            if (++w >= bits.Length) return _length;
            word = bits[w];
        }
        int k = (w << 6) + BitOperations.TrailingZeroCount(word);
        return k < _length ? k : _length;
    }
}
