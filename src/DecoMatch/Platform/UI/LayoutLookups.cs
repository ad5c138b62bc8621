namespace DecoMatch.Platform.UI;

/// <summary>
/// One object's RectTransform and LayoutGroup as the layout pass finds them. The pass asks for them on every node
/// and up every parent chain each frame; they are looked up again only when the object's component list changed
/// or a kept component has been destroyed, so the answer is always what GetComponent would give.
/// </summary>
internal sealed class LayoutLookups
{
    /// <summary>Looks up afresh every time, and each box works out its parent's box itself: the plain pass, for comparison.</summary>
    internal static bool AlwaysLookUp { get => PlainPass.Value; set => PlainPass.Value = value; }
    private static readonly WorldLocal<bool> PlainPass = new();

    private int _version;
    private RectTransform? _rect;
    private LayoutGroup? _group;

    private LayoutLookups(GameObject go) => Refresh(go);

    private void Refresh(GameObject go)
    {
        _rect = go.GetComponent<RectTransform>();
        _group = go.GetComponent<LayoutGroup>();
        _version = go.componentVersion;
    }

    private static LayoutLookups For(GameObject go)
    {
        var l = go.layoutCache;
        if (l == null) go.layoutCache = l = new LayoutLookups(go);
        else if (l._version != go.componentVersion || (l._rect != null && l._rect.IsDestroyed)
                 || (l._group != null && l._group.IsDestroyed))
            l.Refresh(go);
        return l;
    }

    public static RectTransform? RectOf(GameObject go) => RectOf(go, AlwaysLookUp);
    public static LayoutGroup? GroupOf(GameObject go) => GroupOf(go, AlwaysLookUp);

    // A layout pass reads the switch once and hands it down, rather than asking its world at every node.
    public static RectTransform? RectOf(GameObject go, bool plain) => plain ? go.GetComponent<RectTransform>() : For(go)._rect;
    public static LayoutGroup? GroupOf(GameObject go, bool plain) => plain ? go.GetComponent<LayoutGroup>() : For(go)._group;
}
