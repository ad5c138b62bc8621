/*
 * Runs the same script twice, once with Canvas.AlwaysLayout on and once off, and requires the
 * boxes to read the same at each recorded moment. Three subjects are compared: a small Tree
 * altered by Change, a level played through FramePlay, and the lobby driven through tabs, a swipe,
 * popups and resizes. Describe turns the canvases into text for all three, so a difference in text
 * is a difference in layout. Canvas.PassCount, read before and after a quiet stretch, shows that
 * the Tree and the lobby rest without layout.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Meta;
using DecoMatch.Shell;
using DecoMatch.Tests.Meta;
using DecoMatch.Tests.Meta.Lobby;
using DecoMatch.Tests.Player;

namespace DecoMatch.Tests.Platform.UI;

/// <summary>
/// A canvas lays out only after something in its tree changed. Every box must still read the same as when the
/// tree is laid out on every call, frame for frame, over the real screens and over each kind of change.
/// </summary>
public class LayoutWhenChangedTests
{
    /// <summary>A small tree with every kind of layout in it: anchors, a stretched frame, a row, a fitted column.</summary>
    private sealed class Tree
    {
        /// <summary>
        /// Change uses these fields and finds the other boxes by child index, so the order in which
        /// the constructor makes them matters.
        /// </summary>
        public readonly Canvas Canvas;
        public readonly RectTransform Panel, Row, List, Loose, Corner, Inner;
        public readonly HorizontalLayoutGroup RowGroup;
        public readonly VerticalLayoutGroup ListGroup;

        public Tree()
        {
            Canvas = Ui.Canvas();
            Panel = Ui.Box(Canvas.transform, "panel", 0, 0, 500, 600);
            var frame = Ui.Box(Panel.transform, "frame", 0, 0, 0, 0);
            frame.Stretch(10, 10, 20, 20);
            Corner = Ui.Box(frame.transform, "corner", -5, -5, 30, 30);
            Corner.anchorMin = Corner.anchorMax = Vector2.One;
            Row = Ui.Box(Panel.transform, "row", 0, 200, 480, 80);
            RowGroup = Row.gameObject.AddComponent<HorizontalLayoutGroup>();
            RowGroup.spacing = 8;
            // Widths of 60, 70, 80 and 90 with three gaps of 8 take 324 of the row's 480 units,
            // which leaves room for a change of alignment to show.
            for (int i = 0; i < 4; i++) Ui.Box(Row.transform, $"cell{i}", 0, 0, 60 + 10 * i, 50);
            List = Ui.Box(Panel.transform, "list", 0, -100, 300, 10);
            ListGroup = List.gameObject.AddComponent<VerticalLayoutGroup>();
            ListGroup.fitToContent = true;
            for (int i = 0; i < 3; i++) Ui.Box(List.transform, $"item{i}", 0, 0, 200, 40);
            // Made fourth, so it is child 3 of the list, the one the "ignore" and "element off"
            // changes look up.
            var back = Ui.Box(List.transform, "back", 0, 0, 0, 0);
            back.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
            back.Stretch();
            Loose = Ui.Box(Canvas.transform, "loose", 100, -300, 50, 50);
            // A canvas inside the panel measures its box from the panel's.
            Inner = Ui.Box(Panel.transform, "inner", 0, 0, 0, 0);
            Inner.gameObject.AddComponent<Canvas>();
            Inner.Stretch(40, 40, 300, 100);
            var pin = Ui.Box(Inner.transform, "pin", -3, -3, 12, 12);
            pin.anchorMin = pin.anchorMax = Vector2.One;
        }
    }

    /// <summary>
    /// Each name except "nothing" has its case in Change. That switch has no default, so a new name
    /// needs a case of its own; without one the run changes nothing.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "size", "anchors", "pivot", "move", "tween", "stretch", "spacing", "alignment", "padding", "fit off",
        "preferred", "ignore", "element off", "group off", "group destroyed", "child hidden", "child shown again",
        "sibling order", "new child", "reparent", "destroyed child", "screen", "match", "reference", "canvas scale", "text", "inner",
    };

    /// <summary>
    /// Called several times in a run, so a case either writes the same value again (size, pivot) or
    /// adds to the last change (move, new child, reparent). The frame number gives some cases a new
    /// value at each call: the screen is 1923 tall at frame 3 and 1928 at frame 8.
    /// </summary>
    private static void Change(Tree t, string what, int frame)
    {
        var cell = t.Row.transform.GetChild(1);
        switch (what)
        {
            case "size": t.Panel.sizeDelta = new Vector2(520, 610); break;
            case "anchors": t.Panel.anchorMin = new Vector2(0.1f, 0.2f); break;
            case "pivot": t.Panel.pivot = new Vector2(0, 1); break;
            case "move": t.Panel.transform.localPosition += new Vector3(13.3f, -7.1f, 0); break;
            case "tween":
                t.Loose.transform.localPosition = new Vector3(100 + frame * 3.7f, -300, 0);
                // Far from its anchor point, so measuring it from there rounds: the layout's next write shows.
                t.Corner.transform.localPosition = new Vector3(0.0123f * frame, -0.0071f * frame, 0);
                break;
            case "stretch": t.Loose.Stretch(1, 2, 3, 4); break;
            case "spacing": t.RowGroup.spacing = 3.5f; break;
            case "alignment": t.RowGroup.childAlignment = TextAnchor.LowerRight; break;
            case "padding": t.ListGroup.padding = new RectOffset(5, 6, 7, 8); break;
            case "fit off": t.ListGroup.fitToContent = false; t.List.sizeDelta = new Vector2(300, 500); break;
            case "preferred": cell.gameObject.AddComponent<LayoutElement>().preferredWidth = 120; break;
            case "ignore": t.List.transform.GetChild(3).gameObject.GetComponent<LayoutElement>()!.ignoreLayout = false; break;
            case "element off": t.List.transform.GetChild(3).gameObject.GetComponent<LayoutElement>()!.enabled = false; break;
            case "group off": t.RowGroup.enabled = false; cell.localPosition = new Vector3(1, 2, 0); break;
            case "group destroyed": GameObject.Destroy(t.ListGroup); break;
            case "child hidden": t.List.transform.GetChild(0).gameObject.SetActive(false); break;
            case "child shown again":
                // Even frames show the child and odd ones hide it, so the run of frames at the end
                // switches it each time.
                t.List.transform.GetChild(0).gameObject.SetActive(frame % 2 == 0);
                break;
            // The cell is whichever child stands at index 1 now, so each call swaps the first two.
            case "sibling order": cell.SetAsFirstSibling(); break;
            case "new child": Ui.Box(t.List.transform, "late", 0, 0, 250, 33); break;
            case "reparent":
                // A tree built away from the canvas (so marked already) moved under a row laid out before.
                var holder = new GameObject("holder");
                var box = holder.AddComponent<RectTransform>();
                box.sizeDelta = new Vector2(70, 20);
                box.transform.SetParent(t.Row.transform, false);
                break;
            case "destroyed child":
                // The list starts with four children, so three calls remove the items and later
                // calls find one child left and do nothing.
                if (t.List.transform.childCount > 1) GameObject.DestroyImmediate(t.List.transform.GetChild(0).gameObject);
                break;
            case "screen": Screen.SetSize(1080, 1920 + frame); break;
            case "inner": t.Inner.transform.GetChild(0).localPosition = new Vector3(-0.0123f * frame, 0.5f, 0); break;
            case "match": t.Canvas.matchWidthOrHeight = 1f; break;
            case "reference": t.Canvas.referenceResolution = new Vector2(800, 1200 + frame); break;
            case "canvas scale": t.Canvas.transform.localScale = new Vector3(2, 2, 1); break;
            case "text":
                var label = cell.gameObject.AddComponent<Label>();
                label.text = new string('x', frame);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_lays_out_the_same_as_laying_out_every_frame(string what)
    {
        var always = Run(what, always: true, out _);
        var tracked = Run(what, always: false, out int passes);
        Assert.Equal(always, tracked);
        // Two settling frames, the changes, then rest: a rest frame lays out nothing.
        // Once the changes stop the tree rests: a frame where nothing changed lays out nothing.
        if (what is not ("tween" or "screen" or "child shown again")) Assert.Equal(0, passes);
    }

    /// <summary>
    /// Returns 48 texts, two for each of 24 frames. The passes counted are those of frames 18 to
    /// 23, after the last change at frame 15 and two frames to settle. "tween", "screen" and "child
    /// shown again" keep changing from frame 17 on, so for them the count measures no rest.
    /// </summary>
    private static List<string> Run(string what, bool always, out int passes)
    {
        using var host = new HeadlessHost();
        Canvas.AlwaysLayout = always;
        Screen.SetSize(900, 1600);
        var t = new Tree();
        var frames = new List<string>();
        passes = 0;
        for (int f = 0; f < 24; f++)
        {
            // Starting from the negative count means that adding the count after the loop leaves
            // the difference.
            if (f == 18) passes = -Canvas.PassCount;
            // A change on a few frames, half of them made after the canvas laid out (read between frames).
            if (f == 3 || f == 8 || (f >= 12 && f < 16) || (what is "tween" or "screen" or "child shown again" && f > 16)) Change(t, what, f);
            host.Step(1);
            frames.Add(Describe());
            // No step follows this change, so the second text shows whether a read between frames
            // sees it. The added 100 makes the value differ from the one set before the step: the
            // tween's x goes from 129.6 to 499.6.
            if (f == 8) Change(t, what, f + 100);
            frames.Add(Describe());
        }
        passes += Canvas.PassCount;
        return frames;
    }

    /// <summary>Every box under every canvas as it reads now: place, size, world corners and what a press meets.</summary>
    internal static string Describe()
    {
        var text = new System.Text.StringBuilder();
        // One buffer serves the whole walk, because Add refills it for each box and writes the
        // corners out before going down to the children.
        Span<Vector2> corners = stackalloc Vector2[4];
        foreach (var canvas in Canvas.All) Add(canvas.transform, text, corners);
        // The points are fractions of the screen, so they follow a resize. A point that meets
        // nothing leaves the name empty.
        foreach (var (x, y) in new[] { (0.5f, 0.5f), (0.2f, 0.9f), (0.8f, 0.1f) })
            text.Append("hit ").Append(EventSystem.RaycastUI(new Vector2(Screen.width * x, Screen.height * y))?.name).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Writes a box before its children, in the order of t.children, so a change of sibling order
    /// shows too. Inactive objects are written and marked off; a transform without a RectTransform
    /// gets no line, but its children are still visited.
    /// </summary>
    private static void Add(Transform t, System.Text.StringBuilder text, Span<Vector2> corners)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.GetWorldCorners(corners);
            text.Append(t.name).Append(t.gameObject.activeSelf ? " on " : " off ").Append(Bits(t.localPosition.X)).Append(',')
                .Append(Bits(t.localPosition.Y)).Append(' ').Append(Bits(rt.size.X)).Append(',').Append(Bits(rt.size.Y))
                .Append(' ').Append(Bits(rt.anchoredPosition.X)).Append(',').Append(Bits(rt.anchoredPosition.Y));
            foreach (var c in corners) text.Append(' ').Append(Bits(c.X)).Append(',').Append(Bits(c.Y));
            text.Append('\n');
        }
        foreach (var c in t.children) Add(c, text, corners);
    }

    /// <summary>
    /// Bits show what == or rounded text would hide: 0 and -0 come out different, and so do two
    /// values one rounding step apart. For example, 1 becomes 3f800000.
    /// </summary>
    private static string Bits(float v) => BitConverter.SingleToInt32Bits(v).ToString("x");

    /// <summary>Set, level and seed: HUD counters, goals, boosters, fly-ins, the result popups.</summary>
    public static TheoryData<int, int, int> Plays => new() { { 0, 13, 1 }, { 0, 5, 2 }, { 1, 21, 2 } };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_played_level_with_its_popups_and_a_resized_screen_lays_out_the_same(int set, int level, int seed)
    {
        var always = Record(set, level, seed, always: true);
        var tracked = Record(set, level, seed, always: false);
        // Two recordings with hardly any boxes in them would agree without proving anything, hence
        // the floor.
        Assert.True(always.Count > 60, $"only {always.Count} boxes seen");
        FramePlay.AssertSame(always, tracked, $"set {set} level {level} seed {seed}: every box");
    }

    /// <summary>
    /// The callbacks capture frame and boxes, which start at zero in each recording, so both
    /// recordings resize the screen at the same counts.
    /// </summary>
    private static FramePlay Record(int set, int level, int seed, bool always)
    {
        int frame = 0, boxes = 0;
        return FramePlay.Record(set, level, seed, 600, _ =>
            {
                // The window turned on its side and back, while the level plays.
                if (++frame == 150) Screen.SetSize(1280, 720);
                // The condition above has already raised frame, and it runs on each call; this
                // check depends on that. The text is taken after the resize, so it also covers a
                // read before the next frame.
                if (frame == 300) Screen.SetSize(1080, 2340);
                var d = Describe();
                boxes = Math.Max(boxes, d.Count(c => c == '\n'));
                // .NET string hashes vary from process to process but hold within one, so the two
                // recordings can be compared with each other, not with stored values.
                return d.GetHashCode();
            },
            (game, _) => ($"moves {game.usedMoveCount}/{game.moveCount}, score {game.score}", boxes),
            setUp: () => Canvas.AlwaysLayout = always);
    }

    [Fact]
    public void The_lobby_lays_out_the_same_through_its_pages_popups_texts_and_a_resize_and_rests_without_layout()
    {
        var always = Lobby(always: true, out _);
        var tracked = Lobby(always: false, out int restingPasses);
        // Checked first so that the loop can index both lists. The loop then names the first frame
        // that differs instead of printing two long texts.
        Assert.Equal(always.Count, tracked.Count);
        for (int i = 0; i < always.Count; i++)
            Assert.True(always[i] == tracked[i], $"lobby frame {i}: the boxes differ");
        Assert.Equal(0, restingPasses);
    }

    private static List<string> Lobby(bool always, out int restingPasses)
    {
        using var lobby = new OfflineLobby();
        Canvas.AlwaysLayout = always;
        StartUp.Calm();
        var scene = lobby.Arrive(3);
        var frames = new List<string>();
        // Keeps one text per single frame, so a difference that lasts only one frame is still
        // caught.
        void Frames(int n) { for (int i = 0; i < n; i++) { lobby.Host.Step(1); frames.Add(Describe()); } }

        Frames(40);
        int before = Canvas.PassCount;
        // These thirty frames are stepped without Describe, so the passes counted come from the
        // frames themselves and not from reading boxes.
        lobby.Host.Step(30);
        restingPasses = Canvas.PassCount - before;
        Frames(1);
        // The pager turned by a tab and by a swipe (the page row is a scroll view).
        scene.bottomMenu!.ChangeBottomPress(4);
        Frames(60);
        var from = new Vector2(Screen.width * 0.8f, Screen.height * 0.8f);
        Input.FeedPointerDown(from);
        Frames(1);
        for (int s = 1; s <= 8; s++)
        {
            // Eight moves of 0.075 screen widths, one per frame, carry the pointer from 0.8 to 0.2
            // of the width.
            Input.FeedPointerMove(from - new Vector2(Screen.width * 0.6f * s / 8, 0));
            Frames(1);
        }
        // Released where the last move ended, so the release adds no travel of its own.
        Input.FeedPointerUp(from - new Vector2(Screen.width * 0.6f, 0));
        Frames(60);
        // Popups opening and closing, over each other.
        PopupManager.Instance.OpenPopupShopCoin();
        Frames(45);
        PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonInfo, "Info", "A popup is open");
        Frames(45);
        PopupManager.Instance.Close();
        Frames(45);
        PopupManager.Instance.CloseAllPopup(true);
        Frames(45);
        // Texts changed in place.
        foreach (var canvas in Canvas.All.ToArray())
            foreach (var label in canvas.GetComponentsInChildren<Label>())
                label.text += "7";
        Frames(5);
        Screen.SetSize(1280, 800);
        Frames(20);
        Screen.SetSize(720, 1280);
        Frames(20);
        return frames;
    }
}
