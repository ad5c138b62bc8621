/*
 * Checks the UI layout arithmetic against numbers worked out by hand: canvas scale, letterbox,
 * anchors and pivots, layout groups, nine-slice pieces, label wrapping and font choice. The tests
 * on box trees build them with the Ui helpers under a HeadlessHost, lay out the canvas and compare
 * WorldRect, size or anchoredPosition. World rectangles start at their lower left corner with y
 * up, while window and pointer points have y down. Screen size and Label.MeasureLine are static,
 * so a test that sets them puts them back in a finally block.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Tests.Platform.UI;

public class LayoutTests
{
    // Runs without frames, so it makes a world of its own.
    public LayoutTests() => TestWorld.Fresh();

    [Theory]
    [InlineData(720, 1280, 0.5f, 1f)]
    [InlineData(540, 960, 0.5f, 0.75f)]
    [InlineData(1080, 1920, 0f, 1.5f)]
    // A landscape screen: width alone says 2, height alone 0.5625; the blend sits between in log space.
    [InlineData(1440, 720, 0f, 2f)]
    [InlineData(1440, 720, 1f, 0.5625f)]
    [InlineData(1440, 720, 0.5f, 1.0606602f)]
    public void Canvas_scale_matches_width_height_or_a_blend(int w, int h, float match, float expected)
    {
        // At match 0.5 the blend is the geometric mean of the two ratios: sqrt(2 × 0.5625) =
        // 1.0607 for the 1440 × 720 screen.
        Assert.Equal(expected, Canvas.ScaleFor(new Vector2(w, h), new Vector2(720, 1280), match), 4);
    }

    /// <summary>
    /// The area keeps the ratio 720:1280 and the spare room is halved. For 1000 × 960 the width is
    /// 960 × 0.5625 = 540 and the left bar (1000 - 540) / 2 = 230; for 540 × 1200 the top bar is
    /// (1200 - 960) / 2 = 120.
    /// </summary>
    [Theory]
    // window, expected game area (x, y, w, h)
    [InlineData(540, 960, 0, 0, 540, 960)]
    [InlineData(1000, 960, 230, 0, 540, 960)]
    [InlineData(540, 1200, 0, 120, 540, 960)]
    [InlineData(721, 1281, 0, 0, 721, 1282)]
    public void Letterbox_keeps_portrait_aspect_centred(int ww, int wh, float x, float y, float w, float h)
    {
        var lb = Letterbox.Fit(ww, wh);
        if (ww == 721)
        {
            // Odd sizes round to whole pixels and stay inside the window.
            Assert.True(lb.width <= ww && lb.height <= wh);
            // The exact ratio is 0.5625. One pixel of width at this height shifts it by about
            // 0.0008, so the range leaves 0.001 on either side.
            Assert.InRange(lb.width / lb.height, 0.5615f, 0.5635f);
            return;
        }
        Assert.Equal(new Letterbox(x, y, w, h), lb);
    }

    [Fact]
    public void Letterboxed_pointer_lands_on_the_right_canvas_point()
    {
        using var host = new HeadlessHost();
        var lb = Letterbox.Fit(1000, 960);
        // The screen is the letterboxed area of 540 × 960, not the window, so both ratios are 0.75
        // and the match setting makes no difference.
        Screen.SetSize((int)lb.width, (int)lb.height);
        try
        {
            var canvas = Ui.Canvas();
            canvas.UpdateLayout();
            Assert.Equal(0.75f, canvas.scaleFactor, 4);
            // The window's centre is the canvas's centre; the left bar is outside the canvas.
            var centre = canvas.ScreenToCanvas(lb.WindowToScreen(new Vector2(500, 480)));
            // Window (500, 480) is screen (270, 480) once the left bar of 230 is taken off, and
            // dividing by 0.75 gives (360, 640).
            Assert.Equal(new Vector2(360, 640), centre);
            var corner = canvas.ScreenToCanvas(lb.WindowToScreen(new Vector2(230, 0)));
            Assert.Equal(new Vector2(0, 1280), corner);
            Assert.False(lb.Contains(new Vector2(100, 480)));

            // A button at the upper right corner of the canvas is hit through the mapping.
            var log = new List<string>();
            var b = Ui.Button(canvas.transform, "corner", 0, 0, 100, 100, log);
            var rt = b.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(1, 1);
            rt.anchoredPosition = Vector2.Zero;
            // Ten pixels in from the right and top edges: screen (530, 10), canvas about (706.7,
            // 1266.7), inside the button's 620 to 720 by 1180 to 1280.
            var windowPoint = new Vector2(230 + 540 - 10, 10);
            Ui.Tap(host, lb.WindowToScreen(windowPoint));
            Assert.Equal(new[] { "corner" }, log);
        }
        finally { Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight); }
    }

    [Fact]
    public void Anchors_and_pivot_place_a_box_in_its_parent()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        canvas.UpdateLayout();
        var panel = Ui.Box(canvas.transform, "panel", 0, 0, 400, 300);
        var child = Ui.Box(panel.transform, "child", 0, 0, 100, 50);
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.pivot = new Vector2(0, 1);
        // Anchor and pivot are both the upper left corner, so this offset joins the two corners
        // and puts the child's at (170, 770). Its rectangle starts 50 lower, at 720.
        child.anchoredPosition = new Vector2(10, -20);
        // Panel centred on the 720 × 1280 canvas: its upper-left corner is at (160, 790) on screen (y up).
        var r = child.WorldRect();
        Assert.Equal(new Rect(170, 720, 100, 50), r);

        var stretch = Ui.Box(panel.transform, "stretch", 0, 0, 0, 0);
        // The insets leave 400 - 10 - 30 = 360 by 300 - 5 - 15 = 280. The panel's lower left
        // corner (160, 490) plus left 10 and bottom 15 gives (170, 505).
        stretch.Stretch(left: 10, right: 30, top: 5, bottom: 15);
        Assert.Equal(new Vector2(360, 280), stretch.size);
        Assert.Equal(new Rect(170, 505, 360, 280), stretch.WorldRect());
    }

    [Fact]
    public void Anchored_position_survives_a_parent_resize_and_follows_transform_moves()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        canvas.UpdateLayout();
        var hud = Ui.Box(canvas.transform, "top", 0, 0, 100, 80);
        hud.anchorMin = hud.anchorMax = new Vector2(0.5f, 1);
        hud.pivot = new Vector2(0.5f, 1);
        hud.anchoredPosition = new Vector2(0, -10);
        Assert.Equal(1270f, hud.WorldRect().yMax, 3);

        Screen.SetSize(720, 1600);
        try
        {
            // With match 0 the width alone sets the scale, 720/720 = 1, so the extra height goes
            // to the canvas, which becomes 1600 units tall.
            canvas.matchWidthOrHeight = 0;
            canvas.UpdateLayout();
            // Still 10 units under the (now taller) top edge.
            Assert.Equal(1590f, hud.WorldRect().yMax, 3);

            // A move of the transform (a tween) is read back as anchored position.
            hud.transform.localPosition += new Vector3(25, 0, 0);
            Assert.Equal(new Vector2(25, -10), hud.anchoredPosition);
            // The layout must take up the moved offset; restoring the one set earlier would undo a
            // tween on its next frame.
            canvas.UpdateLayout();
            Assert.Equal(new Vector2(25, -10), hud.anchoredPosition);
        }
        finally { Screen.SetSize(Screen.ReferenceWidth, Screen.ReferenceHeight); }
    }

    [Fact]
    public void Reparenting_keeps_anchored_position_or_world_position_as_asked()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var left = Ui.Box(canvas.transform, "left", -200, 0, 200, 200);
        var right = Ui.Box(canvas.transform, "right", 200, 0, 200, 200);
        var item = Ui.Box(left.transform, "item", 0, 0, 50, 50);
        item.anchorMin = item.anchorMax = new Vector2(0, 1);
        item.anchoredPosition = new Vector2(30, -30);
        canvas.UpdateLayout();

        // With false the offset is kept and the item jumps with its new parent. With true, further
        // down, the offset is reworked instead: the boxes stand 400 apart, so 30 becomes 430 from
        // the left box's edge and the item stays in place.
        item.transform.SetParent(right.transform, false);
        canvas.UpdateLayout();
        Assert.Equal(new Vector2(30, -30), item.anchoredPosition);
        Assert.Equal(right.WorldRect().x + 30, item.WorldRect().center.X, 3);

        var world = item.WorldRect();
        item.transform.SetParent(left.transform, true);
        canvas.UpdateLayout();
        Assert.Equal(world, item.WorldRect());
    }

    [Fact]
    public void Vertical_group_stacks_children_and_fits_its_height()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var list = Ui.Box(canvas.transform, "list", 0, 0, 300, 10);
        list.pivot = new Vector2(0.5f, 1);
        var group = list.gameObject.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(5, 5, 20, 20);
        group.fitToContent = true;
        group.childAlignment = TextAnchor.UpperCenter;
        var a = Ui.Box(list.transform, "a", 0, 0, 100, 50);
        var b = Ui.Box(list.transform, "b", 0, 0, 200, 70);
        var skip = Ui.Box(list.transform, "skip", 0, 0, 100, 500);
        // Neither this child nor the inactive one may add its 500 units, or a gap, to the fitted
        // height.
        skip.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var off = Ui.Box(list.transform, "off", 0, 0, 100, 500);
        off.gameObject.SetActive(false);
        canvas.UpdateLayout();

        Assert.Equal(20 + 50 + 10 + 70 + 20, list.size.Y);
        var top = list.WorldRect().yMax;
        Assert.Equal(top - 20, a.WorldRect().yMax, 3);
        Assert.Equal(top - 80, b.WorldRect().yMax, 3);
        // Centred across: both share the list's centre line.
        Assert.Equal(list.WorldRect().center.X, a.WorldRect().center.X, 3);
        Assert.Equal(list.WorldRect().center.X, b.WorldRect().center.X, 3);
    }

    [Fact]
    public void Grid_fills_rows_from_the_upper_left()
    {
        using var host = new HeadlessHost();
        var canvas = Ui.Canvas();
        var grid = Ui.Box(canvas.transform, "grid", 0, 0, 330, 10);
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(10, 10);
        g.fitToContent = true;
        var cells = Enumerable.Range(0, 7).Select(i => Ui.Box(grid.transform, $"c{i}", 0, 0, 1, 1)).ToList();
        canvas.UpdateLayout();
        // Three cells and two gaps take 320 of the 330 units; a fourth cell would need 430.
        Assert.Equal(3, g.Columns(330));
        Assert.Equal(3 * 100 + 2 * 10, grid.size.Y);
        var origin = new Vector2(grid.WorldRect().x, grid.WorldRect().yMax);
        // Cell 4 is second in the second row: one step of 110 across, with its lower edge 110 +
        // 100 = 210 under the top. The group also replaces the 1 × 1 size the boxes were made
        // with.
        Assert.Equal(new Rect(origin.X + 110, origin.Y - 210, 100, 100), cells[4].WorldRect());
    }

    [Fact]
    public void Nine_slice_keeps_corners_and_stretches_the_middle()
    {
        // The returned count tells how many entries to read. Pieces run along x first, then to the
        // next row, so 4 is the middle and 8 the far corner when all nine are there.
        Span<Rect> dst = stackalloc Rect[9];
        Span<Rect> src = stackalloc Rect[9];
        int n = Image.NineSlice(new Rect(0, 0, 300, 100), new Vector2(128, 96), new Vector4(40), dst, src);
        Assert.Equal(9, n);
        Assert.Equal(new Rect(0, 0, 40, 40), dst[0]);
        Assert.Equal(new Rect(0, 0, 40, 40), src[0]);
        Assert.Equal(new Rect(40, 40, 220, 20), dst[4]);
        Assert.Equal(new Rect(40, 40, 48, 16), src[4]);
        Assert.Equal(new Rect(260, 60, 40, 40), dst[8]);
        Assert.Equal(new Rect(88, 56, 40, 40), src[8]);

        // Narrower than both borders: corners shrink together and the empty middle column is dropped.
        n = Image.NineSlice(new Rect(0, 0, 60, 100), new Vector2(128, 96), new Vector4(40), dst, src);
        // Two columns by three rows. The width of 60 is shared as 30 and 30, so piece 1 is now the
        // right corner and ends at 60, while heights keep their 40.
        Assert.Equal(6, n);
        Assert.Equal(30, dst[0].width, 3);
        Assert.Equal(40, dst[0].height, 3);
        Assert.Equal(60, dst[1].xMax, 3);

        // A middle narrower than the sprite's samples the central part of it, unsqueezed.
        n = Image.NineSlice(new Rect(0, 0, 98, 98), new Vector2(128, 128), new Vector4(44), dst, src);
        // The middle is 98 - 88 = 10 wide against 40 in the sprite, so the sample is taken round
        // the sprite's centre at 64, from 59 to 69.
        Assert.Equal(9, n);
        Assert.Equal(new Rect(44, 44, 10, 10), dst[4]);
        Assert.Equal(new Rect(59, 59, 10, 10), src[4]);
        Assert.Equal(new Rect(59, 0, 10, 44), src[1]);
        Assert.Equal(new Rect(0, 0, 44, 44), src[0]);

        // No border: one piece, the whole sprite.
        n = Image.NineSlice(new Rect(5, 5, 50, 50), new Vector2(8, 8), Vector4.Zero, dst, src);
        Assert.Equal(1, n);
        Assert.Equal(new Rect(0, 0, 8, 8), src[0]);
    }

    [Fact]
    public void Label_wraps_at_spaces_and_between_hangul_glyphs_and_shrinks_to_fit()
    {
        var old = Label.MeasureLine;
        // Half the font size per character, so widths depend on no font: at size 20 "one two"
        // takes 70 of the 75 allowed, and three Hangul glyphs fill 30 exactly.
        Func<string, float, float> halfEm = (s, size) => s.Length * size * 0.5f;
        Label.MeasureLine = halfEm;
        try
        {
            Assert.Equal(new[] { "one two", "three" }, Label.Wrap("one two three", 20, 75));
            Assert.Equal(new[] { "가나다", "라마" }, Label.Wrap("가나다라마", 20, 30));
            Assert.Equal(new[] { "a", "", "b" }, Label.Wrap("a\n\nb", 20, 100));

            // Declared inside the try block, so the host is disposed before the finally block puts
            // the old measure back.
            using var host = new HeadlessHost();
            // The measure belongs to a world: the host's own gets the same one.
            Label.MeasureLine = halfEm;
            var label = new GameObject("l").AddComponent<Label>();
            label.text = "a long sentence here";
            label.fontSize = 40;
            label.minFontSize = 10;
            label.overflow = TextOverflow.Shrink;
            var (lines, size) = label.Layout(100, 30);
            // At size 40 "sentence" alone is 8 × 20 = 160 wide, over the 100 allowed, so the label
            // has to shrink. The height check below allows 0.01 for float rounding.
            Assert.True(size < 40);
            Assert.True(lines.Count * size * label.lineSpacing <= 30.01f);
        }
        finally { Label.MeasureLine = old; }
    }

    [Theory]
    [InlineData(null, new[] { "/x/DejaVuSans.ttf", "/usr/share/fonts/truetype/nanum/NanumGothic.ttf" }, "/usr/share/fonts/truetype/nanum/NanumGothic.ttf")]
    [InlineData("/my/Font.ttc", new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" }, "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")]
    [InlineData("/my/Font.ttf", new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf" }, "/my/Font.ttf")]
    [InlineData(null, new[] { "/opt/a/NotoSansCJK.ttc", "/opt/b/Other.ttf", "/opt/c/NanumMyeongjo.ttf" }, "/opt/c/NanumMyeongjo.ttf")]
    [InlineData(null, new[] { "/opt/a/NotoSansCJK.ttc" }, null)]
    public void Font_choice_prefers_hangul_ttf_and_skips_collections(string? over, string[] present, string? expected)
    {
        // The set answers whether a file exists. A .ttf override is added to it; a .ttc one is
        // not, and the choice falls to the listed fonts.
        var set = new HashSet<string>(present);
        if (over != null && over.EndsWith(".ttf")) set.Add(over);
        Assert.Equal(expected, FontChoice.Choose(over, present, set.Contains));
    }

    [Fact]
    public void Font_code_points_cover_the_texts_and_ascii()
    {
        var cps = FontChoice.CodePoints(new[] { "시작 Start", "★" });
        Assert.Contains((int)'시', cps);
        Assert.Contains((int)'★', cps);
        // Neither text holds '~', so finding it shows that ASCII is added whatever the texts are.
        Assert.Contains((int)'~', cps);
        Assert.Equal(cps.OrderBy(c => c), cps);
        Assert.Equal(cps.Distinct().Count(), cps.Length);
    }
}
