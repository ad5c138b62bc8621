using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Shell;

public class PopupStackTests
{
    [Fact]
    public void The_popup_slides_up_with_an_overshoot_and_its_buttons_pop_in_to_their_rest_size()
    {
        using var f = new PopupFixture();
        var p = f.Open<PopupCommonInfo>(PopupType.PopupCommonInfo);
        Assert.Equal(-Popup.SlideDistance, p.transform.localPosition.Y, 1);
        var button = p.DefaultTweeningButtons[0].transform;
        Assert.Equal(0f, button.localScale.X);
        float highest = float.MinValue;
        while (f.Host.Seconds < 0.5f)
        {
            f.Host.Step(1);
            highest = MathF.Max(highest, p.transform.localPosition.Y);
        }
        Assert.True(highest > 1f, "the slide overshoots its rest");
        f.Host.RunFor(0.6f);
        Assert.Equal(0f, p.transform.localPosition.Y, 2);
        Assert.Equal(1f, button.localScale.X, 3);
        Assert.Equal(1f, p.CloseTweeningButtons[0].transform.localScale.X, 3);
    }
}

public class PopupStackOrderTests
{
    private static Popup[] OpenThree(PopupFixture f)
    {
        var a = f.Open<PopupCommonInfo>(PopupType.PopupCommonInfo);
        // The second asks for a clear blocker that a tap does not close it through.
        var b = f.Open<PopupCommonYesNo>(PopupType.PopupCommonYesNo, touchBlock: false, show: false);
        var c = f.Open<PopupCommonAlarm>(PopupType.PopupConnectionLost);
        f.Host.RunFor(0.6f);
        return new Popup[] { a, b, c };
    }

    [Fact]
    public void Nested_popups_stack_bottom_first_with_only_the_top_one_shown_and_the_blocker_right_beneath_it()
    {
        using var f = new PopupFixture();
        var popups = OpenThree(f);
        var m = f.Popups;
        Assert.Equal(popups, m.OpenPopups);
        Assert.Same(popups[2], m.CurrentPopup);
        Assert.Equal(PopupType.PopupConnectionLost, m.CurrentPopupType);
        Assert.Equal(new[] { false, false, true }, popups.Select(p => p.MainView!.activeSelf));
        Assert.Equal(popups[2].transform.GetSiblingIndex() - 1, m.ObjBackBlocking!.transform.GetSiblingIndex());
        Assert.Equal(PopupManager.BlockerAlpha, m.imageBackBlocking!.color.a, 3);
        Assert.True(m.BlockerListens);
    }

    [Fact]
    public void Closing_the_top_of_three_opens_the_second_again_with_the_blocking_it_asked_for()
    {
        using var f = new PopupFixture();
        var popups = OpenThree(f);
        var m = f.Popups;
        popups[2].OnEventClose();
        f.Host.RunFor(0.3f);
        Assert.Same(popups[1], m.CurrentPopup);
        Assert.Equal(2, m.OpenPopups.Count);
        Assert.True(popups[1].MainView!.activeSelf);
        Assert.True(popups[1].gameObject.activeInHierarchy);
        // It slides in again, and its clear blocker does not close it.
        Assert.True(popups[1].transform.localPosition.Y < -100f);
        Assert.False(m.BlockerListens);
        Assert.Equal(0f, m.imageBackBlocking!.color.a, 3);
        Assert.True(m.BlockerActive, "a clear blocker still takes the taps outside the popup");
        Assert.Equal(popups[1].transform.GetSiblingIndex() - 1, m.ObjBackBlocking!.transform.GetSiblingIndex());
    }

    [Fact]
    public void Closing_the_last_popup_empties_the_stack_at_once_and_fades_the_blocker_before_it_goes()
    {
        using var f = new PopupFixture();
        var p = f.Open<PopupCommonInfo>(PopupType.PopupCommonInfo);
        f.Host.RunFor(0.6f);
        p.OnEventNegative();
        var m = f.Popups;
        Assert.Equal(PopupType.PopupNone, m.CurrentPopupType);
        Assert.Null(m.CurrentPopup);
        Assert.False(m.IsActive);
        Assert.True(m.ExceptionPopup());
        f.Host.RunFor(0.2f);
        Assert.True(m.BlockerActive);
        Assert.InRange(m.imageBackBlocking!.color.a, 0.01f, PopupManager.BlockerAlpha - 0.05f);
        f.Host.RunFor(0.15f);
        Assert.False(m.BlockerActive);
    }

    [Fact]
    public void Opening_the_current_popup_again_keeps_one_entry_and_creating_its_kind_gives_it_back()
    {
        using var f = new PopupFixture();
        var below = f.Open<PopupCommonYesNo>(PopupType.PopupCommonYesNo);
        var top = f.Open<PopupCommonInfo>(PopupType.PopupCommonInfo);
        top.BaseOpen();
        top.BaseOpen();
        Assert.Same(top, f.Popups.Create(PopupType.PopupCommonInfo));
        Assert.Equal(new Popup[] { below, top }, f.Popups.OpenPopups);
        f.Host.RunFor(0.6f);
        top.OnEventClose();
        f.Host.RunFor(0.3f);
        Assert.Same(below, f.Popups.CurrentPopup);
        Assert.True(below.MainView!.activeSelf);
        Assert.Single(f.Popups.OpenPopups);
    }

    [Fact]
    public void Each_way_out_runs_its_own_action_after_the_popup_has_left_so_the_action_may_open_the_next()
    {
        using var f = new PopupFixture();
        var log = new List<string>();
        var question = f.Open<PopupCommonYesNo>(PopupType.PopupCommonYesNo);
        question.SetOKEvent(() =>
        {
            log.Add($"ok, {f.Popups.OpenPopups.Count} open");
            f.Popups.OpenCommonPopup(PopupType.PopupCommonInfo, "Saved", "Done")!.SetCloseEvent(() => log.Add("info closed"));
        });
        question.SetNegativeEvent(() => log.Add("no"));
        question.SetCloseEvent(() => log.Add("closed"));
        f.Host.RunFor(0.6f);
        question.OnEventOK();
        question.OnEventOK();
        Assert.Empty(log);
        f.Host.RunFor(0.3f);
        Assert.Equal(new[] { "ok, 0 open" }, log);
        var info = Assert.IsType<PopupCommonInfo>(f.Popups.CurrentPopup);
        Assert.Equal("Saved", info.TextTitle!.text);
        f.Popups.CloseAllPopup(false);
        Assert.Equal(new[] { "ok, 0 open" }, log);
        Assert.Empty(f.Popups.OpenPopups);
    }

    [Fact]
    public void A_new_popup_asked_for_while_the_current_one_slides_out_finishes_that_exit_first()
    {
        using var f = new PopupFixture();
        var log = new List<string>();
        var first = f.Open<PopupCommonYesNo>(PopupType.PopupCommonYesNo);
        first.SetCloseEvent(() => log.Add($"first closed, {f.Popups.OpenPopups.Count} open"));
        f.Host.RunFor(0.6f);
        first.OnEventClose();
        f.Host.Step(2);
        var second = f.Popups.Create(PopupType.PopupCommonInfo)!;
        Assert.Equal(new[] { "first closed, 0 open" }, log);
        second.BaseOpen();
        Assert.Equal(new[] { second }, f.Popups.OpenPopups);
    }

    [Fact]
    public void Asking_again_for_the_kind_that_slides_out_gives_a_fresh_popup_that_closes_as_usual()
    {
        using var f = new PopupFixture();
        var log = new List<string>();
        var leaving = f.Open<PopupCommonInfo>(PopupType.PopupCommonInfo);
        leaving.SetCloseEvent(() => log.Add("first closed"));
        f.Host.RunFor(0.6f);
        leaving.OnEventClose();
        f.Host.Step(2);
        var again = f.Popups.Create(PopupType.PopupCommonInfo)!;
        Assert.NotSame(leaving, again);
        Assert.Equal(new[] { "first closed" }, log);
        again.SetCloseEvent(() => log.Add("second closed"));
        again.BaseOpen();
        f.Host.RunFor(0.6f);
        again.OnEventClose();
        f.Host.RunFor(0.5f);
        Assert.Equal(new[] { "first closed", "second closed" }, log);
        Assert.Empty(f.Popups.OpenPopups);
    }

    [Fact]
    public void Close_all_runs_the_close_actions_only_when_asked_and_leaves_no_popup_behind()
    {
        using var f = new PopupFixture();
        var closed = new List<string>();
        f.Open<PopupCommonInfo>(PopupType.PopupCommonInfo).SetCloseEvent(() => closed.Add("info"));
        f.Open<PopupCommonYesNo>(PopupType.PopupCommonYesNo).SetCloseEvent(() => throw new InvalidOperationException("a failing close action"));
        f.Open<PopupCommonAlarm>(PopupType.PopupConnectionLost).SetCloseEvent(() => closed.Add("alarm"));
        var unopened = f.Popups.Create(PopupType.PopupRating)!;
        f.Popups.CloseAllPopup(true);
        Assert.Equal(new[] { "alarm", "info" }, closed);
        Assert.Empty(f.Popups.OpenPopups);
        Assert.Equal(PopupType.PopupNone, f.Popups.CurrentPopupType);
        f.Host.Step(1);
        Assert.True(unopened.IsDestroyed || unopened.gameObject.IsDestroyed);
    }

    [Fact]
    public void A_common_message_on_a_kind_that_is_no_common_popup_opens_nothing()
    {
        using var f = new PopupFixture();
        Assert.Null(f.Popups.OpenCommonPopup(PopupType.PopupRating, "Title", "Message"));
        Assert.Null(f.Popups.OpenCommonPopup(PopupType.PopupShopCoin, "Title", "Message"));
        Assert.Empty(f.Popups.OpenPopups);
        var info = (PopupCommon)f.Popups.OpenCommonPopup(PopupType.PopupCommonInfo, "", "Only the message")!;
        Assert.Equal("Info", info.TextTitle!.text);
        Assert.Equal("Only the message", info.TextMessage!.text);
    }
}

public class PopupTouchTests
{
    // A button on a canvas drawn under the popups, like the level's HUD.
    private static (Button button, List<int> clicks) HudButton()
    {
        var canvas = new GameObject("Hud").AddComponent<Canvas>();
        var rt = DecoMatch.LevelUi.HudTemplates.Box("HudButton", canvas.transform, Vector2.Zero, new Vector2(300, 120));
        DecoMatch.LevelUi.HudTemplates.Img(rt, DecoMatch.Platform.Rendering.SpriteNames.ButtonGreen, sliced: true).raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        var clicks = new List<int>();
        button.onClick.AddListener(() => clicks.Add(1));
        return (button, clicks);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void The_blocker_takes_every_tap_outside_the_popup_and_closes_it_only_when_asked(bool touchBlock, bool dim, bool closes)
    {
        using var f = new PopupFixture();
        var (hud, clicks) = HudButton();
        f.Host.Step(1);
        var hudPoint = PopupFixture.ScreenOf(hud.gameObject);
        f.Tap(hudPoint);
        Assert.Single(clicks);

        var p = f.Open<PopupCommonInfo>(PopupType.PopupCommonInfo, touchBlock, dim);
        f.Host.RunFor(0.6f);
        // Well above the card: only the blocker is there.
        f.Tap(new Vector2(DecoMatch.Platform.Rendering.Screen.width / 2f, 20f));
        f.Tap(hudPoint);
        f.Host.RunFor(0.3f);
        Assert.Single(clicks);
        Assert.Equal(!closes, p.IsOpen);
    }

    [Fact]
    public void Popups_draw_and_take_taps_above_the_hud_canvas_and_a_tap_on_the_card_never_closes_them()
    {
        using var f = new PopupFixture();
        var (hud, _) = HudButton();
        var p = f.Open<PopupCommonInfo>(PopupType.PopupCommonInfo);
        f.Host.RunFor(0.6f);
        Assert.True(f.Popups.popupCanvas!.sortingOrder > hud.GetComponentInParent<Canvas>()!.sortingOrder);
        var hit = EventSystem.RaycastUI(PopupFixture.ScreenOf(hud.gameObject))!;
        Assert.NotNull(hit.GetComponentInParent<Popup>());
        f.Tap(PopupFixture.ScreenOf(p.TextMessage!.gameObject));
        f.Host.RunFor(0.3f);
        Assert.True(p.IsOpen);
        f.Tap(PopupFixture.ScreenOf(p.TextButton!.gameObject));
        f.Host.RunFor(0.3f);
        Assert.False(p.IsOpen);
    }
}

public class BackKeyOnPopupTests
{
    [Fact]
    public void The_back_key_on_an_empty_stack_leaves_the_screen_to_its_root()
    {
        using var f = new PopupFixture();
        var root = new GameObject("Root").AddComponent<BackCountingRoot>();
        f.BackKey();
        Assert.Equal(1, root.backKeys);
        Assert.Empty(f.Popups.OpenPopups);
    }

    [Fact]
    public void The_back_key_closes_a_stack_of_three_one_at_a_time_and_passes_over_a_popup_that_keeps_it()
    {
        using var f = new PopupFixture();
        var root = new GameObject("Root").AddComponent<BackCountingRoot>();
        var keeps = f.Open<PopupNickName>(PopupType.PopupNickName);
        f.Open<PopupCommonInfo>(PopupType.PopupCommonInfo);
        f.Open<PopupCommonYesNo>(PopupType.PopupCommonYesNo);
        f.Host.RunFor(0.6f);
        f.BackKey();
        f.Host.RunFor(0.6f);
        Assert.Equal(2, f.Popups.OpenPopups.Count);
        f.BackKey();
        f.Host.RunFor(0.6f);
        Assert.Same(keeps, f.Popups.CurrentPopup);
        f.BackKey();
        f.Host.RunFor(0.6f);
        Assert.Same(keeps, f.Popups.CurrentPopup);
        Assert.Equal(0, root.backKeys);
    }

    [Fact]
    public void The_back_key_does_nothing_under_the_wait_overlay()
    {
        using var f = new PopupFixture();
        var p = f.Open<PopupCommonInfo>(PopupType.PopupCommonInfo);
        UIManager.Instance.ShowLoading();
        f.BackKey();
        f.Host.RunFor(0.6f);
        Assert.True(p.IsOpen);
        UIManager.Instance.HideLoading();
        f.BackKey();
        f.Host.RunFor(0.6f);
        Assert.False(p.IsOpen);
    }

    private sealed class BackCountingRoot : SceneClass
    {
        public int backKeys;
        public override void OnBackKey() => backKeys++;
    }
}

public class PopupLayoutTests
{
    [Fact]
    public void A_layout_shows_its_own_objects_where_it_places_them_and_hides_the_others()
    {
        using var f = new PopupFixture();
        var p = f.Popups.Create(PopupType.PopupCommonInfo)!;
        var a = DecoMatch.LevelUi.HudTemplates.Box("A", p.transform, Vector2.Zero, new Vector2(10, 10)).gameObject;
        var b = DecoMatch.LevelUi.HudTemplates.Box("B", p.transform, new Vector2(7, 7), new Vector2(10, 10)).gameObject;
        p.layoutObjects.AddRange(new[] { a, b });
        p.SetLayout(LayoutType.Login_FreeLife_FullLife, a, new Vector4(40, -20, 200, 80));
        p.SetLayout(LayoutType.Logout_FreeLife_FullLife, b, Vector4.Zero);
        p.ChangeLayout(LayoutType.Login_FreeLife_FullLife);
        Assert.Equal((true, false), (a.activeSelf, b.activeSelf));
        Assert.Equal(new Vector3(40, -20, 0), a.transform.localPosition);
        Assert.Equal(new Vector2(200, 80), RectTransform.Of(a).sizeDelta);
        p.ChangeLayout(LayoutType.Logout_FreeLife_FullLife);
        Assert.Equal((false, true), (a.activeSelf, b.activeSelf));
        Assert.Equal(new Vector2(7, 7), RectTransform.Of(b).anchoredPosition);
    }
}
