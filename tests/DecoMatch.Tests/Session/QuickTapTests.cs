namespace DecoMatch.Tests.Session;

/// <summary>Clicks whose press and release reach the game between the same two frames, as a quick mouse click does.</summary>
public class QuickTapTests
{
    private static void QuickTap(SessionFixture f, int x, int y)
    {
        var p = f.Input.CellToScreen(x, y);
        DecoMatch.Platform.Input.FeedPointerDown(p);
        DecoMatch.Platform.Input.FeedPointerUp(p);
        f.Host.Step(2);
    }

    [Fact]
    public void A_quick_click_selects_a_chip_and_one_on_its_neighbour_swaps_them()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        int events = f.Game.eventCount;
        QuickTap(f, 3, 3);
        Assert.Same(f.Chip(3, 3), f.Input.pressedChip);
        QuickTap(f, 2, 3);
        Assert.Null(f.Input.pressedChip);
        Assert.True(f.Game.eventCount > events);
        Assert.True(f.Rules.Swaping);
    }
}
