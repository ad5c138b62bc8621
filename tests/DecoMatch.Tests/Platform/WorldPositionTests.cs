using System.Numerics;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Platform;

/// <summary>
/// A transform remembers its world position between changes. Whatever changes above it, the position read must be
/// the one worked out afresh through the parents, to the bit.
/// </summary>
public class WorldPositionTests
{
    public static TheoryData<string> Changes => new()
    {
        "top moves", "top scales", "top turns", "top euler", "top world move", "middle moves", "middle scales",
        "middle turns", "middle world turn", "middle to other", "middle to root", "leaf moves", "leaf world move",
        "top destroyed", "leaf reparented", "same value again",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_remembered_world_position_follows_every_change_above(string change)
    {
        using var host = new HeadlessHost();
        var top = new GameObject("top");
        top.transform.localPosition = new Vector3(3.3f, -7.1f, 0.5f);
        top.transform.localScale = new Vector3(1.7f, 0.9f, 1f);
        top.transform.localRotation = 12.5f;
        var middle = new GameObject("middle", top.transform);
        middle.transform.localPosition = new Vector3(-40.25f, 11f, 0f);
        var leaf = new GameObject("leaf", middle.transform);
        leaf.transform.localPosition = new Vector3(5.5f, 6.1f, -1f);
        var other = new GameObject("other");
        other.transform.localPosition = new Vector3(100f, 0.3f, 0f);
        other.transform.localRotation = -33f;

        // Read first, so each transform has a position to remember.
        _ = leaf.transform.position;
        _ = middle.transform.position;

        switch (change)
        {
            case "top moves": top.transform.localPosition += new Vector3(0.1f, 2f, 0f); break;
            case "top scales": top.transform.localScale = new Vector3(0.5f, 3f, 1f); break;
            case "top turns": top.transform.localRotation = 80f; break;
            case "top euler": top.transform.localEulerAngles = new Vector3(0, 0, -45f); break;
            case "top world move": top.transform.position = new Vector3(-9f, 9f, 0f); break;
            case "middle moves": middle.transform.localPosition = new Vector3(1f, 1f, 1f); break;
            case "middle scales": middle.transform.localScale = new Vector3(2f, 2f, 2f); break;
            case "middle turns": middle.transform.localRotation = 200f; break;
            case "middle world turn": middle.transform.rotation = 7f; break;
            case "middle to other": middle.transform.SetParent(other.transform, false); break;
            case "middle to root": middle.transform.SetParent(null, false); break;
            case "leaf moves": leaf.transform.localPosition = new Vector3(-2f, 0f, 0f); break;
            case "leaf world move": leaf.transform.position = new Vector3(4f, 4f, 0f); break;
            case "top destroyed":
                GameObject.Destroy(top);
                host.Step(1);
                break;
            case "leaf reparented": leaf.transform.SetParent(other.transform, true); break;
            case "same value again": top.transform.localPosition = top.transform.localPosition; break;
        }

        Assert.Equal(Fresh(middle.transform), middle.transform.position);
        Assert.Equal(Fresh(leaf.transform), leaf.transform.position);
        // Remembered again after the change, and changed again: still fresh.
        top.transform.localPosition += Vector3.One;
        other.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        Assert.Equal(Fresh(middle.transform), middle.transform.position);
        Assert.Equal(Fresh(leaf.transform), leaf.transform.position);
    }

    private static Vector3 Fresh(Transform t) => t.parent == null ? t.localPosition : t.parent.TransformPoint(t.localPosition);

    // Each level of a chain, root first: offset, scale, turn. Zero offsets and unit scales are the plain levels a
    // point passes through unchanged; a negative zero offset or turn is where plain and not plain part.
    public static TheoryData<string> Chains => new()
    {
        "0,0,0 1,1,1 0 | 0,0,0 1,1,1 0 | 0,0,0 1,1,1 0",
        "0,0,0 1,1,1 0 | -144,288,0 1,1,1 0",
        "3.3,-7.1,0.5 1.7,0.9,1 12.5 | 0,0,0 1,1,1 0 | 0,0,0 1,1,1 0",
        "0,0,0 1,1,1 0 | 0,0,0 2,0.5,1 0 | 0,0,0 1,1,1 0",
        "0,0,0 1,1,1 0 | 0,0,0 1,1,1 33 | 0,0,0 1,1,1 0",
        "0,0,0 1,1,1 -0 | 0,0,0 1,1,1 0",
        "-0,0,0 1,1,1 0 | 0,0,0 1,1,1 0",
        "0,0,-0 1,1,1 0 | 5,0,0 1,1,1 0 | 0,0,0 1,1,1 0",
        "0,0,0 0,1,1 0 | 0,0,0 1,1,1 0",
        "0,0,0 1,1,1 0 | -72,288,0 1,1,1 0 | 0,0,0 2,0.5,1 0 | 7,-0,0 1,1,1 -0",
        "-72,288,0 1,1,1 0 | 1.5,0,0 1,1,1 90 | 0,-0,0 1,1,1 0",
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void Points_through_plain_and_other_levels_come_out_as_the_full_sums_give_them(string chain)
    {
        using var host = new HeadlessHost();
        Transform? parent = null;
        foreach (var level in chain.Split('|'))
        {
            var parts = level.Trim().Split(' ');
            var t = new GameObject("level", parent).transform;
            // Set off the defaults and back, so each level's plain note is worked out from a change.
            t.localPosition = Vector3.One;
            t.localScale = new Vector3(3f, 3f, 3f);
            t.localRotation = 1f;
            t.localPosition = Vec(parts[0]);
            t.localScale = Vec(parts[1]);
            t.localRotation = float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
            parent = t;
        }
        var leaf = new GameObject("leaf", parent).transform;
        Vector3[] points =
        [
            Vector3.Zero, new(-0f, -0f, -0f), new(-0f, 0f, -0f), new(12.25f, -300.5f, 7f), new(float.NaN, 1f, -0f),
            new(1e-40f, -1e-40f, 0f), new(float.MaxValue, float.MinValue, 1e30f),
        ];
        foreach (var p in points)
        {
            Same(Reference(parent!, p), parent!.TransformPoint(p));
            Same(ReferenceInverse(parent!, p), parent!.InverseTransformPoint(p));
            leaf.position = p;
            Same(ReferenceInverse(parent!, p), leaf.localPosition);
            Same(Reference(parent!, leaf.localPosition), leaf.position);
        }
    }

    // A place below a parent with a known place may be taken from that place when only plain levels stand above
    // the parent; every chain, with the shortcut and without, must give the full sums' bits, and so must a chain
    // whose top turns plain or stops being plain after the places below were known.
    [Theory]
    [MemberData(nameof(Chains))]
    public void Points_below_a_known_place_come_out_as_the_full_sums_give_them_with_or_without_the_shortcut(string chain)
    {
        foreach (bool shortens in new[] { true, false })
        {
            using var host = new HeadlessHost();
            Transform.ShortensPlainLevels = shortens;
            var levels = new List<Transform>();
            foreach (var level in chain.Split('|'))
            {
                var parts = level.Trim().Split(' ');
                var t = new GameObject("level", levels.Count == 0 ? null : levels[^1]).transform;
                t.localPosition = Vec(parts[0]);
                t.localScale = Vec(parts[1]);
                t.localRotation = float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
                levels.Add(t);
            }
            var parent = levels[^1];
            var leaf = new GameObject("leaf", parent).transform;
            var piece = new GameObject("piece", leaf).transform;
            piece.localPosition = new Vector3(-0f, 3.5f, -0f);
            Vector3[] points = [Vector3.Zero, new(-0f, -0f, -0f), new(12.25f, -300.5f, 7f), new(1e-40f, -1e-40f, 0f), new(-0.1f, 0.7f, 1e30f)];
            for (int round = 0; round < 3; round++)
            {
                foreach (var p in points)
                {
                    // Each level's place known first, as the board asks for its cells' places.
                    foreach (var t in levels) _ = t.position;
                    leaf.position = p;
                    Same(ReferenceInverse(parent, p), leaf.localPosition);
                    Same(Reference(parent, leaf.localPosition), leaf.position);
                    Same(Reference(leaf, piece.localPosition), piece.position);
                    leaf.localPosition = p;
                    Same(Reference(parent, p), leaf.position);
                    Same(Reference(leaf, piece.localPosition), piece.position);
                }
                // The top stops being plain, then turns plain again, with the places below known.
                levels[0].localPosition = round == 0 ? new Vector3(0.3f, -0f, 0f) : Vector3.Zero;
                levels[0].localScale = round == 0 ? new Vector3(1f, 1f, 1f) : Vector3.One;
            }
        }
    }

    [Fact]
    public void A_group_that_moves_or_scales_and_comes_back_is_plain_again_and_moves_its_points_meanwhile()
    {
        using var host = new HeadlessHost();
        var group = new GameObject("group").transform;
        var leaf = new GameObject("leaf", group).transform;
        var p = new Vector3(-0f, 40f, 0f);
        foreach (var (offset, scale) in new[] { (new Vector3(8f, 0f, 0f), Vector3.One), (Vector3.Zero, new Vector3(2f, 1f, 1f)), (Vector3.Zero, Vector3.One) })
        {
            group.localPosition = offset;
            group.localScale = scale;
            leaf.position = p;
            Same(ReferenceInverse(group, p), leaf.localPosition);
            Same(Reference(group, leaf.localPosition), leaf.position);
        }
        // Plain again: a negative zero goes through the inverse unchanged.
        Same(p, group.InverseTransformPoint(p));
    }

    private static Vector3 Vec(string text)
    {
        var v = text.Split(',').Select(x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(v[0], v[1], v[2]);
    }

    private static void Same(Vector3 expected, Vector3 actual)
    {
        static int[] Bits(Vector3 v) => [BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z)];
        Assert.Equal(Bits(expected), Bits(actual));
    }

    // The point maths written out in full, every level's scale, turn and offset applied, for comparison.
    private static Vector3 Reference(Transform t, Vector3 local)
    {
        var s = t.localScale;
        var p = new Vector3(local.X * s.X, local.Y * s.Y, local.Z * s.Z);
        if (t.localRotation != 0f)
        {
            float r = t.localRotation * (MathF.PI / 180f);
            float c = MathF.Cos(r), n = MathF.Sin(r);
            p = new Vector3(p.X * c - p.Y * n, p.X * n + p.Y * c, p.Z);
        }
        p += t.localPosition;
        return t.parent == null ? p : Reference(t.parent, p);
    }

    private static Vector3 ReferenceInverse(Transform t, Vector3 world)
    {
        var p = t.parent == null ? world : ReferenceInverse(t.parent, world);
        p -= t.localPosition;
        if (t.localRotation != 0f)
        {
            float r = -t.localRotation * (MathF.PI / 180f);
            float c = MathF.Cos(r), n = MathF.Sin(r);
            p = new Vector3(p.X * c - p.Y * n, p.X * n + p.Y * c, p.Z);
        }
        var s = t.localScale;
        return new Vector3(s.X == 0 ? 0 : p.X / s.X, s.Y == 0 ? 0 : p.Y / s.Y, s.Z == 0 ? 0 : p.Z / s.Z);
    }
}
