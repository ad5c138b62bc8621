/*
 * Builds the home screen in code and links the player's taps to the build-up manager, which holds
 * the room's state. Open creates the manager, builds the widgets, subscribes to the manager's
 * events and only then starts loading the episode. From there events drive the flow: a placed room
 * sets the title and buttons, a built prop opens the variant menu, and closing that menu can
 * finish the episode. FinishEpisode opens the reward popups and then dispatches the ending events.
 * Update refreshes the texts and LateUpdate keeps the build buttons over their props; Close
 * removes the subscriptions again.
 */
using System.Globalization;
using System.Numerics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// The home screen: the room of the playing episode with its build buttons, the stars, the progress, the variant
/// menu and the ending. The lobby opens it; it holds the build-up manager.
/// </summary>
public sealed class EpisodeRoomScreen : Behaviour
{
    public const string RootName = "EpisodeRoom";

    public BuildUpManager? manager;
    public Canvas? canvas;
    public UIEpisodeSelectObjectMenu? objectMenu;
    public UIIconSelectMenu? iconMenu;
    public readonly List<BuildButtonEvent> buttons = new();
    public Label? starsText, progressText, titleText;
    public Image? progressFill;
    public GameObject? completeBanner;
    private RectTransform? _buttonLayer;
    private Camera? _camera;
    private Action? _onClose;
    /// <summary>
    /// Starts at -1 so that a balance of 0 also counts as a change and is written on the first
    /// update.
    /// </summary>
    private int _shownStars = -1;

    /// <summary>Opens the room of an episode; <paramref name="onClose"/> runs when the player goes back.</summary>
    public static EpisodeRoomScreen Open(int episode, Transform? parent = null, Action? onClose = null)
    {
        BuildUpPopups.Register();
        var root = new GameObject(RootName, parent);
        // The root stays inactive until the manager and the widgets exist, so no frame callback
        // meets a half-built screen. The manager must be set before Build, which stores anchors
        // and the canvas group in it.
        root.SetActive(false);
        var screen = root.AddComponent<EpisodeRoomScreen>();
        screen._onClose = onClose;
        screen.manager = root.AddComponent<BuildUpManager>();
        screen.Build();
        root.SetActive(true);
        var m = screen.manager;
        // Subscribed before loading starts, so the placed event is not missed however soon it
        // comes. Close must undo each of these four.
        m.EpisodePlaced += screen.OnPlaced;
        m.OnDispatcherBuideUp += screen.OnBuildEvent;
        m.PropBuilt += screen.OnPropBuilt;
        m.PropTapped += screen.OnPropTapped;
        m.LoadEpisodeDataFromAssetBundle(episode, null);
        return screen;
    }

    private void Build()
    {
        var camGo = new GameObject("RoomCamera", transform) { tag = "MainCamera" };
        _camera = camGo.AddComponent<Camera>();
        _camera.backgroundColor = new Color(0.23f, 0.16f, 0.27f, 1f);
        var back = new GameObject("Backdrop", transform);
        var bsr = back.AddComponent<SpriteRenderer>();
        bsr.sprite = SpriteNames.Background;
        bsr.sortingLayerName = EpisodeSceneBuilder.SortingLayer;
        // Shares the room's sorting layer, so the very low order keeps it behind room pictures
        // with a higher one.
        bsr.sortingOrder = -1000;
        back.transform.localScale = new Vector3(3.2f, 3.2f, 1);

        var ui = new GameObject("RoomCanvas", transform);
        canvas = ui.AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var all = HudTemplates.Box("All", ui.transform, Vector2.Zero, Vector2.Zero);
        all.Stretch();
        // The build buttons, the top strip and the corners are all children of this box, so the
        // manager can fade or block them through one group. The menus sit on another canvas and
        // are not affected.
        manager!.HideAllUIInSelectObjectTimeCanvasGroup = all.gameObject.AddComponent<CanvasGroup>();
        _buttonLayer = HudTemplates.Box("BuildButtons", all.transform, Vector2.Zero, Vector2.Zero);
        _buttonLayer.Stretch();

        // Below the currency bar, which shows over the room.
        var top = HudTemplates.Box("Top", all.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0, -96), new Vector2(560, 150));
        HudTemplates.Img(HudTemplates.Box("Ribbon", top.transform, new Vector2(0, 30), new Vector2(520, 100)), SpriteNames.Ribbon, sliced: true);
        titleText = HudTemplates.Text(HudTemplates.Box("Title", top.transform, new Vector2(0, 38), new Vector2(440, 64)), "", 42, Color.white, PopupLook.RibbonInk, 4f);
        var bar = HudTemplates.Box("Progress", top.transform, new Vector2(0, -44), new Vector2(420, 44));
        HudTemplates.Img(bar, SpriteNames.ProgressBack, sliced: true);
        // Anchored at the bar's left middle with a 4 unit inset, so Update only has to change the
        // width for it to grow rightwards.
        var fill = HudTemplates.Box("Fill", bar.transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(0, 36));
        progressFill = HudTemplates.Img(fill, SpriteNames.ProgressFill, sliced: true);
        progressText = HudTemplates.Text(HudTemplates.Box("Percent", bar.transform, new Vector2(0, 2), new Vector2(400, 40)), "0%", 30, Color.white, HudTemplates.Ink, 3f);

        var m = manager;
        // The corner boxes are handed to the manager and also carry the buttons below, so moving
        // an anchor moves its buttons with it.
        m.AnchorTopLeft = Corner(all, "TopLeft", new Vector2(0, 1));
        m.AnchorTopRight = Corner(all, "TopRight", new Vector2(1, 1));
        m.AnchorBottomLeft = Corner(all, "BottomLeft", new Vector2(0, 0));
        m.AnchorBottomRight = Corner(all, "BottomRight", new Vector2(1, 0));
        m.AnchorBottomCenter = Corner(all, "BottomCenter", new Vector2(0.5f, 0));
        SmallButton(m.AnchorTopLeft, "Lobby", SpriteNames.ButtonBlue, new Vector2(100, -290), Close);
        var stars = HudTemplates.Box("Stars", m.AnchorTopRight.transform, new Vector2(-110, -290), new Vector2(190, 76));
        HudTemplates.Img(stars, SpriteNames.PanelDark, sliced: true);
        HudTemplates.Img(HudTemplates.Box("Star", stars.transform, new Vector2(-62, 0), new Vector2(60, 60)), SpriteNames.IconStar);
        starsText = HudTemplates.Text(HudTemplates.Box("Count", stars.transform, new Vector2(26, 0), new Vector2(120, 56)), "0", 38, HudTemplates.Gold, HudTemplates.Ink, 3f);
        SmallButton(m.AnchorBottomLeft, "Plan", SpriteNames.ButtonOrange, new Vector2(100, 70), () => m.StartAnimateEpisodeBlueprintEffect(null));
        SmallButton(m.AnchorBottomCenter, "Tasks", SpriteNames.ButtonGreen, new Vector2(0, 70), OnPressTask);
        SmallButton(m.AnchorBottomRight, "Rooms", SpriteNames.ButtonBlue, new Vector2(-100, 70), OnPressEpisode);

        var menus = new GameObject("RoomMenus", transform);
        var menuCanvas = menus.AddComponent<Canvas>();
        // Order 20 against the room canvas's 10 draws the menus and the completion card over the
        // buttons.
        menuCanvas.sortingOrder = 20;
        objectMenu = UIEpisodeSelectObjectMenu.Create(menus.transform);
        objectMenu.InitMenu();
        objectMenu.onClosed = OnMenuClosed;
        iconMenu = UIIconSelectMenu.Create(menus.transform);
        completeBanner = BuildBanner(menus.transform);
    }

    /// <summary>
    /// Makes a box of zero size pinned to one point of the parent, where (0, 0) is bottom left and
    /// (1, 1) top right. Children are then placed by their offset from that corner.
    /// </summary>
    private static RectTransform Corner(RectTransform parent, string name, Vector2 anchor)
    {
        var rt = HudTemplates.Box(name, parent.transform, anchor, anchor, Vector2.Zero, Vector2.Zero);
        return rt;
    }

    private static void SmallButton(RectTransform parent, string label, string sprite, Vector2 at, Action onClick)
    {
        var rt = HudTemplates.Box("Button_" + label, parent.transform, at, new Vector2(170, 76));
        var back = HudTemplates.Img(rt, sprite, sliced: true);
        // The background picture takes the pointer for the whole button, and it is also the
        // button's target graphic.
        back.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Label", rt.transform, new Vector2(0, 4), new Vector2(150, 56)), label, 34, Color.white, HudTemplates.Ink, 3f);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        b.onClick.AddListener(onClick);
    }

    private GameObject BuildBanner(Transform parent)
    {
        var card = HudTemplates.Box("CompleteBanner", parent, new Vector2(0, -420), new Vector2(620, 250));
        HudTemplates.Img(card, SpriteNames.Panel, sliced: true);
        HudTemplates.Text(HudTemplates.Box("Text", card.transform, new Vector2(0, 60), new Vector2(560, 70)), "Room complete!", 50, HudTemplates.Ink, Color.white, 3f);
        var rt = HudTemplates.Box("Button_Next", card.transform, new Vector2(0, -50), new Vector2(320, 90));
        var back = HudTemplates.Img(rt, SpriteNames.ButtonGreen, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Label", rt.transform, new Vector2(0, 4), new Vector2(290, 64)), "Next room", 40, Color.white, HudTemplates.Ink, 3f);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = back;
        b.onClick.AddListener(GoToNextEpisode);
        // Hidden until the room is both complete and recorded as ended; OnPlaced and OnBuildEvent
        // make that check.
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    // ---- flow ----

    private void OnPlaced(int episode)
    {
        var row = BuildUpManager.EpisodeRow(episode);
        // The title falls back in steps: the localized title of the episode's row, then the
        // package's own title, then "Room 3" for episode 3. Empty texts count as missing.
        if (titleText != null) titleText.text = row?.GetLocalizedTitle() is { Length: > 0 } t ? t
            : manager!.episodePrefab?.package?.title is { Length: > 0 } own ? own : $"Room {episode}";
        var m = manager!;
        // Set both ways, so a card left from an earlier room disappears when an unfinished one is
        // placed.
        completeBanner?.SetActive(m.IsEpisodeComplete && BuildUpManager.IsEpisodeEnd(episode));
        RefreshButtons();
        // A finished room whose reward was never taken (the game stopped on the way) pays it out now.
        if (m.IsEpisodeComplete && !BuildUpManager.IsEpisodeEnd(episode) && BuildUpManager.GetTaskProgress(episode) == -1 && m.RunningEnding == null)
            FinishEpisode();
    }

    /// <summary>The task button: the task list, or the next room's offer once this one is finished and accepted.</summary>
    public void OnPressTask()
    {
        var m = manager!;
        if (!PopupManager.Instance.ExceptionPopup() || m.RunningEnding != null || m.episodePrefab == null) return;
        // A complete room whose task progress is -1 goes to the reward if its end is not recorded,
        // or to the next room's offer if it is. In all other cases the task list opens.
        var type = BuildUpManager.GetTaskProgress(PlayerDataManager.Instance.PlayingEpisodeNo) == -1 && m.IsEpisodeComplete
            ? (BuildUpManager.IsEpisodeEnd(BuildUpManager.EpisodeNo) ? PopupType.PopupEpisodeUnlock : PopupType.PopupEpisodeCompleteReward)
            : PopupType.PopupTask;
        // The reward is not opened through Create, because FinishEpisode also passes the callback
        // that starts the ending afterwards.
        if (type == PopupType.PopupEpisodeCompleteReward)
        {
            FinishEpisode();
            return;
        }
        PopupManager.Instance.Create(type)?.BaseOpen();
    }

    /// <summary>Opens the task list once the room is placed and its opening story (if any) is over.</summary>
    public void OpenTasksWhenReady() => StartRoutine(TasksWhenReady());

    private System.Collections.IEnumerator TasksWhenReady()
    {
        const float limit = 15f;
        // Waiting is measured in unscaled time, so slowing or pausing the game clock does not
        // stretch the 15 second limit.
        float waited = 0f;
        // The room places itself over a few frames, and a first visit opens its story just after.
        for (int frames = 0; waited < limit; frames++, waited += GameTime.unscaledDeltaTime)
        {
            var m = manager;
            // The screen can be closed during the wait; the routine then ends without the warning.
            if (m == null || IsNullOrDestroyed(m)) yield break;
            // Three frames pass before the first check, which gives an opening story time to
            // start. After that the room must be placed, no ending may be running and the popup
            // manager must allow a new popup.
            if (frames >= 3 && m.episodePrefab != null && m.RunningEnding == null && PopupManager.Instance.ExceptionPopup())
            {
                OnPressTask();
                yield break;
            }
            yield return null;
        }
        Log.Warning($"the room was not ready for its task list within {limit} s", BuildUpManager.Channel);
    }

    public void OnPressEpisode()
    {
        if (!PopupManager.Instance.ExceptionPopup() || manager!.RunningEnding != null) return;
        PopupManager.Instance.Create(PopupType.PopupEpisodeList)?.BaseOpen();
    }

    // The reward chest, the finished picture, then the ending.
    private void FinishEpisode()
    {
        // The two events are sent from the callback, not at once, so the ending waits for the
        // reward popups. DialogStart goes out before EpisodeComplete, and observers see them in
        // that order.
        var m = manager!;
        PopupBuildUpTask.OpenEpisodeCompletePopups(() =>
        {
            m.Dispatcher(eBuildEventType.DialogStart);
            m.Dispatcher(eBuildEventType.EpisodeComplete);
        });
    }

    private void OnBuildEvent(int type)
    {
        var e = (eBuildEventType)type;
        // The menu needs a variant from 1 to 3, so an unbuilt prop with state 0 opens on variant
        // 1, while one with state 2 opens on 2.
        if (e == eBuildEventType.BuildSelect && objectMenu != null && manager != null)
            objectMenu.ShowMenu(manager.CurrentObjectId, Math.Max(1, manager.dicUserEpisodeData.GetValueOrDefault(manager.CurrentObjectId)), false);
        // Stories end with the same event as the ending: only a finished, rewarded room shows its card.
        if (e == eBuildEventType.DialogComplete && manager!.IsEpisodeComplete && BuildUpManager.IsEpisodeEnd(BuildUpManager.EpisodeNo))
            completeBanner?.SetActive(true);
        if (e == eBuildEventType.EpisodeNext) completeBanner?.SetActive(false);
        // The manager recomputes its tasks after its observers; the buttons follow on the next frame.
        if (e is eBuildEventType.BuildComplete or eBuildEventType.BuildSelect) _refreshDue = true;
    }

    /// <summary>
    /// Set by build events and cleared in Update, so several events in one frame cause a single
    /// rebuild of the buttons.
    /// </summary>
    private bool _refreshDue;

    private void OnPropBuilt(int index)
    {
        var m = manager!;
        // Entry 0 is the clean-up, which has no variants to choose. It skips the menu and only
        // rebuilds the buttons, which now show the props that can be built.
        if (index == 0)
        {
            m.HideUIButtons(false);
            RefreshButtons();
            return;
        }
        // The id must be set before the event is sent, because OnBuildEvent reads CurrentObjectId
        // to decide which prop the menu shows.
        m.SetCurrentObjectId(index);
        m.Dispatcher(eBuildEventType.BuildSelect);
    }

    private void OnPropTapped(int index)
    {
        var m = manager!;
        // A tap is ignored while the menu is showing, an ending runs or a build button is open, so
        // the menu cannot cover another interaction.
        if (objectMenu == null || objectMenu.IsShow || m.RunningEnding != null || buttons.Any(b => b.IsOpen)) return;
        int state = m.dicUserEpisodeData.GetValueOrDefault(index);
        // State 0, or no entry at all, means the prop is not built yet and has no variant to
        // change.
        if (state == 0) return;
        objectMenu.ShowMenu(index, state, false);
    }

    private void OnMenuClosed(int index)
    {
        var m = manager!;
        // Sent before the completion test, so observers have handled the finished build when the
        // room's state is read. The test then rules out a recorded end, a running ending and a
        // visible card, which keeps the reward flow from starting twice.
        m.Dispatcher(eBuildEventType.BuildComplete);
        // A prop built from the task list is finished there, when its task is accepted; one dragged into place ends the room now.
        if (m.IsEpisodeComplete && !BuildUpManager.IsEpisodeEnd(BuildUpManager.EpisodeNo) && m.RunningEnding == null && !completeBanner!.activeSelf
            && BuildUpManager.GetTaskProgress(PlayerDataManager.Instance.PlayingEpisodeNo) == -1)
            FinishEpisode();
    }

    /// <summary>The card's button: the next room's offer (unlock, download or wait for an update).</summary>
    public void GoToNextEpisode()
    {
        if (!PopupManager.Instance.ExceptionPopup()) return;
        PopupManager.Instance.Create(PopupType.PopupEpisodeUnlock)?.BaseOpen();
    }

    public void RefreshButtons()
    {
        // All buttons are thrown away and made again from the manager's state. Some may already be
        // destroyed, so each is tested first.
        foreach (var b in buttons) if (b != null && !b.gameObject.IsDestroyed) GameObject.Destroy(b.gameObject);
        buttons.Clear();
        var m = manager!;
        if (m.episodePrefab == null || _buttonLayer == null) return;
        // A room counts as cleaned when entry 0 has a state, or when it has no clutter object or
        // no entry 0. Until then the clean-up button is the only one, and the props' buttons stay
        // away.
        bool cleaned = m.dicUserEpisodeData.GetValueOrDefault(0) != 0 || m.removeObject == null || m.episodePrefab.GetData(0) == null;
        if (!cleaned)
        {
            buttons.Add(BuildButtonView.Create(_buttonLayer, canvas!.transform, m, 0));
            return;
        }
        // Only active props with state 0 get a button; a built prop is changed by tapping it
        // instead.
        foreach (var data in m.ListActiveData)
            if (m.dicUserEpisodeData.GetValueOrDefault(data.index) == 0)
                buttons.Add(BuildButtonView.Create(_buttonLayer, canvas!.transform, m, data.index));
    }

    protected internal override void Update()
    {
        if (_refreshDue)
        {
            _refreshDue = false;
            RefreshButtons();
        }
        var m = manager;
        if (m == null) return;
        int stars = PlayerDataManager.Instance.SoftCoin;
        // The text is rebuilt only when the balance changes, not on every frame.
        if (stars != _shownStars && starsText != null)
        {
            _shownStars = stars;
            starsText.text = stars.ToString(CultureInfo.InvariantCulture);
        }
        int p = m.GetEpisodeProgress(0);
        // The bar grows from the left; below its rounded ends' width it would fold, so it starts at that width.
        if (progressFill != null)
        {
            progressFill.gameObject.SetActive(p > 0);
            // The full width is 412, which leaves 4 units free at each end of the 420 bar. At 50%
            // the fill is 206 wide; at 5% it would be 20.6 and is raised to 34.
            progressFill.rectTransform.sizeDelta = new Vector2(Math.Max(34f, 412f * p / 100f), 36);
        }
        if (progressText != null) progressText.text = $"{p}%";
    }

    /// <summary>
    /// Runs after the frame's updates, so the buttons follow the props' latest positions.
    /// </summary>
    protected internal override void LateUpdate()
    {
        if (_camera == null || manager?.episodePrefab == null) return;
        foreach (var b in buttons)
        {
            // An open button is left where it is, and its prop is not followed until it closes.
            if (b == null || b.gameObject.IsDestroyed || b.IsOpen) continue;
            var data = manager.episodePrefab.GetData(b.objectIndex);
            if (data?.target == null) continue;
            var s = _camera.WorldToScreenPoint(data.target.transform.position);
            // The projected point counts y from the opposite edge to the canvas, so it is flipped:
            // 200 on a screen 1280 high becomes 1080.
            b.transform.position = new Vector3(s.X, Screen.height - s.Y, 0);
            if (b.dropArea != null)
            {
                var size = data.target.GetComponent<SpriteRenderer>()?.LocalSize ?? new Vector2(200, 200);
                var rt = RectTransform.Of(b.dropArea.gameObject);
                rt.transform.position = b.transform.position;
                // Turns the sprite's size into canvas units. With 1.5 pixels per unit and a scale
                // factor of 0.75, k is 2, so a 60 by 100 prop gives 120 by 200, and the width is
                // raised to the minimum of 160. The small lower bound prevents division by zero.
                float k = _camera.PixelsPerUnit / Math.Max(0.0001f, canvas!.scaleFactor);
                rt.sizeDelta = new Vector2(Math.Max(160, size.X * k), Math.Max(160, size.Y * k));
            }
        }
    }

    /// <summary>The back key: the menu, then an opened button, then back to the lobby. True when the room took it.</summary>
    public bool OnBackKey()
    {
        // The first taker wins and later steps are not reached, so one key press closes one thing.
        if (objectMenu != null && objectMenu.OnBackKey()) return true;
        foreach (var b in buttons) if (b.OnBackKey()) return true;
        // During a tutorial the key is used up without effect, so the player cannot leave the room
        // halfway.
        if (manager?.isActiveTutorial == true) return true;
        Close();
        return true;
    }

    public void Close()
    {
        // The handlers come off before the object is destroyed, so a late manager event cannot
        // reach a closing screen. The callback runs last, when the screen has already let go of
        // the room.
        var m = manager;
        if (m != null)
        {
            m.EpisodePlaced -= OnPlaced;
            m.OnDispatcherBuideUp -= OnBuildEvent;
            m.PropBuilt -= OnPropBuilt;
            m.PropTapped -= OnPropTapped;
        }
        GameObject.Destroy(gameObject);
        _onClose?.Invoke();
    }

    /// <summary>The open room screen of this world, if any.</summary>
    public static EpisodeRoomScreen? Find()
    {
        // Destroyed roots and inactive screens are passed over, and the first match in root order
        // is returned.
        foreach (var root in Engine.Roots)
            if (!root.IsDestroyed && root.GetComponentInChildren<EpisodeRoomScreen>() is { IsDestroyed: false } s && s.gameObject.activeInHierarchy) return s;
        return null;
    }
}
