namespace DecoMatch.Tests.Desktop;

/// <summary>What the window tests read off a picture.</summary>
internal static class Pixels
{
    /// <summary>The colour at a point given as shares of the picture's width and height.</summary>
    public static (int r, int g, int b) At(Png png, float fx, float fy)
    {
        int x = (int)(fx * png.Width), y = (int)(fy * png.Height);
        int i = (y * png.Width + x) * 4;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    /// <summary>The pale cream of the cards and popups.</summary>
    public static bool Cream((int r, int g, int b) c) => c.r > 225 && c.g > 210 && c.b > 170 && c.r - c.b < 70;
}
