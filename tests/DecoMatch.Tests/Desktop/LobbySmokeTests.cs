using static DecoMatch.Tests.Desktop.Pixels;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The lobby in the real window, driven by real mouse events (xdotool): the home page, a swipe to the ranking page
/// and on to the settings, a tab press back to the episodes, the wheel to the shop, the home tab, a level ball's start
/// card and its Play; then, on a new day, the roulette opening by itself, spinning and paying out.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class LobbySmokeTests
{
    // Window points (540 × 960, 0.75 of the 720 × 1280 canvas): the tabs stand at 45, 135, 270, 405, 495 with Home
    // selected and move as another is selected (Episodes at 45 with Settings selected, Home at 315 with Shop
    // selected); the first level ball, the start card's Play, the roulette's spin button.
    private const string Script = """
        # The lobby's own pace: a press, then time for the page to turn.
        tap() { click "$1" "$2"; sleep 1.2; }
        swipe() { drag "$@"; sleep 1.5; }
        # The window's first pictures draw the art; the lobby takes input once its arrival is over.
        run() { window "$SHOTS/$1" --lobby --size 540x960 --seed 3; sleep 9; }
        end() { sleep 1; finish; }

        run a
        shot
        swipe 420 760 120 760; shot
        swipe 420 760 120 760; shot
        tap 45 907; shot
        # The wheel below the episode card: over the card it turns the card pager, not the lobby's pages.
        xdotool mousemove --window "$WID" 270 836; sleep 0.1; xdotool click 5; sleep 1.5; shot
        tap 315 907; shot
        tap 75 367; shot
        tap 270 615; sleep 4; shot
        end

        cp "$HOME_B/prefs.json" "$DECOMATCH_HOME/data/prefs.json"
        run b
        shot
        click 270 739; sleep 0.35; shot
        sleep 7; shot
        end
        exit 0
        """;

    private static bool Green((int r, int g, int b) c) => c.g > 150 && c.g > c.r + 40 && c.g > c.b + 40;
    private static int Diff(Png a, Png b, float fx, float fy)
    {
        var p = At(a, fx, fy);
        var q = At(b, fx, fy);
        return Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b);
    }

    [WindowFact]
    public void The_lobby_pages_turn_by_swipe_tab_and_wheel_a_level_ball_starts_its_level_and_the_roulette_spins()
    {
        if (DesktopProcess.NoXdotool()) return;
        using var home = new TestHome();
        var b = Path.Combine(home.Path, "b");
        foreach (var d in new[] { b, Path.Combine(home.Path, "data") }) Directory.CreateDirectory(d);
        var yesterday = DateTime.SpecifyKind(DateTime.Now.AddDays(-1), DateTimeKind.Unspecified).ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(b, "prefs.json"),
            "{\"ints\":{\"CCC\":100},\"floats\":{},\"strings\":{\"UserNickname\":\"Tester\",\"LastDailyBonus\":\"" + yesterday + "\"}}");
        var flow = DesktopProcess.RunFlow("lobby", home.Path, Script, 240,
            env: new Dictionary<string, string?> { ["HOME_B"] = b, ["DECOMATCH_AD_PROVIDER"] = "none" });
        var pics = flow.Pictures(8, "a");
        var r = flow.Pictures(3, "b");
        var (homePage, ranking, settings, episodes, shop, backHome, startCard, level) =
            (pics[0], pics[1], pics[2], pics[3], pics[4], pics[5], pics[6], pics[7]);

        // Home: the green play button in the middle; every other page shows no such button there.
        Assert.True(Green(At(homePage, 0.25f, 0.5f)), $"play button {At(homePage, 0.25f, 0.5f)}");
        foreach (var (page, name) in new[] { (ranking, "ranking"), (settings, "settings"), (episodes, "episodes"), (shop, "shop") })
            Assert.False(Green(At(page, 0.25f, 0.5f)), $"{name} page still shows the home page {At(page, 0.25f, 0.5f)}");
        // Each page looks unlike the one before it, and the home tab brings the home page back.
        Assert.True(Diff(ranking, settings, 0.5f, 0.2f) + Diff(ranking, settings, 0.5f, 0.3f) + Diff(ranking, settings, 0.5f, 0.7f) > 60, "ranking then settings");
        Assert.True(Diff(episodes, shop, 0.5f, 0.55f) > 40 || Diff(episodes, shop, 0.5f, 0.2f) > 40, "episodes then shop");
        Assert.True(Green(At(backHome, 0.25f, 0.5f)), $"home again {At(backHome, 0.25f, 0.5f)}");
        // The level ball opened the start card, and its Play left the lobby for the level.
        // The card lies where the home page has its play button.
        Assert.True(Cream(At(startCard, 0.215f, 0.5f)), $"start card {At(startCard, 0.215f, 0.5f)}");
        // Play left the card: where its Play button was, the level (or the curtain before it) shows.
        Assert.False(Green(At(level, 0.5f, 0.64f)) || Green(At(level, 0.25f, 0.5f)), $"the level {At(level, 0.5f, 0.64f)}");

        // A new day: the roulette opened by itself, turns after the spin, and its prize card follows.
        var (wheel, spinning, prize) = (r[0], r[1], r[2]);
        Assert.True(Diff(wheel, spinning, 0.5f, 0.33f) + Diff(wheel, spinning, 0.62f, 0.4f) + Diff(wheel, spinning, 0.38f, 0.4f) > 60, "the wheel turns");
        Assert.True(Cream(At(prize, 0.5f, 0.62f)) || Cream(At(prize, 0.2f, 0.6f)), $"prize card {At(prize, 0.5f, 0.62f)}");
        Assert.DoesNotContain("[Error]", flow.Log("a"));
        Assert.DoesNotContain("[Error]", flow.Log("b"));
    }
}
