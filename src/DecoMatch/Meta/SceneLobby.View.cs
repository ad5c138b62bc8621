/*
 * Builds the lobby's object tree in code and fills the fields that the rest of SceneLobby drives.
 * Awake calls BuildView, which makes the canvas, the pager with one page per tab name, each page's
 * content and then the tab bar. OnSceneShow calls BuildView again if no child named LobbyCanvas is
 * found. Start subscribes to the pager and the tab bar, so both have to exist by then. Page order,
 * tab order and the values of eUIBottomMenuType share one index, and parts that slide off the
 * screen are collected in listPosition while they are built.
 */
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Meta.Lobby;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

// The lobby's look: the pager of five pages, the tab bar, and the home page with its level balls and icons.
public sealed partial class SceneLobby
{
    /// <summary>
    /// The design size of a page in canvas units; the row, every page, the tab bar's width and the
    /// pager's centre marks are measured from it.
    /// </summary>
    public const float PageWidth = 720f, PageHeight = 1280f;
    /// <summary>
    /// With two balls before it, the current level lands on the third of five: at level 10
    /// RefreshLevels starts from level 8. At level 1 the start is held at 1, so the current level
    /// is the first ball.
    /// </summary>
    public const int LevelBallCount = 5;
    /// <summary>Cleared levels shown before the current one on the home page's path.</summary>
    public const int LevelBallsBefore = 2;
    /// <summary>
    /// The index is the contract: it picks the panel, is cast to and from eUIBottomMenuType, and
    /// selects the tab icon. BuildView also reaches the pages by fixed numbers, so reordering the
    /// names means changing those and the enum together.
    /// </summary>
    public static readonly string[] TabNames = { "Episodes", "Shop", "Home", "Ranking", "Settings" };

    /// <summary>
    /// Parts that leave the screen during build-up scenes, each with the edge it leaves by.
    /// HideTransformPosition tweens every entry to its OutPosition and later back to its
    /// origionPos, so a new part on the home page stays put unless it is added here.
    /// </summary>
    public readonly List<TransformPositionItem> listPosition = new();

    /// <summary>
    /// Runs before Start, which hooks its handlers only to a pager and a tab bar that are not null.
    /// </summary>
    protected internal override void Awake()
    {
        base.Awake();
        // OpenHome looks this child up by its name to switch it off while a room is shown, so the
        // name has to stay in step with that lookup.
        var cam = new GameObject("LobbyCamera", transform) { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        BuildView();
    }

    /// <summary>
    /// Order matters here: the panels must be in the pager's list before the page builders index
    /// it, and the tab bar comes last, as a later child of the canvas than the pager.
    /// </summary>
    private void BuildView()
    {
        // The name is used as a key: OnSceneShow takes its absence as a view not yet built, and
        // OpenHome hides and shows the whole interface through it.
        var ui = new GameObject("LobbyCanvas", transform);
        ui.AddComponent<Canvas>();
        var root = ui.transform;
        var touch = HudTemplates.Box("RootTouch", root, Vector2.Zero, Vector2.Zero);
        touch.Stretch();
        touch.gameObject.AddComponent<LobbyRootTouch>().lobby = this;

        var pager = HudTemplates.Box("Pager", root, Vector2.Zero, Vector2.Zero);
        pager.Stretch();
        // Clear, but it takes the touches the pages leave, so a swipe anywhere turns them.
        var catcher = HudTemplates.Img(pager, SpriteNames.White, sliced: true);
        catcher.color = new Color(1, 1, 1, 0);
        catcher.raycastTarget = true;
        scManager = pager.gameObject.AddComponent<ScrollManager>();
        var row = HudTemplates.Box("Row", pager.transform, Vector2.Zero, new Vector2(PageWidth, PageHeight));
        scManager._scrollPanel = row;
        // Two marks a quarter of a page either side of the middle: with a width of 720, the first
        // is at x = 180 and the second at x = -180.
        for (int c = 0; c < 2; c++)
            scManager._center[c] = HudTemplates.Box("Center" + c, pager.transform, new Vector2(c == 0 ? PageWidth / 4 : -PageWidth / 4, 0), new Vector2(2, 2)).transform;
        for (int i = 0; i < TabNames.Length; i++)
        {
            var page = HudTemplates.Box("Page_" + TabNames[i], row.transform, Vector2.Zero, new Vector2(PageWidth, PageHeight));
            // ChangePanel gets its page id from the tab bar, so panels are added in TabNames
            // order.
            scManager._panelList.Add(page);
            var back = HudTemplates.Img(page, i == 2 ? LobbyArt.Backdrop() : SpriteNames.Background);
            back.preserveAspect = false;
            // The backdrop lets touches through to the pager's clear catcher; taking them here
            // would keep swipes on empty page areas from reaching it.
            back.raycastTarget = false;
        }
        // Index 2 is Home in TabNames, the same page that got its own backdrop in the loop.
        BuildHome(scManager._panelList[2]);
        BuildPlainPage(UIBottomMenu.eUIBottomMenuType.Episode, scManager._panelList[0]);
        BuildPlainPage(UIBottomMenu.eUIBottomMenuType.Shop, scManager._panelList[1]);
        BuildRanking(scManager._panelList[3]);
        BuildSettings(scManager._panelList[4]);
        BuildBottomMenu(root);
    }

    /// <summary>
    /// The ribbon heading of a page, hung from the page's top edge so that it keeps its distance
    /// from the top.
    /// </summary>
    private static Label PageTitle(RectTransform page, string text)
    {
        var box = HudTemplates.Box("Title", page.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -190), new Vector2(640, 110));
        HudTemplates.Img(box, SpriteNames.Ribbon, sliced: true);
        return HudTemplates.Text(HudTemplates.Box("Text", box.transform, new Vector2(0, 12), new Vector2(500, 64)), text, 52, Color.white, PopupLook.RibbonInk, 4f);
    }

    /// <summary>
    /// Fills the fields that other steps rely on: levelBalls and txtLevel for RefreshLevels,
    /// objLevel for the idle emphasis, trRewardPoint for the reward flight and icons for InitIcon.
    /// The texts set here are only starting values until RefreshLevels runs on arrival.
    /// </summary>
    private void BuildHome(RectTransform page)
    {
        var title = HudTemplates.Box("Logo", page.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0, -230), new Vector2(660, 150));
        var t = HudTemplates.Text(title, "DecoMatch", 104, HudTemplates.Gold, new Color(0.55f, 0.12f, 0.38f, 1f), 7f);
        t.shadowColor = new Color(0.2f, 0.03f, 0.2f, 0.5f);
        listPosition.Add(new TransformPositionItem(eLobbyTransformPosition.Top, title.transform));

        // The path of levels: the last cleared ones, the next one, and what lies ahead.
        var path = HudTemplates.Box("LevelPath", page.transform, new Vector2(0, 190), new Vector2(700, 300));
        for (int i = 0; i < LevelBallCount; i++)
        {
            // Lays the balls out in a zigzag around the middle: x runs -260, -130, 0, 130, 260,
            // while y alternates between -40 for even and 50 for odd balls.
            float x = -260 + i * 130, y = i % 2 == 0 ? -40 : 50;
            var rt = HudTemplates.Box("Ball" + i, path.transform, new Vector2(x, y), new Vector2(120, 120));
            var ball = rt.gameObject.AddComponent<UILevelBall>();
            ball.ballImage = HudTemplates.Img(rt, LobbyArt.Ball(2));
            ball.ballImage.raycastTarget = true;
            ball.RectPanel = rt;
            // The level text and the Current, Disabled, Cleared and RewardBox children are not
            // handed to the ball through a field here, unlike its image and stars. Their names are
            // the only handle this method gives them, so treat a rename as a change of behaviour.
            HudTemplates.Text(HudTemplates.Box("TextLevel", rt.transform, new Vector2(0, 6), new Vector2(90, 56)), "", 44, Color.white, HudTemplates.Ink, 4f);
            var current = HudTemplates.Box("Current", rt.transform, new Vector2(0, 0), new Vector2(150, 150));
            HudTemplates.Img(current, LobbyArt.Ring());
            HudTemplates.Img(HudTemplates.Box("Disabled", rt.transform, new Vector2(38, -38), new Vector2(44, 44)), SpriteNames.IconLock);
            HudTemplates.Box("Cleared", rt.transform, Vector2.Zero, new Vector2(1, 1));
            HudTemplates.Box("RewardBox", rt.transform, Vector2.Zero, new Vector2(1, 1));
            var starRow = HudTemplates.Box("StarAll", rt.transform, new Vector2(0, -70), new Vector2(120, 40));
            ball.StarAll = starRow.gameObject;
            // Three stars at x = -36, 0 and 36, the middle one raised by 6 to form an arch. They
            // are added left to right, so the list index follows the position.
            for (int s = 0; s < 3; s++)
                ball.stars.Add(HudTemplates.Img(HudTemplates.Box("Star" + s, starRow.transform, new Vector2(-36 + s * 36, s == 1 ? 6 : 0), new Vector2(38, 38)), SpriteNames.IconStarEmpty));
            var press = rt.gameObject.AddComponent<UILevelBallButtonEvent>();
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = ball.ballImage;
            // Both flags are read at the press, not at build time, so a ball is dead during the
            // arrival's reward and while the lobby tutorial is due.
            button.onClick.AddListener(() => { if (isAbleClick && !isPlayTutorial) press.OnPressLevelBallButton(); });
            levelBalls.Add(ball);
        }

        var play = HudTemplates.Box("Button_Level", page.transform, new Vector2(0, 0), new Vector2(460, 130));
        var back = HudTemplates.Img(play, SpriteNames.ButtonGreen, sliced: true);
        back.raycastTarget = true;
        txtLevel = HudTemplates.Text(HudTemplates.Box("Label", play.transform, new Vector2(0, 6), new Vector2(420, 84)), "Level 1", 54, Color.white, new Color(0.1f, 0.38f, 0.08f, 1f), 4f);
        var playButton = play.gameObject.AddComponent<Button>();
        playButton.targetGraphic = back;
        playButton.onClick.AddListener(OnPressPlay);
        // RefreshLevels renames this object to include the level number, so find it through this
        // field or levelButtons rather than by its first name.
        objLevel = play.gameObject;
        levelButtons.Add(playButton);
        // Pending coins and stars start their flight from the play button; without this point
        // RewardPoint falls back to the middle of the screen.
        trRewardPoint = play;
        listPosition.Add(new TransformPositionItem(eLobbyTransformPosition.Bottom, play.transform));

        var homeRt = HudTemplates.Box("Button_Home", page.transform, new Vector2(0, -170), new Vector2(460, 120));
        var homeBack = HudTemplates.Img(homeRt, SpriteNames.ButtonBlue, sliced: true);
        homeBack.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Label", homeRt.transform, new Vector2(0, 6), new Vector2(420, 80)), "My home", 48, Color.white, new Color(0.1f, 0.15f, 0.4f, 1f), 4f);
        var home = homeRt.gameObject.AddComponent<Button>();
        home.targetGraphic = homeBack;
        // The episode number is read at the press, so the button follows the player to the next
        // episode without being rebuilt.
        home.onClick.AddListener(() => { if (isAbleClick) OpenHome(PlayerDataManager.Instance.PlayingEpisodeNo); });
        listPosition.Add(new TransformPositionItem(eLobbyTransformPosition.Bottom, homeRt.transform));
        BuildTaskButton(page);

        icons.Add(Icon<IconDailyBonus>(page, "IconDailySpin", LobbyArt.RouletteIcon(), new Vector2(-280, 330), eLobbyTransformPosition.Left));
        icons.Add(Icon<IconStarterPack>(page, "IconStarterPack", LobbyArt.StarterPackIcon(), new Vector2(280, 330), eLobbyTransformPosition.Right));
    }

    /// <summary>
    /// Makes one side icon with its timer plate and button. The press goes to the icon's own Click;
    /// InitIcon later subscribes OnPressIcon to the icon's OnClick, which is why the caller must
    /// add the result to icons. Icons in that list are also ticked every half second while active.
    /// </summary>
    private T Icon<T>(RectTransform page, string name, string sprite, Vector2 at, eLobbyTransformPosition edge) where T : BaseLobbyIcon, new()
    {
        var rt = HudTemplates.Box(name, page.transform, at, new Vector2(130, 130));
        var img = HudTemplates.Img(rt, sprite);
        img.raycastTarget = true;
        var icon = rt.gameObject.AddComponent<T>();
        var timer = HudTemplates.Box("Time", rt.transform, new Vector2(0, -76), new Vector2(150, 44));
        HudTemplates.Img(timer, SpriteNames.PanelDark, sliced: true);
        icon.txtTimer = HudTemplates.Text(HudTemplates.Box("Text", timer.transform, Vector2.Zero, new Vector2(140, 36)), "", 28, Color.white, HudTemplates.Ink, 2f);
        icon.objTime = timer.gameObject;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(icon.Click);
        icon.btn = button;
        listPosition.Add(new TransformPositionItem(edge, rt.transform));
        return icon;
    }

    // A tab whose page another part of the game provides; until it does, the tab shows its name and what it opens.
    private void BuildPlainPage(UIBottomMenu.eUIBottomMenuType tab, RectTransform page)
    {
        // A provider that builds the page ends the work here, so neither the title nor the
        // stand-by content is laid over it.
        if (LobbyTabPages.TryBuild(tab, page.transform)) return;
        PageTitle(page, TabNames[(int)tab]);
        switch (tab)
        {
            case UIBottomMenu.eUIBottomMenuType.Shop:
                PageButton(page, "Coin shop", SpriteNames.ButtonOrange, () => { if (isAbleClick) LobbyShops.OpenCoinShop(); });
                break;
            case UIBottomMenu.eUIBottomMenuType.Episode:
                var info = HudTemplates.Text(HudTemplates.Box("Episode", page.transform, new Vector2(0, 120), new Vector2(600, 80)), "", 44, HudTemplates.Ink, new Color(0, 0, 0, 0), 0f);
                // Registering the summary lets LobbyTabPages.Refresh reach it when the pager turns
                // to this tab, which keeps the percentage current.
                LobbyTabPages.Set(tab, new EpisodeSummary(info));
                PageButton(page, "My home", SpriteNames.ButtonBlue, () => { if (isAbleClick) OpenHome(PlayerDataManager.Instance.PlayingEpisodeNo); });
                break;
        }
    }

    // The settings themselves, as a page: the same switches and buttons as the settings popup.
    private static void BuildSettings(RectTransform page)
    {
        if (LobbyTabPages.TryBuild(UIBottomMenu.eUIBottomMenuType.Setting, page.transform)) return;
        // Registered under the Setting tab so that turning to the page refreshes it, through the
        // same path as the episode and shop tabs.
        LobbyTabPages.Set(UIBottomMenu.eUIBottomMenuType.Setting, new SettingTabPage(PopupSetting.CreateLobbyTab(page.transform)));
    }

    /// <summary>
    /// Adds a large button just below the page's middle. The position is fixed, so two on one page
    /// would overlap; a null action gives a button that does nothing.
    /// </summary>
    private static Button PageButton(RectTransform page, string label, string sprite, Action? onClick)
    {
        var rt = HudTemplates.Box("Button_" + label, page.transform, new Vector2(0, -40), new Vector2(460, 120));
        var back = HudTemplates.Img(rt, sprite, sliced: true);
        back.raycastTarget = true;
        HudTemplates.Text(HudTemplates.Box("Label", rt.transform, new Vector2(0, 6), new Vector2(420, 80)), label, 48, Color.white, HudTemplates.Ink, 4f);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = back;
        if (onClick != null) button.onClick.AddListener(() => onClick());
        return button;
    }

    private sealed class EpisodeSummary : ILobbyTabPage
    {
        private readonly Label _text;
        /// <summary>
        /// Refreshes at once, so the label has its text before the tab is first turned to.
        /// </summary>
        public EpisodeSummary(Label text) { _text = text; OnRefresh(); }

        public void OnRefresh()
        {
            int ep = PlayerDataManager.Instance.PlayingEpisodeNo;
            // Asking HasInstance first avoids touching the manager when there is none; the
            // progress then reads 0, as in "Episode 3: 0% built".
            int progress = BuildUpManager.HasInstance ? BuildUpManager.Instance.GetEpisodeProgress(0) : 0;
            _text.text = $"Episode {ep}: {progress}% built";
        }
    }

    /// <summary>
    /// Puts the ranking component on the page itself and hands it the two tab buttons, the
    /// scrolling list and the player's own row, then initialises it.
    /// </summary>
    private void BuildRanking(RectTransform page)
    {
        PageTitle(page, "Ranking");
        tabRanking = page.gameObject.AddComponent<PopupRanking>();
        for (int t = 0; t < 2; t++)
        {
            // A copy for the press handler: a for loop has one shared variable, which is 2 after
            // the loop, so without the copy both buttons would take the else branch and open the
            // local ranking.
            int tab = t;
            var rt = HudTemplates.Box(t == 0 ? "Tab_World" : "Tab_Local", page.transform, new Vector2(t == 0 ? -150 : 150, 330), new Vector2(280, 96));
            var off = HudTemplates.Box("Off", rt.transform, Vector2.Zero, new Vector2(280, 96));
            var offImg = HudTemplates.Img(off, SpriteNames.ButtonGray, sliced: true);
            offImg.raycastTarget = true;
            var on = HudTemplates.Box("On", rt.transform, Vector2.Zero, new Vector2(280, 96));
            HudTemplates.Img(on, SpriteNames.ButtonOrange, sliced: true).raycastTarget = true;
            HudTemplates.Text(HudTemplates.Box("Label", rt.transform, new Vector2(0, 4), new Vector2(240, 60)), t == 0 ? "World" : "Weekly", 40, Color.white, HudTemplates.Ink, 3f);
            var button = rt.gameObject.AddComponent<Button>();
            button.onClick.AddListener(() => { if (tab == 0) tabRanking.OnPressWorld(); else tabRanking.OnPressLocal(); });
            tabRanking.listButtonItems.Add(new PopupRanking.RankingButtonItem { objOn = on.gameObject, objOff = off.gameObject, tabId = t });
        }
        // The list spans y = -320 to 280, just under the tab buttons, whose lower edge is at 282;
        // the player's own row is centred at -410, below it.
        var view = HudTemplates.Box("List", page.transform, new Vector2(0, -20), new Vector2(720, 600));
        var viewImg = HudTemplates.Img(view, SpriteNames.White, sliced: true);
        viewImg.color = new Color(1, 1, 1, 0.25f);
        viewImg.raycastTarget = true;
        view.gameObject.AddComponent<Mask>();
        // Anchored and pivoted at its top edge, so the list starts from the first row and a change
        // of height extends it downwards.
        var content = HudTemplates.Box("Content", view.transform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(720, 800));
        var scroll = view.gameObject.AddComponent<ScrollView>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.movementType = MovementType.Clamped;
        tabRanking.trParent = content;
        tabRanking.scroll = scroll;
        view.gameObject.AddComponent<PlayScrollSound>().scrollRect = scroll;
        var mine = RankingItems.Build("MyRanking", page.transform, SpriteNames.ButtonGreen);
        RectTransform.Of(mine).anchoredPosition = new Vector2(0, -410);
        tabRanking.myRanking = mine.GetComponent<RankingItems>();
        // Comes last because the list parent, scroll view and own row must be assigned first. Null
        // stands for no data yet; LoadRanking calls Init again when the server answers without an
        // error, and otherwise the page stays as set here.
        tabRanking.Init(null);
    }

    /// <summary>
    /// Builds one item per tab name over a shared highlight. Start connects the bar's DispatchEvent
    /// to OnChangeBottom, which turns the pager; the pager's index change then comes back through
    /// ChangeOutPressBottom, so a swipe also moves the selected tab.
    /// </summary>
    private void BuildBottomMenu(Transform root)
    {
        var bar = HudTemplates.Box("BottomMenu", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(PageWidth, 140));
        HudTemplates.Img(bar, SpriteNames.PanelDark, sliced: true).raycastTarget = true;
        bottomMenu = bar.gameObject.AddComponent<UIBottomMenu>();
        var select = HudTemplates.Box("SelectBg", bar.transform, new Vector2(0, 0), new Vector2(UIBottomMenu.BG_SELECT_WIDTH, 120));
        HudTemplates.Img(select, SpriteNames.ButtonOrange, sliced: true);
        bottomMenu.trSelectBg = select;
        for (int i = 0; i < TabNames.Length; i++)
        {
            var rt = HudTemplates.Box("Tab_" + TabNames[i], bar.transform, new Vector2(0, 0), new Vector2(UIBottomMenu.BG_DEFAULT_WIDTH, 113));
            // A clear image over the whole tab takes the touch, so the area around the small icon
            // can be pressed too.
            var hit = HudTemplates.Img(rt, SpriteNames.White, sliced: true);
            hit.color = new Color(1, 1, 1, 0);
            hit.raycastTarget = true;
            var item = rt.gameObject.AddComponent<UIBottomMenuItem>();
            // The loop index becomes the tab type, which holds only while TabNames and the enum
            // keep the same order.
            item.itemType = (UIBottomMenu.eUIBottomMenuType)i;
            item.objbg = rt;
            // Each tab carries both looks, a faded icon alone and a larger icon with its label;
            // the item gets both objects so that one can be swapped for the other.
            var off = HudTemplates.Box("Off", rt.transform, Vector2.Zero, new Vector2(80, 80));
            HudTemplates.Img(off, LobbyArt.TabIcon(i)).color = new Color(1, 1, 1, 0.8f);
            var on = HudTemplates.Box("On", rt.transform, Vector2.Zero, new Vector2(220, 113));
            HudTemplates.Img(HudTemplates.Box("Icon", on.transform, new Vector2(0, 18), new Vector2(84, 84)), LobbyArt.TabIcon(i));
            HudTemplates.Text(HudTemplates.Box("Label", on.transform, new Vector2(0, -36), new Vector2(210, 40)), TabNames[i], 30, Color.white, HudTemplates.Ink, 3f);
            item.objOn = on.gameObject;
            item.objOff = off.gameObject;
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = hit;
            button.onClick.AddListener(item.OnPressItem);
            bottomMenu.listItems.Add(item);
        }
        listPosition.Add(new TransformPositionItem(eLobbyTransformPosition.Bottom, bar.transform));
    }
}

/// <summary>Hears every touch on the lobby, for the idle emphasis; it takes no touch away from what lies above.</summary>
public sealed class LobbyRootTouch : Behaviour
{
    /// <summary>
    /// Set by BuildView right after the component is added; until then a touch is simply ignored.
    /// </summary>
    public SceneLobby? lobby;

    protected internal override void Update()
    {
        // Polls the pointer each frame instead of receiving a press event, so touches on buttons
        // and popups count as well. Each one sets the idle time back to zero, and the play button
        // is emphasised only after more than 10 seconds without any.
        if (Input.pointerDown) lobby?.OnPointerDownRoot();
    }
}
