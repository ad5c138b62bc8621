/*
 * Tests smaller UI parts of the shell and the level: punch tweens, the page switcher, the
 * fireworks overlay, nested scrolling, the option button and canvas scaling. The test classes do
 * not depend on one another. Where frames are needed, a test makes its own HeadlessHost or
 * SessionFixture first, builds a few objects by hand, feeds input or calls a method, and then
 * steps the host before reading the state. The waits are chosen around clip and tween lengths, so
 * changing a length means checking the waits that follow it.
 */
using System.Numerics;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Shell;

public class PunchTweenTests
{
    /// <summary>
    /// The values fit a fading sine, 2^(-10f) times sin(2πf / 0.3). At 0.15, half a period, the
    /// sine crosses zero. At f = 1 that product is still about 0.0008, which rounds to 0.001 at
    /// three digits, so the 0 expected there asks for an exact end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.075f, 0.5946f)]   // a quarter period in: 2^-0.75 of the full swing
    [InlineData(0.15f, 0f)]
    public void The_punch_swings_around_the_start_and_ends_on_it(float f, float expected) =>
        Assert.Equal(expected, PunchMath.Punch(1f, f, 0.3f), 3);

    [Fact]
    public void An_axis_follows_the_sign_of_its_target_and_one_aimed_at_zero_stays_put()
    {
        var amplitude = Vector3.Zero;
        var from = new Vector3(1, 1, 1);
        // With a period of 0.3, time 0.075 is the peak of the swing, where its direction is
        // clearest. The amplitude goes in as zero by reference, and the same variable is handed on
        // to the call at time 1.
        var at = PunchMath.Step(from, new Vector3(1.5f, -2f, 0f), ref amplitude, 0.075f, 0.3f, 0f);
        Assert.True(at.X > 1f);
        // The target is below zero: the swing is the gap's size, turned down.
        Assert.True(at.Y < 1f);
        // A target of 0 leaves the axis out: Z must equal its start exactly, although the gap from
        // 1 to 0 is not zero.
        Assert.Equal(1f, at.Z);
        var end = PunchMath.Step(from, new Vector3(1.5f, -2f, 0f), ref amplitude, 1f, 0.3f, 0f);
        Assert.Equal(new Vector3(1, 1, 1), end);
    }

    [Fact]
    public void A_punch_scale_tween_settles_back_and_a_zero_length_one_ends_at_once()
    {
        using var host = new HeadlessHost(1);
        var go = new GameObject("Punched");
        var t = TweenPunchScale.Begin(go, 0.5f, new Vector3(1.3f, 1.3f, 1f));
        // Five frames in, the scale is off its start. The next 0.5 s take the tween past its full
        // length, so it must rest on the start scale and not on the 1.3 it was aimed at.
        host.Step(5);
        Assert.NotEqual(1f, go.transform.localScale.X);
        host.RunFor(0.5f);
        Assert.Equal(Vector3.One, go.transform.localScale);
        Assert.False(t.enabled);
        var moved = new GameObject("Moved");
        moved.transform.localPosition = new Vector3(5, 0, 0);
        // With length 0 no frame is needed: Begin hands back a tween that is already disabled, and
        // the object stays at (5, 0, 0) instead of going to (9, 9, 0).
        var p = TweenPunchPosition.Begin(moved, 0f, new Vector3(9, 9, 0));
        Assert.False(p.enabled);
        Assert.Equal(new Vector3(5, 0, 0), moved.transform.localPosition);
    }
}

public class PageSwitcherTests
{
    /// <summary>
    /// With a clip length of 0 the panel gets no show or hide clip. Otherwise two clips of that
    /// length scale X from 0 to 1 and from 1 to 0. The panel starts inactive, so one found active
    /// later was switched on by the page switcher or by the test.
    /// </summary>
    private static CPanel Panel(string name, float clip)
    {
        var go = new GameObject(name);
        var panel = go.AddComponent<CPanel>();
        if (clip > 0)
        {
            panel.show = "in";
            panel.hide = "out";
            panel.clips["in"] = new PanelClip("in", clip, (p, t) => p.transform.localScale = new Vector3(t / clip, 1, 1));
            panel.clips["out"] = new PanelClip("out", clip, (p, t) => p.transform.localScale = new Vector3(1 - t / clip, 1, 1));
        }
        go.SetActive(false);
        return panel;
    }

    [Fact]
    public void Pages_show_their_panels_leave_the_marked_ones_alone_and_ignore_a_switch_while_a_clip_runs()
    {
        using var host = new HeadlessHost(1);
        var board = Panel("Board", 0);
        var boosters = Panel("Boosters", 0.4f);
        var hint = Panel("Hint", 0);
        var server = UIServer.Instance;
        server.Setup(new[]
        {
            new UIServer.Page("Play", new[] { "Board", "Boosters" }),
            new UIServer.Page("Aim", new[] { "Board", "?Hint" }),
        }, new[] { board, boosters, hint }, "Play");
        Assert.Equal((true, true, false), (board.gameObject.activeSelf, boosters.gameObject.activeSelf, hint.gameObject.activeSelf));
        // Boosters is the one panel of this page with a clip, hence a count of 1. The ShowPage
        // that follows comes while the clip runs and must leave the page unchanged.
        Assert.Equal(1, CPanel.uiAnimation);
        server.ShowPage("Aim");
        Assert.Equal("Play", server.currentPage);
        host.RunFor(0.5f);
        Assert.Equal(0, CPanel.uiAnimation);

        // The hint is switched on by hand because "?Hint" must leave a panel as it was found. Had
        // it stayed hidden, a page that hides it would pass unnoticed.
        hint.SetActive(true);
        server.ShowPage("Aim");
        Assert.Equal(("Aim", "Play"), (server.currentPage, server.previousPage));
        // Boosters play their hide clip and stay up until it ends; the marked hint keeps its state.
        Assert.True(boosters.gameObject.activeSelf);
        Assert.True(hint.gameObject.activeSelf);
        host.RunFor(0.5f);
        Assert.False(boosters.gameObject.activeSelf);
        // Asking for the current page again must not overwrite previousPage. Otherwise both would
        // be Aim, and the step back would not reach Play.
        server.ShowPage("Aim");
        server.ShowPreviousPage();
        Assert.Equal("Play", server.currentPage);
        // Play does not name Hint, with or without the mark, so going there hides it.
        Assert.False(hint.gameObject.activeSelf);
    }
}

public class OverlayEffectTests
{
    [Fact]
    public void Overlapping_fireworks_keep_the_overlay_up_until_the_second_ends()
    {
        using var host = new HeadlessHost(1);
        var overlay = UIOverlayEffectManager.Instance;
        Assert.False(overlay.IsShowing);
        overlay.ShowEffectRibbonFireworks();
        // The first effect starts at 0 s and the second at 2 s. At 3.5 s one is left, so the
        // overlay stays up; at 5.5 s both have ended and the count is back at 0.
        host.RunFor(2f);
        overlay.ShowEffectRibbonFireworks();
        host.RunFor(1.5f);
        Assert.True(overlay.IsShowing);
        Assert.Equal(1, overlay.showObjCount);
        host.RunFor(2f);
        Assert.False(overlay.IsShowing);
        Assert.Equal(0, overlay.showObjCount);
    }
}

public class NestedScrollTests
{
    // A horizontal page view holding a vertical list that is taller than its window.
    private static (ScrollView pages, ScrollRectEx list) Build()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var pagesRt = HudTemplates.Box("Pages", canvas.transform, Vector2.Zero, new Vector2(600, 800));
        HudTemplates.Img(pagesRt, DecoMatch.Platform.Rendering.SpriteNames.White, sliced: true).raycastTarget = true;
        var pages = pagesRt.gameObject.AddComponent<ScrollView>();
        pages.horizontal = true;
        pages.vertical = false;
        // Without limits or inertia the pages neither spring back nor glide on after release, so
        // their offset comes from the input alone.
        pages.movementType = MovementType.Unrestricted;
        pages.inertia = false;
        var strip = HudTemplates.Box("Strip", pagesRt.transform, Vector2.Zero, new Vector2(1800, 800));
        pages.content = strip;

        var listRt = HudTemplates.Box("List", strip.transform, Vector2.Zero, new Vector2(500, 700));
        HudTemplates.Img(listRt, DecoMatch.Platform.Rendering.SpriteNames.White, sliced: true).raycastTarget = true;
        var list = listRt.gameObject.AddComponent<ScrollRectEx>();
        list.horizontal = false;
        list.vertical = true;
        list.movementType = MovementType.Clamped;
        list.inertia = false;
        var items = HudTemplates.Box("Items", listRt.transform, Vector2.Zero, new Vector2(500, 2100));
        // Pivot and anchors at the top edge make offset 0 the start of the list. Scrolling on
        // raises y, up to 2100 - 700 = 1400.
        items.pivot = new Vector2(0.5f, 1f);
        items.anchorMin = items.anchorMax = new Vector2(0.5f, 1f);
        items.anchoredPosition = Vector2.Zero;
        list.content = items;
        return (pages, list);
    }

    /// <summary>
    /// Presses, moves in six equal parts and releases, with a frame after each event so that the
    /// scroll views see a movement and not a single jump. Both vectors are in screen units, with y
    /// growing downward.
    /// </summary>
    private static void Drag(HeadlessHost host, Vector2 from, Vector2 by)
    {
        Input.FeedPointerDown(from);
        host.Step(1);
        for (int i = 1; i <= 6; i++)
        {
            Input.FeedPointerMove(from + by * i / 6f);
            host.Step(1);
        }
        Input.FeedPointerUp(from + by);
        host.Step(1);
    }

    [Fact]
    public void A_sideways_swipe_on_a_vertical_list_moves_the_pages_and_an_upward_one_the_list()
    {
        using var host = new HeadlessHost(1);
        var (pages, list) = Build();
        host.Step(1);
        var centre = PopupFixture.ScreenOf(list.gameObject);
        Drag(host, centre, new Vector2(-200, 10));
        // Asks for most of the 200 swiped, not the exact distance. The 10 units of sideways error
        // in the swipe must not reach the list.
        Assert.True(pages.content!.anchoredPosition.X < -150f, $"pages at {pages.content.anchoredPosition}");
        Assert.Equal(0f, list.content!.anchoredPosition.Y, 1);
        // The routing to the parent lasts for one drag; left on, it would send the next upward
        // swipe to the pages too.
        Assert.False(list.routeToParent);

        var x = pages.content.anchoredPosition.X;
        // The list sits on the strip and has moved with it, so its centre is looked up again.
        centre = PopupFixture.ScreenOf(list.gameObject);
        // Screen y grows downward: a finger moving up pulls the list's content up.
        Drag(host, centre, new Vector2(10, -200));
        Assert.True(list.content.anchoredPosition.Y > 150f, $"list at {list.content.anchoredPosition}");
        Assert.Equal(x, pages.content.anchoredPosition.X, 1);
    }

    [Fact]
    public void The_mouse_wheel_scrolls_the_list_under_the_pointer_and_stops_at_its_ends()
    {
        using var host = new HeadlessHost(1);
        var (pages, list) = Build();
        host.Step(1);
        Input.FeedPointerMove(PopupFixture.ScreenOf(list.gameObject));
        Input.FeedScroll(new Vector2(0, -3));
        host.Step(1);
        Assert.Equal(3 * list.scrollSensitivity, list.content!.anchoredPosition.Y, 1);
        // Forty more turns of 3 go far past the end, so the offset must stop at the 1400 the list
        // can travel.
        for (int i = 0; i < 40; i++) { Input.FeedScroll(new Vector2(0, -3)); host.Step(1); }
        Assert.Equal(2100f - 700f, list.content.anchoredPosition.Y, 1);
        Input.FeedScroll(new Vector2(0, 100));
        host.Step(1);
        Assert.Equal(0f, list.content.anchoredPosition.Y, 1);
        // A sideways wheel on the vertical list goes to the pages around it.
        Input.FeedScroll(new Vector2(2, 0));
        host.Step(1);
        Assert.Equal(-2 * pages.scrollSensitivity, pages.content!.anchoredPosition.X, 1);
    }
}

public class OptionButtonTests
{
    [Fact]
    public void The_option_button_opens_the_settings_on_a_resting_board_only()
    {
        using var f = DecoMatch.Tests.Session.SessionFixture.Start(DecoMatch.Tests.Session.SessionStartTests.Calm);
        // The registration is static, so an existing one is kept and a plain popup is registered
        // only when there is none.
        if (!PopupManager.IsRegistered(PopupType.PopupSetting))
            PopupManager.Register(PopupType.PopupSetting, go => go.AddComponent<PopupCommonInfo>());
        var button = new GameObject("Option").AddComponent<UIOptionButton>();
        button.optionMenuType = UIOptionButton.OptionMenuType.Game;
        var asked = new List<UIOptionButton.OptionMenuType>();
        // Replaces the real opening step: the menu type is written down and the popup is opened by
        // its base method alone.
        button.openSetting = (p, type) => { asked.Add(type); p.BaseOpen(); };

        // A chip lifted off its cell: the board is moving.
        f.Chip(4, 4).transform.position += new Vector3(0, 100, 0);
        // Stability is noticed over frames, so moving the chip is not enough; the press has to
        // wait until the board reports itself as moving.
        f.Host.RunUntil(() => !f.Board.IsBoardStability, 0.2f, "the board seen moving");
        button.OnPressMainButton();
        Assert.Empty(asked);

        f.Settle();
        button.OnPressMainButton();
        Assert.Equal(new[] { UIOptionButton.OptionMenuType.Game }, asked);
        Assert.Equal(PopupType.PopupSetting, PopupManager.Instance.CurrentPopupType);
    }
}

public class SafeAreaTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]   // an ordinary portrait window keeps the canvas's blend
    [InlineData(500, 1000, 1f)]    // twice as tall as wide takes the tall blend
    [InlineData(1280, 720, 0.5f)]
    public void Only_a_screen_twice_as_tall_as_wide_changes_the_canvas_blend_and_nothing_moves_for_a_notch(int w, int h, float match)
    {
        using var world = new HeadlessHost(1);
        DecoMatch.Platform.Rendering.Screen.SetSize(w, h);
        var go = new GameObject("Canvas");
        // The canvas stays inactive while its parts get their values, so that they start with all
        // of them when it is switched on below.
        go.SetActive(false);
        var canvas = go.AddComponent<Canvas>();
        canvas.matchWidthOrHeight = 0.5f;
        var scaler = go.AddComponent<SupportNotchScreenCanvasScaler>();
        scaler.matchWidthOrHeight = 1f;
        var box = HudTemplates.Box("TopBar", go.transform, new Vector2(30, -45), new Vector2(100, 50));
        var place = box.gameObject.AddComponent<SupportNotchScreenAnchoredPosition>();
        place.yPosition = -90;
        go.SetActive(true);

        // The scaler's own blend of 1 applies from a height of twice the width: 1000 / 500 = 2
        // takes it, while 960 / 540 is about 1.78 and keeps the 0.5 of the canvas.
        Assert.Equal(match, canvas.matchWidthOrHeight);
        Assert.Equal(0.5f, scaler.orgMathWidthOrHeight);
        Assert.False(scaler.isNotchScreen);
        Assert.Equal(h >= w, scaler.isPortraitView);
        // The desktop has no insets: the safe area is the whole game area, and boxes stay where they were laid out.
        var safe = DecoMatch.Platform.Rendering.Screen.safeArea;
        Assert.Equal((0f, 0f, (float)w, (float)h), (safe.x, safe.y, safe.width, safe.height));
        Assert.Equal(new Vector2(30, -45), place.orgAnchoredPosition);
        Assert.Equal(new Vector2(30, -45), box.anchoredPosition);
        // The other place is taken only when asked for, and it replaces y alone: (30, -45) becomes
        // (30, -90).
        place.SetPosition();
        Assert.Equal(new Vector2(30, -90), box.anchoredPosition);
    }
}
