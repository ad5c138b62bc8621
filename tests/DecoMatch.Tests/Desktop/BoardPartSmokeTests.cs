using System.Globalization;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Desktop;

/// <summary>A turning board part in the window, caught in the middle of its quarter turn.</summary>
[Collection(WindowFlowCollection.Name)]
public class BoardPartSmokeTests
{
    private const int Seed = 3;

    /// <summary>
    /// The game time at which the automated player's play of the parts level, started as the window's switches start
    /// it, has a square half-way through its turn; the window plays the same in the same fixed steps.
    /// </summary>
    private static float HeadlessMidTurn()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(Seed);
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.EnsureLevelTables();
        Assert.Null(LevelFile.Add(File.ReadAllText(BoardPartLevelTests.FilePath), out _));
        Assert.NotNull(SceneGame.PlayLevel(BoardPartLevelTests.PartsLevel));
        new GameObject("AutoPlayer") { DontDestroyOnLoad = true }.AddComponent<AutoPlayer>();
        host.RunUntil(() => GameObject.Find("rotation_center") is { } c && Math.Abs(c.transform.localRotation) is > 30f and < 60f,
            240f, "a square mid-turn");
        return GameTime.unscaledTime;
    }

    [WindowFact]
    public void A_square_of_the_board_is_seen_mid_turn()
    {
        float at = HeadlessMidTurn();
        using var home = new TestHome();
        var shot = Path.Combine(home.Path, "mid-turn.png");
        var (code, stdout, stderr) = DesktopProcess.RunWindow(new[]
        {
            "--level-file", BoardPartLevelTests.FilePath, "--level", BoardPartLevelTests.PartsLevel.ToString(CultureInfo.InvariantCulture),
            "--autoplay", "--seed", Seed.ToString(CultureInfo.InvariantCulture), "--size", "540x960",
            "--screenshot", shot, "--after", at.ToString("0.###", CultureInfo.InvariantCulture),
        }, 240, home.Path);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var png = Png.Read(shot);
        var colours = new HashSet<int>();
        for (int i = 0; i < png.Pixels.Length; i += 4 * 97) colours.Add(png.Pixels[i] << 16 | png.Pixels[i + 1] << 8 | png.Pixels[i + 2]);
        Assert.True(colours.Count > 50, $"the picture is nearly blank ({colours.Count} colours)");
        // Kept for a look by eye beside the test output.
        var keep = Path.Combine(AppContext.BaseDirectory, "board-part-mid-turn.png");
        File.Copy(shot, keep, overwrite: true);
    }

    [Fact]
    public void A_level_file_that_cannot_be_read_is_refused_before_a_window_opens()
    {
        using var home = new TestHome();
        var bad = Path.Combine(home.Path, "bad.json");
        File.WriteAllText(bad, "{ \"levels\": [ { \"gid\": 950 } ] }");
        var env = new Dictionary<string, string?> { ["DECOMATCH_HOME"] = home.Path };
        foreach (var file in new[] { bad, Path.Combine(home.Path, "missing.json") })
        {
            var (code, _, stderr) = DesktopProcess.Run("dotnet",
                new[] { DesktopProcess.Program(), "--level-file", file, "--level", "950" }, 60, env);
            Assert.Equal(2, code);
            Assert.Contains("--level-file", stderr);
        }
    }
}
