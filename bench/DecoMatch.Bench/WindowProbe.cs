using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace DecoMatch.Bench;

/// <summary>
/// The window's rows of the benchmark table: starts the published window program (under xvfb-run when there is no
/// display) in a data folder of its own, first with no painted sprites cached, then again with them, then on a
/// resting level and on the same level played by the automated player, and reads what its --frame-stats prints.
/// Child processes share this one's CPU pinning, so `taskset -c 2,3 dotnet run ...` pins the window as well.
/// </summary>
public static partial class WindowProbe
{
    public sealed record Figures(double FirstFrameSeconds, int Frames, double Fps, double BusyMs, double CpuMs);

    public sealed record Result(Figures? ColdStart, Figures? WarmStart, Figures? Resting, string? Error, Figures? PlainStart = null, Figures? Playing = null);

    [GeneratedRegex(@"frame stats: first frame (?<first>[\d.]+) s after start; (?<frames>\d+) frames, (?<fps>[\d.]+) fps; main thread busy (?<busy>[\d.]+) ms/frame, cpu (?<cpu>[\d.]+) ms/frame")]
    private static partial Regex StatsLine();

    public static Result Measure(int level, TextWriter log)
    {
        string root;
        try { root = RepoRoot(); }
        catch (InvalidOperationException e) { return new Result(null, null, null, e.Message); }
        var project = Path.Combine(root, "src", "DecoMatch.Desktop");
        // The program as it ships: published for this machine with its runtime, all compiled ahead of time into one
        // image, so the start does not wait on the just-in-time compiler (with the runtime apart, every list or
        // dictionary of the game's own types was still compiled at start).
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var output = Path.Combine(project, "bin", "Release", "probe-" + rid);
        log.WriteLine($"// publishing the window program (Release, {rid}, with its runtime, ahead-of-time compiled)");
        var build = Run("dotnet", new[] { "publish", project, "-c", "Release", "-r", rid, "--self-contained", "true",
            "-p:PublishReadyToRun=true", "-p:PublishReadyToRunComposite=true", "-o", output, "--nologo", "-v", "q" }, null, 900);
        if (build.code != 0) return new Result(null, null, null, "the window program did not publish: " + build.stderr + build.stdout);
        var exe = Path.Combine(output, "DecoMatch.Desktop");
        if (!File.Exists(exe)) return new Result(null, null, null, "no window program at " + exe);

        var home = Path.Combine(Path.GetTempPath(), "decomatch-window-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            string lv = level.ToString(CultureInfo.InvariantCulture);
            // The first start paints and caches the sprites; the second loads them.
            var cold = Window(exe, home, new[] { "--level", lv, "--seed", "1", "--frames", "30", "--frame-stats", "0" }, log, out var error);
            if (cold == null) return new Result(null, null, null, error);
            var warm = Window(exe, home, new[] { "--level", lv, "--seed", "1", "--frames", "30", "--frame-stats", "0" }, log, out error);
            // A level rests on its board once its start card has gone: 15 seconds of frames past the first 6.
            var resting = Window(exe, home, new[] { "--level", lv, "--seed", "1", "--frames", "1050", "--frame-stats", "6" }, log, out error);
            // The same level played by the automated player: chips fall and clear on most frames.
            var playing = Window(exe, home, new[] { "--level", lv, "--autoplay", "--seed", "1", "--frames", "1050", "--frame-stats", "6" }, log, out var playError);
            // A start without switches, as a player's: its first frame is the boot screen.
            var plain = Window(exe, home, new[] { "--frames", "30", "--frame-stats", "0" }, log, out var plainError);
            return new Result(cold, warm, resting, error ?? playError ?? plainError, plain, playing);
        }
        finally
        {
            try { Directory.Delete(home, true); } catch (IOException) { }
        }
    }

    private static Figures? Window(string exe, string home, string[] args, TextWriter log, out string? error)
    {
        var env = new Dictionary<string, string> { ["DECOMATCH_HOME"] = home };
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var run = display
            ? Run(exe, args, env, 120)
            : Run("xvfb-run", new[] { "-a", "-s", "-screen 0 1280x1024x24", exe }.Concat(args).ToArray(), env, 120);
        var m = StatsLine().Match(run.stdout);
        if (!m.Success)
        {
            error = $"the window printed no frame stats (exit {run.code}): {run.stderr.Trim()}";
            return null;
        }
        error = null;
        log.WriteLine("// " + m.Value);
        double D(string g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return new Figures(D("first"), int.Parse(m.Groups["frames"].Value, CultureInfo.InvariantCulture), D("fps"), D("busy"), D("cpu"));
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "DecoMatch.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root (DecoMatch.sln) not found above " + AppContext.BaseDirectory);
    }

    private static (int code, string stdout, string stderr) Run(string file, string[] args, Dictionary<string, string>? env, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null) foreach (var (k, v) in env) psi.Environment[k] = v;
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutSeconds * 1000))
            {
                p.Kill(entireProcessTree: true);
                return (-1, stdout.Result, "timed out; " + stderr.Result);
            }
            return (p.ExitCode, stdout.Result, stderr.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, "", $"{file} could not be started: {e.Message}");
        }
    }
}
