/*
 * Draws sprites from code, looked up by name. The static constructor fills a table of recipes,
 * including those of the blocker groups; Has tests for a name, and Draw takes the size from
 * SpriteCatalog, makes a Painter, runs the recipe and returns the painted result. A recipe is a
 * series of fills of distance shapes, negative inside, with later fills covering earlier ones.
 * Gems and GemShape are shared by chips, bombs and effects, so a change there reaches many
 * pictures. Positions are in sprite units, and ScaleFor alone decides the pixel density.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using static DecoMatch.Desktop.Art.Shapes;

namespace DecoMatch.Desktop.Art;

/// <summary>
/// The game's art, drawn in code: one recipe per sprite name. Coordinates are sprite units (y down),
/// the same units the catalogue gives as the sprite's size.
/// </summary>
public static partial class SpriteRecipes
{
    /// <summary>
    /// Static field initialisers run before the static constructor's body, so the table exists when
    /// the first Add comes. Ordinal comparison makes names case-sensitive.
    /// </summary>
    private static readonly Dictionary<string, Action<Painter>> _recipes = new(StringComparer.Ordinal);

    /// <summary>
    /// Alpha defaults to opaque, so a translucent layer has to say so with a fourth value.
    /// </summary>
    private static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);
    private static Vector2 V(float x, float y) => new(x, y);
    private static readonly Color WhiteA = C(1, 1, 1, 1);

    /// <summary>
    /// Recipes mostly use light at the top of a gradient, body at its foot and dark for rims and
    /// outlines.
    /// </summary>
    private readonly record struct GemColor(Color light, Color body, Color dark);

    /// <summary>
    /// The position here is the colour index that GemShape also uses, so reordering one without the
    /// other mismatches hue and shape. FxRainbowRing follows the table's length, but RainbowBomb
    /// and Rainbow name six entries by hand.
    /// </summary>
    private static readonly GemColor[] Gems =
    {
        new(C(1f, 0.55f, 0.55f), C(0.92f, 0.13f, 0.2f), C(0.5f, 0.03f, 0.1f)),     // red
        new(C(1f, 0.82f, 0.42f), C(1f, 0.52f, 0.08f), C(0.62f, 0.24f, 0.02f)),     // orange
        new(C(1f, 0.98f, 0.62f), C(1f, 0.83f, 0.08f), C(0.66f, 0.45f, 0f)),        // yellow
        new(C(0.62f, 1f, 0.55f), C(0.2f, 0.76f, 0.24f), C(0.04f, 0.38f, 0.1f)),    // green
        new(C(0.58f, 0.84f, 1f), C(0.16f, 0.5f, 0.98f), C(0.04f, 0.18f, 0.58f)),   // blue
        new(C(0.88f, 0.64f, 1f), C(0.62f, 0.26f, 0.9f), C(0.3f, 0.07f, 0.52f)),    // purple
    };

    /// <summary>Each colour's own shape, so colour is never the only cue.</summary>
    private static Sdf GemShape(int color)
    {
        // The shapes are built around (36, 36), the point AreaBomb scales and moves them from.
        // Growing a pointed polygon with Offset rounds its tips. Index 5 and any unknown index get
        // the diamond.
        var c = V(36, 36);
        return color switch
        {
            0 => Heart(V(36, 36), 51f),
            1 => RoundBox(c, V(26, 26), 9),
            2 => Offset(Polygon(StarPoints(c + V(0, 2), 5, 31, 15.5f)), 2.5f),
            3 => Offset(Polygon(StarPoints(c, 6, 29, 0, 30)), 3f),
            4 => Circle(c, 29),
            _ => Offset(Polygon(V(36, 5), V(65, 36), V(36, 67), V(7, 36)), 2.5f),
        };
    }

    /// <summary>
    /// The runtime calls this once, before the first use of the class. It stores delegates and
    /// paints nothing, so start-up stays cheap. An exception here would make the whole class
    /// unusable for the rest of the process.
    /// </summary>
    static SpriteRecipes()
    {
        for (int i = 0; i < SpriteNames.ColorCount; i++)
        {
            // Closures need their own copy; the shared loop variable would equal ColorCount by the
            // time they run.
            int k = i;
            // The exclamation mark only silences the compiler. A null name would make the
            // dictionary throw inside this constructor, so ColorCount must not exceed the colours
            // that have names.
            Add(SpriteNames.Chip(k)!, p => Gem(p, k));
            // Stripes paints over a finished chip and draws no base itself, so Gem has to come
            // first.
            Add(SpriteNames.LineBombH(k)!, p => { Gem(p, k); Stripes(p, k, horizontal: true); });
            Add(SpriteNames.LineBombV(k)!, p => { Gem(p, k); Stripes(p, k, horizontal: false); });
            Add(SpriteNames.AreaBomb(k)!, p => AreaBomb(p, k));
        }
        Add(SpriteNames.RainbowBomb, RainbowBomb);
        Add(SpriteNames.CandyChip, Candy);
        Add(SpriteNames.TileLight, p => Tile(p, C(0.42f, 0.47f, 0.82f, 0.82f)));
        Add(SpriteNames.TileDark, p => Tile(p, C(0.33f, 0.37f, 0.72f, 0.82f)));
        // Entry i belongs to SpriteNames.Outline[i], so the two lists must keep the same order,
        // and this one must be at least as long. The first 14 cover masks 1 to 14 once; 0 and 15
        // are absent, as a point with no cells or four has no border.
        int[] masks = { 7, 8, 11, 4, 13, 2, 14, 1, 12, 3, 10, 5, 6, 9, 8, 4, 2, 1 };
        for (int i = 0; i < SpriteNames.Outline.Length; i++)
        {
            int m = masks[i];
            // The last four entries repeat the single-cell masks 8, 4, 2 and 1, this time with a
            // sharp outer corner.
            bool square = i >= 14;
            Add(SpriteNames.Outline[i], p => Outline(p, m, square));
        }
        Add(SpriteNames.Panel, p => Panel(p, C(1f, 0.99f, 0.95f), C(0.98f, 0.9f, 0.78f), C(0.86f, 0.6f, 0.38f)));
        Add(SpriteNames.PanelDark, p => Panel(p, C(0.22f, 0.24f, 0.5f, 0.92f), C(0.14f, 0.15f, 0.36f, 0.92f), C(0.5f, 0.56f, 0.95f)));
        Add(SpriteNames.PanelHeader, p => Panel(p, C(1f, 0.55f, 0.62f), C(0.9f, 0.3f, 0.45f), C(0.6f, 0.12f, 0.3f)));
        Add(SpriteNames.ButtonGreen, p => ButtonSprite(p, C(0.55f, 0.92f, 0.35f), C(0.26f, 0.72f, 0.2f), C(0.12f, 0.45f, 0.1f)));
        Add(SpriteNames.ButtonBlue, p => ButtonSprite(p, C(0.5f, 0.8f, 1f), C(0.2f, 0.52f, 0.95f), C(0.08f, 0.25f, 0.6f)));
        Add(SpriteNames.ButtonOrange, p => ButtonSprite(p, C(1f, 0.8f, 0.35f), C(1f, 0.55f, 0.1f), C(0.7f, 0.3f, 0.02f)));
        Add(SpriteNames.ButtonRed, p => ButtonSprite(p, C(1f, 0.5f, 0.5f), C(0.9f, 0.2f, 0.25f), C(0.55f, 0.06f, 0.12f)));
        Add(SpriteNames.ButtonGray, p => ButtonSprite(p, C(0.85f, 0.86f, 0.9f), C(0.62f, 0.64f, 0.7f), C(0.38f, 0.4f, 0.46f)));
        // Toggles and progress bars share Pill, which reads its size from the painter, so
        // differently sized sprites need no coordinates here.
        Add(SpriteNames.ToggleOff, p => Pill(p, C(0.62f, 0.63f, 0.7f), C(0.78f, 0.79f, 0.85f), C(0.42f, 0.43f, 0.5f)));
        Add(SpriteNames.ToggleOn, p => Pill(p, C(0.2f, 0.66f, 0.22f), C(0.45f, 0.88f, 0.35f), C(0.1f, 0.42f, 0.1f)));
        Add(SpriteNames.ToggleKnob, Knob);
        Add(SpriteNames.ProgressBack, p => Pill(p, C(0.14f, 0.12f, 0.3f, 0.9f), C(0.24f, 0.22f, 0.45f, 0.9f), C(0.1f, 0.08f, 0.2f)));
        Add(SpriteNames.ProgressFill, p => Pill(p, C(1f, 0.93f, 0.4f), C(1f, 0.7f, 0.1f), C(0.75f, 0.42f, 0f)));
        Add(SpriteNames.Ribbon, Ribbon);
        Add(SpriteNames.Curtain, Curtain);
        Add(SpriteNames.InputField, p =>
        {
            var box = RoundBox(V(48, 32), V(44, 28), 14);
            p.Fill(box, C(0.72f, 0.55f, 0.42f));
            // The gradient reaches white at y = 30, well above the box's foot at 60, so the shade
            // stays near the upper edge and the field looks sunken.
            p.Fill(Offset(box, -3), Painter.Vertical(C(0.93f, 0.89f, 0.84f), WhiteA, 6, 30));
        });
        Add(SpriteNames.IconCoin, Coin);
        Add(SpriteNames.IconStar, p => StarIcon(p, C(1f, 0.95f, 0.45f), C(1f, 0.74f, 0.05f), C(0.8f, 0.42f, 0f)));
        Add(SpriteNames.IconStarEmpty, p => StarIcon(p, C(0.55f, 0.55f, 0.68f, 0.9f), C(0.38f, 0.38f, 0.52f, 0.9f), C(0.22f, 0.22f, 0.32f)));
        Add(SpriteNames.IconHeart, HeartIcon);
        Add(SpriteNames.IconMoves, Moves);
        Add(SpriteNames.IconClose, Close);
        Add(SpriteNames.IconCheck, Check);
        Add(SpriteNames.IconLock, Lock);
        Add(SpriteNames.IconSettings, Gear);
        Add(SpriteNames.BoosterHammer, Hammer);
        Add(SpriteNames.BoosterCross, Cross);
        Add(SpriteNames.BoosterShuffle, Shuffle);
        Add(SpriteNames.BoosterBomb, Bomb);
        Add(SpriteNames.BoosterRainbow, Rainbow);
        // A constant distance of -100 counts as deep inside everywhere, so the canvas is filled to
        // its borders with no edge.
        Add(SpriteNames.White, p => p.Fill(_ => -100f, WhiteA));
        // Alpha reaches zero at radius 31, the circle's own edge, so no outline can be seen.
        Add(SpriteNames.SoftCircle, p => p.Fill(Circle(V(32, 32), 31), Painter.Radial(V(32, 32), 31, C(1, 1, 1, 1), C(1, 1, 1, 0))));
        Add(SpriteNames.Spark, Spark);
        Add(SpriteNames.Background, Background);
        Add(SpriteNames.Jelly, Jelly);
        Add(SpriteNames.Milk, Milk);
        Add(SpriteNames.WallBar, WallBar);
        Add(SpriteNames.Portal, Portal);
        Add(SpriteNames.Bag, Bag);
        // This one-cell cookie is separate from the levelled crackers that CandyCracker paints
        // under BlockerSpriteNames.
        Add(SpriteNames.Cracker, Cracker);
        Add(SpriteNames.Comb, Comb);
        Add(SpriteNames.Clock, Clock);
        Add(SpriteNames.Chocolate, Chocolate);
        // A loose rock, unlike the levelled layer that RockLayer paints under BlockerSpriteNames.
        Add(SpriteNames.RockCandy, RockCandy);
        Add(SpriteNames.Crate, Crate);
        Add(SpriteNames.Ice, Ice);
        Add(SpriteNames.Gate, Gate);
        Add(SpriteNames.Arrow, ArrowSprite);
        Add(SpriteNames.GingerMan, GingerMan);
        Add(SpriteNames.SelectFrame, SelectFrame);
        Add(SpriteNames.GoalMarker, GoalMarker);
        Add(SpriteNames.Cell, p => p.Fill(RoundBox(V(36, 36), V(35, 35), 8), WhiteA));
        Add(SpriteNames.FxBeam, FxBeam);
        Add(SpriteNames.FxRing, FxRing);
        Add(SpriteNames.FxGlow, FxGlow);
        Add(SpriteNames.FxRainbowRing, FxRainbowRing);
        Add(SpriteNames.FxRocket, FxRocket);
        Add(SpriteNames.FxStar, FxStar);
        // The groups register last. Since Add overwrites, a name used here and above would end up
        // with the group's recipe.
        AddBlockerRecipes();
        AddCollectBlockerRecipes();
        AddActingBlockerRecipes();
    }

    /// <summary>
    /// Assigning through the indexer replaces an existing entry without an error, so a duplicate
    /// name shows up only as a wrong picture.
    /// </summary>
    private static void Add(string name, Action<Painter> recipe) => _recipes[name] = recipe;

    /// <summary>
    /// Answers from the table alone and paints nothing. A null name throws, as dictionary lookups
    /// do.
    /// </summary>
    public static bool Has(string name) => _recipes.ContainsKey(name);

    /// <summary>Pixels per sprite unit: small sprites get extra detail for large windows.</summary>
    public static float ScaleFor(Vector2 size) => size.X * size.Y > 300_000 ? 0.5f : size.X <= 16 ? 1f : 2f;

    /// <summary>Draws the named sprite at its catalogued size, or returns null when no recipe has the name.</summary>
    public static Painter? Draw(string name)
    {
        // Checking the table first means an unknown name returns null before the catalogue is
        // asked for a size.
        if (!_recipes.TryGetValue(name, out var recipe)) return null;
        var size = SpriteCatalog.Get(name).size;
        // A 72 by 72 sprite gets 2 pixels per unit. ScaleFor tests area first: 720 by 1280 is
        // 921,600, above 300,000, so a picture that large gets 0.5. A new Painter is made on each
        // call and nothing is cached here, so callers should keep the result.
        var p = new Painter(size.X, size.Y, ScaleFor(size));
        recipe(p);
        return p;
    }

    // ---- chips --------------------------------------------------------------------------------

    private static void Gem(Painter p, int color)
    {
        // Builds a chip from the outside in: shadow, dark rim, body, central facet, then gloss.
        // The steps derive from one shape, so a change in GemShape carries through the whole chip.
        var g = Gems[color];
        var shape = GemShape(color);
        var c = V(36, 36);
        p.Shadow(shape, V(0, 3.5f), 4f, 0.4f);
        p.Fill(shape, Painter.Vertical(Color.Lerp(g.dark, g.body, 0.35f), g.dark, 8, 66));
        // Shrinking by 2.6 leaves the dark rim showing. Stripes uses the same inset to stop its
        // bands at that rim, so change both together.
        var body = Offset(shape, -2.6f);
        p.Fill(body, Painter.Vertical(g.light, g.body, 6, 52));
        // A cut facet in the middle catches the light.
        var facet = Scale(shape, c + V(0, 1), 0.52f);
        // The facet is the chip's outline at 0.52 scale, anchored a unit below the centre. It is
        // partly transparent, so the body gradient still shows through.
        p.Fill(facet, Painter.Vertical(Color.Lerp(g.body, g.light, 0.25f).WithAlpha(0.85f), Color.Lerp(g.body, g.dark, 0.25f).WithAlpha(0.85f), 20, 52));
        p.Fill(Ring(facet, 0.7f), Color.Lerp(g.light, WhiteA, 0.4f).WithAlpha(0.55f));
        // Gloss on the upper left.
        var gloss = Intersect(body, Ellipse(V(27, 21), V(15, 9)));
        // The gloss is clipped to the body first and turned by -25 afterwards, so the clipped edge
        // turns with it.
        p.Fill(Rotate(gloss, V(27, 21), -25), Painter.Vertical(C(1, 1, 1, 0.75f), C(1, 1, 1, 0.05f), 12, 30), 2f);
        p.Fill(Polygon(StarPoints(V(21, 17), 4, 5.5f, 1.4f)), C(1, 1, 1, 0.95f));
    }

    private static void Stripes(Painter p, int color, bool horizontal)
    {
        var g = Gems[color];
        // Bands reach 40 to either side of the centre, past the chip, and depend on the
        // intersection with the body for their length. They are 6.4 thick at a spacing of 9, which
        // leaves 2.6 of chip between them.
        Sdf band(float off) => horizontal ? Box(V(36, 36 + off), V(40, 3.2f)) : Box(V(36 + off, 36), V(3.2f, 40));
        var body = Offset(GemShape(color), -2.6f);
        foreach (var off in new[] { -9f, 0f, 9f })
            p.Fill(Intersect(body, band(off)), C(1, 1, 1, 0.9f));
        // Arrow tips at both ends point along the line it clears.
        Vector2[] a = horizontal
            ? new[] { V(1, 36), V(9, 29), V(9, 43) }
            : new[] { V(36, 1), V(29, 9), V(43, 9) };
        // The far tip mirrors the near one: each x or y along the line becomes 72 minus itself, so
        // 1 and 9 turn into 71 and 63.
        Vector2[] b = horizontal
            ? new[] { V(71, 36), V(63, 29), V(63, 43) }
            : new[] { V(36, 71), V(29, 63), V(43, 63) };
        foreach (var tri in new[] { a, b })
        {
            var t = Offset(Polygon(tri), 1f);
            p.Fill(Offset(t, 1.5f), g.dark);
            p.Fill(t, WhiteA);
        }
    }

    private static void AreaBomb(Painter p, int color)
    {
        // A dark round bomb with a fuse, banded in its colour and carrying its colour's own shape: no plain chip
        // is dark, so it never reads as one.
        var g = Gems[color];
        // The ball sits left of and below the cell's middle, leaving the upper right for the fuse.
        var c = V(35, 39);
        var ball = Circle(c, 27.5f);
        p.Shadow(ball, V(0, 3.5f), 4f, 0.45f);
        // Fuse and collar are painted before the ball, which covers their lower ends and makes
        // them seem to come out of it.
        p.Fill(Capsule(V(50, 17), V(58, 8), 2f), C(0.5f, 0.32f, 0.16f));
        p.Fill(Rotate(RoundBox(V(48, 18), V(7, 5), 2), V(48, 18), 40), Painter.Vertical(C(0.78f, 0.8f, 0.88f), C(0.42f, 0.44f, 0.52f), 12, 24));
        p.Fill(ball, C(0.05f, 0.04f, 0.1f));
        p.Fill(Offset(ball, -2f), Painter.Radial(V(28, 30), 36, C(0.36f, 0.36f, 0.5f), C(0.1f, 0.09f, 0.17f)));
        p.Fill(Ring(Circle(c, 20.5f), 3.4f), Painter.Vertical(g.light, g.body, 17, 61));
        // Scales about (36, 36), where GemShape is centred, then moves by (-1, 3) to the ball's
        // centre. Moving first would make the scale pull the mark off centre.
        var mark = Move(Scale(GemShape(color), V(36, 36), 0.44f), c - V(36, 36));
        p.Fill(Offset(mark, 1.2f), g.dark);
        p.Fill(mark, Painter.Vertical(g.light, g.body, c.Y - 13, c.Y + 13));
        p.Fill(Rotate(Intersect(ball, Ellipse(V(24, 25), V(9, 5))), V(24, 25), -35), C(1, 1, 1, 0.45f), 2f);
        // The lit fuse.
        p.Fill(Circle(V(60, 7), 6), Painter.Radial(V(60, 7), 6, C(1f, 0.95f, 0.6f, 1f), C(1f, 0.55f, 0.1f, 0f)), 2f);
        // The star goes over the soft glow at the same point, (60, 7), so the spark keeps a hard
        // bright core.
        p.Fill(Polygon(StarPoints(V(60, 7), 4, 7, 1.6f)), WhiteA);
    }

    private static void RainbowBomb(Painter p)
    {
        var c = V(36, 36);
        var ball = Circle(c, 29);
        p.Shadow(ball, V(0, 3.5f), 4f, 0.4f);
        p.Fill(ball, Painter.Vertical(C(0.45f, 0.27f, 0.18f), C(0.2f, 0.1f, 0.06f), 8, 66));
        p.Fill(Offset(ball, -2.5f), Painter.Radial(V(30, 28), 34, C(0.6f, 0.38f, 0.25f), C(0.28f, 0.15f, 0.09f)));
        var colors = new[] { Gems[0].body, Gems[1].body, Gems[2].body, Gems[3].body, Gems[4].body, Gems[5].body, WhiteA };
        for (int i = 0; i < 18; i++)
        {
            // A fixed spiral stands in for random placement, so the ball looks the same on each
            // draw. The angle advances 2.4 radians, about 137.5 degrees; i = 3 gives a radius of 8
            // + 21 % 17 = 12, and radii stay between 8 and 24.
            float a = i * 2.4f, r = 8 + (i * 7 % 17);
            var q = c + V(MathF.Cos(a), MathF.Sin(a)) * r;
            var dir = V(MathF.Cos(a * 3), MathF.Sin(a * 3)) * 3.5f;
            // Colours repeat after seven sprinkles, the six chip colours and white.
            p.Fill(Capsule(q - dir, q + dir, 2f), colors[i % colors.Length]);
        }
        p.Fill(Rotate(Intersect(ball, Ellipse(V(27, 20), V(14, 8))), V(27, 20), -25), Painter.Vertical(C(1, 1, 1, 0.6f), C(1, 1, 1, 0f), 12, 28), 2f);
    }

    private static void Candy(Painter p)
    {
        var c = V(36, 36);
        var left = Offset(Polygon(V(20, 36), V(4, 24), V(6, 48)), 1.5f);
        var right = Offset(Polygon(V(52, 36), V(68, 24), V(66, 48)), 1.5f);
        var ball = Circle(c, 19);
        // Wrapper ends and ball are joined just for the shadow and outline; they are filled apart
        // afterwards because their colours differ.
        var all = Union(left, right, ball);
        p.Shadow(all, V(0, 3), 4, 0.35f);
        p.Fill(Offset(all, 1.5f), C(0.6f, 0.1f, 0.3f));
        p.Fill(Union(left, right), Painter.Vertical(C(1, 0.75f, 0.85f), C(0.95f, 0.45f, 0.65f), 24, 48));
        p.Fill(ball, Painter.Vertical(C(1f, 0.6f, 0.75f), C(0.92f, 0.25f, 0.5f), 17, 55));
        // Seven slanted bars, 9 apart, each turned about its own centre. They are longer than the
        // ball and are cut to it, one unit inside its edge so the rim stays clean.
        for (int i = -3; i <= 3; i++)
            p.Fill(Intersect(Offset(ball, -1), Rotate(Box(c + V(i * 9, 0), V(2.5f, 30)), c + V(i * 9, 0), 35)), C(1, 1, 1, 0.85f));
        p.Fill(Intersect(ball, Ellipse(V(30, 27), V(9, 5))), C(1, 1, 1, 0.55f), 2f);
    }

    // ---- board --------------------------------------------------------------------------------

    private static void Tile(Painter p, Color c)
    {
        // Half-size 37 around 36 runs a unit past the cell on all sides, so the filled edge falls
        // outside and adjoining tiles show no pale seam.
        p.Fill(Box(V(36, 36), V(37, 37)), c, 1f);
        p.Fill(Ring(Box(V(36, 36), V(35, 35)), 0.6f), C(1, 1, 1, 0.08f));
    }

    /// <summary>A frame piece centred on a grid point; mask bits say which of the four cells around it exist
    /// (1 upper left, 2 upper right, 4 lower left, 8 lower right).</summary>
    private static void Outline(Painter p, int mask, bool square)
    {
        // Returns the distance to one quarter of the plane, with its corner at the grid point (36,
        // 36). The quarters picked by the mask are joined later into the area the cells cover.
        Sdf quad(int bit)
        {
            float sx = bit is 1 or 4 ? -1 : 1;   // left cells lie at x < 36
            float sy = bit is 1 or 2 ? -1 : 1;   // upper cells lie at y < 36 (y down)
            return q =>
            {
                // Signs are flipped per side so that positive means outside for any quarter. For
                // bit 1, upper left, q = (39, 40) gives dx = 3 and dy = 4.
                float dx = (q.X - 36) * -sx, dy = (q.Y - 36) * -sy;  // > 0 outside the quadrant
                // Taking the larger value keeps the corner sharp: the point above is 4 away. The
                // true distance at the end gives 5, which bends the frame round the corner.
                if (square) return MathF.Max(dx, dy);
                if (dx <= 0 && dy <= 0) return MathF.Max(dx, dy);
                return V(MathF.Max(dx, 0), MathF.Max(dy, 0)).Length();
            };
        }
        var parts = new List<Sdf>();
        foreach (var bit in new[] { 1, 2, 4, 8 }) if ((mask & bit) != 0) parts.Add(quad(bit));
        var cells = Union(parts.ToArray());
        // Keeps points whose distance lies between 0 and w, a strip just outside the cells. With w
        // = 7, d = 3 gives -3, inside, while d = -2 gives 2, outside, so the frame does not cover
        // the board.
        Sdf band(float w) => q => { float d = cells(q); return MathF.Max(d - w, -d); };
        // The wider dark band goes first. The lighter one covers its inner 7 units and leaves a
        // 2.5 edge on the outside.
        p.Fill(band(9.5f), C(0.36f, 0.2f, 0.48f, 0.9f));
        p.Fill(band(7f), Painter.Vertical(C(1f, 0.98f, 0.92f), C(0.96f, 0.86f, 0.74f), 0, 72));
    }

    // ---- panels and controls ------------------------------------------------------------------

    private static void Panel(Painter p, Color top, Color bottom, Color rim)
    {
        // Spans 6 to 122 across and 6 to 118 down. The shadow is dropped 4 units, so the lower
        // side needs the larger margin.
        var box = RoundBox(V(64, 62), V(58, 56), 30);
        p.Shadow(box, V(0, 4), 6, 0.35f);
        p.Fill(box, rim);
        // The body is inset by 4, so the rim colour filled below it remains as a border.
        p.Fill(Offset(box, -4), Painter.Vertical(top, bottom, 8, 118));
        p.Fill(Intersect(Offset(box, -7), Box(V(64, 22), V(60, 14))), C(1, 1, 1, 0.18f), 2f);
    }

    private static void ButtonSprite(Painter p, Color light, Color body, Color dark)
    {
        // The lip ends at y = 90 and the face at 83. The dark strip between them reads as the
        // thickness of a raised button, so moving the face down would look like a press.
        var lip = RoundBox(V(64, 50), V(58, 40), 30);
        var face = RoundBox(V(64, 45), V(58, 38), 30);
        p.Shadow(lip, V(0, 3), 5, 0.35f);
        p.Fill(lip, dark);
        p.Fill(face, Painter.Vertical(light, body, 8, 82));
        p.Fill(Ring(face, 1.2f), Color.Lerp(dark, body, 0.3f).WithAlpha(0.6f));
        p.Fill(Intersect(Offset(face, -5), RoundBox(V(64, 26), V(50, 12), 12)), C(1, 1, 1, 0.32f), 2f);
    }

    // A title banner: a raised band over two folded tails, with a soft shadow.
    private static void Ribbon(Painter p)
    {
        var dark = C(0.62f, 0.1f, 0.28f);
        var tailL = Polygon(V(4, 34), V(66, 34), V(66, 92), V(4, 92), V(22, 63));
        // Mirrors the left tail about x = 128: each x becomes 256 minus itself, so 4 turns into
        // 252 and 66 into 190. Edit the two together.
        var tailR = Polygon(V(252, 34), V(190, 34), V(190, 92), V(252, 92), V(234, 63));
        var band = RoundBox(V(128, 44), V(104, 30), 10);
        p.Shadow(Union(tailL, tailR, band), V(0, 4), 5, 0.35f);
        p.Fill(tailL, Painter.Vertical(C(0.92f, 0.3f, 0.45f), C(0.72f, 0.16f, 0.34f), 34, 92));
        p.Fill(tailR, Painter.Vertical(C(0.92f, 0.3f, 0.45f), C(0.72f, 0.16f, 0.34f), 34, 92));
        // The folds where the band turns under.
        p.Fill(Polygon(V(24, 74), V(66, 74), V(66, 92)), C(0.45f, 0.05f, 0.2f));
        // The folds start at y = 74, the band's lower edge, and are painted over the tails but
        // under the band, so they look like cloth turning behind it.
        p.Fill(Polygon(V(232, 74), V(190, 74), V(190, 92)), C(0.45f, 0.05f, 0.2f));
        p.Fill(band, dark);
        p.Fill(Offset(band, -3.5f), Painter.Vertical(C(1f, 0.52f, 0.6f), C(0.9f, 0.26f, 0.42f), 14, 74));
        p.Fill(Intersect(Offset(band, -7), Box(V(128, 26), V(100, 9))), C(1, 1, 1, 0.3f), 2f);
        p.Fill(Ring(Offset(band, -9), 0.9f), C(1f, 0.85f, 0.88f, 0.55f));
    }

    // Red velvet in soft folds, a gold hem at the foot and a scalloped valance at the top.
    private static void Curtain(Painter p)
    {
        var cloth = Box(V(128, 256), V(128, 256));
        p.Fill(cloth, q =>
        {
            // The sine makes three full waves over the width of 256 and has the same value at both
            // ends, so copies set side by side meet without a step. Fold runs from 0 to 1, which
            // puts k between 0.55 and 1.
            float fold = 0.5f + 0.5f * MathF.Sin(q.X / 256f * MathF.PI * 6f);
            float k = 0.55f + 0.45f * fold;
            return C(0.62f * k + 0.1f, 0.05f * k, 0.12f * k + 0.03f);
        }, 0f);
        // The hem comes after the cloth and the thin dark line after it, so both lie on top of the
        // folds.
        p.Fill(Box(V(128, 490), V(128, 10)), C(0.95f, 0.75f, 0.25f), 0f);
        p.Fill(Box(V(128, 478), V(128, 2)), C(0.6f, 0.38f, 0.05f), 0f);
        p.Fill(Box(V(128, 22), V(128, 22)), Painter.Vertical(C(0.5f, 0.04f, 0.12f), C(0.7f, 0.1f, 0.2f), 0, 44), 0f);
        for (int i = 0; i < 4; i++)
            p.Fill(Circle(V(32 + 64 * i, 40), 30), C(0.7f, 0.1f, 0.2f));
        // Painted last, because the valance and its four scallops would otherwise cover the gold
        // rail.
        p.Fill(Box(V(128, 8), V(128, 8)), C(0.95f, 0.75f, 0.25f), 0f);
    }

    private static void Pill(Painter p, Color top, Color bottom, Color rim)
    {
        // Dividing pixels by scale gives the size back in sprite units, which lets this recipe fit
        // any canvas wider than it is high. A 64 by 32 sprite gets half-sizes 30 and 13, and a
        // radius of 13 makes the ends fully round.
        var size = p.Width / p.Scale;
        var h = p.Height / p.Scale;
        var pill = RoundBox(V(size / 2, h / 2), V(size / 2 - 2, h / 2 - 3), h / 2 - 3);
        p.Fill(pill, rim);
        p.Fill(Offset(pill, -2.5f), Painter.Vertical(top, bottom, 3, h - 3));
        // The highlight's place and thickness are fractions of the height, so it keeps its
        // proportion on thin bars.
        p.Fill(Intersect(Offset(pill, -5), Box(V(size / 2, h * 0.32f), V(size, h * 0.12f))), C(1, 1, 1, 0.25f), 2f);
    }

    private static void Knob(Painter p)
    {
        // Centred a little high, at y = 25 with radius 22, so the dropped shadow has room beneath.
        var c = V(26, 25);
        var k = Circle(c, 22);
        p.Shadow(k, V(0, 2.5f), 3, 0.45f);
        p.Fill(k, C(0.75f, 0.76f, 0.82f));
        p.Fill(Offset(k, -2), Painter.Vertical(WhiteA, C(0.9f, 0.91f, 0.96f), 4, 46));
    }

    // ---- icons --------------------------------------------------------------------------------

    private static void Badge(Painter p, Color light, Color body, Color dark, float r = 30)
    {
        // The common disc for round icons. It is painted first and the caller's symbol after it;
        // the other order would bury the symbol.
        var c = V(36, 36);
        var disc = Circle(c, r);
        p.Shadow(disc, V(0, 3), 4, 0.35f);
        p.Fill(disc, dark);
        p.Fill(Offset(disc, -3), Painter.Vertical(light, body, 8, 64));
        p.Fill(Intersect(Offset(disc, -5), Ellipse(V(36, 20), V(20, 10))), C(1, 1, 1, 0.3f), 2f);
    }

    private static void Coin(Painter p)
    {
        var c = V(36, 36);
        Badge(p, C(1f, 0.94f, 0.5f), C(1f, 0.72f, 0.1f), C(0.72f, 0.42f, 0f), 29);
        p.Fill(Ring(Circle(c, 20), 1.6f), C(0.85f, 0.52f, 0f, 0.8f));
        // The star is partly transparent and darker than the coin, so it looks stamped into the
        // metal and not laid on it.
        p.Fill(Offset(Polygon(StarPoints(c, 5, 12, 5.5f)), 1), C(0.85f, 0.5f, 0f, 0.85f));
        p.Fill(Polygon(StarPoints(V(22, 19), 4, 5, 1.3f)), WhiteA);
    }

    /// <summary>
    /// Earned and empty stars differ only in colours, so one can replace the other in place without
    /// a jump.
    /// </summary>
    private static void StarIcon(Painter p, Color light, Color body, Color dark)
    {
        var star = Offset(Polygon(StarPoints(V(36, 39), 5, 32, 15f)), 2.5f);
        p.Shadow(star, V(0, 3), 4, 0.35f);
        p.Fill(star, dark);
        p.Fill(Offset(star, -3), Painter.Vertical(light, body, 8, 66));
        p.Fill(Intersect(Offset(star, -4), Ellipse(V(32, 26), V(12, 7))), C(1, 1, 1, 0.45f), 2f);
    }

    private static void HeartIcon(Painter p)
    {
        var h = Heart(V(36, 37), 52f);
        p.Shadow(h, V(0, 3), 4, 0.35f);
        p.Fill(h, C(0.62f, 0.05f, 0.2f));
        p.Fill(Offset(h, -3), Painter.Vertical(C(1f, 0.55f, 0.65f), C(0.95f, 0.2f, 0.38f), 10, 64));
        p.Fill(Rotate(Intersect(Offset(h, -4), Ellipse(V(24, 24), V(10, 6))), V(24, 24), -35), C(1, 1, 1, 0.6f), 2f);
    }

    /// <summary>
    /// Paints a symbol in white over a shadow that is one unit larger and 1.5 lower. Callers pass
    /// the symbol as one union, so no part's shadow falls across another part.
    /// </summary>
    private static void WhiteMark(Painter p, Sdf mark, Color shadow)
    {
        p.Fill(Move(Offset(mark, 1), V(0, 1.5f)), shadow);
        p.Fill(mark, WhiteA);
    }

    private static void Moves(Painter p)
    {
        Badge(p, C(0.55f, 0.82f, 1f), C(0.2f, 0.5f, 0.95f), C(0.06f, 0.22f, 0.6f));
        // Two arrows in opposite directions, each a shaft with a slightly grown triangle whose
        // corners are thereby rounded.
        var arrows = Union(
            Capsule(V(20, 29), V(46, 29), 3.2f), Offset(Polygon(V(54, 29), V(44, 21), V(44, 37)), 1),
            Capsule(V(26, 44), V(52, 44), 3.2f), Offset(Polygon(V(18, 44), V(28, 36), V(28, 52)), 1));
        WhiteMark(p, arrows, C(0.05f, 0.2f, 0.55f, 0.7f));
    }

    private static void Close(Painter p)
    {
        Badge(p, C(1f, 0.55f, 0.55f), C(0.92f, 0.2f, 0.25f), C(0.55f, 0.05f, 0.12f));
        WhiteMark(p, Union(Capsule(V(25, 25), V(47, 47), 4.2f), Capsule(V(47, 25), V(25, 47), 4.2f)), C(0.5f, 0.05f, 0.1f, 0.7f));
    }

    private static void Check(Painter p)
    {
        Badge(p, C(0.6f, 0.95f, 0.45f), C(0.25f, 0.72f, 0.2f), C(0.1f, 0.4f, 0.08f));
        WhiteMark(p, Union(Capsule(V(22, 37), V(32, 47), 4.2f), Capsule(V(32, 47), V(51, 26), 4.2f)), C(0.08f, 0.35f, 0.05f, 0.7f));
    }

    private static void Lock(Painter p)
    {
        // The box keeps the ring down to y = 38, and the legs carry on at x = 23 and 49, which is
        // the ring's centre of 36 less and plus its radius of 13.
        var shackle = Intersect(Ring(Circle(V(36, 30), 13), 3.5f), Box(V(36, 24), V(20, 14)));
        var legs = Union(Box(V(23, 33), V(3.5f, 6)), Box(V(49, 33), V(3.5f, 6)));
        var body = RoundBox(V(36, 47), V(20, 16), 5);
        var all = Union(shackle, legs, body);
        p.Shadow(all, V(0, 3), 4, 0.35f);
        // Metal goes in before the body, so the ends of the legs, at y = 39, vanish behind the
        // body's top at y = 31.
        p.Fill(Offset(Union(shackle, legs), 1.5f), C(0.35f, 0.36f, 0.45f));
        p.Fill(Union(shackle, legs), Painter.Vertical(C(0.9f, 0.9f, 0.95f), C(0.6f, 0.62f, 0.7f), 14, 40));
        p.Fill(Offset(body, 1.5f), C(0.62f, 0.38f, 0f));
        p.Fill(body, Painter.Vertical(C(1f, 0.88f, 0.4f), C(0.95f, 0.62f, 0.1f), 31, 63));
        p.Fill(Union(Circle(V(36, 45), 4), Box(V(36, 52), V(2, 5))), C(0.45f, 0.25f, 0f));
    }

    private static void Gear(Painter p)
    {
        var c = V(36, 36);
        var teeth = new List<Sdf> { Circle(c, 21) };
        // One tooth is placed 24 above the centre and turned in steps of 45 degrees, so all eight
        // stay identical.
        for (int i = 0; i < 8; i++) teeth.Add(Rotate(RoundBox(c + V(0, -24), V(5.5f, 7), 2), c, i * 45));
        // The hole is cut from the shape itself instead of being painted on, so whatever lies
        // behind the icon shows through it.
        var gear = Subtract(Union(teeth.ToArray()), Circle(c, 8.5f));
        p.Shadow(gear, V(0, 3), 4, 0.35f);
        p.Fill(gear, C(0.22f, 0.3f, 0.5f));
        p.Fill(Offset(gear, -2.5f), Painter.Vertical(C(0.75f, 0.85f, 1f), C(0.4f, 0.52f, 0.8f), 8, 64));
    }

    private static void Hammer(Painter p)
    {
        var handle = Capsule(V(24, 56), V(44, 28), 4.5f);
        var head = Rotate(RoundBox(V(46, 24), V(17, 9), 4), V(46, 24), -35);
        var all = Union(handle, head);
        p.Shadow(all, V(0, 3), 4, 0.4f);
        p.Fill(Offset(handle, 1.5f), C(0.4f, 0.2f, 0.05f));
        p.Fill(handle, Painter.Vertical(C(0.9f, 0.6f, 0.3f), C(0.65f, 0.38f, 0.15f), 24, 60));
        p.Fill(Offset(head, 1.5f), C(0.28f, 0.3f, 0.38f));
        p.Fill(head, Painter.Vertical(C(0.92f, 0.93f, 0.98f), C(0.58f, 0.6f, 0.7f), 10, 38));
    }

    private static void Cross(Painter p)
    {
        Badge(p, C(1f, 0.8f, 0.4f), C(1f, 0.5f, 0.1f), C(0.65f, 0.25f, 0f));
        // Four arrows from the middle, joined so that WhiteMark gives them a single shadow.
        var mark = Union(
            Capsule(V(17, 36), V(55, 36), 3.5f), Capsule(V(36, 17), V(36, 55), 3.5f),
            Offset(Polygon(V(10, 36), V(19, 29), V(19, 43)), 1), Offset(Polygon(V(62, 36), V(53, 29), V(53, 43)), 1),
            Offset(Polygon(V(36, 10), V(29, 19), V(43, 19)), 1), Offset(Polygon(V(36, 62), V(29, 53), V(43, 53)), 1));
        WhiteMark(p, mark, C(0.6f, 0.22f, 0f, 0.7f));
    }

    private static void Shuffle(Painter p)
    {
        var c = V(36, 36);
        Badge(p, C(0.85f, 0.6f, 1f), C(0.58f, 0.25f, 0.88f), C(0.3f, 0.06f, 0.5f));
        // The ring is split at y = 36 into an upper and a lower half, one for each arrow.
        var arcTop = Intersect(Ring(Circle(c, 15), 3.2f), Box(V(36, 24), V(20, 12)));
        var arcBottom = Intersect(Ring(Circle(c, 15), 3.2f), Box(V(36, 48), V(20, 12)));
        // The added half-planes open a gap at each arrow's tail: the upper arc keeps x above 24,
        // the lower keeps x below 48. A head goes on the opposite end, so the two chase each other
        // round.
        var mark = Union(
            Intersect(arcTop, q => -(q.X - 24)), Offset(Polygon(V(44, 14), V(54, 22), V(42, 27)), 0.8f),
            Intersect(arcBottom, q => q.X - 48), Offset(Polygon(V(28, 58), V(18, 50), V(30, 45)), 0.8f));
        WhiteMark(p, mark, C(0.28f, 0.05f, 0.45f, 0.7f));
    }

    private static void Bomb(Painter p)
    {
        var ball = Circle(V(33, 42), 23);
        p.Shadow(ball, V(0, 3), 4, 0.4f);
        // The fuse is painted before the ball and the collar after it, hiding the place where they
        // meet.
        p.Fill(Capsule(V(44, 24), V(54, 14), 3.5f), C(0.6f, 0.45f, 0.3f));
        p.Fill(ball, C(0.08f, 0.08f, 0.14f));
        p.Fill(Offset(ball, -2), Painter.Radial(V(27, 35), 28, C(0.42f, 0.45f, 0.6f), C(0.1f, 0.1f, 0.16f)));
        p.Fill(RoundBox(V(43, 23), V(6, 4.5f), 2), C(0.4f, 0.42f, 0.5f));
        p.Fill(Polygon(StarPoints(V(57, 11), 6, 10, 4)), C(1f, 0.85f, 0.2f));
        p.Fill(Polygon(StarPoints(V(57, 11), 6, 5, 2)), WhiteA);
        p.Fill(Intersect(ball, Ellipse(V(24, 32), V(7, 4.5f))), C(1, 1, 1, 0.5f), 2f);
    }

    private static void Rainbow(Painter p)
    {
        var c = V(36, 50);
        Color[] bands = { Gems[0].body, Gems[1].body, Gems[2].body, Gems[3].body, Gems[4].body, Gems[5].body };
        // Negative above y = 50, so intersecting with it keeps the upper half of the rings, whose
        // centre lies on that line.
        var upper = (Sdf)(q => q.Y - 50);
        p.Shadow(Intersect(Circle(c, 31), upper), V(0, 3), 4, 0.3f);
        // Radii fall from 28 to 8 in steps of 4, with the first colour outermost. The clouds come
        // later and hide the flat ends of the arcs.
        for (int i = 0; i < bands.Length; i++)
            p.Fill(Intersect(Ring(Circle(c, 28 - i * 4), 2.2f), upper), bands[i]);
        foreach (var x in new[] { 12f, 60f })
        {
            var cloud = Union(Circle(V(x - 6, 53), 7), Circle(V(x + 5, 52), 8), Circle(V(x, 47), 7));
            p.Fill(Offset(cloud, 1.2f), C(0.6f, 0.65f, 0.8f));
            p.Fill(cloud, WhiteA);
        }
    }

    private static void Spark(Painter p)
    {
        var c = V(24, 24);
        // The glow's alpha ends at zero on the circle's own radius, so only the star on top has a
        // visible outline.
        p.Fill(Circle(c, 22), Painter.Radial(c, 22, C(1, 1, 1, 0.55f), C(1, 1, 1, 0)), 2f);
        p.Fill(Polygon(StarPoints(c, 4, 22, 4)), WhiteA);
    }

    // ---- effect pictures ----------------------------------------------------------------------

    private static float Gauss(float x, float width) => MathF.Exp(-(x / width) * (x / width));

    /// <summary>
    /// Shades by alpha alone, leaving the colour white. The value comes from the pixel's distance
    /// to the centre line and to the nearer end; Gauss is 1 at zero and about 0.37 at one width.
    /// </summary>
    private static void FxBeam(Painter p)
    {
        // Soft ends so a stretched beam never shows a hard cut.
        p.Fill(Box(V(64, 16), V(64, 16)), q =>
        {
            float vy = MathF.Abs(q.Y - 16) / 16f;
            // Ramps from 0 to 1 over the first and last 8 units. It is squared below, so at x = 4
            // the factor is 0.25 and not 0.5, a softer start.
            float ends = Math.Clamp(MathF.Min(q.X, 128 - q.X) / 8f, 0f, 1f);
            // The sum can pass 1 near the centre line and is capped before the ends fade it. The
            // inner Max keeps a negative base out of Pow, which would return NaN for the exponent
            // 1.2.
            float a = MathF.Min(1f, Gauss(vy, 0.35f) + 0.85f * MathF.Pow(MathF.Max(0f, 1f - vy * vy), 1.2f)) * ends * ends;
            return C(1, 1, 1, a);
        }, 1f);
    }

    private static void FxRing(Painter p)
    {
        var c = V(64, 64);
        p.Fill(Circle(c, 61), q =>
        {
            // Measured inwards from the rim, so the ring is brightest at radius 61 and fades
            // towards the centre. At 7 units in, alpha is about 0.37 + 0.21 = 0.57.
            float d = 61 - Vector2.Distance(q, c);
            return C(1, 1, 1, MathF.Min(1f, Gauss(d, 7f) + 0.25f * Gauss(d, 16f)));
        }, 1.5f);
    }

    private static void FxGlow(Painter p)
    {
        var c = V(32, 32);
        p.Fill(Circle(c, 31), q =>
        {
            // Normalised so that the rim is 1. The broad term reaches zero there and leaves no
            // edge, while the narrow one adds a hot core; halfway out, alpha is about 0.37.
            float d = Vector2.Distance(q, c) / 31f;
            return C(1, 1, 1, MathF.Min(1f, 0.9f * MathF.Pow(MathF.Max(0f, 1f - d), 1.3f) + Gauss(d, 0.2f)));
        }, 2f);
    }

    private static void FxRainbowRing(Painter p)
    {
        var c = V(64, 64);
        p.Fill(Circle(c, 62), q =>
        {
            var d = q - c;
            float r = d.Length();
            // Atan2 gives minus half to plus half a turn; adding 1 and taking the remainder moves
            // that into 0 to 1, and it is then stretched over the colours. Straight up is -0.25,
            // which becomes 0.75 and, with six colours, 4.5: halfway from blue to purple.
            float turn = (MathF.Atan2(d.Y, d.X) / (2f * MathF.PI) + 1f) % 1f * Gems.Length;
            // The remainder guards against rounding that would bring turn up to the table's length
            // and index past its end.
            int i = (int)turn % Gems.Length;
            // The following colour wraps back to the first, so the sweep closes without a seam
            // where the angle starts again.
            var col = Color.Lerp(Color.Lerp(Gems[i].light, Gems[i].body, 0.6f), Color.Lerp(Gems[(i + 1) % Gems.Length].light, Gems[(i + 1) % Gems.Length].body, 0.6f), turn - MathF.Floor(turn));
            // Distance is taken from radius 50, so the glow falls off on both sides of the ring,
            // unlike FxRing.
            float a = MathF.Min(1f, Gauss(r - 50, 7f) + 0.35f * Gauss(r - 50, 16f));
            return col.WithAlpha(a);
        }, 1.5f);
    }

    private static void FxStar(Painter p)
    {
        var c = V(32, 32);
        p.Fill(Circle(c, 30), Painter.Radial(c, 30, C(1, 1, 1, 0.5f), C(1, 1, 1, 0)), 2f);
        p.Fill(Polygon(StarPoints(c, 4, 31, 4.5f)), WhiteA);
        // A smaller star turned by 45 degrees fills the spaces between the long rays.
        p.Fill(Polygon(StarPoints(c, 4, 15, 3.5f, 45)), C(1, 1, 1, 0.85f));
    }

    private static void FxRocket(Painter p)
    {
        var body = Union(Ellipse(V(24, 34), V(10, 24)), Box(V(24, 50), V(10, 8)));
        var finL = Offset(Polygon(V(14, 42), V(4, 62), V(14, 58)), 1f);
        var finR = Offset(Polygon(V(34, 42), V(44, 62), V(34, 58)), 1f);
        var nozzle = RoundBox(V(24, 61), V(6, 4), 2);
        // Joined for one outline round the whole rocket. The fins and nozzle are filled before the
        // body, so it overlaps their inner edges.
        var all = Union(body, finL, finR, nozzle);
        p.Fill(Offset(all, 2f), C(0.35f, 0.08f, 0.15f));
        p.Fill(Union(finL, finR), Painter.Vertical(C(1f, 0.45f, 0.4f), C(0.8f, 0.12f, 0.2f), 42, 62));
        p.Fill(nozzle, C(0.45f, 0.45f, 0.55f));
        p.Fill(body, Painter.Vertical(C(1f, 1f, 1f), C(0.82f, 0.84f, 0.92f), 10, 58));
        // The nose is the body cut off at y = 20, so it follows the hull's curve without a shape
        // of its own.
        p.Fill(Intersect(body, Box(V(24, 8), V(12, 12))), Painter.Vertical(C(1f, 0.55f, 0.45f), C(0.9f, 0.15f, 0.22f), 10, 20));
        p.Fill(Circle(V(24, 32), 5.5f), C(0.35f, 0.08f, 0.15f));
        p.Fill(Circle(V(24, 32), 4f), Painter.Radial(V(23, 31), 5, C(0.7f, 0.9f, 1f), C(0.2f, 0.45f, 0.9f)));
        p.Fill(Intersect(body, Ellipse(V(19, 30), V(2.5f, 12))), C(1, 1, 1, 0.6f), 2f);
    }

    // ---- blockers and goal layers -------------------------------------------------------------

    private static void SelectFrame(Painter p)
    {
        // Three layers from one box: a faint inner wash, a broad gold glow and a narrower bright
        // line. The middle stays translucent so the chip inside can be seen.
        var box = RoundBox(V(36, 36), V(32, 32), 11);
        p.Fill(Offset(box, -2f), C(1f, 1f, 0.92f, 0.32f), 3f);
        p.Fill(Ring(box, 6.5f), C(1f, 0.78f, 0.2f, 0.75f), 4f);
        p.Fill(Ring(box, 3.4f), Painter.Vertical(WhiteA, C(1f, 0.92f, 0.55f), 4, 68));
    }

    private static void GoalMarker(Painter p)
    {
        // Two chevrons pointing out of the board, where the pieces leave it.
        foreach (var y in new[] { 26f, 38f })
        {
            // The middle points lie 10 lower than the ends, so the chevron points down. The second
            // starts 12 below the first, less than its height of 15, and nests into it.
            var chevron = Offset(Polygon(V(22, y), V(36, y + 10), V(50, y), V(50, y + 5), V(36, y + 15), V(22, y + 5)), 0.8f);
            p.Fill(Offset(chevron, 1.8f), C(0.3f, 0.12f, 0.4f, 0.9f));
            p.Fill(chevron, Painter.Vertical(WhiteA, C(0.75f, 0.92f, 1f), y, y + 15));
        }
    }

    private static void Jelly(Painter p)
    {
        var box = RoundBox(V(36, 36), V(34, 34), 12);
        // Alpha of 0.7 to 0.75 lets the cell show through. There is no shadow, so the jelly looks
        // like a coating on the cell.
        p.Fill(box, Painter.Vertical(C(1f, 0.55f, 0.85f, 0.7f), C(0.85f, 0.25f, 0.65f, 0.75f), 2, 70));
        p.Fill(Ring(box, 1.5f), C(0.7f, 0.15f, 0.5f, 0.8f));
        p.Fill(Intersect(Offset(box, -5), Ellipse(V(26, 18), V(16, 7))), C(1, 1, 1, 0.45f), 2f);
        p.Fill(Circle(V(52, 52), 3), C(1, 1, 1, 0.35f));
    }

    private static void Milk(Painter p)
    {
        // A pool of milk filling the tile up to a rippled surface: a layer of the cell, not a piece on it.
        var tile = RoundBox(V(36, 36), V(34, 34), 7);
        // Negative below a wavy line, which is the inside, since y grows downwards. The surface
        // moves between y = 11.8 and 16.2.
        Sdf below = q => (14f + 2.2f * MathF.Sin(q.X * 0.26f)) - q.Y;
        var pool = Intersect(tile, below);
        p.Fill(pool, Painter.Vertical(C(0.98f, 0.98f, 1f, 0.5f), C(0.84f, 0.88f, 0.98f, 0.62f), 12, 70));
        // Taking the absolute value turns the surface into a strip of 1.6 above and below the
        // line, a bright crest that follows the same wave.
        p.Fill(Intersect(tile, q => MathF.Abs(below(q)) - 1.6f), C(1, 1, 1, 0.85f));
        p.Fill(Intersect(pool, Ellipse(V(22, 26), V(7, 2.5f))), C(1, 1, 1, 0.45f), 1.5f);
    }

    private static void WallBar(Painter p)
    {
        var bar = RoundBox(V(36, 8), V(35, 6), 5);
        p.Shadow(bar, V(0, 2), 2, 0.4f);
        p.Fill(bar, C(0.35f, 0.2f, 0.1f));
        p.Fill(Offset(bar, -1.5f), Painter.Vertical(C(0.85f, 0.6f, 0.35f), C(0.6f, 0.38f, 0.18f), 2, 14));
        // Joint lines at x = 18, 36 and 54, leaving out both ends, divide the bar into four
        // planks.
        for (int i = 1; i < 4; i++) p.Fill(Box(V(i * 18, 8), V(0.7f, 5)), C(0.4f, 0.24f, 0.1f, 0.7f));
    }

    private static void Portal(Painter p)
    {
        var c = V(36, 36);
        // Fades to nothing at radius 33, so the portal has no hard edge. The rings at 12, 20 and
        // 28 grow fainter outwards, at 0.85, 0.65 and 0.45.
        p.Fill(Circle(c, 33), Painter.Radial(c, 33, C(0.2f, 0.1f, 0.45f, 0.9f), C(0.5f, 0.3f, 1f, 0f)), 2f);
        for (int i = 0; i < 3; i++)
            p.Fill(Ring(Circle(c, 12 + i * 8), 2f), C(0.75f, 0.6f, 1f, 0.85f - i * 0.2f));
        p.Fill(Circle(c, 6), C(1, 1, 1, 0.9f), 3f);
    }

    private static void Bag(Painter p)
    {
        var sack = Union(RoundBox(V(36, 46), V(24, 20), 16), Polygon(V(24, 30), V(48, 30), V(42, 20), V(30, 20)));
        var tie = RoundBox(V(36, 22), V(10, 3.5f), 3);
        p.Shadow(sack, V(0, 3), 4, 0.35f);
        p.Fill(Offset(sack, 1.5f), C(0.45f, 0.25f, 0.1f));
        p.Fill(sack, Painter.Vertical(C(0.95f, 0.75f, 0.45f), C(0.75f, 0.5f, 0.25f), 18, 66));
        // The two gathered tufts come before the tie, so the red band is never covered by them.
        p.Fill(Union(Circle(V(30, 12), 6), Circle(V(42, 12), 6)), C(0.85f, 0.62f, 0.32f));
        p.Fill(tie, C(0.85f, 0.15f, 0.25f));
        p.Fill(Offset(Polygon(StarPoints(V(36, 48), 5, 10, 4.5f)), 0.5f), C(1f, 0.85f, 0.2f));
    }

    private static void Cracker(Painter p)
    {
        var c = V(36, 36);
        var cookie = Circle(c, 30);
        p.Shadow(cookie, V(0, 3), 4, 0.4f);
        p.Fill(cookie, C(0.2f, 0.1f, 0.06f));
        p.Fill(Offset(cookie, -2), Painter.Radial(V(30, 28), 34, C(0.45f, 0.28f, 0.18f), C(0.25f, 0.13f, 0.08f)));
        p.Fill(Ring(Circle(c, 22), 1.2f), C(0.18f, 0.08f, 0.05f, 0.7f));
        for (int i = 0; i < 8; i++)
        {
            // Eight dots at 45 degree steps on radius 14, well within the ring at 22.
            float a = i * MathF.PI / 4;
            p.Fill(Circle(c + V(MathF.Cos(a), MathF.Sin(a)) * 14, 2.2f), C(0.18f, 0.08f, 0.05f, 0.7f));
        }
        p.Fill(Ring(Circle(c, 30), 1.5f), C(0.95f, 0.92f, 0.85f, 0.9f));
    }

    private static void Comb(Painter p)
    {
        // A honeycomb with thick wax walls and deep amber honey, dripping: darker and rounder than the yellow star.
        var cells = new List<Sdf>();
        for (int i = 0; i < 7; i++)
        {
            // Cell 0 is the middle one; the others circle it at distance 19 in steps of 60
            // degrees, offset by 30. For i = 1 the angle is 90 degrees, straight down at (36, 53).
            var at = i == 0 ? V(36, 34) : V(36, 34) + V(MathF.Cos(i * MathF.PI / 3 + MathF.PI / 6), MathF.Sin(i * MathF.PI / 3 + MathF.PI / 6)) * 19;
            cells.Add(Polygon(StarPoints(at, 6, 11f, 0)));
        }
        // Growing the union by 3 closes the gaps between the cells into one slab. The holes are
        // shrunk by 3 later, and the difference is the wall.
        var all = Offset(Union(cells.ToArray()), 3f);
        var drip = Union(Capsule(V(44, 50), V(44, 63), 4f), Circle(V(44, 64), 5f));
        p.Shadow(Union(all, drip), V(0, 3), 4, 0.4f);
        p.Fill(Offset(all, 1.2f), C(0.3f, 0.15f, 0.02f));
        p.Fill(all, Painter.Vertical(C(0.72f, 0.45f, 0.12f), C(0.5f, 0.28f, 0.05f), 8, 62));
        foreach (var cell in cells)
        {
            var hole = Offset(cell, -3f);
            p.Fill(hole, Painter.Vertical(C(1f, 0.66f, 0.12f), C(0.82f, 0.38f, 0.02f), 4, 60));
        }
        // The drip comes after the cells, so it hangs over the comb's lower edge.
        p.Fill(drip, Painter.Vertical(C(1f, 0.62f, 0.1f), C(0.85f, 0.42f, 0.02f), 48, 68));
        p.Fill(Circle(V(42, 62), 1.6f), C(1, 1, 1, 0.8f));
        p.Fill(Intersect(all, Ellipse(V(26, 20), V(11, 5))), C(1, 1, 1, 0.35f), 2f);
    }

    private static void Clock(Painter p)
    {
        var c = V(36, 38);
        Badge(p, C(1f, 1f, 1f), C(0.88f, 0.9f, 0.96f), C(0.3f, 0.35f, 0.55f), 29);
        p.Fill(Ring(Circle(c, 23), 1.4f), C(0.45f, 0.5f, 0.7f, 0.6f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            // Sine for x and minus cosine for y put i = 0 at the top and go clockwise, as on a
            // clock; i = 3 gives (1, 0), the three o'clock mark.
            var d = V(MathF.Sin(a), -MathF.Cos(a));
            p.Fill(Capsule(c + d * 19, c + d * 22, 1.2f), C(0.35f, 0.4f, 0.6f));
        }
        p.Fill(Union(Capsule(c, c + V(0, -15), 2.2f), Capsule(c, c + V(11, 4), 2.2f)), C(0.85f, 0.2f, 0.25f));
        p.Fill(Circle(c, 3), C(0.3f, 0.32f, 0.45f));
    }

    private static void Chocolate(Painter p)
    {
        var bar = RoundBox(V(36, 36), V(31, 31), 7);
        p.Shadow(bar, V(0, 3), 4, 0.4f);
        p.Fill(bar, C(0.22f, 0.11f, 0.05f));
        p.Fill(Offset(bar, -2), C(0.42f, 0.24f, 0.12f));
        foreach (var q in new[] { V(20, 20), V(52, 20), V(20, 52), V(52, 52) })
        {
            var piece = RoundBox(q, V(12, 12), 3);
            // The gradient follows the square's own position, so the four pieces are lit alike; a
            // range over the whole bar would darken the lower two.
            p.Fill(piece, Painter.Vertical(C(0.58f, 0.36f, 0.2f), C(0.36f, 0.2f, 0.1f), q.Y - 12, q.Y + 12));
            p.Fill(Intersect(piece, Box(q + V(0, -9), V(12, 3))), C(1, 1, 1, 0.18f));
        }
    }

    private static void RockCandy(Painter p)
    {
        var rock = Offset(Polygon(V(14, 30), V(30, 10), V(52, 14), V(62, 36), V(50, 60), V(22, 60), V(10, 46)), 2f);
        p.Shadow(rock, V(0, 3), 4, 0.4f);
        p.Fill(rock, C(0.3f, 0.45f, 0.6f));
        p.Fill(Offset(rock, -2.5f), Painter.Vertical(C(0.8f, 0.95f, 1f), C(0.45f, 0.65f, 0.85f), 10, 62));
        // The light and dark facets meet at (36, 38), and both are clipped to the inset rock so
        // that they leave the rim untouched.
        p.Fill(Intersect(Offset(rock, -2.5f), Polygon(V(30, 10), V(36, 38), V(14, 30))), C(1, 1, 1, 0.35f));
        p.Fill(Intersect(Offset(rock, -2.5f), Polygon(V(36, 38), V(62, 36), V(50, 60))), C(0.2f, 0.35f, 0.55f, 0.25f));
    }

    private static void Crate(Painter p)
    {
        var box = RoundBox(V(36, 36), V(31, 31), 5);
        p.Shadow(box, V(0, 3), 4, 0.4f);
        p.Fill(box, C(0.4f, 0.22f, 0.08f));
        p.Fill(Offset(box, -3), Painter.Vertical(C(0.9f, 0.64f, 0.35f), C(0.72f, 0.46f, 0.22f), 6, 66));
        for (int i = 0; i < 3; i++) p.Fill(Box(V(36, 19 + i * 17), V(28, 0.7f)), C(0.5f, 0.3f, 0.12f, 0.6f));
        // The crossed boards run past the corners and are trimmed to the inner face, which keeps
        // the dark rim whole.
        p.Fill(Intersect(Offset(box, -3), Union(Capsule(V(10, 10), V(62, 62), 4), Capsule(V(62, 10), V(10, 62), 4))), C(0.6f, 0.38f, 0.16f));
        p.Fill(Ring(Offset(box, -3), 1f), C(0.5f, 0.3f, 0.12f));
    }

    private static void Ice(Painter p)
    {
        var box = RoundBox(V(36, 36), V(34, 34), 9);
        // Translucent and without a shadow, so what is frozen inside the cell stays visible.
        p.Fill(box, Painter.Vertical(C(0.8f, 0.95f, 1f, 0.65f), C(0.55f, 0.8f, 1f, 0.7f), 2, 70));
        p.Fill(Ring(box, 1.5f), C(0.9f, 0.98f, 1f, 0.95f));
        p.Fill(Intersect(Offset(box, -4), Polygon(V(8, 20), V(30, 4), V(40, 4), V(8, 36))), C(1, 1, 1, 0.45f));
        p.Fill(Union(Capsule(V(44, 40), V(58, 30), 0.8f), Capsule(V(44, 40), V(52, 58), 0.8f), Capsule(V(44, 40), V(30, 50), 0.8f)), C(1, 1, 1, 0.7f));
    }

    private static void Gate(Painter p)
    {
        // The opening reaches y = 72 while the arch ends at 68, so the cut goes through the foot
        // and leaves a doorway, not a window.
        var arch = Subtract(RoundBox(V(36, 40), V(30, 28), 14), Union(RoundBox(V(36, 48), V(18, 24), 12)));
        p.Shadow(arch, V(0, 3), 4, 0.35f);
        p.Fill(Offset(arch, 1.5f), C(0.2f, 0.4f, 0.15f));
        p.Fill(arch, Painter.Vertical(C(0.55f, 0.9f, 0.45f), C(0.25f, 0.62f, 0.2f), 12, 68));
        foreach (var q in new[] { V(14, 22), V(30, 13), V(50, 16), V(60, 34) })
            p.Fill(Circle(q, 3.5f), C(1f, 0.6f, 0.75f));
    }

    private static void ArrowSprite(Painter p)
    {
        // Shaft and head are one union, so the outline goes round the arrow without crossing it
        // where they join.
        var arrow = Union(Capsule(V(36, 58), V(36, 28), 8), Offset(Polygon(V(36, 8), V(58, 32), V(14, 32)), 2));
        p.Shadow(arrow, V(0, 3), 4, 0.35f);
        p.Fill(Offset(arrow, 2), C(0.6f, 0.3f, 0f));
        p.Fill(arrow, Painter.Vertical(C(1f, 0.92f, 0.4f), C(1f, 0.62f, 0.1f), 8, 66));
    }

    private static void GingerMan(Painter p)
    {
        var body = Union(
            Circle(V(36, 17), 11),
            RoundBox(V(36, 40), V(11, 14), 6),
            Capsule(V(26, 32), V(12, 40), 5.5f), Capsule(V(46, 32), V(60, 40), 5.5f),
            Capsule(V(31, 50), V(23, 64), 6f), Capsule(V(41, 50), V(49, 64), 6f));
        p.Shadow(body, V(0, 3), 4, 0.35f);
        p.Fill(Offset(body, 1.5f), C(0.42f, 0.2f, 0.06f));
        p.Fill(body, Painter.Vertical(C(0.9f, 0.58f, 0.28f), C(0.72f, 0.4f, 0.16f), 6, 70));
        p.Fill(Union(Circle(V(32, 15), 1.8f), Circle(V(40, 15), 1.8f)), C(0.2f, 0.08f, 0.02f));
        // Keeps only the part of the ring below y = 20, since 20 - q.Y is negative there. What
        // remains of the circle around (36, 18) is a smile.
        p.Fill(Intersect(Ring(Circle(V(36, 18), 5.5f), 1f), q => 20 - q.Y), C(1, 1, 1, 0.9f));
        foreach (var y in new[] { 34f, 42f }) p.Fill(Circle(V(36, y), 2.2f), C(1f, 0.3f, 0.4f));
        p.Fill(Union(Capsule(V(14, 37), V(18, 40), 1f), Capsule(V(58, 37), V(54, 40), 1f)), C(1, 1, 1, 0.9f));
    }

    private static void Background(Painter p)
    {
        // Counts as inside everywhere, so the gradient covers the canvas. The later layers are
        // faint white over it and need this opaque base.
        p.Fill(_ => -1000f, Painter.Vertical(C(1f, 0.78f, 0.78f), C(0.52f, 0.5f, 0.9f), 0, 1280));
        // Soft light spots, placed by a fixed pattern (no game randomness at start-up).
        for (int i = 0; i < 22; i++)
        {
            // Whole-number remainders spread the spots over 720 by 1280. i = 1 gives (263, 419)
            // with radius 67, and i = 3 gives (69, 1257) with radius 51; the picture is the same
            // on each run.
            float x = (i * 263 % 720), y = (i * 419 % 1280), r = 30 + (i * 37 % 90);
            p.Fill(Circle(V(x, y), r), Painter.Radial(V(x, y), r, C(1, 1, 1, 0.16f), C(1, 1, 1, 0)), 3f);
        }
        // A gentle diagonal sheen.
        p.Fill(q => MathF.Abs(q.X * 0.5f - q.Y + 300) - 60, C(1, 1, 1, 0.05f), 40f);
    }
}
