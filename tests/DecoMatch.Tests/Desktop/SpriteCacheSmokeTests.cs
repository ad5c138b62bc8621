namespace DecoMatch.Tests.Desktop;

/// <summary>
/// The window's pictures do not depend on where its sprites came from: painted on a first start, mapped from the kept
/// pages on the next, composed from the kept sprites when the pages on file are damaged.
/// </summary>
public class SpriteCacheSmokeTests
{
    [WindowFact]
    public void A_level_looks_the_same_from_a_cold_a_warm_and_a_damaged_cache()
    {
        using var home = new TestHome();
        var painted = Path.Combine(home.Path, "cache", "painted");
        byte[] Shot(string name, string after, out string stderr)
        {
            var shot = Path.Combine(home.Path, name);
            var (code, stdout, err) = DesktopProcess.RunWindow(
                new[] { "--size", "540x960", "--level", "13", "--seed", "1", "--step-per-frame", "--screenshot", shot, "--after", after }, 60, home.Path);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{err}");
            Assert.True(File.Exists(shot), "no screenshot written\n" + err);
            stderr = err;
            return File.ReadAllBytes(shot);
        }

        // Stepped frames: a slower start (pages composed again) must not show another moment of the board's slide.
        foreach (var after in new[] { "0", "2" })
        {
            if (Directory.Exists(painted)) Directory.Delete(painted, recursive: true);
            var cold = Shot($"cold-{after}.png", after, out var coldErr);
            Assert.DoesNotContain("[Error]", coldErr);
            var pages = Assert.Single(Directory.GetFiles(painted, "pages-*.bin"));

            var warm = Shot($"warm-{after}.png", after, out var warmErr);
            Assert.DoesNotContain("[Error]", warmErr);
            Assert.True(cold.AsSpan().SequenceEqual(warm), $"the picture at {after} s differs once the pages come from the cache");

            // A file cut short is told of, and the pages are composed again from the kept sprites.
            File.WriteAllBytes(pages, File.ReadAllBytes(pages)[..100_000]);
            var mended = Shot($"mended-{after}.png", after, out var mendedErr);
            Assert.Contains("atlas page cache", mendedErr);
            Assert.True(cold.AsSpan().SequenceEqual(mended), $"the picture at {after} s differs once the pages are composed again");
            Assert.True(new FileInfo(pages).Length > 100_000, "the damaged pages were not written again");
        }
    }
}
