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
        set -u
        dotnet "$DLL" --level 7 --size 540x960 --seed 1 --shots "$SHOTS" >"$SHOTS/out.txt" 2>&1 &
        PID=$!
        WID=$(xdotool search --sync --onlyvisible --name DecoMatch | head -1)
        xdotool windowfocus "$WID"
        N=0
        shot() { N=$((N+1)); xdotool keydown F9; sleep 0.2; xdotool keyup F9; for _ in $(seq 100); do [ -f "$SHOTS/shot-$N.png" ] && break; sleep 0.1; done; }
        click() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.05; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; }
        # Well after the goal message and the intro, also on a busy machine.
        sleep 24; shot
        click 453 895; sleep 1.2; shot
        click 270 470; sleep 5; shot
        kill $PID
        wait $PID 2>/dev/null
        exit 0
        """;

    private static (int r, int g, int b) At(Png png, float fx, float fy)
    {
        int x = (int)(fx * png.Width), y = (int)(fy * png.Height);
        int i = (y * png.Width + x) * 4;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    private static Png[] Run(string script, int count)
    {
        using var home = new TestHome();
        var shots = Path.Combine(home.Path, "shots");
        Directory.CreateDirectory(shots);
        var env = new Dictionary<string, string?> { ["DECOMATCH_HOME"] = home.Path, ["DLL"] = DesktopProcess.Program(), ["SHOTS"] = shots };
        var file = Path.Combine(home.Path, "flow.sh");
        File.WriteAllText(file, script);
        var xvfb = DesktopProcess.Which("xvfb-run");
        var (code, stdout, stderr) = xvfb != null
            ? DesktopProcess.Run(xvfb, new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", file }, 150, env)
            : DesktopProcess.Run("bash", new[] { file }, 150, env);
        var log = File.Exists(Path.Combine(shots, "out.txt")) ? File.ReadAllText(Path.Combine(shots, "out.txt")) : "";
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}\n{log}");
        var pictures = Enumerable.Range(1, count).Select(i => Path.Combine(shots, $"shot-{i}.png")).ToArray();
        Assert.True(pictures.All(File.Exists), $"pictures: {string.Join(", ", Directory.GetFiles(shots).Select(Path.GetFileName))}\n{log}");
        Assert.DoesNotContain("Exception", log);
        var keep = Environment.GetEnvironmentVariable("DECOMATCH_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            foreach (var p in pictures) File.Copy(p, Path.Combine(keep, "booster-" + Path.GetFileName(p)), true);
        }
        return pictures.Select(Png.Read).ToArray();
    }

    [WindowFact]
    public void The_hammer_armed_by_a_click_shows_its_guide_and_a_click_on_a_chip_uses_it()
    {
        if (DesktopProcess.Which("xdotool") == null)
        {
            Assert.False(DesktopProcess.InCi, "xdotool is missing (the CI installs it)");
            return;
        }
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
