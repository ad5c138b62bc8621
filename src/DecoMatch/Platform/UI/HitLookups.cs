namespace DecoMatch.Platform.UI;

/// <summary>
/// What the pointer's hit test asks of each object it passes (its mask, canvas group and graphic), kept beside the
/// object and looked up again once its component list changed or a kept one was destroyed. Every press walks the
/// whole interface tree when it lands on the board, and three look-ups per object were most of that walk.
/// </summary>
internal sealed class HitLookups
{
    private int _version;
    private Mask? _mask;
    private CanvasGroup? _group;
    private Graphic? _graphic;

    private HitLookups(GameObject go) => Refresh(go);

    private void Refresh(GameObject go)
    {
        _mask = go.GetComponent<Mask>();
        _group = go.GetComponent<CanvasGroup>();
        _graphic = go.GetComponent<Graphic>();
        _version = go.componentVersion;
    }

    /// <summary>The object's answers, as <see cref="GameObject.GetComponent{T}"/> would give them now.</summary>
    public static HitLookups For(GameObject go)
    {
        var l = go.hitCache;
        if (l == null) go.hitCache = l = new HitLookups(go);
        // A destroyed component stays in the list until it is removed, and one after it may then answer.
        else if (l._version != go.componentVersion || (l._mask != null && l._mask.IsDestroyed)
                 || (l._group != null && l._group.IsDestroyed) || (l._graphic != null && l._graphic.IsDestroyed))
            l.Refresh(go);
        return l;
    }

    public Mask? Mask => _mask;
    public CanvasGroup? Group => _group;
    public Graphic? Graphic => _graphic;
}
