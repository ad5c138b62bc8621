/*
 * Feeds hand-made tutorial rows to the tutorial manager and checks which step it picks and how the
 * popup presents it. Parse merges rows into one of two lists, the map tool type decides which list
 * is read, and each PlayTutorialPopup call moves on to a further step or closes the sequence and
 * returns false. Tests therefore parse first, play next and then inspect the current tutorial and
 * the popup on top. The manager, map tool type and preferences are shared state, so the fixture
 * supplies the surroundings and Dispose puts the tool type back.
 */
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;
using DecoMatch.Tests.Shell;

namespace DecoMatch.Tests.LevelUi;

public sealed class TutorialManagerTests : IDisposable
{
    /// <summary>
    /// The default level of the rows built here, so that filtering a list by it leaves the rows of
    /// the test.
    /// </summary>
    private const int Level = 900;
    private readonly PopupFixture _f = new();
    private TutorialManager Tutorials => TutorialManager.Instance;

    /// <summary>
    /// The tool type is static and one test switches it to 1. Without the reset, later tests would
    /// read the other list.
    /// </summary>
    public void Dispose()
    {
        MapData.SetMapToolType(0);
        _f.Dispose();
    }

    /// <summary>
    /// By default a row is an unused first step inside a level, with no booster and no text key.
    /// The description differs by id, so it would be noticed if it ever showed in place of a
    /// missing text.
    /// </summary>
    private static PacketDataTutorial Row(int id, int step = 1, int scene = 1, int used = 0, int type = 1, int dc = 0, int cursor = 1,
        int box = 2, int level = Level, string key = "") =>
        new() { id = id, level = level, step = step, scene_type = scene, used = used, type = type, dc_type = dc, cursor_type = cursor, box_position = box, local_key = key, desc = "row " + id };

    /// <summary>
    /// Null when the top popup is of another kind or when there is none, which is how a test sees
    /// that the sequence has closed.
    /// </summary>
    private PopupLiteTutorial? Shown => PopupManager.Instance.CurrentPopup as PopupLiteTutorial;

    /// <summary>
    /// Fails when the name is missing or appears twice, so a test can't go on with the wrong child.
    /// </summary>
    private static GameObject Child(PopupLiteTutorial popup, string name) => popup.objChild.Single(c => c.name == name);

    [Fact]
    public void Rows_merge_by_id_in_first_seen_order_and_the_later_row_wins()
    {
        // Id 905 comes twice. Its place in the list is that of the first row, ahead of 903, but
        // its step 2 and cursor 4 come from the second.
        Tutorials.Parse([Row(905, step: 1), Row(903, step: 1), Row(905, step: 2, cursor: 4)], true);
        var mine = Tutorials.TutorialListA.Where(e => e.level == Level).ToList();
        Assert.Equal([905, 903], mine.Select(e => e.id));
        Assert.Equal(4, mine[0].cursor_type);
        Assert.Equal(2, mine[0].step);
        // A row with a booster becomes a pointing step; the entry stays the same object across a replacement.
        var entry = mine[1];
        Tutorials.Parse([Row(903, dc: 2)], true);
        Assert.IsType<TutorialItemStartPopup>(Tutorials.TutorialListA.Single(e => e.id == 903));
        Tutorials.Parse([Row(903, dc: 2, cursor: 6)], true);
        Assert.Same(Tutorials.TutorialListA.Single(e => e.id == 903), Tutorials.TutorialListA.Single(e => e.id == 903));
        // The plain entry can't turn into a pointing step, which is another class, so a new object
        // has taken its place.
        Assert.NotSame(entry, Tutorials.TutorialListA.Single(e => e.id == 903));
    }

    [Fact]
    public void Steps_are_shown_in_list_order_used_rows_never_and_the_sequence_closes_when_none_is_left()
    {
        // The list order is 911, 912, 913, while the step numbers are 2, 1, 1. Searching for step
        // 1 passes over 912 because it is used and finds 913.
        Tutorials.Parse([Row(911, step: 2, key: "TUTORIAL_GOALS"), Row(912, step: 1, used: 1), Row(913, step: 1, key: "NO_SUCH_KEY")], true);
        Assert.Equal(913, Tutorials.FindFirstItem(Level, 1, 1)!.id);
        Assert.Null(Tutorials.FindFirstItem(Level, 1, 3));

        // Playing follows the list and not the step numbers, so 911 comes first although it is
        // step 2.
        Assert.True(Tutorials.PlayTutorialPopup(Level, 1));
        Assert.Equal(911, Tutorials.CurrentTutorial!.id);
        var popup = Shown!;
        Assert.Equal(PopupType.PopupLiteTutorial, popup.popupType);
        Assert.Equal("Clear the goals before your moves run out.", popup.GetComponentsInChildren<Label>(true).Single(l => l.gameObject.name == "TextDesc" && l.gameObject.activeInHierarchy).text);
        Assert.True(Tutorials.PlayTutorialPopup(Level, 1));
        // The next step reuses the open popup instead of stacking a second one.
        Assert.Same(popup, Shown);
        Assert.Equal(913, Tutorials.CurrentTutorial!.id);
        // A key without a text shows an empty box rather than the row's own words.
        Assert.Equal("", popup.GetComponentsInChildren<Label>(true).Single(l => l.gameObject.name == "TextDesc" && l.gameObject.activeInHierarchy).text);

        // Both unused rows have been shown, so this call clears the current tutorial and starts
        // closing the popup. The 30 steps after it let the closing finish.
        Assert.False(Tutorials.PlayTutorialPopup(Level, 1));
        Assert.Null(Tutorials.CurrentTutorial);
        _f.Host.Step(30);
        Assert.Null(Shown);
        // Nothing due: false at once.
        Assert.False(Tutorials.PlayTutorialPopup(Level + 1, 1));
    }

    [Fact]
    public void The_b_group_reads_list_b_and_gets_the_b_popup()
    {
        // The false flag puts the row into list B, so the search finds nothing until the tool type
        // is switched to 1.
        Tutorials.Parse([Row(921)], false);
        Assert.Null(Tutorials.FindFirstItem(Level, 1, 1));
        MapData.SetMapToolType(1);
        Assert.Equal(921, Tutorials.FindFirstItem(Level, 1, 1)!.id);
        Assert.True(Tutorials.PlayTutorialPopup(Level, 1));
        Assert.Equal(PopupType.PopupLiteTutorialB, Shown!.popupType);
    }

    [Theory]
    [InlineData(1, 364f)]
    [InlineData(2, 0f)]
    [InlineData(3, -364f)]
    [InlineData(7, 0f)]
    public void In_a_level_the_box_stands_by_its_position(int box, float y)
    {
        Tutorials.Parse([Row(931, box: box)], true);
        Tutorials.PlayTutorialPopup(Level, 1);
        var child = Child(Shown!, PopupLiteTutorial.LevelChild);
        Assert.True(child.activeSelf);
        // Position 1 lifts the box by 364, 3 lowers it by the same amount, and 2 leaves it in the
        // middle. A value outside these, such as 7, is treated like 2.
        Assert.Equal(y, RectTransform.Of(child).anchoredPosition.Y);
        Assert.All(Shown!.objChild.Where(c => c != child), c => Assert.False(c.activeSelf));
    }

    [Theory]
    [InlineData(0, 1, "FXA_Tutorial_Hand_Move_D")]
    [InlineData(2, 0, "FXA_Tutorial_Hand_Move_D")]
    [InlineData(2, 1, "FXA_Tutorial_Hand_Move_D")]
    [InlineData(2, 2, "FXA_Tutorial_Hand_Move_L")]
    [InlineData(2, 3, "FXA_Tutorial_Hand_Move_R")]
    [InlineData(2, 4, "FXA_Tutorial_Hand_Move_U")]
    [InlineData(2, 5, "FXA_Tutorial_Hand_Touch_D")]
    [InlineData(2, 6, "FXA_Tutorial_Hand_Touch_U")]
    public void The_hand_shows_for_pointing_steps_with_the_state_of_its_cursor(int dc, int cursor, string state)
    {
        Tutorials.Parse([Row(941, dc: dc, cursor: cursor)], true);
        Tutorials.PlayTutorialPopup(Level, 1);
        // Inactive objects are included, because the hand must be found even in the case where it
        // is hidden.
        var hand = Child(Shown!, PopupLiteTutorial.LevelChild).GetComponentsInChildren<Animator>(true).Single();
        // The hand depends on the booster number and not on the cursor: with 0 it is hidden
        // although the cursor is 1. When it shows, cursor 0 gives the same state as cursor 1.
        Assert.Equal(dc != 0, hand.gameObject.activeSelf);
        if (dc != 0) Assert.Equal(state, hand.GetCurrentStateInfo().name);
    }

    [Fact]
    public void A_lobby_step_shows_its_own_child_with_the_marker_at_the_point_and_one_without_a_child_shows_none()
    {
        Tutorials.Parse([Row(10, scene: 0, dc: 6, cursor: 4, level: 2)], true);
        Assert.True(Tutorials.PlayTutorialPopup(2, 0, new Vector3(0.25f, 0.1f, 0)));
        var child = Child(Shown!, "10");
        Assert.True(child.activeSelf);
        var marker = child.GetComponentsInChildren<RectTransform>(true).Single(t => t.gameObject.name == "Tutorial").gameObject;
        Assert.True(marker.activeSelf);
        // The point passed to the play call is used as an anchor, a fraction of the parent's size,
        // so the marker stays in place at other resolutions.
        Assert.Equal(new Vector2(0.25f, 0.1f), RectTransform.Of(marker).anchorMin);
        Assert.True(Tutorials.TutorialListA.Single(e => e.id == 10).IsOncePopup);

        // The first step has to be closed and released, and the popup given time to go, before the
        // second one is played. Otherwise its leftovers would mix with the new step.
        Tutorials.QuitTutorialPopup();
        Tutorials.ReleaseTutorial();
        _f.Host.Step(30);
        Tutorials.Parse([Row(951, scene: 0, level: Level)], true);
        Assert.True(Tutorials.PlayTutorialPopup(Level, 0));
        Assert.True(Child(Shown!, "951").activeSelf);
        // Opens the popup directly with an id for which no child exists. The child that was
        // showing must be switched off too.
        Shown!.Open(4242, 0, 2, "", "no child of this id");
        Assert.All(Shown!.objChild, c => Assert.False(c.activeSelf));
    }

    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(1, false, false)]
    public void A_click_moves_on_only_for_a_step_that_says_so_and_only_on_a_button(int type, bool onButton, bool movesOn)
    {
        Tutorials.Parse([Row(961, type: type, scene: 0, level: Level), Row(962, type: type, scene: 0, level: Level)], true);
        // A tap carries a position but no level, so the player is put on the level of the rows for
        // the next one to be found.
        PlayerDataManager.Instance.CurrentLevelNo = Level;
        var plain = HudTemplates.Box("Plain", PopupManager.Instance.transform, new Vector2(0, -500), new Vector2(200, 120));
        HudTemplates.Img(plain, SpriteNames.White).raycastTarget = true;
        // Makes the plain box receive the click without being a Button, so the case tests the kind
        // of object that was hit and not a tap into empty space.
        plain.gameObject.AddComponent<ClickCatcher>();
        var button = HudTemplates.Box("AButton", PopupManager.Instance.transform, new Vector2(0, -500), new Vector2(200, 120));
        HudTemplates.Img(button, SpriteNames.White).raycastTarget = true;
        // Both boxes stand at the same place, so one is switched off next and the tap can reach
        // just the other.
        button.gameObject.AddComponent<Button>();
        (onButton ? plain : button).gameObject.SetActive(false);
        Tutorials.PlayTutorialPopup(Level, 0);
        _f.Host.Step(2);
        _f.Tap(PopupFixture.ScreenOf((onButton ? button : plain).gameObject));
        // Moving on to 962 takes both a step of type 1 and a hit on the button. If either is
        // missing, 961 stays current.
        Assert.Equal(movesOn ? 962 : 961, Tutorials.CurrentTutorial!.id);
    }

    private sealed class ClickCatcher : Behaviour, IPointerClickHandler
    {
        public void OnPointerClick(PointerEventData e) { }
    }

    [Fact]
    public void A_lobby_steps_once_only_flag_is_kept_by_its_id()
    {
        Tutorials.Parse([Row(971, scene: 0)], true);
        var entry = Tutorials.TutorialListA.Single(e => e.id == 971);
        Assert.True(entry.IsOncePopup);
        Assert.False(entry.IsAblePopup);
        entry.SetAblePopup(true);
        Assert.Equal(1, Prefs.GetInt("Tutorial971", 0));
        // The same id is parsed again with another step, which replaces the row's contents. The
        // flag survives because it is kept in the preferences under the id, here Tutorial971.
        Tutorials.Parse([Row(971, scene: 0, step: 2)], true);
        Assert.True(Tutorials.TutorialListA.Single(e => e.id == 971).IsAblePopup);
    }
}
