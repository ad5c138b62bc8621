/*
 * Drives the build buttons and the two look menus as a player would, and compares what is shown
 * with what is stored. Buttons and menus are created in code around a BuildUpRoom whose manager
 * holds the built state, and the tests call handlers such as OnDrop, OnPressApply and
 * OnPressCancel directly. Purchases and choices are read back from the store, looks from the
 * prop's sprite. An episode has to be placed before a button or menu works on it, and animated
 * effects need time from room.Host before their end state can be checked.
 */
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Tests.Meta.BuildUp;

public class BuildButtonTests
{
    /// <summary>
    /// The points lie on either side of the screen's middle, (360, 640). For (100, 300) both values
    /// are smaller, which is upper left because screen y grows downwards here. The panel offset
    /// (163, -161) then points right and down, since its own y grows upwards.
    /// </summary>
    [Theory]
    [InlineData(100f, 300f, 163f, -161f, 92f, -90f, -225f)]   // upper left: towards the centre, down and right
    [InlineData(600f, 300f, -162f, -184f, -90f, -95f, 45f)]  // upper right
    [InlineData(100f, 1000f, 150f, 169f, 87f, 94f, -135f)]   // lower left
    [InlineData(600f, 1000f, -169f, 172f, -99f, 83f, -45f)]  // lower right
    public void An_opened_button_points_its_panel_towards_the_screen_centre(float x, float y, float px, float py, float ax, float ay, float az)
    {
        var (z, arrow, panel) = BuildButtonEvent.Layout(BuildButtonEvent.QuadrantFor(new Vector2(x, y), new Vector2(720, 1280)));
        Assert.Equal(new Vector2(px, py), panel);
        Assert.Equal(new Vector2(ax, ay), arrow);
        Assert.Equal(az, z);
    }

    /// <summary>
    /// OnDrop takes the drag component of the button's icon, so handing it over directly replaces a
    /// whole drag with pointer events.
    /// </summary>
    private static BuildButtonDragEvent DragOf(BuildButtonEvent b) => b.ObjDragIcon!.GetComponent<BuildButtonDragEvent>()!;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Dropping_a_build_button_takes_the_price_and_stores_the_prop_built_for_every_prop(int prop)
    {
        using var room = new BuildUpRoom();
        room.Place(3, BuildUpRoom.Props(6));
        int price = EpisodePrefab.GetProbPrice(3, prop);
        // The player owns exactly the price, so a balance of 0 afterwards shows that all of it was
        // taken.
        PlayerDataManager.Instance.SetSoftCoin(price);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var layer = DecoMatch.LevelUi.HudTemplates.Box("Layer", canvas.transform, Vector2.Zero, Vector2.Zero);
        var button = BuildButtonView.Create(layer, canvas.transform, room.Manager, prop);
        room.Host.Step(2);
        button.OnPressBuildButton();
        button.dropArea!.OnDrop(DragOf(button));
        Assert.Equal(0, PlayerDataManager.Instance.SoftCoin);
        // Unload drops the values held in memory, so the next reads show what had reached the
        // store when OnDrop returned. The manager's dictionary is checked only after another 1.5
        // s.
        Prefs.Unload();
        Assert.Equal(0, Prefs.GetInt("SOFT_CCC"));
        Assert.Equal(1, Prefs.GetInt(BuildUpManager.PropKey(3, prop)));
        room.Host.RunFor(1.5f);
        Assert.Equal(1, room.Manager.dicUserEpisodeData[prop]);
    }

    [Fact]
    public void One_star_short_builds_nothing_and_reports_the_shortage()
    {
        using var room = new BuildUpRoom();
        room.Place(3, BuildUpRoom.Props(3));
        int price = EpisodePrefab.GetProbPrice(3, 1);
        PlayerDataManager.Instance.SetSoftCoin(price - 1);
        var reports = new List<string>();
        // Each failed attempt becomes one text of prop, cost and reason. The whole list is
        // compared later, so a second report would fail the test too.
        BuildUpAnalytics.BuildFailedSink = (_, p, cost, why) => reports.Add($"{p}:{cost}:{why}");
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var layer = DecoMatch.LevelUi.HudTemplates.Box("Layer", canvas.transform, Vector2.Zero, Vector2.Zero);
        var button = BuildButtonView.Create(layer, canvas.transform, room.Manager, 1);
        room.Host.Step(2);
        button.dropArea!.OnDrop(DragOf(button));
        Assert.Equal(price - 1, PlayerDataManager.Instance.SoftCoin);
        Assert.Equal(0, BuildUpManager.GetSavedBuildIndex(3, 1));
        Assert.Equal(new[] { $"1:{price}:InsufficientSoftCoin" }, reports);
        Assert.NotNull(layer.transform.Find("NeedSoftCoinMessage"));
        // The shortage message is a child of the button's layer and has to be gone after 1.1 s
        // without any input.
        room.Host.RunFor(1.1f);
        Assert.Null(layer.transform.Find("NeedSoftCoinMessage"));
    }

    [Fact]
    public void The_object_menu_tries_looks_applies_the_chosen_one_and_cancel_goes_back_saving_nothing()
    {
        using var room = new BuildUpRoom();
        room.Place(1, BuildUpRoom.Props(3));
        room.Manager.UpdateUserEpisodeData(1, 1);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var menu = UIEpisodeSelectObjectMenu.Create(canvas.transform);
        menu.InitMenu();
        var sprite = room.Manager.episodePrefab!.GetData(1)!.target!.GetComponent<DecoMatch.Platform.Rendering.SpriteRenderer>()!;

        menu.ShowMenu(1, 1, false);
        // Toggles count from 0 and looks from 1, so toggle 2 tries look 3 and the sprite becomes
        // p1_3. Trying changes only the display: the stored look is still 1 after the cancel.
        menu.listToggleObject[2].isOn = true;
        Assert.Equal("p1_3", sprite.sprite);
        menu.OnPressCancel();
        Assert.Equal("p1_1", sprite.sprite);
        Assert.Equal(1, BuildUpManager.GetSavedBuildIndex(1, 1));
        Assert.False(menu.IsShow);

        menu.ShowMenu(1, 1, false);
        menu.listToggleObject[1].isOn = true;
        menu.OnPressApply();
        Assert.Equal(2, BuildUpManager.GetSavedBuildIndex(1, 1));

        // Opened on an unbuilt look, cancel shows the prop unbuilt again.
        menu.ShowMenu(2, 1, true);
        // Prop 2 has not been built in this test, which the third argument of ShowMenu tells the
        // menu. Cancel therefore returns to base_2 and not to the look 1 given as second argument.
        menu.listToggleObject[0].isOn = true;
        menu.OnPressCancel();
        Assert.Equal("base_2", room.Manager.episodePrefab.GetData(2)!.target!.GetComponent<DecoMatch.Platform.Rendering.SpriteRenderer>()!.sprite);
    }

    /// <summary>
    /// b is 768 - 400. The view is 800 high, so a fifth is 160 and the outer fifths begin at -240
    /// and 240: -360 and 360 lie inside them, -100 does not.
    /// </summary>
    [Theory]
    // With the camera showing 400 above and below its centre in a room of 768, b is 368.
    [InlineData(-360f, 1, -368f)] // in the lowest fifth: down, but at most b below the centre
    [InlineData(360f, 2, 368f)]   // in the highest fifth: up, at most b above
    [InlineData(-100f, 1, 0f)]    // in the middle three fifths: no pan
    [InlineData(-360f, 0, 0f)]    // without a tap reaction: never
    public void The_object_menu_pans_the_camera_towards_a_prop_near_the_edge_and_back_when_it_closes(float propY, int effect, float cameraY)
    {
        using var room = new BuildUpRoom();
        room.Place(1, new BuildUpRoom.Row(0), new BuildUpRoom.Row(1, Effect: effect));
        room.Manager.UpdateUserEpisodeData(1, 1);
        var cam = Camera.main!;
        cam.orthographicSize = 400;
        room.Manager.episodePrefab!.GetData(1)!.target!.transform.position = new Vector3(0, propY, 0);
        var menu = UIEpisodeSelectObjectMenu.Create(new GameObject("Canvas").AddComponent<Canvas>().transform);
        menu.InitMenu();
        menu.ShowMenu(1, 1, false);
        room.Host.RunFor(0.5f);
        // The camera must be under way but not yet there: for a goal of 368, between about 110 and
        // 368. Math.Abs lets one range serve both directions, and for a goal of 0 the range
        // shrinks to 0 to 0.01, so it also proves that no pan began.
        Assert.InRange(Math.Abs(cam.transform.position.Y), Math.Abs(cameraY) * 0.3f, Math.Abs(cameraY) * 0.999f + 0.01f);
        room.Host.RunFor(0.6f);
        Assert.Equal(cameraY, cam.transform.position.Y, 1);
        menu.OnPressCancel();
        room.Host.RunFor(1.1f);
        Assert.Equal(0f, cam.transform.position.Y, 1);
    }

    [Fact]
    public void Choosing_a_look_slides_the_corner_controls_out_and_fades_the_rooms_interface_then_brings_both_back()
    {
        using var room = new BuildUpRoom();
        room.Place(1, BuildUpRoom.Props(2));
        var m = room.Manager;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        // The corners start at zero, so the positions read later are the slide distances
        // themselves: 200 outwards on both axes, and only downwards for the bottom centre.
        RectTransform Corner(string name) => DecoMatch.LevelUi.HudTemplates.Box(name, canvas.transform, Vector2.Zero, new Vector2(10, 10));
        m.AnchorTopLeft = Corner("TL");
        m.AnchorTopRight = Corner("TR");
        m.AnchorBottomLeft = Corner("BL");
        m.AnchorBottomRight = Corner("BR");
        m.AnchorBottomCenter = Corner("BC");
        m.HideAllUIInSelectObjectTimeCanvasGroup = canvas.gameObject.AddComponent<CanvasGroup>();
        var corners = new[] { m.AnchorTopLeft, m.AnchorTopRight, m.AnchorBottomLeft, m.AnchorBottomRight, m.AnchorBottomCenter };

        // The first argument hides or shows; the second, when true, limits the effect to the
        // corners and leaves the group's alpha alone. The reading after 0.2 s rules out a jump
        // straight to the end position.
        m.HideAllUIInSelectObjectTime(true, false);
        room.Host.RunFor(0.2f);
        Assert.InRange(m.AnchorTopLeft.anchoredPosition.Y, 1f, 199f);
        room.Host.RunFor(0.4f);
        Assert.Equal(new[] { new Vector2(-200, 200), new Vector2(200, 200), new Vector2(-200, -200), new Vector2(200, -200), new Vector2(0, -200) },
            corners.Select(c => c.anchoredPosition));
        Assert.Equal(0f, m.HideAllUIInSelectObjectTimeCanvasGroup.alpha, 2);

        m.HideAllUIInSelectObjectTime(false, false);
        room.Host.RunFor(0.6f);
        Assert.All(corners, c => Assert.Equal(Vector2.Zero, c.anchoredPosition));
        Assert.Equal(1f, m.HideAllUIInSelectObjectTimeCanvasGroup.alpha, 2);

        // An opened build button slides only the corners away; the interface stays.
        m.HideAllUIInSelectObjectTime(true, true);
        room.Host.RunFor(0.6f);
        Assert.Equal(new Vector2(0, -200), m.AnchorBottomCenter.anchoredPosition);
        Assert.Equal(1f, m.HideAllUIInSelectObjectTimeCanvasGroup.alpha, 2);
    }

    [Fact]
    public void The_back_key_closes_a_menu_except_during_the_tutorial()
    {
        using var room = new BuildUpRoom();
        room.Place(1, BuildUpRoom.Props(2));
        room.Manager.UpdateUserEpisodeData(1, 1);
        var menu = UIEpisodeSelectObjectMenu.Create(new GameObject("Canvas").AddComponent<Canvas>().transform);
        menu.InitMenu();
        menu.ShowMenu(1, 1, false);
        // The same open menu is asked twice, so only the tutorial flag can account for the
        // different answers.
        room.Manager.isActiveTutorial = true;
        Assert.False(menu.OnBackKey());
        Assert.True(menu.IsShow);
        room.Manager.isActiveTutorial = false;
        Assert.True(menu.OnBackKey());
        Assert.False(menu.IsShow);
    }

    [Fact]
    public void The_lobby_menu_ignores_toggles_until_it_has_slid_in_and_ok_keeps_the_last_look()
    {
        using var room = new BuildUpRoom();
        room.Place(1, BuildUpRoom.Props(2));
        room.Manager.UpdateUserEpisodeData(1, 1);
        var menu = UIIconSelectMenu.Create(new GameObject("Canvas").AddComponent<Canvas>().transform);
        var events = new List<int>();
        // Subscribed after the prop's first build, so the list holds only what is sent while the
        // menu is in use.
        room.Manager.OnDispatcherBuideUp += events.Add;
        menu.ShowMenu(1);
        // The menu is still sliding in, so this toggle must not count and the selection stays at
        // look 1. After 0.55 s toggles are accepted, and toggle 1 selects look 2.
        menu.listToggle[2].isOn = true;
        Assert.Equal(1, menu.lastSelectIndex);
        room.Host.RunFor(0.55f);
        menu.listToggle[1].isOn = true;
        menu.OnPressOk();
        Assert.Equal(2, BuildUpManager.GetSavedBuildIndex(1, 1));
        Assert.Equal(new[] { (int)eBuildEventType.BuildComplete }, events);
        Assert.False(menu.gameObject.activeSelf);
    }
}
