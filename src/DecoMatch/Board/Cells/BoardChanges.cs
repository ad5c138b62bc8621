using DecoMatch.Platform;
namespace DecoMatch.Board.Cells;

/// <summary>
/// A count of the changes to what the board's match analysis reads: which chip a cell holds, a chip's colour, kind,
/// power, motion and match flags, a cell's links and fall flags. The session's once-a-frame match scan skips a board
/// that has not changed since a scan that found nothing. One count for the whole world: a change anywhere, even to a
/// chip off the board, only costs the next scan, never a missed match.
/// </summary>
public static class BoardChanges
{
    /// <summary>Goes up on every change; compare two readings, never read meaning into the number.</summary>
    public static int Version
    {
        get => _version.Value;
        private set => _version.Value = value;
    }
    private static readonly WorldLocal<int> _version = new();

    public static void Mark() => Version++;

    /// <summary>Sets a field the analysis reads; only a real change counts.</summary>
    public static void Set<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    /// <summary>
    /// A part of <see cref="Version"/>: which chip a cell holds, and a chip's colour, power and untouchable flag. The
    /// match scan reads these of every cell; while they hold, it asks again only what is not counted.
    /// </summary>
    public static int HeldVersion => _held.Value.Version;
    private static readonly WorldLocal<HeldNotes> _held = new(() => new HeldNotes());

    /// <summary>
    /// The holders whose chip was set, and the chips whose colour, power or untouchable flag was, since the notes
    /// were last taken, so that the match scan reads again only their cells. Past its room a list holds nothing.
    /// </summary>
    public sealed class HeldNotes
    {
        public const int Room = 64;
        private readonly SlotForChip?[] _holders = new SlotForChip?[Room];
        private readonly Chip?[] _chips = new Chip?[Room];
        private readonly Chip?[] _asked = new Chip?[Room];
        // Past the room a count stops one over it.
        private int _holderCount, _chipCount, _askedCount;

        internal int Version;

        /// <summary>The held count when the notes were last taken.</summary>
        public int From { get; private set; }

        /// <summary>
        /// Whether the notes are all there and hold every change counted since the count stood at
        /// <paramref name="from"/>: the holders whose chip was set, and the chips whose own fields were.
        /// </summary>
        public bool Since(int from, out ReadOnlySpan<SlotForChip?> holders, out ReadOnlySpan<Chip?> chips)
        {
            bool whole = From == from && _holderCount <= Room && _chipCount <= Room;
            holders = whole ? _holders.AsSpan(0, _holderCount) : default;
            chips = whole ? _chips.AsSpan(0, _chipCount) : default;
            return whole;
        }

        /// <summary>How many times the notes were taken: a reader that took them last knows they start from it.</summary>
        public int Takes { get; private set; }

        /// <summary>
        /// Whether the notes are all there and were last taken at <paramref name="takes"/>: then they hold every chip
        /// whose matchability fields (destroying, combining, movable, reserved for deletion, its holder) were set since.
        /// These are not counted in <see cref="Version"/>.
        /// </summary>
        public bool AskedSince(int takes, out ReadOnlySpan<Chip?> chips)
        {
            bool whole = Takes == takes && _askedCount <= Room;
            chips = whole ? _asked.AsSpan(0, _askedCount) : default;
            return whole;
        }

        /// <summary>Starts the notes afresh from the count as it stands.</summary>
        public void Take()
        {
            _holders.AsSpan(0, Math.Min(_holderCount, Room)).Clear();
            _chips.AsSpan(0, Math.Min(_chipCount, Room)).Clear();
            _asked.AsSpan(0, Math.Min(_askedCount, Room)).Clear();
            _holderCount = _chipCount = _askedCount = 0;
            From = Version;
            Takes++;
        }

        internal void Add(SlotForChip holder)
        {
            Version++;
            if (_holderCount > Room) return;
            if (_holderCount < Room) _holders[_holderCount] = holder;
            _holderCount++;
        }

        internal void Add(Chip chip)
        {
            Version++;
            if (_chipCount > Room) return;
            if (_chipCount < Room) _chips[_chipCount] = chip;
            _chipCount++;
        }

        internal void AddAsked(Chip chip)
        {
            if (_askedCount > Room) return;
            if (_askedCount < Room) _asked[_askedCount] = chip;
            _askedCount++;
        }
    }

    /// <summary>The notes of this world's held changes.</summary>
    public static HeldNotes Held => _held.Value;

    /// <summary>As <see cref="Set{T}"/>, for a field of <paramref name="owner"/> counted in <see cref="HeldVersion"/> too.</summary>
    public static void SetHeld<T>(ref T field, T value, Chip owner) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        VersionRef++;
        _held.Value.Add(owner);
    }

    /// <summary>As <see cref="Set{T}"/>, for a field of <paramref name="owner"/> its matchability reads: the chip is noted too.</summary>
    public static void SetAsked<T>(ref T field, T value, Chip owner) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        VersionRef++;
        _held.Value.AddAsked(owner);
    }

    /// <summary>As <see cref="SetLink{T}"/>, for the holder of <paramref name="owner"/>, which its matchability reads.</summary>
    public static void SetAskedLink<T>(ref T? field, T? value, Chip owner) where T : class
    {
        if (ReferenceEquals(field, value)) return;
        field = value;
        VersionRef++;
        _held.Value.AddAsked(owner);
    }

    /// <summary>As <see cref="SetLink{T}"/>, for a link of <paramref name="owner"/> counted in <see cref="HeldVersion"/> too.</summary>
    public static void SetHeldLink<T>(ref T? field, T? value, SlotForChip owner) where T : class
    {
        if (ReferenceEquals(field, value)) return;
        field = value;
        VersionRef++;
        _held.Value.Add(owner);
    }

    /// <summary>
    /// A second count, for what a resting cell's fall step reads beyond the analysis: pause and drop-lock flags,
    /// drop directions, a chip held by a special beside it, cells turning on or off. Changes here never cost a scan.
    /// </summary>
    public static int FallVersion
    {
        get => _fallVersion.Value;
        private set => _fallVersion.Value = value;
    }
    private static readonly WorldLocal<int> _fallVersion = new();

    public static void MarkFall() => FallVersion++;

    /// <summary>Both counts by reference, for a pass that reads them many times and looks them up once.</summary>
    internal static ref int VersionRef => ref _version.Ref;
    internal static ref int FallVersionRef => ref _fallVersion.Ref;

    /// <summary>Sets a field only the fall step reads; only a real change counts.</summary>
    public static void SetFall<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        FallVersion++;
    }

    /// <summary>
    /// A third count, for the board's cell table: cells made, moved or removed, their links, drop directions and
    /// crushable flags. The match scan reads these again, and each cell notes its neighbours below again, only when
    /// it moved.
    /// </summary>
    public static int LayoutVersion
    {
        get => _layoutVersion.Value;
        private set => _layoutVersion.Value = value;
    }
    private static readonly WorldLocal<int> _layoutVersion = new();

    public static void MarkLayout() => LayoutVersion++;

    /// <summary>The layout count by reference, for the gravity pass: a step that relinks cells is seen by the next.</summary>
    internal static ref int LayoutVersionRef => ref _layoutVersion.Ref;

    /// <summary>As <see cref="Set{T}"/>, for a link to an object: another object counts, whatever it holds.</summary>
    public static void SetLink<T>(ref T? field, T? value) where T : class
    {
        if (ReferenceEquals(field, value)) return;
        field = value;
        Version++;
    }
}
