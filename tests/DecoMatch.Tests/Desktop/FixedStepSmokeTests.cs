/*
 * Starts the game window as a child process and compares the state hash it prints after a set
 * number of fixed steps with that of another window run or of a headless host in the test process.
 * Window runs get a temporary home each, and their output goes through one parser that also checks
 * the exit code and step count. The clicking test first plays the level headless to find a legal
 * swap and its screen points, then sends those clicks to the window. The last test covers refused
 * arguments and needs no display.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using DecoMatch.Board.Build;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Tests.Desktop;

/// <summary>A window test that also clicks with real mouse events; skipped where xdotool is missing, outside CI.</summary>
public sealed class ClickingWindowFactAttribute : FactAttribute
{
    public ClickingWindowFactAttribute()
    {
        var why = DesktopProcess.CannotRun();
        // A real display is enough for the other window tests but not here, because the clicking
        // script is run under xvfb-run. In CI this check is passed over, so a missing tool fails
        // the test instead of skipping it.
        if (why == null && !DesktopProcess.InCi && (DesktopProcess.Which("xdotool") == null || DesktopProcess.Which("xvfb-run") == null))
            why = "no xdotool or xvfb-run: install them (apt-get install xdotool xvfb) to run the clicking window tests";
        if (why != null) Skip = why;
    }
}

/// <summary>The window runs the game in the headless host's fixed steps: the same seed and inputs play the same.</summary>
[Collection(WindowFlowCollection.Name)]
public class FixedStepSmokeTests
{
    /// <summary>
    /// Groups in order: the step count, the hash as 16 lower-case hex digits, the moves used.
    /// </summary>
    private static readonly Regex HashLine = new(@"state hash after (\d+) steps: ([0-9a-f]{16}), moves used (\d+)", RegexOptions.CultureInvariant);

    private static (string hash, int used) ReadHash(int code, string stdout, string stderr, int steps)
    {
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var m = HashLine.Match(stdout);
        Assert.True(m.Success, $"no state hash printed\n{stdout}\n{stderr}");
        // Hashes can only be compared at the same step, so a line printed for another count fails
        // here.
        Assert.Equal(steps, int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        return (m.Groups[2].Value, int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture));
    }

    private static void AssertQuietStart(string stderr)
    {
        Assert.DoesNotContain("ALSA lib", stderr);
        Assert.DoesNotContain("AUDIO:", stderr);
        // One mention of sound is tolerated, so a single notice on a machine without audio passes.
        Assert.True(Regex.Matches(stderr, "sound").Count <= 1, "more than one line about sound:\n" + stderr);
    }

    [WindowFact]
    public void The_same_seed_with_autoplay_plays_the_same_in_the_window_run_to_run()
    {
        const int steps = 800;
        using var homeA = new TestHome();
        using var homeB = new TestHome();
        string[] args = { "--autoplay", "--seed", "5", "--hash-after-steps", steps.ToString(CultureInfo.InvariantCulture) };
        // Side by side: the two runs' frame times differ, which is the point.
        var a = Task.Run(() => DesktopProcess.RunWindow(args, 120, homeA.Path));
        var b = Task.Run(() => DesktopProcess.RunWindow(args, 120, homeB.Path));
        var (ha, usedA) = ReadHash(a.Result.code, a.Result.stdout, a.Result.stderr, steps);
        var (hb, usedB) = ReadHash(b.Result.code, b.Result.stdout, b.Result.stderr, steps);
        // Two runs in which nothing was played could also agree, so equal hashes prove something
        // only once a move was made.
        Assert.True(usedA > 0, "the automated player made no move in the window");
        Assert.Equal((ha, usedA), (hb, usedB));
        AssertQuietStart(a.Result.stderr);
    }

    // Level 1 on seed 7, started as the window's --level switch starts it, stepped headless: a swap that plays there.
    private static (PlannedSwap swap, System.Numerics.Vector2 from, System.Numerics.Vector2 to) HeadlessMove(int steps)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(7);
        PlayerDataManager.Instance.LoadIfNeeded();
        Assert.NotNull(SceneGame.PlayLevel(1));
        // The swap is picked from the board as it stands after these steps, so the level must by
        // then accept a move.
        host.Step(steps);
        Assert.True(MoveChoice.TryPick(GameMain.main!, BoardManager.main!, out var swap), "no move on level 1");
        var input = ControlAssistant.main!;
        return (swap, input.CellToScreen(swap.FromX, swap.FromY), input.CellToScreen(swap.ToX, swap.ToY));
    }

    [WindowFact]
    public void The_window_after_some_steps_is_where_the_headless_host_is_after_as_many()
    {
        const int steps = 400;
        string expected;
        // The hash is taken while the host is still alive; host and home are then disposed, in
        // that order, before the window starts.
        using (var home = new TestHome())
        using (var host = new HeadlessHost(7))
        {
            PlayerDataManager.Instance.LoadIfNeeded();
            Assert.NotNull(SceneGame.PlayLevel(1));
            host.Step(steps);
            expected = GameStateHash.ComputeText();
        }
        using var windowHome = new TestHome();
        var (code, stdout, stderr) = DesktopProcess.RunWindow(
            new[] { "--level", "1", "--seed", "7", "--hash-after-steps", steps.ToString(CultureInfo.InvariantCulture) }, 90, windowHome.Path);
        var (hash, _) = ReadHash(code, stdout, stderr, steps);
        Assert.Equal(expected, hash);
    }

    [ClickingWindowFact]
    public void Quick_clicks_on_a_chip_and_then_its_neighbour_swap_them_in_the_window()
    {
        const int steps = 1200;
        var (swap, from, to) = HeadlessMove(400);
        // The headless screen is the 720 by 1280 reference; the window shows it at 540 by 960.
        const float scale = 540f / 720f;
        // Scales by 0.75 and rounds to whole pixels as xdotool arguments: (360, 640) becomes "270
        // 480".
        string At(System.Numerics.Vector2 p) =>
            string.Create(CultureInfo.InvariantCulture, $"{(int)Math.Round(p.X * scale)} {(int)Math.Round(p.Y * scale)}");
        using var home = new TestHome();
        // The script starts the program itself instead of through RunWindow, so the path is
        // fetched here, which also builds a missing program. The closing wait makes the shell exit
        // with the game's own code, which ReadHash checks.
        var dll = DesktopProcess.Program();
        // xdotool's click sends the press and the release back to back: both arrive between two frames.
        var script = string.Join("; ",
            $"dotnet '{dll}' --level 1 --seed 7 --size 540x960 --hash-after-steps {steps} & p=$!",
            "w=$(xdotool search --sync --name DecoMatch | head -n1)",
            "sleep 16",
            $"xdotool mousemove --window $w {At(from)} click 1",
            "sleep 0.3",
            $"xdotool mousemove --window $w {At(to)} click 1",
            "wait $p");
        // With this key set, Run seeds a calm player in the home, and the shell hands the variable
        // on to the game.
        var env = new Dictionary<string, string?> { ["DECOMATCH_HOME"] = home.Path };
        var (code, stdout, stderr) = DesktopProcess.Run(DesktopProcess.Which("xvfb-run")!,
            new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script }, 120, env);
        var (_, used) = ReadHash(code, stdout, stderr, steps);
        // Zero would mean the clicks did not join into a swap, two or more that they were taken
        // for extra moves.
        Assert.True(used == 1, $"two quick clicks on {swap} made {used} moves\n{stderr}");
    }

    /// <summary>
    /// A plain theory, since the program is expected to refuse these values without a display:
    /// zero, a negative number and text that is no number.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("many")]
    public void A_bad_step_count_for_the_hash_is_refused_with_usage(string value)
    {
        var (code, _, stderr) = DesktopProcess.Run("dotnet", new[] { DesktopProcess.Program(), "--hash-after-steps", value }, 60, null);
        Assert.Equal(2, code);
        Assert.Contains("--hash-after-steps", stderr);
        Assert.Contains("usage:", stderr);
    }
}
