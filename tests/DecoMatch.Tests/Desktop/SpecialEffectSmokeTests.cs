namespace DecoMatch.Tests.Desktop;

public class SpecialEffectSmokeTests
{
    /// <summary>Near-white pixels over the board: the hot cores of beams, flashes and sparks (the chips have few).</summary>
    private static int HotPixelsOverBoard(Png png)
    {
        int n = 0;
        int y0 = (int)(png.Height * 0.16f), y1 = (int)(png.Height * 0.58f);
        for (int y = y0; y < y1; y++)
        for (int x = 0; x < png.Width; x++)
        {
            int i = (y * png.Width + x) * 4;
            if (png.Pixels[i] > 240 && png.Pixels[i + 1] > 230 && png.Pixels[i + 2] > 204) n++;
        }
        return n;
    }

    private static (Png png, string stderr) Shot(string dir, string name, string after)
    {
        var shot = Path.Combine(dir, name);
        var (code, stdout, stderr) = DesktopProcess.RunWindow(
            new[] { "--level", "16", "--autoplay", "--size", "540x960", "--seed", "1", "--screenshot", shot, "--after", after }, 120, dir);
        Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
        return (Png.Read(shot), stderr);
    }

    [WindowFact]
    public void Swapping_two_specials_lights_up_the_board_in_the_window()
    {
        // Level 16 starts with specials side by side, and the automated player swaps two of them first (at
        // about 6.6 s): half a second later their combination's beams and blasts cover the board.
        using var home = new TestHome();
        var (before, _) = Shot(home.Path, "before.png", "6.2");
        var (during, stderr) = Shot(home.Path, "during.png", "7.1");
        int calm = HotPixelsOverBoard(before), lit = HotPixelsOverBoard(during);
        Assert.True(lit > calm * 3 / 2 && lit - calm > 3000, $"hot pixels over the board: {calm} before the swap, {lit} after");
        // Every effect sprite has a recipe.
        Assert.DoesNotContain("placeholder", stderr);
        Assert.DoesNotContain("[Error][exception]", stderr);
    }
}
