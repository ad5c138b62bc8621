/*
 * Reports a credited purchase to analytics and then records that the player has paid. Purchased
 * works out the price and kind once, through KindOf, sends its events with them, and only
 * afterwards raises the pay count and saves. Attribution is separate: it sends one event built
 * from the store product and changes no player state.
 */
using System.Globalization;
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>The purchase events of the store flow: the analytics events, the attribution purchase and the first-party record.</summary>
public static class IAPAnalytics
{
    /// <summary>
    /// Depends on the numeric order of both enums: types up to Coin6 are regular packs, and
    /// CoinPackage_1 maps to value 1, the type after it to 2. Reordering either enum changes what
    /// is reported.
    /// </summary>
    public static AppEventManager.CoinPurchasedProductType KindOf(IAPManager.StoreProductType type) => type switch
    {
        <= IAPManager.StoreProductType.Coin6 => AppEventManager.CoinPurchasedProductType.Regular_Coin_Pack,
        IAPManager.StoreProductType.StarterPack => AppEventManager.CoinPurchasedProductType.Starter_Pack_1,
        _ => (AppEventManager.CoinPurchasedProductType)((int)type - (int)IAPManager.StoreProductType.CoinPackage_1 + 1),
    };

    /// <summary>What a shop row reports once it has credited a purchase; the pay count moves last, so "first time" sees the old one.</summary>
    public static void Purchased(IAPManager iap, AppEventManager.PurchaseTypeOfPopup popup, IAPManager.StoreProductType type, int userCoinBefore, int getCoin)
    {
        // Prices are held as cents in text, so "499" gives 4.99; text that does not parse leaves
        // 0.
        float.TryParse(iap.priceDollar[(int)type], NumberStyles.Float, CultureInfo.InvariantCulture, out var cents);
        float price = cents / 100f;
        var kind = KindOf(type);
        var player = PlayerDataManager.Instance;
        var events = AppEventManager.Instance;
        int level = player.CurrentLevelNo;
        // A purchase that gave no coins skips this event but still sends the ones below.
        if (getCoin > 0) events.SendAppEventCoinPurchased(level, userCoinBefore, getCoin, price, kind);
        events.SendAppEventPurchased(level, userCoinBefore, getCoin, price, kind, LevelUi.Shop.PopupShopCoin.pageExpandedType);
        if (!player.IsPayUser())
            events.SendAppEventFirstTimePurchase(level, userCoinBefore, getCoin, price, AppEventManager.CoinPurchasedProductType.Regular_Coin_Pack);
        events.SendAppEventPurchaseFunnelConfirmed(popup, userCoinBefore, price, AppEventManager.SecondsSinceFunnelStep());
        player.PayCount++;
        player.SavePayInfo();
        Prefs.Save();
    }

    public static void Attribution(IAPStoreProduct p, string revenue) =>
        AppEventManager.Instance.SendAttributionPurchase(p.id, new Dictionary<string, string>
        {
            ["currency"] = p.isoCurrencyCode, ["revenue"] = revenue, ["quantity"] = "1",
            ["content_id"] = p.id, ["description"] = p.localizedDescription,
        });
}
