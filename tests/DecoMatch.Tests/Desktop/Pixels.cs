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

    /// <summary>The colour at a window point in pixels.</summary>
    public static (int r, int g, int b) Point(Png png, int x, int y)
    {
        int i = (y * png.Width + x) * 4;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    /// <summary>How many pixels of the box (right and bottom edges excluded) pass the test.</summary>
    public static int Count(Png png, int x0, int y0, int x1, int y1, Func<(int r, int g, int b), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(Point(png, x, y))) n++;
        return n;
    }
}
