using DecoMatch.Tests.Data.Net;
using static DecoMatch.Tests.Desktop.Pixels;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The cross-promotion in the real window against the local game server and its sample promotion: the heart shop
/// opened from the bar's heart and closed without buying shows the downloaded promotion picture on its popup over
/// the lobby; its close button returns to the lobby.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class CrossPromotionSmokeTests : IClassFixture<LocalServer>
{
    private readonly LocalServer _server;

    public CrossPromotionSmokeTests(LocalServer server) => _server = server;

    // A plain start (the start-up looks at the country, which asks for the promotion), then window points
    // (540 × 960, 0.75 of the 720 × 1280 canvas): the bar's heart, the heart shop's close (its card
    // without the advertisement row), the promotion popup's close.
    private const string Script = """
        window "$SHOTS" --seed 3 --size 540x960
        wait_for lobby 90
        until_seen heart-shop click 90 32; shot
        click 481 299; wait_for promotion; shot
        click 489 171; wait_for lobby; shot
        finish
        exit 0
        """;

    private static bool Green((int r, int g, int b) c) => c.g > 150 && c.r < 150 && c.b < 120;
    // The sample picture's pink title pill and its sky.
    private static bool Pink((int r, int g, int b) c) => c.r > 220 && c.g < 130 && c.b > 100 && c.b < 190;
    private static bool Sky((int r, int g, int b) c) => c.r < 170 && c.g > 180 && c.b > 220;

    [WindowFact]
    public void Closing_the_heart_shop_shows_the_downloaded_promotion_picture_over_the_lobby_until_closed()
    {
        if (DesktopProcess.NoXdotool()) return;
        using var home = new TestHome();
        var today = DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified).ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        Directory.CreateDirectory(Path.Combine(home.Path, "data"));
        // Three hearts, the day's bonus taken, the country known so the promotion is asked for at start.
        File.WriteAllText(Path.Combine(home.Path, "data", "prefs.json"), "{\"ints\":{\"CCC\":1000,\"HeartCount\":3},\"floats\":{},"
            + "\"strings\":{\"UserNickname\":\"Tester\",\"LastDailyBonus\":\"" + today + "\",\"CountryCode\":\"NZ\"}}");
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            ["lobby"] = p => Count(p, 120, 440, 420, 500, Green) > 8000,
            ["heart-shop"] = p => Count(p, 140, 570, 400, 612, Green) > 3000,
            ["promotion"] = p => Count(p, 170, 245, 370, 285, Pink) > 3000 && Count(p, 75, 300, 150, 440, Sky) > 4000,
        };
        var env = new Dictionary<string, string?>
        {
            ["DECOMATCH_GAME_SERVER_URL"] = _server.Server.BaseUrl, ["DECOMATCH_CROSS_PROMOTION_URL"] = _server.Server.BaseUrl,
            ["DECOMATCH_AD_PROVIDER"] = "none",
        };
        var flow = DesktopProcess.RunFlow("cross-promotion", home.Path, Script, 240, checks, env);
        var pics = flow.Pictures(3);
        var (shop, promotion, after) = (pics[0], pics[1], pics[2]);

        Assert.True(Count(shop, 140, 570, 400, 612, Green) > 3000, $"heart shop buy: {Count(shop, 140, 570, 400, 612, Green)} green pixels");
        // The server's picture on the popup card: its pink title pill, its sky, and the popup's green button below it.
        Assert.True(Count(promotion, 170, 245, 370, 285, Pink) > 3000, $"promotion title: {Count(promotion, 170, 245, 370, 285, Pink)} pink pixels");
        Assert.True(Count(promotion, 75, 300, 150, 440, Sky) > 4000, $"promotion sky: {Count(promotion, 75, 300, 150, 440, Sky)} sky pixels");
        Assert.True(Count(promotion, 150, 720, 390, 752, Green) > 3000, $"promotion button: {Count(promotion, 150, 720, 390, 752, Green)} green pixels");
        Assert.True(Count(after, 170, 245, 370, 285, Pink) < 300, "the promotion stayed open after its close");
        Assert.True(File.Exists(Path.Combine(home.Path, "data", "xpm", "front_popup_sample.png")), "the promotion picture was not kept");
        Assert.DoesNotContain("[Error]", flow.Log());
    }
}
