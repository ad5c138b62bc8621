using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi.Shop;

/// <summary>The shops and the tutorial popups with the popup framework, and the shops' ties to the store.</summary>
public static class ShopPopups
{
    /// <summary>Registers the shop and tutorial popup kinds, leaving any kind already registered as it is.</summary>
    public static void Register()
    {
        Add(PopupType.PopupShopCoin, go => go.AddComponent<PopupShopCoin>());
        Add(PopupType.PopupShopHeart, go => go.AddComponent<PopupShopHeart>());
        Add(PopupType.PopupStarterPack, go => go.AddComponent<PopupStarterPack>());
        Add(PopupType.PopupInGameItemStore, go => go.AddComponent<PopupInGameItemStoreNew>());
        Add(PopupType.PopupIngameItemInfo, go => go.AddComponent<PopupIngameItemInfo>());
        // The heart shop's way out may show it.
        Add(PopupType.PopupCrossPromotion, go => go.AddComponent<PopupCrossPromotion>());
        PopupLiteTutorial.RegisterTemplates();
    }

    private static void Add(PopupType type, Func<Platform.GameObject, Popup> factory)
    {
        if (!PopupManager.IsRegistered(type)) PopupManager.Register(type, factory);
    }

    /// <summary>
    /// Ties the shops to the store and the level popups: the coin-shop entry waits for this store, the level's
    /// shop buttons open these shops, and purchases that arrive without their row are credited.
    /// </summary>
    public static void Connect()
    {
        Register();
        var ui = UIManager.Instance;
        if (ui.coinStore is NoCoinStore) ui.coinStore = new IAPCoinStore();
        LevelShopHooks.OpenCoinShop = () => PopupManager.Instance.OpenPopupShopCoin();
        LevelShopHooks.OpenHeartShop = () => ui.OnPressHeartShop();
        ShopCredit.RegisterProductGrants();
    }
}
