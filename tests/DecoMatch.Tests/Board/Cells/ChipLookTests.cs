using DecoMatch.Board.Cells;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Board.Cells;

public class ChipLookTests
{
    private static readonly string[] Resting =
    {
        "RGBYRG",
        "GBYRGB",
        "BYRGBY",
        "YRGBYR",
        "RGBYRG",
        "GBYRGB",
    };

    private static IEnumerable<ChipLook> Looks(SessionFixture f) =>
        f.Board.slotGroup!.GetComponentsInChildren<ChipLook>();

    [Fact]
    public void A_resting_board_twinkles_a_few_chips_at_a_time_over_every_pass()
    {
        using var f = SessionFixture.Start(Resting);
        var twinkled = new HashSet<ChipLook>();
        int most = 0;
        for (float t = 0; t < ChipLook.IdlePass; t += HeadlessHost.FrameSeconds)
        {
            f.Host.Step();
            int now = 0;
            foreach (var look in Looks(f))
                if (look.twinkle!.visible) { now++; twinkled.Add(look); }
            most = Math.Max(most, now);
        }
        int chips = Looks(f).Count();
        // Every chip twinkles once per pass, never the whole board at once.
        Assert.True(twinkled.Count >= chips * 9 / 10, $"{twinkled.Count} of {chips} twinkled");
        Assert.InRange(most, 1, chips / 3);
    }
}
