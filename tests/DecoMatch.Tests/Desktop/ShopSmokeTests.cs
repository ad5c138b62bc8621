using System.Text.Json.Nodes;
using DecoMatch.Tests.Data.Net;
using static DecoMatch.Tests.Desktop.Pixels;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The shops in the real window against the local game server, driven by real mouse clicks (xdotool): a level's
/// empty hammer opens the booster store, too few coins open the coin shop, a coin row buys through the desktop
/// store's question and the coins arrive, the full page opens, and back in the booster store the pack is bought.
/// A guided level shows its first tutorial step.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class ShopSmokeTests : IClassFixture<LocalServer>
{
    private readonly LocalServer _server;

    public ShopSmokeTests(LocalServer server) => _server = server;

    // Window points (540 × 960, 0.75 of the 720 × 1280 canvas): the hammer button, the booster store's buy, the
    // coin shop's first short-page coin row price, the store question's Buy, "More offers", the coin shop's close.
    // Presses that buy are made once and waited on; the hammer is pressed again until the level takes presses.
    private const string Script = """
        window "$SHOTS" --level 12 --size 540x960 --seed 7
        until_seen store click 451 890; shot
        click 270 637; wait_for coin-shop; shot
        click 424 405; wait_for question; shot
        click 371 607; wait_for coins-arrived; shot
        until_seen full-page click 270 660; shot
        click 511 58; wait_for store; click 270 637; wait_for store-closed; shot
        # The hammers fly to their button before they are counted and saved.
        for _ in $(seq 150); do grep -Eq '"Booster_0": *3' "$DECOMATCH_HOME/data/prefs.json" && break; sleep 0.2; done
        finish
        export DECOMATCH_HOME="$LEVEL_HOME"
        dotnet "$DLL" --level 1 --size 540x960 --seed 7 --screenshot "$SHOTS/level1.png" --after 9 >"$SHOTS/level.txt" 2>&1
        exit 0
        """;

    private static bool Green((int r, int g, int b) c) => c.g > 150 && c.r < 150 && c.b < 120;
    private static bool Orange((int r, int g, int b) c) => c.r > 220 && c.g > 120 && c.g < 200 && c.b < 90;
    private static bool Gold((int r, int g, int b) c) => c.r > 200 && c.g > 170 && c.b < 120;

    [WindowFact]
    public void The_booster_store_sends_to_the_coin_shop_a_coin_row_buys_through_the_desktop_store_and_a_guided_level_shows_its_step()
    {
        if (DesktopProcess.NoXdotool()) return;
        using var home = new TestHome();
        var shots = Path.Combine(home.Path, "shots");
        Directory.CreateDirectory(Path.Combine(home.Path, "data"));
        // No hammer left and too few coins for a pack: the store sends the player to the coin shop.
        File.WriteAllText(Path.Combine(home.Path, "data", "prefs.json"), "{\"ints\":{\"CCC\":100,\"Booster_0\":0},\"floats\":{},\"strings\":{}}");
        var env = new Dictionary<string, string?>
        {
            ["LEVEL_HOME"] = Path.Combine(home.Path, "level"),
            ["DECOMATCH_GAME_SERVER_URL"] = _server.Server.BaseUrl, ["DECOMATCH_STORE_RECEIPT_KEY"] = LocalServer.ReceiptKey,
        };
        static bool Store(Png p) => Count(p, 200, 610, 340, 660, Green) > 2500 && Count(p, 60, 400, 90, 560, Cream) > 3000;
        static bool Question(Png p) => Count(p, 300, 585, 440, 625, Green) > 2500 && Count(p, 60, 330, 90, 560, Cream) > 3000;
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            ["store"] = Store,
            ["coin-shop"] = p => Count(p, 30, 620, 60, 700, Cream) > 1500 && Count(p, 370, 380, 480, 430, Green) > 2500,
            ["question"] = Question,
            ["coins-arrived"] = p => !Question(p) && Count(p, 370, 380, 480, 430, Green) > 2500,
            ["full-page"] = p => Count(p, 380, 590, 480, 640, Green) > 1200 && Count(p, 160, 635, 380, 685, Orange) < 500,
            ["store-closed"] = p => !Store(p),
        };
        var flow = DesktopProcess.RunFlow("shops", home.Path, Script, 240, checks, env);
        var log = flow.Log();
        var names = new[] { "shot-1", "shot-2", "shot-3", "shot-4", "shot-5", "shot-6", "level1" };
        var pictures = names.Select(n => Path.Combine(shots, n + ".png")).ToArray();
        Assert.True(pictures.All(File.Exists), $"pictures: {string.Join(", ", Directory.GetFiles(shots).Select(Path.GetFileName))}\n{log}");
        var store = Png.Read(pictures[0]);
        var shop = Png.Read(pictures[1]);
        var question = Png.Read(pictures[2]);
        var full = Png.Read(pictures[4]);
        var level = Png.Read(pictures[6]);

        // The booster store over the level, its green buy button.
        Assert.True(Count(store, 200, 610, 340, 660, Green) > 2500, $"booster store buy: {Count(store, 200, 610, 340, 660, Green)} green pixels");
        // Too few coins: the coin shop's card with its green price buttons and the orange way to the full page.
        Assert.True(Count(shop, 30, 620, 60, 700, Cream) > 1500, $"coin shop card: {Count(shop, 30, 620, 60, 700, Cream)} cream pixels");
        Assert.True(Count(shop, 370, 380, 480, 430, Green) > 2500, $"coin row price: {Count(shop, 370, 380, 480, 430, Green)} green pixels");
        Assert.True(Count(shop, 160, 635, 380, 685, Orange) > 4000, $"more offers: {Count(shop, 160, 635, 380, 685, Orange)} orange pixels");
        // The store's question lies over the shop, its Buy button green and bright (no loading cover over it).
        Assert.True(Count(question, 300, 585, 440, 625, Green) > 2500, $"store question: {Count(question, 300, 585, 440, 625, Green)} green pixels");
        // The full page: five packages, each with its price button.
        Assert.True(Count(full, 380, 590, 480, 640, Green) > 1200, $"last package price: {Count(full, 380, 590, 480, 640, Green)} green pixels");
        // The guided level: the text box over the board's bottom and the lit cells' gold frames.
        int box = Count(level, 60, 700, 480, 800, c => c.r > 160 && c.g > 150 && c.b > 120 && c.r - c.b < 60);
        Assert.True(box > 15000, $"tutorial text box: {box} pale pixels");
        Assert.True(Count(level, 150, 440, 390, 520, Gold) > 800, $"guide frames: {Count(level, 150, 440, 390, 520, Gold)} gold pixels");

        // 200 coins bought (100 to start with), then the hammer pack for 300 back in the booster store.
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(home.Path, "data", "prefs.json")))!["ints"]!;
        Assert.Equal(0, (int)prefs["CCC"]!);
        Assert.Equal(3, (int)prefs["Booster_0"]!);
        Assert.DoesNotContain("[Error]", log);
    }
}
