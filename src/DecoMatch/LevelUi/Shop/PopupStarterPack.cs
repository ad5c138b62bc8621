/*
 * Offers a single store product that bundles coins, boosters and unlimited-heart minutes.
 * BuildView creates one cell per reward, and Start fills in prices and counts. A press on the buy
 * button goes to IAPManager, whose success callback, OnPurchaseSuccess, credits the goods, plays
 * the coin effect and hands it OnEventClose to end the popup. CreditGoods is static because
 * ShopCredit also registers it as the grant for a pack that arrives without this popup. The reward
 * type and count arrays are read by the same index throughout.
 */
using System.Globalization;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi.Shop;

/// <summary>The starter pack offer: one store product with coins, boosters and unlimited-heart minutes.</summary>
public sealed class PopupStarterPack : Popup
{
    /// <summary>
    /// Runs parallel to rewardCount, so the two must change together. Coins must stay first: the
    /// wide top cell, the coin effect and the purchase event all use index 0.
    /// </summary>
    public static readonly ServerItemIndex[] rewardType =
    [
        ServerItemIndex.Coin, ServerItemIndex.BoosterHammer, ServerItemIndex.BoosterHBomb, ServerItemIndex.BoosterVBomb,
        ServerItemIndex.BoosterShuffle, ServerItemIndex.UnlimitHeartMinute, ServerItemIndex.PreBoosterRainbowBomb,
        ServerItemIndex.PreBoosterSimpleBomb, ServerItemIndex.PreBoosterHBomb,
    ];
    /// <summary>
    /// Amounts matching rewardType by position: 2000 coins first, and 30 minutes of unlimited
    /// hearts at index 5.
    /// </summary>
    public static readonly int[] rewardCount = [2000, 1, 1, 1, 1, 30, 1, 1, 1];

    public AppEventManager.PurchaseTypeOfPopup purchaseTypeOfPopup = AppEventManager.PurchaseTypeOfPopup.Starter_Pack_Popup;
    public IAPManager.StoreProductType storeProductType = IAPManager.StoreProductType.StarterPack;
    public Label? textOrgPrice;
    public Label? textRatedPrice;
    /// <summary>
    /// One label per entry of rewardType, created by BuildView and filled by Start. Its length of
    /// nine has to grow with that array, or BuildView runs past the end.
    /// </summary>
    public readonly Label[] textRewardCount = new Label[9];
    public Label? textRemainTime;
    public IAPPurchase? purchaseEvent;
    /// <summary>
    /// Run once after the popup has begun to close, whether or not the pack was bought.
    /// </summary>
    public Action? ActionCloseEvent;
    public Button? buttonBuy;
    /// <summary>
    /// Set only when a purchase succeeds, so a failed one leaves the buy button working.
    /// </summary>
    private bool _bought;
    private GameObject? _strike;

    /// <summary>How a good's count reads: minutes for unlimited hearts, "x" and the count otherwise.</summary>
    public static string RewardText(ServerItemIndex item, int count) =>
        item == ServerItemIndex.UnlimitHeartMinute ? count.ToString(CultureInfo.InvariantCulture) + "m" : "x" + count.ToString(CultureInfo.InvariantCulture);

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(640, 900), LevelTexts.Get("POPUP_STARTER_PACK_TITLE", "Starter Pack"), out _);
        PopupLook.CloseButton(this, card);
        PopupLook.Icon(card, ShopArt.Chest(5), new Vector2(0, 270), 200);
        for (int i = 0; i < rewardType.Length; i++)
        {
            int col = i == 0 ? 1 : (i - 1) % 4, line = i == 0 ? 0 : 1 + (i - 1) / 4;
            var at = i == 0 ? new Vector2(0, 110) : new Vector2(-210 + col * 140, 110 - line * 120);
            var cell = HudTemplates.Box("Reward" + i, card.transform, at, new Vector2(i == 0 ? 260 : 120, 100));
            HudTemplates.Img(cell, SpriteNames.PanelDark, sliced: true).color = ShopLook.RowBack;
            PopupLook.Icon(cell, UIManager.GetServerRewardItemTypeSprite(rewardType[i]), new Vector2(i == 0 ? -70 : 0, 12), 60);
            textRewardCount[i] = ShopLook.Text(cell, "TextRewardCount", "", new Vector2(i == 0 ? 40 : 0, i == 0 ? 0 : -32), new Vector2(i == 0 ? 150 : 110, 36),
                i == 0 ? 40 : 28, HudTemplates.Gold);
        }
        textOrgPrice = PopupLook.Message(card, "", new Vector2(-120, -300), new Vector2(200, 50), 32);
        textOrgPrice.color = new Color(0.5f, 0.45f, 0.5f, 1f);
        // The price before the discount is struck through, so it never reads as a second price.
        var strike = HudTemplates.Box("Strike", card.transform, new Vector2(-112, -300), new Vector2(112, 5));
        HudTemplates.Img(strike, SpriteNames.White, sliced: true).color = new Color(0.75f, 0.2f, 0.25f, 0.9f);
        _strike = strike.gameObject;
        buttonBuy = PopupLook.ActionButton(this, card, "", SpriteNames.ButtonGreen, new Vector2(80, -300), 300, OnPressButtonBuy);
        textRatedPrice = buttonBuy.transform.Find("Label")?.gameObject.GetComponent<Label>();
        textRemainTime = PopupLook.Message(card, "", new Vector2(0, -390), new Vector2(500, 40), 26);
    }

    protected internal override void Start()
    {
        AppEventManager.m_TempBox.coinCategory = AppEventManager.CoinCategory.Null;
        var iap = IAPManager.Instance;
        // Until the store is initialized there is no localized price to ask for, so a placeholder
        // text is shown.
        if (textRatedPrice != null) textRatedPrice.text = iap.IsStoreInitialized ? iap.GetPrettyLocalizedPriceString(iap.GetProductPrice((int)storeProductType)) : ItemsShopCoin.NoPrice;
        var before = iap.GetOrgPriceByDiscount(iap.GetProduct((int)storeProductType), 90);
        if (textOrgPrice != null)
        {
            textOrgPrice.text = before;
            // When no earlier price is available, the label and its strike line are hidden
            // together; otherwise a bare line would remain on the card.
            textOrgPrice.gameObject.SetActive(!string.IsNullOrEmpty(before));
            _strike?.SetActive(!string.IsNullOrEmpty(before));
        }
        for (int i = 0; i < rewardType.Length; i++) textRewardCount[i].text = RewardText(rewardType[i], rewardCount[i]);
        AppEventManager.Instance.SendAppEventPurchaseFunnelPopupShown(purchaseTypeOfPopup);
    }

    public void OnPressButtonBuy()
    {
        if (_bought) return;
        SoundSFX.Play(SFXIndex.ButtonClick);
        IAPManager.Instance.BuyProduct((int)storeProductType, OnPurchaseSuccess, null);
    }

    /// <summary>
    /// Marks the pack as bought before crediting, so a press during the coin effect can't start
    /// another purchase. The event goes out last, with the balance from before the credit.
    /// </summary>
    public void OnPurchaseSuccess(IAPPurchase purchase)
    {
        _bought = true;
        purchaseEvent = purchase;
        int before = CreditGoods();
        // The coins fly from the coin cell, or from the popup itself if that label is missing.
        var from = textRewardCount[0]?.transform ?? transform;
        UIManager.Instance.ShowGetCoinEffect(from, Vector2.Zero, OnEventClose, rewardCount[0]);
        IAPManager.Instance.SendAppEventPurchased(purchaseTypeOfPopup, storeProductType, before, rewardCount[0]);
    }

    /// <summary>Credits the pack's goods and ends the offer; returns the coins before. Also the grant of a pack bought without this popup.</summary>
    public static int CreditGoods()
    {
        AppEventManager.m_TempBox.IsPay = true;
        UIManager.Instance.HideLoading();
        var player = PlayerDataManager.Instance;
        // Read before the loop, since the first reward already raises the coin balance.
        int before = player.Coin;
        for (int i = 0; i < rewardType.Length; i++)
            player.RewardServerItem(rewardType[i], rewardCount[i], AppEventManager.ItemEarnedBy.Package_Product, -1, true);
        player.PurchasedStarterPack();
        return before;
    }

    public override void OnEventClose()
    {
        // Ignores a second close, for example a press on the close button followed by the end of
        // the coin effect.
        if (IsLeaving || !IsOpen) return;
        base.OnEventClose();
        var after = ActionCloseEvent;
        // Cleared before the call, so a callback that leads back here can't run twice.
        ActionCloseEvent = null;
        after?.Invoke();
    }
}
