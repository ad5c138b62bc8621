/*
 * Runs one spin at a time through a chain of callbacks: OnPressSpin settles how the spin is paid,
 * StartSpin locks the popup, DoRotateBoardTween turns the wheel at full speed, EndSpin draws the
 * slot and brakes onto it, and waitSpinResult grants the prize before FinishSpin unlocks. The
 * shared lock is enableButton: while it is false, presses, closing and the per-frame redraw are
 * held back. The mode, and with it the prize table, is worked out anew on each read, so the popup
 * marks a turn as used only after the won slot has been read.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>
/// The daily roulette: eight slots, spun once a day for free, once more for an advertisement, then for coins. The
/// wheel turns fast, then slows onto the drawn slot; the prize is granted and shown in the reward popup.
/// </summary>
public sealed class PopupDailyBonus : Popup
{
    public const int MaxItem = DailySpin.MaxItem;
    public const int RetryCoinCount = 1000;
    /// <summary>
    /// Distance from the wheel's centre to a slot's centre; a slot 130 high then reaches 170 + 65 =
    /// 235, inside the wheel's half width of 270.
    /// </summary>
    public const float SlotRadius = 170f;

    public dailySpinItemData[] itemDataFree = new dailySpinItemData[MaxItem];
    public dailySpinItemData[] itemDataAd = new dailySpinItemData[MaxItem];
    public dailySpinItemData[] itemDataPremium = new dailySpinItemData[MaxItem];
    public float duration = 5f;
    public int numOfRotation = 10;
    /// <summary>
    /// False from the start of an advertisement or a spin until it is over; OnPressSpin,
    /// OnEventClose and the redraw in Update all test it.
    /// </summary>
    public bool enableButton = true;
    /// <summary>
    /// Slot drawn by EndSpin, counted from 0; -1 before the first draw and when the table has
    /// nothing to draw.
    /// </summary>
    public int selectedRewardItemDataIndex = -1;
    /// <summary>
    /// How the current spin was paid; both false means the free one. They outlive the press because
    /// the refund, the collected event and the ad mark need them seconds later.
    /// </summary>
    public bool spinByCoin, spinByAd;

    /// <summary>
    /// Index 0 is the wheel for free and ad spins, index 1 the premium wheel for coin spins.
    /// </summary>
    public readonly GameObject?[] rouletteBodyList = new GameObject?[2];
    /// <summary>
    /// The wheel now on show; CheckTimer points it at another one when the mode changes.
    /// </summary>
    public Transform? rouletteBody;
    public Transform? selectBar;
    public readonly Image?[] ImageRewardItems = new Image?[MaxItem];
    public readonly Label?[] TextRewardItemValues = new Label?[MaxItem];
    public readonly Image?[] ImageRewardItemsSpecial = new Image?[MaxItem];
    public readonly Label?[] TextRewardItemValuesSpecial = new Label?[MaxItem];
    public readonly string[] ImageCoinItems = { SpriteNames.IconCoin, SpriteNames.IconCoin, SpriteNames.IconCoin };
    /// <summary>
    /// Order here is free, coin, ad, unlike the tables, which run free, ad, coin; an index for one
    /// must not be used for the other.
    /// </summary>
    public readonly GameObject?[] ObjsSpinButton = new GameObject?[3];
    public Image? boardImage;
    public readonly string[] boardSprites = { SpriteNames.Panel, SpriteNames.PanelDark };
    public readonly GameObject?[] objType = new GameObject?[2];
    public GameObject? objSpecialBg2;
    public GameObject? objCloseButton;
    public Label? TextRetryCoinCount;
    public Label? _txtAdTimer;
    public Vector3 defaultRotate;

    private Tween _tweenBody, _tweenSelectBar;
    private Sequence _tweenSelectBarSlow;

    /// <summary>The mode in use, worked out from the player's daily stamps each time it is asked.</summary>
    public DailySpin.Mode CurrentMode => DailySpin.ModeNow(PlayerDataManager.Instance);

    /// <summary>
    /// Chosen again on each read, so two reads either side of a change in the daily stamps can
    /// return different tables.
    /// </summary>
    public dailySpinItemData[] itemData => CurrentMode switch
    {
        DailySpin.Mode.Free => itemDataFree,
        DailySpin.Mode.Ad => itemDataAd,
        _ => itemDataPremium,
    };

    /// <summary>
    /// Uses the same numbers as the row kinds in UpdateData; anything but 1 or 2 falls back to the
    /// free table.
    /// </summary>
    public dailySpinItemData[] GetSpinDataIndex(int idx) => idx switch { 2 => itemDataPremium, 1 => itemDataAd, _ => itemDataFree };

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(660, 1000), "Daily Spin", out _);
        boardImage = card.GetComponent<Image>();
        var bg2 = HudTemplates.Box("SpecialBg2", card.transform, new Vector2(0, 90), new Vector2(600, 600));
        HudTemplates.Img(bg2, SpriteNames.SoftCircle).color = new Color(1f, 0.84f, 0.3f, 0.7f);
        objSpecialBg2 = bg2.gameObject;

        for (int w = 0; w < 2; w++)
        {
            var wheel = HudTemplates.Box(w == 0 ? "Roulette" : "RoulettePremium", card.transform, new Vector2(0, 90), new Vector2(540, 540));
            HudTemplates.Img(wheel, LobbyArt.Wheel(premium: w == 1));
            var icons = w == 0 ? ImageRewardItems : ImageRewardItemsSpecial;
            var texts = w == 0 ? TextRewardItemValues : TextRewardItemValuesSpecial;
            for (int k = 0; k < MaxItem; k++)
            {
                // Angles run clockwise from the top, hence sine for x and cosine for y: slot 2 is
                // at 90 degrees, so x is 170 and y about 0. The step of 45 fills the circle with
                // exactly eight slots.
                double a = k * 45 * Math.PI / 180;
                var slot = HudTemplates.Box("Slot" + k, wheel.transform, new Vector2((float)(SlotRadius * Math.Sin(a)), (float)(SlotRadius * Math.Cos(a))), new Vector2(110, 130));
                // Each slot faces outwards, so it reads upright when it stops under the pointer.
                slot.transform.localEulerAngles = new Vector3(0, 0, -k * 45f);
                icons[k] = HudTemplates.Img(HudTemplates.Box("Icon", slot.transform, new Vector2(0, 16), new Vector2(76, 76)), SpriteNames.IconCoin);
                texts[k] = HudTemplates.Text(HudTemplates.Box("Count", slot.transform, new Vector2(0, -42), new Vector2(120, 44)), "", 32, Color.white, HudTemplates.Ink, 3f);
            }
            rouletteBodyList[w] = wheel.gameObject;
        }
        rouletteBody = rouletteBodyList[0]!.transform;
        // Taken from the first wheel and used by FinishSpin to reset whichever wheel has turned.
        defaultRotate = rouletteBody.localEulerAngles;

        // The height is the wheel's centre (90) plus its half height (270) plus 10, which puts the
        // pointer's centre just above the rim.
        var pointer = HudTemplates.Box("SelectBar", card.transform, new Vector2(0, 90 + 270 + 10), new Vector2(80, 110));
        HudTemplates.Img(pointer, LobbyArt.Pointer());
        selectBar = pointer.transform;

        var normalLook = HudTemplates.Box("TypeNormal", card.transform, new Vector2(0, -250), new Vector2(600, 50));
        PopupLook.Message(normalLook, "Spin the wheel for a prize!", Vector2.Zero, new Vector2(600, 50), 32f);
        objType[0] = normalLook.gameObject;
        var premiumLook = HudTemplates.Box("TypePremium", card.transform, new Vector2(0, -250), new Vector2(600, 50));
        PopupLook.Message(premiumLook, "Premium wheel: bigger prizes!", Vector2.Zero, new Vector2(600, 50), 32f);
        objType[1] = premiumLook.gameObject;

        // The three spin buttons share one position and one handler; CheckTimer shows the one for
        // the mode, and OnPressSpin works the mode out again.
        ObjsSpinButton[0] = PopupLook.ActionButton(this, card, "Spin free", SpriteNames.ButtonGreen, new Vector2(0, -345), 420, OnPressSpin).gameObject;
        var coinButton = PopupLook.ActionButton(this, card, "Spin", SpriteNames.ButtonOrange, new Vector2(0, -345), 420, OnPressSpin);
        ObjsSpinButton[1] = coinButton.gameObject;
        // Looked up before the price label is added, so the search finds the button's own caption,
        // which then moves left to make room for the coin and the price.
        var coinLabel = coinButton.GetComponentInChildren<Label>(includeInactive: true);
        if (coinLabel != null) coinLabel.rectTransform.anchoredPosition = new Vector2(-80, 5);
        HudTemplates.Img(HudTemplates.Box("Coin", coinButton.transform, new Vector2(30, 4), new Vector2(56, 56)), SpriteNames.IconCoin);
        TextRetryCoinCount = HudTemplates.Text(HudTemplates.Box("Price", coinButton.transform, new Vector2(125, 5), new Vector2(150, 60)), "", 38, Color.white, new Color(0.6f, 0.25f, 0f, 1f), 4f);
        ObjsSpinButton[2] = PopupLook.ActionButton(this, card, "Watch ad to spin", SpriteNames.ButtonBlue, new Vector2(0, -345), 420, OnPressSpin).gameObject;

        _txtAdTimer = HudTemplates.Text(HudTemplates.Box("AdTimer", card.transform, new Vector2(0, -430), new Vector2(400, 44)), "", 30, PopupLook.Ink, new Color(0, 0, 0, 0), 0f);
        objCloseButton = PopupLook.CloseButton(this, card).gameObject;
    }

    protected override void OnFirstEnable()
    {
        // The tables must be filled first, as UpdateSpinData reads its slots from them.
        UpdateData();
        UpdateSpinData();
    }

    /// <summary>Fills the three tables from the bonus-spin rows, in row order.</summary>
    public void UpdateData()
    {
        var rows = ServerDataTable.Instance.m_listSpin;
        itemDataFree = DailySpin.Slots(rows, 0);
        itemDataAd = DailySpin.Slots(rows, 1);
        itemDataPremium = DailySpin.Slots(rows, 2);
    }

    protected internal override void Update()
    {
        var last = PlayerDataManager.Instance.lastRecvDailyBonusDateTime;
        var now = PlayerClock.LocalNow;
        // Written only while the stamp lies ahead of the local clock; otherwise the label keeps
        // its last text.
        if (last > now && _txtAdTimer != null) _txtAdTimer.text = LobbyCountdown.GetReplaceTime3((long)(last - now).TotalSeconds);
        // The wheel keeps its look while it turns; the mode changes only once the prize is in.
        if (enableButton) UpdateSpinData();
    }

    /// <summary>Shows the mode's look and its table's slots.</summary>
    public void UpdateSpinData()
    {
        // Buttons, board and wheel are switched first, then both wheels get the current table's
        // slots, so either one is right when shown.
        var mode = CheckTimer();
        var table = itemData;
        int coinSprite = ImageCoinItems.Length - 1;
        for (int k = 0; k < MaxItem; k++)
        {
            var slot = table[k];
            string sprite;
            // Coin slots take their sprites from the end of the list: indexes 2, 1, 0, and 0 again
            // for a fourth, since Math.Max stops the falling counter from going below the array.
            if (slot.rewardIndex == ServerItemIndex.Coin) sprite = ImageCoinItems[Math.Max(0, coinSprite--)];
            else sprite = UIManager.GetServerRewardItemTypeSprite(slot.rewardIndex);
            // A slot with neither item nor count is left blank instead of showing an icon with a
            // zero.
            bool filled = slot.rewardIndex != 0 || slot.rewardCount != 0;
            foreach (var (icons, texts) in new[] { (ImageRewardItems, TextRewardItemValues), (ImageRewardItemsSpecial, TextRewardItemValuesSpecial) })
            {
                if (icons[k] is { } img) { img.sprite = sprite; img.enabled = filled; }
                if (texts[k] is { } text) text.text = filled ? PlayerDataManager.GetRewardCountValue(slot.rewardIndex, slot.rewardCount) : "";
            }
        }
        if (TextRetryCoinCount != null) TextRetryCoinCount.text = "x" + RetryCoinCount.ToString(CultureInfo.InvariantCulture);
        _ = mode;
    }

    private DailySpin.Mode CheckTimer()
    {
        var mode = CurrentMode;
        bool premium = mode == DailySpin.Mode.Coin;
        ObjsSpinButton[0]?.SetActive(mode == DailySpin.Mode.Free);
        ObjsSpinButton[1]?.SetActive(mode == DailySpin.Mode.Coin);
        ObjsSpinButton[2]?.SetActive(mode == DailySpin.Mode.Ad);
        // Guarded because UpdateSpinData can also be called from outside while a spin holds the
        // close button hidden.
        if (enableButton) objCloseButton?.SetActive(true);
        if (boardImage != null) boardImage.sprite = boardSprites[premium ? 1 : 0];
        objType[0]?.SetActive(!premium);
        objType[1]?.SetActive(premium);
        objSpecialBg2?.SetActive(premium);
        if (mode == DailySpin.Mode.Ad) _txtAdTimer?.gameObject.SetActive(false);
        rouletteBodyList[0]?.SetActive(!premium);
        rouletteBodyList[1]?.SetActive(premium);
        rouletteBody = rouletteBodyList[premium ? 1 : 0]?.transform;
        return mode;
    }

    public override void OnEventClose()
    {
        // Closing during a spin would destroy or hide the popup before waitSpinResult grants a
        // prize that may already be paid for.
        if (!enableButton) return;
        base.OnEventClose();
    }

    public void OnPressSpin()
    {
        if (!enableButton) return;
        var player = PlayerDataManager.Instance;
        switch (CurrentMode)
        {
            case DailySpin.Mode.Free:
                spinByCoin = spinByAd = false;
                StartSpin();
                break;
            case DailySpin.Mode.Ad:
                // No second advertisement while one plays.
                enableButton = false;
                RewardedAd.Show(this, earned =>
                {
                    // The advertisement can end after this popup is gone; nothing may be touched
                    // then.
                    if (IsNullOrDestroyed(this)) return;
                    enableButton = true;
                    // An advertisement that was not earned just gives the button back; the ad turn
                    // is not marked as used, so it can be tried again.
                    if (!earned) return;
                    spinByAd = true;
                    spinByCoin = false;
                    StartSpin();
                });
                break;
            default:
                spinByCoin = true;
                spinByAd = false;
                // Exactly 1000 coins are enough and leave 0. With fewer, the shop opens and no
                // spin starts, so enableButton stays true.
                if (player.Coin < RetryCoinCount)
                {
                    AppEventManager.m_TempBox.coinCategory = AppEventManager.CoinCategory.DailySpin;
                    AppEventManager.m_TempBox.adAccessedBy = AdAccessedBy.Coin_Store_Automatic_Popup;
                    LobbyShops.OpenCoinShop();
                    return;
                }
                // Kept from before the payment so that the event can report both balances. The
                // coins go before the wheel turns; EndSpin pays them back if nothing can be drawn.
                int before = player.Coin;
                player.DecreaseCoin(RetryCoinCount);
                if (AppEventManager.HasInstance)
                    AppEventManager.Instance.SendAppEventCoinConsumed(RetryCoinCount, -1, before, player.Coin, AppEventManager.CoinCategory.DailySpin, "", 0);
                StartSpin();
                break;
        }
    }

    private void StartSpin()
    {
        // Paired with EnableBackCloseEvent in FinishSpin; a path that starts a spin has to end
        // there, or back stays blocked.
        PopupManager.Instance.DisableBackCloseEvent();
        DisableBackKey = true;
        objCloseButton?.SetActive(false);
        enableButton = false;
        DoRotateBoardTween();
    }

    private void StopRouletteTween()
    {
        // Also runs before the first spin, when no tween has been stored yet.
        _tweenBody.Kill();
        _tweenSelectBar.Kill();
        _tweenSelectBarSlow.Kill();
    }

    private void DoRotateBoardTween()
    {
        StopRouletteTween();
        if (rouletteBody == null || selectBar == null) return;
        rouletteBody.localEulerAngles = Vector3.Zero;
        // 2880 degrees are eight full turns in one second, so the wheel is back at 0 when EndSpin
        // resets it and the change of tween causes no jump.
        _tweenBody = rouletteBody.TweenRotateBy(2880f, 1f).SetEase(Ease.Linear).SetDelay(0.01f).OnComplete(EndSpin);
        selectBar.localEulerAngles = Vector3.Zero;
        // One swing per passing slot: 8 turns of 8 slots make 64 swings of 1/64 s, the same second
        // the wheel takes. The even number of yoyo swings brings the pointer back upright.
        _tweenSelectBar = selectBar.TweenLocalRotate(-36f, 1f / 64f).SetEase(Ease.Linear).SetLoops(64, LoopType.Yoyo).SetDelay(0.01f);
        Audio.PlayEffect("PZ_Lobby_wheel_loop");
    }

    /// <summary>Draws the prize and slows the wheel onto it.</summary>
    public void EndSpin()
    {
        var table = itemData;
        int total = DailySpin.Total(table);
        // The draw happens here, before the wheel slows, and the stop angle is worked out from it;
        // the animation has no say in the prize. An empty total skips the random call and yields
        // -1.
        selectedRewardItemDataIndex = total > 0 ? DailySpin.Pick(table, GameRandom.Range(0, total)) : -1;
        if (selectedRewardItemDataIndex < 0)
        {
            // The table check refuses such tables; should one slip through, the spin is given back.
            Log.Error("the roulette table has nothing to draw; the spin is refunded", "lobby");
            // Only coins need returning: free and ad turns are marked as used in waitSpinResult,
            // which this path never reaches.
            if (spinByCoin) PlayerDataManager.Instance.IncreaseCoin(RetryCoinCount);
            FinishSpin();
            return;
        }
        if (rouletteBody == null || selectBar == null) return;
        rouletteBody.localEulerAngles = Vector3.Zero;
        selectBar.localEulerAngles = Vector3.Zero;
        // Timed apart from the wheel's tween, the fast swing may have a moment left and would
        // fight the slow one over the pointer's angle.
        _tweenSelectBar.Kill();
        _tweenBody = rouletteBody.TweenRotateBy(DailySpin.StopAngle(selectedRewardItemDataIndex, numOfRotation), duration)
            .SetEase(Ease.OutCirc).OnComplete(() => StartRoutine(waitSpinResult()));
        // The tick count follows from the slot and numOfRotation, not from duration; changing
        // duration alone lets pointer and wheel drift apart. With 79 ticks, say, the sequence
        // lasts 80 * 0.0625 = 5 s.
        int ticks = DailySpin.PointerTicks(selectedRewardItemDataIndex, numOfRotation);
        float tick = 0.0625f;
        // Each restarted tick ends at -36 degrees, so the last step turns the pointer back by 36
        // to stand upright. The ease lies on the whole sequence, which makes the ticks thin out as
        // the wheel slows.
        _tweenSelectBarSlow = Tween.Sequence()
            .Append(selectBar.TweenLocalRotate(-36f, tick).SetLoops(ticks, LoopType.Restart))
            .Append(selectBar.TweenRotateBy(36f, tick))
            .SetEase(Ease.OutCirc);
        Audio.PlayEffect("PZ_Lobby_wheel_end");
    }

    private IEnumerator waitSpinResult()
    {
        yield return Wait.Seconds(0.5f);
        DisableBackKey = false;
        // Must be read before the stamps below change: after them itemData may return the next
        // mode's table, and the index would name another prize.
        var slot = itemData[selectedRewardItemDataIndex];
        if (AppEventManager.HasInstance)
            AppEventManager.Instance.SendAppEventDailySpinBonusCollected(AppEventManager.m_TempBox.AutoDailyRewardPopup,
                selectedRewardItemDataIndex + 1, slot.rewardIndex, slot.rewardCount, spinByCoin);
        var player = PlayerDataManager.Instance;
        // Granted before the reward popup is made, so the prize does not depend on that popup
        // being created.
        player.RewardServerItem(slot.rewardIndex, slot.rewardCount, AppEventManager.ItemEarnedBy.Daily_Spin_Bonus, -1, true);
        // Tested before SetDailyBonusReceived updates the stamp. A coin spin normally reaches
        // neither branch, as it uses up no daily turn.
        bool free = AppEventCommonParameters.IsDifferentDay(player.lastRecvDailyBonusDateTime);
        if (free) player.SetDailyBonusReceived();
        else if (spinByAd) player.SetIsDailyADPlayabled(false);
        if (PopupManager.Instance.Create(PopupType.PopupRewardItems, false, prevPoupNotView: true) is PopupRewardItems reward)
        {
            reward.SetBlocking(false, true);
            reward.Open(new[] { new RewardItemData(slot.rewardIndex, slot.rewardCount) });
        }
        FinishSpin();
    }

    private void FinishSpin()
    {
        // Has to come before UpdateSpinData, which can point rouletteBody at the other wheel, as
        // when the ad spin gives way to coins; the turned wheel would then keep its angle.
        if (rouletteBody != null) rouletteBody.localEulerAngles = defaultRotate;
        PopupManager.Instance.EnableBackCloseEvent();
        DisableBackKey = false;
        // Released before the redraw, so that CheckTimer sees the popup as idle and the next
        // mode's look comes in.
        enableButton = true;
        UpdateSpinData();
        objCloseButton?.SetActive(true);
    }

    protected internal override void OnDestroy()
    {
        // A tween left running would still call EndSpin or start waitSpinResult on a destroyed
        // popup.
        StopRouletteTween();
        base.OnDestroy();
    }
}
