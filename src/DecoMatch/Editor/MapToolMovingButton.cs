using DecoMatch.Level;

namespace DecoMatch.Editor;

/// <summary>The moving-part button of one cell: selected while it holds a part that starts there.</summary>
public sealed class MapToolMovingButton
{
    /// <summary>Lengths on the button layer: units per cell.</summary>
    public const float UnitsPerCell = 50f;

    public int posX, posY;
    public bool IsSelected;
    public int SizeWidth = 1, SizeHeight = 1;
    public MovingDirection Direction = MovingDirection.None;
    public int MoveCount;
    /// <summary>Whether the button's picture is on: it holds a part, or a new part fits here.</summary>
    public bool Enabled;

    public MapToolMovingButton(int x, int y)
    {
        posX = x;
        posY = y;
    }

    public void Select(MovingDirection dir, int sizeWidth, int sizeHeight, int moveCount)
    {
        IsSelected = true;
        Direction = dir;
        SizeWidth = sizeWidth;
        SizeHeight = sizeHeight;
        MoveCount = moveCount;
    }

    public void Deselect() => IsSelected = false;

    /// <summary>The part's rectangle on the button layer.</summary>
    public (float w, float h) BackPanelSize => (SizeWidth * UnitsPerCell, SizeHeight * UnitsPerCell);

    /// <summary>How much longer than its own length the arrow is drawn, and where its group sits: from the far edge in its direction.</summary>
    public (float extraLength, float groupX, float groupY) Arrow => (MoveCount * UnitsPerCell - UnitsPerCell, Direction switch
    {
        MovingDirection.Right => SizeWidth * UnitsPerCell - UnitsPerCell,
        _ => 0f,
    }, Direction == MovingDirection.Down ? -(SizeHeight * UnitsPerCell - UnitsPerCell) : 0f);
}

/// <summary>A rotation button on a cell centre (odd sizes) or a grid corner (even sizes).</summary>
public sealed class MapToolRotationButton
{
    public enum ButtonPositionType { Cell = 0, Grid = 1 }

    public ButtonPositionType positionType;
    public int posX, posY;
    public bool IsSelected;
    public int SizeWidth, SizeHeight;
    public bool IsClockwise = true;
    public bool Enabled;

    public MapToolRotationButton(ButtonPositionType type, int x, int y)
    {
        positionType = type;
        posX = x;
        posY = y;
    }

    public void Select(int size, bool isRotationClockwise)
    {
        IsSelected = true;
        IsClockwise = isRotationClockwise;
        SizeWidth = SizeHeight = size;
    }

    public void Deselect() => IsSelected = false;

    public float GroupSize => SizeWidth * MapToolMovingButton.UnitsPerCell;
}

/// <summary>The settings of the next moving part.</summary>
public sealed class MapToolMainMenuSlotSubMenuMoving
{
    public MovingDirection direction = MovingDirection.Right;
    public int movingCount = 2;
    public int sizeWidth = 1, sizeHeight = 1;

    /// <summary>A direction switch that turns on makes its direction current; one turning off changes nothing.</summary>
    public void OnChangedDirection(int index, bool isOn)
    {
        if (isOn && index is >= 0 and <= 3) direction = (MovingDirection)index;
    }
}

/// <summary>The settings of the next rotating part.</summary>
public sealed class MapToolMainMenuSlotSubMenuRotation
{
    public int size = 2;
    public bool isClockwise = true;

    /// <summary>The size list starts at 2.</summary>
    public void OnChangedDropdownSizeWidth(int index) => size = index + 2;
}
