using System.Globalization;

namespace DecoMatch.Desktop;

/// <summary>
/// Command-line switches: --size WxH, --seed S, --screenshot PATH, --after SECONDS, --frames N. Other
/// "--name [value]" switches are kept in <see cref="Extra"/> for the game's start-up to read.
/// </summary>
public sealed class DesktopOptions
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public int? Seed { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>Seconds of running before the screenshot is taken.</summary>
    public float After { get; private set; } = 1f;
    /// <summary>Frames to run before quitting; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }
    /// <summary>Offers the debug console (F12) in a release build too.</summary>
    public bool Debug { get; private set; }
    public Dictionary<string, string> Extra { get; } = new(StringComparer.Ordinal);

    public const string Usage =
        "usage: DecoMatch.Desktop [--size WxH] [--seed S] [--screenshot PATH [--after SECONDS]] [--frames N] [--debug]";

    /// <summary>Parses switches; a malformed one gives an error text instead.</summary>
    public static (DesktopOptions? options, string? error) Parse(string[] args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (!a.StartsWith("--", StringComparison.Ordinal)) return (null, $"unexpected argument '{a}'");
            var name = a[2..];
            string? value = i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : null;
            if (name == "debug") { o.Debug = true; continue; }
            bool needs = name is "size" or "seed" or "screenshot" or "after" or "frames";
            if (needs && value == null) return (null, $"--{name} needs a value");
            if (value != null) i++;
            switch (name)
            {
                case "size":
                    var parts = value!.ToLowerInvariant().Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 120 || h < 120 || w > 8192 || h > 8192)
                        return (null, $"--size wants WxH (120..8192 each), not '{value}'");
                    o.Width = w; o.Height = h;
                    break;
                case "seed":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) return (null, $"--seed wants a whole number, not '{value}'");
                    o.Seed = s;
                    break;
                case "screenshot":
                    o.Screenshot = value;
                    break;
                case "after":
                    if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || t < 0 || t > 3600)
                        return (null, $"--after wants seconds (0..3600), not '{value}'");
                    o.After = t;
                    break;
                case "frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var f) || f < 1) return (null, $"--frames wants a positive number, not '{value}'");
                    o.Frames = f;
                    break;
                default:
                    o.Extra[name] = value ?? "true";
                    break;
            }
        }
        return (o, null);
    }
}
