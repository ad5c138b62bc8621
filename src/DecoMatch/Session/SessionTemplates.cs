using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Session;

/// <summary>
/// The templates the session spawns by name: the goal pieces that fly to the HUD and the clear text.
/// Registration skips names already registered, so a richer template of the effects wins.
/// </summary>
public static class SessionTemplates
{
    public const string ClearText = "IngameClearTXT";
    /// <summary>The glow on a cell that receives a pre-game item.</summary>
    public const string PreGameItemGlow = "Eff_DB_booster";
    /// <summary>The streak gift shown before the streak items.</summary>
    public const string StreakBox = "Box";
    /// <summary>The spark that flies to a streak item's cell.</summary>
    public const string StreakSpark = "Eff_Collect_White";

    public static void EnsureRegistered()
    {
        for (int c = 0; c < SpriteNames.ColorCount; c++)
        {
            string sprite = SpriteNames.ColorNames[c];
            Add(SpawnStringEffect.Get(SpawnStringEffectType.CandyCollectTailBlockRed + c), () => Piece("chip_" + sprite, 0.6f));
            Add(SpawnStringEffect.Get(SpawnStringEffectType.CandyCollectTailRed + c), () => Piece("chip_" + sprite, 0.6f));
        }
        Add(SpawnStringEffect.Get(SpawnStringEffectType.CollectMakeCandyBlock), () => Piece(SpriteNames.CandyChip, 0.6f));
        Add(SpawnStringEffect.Get(SpawnStringEffectType.CollectMakeRainbowBlock), () => Piece(SpriteNames.RainbowBomb, 0.6f));
        Add(PreGameItemGlow, () => Tinted(Piece(SpriteNames.SoftCircle, 1.4f), new Color(1f, 0.9f, 0.45f, 0.8f)));
        Add(StreakBox, () => Piece(SpriteNames.IconStar, 2.4f));
        Add(StreakSpark, () => Piece(SpriteNames.Spark, 0.8f));
        Add(ClearText, () =>
        {
            var go = new GameObject(ClearText);
            var t = go.AddComponent<TextRenderer>();
            t.text = "Level clear!";
            t.fontSize = 72f;
            t.bold = true;
            t.outlineWidth = 4f;
            t.sortingLayerName = "Top";
            return go;
        });
    }

    private static void Add(string name, Func<GameObject> factory)
    {
        if (!string.IsNullOrEmpty(name) && !Templates.Has(name)) Templates.Register(name, factory);
    }

    private static GameObject Tinted(GameObject go, Color tint)
    {
        var r = go.GetComponent<SpriteRenderer>();
        if (r != null) r.color = tint;
        return go;
    }

    private static GameObject Piece(string sprite, float scale)
    {
        var go = new GameObject("CollectPiece");
        go.transform.localScale = new Vector3(scale, scale, 1f);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingLayerName = "Effect";
        return go;
    }
}
