using System.Text.Json.Nodes;
using DecoMatch.Tests.Data.Net;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The lobby's shops in the real window against the local game server, driven by real mouse clicks (xdotool): the
/// starter pack the lobby opens on arrival, the heart shop from the bar's heart, the starter pack again from its
/// lobby icon and bought through the desktop store's question, and a coin row of the shop tab bought the same way.
/// Then a guided level's second tutorial step, after the guided swap.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class LobbyShopSmokeTests : IClassFixture<LocalServer>
{
    private readonly LocalServer _server;

    public LobbyShopSmokeTests(LocalServer server) => _server = server;

    private const string Prelude = """
        set -u
        N=0
        start() {
          dotnet "$DLL" "$@" --size 540x960 --shots "$SHOTS" >>"$SHOTS/out.txt" 2>&1 &
          PID=$!
          WID=$(xdotool search --sync --onlyvisible --name DecoMatch | head -1)
          xdotool windowfocus "$WID"
        }
        shot() { N=$((N+1)); for try in 1 2 3; do xdotool keydown F9; sleep 0.2; xdotool keyup F9; for _ in $(seq 50); do [ -f "$SHOTS/shot-$N.png" ] && return 0; sleep 0.1; done; done; }
        click() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.05; xdotool mousedown 1; sleep 0.12; xdotool mouseup 1; }
        finish() { sleep 0.5; kill $PID; wait $PID 2>/dev/null; }
        """;

    // Window points (540 × 960, 0.75 of the 720 × 1280 canvas): the starter pack's close and buy, the bar's heart,
    // the heart shop's buy, the pack's lobby icon, the store question's Buy, the shop tab, the first coin row's price.
    private const string LobbyScript = Prelude + """

        start --lobby --seed 3
        # The lobby's arrival is over and the pack it opens has slid in.
        sleep 10; shot
        click 496 153; sleep 1.5
        click 90 32; sleep 2; shot
        click 270 592; sleep 2.5; shot
        click 480 235; sleep 2
        click 330 703; sleep 2; shot
        click 371 603; sleep 5; shot
        click 135 907; sleep 2
        click 424 742; sleep 2; click 371 603; sleep 3.5; shot
        finish
        exit 0
        """;

    // Level 1's guided swap: the lit chip and the one below it, clicked one after the other.
    private const string TutorialScript = Prelude + """

        start --level 1 --seed 7
        sleep 14; shot
        click 344 406; sleep 0.3; click 344 481; sleep 3; shot
        finish
        exit 0
        """;

    // Level 7 (no guided swap holds its board): the hammer's button, then a chip in the board's middle.
    private const string InfoScript = Prelude + """

        start --level 7 --seed 1
        sleep 22; shot
        click 453 895; sleep 1.2; shot
        click 270 470; sleep 4; shot
        finish
        exit 0
        """;

    private static (int r, int g, int b) At(Png png, int x, int y)
    {
        int i = (y * png.Width + x) * 4;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    private static int Count(Png png, int x0, int y0, int x1, int y1, Func<(int r, int g, int b), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(At(png, x, y))) n++;
        return n;
    }

    private static bool Cream((int r, int g, int b) c) => c.r > 225 && c.g > 210 && c.b > 170 && c.r - c.b < 70;
    private static bool Green((int r, int g, int b) c) => c.g > 150 && c.r < 150 && c.b < 120;
    private static bool Pale((int r, int g, int b) c) => c.r > 160 && c.g > 150 && c.b > 120 && c.r - c.b < 60;

    private (string shots, string log, string home) Run(TestHome home, string name, string script, string prefs)
    {
        if (DesktopProcess.Which("xdotool") == null)
        {
            Assert.False(DesktopProcess.InCi, "xdotool is missing (the CI installs it)");
            return ("", "", "");
        }
        var shots = Path.Combine(home.Path, "shots");
        Directory.CreateDirectory(shots);
        Directory.CreateDirectory(Path.Combine(home.Path, "data"));
        File.WriteAllText(Path.Combine(home.Path, "data", "prefs.json"), prefs);
        var env = new Dictionary<string, string?>
        {
            ["DECOMATCH_HOME"] = home.Path, ["DLL"] = DesktopProcess.Program(), ["SHOTS"] = shots,
            ["DECOMATCH_GAME_SERVER_URL"] = _server.Server.BaseUrl, ["DECOMATCH_STORE_RECEIPT_KEY"] = LocalServer.ReceiptKey,
            ["DECOMATCH_AD_PROVIDER"] = "none",
        };
        var file = Path.Combine(home.Path, "flow.sh");
        File.WriteAllText(file, script);
        var xvfb = DesktopProcess.Which("xvfb-run");
        var (code, stdout, stderr) = xvfb != null
            ? DesktopProcess.Run(xvfb, new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", file }, 150, env)
            : DesktopProcess.Run("bash", new[] { file }, 150, env);
        var log = File.Exists(Path.Combine(shots, "out.txt")) ? File.ReadAllText(Path.Combine(shots, "out.txt")) : "";
        if (Environment.GetEnvironmentVariable("DECOMATCH_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var f in Directory.GetFiles(shots, "*.png")) File.Copy(f, Path.Combine(keep, name + "-" + Path.GetFileName(f)), true);
        }
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}\n{log}");
        return (shots, log, home.Path);
    }

    private static Png[] Pictures(string shots, int count, string log)
    {
        var files = Enumerable.Range(1, count).Select(i => Path.Combine(shots, $"shot-{i}.png")).ToArray();
        Assert.True(files.All(File.Exists), $"pictures: {string.Join(", ", Directory.GetFiles(shots).Select(Path.GetFileName))}\n{log}");
        return files.Select(Png.Read).ToArray();
    }

    [WindowFact]
    public void The_lobby_sells_hearts_for_coins_the_starter_pack_and_a_coin_row_of_its_shop_tab()
    {
        using var home = new TestHome();
        var today = DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified).ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        // Level 30 (the pack is on offer), three hearts, 1000 coins and no hammer.
        var prefs = "{\"ints\":{\"CCC\":1000,\"HeartCount\":3,\"LocalGid\":30,\"Booster_0\":0},\"floats\":{},"
            + "\"strings\":{\"UserNickname\":\"Tester\",\"LastDailyBonus\":\"" + today + "\"}}";
        var (shots, log, path) = Run(home, "lobby-shops", LobbyScript, prefs);
        if (shots.Length == 0) return;
        var (pack, heartShop, afterHearts, question, afterPack, tab) = Pictures(shots, 6, log) switch
        {
            var p => (p[0], p[1], p[2], p[3], p[4], p[5]),
        };

        // The lobby opened the pack on arrival: its card and green price button.
        Assert.True(Count(pack, 250, 660, 420, 720, Green) > 4000, $"starter pack buy: {Count(pack, 250, 660, 420, 720, Green)} green pixels");
        Assert.True(Count(pack, 45, 250, 70, 600, Cream) > 5000, $"starter pack card: {Count(pack, 45, 250, 70, 600, Cream)} cream pixels");
        // The bar's heart opened the heart shop, its buy button under the heart; the purchase closed it.
        Assert.True(Count(heartShop, 140, 570, 400, 612, Green) > 3000, $"heart shop buy: {Count(heartShop, 140, 570, 400, 612, Green)} green pixels");
        Assert.True(Count(afterHearts, 140, 570, 400, 612, Green) < 500, "the heart shop stayed open after the purchase");
        // The store's question over the lobby, its Buy bright.
        Assert.True(Count(question, 300, 585, 440, 625, Green) > 2500, $"store question: {Count(question, 300, 585, 440, 625, Green)} green pixels");
        // After the pack's fly-in it has closed: the lobby's level button shows again.
        Assert.True(Count(afterPack, 120, 440, 420, 500, Green) > 8000, $"lobby after the pack: {Count(afterPack, 120, 440, 420, 500, Green)} green pixels");
        // The shop tab: its price buttons in their column beside the rows, and the advertisement row above the tab bar.
        Assert.True(Count(tab, 380, 170, 480, 220, Green) > 2000, $"tab package price: {Count(tab, 380, 170, 480, 220, Green)} green pixels");
        Assert.True(Count(tab, 50, 780, 500, 830, c => c.b > 150 && c.r < 120) > 2000, "the advertisement row is hidden");

        // 1000 − 900 for five hearts (three to start, five at most) + 2000 from the pack + 200 from the row.
        var ints = JsonNode.Parse(File.ReadAllText(Path.Combine(path, "data", "prefs.json")))!["ints"]!;
        Assert.Equal(2300, (int)ints["CCC"]!);
        Assert.Equal(5, (int)ints["HeartCount"]!);
        Assert.Equal(1, (int)ints["Booster_0"]!);
        Assert.Equal(0, (int)ints["EnableStarterPack"]!);
        // Half an hour of unlimited hearts, counted from this run's start.
        Assert.True((long)ints["UnlimitHeartEndTime"]! >= (long)ints["InstallDate"]! + 29 * 60, "no unlimited hearts from the pack");
        Assert.DoesNotContain("[Error]", log);
    }

    [WindowFact]
    public void A_guided_level_shows_its_second_tutorial_step_after_the_guided_swap()
    {
        using var home = new TestHome();
        var (shots, log, _) = Run(home, "tutorial", TutorialScript, "{\"ints\":{},\"floats\":{},\"strings\":{}}");
        if (shots.Length == 0) return;
        var pics = Pictures(shots, 2, log);
        var (first, second) = (pics[0], pics[1]);
        // Step one: the text box low over the board. Step two: the box high, over the board's top, and the low one gone.
        Assert.True(Count(first, 60, 700, 480, 800, Pale) > 15000, $"first step box: {Count(first, 60, 700, 480, 800, Pale)} pale pixels");
        Assert.True(Count(second, 60, 160, 480, 250, Pale) > 15000, $"second step box: {Count(second, 60, 160, 480, 250, Pale)} pale pixels");
        Assert.True(Count(second, 60, 700, 480, 740, Pale) < 3000, "the first step's box is still up");
        Assert.DoesNotContain("[Error]", log);
    }

    [WindowFact]
    public void An_armed_hammer_shows_its_information_above_the_booster_row_until_it_strikes()
    {
        using var home = new TestHome();
        var (shots, log, _) = Run(home, "info", InfoScript, "{\"ints\":{},\"floats\":{},\"strings\":{}}");
        if (shots.Length == 0) return;
        var pics = Pictures(shots, 3, log);
        var (before, armed, after) = (pics[0], pics[1], pics[2]);
        // The strip's gold name over its dark band, between the board and the booster row; gone after the strike.
        static bool Band((int r, int g, int b) c) => c.r < 90 && c.g < 90 && c.b > 80 && c.b < 160;
        static bool Gold((int r, int g, int b) c) => c.r > 200 && c.g > 170 && c.b < 120;
        Assert.True(Count(armed, 40, 765, 500, 830, Band) > 12000, $"information strip: {Count(armed, 40, 765, 500, 830, Band)} band pixels");
        Assert.True(Count(armed, 240, 765, 360, 795, Gold) > 200, $"booster name: {Count(armed, 240, 765, 360, 795, Gold)} gold pixels");
        foreach (var (pic, name) in new[] { (before, "before"), (after, "after") })
            Assert.True(Count(pic, 40, 765, 500, 830, Band) < 4000, $"{name}: {Count(pic, 40, 765, 500, 830, Band)} band pixels");
        Assert.DoesNotContain("[Error]", log);
    }
}
