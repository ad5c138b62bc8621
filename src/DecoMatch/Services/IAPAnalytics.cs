using System.Globalization;
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>
/// The purchase events. They go to the analytics channel by name with their values, as the other events do,
/// until the analytics manager has operations of its own for them.
/// </summary>
public static class IAPAnalytics
{
    public enum PurchaseTypeOfPopup { None, Coin_Store, Heart_Store, Starter_Pack, InGame_Item_Store, Package_Store }

    public enum CoinPurchasedProductType
    {
        Regular_Coin_Pack = 0, CoinPackage_1 = 1, CoinPackage_2 = 2, CoinPackage_3 = 3, CoinPackage_4 = 4, CoinPackage_5 = 5,
        Starter_Pack_1 = 6,
    }

    /// <summary>When the player entered the purchase funnel (the shop sets it as it opens).</summary>
    public static DateTime PurchaseFunnelStepTime
    {
        get => _funnel.Value;
        set => _funnel.Value = value;
    }
    private static readonly WorldLocal<DateTime> _funnel = new(() => DateTime.UtcNow);

    private static void Send(string name, string parameters) => Log.Info($"{name} {parameters}", AppEventManager.Channel);

    public static CoinPurchasedProductType KindOf(IAPManager.StoreProductType type) => type switch
    {
        <= IAPManager.StoreProductType.Coin6 => CoinPurchasedProductType.Regular_Coin_Pack,
        IAPManager.StoreProductType.StarterPack => CoinPurchasedProductType.Starter_Pack_1,
        _ => (CoinPurchasedProductType)((int)type - (int)IAPManager.StoreProductType.CoinPackage_1 + 1),
    };

    public static void Purchased(IAPManager iap, PurchaseTypeOfPopup popup, IAPManager.StoreProductType type, int userCoinBefore, int getCoin)
    {
        float.TryParse(iap.priceDollar[(int)type], NumberStyles.Float, CultureInfo.InvariantCulture, out var cents);
        var price = (cents / 100f).ToString("0.00", CultureInfo.InvariantCulture);
        var kind = KindOf(type);
        var player = PlayerDataManager.Instance;
        int level = player.CurrentLevelNo;
        if (getCoin > 0) Send("COIN_PURCHASED_M", $"level={level} before={userCoinBefore} count={getCoin} price={price} kind={kind}");
        Send("PURCHASES_M", $"level={level} before={userCoinBefore} count={getCoin} price={price} kind={kind}");
        if (!player.IsPayUser())
            Send("FIRST_TIME_PURCHASE_M", $"level={level} before={userCoinBefore} count={getCoin} price={price} kind={CoinPurchasedProductType.Regular_Coin_Pack}");
        int seconds = (int)Math.Max(0, (DateTime.UtcNow - PurchaseFunnelStepTime).TotalSeconds);
        Send("PURCHASE_FUNNEL_CONFIRMED_M_1", $"popup={popup} before={userCoinBefore} price={price} seconds={seconds}");
        player.PayCount++;
        player.SavePayInfo();
        Prefs.Save();
    }

    public static void Attribution(IAPStoreProduct p, string revenue) =>
        Send("ATTRIBUTION", $"purchase currency={p.isoCurrencyCode} revenue={revenue} quantity=1 content_id={p.id} description={p.localizedDescription}");

    // The receipt itself is the player's proof of payment: it is not written to the log.
    public static void ReportInAppPurchase(string orderId, string productId, string currency, string price) =>
        Send("IN_APP_PURCHASE", $"order={orderId} product={productId} currency={currency} price={price}");
}
