/*
 * Registers and paints layered blockers such as crackers, belts and rock candy, plus the closet,
 * clothes and jackets. AddBlockerRecipes only stores closures under sprite names; a painter method
 * runs later, when Draw finds the name and hands it a fresh Painter. The methods work in sprite
 * units and keep no state between calls. Order of fills is the layering: shadow and dark outline
 * come first, then the body, then details, so moving a call changes what is covered. Level sets
 * the number of bands, rings, straps or cracks.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using static DecoMatch.Desktop.Art.Shapes;

namespace DecoMatch.Desktop.Art;

// The blockers: every level has its own picture, so how many hits are left reads at a glance (more layers, fewer cracks).
public static partial class SpriteRecipes
{
    /// <summary>
    /// Runs from the static constructor, before anything is drawn. The level loops start at 1, so a
    /// level of 0 gets no name and Draw returns null for it unless something else registers that
    /// name.
    /// </summary>
    private static void AddBlockerRecipes()
    {
        for (int l = 1; l <= BlockerSpriteNames.MaxCrackerLevel; l++)
        {
            // The copy matters: a for variable is shared by the closures made in the loop, and
            // they run after it has ended. Capturing l directly would draw every level as the
            // maximum plus one.
            int level = l;
            Add(BlockerSpriteNames.Cracker(level), p => CandyCracker(p, level, candy: true));
            Add(BlockerSpriteNames.CrackerEmpty(level), p => CandyCracker(p, level, candy: false));
            Add(BlockerSpriteNames.Crunky(level), p => Crunky(p, level));
        }
        for (int l = 1; l <= BlockerSpriteNames.MaxBeltLevel; l++)
        {
            // Copied for the same reason as in the loop above.
            int level = l;
            Add(BlockerSpriteNames.Belt(level), p => Belt(p, level));
        }
        for (int l = 1; l <= BlockerSpriteNames.MaxRockCandyLevel; l++)
        {
            int level = l;
            Add(BlockerSpriteNames.RockCandy(level), p => RockLayer(p, level));
        }
        Add(BlockerSpriteNames.Closet, ClosetBody);
        Add(BlockerSpriteNames.ClothHanging, ClothHanging);
        // The second colour serves twice in Jacket, as outline and as front line, so it has to
        // stand out against the first.
        Add(BlockerSpriteNames.JacketBlue, p => Jacket(p, C(0.35f, 0.6f, 1f), C(0.15f, 0.3f, 0.7f)));
        Add(BlockerSpriteNames.JacketPink, p => Jacket(p, C(1f, 0.55f, 0.75f), C(0.75f, 0.2f, 0.45f)));
        Add(BlockerSpriteNames.JacketCollar, JacketCollar);
        Add(BlockerSpriteNames.CrackerPiece, CrackerPiece);
    }

    /// <summary>Cracks across a square: the fewer hits left, the more cracks.</summary>
    private static void Cracks(Painter p, Vector2 c, float half, int count, Color ink)
    {
        // Points are in units of half, measured from the centre with y down, so one table serves
        // blockers of different sizes. With c = (72, 72) and half = 60, the first point (-0.9,
        // -0.3) lands at (18, 54).
        var lines = new[]
        {
            (V(-0.9f, -0.3f), V(-0.2f, 0.1f), V(0.1f, -0.5f)),
            (V(0.9f, 0.2f), V(0.3f, 0f), V(0.4f, 0.7f)),
            (V(-0.4f, 0.9f), V(-0.1f, 0.35f), V(-0.6f, 0.2f)),
            (V(0.2f, -0.9f), V(0.35f, -0.35f), V(0.8f, -0.4f)),
        };
        // The second test caps the result at the four cracks in the table, and a count of zero or
        // less draws nothing. Callers can therefore pass maximum minus level without checking it.
        for (int i = 0; i < count && i < lines.Length; i++)
        {
            var (a, b, d) = lines[i];
            // Stroke size follows the blocker: half = 60 gives 2.1, and the second leg uses 0.8 of
            // that, 1.68, so a crack thins towards its end.
            float w = half * 0.035f;
            p.Fill(Union(Capsule(c + a * half, c + b * half, w), Capsule(c + b * half, c + d * half, w * 0.8f)), ink);
        }
    }

    /// <summary>
    /// The flag changes only the centre, a sweet or an empty dent. The biscuit around it is drawn
    /// by the same lines, so swapping the two sprites of a level leaves the rest of the picture
    /// still.
    /// </summary>
    private static void CandyCracker(Painter p, int level, bool candy)
    {
        // Drawn over two by two cells: one biscuit layer per level, stacked.
        var c = V(72, 72);
        // Half-sizes of 66 around (72, 72) span 6 to 138, which leaves a margin for the shadow
        // below.
        var slab = RoundBox(c, V(66, 66), 16);
        p.Shadow(slab, V(0, 5), 6, 0.45f);
        p.Fill(slab, C(0.45f, 0.25f, 0.08f));
        p.Fill(Offset(slab, -4), Painter.Vertical(C(0.98f, 0.8f, 0.48f), C(0.84f, 0.58f, 0.26f), 8, 136));
        // Level 1 gets no inner ring and level 3 gets two, with half-sizes 55 and 44. The step of
        // 11 uses up the 66 at i = 6, so a maximum above 6 needs a smaller step.
        for (int i = 1; i < level; i++)
            p.Fill(Ring(RoundBox(c, V(66 - i * 11, 66 - i * 11), 14 - i * 2), 2.2f), C(0.62f, 0.38f, 0.14f, 0.9f));
        for (int i = 0; i < 16; i++)
        {
            // Remainder gives the column and integer division the row, a 4 by 4 grid at 24, 56, 88
            // and 120 that is centred on 72. For example, i = 6 gives (88, 56).
            var at = V(24 + (i % 4) * 32, 24 + (i / 4) * 32);
            p.Fill(Circle(at, 3.2f), C(0.6f, 0.36f, 0.12f, 0.75f));
        }
        if (candy)
        {
            // The goal candy that is freed when it breaks.
            var sweet = Circle(c, 20);
            // The grown circle goes under the sweet, so only a rim 2.5 wide stays visible.
            p.Fill(Offset(sweet, 2.5f), C(0.6f, 0.05f, 0.2f));
            p.Fill(sweet, Painter.Radial(c - V(6, 6), 26, C(1f, 0.6f, 0.75f), C(0.9f, 0.15f, 0.4f)));
            p.Fill(Ellipse(c - V(7, 8), V(7, 4)), C(1, 1, 1, 0.55f));
        }
        else
        {
            p.Fill(Circle(c, 14), C(0.72f, 0.48f, 0.2f, 0.8f));
        }
        // The top level gets no cracks and one is added per level lost. They come last so that
        // they run over the centre as well.
        Cracks(p, c, 60, BlockerSpriteNames.MaxCrackerLevel - level, C(0.35f, 0.18f, 0.05f, 0.9f));
    }

    /// <summary>
    /// Registered in the same loop as the cracker, which is why its crack count also starts from
    /// MaxCrackerLevel.
    /// </summary>
    private static void Crunky(Painter p, int level)
    {
        var c = V(36, 36);
        var block = RoundBox(c, V(32, 32), 9);
        p.Shadow(block, V(0, 3), 4, 0.45f);
        p.Fill(block, C(0.3f, 0.12f, 0.2f));
        // Each level a band of wafer; more bands, more hits.
        p.Fill(Offset(block, -2.5f), Painter.Vertical(C(0.98f, 0.7f, 0.8f), C(0.8f, 0.4f, 0.55f), 4, 68));
        for (int i = 0; i < level; i++)
        {
            // Bands share a range of 44, so more levels pack them closer. Level 3 gives y = 14,
            // 28.7 and 43.3, and the box is centred 4 lower.
            float y = 14 + i * 44f / Math.Max(1, level);
            p.Fill(Box(V(36, y + 4), V(27, 2.2f)), C(0.55f, 0.22f, 0.35f, 0.85f));
        }
        p.Fill(Intersect(Offset(block, -2.5f), Ellipse(V(24, 14), V(14, 5))), C(1, 1, 1, 0.4f), 2f);
        Cracks(p, c, 30, BlockerSpriteNames.MaxCrackerLevel - level, C(0.3f, 0.08f, 0.15f, 0.9f));
    }

    private static void Belt(Painter p, int level)
    {
        // Chocolate straps over the chip: one strap more per level, the chip shows between them.
        var frame = Ring(RoundBox(V(36, 36), V(32, 32), 8), 3.5f);
        // The frame comes before the straps, so they lie across its inner edge.
        p.Fill(Offset(frame, 1), C(0.18f, 0.08f, 0.03f, 0.95f));
        p.Fill(frame, C(0.5f, 0.28f, 0.12f));
        // The first strap has no condition. Levels add to the list from there, and anything above
        // 3 looks like level 3.
        var straps = new List<Sdf> { Capsule(V(6, 10), V(66, 62), 5.5f) };
        if (level >= 2) straps.Add(Capsule(V(66, 10), V(6, 62), 5.5f));
        if (level >= 3) straps.Add(Box(V(36, 36), V(33, 6)));
        // Joining the straps before outlining keeps dark lines out of the crossings. The
        // intersection trims their round ends to the tile's rounded corners.
        var all = Intersect(Union(straps.ToArray()), RoundBox(V(36, 36), V(33, 33), 8));
        p.Fill(Offset(all, 1.2f), C(0.18f, 0.08f, 0.03f, 0.95f));
        p.Fill(all, Painter.Vertical(C(0.62f, 0.38f, 0.2f), C(0.38f, 0.2f, 0.08f), 4, 68));
        p.Fill(Intersect(all, Box(V(36, 30), V(36, 2))), C(1, 1, 1, 0.2f));
    }

    private static void RockLayer(Painter p, int level)
    {
        // Flat under the chip: thicker and darker with every level.
        var tile = RoundBox(V(36, 36), V(33, 33), 8);
        // Opacity is 0.72, 0.84 and 0.96 for levels 1 to 3. A fourth level would pass 1, so the
        // step has to shrink if levels are added.
        float a = 0.6f + level * 0.12f;
        p.Fill(tile, Painter.Vertical(C(0.6f, 0.82f, 1f, a), C(0.25f, 0.45f, 0.8f, a), 3, 69));
        for (int i = 0; i < level; i++)
            p.Fill(Ring(RoundBox(V(36, 36), V(31 - i * 5, 31 - i * 5), 7), 1.3f), C(0.95f, 1f, 1f, 0.75f));
        foreach (var q in new[] { V(16, 18), V(54, 22), V(22, 54), V(52, 52) }.Take(level + 1))
            p.Fill(Offset(Polygon(StarPoints(q, 4, 5, 1.5f)), 0.3f), C(1, 1, 1, 0.85f));
    }

    /// <summary>
    /// Paints the closet without clothes; ClothHanging is a sprite of its own. The rail at y = 40
    /// is filled after the dark interior, which would otherwise hide it.
    /// </summary>
    private static void ClosetBody(Painter p)
    {
        var c = V(72, 72);
        var body = RoundBox(c, V(64, 66), 10);
        p.Shadow(body, V(0, 5), 6, 0.45f);
        p.Fill(body, C(0.35f, 0.18f, 0.08f));
        p.Fill(Offset(body, -4), Painter.Vertical(C(0.92f, 0.66f, 0.4f), C(0.7f, 0.44f, 0.22f), 8, 136));
        // An open front: the hanging rail and the dark inside where the clothes hang.
        p.Fill(RoundBox(V(72, 78), V(52, 48), 6), C(0.25f, 0.12f, 0.06f, 0.92f));
        p.Fill(Capsule(V(24, 40), V(120, 40), 2.5f), C(0.8f, 0.8f, 0.85f));
        p.Fill(RoundBox(V(72, 16), V(40, 6), 3), C(0.55f, 0.32f, 0.14f));
    }

    private static void ClothHanging(Painter p)
    {
        p.Fill(Capsule(V(14, 2), V(14, 8), 1.4f), C(0.85f, 0.85f, 0.9f));
        var shirt = Polygon(V(4, 10), V(24, 10), V(26, 38), V(2, 38));
        p.Fill(Offset(shirt, 1), C(0.15f, 0.25f, 0.55f));
        p.Fill(shirt, Painter.Vertical(C(0.55f, 0.75f, 1f), C(0.3f, 0.5f, 0.95f), 10, 38));
    }

    private static void Jacket(Painter p, Color body, Color dark)
    {
        // Torso and sleeves are one union, so the shadow and outline follow the whole coat and no
        // seam shows at the shoulders.
        var coat = Union(Polygon(V(16, 10), V(40, 10), V(46, 50), V(10, 50)), Capsule(V(14, 14), V(4, 38), 5), Capsule(V(42, 14), V(52, 38), 5));
        p.Shadow(coat, V(0, 3), 3, 0.4f);
        p.Fill(Offset(coat, 1.5f), dark);
        p.Fill(coat, body);
        p.Fill(Capsule(V(28, 16), V(28, 48), 1), dark);
    }

    /// <summary>
    /// Built around x = 28, the line on which Jacket draws its front, so a shift in one picture has
    /// to be repeated in the other. The buttons sit 3 units to the right of that line.
    /// </summary>
    private static void JacketCollar(Painter p)
    {
        p.Fill(Union(Polygon(V(16, 8), V(28, 22), V(22, 26)), Polygon(V(40, 8), V(28, 22), V(34, 26))), C(1, 1, 1, 0.95f));
        foreach (var y in new[] { 30f, 38f, 46f }) p.Fill(Circle(V(31, y), 1.6f), C(1f, 0.85f, 0.3f));
    }

    /// <summary>
    /// Repeats the sweet inside CandyCracker with the same colours at radius 17 instead of 20.
    /// Recolour both together, or the freed piece no longer matches the one in the biscuit.
    /// </summary>
    private static void CrackerPiece(Painter p)
    {
        var c = V(24, 24);
        var sweet = Circle(c, 17);
        p.Shadow(sweet, V(0, 2), 3, 0.4f);
        p.Fill(Offset(sweet, 2), C(0.6f, 0.05f, 0.2f));
        p.Fill(sweet, Painter.Radial(c - V(5, 5), 22, C(1f, 0.6f, 0.75f), C(0.9f, 0.15f, 0.4f)));
        p.Fill(Ellipse(c - V(6, 7), V(6, 3)), C(1, 1, 1, 0.55f));
    }
}
