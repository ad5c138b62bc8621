namespace DecoMatch.Board.Build;

/// <summary>The open sides of one cell.</summary>
[Flags]
public enum SideCheckFill
{
    None = 0,
    Left = 1,
    Right = 2,
    Top = 4,
    Bottom = 8,
}
