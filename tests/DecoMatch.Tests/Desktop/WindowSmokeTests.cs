/*
 * Runs the desktop program as a separate process and judges it from outside, by its exit code, its
 * error output and the screenshot it saves. The window tests go through DesktopProcess.RunWindow,
 * each with a home folder of its own, so no run sees another's files. The tests for a missing
 * display and a bad switch call DesktopProcess.Run and expect a refusal, told apart by exit code:
 * 3 and 2.
 */
namespace DecoMatch.Tests.Desktop;

public class WindowSmokeTests
{
    [WindowFact]
    public void Window_draws_the_scene_and_saves_a_screenshot()
    {
        using var home = new TestHome();
        var shot = Path.Combine(home.Path, "shot.png");
        var (code, stdout, stderr) = DesktopProcess.RunWindow(
            new[] { "--size", "540x960", "--seed", "7", "--screenshot", shot, "--after", "1.5" }, 60, home.Path);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + stderr);

        var png = Png.Read(shot);
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);

        // Not blank: many colours, and no single colour covers most of the picture.
        var counts = new Dictionary<int, int>();
        var px = png.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            // Keeps the top five bits of each channel, so shades that differ only slightly count
            // as one colour: (255, 128, 7) becomes 31, 16, 0 and the key 32256.
            int key = (px[i] >> 3) << 10 | (px[i + 1] >> 3) << 5 | (px[i + 2] >> 3);
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        Assert.True(counts.Count > 200, $"only {counts.Count} colours");
        int total = png.Width * png.Height;
        // For 540 × 960 the limit is 172,800 of 518,400 pixels. Max would throw on an empty table,
        // which the colour count above has already ruled out.
        Assert.True(counts.Values.Max() < total / 3, "one colour fills a third of the frame");
        // Every sprite the scene names has a recipe, and nothing threw while it ran.
        Assert.DoesNotContain("placeholder", stderr);
        Assert.DoesNotContain("[Error]", stderr);
        // CI installs the fonts, so the real font must be in use there.
        if (DesktopProcess.InCi) Assert.DoesNotContain("built-in font", stderr);
    }

    [WindowFact]
    public void A_font_file_that_cannot_be_read_gives_way_to_the_built_in_font()
    {
        using var home = new TestHome();
        var font = Path.Combine(home.Path, "broken.ttf");
        // The cast keeps the low byte, giving the same junk on each run; it begins 11, 48, 85,
        // 122, which is no font signature.
        File.WriteAllBytes(font, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 + 11)).ToArray());
        var shot = Path.Combine(home.Path, "shot.png");
        var (code, stdout, stderr) = DesktopProcess.RunWindow(
            new[] { "--size", "540x960", "--seed", "7", "--screenshot", shot, "--after", "1.5" }, 60, home.Path,
            new Dictionary<string, string?> { ["DECOMATCH_FONT"] = font });
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        Assert.True(File.Exists(shot), "no screenshot written\n" + stderr);
        Assert.Contains($"font '{font}' is not readable: not a TrueType or OpenType font", stderr);
        Assert.Contains($"font '{font}' could not be loaded; using the built-in font", stderr);
        Assert.DoesNotContain("[Error]", stderr);
    }

    [WindowFact]
    public void The_automated_player_plays_a_level_in_the_window()
    {
        using var home = new TestHome();
        var shot = Path.Combine(home.Path, "level.png");
        // No --size is given here, so the width checked below is not one the test asked for.
        var (code, stdout, stderr) = DesktopProcess.RunWindow(
            new[] { "--autoplay", "--level", "1", "--seed", "3", "--screenshot", shot, "--after", "8" }, 90, home.Path);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var png = Png.Read(shot);
        Assert.Equal(540, png.Width);
        // Narrower than the "[Error]" check of the other window tests: only a logged exception
        // fails this run.
        Assert.DoesNotContain("[Error][exception]", stderr);
        Assert.DoesNotContain("--level wants", stderr);
    }

    [Fact]
    public void Without_a_display_it_exits_with_a_clear_message()
    {
        using var home = new TestHome();
        // Both variables are cleared because either X11 or Wayland would be enough to open a
        // window.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["DECOMATCH_HOME"] = home.Path };
        var (code, _, stderr) = DesktopProcess.Run("dotnet", new[] { DesktopProcess.Program(), "--frames", "1" }, 60, env);
        Assert.Equal(3, code);
        Assert.Contains("needs a display", stderr);
    }

    [Fact]
    public void Bad_switches_are_refused_with_usage()
    {
        var (code, _, stderr) = DesktopProcess.Run("dotnet", new[] { DesktopProcess.Program(), "--size", "big" }, 60, null);
        Assert.Equal(2, code);
        Assert.Contains("--size wants WxH", stderr);
        Assert.Contains("usage:", stderr);
    }
}
