using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Player;
using DecoMatch.Tests.Player;
using DecoMatch.Session;

namespace DecoMatch.Tests.Platform.UI;

/// <summary>
/// The layout keeps each object's RectTransform and LayoutGroup between passes. Adding, destroying and moving
/// components must be seen at once, and a whole level played with the HUD must lay out frame for frame the same
/// as with fresh look-ups.
/// </summary>
public class LayoutLookupTests
{
    [Fact]
    public void A_group_added_later_arranges_and_a_destroyed_one_stops()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var list = Ui.Box(canvas.transform, "list", 0, 0, 300, 400);
        var a = Ui.Box(list.transform, "a", 50, 50, 100, 50);
        var b = Ui.Box(list.transform, "b", 50, 50, 100, 70);
        canvas.UpdateLayout();
        Assert.Equal(new Vector3(50, 50, 0), a.transform.localPosition);

        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        canvas.UpdateLayout();
        // Stacked from the upper left: b sits under a.
        Assert.Equal(-50 - 70 / 2f, b.transform.localPosition.Y - 200, 3);
        Assert.Equal(a.WorldRect().y, b.WorldRect().yMax, 3);

        GameObject.Destroy(group);
        host.Step(1);
        b.anchoredPosition = new Vector2(10, 10);
        canvas.UpdateLayout();
        Assert.Equal(new Vector2(10, 10), b.anchoredPosition);
        Assert.Null(LayoutLookups.GroupOf(list.gameObject));
    }

    [Fact]
    public void A_rect_added_or_destroyed_on_a_parent_changes_the_childs_size_at_once()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var holder = new GameObject("holder", canvas.transform);
        var child = Ui.Box(holder.transform, "child", 0, 0, 10, 10);
        child.Stretch();
        canvas.UpdateLayout();
        Assert.Null(child.parentRect);
        Assert.Equal(new Vector2(0, 0), child.size);

        var rt = holder.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200, 80);
        Assert.Same(rt, child.parentRect);
        Assert.Equal(new Vector2(200, 80), child.size);

        GameObject.Destroy(rt);
        host.Step(1);
        Assert.Null(child.parentRect);
        Assert.Equal(new Vector2(0, 0), child.size);

        // A second box added after the first was destroyed is found, and a new parent is looked up anew.
        var again = holder.AddComponent<RectTransform>();
        Assert.Same(again, child.parentRect);
        var other = Ui.Box(canvas.transform, "other", 0, 0, 30, 40);
        child.transform.SetParent(other.transform, false);
        Assert.Same(other, child.parentRect);
        Assert.Equal(new Vector2(30, 40), child.size);
    }

    [Fact]
    public void A_destroyed_object_has_no_rect()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var box = Ui.Box(canvas.transform, "box", 0, 0, 10, 10);
        Assert.Same(box, LayoutLookups.RectOf(box.gameObject));
        GameObject.DestroyImmediate(box.gameObject);
        Assert.Null(LayoutLookups.RectOf(box.gameObject));
    }

    [Fact]
    public void Boxes_below_a_group_that_fits_itself_measure_from_the_fitted_size_in_the_same_pass()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var list = Ui.Box(canvas.transform, "list", 0, 0, 300, 10);
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.fitToContent = true;
        Ui.Box(list.transform, "a", 0, 0, 100, 50);
        Ui.Box(list.transform, "b", 0, 0, 100, 70);
        // A backdrop over the whole list, outside the stacking, and a frame inside the backdrop.
        var back = Ui.Box(list.transform, "back", 0, 0, 0, 0);
        back.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        back.Stretch();
        var frame = Ui.Box(back.transform, "frame", 0, 0, 0, 0);
        frame.Stretch(5, 5, 5, 5);
        var corner = Ui.Box(frame.transform, "corner", 0, 0, 10, 10);
        corner.anchorMin = corner.anchorMax = new Vector2(1, 1);
        canvas.UpdateLayout();

        Assert.Equal(new Vector2(300, 120), list.size);
        Assert.Equal(new Vector2(290, 110), frame.size);
        // The corner sits at the frame's upper right as laid out now, not as the list was before it fitted.
        Assert.Equal(new Vector3(145, 55, 0), corner.transform.localPosition);
        Assert.Equal(list.WorldRect().yMax - 5, frame.WorldRect().yMax, 3);
    }

    /// <summary>Set, level and seed: the HUD's counters, goals, boosters and the result over long and short plays.</summary>
    public static TheoryData<int, int, int> Plays => new() { { 0, 14, 3 }, { 0, 5, 2 }, { 1, 21, 2 } };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_played_level_lays_out_the_same_as_with_fresh_lookups(int set, int level, int seed)
    {
        var fresh = Record(set, level, seed, alwaysLookUp: true);
        var kept = Record(set, level, seed, alwaysLookUp: false);
        Assert.True(fresh.Count > 30, $"only {fresh.Count} boxes seen");
        FramePlay.AssertSame(fresh, kept, $"set {set} level {level} seed {seed}: the layouts");
    }

    private static FramePlay Record(int set, int level, int seed, bool alwaysLookUp)
    {
        // The switch belongs to the play's own world, so it is set there and goes with it.
        int boxes = 0;
        return FramePlay.Record(set, level, seed, 600, game => Fingerprint(game, ref boxes),
            (game, _) => ($"moves {game.usedMoveCount}/{game.moveCount}, score {game.score}", boxes),
            setUp: () => LayoutLookups.AlwaysLookUp = alwaysLookUp);
    }

    /// <summary>Every box under every canvas: its place, its size and the parent it measures from.</summary>
    private static int Fingerprint(GameMain game, ref int boxes)
    {
        var hash = new HashCode();
        int seen = 0;
        foreach (var canvas in Canvas.All) Add(canvas.transform, ref hash, ref seen);
        boxes = Math.Max(boxes, seen);
        hash.Add(seen);
        hash.Add(game.score);
        return hash.ToHashCode();
    }

    private static void Add(Transform t, ref HashCode hash, ref int seen)
    {
        var rt = t.gameObject.GetComponent<RectTransform>();
        if (rt != null)
        {
            seen++;
            hash.Add(t.name);
            hash.Add(t.gameObject.activeSelf);
            hash.Add(t.localPosition);
            hash.Add(rt.size);
            hash.Add(rt.parentRect != null);
        }
        foreach (var c in t.children) Add(c, ref hash, ref seen);
    }
}
