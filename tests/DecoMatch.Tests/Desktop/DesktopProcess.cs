using System.Diagnostics;

namespace DecoMatch.Tests.Desktop;

/// <summary>Finds the built window program and runs it as its own process (never inside the test process).</summary>
internal static partial class DesktopProcess
{
    private static readonly object BuildGate = new();

    public static bool InCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, tool);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Why the window cannot be run here, or null when it can (always null in CI: there it must run).</summary>
    public static string? CannotRun()
    {
        if (InCi) return null;
        if (Which("xvfb-run") != null || HasDisplay) return null;
        return "no X server: install xvfb (apt-get install xvfb xauth) to run the window smoke tests";
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "DecoMatch.sln"))) return d.FullName;
        throw new InvalidOperationException("repository root (DecoMatch.sln) not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The built DecoMatch.Desktop.dll of this test run's configuration; builds it when missing.</summary>
    public static string Program()
    {
        var root = RepoRoot();
        // The test assembly lives in bin/<Configuration>/<tfm>/.
        var tfmDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var config = tfmDir.Parent?.Name ?? "Debug";
        var tfm = tfmDir.Name;
        var dll = Path.Combine(root, "src", "DecoMatch.Desktop", "bin", config, tfm, "DecoMatch.Desktop.dll");
        // Smoke tests run side by side: only one of them builds a missing program, the others wait for it.
        lock (BuildGate)
        {
            if (File.Exists(dll)) return dll;
            var (code, _, err) = Run("dotnet", new[] { "build", Path.Combine(root, "src", "DecoMatch.Desktop"), "-c", config, "--nologo", "-v", "q" }, 240, null);
            if (code != 0 || !File.Exists(dll)) throw new InvalidOperationException($"could not build the window program: {err}");
            return dll;
        }
    }

    /// <summary>Runs the window program with arguments, under xvfb-run when available.</summary>
    public static (int code, string stdout, string stderr) RunWindow(string[] args, int timeoutSeconds, string home,
        IReadOnlyDictionary<string, string?>? extraEnv = null)
    {
        var dll = Program();
        var env = new Dictionary<string, string?> { ["DECOMATCH_HOME"] = home };
        foreach (var (k, v) in extraEnv ?? new Dictionary<string, string?>()) env[k] = v;
        var xvfb = Which("xvfb-run");
        if (xvfb == null) return Run("dotnet", new[] { dll }.Concat(args).ToArray(), timeoutSeconds, env);
        // Windows run beside each other (and beside other test runs on the machine): each searches for a free display
        // from a random number of its own, so two never race for the same one; a display lost anyway is tried again.
        for (int attempt = 1; ; attempt++)
        {
            string display = Random.Shared.Next(200, 30000).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var run = Run(xvfb, new[] { "-a", "-n", display, "-s", "-screen 0 1280x1024x24", "dotnet", dll }.Concat(args).ToArray(), timeoutSeconds, env);
            if (run.code == 0 || attempt == 3 || !run.stderr.Contains("Xvfb failed to start", StringComparison.Ordinal)) return run;
        }
    }

    /// <summary>
    /// A window run starts as a player who has chosen a nickname and taken today's daily bonus, so the lobby opens no
    /// popup of its own on arrival; a test that brings its own saves keeps them.
    /// </summary>
    public static void SeedCalmPlayer(string home)
    {
        if (!File.Exists(Path.Combine(home, "data", "prefs.json"))) WriteCalmPrefs(home, "");
    }

    /// <summary>
    /// Writes HOME/data/prefs.json for a player named Tester who has taken today's daily bonus, with the given int
    /// prefs (JSON members such as <c>"CCC":0</c>, or none).
    /// </summary>
    public static void WriteCalmPrefs(string home, string ints)
    {
        var data = Path.Combine(home, "data");
        Directory.CreateDirectory(data);
        var today = DateTime.SpecifyKind(DateTime.Now, DateTimeKind.Unspecified).ToString("o", System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{\"ints\":{" + ints + "},\"floats\":{},\"strings\":{\"UserNickname\":\"Tester\",\"LastDailyBonus\":\"" + today + "\"}}");
    }

    public static (int code, string stdout, string stderr) Run(string file, string[] args, int timeoutSeconds, Dictionary<string, string?>? env)
    {
        if (env != null && env.TryGetValue("DECOMATCH_HOME", out var seededHome) && seededHome != null && !env.ContainsKey("DECOMATCH_FRESH_PLAYER"))
            SeedCalmPlayer(seededHome);
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {file}");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"{file} did not finish in {timeoutSeconds} s");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}

/// <summary>A test that needs a display (real or virtual); skipped with the reason where none can be had outside CI.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var why = DesktopProcess.CannotRun();
        if (why != null) Skip = why;
    }
}

/// <summary>A table of cases that need a display; skipped like <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var why = DesktopProcess.CannotRun();
        if (why != null) Skip = why;
    }
}
