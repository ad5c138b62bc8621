/*
 * Places a group's children in equal cells, left to right and then down. The column count comes
 * from the fixed setting or the box width, rows follow from the child count, and the box height
 * can then be fitted to them.
 */
using System.Numerics;

namespace DecoMatch.Platform.UI;

/// <summary>Children in cells of one size, filled row by row from the upper left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private Vector2 _cellSize = new(100, 100);
    private Vector2 _spacing;
    private int _constraintCount;

    public Vector2 cellSize { get => _cellSize; set => Set(this, ref _cellSize, value); }
    public Vector2 spacing { get => _spacing; set => Set(this, ref _spacing, value); }
    /// <summary>Columns; 0 fits as many as the width allows.</summary>
    public int constraintCount { get => _constraintCount; set { if (_constraintCount != value) { _constraintCount = value; Changed(); } } }

    public int Columns(float width)
    {
        if (constraintCount > 0) return constraintCount;
        // The last column has no gap after it, so one spacing is added: width 320 without padding,
        // cells of 100 and gaps of 10 give 330 / 110 = 3 columns.
        float usable = width - padding.horizontal + spacing.X;
        return Math.Max(1, (int)MathF.Floor(usable / (cellSize.X + spacing.X) + 1e-4f));
    }

    public override void Arrange()
    {
        var kids = LayoutChildren();
        var box = rectTransform.rect.size;
        int cols = Columns(box.X);
        // Rounds up: 7 children in 3 columns give 9 / 3 = 3 rows, and no children give 0.
        int rows = (kids.Count + cols - 1) / cols;
        if (fitToContent)
        {
            float h = padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
            rectTransform.SetSizeWithCurrentAnchors(1, h);
        }
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % cols, row = i / cols;
            Place(kids[i], padding.left + col * (cellSize.X + spacing.X), padding.top + row * (cellSize.Y + spacing.Y), cellSize);
        }
    }
}
