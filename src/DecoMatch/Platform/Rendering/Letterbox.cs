using System.Numerics;

namespace DecoMatch.Platform.Rendering;

/// <summary>
/// The portrait game area inside a window of any shape: the largest rectangle of the reference aspect,
/// centred, with bars on the sides or top and bottom. Pointer positions are mapped into it.
/// </summary>
public readonly record struct Letterbox(float x, float y, float width, float height)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, float aspectWidth = Screen.ReferenceWidth, float aspectHeight = Screen.ReferenceHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, Math.Max(1, windowWidth), Math.Max(1, windowHeight));
        float aspect = aspectWidth / aspectHeight;
        float w = windowWidth, h = windowWidth / aspect;
        if (h > windowHeight) { h = windowHeight; w = windowHeight * aspect; }
        // Whole pixels keep sprites crisp and the bars even.
        w = MathF.Round(w); h = MathF.Round(h);
        return new Letterbox(MathF.Floor((windowWidth - w) / 2), MathF.Floor((windowHeight - h) / 2), w, h);
    }

    /// <summary>Window pixels to game-area pixels (both y down); points on the bars land outside 0..size.</summary>
    public Vector2 WindowToScreen(Vector2 window) => new(window.X - x, window.Y - y);

    public Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + x, screen.Y + y);

    public bool Contains(Vector2 window) => window.X >= x && window.X < x + width && window.Y >= y && window.Y < y + height;
}
