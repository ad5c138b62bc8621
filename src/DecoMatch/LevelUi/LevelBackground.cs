using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.LevelUi;

/// <summary>The picture behind the board: fills whatever the board camera shows, whatever its zoom.</summary>
public sealed class LevelBackground : Behaviour
{
    private SpriteRenderer? _renderer;

    protected internal override void Awake()
    {
        _renderer = gameObject.GetComponent<SpriteRenderer>() ?? gameObject.AddComponent<SpriteRenderer>();
        _renderer.sprite = SpriteNames.Background;
        _renderer.sortingLayerName = "Background";
        _renderer.drawMode = SpriteDrawMode.Sliced;
    }

    /// <summary>The home's picture shown in place of the plain backdrop; none keeps the backdrop.</summary>
    public string? picture { get; private set; }

    public void ShowPicture(string? sprite)
    {
        if (_renderer == null || string.IsNullOrEmpty(sprite)) return;
        picture = sprite;
        _renderer.sprite = sprite;
    }

    protected internal override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || _renderer == null) return;
        var c = cam.Centre;
        transform.position = new Vector3(c.X, c.Y, transform.position.Z);
        // Sized to the view, so the session's zoom on the scale stays its own.
        var view = new Vector2(cam.HalfWidth * 2f, cam.HalfHeight * 2f);
        _renderer.size = picture == null ? view : CoverSize(_renderer.Info.size, view);
    }

    /// <summary>A picture keeps its shape and covers the whole view; what spills over is cut by the screen.</summary>
    public static Vector2 CoverSize(Vector2 picture, Vector2 view)
    {
        if (picture.X <= 0 || picture.Y <= 0) return view;
        float s = Math.Max(view.X / picture.X, view.Y / picture.Y);
        return picture * s;
    }
}
