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

    protected internal override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || _renderer == null) return;
        var c = cam.Centre;
        transform.position = new Vector3(c.X, c.Y, transform.position.Z);
        // Sized to the view, so the session's zoom on the scale stays its own.
        _renderer.size = new Vector2(cam.HalfWidth * 2f, cam.HalfHeight * 2f);
    }
}
