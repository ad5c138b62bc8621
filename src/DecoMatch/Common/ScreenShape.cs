using DecoMatch.Platform.Rendering;

namespace DecoMatch.Common;

/// <summary>The shape of the game area; flying items ease for a portrait one.</summary>
public static class ScreenShape
{
    /// <summary>The game area is always portrait (the window letterboxes it).</summary>
    public static bool IsPortrait => Screen.height >= Screen.width;
}
