using System.Numerics;

namespace DecoMatch.Platform.UI;

/// <summary>
/// A UI box inside its parent's box: anchors (fractions of the parent), pivot (fraction of itself), size delta
/// and anchored position, in canvas units with y up. The position lives in the object's Transform, so moves
/// and tweens of <c>transform.localPosition</c> and anchored-position edits agree.
/// </summary>
public sealed class RectTransform : Behaviour
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);
    private Vector2 _anchored;
    private Vector2 _lastLocal;
    private Vector2 _lastRef;
    private bool _synced;
    private Transform? _lastParent;

    public Vector2 anchorMin { get => _anchorMin; set { Capture(); Set(ref _anchorMin, value); Apply(); } }
    public Vector2 anchorMax { get => _anchorMax; set { Capture(); Set(ref _anchorMax, value); Apply(); } }
    public Vector2 pivot { get => _pivot; set { Capture(); Set(ref _pivot, value); Apply(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { Capture(); Set(ref _sizeDelta, value); Apply(); } }

    public Vector2 anchoredPosition
    {
        get { Capture(); return _anchored; }
        set { Set(ref _anchored, value); SetSynced(); Apply(); }
    }

    // Every change to what the layout reads marks the tree, so a canvas lays out again only after one; a pass
    // that changed nothing leaves it clean, and the next would change nothing either.
    private void Set(ref Vector2 field, Vector2 value)
    {
        if (SameBits(field, value)) return;
        field = value;
        transform.MarkLayoutDirty();
    }

    private void SetSynced()
    {
        if (_synced) return;
        _synced = true;
        transform.MarkLayoutDirty();
    }

    private static bool SameBits(Vector2 a, Vector2 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y);

    // The size this box's branch was last laid out in (see Canvas.LayoutTree).
    private Vector2 _laidOutIn;
    private bool _laidOut;

    /// <summary>True when the branch from here must be laid out in a box of this size: it is marked, or was
    /// laid out in another size or never; the size is kept for next time.</summary>
    internal bool NeedsLayoutIn(Vector2 size, bool marked)
    {
        if (!marked && _laidOut && SameBits(size, _laidOutIn)) return false;
        _laidOut = true;
        _laidOutIn = size;
        return true;
    }

    protected internal override void OnEnable() => transform.MarkLayoutDirty();
    protected internal override void OnDisable() => transform.MarkLayoutDirty();

    /// <summary>The parent's box, or null for a root (a canvas sizes its own root).</summary>
    public RectTransform? parentRect => transform.parent is { } p ? LayoutLookups.RectOf(p.gameObject) : null;

    /// <summary>Own size: the anchored share of the parent plus the size delta.</summary>
    public Vector2 size
    {
        get
        {
            var p = parentRect;
            return SizeIn(p == null ? Vector2.Zero : p.size);
        }
    }

    /// <summary>Own size inside a parent of the given size (zero with no parent box).</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>Own box in local space (the pivot is the origin).</summary>
    public Rect rect => RectFor(size);

    /// <summary>Own box in local space for a given own size.</summary>
    internal Rect RectFor(Vector2 s) => new Rect(-s.X * _pivot.X, -s.Y * _pivot.Y, s.X, s.Y);

    /// <summary>Sets the size along an axis by adjusting the size delta (anchors unchanged).</summary>
    public void SetSizeWithCurrentAnchors(int axis, float value)
    {
        var p = parentRect;
        var ps = p == null ? Vector2.Zero : p.size;
        var d = _sizeDelta;
        if (axis == 0) d.X = value - ps.X * (_anchorMax.X - _anchorMin.X);
        else d.Y = value - ps.Y * (_anchorMax.Y - _anchorMin.Y);
        sizeDelta = d;
    }

    /// <summary>Stretches over the whole parent, with insets.</summary>
    public void Stretch(float left = 0, float right = 0, float top = 0, float bottom = 0)
    {
        Capture();
        Set(ref _anchorMin, Vector2.Zero);
        Set(ref _anchorMax, Vector2.One);
        Set(ref _sizeDelta, new Vector2(-(left + right), -(top + bottom)));
        // With the pivot at p, the box centre shifts by the inset difference.
        Set(ref _anchored, new Vector2(left * (1 - _pivot.X) - right * _pivot.X, bottom * (1 - _pivot.Y) - top * _pivot.Y));
        SetSynced();
        Apply();
    }

    /// <summary>Anchor point in the parent's local space, where anchoredPosition is measured from.</summary>
    private Vector2 AnchorReference() => AnchorReference(parentRect?.rect);

    /// <summary>The same, given the parent's box (null with no parent box), for a pass that knows it already.</summary>
    private Vector2 AnchorReference(Rect? parentBox)
    {
        if (parentBox is not { } pr) return Vector2.Zero;
        var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return pr.min + pr.size * a;
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    // Picks up moves made through the Transform since the last write. A new parent with the local position
    // kept keeps the anchored position; one that kept the world position (local changed) is measured anew.
    private void Capture() => Capture(false, default);

    // With knowsParent the caller gives the parent's box (null with none) instead of it being looked up.
    private void Capture(bool knowsParent, Rect? parentBox)
    {
        var local = XY(transform.localPosition);
        var parent = transform.parent;
        if (!_synced)
        {
            Set(ref _anchored, local - (knowsParent ? AnchorReference(parentBox) : AnchorReference()));
            SetSynced();
        }
        else if (local != _lastLocal)
        {
            Set(ref _anchored, local - (parent == _lastParent ? _lastRef : knowsParent ? AnchorReference(parentBox) : AnchorReference()));
        }
        Set(ref _lastLocal, local);
        SetLastParent(parent);
    }

    private void SetLastParent(Transform? parent)
    {
        if (parent == _lastParent) return;
        _lastParent = parent;
        transform.MarkLayoutDirty();
    }

    /// <summary>Writes the anchored position back through the current parent size (after a resize).</summary>
    public void Apply()
    {
        if (!_synced) Capture();
        Write(AnchorReference());
    }

    private void Write(Vector2 anchorReference)
    {
        Set(ref _lastRef, anchorReference);
        SetLastParent(transform.parent);
        var lp = transform.localPosition;
        var local = _lastRef + _anchored;
        transform.localPosition = new Vector3(local.X, local.Y, lp.Z);
        Set(ref _lastLocal, local);
    }

    /// <summary>Re-reads external moves, then re-applies against the parent (a layout pass).</summary>
    internal void Sync()
    {
        Capture();
        Apply();
    }

    /// <summary>The same as <see cref="Sync()"/>, for a pass that has worked out the parent's box (null with none):
    /// syncing a child moves only that child, so its siblings share one box.</summary>
    internal void Sync(Rect? parentBox)
    {
        Capture(true, parentBox);
        Write(AnchorReference(parentBox));
    }

    /// <summary>World corners: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = rect;
        corners[0] = XY(transform.TransformPoint(new Vector3(r.x, r.y, 0)));
        corners[1] = XY(transform.TransformPoint(new Vector3(r.x, r.yMax, 0)));
        corners[2] = XY(transform.TransformPoint(new Vector3(r.xMax, r.yMax, 0)));
        corners[3] = XY(transform.TransformPoint(new Vector3(r.xMax, r.y, 0)));
    }

    /// <summary>Axis-aligned world box around the corners.</summary>
    public Rect WorldRect()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetWorldCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.MinMax(min, max);
    }

    /// <summary>True when a world point (canvas space: screen pixels, y up) lies in the box.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var l = transform.InverseTransformPoint(new Vector3(world, 0));
        return rect.Contains(XY(l));
    }

    public static RectTransform Of(GameObject go) => LayoutLookups.RectOf(go) ?? go.AddComponent<RectTransform>();
}
