using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Specials;

/// <summary>The boosters' board pictures: the refused-target mark, the flying hammer and the candy pack.</summary>
public static class BoosterTemplates
{
    public const string SelectFail = "Eff_Itemuse_fail";
    public const string CandyPack = "Eff_item_candypack_bomb";

    /// <summary>Registers what is not registered yet, so richer pictures of the same names are kept.</summary>
    public static void EnsureRegistered()
    {
        Add(SelectFail, () => Picture(SelectFail, SpriteNames.IconClose, new Color(1f, 0.3f, 0.3f, 1f), 1.1f));
        Add(CandyPack, () => Picture(CandyPack, SpriteNames.CandyChip, Color.white, 1.6f));
        Add(SpawnStringEffect.Get(SpawnStringEffectType.MagicHammerStart),
            () => Picture("hammer", SpriteNames.BoosterHammer, Color.white, 1.5f));
    }

    private static void Add(string name, Func<GameObject> factory)
    {
        if (name.Length > 0 && !Templates.Has(name)) Templates.Register(name, factory);
    }

    private static GameObject Picture(string name, string sprite, Color tint, float scale)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.color = tint;
        r.sortingLayerName = "Effect";
        r.sortingOrder = 50;
        go.transform.localScale = new System.Numerics.Vector3(scale, scale, 1f);
        return go;
    }
}
