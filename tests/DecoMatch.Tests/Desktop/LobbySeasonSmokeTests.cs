namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The lobby during the season event (the player's clock started inside it) and its settings tab, in the real window
/// with real mouse clicks (xdotool): the event's notice opens by itself and closes on its button, the bar shows the
/// pumpkin counter, whose tap opens the season shop; then the settings tab, whose music switch turns off.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class LobbySeasonSmokeTests
{
    // Window points (540 × 960, 0.75 of the 720 × 1280 canvas): the notice's "Let's go!", the bar's season pill, the
    // settings tab and the settings page's music switch.
    private const string Script = """
        set -u
        dotnet "$DLL" --lobby --clock 2026-10-25T12:00 --size 540x960 --seed 5 --shots "$SHOTS" >"$SHOTS/out.txt" 2>&1 &
        PID=$!
        WID=$(xdotool search --sync --onlyvisible --name DecoMatch | head -1)
        xdotool windowfocus "$WID"
        shot() {
          want=$(( $(ls "$SHOTS" | grep -c png) + 1 ))
          for try in 1 2 3 4; do
            xdotool keydown F9; sleep 0.1; xdotool keyup F9
            for i in $(seq 1 25); do [ "$(ls "$SHOTS" | grep -c png)" -ge "$want" ] && return 0; sleep 0.2; done
          done
        }
        click() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.05; xdotool mousedown 1; sleep 0.08; xdotool mouseup 1; sleep 1.5; }
        # The window's first pictures draw the art; the lobby takes input once its arrival is over.
        sleep 9; shot
        click 270 682; shot
        click 270 97; shot
        xdotool key Escape; sleep 1.2
        click 495 907; sleep 0.5; shot
        click 382 405; shot
        sleep 0.5; kill $PID; wait $PID 2>/dev/null
        exit 0
        """;

    private static (int r, int g, int b) At(Png png, int x, int y)
    {
        int i = (y * png.Width + x) * 4;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    private static int Count(Png png, int x0, int y0, int x1, int y1, Func<(int r, int g, int b), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (test(At(png, x, y))) n++;
        return n;
    }

    private static bool Pumpkin((int r, int g, int b) c) => c.r > 220 && c.g > 110 && c.g < 190 && c.b < 100;
    private static bool Night((int r, int g, int b) c) => c.r < 70 && c.g < 50 && c.b > 25 && c.b > c.r + 15;
    private static bool Green((int r, int g, int b) c) => c.g > 150 && c.g > c.r + 40 && c.g > c.b + 40;

    [WindowFact]
    public void The_season_notice_and_pumpkin_counter_show_during_the_event_and_the_settings_tab_switches_music_off()
    {
        if (DesktopProcess.Which("xdotool") == null)
        {
            Assert.False(DesktopProcess.InCi, "xdotool is missing (the CI installs it)");
            return;
        }
        using var home = new TestHome();
        var shots = Path.Combine(home.Path, "shots");
        var data = Path.Combine(home.Path, "data");
        foreach (var d in new[] { shots, data }) Directory.CreateDirectory(d);
        // Today's roulette already taken (the real today lies after the started clock), a name, and 12 pumpkins.
        var today = DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified).ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"ints\":{\"SEASON_EVENT_CCC\":12},\"floats\":{},\"strings\":{\"UserNickname\":\"Tester\",\"LastDailyBonus\":\"" + today + "\"}}");
        var env = new Dictionary<string, string?> { ["DECOMATCH_HOME"] = home.Path, ["DLL"] = DesktopProcess.Program(), ["SHOTS"] = shots };
        var script = Path.Combine(home.Path, "flow.sh");
        File.WriteAllText(script, Script);
        var xvfb = DesktopProcess.Which("xvfb-run");
        var (code, stdout, stderr) = xvfb != null
            ? DesktopProcess.Run(xvfb, new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", script }, 120, env)
            : DesktopProcess.Run("bash", new[] { script }, 120, env);
        var log = File.Exists(Path.Combine(shots, "out.txt")) ? File.ReadAllText(Path.Combine(shots, "out.txt")) : "";
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}\n{log}");
        var pictures = Enumerable.Range(1, 5).Select(i => Path.Combine(shots, $"shot-{i}.png")).ToArray();
        Assert.True(pictures.All(File.Exists), $"pictures: {string.Join(", ", Directory.GetFiles(shots).Select(Path.GetFileName))}\n{log}");
        var (notice, lobby, shop, settings, musicOff) =
            (Png.Read(pictures[0]), Png.Read(pictures[1]), Png.Read(pictures[2]), Png.Read(pictures[3]), Png.Read(pictures[4]));

        // The notice's big pumpkin in the middle of its card, then gone with "Let's go!".
        int big(Png p) => Count(p, 240, 325, 300, 385, Pumpkin);
        Assert.True(big(notice) > 1200, $"notice pumpkin: {big(notice)} pixels");
        Assert.True(big(lobby) < 200, $"the notice closed: {big(lobby)} pumpkin pixels");
        // The bar's pumpkin counter under the coins.
        int pill(Png p) => Count(p, 200, 80, 235, 115, Pumpkin);
        Assert.True(pill(lobby) > 300, $"bar pumpkin: {pill(lobby)} pixels");
        // Its tap opened the season shop: the dark balance row across the card's top.
        int row(Png p) => Count(p, 400, 290, 440, 320, Night);
        Assert.True(row(shop) > 600 && row(lobby) < 100, $"season shop row: {row(shop)} (lobby {row(lobby)})");
        // The settings tab: the music switch green, then off after its click.
        int music(Png p) => Count(p, 340, 390, 425, 420, Green);
        Assert.True(music(settings) > 800, $"music switch on: {music(settings)} green pixels");
        Assert.True(music(musicOff) < 200, $"music switch off: {music(musicOff)} green pixels");
        Assert.DoesNotContain("[Error]", log);
    }
}
