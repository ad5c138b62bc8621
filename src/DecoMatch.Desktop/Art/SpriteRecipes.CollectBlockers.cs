/*
 * Paints bars, stones, bottles, mirror spots, earth blocks, buttons and yarn, and registers them
 * by name. AddCollectBlockerRecipes stores closures that Draw runs later, one Painter per picture.
 * Colour and level are closure arguments, so one method yields a family of sprites; the colours
 * come from the shared Gems table. Lipstick, Ball and DigPrize take a centre and a size, which
 * lets a blocker and its collected piece share their drawing. Fills stack in call order, with
 * outlines under bodies and highlights on top.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using static DecoMatch.Desktop.Art.Shapes;
using N = DecoMatch.Platform.Rendering.CollectBlockerSpriteNames;

namespace DecoMatch.Desktop.Art;

// One-hit and collect blockers, the shadow, the dig blocks and the yarn. Drinks take their chip's colour, so which
// crush takes a level reads at a glance; levels show as fewer bottles or thinner earth.
public static partial class SpriteRecipes
{
    /// <summary>
    /// Called by the static constructor. Loop values are copied into locals before a closure takes
    /// them, because the closures run after the loops have finished.
    /// </summary>
    private static void AddCollectBlockerRecipes()
    {
        Add(N.Jail, Jail);
        Add(N.Note, NoteStone);
        // Blocker and piece differ only in centre and scale, so a change in Lipstick shows in
        // both.
        Add(N.Lipstick, p => Lipstick(p, V(36, 36), 1f));
        Add(N.LipstickPiece, p => Lipstick(p, V(24, 24), 0.66f));
        Add(N.Pocket, PocketHole);
        Add(N.PocketCandy, p => Ball(p, V(24, 24), 15, Gems[0]));
        Add(N.MilkCarton, MilkCartonBox);
        for (int c = 0; c < N.Colours; c++)
        {
            // This index reaches Gems only when the closure runs. A colour count larger than the
            // table would register without complaint and then throw an index error at the first
            // draw.
            int colour = c;
            for (int l = 1; l <= N.MaxDrinkLevel; l++)
            {
                int level = l;
                Add(N.Drink(colour, level), p => Drink(p, Gems[colour], level));
            }
            // The hollow and filled spots share one centre, so replacing one with the other does
            // not move it.
            Add(N.ShadowSpot(colour), p => ShadowSpot(p, Gems[colour], filled: false));
            Add(N.ShadowFilled(colour), p => ShadowSpot(p, Gems[colour], filled: true));
        }
        Add(N.Shadow, ShadowBody);
        foreach (var k in N.DigKinds)
        {
            string kind = k;
            for (int l = 1; l <= N.MaxDigLevel; l++)
            {
                int level = l;
                Add(N.Dig(kind, level), p => DigBlock(p, kind, level));
            }
            // Piece sprites exist just for kinds that DigPrize can draw. It reads a grade from the
            // last character, so a kind such as "blast" must not be sent there.
            if (kind == "candy" || kind.StartsWith("treasure", StringComparison.Ordinal))
                Add(N.DigPiece(kind), p => DigPrize(p, kind, V(24, 24), 14));
        }
        Add(N.DigBlank, DigBlankBlock);
        for (int l = 1; l <= N.MaxButtonLevel; l++)
        {
            int level = l;
            Add(N.ClothButton(level), p => ClothButton(p, level));
        }
        // Both directions come from one method with the axes swapped.
        Add(N.YarnHorizontal, p => Yarn(p, horizontal: true));
        Add(N.YarnVertical, p => Yarn(p, horizontal: false));
    }

    private static void Jail(Painter p)
    {
        // Chocolate bars over the chip: it shows through, but it is plainly held.
        var frame = Ring(RoundBox(V(36, 36), V(32, 32), 7), 4f);
        // Dark edge under the frame, 1.2 wider. The bars repeat this pair of fills, so they read
        // as lying over the frame.
        p.Fill(Offset(frame, 1.2f), C(0.16f, 0.07f, 0.02f, 0.95f));
        p.Fill(frame, Painter.Vertical(C(0.62f, 0.38f, 0.2f), C(0.36f, 0.18f, 0.07f), 4, 68));
        for (int i = 0; i < 3; i++)
        {
            // Bars stand at x = 18, 36 and 54, evenly across a width of 72. The padlock is painted
            // after them and covers the middle one.
            float x = 18 + i * 18;
            var bar = Capsule(V(x, 6), V(x, 66), 3.4f);
            p.Fill(Offset(bar, 1f), C(0.16f, 0.07f, 0.02f, 0.95f));
            p.Fill(bar, Painter.Vertical(C(0.66f, 0.42f, 0.22f), C(0.4f, 0.2f, 0.08f), 4, 68));
            p.Fill(Capsule(V(x - 1.2f, 10), V(x - 1.2f, 62), 0.9f), C(1, 1, 1, 0.3f));
        }
        var lockBody = RoundBox(V(36, 44), V(8, 7), 2);
        // The shackle goes in before the lock body, whose top edge at y = 37 then hides the lower
        // half of the ring.
        p.Fill(Ring(Circle(V(36, 36), 5), 1.6f), C(0.95f, 0.8f, 0.3f));
        p.Fill(lockBody, C(0.95f, 0.78f, 0.25f));
        p.Fill(Circle(V(36, 44), 1.8f), C(0.4f, 0.25f, 0.05f));
    }

    private static void NoteStone(Painter p)
    {
        var slab = Polygon(V(12, 14), V(58, 8), V(66, 58), V(8, 64));
        p.Shadow(slab, V(0, 3), 4, 0.45f);
        p.Fill(Offset(slab, 1.5f), C(0.25f, 0.25f, 0.3f));
        p.Fill(slab, Painter.Vertical(C(0.78f, 0.78f, 0.82f), C(0.5f, 0.5f, 0.56f), 8, 64));
        // A carved note.
        var ink = C(0.28f, 0.28f, 0.34f);
        // Head, stem and flag overlap and share one opaque ink, so they merge into a single note.
        // The stem at x = 36 falls just inside the head's right end at 37.
        p.Fill(Ellipse(V(30, 48), V(7, 5)), ink);
        p.Fill(Capsule(V(36, 47), V(36, 20), 1.8f), ink);
        p.Fill(Polygon(V(36, 19), V(48, 25), V(48, 31), V(36, 26)), ink);
        p.Fill(Capsule(V(18, 22), V(24, 30), 1.1f), C(0.35f, 0.35f, 0.4f, 0.7f));
    }

    private static void Lipstick(Painter p, Vector2 c, float k)
    {
        // Maps offsets from the centre into the picture, scaled by k. With c = (24, 24) and k =
        // 0.66, the point (-8, -28) becomes about (18.7, 5.5).
        Vector2 A(float x, float y) => c + V(x, y) * k;
        var tube = RoundBox(A(0, 14), V(12, 16) * k, 3 * k);
        p.Shadow(tube, V(0, 3 * k), 3, 0.4f);
        // Outline widths are not multiplied by k, so the small piece keeps an edge as strong as
        // the large one.
        p.Fill(Offset(tube, 1), C(0.45f, 0.3f, 0.05f));
        // The gradient's ends go through A as well; fixed values would shift the shading on the
        // small piece.
        p.Fill(tube, Painter.Vertical(C(1f, 0.9f, 0.5f), C(0.8f, 0.58f, 0.12f), A(0, -2).Y, A(0, 30).Y));
        // The top slopes from y = -28 on the left to -20 on the right, giving the slanted tip.
        var stick = Polygon(A(-8, -2), A(8, -2), A(8, -20), A(-8, -28));
        p.Fill(Offset(stick, 1), C(0.45f, 0.02f, 0.15f));
        p.Fill(stick, Painter.Vertical(C(1f, 0.4f, 0.6f), C(0.85f, 0.08f, 0.35f), A(0, -28).Y, A(0, -2).Y));
        p.Fill(Capsule(A(-4, -20), A(-4, -5), 1.3f * k), C(1, 1, 1, 0.45f));
    }

    private static void PocketHole(Painter p)
    {
        var rim = Circle(V(36, 36), 30);
        p.Fill(rim, C(0.2f, 0.45f, 0.25f));
        // Shrinking the rim by 4 leaves a green border, and the gold ring at radius 28 runs along
        // the middle of it. The dark centre sits 4 low, at y = 40.
        p.Fill(Offset(rim, -4), Painter.Radial(V(36, 40), 28, C(0.02f, 0.05f, 0.03f), C(0.12f, 0.25f, 0.14f)));
        p.Fill(Ring(Circle(V(36, 36), 28), 1.3f), C(0.85f, 0.7f, 0.35f));
        foreach (var a in new[] { 0f, 90f, 180f, 270f })
        {
            // Converts degrees to radians for MathF. As y points down, 90 degrees is the stud at
            // the bottom.
            var d = V(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
            p.Fill(Circle(V(36, 36) + d * 30, 2.6f), C(0.95f, 0.8f, 0.4f));
        }
    }

    /// <summary>
    /// Insets, highlight and gradient reach follow r, so pocket candy at 15 and dig candy at 12 or
    /// 14 look alike. At r = 15 the highlight sits 5.25 left of the centre and 6 above it.
    /// </summary>
    private static void Ball(Painter p, Vector2 c, float r, GemColor g)
    {
        var ball = Circle(c, r);
        p.Shadow(ball, V(0, 2), 3, 0.4f);
        p.Fill(Offset(ball, 1.5f), g.dark);
        p.Fill(ball, Painter.Radial(c - V(r * 0.3f, r * 0.3f), r * 1.3f, g.light, g.body));
        p.Fill(Ellipse(c - V(r * 0.35f, r * 0.4f), V(r * 0.35f, r * 0.2f)), C(1, 1, 1, 0.6f));
    }

    private static void MilkCartonBox(Painter p)
    {
        var body = Polygon(V(16, 26), V(56, 26), V(56, 66), V(16, 66));
        var roof = Polygon(V(16, 26), V(26, 8), V(46, 8), V(56, 26));
        p.Shadow(Union(body, roof), V(0, 3), 4, 0.45f);
        // The outline is taken from body and roof together; outlining them one by one would put a
        // dark line along the fold at y = 26.
        p.Fill(Offset(Union(body, roof), 1.5f), C(0.2f, 0.3f, 0.5f));
        p.Fill(body, Painter.Vertical(C(1f, 1f, 1f), C(0.85f, 0.9f, 0.95f), 26, 66));
        p.Fill(roof, C(0.4f, 0.65f, 1f));
        p.Fill(Box(V(36, 6), V(10, 2.5f)), C(0.3f, 0.5f, 0.9f));
        // A drop on the front: hits pour the milk.
        p.Fill(Union(Circle(V(36, 50), 8), Polygon(V(29, 47), V(36, 34), V(43, 47))), C(0.35f, 0.6f, 1f));
        p.Fill(Circle(V(33, 49), 2.2f), C(1, 1, 1, 0.7f));
    }

    private static void Drink(Painter p, GemColor g, int level)
    {
        // One bottle per level left, in the drink's own colour.
        var xs = level switch { 1 => new[] { 36f }, 2 => new[] { 25f, 47f }, _ => new[] { 16f, 36f, 56f } };
        // Narrower bottles make room for more. At level 3, half-width 9 around 16, 36 and 56
        // leaves gaps of 2, and level 2 has the same gap. Levels other than 1 and 2 take the
        // three-bottle layout.
        float w = level == 1 ? 12 : level == 2 ? 10 : 9;
        foreach (var x in xs)
        {
            // Body and neck overlap between y = 22 and 24, so no gap opens between them and the
            // outline runs round one shape.
            var bottle = Union(RoundBox(V(x, 44), V(w, 22), 5), RoundBox(V(x, 16), V(w * 0.42f, 8), 2));
            p.Shadow(bottle, V(0, 2), 3, 0.35f);
            p.Fill(Offset(bottle, 1.5f), g.dark);
            p.Fill(bottle, Painter.Vertical(g.light, g.body, 10, 66));
            p.Fill(Box(V(x, 45), V(w - 1, 6)), C(1, 1, 1, 0.85f));
            p.Fill(RoundBox(V(x, 7), V(w * 0.5f, 2.6f), 1.2f), C(0.85f, 0.85f, 0.9f));
            // Offsets are relative to the bottle's own x, so the bubbles sit alike in all of them.
            foreach (var (bx, by) in new[] { (-3f, 58f), (2f, 32f), (-1f, 24f) })
                p.Fill(Circle(V(x + bx, by), 1.5f), C(1, 1, 1, 0.7f));
        }
    }

    /// <summary>
    /// Draws the empty mirror only. Spots are separate sprites, so their state can change without
    /// repainting this one.
    /// </summary>
    private static void ShadowBody(Painter p)
    {
        // A mirror frame over two by two cells: its spots sit in a row across the glass.
        var c = V(72, 72);
        var frame = RoundBox(c, V(64, 60), 22);
        p.Shadow(frame, V(0, 5), 6, 0.45f);
        p.Fill(frame, Painter.Vertical(C(0.95f, 0.78f, 0.45f), C(0.7f, 0.48f, 0.2f), 12, 132));
        p.Fill(Offset(frame, -8), Painter.Vertical(C(0.32f, 0.28f, 0.42f), C(0.18f, 0.15f, 0.26f), 20, 124));
        p.Fill(Capsule(V(38, 36), V(58, 24), 3), C(1, 1, 1, 0.2f));
    }

    private static void ShadowSpot(Painter p, GemColor g, bool filled)
    {
        var c = V(16, 16);
        if (!filled)
        {
            p.Fill(Ring(Circle(c, 12), 2.2f), g.body);
            // Same hue as the ring at 0.3 opacity, so an open spot shows its colour but does not
            // look filled.
            p.Fill(Circle(c, 8), C(g.body.r, g.body.g, g.body.b, 0.3f));
            return;
        }
        p.Fill(Offset(Circle(c, 13), 1), g.dark);
        p.Fill(Circle(c, 13), Painter.Radial(c - V(4, 4), 16, g.light, g.body));
        p.Fill(Polygon(StarPoints(c, 5, 7, 3, -90)), C(1, 1, 1, 0.9f));
    }

    private static void DigBlock(Painter p, string kind, int level)
    {
        var c = V(36, 36);
        var block = RoundBox(c, V(34, 34), 6);
        // Darker, denser earth for more levels.
        float d = 1f - (level - 1) * 0.22f;
        // The factor d is 1, 0.78 and 0.56 for levels 1 to 3, taking the top red from 0.72 to
        // about 0.40. It drops below zero at level 6, which limits how far this step can carry.
        p.Fill(block, Painter.Vertical(C(0.72f * d, 0.5f * d, 0.3f * d), C(0.5f * d, 0.32f * d, 0.18f * d), 2, 70));
        for (int i = 0; i < 3 + level * 3; i++)
        {
            // Multiplying and wrapping scatters the specks but repeats exactly on each draw. i = 1
            // gives (33, 47) and i = 2 gives (56, 30); results stay within 10 to 63. Levels 1 to 3
            // have 6, 9 and 12 specks.
            var at = V(10 + (i * 23) % 54, 10 + (i * 37) % 54);
            p.Fill(Ellipse(at, V(3.5f, 2.4f)), C(0.3f * d, 0.2f * d, 0.1f * d, 0.8f));
        }
        for (int i = 1; i < level; i++)
            p.Fill(Ring(RoundBox(c, V(34 - i * 5, 34 - i * 5), 5), 1.2f), C(0.25f, 0.15f, 0.07f, 0.6f));
        if (kind == "") return;
        // These kinds show a symbol on a gold badge and return before DigPrize. A new kind without
        // a grade digit needs a branch here, or its last letter would be read as a grade.
        if (kind is "blast" or "moves" or "column")
        {
            var badge = Circle(c, 15);
            p.Fill(Offset(badge, 1.5f), C(0.4f, 0.25f, 0.02f));
            p.Fill(badge, Painter.Radial(c - V(4, 4), 18, C(1f, 0.95f, 0.55f), C(0.95f, 0.7f, 0.1f)));
            var ink = C(0.45f, 0.2f, 0.02f);
            if (kind == "blast")
                p.Fill(Polygon(StarPoints(c, 8, 10, 4.5f)), ink);
            else if (kind == "column")
                p.Fill(Union(Capsule(V(36, 24), V(36, 48), 2.6f), Polygon(V(30, 28), V(36, 20), V(42, 28)), Polygon(V(30, 44), V(36, 52), V(42, 44))), ink);
            else
                p.Fill(Union(Capsule(V(28, 36), V(44, 36), 2.6f), Capsule(V(36, 28), V(36, 44), 2.6f)), ink);
            return;
        }
        // Radius 12 here against 14 for the loose piece, so the buried prize leaves more earth
        // showing.
        DigPrize(p, kind, c, 12);
    }

    /// <summary>
    /// Shared by the block and the collected piece. Any kind but "candy" must end in its grade
    /// digit, because that character minus '0' becomes the grade.
    /// </summary>
    private static void DigPrize(Painter p, string kind, Vector2 c, float r)
    {
        if (kind == "candy")
        {
            Ball(p, c, r, Gems[5]);
            return;
        }
        // Treasures: a gem whose grade shows in its colour and points.
        int grade = kind[^1] - '0';
        // Grade 1 is blue, 2 green and the rest red. The point count is 4 + grade, so a kind
        // ending in 2 gives a green star with six points, and the grades can be told apart without
        // colour.
        var g = grade switch { 1 => Gems[4], 2 => Gems[3], _ => Gems[0] };
        var gem = Polygon(StarPoints(c, 4 + grade, r * 1.2f, r * 0.75f, -90));
        p.Shadow(gem, V(0, 2), 3, 0.4f);
        p.Fill(Offset(gem, 1.5f), g.dark);
        p.Fill(gem, Painter.Radial(c - V(r * 0.3f, r * 0.3f), r * 1.4f, g.light, g.body));
    }

    private static void DigBlankBlock(Painter p)
    {
        // Half-size 35 against DigBlock's 34, so neighbouring blank blocks leave a thinner gap and
        // look like solid stone.
        var block = RoundBox(V(36, 36), V(35, 35), 4);
        p.Fill(block, Painter.Vertical(C(0.42f, 0.42f, 0.46f), C(0.28f, 0.28f, 0.32f), 0, 72));
        foreach (var (x, y) in new[] { (18f, 20f), (50f, 16f), (30f, 48f), (56f, 54f) })
            p.Fill(Polygon(StarPoints(V(x, y), 5, 6, 4)), C(0.22f, 0.22f, 0.25f, 0.8f));
    }

    /// <summary>
    /// Thread rings lie at radius 23, 28 and 33 for levels 1 to 3, so losing a level removes the
    /// outermost. A fourth at 38 would pass the 36 units between centre and edge.
    /// </summary>
    private static void ClothButton(Painter p, int level)
    {
        var c = V(36, 36);
        // Rings of thread round the button: one ring per level left.
        for (int i = level; i >= 1; i--)
            p.Fill(Ring(Circle(c, 18 + i * 5), 2f), C(0.95f, 0.45f, 0.6f, 0.9f));
        var button = Circle(c, 18);
        p.Shadow(button, V(0, 2), 3, 0.45f);
        p.Fill(Offset(button, 1.5f), C(0.35f, 0.15f, 0.4f));
        p.Fill(button, Painter.Radial(c - V(5, 5), 24, C(0.85f, 0.7f, 1f), C(0.55f, 0.3f, 0.8f)));
        foreach (var (x, y) in new[] { (-5f, -5f), (5f, -5f), (-5f, 5f), (5f, 5f) })
            p.Fill(Circle(c + V(x, y), 2.4f), C(0.3f, 0.12f, 0.35f));
    }

    private static void Yarn(Painter p, bool horizontal)
    {
        // The strand runs from 0 to 72, the full cell, so pieces in adjoining cells meet without a
        // break.
        var a = horizontal ? V(0, 36) : V(36, 0);
        var b = horizontal ? V(72, 36) : V(36, 72);
        p.Fill(Capsule(a, b, 4.5f), C(0.6f, 0.15f, 0.3f));
        p.Fill(Capsule(a, b, 3.2f), C(0.98f, 0.5f, 0.65f));
        for (int i = 0; i < 6; i++)
        {
            // Twists sit at 6, 18 and so on to 66. The step of 12 divides 72, so the next cell's
            // first twist, at 78, keeps the rhythm across the joint.
            float t = 6 + i * 12;
            var q = horizontal ? Capsule(V(t - 3, 33), V(t + 3, 39), 0.9f) : Capsule(V(33, t - 3), V(39, t + 3), 0.9f);
            p.Fill(q, C(0.7f, 0.2f, 0.38f));
        }
    }
}
