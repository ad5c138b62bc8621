namespace DecoMatch.Tests.Desktop;

/// <summary>
/// A level started from the lobby with real clicks ("Level 1", then Play) shows the player's home behind its board,
/// where a level opened directly shows the plain violet backdrop.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class LevelBackgroundSmokeTests
{
    // Window points at 540 × 960: the lobby's "Level 1", the start card's Play.
    private const string Script = """
        set -u
        dotnet "$DLL" --size 540x960 --seed 1 --shots "$SHOTS" >"$SHOTS/out.txt" 2>&1 &
        PID=$!
        WID=$(xdotool search --sync --onlyvisible --name DecoMatch | head -1)
        xdotool windowfocus "$WID"
        N=0
        shot() { N=$((N+1)); xdotool keydown F9; sleep 0.2; xdotool keyup F9; for _ in $(seq 100); do [ -f "$SHOTS/shot-$N.png" ] && break; sleep 0.1; done; }
        click() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.05; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; }
        sleep 10
        click 270 480; sleep 2.5; shot
        click 270 615; sleep 14; shot
        kill $PID
        wait $PID 2>/dev/null
        exit 0
        """;

    [WindowFact]
    public void A_level_started_from_the_lobby_shows_the_home_behind_its_board()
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
        var file = Path.Combine(home.Path, "flow.sh");
        File.WriteAllText(file, Script);
        var xvfb = DesktopProcess.Which("xvfb-run");
        var (code, stdout, stderr) = xvfb != null
            ? DesktopProcess.Run(xvfb, new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", file }, 120, env)
            : DesktopProcess.Run("bash", new[] { file }, 120, env);
        var log = File.Exists(Path.Combine(shots, "out.txt")) ? File.ReadAllText(Path.Combine(shots, "out.txt")) : "";
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}\n{log}");
        var pictures = new[] { "shot-1.png", "shot-2.png" }.Select(n => Path.Combine(shots, n)).ToArray();
        Assert.True(pictures.All(File.Exists), $"pictures: {string.Join(", ", Directory.GetFiles(shots).Select(Path.GetFileName))}\n{log}");
        Assert.DoesNotContain("Exception", log);
        var keep = Environment.GetEnvironmentVariable("DECOMATCH_KEEP_SHOTS");
        if (!string.IsNullOrEmpty(keep))
        {
            Directory.CreateDirectory(keep);
            foreach (var p in pictures) File.Copy(p, Path.Combine(keep, "background-" + Path.GetFileName(p)), true);
        }
        var (start, level) = (Png.Read(pictures[0]), Png.Read(pictures[1]));

        // The click on "Level 1" opened its start card: cream in the card's middle.
        var card = Mean(start, 200, 530, 340, 565);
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
