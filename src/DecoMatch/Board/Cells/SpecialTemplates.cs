using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The pool templates of the homing rocket and of the specials' make and blast pictures; names already registered are kept,
/// so a richer effect wins.
/// </summary>
public static class SpecialTemplates
{
    public static void EnsureRegistered()
    {
        Effect(SpawnStringEffectType.CandyMove, () =>
        {
            var go = Sprite(new GameObject("rocket"), SpriteNames.Spark, "Effect", 10, new Color(1f, 0.85f, 0.3f, 1f));
            go.AddComponent<SimpleRocket>();
            return go;
        });
        // Blasts: a flash over the cells they reach, fading as the explosion plays.
        Effect(SpawnStringEffectType.HBombCrushNonColor, () => Flash(new Vector3(9f, 0.5f, 1f), 0.4f));
        Effect(SpawnStringEffectType.VBombCrushNonColor, () => Flash(new Vector3(0.5f, 9f, 1f), 0.4f));
        Effect(SpawnStringEffectType.BombCrushNonColor, () => Flash(new Vector3(5f, 5f, 1f), 0.5f));
        Effect(SpawnStringEffectType.CandyCrush, () => Flash(new Vector3(3f, 3f, 1f), 0.4f));
        Effect(SpawnStringEffectType.FX_2x2Hit, () => Flash(new Vector3(1.5f, 1.5f, 1f), 0.3f));
        Effect(SpawnStringEffectType.IngameItemHorizontal, () => Flash(new Vector3(12f, 0.6f, 1f), 1.5f));
        Effect(SpawnStringEffectType.IngameItemVertical, () => Flash(new Vector3(0.6f, 12f, 1f), 1.5f));
        for (int c = 0; c < 6; c++)
        {
            Effect(SpawnStringEffectType.HBombCrushRed + c, () => Flash(new Vector3(9f, 0.5f, 1f), 0.4f));
            Effect(SpawnStringEffectType.VBombCrushRed + c, () => Flash(new Vector3(0.5f, 9f, 1f), 0.4f));
            Effect(SpawnStringEffectType.BombCrushRed + c, () => Flash(new Vector3(5f, 5f, 1f), 0.5f));
        }
        // Make pictures of the specials and the rainbow's loop, use and explosion pictures, in the Blocks pool.
        for (int c = 0; c < 6; c++)
        {
            Block(SpawnStringBlockType.BombMakeRed + c, () => Flash(new Vector3(1.6f, 1.6f, 1f), 0.5f));
            Block(SpawnStringBlockType.HBombMakeRed + c, () => Flash(new Vector3(2.4f, 1f, 1f), 0.3f));
            Block(SpawnStringBlockType.VBombMakeRed + c, () => Flash(new Vector3(1f, 2.4f, 1f), 0.3f));
        }
        Block(SpawnStringBlockType.BombMakeNonColor, () => Flash(new Vector3(1.6f, 1.6f, 1f), 0.5f));
        Block(SpawnStringBlockType.HBombMakeNonColor, () => Flash(new Vector3(2.4f, 1f, 1f), 0.3f));
        Block(SpawnStringBlockType.VBombMakeNonColor, () => Flash(new Vector3(1f, 2.4f, 1f), 0.3f));
        Block(SpawnStringBlockType.SmallCandyMake, () => Flash(new Vector3(1.6f, 1.6f, 1f), 0.5f));
        Block(SpawnStringBlockType.RainbowBombMake, () => Flash(new Vector3(1.8f, 1.8f, 1f), 0.7f));
        Block(SpawnStringBlockType.RainbowBombLoop, () => Flash(new Vector3(2f, 2f, 1f), 2.5f));
        Block(SpawnStringBlockType.RainbowBombUse, () => Flash(new Vector3(2.5f, 2.5f, 1f), 3.5f));
        Block(SpawnStringBlockType.RainbowBombExplosion, () => Flash(new Vector3(4f, 4f, 1f), 0.2f));
        Block(SpawnStringBlockType.RainbowRainbowMixMake, () => Flash(new Vector3(3f, 3f, 1f), 3.4f));

        Effect(SpawnStringEffectType.RainbowThrow, () =>
            Sprite(new GameObject("trail"), SpriteNames.SoftCircle, "Effect", 11, new Color(1f, 1f, 1f, 0.9f)));
        Effect(SpawnStringEffectType.RainbowThrowTarget, () =>
            Sprite(new GameObject("target"), SpriteNames.Spark, "Effect", 12, Color.white));
    }

    private static void Block(SpawnStringBlockType type, Func<GameObject> factory)
    {
        var name = SpawnStringBlock.Get(type);
        if (name.Length > 0 && !Templates.Has(name)) Templates.Register(name, factory);
    }

    private static void Effect(SpawnStringEffectType type, Func<GameObject> factory)
    {
        var name = SpawnStringEffect.Get(type);
        if (name.Length > 0 && !Templates.Has(name)) Templates.Register(name, factory);
    }

    private static GameObject Sprite(GameObject go, string? sprite, string layer, int order, Color color)
    {
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = layer;
        r.sortingOrder = order;
        r.color = color;
        return go;
    }

    private static GameObject Flash(Vector3 cells, float seconds)
    {
        var go = Sprite(new GameObject("flash"), SpriteNames.SoftCircle, "Effect", 9, new Color(1f, 1f, 0.85f, 0.85f));
        go.AddComponent<EffectFlash>().Set(cells, seconds);
        return go;
    }
}

/// <summary>A pooled flash: grows to its size in cells and fades out each time it is spawned.</summary>
public sealed class EffectFlash : Behaviour, IPoolable
{
    private Vector3 _cells = Vector3.One;
    private float _seconds = 0.4f;

    public void Set(Vector3 cells, float seconds)
    {
        _cells = cells;
        _seconds = seconds;
    }

    public void OnSpawned()
    {
        var r = GetComponent<SpriteRenderer>();
        var size = r != null && r.Info.size.X > 0f ? r.Info.size.X : 1f;
        // Sprites are sized in world units; a cell is 72 of them.
        float unit = 72f / size;
        transform.localScale = _cells * (unit * 0.6f);
        transform.TweenScale(_cells * unit, _seconds);
        if (r != null)
        {
            var c = r.color;
            r.color = new Color(c.r, c.g, c.b, 0.85f);
            Tween.Value(0.85f, 0f, _seconds, a => r.color = new Color(c.r, c.g, c.b, a)).SetTarget(transform);
        }
    }

    public void OnDespawned() => transform.KillTweens();
}
