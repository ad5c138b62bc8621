using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Level;

namespace DecoMatch.Board.Cells.Effects;

/// <summary>
/// The homing rocket's look: the rocket sprite (the flight turns the object to its heading), a flickering exhaust
/// flame, the special it carries riding on its back, and a trail of sparks left in the world behind it.
/// </summary>
public sealed class RocketPicture : Behaviour, IPoolable
{
    private SimpleRocket? _rocket;
    private SpriteRenderer _flame = null!, _flameCore = null!, _cargo = null!;
    private float _age;
    private Powerup _shown = (Powerup)(-1);

    public static GameObject Build()
    {
        var go = new GameObject("rocket");
        var body = go.AddComponent<SpriteRenderer>();
        body.sprite = SpriteNames.FxRocket;
        body.sortingLayerName = "Effect";
        body.sortingOrder = 20;
        var p = go.AddComponent<RocketPicture>();
        p._flame = EffectPicture.Part(go.transform, SpriteNames.FxGlow, 18, new Color(1f, 0.55f, 0.15f, 0.9f));
        p._flameCore = EffectPicture.Part(go.transform, SpriteNames.FxGlow, 19, new Color(1f, 0.95f, 0.7f, 1f));
        p._cargo = EffectPicture.Part(go.transform, null, 21, Color.white);
        var trail = TrailPicture.Build(go, 20, 17, SpriteNames.FxGlow);
        trail.dotSize = 64f;
        trail.spacing = 2;
        trail.tailSize = 0.15f;
        trail.SetBaseColors(new Color(1f, 0.95f, 0.75f, 1f), new Color(1f, 0.4f, 0.1f, 0f));
        go.AddComponent<SimpleRocket>();
        return go;
    }

    protected internal override void Awake() => _rocket = GetComponent<SimpleRocket>();

    public void OnSpawned()
    {
        _age = 0f;
        _shown = (Powerup)(-1);
        _cargo.sprite = null;
    }

    public void OnDespawned() => _cargo.sprite = null;

    protected internal override void LateUpdate()
    {
        _rocket ??= GetComponent<SimpleRocket>();
        _age += GameTime.deltaTime;
        // The flame flickers by its own clock: no draw from the game's random numbers.
        float flicker = 0.85f + 0.15f * MathF.Sin(_age * 53f) * MathF.Sin(_age * 31f + 1f);
        Place(_flame.transform, new Vector2(0f, -40f), new Vector2(30f, 52f * flicker), 64f);
        Place(_flameCore.transform, new Vector2(0f, -33f), new Vector2(16f, 26f * flicker), 64f);
        var kind = _rocket?.CurrentPowerUp ?? Powerup.None;
        if (kind != _shown)
        {
            _shown = kind;
            _cargo.sprite = kind switch
            {
                Powerup.SimpleBomb => SpriteNames.AreaBomb(0),
                Powerup.ColorHBomb => SpriteNames.LineBombH(0),
                Powerup.ColorVBomb => SpriteNames.LineBombV(0),
                _ => null,
            };
        }
        if (_cargo.sprite != null)
        {
            // The carried special stays upright whatever the heading.
            Place(_cargo.transform, new Vector2(0f, 2f), new Vector2(40f, 40f), 72f);
            _cargo.transform.rotation = 0f;
        }
    }

    private static void Place(Transform t, Vector2 at, Vector2 size, float spriteSize)
    {
        t.localPosition = new Vector3(at.X, at.Y, 0f);
        t.localScale = new Vector3(size.X / spriteSize, size.Y / spriteSize, 1f);
    }
}
