/*
 * Sells one coin package from a shop row: coins plus a list of reward items. Build makes eight
 * reward slots, of which the last is set apart for unlimited-heart time and lives in the heart
 * badge. SetData spreads a package over these slots and must run before a press or the price
 * polling has any effect. Pricing is borrowed from ItemsShopCoin.ShowPrice and repeated by Update
 * until the store is up. A purchase goes through IAPManager and returns to OnPurchaseSuccess,
 * which credits, shows and reports it.
 */
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi.Shop;

/// <summary>A coin package row: its coins, the boosters and unlimited-heart time that come with them, and its price.</summary>
public sealed class ItemsShopCoinPackage : Behaviour
{
    /// <summary>
    /// Counts the heart slot too, so slots 0 to 6 have a visible icon and slot 7 has only its text.
    /// </summary>
    public const int MaxRewardItems = 8;

    public GameObject? objHeart;
    public Label? TextName;
    public Label? TextPrice;
    public Image? ImageIcon;
    public Label? TextRewardCoin;
    /// <summary>
    /// Runs parallel to TextRewardValue: the same index in both lists is the same slot, so entries
    /// have to be added in pairs.
    /// </summary>
    public readonly List<Image> ImageRewardItems = new();
    public readonly List<Label> TextRewardValue = new();
    public Button? ButtonPurchase;
    public Vector2 CoinEffectOffset = new(-100, 0);
    public ShopCoinPackageData? coinPackageData;
    public AppEventManager.PurchaseTypeOfPopup purchaseTypeOfPopup;
    public PopupShopCoin.CoinShopType coinShopType;

    public static ItemsShopCoinPackage Build(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var row = ShopLook.Row(parent, name, at, size, ShopLook.BestRow);
        var item = row.gameObject.AddComponent<ItemsShopCoinPackage>();
        float left = -size.X / 2;
        // The chest is capped at 96: rows 140 and 168 high both get 96, and only a row lower than
        // 126 makes it smaller.
        item.ImageIcon = ShopLook.Icon(row, ShopArt.Chest(1), new Vector2(left + 58, 8), Math.Min(96, size.Y - 30));
        item.TextName = ShopLook.Text(row, "TextName", "", new Vector2(left + 62, -size.Y / 2 + 14), new Vector2(120, 26), 22);
        item.TextRewardCoin = ShopLook.Text(row, "TextRewardCoin", "", new Vector2(left + 230, size.Y / 4), new Vector2(190, 44), 38, HudTemplates.Gold);
        ShopLook.Icon(row, SpriteNames.IconCoin, new Vector2(left + 140, size.Y / 4), 40);
        var heart = HudTemplates.Box("objHeart", row.transform, new Vector2(left + 372, size.Y / 4), new Vector2(140, 44));
        HudTemplates.Img(HudTemplates.Box("Icon", heart.transform, new Vector2(-50, 0), new Vector2(40, 40)), SpriteNames.IconHeart);
        item.objHeart = heart.gameObject;
        for (int i = 0; i < MaxRewardItems; i++)
        {
            // Slots step 48 to the right. In a row 620 wide, left is -310, which puts slot 0 at
            // -170 and slot 6 at 118.
            float x = left + 140 + i * 48;
            var img = ShopLook.Icon(row, SpriteNames.IconStar, new Vector2(x, -size.Y / 4 + 6), 38);
            img.gameObject.name = "ImageRewardItem" + i;
            var text = ShopLook.Text(row, "TextRewardValue" + i, "", new Vector2(x, -size.Y / 4 - 20), new Vector2(52, 24), 20);
            // The heart time reads beside the heart badge.
            if (i == MaxRewardItems - 1)
            {
                // The label is moved under the badge before it is placed, because anchoredPosition
                // counts from the parent. As a child of the badge it also appears and disappears
                // with it.
                text.transform.SetParent(heart.transform, false);
                RectTransform.Of(text.gameObject).anchoredPosition = new Vector2(22, 0);
                RectTransform.Of(text.gameObject).sizeDelta = new Vector2(96, 40);
                text.fontSize = 24;
                img.gameObject.SetActive(false);
            }
            item.ImageRewardItems.Add(img);
            item.TextRewardValue.Add(text);
        }
        (item.ButtonPurchase, item.TextPrice) = ShopLook.PriceButton(row, new Vector2(size.X / 2 - 95, 0), new Vector2(170, 76), item.OnPressPurchaseButton);
        return item;
    }

    public void SetTargetGoalCoin(float x, float y) => CoinEffectOffset = new Vector2(x, y);

    public void SetData(ShopCoinPackageData data, string? icon, PopupShopCoin.CoinShopType shopType, AppEventManager.PurchaseTypeOfPopup purchaseType)
    {
        coinPackageData = data;
        purchaseTypeOfPopup = purchaseType;
        coinShopType = shopType;
        if (ImageIcon != null && icon != null) ImageIcon.sprite = icon;
        // Recomputed for each bound package, so a row given a new product while the store is down
        // starts polling again.
        _priced = ItemsShopCoin.ShowPrice(data.storeProductType, TextPrice, ButtonPurchase);
        if (TextRewardCoin != null) TextRewardCoin.text = Utils.GetCurrencyNumberString(data.coinValue);
        // Hiding the badge also hides slot 7's label, so a text left from an earlier package is
        // not seen.
        objHeart?.SetActive(data.listRewardItemDatas.Any(r => r.item_index == ServerItemIndex.UnlimitHeartMinute));
        // The loop runs over the slots, not the items: with three items, slots 0 to 2 take them
        // and slots 3 to 6 are emptied.
        for (int i = 0; i < ImageRewardItems.Count; i++)
        {
            var item = i < data.listRewardItemDatas.Count ? data.listRewardItemDatas[i] : null;
            // The heart time has its own badge; the boosters fill the icon row.
            int at = item?.item_index == ServerItemIndex.UnlimitHeartMinute ? MaxRewardItems - 1 : i;
            if (item == null)
            {
                // Slot 7 is passed over because an earlier turn may have written the heart time
                // there. With heart time as item 2 of 3, its text goes to slot 7 at i = 2, and
                // clearing at i = 7 would wipe it.
                if (i < MaxRewardItems - 1) ImageRewardItems[i].gameObject.SetActive(false);
                if (i < MaxRewardItems - 1) TextRewardValue[i].text = "";
                continue;
            }
            // Heart time sets no icon, as the badge already carries one; both kinds write their
            // text below.
            if (at != MaxRewardItems - 1)
            {
                ImageRewardItems[at].gameObject.SetActive(true);
                ImageRewardItems[at].sprite = UIManager.GetServerRewardItemTypeSprite(item.item_index);
            }
            TextRewardValue[at].text = ShopCoinCatalogue.RewardText(item);
        }
    }

    private bool _priced;

    protected internal override void Update()
    {
        if (!_priced && coinPackageData != null && IAPManager.Instance.IsStoreInitialized)
            _priced = ItemsShopCoin.ShowPrice(coinPackageData.storeProductType, TextPrice, ButtonPurchase);
    }

    public void OnPressPurchaseButton()
    {
        if (coinPackageData == null) return;
        IAPManager.Instance.BuyProduct((int)coinPackageData.storeProductType, OnPurchaseSuccess, null);
    }

    public void OnPurchaseSuccess(IAPPurchase purchase)
    {
        var data = coinPackageData;
        if (data == null) return;
        // Coins and reward items are credited in one call, ahead of the report, which needs the
        // returned figure as its "before" value.
        int before = ShopCredit.Credit(data.coinValue, data.listRewardItemDatas);
        // The coins fly from the coin label, or from the row itself when there is no label.
        UIManager.Instance.ShowGetCoinEffect(TextRewardCoin?.transform ?? transform, CoinEffectOffset, null, data.coinValue);
        IAPManager.Instance.SendAppEventPurchased(purchaseTypeOfPopup, data.storeProductType, before, data.coinValue);
        SoundSFX.Play(SFXIndex.RV_Lobby_Purchase);
    }
}
