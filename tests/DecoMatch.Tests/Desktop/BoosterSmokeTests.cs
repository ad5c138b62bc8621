using static DecoMatch.Tests.Desktop.Pixels;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// A booster used in the real window with real mouse clicks (xdotool): the hammer's button arms it and shows the guide
/// over the top of the level, a click on a chip sends the hammer, and the level plays on.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class BoosterSmokeTests
{
    // Window points (540 × 960, 0.75 of the 720 × 1280 canvas): the hammer is the last button of the booster row;
    // (270, 470) is a chip in the middle of level 7's board (levels 1 to 5 open with a guided swap that holds the board).
    private const string HammerScript = """
        window "$SHOTS" --level 7 --size 540x960 --seed 1
        # Well after the goal message and the intro, also on a busy machine.
        sleep 24; shot
        click 453 895; sleep 1.2; shot
        click 270 470; sleep 5; shot
        finish
        exit 0
        """;

    private static Png[] Run(string script, int count)
    {
        using var home = new TestHome();
        var flow = DesktopProcess.RunFlow("booster", home.Path, script, 150);
        var pictures = flow.Pictures(count);
        Assert.DoesNotContain("Exception", flow.Log());
        return pictures;
    }

    [WindowFact]
    public void The_hammer_armed_by_a_click_shows_its_guide_and_a_click_on_a_chip_uses_it()
    {
        if (DesktopProcess.NoXdotool()) return;
        var shots = Run(HammerScript, 3);
        var (before, armed, after) = (shots[0], shots[1], shots[2]);
        int Brightness((int r, int g, int b) c) => c.r + c.g + c.b;
        // Before: the info panel with its cream moves badge, the light background between it and the board.
        Assert.True(Brightness(At(before, 0.5f, 0.1f)) > 650, $"moves badge {At(before, 0.5f, 0.1f)}");
        Assert.True(Brightness(At(before, 0.5f, 0.2f)) > 500, $"background {At(before, 0.5f, 0.2f)}");
        // Armed: the guide took the panel's place with the hammer's icon, the background is darkened.
        Assert.True(Brightness(At(armed, 0.17f, 0.09f)) > 400, $"guide icon {At(armed, 0.17f, 0.09f)}");
        Assert.True(Brightness(At(armed, 0.1f, 0.14f)) < 300, $"guide band {At(armed, 0.1f, 0.14f)}");
        Assert.True(Brightness(At(armed, 0.5f, 0.2f)) < 250, $"darkened background {At(armed, 0.5f, 0.2f)}");
        // The armed button glows.
        Assert.True(At(armed, 0.79f, 0.905f).b < At(before, 0.79f, 0.905f).b - 25, $"glow {At(armed, 0.79f, 0.905f)} / {At(before, 0.79f, 0.905f)}");
        // Used: the panel is back and the background light again.
        Assert.True(Brightness(At(after, 0.5f, 0.1f)) > 650, $"moves badge after {At(after, 0.5f, 0.1f)}");
        Assert.True(Brightness(At(after, 0.5f, 0.2f)) > 500, $"background after {At(after, 0.5f, 0.2f)}");
    }
}
