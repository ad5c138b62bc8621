namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The popups and the scene switch in the real window, driven by real mouse clicks (xdotool): the back key opens
/// the settings over a level, leaving asks a question that closes on its button, leaving covers the screen, the lobby's start popup lies above the
/// lobby's buttons and keeps them from taps, and Play draws the curtain.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class PopupSceneSmokeTests
{
    // Window points (540 × 960, 0.75 of the 720 × 1280 canvas): the settings' "Leave level" and "Resume" (the back
    // key opens the settings in a level), the quit question's "Keep playing" and "Leave", the lobby's play
    // button, a corner of the blocker, the start popup's Play.
    private const string Script = """
        set -u
        dotnet "$DLL" --autoplay --level 10 --size 540x960 --seed 7 --shots "$SHOTS" >"$SHOTS/out.txt" 2>&1 &
        PID=$!
        WID=$(xdotool search --sync --onlyvisible --name DecoMatch | head -1)
        xdotool windowfocus "$WID"
        N=0
        # A busy window may draw late: wait until the picture is on disk before going on; a press lost while a new
        # screen draws its art for the first time is pressed again.
        shot() {
          N=$((N+1))
          for try in 1 2 3; do
            xdotool keydown F9; sleep 0.25; xdotool keyup F9
            for _ in $(seq 50); do [ -f "$SHOTS/shot-$N.png" ] && return 0; sleep 0.1; done
          done
        }
        click() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.05; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; }
        back() { xdotool keydown Escape; sleep 0.25; xdotool keyup Escape; }
        sleep 16; shot
        back; sleep 1.2
        click 270 754; sleep 1.2; shot
        click 270 619; sleep 1.2
        click 270 667; sleep 1; shot
        back; sleep 1.2
        click 270 754; sleep 1.2
        click 169 525; sleep 0.45; shot; shot; shot
        sleep 2.9; shot
        click 270 480; sleep 1.2; shot
        click 40 80; sleep 0.8; shot
        click 270 615; sleep 1.4; shot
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

    private static int Sum((int r, int g, int b) c) => c.r + c.g + c.b;
    private static bool Cream((int r, int g, int b) c) => c.r > 225 && c.g > 210 && c.b > 170 && c.r - c.b < 70;

    [WindowFact]
    public void A_popup_opens_over_a_level_closes_on_its_button_and_the_switches_show_their_covers()
    {
        if (DesktopProcess.Which("xdotool") == null)
        {
            Assert.False(DesktopProcess.InCi, "xdotool is missing (the CI installs it)");
            return;
        }
        using var home = new TestHome();
        var shots = Path.Combine(home.Path, "shots");
        Directory.CreateDirectory(shots);
        // Leaving the level would show an interstitial clip over the lobby; this test is about the popups.
        var env = new Dictionary<string, string?>
        {
            ["DECOMATCH_HOME"] = home.Path, ["DLL"] = DesktopProcess.Program(), ["SHOTS"] = shots, ["DECOMATCH_AD_PROVIDER"] = "none",
        };
        var script = Path.Combine(home.Path, "flow.sh");
        File.WriteAllText(script, Script);
        var xvfb = DesktopProcess.Which("xvfb-run");
        var (code, stdout, stderr) = xvfb != null
            ? DesktopProcess.Run(xvfb, new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", script }, 150, env)
            : DesktopProcess.Run("bash", new[] { script }, 150, env);
        var log = File.Exists(Path.Combine(shots, "out.txt")) ? File.ReadAllText(Path.Combine(shots, "out.txt")) : "";
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}\n{log}");
        var pictures = Enumerable.Range(1, 10).Select(i => Path.Combine(shots, $"shot-{i}.png")).ToArray();
        Assert.True(pictures.All(File.Exists), $"pictures: {string.Join(", ", Directory.GetFiles(shots).Select(Path.GetFileName))}\n{log}");
        var level = Png.Read(pictures[0]);
        var question = Png.Read(pictures[1]);
        var closed = Png.Read(pictures[2]);
        // A loaded machine shifts the cover's fade against the wall clock: the darkest of three shots is the cover.
        var cover = pictures[3..6].Select(Png.Read).MinBy(p => Sum(At(p, 0.5f, 0.5f)))!;
        var lobby = Png.Read(pictures[6]);
        var start = Png.Read(pictures[7]);
        var tappedBeside = Png.Read(pictures[8]);
        var curtain = Png.Read(pictures[9]);

        // The question's card lies over the board, and the blocker dims the booster row around it.
        Assert.False(Cream(At(level, 0.5f, 0.47f)), $"board {At(level, 0.5f, 0.47f)}");
        Assert.True(Cream(At(question, 0.5f, 0.47f)), $"question card {At(question, 0.5f, 0.47f)}");
        Assert.True(Sum(At(question, 0.33f, 0.94f)) < Sum(At(level, 0.33f, 0.94f)) * 0.85f, "the blocker dims what is beneath");
        // "Keep playing" closed it, and "Resume" the settings beneath.
        Assert.False(Cream(At(closed, 0.5f, 0.47f)), $"after closing {At(closed, 0.5f, 0.47f)}");
        Assert.True(Math.Abs(Sum(At(closed, 0.33f, 0.94f)) - Sum(At(level, 0.33f, 0.94f))) < 60, "the dim goes with the popup");
        // Leaving covers the screen, then the lobby shows its level button.
        Assert.True(Sum(At(cover, 0.5f, 0.5f)) < 200 && Sum(At(cover, 0.2f, 0.2f)) < 200, $"cover {At(cover, 0.5f, 0.5f)}");
        var button = At(lobby, 0.215f, 0.5f);
        Assert.True(button.g > 150 && button.g > button.r + 40 && button.g > button.b + 40, $"lobby play button {button}");
        // The start popup lies above that button, and a tap on the blocker beside it changes nothing.
        Assert.True(Cream(At(start, 0.215f, 0.5f)), $"start popup over the button {At(start, 0.215f, 0.5f)}");
        Assert.True(Cream(At(tappedBeside, 0.215f, 0.5f)), "a tap on the blocker leaves the start popup open");
        // Play draws the red curtain.
        var drape = At(curtain, 0.3f, 0.5f);
        Assert.True(drape.r > 90 && drape.r > 2 * drape.g && drape.r > 2 * drape.b, $"curtain {drape}");
        Assert.DoesNotContain("[Error]", log);
    }
}
