using System.Diagnostics;

namespace DecoMatch.Tests.Desktop;

/// <summary>A window flow's outcome: its pictures and the game's output, one folder per window run.</summary>
internal sealed record WindowFlowRun(string Shots, string Output)
{
    /// <summary>What the game printed in the run kept in <paramref name="run"/> (a folder under the shots, or the shots themselves).</summary>
    public string Log(string run = "") =>
        File.Exists(Path.Combine(Shots, run, "out.txt")) ? File.ReadAllText(Path.Combine(Shots, run, "out.txt")) : "";

    public string Picture(string run, int n) => Path.Combine(Shots, run, $"shot-{n}.png");

    /// <summary>The first <paramref name="count"/> pictures of a run, which must all have been taken.</summary>
    public Png[] Pictures(int count, string run = "")
    {
        var files = Enumerable.Range(1, count).Select(i => Picture(run, i)).ToArray();
        Assert.True(files.All(File.Exists), $"pictures: {string.Join(", ", Directory.GetFiles(Shots, "*.png", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Shots, f)))}\n{Log(run)}");
        return files.Select(Png.Read).ToArray();
    }
}

internal static partial class DesktopProcess
{
    /// <summary>
    /// The shell functions every window flow drives the game with. `window DIR ARGS...` starts the game, its kept
    /// pictures in DIR; `shot` keeps the next picture as DIR/shot-N.png; `click X Y [BUTTON]`, `drag X1 Y1 X2 Y2` and `key NAME`
    /// are real input; `wait_for NAME [SECONDS]` takes pictures until the test's check NAME passes on one, and
    /// `until_seen NAME COMMAND...` also runs the command again while it does not (a press can land before the screen
    /// takes input); `finish` ends the game.
    /// </summary>
    public const string ScriptPrelude = """
        set -u
        RUN=""; PID=""; WID=""; N=0; G=0
        window() {
          RUN=$1; shift
          mkdir -p "$RUN/raw"
          N=0; G=0
          dotnet "$DLL" "$@" --shots "$RUN/raw" >"$RUN/out.txt" 2>&1 &
          PID=$!
          WID=$(xdotool search --sync --onlyvisible --name DecoMatch | head -1)
          xdotool windowfocus "$WID"
        }
        # The window's next picture in PICTURE. A busy window can lose a short press: pressed again until it is there.
        grab() {
          local want="$RUN/raw/shot-$((G+1)).png"
          for _ in 1 2 3 4; do
            xdotool keydown F9; sleep 0.2; xdotool keyup F9
            for _ in $(seq 50); do
              if [ -f "$want" ]; then
                G=$((G+1))
                # A press taken twice gave two pictures: the later ones are passed over.
                sleep 0.1; while [ -f "$RUN/raw/shot-$((G+1)).png" ]; do G=$((G+1)); done
                PICTURE=$want
                return 0
              fi
              sleep 0.1
            done
          done
          return 1
        }
        shot() { grab || return 0; N=$((N+1)); mv "$PICTURE" "$RUN/shot-$N.png"; }
        click() { xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.05; xdotool mousedown "${3:-1}"; sleep 0.1; xdotool mouseup "${3:-1}"; }
        drag() {
          xdotool mousemove --window "$WID" "$1" "$2"; sleep 0.1; xdotool mousedown 1; sleep 0.1
          for s in 1 2 3 4 5 6 7 8; do xdotool mousemove --window "$WID" $(( $1 + ($3 - $1) * s / 8 )) $(( $2 + ($4 - $2) * s / 8 )); sleep 0.05; done
          sleep 0.2; xdotool mouseup 1
        }
        key() { xdotool keydown "$1"; sleep 0.25; xdotool keyup "$1"; }
        finish() { kill "$PID" 2>/dev/null; wait "$PID" 2>/dev/null; }
        # The test answers whether its check passes on a picture.
        seen() { local answer; echo "?seen $1 $2"; read -r -t 60 answer && [ "$answer" = yes ]; }
        gave_up() { echo "?gave-up $1"; finish; exit 4; }
        wait_for() {
          local limit=$((SECONDS + ${2:-60}))
          while [ "$SECONDS" -lt "$limit" ]; do
            grab && seen "$1" "$PICTURE" && return 0
            sleep 0.2
          done
          gave_up "$1"
        }
        until_seen() {
          local name=$1; shift
          local limit=$((SECONDS + 90)) again
          while [ "$SECONDS" -lt "$limit" ]; do
            "$@"
            again=$((SECONDS + 8))
            while [ "$SECONDS" -lt "$again" ]; do
              grab && seen "$name" "$PICTURE" && return 0
              sleep 0.2
            done
          done
          gave_up "$name"
        }

        """;

    /// <summary>Tells the test to stop where xdotool is missing outside CI (in CI it must be there).</summary>
    public static bool NoXdotool()
    {
        if (Which("xdotool") != null) return false;
        Assert.False(InCi, "xdotool is missing (the CI installs it)");
        return true;
    }

    /// <summary>
    /// Runs a window flow (the prelude and then <paramref name="script"/>) under xvfb-run where there is one, with
    /// DECOMATCH_HOME, DLL and SHOTS set, answering its waits with <paramref name="checks"/>. The flow must end well.
    /// </summary>
    public static WindowFlowRun RunFlow(string name, string home, string script, int timeoutSeconds,
        IReadOnlyDictionary<string, Func<Png, bool>>? checks = null, IReadOnlyDictionary<string, string?>? env = null)
    {
        var shots = Path.Combine(home, "shots");
        Directory.CreateDirectory(shots);
        var vars = new Dictionary<string, string?> { ["DECOMATCH_HOME"] = home, ["DLL"] = Program(), ["SHOTS"] = shots };
        if (env != null) foreach (var (k, v) in env) vars[k] = v;
        if (!vars.ContainsKey("DECOMATCH_FRESH_PLAYER")) SeedCalmPlayer(home);
        var file = Path.Combine(home, "flow.sh");
        File.WriteAllText(file, ScriptPrelude + script);
        var xvfb = Which("xvfb-run");
        var problems = new List<string>();
        var (code, output) = xvfb != null
            ? RunAnswering(xvfb, new[] { "-a", "-s", "-screen 0 1280x1024x24", "bash", file }, timeoutSeconds, vars, line => Answer(line, checks, problems))
            : RunAnswering("bash", new[] { file }, timeoutSeconds, vars, line => Answer(line, checks, problems));
        var run = new WindowFlowRun(shots, output);
        if (Environment.GetEnvironmentVariable("DECOMATCH_KEEP_SHOTS") is { Length: > 0 } keep)
            foreach (var f in Directory.GetFiles(shots, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(keep, name, Path.GetRelativePath(shots, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to, true);
            }
        var logs = string.Join("\n", Directory.GetFiles(shots, "out.txt", SearchOption.AllDirectories).Select(File.ReadAllText));
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + output + "\n" + logs);
        Assert.True(code == 0, $"exit {code}\n{output}\n{logs}");
        return run;
    }

    // "?seen NAME PICTURE": the check's verdict on the picture, which is kept beside the run's pictures as the last
    // seen-NAME.png or missed-NAME.png, for a look when a flow fails. "?gave-up NAME": the flow waited in vain.
    private static string? Answer(string line, IReadOnlyDictionary<string, Func<Png, bool>>? checks, List<string> problems)
    {
        if (line.StartsWith("?gave-up ", StringComparison.Ordinal))
        {
            problems.Add($"the window never showed '{line[9..]}'");
            return null;
        }
        if (!line.StartsWith("?seen ", StringComparison.Ordinal)) return null;
        var parts = line[6..].Split(' ', 2);
        if (parts.Length != 2 || checks == null || !checks.TryGetValue(parts[0], out var check))
        {
            problems.Add("the flow waits for a check the test has not: " + line);
            return "no";
        }
        var picture = parts[1];
        bool pass;
        try { pass = check(ReadWhole(picture)); }
        catch (Exception e)
        {
            problems.Add($"the check '{parts[0]}' failed on {picture}: {e}");
            return "no";
        }
        var runDir = Path.GetDirectoryName(Path.GetDirectoryName(picture)!)!;
        File.Move(picture, Path.Combine(runDir, $"{(pass ? "seen" : "missed")}-{parts[0]}.png"), overwrite: true);
        return pass ? "yes" : "no";
    }

    // A picture just named may still be being written.
    private static Png ReadWhole(string path)
    {
        for (int attempt = 1; ; attempt++)
        {
            try { return Png.Read(path); }
            catch (Exception e) when (attempt < 30 && e is IOException or InvalidDataException or IndexOutOfRangeException or ArgumentException)
            {
                Thread.Sleep(100);
            }
        }
    }

    /// <summary>Runs a program, handing each line it prints to <paramref name="answer"/> and writing back what that returns.</summary>
    private static (int code, string output) RunAnswering(string file, string[] args, int timeoutSeconds,
        Dictionary<string, string?> env, Func<string, string?> answer)
    {
        var psi = new ProcessStartInfo(file)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {file}");
        var output = new System.Text.StringBuilder();
        var stderr = p.StandardError.ReadToEndAsync();
        var reader = Task.Run(() =>
        {
            while (p.StandardOutput.ReadLine() is { } line)
            {
                var reply = answer(line);
                if (reply == null) lock (output) output.AppendLine(line);
                else
                {
                    try
                    {
                        p.StandardInput.WriteLine(reply);
                        p.StandardInput.Flush();
                    }
                    catch (IOException) { } // the flow ended meanwhile
                }
            }
        });
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"{file} did not finish in {timeoutSeconds} s\n{output}");
        }
        p.WaitForExit();
        reader.Wait();
        lock (output) return (p.ExitCode, output + stderr.Result);
    }
}
