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
    public const string CoinIcon = "PrefabGetCoinEffect2";
    public const string CoinBurst = "PrefabGetCoinEffect3";
    public const string SoftCoinIcon = "PrefabGetSoftCoinEffect2";
    public const string SoftCoinBurst = "PrefabGetSoftCoinEffect3";

    /// <summary>Seconds the end burst shows before it is given back.</summary>
    public const float BurstSeconds = 0.3f;

    /// <summary>The pool the fly-in pieces come from; made on first use.</summary>
    public static SpawnPool Pool
    {
        get
        {
            EnsureRegistered();
            return Pools.Get(PoolManager.UIPoolName) ?? Pools.Create(PoolManager.UIPoolName);
        }
    }

    public static void EnsureRegistered()
    {
        Add(CoinIcon, () => Icon("FlyCoin", SpriteNames.IconCoin, 72f));
        Add(SoftCoinIcon, () => Icon("FlyStar", SpriteNames.IconStar, 64f));
        Add(CoinBurst, () => Burst("CoinBurst", new Color(1f, 0.9f, 0.45f, 1f)));
        Add(SoftCoinBurst, () => Burst("StarBurst", new Color(1f, 0.97f, 0.8f, 1f)));
    }

    private static void Add(string name, Func<GameObject> factory)
    {
        if (!Templates.Has(name)) Templates.Register(name, factory);
    }

    private static GameObject Icon(string name, string sprite, float size)
    {
        var rt = Box(name, null, Vector2.Zero, new Vector2(size, size));
        Img(rt, sprite);
        return rt.gameObject;
    }

    private static GameObject Burst(string name, Color tint)
    {
        var rt = Box(name, null, Vector2.Zero, new Vector2(150f, 150f));
        Img(rt, SpriteNames.Spark).color = tint;
        var flash = rt.gameObject.AddComponent<HudFlash>();
        flash.fromScale = 0.5f;
        flash.toScale = 1.5f;
        flash.seconds = BurstSeconds;
        return rt.gameObject;
    }
}
