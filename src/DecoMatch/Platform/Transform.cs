using System.Numerics;

namespace DecoMatch.Platform;

/// <summary>Place of an object in the tree. The game is 2D, so rotation is about Z only (degrees).</summary>
public sealed class Transform
{
    // Made when the first child comes: most pieces are leaves. An array of our own rather than a list, as a fresh
    // world makes parents all play long and the list object was a third of what one cost.
    private Transform[]? _children;
    // 16 bits: with the move count below, a transform stays within 96 bytes (one is made for every object).
    private ushort _childCount;
    private Transform? _parent;
    private Vector3 _localPosition;
    private Vector3 _localScale = Vector3.One;
    private float _localRotation;
    // The world position as last worked out; forgotten whenever this transform or one above it moves, turns,
    // scales or changes parent. The board asks where its pieces are many times a frame while few of them move.
    private Vector3 _worldPosition;
    // Whether the world position above is worked out; whether this transform neither turns nor scales (to the
    // bit), so a point through it only takes its offset; and whether it is plain besides (no offset either), so a
    // point passes through as it is. The board's groups are plain, its cells only offset. One byte for all keeps a
    // transform within 96 bytes.
    private byte _flags = Plain | Unscaled;
    private const byte WorldKnown = 1, Plain = 2, Unscaled = 4;
    // Every transform above this one is plain, as it stood when the world position was worked out; read only while
    // that is known, as any change above forgets it. A chip's place then comes from its cell's place alone rather
    // than through the board's groups.
    private const byte PlainAbove = 0x80;
    // The next four bits count the tween manager's running tweens aimed at this transform or its object, so a kill
    // for a piece with none skips the walk over every running tween (every push of a match's neighbours asks).
    // Once full the count stays full, and kills walk again.
    private const byte TweenOne = 8, TweensFull = 0x78;

    /// <summary>False when no tween the manager runs is aimed at this transform or its object.</summary>
    internal bool MayHaveTweens => (_flags & TweensFull) != 0;

    /// <summary>How many tweens the manager runs aimed at this transform or its object; -1 once the count is full.</summary>
    internal int TweenCount => (_flags & TweensFull) == TweensFull ? -1 : (_flags & TweensFull) / TweenOne;

    /// <summary>The most <see cref="TweenCount"/> tells exactly.</summary>
    internal const int MostCountedTweens = TweensFull / TweenOne - 1;

    internal void CountTween(bool started)
    {
        int n = _flags & TweensFull;
        if (n == TweensFull) return;
        _flags = (byte)(started ? _flags + TweenOne : _flags - TweenOne);
    }

    // Set when something the UI layout reads changed here or below (a move, a child list, an active flag, a
    // component); a canvas clears its tree as it lays it out. A set flag means every parent's is set too, so
    // marking stops at the first one already set and costs nothing for objects no canvas lays out.
    internal bool layoutDirty = true;

    internal void MarkLayoutDirty()
    {
        for (var t = this; t != null && !t.layoutDirty; t = t._parent) t.layoutDirty = true;
    }

    /// <summary>
    /// Counts every change that may move this transform's world position (it moved, one above it moved, turned or
    /// scaled, or it changed parent), for a watcher that must know whether a set of pieces stood still.
    /// </summary>
    public MoveCounter? moveCounter;

    /// <summary>A second watcher's count of the same changes, kept apart from <see cref="moveCounter"/>'s chain.</summary>
    public MoveCounter? restCounter;

    /// <summary>This transform's own count of the same changes, for a watcher of one piece; compare two readings.</summary>
    internal int Moves => _moves;
    private int _moves;

    public GameObject gameObject { get; }
    internal Transform(GameObject owner) => gameObject = owner;

    public string name { get => gameObject.name; set => gameObject.name = value; }
    public Transform? parent { get => _parent; set => SetParent(value, true); }
    public ChildList children => new(this);
    public int childCount => _childCount;
    public Transform GetChild(int index) =>
        (uint)index < (uint)_childCount ? _children![index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The children as they stand, read live; walking it while children come or go throws, as a list's would.</summary>
    public readonly struct ChildList : IReadOnlyList<Transform>
    {
        private readonly Transform _owner;
        internal ChildList(Transform owner) => _owner = owner;
        public int Count => _owner._childCount;
        public Transform this[int index] => _owner.GetChild(index);
        public Transform[] ToArray() => _owner._childCount == 0 ? Array.Empty<Transform>() : _owner._children.AsSpan(0, _owner._childCount).ToArray();
        public Enumerator GetEnumerator() => new(_owner);
        IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator : IEnumerator<Transform>
        {
            private readonly Transform _owner;
            private readonly int _count;
            private int _index;
            internal Enumerator(Transform owner)
            {
                _owner = owner;
                _count = owner._childCount;
                _index = -1;
                Current = null!;
            }
            public Transform Current { get; private set; }
            object System.Collections.IEnumerator.Current => Current;
            public bool MoveNext()
            {
                if (_count != _owner._childCount) throw new InvalidOperationException("Collection was modified; enumeration operation may not execute.");
                if (++_index >= _count) return false;
                Current = _owner._children![_index];
                return true;
            }
            public void Reset() => _index = -1;
            public void Dispose() { }
        }
    }

    private void AddChild(Transform child)
    {
        if (_children == null) _children = new Transform[4];
        else if (_childCount == _children.Length) Array.Resize(ref _children, Math.Min(_childCount * 2, (int)ushort.MaxValue));
        _children[_childCount++] = child;
    }

    // Asked before a move changes anything, so a refused child stays where it was.
    private void CheckRoomForChild()
    {
        if (_childCount == ushort.MaxValue)
            throw new InvalidOperationException($"'{name}' cannot hold more than {ushort.MaxValue} children.");
    }

    private void InsertChild(int index, Transform child)
    {
        AddChild(child);
        Array.Copy(_children!, index, _children!, index + 1, _childCount - 1 - index);
        _children![index] = child;
    }

    private void RemoveChild(Transform child)
    {
        if (_children == null) return;
        int at = Array.IndexOf(_children, child, 0, _childCount);
        if (at < 0) return;
        _childCount--;
        Array.Copy(_children, at + 1, _children, at, _childCount - at);
        _children[_childCount] = null!;
    }

    public Vector3 localPosition { get => _localPosition; set => SetLocalPosition(value); }
    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            bool same = SameBits(_localScale, value);
            _localScale = value;
            if (!same)
            {
                NotePlain();
                ForgetBelow();
            }
        }
    }
    /// <summary>Local rotation about Z in degrees.</summary>
    public float localRotation { get => _localRotation; set => SetLocalRotation(value); }
    public Vector3 localEulerAngles { get => new(0, 0, _localRotation); set => SetLocalRotation(value.Z); }

    public Vector3 position
    {
        get
        {
            if ((_flags & WorldKnown) == 0) FindWorldPosition();
            return _worldPosition;
        }
        set
        {
            var up = _parent;
            if (up == null) SetLocalPosition(value);
            // Through plain levels the point comes back as it is, so only the parent's own offset is taken off.
            else if ((up._flags & OffsetUnderPlain) == OffsetUnderPlain)
                SetLocalPosition((up._flags & Plain) != 0 ? value : value - up._localPosition);
            else SetLocalPosition(up.InverseTransformPoint(value));
        }
    }

    // A parent that only offsets, whose place is known and has nothing but plain levels above it.
    private const byte OffsetUnderPlain = WorldKnown | PlainAbove | Unscaled;

    /// <summary>
    /// On: a place below a parent that only offsets, under plain levels only, comes from the parent's known place.
    /// Off: every place is worked out through every level above, the path this must match.
    /// </summary>
    public static bool ShortensPlainLevels
    {
        get => _shortensPlainLevels.Value;
        set => _shortensPlainLevels.Value = value;
    }
    private static readonly WorldLocal<bool> _shortensPlainLevels = new(true);

    // A transform may be placed with no world current; it then shortens as a fresh world would.
    private static bool Shortens() => World.CurrentOrNull is not { } world || _shortensPlainLevels.ValueIn(world);

    private void FindWorldPosition()
    {
        var up = _parent;
        if (up == null)
        {
            // Not noted as under plain levels: a new piece is made at the top and read there before it is placed,
            // and a root's children work theirs out in one step anyway.
            _worldPosition = _localPosition;
            NoteWorldKnown(false);
            return;
        }
        if ((up._flags & OffsetUnderPlain) == OffsetUnderPlain)
        {
            // The full sum adds the parent's offset and then a positive zero per plain level; that only turns a
            // negative zero into a positive one, which the parent's place has done to its offset already. So the
            // parent's place plus the local position gives the very same bits.
            _worldPosition = _localPosition + up._worldPosition;
            NoteWorldKnown((up._flags & Plain) != 0);
            return;
        }
        _worldPosition = up.TransformPoint(_localPosition);
        NoteWorldKnown(AllPlainFrom(up) && Shortens());
    }

    private void NoteWorldKnown(bool plainAbove) =>
        _flags = (byte)((_flags & ~PlainAbove) | WorldKnown | (plainAbove ? PlainAbove : 0));

    private static bool AllPlainFrom(Transform? t)
    {
        for (; t != null; t = t._parent)
            if ((t._flags & Plain) == 0) return false;
        return true;
    }

    public float rotation
    {
        get => _parent == null ? _localRotation : _parent.rotation + _localRotation;
        set => SetLocalRotation(_parent == null ? value : value - _parent.rotation);
    }

    private void SetLocalPosition(Vector3 value)
    {
        bool same = SameBits(_localPosition, value);
        _localPosition = value;
        if (!same)
        {
            // Only the offset changed: whether this turns or scales stays as noted.
            _flags = (byte)((_flags & Unscaled) != 0 && SameBits(value, Vector3.Zero) ? _flags | Plain : _flags & ~Plain);
            ForgetWorldPositions();
            if (!layoutDirty) MarkLayoutDirty();
        }
    }

    private void SetLocalRotation(float value)
    {
        bool same = BitConverter.SingleToInt32Bits(_localRotation) == BitConverter.SingleToInt32Bits(value);
        _localRotation = value;
        if (!same)
        {
            NotePlain();
            ForgetBelow();
        }
    }

    // Unscaled with a scale of one to the bit and no turn (a negative zero turn is none, as the point maths tests
    // it); plain when the offset is a positive zero besides: taking off a negative zero would turn a negative zero
    // into a positive one.
    private void NotePlain()
    {
        bool unscaled = SameBits(_localScale, Vector3.One) && _localRotation == 0f;
        bool plain = unscaled && SameBits(_localPosition, Vector3.Zero);
        _flags = (byte)((_flags & (WorldKnown | PlainAbove | TweensFull)) | (plain ? Plain : 0) | (unscaled ? Unscaled : 0));
    }

    // Only the very same bits keep every position below as it was; +0 and -0 or two NaNs are not taken as equal.
    internal static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>
    /// A turn or a new scale leaves this transform's own world position where it was (it is its parent's point
    /// for the local position): only the ones below it move, and only they count a move.
    /// </summary>
    private void ForgetBelow()
    {
        var kids = _children;
        if (kids == null) return;
        // A chip's sprites are leaves: they are forgotten here rather than each through a call of its own.
        for (int i = 0; i < _childCount; i++)
        {
            var kid = kids[i];
            if (kid._children == null) kid.ForgetOwnWorldPosition();
            else kid.ForgetWorldPositions();
        }
    }

    /// <summary>Forgets the world position of this transform and of everything below it.</summary>
    private void ForgetWorldPositions()
    {
        ForgetOwnWorldPosition();
        ForgetBelow();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void ForgetOwnWorldPosition()
    {
        _flags &= unchecked((byte)~WorldKnown);
        _moves++;
        var counter = moveCounter;
        if (counter != null)
        {
            counter.Count++;
            if (counter.Within != null) counter.Within.Count++;
        }
        var rest = restCounter;
        if (rest != null) rest.Count++;
    }

    public Vector3 eulerAngles { get => new(0, 0, rotation); set => rotation = value.Z; }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        // Up to the root, one step at a time. A scale of one and no turn leave the point as it is: only the offset
        // is added, a zero one too, as it turns a negative zero into a positive one.
        var p = local;
        for (var t = this; t != null; t = t._parent)
        {
            if ((t._flags & Unscaled) != 0)
            {
                p += t._localPosition;
                continue;
            }
            var scale = t._localScale;
            p = new Vector3(p.X * scale.X, p.Y * scale.Y, p.Z * scale.Z);
            if (t._localRotation != 0f)
            {
                float r = t._localRotation * (MathF.PI / 180f);
                float c = MathF.Cos(r), s = MathF.Sin(r);
                p = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
            }
            p += t._localPosition;
        }
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // A plain step gives the point back as it is: only the nearest transform at or above this one that is not
        // plain has work to do. A falling chip sets its world position through the board's plain groups each frame.
        var t = this;
        while ((t._flags & Plain) != 0)
        {
            t = t._parent;
            if (t == null) return world;
        }
        return t.InverseStep(world);
    }

    private Vector3 InverseStep(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p -= _localPosition;
        // Dividing by a scale of one gives the point back: a chip falls through its cell's offset alone.
        if ((_flags & Unscaled) != 0) return p;
        if (_localRotation != 0f)
        {
            float r = -_localRotation * (MathF.PI / 180f);
            float c = MathF.Cos(r), s = MathF.Sin(r);
            p = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        }
        return new Vector3(
            _localScale.X == 0 ? 0 : p.X / _localScale.X,
            _localScale.Y == 0 ? 0 : p.Y / _localScale.Y,
            _localScale.Z == 0 ? 0 : p.Z / _localScale.Z);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        newParent?.CheckRoomForChild();
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        bool wasActive = gameObject.activeInHierarchy;
        if (_parent != null) { _parent.RemoveChild(this); _parent.MarkLayoutDirty(); }
        else Engine.RemoveRoot(gameObject);
        _parent = newParent;
        gameObject.RefreshActiveInTree();
        TreeStamp.Move();
        if (_parent != null) _parent.AddChild(this);
        else Engine.AddRoot(gameObject);
        ForgetWorldPositions();
        // This tree may be marked already while its new parents are not.
        layoutDirty = true;
        _parent?.MarkLayoutDirty();
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var ps = _parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(
                ps.X == 0 ? 0 : worldScale.X / ps.X,
                ps.Y == 0 ? 0 : worldScale.Y / ps.Y,
                ps.Z == 0 ? 0 : worldScale.Z / ps.Z);
            NotePlain();
            ForgetWorldPositions();
        }
        if (wasActive != gameObject.activeInHierarchy) gameObject.PropagateActiveChange();
    }

    public int GetSiblingIndex() =>
        _parent == null ? Engine.RootIndex(gameObject) : _parent._children == null ? -1 : Array.IndexOf(_parent._children, this, 0, _parent._childCount);

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        _parent.RemoveChild(this);
        _parent.InsertChild(Math.Clamp(index, 0, _parent._childCount), this);
        _parent.MarkLayoutDirty();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Child by name or by "a/b/c" path; null when absent.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; i < t._childCount; i++)
                if (t._children![i].name == part) { next = t._children[i]; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    /// <summary>A new transform's first parent: what SetParent does for one at rest with nothing on it or below it.</summary>
    internal void AttachAtBirth(Transform parent)
    {
        parent.CheckRoomForChild();
        _parent = parent;
        parent.AddChild(this);
        parent.MarkLayoutDirty();
    }

    internal void DetachForDestroy()
    {
        if (_parent != null) { _parent.RemoveChild(this); _parent.MarkLayoutDirty(); }
        else Engine.RemoveRoot(gameObject);
        _parent = null;
        gameObject.RefreshActiveInTree();
        ForgetWorldPositions();
    }
}

/// <summary>A count shared by the transforms that report to it; compare two readings, never read meaning into it.</summary>
public sealed class MoveCounter
{
    public int Count;

    /// <summary>A wider count that every change counted here counts as well: a group's share of a whole.</summary>
    public readonly MoveCounter? Within;

    public MoveCounter(MoveCounter? within = null) => Within = within;
}
