namespace DecoMatch.Platform.Rendering;

/// <summary>A look owed to one or more renderers: <see cref="Settle"/> clears their debts and writes it.</summary>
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
    private bool _visible = true;

    public Color color
    {
        get { owed?.Settle(); return _color; }
        set { owed?.Settle(); _color = value; }
    }

    /// <summary>
    /// A look that drawing alone needs, left to be worked out when something first reads or writes what this
    /// renderer shows (its owner clears it, then writes). Headless, nothing draws, so most looks never are.
    /// </summary>
    internal IOwedLook? owed;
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
        get { owed?.Settle(); return _visible; }
        set { owed?.Settle(); _visible = value; }
    }

    /// <summary>Size of what is drawn in local units (before the transform's scale), centred as the pivot says.</summary>
    public abstract System.Numerics.Vector2 LocalSize { get; }
}
