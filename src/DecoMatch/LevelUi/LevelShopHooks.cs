using DecoMatch.Platform;

namespace DecoMatch.LevelUi;

/// <summary>
/// What the level popups reach for outside the level: the coin and heart shops and the season event. The rooms
/// that own them set the hooks; unset, the popups say why nothing happened and change nothing.
/// </summary>
public static class LevelShopHooks
{
    /// <summary>Opens the coin shop over the current popup.</summary>
    public static Action? OpenCoinShop { get => _coinShop.Value; set => _coinShop.Value = value; }
    /// <summary>Opens the heart shop.</summary>
    public static Action? OpenHeartShop { get => _heartShop.Value; set => _heartShop.Value = value; }
    /// <summary>Season coins the player would still win in this level; 0 when no season event runs.</summary>
    public static Func<int>? SeasonCoinsAtStake { get => _seasonCoins.Value; set => _seasonCoins.Value = value; }

    private static readonly WorldLocal<Action?> _coinShop = new();
    private static readonly WorldLocal<Action?> _heartShop = new();
    private static readonly WorldLocal<Func<int>?> _seasonCoins = new();

    public static int SeasonCoins()
    {
        try { return SeasonCoinsAtStake?.Invoke() ?? 0; }
        catch (Exception e) { Log.Exception(e, "season coins at stake"); return 0; }
    }

    /// <summary>Runs a shop hook; false when none is set or it failed (logged).</summary>
    public static bool Open(Action? shop, string what)
    {
        if (shop == null)
        {
            Log.Info($"no {what} in this build", "ui");
            return false;
        }
        try { shop(); return true; }
        catch (Exception e) { Log.Exception(e, what); return false; }
    }
}
