using DecoMatch.Level;
using DecoMatch.Tests.Data.Net;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The level editor in the real window against the editor server (in this process), driven by real mouse events:
/// level 1 of set A loaded, chips painted with a drag, a blocker placed, a cell cleared with the right button, a
/// moving part placed, the rotation buttons and the goal changed, the level saved and test-played, and the editor shown again when the play is left.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class EditorSmokeTests
{
    // Window points (540 × 960, three quarters of the 720 × 1280 screen): Load A; the first chip of the palette;
    // cells (1, 5) to (4, 5) of the grid; the Blockers tab and its crow; cell (3, 3); cell (2, 5); Save and its Yes;
    // the Slot tab, its Moving switch and the moving button of cell (6, 4) (the part slides into the hole two cells right); the Rotation switch; Goal >; the Level
    // tab and its first star field;
    // Play; in the level, the settings' Leave level.
    private const string Script = """
        set -u
        dotnet "$DLL" --editor --size 540x960 --shots "$SHOTS" >"$SHOTS/out.txt" 2>&1 &
        PID=$!
        WID=$(xdotool search --sync --onlyvisible --name DecoMatch | head -1)
        xdotool windowfocus "$WID"
        sleep 3
        shot() {
          want=$(( $(ls "$SHOTS" | grep -c png) + 1 ))
          for try in 1 2 3 4; do
            xdotool keydown F9; sleep 0.1; xdotool keyup F9
            for i in $(seq 1 25); do [ "$(ls "$SHOTS" | grep -c png)" -ge "$want" ] && return 0; sleep 0.2; done
          done
        }
        click() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.05; xdotool mousedown "${3:-1}"; sleep 0.06; xdotool mouseup "${3:-1}"; sleep 0.8; }
        drag() {
          xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.1
          for s in 1 2 3 4 5 6 7 8; do xdotool mousemove --window "$WID" $(( $1 + ($3 - $1) * s / 8 )) $(( $2 + ($4 - $2) * s / 8 )); sleep 0.05; done
          sleep 0.2; xdotool mouseup 1; sleep 0.3
        }
        click 47 32; sleep 4
        # Level 7 has no guided first swap to hold the test play.
        for n in 1 2 3 4 5 6; do click 516 32; done; sleep 1; shot
        click 28 757; drag 108 376 270 376
        click 315 702; click 406 757; click 216 484; click 162 376 3; shot
        click 54 702; click 54 815; click 378 430; shot
        click 162 815; shot; click 162 815
        click 141 168; sleep 0.5; shot
        click 495 702; click 52 756; for k in BackSpace BackSpace BackSpace BackSpace BackSpace BackSpace BackSpace BackSpace 4 3 2 1; do xdotool key $k; sleep 0.15; done
        sleep 0.3; shot; xdotool key Return; sleep 0.5
        click 41 65; sleep 1; click 371 601; sleep 4; shot
        click 116 65; sleep 6; shot
        xdotool key Escape; sleep 2; click 270 748; sleep 3; shot
        sleep 1; kill $PID; wait $PID 2>/dev/null
        if [ -n "${KEEP:-}" ]; then cp -r "$SHOTS" "$KEEP"; fi
        exit 0
        """;

    private static (int r, int g, int b) At(Png png, int x, int y)
    {
        int i = (y * png.Width + x) * 4;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    private static bool Red((int r, int g, int b) c) => c.r > 180 && c.r > c.g + 80 && c.r > c.b + 80;
    private static bool Blue((int r, int g, int b) c) => c.b > 150 && c.b > c.r + 60;

    [WindowFact]
    public void A_designer_loads_a_level_paints_it_saves_it_and_test_plays_it()
    {
        if (DesktopProcess.Which("xdotool") == null)
        {
            Assert.False(DesktopProcess.InCi, "xdotool is missing (the CI installs it)");
            return;
        }
        using var local = new LocalServer();
        using var home = new TestHome();
        var shots = Path.Combine(home.Path, "shots");
        Directory.CreateDirectory(shots);
        var env = new Dictionary<string, string?>
        {
            ["DECOMATCH_HOME"] = home.Path, ["DLL"] = DesktopProcess.Program(), ["SHOTS"] = shots,
            ["DECOMATCH_MAP_PRIVATE_URL"] = local.Server.EditorUrl, ["DECOMATCH_MAP_TOOL_KEY"] = LocalServer.EditorKey,
            ["KEEP"] = Environment.GetEnvironmentVariable("DECOMATCH_KEEP_SHOTS"),
        };
        var script = Path.Combine(home.Path, "flow.sh");
        File.WriteAllText(script, Script);
        var xvfb = DesktopProcess.Which("xvfb-run");
        var (code, stdout, stderr) = xvfb != null
            ? DesktopProcess.Run(xvfb, new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", script }, 240, env)
            : DesktopProcess.Run("bash", new[] { script }, 240, env);
        string log = File.Exists(Path.Combine(shots, "out.txt")) ? File.ReadAllText(Path.Combine(shots, "out.txt")) : "";
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}\n{log}");
        var pictures = Enumerable.Range(1, 9).Select(i => Path.Combine(shots, $"shot-{i}.png")).ToArray();
        Assert.True(pictures.All(File.Exists), $"pictures: {string.Join(", ", Directory.GetFiles(shots, "*.png"))}\n{log}");

        var loaded = Png.Read(pictures[0]);
        var painted = Png.Read(pictures[1]);
        var moving = Png.Read(pictures[2]);
        var rotation = Png.Read(pictures[3]);
        var levelTab = Png.Read(pictures[5]);
        var played = Png.Read(pictures[7]);
        var back = Png.Read(pictures[8]);
        // The drag painted red chips along row 5; cell (2, 5) was cleared again with the right button.
        Assert.False(Red(At(loaded, 108, 370)), $"before painting {At(loaded, 108, 370)}");
        Assert.True(Red(At(painted, 108, 370)), $"painted {At(painted, 108, 370)}");
        Assert.False(Red(At(painted, 162, 370)), $"cleared {At(painted, 162, 370)}");
        // The placed part's button is red; the rotation buttons sit on the grid corners, the moving ones are gone.
        Assert.True(Red(At(moving, 378, 430)), $"moving part {At(moving, 378, 430)}");
        Assert.False(Red(At(rotation, 378, 430)), $"rotation layer {At(rotation, 378, 430)}");
        Assert.NotEqual(At(moving, 81, 457), At(rotation, 81, 457));
        // The Level tab shows its number fields where the palette's items were.
        Assert.NotEqual(At(painted, 52, 756), At(levelTab, 52, 756));
        // The level screen has no palette tabs; the editor has them again after the play.
        Assert.True(Blue(At(painted, 20, 702)), $"editor tab {At(painted, 20, 702)}");
        Assert.False(Blue(At(played, 20, 702)), $"in the level {At(played, 20, 702)}");
        Assert.True(Blue(At(back, 20, 702)) && Red(At(back, 108, 370)), $"back in the editor {At(back, 20, 702)} {At(back, 108, 370)}");

        // What was saved is on the server: the painted chips and the crow.
        var board = local.Server.Store.GetSubMaps("a", 7)[0]!["board_data"]!.GetValue<string>();
        var cells = MapBoardData.SplitCells(board);
        Assert.StartsWith("N1", cells[5 * 9 + 1]);
        Assert.StartsWith("N1", cells[5 * 9 + 3]);
        Assert.Equal("R", cells[5 * 9 + 2].Split(':')[0]);
        Assert.StartsWith("O4", cells[3 * 9 + 3]);
        var saved = local.Server.Store.GetSubMaps("a", 7)[0]!;
        Assert.Equal("6484:11", saved["moving"]!.GetValue<string>());
        var record = local.Server.Store.GetLevels("a", 7)[0]!;
        Assert.Equal((1, 4321), (record["game_mode"]!.GetValue<int>(), record["star_point_1"]!.GetValue<int>()));
        // On level 7 the part slides onto a cell, so the board leaves it out and says so; nothing else may fail.
        Assert.DoesNotContain(log.Split('\n'), l => l.Contains("[Error]", StringComparison.Ordinal) && !l.Contains("moving part", StringComparison.Ordinal));
    }
}
