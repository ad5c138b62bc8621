using DecoMatch.Board.Cells;
using DecoMatch.Board.Cells.Effects;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Level;

namespace DecoMatch.Specials;

/// <summary>The Blocks-pool templates of the combination effects; names already registered are kept.</summary>
public static class MixTemplates
{
    // Asked on every combination: once this world's table holds every name, the checks wait for it to be cleared.
    private static readonly WorldLocal<int> FilledAt = new(-1);

    public static void EnsureRegistered()
    {
        if (FilledAt.Value == Templates.Clears) return;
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
        Add<SmallCandyMixEffect>(RollingCandyNames.SmallCandyMixEffect);
        Add<SmallCandyAfterMixEffect>(RollingCandyNames.SmallCandyAfterMixEffect);
        Add<LargeCandyMixEffect>(RollingCandyNames.LargeCandyMixEffect);
        // The rolling candies: a candy picture on a child, which turns to the rolling direction.
        Piece(RollingCandyNames.SmallCandyRolling, 1f);
        Piece(RollingCandyNames.LargeCandyRolling, 3f);
        Piece(RollingCandyNames.LargeCandyMake, 3.4f);
        if (!Templates.Has(RollingCandyNames.LargeCandyCrush))
            Templates.Register(RollingCandyNames.LargeCandyCrush, () => EffectPictures.AreaBlast(EffectPictures.Gold, 4f));

        // The blast pictures of the combinations, each bigger than either special alone.
        // Two line bombs: a cross of two wide beams swept outward every 0.05 s after 0.05 s.
        Effect(SpawnStringEffectType.HVBombMixCrush, () => Cross(EffectPictures.Gold, 1.6f));
        Effect(SpawnStringEffectType.HVBombMixNCCrush, () => Cross(EffectPictures.Gold, 1.6f));
        for (int c = 0; c < 6; c++) TintedCross(SpawnStringEffectType.SmallCandyHVMixRemoveRed + c, c);
        // Two area bombs: the colourless pair strikes after 0.17 s, the coloured one charges for a second first.
        Effect(SpawnStringEffectType.BombBombMixNCCrush, () => BigBlast(EffectPictures.Gold, 8.5f, 0.15f, 1.2f));
        Effect(SpawnStringEffectType.BombBombMixCrush, () => BigBlast(EffectPictures.Gold, 6.5f, 1f, 1.2f));
        // A line bomb with an area bomb: three-wide bands; the colourless pair shows both at once.
        Effect(SpawnStringEffectType.HBombBombMixNCCrush, () => Band(true, 0.05f));
        Effect(SpawnStringEffectType.VBombBombMixNCCrush, () => Band(false, 0.05f));
        Effect(SpawnStringEffectType.HBombBombMixCrush, () => Band(true, 0.3f));
        Effect(SpawnStringEffectType.VBombBombMixCrush, () => Band(false, 0.3f));
        // Two rainbow bombs: waves over the whole board.
        Effect(SpawnStringEffectType.RainbowRainbowMixRemove, () => EffectPictures.BoardWaves(1.9f));
        FilledAt.Value = Templates.Clears;
    }

    private static GameObject Cross(Color tint, float width)
    {
        var go = new GameObject("cross");
        var p = EffectPictures.Picture(go);
        EffectPictures.Glow(p, Color.white, 1f, 4f, 0.45f);
        EffectPictures.Ring(p, tint, 0.6f, 5f, 0.5f, 0.05f);
        EffectPictures.Burst(p, tint, 40, 900f, 0.6f, 34f, 0.05f);
        LineSweepPicture.Build(new GameObject("row", go.transform), tint, true, false, 0.05f, 0.05f, width, 140);
        LineSweepPicture.Build(new GameObject("column", go.transform), tint, false, false, 0.05f, 0.05f, width, 140);
        return go;
    }

    private static GameObject Band(bool horizontal, float startDelay)
    {
        var go = new GameObject("band");
        var p = LineSweepPicture.Build(go, EffectPictures.Gold, horizontal, false, startDelay, 0.05f, 3f, 160);
        p.fade = 0.5f;
        EffectPictures.Ring(p, Color.white, 1f, 5f, 0.5f, startDelay, 0.8f);
        EffectPictures.Burst(p, EffectPictures.Gold, 30, 900f, 0.6f, 34f, startDelay);
        return go;
    }

    private static GameObject BigBlast(Color tint, float reach, float delay, float lifetime)
    {
        float d = MathF.Min(0.75f, lifetime - delay - 0.12f);
        var go = EffectPictures.AreaBlast(tint, reach, delay, 70, d);
        var p = EffectPictures.Picture(go);
        // The charge before the blast, and a second ring chasing the first.
        p.AddLayer(Platform.Rendering.SpriteNames.FxGlow, 12, tint, l =>
        {
            l.duration = delay + 0.05f;
            l.fromSize = new System.Numerics.Vector2(1f); l.toSize = new System.Numerics.Vector2(3.2f);
            l.fromAlpha = 0.6f; l.toAlpha = 1f; l.pulse = 0.3f; l.pulseRate = 6f;
        });
        EffectPictures.Ring(p, Color.white, 0.8f, reach * 1.15f, d * 0.85f, delay + d * 0.15f, 0.9f);
        EffectPictures.Ring(p, tint, 0.5f, reach * 0.7f, d * 0.7f, delay + d * 0.25f, 0.8f);
        return go;
    }

    private static void Add<T>(SpawnStringBlockType type, Action<T>? setUp = null) where T : BombMixEffect, new() =>
        Add(SpawnStringBlock.Get(type), setUp);

    // Asked on every combination: the check stays apart from the factory, whose captures would otherwise be
    // made on each call whether or not the name is free.
    private static void Add<T>(string name, Action<T>? setUp = null) where T : BombMixEffect, new()
    {
        if (name.Length > 0 && !Templates.Has(name)) Register(name, setUp);
    }

    private static void Register<T>(string name, Action<T>? setUp) where T : BombMixEffect, new() =>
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

    private static void Piece(string name, float scale)
    {
        if (!Templates.Has(name)) RegisterPiece(name, scale);
    }

    private static void RegisterPiece(string name, float scale) =>
        Templates.Register(name, () =>
        {
            var go = new GameObject(name);
            var visual = new GameObject("visual", go.transform);
            visual.transform.localScale = new System.Numerics.Vector3(scale, scale, 1f);
            var r = visual.AddComponent<SpriteRenderer>();
            r.sprite = SpriteNames.CandyChip;
            r.sortingLayerName = "GameEffect";
            return go;
        });

    // Asked on every combination: the tinted factories are made only when their name is still free.
    private static void TintedCross(SpawnStringEffectType type, int colour)
    {
        var name = SpawnStringEffect.Get(type);
        if (name.Length > 0 && !Templates.Has(name)) RegisterCross(name, EffectPictures.Tint(colour));
    }

    private static void RegisterCross(string name, Color tint) => Templates.Register(name, () => Cross(tint, 1.6f));

    private static void Effect(SpawnStringEffectType type, Func<GameObject> factory)
    {
        var name = SpawnStringEffect.Get(type);
        if (name.Length > 0 && !Templates.Has(name)) Templates.Register(name, factory);
    }
}
