/*
 * Lays children out in a line along one axis, which the row and column subclasses choose as 0 (x)
 * or 1 (y). Arranging first totals the children's sizes and gaps, then may fit the box to that
 * total, and finally walks the children again to place each one. Both directions share this code
 * by reading sizes through an axis index.
 */
using System.Numerics;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Platform.UI;

/// <summary>A row or a column of children with spacing; optionally stretching children across the other axis.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childForceExpandCross;

    public float spacing { get => _spacing; set => Set(this, ref _spacing, value); }
    /// <summary>Children take the group's full size across the layout axis.</summary>
    public bool childForceExpandCross
    {
        get => _childForceExpandCross;
        set { if (_childForceExpandCross != value) { _childForceExpandCross = value; Changed(); } }
    }

    protected abstract int Axis { get; }

    public override void Arrange()
    {
        var kids = LayoutChildren();
        int axis = Axis, cross = 1 - axis;
        var box = rectTransform.rect.size;
        float padStart = axis == 0 ? padding.left : padding.top;
        float padEnd = axis == 0 ? padding.right : padding.bottom;
        float crossStart = axis == 0 ? padding.top : padding.left;
        float crossSpace = (axis == 0 ? box.Y : box.X) - (axis == 0 ? padding.vertical : padding.horizontal);

        float total = 0;
        // Gaps fall only between children: three of 50 with spacing 10 total 170.
        for (int i = 0; i < kids.Count; i++) total += Get(ChildSize(kids[i]), axis) + (i > 0 ? spacing : 0);

        if (fitToContent)
        {
            float want = total + padStart + padEnd;
            rectTransform.SetSizeWithCurrentAnchors(axis, want);
            // Read again because the fit has just changed the length that the free space below is
            // worked out from.
            box = rectTransform.rect.size;
        }

        var (ax, ay) = childAlignment.Factors();
        // Along the axis: x grows right, y grows down from the top; alignment 0 = start.
        float alongAlign = axis == 0 ? ax : 1 - ay;
        float crossAlign = axis == 0 ? 1 - ay : ax;
        float space = (axis == 0 ? box.X : box.Y) - padStart - padEnd;
        // Only spare room is shared out: 300 of space with a total of 170 starts centred children
        // 65 past the padding. Children that overflow begin at the padding whatever the alignment.
        float pos = padStart + Math.Max(0, space - total) * alongAlign;
        foreach (var k in kids)
        {
            var s = ChildSize(k);
            // Changes only the cross size, so the total measured earlier still holds.
            if (childForceExpandCross) s = Set(s, cross, crossSpace);
            // Not clamped, unlike the start along the axis: a child larger than the cross space
            // gets a negative remainder, and centring lets it stick out equally on both sides.
            float c = crossStart + (crossSpace - Get(s, cross)) * crossAlign;
            if (axis == 0) Place(k, pos, c, s); else Place(k, c, pos, s);
            pos += Get(s, axis) + spacing;
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    private static Vector2 Set(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int Axis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int Axis => 1;
}
