namespace DecoMatch.Tests.Desktop;

/// <summary>A plain run of the window: the boot screen from the first frame, then the lobby, with no switch and no server.</summary>
public class StartUpSmokeTests
{
    // Bright green (the lobby's level button) and near-black, as shares of a band of the picture.
    private static (double green, double black) Shares(Png png, int fromY, int toY)
    {
        int green = 0, black = 0, all = 0;
        for (int y = fromY; y < toY; y++)
        for (int x = 0; x < png.Width; x++)
        {
            int i = (y * png.Width + x) * 4;
            int r = png.Pixels[i], g = png.Pixels[i + 1], b = png.Pixels[i + 2];
            all++;
            if (g > 150 && g > r + 50 && g > b + 50) green++;
            if (r < 24 && g < 24 && b < 24) black++;
        }
        return ((double)green / all, (double)black / all);
    }

    private static Png Shot(string name, string after)
    {
        using var home = new TestHome();
        var shot = Path.Combine(home.Path, name);
        var (code, stdout, stderr) = DesktopProcess.RunWindow(
            new[] { "--size", "540x960", "--seed", "5", "--screenshot", shot, "--after", after }, 60, home.Path);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + stderr);
        Assert.DoesNotContain("[Error]", stderr);
        Assert.DoesNotContain("placeholder", stderr);
        return Png.Read(shot);
    }

    [WindowFact]
    public void A_plain_run_shows_the_boot_screen_at_once_and_then_the_lobby()
    {
        var first = Shot("first.png", "0");
        var (bootGreen, bootBlack) = Shares(first, 0, first.Height);
        // The very first picture is the boot screen, never a black frame.
        Assert.True(bootBlack < 0.02, $"{bootBlack:P1} of the first picture is black");
        Assert.True(bootGreen < 0.01, "the first picture already shows the lobby");

        var later = Shot("lobby.png", "3");
        var (lobbyGreen, lobbyBlack) = Shares(later, 420, 540);
        Assert.True(lobbyGreen > 0.2, $"no level button where the lobby has one ({lobbyGreen:P1} green)");
        Assert.True(lobbyBlack < 0.02);
    }
}
