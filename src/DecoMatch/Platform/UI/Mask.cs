namespace DecoMatch.Platform.UI;

/// <summary>Clips the object's children to its box, for drawing and for the pointer.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Draw the object's own graphic (the mask's shape) or only clip with it.</summary>
    public bool showMaskGraphic = true;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>False when a live mask above the object (not on it) leaves the world point outside.</summary>
    public static bool PassesMasks(Transform t, System.Numerics.Vector2 world)
    {
        for (var p = t.parent; p != null; p = p.parent)
        {
            var m = p.gameObject.GetComponent<Mask>();
            if (m != null && m.IsLive && !m.rectTransform.ContainsWorldPoint(world)) return false;
        }
        return true;
    }
}
