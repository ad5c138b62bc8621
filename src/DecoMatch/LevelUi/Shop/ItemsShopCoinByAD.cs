/*
 * Gives coins for a watched advertisement, within a daily count kept in PlayerDataManager. A press
 * checks the count and the advertising port, sets _watching and starts the video; OnAdClosed then
 * clears the flag, pays, lowers the count and saves it. UpdateRemainADCount is the one place that
 * turns both the count and the flag into the label and the button state, so it has to run after
 * either changes.
 */
using System.Globalization;
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi.Shop;

/// <summary>The advertisement row: a few coins for a watched advertisement, five times a day.</summary>
public sealed class ItemsShopCoinByAD : Behaviour
{
    public const int RewardCoinCount = 10;

    public Label? TextRemainADCount;
    public Label? TextCoinValue;
    public Image? ImageIcon;
    public Button? ButtonViewAD;
    public Vector2 CoinEffectOffset = Vector2.Zero;
    public AppEventManager.PurchaseTypeOfPopup purchaseTypeOfPopup;
    /// <summary>
    /// True from the start of a video until its callback; it keeps a second press from starting
    /// another one.
    /// </summary>
    private bool _watching;

    public static ItemsShopCoinByAD Build(Transform parent, Vector2 at, Vector2 size)
    {
        var row = ShopLook.Row(parent, "ItemsShopCoinByAD", at, size, new Color(0.86f, 0.93f, 1f, 1f));
        var item = row.gameObject.AddComponent<ItemsShopCoinByAD>();
        item.ImageIcon = ShopLook.Icon(row, SpriteNames.IconCoin, new Vector2(-size.X / 2 + 56, 0), size.Y - 18);
        item.TextCoinValue = ShopLook.Text(row, "TextCoinValue", "", new Vector2(-100, 0), new Vector2(120, size.Y - 20), 40, HudTemplates.Gold);
        item.TextRemainADCount = ShopLook.Text(row, "TextRemainADCount", "", new Vector2(30, 0), new Vector2(140, size.Y - 30), 26);
        (item.ButtonViewAD, var label) = ShopLook.PriceButton(row, new Vector2(size.X / 2 - 105, 0), new Vector2(190, size.Y - 12), item.OnPressViewAD, SpriteNames.ButtonBlue);
        label.text = "Watch \u25B6";
        return item;
    }

    protected internal override void Start()
    {
        if (TextCoinValue != null) TextCoinValue.text = RewardCoinCount.ToString(CultureInfo.InvariantCulture);
        purchaseTypeOfPopup = AppEventManager.PurchaseTypeOfPopup.VideoADFromCoinShop;
        UpdateRemainADCount();
    }

    public void SetTargetGoalCoin(float x, float y) => CoinEffectOffset = new Vector2(x, y);

    public void UpdateRemainADCount()
    {
        int left = PlayerDataManager.Instance.RemainAdViewByCoinShop;
        if (TextRemainADCount != null) TextRemainADCount.text = $"{left}/5 today";
        // Two views left and no video running gives an active button; the same two views during a
        // video give an inactive one.
        if (ButtonViewAD != null) ButtonViewAD.interactable = left > 0 && !_watching;
    }

    public void OnPressViewAD()
    {
        // The day's five views are the limit: with none left no advertisement runs and nothing is given.
        if (_watching) return;
        if (PlayerDataManager.Instance.RemainAdViewByCoinShop <= 0)
        {
            Log.Info("no coin-shop advertisement views left today", "shop");
            UpdateRemainADCount();
            return;
        }
        var ads = RewardedAdPort.Current;
        // Without an advertising port nothing is paid and the count stays, unlike RewardedAd.Show,
        // which pays after a short wait.
        if (ads == null)
        {
            Log.Info("no advertisements on this platform", "shop");
            return;
        }
        // Set before the video is asked for: the callback clears the flag, so setting it
        // afterwards could leave the row locked if the callback ran within the call.
        _watching = true;
        UpdateRemainADCount();
        ads.ShowRewardAVIAd(OnAdClosed);
    }

    private void OnAdClosed(bool rewarded)
    {
        // Cleared first, because the paths below refresh the button, and the button stays off
        // while the flag is set.
        _watching = false;
        if (!rewarded)
        {
            UpdateRemainADCount();
            return;
        }
        var player = PlayerDataManager.Instance;
        // The count is checked again here, since it is shared player data and may have changed
        // while the video ran.
        if (player.RemainAdViewByCoinShop <= 0)
        {
            UpdateRemainADCount();
            return;
        }
        var ui = UIManager.Instance;
        ui.HideLoading();
        AppEventManager.Instance.SendAppEventAdCompleteSimple(AdAccessedBy.Coin_Store_Popup);
        player.RewardServerItem(ServerItemIndex.Coin, RewardCoinCount, AppEventManager.ItemEarnedBy.AD_Watching_Reward, player.CurrentLevelNo, true);
        // The count drops only after a rewarded video, and not below zero: a view with 5 left
        // leaves 4, one closed early leaves 5. Both saves follow the change so that the new count
        // is what gets stored.
        player.RemainAdViewByCoinShop = Math.Max(0, player.RemainAdViewByCoinShop - 1);
        player.SaveADViewByCoinShop();
        Prefs.Save();
        // The effect starts at the icon and takes CloseWhenNoneLeft as its callback. With no icon
        // there is no effect, so the hold on the coin display is lifted here directly.
        if (ImageIcon != null) ui.ShowGetCoinEffect(ImageIcon.transform, CoinEffectOffset, CloseWhenNoneLeft, RewardCoinCount);
        else UIManager.holdOnUpdateCoin = false;
        UpdateRemainADCount();
    }

    private static void CloseWhenNoneLeft()
    {
        // After the last view the shop popup closes itself. The check of the current popup leaves
        // the lobby tab, and any other popup that is on top by then, alone.
        if (PlayerDataManager.Instance.RemainAdViewByCoinShop > 0) return;
        var popups = PopupManager.Instance;
        if (popups.CurrentPopupType == PopupType.PopupShopCoin) popups.CurrentPopup?.OnEventClose();
    }
}
