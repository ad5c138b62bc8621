using System.Numerics;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Platform.UI;

/// <summary>
/// Places the active children of its box (those with a RectTransform and not ignoring layout) in a row,
/// column or grid. Children are anchored at the group's upper left; their pivots are kept.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private bool _fitToContent;

    public RectOffset padding
    {
        get => _padding;
        set
        {
            var p = _padding;
            Set(this, ref p.left, value.left); Set(this, ref p.right, value.right);
            Set(this, ref p.top, value.top); Set(this, ref p.bottom, value.bottom);
            _padding = p;
        }
    }
    public TextAnchor childAlignment { get => _childAlignment; set { if (_childAlignment != value) { _childAlignment = value; Changed(); } } }
    /// <summary>Grows or shrinks the group's own box to its children along the layout axis (scroll content).</summary>
    public bool fitToContent { get => _fitToContent; set { if (_fitToContent != value) { _fitToContent = value; Changed(); } } }

    // A setting changed marks the tree, so the canvas lays it out again (see RectTransform).
    protected void Changed() => transform.MarkLayoutDirty();
    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();

    internal static void Set(Behaviour owner, ref float field, float value)
    {
        if (BitConverter.SingleToInt32Bits(field) == BitConverter.SingleToInt32Bits(value)) return;
        field = value;
        owner.transform.MarkLayoutDirty();
    }

    internal static void Set(Behaviour owner, ref Vector2 field, Vector2 value)
    {
        var v = field;
        Set(owner, ref v.X, value.X);
        Set(owner, ref v.Y, value.Y);
        field = v;
    }

    private readonly List<RectTransform> _children = new();

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    protected List<RectTransform> LayoutChildren()
    {
        _children.Clear();
        var cs = transform.children;
        for (int i = 0; i < cs.Count; i++)
        {
            var go = cs[i].gameObject;
            if (!go.activeSelf) continue;
            var rt = LayoutLookups.RectOf(go);
            if (rt == null) continue;
            var le = go.GetComponent<LayoutElement>();
            if (le != null && le.IsLive && le.ignoreLayout) continue;
            _children.Add(rt);
        }
        return _children;
    }

    protected static Vector2 ChildSize(RectTransform rt)
    {
        var s = rt.size;
        var le = rt.gameObject.GetComponent<LayoutElement>();
        if (le != null && le.IsLive)
        {
            if (le.preferredWidth >= 0) s.X = le.preferredWidth;
            if (le.preferredHeight >= 0) s.Y = le.preferredHeight;
        }
        return s;
    }

    /// <summary>Puts a child's box with its upper-left corner at (x, y) measured right and down from the group's upper-left.</summary>
    protected void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = size;
        child.anchoredPosition = new Vector2(x + size.X * child.pivot.X, -(y + size.Y * (1 - child.pivot.Y)));
    }

    /// <summary>Lays the children out now (the canvas calls this each layout pass).</summary>
    public abstract void Arrange();
}
