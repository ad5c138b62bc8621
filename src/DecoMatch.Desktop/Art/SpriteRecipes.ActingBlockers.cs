/*
 * Registers a painting function for each acting-blocker sprite and holds those functions. Each one
 * gets a Painter and layers shapes on it, mostly shadow, widened dark outline, body, then details,
 * so a later fill covers an earlier one and moving a call changes the picture. Positions are in
 * sprite units with y down. Variants of one creature or tool share a function and differ by a
 * mood, state, colour or flag. SpriteAtlas.Prepare draws sprites in parallel, so these functions
 * write no shared state.
 */
using System.Numerics;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using static DecoMatch.Desktop.Art.Shapes;
using S = DecoMatch.Platform.Rendering.ActingBlockerSpriteNames;

namespace DecoMatch.Desktop.Art;

// The blockers that act between turns: each reads as a creature or a tool, so the player expects it to do something.
public static partial class SpriteRecipes
{
    /// <summary>
    /// The index is the colour number given to the JamJar and JamDrop names, so reordering the
    /// entries puts another colour under the same sprite name. The registration loop reads indices
    /// 0 to 5 and would throw on a shorter table.
    /// </summary>
    private static readonly Color[] JamColours =
    {
        C(0.95f, 0.2f, 0.2f), C(1f, 0.6f, 0.15f), C(1f, 0.88f, 0.2f), C(0.3f, 0.8f, 0.3f), C(0.25f, 0.5f, 1f), C(0.7f, 0.3f, 0.9f),
    };

    private static void AddActingBlockerRecipes()
    {
        Add(S.SlimeBody, p => SlimeBody(p, SlimeMood.Awake));
        Add(S.SlimeBodyStunned, p => SlimeBody(p, SlimeMood.Stunned));
        Add(S.SlimeBodyDead, p => SlimeBody(p, SlimeMood.Dead));
        Add(S.SlimeChild, SlimeChild);
        Add(S.Crow, p => CrowBody(p, C(0.22f, 0.22f, 0.28f), C(0.1f, 0.1f, 0.14f), magic: false));
        Add(S.MagicalCrow, p => CrowBody(p, C(0.45f, 0.25f, 0.7f), C(0.22f, 0.1f, 0.38f), magic: true));
        Add(S.PastryBag, p => PastryBag(p, BagState.Idle));
        Add(S.PastryBagStunned, p => PastryBag(p, BagState.Stunned));
        Add(S.PastryBagCrushed, p => PastryBag(p, BagState.Crushed));
        Add(S.ChocolateDrop, p => Drop(p, C(0.5f, 0.28f, 0.1f)));
        for (int c = 0; c < 6; c++)
        {
            // Copied to a local on each pass because the lambdas run later: one that captured c
            // itself would find it at 6, past the end of JamColours.
            var tint = JamColours[c];
            Add(S.JamJar(c), p => JamJar(p, tint));
            Add(S.JamDrop(c), p => Drop(p, tint));
        }
    }

    private enum SlimeMood { Awake, Stunned, Dead }
    private enum BagState { Idle, Stunned, Crushed }

    /// <summary>
    /// A closed eye is a flat bar with round ends, a little wider than the open eye: r = 6 gives 12
    /// + 2 × 1.6 = 15.2 units.
    /// </summary>
    private static void Eyes(Painter p, Vector2 left, Vector2 right, float r, bool closed)
    {
        foreach (var e in new[] { left, right })
        {
            if (closed)
            {
                p.Fill(Capsule(e - V(r, 0), e + V(r, 0), 1.6f), C(0.1f, 0.1f, 0.1f));
                continue;
            }
            p.Fill(Circle(e, r), C(1, 1, 1));
            p.Fill(Circle(e + V(1, 1), r * 0.5f), C(0.08f, 0.08f, 0.08f));
        }
    }

    /// <summary>
    /// The stars form an arc above c, so callers pass a point inside the body: c = (36, 36) puts
    /// their centres at y 14, 8 and 14.
    /// </summary>
    private static void DizzyStars(Painter p, Vector2 c)
    {
        foreach (var q in new[] { c + V(-18, -22), c + V(0, -28), c + V(18, -22) })
            p.Fill(Polygon(StarPoints(q, 5, 5.5f, 2.2f)), C(1f, 0.92f, 0.35f));
    }

    private static void SlimeBody(Painter p, SlimeMood mood)
    {
        // A wobbly green blob, bigger and darker than the slime it grows.
        var blob = Union(Ellipse(V(36, 42), V(31, 24)), Circle(V(24, 28), 14), Circle(V(46, 26), 15));
        var top = mood == SlimeMood.Dead ? C(0.55f, 0.6f, 0.45f) : C(0.55f, 0.95f, 0.35f);
        var bottom = mood == SlimeMood.Dead ? C(0.3f, 0.35f, 0.25f) : C(0.15f, 0.55f, 0.15f);
        p.Shadow(blob, V(0, 3), 4, 0.45f);
        // A filled, grown copy that the body then covers, leaving only a rim. Ellipse distances
        // are approximate, so the rim is uneven: about 1.5 units below the wide ellipse but 31 ×
        // 1.5 / 24 ≈ 1.9 at its sides.
        p.Fill(Offset(blob, 1.5f), C(0.08f, 0.3f, 0.08f));
        p.Fill(blob, Painter.Vertical(top, bottom, 10, 66));
        p.Fill(Ellipse(V(24, 24), V(8, 4)), C(1, 1, 1, 0.45f));
        Eyes(p, V(27, 38), V(45, 38), 6, mood != SlimeMood.Awake);
        if (mood == SlimeMood.Awake) p.Fill(Capsule(V(30, 52), V(42, 52), 2f), C(0.05f, 0.25f, 0.05f));
        if (mood == SlimeMood.Stunned) DizzyStars(p, V(36, 36));
        // The crosses are centred on the eye points (27, 38) and (45, 38) and go over the closed
        // bars, so move them together with the eyes.
        if (mood == SlimeMood.Dead)
            foreach (var (a, b) in new[] { (V(22, 32), V(32, 44)), (V(32, 32), V(22, 44)), (V(40, 32), V(50, 44)), (V(50, 32), V(40, 44)) })
                p.Fill(Capsule(a, b, 1.8f), C(0.1f, 0.1f, 0.1f));
    }

    private static void SlimeChild(Painter p)
    {
        // See-through goo over the chip it holds: the chip shows, the drips tell it is stuck.
        var goo = Union(RoundBox(V(36, 34), V(32, 28), 14), Circle(V(20, 62), 6), Circle(V(50, 64), 5));
        // This fill also lies under the whole body, not just around it, so the alphas add up: 0.7
        // below 0.55 covers 1 - 0.3 × 0.45 ≈ 0.87 near the top.
        p.Fill(Offset(goo, 1.5f), C(0.1f, 0.45f, 0.1f, 0.7f));
        p.Fill(goo, Painter.Vertical(C(0.55f, 0.95f, 0.35f, 0.55f), C(0.2f, 0.65f, 0.2f, 0.65f), 4, 70));
        p.Fill(Ellipse(V(22, 16), V(9, 4)), C(1, 1, 1, 0.5f));
        p.Fill(Circle(V(54, 22), 3), C(1, 1, 1, 0.4f));
    }

    private static void CrowBody(Painter p, Color body, Color dark, bool magic)
    {
        // Faces left; the game mirrors it for the other side.
        var torso = Ellipse(V(40, 42), V(22, 18));
        var head = Circle(V(22, 28), 12);
        var tail = Polygon(new[] { V(58, 38), V(70, 30), V(68, 50) });
        // Joined first, so shadow and outline run round the whole bird with no lines where the
        // parts meet.
        var all = Union(torso, head, tail);
        p.Shadow(all, V(0, 3), 4, 0.45f);
        p.Fill(Offset(all, 1.5f), dark);
        p.Fill(all, Painter.Vertical(body, dark, 14, 62));
        p.Fill(Ellipse(V(44, 40), V(13, 9)), dark);
        p.Fill(Polygon(new[] { V(4, 30), V(13, 25), V(13, 34) }), C(1f, 0.75f, 0.15f));
        p.Fill(Circle(V(20, 25), 4), C(1, 1, 1));
        p.Fill(Circle(V(19, 25), 2), C(0.05f, 0.05f, 0.05f));
        // The legs start at y 58, just inside the torso, so no gap shows. Like the beak they are
        // not part of the union and get no outline.
        p.Fill(Capsule(V(36, 58), V(34, 66), 1.6f), C(1f, 0.75f, 0.15f));
        p.Fill(Capsule(V(46, 58), V(48, 66), 1.6f), C(1f, 0.75f, 0.15f));
        if (magic)
        {
            // A wizard's hat and sparkles: this one steals specials.
            p.Fill(Polygon(new[] { V(12, 18), V(34, 18), V(24, -2) }), C(0.25f, 0.1f, 0.55f));
            p.Fill(Polygon(StarPoints(V(24, 10), 5, 4, 1.6f)), C(1f, 0.9f, 0.3f));
            foreach (var q in new[] { V(58, 16), V(64, 60), V(8, 56) })
                p.Fill(Polygon(StarPoints(q, 4, 4, 1.3f)), C(0.95f, 0.85f, 1f));
        }
    }

    private static void PastryBag(Painter p, BagState state)
    {
        // A piping bag full of chocolate, nozzle down.
        var bag = Polygon(new[] { V(12, 12), V(60, 12), V(42, 54), V(30, 54) });
        var round = Union(bag, Ellipse(V(36, 14), V(24, 8)));
        // Only the upper gradient colour depends on the state; both versions fade to the same
        // lower colour.
        var cloth = state == BagState.Crushed ? C(0.7f, 0.65f, 0.6f) : C(0.95f, 0.92f, 0.85f);
        p.Shadow(round, V(0, 3), 4, 0.45f);
        p.Fill(Offset(round, 1.5f), C(0.35f, 0.25f, 0.18f));
        p.Fill(round, Painter.Vertical(cloth, C(0.78f, 0.72f, 0.62f), 6, 56));
        // Smaller than the opening's ellipse (24 by 8), which leaves a rim of cloth 4 units wide
        // at the sides and 3 above and below.
        p.Fill(Ellipse(V(36, 14), V(20, 5)), C(0.45f, 0.25f, 0.1f));
        p.Fill(Polygon(new[] { V(30, 54), V(42, 54), V(38, 66), V(34, 66) }), C(0.75f, 0.75f, 0.8f));
        p.Fill(Circle(V(36, 66), 3), C(0.45f, 0.25f, 0.1f));
        Eyes(p, V(29, 30), V(43, 30), 4.5f, state != BagState.Idle);
        if (state == BagState.Stunned) DizzyStars(p, V(36, 32));
        if (state == BagState.Crushed)
            foreach (var (a, b) in new[] { (V(16, 20), V(30, 44)), (V(54, 22), V(42, 40)) })
                p.Fill(Capsule(a, b, 1.4f), C(0.4f, 0.35f, 0.3f));
    }

    private static void JamJar(Painter p, Color jam)
    {
        var glass = RoundBox(V(36, 40), V(24, 26), 8);
        p.Shadow(glass, V(0, 3), 4, 0.45f);
        p.Fill(Offset(glass, 1.5f), C(0.3f, 0.3f, 0.35f, 0.8f));
        p.Fill(glass, C(0.85f, 0.92f, 1f, 0.55f));
        // The box gives the jam a flat surface at y 30, and the intersection trims its lower
        // corners to the rounded glass. The gradient spans the same heights, 30 to 66.
        p.Fill(Intersect(glass, Box(V(36, 48), V(24, 18))), Painter.Vertical(jam, jam.WithAlpha(0.85f) * 0.8f, 30, 66));
        p.Fill(RoundBox(V(36, 12), V(22, 6), 3), C(0.85f, 0.85f, 0.9f));
        p.Fill(RoundBox(V(36, 12), V(22, 2), 1), C(0.6f, 0.6f, 0.65f));
        p.Fill(Capsule(V(20, 24), V(20, 54), 2.4f), C(1, 1, 1, 0.55f));
    }

    private static void Drop(Painter p, Color tint)
    {
        // The triangle's base hides inside the circle: at y 16 the circle is about 9.2 units wide
        // on each side and the base only 8, so no corners stick out.
        var drop = Union(Circle(V(16, 20), 10), Polygon(new[] { V(8, 16), V(24, 16), V(16, 2) }));
        p.Fill(Offset(drop, 1.2f), C(0, 0, 0, 0.35f));
        p.Fill(drop, tint);
        p.Fill(Ellipse(V(12, 17), V(3, 4)), C(1, 1, 1, 0.55f));
    }
}
