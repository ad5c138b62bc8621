using System.Text.Json.Nodes;
using DecoMatch.Tests.Data.Net;
using static DecoMatch.Tests.Desktop.Pixels;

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

    // Window points (540 × 960, 0.75 of the 720 × 1280 canvas): the starter pack's close and buy, the bar's heart,
    // the heart shop's buy, the pack's lobby icon, the store question's Buy, the shop tab, the first coin row's price.
    // A press that buys is made once and then waited on; only presses that open something are made again.
    private const string LobbyScript = """
        window "$SHOTS" --lobby --seed 3 --size 540x960
        # The lobby's arrival is over and the pack it opens has slid in.
        wait_for pack 90; shot
        click 496 153; wait_for lobby
        until_seen heart-shop click 90 32; shot
        click 270 592; wait_for heart-shop-closed; shot
        until_seen pack click 480 235
        click 330 703; wait_for question; shot
        click 371 603; wait_for lobby; shot
        until_seen shop-tab click 135 907
        click 424 742; wait_for question; click 371 603; wait_for tab-bought; shot
        finish
        exit 0
        """;

    // Level 1's guided swap: the lit chip and the one below it, clicked one after the other.
    private const string TutorialScript = """
        window "$SHOTS" --level 1 --seed 7 --size 540x960
        swap() { click 344 406; sleep 0.3; click 344 481; }
        wait_for first-step 90; shot
        until_seen second-step swap; shot
        finish
        exit 0
        """;

    // Level 7 (no guided swap holds its board): the hammer's button, then a chip in the board's middle.
    private const string InfoScript = """
        window "$SHOTS" --level 7 --seed 1 --size 540x960
        wait_for playing 90; shot
        until_seen armed click 453 895; shot
        click 270 470; wait_for struck; shot
        finish
        exit 0
        """;

    private static bool Green((int r, int g, int b) c) => c.g > 150 && c.r < 150 && c.b < 120;
    private static bool Pale((int r, int g, int b) c) => c.r > 160 && c.g > 150 && c.b > 120 && c.r - c.b < 60;

    private WindowFlowRun? Run(TestHome home, string name, string script, string prefs, IReadOnlyDictionary<string, Func<Png, bool>> checks)
    {
        if (DesktopProcess.NoXdotool()) return null;
        Directory.CreateDirectory(Path.Combine(home.Path, "data"));
        File.WriteAllText(Path.Combine(home.Path, "data", "prefs.json"), prefs);
        var env = new Dictionary<string, string?>
        {
            ["DECOMATCH_GAME_SERVER_URL"] = _server.Server.BaseUrl, ["DECOMATCH_STORE_RECEIPT_KEY"] = LocalServer.ReceiptKey,
            ["DECOMATCH_AD_PROVIDER"] = "none",
        };
        return DesktopProcess.RunFlow(name, home.Path, script, 240, checks, env);
    }

    [WindowFact]
    public void The_lobby_sells_hearts_for_coins_the_starter_pack_and_a_coin_row_of_its_shop_tab()
    {
        using var home = new TestHome();
        var today = DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified).ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        // Level 30 (the pack is on offer), three hearts, 1000 coins and no hammer.
        var prefs = "{\"ints\":{\"CCC\":1000,\"HeartCount\":3,\"LocalGid\":30,\"Booster_0\":0},\"floats\":{},"
            + "\"strings\":{\"UserNickname\":\"Tester\",\"LastDailyBonus\":\"" + today + "\"}}";
        // The store question is told from the pack by its Buy, from the shop tab by its card.
        static bool Question(Png p) => Count(p, 300, 585, 440, 625, Green) > 2500 && Count(p, 60, 330, 90, 560, Cream) > 3000;
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            ["pack"] = p => Count(p, 250, 660, 420, 720, Green) > 4000 && Count(p, 45, 250, 70, 600, Cream) > 5000,
            ["lobby"] = p => Count(p, 120, 440, 420, 500, Green) > 8000,
            ["heart-shop"] = p => Count(p, 140, 570, 400, 612, Green) > 3000,
            ["heart-shop-closed"] = p => Count(p, 140, 570, 400, 612, Green) < 500,
            ["question"] = Question,
            ["shop-tab"] = p => Count(p, 380, 170, 480, 220, Green) > 2000 && Count(p, 50, 780, 500, 830, c => c.b > 150 && c.r < 120) > 2000,
            ["tab-bought"] = p => Count(p, 60, 330, 90, 560, Cream) < 500 && Count(p, 380, 170, 480, 220, Green) > 2000,
        };
        var flow = Run(home, "lobby-shops", LobbyScript, prefs, checks);
        if (flow == null) return;
        var (log, path) = (flow.Log(), home.Path);
        var (pack, heartShop, afterHearts, question, afterPack, tab) = flow.Pictures(6) switch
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
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            // The low text box, with the level's start card gone from above it (its cream reaches down to this box's top).
            ["first-step"] = p => Count(p, 60, 700, 480, 800, Pale) > 15000 && Count(p, 60, 520, 480, 600, Pale) < 3000,
            ["second-step"] = p => Count(p, 60, 160, 480, 250, Pale) > 15000 && Count(p, 60, 700, 480, 740, Pale) < 3000,
        };
        var flow = Run(home, "tutorial", TutorialScript, "{\"ints\":{},\"floats\":{},\"strings\":{}}", checks);
        if (flow == null) return;
        var log = flow.Log();
        var pics = flow.Pictures(2);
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
        // The strip's gold name over its dark band, between the board and the booster row; gone after the strike.
        static bool Band((int r, int g, int b) c) => c.r < 90 && c.g < 90 && c.b > 80 && c.b < 160;
        static bool Gold((int r, int g, int b) c) => c.r > 200 && c.g > 170 && c.b < 120;
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            // The hammer's button bright: the level's opening is over and nothing lies over the booster row.
            ["playing"] = p => Count(p, 420, 870, 490, 925, Cream) > 1200 && Count(p, 40, 765, 500, 830, Band) < 4000,
            ["armed"] = p => Count(p, 40, 765, 500, 830, Band) > 12000 && Count(p, 240, 765, 360, 795, Gold) > 200,
            ["struck"] = p => Count(p, 40, 765, 500, 830, Band) < 4000,
        };
        var flow = Run(home, "info", InfoScript, "{\"ints\":{},\"floats\":{},\"strings\":{}}", checks);
        if (flow == null) return;
        var log = flow.Log();
        var pics = flow.Pictures(3);
        var (before, armed, after) = (pics[0], pics[1], pics[2]);
        Assert.True(Count(armed, 40, 765, 500, 830, Band) > 12000, $"information strip: {Count(armed, 40, 765, 500, 830, Band)} band pixels");
        Assert.True(Count(armed, 240, 765, 360, 795, Gold) > 200, $"booster name: {Count(armed, 240, 765, 360, 795, Gold)} gold pixels");
        foreach (var (pic, name) in new[] { (before, "before"), (after, "after") })
            Assert.True(Count(pic, 40, 765, 500, 830, Band) < 4000, $"{name}: {Count(pic, 40, 765, 500, 830, Band)} band pixels");
        Assert.DoesNotContain("[Error]", log);
    }
}
