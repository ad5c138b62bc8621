using DecoMatch.Data;
using DecoMatch.Services;

namespace DecoMatch.LevelUi.Shop;

/// <summary>One coin product: its row id, the coins it grants, its bonus percent and its store product.</summary>
public sealed record ShopCoinData(int lid, int coin, int rate, IAPManager.StoreProductType storeProductType);

/// <summary>One coin package: its coins, the goods that come with them and its store product.</summary>
public sealed record ShopCoinPackageData(int coinValue, IReadOnlyList<RewardItemData> listRewardItemDatas, IAPManager.StoreProductType storeProductType);

/// <summary>One product of the social network's payment catalogue.</summary>
public sealed record ProductInfo(string product_id, string price, string price_currency_code, int price_amount_cents);

/// <summary>What the coin shop sells and which rows its short page shows for a player's spending.</summary>
public static class ShopCoinCatalogue
{
    /// <summary>The six coin products, in row order.</summary>
    public static ShopCoinData[] CoinProducts() =>
    [
        new(1, 200, 0, IAPManager.StoreProductType.Coin1),
        new(2, 450, 12, IAPManager.StoreProductType.Coin2),
        new(3, 700, 25, IAPManager.StoreProductType.Coin3),
        new(4, 1300, 33, IAPManager.StoreProductType.Coin4),
        new(5, 3000, 40, IAPManager.StoreProductType.Coin5),
        new(6, 8000, 50, IAPManager.StoreProductType.Coin6),
    ];

    // Every package carries the same seven boosters, N of each, in this order.
    private static readonly ServerItemIndex[] PackageBoosters =
    [
        ServerItemIndex.BoosterHammer, ServerItemIndex.BoosterVBomb, ServerItemIndex.BoosterHBomb, ServerItemIndex.BoosterShuffle,
        ServerItemIndex.PreBoosterHBomb, ServerItemIndex.PreBoosterRainbowBomb, ServerItemIndex.PreBoosterSimpleBomb,
    ];

    private static ShopCoinPackageData Package(int coins, IAPManager.StoreProductType product, int n, int heartMinutes)
    {
        var items = PackageBoosters.Select(b => new RewardItemData(b, n)).ToList();
        if (heartMinutes > 0) items.Add(new RewardItemData(ServerItemIndex.UnlimitHeartMinute, heartMinutes));
        return new ShopCoinPackageData(coins, items, product);
    }

    /// <summary>The five packages; immutable, so every coin shop shares them.</summary>
    public static readonly IReadOnlyList<ShopCoinPackageData> Packages =
    [
        Package(5000, IAPManager.StoreProductType.CoinPackage_1, 1, 0),
        Package(10000, IAPManager.StoreProductType.CoinPackage_2, 3, 60),
        Package(20000, IAPManager.StoreProductType.CoinPackage_3, 8, 180),
        Package(35000, IAPManager.StoreProductType.CoinPackage_4, 10, 720),
        Package(50000, IAPManager.StoreProductType.CoinPackage_5, 15, 1200),
    ];

    /// <summary>The short page's coin rows and package rows (indexes) for what the player has paid in total.</summary>
    public static (int[] coins, int[] packages) ShortPage(float payTotalDollar) => payTotalDollar switch
    {
        > 19.99f => ([3, 4, 5], [0, 1]),
        > 9.99f => ([2, 3, 5], [1, 2]),
        > 4.99f => ([1, 2, 5], [0, 1]),
        _ => ([0, 1, 5], [0, 1]),
    };

    /// <summary>How a package row shows a good's count: hours for unlimited hearts, "x" and the count otherwise.</summary>
    public static string RewardText(RewardItemData item) => item.item_index == ServerItemIndex.UnlimitHeartMinute
        ? (item.value / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + "Hours"
        : "x" + item.value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
