namespace DecoMatch.Level;

/// <summary>Which way a moving part of a sub-map travels to its target place, as the editor names it.</summary>
public enum MovingDirection
{
    None = -1,
    Right = 0,
    Up = 1,
    Left = 2,
    Down = 3,
}
