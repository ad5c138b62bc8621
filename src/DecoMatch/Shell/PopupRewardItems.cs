using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>
/// Shows up to three rewards in a row; coins and stars fly from their slot into the bar. The flows that grant a
/// reward add it to the player's data first (with the counter's hold on) and then open this popup; the popup
/// itself grants only the double that a watched advertisement pays for.
/// </summary>
public sealed class PopupRewardItems : Popup
{
    public const int SlotCount = 3;
    public const float SlotSpacing = 200f;

    public RectTransform? gridRoot;
    public readonly Image?[] ImageRewardItem = new Image?[SlotCount];
    public readonly GameObject?[] items = new GameObject?[SlotCount];
    public GameObject? ObjUserCSRewardPanel;
    public Label? TextUserCSRewardMessage;
    public GameObject? ObjButtonRewardVideoAD;
    public readonly ServerItemIndex[] rewardItemIndex = new ServerItemIndex[SlotCount];
    public readonly Label?[] TextRewardValue = new Label?[SlotCount];
    public readonly int[] RewardCount = new int[SlotCount];
    public RewardItemData recvedRewardItemData = new();

    private int _shown;
    private bool _adAsked;
    private bool _adPaid;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(640, 600), "Reward", out _);
        var support = HudTemplates.Box("ObjUserCSRewardPanel", card.transform, new Vector2(0, 150), new Vector2(560, 110));
        ObjUserCSRewardPanel = support.gameObject;
        TextUserCSRewardMessage = PopupLook.Message(support, "", Vector2.Zero, new Vector2(540, 100), 30f);

        gridRoot = HudTemplates.Box("gridRoot", card.transform, new Vector2(0, 40), new Vector2(10, 10));
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = HudTemplates.Box("Item" + i, gridRoot.transform, new Vector2(i * SlotSpacing, 0), new Vector2(180, 200));
            HudTemplates.Img(slot, SpriteNames.PanelDark, sliced: true).color = new Color(1, 1, 1, 0.85f);
            ImageRewardItem[i] = HudTemplates.Img(HudTemplates.Box("Image", slot.transform, new Vector2(0, 22), new Vector2(110, 110)), SpriteNames.IconCoin);
            TextRewardValue[i] = HudTemplates.Text(HudTemplates.Box("Count", slot.transform, new Vector2(0, -64), new Vector2(160, 54)), "", 38, Color.white, HudTemplates.Ink, 3f);
            items[i] = slot.gameObject;
        }

        ObjButtonRewardVideoAD = PopupLook.ActionButton(this, card, "Double it: watch ad", SpriteNames.ButtonBlue, new Vector2(0, -140), 440, OnPressDoubleRewardForWatchAD).gameObject;
        PopupLook.ActionButton(this, card, "Claim", SpriteNames.ButtonGreen, new Vector2(0, -250), 320, OnPressClaim);
    }

    /// <summary>One reward; the advertisement button doubles it when offered.</summary>
    public void Open(ServerItemIndex item_index, int value, bool enalbeRewardVideoAD)
    {
        Begin();
        SetGrid(1);
        SetItem(0, item_index, value);
        ObjButtonRewardVideoAD?.SetActive(enalbeRewardVideoAD);
        StartFlyIns();
    }

    /// <summary>Up to three rewards in a row (the rest are not shown); no advertisement.</summary>
    public void Open(RewardItemData[] data)
    {
        Begin();
        ObjButtonRewardVideoAD?.SetActive(false);
        if (data == null || data.Length == 0)
        {
            Log.Error("a reward popup was opened with no reward", PopupManager.Channel);
            SetGrid(0);
            return;
        }
        int n = Math.Min(SlotCount, data.Length);
        recvedRewardItemData = data[0];
        SetGrid(n);
        for (int i = 0; i < n; i++) SetItem(i, data[i].item_index, data[i].value);
        StartFlyIns();
    }

    /// <summary>A support team's reward, with its message above it.</summary>
    public void OpenUserCSReward(int item_index, int value, string csRewardMessage)
    {
        Begin(support: true);
        ObjButtonRewardVideoAD?.SetActive(false);
        if (TextUserCSRewardMessage != null) TextUserCSRewardMessage.text = csRewardMessage ?? "";
        if (gridRoot != null) gridRoot.anchoredPosition = new Vector2(0, 100);
        SetGrid(1);
        SetItem(0, (ServerItemIndex)item_index, value);
        StartFlyIns();
    }

    private void Begin(bool support = false)
    {
        BaseOpen();
        ObjUserCSRewardPanel?.SetActive(support);
    }

    /// <summary>Shows the first <paramref name="count"/> slots and centres the row (1 to 3 slots).</summary>
    public void SetGrid(int count)
    {
        _shown = Math.Clamp(count, 0, SlotCount);
        for (int i = 0; i < SlotCount; i++) items[i]?.SetActive(i < count);
        if (gridRoot == null) return;
        float? x = count switch { 3 => -SlotSpacing, 2 => -SlotSpacing / 2, 1 => 0f, _ => null };
        if (x == null) return;
        var p = gridRoot.transform.localPosition;
        gridRoot.transform.localPosition = new Vector3(x.Value, p.Y, p.Z);
    }

    public void SetItem(int index, ServerItemIndex item_index, int value)
    {
        if (index < 0 || index >= SlotCount) return;
        recvedRewardItemData = new RewardItemData(item_index, value);
        rewardItemIndex[index] = item_index;
        if (ImageRewardItem[index] is { } img) img.sprite = UIManager.GetServerRewardItemTypeSprite(item_index);
        if (TextRewardValue[index] is { } text) text.text = PlayerDataManager.GetRewardCountValue(item_index, value);
        RewardCount[index] = value;
    }

    // Once the popup is up (its open sound played): no close sound, the bonus sound, and each coin or star slot
    // sends its amount flying into the bar.
    private void StartFlyIns()
    {
        enableOpenCloseSound = false;
        SoundSFX.Play(SFXIndex.DailyBonusGet);
        var ui = UIManager.Instance;
        for (int i = 0; i < _shown; i++)
        {
            var slot = items[i]?.transform;
            if (rewardItemIndex[i] == ServerItemIndex.Coin) ui.ShowGetCoinEffect(slot, Vector2.Zero, null, RewardCount[i]);
            else if (rewardItemIndex[i] == ServerItemIndex.SoftCoin) ui.ShowGetSoftCoinEffect(slot, Vector2.Zero, null, RewardCount[i]);
            else if (rewardItemIndex[i] == ServerItemIndex.SeasonEventCoin) ui.ShowGetSeasonEventCoinEffect(slot, Vector2.Zero, null, RewardCount[i]);
        }
    }

    public void OnPressClaim() => OnEventClose();

    public override void OnEventClose()
    {
        base.OnEventClose();
        ReleaseHolds();
    }

    // However the popup goes (claim, back key, a screen switch), the counters show the new balance.
    protected internal override void OnDestroy()
    {
        ReleaseHolds();
        base.OnDestroy();
    }

    private static void ReleaseHolds()
    {
        UIManager.holdOnUpdateCoin = false;
        UIManager.holdOnUpdateSoftCoin = false;
        // A season-coin grant sets its hold along with the coins' (the player data ties them).
        UIManager.holdOnUpdateSeasonEventCoin = false;
    }

    public void OnPressDoubleRewardForWatchAD()
    {
        // One advertisement per popup: a second press while it plays would pay twice.
        if (_adAsked) return;
        var ads = UIManager.Instance.rewardedAds;
        if (ads == null)
        {
            Log.Warning("no advertisement service; the reward is not doubled", PopupManager.Channel);
            return;
        }
        _adAsked = true;
        var reward = recvedRewardItemData;
        ads.ShowRewardAVIAd(success => RecevieRewardWatchAD(success, reward));
    }

    public void RecevieRewardWatchAD(bool success) => RecevieRewardWatchAD(success, recvedRewardItemData);

    private void RecevieRewardWatchAD(bool success, RewardItemData reward)
    {
        if (!success)
        {
            _adAsked = false;
            return;
        }
        // A close handler called twice must not grant twice.
        if (_adPaid) return;
        _adPaid = true;
        UIManager.Instance.rewardedAds?.GrantWatchedAdReward(reward);
        if (!IsNullOrDestroyed(this))
        {
            OnEventClose();
            // Leave now rather than after the slide: while this one is current, asking for a reward popup
            // would hand back this one instead of a new one.
            CheckAnimateCloseEvent();
        }
        var next = PopupManager.Instance.Create(PopupType.PopupRewardItems) as PopupRewardItems;
        if (next == null) return;
        next.SetBlocking(false, true);
        next.Open(new[] { new RewardItemData(reward.item_index, reward.value) });
    }
}
