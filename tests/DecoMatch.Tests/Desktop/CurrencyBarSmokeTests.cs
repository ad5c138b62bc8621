namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The currency bar over the lobby and the reward popup with its fly-ins in the real window, driven by real mouse
/// clicks (xdotool): the popup's Claim closes it, and the lobby's settings tab leads to the settings.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class CurrencyBarSmokeTests
{
    // Window points (540 × 960, 0.75 of the 720 × 1280 canvas): the reward popup's Claim, the lobby's settings tab
    // and a plain spot of the settings card the tab shows. Input
    // is off while rewards fly in and a busy machine slows the window's clock, so the popup is looked at late and
    // Claim is pressed three times a second apart (the later presses land on empty lobby background).
    private const string Script = """
        set -u
        dotnet "$DLL" --show-rewards --size 540x960 --seed 7 --shots "$SHOTS" >"$SHOTS/out.txt" 2>&1 &
        PID=$!
        WID=$(xdotool search --sync --onlyvisible --name DecoMatch | head -1)
        xdotool windowfocus "$WID"
        N=0
        # A busy window may draw late: wait (up to 10 s) until the picture is on disk before going on.
        shot() { N=$((N+1)); xdotool keydown F9; sleep 0.25; xdotool keyup F9; for _ in $(seq 100); do [ -f "$SHOTS/shot-$N.png" ] && break; sleep 0.1; done; }
        click() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.05; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; }
        sleep 9; shot
        sleep 4; click 270 667; sleep 1; click 270 667; sleep 1; click 270 667; sleep 2; shot
        click 495 907; sleep 1.5; click 270 510; sleep 3.5; shot
        kill $PID
        wait $PID 2>/dev/null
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
        if (DesktopProcess.Which("xdotool") == null)
        {
            Assert.False(DesktopProcess.InCi, "xdotool is missing (the CI installs it)");
            return;
        }
        using var home = new TestHome();
        var shots = Path.Combine(home.Path, "shots");
        Directory.CreateDirectory(shots);
        var env = new Dictionary<string, string?> { ["DECOMATCH_HOME"] = home.Path, ["DLL"] = DesktopProcess.Program(), ["SHOTS"] = shots };
        var script = Path.Combine(home.Path, "flow.sh");
        File.WriteAllText(script, Script);
        var xvfb = DesktopProcess.Which("xvfb-run");
        var (code, stdout, stderr) = xvfb != null
            ? DesktopProcess.Run(xvfb, new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", script }, 120, env)
            : DesktopProcess.Run("bash", new[] { script }, 120, env);
        var log = File.Exists(Path.Combine(shots, "out.txt")) ? File.ReadAllText(Path.Combine(shots, "out.txt")) : "";
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}\n{log}");
        var pictures = Enumerable.Range(1, 3).Select(i => Path.Combine(shots, $"shot-{i}.png")).ToArray();
        Assert.True(pictures.All(File.Exists), $"pictures: {string.Join(", ", Directory.GetFiles(shots).Select(Path.GetFileName))}\n{log}");
        var reward = Png.Read(pictures[0]);
        var claimed = Png.Read(pictures[1]);
        var settings = Png.Read(pictures[2]);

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
        Assert.DoesNotContain("[Error]", log);
    }
}
