/*
 * Feeds finger positions to a headless game and checks the touch phases and what the board makes
 * of them. Touch replaces the set of fingers that are down, and the next host step is the frame in
 * which the game sees it, so each test alternates the two. The phase test needs only a bare host,
 * while the others start a level and read the picked chip, the swap flag or the moves left.
 */
using DecoMatch.Level;
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Session;

public class TouchInputTests
{
    /// <summary>
    /// Takes the whole set of fingers now down: an id left out is lifted, and a call without
    /// arguments lifts all.
    /// </summary>
    private static void Touch(params (int id, Vector2 pos)[] fingers) => Input.FeedTouches(fingers);

    /// <summary>One finger down on a cell, moved by (dx, dy) screen units (y up), lifted a frame later.</summary>
    private static void FingerDrag(SessionFixture f, int x, int y, float dx, float dy)
    {
        var from = f.Input.CellToScreen(x, y);
        Touch((7, from));
        f.Host.Step(1);
        Touch((7, from + new Vector2(dx, -dy)));
        f.Host.Step(1);
        Touch();
        f.Host.Step(1);
    }

    private static void FingerTap(SessionFixture f, int x, int y)
    {
        Touch((3, f.Input.CellToScreen(x, y)));
        f.Host.Step(1);
        Touch();
        f.Host.Step(1);
    }

    [Fact]
    public void Fingers_get_began_moved_stationary_then_ended_once()
    {
        using var host = new HeadlessHost(1);
        var seen = new List<string>();
        void Frame()
        {
            host.Step(1);
            seen.Add(string.Join(" ", Enumerable.Range(0, Input.touchCount).Select(i => $"{Input.GetTouch(i).fingerId}{Input.GetTouch(i).phase}")));
        }
        Touch((1, new Vector2(10, 10)));
        Frame();
        // Finger 1 goes from x 10 to 20 and reads Moved while finger 2 is new and reads Began. The
        // second Frame feeds nothing, so both stay down as Stationary.
        Touch((1, new Vector2(20, 10)), (2, new Vector2(50, 50)));
        Frame();
        Frame();
        // Dropping finger 1 reports it as Ended for one frame, listed after the finger still down.
        Touch((2, new Vector2(50, 50)));
        Frame();
        Touch();
        Frame();
        Frame();
        Assert.Equal(new[] { "1Began", "1Moved 2Began", "1Stationary 2Stationary", "2Stationary 1Ended", "2Ended", "" }, seen);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void A_finger_drag_swaps_a_chip_with_its_neighbour_and_spends_nothing_when_nothing_matches()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        var a = f.Chip(1, 1);
        FingerDrag(f, 1, 1, 40f, 0f);
        // Short enough to catch the swap under way; after Settle the chip is back on its cell
        // because nothing matched.
        f.Host.RunFor(0.2f);
        Assert.True(f.Rules.Swaping);
        Assert.Equal(Chip.eChipState.SWAP, a.state);
        f.Settle();
        Assert.Same(a, f.Chip(1, 1));
    }

    [Fact]
    public void A_finger_tap_then_a_tap_on_the_neighbour_swaps_them()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        FingerTap(f, 3, 3);
        Assert.Same(f.Chip(3, 3), f.Input.pressedChip);
        FingerTap(f, 2, 3);
        Assert.Null(f.Input.pressedChip);
        Assert.True(f.Rules.Swaping);
    }

    [Fact]
    public void A_finger_held_off_the_board_lets_go_of_the_picked_chip()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        var from = f.Input.CellToScreen(3, 3);
        Touch((1, from));
        f.Host.Step(1);
        Assert.Same(f.Chip(3, 3), f.Input.pressedChip);
        Touch((1, new Vector2(-500, -500)));
        f.Host.Step(1);
        Assert.Null(f.Input.pressedChip);
        Assert.Null(f.Input.pressSlot);
        Touch();
        f.Host.Step(1);
        Assert.False(f.Rules.Swaping);
    }

    [Fact]
    public void A_tapped_line_bomb_goes_off_when_the_finger_lifts()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        var bomb = f.Board.AddPowerup(4, 2, Powerup.ColorHBomb, -1, 0f)!;
        f.Settle();
        int moves = f.Game.moveCount;
        Touch((1, f.Input.CellToScreen(4, 2)));
        f.Host.Step(1);
        // The press alone must not set the bomb off; the lift does, and costs one move.
        Assert.False(bomb.destroing);
        Touch();
        f.Host.Step(1);
        f.Settle();
        Assert.Equal(moves - 1, f.Game.moveCount);
        Assert.NotSame(bomb, f.Cell(4, 2).GetChip());
    }
}
