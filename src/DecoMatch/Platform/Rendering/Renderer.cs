namespace DecoMatch.Platform.Rendering;

/// <summary>
/// A component that owes the renderers on its object's children their look: <see cref="Settle"/> clears their
/// debts and writes it.
/// </summary>
internal interface IOwedLook
{
    void Settle();
}

/// <summary>How a renderer reacts to sprite masks in its scope.</summary>
// A byte, with the short layer index below, keeps a renderer a word smaller: one per drawn part.
public enum SpriteMaskInteraction : byte { None, VisibleInsideMask, VisibleOutsideMask }

/// <summary>
/// Base of the world drawing components. A renderer only describes what to draw; the window backend
/// reads it after each frame. Draw order is sorting layer, then sorting order, then tree order.
/// </summary>
public abstract class Renderer : Behaviour, IColorTarget
{
    private string _sortingLayerName = "Default";
    private short _sortingLayerIndex = -1;

    private Color _color = Color.white;
    // Shown, and owed a look, in one byte: a renderer per drawn part, so no word more for the debt.
    private byte _bits = Shown;
    private const byte Shown = 1, Owes = 2;

    public Color color
    {
        get { if ((_bits & Owes) != 0) SettleOwed(); return _color; }
        set { if ((_bits & Owes) != 0) SettleOwed(); _color = value; }
    }

    /// <summary>
    /// A look that drawing alone needs, left for the parent object's <see cref="IOwedLook"/> to work out when
    /// something first reads or writes what this renderer shows. Headless, nothing draws, so most looks never are.
    /// </summary>
    internal bool owed
    {
        get => (_bits & Owes) != 0;
        set => _bits = (byte)(value ? _bits | Owes : _bits & ~Owes);
    }

    /// <summary>
    /// On: looks that only drawing needs (chips' idle looks, effect pictures' layers) are owed and worked out when
    /// first read or written. Off: they are written every frame, the path the owed ones must match.
    /// </summary>
    public static bool LooksOnRead
    {
        get => _looksOnRead.Value;
        set => _looksOnRead.Value = value;
    }
    private static readonly WorldLocal<bool> _looksOnRead = new(true);

    private void SettleOwed()
    {
        // The debtor may owe again at once (a look that leaves samples out): its mark is its own to make.
        owed = false;
        var parent = transform.parent;
        if (parent != null)
        {
            // Each settles only its own debts: asking them all finds this one's.
            var comps = parent.gameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IOwedLook look) look.Settle();
        }
    }
    public int sortingOrder;
    public SpriteMaskInteraction maskInteraction = SpriteMaskInteraction.None;
    /// <summary>A mask to use instead of the nearest one in the tree (pooled effects that live elsewhere).</summary>
    public SpriteMask? mask;

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value; _sortingLayerIndex = -1; }
    }

    /// <summary>Position of the layer in <see cref="SortingLayers"/> (cached).</summary>
    public int sortingLayerIndex
    {
        get
        {
            if (_sortingLayerIndex < 0) _sortingLayerIndex = (short)SortingLayers.IndexOf(_sortingLayerName);
            return _sortingLayerIndex;
        }
    }

    /// <summary>False hides the drawing while the component keeps running.</summary>
    public bool visible
    {
        get
        {
            if ((_bits & Owes) != 0) SettleOwed();
            return (_bits & Shown) != 0;
        }
        set
        {
            if ((_bits & Owes) != 0) SettleOwed();
            _bits = (byte)(value ? _bits | Shown : _bits & ~Shown);
        }
    }

    /// <summary>Size of what is drawn in local units (before the transform's scale), centred as the pivot says.</summary>
    public abstract System.Numerics.Vector2 LocalSize { get; }
}
