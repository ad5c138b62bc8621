/*
 * Checks that line beams and pushed chips stay within the visible board. Both are sampled frame by
 * frame and their extremes kept, because a beam sweeps and a pushed chip returns, so a look at the
 * final state would miss an overshoot. Sessions supply a board with a sprite mask on its slot
 * group, and one test leaves the board out to see the beam without clipping.
 */
using System.Numerics;
using DecoMatch.Board.Cells.Effects;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>What the board shows stays on the board: line beams by its edge and pushed edge chips.</summary>
public class BoardEdgeTests
{
    [Theory]
    [InlineData(SpawnStringEffectType.HBombCrushRed, 0, 3)]
    [InlineData(SpawnStringEffectType.HBombCrushNonColor, 6, 0)]
    [InlineData(SpawnStringEffectType.VBombCrushRed + 2, 3, 6)]
    [InlineData(SpawnStringEffectType.VBombCrushNonColor, 0, 0)]
    public void A_line_beam_by_the_edge_draws_only_over_the_cells_and_reaches_the_far_edge(SpawnStringEffectType type, int x, int y)
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        var mask = f.Board.slotGroup!.GetComponent<SpriteMask>()!;
        var go = SpawnStringEffect.GetSpawnEffectObject(type, f.Cell(x, y).transform.position)!;
        bool horizontal = go.GetComponent<LineSweepPicture>()!.worldHorizontal;
        // Slot positions are cell centres, so half a slot is added outside the first and last cell
        // to get the board's outer edges.
        float half = DecoMatch.Board.Build.BoardManager.slotoffset / 2f;
        var lo = f.Cell(0, 0).transform.position - new Vector3(half, half, 0);
        var hi = f.Cell(6, 6).transform.position + new Vector3(half, half, 0);
        // Starting from the opposite extremes lets the first beam set both ends; if no beam is
        // ever seen, the range checks fail.
        float reachLo = float.MaxValue, reachHi = float.MinValue;
        for (int frame = 0; frame < 60; frame++)
        {
            f.Host.Step();
            // Inactive children are included, so parts that appear later in the effect must carry
            // the mask as well.
            foreach (var r in go.GetComponentsInChildren<Renderer>(true))
            {
                Assert.Same(mask, SpriteMask.For(r));
                Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, r.maskInteraction);
                // Only beam sprites that can actually be seen are measured; nearly transparent
                // ones would distort the reach.
                if (r is not SpriteRenderer { sprite: SpriteNames.FxBeam } beam || !beam.visible || beam.color.a < 0.05f) continue;
                var (min, max) = Bounds.Of(beam.transform, beam.LocalSize, beam.Info.pivot);
                reachLo = Math.Min(reachLo, horizontal ? min.X : min.Y);
                reachHi = Math.Max(reachHi, horizontal ? max.X : max.Y);
            }
        }
        // The beam covers its whole line, edge cell to edge cell, also on a board narrower than the level's grid.
        Assert.InRange(reachLo, (horizontal ? lo.X : lo.Y) - half, (horizontal ? lo.X : lo.Y) + 1f);
        // The beam may stop at most one unit short of the edge. It may run up to half a slot past
        // it, since the mask cuts off the excess.
        Assert.InRange(reachHi, (horizontal ? hi.X : hi.Y) - 1f, (horizontal ? hi.X : hi.Y) + half);
    }

    [Fact]
    public void Off_the_board_a_beam_draws_unclipped()
    {
        using var host = new HeadlessHost(3);
        // No board is built here, so the templates have to be registered by hand before an effect
        // can be spawned.
        DecoMatch.Board.Build.BoardTemplates.EnsureRegistered();
        var go = SpawnStringEffect.GetSpawnEffectObject(SpawnStringEffectType.HBombCrushRed, Vector3.Zero)!;
        host.Step(2);
        Assert.All(go.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(SpriteMaskInteraction.None, r.maskInteraction));
    }

    /// <summary>
    /// The two axes are judged separately. At (6, 5) a push of (1, 1) is blocked to the right by
    /// the edge but still moves the chip up, towards row 6.
    /// </summary>
    [Theory]
    // cell, push (reacting cell minus cause) → whether the chip leaves its cell's centre along x and along y
    [InlineData(0, 3, -1, 0, false, false)]
    [InlineData(1, 3, -1, 0, true, false)]
    [InlineData(6, 6, 1, 1, false, false)]
    [InlineData(6, 5, 1, 1, false, true)]
    [InlineData(3, 0, 0, -2, false, false)]
    [InlineData(3, 1, 0, -1, false, true)]
    public void A_push_never_moves_an_edge_chip_off_the_board(int x, int y, int dx, int dy, bool movesX, bool movesY)
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm);
        var chip = f.Chip(x, y);
        var centre = f.Cell(x, y).transform.position;
        float mostX = 0, mostY = 0;

        chip.SetMakeSideEffect(dx, dy);
        for (int frame = 0; frame < 25; frame++)
        {
            f.Host.Step();
            var p = chip.transform.position;
            mostX = Math.Max(mostX, Math.Abs(p.X - centre.X));
            mostY = Math.Max(mostY, Math.Abs(p.Y - centre.Y));
        }

        // More than three units counts as a move, so small numerical differences do not.
        Assert.Equal((movesX, movesY), (mostX > 3f, mostY > 3f));
        // Within the 25 frames the chip must also be back on its centre, to two decimals.
        Assert.Equal(centre.X, chip.transform.position.X, 2);
        Assert.Equal(centre.Y, chip.transform.position.Y, 2);
    }
}
