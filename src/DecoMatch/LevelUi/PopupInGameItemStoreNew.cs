/*
 * Sells one pack of a single booster for coins. Open picks the booster's entry, takes the pack's
 * size and price from the item table or the candy constants, and stores the offer in itemData,
 * which stays null when there is nothing to sell. The buy button leads to OnPressBuyItem, which
 * works only from that offer: it checks the coins, reports and takes the price, hands over the
 * boosters, saves and closes. Open must therefore run before a purchase can succeed. Inside a
 * level the boosters go through the HUD's throw effect, elsewhere straight into the player's data.
 */
using System.Globalization;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Specials;

namespace DecoMatch.LevelUi;

/// <summary>
/// The booster store: one pack of a booster for coins, its size and price from the item table (the candy pack
/// is always 3 for 300). Too few coins send the player to the coin shop, with this store left open beneath.
/// </summary>
public class PopupInGameItemStoreNew : Popup
{
    /// <summary>One booster's line of the store: its item row, item id, title and description keys.</summary>
    public sealed record Entry(string? itemRow, int iid, string titleKey, string descKey, string title, string desc);

    /// <summary>
    /// Used for an entry without an item row, which only the candy pack has.
    /// </summary>
    public const int CandyPackCount = 3;
    public const int CandyPackPrice = 300;

    /// <summary>
    /// Null means the booster is not sold here. The iid ends up in the offer and in the
    /// coin-consumed event, so changing one changes what is reported. Shuffle's text keys say
    /// CANDYPACK but carry the RV_ prefix, which keeps them apart from the candy pack's own keys.
    /// PopupIngameItemInfo reads its names and descriptions from here too.
    /// </summary>
    public static Entry? EntryOf(BoosterType type) => type switch
    {
        BoosterType.Hammer => new("BoosterHammer", 7, "RV_POPUP_BOOSTER_STORE_HAMMER_TITLE", "RV_POPUP_BOOSTER_STORE_HAMMER_DESC", "Hammer", "Breaks any one cell."),
        BoosterType.CandyPack => new(null, 8, "POPUP_BOOSTER_STORE_CANDYPACK_TITLE", "POPUP_BOOSTER_STORE_CANDYPACK_DESC", "Candy Pack", "Candies for the board."),
        BoosterType.Shuffle => new("BoosterShuffle", 16, "RV_POPUP_BOOSTER_STORE_CANDYPACK_TITLE", "RV_POPUP_BOOSTER_STORE_CANDYPACK_DESC", "Shuffle", "Mixes the chips on the board."),
        BoosterType.HBomb => new("BoosterHBomb", 17, "RV_POPUP_BOOSTER_STORE_HBOMB_TITLE", "RV_POPUP_BOOSTER_STORE_HBOMB_DESC", "Row Blaster", "Clears a whole row."),
        BoosterType.VBomb => new("BoosterVBomb", 18, "RV_POPUP_BOOSTER_STORE_VBOMB_TITLE", "RV_POPUP_BOOSTER_STORE_VBOMB_DESC", "Column Blaster", "Clears a whole column."),
        BoosterType.PreSimpleBomb => new("PreBoosterSimpleBomb", 19, "RV_POPUP_BOOSTER_STORE_BOMB_TITLE", "RV_POPUP_BOOSTER_STORE_BOMB_DESC", "Bomb", "Starts the level with a bomb."),
        BoosterType.PreHbomb => new("PreBoosterHBomb", 20, "RV_POPUP_BOOSTER_STORE_ROCKET_TITLE", "RV_POPUP_BOOSTER_STORE_ROCKET_DESC", "Rocket", "Starts the level with a rocket."),
        BoosterType.PreRainbow => new("PreBoosterRainbowBomb", 21, "RV_POPUP_BOOSTER_STORE_RAINBOW_TITLE", "RV_POPUP_BOOSTER_STORE_RAINBOW_DESC", "Rainbow", "Starts the level with a rainbow bomb."),
        _ => null,
    };

    /// <summary>The effect thrown at the HUD's booster button when a pack is bought in a level.</summary>
    public static SpawnStringEffectType EffectOf(BoosterType type) => type switch
    {
        BoosterType.CandyPack => SpawnStringEffectType.SuccessBuyCandyPack,
        BoosterType.Shuffle => SpawnStringEffectType.SuccessBuyShuffle,
        BoosterType.HBomb => SpawnStringEffectType.SuccessBuyBoosterHBomb,
        BoosterType.VBomb => SpawnStringEffectType.SuccessBuyBoosterVBomb,
        BoosterType.PreSimpleBomb => SpawnStringEffectType.PreBooster3x3,
        BoosterType.PreHbomb => SpawnStringEffectType.PreBooster4x1,
        BoosterType.PreRainbow => SpawnStringEffectType.PreBooster5x1,
        _ => SpawnStringEffectType.SuccessBuyMagicHammer,
    };

    public Label? TextTitle;
    public Label? TextDesc;
    public Label? TextItemCount;
    public Image? ImageItemType;
    public Label? TextItemPrice;
    /// <summary>
    /// The current offer; null blocks buying.
    /// </summary>
    public PacketDataSpecItemData? itemData;
    public BoosterType buyBoosterType = BoosterType.NONE;
    /// <summary>The booster on offer (the boosters' name for <see cref="buyBoosterType"/>).</summary>
    public BoosterType boosterType => buyBoosterType;
    /// <summary>
    /// Empty until a purchase fails for lack of coins and the coin shop does not open either.
    /// </summary>
    private Label? _note;
    /// <summary>
    /// Set by the first purchase and not cleared by Open, so one instance of the store sells one
    /// pack.
    /// </summary>
    private bool _bought;

    private static bool InGame => SceneControlManager.Current == SceneType.Game;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(600, 720), LevelTexts.Get("POPUP_BOOSTER_STORE_TITLE", "Booster"), out var title);
        TextTitle = title;
        PopupLook.CloseButton(this, card);
        var back = HudTemplates.Box("ItemBack", card.transform, new Vector2(0, 150), new Vector2(220, 220));
        HudTemplates.Img(back, SpriteNames.PanelDark, sliced: true).color = new Color(1f, 0.95f, 0.82f, 1f);
        // The hammer is only a starting picture; Open replaces it with the icon of the booster on
        // offer.
        ImageItemType = PopupLook.Icon(back, SpriteNames.BoosterHammer, Vector2.Zero, 170);
        TextItemCount = HudTemplates.Text(HudTemplates.Box("TextItemCount", back.transform, new Vector2(60, -80), new Vector2(120, 60)), "", 48,
            Color.white, PopupLook.Ink, 4f);
        TextDesc = PopupLook.Message(card, "", new Vector2(0, -40), new Vector2(520, 100), 34);
        _note = PopupLook.Message(card, "", new Vector2(0, -110), new Vector2(520, 44), 28);
        var buy = PopupLook.ActionButton(this, card, "", SpriteNames.ButtonGreen, new Vector2(0, -210), 360, OnPressBuyItemButton);
        // The price is written on the buy button's own label, which is found by its child name;
        // without that child Open skips the price.
        TextItemPrice = buy.transform.Find("Label")?.gameObject.GetComponent<Label>();
        PopupLook.Icon(RectTransform.Of(buy.gameObject), SpriteNames.IconCoin, new Vector2(-120, 5), 56);
    }

    /// <summary>Opens the store for one booster; a booster the store does not sell leaves it without an offer.</summary>
    public virtual void Open(BoosterType boosterType)
    {
        // The view has to exist before the labels below are filled.
        EnsureView();
        BaseOpen();
        buyBoosterType = boosterType;
        UIManager.Instance.SetCoinCurrencyMenuLayer(true);
        // Cleared before the lookups, so each early return below leaves no offer behind and the
        // buy button does nothing.
        itemData = null;
        var entry = EntryOf(boosterType);
        if (entry == null)
        {
            Log.Error($"the booster store has no offer for {boosterType}", "shop");
            return;
        }
        int count = CandyPackCount, price = CandyPackPrice;
        if (entry.itemRow != null)
        {
            var row = ServerDataTable.Instance.GetDataItem(entry.itemRow);
            // A count or price of zero or less counts as unusable, so a bad row can neither give
            // boosters away nor sell an empty pack.
            if (row == null || row.count <= 0 || row.price <= 0)
            {
                Log.Error($"the item table has no usable row {entry.itemRow}; {boosterType} is not on sale", "shop");
                if (TextDesc != null) TextDesc.text = LevelTexts.Get("POPUP_BOOSTER_STORE_UNAVAILABLE", "Not on sale right now.");
                return;
            }
            (count, price) = (row.count, row.price);
        }
        // OnPressBuyItem later charges and grants from this object, so the amounts taken are the
        // same count and price that the labels show.
        itemData = new PacketDataSpecItemData(entry.iid, count, price, 0, 0);
        var lang = LocalizingStringManager.Instance;
        // The entry's built-in English text stands in when the language table lacks the key.
        if (TextTitle != null) TextTitle.text = lang.HasKey(entry.titleKey) ? lang.GetLangValue(entry.titleKey) : entry.title;
        if (TextDesc != null) TextDesc.text = lang.HasKey(entry.descKey) ? lang.GetLangValue(entry.descKey) : entry.desc;
        if (ImageItemType != null) ImageItemType.sprite = Booster.IconOf(boosterType);
        if (TextItemCount != null) TextItemCount.text = "x" + count.ToString(CultureInfo.InvariantCulture);
        if (TextItemPrice != null) TextItemPrice.text = price.ToString(CultureInfo.InvariantCulture);
    }

    private void OnPressBuyItemButton() => OnPressBuyItem();

    /// <summary>Buys the pack; false when nothing was bought (no offer, or too few coins and the coin shop opened).</summary>
    public bool OnPressBuyItem()
    {
        var data = itemData;
        if (data == null || _bought || IsLeaving) return false;
        var player = PlayerDataManager.Instance;
        // An exact balance is enough: with a price of 300, 299 coins are refused and 300 leave 0.
        if (player.Coin < data.normal_price)
        {
            // Filled in before the coin shop opens, recording that the visit came from a booster
            // purchase and was opened automatically.
            AppEventManager.m_TempBox.coinCategory = AppEventManager.CoinCategory.InGameItem;
            AppEventManager.m_TempBox.adAccessedBy = AdAccessedBy.Coin_Store_Automatic_Popup;
            // The note appears only when no coin shop came up; otherwise that shop is the answer
            // to the press.
            if (PopupManager.Instance.OpenPopupShopCoin() == null && _note != null)
                _note.text = LevelTexts.Get("POPUP_GAME_OVER_NO_COINS", "Not enough coins");
            return false;
        }
        // Set before any coins move, so another press while the store is closing returns false
        // instead of charging twice.
        _bought = true;
        // The balance is read before the deduction because the event reports both sides: 500 coins
        // and a price of 300 give 500 and 200. The level id is -1 when no level is loaded.
        int before = player.Coin;
        int gid = MapData.main?.gid ?? -1;
        AppEventManager.Instance.SendAppEventCoinConsumed(data.normal_price, gid, before, before - data.normal_price,
            AppEventManager.CoinCategory.InGameItem, "InGameItem", data.iid);
        player.DecreaseCoin(data.normal_price);
        SoundSFX.Play(SFXIndex.RV_Lobby_Purchase);
        // Only one branch runs, so the pack is handed over once. In a level the HUD receives the
        // booster and its count along with the effect; without a HUD the player's data is raised
        // directly.
        if (InGame && CPanelGameUI.InstanceOrNull is { } hud)
        {
            hud.ThrowPurchasedBoosterItemEffect(EffectOf(buyBoosterType), (int)buyBoosterType, data.normal_cnt,
                AppEventManager.ItemEarnedBy.Purchased_with_Coins, false);
        }
        else
        {
            player.IncreaseBoosterData(buyBoosterType, data.normal_cnt, AppEventManager.ItemEarnedBy.Purchased_with_Coins);
        }
        // Comes after both the deduction and the handover call, so the save follows the whole
        // purchase.
        Prefs.Save();
        var popups = PopupManager.Instance;
        // The store closes itself only when it is the top popup. With another popup above, it
        // stays open and, in a level, just hides the coin display.
        if (popups.CurrentPopup == this) OnEventClose();
        else if (InGame) UIManager.Instance.HideCoinCurrencyMenuLayer(true);
        return true;
    }

    public override void OnEventClose()
    {
        // Ignores a close while the store is already leaving or was not open, so the coin display
        // is not hidden a second time.
        if (IsLeaving || !IsOpen) return;
        base.OnEventClose();
        if (InGame) UIManager.Instance.HideCoinCurrencyMenuLayer(true);
    }
}
