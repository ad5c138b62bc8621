/*
 * Checks the command line in the order a start meets it: DesktopOptions.Parse turns the arguments
 * into options or a message, then ScreenshotPathError and DesktopBoot.LevelError look at values
 * that parsed but may still be unusable. These tests call the three directly and compare the
 * returned message, where null means accepted. The last test starts the real program and expects
 * the same refusals as exit code 2 with the message on stderr.
 */
using DecoMatch.Desktop;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The table in CommandLines holds the edges of each value: 99999999999 does not fit a 32-bit
/// integer, 1e39 is beyond the largest float (about 3.4e38), and 30 February has the right form but
/// is no date.
/// </summary>
public class DesktopOptionsTests
{
    /// <summary>Command lines and the start of the error they get; null where they are accepted.</summary>
    public static TheoryData<string, string?> CommandLines => new()
    {
        { "", null },
        { "--level 3 --autoplay --seed -4", null },
        { "--autoplay --level 1 --seed 3 --screenshot a.png --after 8", null },
        { "--size 540x960 --frames 10 --after 0", null },
        { "--frames 10 --frame-stats 0.5", null },
        { "--frame-stats", "--frame-stats needs a value" },
        { "--frame-stats -1", "--frame-stats wants" },
        { "--levle 3", "unknown switch '--levle'" },
        { "--fullscreen", "unknown switch" },
        { "level 3", "unexpected argument" },
        { "--level", "--level needs a value" },
        { "--level --autoplay", "--level needs a value" },
        { "--level -1", "--level wants" },
        { "--level 0", "--level wants" },
        { "--level abc", "--level wants" },
        { "--level 2.5", "--level wants" },
        { "--level 99999999999", "--level wants" },
        { "--autoplay 3", "unexpected argument '3'" },
        { "--after NaN", "--after wants" },
        { "--after -1", "--after wants" },
        { "--after Infinity", "--after wants" },
        { "--after -Infinity", "--after wants" },
        { "--after 1e39", "--after wants" },
        { "--after 3601", "--after wants" },
        { "--size 100x960", "--size wants" },
        { "--size 540", "--size wants" },
        { "--frames 0", "--frames wants" },
        { "--seed x", "--seed wants" },
        { "--screenshot", "--screenshot needs a value" },
        { "--screenshot  ", "--screenshot wants" },
        { "--clock 2026-10-25T12:00", null },
        { "--clock 2026-10-25", null },
        { "--clock 25.10.2026", "--clock wants" },
        { "--clock 2026-02-30T10:00", "--clock wants" },
        { "--clock 1900-10-25T12:00", "--clock wants" },
    };

    [Theory]
    [MemberData(nameof(CommandLines))]
    public void Switches_are_read_or_refused_with_a_message(string line, string? error)
    {
        // Splitting an empty string gives one empty argument, not none, so the bare start needs
        // its own empty array.
        var args = line.Length == 0 ? Array.Empty<string>() : line.Split(' ');
        // "--screenshot  " splits into a blank value.
        var (options, message) = DesktopOptions.Parse(args);
        // Parse gives either options or a message; both halves are checked so that a refusal
        // cannot come with half-read options.
        if (error == null)
        {
            Assert.True(options != null, message);
            Assert.Null(message);
        }
        else
        {
            Assert.Null(options);
            Assert.StartsWith(error, message);
        }
    }

    [Fact]
    public void Parsed_values_reach_the_options()
    {
        // The capital X in the size and the negative seed are deliberate: "-4" has to pass as a
        // value, while "--level --autoplay" counts as a value missing.
        var (o, _) = DesktopOptions.Parse(new[] { "--level", "12", "--autoplay", "--after", "2.5", "--size", "600X800", "--seed", "-4" });
        Assert.NotNull(o);
        Assert.Equal(12, o!.Level);
        Assert.True(o.Extra.ContainsKey("autoplay"));
        Assert.Equal(2.5f, o.After);
        Assert.Equal((600, 800), (o.Width, o.Height));
        Assert.Equal(-4, o.Seed);
        Assert.Null(o.ClockStart);
        Assert.Equal(new DateTime(2026, 10, 31, 23, 30, 0), DesktopOptions.Parse(new[] { "--clock", "2026-10-31T23:30" }).options!.ClockStart);
    }

    [Theory]
    [InlineData("file-in-the-way/shot.png", "cannot be written")]
    [InlineData("a-folder", "is a folder")]
    [InlineData("new/folders/shot.png", null)]
    [InlineData("shot.png", null)]
    public void An_unusable_screenshot_path_is_told_before_the_window(string relative, string? error)
    {
        // Parse accepts all four paths; only ScreenshotPathError tries them against the disk. A
        // regular file stands where the first path needs a folder, and new/folders does not exist
        // beforehand, which is allowed.
        using var home = new TestHome();
        File.WriteAllText(Path.Combine(home.Path, "file-in-the-way"), "x");
        Directory.CreateDirectory(Path.Combine(home.Path, "a-folder"));
        var target = Path.Combine(home.Path, relative);
        var (o, _) = DesktopOptions.Parse(new[] { "--screenshot", target });
        var message = o!.ScreenshotPathError();
        if (error == null)
        {
            Assert.Null(message);
            // The check leaves nothing behind for the screenshot to find.
            Assert.False(File.Exists(target));
        }
        else Assert.Contains(error, message);
    }

    [Theory]
    [InlineData("--level 9999", "--level 9999 is not a built-in level")]
    [InlineData("--level 1", null)]
    [InlineData("--autoplay", null)]
    [InlineData("--seed 3", null)]
    public void A_level_outside_the_level_set_is_refused(string line, string? error)
    {
        // Parse refuses levels below 1 but lets 9999 through, so the upper limit is found only
        // here, against the level set. Without --level there is nothing to refuse.
        using var home = new TestHome();
        using var host = new HeadlessHost(1);
        var (o, _) = DesktopOptions.Parse(line.Split(' '));
        var message = DesktopBoot.LevelError(o!);
        if (error == null) Assert.Null(message);
        else Assert.StartsWith(error, message);
    }

    /// <summary>
    /// The cases stop at different checks: parsing, the level set and the screenshot path. No
    /// folder can be created under /proc, not even by root.
    /// </summary>
    [Theory]
    [InlineData("--levle", "3", "unknown switch")]
    [InlineData("--level", "9999", "not a built-in level")]
    [InlineData("--after", "NaN", "--after wants")]
    [InlineData("--screenshot", "/proc/decomatch-shots/shot.png", "cannot be written")]
    public void The_program_exits_with_code_2_and_the_message(string name, string value, string message)
    {
        using var home = new TestHome();
        var env = new Dictionary<string, string?> { ["DECOMATCH_HOME"] = home.Path };
        var (code, _, stderr) = DesktopProcess.Run("dotnet", new[] { DesktopProcess.Program(), name, value }, 60, env);
        Assert.Equal(2, code);
        // Contains, not StartsWith, because some expected texts come from the middle of the
        // message, as in "--level 9999 is not a built-in level".
        Assert.Contains(message, stderr);
    }
}
