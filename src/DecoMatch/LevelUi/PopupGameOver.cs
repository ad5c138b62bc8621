using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Session;
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>
/// The continue offer: the goals still open, five more moves for coins (900, then 1900, then 3000 as continues
/// add up, by coins or by advertisement), three for a rewarded advertisement once each time it opens, and once a
/// day for a player low on hearts a heart refill with the bought moves. Giving up runs the close event (the loss).
/// </summary>
public sealed class PopupGameOver : Popup
{
    public const int ContinueMoves = 5;
    public const int AdMoves = 3;
    public const string HeartRefillDayKey = "LastViewDayHeartRefillChance";
    /// <summary>Seconds the advertisement stand-in stays on screen.</summary>
    public const float AdSeconds = RewardedAd.Seconds;

    public static int PriceFor(int failCount) => failCount <= 0 ? 900 : failCount == 1 ? 1900 : 3000;

    public int price;
    public bool adOffered;
    public bool buyMove;
    public bool isHeartRefillChance;
    public int closeButtonPressCount;
    public GameObject? ObjHeartRefillChance;
    public GameObject? ObjSeasonWarning;
    public Label? TextCostValue;
    public Label? TextSeasonEventInfo;
    public readonly List<InGameUICollectBlock> openGoals = new();
    private Button? _adButton;
    private bool _done;
    private bool _adRunning;
    private Label? _note;

    protected override void OnFirstEnable() => UseClosingByBlocker = false;

    protected override void BuildView()
    {
        var game = GameMain.main;
        price = PriceFor(game?.FailCount ?? 0);
        adOffered = game != null;
        closeButtonPressCount = 0;
        buyMove = false;
        var card = PopupLook.Card(this, new Vector2(640, 800), LevelTexts.Get("POPUP_GAME_OVER_TITLE", "Out of moves!"), out _);
        _note = PopupLook.Message(card, LevelTexts.Get("POPUP_GAME_OVER_DESC", "Still to collect:"), new Vector2(0, 270), new Vector2(540, 56), 34);
        var targets = HudTemplates.Box("TargetList", card.transform, new Vector2(0, 170), new Vector2(560, 120));
        if (game != null)
            openGoals.AddRange(GoalCounterRow.Build(targets.transform, MapData.main?.collectBlocks, 540f,
                (kind, _) => (int)kind >= 0 && (int)kind < game.countOfEachTargetCountPreValue.Length ? game.countOfEachTargetCountPreValue[(int)kind] : 0));

        var buy = PopupLook.ActionButton(this, card, $"{LevelTexts.Get("POPUP_GAME_OVER_BUY", "+5 moves")}   {LevelTexts.Number(price)}",
            SpriteNames.ButtonGreen, new Vector2(0, 40), 460, BuyWithCoinsButton);
        PopupLook.Icon(buy.GetComponent<RectTransform>()!, SpriteNames.IconCoin, new Vector2(170, 5), 56);
        TextCostValue = buy.transform.Find("Label")?.gameObject.GetComponent<Label>();

        var heart = HudTemplates.Box("HeartRefillChance", card.transform, new Vector2(0, -40), new Vector2(460, 50));
        PopupLook.Icon(heart, SpriteNames.IconHeart, new Vector2(-150, 0), 44);
        PopupLook.Message(heart, LevelTexts.Get("POPUP_GAME_OVER_HEART_REFILL", "+ full hearts"), new Vector2(30, 0), new Vector2(300, 46), 30);
        ObjHeartRefillChance = heart.gameObject;
        ObjHeartRefillChance.SetActive(false);
        CheckHeartRefillChance();

        if (adOffered)
            _adButton = PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_GAME_OVER_AD", "+3 moves") + "  \u25B6",
                SpriteNames.ButtonBlue, new Vector2(0, -130), 460, WatchAd);
        PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_GAME_OVER_GIVE_UP", "Give up"), SpriteNames.ButtonRed, new Vector2(0, -250), 300, GiveUp);

        var warning = HudTemplates.Box("SeasonWarning", card.transform, new Vector2(0, 270), new Vector2(560, 120));
        TextSeasonEventInfo = PopupLook.Message(warning, "", Vector2.Zero, new Vector2(540, 110), 32);
        ObjSeasonWarning = warning.gameObject;
        ObjSeasonWarning.SetActive(false);
    }

    /// <summary>Once a day of the year a player with one heart or none is offered full hearts with the bought moves.</summary>
    private bool _shookHeart;

    protected internal override void OnDestroy()
    {
        if (_shookHeart && UIManager.HasInstance) UIManager.Instance.ShakeStopTopBarHeartIcon();
        base.OnDestroy();
    }

    private void CheckHeartRefillChance()
    {
        var player = PlayerDataManager.Instance;
        if (player.IsUnlimitHeart() || player.HeartCount > 1) return;
        // The bar's heart shakes while the offer is open, to say the next loss may leave none.
        UIManager.Instance.ShakeStartTopBarHeartIcon();
        _shookHeart = true;
        int today = PlayerClock.LocalNow.DayOfYear;
        int last = Prefs.GetInt(HeartRefillDayKey, today - 1);
        if (last == today) return;
        isHeartRefillChance = true;
        ObjHeartRefillChance?.SetActive(true);
        Prefs.SetInt(HeartRefillDayKey, today);
    }

    /// <summary>Buys the five moves when the player has the coins; false (and the coin shop) when not.</summary>
    public bool BuyWithCoins()
    {
        if (_done || _adRunning || IsLeaving) return false;
        var player = PlayerDataManager.Instance;
        if (player.Coin < price)
        {
            GameMain.NoteCoinsWantedForContinue();
            if (!LevelShopHooks.Open(LevelShopHooks.OpenCoinShop, "coin shop") && _note != null)
                _note.text = LevelTexts.Get("POPUP_GAME_OVER_NO_COINS", "Not enough coins");
            return false;
        }
        _done = true;
        int before = player.Coin;
        player.DecreaseCoin(price);
        GameMain.main?.ReportContinueBoughtWithCoins(price, before, player.Coin);
        buyMove = true;
        if (isHeartRefillChance) GameMain.RefillHeartsForContinue();
        Grant(ContinueMoves);
        return true;
    }

    private void BuyWithCoinsButton() => BuyWithCoins();

    /// <summary>Three moves for a rewarded advertisement; one per opening of the offer.</summary>
    public void WatchAd()
    {
        if (_done || _adRunning || !adOffered || IsLeaving) return;
        _adRunning = true;
        if (_adButton != null) _adButton.interactable = false;
        if (_note != null) _note.text = "Advertisement";
        RewardedAd.Show(this, earned =>
        {
            _adRunning = false;
            if (!earned || _done)
            {
                if (_adButton != null) _adButton.interactable = true;
                return;
            }
            _done = true;
            if (GameMain.main != null) GameMain.main.continueByAdTaken = true;
            GameMain.main?.ReportContinueByAd();
            Grant(AdMoves);
        });
    }

    private void Grant(int moves)
    {
        SetCloseEvent(null);
        CPanelGameUI.Instance.ThrowPurchasedItemEffect(SpawnStringEffectType.SuccessBuyMove, moves, true);
        OnEventOK();
    }

    public void GiveUp()
    {
        if (_done || _adRunning) return;
        OnEventClose();
    }

    public override void OnEventClose()
    {
        if (_done || IsLeaving) return;
        int atStake = LevelShopHooks.SeasonCoins();
        if (TextSeasonEventInfo != null && atStake > 1 && closeButtonPressCount == 0)
        {
            closeButtonPressCount++;
            OpenOneMoreDescription(atStake);
            return;
        }
        _done = true;
        base.OnEventClose();
    }

    /// <summary>The season warning: leaving now loses the event coins of this level; the next press leaves.</summary>
    public void OpenOneMoreDescription(int atStake)
    {
        if (TextSeasonEventInfo == null) return;
        var lang = LocalizingStringManager.Instance;
        var text = lang.HasKey("SEASONAL_EVENT_GAME_FAIL_DESC") ? lang.GetLangValue("SEASONAL_EVENT_GAME_FAIL_DESC", LocalizingConvertType.SeasonEvent) : "";
        TextSeasonEventInfo.text = string.IsNullOrEmpty(text) ? $"Leave now and you miss {atStake} event coins." : text;
        _note?.gameObject.SetActive(false);
        ObjSeasonWarning?.SetActive(true);
    }
}
