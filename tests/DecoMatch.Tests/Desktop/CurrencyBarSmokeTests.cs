namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The currency bar over the lobby and the reward popup with its fly-ins in the real window, driven by real mouse
/// clicks (xdotool): the popup's Claim closes it, and the lobby's settings tab leads to the settings.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class CurrencyBarSmokeTests
{
    // Window points (540 × 960, 0.75 of the 720 × 1280 canvas): the reward popup's Claim and the lobby's settings tab,
    // which shows the settings card. Input is off while rewards fly in, so each press is made again until the window
    // shows it taken (a later Claim lands on empty lobby background, a later tab press on the tab already chosen).
    private const string Script = """
        window "$SHOTS" --show-rewards --size 540x960 --seed 7
        wait_for reward 90; shot
        until_seen claimed click 270 667; shot
        until_seen settings click 495 907; shot
        finish
        exit 0
        """;

    private static (int r, int g, int b) At(Png png, float x, float y)
    {
        int i = ((int)y * png.Width + (int)x) * 4;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    /// <summary>How many pixels of the box pass the test.</summary>
    private static int Count(Png png, int x0, int y0, int x1, int y1, Func<(int r, int g, int b), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(At(png, x, y))) n++;
        return n;
    }

    private static bool Cream((int r, int g, int b) c) => c.r > 225 && c.g > 210 && c.b > 170 && c.r - c.b < 70;
    private static bool Gold((int r, int g, int b) c) => c.r > 200 && c.g > 140 && c.b < 110;
    private static bool Red((int r, int g, int b) c) => c.r > 180 && c.g < 120 && c.b < 150;

    [WindowFact]
    public void The_bar_lies_over_the_lobby_the_reward_popup_shows_its_items_and_the_gear_opens_the_settings()
    {
        if (DesktopProcess.NoXdotool()) return;
        using var home = new TestHome();
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            ["reward"] = p => Count(p, 240, 585, 300, 615, Cream) > 1500 && Count(p, 95, 410, 145, 460, Gold) > 600,
            ["claimed"] = p => Count(p, 45, 585, 95, 615, Cream) < 100,
            ["settings"] = p => Count(p, 50, 450, 100, 510, Cream) > 1500,
        };
        var flow = DesktopProcess.RunFlow("currency-bar", home.Path, Script, 240, checks);
        var (reward, claimed, settings) = flow.Pictures(3) is var p3 ? (p3[0], p3[1], p3[2]) : default;

        // The bar: the heart at the top left and the coin in the middle, over the lobby.
        Assert.True(Count(claimed, 12, 12, 58, 52, Red) > 300, $"bar heart: {Count(claimed, 12, 12, 58, 52, Red)} red pixels");
        Assert.True(Count(claimed, 196, 14, 236, 54, Gold) > 300, $"bar coin: {Count(claimed, 196, 14, 236, 54, Gold)} gold pixels");
        // The reward card with its three slots; Claim closed it.
        Assert.True(Count(reward, 240, 585, 300, 615, Cream) > 1500, "reward card");
        Assert.True(Count(reward, 95, 410, 145, 460, Gold) > 600, $"coin slot: {Count(reward, 95, 410, 145, 460, Gold)} gold pixels");
        // The card is looked for beside the lobby's buttons: the "My home" label under Claim is as pale as the card.
        Assert.True(Count(reward, 45, 585, 95, 615, Cream) > 1200, $"card beside the lobby buttons: {Count(reward, 45, 585, 95, 615, Cream)} cream pixels");
        Assert.True(Count(claimed, 45, 585, 95, 615, Cream) < 100, $"the card went with Claim: {Count(claimed, 45, 585, 95, 615, Cream)} cream pixels");
        // The settings tab shows the settings card.
        Assert.True(Count(settings, 50, 450, 100, 510, Cream) > 1500, $"settings card: {Count(settings, 50, 450, 100, 510, Cream)} cream pixels");
        Assert.DoesNotContain("[Error]", flow.Log());
    }
}
