using System.Globalization;
using DecoMatch.Board.Build;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Tests.Desktop;

/// <summary>The built-in digging level in the window: after the first move the ground climbs up the board.</summary>
[Collection(WindowFlowCollection.Name)]
public class DiggingSmokeTests
{
    public const int DiggingLevel = 86;
    private const int Seed = 1;

    /// <summary>
    /// The game time at which the automated player's play of the digging level has scrolled and come to rest: the
    /// deepest ground line is three lines up. The window plays the same in the same fixed steps.
    /// </summary>
    private static float HeadlessAfterScroll()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(Seed);
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.EnsureLevelTables();
        Assert.NotNull(SceneGame.PlayLevel(DiggingLevel));
        Assert.Equal(GoalTarget.Digging, MapData.main!.target);
        new GameObject("AutoPlayer") { DontDestroyOnLoad = true }.AddComponent<AutoPlayer>();
        host.RunUntil(() => BoardManager.main is { isProcessDigBoard: false } b && MapData.main!.currentLineDataIndex > 0
            && b.SearchHighestDigBlock() >= 3, 240f, "the first scroll");
        return GameTime.unscaledTime + 1f;
    }

    /// <summary>Cells of board rows 0..3 (from the bottom) that show ground, read from the picture at 540 × 960.</summary>
    private static int[] GroundPerRow(string shot)
    {
        var png = Png.Read(shot);
        var rows = new int[4];
        for (int y = 0; y < 4; y++)
        {
            for (int x = 0; x < 9; x++)
            {
                // The left half of the cell, clear of the level number in its corner.
                int cx = (int)(27 + 57.7 * x), cy = (int)(700 - 57.7 * y);
                int r = 0, g = 0, b = 0;
                for (int dy = -4; dy <= 4; dy++)
                {
                    for (int dx = -4; dx <= 4; dx++)
                    {
                        int i = ((cy + dy) * png.Width + cx + dx) * 4;
                        r += png.Pixels[i]; g += png.Pixels[i + 1]; b += png.Pixels[i + 2];
                    }
                }
                r /= 81; g /= 81; b /= 81;
                // Ground is a dull brown; every chip colour is brighter or bluer.
                if (r is > 0x70 and < 0xb8 && g is > 0x40 and < 0x80 && b < 0x50) rows[y]++;
            }
        }
        return rows;
    }

    [WindowFact]
    public void The_digging_level_scrolls_the_ground_up_after_a_move()
    {
        float after = HeadlessAfterScroll();
        using var home = new TestHome();
        string level = DiggingLevel.ToString(CultureInfo.InvariantCulture), seed = Seed.ToString(CultureInfo.InvariantCulture);
        var before = Path.Combine(home.Path, "before.png");
        var (code, stdout, stderr) = DesktopProcess.RunWindow(new[]
        {
            "--level", level, "--seed", seed, "--size", "540x960", "--screenshot", before, "--after", "6",
        }, 120, home.Path);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        var scrolled = Path.Combine(home.Path, "after.png");
        (code, stdout, stderr) = DesktopProcess.RunWindow(new[]
        {
            "--level", level, "--autoplay", "--seed", seed, "--size", "540x960",
            "--screenshot", scrolled, "--after", after.ToString("0.###", CultureInfo.InvariantCulture),
        }, 240, home.Path);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        // Kept for a look by eye beside the test output.
        File.Copy(before, Path.Combine(AppContext.BaseDirectory, "digging-before.png"), overwrite: true);
        File.Copy(scrolled, Path.Combine(AppContext.BaseDirectory, "digging-after.png"), overwrite: true);

        var start = GroundPerRow(before);
        var end = GroundPerRow(scrolled);
        string seen = $"ground per row, bottom first: before {string.Join(",", start)}, after {string.Join(",", end)}";
        // At the start the ground lies in the two bottom rows only; after the scroll it reaches the fourth row.
        Assert.True(start[0] + start[1] >= 14 && start[2] + start[3] == 0, seen);
        Assert.True(end[3] >= 5, seen);
    }
}
