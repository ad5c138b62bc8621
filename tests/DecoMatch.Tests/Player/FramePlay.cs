using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Tests.Player;

/// <summary>
/// A whole automated play of a built-in level with a fingerprint of every frame, for proving that two ways of running
/// the game come out the same.
/// </summary>
internal sealed record FramePlay(string Summary, List<int> Frames, int Count)
{
    /// <summary>Plays to the result, then up to <paramref name="afterFrames"/> more while the session lasts (the
    /// remaining moves' bonus comes after the result). <paramref name="finish"/> reads the summary and a count off the
    /// session before the world goes. <paramref name="setUp"/> runs first in the play's own world (switches).</summary>
    public static FramePlay Record(int set, int level, int seed, int afterFrames, Func<GameMain, int> fingerprint,
        Func<GameMain, AutoPlayer, (string Summary, int Count)> finish, Action? setUp = null)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(seed);
        setUp?.Invoke();
        HeadlessPlay.UseSet(set);
        HeadlessPlay.Start(host, level);
        var game = GameMain.main!;
        var player = HeadlessPlay.AddPlayer();
        var frames = new List<int>();
        bool Over() => HeadlessPlay.AtResult(game);
        int limit = (int)(HeadlessPlay.MaxLevelSeconds / HeadlessHost.FrameSeconds);
        while (!Over() && frames.Count < limit)
        {
            host.Step(1);
            frames.Add(fingerprint(game));
        }
        Assert.True(Over(), $"set {set} level {level} seed {seed}: no result; {HeadlessPlay.Describe()}");
        for (int i = 0; i < afterFrames && GameMain.main == game; i++)
        {
            host.Step(1);
            frames.Add(fingerprint(game));
        }
        var (summary, count) = finish(game, player);
        return new FramePlay(summary, frames, count);
    }

    /// <summary>Same summary and the same fingerprint on every frame; <paramref name="what"/> names what parts.</summary>
    public static void AssertSame(FramePlay expected, FramePlay actual, string what)
    {
        Assert.Equal(expected.Summary, actual.Summary);
        int frames = Math.Min(expected.Frames.Count, actual.Frames.Count);
        for (int i = 0; i < frames; i++)
            Assert.True(expected.Frames[i] == actual.Frames[i], $"{what} part at frame {i}");
        Assert.Equal(expected.Frames.Count, actual.Frames.Count);
    }
}
