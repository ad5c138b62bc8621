using DecoMatch.Tests.Data.Net;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// A plain run of the window: the boot screen from the first frame, then the lobby, with no switch and no server;
/// and the same start against the local game server.
/// </summary>
public class StartUpSmokeTests : IClassFixture<LocalServer>
{
    private readonly LocalServer _server;

    public StartUpSmokeTests(LocalServer server) => _server = server;

    // A plain run has no server, whatever the machine running the tests has set.
    private static readonly Dictionary<string, string?> NoServer = new() { ["DECOMATCH_GAME_SERVER_URL"] = null };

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

    private static Png Shot(string name, string after, Dictionary<string, string?>? env = null)
    {
        using var home = new TestHome();
        var shot = Path.Combine(home.Path, name);
        var (code, stdout, stderr) = DesktopProcess.RunWindow(
            new[] { "--size", "540x960", "--seed", "5", "--screenshot", shot, "--after", after }, 60, home.Path, env ?? NoServer);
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

    [WindowFact]
    public void Against_the_local_server_the_start_up_asks_it_and_reaches_the_lobby()
    {
        _server.Server.Faults.Clear();
        _server.Server.Received.Clear();
        var later = Shot("online.png", "4", new() { ["DECOMATCH_GAME_SERVER_URL"] = _server.Server.BaseUrl });
        var (lobbyGreen, lobbyBlack) = Shares(later, 420, 540);
        Assert.True(lobbyGreen > 0.2, $"no level button where the lobby has one ({lobbyGreen:P1} green)");
        Assert.True(lobbyBlack < 0.02);

        var paths = _server.Server.Received.Select(r => r.Path).ToList();
        Assert.Single(paths, "user/login");
        Assert.Single(paths, "spec/get_mobile_version");
        // The start-up and the lobby's first showing each check the tables; a first start has no cache, so they came.
        Assert.Contains("spec/get_spec_data_version", paths);
        Assert.Contains("spec/get_spec_data", paths);
    }
}
