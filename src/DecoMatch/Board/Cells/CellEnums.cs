namespace DecoMatch.Board.Cells;

/// <summary>What kind of object a homing rocket is aimed at.</summary>
public enum eRocketTargetType
{
    Chip = 0,
    Block = 1,
    Slot = 2,
}

/// <summary>The diagonal direction of a chip's current swap.</summary>
public enum SwapDiagonalType
{
    None = 0,
    Right = 1,
    Left = 2,
}

/// <summary>Which end of a portal pair a cell is.</summary>
public enum eTeleportType
{
    IN = 0,
    OUT = 1,
}

/// <summary>A chip displaced by a bomb dropped on its cell; the bomb's blast destroys it later.</summary>
public sealed class DelayBombChip
{
    public int x;
    public int y;
    public Chip chip;

    public DelayBombChip(int x, int y, Chip chip)
    {
        this.x = x;
        this.y = y;
        this.chip = chip;
    }
}
