/*
 * Drives pointer input through scenes built in code and checks which object receives it, for UI
 * graphics, scroll lists, toggles and 2D colliders. Each test creates a HeadlessHost before it
 * makes objects, and the UI tests step it once before the first touch so the layout is in place.
 * Taps and drags then go in through the Ui helpers or Input, and buttons append their name to a
 * shared log, so the log's content and order show who was clicked. ScrollList builds the list used
 * by the three scrolling tests, and ClickProbe counts clicks on a world object. Positions are
 * measured from the centre of the screen with y upwards.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Tests.Platform.UI;

public class EventTests
{
    [Fact]
    public void Front_most_target_takes_the_click_and_nothing_behind_hears_it()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var back = Ui.Canvas("back");
        var front = Ui.Canvas("front", order: 10);
        Ui.Button(back.transform, "underCanvas", 0, 0, 300, 300, log);
        var panel = Ui.Button(front.transform, "panel", 0, 0, 200, 200, log);
        // With centre and size given, this spans x −50..50 and the next one −30..70. They overlap,
        // so x = −40 lies in "first" alone while x = 50 goes to "second". Both end at y 50, which
        // leaves y = 80 to the panel (−100..100).
        Ui.Button(panel.transform, "first", 0, 0, 100, 100, log);
        Ui.Button(panel.transform, "second", 20, 0, 100, 100, log);
        host.Step(1);

        Ui.Tap(host, Ui.At(50, 0));      // both children: the later sibling is in front
        Ui.Tap(host, Ui.At(-40, 0));     // only the first child
        Ui.Tap(host, Ui.At(0, 80));      // the panel itself
        Ui.Tap(host, Ui.At(0, 130));     // outside the front canvas's panel: the back canvas
        Assert.Equal(new[] { "second", "first", "panel", "underCanvas" }, log);
    }

    [Fact]
    public void Blockers_masks_and_groups_decide_what_the_pointer_reaches()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = Ui.Canvas();
        Ui.Button(canvas.transform, "button", 0, 0, 200, 200, log);
        // Covers the whole 720 × 1280 canvas and is added after the button, so as the later
        // sibling it is in front. It has no click handler, yet it still stops the pointer.
        var blocker = Ui.Image(canvas.transform, "dim", 0, 0, 720, 1280);
        host.Step(1);

        Ui.Tap(host, Ui.At(0, 0));
        Assert.Empty(log);                 // a plain image in front swallows it

        blocker.raycastTarget = false;
        Ui.Tap(host, Ui.At(0, 0));
        Assert.Equal(new[] { "button" }, log);

        var group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.interactable = false;
        Ui.Tap(host, Ui.At(0, 0));
        // The one entry is from the tap before the group was added, so the count staying at one
        // shows that this tap clicked nothing.
        Assert.Single(log);                // reached, but not interactable
        group.interactable = true;
        // Interactable is switched back on first, so the null result below can only come from
        // blocksRaycasts.
        group.blocksRaycasts = false;
        Assert.Null(EventSystem.RaycastUI(Ui.At(0, 0)));

        // A mask clips its children for the pointer too.
        using var host2 = new HeadlessHost();
        var log2 = new List<string>();
        var c2 = Ui.Canvas();
        var view = Ui.Image(c2.transform, "view", 0, 0, 100, 100);
        // The view is no target itself, but its mask still has to clip what lies below it.
        view.raycastTarget = false;
        view.gameObject.AddComponent<Mask>();
        // Spans y −50..250, while the mask shows only −50..50. The tap at y 120 is therefore on
        // the button but clipped, and the one at y 20 is inside both.
        Ui.Button(view.transform, "inside", 0, 100, 100, 300, log2);
        host2.Step(1);
        Ui.Tap(host2, Ui.At(0, 120));      // the button reaches here, the mask does not
        Ui.Tap(host2, Ui.At(0, 20));
        Assert.Equal(new[] { "inside" }, log2);
    }

    [Fact]
    public void Click_needs_release_over_the_same_button_and_a_held_press_squeezes_it()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = Ui.Canvas();
        var a = Ui.Button(canvas.transform, "a", -200, 0, 100, 100, log);
        Ui.Button(canvas.transform, "b", 200, 0, 100, 100, log);
        host.Step(1);

        // Press and release are fed separately, with a step after each so the event system handles
        // them in different frames. That leaves a moment to look at the held button.
        Input.FeedPointerDown(Ui.At(-200, 0));
        host.Step(1);
        Assert.True(a.isPressed);
        Assert.Equal(a.pressedScale, a.transform.localScale.X, 4);
        // The release lands on b, which never saw the press, so neither button may log a click.
        // The scale must still return to 1, or a would stay squeezed.
        Input.FeedPointerUp(Ui.At(200, 0));
        host.Step(1);
        Assert.Empty(log);
        Assert.Equal(1f, a.transform.localScale.X, 4);

        // The same tap is tried with the button off and then on, so the position is proven good
        // and only the flag explains the empty log.
        a.interactable = false;
        Ui.Tap(host, Ui.At(-200, 0));
        Assert.Empty(log);
        a.interactable = true;
        Ui.Tap(host, Ui.At(-200, 0));
        Assert.Equal(new[] { "a" }, log);
        Assert.Contains("click", Audio.History);

        EventSystem.Enabled = false;
        Ui.Tap(host, Ui.At(-200, 0));
        // Still the single "a" from before: with the event system disabled, a tap that worked a
        // moment ago adds nothing.
        Assert.Single(log);
    }

    /// <summary>
    /// Builds a 400 high viewport at the screen centre (y −200..200) over ten buttons of 100 each.
    /// The content ends up 1000 high, so its offset runs from 0 at the top to 1000 − 400 = 600 at
    /// the end. The caller must create the host first and step it before reading sizes.
    /// </summary>
    private static (ScrollView view, RectTransform content, List<string> log) ScrollList(MovementType type)
    {
        var log = new List<string>();
        var canvas = Ui.Canvas();
        var viewRt = Ui.Box(canvas.transform, "view", 0, 0, 400, 400);
        viewRt.gameObject.AddComponent<Image>();
        viewRt.gameObject.AddComponent<Mask>();
        var view = viewRt.gameObject.AddComponent<ScrollView>();
        view.movementType = type;
        var content = Ui.Box(viewRt.transform, "content", 0, 0, 400, 10);
        // Anchors and pivot pin the content to the viewport's top edge and stretch it across the
        // width. That makes anchoredPosition.Y the scrolled distance: 0 shows the first item, and
        // larger values move the list up.
        content.anchorMin = new Vector2(0, 1);
        content.anchorMax = new Vector2(1, 1);
        content.pivot = new Vector2(0.5f, 1);
        content.sizeDelta = new Vector2(0, 10);
        content.anchoredPosition = Vector2.Zero;
        var group = content.gameObject.AddComponent<VerticalLayoutGroup>();
        // Replaces the height of 10 set above with the sum of the items; without it there would be
        // nothing to scroll.
        group.fitToContent = true;
        group.childForceExpandCross = true;
        for (int i = 0; i < 10; i++) Ui.Button(content.transform, $"item{i}", 0, 0, 400, 100, log);
        view.content = content;
        return (view, content, log);
    }

    [Fact]
    public void Dragging_a_list_scrolls_it_instead_of_clicking_and_clamps_at_the_ends()
    {
        using var host = new HeadlessHost();
        var (view, content, log) = ScrollList(MovementType.Clamped);
        // Without inertia the list does not glide after release, so the offset can be compared
        // with the length of the drag.
        view.inertia = false;
        host.Step(1);
        Assert.Equal(1000, content.size.Y);

        // Drag up by 300 on screen (y down: 300 smaller).
        Ui.Drag(host, Ui.At(0, -100), Ui.At(0, 200));
        Assert.Empty(log);
        Assert.Equal(300, content.anchoredPosition.Y, 1);

        // Far past the end: stays at the last page (1000 − 400).
        Ui.Drag(host, Ui.At(0, -150), Ui.At(0, 150));
        // Three drags of 300 on top of the first 300 ask for 1200, twice the limit of 600, so the
        // clamp is certain to act.
        Ui.Drag(host, Ui.At(0, -150), Ui.At(0, 150));
        Ui.Drag(host, Ui.At(0, -150), Ui.At(0, 150));
        host.RunFor(2);
        Assert.Equal(600, content.anchoredPosition.Y, 1);
        // The normalized position runs against the offset: 0 is the end of the list and 1 is the
        // top.
        Assert.Equal(0, view.verticalNormalizedPosition, 3);

        // And back past the top.
        Ui.Drag(host, Ui.At(0, 150), Ui.At(0, -190), steps: 20);
        // Two drags of 340 ask for 680 downwards, more than the 600 there is to go back.
        Ui.Drag(host, Ui.At(0, 150), Ui.At(0, -190), steps: 20);
        host.RunFor(2);
        Assert.Equal(0, content.anchoredPosition.Y, 1);
        Assert.Equal(1, view.verticalNormalizedPosition, 3);

        // A plain tap still clicks the item under it (top item spans 0..100 below the top edge).
        Ui.Tap(host, Ui.At(0, 150));
        Assert.Equal(new[] { "item0" }, log);
    }

    [Fact]
    public void Elastic_list_springs_back_and_a_flick_glides_then_stops()
    {
        using var host = new HeadlessHost();
        var (view, content, _) = ScrollList(MovementType.Elastic);
        host.Step(1);
        Ui.Drag(host, Ui.At(0, 150), Ui.At(0, -150));
        Assert.True(content.anchoredPosition.Y < 0);          // pulled past the top, resisted
        // The finger moved 300 down, so an offset between −300 and 0 means the list followed by
        // less than the full distance.
        Assert.True(content.anchoredPosition.Y > -300);
        host.RunFor(1.5f);
        Assert.Equal(0, content.anchoredPosition.Y, 1);

        // A quick flick keeps going after release, then stops inside the limits.
        Ui.Drag(host, Ui.At(0, -100), Ui.At(0, 50), steps: 3);
        // Read before any further step, so that movement in the next five frames can only come
        // from the glide.
        float atRelease = content.anchoredPosition.Y;
        host.Step(5);
        Assert.True(content.anchoredPosition.Y > atRelease);
        host.RunFor(5);
        Assert.Equal(Vector2.Zero, view.velocity);
        // The upper limit is 600; the extra half unit is tolerance for where the glide settles.
        Assert.InRange(content.anchoredPosition.Y, 0, 600.5f);
    }

    [Fact]
    public void Snapping_hook_chooses_where_the_list_rests()
    {
        using var host = new HeadlessHost();
        var (view, content, _) = ScrollList(MovementType.Elastic);
        // Rounds the resting offset to a whole item of 100 and leaves X alone. The drag below
        // moves 140, and 140 / 100 rounds to 1, so the list rests at 100.
        view.snap = (_, pos, _) => new Vector2(pos.X, MathF.Round(pos.Y / 100) * 100);
        host.Step(1);
        Ui.Drag(host, Ui.At(0, -100), Ui.At(0, 40));
        host.RunFor(2);
        Assert.Equal(100, content.anchoredPosition.Y, 1);
    }

    [Fact]
    public void Toggles_flip_and_a_group_keeps_one_on()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        var changes = new List<(int, bool)>();
        for (int i = 0; i < 3; i++)
        {
            var img = Ui.Image(canvas.transform, $"t{i}", -200 + i * 200, 0, 150, 80);
            var check = Ui.Image(img.transform, "check", 0, 0, 40, 40);
            var t = img.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            // A copy for each pass of the loop. The listener runs later, and if it captured i
            // itself every toggle would report 3.
            int k = i;
            // Attached before the toggle joins the group, so a change reported on joining would
            // show up in the list. The expected list starts with (0, true), so joining reports
            // none.
            t.onValueChanged.AddListener(v => changes.Add((k, v)));
            t.group = group;
            toggles.Add(t);
        }
        toggles[0].isOn = true;
        host.Step(1);
        Assert.True(toggles[0].graphic!.gameObject.activeSelf);
        Assert.False(toggles[1].graphic!.gameObject.activeSelf);

        Ui.Tap(host, Ui.At(0, -30));       // t1 (the check mark above it has no handler: it bubbles up)
        Assert.True(toggles[1].isOn);
        Assert.False(toggles[0].isOn);
        Ui.Tap(host, Ui.At(0, 0));         // tapping the one on: the group keeps it on
        // This tap also leaves no entry in the list of changes, which ends with toggle 1 going on.
        Assert.True(toggles[1].isOn);
        // The old one switches off before the new one reports.
        Assert.Equal(new[] { (0, true), (0, false), (1, true) }, changes);
    }

    [Fact]
    public void World_clicks_reach_colliders_through_the_camera()
    {
        using var host = new HeadlessHost();
        new GameObject("cam").AddComponent<Camera>();
        var chip = new GameObject("chip");
        chip.transform.position = new Vector3(72, 0, 0);
        chip.AddComponent<CircleCollider2D>().radius = 30;
        var clicked = chip.AddComponent<ClickProbe>();
        var tile = new GameObject("tile");
        tile.transform.position = new Vector3(72, 0, 0);
        // The size is left at its default, which reaches 36 to each side: x 36..108 here. The
        // circle covers 42..102, so x = 105 is in the box alone.
        tile.AddComponent<BoxCollider2D>();
        host.Step(1);

        Assert.Same(tile, EventSystem.RaycastWorld(Ui.At(72 + 33, 0)));   // outside the circle, inside the box
        // Same spot for both: the later collider (the tile) wins the tie unless the chip is nearer the camera.
        chip.transform.position = new Vector3(72, 0, -1);
        Ui.Tap(host, Ui.At(72, 0));
        Assert.Equal(1, clicked.clicks);

        // A UI graphic in front takes the pointer first.
        var canvas = Ui.Canvas();
        Ui.Image(canvas.transform, "hud", 72, 0, 50, 50);
        Ui.Tap(host, Ui.At(72, 0));
        // The count is unchanged from the tap before the canvas existed, so the image kept this
        // click from the chip.
        Assert.Equal(1, clicked.clicks);
    }

    /// <summary>
    /// The distance is compared only for hits, so the 0 in the missing rows has no meaning. The box
    /// reaches y 36, which is why a ray at y 50 misses. A zero direction tests the start point
    /// itself and gives distance 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, true, 64f)]        // box at x 100 (half width 36): enters at 64
    [InlineData(0f, 0f, -1f, 0f, false, 0f)]       // pointing away
    [InlineData(0f, 50f, 1f, 0f, false, 0f)]       // passes above
    [InlineData(100f, 10f, 0f, 0f, true, 0f)]      // a point probe inside
    public void Ray_cast_against_a_box(float ox, float oy, float dx, float dy, bool hits, float distance)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("box");
        go.transform.position = new Vector3(100, 0, 0);
        go.AddComponent<BoxCollider2D>();
        var hit = Physics2D.Raycast(new Vector2(ox, oy), new Vector2(dx, dy));
        Assert.Equal(hits, (bool)hit);
        if (hits) Assert.Equal(distance, hit.distance, 3);
    }

    [Fact]
    public void Colliders_follow_scale_rotation_and_activity()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("bar");
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(100, 10);
        // Turned by 90 degrees, the 100 × 10 bar reaches 50 along y and only 5 along x. Doubling
        // the scale below takes it to 100 along y, so y = 95 is inside.
        go.transform.localRotation = 90;
        Assert.True(box.OverlapPoint(new Vector2(0, 45)));
        Assert.False(box.OverlapPoint(new Vector2(45, 0)));
        go.transform.localScale = new Vector3(2, 2, 1);
        Assert.True(box.OverlapPoint(new Vector2(0, 95)));
        go.SetActive(false);
        // Asks the world search and not the box itself, because it is the search that must skip
        // inactive objects. No step runs in between, so the switch has to count at once.
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 0)));
        go.SetActive(true);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(0, 0)));
    }

    private sealed class ClickProbe : Behaviour, IPointerClickHandler
    {
        public int clicks;
        public void OnPointerClick(PointerEventData e) => clicks++;
    }
}
