using static DecoMatch.Tests.Desktop.Pixels;

namespace DecoMatch.Tests.Desktop;

public class LevelHudSmokeTests
{
    private static int Brightness((int r, int g, int b) c) => c.r + c.g + c.b;

    [WindowFact]
    public void A_level_in_the_window_shows_the_hud_around_the_board()
    {
        using var home = new TestHome();
        var shot = Path.Combine(home.Path, "level.png");
        var (code, stdout, stderr) = DesktopProcess.RunWindow(
            new[] { "--level", "1", "--size", "540x960", "--seed", "7", "--screenshot", shot, "--after", "8" }, 90, home.Path);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));

        var counts = new Dictionary<int, int>();
        for (int i = 0; i < png.Pixels.Length; i += 4)
        {
            int key = (png.Pixels[i] >> 3) << 10 | (png.Pixels[i + 1] >> 3) << 5 | (png.Pixels[i + 2] >> 3);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.True(counts.Count > 200, $"only {counts.Count} colours");

        // The top panel is in (it slides in after the board's intro): the light moves badge sits on the dark
        // panel at the top middle; the booster row is along the bottom.
        var badge = At(png, 0.40f, 0.09f);
        var panel = At(png, 0.085f, 0.045f);
        var booster = At(png, 0.33f, 0.94f);
        Assert.True(Brightness(badge) > 600, $"moves badge {badge}");
        Assert.True(Brightness(panel) < 400, $"top panel {panel}");
        Assert.True(Brightness(booster) > 600, $"booster button {booster}");
        Assert.DoesNotContain("placeholder", stderr);
        Assert.DoesNotContain("[Error]", stderr);
    }
}
