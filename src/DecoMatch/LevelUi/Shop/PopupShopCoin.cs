/*
 * Shows the coin shop in two settings that share one view class: a popup that starts on a short
 * page, and a lobby tab that goes straight to the full one. BuildView creates both pages and the
 * advertisement row, StartShop runs once to prepare the state and report the visit, and InitView
 * binds catalogue entries to the rows, which then handle their own purchases. IsLobby decides the
 * layout and openTarget the reporting, so both must be set before the view is built and started.
 * On closing, a routine waits for the popup to go and then sets the currency bar to suit what lies
 * beneath.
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

/// <summary>
/// The coin shop: six coin products, five packages and the advertisement row. Opened as a popup it first shows a
/// short page picked by what the player has paid so far, with a button to the full page; as the lobby's shop
/// tab (<see cref="IsLobby"/>) it shows the full page only.
/// </summary>
public sealed class PopupShopCoin : Popup
{
    public enum eShopOpenTarget { LOBBY_STAGE = 0, POPUP = 1 }
    public enum CoinShopType { Regular = 0, PushOpened = 1, DoubleCoin = 2, StepDoubleCoin = 3, CoinSaleEvent = 4, StepSalePackage = 5, GameOver = 6 }

    public const float CardWidth = 680f;
    public const float CardHeight = 1160f;
    private const float RowWidth = 620f;

    public GameObject? ObjMainType1;
    public GameObject? ObjMainType2;
    public RectTransform? ObjMainTypeContent1;
    public RectTransform? ObjMainTypeContent2;
    public Vector3 positionDefaultContent1;
    public Vector3 positionDefaultContent2;
    public readonly List<ItemsShopCoin> shopCoinScriptType1 = new();
    public readonly List<ItemsShopCoinPackage> shopCoinPackageScriptType1 = new();
    public readonly List<ItemsShopCoin> shopCoinScriptType2 = new();
    public readonly List<ItemsShopCoinPackage> shopCoinPackageScriptType2 = new();
    public ItemsShopCoinByAD? shopCoinByAD;
    /// <summary>
    /// Shares its index with shopCoinData, as SpriteCoinPackageIcons does with shopCoinPackageData:
    /// entry i is the picture of product i on both pages.
    /// </summary>
    public readonly string[] SpriteCoinIcons = new string[6];
    public readonly string[] SpriteCoinPackageIcons = new string[5];
    public GameObject? objClose;
    public Button? buttonGoType2;
    /// <summary>
    /// Built only for the lobby tab; as a popup the shop leaves it null.
    /// </summary>
    public BalanceCounter? upCoin;
    /// <summary>The lobby's shop tab rather than a popup.</summary>
    public bool IsLobby;
    public eShopOpenTarget openTarget = eShopOpenTarget.POPUP;
    public AppEventManager.PurchaseTypeOfPopup purchaseTypeOfPopup = AppEventManager.PurchaseTypeOfPopup.Regual_Coin_Store;
    public readonly ShopCoinData[] shopCoinData = ShopCoinCatalogue.CoinProducts();
    public static IReadOnlyList<ShopCoinPackageData> shopCoinPackageData => ShopCoinCatalogue.Packages;

    /// <summary>Whether the player opened the full page; read by the purchase reports.</summary>
    public static AppEventManager.CoinShopPageExpandedType pageExpandedType
    {
        get => _expanded.Value;
        set => _expanded.Value = value;
    }
    /// <summary>
    /// Read and written through pageExpandedType. Each shop start puts it back to Unexpanded, and
    /// the button to the full page sets Expanded.
    /// </summary>
    private static readonly WorldLocal<AppEventManager.CoinShopPageExpandedType> _expanded = new(AppEventManager.CoinShopPageExpandedType.Unexpanded);

    /// <summary>
    /// Makes StartShop a one-time step, so a repeated call neither rebinds the rows nor reports the
    /// visit twice.
    /// </summary>
    private bool _started;

    /// <summary>The shop's own coin counter, when it has one.</summary>
    public BalanceCounter? PopupUpdateCoin => upCoin;

    /// <summary>The shop as the lobby's tab, built under the given parent and shown at once.</summary>
    public static PopupShopCoin CreateLobbyTab(Transform parent)
    {
        var go = new GameObject("ShopCoinTab", parent);
        RectTransform.Of(go).Stretch();
        var shop = go.AddComponent<PopupShopCoin>();
        // Set before EnsureView, because BuildView picks its layout by this flag. StartShop is
        // then called by hand, since Start leaves a lobby shop alone.
        shop.IsLobby = true;
        shop.openTarget = eShopOpenTarget.LOBBY_STAGE;
        shop.EnsureView();
        shop.StartShop();
        return shop;
    }

    public void SetOpenTarget(eShopOpenTarget target) => openTarget = target;

    protected override void BuildView()
    {
        for (int i = 0; i < SpriteCoinIcons.Length; i++) SpriteCoinIcons[i] = ShopLook.CoinPile(i);
        for (int i = 0; i < SpriteCoinPackageIcons.Length; i++) SpriteCoinPackageIcons[i] = ShopArt.Chest(i + 1);
        RectTransform card;
        // The lobby's tab lies between the screen's top and the tab bar, with its own coin counter (the bar is away).
        float pageHeight = IsLobby ? 830 : CardHeight - 260;
        var pageAt = IsLobby ? Vector2.Zero : new Vector2(0, 40);
        float adAt = IsLobby ? -475 : -CardHeight / 2 + 70;
        if (IsLobby)
        {
            card = HudTemplates.Box("MainView", transform, new Vector2(0, 40), new Vector2(CardWidth, 1080));
            MainView = card.gameObject;
            var pill = HudTemplates.Box("CoinCounter", card.transform, new Vector2(0, 475), new Vector2(300, 72));
            HudTemplates.Img(pill, SpriteNames.PanelDark, sliced: true);
            ShopLook.Icon(pill, SpriteNames.IconCoin, new Vector2(-112, 0), 62);
            var count = ShopLook.Text(pill, "Count", "", new Vector2(28, 0), new Vector2(210, 56), 40, HudTemplates.Gold);
            upCoin = count.gameObject.AddComponent<UpdateCoin>();
            upCoin.text = count;
        }
        else
        {
            card = PopupLook.Card(this, new Vector2(CardWidth, CardHeight), LevelTexts.Get("POPUP_SHOP_COIN_TITLE", "Coin Shop"), out _);
            objClose = PopupLook.CloseButton(this, card).gameObject;
        }

        // The short page: two packages, three coin products and the way to the full page.
        var page1 = HudTemplates.Box("ObjMainType1", card.transform, new Vector2(0, -20), new Vector2(RowWidth, CardHeight - 140));
        ObjMainType1 = page1.gameObject;
        ObjMainTypeContent1 = HudTemplates.Box("Content", page1.transform, Vector2.Zero, page1.sizeDelta);
        // Packages sit at 440 and 260, which leaves y at 80. The coin rows are lower than the
        // packages, so 40 is added back: the first stands at 120 with its top at 170, just under
        // the package edge at 176. The others follow at 10 and -100, and the button at -220.
        float y = 440;
        for (int i = 0; i < 2; i++, y -= 180)
            shopCoinPackageScriptType1.Add(ItemsShopCoinPackage.Build(ObjMainTypeContent1.transform, "Package" + i, new Vector2(0, y), new Vector2(RowWidth, 168)));
        y += 40;
        for (int i = 0; i < 3; i++, y -= 110)
            shopCoinScriptType1.Add(ItemsShopCoin.Build(ObjMainTypeContent1.transform, "Coin" + i, new Vector2(0, y), new Vector2(RowWidth, 100)));
        buttonGoType2 = PopupLook.ActionButton(this, ObjMainTypeContent1, LevelTexts.Get("POPUP_SHOP_COIN_MORE", "More offers"), SpriteNames.ButtonOrange,
            new Vector2(0, y - 10), 360, OnPressGoType2);

        // The full page, scrolled: every package, then every coin product.
        var page2 = HudTemplates.Box("ObjMainType2", card.transform, pageAt, new Vector2(RowWidth + 20, pageHeight));
        // The mask cuts the rows to this image's area without drawing it, and as a raycast target
        // it also takes drags that begin between rows.
        HudTemplates.Img(page2, SpriteNames.White).color = new Color(1, 1, 1, 0.01f);
        page2.gameObject.GetComponent<Image>()!.raycastTarget = true;
        page2.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        ObjMainType2 = page2.gameObject;
        // Five package steps of 150, six coin steps of 100 and 20 to spare make 1370. Adding a row
        // means changing this sum as well as the loop, or the last rows fall outside the scrolled
        // area.
        float contentHeight = 5 * 150 + 6 * 100 + 20;
        // Anchored and pivoted at the top edge, so an anchored height of 0 means scrolled to the
        // top; ChangeDefaultView relies on that.
        ObjMainTypeContent2 = HudTemplates.Box("Content", page2.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RowWidth, contentHeight));
        var scroll = page2.gameObject.AddComponent<ScrollView>();
        scroll.content = ObjMainTypeContent2;
        scroll.movementType = MovementType.Clamped;
        // Rows are placed from the content's centre: top is 675, packages run from 605 down to 5,
        // and after the shift of 750 the coin rows run from -123 to -623.
        float top = contentHeight / 2 - 10;
        for (int i = 0; i < 5; i++)
            shopCoinPackageScriptType2.Add(ItemsShopCoinPackage.Build(ObjMainTypeContent2.transform, "Package" + i, new Vector2(0, top - 70 - i * 150), new Vector2(RowWidth, 140)));
        top -= 5 * 150;
        for (int i = 0; i < 6; i++)
            shopCoinScriptType2.Add(ItemsShopCoin.Build(ObjMainTypeContent2.transform, "Coin" + i, new Vector2(0, top - 48 - i * 100), new Vector2(RowWidth, 92)));

        shopCoinByAD = ItemsShopCoinByAD.Build(card.transform, new Vector2(0, adAt), new Vector2(RowWidth, 96));
    }

    /// <summary>
    /// Left empty so that the base popup's first-enable step does not run for the shop; StartShop
    /// does the starting work instead.
    /// </summary>
    protected override void OnFirstEnable() { }

    protected internal override void Start()
    {
        // A lobby shop is started by CreateLobbyTab, so only the popup starts itself here.
        if (!IsLobby) StartShop();
    }

    /// <summary>The shop's start: pages filled, the funnel report and the currency bar put away outside the lobby.</summary>
    public void StartShop()
    {
        if (_started) return;
        _started = true;
        // The view has to exist before the lines below, which read the content positions and fill
        // the row lists.
        EnsureView();
        positionDefaultContent1 = ObjMainTypeContent1?.transform.position ?? Vector3.Zero;
        var p2 = ObjMainTypeContent2?.transform.position ?? Vector3.Zero;
        positionDefaultContent2 = new Vector3(0, p2.Y, p2.Z);
        objClose?.SetActive(openTarget != eShopOpenTarget.LOBBY_STAGE);
        pageExpandedType = AppEventManager.CoinShopPageExpandedType.Unexpanded;
        InitView();
        // Only a popup counts as a step in the purchase funnel. The type is read here and in
        // InitView, so a caller that wants another one has to set it before the start.
        if (openTarget != eShopOpenTarget.LOBBY_STAGE) AppEventManager.Instance.SendAppEventPurchaseFunnelPopupShown(purchaseTypeOfPopup);
        if (!IsLobby) UIManager.Instance.HideCoinCurrencyMenuLayer(true);
        Log.Info("Shop Visit", AppEventManager.Channel);
    }

    public void InitView()
    {
        ObjMainType1?.SetActive(!IsLobby);
        ObjMainType2?.SetActive(IsLobby);
        // The catalogue picks by the player's total payments and returns positions in the full
        // lists, not products. A coins value of 1, 3, 5 would put product 1 with picture 1 in the
        // first row. Each position must therefore be valid in both the product list and the
        // picture array.
        var (coins, packages) = ShopCoinCatalogue.ShortPage(PlayerDataManager.Instance.PayTotalDollar);
        for (int k = 0; k < shopCoinPackageScriptType1.Count && k < packages.Length; k++)
            shopCoinPackageScriptType1[k].SetData(shopCoinPackageData[packages[k]], SpriteCoinPackageIcons[packages[k]], CoinShopType.Regular,
                AppEventManager.PurchaseTypeOfPopup.Regual_Coin_Store);
        // Coin rows copy the shop's purchaseTypeOfPopup for their reports while package rows get a
        // fixed type, so changing the field later does not reach rows already bound.
        for (int k = 0; k < shopCoinScriptType1.Count && k < coins.Length; k++)
            shopCoinScriptType1[k].SetData(shopCoinData[coins[k]], SpriteCoinIcons[coins[k]], purchaseTypeOfPopup);
        for (int i = 0; i < shopCoinPackageScriptType2.Count && i < shopCoinPackageData.Count; i++)
            shopCoinPackageScriptType2[i].SetData(shopCoinPackageData[i], SpriteCoinPackageIcons[i], CoinShopType.Regular,
                AppEventManager.PurchaseTypeOfPopup.Regual_Coin_Store);
        for (int i = 0; i < shopCoinScriptType2.Count && i < shopCoinData.Length; i++)
            shopCoinScriptType2[i].SetData(shopCoinData[i], SpriteCoinIcons[i], purchaseTypeOfPopup);
    }

    /// <summary>To the full page; its rows pop in one after another.</summary>
    public void OnPressGoType2()
    {
        ObjMainType1?.SetActive(false);
        ObjMainType2?.SetActive(true);
        pageExpandedType = AppEventManager.CoinShopPageExpandedType.Expanded;
        // Packages come first, in the order they stand on the page, so the pop-in runs from top to
        // bottom.
        var rows = shopCoinPackageScriptType2.Select(r => r.transform).Concat(shopCoinScriptType2.Select(r => r.transform)).ToList();
        for (int j = 0; j < rows.Count; j++)
        {
            var t = rows[j];
            // Running tweens are stopped before the scale is zeroed, or an older one could go on
            // writing it. Zeroing at once keeps a row hidden until its delay is over: with eleven
            // rows the last starts after 1.0 and ends at 1.13.
            t.KillTweens();
            t.localScale = Vector3.Zero;
            t.TweenScale(Vector3.One, 0.13f).SetDelay(0.1f * j);
        }
        SoundSFX.Play(SFXIndex.CollectFly);
    }

    /// <summary>The lobby's pager came to this tab: the full page, scrolled back to its top.</summary>
    public void UpdatePosition() => ChangeDefaultView();

    public void OnRefresh() { }

    public void ChangeDefaultView()
    {
        ObjMainType1?.SetActive(false);
        ObjMainType2?.SetActive(true);
        var content = ObjMainTypeContent2;
        if (content == null) return;
        float from = content.anchoredPosition.Y;
        // Stops a scroll still running from an earlier visit. The new tween names the same
        // transform as its target, which is how this call finds it next time.
        content.transform.KillTweens();
        // Only the height moves, from its present value to 0 in 0.4; the horizontal position is
        // read afresh at each step and kept.
        Tween.To(() => from, v => { from = v; content.anchoredPosition = new Vector2(content.anchoredPosition.X, v); }, 0f, 0.4f).SetTarget(content.transform);
    }

    public override void OnEventClose()
    {
        // A close already under way is ignored, so that a second press does not start a second
        // waiting routine.
        if (IsLeaving || !IsOpen) return;
        base.OnEventClose();
        // The shop slides out first; the bar follows what is on top once it has gone.
        UIManager.Instance.StartRoutine(BarAfterClose(this));
    }

    private static System.Collections.IEnumerator BarAfterClose(PopupShopCoin shop)
    {
        while (!IsNullOrDestroyed(shop) && shop.IsOpen) yield return null;
        // Reached once the shop is closed or destroyed, so the current popup read below is the one
        // left on top and not the shop.
        var ui = UIManager.Instance;
        // Lifts any hold on the coin display, so a coin effect cut short by the close does not
        // leave it frozen.
        UIManager.holdOnUpdateCoin = false;
        ui.SetCoinCurrencyMenuLayer(false);
        var now = PopupManager.Instance.CurrentPopupType;
        bool inGame = SceneControlManager.Current == SceneType.Game;
        // The bar is first reset with false, then adjusted. Over the item store it is set to true
        // in any scene, over the two game-over popups only within a level. Elsewhere in a level it
        // is hidden, and outside a level the reset stands.
        if (now == PopupType.PopupInGameItemStore || (inGame && (now == PopupType.PopupGameOver || now == PopupType.PopupWinningStreakGameOver)))
            ui.SetCoinCurrencyMenuLayer(true);
        else if (inGame)
            ui.HideCoinCurrencyMenuLayer(true);
    }
}
