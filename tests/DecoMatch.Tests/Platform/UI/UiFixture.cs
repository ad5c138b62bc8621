using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Tests.Platform.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class Ui
{
    public static Canvas Canvas(string name = "canvas", int order = 0)
    {
        var c = new GameObject(name).AddComponent<Canvas>();
        c.sortingOrder = order;
        return c;
    }

    /// <summary>A box centred on its anchor point at (x, y) from the parent's centre, in canvas units.</summary>
    public static RectTransform Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(w, h);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static Image Image(Transform parent, string name, float x, float y, float w, float h) =>
        Box(parent, name, x, y, w, h).gameObject.AddComponent<Image>();

    public static Button Button(Transform parent, string name, float x, float y, float w, float h, List<string> log)
    {
        var img = Image(parent, name, x, y, w, h);
        var b = img.gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add(name));
        return b;
    }

    /// <summary>Screen point (y down, as Input gives) of a canvas point relative to the centre, at scale 1.</summary>
    public static Vector2 At(float x, float y) => new(360 + x, 640 - y);

    public static void Tap(HeadlessHost host, Vector2 p)
    {
        Input.FeedPointerDown(p);
        host.Step(5);
        Input.FeedPointerUp(p);
        host.Step(1);
    }

    public static void Drag(HeadlessHost host, Vector2 from, Vector2 to, int steps = 10)
    {
        Input.FeedPointerDown(from);
        host.Step(1);
        for (int i = 1; i <= steps; i++)
        {
            Input.FeedPointerMove(Vector2.Lerp(from, to, i / (float)steps));
            host.Step(1);
        }
        Input.FeedPointerUp(to);
        host.Step(1);
    }
}
