using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Specials;

/// <summary>The Blocks-pool templates of the combination effects; names already registered are kept.</summary>
public static class MixTemplates
{
    public static void EnsureRegistered()
    {
        Add<HVBombMixEffect>(SpawnStringBlockType.HVBombMixEffect);
        Add<SmallCandyHVBombMixEffect>(SpawnStringBlockType.SmallCandyHVBombMixEffect);
        Add<SimpleSimpleMixEffect>(SpawnStringBlockType.SimpleSimpleMixEffect);
        Add<SimpleHBombMixEffect>(SpawnStringBlockType.SimpleHBombMixEffect);
        Add<SimpleVBombMixEffect>(SpawnStringBlockType.SimpleVBombMixEffect);
        Add<RainbowChipMixEffect>(SpawnStringBlockType.RainbowChipMixEffect);
        Add<RainbowRainbowMixEffect>(SpawnStringBlockType.RainbowRainbowMixEffect);
        Add<RainbowBombMixEffect>(SpawnStringBlockType.RainbowSimpleMixEffect, e => e.targetBomb = Powerup.SimpleBomb);
        Add<RainbowBombMixEffect>(SpawnStringBlockType.RainbowHBombMixEffect, e => e.targetBomb = Powerup.ColorHBomb);
        Add<RainbowBombMixEffect>(SpawnStringBlockType.RainbowVBombMixEffect, e => e.targetBomb = Powerup.ColorVBomb);
        Add<SmallCandyRainbowBombMixEffect>(SpawnStringBlockType.SmallCandyRainbowBombMixEffect, e => e.targetBomb = Powerup.CandyChip);
        Add<SmallCandySmallCandyBombMixEffect>(SpawnStringBlockType.SmallCandySmallCandyBombMixEffect);
        Add<SmallCandyHBombMixEffect>(SpawnStringBlockType.SmallCandyHBombMixEffect);
        Add<SmallCandyVBombMixEffect>(SpawnStringBlockType.SmallCandyVBombMixEffect);
        Add<SmallCandySimpleBombMixEffect>(SpawnStringBlockType.SmallCandySimpleBombMixEffect);

        // The blast pictures of the combinations: flashes over the cells they reach.
        Flash(SpawnStringEffectType.HVBombMixCrush, 9f, 9f, 1.2f);
        Flash(SpawnStringEffectType.HVBombMixNCCrush, 9f, 9f, 1.2f);
        Flash(SpawnStringEffectType.BombBombMixCrush, 5f, 5f, 1f);
        Flash(SpawnStringEffectType.BombBombMixNCCrush, 7f, 7f, 1f);
        Flash(SpawnStringEffectType.HBombBombMixCrush, 9f, 3f, 1.2f);
        Flash(SpawnStringEffectType.HBombBombMixNCCrush, 9f, 3f, 1.2f);
        Flash(SpawnStringEffectType.VBombBombMixCrush, 3f, 9f, 1.2f);
        Flash(SpawnStringEffectType.VBombBombMixNCCrush, 3f, 9f, 1.2f);
        Flash(SpawnStringEffectType.RainbowRainbowMixRemove, 12f, 12f, 1.8f);
    }

    private static void Add<T>(SpawnStringBlockType type, Action<T>? setUp = null) where T : BombMixEffect, new()
    {
        var name = SpawnStringBlock.Get(type);
        if (name.Length == 0 || Templates.Has(name)) return;
        Templates.Register(name, () =>
        {
            var go = new GameObject(name);
            go.SetActive(false);
            var effect = go.AddComponent<T>();
            effect.id = -1;
            setUp?.Invoke(effect);
            go.SetActive(true);
            return go;
        });
    }

    private static void Flash(SpawnStringEffectType type, float w, float h, float seconds)
    {
        var name = SpawnStringEffect.Get(type);
        if (name.Length == 0 || Templates.Has(name)) return;
        Templates.Register(name, () =>
        {
            var go = new GameObject(name);
            var r = go.AddComponent<SpriteRenderer>();
            r.sprite = SpriteNames.SoftCircle;
            r.sortingLayerName = "Effect";
            r.sortingOrder = 9;
            r.color = new Color(1f, 0.95f, 0.8f, 0.85f);
            go.AddComponent<EffectFlash>().Set(new System.Numerics.Vector3(w, h, 1f), seconds);
            return go;
        });
    }
}
