/*
 * Sells one coin product from a shop row. Build creates the widgets and wires the button; SetData
 * then binds a product, and until it has run neither a press nor the price polling does anything.
 * Update keeps asking for the price until the store is up. A press goes to IAPManager, and its
 * success callback credits the coins, starts the coin effect and reports the purchase.
 */
using System.Globalization;
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi.Shop;

/// <summary>A coin product row: its coins, its store price and its buy button.</summary>
public sealed class ItemsShopCoin : Behaviour
{
    public const string NoPrice = "--------";

    public Label? TextCoinValue;
    public Label? TextPrice;
    public Image? ImageIcon;
    public Button? ButtonPurchase;
    public Vector2 CoinEffectOffset = new(-100, 0);
    public ShopCoinData? shopCoinData;
    public AppEventManager.PurchaseTypeOfPopup purchaseTypeOfPopup;

    public static ItemsShopCoin Build(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var row = ShopLook.Row(parent, name, at, size, ShopLook.RowBack);
        var item = row.gameObject.AddComponent<ItemsShopCoin>();
        item.ImageIcon = ShopLook.Icon(row, Platform.Rendering.SpriteNames.IconCoin, new Vector2(-size.X / 2 + 56, 0), size.Y - 14);
        item.TextCoinValue = ShopLook.Text(row, "TextCoinValue", "", new Vector2(-40, 0), new Vector2(220, size.Y - 20), 40, HudTemplates.Gold);
        (item.ButtonPurchase, item.TextPrice) = ShopLook.PriceButton(row, new Vector2(size.X / 2 - 105, 0), new Vector2(190, size.Y - 12), item.OnPressPurchaseButton);
        return item;
    }

    public void SetTargetGoalCoin(float x, float y) => CoinEffectOffset = new Vector2(x, y);

    /// <summary>
    /// May be called again to bind another product: a null icon keeps the sprite already there, and
    /// _priced is worked out anew, so polling resumes if the store is still down.
    /// </summary>
    public void SetData(ShopCoinData data, string? icon, AppEventManager.PurchaseTypeOfPopup purchaseType)
    {
        shopCoinData = data;
        purchaseTypeOfPopup = purchaseType;
        if (TextCoinValue != null) TextCoinValue.text = data.coin.ToString(CultureInfo.InvariantCulture);
        if (ImageIcon != null && icon != null) ImageIcon.sprite = icon;
        _priced = ShowPrice(data.storeProductType, TextPrice, ButtonPurchase);
    }

    /// <summary>
    /// False from building until ShowPrice has met a running store; it stops Update from looking
    /// the price up again every frame.
    /// </summary>
    private bool _priced;

    // The store starts after the shop may have been built (the lobby's tab is): its prices come in when it is up.
    protected internal override void Update()
    {
        if (!_priced && shopCoinData != null && IAPManager.Instance.IsStoreInitialized)
            _priced = ShowPrice(shopCoinData.storeProductType, TextPrice, ButtonPurchase);
    }

    /// <summary>The store's price on a row, or dashes while the store is not up; a product the store will not sell is disabled.</summary>
    /// <returns>Whether the store's price is shown.</returns>
    internal static bool ShowPrice(IAPManager.StoreProductType product, Label? text, Button? button)
    {
        var iap = IAPManager.Instance;
        // While the store is down the button keeps its state. Once it is up, a product it will not
        // sell still returns true: the price text is set, the button goes off and the callers stop
        // polling.
        if (!iap.IsStoreInitialized)
        {
            if (text != null) text.text = NoPrice;
            return false;
        }
        if (text != null) text.text = iap.GetPrettyLocalizedPriceString(iap.GetProductPrice((int)product));
        if (button != null) button.interactable = iap.AvailableToPurchaseProduct((int)product);
        return true;
    }

    public void OnPressPurchaseButton()
    {
        if (shopCoinData == null) return;
        IAPManager.Instance.BuyProduct((int)shopCoinData.storeProductType, OnPurchaseSuccess, null);
    }

    public void OnPurchaseSuccess(IAPPurchase purchase)
    {
        // The product is read when the purchase comes back, not when the button was pressed, so
        // the row has to keep its product in between.
        var data = shopCoinData;
        if (data == null) return;
        // Crediting comes first because its return value is the "before" figure of the report
        // below. The null says that no reward items come with plain coins.
        int before = ShopCredit.Credit(data.coin, null);
        UIManager.Instance.ShowGetCoinEffect(ImageIcon?.transform ?? transform, CoinEffectOffset, null, data.coin);
        IAPManager.Instance.SendAppEventPurchased(purchaseTypeOfPopup, data.storeProductType, before, data.coin);
    }
}
