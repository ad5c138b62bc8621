using System.Diagnostics;

namespace DecoMatch.Tests.Desktop;

/// <summary>The resting board in the window: it lives, and a tapped chip shows that it is picked.</summary>
[Collection(WindowFlowCollection.Name)]
public class BoardLookSmokeTests
{
    // Level 6 has a full 9 × 9 board and no tutorial; in a 540 × 960 window its cells are about 57.8 px apart,
    // centred on (270, 480).
    private const string Level = "6";
    private const float Cell = 57.8f;
    private static readonly (int x, int y) A = (270, 480), B = (270, 480 - 2 * 58);

    private static string Run(string dir, string name, string after)
    {
        var shot = Path.Combine(dir, name);
        var (code, stdout, stderr) = DesktopProcess.RunWindow(
            new[] { "--level", Level, "--size", "540x960", "--seed", "3", "--screenshot", shot, "--after", after }, 120, dir);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        return shot;
    }

    private static int Differing(Png a, Png b, int y0, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        for (int x = 0; x < a.Width; x++)
        {
            int i = (y * a.Width + x) * 4;
            int d = Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]);
            if (d > 60) n++;
        }
        return n;
    }

    /// <summary>Pixels of the cell at a point that differ between two pictures (the chip, its glow and its frame).</summary>
    private static int CellChanges(Png a, Png b, (int x, int y) at)
    {
        int n = 0, half = (int)(Cell / 2);
        for (int y = at.y - half; y < at.y + half; y++)
        for (int x = at.x - half; x < at.x + half; x++)
        {
            int i = (y * a.Width + x) * 4;
            int d = Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]);
            if (d > 60) n++;
        }
        return n;
    }

    [WindowFact]
    public void A_resting_board_changes_over_time_and_a_picked_chip_is_framed()
    {
        using var home = new TestHome();
        var early = Png.Read(Run(home.Path, "early.png", "9.0"));
        var late = Png.Read(Run(home.Path, "late.png", "9.6"));
        // Nobody touches the board: what changes is its idle life (twinkles, glows).
        int changed = Differing(early, late, 225, 740);
        Assert.True(changed > 40, $"{changed} pixels of the resting board changed in 0.6 s");

        if (DesktopProcess.Which("xdotool") == null || DesktopProcess.Which("Xvfb") == null)
        {
            Assert.False(DesktopProcess.InCi, "CI must have xdotool and Xvfb");
            return;
        }
        var picked = Png.Read(TapAlternately(home.Path, "picked.png", "9.0"));
        // Against the untouched board at the same moment: the picked chip pulses, flashes or is framed.
        int idle = CellChanges(early, late, A) + CellChanges(early, late, B);
        int picking = CellChanges(early, picked, A) + CellChanges(early, picked, B);
        Assert.True(picking > idle + 300, $"changed pixels in the two cells: {idle} by themselves, {picking} while picking");
    }

    /// <summary>
    /// Runs the window on a display of its own and keeps tapping two chips that are not neighbours in turn, so that
    /// one of them is always picked whenever the screenshot falls.
    /// </summary>
    private static string TapAlternately(string dir, string name, string after)
    {
        var shot = Path.Combine(dir, name);
        using var xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        })!;
        try
        {
            var display = ":" + xvfb.StandardOutput.ReadLine()!.Trim();
            var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["DECOMATCH_HOME"] = dir };
            var window = Task.Run(() => DesktopProcess.Run("dotnet",
                new[] { DesktopProcess.Program(), "--level", Level, "--size", "540x960", "--seed", "3", "--screenshot", shot, "--after", after },
                120, env));
            var (_, id, err) = DesktopProcess.Run("xdotool", new[] { "search", "--sync", "--name", "DecoMatch" }, 60, env);
            var win = id.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? throw new InvalidOperationException("no window: " + err);
            for (int i = 0; !window.IsCompleted && i < 200; i++)
            {
                var (x, y) = i % 2 == 0 ? A : B;
                // Held for a few frames: a press and release inside one frame is a separate matter of the input.
                DesktopProcess.Run("xdotool", new[] { "mousemove", "--window", win, x.ToString(), y.ToString(), "mousedown", "1" }, 10, env);
                Thread.Sleep(80);
                DesktopProcess.Run("xdotool", new[] { "mouseup", "1" }, 10, env);
                Thread.Sleep(400);
            }
            var (code, stdout, stderr) = window.Result;
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            return shot;
        }
        finally
        {
            try { xvfb.Kill(); } catch (InvalidOperationException) { }
        }
    }
}
