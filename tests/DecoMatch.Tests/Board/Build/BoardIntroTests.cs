/*
 * Checks how the board slides in and out. The first tests look at the parts alone: the order in
 * which lines of cells move, the opposite side for the outro, and the start and end points. The
 * others run a session frame by frame, with _boardInType choosing the side, and check where the
 * cells end up and when the sprite mask clips the chips.
 */
using System.Numerics;
using DecoMatch.Board.Build;
using DecoMatch.Platform.Rendering;
using DecoMatch.Session;
using DecoMatch.Tests.Session;
using Type = DecoMatch.Board.Build.AnimationBoard.eAnimationBoardType;

namespace DecoMatch.Tests.Board.Build;

public class BoardIntroTests
{
    [Theory]
    [InlineData(Type.RIGHT, 0, 0, 0, 8, 8, 0)]   // leftmost column first
    [InlineData(Type.LEFT, 8, 0, 8, 8, 0, 0)]    // rightmost column first
    [InlineData(Type.TOP, 0, 0, 8, 0, 0, 8)]     // bottom row first
    [InlineData(Type.BOTTOM, 0, 8, 8, 8, 0, 0)]  // top row first
    public void Groups_start_with_the_line_farthest_from_the_entry_side(Type type, int x0, int y0, int xEnd, int yEnd, int lastX, int lastY)
    {
        var groups = new AnimationBoard().GetGroudByAnimation(type, 9, 9);
        Assert.Equal(9, groups.Count);
        Assert.All(groups.Values, g => Assert.Equal(9, g.Length));
        // The first and last index of group 0 and the first of group 8 fix both the order of the
        // lines and the direction within a line. For RIGHT, group 0 runs from (0, 0) to (0, 8) and
        // group 8 starts at (8, 0).
        Assert.Equal(new AnimationBoard.stAnimationBoardIndex(x0, y0), groups[0][0]);
        Assert.Equal(new AnimationBoard.stAnimationBoardIndex(xEnd, yEnd), groups[0][8]);
        Assert.Equal(new AnimationBoard.stAnimationBoardIndex(lastX, lastY), groups[8][0]);
    }

    [Theory]
    [InlineData(Type.LEFT, Type.RIGHT)]
    [InlineData(Type.TOP, Type.BOTTOM)]
    [InlineData(Type.BOTTOM, Type.TOP)]
    [InlineData(Type.RIGHT, Type.LEFT)]
    [InlineData(Type.MAX, Type.LEFT)]
    public void The_outro_leaves_the_way_the_intro_came(Type type, Type reverse) =>
        Assert.Equal(reverse, AnimationBoard.GetReverseType(type));

    /// <summary>
    /// For types 0 and 1 the end point lies 144 below the start point; for 2 and 3 both are the
    /// same point.
    /// </summary>
    [Theory]
    [InlineData(0, 576f, 0f, 576f, -144f)]
    [InlineData(1, -576f, 0f, -576f, -144f)]
    [InlineData(2, 0f, 936f, 0f, 936f)]
    [InlineData(3, 0f, -936f, 0f, -936f)]
    public void Start_and_end_points_of_each_side(int type, float inX, float inY, float outX, float outY)
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        f.Board._boardInType = type;
        Assert.Equal(new Vector3(inX, inY, 0f), f.Board.GetAnimationPosition(3, 3));
        Assert.Equal(new Vector3(outX, outY, 0f), f.Board.GetAnimationOutPosition(3, 3));
    }

    [Fact]
    public void The_outro_sends_every_cell_to_the_end_point_in_two_frames_and_077_seconds()
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        // Must be set before the outro starts, since it decides the end point checked below.
        f.Board._boardInType = (int)Type.LEFT;
        var routine = f.Game.StartRoutine(f.Board.AnimateBoardEnd());
        float start = f.Host.Seconds;
        f.Host.RunUntil(() => routine.IsDone, 3f, "the outro");
        // The extra 0.1 leaves room for whole frames, as the routine can only finish on a frame.
        Assert.InRange(f.Host.Seconds - start, 0.77f, 0.77f + 0.1f);
        Assert.Null(f.Board.BoardOutlineGroup);
        // The cells do not keep their layout while leaving: they all gather on one point.
        foreach (var s in f.Board.slots.Values) Assert.Equal(new Vector3(-576f, -144f, 0f), s.transform.position);
    }
    [Fact]
    public void Chips_show_only_over_the_cells_while_the_board_is_in_place_and_anywhere_while_it_slides()
    {
        // Load leaves the intro still running, which the first half of this test needs.
        using var f = SessionFixture.Load(SessionStartTests.Calm);
        f.Host.Step(2);
        var chip = f.Chip(3, 0).GetComponent<SpriteRenderer>()!;
        // The chip asks for clipping from the start, yet no mask applies to it during the slide.
        // What changes is whether a mask is found, not the chip's setting.
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, chip.maskInteraction);
        // Sliding in: nothing clips the pieces travelling with their cells.
        Assert.Null(SpriteMask.For(chip));

        f.Host.RunUntil(() => !f.Board.IsPlayingBoardCreateAnimation, 10f, "intro end");
        var mask = SpriteMask.For(chip);
        Assert.NotNull(mask);
        // One area per cell, so holes in the board clip as well.
        Assert.Equal(f.Board.slots.Count, mask.Areas!.Count);
        var top = f.Cell(3, 0).transform.position;
        // Mirrors cell (3, 1) through cell (3, 0), which gives the place one cell beyond the edge
        // without relying on the cell size.
        var above = top - (f.Cell(3, 1).transform.position - top);
        Assert.True(mask.Contains(new Vector2(top.X, top.Y)));
        // A chip dropping in one cell above the top row is hidden until it enters.
        Assert.False(mask.Contains(new Vector2(above.X, above.Y)));

        var outro = f.Game.StartRoutine(f.Board.AnimateBoardEnd());
        f.Host.Step(2);
        Assert.Null(SpriteMask.For(chip));
        f.Host.RunUntil(() => outro.IsDone, 3f, "the outro");
    }
}
