/*
 * Pays out an episode's reward through a chest that the player taps. BuildView makes the chest and
 * a fixed set of slots, Start hides the slots and fills them from the episode's table row, and
 * Opening animates the chest and then allows a tap. The tap runs Reveal, which flies the filled
 * slots to their places, calls Grant, fades the view and closes. The slots in listItem carry the
 * rewards from Start to Grant, so Start has to run first.
 */
using System.Collections;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>One reward slot of the episode chest.</summary>
public sealed class EpisodeCompleteItem
{
    /// <summary>
    /// None marks a slot without a reward; Grant skips it both when paying and when showing the
    /// effects.
    /// </summary>
    public ServerItemIndex id = ServerItemIndex.None;
    public int cnt;
    public GameObject? objTarget;
    public CanvasGroup? group;
    public Image? img;
    public Label? txtCnt;
}

/// <summary>
/// The chest that an episode's last prop earns: it opens, waits for a tap, spreads its rewards, grants them and
/// marks the episode's reward taken, in one save.
/// </summary>
public sealed class PopupEpisodeCompleteReward : Popup
{
    public const float OpenSeconds = 0.8f;

    /// <summary>
    /// Slot i holds reward i and flies to place i, so the order of this list ties the parsed
    /// rewards to PlacePosition.
    /// </summary>
    public readonly List<EpisodeCompleteItem> listItem = new();
    public Vector2 DefaultPosition = new(-5, -300);
    /// <summary>
    /// Keyed by the number of rewards; entry i of the array is where slot i lands. The places
    /// mirror each other left and right, with a centre place for the odd counts and two centre
    /// places for 8. A count of 0 has no entry, and Reveal then falls back to an empty array.
    /// </summary>
    public static readonly IReadOnlyDictionary<int, Vector2[]> PlacePosition = new Dictionary<int, Vector2[]>
    {
        [1] = new[] { new Vector2(0, 114) },
        [2] = new[] { new Vector2(-130, 80), new Vector2(130, 80) },
        [3] = new[] { new Vector2(0, 114), new Vector2(-130, 80), new Vector2(130, 80) },
        [4] = new[] { new Vector2(-130, 80), new Vector2(130, 80), new Vector2(-260, 20), new Vector2(260, 20) },
        [5] = new[] { new Vector2(0, 114), new Vector2(-130, 80), new Vector2(130, 80), new Vector2(-260, 20), new Vector2(260, 20) },
        [6] = new[] { new Vector2(-130, 80), new Vector2(130, 80), new Vector2(-260, 20), new Vector2(260, 20), new Vector2(-130, -105), new Vector2(130, -105) },
        [7] = new[] { new Vector2(0, 114), new Vector2(-130, 80), new Vector2(130, 80), new Vector2(-260, 20), new Vector2(260, 20), new Vector2(-130, -105), new Vector2(130, -105) },
        [8] = new[] { new Vector2(0, 114), new Vector2(-130, 80), new Vector2(130, 80), new Vector2(-260, 20), new Vector2(260, 20), new Vector2(0, -71), new Vector2(-130, -105), new Vector2(130, -105) },
    };

    public CanvasGroup? cg;
    public Label? txtTapToOpen;
    public GameObject? objDimd, objChest;
    /// <summary>
    /// Set at the end of Opening and cleared by the first accepted tap, so a tap on the growing
    /// chest or a second tap does nothing.
    /// </summary>
    public bool isPreeAbled;
    public int activeCnt;
    /// <summary>Whether the rewards were granted by this popup.</summary>
    public bool granted;
    public int episode;

    private bool _started;

    protected override void BuildView()
    {
        ShowOpenCloseTweenEffect = false;
        var view = HudTemplates.Box("MainView", transform, Vector2.Zero, Vector2.Zero);
        view.Stretch();
        MainView = view.gameObject;
        cg = view.gameObject.AddComponent<CanvasGroup>();
        var dim = HudTemplates.Box("objDimd", view.transform, Vector2.Zero, Vector2.Zero);
        dim.Stretch();
        HudTemplates.Img(dim, SpriteNames.White, sliced: true).color = new Color(0.05f, 0.02f, 0.1f, 0.55f);
        objDimd = dim.gameObject;

        var chest = HudTemplates.Box("Chest", view.transform, new Vector2(0, -120), new Vector2(420, 320));
        var back = HudTemplates.Img(chest, SpriteNames.Panel, sliced: true);
        back.color = new Color(1f, 0.82f, 0.45f, 1f);
        // The button is hit through this image, so it has to take raycasts.
        back.raycastTarget = true;
        HudTemplates.Img(HudTemplates.Box("Lid", chest.transform, new Vector2(0, 130), new Vector2(440, 110)), SpriteNames.Ribbon, sliced: true);
        HudTemplates.Img(HudTemplates.Box("Lock", chest.transform, new Vector2(0, 20), new Vector2(110, 110)), SpriteNames.IconStar);
        var button = chest.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        button.onClick.AddListener(OnPressAcceptReward);
        objChest = chest.gameObject;

        var title = HudTemplates.Text(HudTemplates.Box("Title", view.transform, new Vector2(0, 380), new Vector2(640, 90)), "Room complete!", 60, HudTemplates.Gold, PopupLook.RibbonInk, 5f);
        title.raycastTarget = false;
        txtTapToOpen = HudTemplates.Text(HudTemplates.Box("txtTapToOpen", view.transform, new Vector2(0, -340), new Vector2(560, 60)), "Tap to open", 40, Color.white, HudTemplates.Ink, 4f);

        var slots = HudTemplates.Box("Slots", view.transform, new Vector2(0, 60), new Vector2(10, 10));
        // The slots are built before the number of rewards is known; Start later marks the spare
        // ones with None.
        for (int i = 0; i < EpisodeReward.MaxSlots; i++)
        {
            var rt = HudTemplates.Box("Slot" + i, slots.transform, Vector2.Zero, new Vector2(120, 140));
            HudTemplates.Img(rt, SpriteNames.PanelDark, sliced: true).color = new Color(1, 1, 1, 0.9f);
            var item = new EpisodeCompleteItem
            {
                objTarget = rt.gameObject,
                group = rt.gameObject.AddComponent<CanvasGroup>(),
                img = HudTemplates.Img(HudTemplates.Box("img", rt.transform, new Vector2(0, 16), new Vector2(80, 80)), SpriteNames.IconCoin),
                txtCnt = HudTemplates.Text(HudTemplates.Box("txtCnt", rt.transform, new Vector2(0, -46), new Vector2(110, 44)), "", 32, Color.white, HudTemplates.Ink, 3f),
            };
            listItem.Add(item);
        }
    }

    protected internal override void Start()
    {
        // A second run would hide the slots again and start another Opening over the first.
        if (_started) return;
        _started = true;
        // Kept in a field so that Grant pays and marks the same episode whose row Start read, even
        // if the playing episode changes while the popup is open.
        episode = PlayerDataManager.Instance.PlayingEpisodeNo;
        objDimd?.SetActive(true);
        if (cg != null) cg.alpha = 1f;
        MainView?.SetActive(true);
        txtTapToOpen?.gameObject.SetActive(false);
        isPreeAbled = false;
        foreach (var slot in listItem)
        {
            if (slot.group != null) slot.group.alpha = 0f;
            if (slot.objTarget == null) continue;
            // Zero scale and zero alpha keep the slot out of sight at its starting point until
            // Reveal sends it out.
            slot.objTarget.transform.localScale = Vector3.Zero;
            RectTransform.Of(slot.objTarget).anchoredPosition = DefaultPosition;
        }
        var row = BuildUpManager.EpisodeRow(episode);
        if (row == null)
        {
            Log.Warning($"episode {episode} has no table row; no chest", BuildUpManager.Channel);
            // The override in this class is empty, so the popup has to be closed through the base
            // method.
            base.OnEventClose();
            return;
        }
        // When Parse returns null the list counts as empty: the chest still opens, and Grant marks
        // the episode as taken without paying anything.
        var rewards = EpisodeReward.Parse(row.reward, episode) ?? new List<EpisodeReward>();
        activeCnt = rewards.Count;
        for (int i = 0; i < listItem.Count; i++)
        {
            var slot = listItem[i];
            // With 3 rewards, slots 0 to 2 are filled and the others are cleared. The cleared ones
            // stay at alpha 0, because Reveal stops at activeCnt.
            if (i >= rewards.Count)
            {
                slot.id = ServerItemIndex.None;
                slot.cnt = 0;
                continue;
            }
            slot.id = rewards[i].id;
            slot.cnt = rewards[i].cnt;
            if (slot.img != null) slot.img.sprite = UIManager.GetServerRewardItemTypeSprite(slot.id);
            if (slot.txtCnt != null) slot.txtCnt.text = rewards[i].CountText;
        }
        StartRoutine(Opening());
    }

    private IEnumerator Opening()
    {
        if (objChest != null)
        {
            objChest.transform.localScale = Vector3.Zero;
            objChest.transform.TweenScale(Vector3.One, OpenSeconds).SetEase(Ease.OutBack);
        }
        // Waits as long as the growing tween runs, so that the sway below does not fight it over
        // the scale.
        yield return Wait.Seconds(OpenSeconds);
        // Idle: the chest sways until it is tapped.
        objChest?.transform.TweenScale(new Vector3(1.04f, 0.97f, 1f), 0.6f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
        txtTapToOpen?.gameObject.SetActive(true);
        isPreeAbled = true;
    }

    public void OnPressAcceptReward()
    {
        if (!isPreeAbled) return;
        // Cleared before Reveal starts, so that a quick double tap cannot run the reveal twice.
        isPreeAbled = false;
        txtTapToOpen?.gameObject.SetActive(false);
        StartRoutine(Reveal());
    }

    private IEnumerator Reveal()
    {
        if (objChest != null)
        {
            // The sway loops without end and would keep writing the scale, so it is killed and the
            // scale put back to one before the punch.
            objChest.transform.KillTweens();
            objChest.transform.localScale = Vector3.One;
            objChest.transform.TweenPunchScale(new Vector3(0.25f, 0.25f, 0), 0.5f, 5);
        }
        yield return Wait.Seconds(0.5f);
        var places = PlacePosition.GetValueOrDefault(activeCnt) ?? Array.Empty<Vector2>();
        // There are three bounds because the number of rewards, the built slots and the table of
        // places are set independently of each other.
        for (int i = 0; i < activeCnt && i < listItem.Count && i < places.Length; i++)
        {
            var slot = listItem[i];
            if (slot.objTarget == null) continue;
            var rt = RectTransform.Of(slot.objTarget);
            var to = places[i];
            var from = rt.anchoredPosition;
            // Moves in a straight line: from (-5, -300) to (0, 114), k = 0.5 gives (-2.5, -93).
            // The slot may be destroyed while the tween runs, hence the check.
            Tween.Value(0f, 1f, 0.3f, k => { if (!rt.IsDestroyed) rt.anchoredPosition = from + (to - from) * k; }).SetTarget(slot.objTarget.transform);
            slot.objTarget.transform.TweenScale(Vector3.One, 0.3f);
            if (slot.group != null) slot.group.alpha = 1f;
            // Slots start 0.1 s apart while a flight takes 0.3 s, so the flights overlap. With 3
            // slots the last one starts at 0.2 s and lands at 0.5 s, inside the one-second wait
            // after the loop.
            yield return Wait.Seconds(0.1f);
        }
        yield return Wait.Seconds(1f);
        // Has to follow the flights, because Grant starts the item effects from where the slots
        // stand at that moment.
        Grant();
        yield return Wait.Seconds(0.2f);
        objDimd?.SetActive(false);
        if (cg != null)
        {
            var group = cg;
            Tween.Value(1f, 0f, 0.5f, a => { if (!group.IsDestroyed) group.alpha = a; }).SetTarget(this);
        }
        PopupManager.Instance.SetObjectBlockerAlpha(false);
        yield return Wait.Seconds(2.5f);
        MainView?.SetActive(false);
        base.OnEventClose();
    }

    /// <summary>
    /// Grants every reward and marks the episode's reward taken in one write: a stop before it grants nothing, a
    /// stop after it finds the mark and never grants again.
    /// </summary>
    public void Grant()
    {
        // The mark is checked before anything is paid, so a repeated call pays nothing and leaves
        // granted as it was.
        if (BuildUpManager.IsEpisodeEnd(episode))
        {
            Log.Warning($"the reward of episode {episode} was taken already", BuildUpManager.Channel);
            return;
        }
        var player = PlayerDataManager.Instance;
        var ui = UIManager.Instance;
        var canvas = PopupManager.Instance.popupCanvas;
        // Saves are held until this block ends, so the rewards and the mark are written together.
        // Keep SetEpisodeEnd inside it: with the mark in a later write, a stop between the two
        // could leave rewards paid but unmarked, and they could be paid again.
        using (Prefs.HoldSaves())
        {
            foreach (var slot in listItem)
            {
                if (slot.id == ServerItemIndex.None) continue;
                player.RewardServerItem(slot.id, slot.cnt, AppEventManager.ItemEarnedBy.Package_Product, -1, true);
            }
            BuildUpManager.SetEpisodeEnd(episode, true);
        }
        granted = true;
        // The effects are separate from the payment: a slot whose object is missing has still been
        // paid above and goes without an effect.
        foreach (var slot in listItem)
        {
            if (slot.id == ServerItemIndex.None || slot.objTarget == null) continue;
            var p = UICurrencyBar.ViewportOf(slot.objTarget.transform);
            ui.ShowItemGetEffect(slot.id, UIManager.GetServerRewardItemTypeSprite(slot.id), slot.cnt, new Vector2(p.X, p.Y), canvas);
        }
    }

    // The chest never closes by a stray tap or the back key before it has paid out.
    public override void OnEventClose() { }
}
