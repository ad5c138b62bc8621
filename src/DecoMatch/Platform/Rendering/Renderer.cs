namespace DecoMatch.Platform.Rendering;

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

    public Color color { get; set; } = Color.white;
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
    public bool visible = true;

    /// <summary>Size of what is drawn in local units (before the transform's scale), centred as the pivot says.</summary>
    public abstract System.Numerics.Vector2 LocalSize { get; }
}
