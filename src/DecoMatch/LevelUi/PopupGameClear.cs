using System.Collections;
using System.Globalization;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Board.Build;

namespace DecoMatch.LevelUi;

/// <summary>
/// The clear card that counts a coin reward up from the moves left: stars fly from the moves badge into the coin
/// group, the count runs up and the coins are credited once; season coins follow while an event runs. A tap on
/// the card hurries it; once it is done the next tap closes it.
/// </summary>
public sealed class PopupGameClear : Popup
{
    public const float HurryTimeScale = 1.7f;

    public Label? TextGetCoin;
    public Transform? ObjMainChar1, ObjMainChar2;
    public Label? TextSeasonEventCoin;
    public GameObject? ObjGroupCoin;
    public GameObject? ObjButtonGroup;
    public RectTransform? PositionToCoin;
    public GameObject? ObjGroupPiggyBank, ObjPiggyBankNormal, ObjPiggyBankFull;
    public Label? TextPiggyBankJewel;
    public RectTransform? PositionPiggyBankToJewel;
    public bool doingPiggyBankEffect;
    public int earnedSoftCoin;
    public GameObject? ObjViewRewardedAd;
    public int rewardCoin;
    public bool coinCredited;
    public bool timeSkip;
    public bool done;
    /// <summary>Set the first time the piggy bank (normal or full) is shown on a clear card.</summary>
    public static bool OpenPiggyBankPopup { get => _openPiggyBankPopup.Value; set => _openPiggyBankPopup.Value = value; }
    private static readonly WorldLocal<bool> _openPiggyBankPopup = new();
    public const int PiggyBankFlyingCoins = 4;

    private bool _resultEffectStarted;
    private Tween? _hurry;
    private bool _adRunning;
    // Stars earned by the advertisement and not yet credited: a card closed mid-count still pays them.
    private int _adStarsOwed;

    /// <summary>Coins for the moves left: 100 + 20 a move + 20 × (tens of moves + 1.5).</summary>
    public static int CoinsFor(int movesLeft)
    {
        int m = Math.Max(0, movesLeft);
        return (int)(100 + 20 * m + 20 * (m / 10 + 1.5));
    }

    /// <summary>Icons that fly for a reward: one below 100, else one a hundred, at most six.</summary>
    public static int getEffectCount(int getSoftCoin) => getSoftCoin < 100 ? 1 : Math.Min(getSoftCoin / 100, 6);

    /// <summary>Jewels a clear puts in the piggy bank at its step.</summary>
    public static int jewelCountForPiggyBank(int step) => step switch { 0 => 20, 1 => 35, _ => 40 };

    public static int jewelCountForPiggyBank() => jewelCountForPiggyBank(PlayerDataManager.Instance.PiggyBankStep);

    protected override void OnFirstEnable()
    {
        UseClosingByBlocker = false;
        DisableBackKey = true;
    }

    protected override void BuildView()
    {
        var game = GameMain.main;
        var card = PopupLook.Card(this, new Vector2(640, 700), LevelTexts.Get("POPUP_GAME_CLEAR_TITLE", "Level clear!"), out _);
        // A tap on the card (outside its buttons) hurries the count or, once done, closes.
        var back = card.gameObject.AddComponent<Button>();
        back.pressedScale = 1f;
        back.onClick.AddListener(OnPressBackPanel);
        // The two main characters cheer from the card's top corners, either side of the title.
        ObjMainChar1 = PopupCharacters.Show(card, "MainChar1", 1, new Vector2(-245, 422), 0.5f);
        ObjMainChar2 = PopupCharacters.Show(card, "MainChar2", 2, new Vector2(245, 422), 0.5f);
        ClearStars.Build(this, card, game?.StarPoint ?? 1, new Vector2(0, 190));
        var coins = HudTemplates.Box("GroupCoin", card.transform, new Vector2(0, 40), new Vector2(360, 90));
        PositionToCoin = HudTemplates.Box("PositionToCoin", coins.transform, new Vector2(-90, 0), new Vector2(80, 80));
        PopupLook.Icon(PositionToCoin, SpriteNames.IconCoin, Vector2.Zero, 80);
        TextGetCoin = PopupLook.Message(coins, "0", new Vector2(50, 0), new Vector2(200, 80), 52);
        ObjGroupCoin = coins.gameObject;
        ObjGroupCoin.SetActive(false);
        TextSeasonEventCoin = PopupLook.Message(card, "", new Vector2(0, -50), new Vector2(400, 56), 34);
        BuildPiggyBank(card);
        var buttons = HudTemplates.Box("Buttons", card.transform, new Vector2(0, -190), new Vector2(560, 240));
        ObjButtonGroup = buttons.gameObject;
        PopupLook.ActionButton(this, buttons, LevelTexts.Get("POPUP_GAME_CLEAR_NEXT", "Next level"), SpriteNames.ButtonGreen, new Vector2(0, 40), 360, OnPressNextLevel);
        PopupLook.ActionButton(this, buttons, LevelTexts.Get("POPUP_GAME_CLEAR_LOBBY", "Lobby"), SpriteNames.ButtonBlue, new Vector2(0, -80), 300, OnEventClose);
        var ad = PopupLook.ActionButton(this, card, LevelTexts.Get("POPUP_GAME_CLEAR_AD", "+50% stars") + "  \u25B6",
            SpriteNames.ButtonBlue, new Vector2(0, -330), 360, OnPressAD);
        ObjViewRewardedAd = ad.gameObject;
        ObjViewRewardedAd.SetActive(Shell.RewardedAdPort.Current?.CanViewRewardedAd(true) ?? true);
        rewardCoin = CoinsFor(game?.moveCount ?? 0);
        BoardManager.main?.RemoveBoard();
        StartRoutine(processGameResultEffect());
    }

    // Shown only by the piggy-bank routine, over the coin group's place.
    private void BuildPiggyBank(RectTransform card)
    {
        var group = HudTemplates.Box("GroupPiggyBank", card.transform, new Vector2(0, 40), new Vector2(420, 100));
        PositionPiggyBankToJewel = HudTemplates.Box("PositionPiggyBankToJewel", group.transform, new Vector2(-110, 0), new Vector2(90, 90));
        ObjPiggyBankNormal = PopupLook.Icon(PositionPiggyBankToJewel, SpriteNames.IconCoin, Vector2.Zero, 90).gameObject;
        var full = PopupLook.Icon(PositionPiggyBankToJewel, SpriteNames.IconStar, Vector2.Zero, 90);
        ObjPiggyBankFull = full.gameObject;
        TextPiggyBankJewel = PopupLook.Message(group, "0", new Vector2(60, 0), new Vector2(240, 80), 48);
        ObjGroupPiggyBank = group.gameObject;
        ObjGroupPiggyBank.SetActive(false);
    }

    /// <summary>
    /// The piggy bank's share of a clear: the bank shows, its jewels for this step go in (up to its capacity), four
    /// coins fly into it, and the coin count follows. The first showing of the bank, normal or full, marks its
    /// explanation as due.
    /// </summary>
    public IEnumerator processPiggyBankEffect()
    {
        doingPiggyBankEffect = true;
        var player = PlayerDataManager.Instance;
        if (ObjGroupPiggyBank != null)
        {
            ObjGroupPiggyBank.SetActive(true);
            ObjGroupPiggyBank.transform.localScale = new Vector3(1f, 0f, 1f);
            ObjGroupPiggyBank.transform.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack);
        }
        int j = jewelCountForPiggyBank();
        bool isFull = player.PiggyBankJewel == player.GetCurrentPiggyBankMaxJewel();
        if (isFull ? player.FirstPiggyBankFull : player.FirstPiggyBank)
        {
            OpenPiggyBankPopup = true;
            if (isFull) player.FirstPiggyBankFull = false;
            else player.FirstPiggyBank = false;
            player.SavePiggyBank();
        }
        ObjPiggyBankNormal?.SetActive(!isFull);
        ObjPiggyBankFull?.SetActive(isFull);
        int before = player.PiggyBankJewel;
        if (TextPiggyBankJewel != null) TextPiggyBankJewel.text = LevelTexts.Number(before);
        player.IncreasePiggyBankJewel(j);
        int after = player.PiggyBankJewel;
        FlyCoinsToPiggyBank(isFull);
        if (!isFull && TextPiggyBankJewel != null)
        {
            var text = TextPiggyBankJewel;
            float shown = before;
            Tween.To(() => shown, v => { shown = v; text.text = LevelTexts.Number((int)v); }, after, 1f).SetDelay(0.65f);
        }
        yield return Wait.Seconds(0.9f);
        yield return Wait.Seconds(1f);
        if (TextPiggyBankJewel != null && !isFull) TextPiggyBankJewel.text = LevelTexts.Number(after);
        ObjGroupPiggyBank?.SetActive(false);
        doingPiggyBankEffect = false;
        yield return processGameResultEffect();
    }

    private void FlyCoinsToPiggyBank(bool isFull)
    {
        var canvas = PopupManager.Instance.popupCanvas;
        var look = isFull ? ObjPiggyBankFull : ObjPiggyBankNormal;
        if (PositionPiggyBankToJewel == null || canvas == null) return;
        var to = CPanelGameUI.ToViewport(PositionPiggyBankToJewel.transform.position);
        var from = PositionToCoin != null ? CPanelGameUI.ToViewport(PositionToCoin.transform.position) : new Vector2(0.5f, 0.6f);
        // Each coin that lands punches the bank and rings it; the sound is capped per frame.
        UIManager.Instance.ShowGetCoinEffectToTarget(false, PiggyBankFlyingCoins, from, to, canvas, 0.3f, look, false,
            () => SoundSFX.Play(SFXIndex.PiggyBankJewelTing), 0.2f);
    }

    public IEnumerator processGameResultEffect()
    {
        // Started by the card and, after the bank, by the piggy-bank routine: the count runs once.
        if (_resultEffectStarted) yield break;
        _resultEffectStarted = true;
        ObjGroupCoin?.SetActive(true);
        if (ObjGroupCoin != null)
        {
            ObjGroupCoin.transform.localScale = new Vector3(1f, 0f, 1f);
            ObjGroupCoin.transform.TweenScale(Vector3.One, 0.5f).SetEase(Ease.OutBack);
        }
        int c = rewardCoin;
        int n = getEffectCount(c);
        FlyStars(n);
        if (TextGetCoin != null)
        {
            var text = TextGetCoin;
            float shown = 0f;
            Tween.To(() => shown, v => { shown = v; text.text = LevelTexts.Number((int)v); }, c, 1f).SetDelay(0.4f);
        }
        yield return Wait.Seconds(0.1f + 0.2f * n);
        CreditCoins();
        SoundSFX.Play(SFXIndex.GameClearCoinEnd, false, 0.5f);
        int season = LevelShopHooks.SeasonCoins();
        if (season > 0)
        {
            ObjButtonGroup?.SetActive(false);
            UIManager.holdOnUpdateSeasonEventCoin = true;
            PlayerDataManager.Instance.IncreaseSeasonEventCoin(season);
            yield return Wait.Seconds(0.4f);
            if (TextSeasonEventCoin != null) TextSeasonEventCoin.text = "+" + season.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(0.5f);
            GameTime.timeScale = 1f;
            ObjButtonGroup?.SetActive(true);
            yield return Wait.Seconds(0.4f);
        }
        // The count may have been cut short by a hurry: the text ends on the credited amount.
        if (TextGetCoin != null) TextGetCoin.text = LevelTexts.Number(c);
        timeSkip = true;
        done = true;
        StopHurry();
    }

    /// <summary>A watched advertisement adds half the stars again, counted up and credited once.</summary>
    public void OnPressAD()
    {
        if (_adRunning || IsLeaving || ObjViewRewardedAd == null || !ObjViewRewardedAd.activeSelf) return;
        _adRunning = true;
        RewardedAd.Show(this, earned =>
        {
            _adRunning = false;
            if (!earned || IsNullOrDestroyed(this) || ObjViewRewardedAd == null || !ObjViewRewardedAd.activeSelf) return;
            ObjViewRewardedAd.SetActive(false);
            UIManager.Instance.HideLoading();
            GameMain.ReportClearAdWatched();
            StartRoutine(processGameResultEffectByAd());
        });
    }

    public IEnumerator processGameResultEffectByAd()
    {
        ObjViewRewardedAd?.SetActive(false);
        int s = earnedSoftCoin;
        int half = s / 2;
        earnedSoftCoin = half;
        _adStarsOwed = half;
        int n = getEffectCount(half);
        FlyStars(n, fromGoals: true);
        if (TextGetCoin != null)
        {
            var text = TextGetCoin;
            float shown = s;
            Tween.To(() => shown, v => { shown = v; text.text = LevelTexts.Number((int)v); }, s + half, 1f).SetDelay(0.4f);
        }
        yield return Wait.Seconds(0.1f + 0.2f * n);
        CreditAdStars();
        yield return Wait.Seconds(1.1f);
    }

    private void CreditAdStars()
    {
        if (_adStarsOwed <= 0) return;
        int owed = _adStarsOwed;
        _adStarsOwed = 0;
        PlayerDataManager.Instance.IncreaseSoftCoin(owed);
    }

    private void FlyStars(int n, bool fromGoals = false)
    {
        var hud = CPanelGameUI.InstanceOrNull;
        var source = fromGoals ? hud?.varPortrait?.transFormGoalInfo : hud?.varPortrait?.transFormMoveInfo;
        var from = source is { } at ? CPanelGameUI.ToViewport(at.position) : new Vector2(0.5f, 0.8f);
        var canvas = PopupManager.Instance.popupCanvas;
        if (PositionToCoin == null || canvas == null) return;
        var to = CPanelGameUI.ToViewport(PositionToCoin.transform.position);
        UIManager.Instance.ShowGetCoinEffectToTargetToFinale(true, n, from, to, canvas, 0.3f, false, null, true, null);
    }

    /// <summary>The counted coins go to the player once, however the card ends.</summary>
    public void CreditCoins()
    {
        if (coinCredited) return;
        coinCredited = true;
        PlayerDataManager.Instance.IncreaseCoin(rewardCoin);
    }

    /// <summary>A tap on the card: the first speeds the count up, a tap once it is done closes with OK.</summary>
    public void OnPressBackPanel()
    {
        if (IsLeaving) return;
        if (timeSkip)
        {
            OnEventOK();
            return;
        }
        timeSkip = true;
        SoundSFX.Play(SFXIndex.ButtonClick);
        _hurry = Tween.To(() => GameTime.timeScale, v => GameTime.timeScale = v, HurryTimeScale, 0.8f).SetEase(Ease.OutCirc).SetUnscaled();
    }

    private void StopHurry()
    {
        _hurry?.Kill();
        _hurry = null;
        GameTime.timeScale = 1f;
    }

    public void OnPressNextLevel()
    {
        int current = PlayerDataManager.Instance.CurrentLevelNo;
        if (!MapData.TryCreate(current, out var record) || record == null) return;
        MapData.main = record;
        if (PopupManager.Instance.Create(PopupType.PopupGameStart) is not PopupGameStart start) return;
        start.Open(record.gid);
        start.SetBlocking(false, true);
        start.BaseOpen();
    }

    public override void OnEventClose()
    {
        if (IsLeaving || !IsOpen) return;
        GiveBackCharacters();
        base.OnEventClose();
    }

    private void GiveBackCharacters()
    {
        PopupCharacters.GiveBack(ref ObjMainChar1);
        PopupCharacters.GiveBack(ref ObjMainChar2);
    }

    protected internal override void OnDestroy()
    {
        GiveBackCharacters();
        CreditCoins();
        CreditAdStars();
        StopHurry();
        base.OnDestroy();
    }
}
