using System.Numerics;

namespace DecoMatch.Platform.Rendering;

/// <summary>
/// An orthographic camera looking down −Z at its transform's x, y. <see cref="orthographicSize"/> is half the
/// visible height in world units; the default 640 makes one world unit one reference pixel (72 per board cell).
/// Cameras draw by <see cref="depth"/>, lowest first; a camera only sees objects whose layer bit is in
/// <see cref="cullingMask"/>.
/// </summary>
public sealed class Camera : Behaviour
{
    private static readonly WorldLocal<List<Camera>> Live = new(() => new());
    private static List<Camera> _all => Live.Value;

    public float orthographicSize = Screen.ReferenceHeight / 2f;
    public float depth;
    public int cullingMask = -1;
    /// <summary>Fill colour behind everything, for the lowest camera; alpha 0 keeps what is below.</summary>
    public Color backgroundColor = new(0, 0, 0, 0);

    private static readonly WorldLocal<Camera?> Tagged = new();

    /// <summary>The camera tagged "MainCamera", else the first live one.</summary>
    public static Camera? main
    {
        get
        {
            var tagged = Tagged.Value;
            if (tagged != null && tagged.IsLive) return tagged;
            Tagged.Value = null;
            foreach (var c in _all) if (c.gameObject.tag == "MainCamera") return Tagged.Value = c;
            return _all.Count > 0 ? _all[0] : null;
        }
    }

    /// <summary>Live cameras by depth (lowest first).</summary>
    public static IReadOnlyList<Camera> allCameras => _all;

    // World objects with colliders hear clicks through the event system.
    protected internal override void Awake() => UI.EventSystem.Ensure();

    protected internal override void OnEnable()
    {
        int i = 0;
        while (i < _all.Count && _all[i].depth <= depth) i++;
        _all.Insert(i, this);
    }

    protected internal override void OnDisable()
    {
        _all.Remove(this);
        if (Tagged.Value == this) Tagged.Value = null;
    }

    public bool Sees(GameObject go) => (cullingMask & (1 << (go.layer & 31))) != 0;

    public float HalfHeight => orthographicSize;
    public float HalfWidth => orthographicSize * Screen.aspect;
    public Vector2 Centre => new(transform.position.X, transform.position.Y);

    /// <summary>World point to screen pixels (y down, origin top left of the game area).</summary>
    public Vector2 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector2(v.X * Screen.width, (1f - v.Y) * Screen.height);
    }

    /// <summary>Screen pixels (y down) to a world point at z = 0.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) =>
        ViewportToWorldPoint(new Vector2(screen.X / Screen.width, 1f - screen.Y / Screen.height));

    /// <summary>World to viewport (0..1, y up).</summary>
    public Vector2 WorldToViewportPoint(Vector3 world)
    {
        var c = Centre;
        return new Vector2(
            0.5f + (world.X - c.X) / (2f * HalfWidth),
            0.5f + (world.Y - c.Y) / (2f * HalfHeight));
    }

    public Vector3 ViewportToWorldPoint(Vector2 viewport)
    {
        var c = Centre;
        return new Vector3(c.X + (viewport.X - 0.5f) * 2f * HalfWidth, c.Y + (viewport.Y - 0.5f) * 2f * HalfHeight, 0);
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.height / (2f * orthographicSize);
}
