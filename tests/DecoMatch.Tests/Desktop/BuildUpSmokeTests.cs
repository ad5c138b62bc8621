namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The home build-up in the real window, driven by real mouse events (xdotool): the living room before anything is
/// built, the clean-up dragged onto the clutter, the window dragged into place, its variant menu, the chosen look
/// applied; and, with all but the last prop built, the last one, the ending replay and the room complete.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class BuildUpSmokeTests
{
    // Window points (540 × 960): the clean-up button on the clutter, the window's button, the clock's button (with
    // everything else built), the second variant card and Apply of the variant menu.
    private const string Script = """
        set -u
        run() {
          RUN=$1
          dotnet "$DLL" --episode 1 --size 540x960 --seed 3 --shots "$SHOTS/$1" >"$SHOTS/$1/out.txt" 2>&1 &
          PID=$!
          WID=$(xdotool search --sync --onlyvisible --name DecoMatch | head -1)
          xdotool windowfocus "$WID"
          # The first pictures draw the room's art; the lobby under it takes input a second of game time later.
          sleep 9
        }
        # A key press can be lost on a loaded machine: press again until the picture is there.
        shot() {
          want=$(( $(ls "$SHOTS/$RUN" | grep -c png) + 1 ))
          for try in 1 2 3 4; do
            xdotool keydown F9; sleep 0.1; xdotool keyup F9
            for i in $(seq 1 25); do [ "$(ls "$SHOTS/$RUN" | grep -c png)" -ge "$want" ] && return 0; sleep 0.2; done
          done
        }
        click() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.05; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; sleep 0.8; }
        drag() {
          xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.1
          for s in 1 2 3 4 5 6 7 8; do xdotool mousemove --window "$WID" $(( $1 + ($3 - $1) * s / 8 )) $(( $2 + ($4 - $2) * s / 8 )); sleep 0.05; done
          sleep 0.2; xdotool mouseup 1
        }
        finish() { sleep 2; kill $PID; wait $PID 2>/dev/null; }

        mkdir -p "$SHOTS/a" "$SHOTS/b"
        cp "$HOME_A/prefs.json" "$DECOMATCH_HOME/data/prefs.json"
        run a
        shot
        click 270 600; drag 270 600 270 640; sleep 2.5; shot
        click 123 410; drag 123 410 123 390; sleep 2; shot
        click 270 829; sleep 0.6; shot
        click 390 925; sleep 2; shot
        finish

        cp "$HOME_B/prefs.json" "$DECOMATCH_HOME/data/prefs.json"
        run b
        click 394 393; drag 394 393 394 380; sleep 2
        click 390 925; sleep 3; shot
        # The replay runs on the window's frames, so a busy machine stretches it: keep taking pictures well past its
        # end; the card, once up, stays until Next room is pressed, so the last picture shows it.
        for n in $(seq 1 12); do sleep 3; shot; done
        finish
        if [ -n "${KEEP:-}" ]; then cp -r "$SHOTS" "$KEEP"; fi
        exit 0
        """;

    private static (int r, int g, int b) At(Png png, float fx, float fy)
    {
        int x = (int)(fx * png.Width), y = (int)(fy * png.Height);
        int i = (y * png.Width + x) * 4;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    private static int Distance((int r, int g, int b) a, (int r, int g, int b) b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b);
    private static bool Cream((int r, int g, int b) c) => c.r > 225 && c.g > 210 && c.b > 170 && c.r - c.b < 70;

    private static string Prefs(string ints) =>
        "{\"ints\":{\"SOFT_CCC\":20000" + ints + "},\"floats\":{},\"strings\":{\"UserNickname\":\"Tester\",\"LastDailyBonus\":\""
        // Today's bonus taken, so the lobby under the room opens no roulette.
        + DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified).ToString("o", System.Globalization.CultureInfo.InvariantCulture) + "\"}}";

    [WindowFact]
    public void A_player_spends_stars_to_build_props_chooses_a_look_and_sees_the_room_end()
    {
        if (DesktopProcess.Which("xdotool") == null)
        {
            Assert.False(DesktopProcess.InCi, "xdotool is missing (the CI installs it)");
            return;
        }
        using var home = new TestHome();
        var shots = Path.Combine(home.Path, "shots");
        var a = Path.Combine(home.Path, "a");
        var b = Path.Combine(home.Path, "b");
        foreach (var d in new[] { shots, a, b, Path.Combine(home.Path, "data") }) Directory.CreateDirectory(d);
        File.WriteAllText(Path.Combine(a, "prefs.json"), Prefs(""));
        File.WriteAllText(Path.Combine(b, "prefs.json"), Prefs(",\"001-Started\":0,\"001-0\":1,\"001-1\":2,\"001-2\":1,\"001-3\":3,\"001-4\":2,\"001-5\":1,\"001-6\":2,\"001-7\":3,\"001-8\":1,\"001-9\":2"));
        var env = new Dictionary<string, string?>
        {
            ["DECOMATCH_HOME"] = home.Path, ["DLL"] = DesktopProcess.Program(), ["SHOTS"] = shots, ["HOME_A"] = a, ["HOME_B"] = b,
            ["KEEP"] = Environment.GetEnvironmentVariable("DECOMATCH_KEEP_SHOTS"),
        };
        var script = Path.Combine(home.Path, "flow.sh");
        File.WriteAllText(script, Script);
        var xvfb = DesktopProcess.Which("xvfb-run");
        var (code, stdout, stderr) = xvfb != null
            ? DesktopProcess.Run(xvfb, new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", script }, 240, env)
            : DesktopProcess.Run("bash", new[] { script }, 240, env);
        string Log(string run) => File.Exists(Path.Combine(shots, run, "out.txt")) ? File.ReadAllText(Path.Combine(shots, run, "out.txt")) : "";
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}\n{Log("a")}\n{Log("b")}");
        var first = Enumerable.Range(1, 5).Select(i => Path.Combine(shots, "a", $"shot-{i}.png")).ToArray();
        var second = Enumerable.Range(1, 13).Select(i => Path.Combine(shots, "b", $"shot-{i}.png")).TakeWhile(File.Exists).ToArray();
        Assert.True(first.All(File.Exists) && second.Length >= 2, $"pictures: {string.Join(", ", Directory.GetFiles(shots, "*.png", SearchOption.AllDirectories))}\n{Log("a")}\n{Log("b")}");

        var empty = Png.Read(first[0]);
        var cleaned = Png.Read(first[1]);
        var menu = Png.Read(first[2]);
        var tried = Png.Read(first[3]);
        var applied = Png.Read(first[4]);
        // The clutter's boxes go with the clean-up.
        var box = At(empty, 0.36f, 0.64f);
        Assert.True(Distance(box, At(cleaned, 0.36f, 0.64f)) > 60, $"clutter {box} then {At(cleaned, 0.36f, 0.64f)}");
        // The window was a pale outline; built, its first look has pink curtains, the second teal ones.
        var curtain = (x: 0.13f, y: 0.42f);
        var pale = At(cleaned, curtain.x, curtain.y);
        var pink = At(menu, curtain.x, curtain.y);
        var teal = At(tried, curtain.x, curtain.y);
        Assert.True(pink.r > pink.b + 40, $"first look {pink} (was {pale})");
        Assert.True(teal.g > teal.r && teal.b > teal.r, $"second look {teal}");
        // The variant menu lies at the bottom while it is open, and goes with Apply, which keeps the second look.
        Assert.True(Cream(At(menu, 0.06f, 0.9f)), $"menu {At(menu, 0.06f, 0.9f)}");
        Assert.False(Cream(At(applied, 0.06f, 0.9f)), $"after apply {At(applied, 0.06f, 0.9f)}");
        Assert.True(Distance(At(applied, curtain.x, curtain.y), teal) < 40, $"applied {At(applied, curtain.x, curtain.y)}");

        // The last prop ends the room: the replay shows the room being built again, then the room is complete.
        var replay = Png.Read(second[0]);
        var complete = Png.Read(second[^1]);
        // The card comes only once the replay has ended (how far the replay is at its picture depends on the machine's load).
        Assert.False(Cream(At(replay, 0.12f, 0.78f)), $"no card during the replay {At(replay, 0.12f, 0.78f)}");
        Assert.True(Cream(At(complete, 0.12f, 0.78f)), $"room complete card {At(complete, 0.12f, 0.78f)}");
        Assert.DoesNotContain("[Error]", Log("a"));
        Assert.DoesNotContain("[Error]", Log("b"));
    }
}
