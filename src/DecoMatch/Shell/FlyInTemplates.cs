/*
 * Registers object factories under fixed template names and hands out the UI pool that fly-in
 * pieces come from. Reading Pool first runs EnsureRegistered, so the names are known before the
 * pool is returned. Each factory builds a parentless box through Icon, Light or Burst; the last
 * two add a HudFlash that carries the scale range and duration. Registration skips names already
 * present, so it can be repeated.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using static DecoMatch.LevelUi.HudTemplates;

namespace DecoMatch.Shell;

/// <summary>The pictures of the currency fly-ins: a flying icon and an end burst per currency, drawn from the game's sprites.</summary>
public static class FlyInTemplates
{
    /// <summary>
    /// These strings are the registration keys. The ending tells the kind: 1 is a light, 2 an icon,
    /// 3 a burst.
    /// </summary>
    public const string CoinIcon = "PrefabGetCoinEffect2";
    public const string CoinBurst = "PrefabGetCoinEffect3";
    public const string SoftCoinIcon = "PrefabGetSoftCoinEffect2";
    public const string SoftCoinBurst = "PrefabGetSoftCoinEffect3";
    public const string SoftCoinLight = "PrefabGetSoftCoinEffect1";
    public const string CoinLight = "PrefabGetCoinEffect1";
    /// <summary>
    /// Spelled without "Get", unlike its siblings, so use the constant rather than composing the
    /// name.
    /// </summary>
    public const string SeasonEventCoinLight = "PrefabSeasonEventCoinEffect1";
    public const string SeasonEventCoinIcon = "PrefabGetSeasonEventCoinEffect2";
    public const string SeasonEventCoinBurst = "PrefabGetSeasonEventCoinEffect3";
    private static readonly Color SeasonTint = new(1f, 0.6f, 0.8f, 1f);

    /// <summary>Seconds the end burst shows before it is given back.</summary>
    public const float BurstSeconds = 0.3f;

    /// <summary>The pool the fly-in pieces come from; made on first use.</summary>
    public static SpawnPool Pool
    {
        get
        {
            EnsureRegistered();
            // An existing UI pool is reused; one is created only when the lookup gives null.
            return Pools.Get(PoolManager.UIPoolName) ?? Pools.Create(PoolManager.UIPoolName);
        }
    }

    public static void EnsureRegistered()
    {
        Add(CoinIcon, () => Icon("FlyCoin", SpriteNames.IconCoin, 72f));
        Add(SoftCoinIcon, () => Icon("FlyStar", SpriteNames.IconStar, 64f));
        Add(CoinBurst, () => Burst("CoinBurst", new Color(1f, 0.9f, 0.45f, 1f)));
        Add(SoftCoinBurst, () => Burst("StarBurst", new Color(1f, 0.97f, 0.8f, 1f)));
        Add(SoftCoinLight, () => Light("StarLight", new Color(1f, 0.95f, 0.6f, 0.9f)));
        Add(CoinLight, () => Light("CoinLight", new Color(1f, 0.85f, 0.4f, 0.9f)));
        Add(SeasonEventCoinLight, () => Light("SeasonLight", SeasonTint));
        Add(SeasonEventCoinIcon, () =>
        {
            var go = Icon("FlySeasonCoin", SpriteNames.IconCoin, 64f);
            // The null-forgiving mark relies on Icon having left an Image on the root object.
            go.GetComponent<DecoMatch.Platform.UI.Image>()!.color = SeasonTint;
            go.AddComponent<ChangeSpriteSeasonEventCoin>();
            return go;
        });
        Add(SeasonEventCoinBurst, () => Burst("SeasonBurst", SeasonTint));
    }

    private static void Add(string name, Func<GameObject> factory)
    {
        // The first registration of a name wins, so a factory registered earlier elsewhere is
        // kept.
        if (!Templates.Has(name)) Templates.Register(name, factory);
    }

    private static GameObject Icon(string name, string sprite, float size)
    {
        var rt = Box(name, null, Vector2.Zero, new Vector2(size, size));
        Img(rt, sprite);
        return rt.gameObject;
    }

    // A soft glow where stars are handed out, fading over its second.
    private static GameObject Light(string name, Color tint)
    {
        var rt = Box(name, null, Vector2.Zero, new Vector2(220f, 220f));
        Img(rt, SpriteNames.Spark).color = tint;
        // The flash sits on the root object, so the scale covers the whole piece: a 220 box runs
        // from 176 to 352.
        var flash = rt.gameObject.AddComponent<HudFlash>();
        flash.fromScale = 0.8f;
        flash.toScale = 1.6f;
        flash.seconds = 1f;
        return rt.gameObject;
    }

    private static GameObject Burst(string name, Color tint)
    {
        var rt = Box(name, null, Vector2.Zero, new Vector2(150f, 150f));
        Img(rt, SpriteNames.Spark).color = tint;
        var flash = rt.gameObject.AddComponent<HudFlash>();
        flash.fromScale = 0.5f;
        flash.toScale = 1.5f;
        // Shares the public constant, so the flash lasts as long as the time callers are given; a
        // 150 box grows from 75 to 225 meanwhile.
        flash.seconds = BurstSeconds;
        return rt.gameObject;
    }
}
