namespace DecoMatch.Tests.Desktop;

/// <summary>
/// A resting level's frames start from the kept picture of their still draws. Its picture must be the one drawing
/// every frame in full gives: the two runs differ only where something moves on the board (the pieces' idle play,
/// the sparkles, a hint), never by a mirrored, shifted, stale or missing underlay. The pictures are taken well after the start
/// card has gone, so a slow machine's frames do not catch the two runs' cards at different places.
/// </summary>
public class KeptPictureSmokeTests
{
    [WindowFact]
    public void A_resting_level_looks_the_same_drawn_in_full()
    {
        using var kept = new TestHome();
        using var straight = new TestHome();
        var a = Shot(kept.Path, "kept.png");
        var b = Shot(straight.Path, "straight.png", "--draw-straight");
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));

        int differ = 0, far = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a.Pixels[i] - b.Pixels[i]), Math.Max(Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]), Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2])));
            if (d > 0) differ++;
            // Off the board (the top and bottom fifths) nothing moves at rest.
            int y = i / 4 / a.Width;
            if (d > 0 && (y < a.Height / 5 || y > a.Height * 4 / 5)) far++;
        }
        int total = a.Width * a.Height;
        Assert.True(far == 0, $"{far} pixels differ off the board");
        // A hint may play in one run and not the other; a mirrored or shifted picture differs nearly everywhere.
        Assert.True(differ < total / 10, $"{differ} of {total} pixels differ");
    }

    private static Png Shot(string home, string name, params string[] extra)
    {
        var shot = Path.Combine(home, name);
        var (code, stdout, stderr) = DesktopProcess.RunWindow(
            new[] { "--level", "13", "--seed", "1", "--screenshot", shot, "--after", "15" }.Concat(extra).ToArray(), 90, home);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        return Png.Read(shot);
    }
}
