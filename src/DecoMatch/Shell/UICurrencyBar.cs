using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using static DecoMatch.LevelUi.HudTemplates;

namespace DecoMatch.Shell;

/// <summary>
/// The strip at the top of the screen with the hearts, coins and stars (and season coins while an event runs).
/// It sits on its own canvas, which the shell puts under or over the popups.
/// </summary>
public sealed class UICurrencyBar : Behaviour
{
    /// <summary>Anchored y of the panel while shown and while hidden above the screen.</summary>
    public const float ShownY = -45f;
    public const float HiddenY = 80f;
    public const float SlideSeconds = 0.5f;

    /// <summary>Draw order of the bar's canvas over the popups (depth 13) and under them (depth 10).</summary>
    public const int OrderOverPopups = PopupManager.PopupCanvasSortingOrder + 10;
    public const int OrderUnderPopups = PopupManager.PopupCanvasSortingOrder - 10;

    public Canvas? canvas;
    public RectTransform? panel;
    public GameObject? buttonCoin;
    public Button? buttonAddCoin;
    /// <summary>The heart pill, which opens the heart shop.</summary>
    public Button? buttonHeart;
    public GameObject? objSoftCoin;
    public GameObject? objSeasonEventCoin;
    public GameObject? objTopBarHeart;
    public UpdateCoin? updateCoin;
    public UpdateSoftCoin? updateSoftCoin;
    public UpdateSeasonEventCoin? updateSeasonEventCoin;
    public UpdateHeart? updateHeart;
    /// <summary>Where item icons land: the middle of the bar.</summary>
    public Transform? ingameItemPosition;

    /// <summary>Builds the bar, hidden above the screen; it outlives scene changes.</summary>
    public static UICurrencyBar Build()
    {
        var go = new GameObject("CoinCurrencyCamera") { DontDestroyOnLoad = true, scene = null };
        var bar = go.AddComponent<UICurrencyBar>();
        bar.canvas = go.AddComponent<Canvas>();
        bar.canvas.sortingOrder = OrderUnderPopups;
        HudTemplates.EnsureRegistered();

        var panel = Box("ObjCoinCurrencyPanel", go.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, HiddenY), new Vector2(700, 90));
        bar.panel = panel;

        // Season coins show only while an event is on (the counter hides its pill itself); a tap opens the season shop.
        // It hangs under the row and is built first, so it slides up behind the row as the bar hides.
        var season = Pill("SeasonEventCoin", panel, new Vector2(0, SeasonPillY), 200);
        bar.objSeasonEventCoin = season.gameObject;
        var seasonImage = Img(Box("SeasonImage", season.transform, new Vector2(-70, 4), new Vector2(60, 60)), SpriteNames.IconCoin);
        seasonImage.color = new Color(1f, 0.6f, 0.8f, 1f);
        seasonImage.gameObject.AddComponent<ChangeSpriteSeasonEventCoin>();
        var seasonText = Text(Box("Count", season.transform, new Vector2(14, 0), new Vector2(120, 46)), "0", 32, Color.white, Ink, 3f);
        bar.updateSeasonEventCoin = seasonText.gameObject.AddComponent<UpdateSeasonEventCoin>();
        bar.updateSeasonEventCoin.text = seasonText;
        season.gameObject.GetComponent<Image>()!.raycastTarget = true;
        var seasonButton = season.gameObject.AddComponent<Button>();
        seasonButton.pressedScale = 0.95f;
        seasonButton.onClick.AddListener(bar.updateSeasonEventCoin.OnPressButton);

        // Hearts: the count sits on the heart, the refill time beside it.
        var heart = Pill("Heart", panel, new Vector2(-236, 0), 220);
        bar.objTopBarHeart = heart.gameObject;
        heart.gameObject.GetComponent<Image>()!.raycastTarget = true;
        bar.buttonHeart = heart.gameObject.AddComponent<Button>();
        bar.buttonHeart.pressedScale = 0.95f;
        var heartIcon = Box("HeartImage", heart.transform, new Vector2(-78, 2), new Vector2(74, 74));
        Img(heartIcon, SpriteNames.IconHeart);
        var counter = heart.gameObject.AddComponent<UpdateHeart>();
        counter.TweenHeartImage = heartIcon.gameObject;
        counter.baseHeartImageLocalPosition = heartIcon.transform.localPosition;
        counter.TextHeartCount = Text(Box("Count", heartIcon.transform, new Vector2(0, 2), new Vector2(60, 50)), "5", 36, Color.white, Ink, 3f);
        counter.TextHeartRefillTime = Text(Box("RefillTime", heart.transform, new Vector2(22, 0), new Vector2(120, 50)), UpdateHeart.Full, 32, Color.white, Ink, 3f);
        // Unlimited hearts: a golden heart over the plain one instead of the count.
        var unlimited = Box("Unlimited", heartIcon.transform, Vector2.Zero, new Vector2(74, 74));
        Img(unlimited, SpriteNames.IconHeart).color = Gold;
        unlimited.gameObject.SetActive(false);
        counter.ObjUnlimitHeart = unlimited.gameObject;
        counter.ObjHeartPlusButton = PlusButton(heart, new Vector2(96, 0)).gameObject;
        bar.updateHeart = counter;

        // Coins: the coin icon and its counter, with the add-coin button at the end.
        var coins = Pill("Coin", panel, new Vector2(0, 0), 210);
        var coinIcon = Box("ButtonCoin", coins.transform, new Vector2(-70, 4), new Vector2(70, 70));
        Img(coinIcon, SpriteNames.IconCoin);
        bar.buttonCoin = coinIcon.gameObject;
        var coinText = Text(Box("Count", coins.transform, new Vector2(12, 0), new Vector2(110, 50)), "0", 36, Gold, Ink, 3f);
        bar.updateCoin = coinText.gameObject.AddComponent<UpdateCoin>();
        bar.updateCoin.text = coinText;
        bar.buttonAddCoin = PlusButton(coins, new Vector2(86, 0));

        // Stars.
        var stars = Pill("SoftCoin", panel, new Vector2(236, 0), 210);
        bar.objSoftCoin = stars.gameObject;
        Img(Box("StarImage", stars.transform, new Vector2(-90, 4), new Vector2(68, 68)), SpriteNames.IconStar);
        var starText = Text(Box("Count", stars.transform, new Vector2(10, 0), new Vector2(130, 50)), "0", 36, Color.white, Ink, 3f);
        bar.updateSoftCoin = starText.gameObject.AddComponent<UpdateSoftCoin>();
        bar.updateSoftCoin.text = starText;

        bar.ingameItemPosition = Box("ItemPosition", panel.transform, new Vector2(0, -10), new Vector2(10, 10)).transform;
        return bar;
    }

    // A rounded dark slot with room for an icon on its left.
    private static RectTransform Pill(string name, RectTransform parent, Vector2 at, float width)
    {
        var rt = Box(name, parent.transform, at, new Vector2(width, 66));
        var img = Img(rt, SpriteNames.PanelDark, sliced: true);
        img.color = new Color(1f, 1f, 1f, 0.92f);
        return rt;
    }

    private static Button PlusButton(RectTransform parent, Vector2 at)
    {
        var rt = Box("ButtonPlus", parent.transform, at, new Vector2(50, 50));
        var back = Img(rt, SpriteNames.ButtonGreen, sliced: true);
        back.raycastTarget = true;
        Text(Box("Plus", rt.transform, new Vector2(0, 3), new Vector2(40, 40)), "+", 40, Color.white, new Color(0.1f, 0.38f, 0.08f, 1f), 3f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.pressedScale = 0.88f;
        return button;
    }

    /// <summary>Where the season pill hangs under the row while the bar is shown.</summary>
    public const float SeasonPillY = -84f;

    // The hidden row still leaves room for the pill below it: the pill tucks in behind the row as the bar goes.
    protected internal override void LateUpdate()
    {
        if (panel == null || objSeasonEventCoin == null || !objSeasonEventCoin.activeSelf) return;
        float shown = Math.Clamp((HiddenY - panel.anchoredPosition.Y) / (HiddenY - ShownY), 0f, 1f);
        RectTransform.Of(objSeasonEventCoin).anchoredPosition = new Vector2(0, SeasonPillY * shown);
    }

    /// <summary>The screen point (0 to 1 across) of a piece of the bar.</summary>
    public static Vector3 ViewportOf(Transform t) =>
        new(t.position.X / Math.Max(1, Screen.width), t.position.Y / Math.Max(1, Screen.height), 0f);
}
