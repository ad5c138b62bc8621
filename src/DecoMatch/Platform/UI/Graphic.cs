using System.Numerics;

namespace DecoMatch.Platform.UI;

/// <summary>Something drawn on a canvas: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    public Color color { get; set; } = Color.white;
    /// <summary>Catches pointer events (and blocks what is behind) when true.</summary>
    public bool raycastTarget = true;
    /// <summary>False hides the drawing while the component keeps running.</summary>
    public bool visible = true;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    protected internal override void Awake() => _ = rectTransform;

    /// <summary>
    /// The element's mesh as a triangle stream: its box as two triangles (lower left, upper left, upper right;
    /// upper right, lower right, lower left) in its colour, then every live mesh modifier on the object in turn.
    /// </summary>
    public void BuildMesh(List<UIVertex> stream)
    {
        stream.Clear();
        var r = rectTransform.rect;
        Color32 c = color;
        Span<Vector2> corners = stackalloc Vector2[]
        {
            new(r.x, r.y), new(r.x, r.yMax), new(r.xMax, r.yMax),
            new(r.xMax, r.yMax), new(r.xMax, r.y), new(r.x, r.y),
        };
        foreach (var p in corners) stream.Add(new UIVertex { position = new Vector3(p, 0f), color = c });
        foreach (var m in gameObject.GetComponents<IMeshModifier>())
            if (m is Behaviour { IsLive: true }) m.ModifyMesh(stream);
    }

    /// <summary>Alpha after every canvas group above (up to the canvas).</summary>
    public float EffectiveAlpha()
    {
        float a = color.a;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsLive)
            {
                a *= g.alpha;
                if (g.ignoreParentGroups) break;
            }
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return a;
    }

    /// <summary>Whether canvas groups above let the pointer reach this graphic.</summary>
    public bool GroupsBlockRaycasts()
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.IsLive)
            {
                if (!g.blocksRaycasts) return false;
                if (g.ignoreParentGroups) break;
            }
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return true;
    }
}
