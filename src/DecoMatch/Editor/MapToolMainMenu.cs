namespace DecoMatch.Editor;

/// <summary>The palette's tabs; a tool's key is always read together with the tab it came from.</summary>
public static class MapToolMainMenu
{
    public enum MenuType
    {
        Drop = 0,
        Slot = 1,
        Direction = 2,
        Block = 3,
        Obstacle = 4,
        Mode = 5,
        Collect = 6,
    }
}
