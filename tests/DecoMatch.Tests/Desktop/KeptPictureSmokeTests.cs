namespace DecoMatch.Tests.Desktop;

/// <summary>
/// Frames start from the kept picture of their still draws. With one game step per window frame the same frame
/// can be shot with and without it (--draw-straight draws every frame in full): the two pictures may round a
/// level or two apart where a kept run was cut inside a GL draw, never by a mirrored, shifted, stale or missing
/// underlay, nor by a piece left behind on the kept board while it moves, nor by a held canvas draw put over one
/// drawn after it.
/// </summary>
public class KeptPictureSmokeTests
{
    // Off by at most this much in each channel counts as rounding.
    private const int Rounding = 2;

    [WindowTheory]
    [InlineData("resting", "--level", "13", "--after", "15")]
    // Mid-move: pieces land and a match clears over the kept board.
    [InlineData("in play", "--level", "13", "--autoplay", "--after", "10.3")]
    // The canvases' held draws come from a picture of their own, drawn before the draws they skip: here a goal's
    // count changes under a flash drawn over the goal panel, between icons that hold.
    [InlineData("goal counted", "--level", "13", "--autoplay", "--after", "9")]
    [InlineData("goal counted later", "--level", "13", "--autoplay", "--after", "17")]
    // Outlined texts that hold come back from pictures of their own: the lobby (its clock fixed, so both shots show
    // the same times) and a level's start card.
    [InlineData("lobby", "--clock", "2026-06-01T12:00", "--after", "4")]
    [InlineData("start card", "--level", "13", "--after", "2.5")]
    public void A_frame_looks_the_same_drawn_in_full(string what, params string[] args)
    {
        using var kept = new TestHome();
        using var straight = new TestHome();
        var a = Shot(kept.Path, "kept.png", args);
        var b = Shot(straight.Path, "straight.png", args.Append("--draw-straight").ToArray());
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));

        int rounded = 0, off = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
        {
            int d = Math.Max(Math.Abs(a.Pixels[i] - b.Pixels[i]), Math.Max(Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]), Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2])));
            if (d > Rounding) off++;
            else if (d > 0) rounded++;
        }
        int total = a.Width * a.Height;
        // A mirrored or stale picture is off on tens of thousands of pixels, a piece left behind on thousands.
        Assert.True(off <= total / 2000, $"{what}: {off} of {total} pixels differ by more than {Rounding} levels ({rounded} by less)");
        Assert.True(rounded <= total / 100, $"{what}: {rounded} of {total} pixels round apart");
    }

    private static Png Shot(string home, string name, string[] args)
    {
        var shot = Path.Combine(home, name);
        var (code, stdout, stderr) = DesktopProcess.RunWindow(
            new[] { "--seed", "1", "--step-per-frame", "--screenshot", shot }.Concat(args).ToArray(), 120, home);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        return Png.Read(shot);
    }
}
