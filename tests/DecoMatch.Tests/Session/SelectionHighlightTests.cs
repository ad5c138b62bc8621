/*
 * Taps cells of a headless session and reads the highlight, the chip's scale and its glow at
 * chosen simulated times. The pulse and glow end first, while the frame lasts as long as the pick.
 * A new pick moves the frame, and a swap removes it.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Session;

namespace DecoMatch.Tests.Session;

public class SelectionHighlightTests
{
    [Fact]
    public void A_tapped_chip_pulses_flashes_and_stays_framed_until_the_pick_runs_out()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        var highlight = f.Input.GetComponent<SelectionHighlight>()!;
        var chip = f.Chip(3, 3);
        var look = chip.GetComponent<ChipLook>()!;
        Assert.False(highlight.IsShown);

        f.Tap(3, 3);
        f.Host.RunFor(0.1f);

        Assert.True(highlight.IsShown);
        Assert.Equal(f.Cell(3, 3).transform.position, highlight.Target);
        Assert.True(chip.transform.localScale.X > 1.1f, $"scale {chip.transform.localScale.X}");
        Assert.True(look.glow!.visible && look.glow.color.a > 0.3f);

        // 0.7 s after the tap the pulse is over; the last wait below brings it to 1.2 s, past the
        // pick's one second.
        f.Host.RunFor(0.6f);
        Assert.Equal(1f, chip.transform.localScale.X, 3);
        Assert.False(look.glow.visible);
        Assert.True(highlight.IsShown);

        f.Host.RunFor(0.5f);
        Assert.False(highlight.IsShown);
    }

    [Fact]
    public void The_frame_follows_a_new_pick_and_goes_with_the_swap()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        var highlight = f.Input.GetComponent<SelectionHighlight>()!;
        f.Tap(3, 3);
        f.Host.RunFor(1.1f);
        f.Tap(1, 1);
        Assert.Equal(f.Cell(1, 1).transform.position, highlight.Target);
        // (2,1) is next to the pick, so this tap asks for a swap.
        f.Tap(2, 1);
        f.Host.Step();
        Assert.False(highlight.IsShown);
    }
}
