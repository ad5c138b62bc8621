using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Board.Cells.Effects;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Board.Cells;

/// <summary>
/// The pool templates of the homing rocket and of the specials' make and blast pictures (drawn by the pictures in
/// Effects); names already registered are kept.
/// </summary>
public static class SpecialTemplates
{
    public static void EnsureRegistered()
    {
        Effect(SpawnStringEffectType.CandyMove, RocketPicture.Build);
        // Line bombs: beams from the bomb to both ends of the line. Colourless bombs strike a cell every 0.05 s
        // after 0.05 s; coloured ones wait 0.2 s and then strike a cell every 0.01 s.
        // The picture's clock starts a frame after the spawn, so its heads set off a little early to keep pace.
        Effect(SpawnStringEffectType.HBombCrushNonColor, () => Line(EffectPictures.Gold, true, 0.03f, 0.05f));
        Effect(SpawnStringEffectType.VBombCrushNonColor, () => Line(EffectPictures.Gold, false, 0.03f, 0.05f));
        Effect(SpawnStringEffectType.BombCrushNonColor, () => EffectPictures.AreaBlast(EffectPictures.Gold));
        Effect(SpawnStringEffectType.CandyCrush, () => EffectPictures.CandyCross());
        Effect(SpawnStringEffectType.FX_2x2Hit, EffectPictures.RocketHit);
        // The booster's sweep runs end to end after 0.5 s; the row picture is turned a quarter by its spawner, so
        // both run along their own up axis.
        Effect(SpawnStringEffectType.IngameItemHorizontal, () => Booster(true, 0.14f));
        Effect(SpawnStringEffectType.IngameItemVertical, () => Booster(false, 0.1f));
        for (int c = 0; c < 6; c++)
        {
            var tint = EffectPictures.Tint(c);
            Effect(SpawnStringEffectType.HBombCrushRed + c, () => Line(tint, true, 0.2f, 0.01f));
            Effect(SpawnStringEffectType.VBombCrushRed + c, () => Line(tint, false, 0.2f, 0.01f));
            Effect(SpawnStringEffectType.BombCrushRed + c, () => EffectPictures.AreaBlast(tint));
        }
        // Make pictures of the specials and the rainbow's loop, use and explosion pictures, in the Blocks pool.
        for (int c = 0; c < 6; c++)
        {
            var tint = EffectPictures.Tint(c);
            Block(SpawnStringBlockType.BombMakeRed + c, () => EffectPictures.Make(tint, 0.5f, 1.8f));
            Block(SpawnStringBlockType.HBombMakeRed + c, () => EffectPictures.Make(tint, 0.3f, 1.5f));
            Block(SpawnStringBlockType.VBombMakeRed + c, () => EffectPictures.Make(tint, 0.3f, 1.5f));
        }
        Block(SpawnStringBlockType.BombMakeNonColor, () => EffectPictures.Make(EffectPictures.Gold, 0.5f, 1.8f));
        Block(SpawnStringBlockType.HBombMakeNonColor, () => EffectPictures.Make(EffectPictures.Gold, 0.3f, 1.5f));
        Block(SpawnStringBlockType.VBombMakeNonColor, () => EffectPictures.Make(EffectPictures.Gold, 0.3f, 1.5f));
        Block(SpawnStringBlockType.SmallCandyMake, () => EffectPictures.Make(EffectPictures.CandyPink, 0.5f, 1.6f));
        Block(SpawnStringBlockType.RainbowBombMake, () => EffectPictures.RainbowLoop(1.8f, 10f, hold: false, seconds: 0.7f));
        Block(SpawnStringBlockType.RainbowBombLoop, () => EffectPictures.RainbowLoop(2.8f, 16f));
        Block(SpawnStringBlockType.RainbowBombUse, () => EffectPictures.RainbowLoop(3f, 22f));
        Block(SpawnStringBlockType.RainbowBombExplosion, () => EffectPictures.RainbowExplosion(7.5f, 0.2f));
        // Two rainbow bombs gather power for 2.5 s before their waves: the halo swells all that time.
        Block(SpawnStringBlockType.RainbowRainbowMixMake, () => EffectPictures.RainbowLoop(5f, 40f, grow: 2.5f));

        Effect(SpawnStringEffectType.RainbowThrow, EffectPictures.RainbowThrow);
        Effect(SpawnStringEffectType.RainbowThrowTarget, EffectPictures.RainbowTarget);
    }

    private static GameObject Line(Color tint, bool horizontal, float startDelay, float step)
    {
        var go = new GameObject("line sweep");
        LineSweepPicture.Build(go, tint, horizontal, false, startDelay, step);
        return go;
    }

    private static GameObject Booster(bool horizontal, float step)
    {
        var go = new GameObject("booster sweep");
        // Nine cells at 0.14 s after 0.5 s leave 0.38 s of the booster's 2 s for the fade.
        LineSweepPicture.Build(go, EffectPictures.Gold, horizontal, true, 0.5f, step, 1.2f, 120).fade = 0.3f;
        return go;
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
}
