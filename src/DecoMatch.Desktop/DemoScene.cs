/*
 * Builds a sample scene in code: Build makes a camera and background, then the gem board, then the
 * UI, and starts the music. BuildBoard has to run before BuildUi, whose Play button keeps the
 * board it returns. Layout cuts a nine by nine grid to shape, and Exists and CellPos turn a cell's
 * x and y into its presence and its place. BuildBoard leaves the gem renderers in _chips, which is
 * how a later click on Play reaches them in Reshuffle. The UI is put together from the small
 * helpers Box, Centre, Img and Text.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using Color = DecoMatch.Platform.Color;
using Image = DecoMatch.Platform.UI.Image;

namespace DecoMatch.Desktop;

/// <summary>
/// A scene that shows the window's drawing and toolkit until the game's own scenes exist: a board of gems
/// with its frame, a HUD, a scrolling booster bar, a button and a toggle, with texts in Korean and English.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// BuildUi writes its captions as its own literals, so a caption changed there must be changed
    /// here too for the two to agree.
    /// </summary>
    public static readonly string[] Texts =
    {
        "레벨 12 · Level 12", "이동 Moves", "점수 Score", "목표 Goal", "보석 3개를 맞춰 보세요! · Match three gems!",
        "시작 Play", "소리 Sound", "0123456789,×",
    };

    /// <summary>
    /// The first string is the top row, y = 8, and an X is a cell. BuildBoard places its specials
    /// at fixed cells, so clearing one of those here makes Special throw.
    /// </summary>
    private static readonly string[] Layout =
    {
        "..XXXXX..",
        ".XXXXXXX.",
        "XXXXXXXXX",
        "XXXXXXXXX",
        "XXXX.XXXX",
        "XXXXXXXXX",
        "XXXXXXXXX",
        ".XXXXXXX.",
        "..XXXXX..",
    };

    /// <summary>
    /// Side of a cell in scene units; tiles, mask areas and outline points all derive from it.
    /// </summary>
    private const float Cell = 72f;

    // Outline piece (index into SpriteNames.Outline) for each mask of the four cells around a grid point.
    private static readonly int[] PieceForMask = { -1, 7, 5, 9, 3, 11, 12, 0, 1, 13, 10, 2, 8, 4, 6, -1 };

    /// <summary>
    /// The range tests come first, so callers may ask about neighbours off the board and get false
    /// instead of an index error. Rows are stored top down, hence 8 - y: y = 0 reads the last
    /// string.
    /// </summary>
    private static bool Exists(int x, int y) => x >= 0 && y >= 0 && x < 9 && y < 9 && Layout[8 - y][x] == 'X';

    /// <summary>
    /// Centres the grid on the board's origin: cell 4,4 lands at 0,0 and cell 0,0 at -288,-288.
    /// </summary>
    private static Vector3 CellPos(int x, int y) => new((x - 4) * Cell, (y - 4) * Cell, 0);

    public static void Build(DesktopOptions options)
    {
        // The tag is set in the initializer, so the object already has it when the Camera is
        // added.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);

        var bg = new GameObject("background").AddComponent<SpriteRenderer>();
        bg.sprite = SpriteNames.Background;
        bg.sortingLayerName = "Background";

        var board = BuildBoard();
        BuildUi(board);
        Audio.PlayMusic("bgm_lobby");
    }

    /// <summary>
    /// Gem renderers of the current board, one per existing cell, specials included. Reading it
    /// before a board is built gives an empty list, not null.
    /// </summary>
    private static List<SpriteRenderer> _chips
    {
        get => _chipsInWorld.Value;
        set => _chipsInWorld.Value = value;
    }
    private static readonly WorldLocal<List<SpriteRenderer>> _chipsInWorld = new(() => new List<SpriteRenderer>());

    /// <summary>
    /// Fills the board in dependent steps: tiles and gems first, then the specials, which look gems
    /// up by name, then the mask settings, which run over the finished _chips list, and last the
    /// outline.
    /// </summary>
    private static GameObject BuildBoard()
    {
        var board = new GameObject("board");
        board.transform.position = new Vector3(0, 0, 0);
        var tiles = new GameObject("tiles", board.transform);
        var chips = new GameObject("chips", board.transform);
        var outline = new GameObject("outline", board.transform);
        // A fresh list, so a second build does not carry over the renderers of the one before.
        _chips = new List<SpriteRenderer>();
        // Holds colour + 1, so the default 0 means no gem and can't match a drawn colour next to a
        // hole.
        var colors = new int[9, 9];

        for (int x = 0; x < 9; x++)
        for (int y = 0; y < 9; y++)
        {
            if (!Exists(x, y)) continue;
            var tile = new GameObject($"tile {x},{y}", tiles.transform).AddComponent<SpriteRenderer>();
            tile.transform.localPosition = CellPos(x, y);
            // Checkerboard: cells whose x + y is even get the light tile.
            tile.sprite = (x + y) % 2 == 0 ? SpriteNames.TileLight : SpriteNames.TileDark;
            tile.sortingLayerName = "Board";

            int c;
            // Draws again while the colour would complete a run of three. Looking left and down is
            // enough, since x and then y rise and the other neighbours are still empty. With 3
            // stored in both cells to the left, c = 2 is refused. At most two colours are barred
            // at a time, so the loop needs at least three to be sure of ending.
            do c = GameRandom.Range(0, SpriteNames.ColorCount);
            while ((x >= 2 && colors[x - 1, y] == c + 1 && colors[x - 2, y] == c + 1) ||
                   (y >= 2 && colors[x, y - 1] == c + 1 && colors[x, y - 2] == c + 1));
            colors[x, y] = c + 1;
            // Special finds the gem by this exact name, so both formats must change together.
            var chip = new GameObject($"chip {x},{y}", chips.transform);
            chip.transform.localPosition = CellPos(x, y);
            var sr = chip.AddComponent<SpriteRenderer>();
            sr.sprite = SpriteNames.Chip(c);
            sr.sortingLayerName = "Chip";
            // The circle is 64 across in a 72 cell, so the click areas of neighbours stay 8 apart.
            chip.AddComponent<CircleCollider2D>().radius = 32;
            chip.AddComponent<DemoChip>().color = c;
            _chips.Add(sr);
        }

        // A few specials so their art shows.
        Special(chips, 2, 6, SpriteNames.LineBombH(0)!);
        Special(chips, 6, 2, SpriteNames.LineBombV(4)!);
        Special(chips, 6, 6, SpriteNames.AreaBomb(2)!);
        Special(chips, 2, 2, SpriteNames.CandyChip);
        var glowing = Special(chips, 4, 7, SpriteNames.AreaBomb(5)!);
        var anim = glowing.gameObject.AddComponent<Animator>();
        // Sets the gem's scale from the state's time, swinging between 0.93 and 1.07; at t = 0.25
        // it is at its largest.
        anim.Own.AddState("Idle", 1.2f, loop: true).sample = (go, t) =>
        {
            float k = 1f + 0.07f * MathF.Sin(t * MathF.PI * 2);
            go.transform.localScale = new Vector3(k, k, 1);
        };
        anim.Play("Idle");

        // Pieces show only over the board's cells.
        var boardMask = chips.AddComponent<SpriteMask>();
        // One rectangle per existing cell, as its lower left and upper right corners. Cell 5,4 has
        // its centre at 72,0 and gives 36,-36 to 108,36.
        var cells = new List<(Vector2, Vector2)>();
        for (int x = 0; x < 9; x++)
        for (int y = 0; y < 9; y++)
            if (Exists(x, y))
            {
                var c = CellPos(x, y);
                cells.Add((new Vector2(c.X - Cell / 2, c.Y - Cell / 2), new Vector2(c.X + Cell / 2, c.Y + Cell / 2)));
            }
        boardMask.SetAreas(cells);
        // Specials reuse their gem's renderer, so this covers them as well. The score text made
        // next is not in the list and is not limited to the cells here.
        foreach (var sr in _chips) sr.maskInteraction = SpriteMaskInteraction.VisibleInsideMask;
        var score = new GameObject("score pop", chips.transform).AddComponent<TextRenderer>();
        score.text = "+60";
        score.fontSize = 40;
        score.color = new Color(1f, 0.95f, 0.5f, 1);
        score.outlineColor = new Color(0.45f, 0.15f, 0.35f, 1);
        score.outlineWidth = 3;
        score.transform.localPosition = CellPos(6, 6) + new Vector3(0, 30, 0);
        var rainbow = Special(chips, 1, 4, SpriteNames.RainbowBomb);
        // Parented to the rainbow gem, so the sparkle follows its transform.
        var fx = new GameObject("sparkle", rainbow.transform).AddComponent<ParticleEffect>();
        fx.loop = true; fx.duration = 1.2f; fx.burstCount = 0; fx.rate = 10; fx.startLifetime = 0.9f;
        fx.startSpeedMin = 20; fx.startSpeedMax = 60; fx.gravity = new Vector2(0, 30);
        fx.startSizeMin = 10; fx.startSizeMax = 22; fx.sprite = SpriteNames.Spark;
        fx.startColor = new Color(1, 0.95f, 0.7f, 1);

        // Walks grid points, not cells: nine cells have ten corner points along each axis, so both
        // ends are included.
        for (int px = 0; px <= 9; px++)
        for (int py = 0; py <= 9; py++)
        {
            // Bits are 1 upper left, 2 upper right, 4 lower left and 8 lower right. Point 2,0
            // touches only cell 2,0, at its upper right, so the mask is 2 and the piece is 5.
            int mask = (Exists(px - 1, py) ? 1 : 0) | (Exists(px, py) ? 2 : 0) | (Exists(px - 1, py - 1) ? 4 : 0) | (Exists(px, py - 1) ? 8 : 0);
            int piece = PieceForMask[mask];
            // Masks 0 and 15, with no cell or all four around the point, have no edge to draw.
            if (piece < 0) continue;
            var o = new GameObject($"outline {px},{py}", outline.transform).AddComponent<SpriteRenderer>();
            // 4.5 instead of CellPos's 4 moves the piece half a cell, onto the corner between
            // cells.
            o.transform.localPosition = new Vector3((px - 4.5f) * Cell, (py - 4.5f) * Cell, 0);
            o.sprite = SpriteNames.Outline[piece];
            o.sortingLayerName = "Board";
            // Tiles share the Board layer, so the order lifts the outline over them.
            o.sortingOrder = 5;
        }
        return board;
    }

    /// <summary>
    /// Changes the look of a gem already made at x,y and returns its own renderer, the one held in
    /// _chips. A null sprite hides the whole gem instead, and a cell without a gem throws.
    /// </summary>
    private static SpriteRenderer Special(GameObject chips, int x, int y, string? sprite)
    {
        var t = chips.transform.Find($"chip {x},{y}");
        if (t == null) throw new InvalidOperationException($"no chip at {x},{y}");
        var sr = t.gameObject.GetComponent<SpriteRenderer>()!;
        if (sprite != null) sr.sprite = sprite;
        else t.gameObject.SetActive(false);   // an empty cell, the way a cleared one looks
        return sr;
    }

    // ---- UI -----------------------------------------------------------------------------------

    private static RectTransform Box(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var rt = new GameObject(name, parent).AddComponent<RectTransform>();
        // Both anchors sit on one point, so size is the box's own size and pos is measured from
        // that point of the parent.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return rt;
    }

    private static RectTransform Box(RectTransform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size) =>
        Box(parent.transform, name, anchor, pivot, pos, size);

    private static RectTransform Centre(RectTransform parent, string name, float x, float y, float w, float h) =>
        Centre(parent.transform, name, x, y, w, h);

    /// <summary>
    /// x and y are the offset of the box's middle from the parent's middle, with y upwards.
    /// </summary>
    private static RectTransform Centre(Transform parent, string name, float x, float y, float w, float h) =>
        Box(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));

    private static Image Img(RectTransform rt, string sprite, bool sliced = false)
    {
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        return img;
    }

    /// <summary>
    /// Text too long for the box is set to shrink, so the rectangle limits the shown size as well
    /// as fontSize.
    /// </summary>
    private static Label Text(RectTransform rt, string text, float size, Color color, Color outline, float outlineWidth = 3f)
    {
        var l = rt.gameObject.AddComponent<Label>();
        l.text = text;
        l.fontSize = size;
        l.color = color;
        l.outlineColor = outline;
        l.outlineWidth = outlineWidth;
        l.overflow = TextOverflow.Shrink;
        return l;
    }

    private static readonly Color Ink = new(0.2f, 0.1f, 0.35f, 1);
    private static readonly Color Soft = new(0.85f, 0.88f, 1f, 1);

    private static void BuildUi(GameObject board)
    {
        var canvas = new GameObject("UI").AddComponent<Canvas>();
        var root = canvas.transform;

        // HUD across the top.
        var hud = Box(root, "hud", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(688, 176));
        Img(hud, SpriteNames.PanelDark, sliced: true);
        // The pivot is the ribbon's middle and the anchor the panel's top edge, so half of its 64
        // height stands above the panel.
        var ribbon = Box(hud, "level", new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(330, 64));
        Img(ribbon, SpriteNames.PanelHeader, sliced: true);
        Text(Centre(ribbon, "title", 0, 2, 300, 50), "레벨 12 · Level 12", 32, Color.white, new Color(0.5f, 0.08f, 0.25f, 1));

        Text(Centre(hud, "moves caption", -250, 34, 170, 34), "이동 Moves", 24, Soft, Ink, 2);
        Img(Centre(hud, "moves icon", -300, -26, 52, 52), SpriteNames.IconMoves);
        Text(Centre(hud, "moves", -225, -26, 100, 70), "25", 60, Color.white, Ink, 4);

        Text(Centre(hud, "score caption", 0, 34, 200, 34), "점수 Score", 24, Soft, Ink, 2);
        Text(Centre(hud, "score", 0, -4, 240, 50), "12,480", 42, new Color(1f, 0.92f, 0.5f, 1), Ink, 3);
        var bar = Centre(hud, "progress", 0, -50, 240, 28);
        Img(bar, SpriteNames.ProgressBack, sliced: true);
        // Anchored and pivoted at the left, so width alone shows progress: 62% of 240 is 148.8,
        // starting 2 in from the edge.
        var fill = Box(bar, "fill", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(240 * 0.62f, 26));
        Img(fill, SpriteNames.ProgressFill, sliced: true);
        // The first number is a fraction of the bar's width used as the anchor: 0.38 puts a star
        // 91.2 from the left. Only that one lies within the 62% fill, so only it is lit.
        foreach (var (at, on) in new[] { (0.38f, true), (0.7f, false), (0.97f, false) })
            Img(Box(bar, "star", new Vector2(at, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40)), on ? SpriteNames.IconStar : SpriteNames.IconStarEmpty);

        Text(Centre(hud, "goal caption", 250, 34, 170, 34), "목표 Goal", 24, Soft, Ink, 2);
        foreach (var (x, sprite, count) in new[] { (205f, SpriteNames.ChipRed, "12"), (290f, SpriteNames.ChipBlue, "8") })
        {
            Img(Centre(hud, "goal", x, -26, 60, 60), sprite);
            Text(Centre(hud, "goal count", x + 20, -50, 50, 34), count, 28, Color.white, Ink, 3);
        }

        var hint = Box(root, "hint", new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -262), new Vector2(680, 48));
        var hintLabel = Text(hint, "보석 3개를 맞춰 보세요! · Match three gems!", 30, Color.white, new Color(0.45f, 0.2f, 0.5f, 0.9f), 3);
        hintLabel.shadowColor = new Color(0.2f, 0.05f, 0.3f, 0.35f);

        // A scrolling bar of boosters near the bottom.
        var shelf = Box(root, "boosters", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 152), new Vector2(688, 140));
        Img(shelf, SpriteNames.Panel, sliced: true);
        var view = Box(shelf, "view", new Vector2(0, 0), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Replaces the zero size given above: the view now fills the shelf apart from these
        // margins.
        view.Stretch(22, 22, 14, 18);
        var viewImg = Img(view, SpriteNames.White);
        // The image serves the Mask and is not meant to be seen, so its alpha is 0 and
        // showMaskGraphic is off.
        viewImg.color = new Color(1, 1, 1, 0);
        view.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var content = Box(view, "content", new Vector2(0, 0), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(10, 0));
        // Parts the anchors so the content takes the view's height, while its left edge stays
        // fixed. The position is set again afterwards because it is relative to the anchors.
        content.anchorMax = new Vector2(0, 1);
        content.anchoredPosition = Vector2.Zero;
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 14;
        row.padding = new RectOffset(4, 4, 0, 0);
        row.childAlignment = TextAnchor.MiddleLeft;
        // The starting width of 10 is only a placeholder for the fitted one: eight slots of 98,
        // seven gaps of 14 and 8 of padding make 890, wider than the 688 shelf, so there is
        // something to scroll.
        row.fitToContent = true;
        var scroll = view.gameObject.AddComponent<ScrollView>();
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.content = content;
        string[] boosters = { SpriteNames.BoosterHammer, SpriteNames.BoosterCross, SpriteNames.BoosterShuffle, SpriteNames.BoosterBomb, SpriteNames.BoosterRainbow, SpriteNames.IconHeart, SpriteNames.IconCoin, SpriteNames.IconLock };
        for (int i = 0; i < boosters.Length; i++)
        {
            // The position is left at zero because the layout group places the slots in a row.
            var slot = Centre(content, $"booster {i}", 0, 0, 98, 98);
            var slotImg = Img(slot, SpriteNames.PanelDark, sliced: true);
            slot.gameObject.AddComponent<Button>().onClick.AddListener(() => Audio.PlayEffect("booster_click"));
            _ = slotImg;
            Img(Centre(slot, "icon", 0, 4, 70, 70), boosters[i]);
            if (i == 0)
            {
                // A booster still cooling down: a dark sweep over the slot.
                var cool = Img(Centre(slot, "cooldown", 0, 0, 98, 98), SpriteNames.PanelDark);
                cool.color = new Color(0, 0, 0, 0.5f);
                // Overrides the Simple type set by Img, since the fill settings below apply to a
                // filled image; 0.35 leaves about a third of the slot dark.
                cool.type = ImageType.Filled;
                cool.fillMethod = FillMethod.Radial360;
                cool.fillOrigin = 2;
                cool.fillAmount = 0.35f;
            }
            // Sample counts that repeat 1, 2, 3 along the row. Added after the cooldown so the
            // number is not covered by it.
            Text(Centre(slot, "count", 28, -30, 44, 34), (i % 3 + 1).ToString(), 28, Color.white, Ink, 3);
        }

        // Play button and the sound toggle.
        var play = Box(root, "play", new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(-120, 78), new Vector2(300, 96));
        Img(play, SpriteNames.ButtonGreen, sliced: true);
        Text(Centre(play, "label", 0, 4, 260, 60), "시작 Play", 40, Color.white, new Color(0.1f, 0.4f, 0.08f, 1), 3);
        // The click handler captures the board, so it stays referenced as long as the listener
        // does.
        play.gameObject.AddComponent<Button>().onClick.AddListener(() => Reshuffle(board));

        // Pivoted at its right edge, x = 175, so the caption ends 19 before the switch, whose left
        // edge is at 250 - 56 = 194.
        Text(Box(root, "sound caption", new Vector2(0.5f, 0), new Vector2(1, 0.5f), new Vector2(175, 78), new Vector2(150, 50)), "소리 Sound", 28, Color.white, Ink, 3).alignment = TextAnchor.MiddleRight;
        var track = Box(root, "sound", new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f), new Vector2(250, 78), new Vector2(112, 60));
        Img(track, SpriteNames.ToggleOff, sliced: true);
        // The on look is a full-size image over the off track, with its own knob at the right; the
        // off knob sits at the left, on the track itself.
        var onTrack = Centre(track, "on", 0, 0, 112, 60);
        var onImg = Img(onTrack, SpriteNames.ToggleOn, sliced: true);
        Img(Centre(onTrack, "knob", 27, 0, 50, 50), SpriteNames.ToggleKnob);
        var offKnob = Img(Centre(track, "knob", -27, 0, 50, 50), SpriteNames.ToggleKnob);
        var toggle = track.gameObject.AddComponent<Toggle>();
        toggle.graphic = onImg;
        toggle.offGraphic = offKnob;
        // Set before the listener is added, so the starting state does not run it.
        toggle.isOn = true;
        toggle.onValueChanged.AddListener(on =>
        {
            Audio.Muted = !on;
            // Keeps the same volume; the assignment is there to run the setter once Muted has its
            // new value.
            Audio.MusicVolume = Audio.MusicVolume;
        });
    }

    /// <summary>
    /// Gives the plain gems new random colours and bounces them. Each colour is drawn on its own,
    /// without BuildBoard's look at the neighbours.
    /// </summary>
    private static void Reshuffle(GameObject board)
    {
        Audio.PlayEffect("swap");
        foreach (var sr in _chips)
        {
            // The destroyed test must stay first, as the others read sr.sprite. Names without the
            // chip_ prefix, or with _line or _area in them, are left alone, so those specials keep
            // their art.
            if (Behaviour.IsNullOrDestroyed(sr) || sr.sprite == null || !sr.sprite.StartsWith("chip_", StringComparison.Ordinal) || sr.sprite.Contains("_line") || sr.sprite.Contains("_area")) continue;
            sr.sprite = SpriteNames.Chip(GameRandom.Range(0, SpriteNames.ColorCount));
            // Pulse returns at once on an inactive gem, so hidden ones need no test here.
            sr.GetComponent<DemoChip>()?.Pulse();
        }
        _ = board;
    }
}
