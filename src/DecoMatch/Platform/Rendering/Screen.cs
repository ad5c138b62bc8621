namespace DecoMatch.Platform.Rendering;

/// <summary>
/// Size of the game area in pixels (the letterboxed part of the window). Headless runs keep the
/// reference portrait size.
/// </summary>
public static class Screen
{
    public const int ReferenceWidth = 720;
    public const int ReferenceHeight = 1280;

    private static readonly WorldLocal<(int w, int h)> Size = new((ReferenceWidth, ReferenceHeight));

    public static int width => Size.Value.w;
    public static int height => Size.Value.h;

    /// <summary>The host sets this when the window (or its game area) changes size.</summary>
    public static void SetSize(int w, int h)
    {
        Size.Value = (Math.Max(1, w), Math.Max(1, h));
    }

    public static float aspect => (float)width / height;

    /// <summary>The part of the game area free of notches and rounded corners, in pixels (y up). A desktop
    /// window has none, so it is the whole area.</summary>
    public static UI.Rect safeArea => new(0, 0, width, height);
}
