/*
 * Sells hearts in a popup, either a batch for coins or a single one for watching an advertisement.
 * BuildView lays out the card, Start fills in price and count and decides whether the
 * advertisement button is shown, and Update keeps the heart count and refill line current. The
 * coin path runs from OnPressBuyItem through the BuyEffect animation to StepBuyComplete, where
 * payment happens; the advertisement path pays out in its callback. Both share _busy, which blocks
 * a second start, and both set isBuyed before closing, because OnEventClose reads it.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi.Shop;

/// <summary>The heart shop: a refill of hearts for coins, or one heart for a rewarded advertisement.</summary>
public sealed class PopupShopHeart : Popup
{
    /// <summary>
    /// Length of the whole icon pulse: BuyEffect spends half of it, 0.3 seconds, growing and half
    /// shrinking.
    /// </summary>
    public const float BuyEffectSeconds = 0.6f;

    public Label? TextOwnHeartCount;
    public Label? TextRefillTime;
    public Label? TextPrice;
    public Label? TextNote;
    public GameObject? ObjViewRewardedAd;
    public Image? effectTargetImage;
    /// <summary>
    /// Price and count here stand only when the item table has no Heart row; otherwise Start
    /// overwrites them.
    /// </summary>
    public int itemPrice = 50;
    public int itemCount = 5;
    /// <summary>
    /// Set once hearts were granted by either path. It refuses further purchases and keeps
    /// OnEventClose from following up with the cross promotion.
    /// </summary>
    public bool isBuyed;
    /// <summary>
    /// True from the start of a purchase or advertisement until it fails or is declined. A
    /// completed coin purchase leaves it set, as the popup is closing by then.
    /// </summary>
    private bool _busy;

    /// <summary>The refill line for seconds left to the next heart.</summary>
    public static string RefillText(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "+1 in {0:00}:{1:00}", Math.Max(0, seconds) / 60, Math.Max(0, seconds) % 60);

    /// <summary>
    /// Kept from BuildView so that Start can change the card's height once it knows whether an
    /// advertisement is available.
    /// </summary>
    private RectTransform? _card;

    protected override void BuildView()
    {
        var card = _card = PopupLook.Card(this, new Vector2(600, CardHeightWithAd), LevelTexts.Get("POPUP_SHOP_HEART_TITLE", "More Hearts"), out _);
        PopupLook.CloseButton(this, card);
        effectTargetImage = PopupLook.Icon(card, SpriteNames.IconHeart, new Vector2(0, 115), 170);
        TextOwnHeartCount = ShopLook.Text(RectTransform.Of(effectTargetImage.gameObject), "TextOwnHeartCount", "", new Vector2(0, 4), new Vector2(120, 80), 64);
        TextRefillTime = PopupLook.Message(card, "", new Vector2(0, -5), new Vector2(500, 50), 34);
        TextNote = PopupLook.Message(card, "", new Vector2(0, -55), new Vector2(500, 44), 28);
        var buy = PopupLook.ActionButton(this, card, "", SpriteNames.ButtonGreen, new Vector2(0, -150), 420, OnPressBuyItemButton);
        // The price label is looked up by its child name "Label"; if that name changes, TextPrice
        // stays null and Start silently shows no price.
        TextPrice = buy.transform.Find("Label")?.gameObject.GetComponent<Label>();
        PopupLook.Icon(RectTransform.Of(buy.gameObject), SpriteNames.IconCoin, new Vector2(150, 5), 54);
        ObjViewRewardedAd = PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_SHOP_HEART_AD", "+1 heart") + "  \u25B6", SpriteNames.ButtonBlue,
            new Vector2(0, -262), 420, OnPressViewRewardedAd).gameObject;
    }

    private const float CardHeightWithAd = 660f;
    // Without the advertisement the card ends below the buy button.
    private const float CardHeightWithoutAd = 520f;

    protected internal override void Start()
    {
        var row = ServerDataTable.Instance.GetDataItem("Heart");
        if (row != null)
        {
            itemPrice = row.price;
            itemCount = row.count;
        }
        else Log.Error("the item table has no Heart row; the heart shop sells at its own price", "shop");
        UIManager.Instance.SetCoinCurrencyMenuLayer(true);
        if (TextPrice != null) TextPrice.text = $"+{itemCount}   {itemPrice}";
        // With no advertisement port the result is false, so the button is hidden and the card
        // shrinks from 660 to 520.
        bool ad = RewardedAdPort.Current?.CanViewRewardedAd(true) ?? false;
        ObjViewRewardedAd?.SetActive(ad);
        if (_card != null) _card.sizeDelta = new Vector2(_card.sizeDelta.X, ad ? CardHeightWithAd : CardHeightWithoutAd);
        Refresh();
    }

    protected internal override void Update() => Refresh();

    private void Refresh()
    {
        var player = PlayerDataManager.Instance;
        if (TextOwnHeartCount != null) TextOwnHeartCount.text = player.HeartCount.ToString(CultureInfo.InvariantCulture);
        bool full = IsFull(player);
        // RefillText clamps negative seconds to zero and pads both parts, so 125 seconds reads "+1
        // in 02:05".
        if (TextRefillTime != null) TextRefillTime.text = full ? LevelTexts.Get("POPUP_SHOP_HEART_FULL", "Your hearts are full") : RefillText(player.GetHeartRemainTimeSec());
    }

    /// <summary>
    /// Unlimited hearts count as full even when the number of hearts is below the maximum.
    /// </summary>
    private static bool IsFull(PlayerDataManager player) => player.HeartCount >= PlayerDataManager.MaxHeartCount || player.IsUnlimitHeart();

    /// <summary>Buys the refill when the player has the coins; sends the player to the coin shop when not.</summary>
    public bool OnPressBuyItem()
    {
        if (_busy || isBuyed || IsLeaving) return false;
        var player = PlayerDataManager.Instance;
        // Hearts that cannot be added are not sold.
        if (IsFull(player))
        {
            if (TextNote != null) TextNote.text = LevelTexts.Get("POPUP_SHOP_HEART_FULL", "Your hearts are full");
            return false;
        }
        if (player.Coin < itemPrice)
        {
            // The category and access source are stored before the coin shop opens, so they are
            // already in place when it does.
            AppEventManager.m_TempBox.coinCategory = AppEventManager.CoinCategory.Heart;
            AppEventManager.m_TempBox.adAccessedBy = AdAccessedBy.Coin_Store_Automatic_Popup;
            PopupManager.Instance.OpenPopupShopCoin();
            return false;
        }
        // Taken before the routine starts, so a second press during the animation is refused.
        // Returning true means only that the purchase has begun; no coins have been taken yet.
        _busy = true;
        StartRoutine(BuyEffect());
        return true;
    }

    private void OnPressBuyItemButton() => OnPressBuyItem();

    /// <summary>
    /// Pulses the heart icon and then completes the purchase. Without an icon there is no wait, and
    /// StepBuyComplete runs at once.
    /// </summary>
    private IEnumerator BuyEffect()
    {
        var t = effectTargetImage?.transform;
        if (t != null)
        {
            // Stops tweens still running on the icon so that they don't compete with this one over
            // its scale.
            t.KillTweens();
            t.TweenScale(new Vector3(1.25f, 1.25f, 1f), BuyEffectSeconds / 2);
            yield return Wait.Seconds(BuyEffectSeconds / 2);
            t.TweenScale(Vector3.One, BuyEffectSeconds / 2);
            yield return Wait.Seconds(BuyEffectSeconds / 2);
        }
        StepBuyComplete();
    }

    /// <summary>
    /// Takes the coins and grants the hearts. It checks balance and fullness again, since both may
    /// have changed since the press, and on refusal releases _busy so the player can try again.
    /// </summary>
    public void StepBuyComplete()
    {
        var player = PlayerDataManager.Instance;
        int before = player.Coin;
        // The coins may have gone elsewhere while the animation played.
        if (before < itemPrice || IsFull(player))
        {
            _busy = false;
            return;
        }
        // Sent before the coins are taken, so the balance afterwards is computed: 120 coins at a
        // price of 50 reports 120 and 70.
        AppEventManager.Instance.SendAppEventCoinConsumed(itemPrice, -1, before, before - itemPrice, AppEventManager.CoinCategory.Heart, "Heart", 0);
        player.DecreaseCoin(itemPrice);
        player.IncreaseHeart(itemCount, AppEventManager.ItemEarnedBy.Purchased_with_Coins, false);
        // Saved after both changes, so the payment and the hearts are written together.
        Prefs.Save();
        isBuyed = true;
        OnEventClose();
    }

    public void OnPressViewRewardedAd()
    {
        if (_busy || isBuyed || IsLeaving) return;
        if (IsFull(PlayerDataManager.Instance))
        {
            if (TextNote != null) TextNote.text = LevelTexts.Get("POPUP_SHOP_HEART_FULL", "Your hearts are full");
            return;
        }
        var ads = RewardedAdPort.Current;
        if (ads == null) return;
        _busy = true;
        // The callback releases _busy first, so an advertisement that earned no reward leaves the
        // popup usable. Only a rewarded one grants the heart, saves and closes.
        ads.ShowRewardAVIAd(rewarded =>
        {
            _busy = false;
            if (!rewarded || isBuyed) return;
            AppEventManager.Instance.SendAppEventAdCompleteSimple(AdAccessedBy.Refill1Heart);
            PlayerDataManager.Instance.IncreaseHeart(1, AppEventManager.ItemEarnedBy.AD_Watching_Reward, false);
            Prefs.Save();
            isBuyed = true;
            OnEventClose();
        });
    }

    public override void OnEventClose()
    {
        // Lets a repeated close fall through, so the coin display is switched off and the cross
        // promotion scheduled just once.
        if (IsLeaving || !IsOpen) return;
        base.OnEventClose();
        UIManager.Instance.SetCoinCurrencyMenuLayer(false);
        // The routine is started on UIManager rather than on this popup, because it has to
        // continue after the popup is gone.
        if (!isBuyed && DecoCrossPromotion.HasInstance && DecoCrossPromotion.Instance.HasPopupImage)
            UIManager.Instance.StartRoutine(OpenCrossPromotionAfter(this));
    }

    /// <summary>
    /// Waits until the closing popup is destroyed or no longer open, so the two never overlap.
    /// Nothing opens when Create returns null.
    /// </summary>
    private static IEnumerator OpenCrossPromotionAfter(Popup closing)
    {
        while (!IsNullOrDestroyed(closing) && closing.IsOpen) yield return null;
        PopupManager.Instance.Create(PopupType.PopupCrossPromotion)?.BaseOpen();
    }
}
