using System.Text.Json;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The task list in the real window, with real mouse events (xdotool): the opening story of a fresh room, the task
/// list, a prop paid for and built, its story on the next opening; and, with one prop left, the last task, the chest,
/// the finished picture, the room's card and the next room unlocked.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class BuildUpTaskSmokeTests
{
    // Window points (540 × 960): the story's touch area, the room's Tasks button, the first row's price button, Apply
    // of the variant menu, the chest, the card's Next room and the unlock popup's button.
    private const string Script = """
        set -u
        run() {
          RUN=$1
          cp "$SHOTS/$1.json" "$DECOMATCH_HOME/data/prefs.json"
          dotnet "$DLL" --episode 1 --size 540x960 --seed 3 --shots "$SHOTS/$1" >"$SHOTS/$1/out.txt" 2>&1 &
          PID=$!
          WID=$(xdotool search --sync --onlyvisible --name DecoMatch | head -1)
          xdotool windowfocus "$WID"
          sleep 3
        }
        shot() {
          want=$(( $(ls "$SHOTS/$RUN" | grep -c png) + 1 ))
          for try in 1 2 3 4; do
            xdotool keydown F9; sleep 0.1; xdotool keyup F9
            for i in $(seq 1 25); do [ "$(ls "$SHOTS/$RUN" | grep -c png)" -ge "$want" ] && return 0; sleep 0.2; done
          done
        }
        click() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.05; xdotool mousedown 1; sleep 0.06; xdotool mouseup 1; sleep 0.8; }
        finish() { sleep 1; kill $PID; wait $PID 2>/dev/null; cp "$DECOMATCH_HOME/data/prefs.json" "$SHOTS/$RUN/after.json"; }

        mkdir -p "$SHOTS/c" "$SHOTS/d"
        run c
        # The opening story: pictures while it types (its box stays until a touch), then touches through its lines.
        sleep 2.5; shot; sleep 1; shot; sleep 1; shot
        for n in $(seq 1 9); do click 270 450; sleep 0.6; done
        sleep 2; click 270 907; sleep 2; shot
        click 416 390; sleep 9; shot
        click 390 925; sleep 2; click 270 907; sleep 4; shot
        # Touches until the story is surely over on a busy machine (later ones fall on an empty wall).
        for n in $(seq 1 9); do click 270 450; sleep 1; done
        sleep 5; click 465 905; sleep 3; shot
        finish

        run d
        # A busy machine opens the window late: a second press of the row is refused while it builds.
        sleep 3; click 270 907; sleep 3; click 416 390; sleep 1; click 416 390; sleep 9
        click 390 925; sleep 2; click 270 907; sleep 4
        for n in 1 2 3; do click 270 450; sleep 0.6; done
        sleep 2; shot
        click 270 570; sleep 1; click 270 570; sleep 2.5; shot
        # The replay runs on the window's frames: pictures until the card is surely up.
        for n in $(seq 1 8); do sleep 3; shot; done
        click 270 832; sleep 2; shot
        click 270 675; sleep 6; shot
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

    private static bool Cream((int r, int g, int b) c) => c.r > 225 && c.g > 210 && c.b > 170 && c.r - c.b < 70;
    private static bool Dark((int r, int g, int b) c) => c.r < 40 && c.g < 40 && c.b < 50;

    // Today's roulette taken: on a first visit the lobby under the room would open it, and its blocker takes the
    // first press meant for the room.
    private static string Prefs(string ints) =>
        "{\"ints\":{\"SOFT_CCC\":20000,\"CCC\":0" + ints + "},\"floats\":{},\"strings\":{\"UserNickname\":\"Tester\",\"LastDailyBonus\":\""
        + DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified).ToString("o", System.Globalization.CultureInfo.InvariantCulture) + "\"}}";

    private static int Int(string prefsFile, string key, int fallback) =>
        JsonDocument.Parse(File.ReadAllText(prefsFile)).RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : fallback;

    [WindowFact]
    public void A_player_pays_stars_through_the_task_list_reads_the_story_and_finishes_the_room_into_the_next()
    {
        if (DesktopProcess.Which("xdotool") == null)
        {
            Assert.False(DesktopProcess.InCi, "xdotool is missing (the CI installs it)");
            return;
        }
        using var home = new TestHome();
        var shots = Path.Combine(home.Path, "shots");
        foreach (var dir in new[] { shots, Path.Combine(home.Path, "data") }) Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(shots, "c.json"), Prefs(",\"001-0\":1"));
        File.WriteAllText(Path.Combine(shots, "d.json"), Prefs(",\"001-Started\":0,\"001-0\":1,\"001-1\":2,\"001-2\":1,\"001-3\":3,\"001-4\":2,\"001-5\":1,\"001-6\":2,\"001-7\":3,\"001-8\":1,\"001-9\":2"));
        var env = new Dictionary<string, string?>
        {
            ["DECOMATCH_HOME"] = home.Path, ["DLL"] = DesktopProcess.Program(), ["SHOTS"] = shots,
            ["KEEP"] = Environment.GetEnvironmentVariable("DECOMATCH_KEEP_SHOTS"),
        };
        var script = Path.Combine(home.Path, "flow.sh");
        File.WriteAllText(script, Script);
        var xvfb = DesktopProcess.Which("xvfb-run");
        var (code, stdout, stderr) = xvfb != null
            ? DesktopProcess.Run(xvfb, new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", script }, 280, env)
            : DesktopProcess.Run("bash", new[] { script }, 280, env);
        string Log(string run) => File.Exists(Path.Combine(shots, run, "out.txt")) ? File.ReadAllText(Path.Combine(shots, run, "out.txt")) : "";
        string Shot(string run, int i) => Path.Combine(shots, run, $"shot-{i}.png");
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}\n{Log("c")}\n{Log("d")}");
        Assert.True(Enumerable.Range(1, 7).All(i => File.Exists(Shot("c", i))) && Enumerable.Range(1, 12).All(i => File.Exists(Shot("d", i))),
            $"pictures: {string.Join(", ", Directory.GetFiles(shots, "*.png", SearchOption.AllDirectories))}\n{Log("c")}\n{Log("d")}");

        // The opening story: blinds above and below, the line's box; at least one picture has the line half typed.
        var story = Enumerable.Range(1, 3).Select(i => Png.Read(Shot("c", i))).ToArray();
        Assert.Contains(story, p => Dark(At(p, 0.5f, 0.04f)) && Dark(At(p, 0.5f, 0.96f)) && Cream(At(p, 0.5f, 0.8f)));
        // The task list: a cream card with rows over the dimmed room.
        var tasks = Png.Read(Shot("c", 4));
        Assert.True(Cream(At(tasks, 0.12f, 0.3f)), $"task card {At(tasks, 0.12f, 0.3f)}");
        // The window built from the list: its variant menu lies at the bottom.
        var built = Png.Read(Shot("c", 5));
        Assert.True(Cream(At(built, 0.06f, 0.9f)), $"variant menu {At(built, 0.06f, 0.9f)}");
        var curtain = At(built, 0.13f, 0.42f);
        Assert.True(curtain.r > curtain.b + 40, $"the window's first look {curtain}");
        // The next opening accepts the task and plays the window's story.
        var accepted = Png.Read(Shot("c", 6));
        Assert.True(Dark(At(accepted, 0.5f, 0.04f)) && Cream(At(accepted, 0.5f, 0.8f)), $"the window's story {At(accepted, 0.5f, 0.8f)}");
        // The episode list opens on the playing room's card, with its green Enter button.
        var list = Png.Read(Shot("c", 7));
        var enter = At(list, 0.33f, 0.75f);
        Assert.True(Cream(At(list, 0.2f, 0.66f)) && enter.g > enter.r + 40 && enter.g > enter.b + 40, $"episode card {At(list, 0.2f, 0.66f)}, enter {enter}");
        var c = Path.Combine(shots, "c", "after.json");
        Assert.Equal(20000 - 490, Int(c, "SOFT_CCC", -1));
        Assert.Equal(1, Int(c, "001-1", -1));
        Assert.Equal(-1, Int(c, "001-TaskProgress", -1));

        // The last task: its story, the chest, the picture, the card, and the kitchen unlocked.
        var chest = Png.Read(Shot("d", 1));
        Assert.False(Cream(At(chest, 0.12f, 0.78f)), $"chest, no card yet {At(chest, 0.12f, 0.78f)}");
        var card = Enumerable.Range(3, 8).Select(i => Png.Read(Shot("d", i))).Last();
        Assert.True(Cream(At(card, 0.12f, 0.78f)), $"room complete card {At(card, 0.12f, 0.78f)}");
        var unlock = Png.Read(Shot("d", 11));
        Assert.True(Cream(At(unlock, 0.1f, 0.5f)), $"unlock popup {At(unlock, 0.1f, 0.5f)}");
        var d = Path.Combine(shots, "d", "after.json");
        Assert.Equal(1, Int(d, "001-End", 0));
        Assert.Equal(1, Int(d, "001-10", 0));
        Assert.Equal(100, Int(d, "CCC", -1));
        Assert.Equal(2, Int(d, "CurrentEpisode", -1));
        Assert.DoesNotContain("[Error]", Log("c"));
        Assert.DoesNotContain("[Error]", Log("d"));
    }
}
