using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.LevelUi;

/// <summary>Plain drawn pieces of the level screens: a panel, a line of text and a button.</summary>
public static class PanelView
{
    public static SpriteRenderer Panel(Transform parent, Vector2 size, int order)
    {
        var go = new GameObject("Panel", parent);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = SpriteNames.Panel;
        r.drawMode = SpriteDrawMode.Sliced;
        r.size = size;
        r.sortingLayerName = "Popup";
        r.sortingOrder = order;
        return r;
    }

    public static TextRenderer Text(Transform parent, string text, Vector3 localPosition, float fontSize, int order)
    {
        var go = new GameObject("Text", parent);
        go.transform.localPosition = localPosition;
        var t = go.AddComponent<TextRenderer>();
        t.text = text;
        t.fontSize = fontSize;
        t.sortingLayerName = "Popup";
        t.sortingOrder = order;
        t.outlineWidth = 2f;
        return t;
    }

    private const float ButtonFontSize = 32f;

    public static PanelButton Button(Transform parent, string label, Vector3 localPosition, Action onClick, int order)
    {
        var go = new GameObject("Button_" + label, parent);
        go.transform.localPosition = localPosition;
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = SpriteNames.ButtonGreen;
        r.drawMode = SpriteDrawMode.Sliced;
        // Wide enough for its label, so a long one does not run over the button's ends.
        r.size = new Vector2(MathF.Max(240f, Label.MeasureLine(label, ButtonFontSize) + 56f), 80f);
        r.sortingLayerName = "Popup";
        r.sortingOrder = order;
        Text(go.transform, label, Vector3.Zero, ButtonFontSize, order + 1);
        var b = go.AddComponent<PanelButton>();
        b.size = r.size;
        b.onClick = onClick;
        return b;
    }
}

/// <summary>A world-space button: a press inside its box runs its action.</summary>
public sealed class PanelButton : Behaviour
{
    public Vector2 size = new(240f, 80f);
    public Action? onClick;

    /// <summary>Presses the button as a pointer would.</summary>
    public void Click() => onClick?.Invoke();

    protected internal override void Update()
    {
        if (!Input.pointerDown || !Input.enabled) return;
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.ScreenToWorldPoint(Input.pointerPosition);
        var c = transform.position;
        if (MathF.Abs(p.X - c.X) <= size.X / 2f && MathF.Abs(p.Y - c.Y) <= size.Y / 2f) Click();
    }
}
