using System.Globalization;
using System.Text.RegularExpressions;
using DecoMatch.Board.Build;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;
using DecoMatch.Tests.Blockers;

namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The obstacles that act between turns, in the window: the automated player plays their levels there, and a little
/// after the obstacle's first act the window's state is the headless host's.
/// </summary>
[Collection(WindowFlowCollection.Name)]
public class ActingBlockerSmokeTests
{
    private static readonly Regex HashLine = new(@"state hash after (\d+) steps: ([0-9a-f]{16}), moves used (\d+)", RegexOptions.CultureInvariant);

    /// <summary>
    /// Started as the window's switches start it, on the first seed whose play has the obstacle act before the level
    /// ends: the seed, the steps until it has acted and settled a little, and the state hash there.
    /// </summary>
    private static (int seed, int steps, string hash) Headless(int gid, string kind)
    {
        for (int seed = 1; seed <= 6; seed++)
        {
            using var home = new TestHome();
            using var host = new HeadlessHost(seed);
            PlayerDataManager.Instance.LoadIfNeeded();
            SceneGame.EnsureLevelTables();
            Assert.NotNull(SceneGame.PlayLevel(gid));
            new GameObject("AutoPlayer") { DontDestroyOnLoad = true }.AddComponent<AutoPlayer>();
            Func<bool>? acted = null;
            for (int steps = 1; steps < 60 * 240; steps++)
            {
                host.Step(1);
                if (acted == null)
                {
                    if (BoardManager.main?.boardData != null && GameMain.main != null) acted = ActingBlockerLevelTests.Watch(BoardManager.main, gid, kind);
                }
                else if (acted())
                {
                    host.Step(30);
                    return (seed, steps + 30, GameStateHash.ComputeText());
                }
                else if (GameMain.main?.isGameResult == true) break;
            }
        }
        throw new Xunit.Sdk.XunitException($"the {kind} of level {gid} never acted");
    }

    [WindowFact]
    public void Each_acting_obstacle_acts_in_the_window_as_it_does_headless()
    {
        var levels = new[] { (46, "slime"), (47, "crows"), (48, "bag"), (49, "jam"), (50, "rail") };
        var expected = levels.Select(l => Headless(l.Item1, l.Item2)).ToArray();
        var homes = levels.Select(_ => new TestHome()).ToArray();
        try
        {
            var runs = levels.Select((l, i) => Task.Run(() => DesktopProcess.RunWindow(new[]
            {
                "--level", l.Item1.ToString(CultureInfo.InvariantCulture), "--autoplay", "--seed", expected[i].seed.ToString(CultureInfo.InvariantCulture),
                "--hash-after-steps", expected[i].steps.ToString(CultureInfo.InvariantCulture),
            }, 240, homes[i].Path))).ToArray();
            for (int i = 0; i < levels.Length; i++)
            {
                var (code, stdout, stderr) = runs[i].Result;
                Assert.True(code == 0, $"{levels[i].Item2}: exit {code}\n{stdout}\n{stderr}");
                var m = HashLine.Match(stdout);
                Assert.True(m.Success, $"{levels[i].Item2}: no state hash printed\n{stdout}\n{stderr}");
                Assert.True(expected[i].hash == m.Groups[2].Value, $"the {levels[i].Item2} level after {expected[i].steps} steps differs from the headless play");
            }
        }
        finally
        {
            foreach (var h in homes) h.Dispose();
        }
    }
}
