using System.Diagnostics;
using System.Text;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// One window program on a virtual display of its own, driven step by step from the test: real clicks through
/// xdotool, and pictures (F9) that the test reads as they come, so a flow waits on what the window shows rather
/// than on sleeps that a busy machine outruns.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private readonly Process? _xvfb;
    private readonly Process _game;
    private readonly string? _display;
    private string _window = "";
    private readonly StringBuilder _log = new();

    public string Shots { get; }

    private WindowSession(Process? xvfb, string? display, Process game, string shots)
    {
        _xvfb = xvfb;
        _display = display;
        _game = game;
        Shots = shots;
    }

    /// <summary>What the program wrote so far (its warnings and errors).</summary>
    public string Log { get { lock (_log) return _log.ToString(); } }

    /// <summary>Starts the program with its home folder and arguments, a 540 × 960 window taking pictures into <paramref name="shots"/>.</summary>
    public static WindowSession Start(string home, string shots, params string[] args)
    {
        Directory.CreateDirectory(shots);
        Process? xvfb = null;
        string? display = null;
        if (DesktopProcess.Which("Xvfb") is { } server)
        {
            // The server picks a free display itself and tells it on its output.
            xvfb = Process.Start(new ProcessStartInfo(server) { ArgumentList = { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" },
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })!;
            var line = xvfb.StandardOutput.ReadLineAsync();
            if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
            {
                Kill(xvfb);
                throw new InvalidOperationException("the virtual display did not start");
            }
            display = ":" + line.Result.Trim();
            xvfb.StandardError.ReadToEndAsync();
        }
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(DesktopProcess.Program());
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--size", "540x960", "--seed", "3", "--shots", shots }) psi.ArgumentList.Add(a);
        psi.Environment["DECOMATCH_HOME"] = home;
        if (display != null) psi.Environment["DISPLAY"] = display;
        var game = Process.Start(psi)!;
        var session = new WindowSession(xvfb, display, game, shots);
        game.OutputDataReceived += (_, e) => session.Append(e.Data);
        game.ErrorDataReceived += (_, e) => session.Append(e.Data);
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            session._window = session.Xdo(90, "search", "--sync", "--onlyvisible", "--name", "DecoMatch")
                .Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "";
            session.Xdo(10, "windowfocus", session._window);
        }
        catch
        {
            session.Dispose();
            throw;
        }
        return session;
    }

    private void Append(string? line)
    {
        if (line == null) return;
        lock (_log) _log.AppendLine(line);
    }

    private string Xdo(int timeoutSeconds, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (_display != null) psi.Environment["DISPLAY"] = _display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            Kill(p);
            throw new TimeoutException($"xdotool {string.Join(' ', args)} took over {timeoutSeconds} s\n{Log}");
        }
        return output.Result;
    }

    /// <summary>A real press and release at a window point (540 × 960).</summary>
    public void Click(int x, int y) =>
        Xdo(10, "mousemove", "--window", _window, x.ToString(), y.ToString(), "sleep", "0.05", "mousedown", "1", "sleep", "0.08", "mouseup", "1");

    private int Count => Directory.GetFiles(Shots, "shot-*.png").Length;

    /// <summary>The next picture of the window.</summary>
    public Png Shot()
    {
        int want = Count + 1;
        var path = Path.Combine(Shots, $"shot-{want}.png");
        for (int attempt = 0; attempt < 4; attempt++)
        {
            Xdo(10, "keydown", "F9", "sleep", "0.1", "keyup", "F9");
            for (int i = 0; i < 30; i++)
            {
                if (File.Exists(path))
                    try { return Png.Read(path); }
                    catch (Exception e) when (e is IOException or InvalidDataException or IndexOutOfRangeException) { }
                Thread.Sleep(200);
            }
        }
        throw new Xunit.Sdk.XunitException($"no picture {want} came\n{Log}");
    }

    /// <summary>Takes pictures until one shows what <paramref name="shows"/> looks for; fails after <paramref name="seconds"/>.</summary>
    public Png WaitFor(string what, Func<Png, bool> shows, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var shot = Shot();
            if (shows(shot)) return shot;
            if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException($"{what}: not on screen after {seconds} s (picture {Count} in {Shots})\n{Log}");
            Thread.Sleep(300);
        }
    }

    /// <summary>
    /// Clicks a point and waits for what it opens; a click that came while the screen still refused it (a story
    /// closing, a popup sliding away) is given again, a few times.
    /// </summary>
    public Png ClickUntil(string what, (int x, int y) at, Func<Png, bool> shows, int tries = 4, double secondsEach = 10)
    {
        for (int attempt = 1; ; attempt++)
        {
            Click(at.x, at.y);
            try { return WaitFor(what, shows, secondsEach); }
            catch (Xunit.Sdk.XunitException) when (attempt < tries) { }
        }
    }

    /// <summary>
    /// Takes pictures until one shows what <paramref name="shows"/> looks for; meanwhile, where <paramref name="touch"/>
    /// names a point for the picture (a story line to touch on, a chest to tap), it is clicked.
    /// </summary>
    public Png TouchUntil(string what, Func<Png, bool> shows, Func<Png, (int x, int y)?> touch, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var shot = Shot();
            if (shows(shot)) return shot;
            if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException($"{what}: not on screen after {seconds} s (picture {Count} in {Shots})\n{Log}");
            if (touch(shot) is { } at) Click(at.x, at.y);
            Thread.Sleep(500);
        }
    }

    public static (int r, int g, int b) At(Png png, float fx, float fy)
    {
        int x = (int)(fx * png.Width), y = (int)(fy * png.Height);
        int i = (y * png.Width + x) * 4;
        return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
    }

    private static void Kill(Process p)
    {
        try { if (!p.HasExited) p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception) { }
    }

    public void Dispose()
    {
        Kill(_game);
        if (_xvfb != null) Kill(_xvfb);
        if (Environment.GetEnvironmentVariable("DECOMATCH_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            var to = Path.Combine(keep, Path.GetFileName(Shots));
            Directory.CreateDirectory(to);
            foreach (var f in Directory.GetFiles(Shots)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        }
    }
}
