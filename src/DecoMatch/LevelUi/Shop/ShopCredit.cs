using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi.Shop;

/// <summary>
/// What a paid coin product or package gives, credited in one place for the shop rows and for a purchase that
/// reaches the game without its row (interrupted or delivered at the next start).
/// </summary>
public static class ShopCredit
{
    /// <summary>Credits the coins and goods of a real-money purchase; returns the coin balance before it.</summary>
    public static int Credit(int coins, IReadOnlyList<RewardItemData>? goods)
    {
        AppEventManager.m_TempBox.IsPay = true;
        var ui = UIManager.Instance;
        ui.HideLoading();
        ui.SetCoinCurrencyMenuLayer(false);
        var player = PlayerDataManager.Instance;
        int before = player.Coin;
        player.RewardServerItem(ServerItemIndex.Coin, coins, AppEventManager.ItemEarnedBy.Purchased_with_Real_Money, player.CurrentLevelNo, true);
        // The goods of a package come with its price in money, like its coins.
        if (goods != null)
            foreach (var item in goods)
                player.RewardServerItem(item.item_index, item.value, AppEventManager.ItemEarnedBy.Purchased_with_Real_Money, -1, false);
        return before;
    }

    /// <summary>What each coin product and package gives when its purchase arrives with no shop row waiting for it.</summary>
    public static void RegisterProductGrants()
    {
        var iap = IAPManager.Instance;
        foreach (var product in ShopCoinCatalogue.CoinProducts())
            iap.SetProductGrant(product.storeProductType, _ => Grant(product.storeProductType, product.coin, null));
        foreach (var package in ShopCoinCatalogue.Packages)
            iap.SetProductGrant(package.storeProductType, _ => Grant(package.storeProductType, package.coinValue, package.listRewardItemDatas));
        iap.SetProductGrant(IAPManager.StoreProductType.StarterPack, _ => PopupStarterPack.CreditGoods());
    }

    private static void Grant(IAPManager.StoreProductType product, int coins, IReadOnlyList<RewardItemData>? goods)
    {
        int before = Credit(coins, goods);
        // No fly-in is waiting for the counter.
        UIManager.holdOnUpdateCoin = false;
        IAPManager.Instance.SendAppEventPurchased(AppEventManager.PurchaseTypeOfPopup.Regual_Coin_Store, product, before, coins);
        Log.Info($"delivered {product} without its shop row: {coins} coins", IAPManager.Channel);
    }
}
