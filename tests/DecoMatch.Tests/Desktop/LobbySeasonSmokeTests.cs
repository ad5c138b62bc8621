namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The lobby during the season event (the player's clock started inside it) and its settings tab, in the real window
/// with real mouse clicks (xdotool): the event's notice opens by itself and closes on its button, the bar shows the
/// pumpkin counter, whose tap opens the season shop; then the settings tab, whose music switch turns off.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class LobbySeasonSmokeTests
{
    // Window points (540 × 960, 0.75 of the 720 × 1280 canvas): the notice's "Let's go!", the bar's season pill, the
    // settings tab and the settings page's music switch. The lobby takes input once its arrival is over, so each press
    // is made again until the window shows it taken.
    private const string Script = """
        window "$SHOTS" --lobby --clock 2026-10-25T12:00 --size 540x960 --seed 5
        wait_for notice 90; shot
        until_seen notice-closed click 270 682; shot
        until_seen shop click 270 97; shot
        until_seen shop-closed key Escape
        until_seen settings click 495 907; shot
        until_seen music-off click 382 405; shot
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

    private static bool Pumpkin((int r, int g, int b) c) => c.r > 220 && c.g > 110 && c.g < 190 && c.b < 100;
    private static bool Night((int r, int g, int b) c) => c.r < 70 && c.g < 50 && c.b > 25 && c.b > c.r + 15;
    private static bool Cream((int r, int g, int b) c) => c.r > 225 && c.g > 210 && c.b > 170 && c.r - c.b < 70;
    private static bool Green((int r, int g, int b) c) => c.g > 150 && c.g > c.r + 40 && c.g > c.b + 40;

    [WindowFact]
    public void The_season_notice_and_pumpkin_counter_show_during_the_event_and_the_settings_tab_switches_music_off()
    {
        if (DesktopProcess.NoXdotool()) return;
        using var home = new TestHome();
        // Today's roulette already taken (the real today lies after the started clock), a name, and 12 pumpkins.
        DesktopProcess.WriteCalmPrefs(home.Path, "\"SEASON_EVENT_CCC\":12");
        int big(Png p) => Count(p, 240, 325, 300, 385, Pumpkin);
        int pill(Png p) => Count(p, 200, 80, 235, 115, Pumpkin);
        int row(Png p) => Count(p, 400, 290, 440, 320, Night);
        int music(Png p) => Count(p, 340, 390, 425, 420, Green);
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            ["notice"] = p => big(p) > 1200,
            // The notice gone and the bar's pumpkin counter in.
            ["notice-closed"] = p => big(p) < 200 && pill(p) > 300,
            ["shop"] = p => row(p) > 600,
            ["shop-closed"] = p => row(p) < 100,
            // The settings card across the page and its tab lit (the shop's card, fading, is as cream).
            ["settings"] = p => Count(p, 50, 450, 100, 510, Cream) > 1500 && At(p, 375, 910) is var tab && tab.r > 200 && tab.b < 120,
            ["music-off"] = p => music(p) < 200,
        };
        var flow = DesktopProcess.RunFlow("lobby-season", home.Path, Script, 240, checks);
        var (notice, lobby, shop, settings, musicOff) = flow.Pictures(5) is var p5 ? (p5[0], p5[1], p5[2], p5[3], p5[4]) : default;

        // The notice's big pumpkin in the middle of its card, then gone with "Let's go!".
        Assert.True(big(notice) > 1200, $"notice pumpkin: {big(notice)} pixels");
        Assert.True(big(lobby) < 200, $"the notice closed: {big(lobby)} pumpkin pixels");
        // The bar's pumpkin counter under the coins.
        Assert.True(pill(lobby) > 300, $"bar pumpkin: {pill(lobby)} pixels");
        // Its tap opened the season shop: the dark balance row across the card's top.
        Assert.True(row(shop) > 600 && row(lobby) < 100, $"season shop row: {row(shop)} (lobby {row(lobby)})");
        // The settings tab: the music switch green, then off after its click.
        Assert.True(music(settings) > 800, $"music switch on: {music(settings)} green pixels");
        Assert.True(music(musicOff) < 200, $"music switch off: {music(musicOff)} green pixels");
        Assert.DoesNotContain("[Error]", flow.Log());
    }
}
