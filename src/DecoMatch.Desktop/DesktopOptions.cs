using System.Globalization;

namespace DecoMatch.Desktop;

/// <summary>
/// Command-line switches: --size WxH, --seed S, --screenshot PATH, --after SECONDS, --frames N, --hash-after-steps N, and the game's own
/// --level N, --autoplay and --episode N, kept in <see cref="Extra"/> for the game's start-up to read. An unknown switch is an error.
/// </summary>
public sealed class DesktopOptions
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public int? Seed { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>Folder where each press of F9 saves the next picture (shot-1.png, shot-2.png …).</summary>
    public string? ShotsDir { get; private set; }
    /// <summary>Seconds of running before the screenshot is taken.</summary>
    public float After { get; private set; } = 1f;
    /// <summary>Frames to run before quitting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    /// <summary>Game steps to run before printing the game's state hash and quitting; 0 never.</summary>
    public int HashAfterSteps { get; private set; }
    /// <summary>Offers the debug console (F12) in a release build too.</summary>
    public bool Debug { get; private set; }
    /// <summary>Draws every frame in full, without the kept picture of its still leading draws: for comparing pictures and frame times.</summary>
    public bool DrawStraight { get; private set; }
    /// <summary>One game step per window frame, however long the frame took: the same frame shows the same picture run to run.</summary>
    public bool StepPerFrame { get; private set; }
    /// <summary>
    /// Prints the first frame's time, and the frame rate and main-thread time per frame of the frames after this many
    /// seconds, at the end; null prints nothing.
    /// </summary>
    public float? FrameStatsAfter { get; private set; }
    /// <summary>The local time the player's clock starts at (it runs on from there); null keeps the real clock.</summary>
    public DateTime? ClockStart { get; private set; }
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);

    public const string Usage =
        "usage: DecoMatch.Desktop [--level N] [--level-file PATH] [--autoplay] [--lobby] [--editor] [--episode N] [--show-rewards] [--size WxH] [--seed S] [--screenshot PATH [--after SECONDS]] [--shots DIR] [--frames N] [--hash-after-steps N] [--frame-stats SECONDS] [--draw-straight] [--step-per-frame] [--clock YYYY-MM-DDTHH:MM] [--debug]";

    /// <summary>One switch: whether it takes a value, and how that value is applied (an error text when it is bad).</summary>
    private sealed record Switch(string Name, bool TakesValue, Func<DesktopOptions, string, string?> Apply);

    // One row per switch, so a new one is a line of its own.
    private static readonly Switch[] Switches =
    {
        new("size", true, (o, v) =>
        {
            var parts = v.ToLowerInvariant().Split('x');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                || w < 120 || h < 120 || w > 8192 || h > 8192)
                return $"--size wants WxH (120..8192 each), not '{v}'";
            o.Width = w; o.Height = h;
            return null;
        }),
        new("seed", true, (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) return $"--seed wants a whole number, not '{v}'";
            o.Seed = s;
            return null;
        }),
        new("screenshot", true, (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v) || v.IndexOf('\0') >= 0) return $"--screenshot wants a file path, not '{v}'";
            o.Screenshot = v;
            return null;
        }),
        new("shots", true, (o, v) =>
        {
            if (string.IsNullOrWhiteSpace(v) || v.IndexOf('\0') >= 0) return $"--shots wants a folder, not '{v}'";
            o.ShotsDir = v;
            return null;
        }),
        new("after", true, (o, v) =>
        {
            // NaN compares false both ways, so it must be refused by name or the run never ends.
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !float.IsFinite(t) || t < 0 || t > 3600)
                return $"--after wants seconds (0..3600), not '{v}'";
            o.After = t;
            return null;
        }),
        new("frames", true, (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1) return $"--frames wants a positive number, not '{v}'";
            o.Frames = f;
            return null;
        }),
        new("level", true, (o, v) =>
        {
            // Whether the level exists is known once the level tables are read; here only its form.
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                return $"--level wants the number of a built-in level, not '{v}'";
            o.Extra["level"] = n.ToString(CultureInfo.InvariantCulture);
            return null;
        }),
        new("level-file", true, (o, v) =>
        {
            // Read when the level tables are: only the form is checked here.
            if (string.IsNullOrWhiteSpace(v) || v.IndexOf('\0') >= 0) return $"--level-file wants a file path, not '{v}'";
            o.Extra["level-file"] = v;
            return null;
        }),
        new("hash-after-steps", true, (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) return $"--hash-after-steps wants a positive number, not '{v}'";
            o.HashAfterSteps = n;
            return null;
        }),
        new("debug", false, (o, _) => { o.Debug = true; return null; }),
        new("draw-straight", false, (o, _) => { o.DrawStraight = true; return null; }),
        new("step-per-frame", false, (o, _) => { o.StepPerFrame = true; return null; }),
        new("frame-stats", true, (o, v) =>
        {
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || !float.IsFinite(t) || t < 0 || t > 3600)
                return $"--frame-stats wants the seconds to leave out first (0..3600), not '{v}'";
            o.FrameStatsAfter = t;
            return null;
        }),
        new("clock", true, (o, v) =>
        {
            // For demos and tests of dated things (the season event, the daily roulette) without changing the machine's date.
            if (!DateTime.TryParseExact(v, new[] { "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd" }, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t)
                || t.Year < 2000 || t.Year > 2100)
                return $"--clock wants a local time as YYYY-MM-DDTHH:MM (years 2000..2100), not '{v}'";
            o.ClockStart = t;
            return null;
        }),
        new("autoplay", false, (o, _) => { o.Extra["autoplay"] = "true"; return null; }),
        new("lobby", false, (o, _) => { o.Extra["lobby"] = "true"; return null; }),
        new("editor", false, (o, _) => { o.Extra["editor"] = "true"; return null; }),
        new("show-rewards", false, (o, _) => { o.Extra["lobby"] = "true"; o.Extra["show-rewards"] = "true"; return null; }),
        new("episode", true, (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) return $"--episode wants an episode number, not '{v}'";
            o.Extra["episode"] = n.ToString(CultureInfo.InvariantCulture);
            return null;
        }),
    };

    /// <summary>The level number of --level, or null when it was not given.</summary>
    public int? Level => Extra.TryGetValue("level", out var text) && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;

    /// <summary>Parses switches; a malformed or unknown one gives an error text instead.</summary>
    public static (DesktopOptions? options, string? error) Parse(string[] args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) return (null, $"unexpected argument '{a}'");
            var name = a[2..];
            var sw = Array.Find(Switches, s => s.Name == name);
            if (sw == null) return (null, $"unknown switch '{a}'");
            string value = "";
            if (sw.TakesValue)
            {
                // A value never starts with "--": that is the next switch, and the value was left out.
                if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return (null, $"--{name} needs a value");
                value = args[++i];
            }
            var error = sw.Apply(o, value);
            if (error != null) return (null, error);
        }
        return (o, null);
    }

    /// <summary>
    /// Why the screenshot cannot be written at <see cref="Screenshot"/>, or null when it can: checked before the window
    /// opens, so a bad path is a message rather than a failure after the run.
    /// </summary>
    public string? ScreenshotPathError()
    {
        if (Screenshot == null) return null;
        string full;
        try { full = Path.GetFullPath(Screenshot); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--screenshot path '{Screenshot}' is not valid: {e.Message}";
        }
        if (Directory.Exists(full)) return $"--screenshot path '{Screenshot}' is a folder";
        bool existed = File.Exists(full);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite)) { }
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return $"--screenshot path '{Screenshot}' cannot be written: {e.Message}";
        }
    }
}
