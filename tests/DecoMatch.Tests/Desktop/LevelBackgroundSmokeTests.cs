using static DecoMatch.Tests.Desktop.Pixels;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// A level started from the lobby with real clicks ("Level 1", then Play) shows the player's home behind its board,
/// where a level opened directly shows the plain violet backdrop.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class LevelBackgroundSmokeTests
{
    // Window points at 540 × 960: the lobby's "Level 1", the resting start card's Play. Each press is made again until the
    // window shows it taken: the lobby takes no input while it arrives.
    private const string Script = """
        window "$SHOTS" --size 540x960 --seed 1
        wait_for lobby 90
        until_seen start click 270 480; sleep 0.5; wait_for start; shot
        until_seen level click 270 615; shot
        finish
        exit 0
        """;

    private static int Sum((int r, int g, int b) c) => c.r + c.g + c.b;
    private static bool Green((int r, int g, int b) c) => c.g > 150 && c.g > c.r + 40 && c.g > c.b + 40;
    private static bool Navy((int r, int g, int b) c) => c.r < 100 && c.b > c.r + 40 && c.b > c.g + 40;
    // The card at rest: its cream between the booster row and Play (its slide and bounce pass the ribbon or Play there).
    private static bool StartCard(Png p) => Mean(p, 200, 500, 340, 560) is var c && c.r > 225 && c.g > 210 && c.b > 170;

    [WindowFact]
    public void A_level_started_from_the_lobby_shows_the_home_behind_its_board()
    {
        if (DesktopProcess.NoXdotool()) return;
        using var home = new TestHome();
        var checks = new Dictionary<string, Func<Png, bool>>
        {
            // The lobby's green "Level 1" button.
            ["lobby"] = p => Green(At(p, 0.215f, 0.5f)),
            ["start"] = StartCard,
            // The top panel's navy and the booster row are in, and the goal message has gone: the board is up (the
            // curtain lifting over the goal message is bright where the boosters go, but not navy up top).
            ["level"] = p => Navy(At(p, 0.1f, 0.13f)) && Sum(At(p, 0.33f, 0.94f)) > 600 && !Cream(At(p, 0.5f, 0.65f)) && !StartCard(p),
        };
        var flow = DesktopProcess.RunFlow("background", home.Path, Script, 240, checks);
        var pictures = flow.Pictures(2);
        Assert.DoesNotContain("Exception", flow.Log());
        var (start, level) = (pictures[0], pictures[1]);

        // The click on "Level 1" opened its start card: cream in the card's middle.
        var card = Mean(start, 200, 500, 340, 560);
        Assert.True(card.r > 225 && card.g > 210 && card.b > 170, $"start card {card}");
        // Between the board's foot and the booster row lies the room's wooden floor, warm and brown; the plain
        // backdrop there is violet, bluer than it is red.
        var floor = Mean(level, 60, 824, 480, 840);
        Assert.True(floor.r > floor.b + 40 && floor.r < 230, $"floor behind the board {floor}");
    }

    private static (int r, int g, int b) Mean(Png png, int x0, int y0, int x1, int y1)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * png.Width + x) * 4;
                r += png.Pixels[i];
                g += png.Pixels[i + 1];
                b += png.Pixels[i + 2];
                n++;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
