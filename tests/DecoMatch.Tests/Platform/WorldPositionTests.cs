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
}
