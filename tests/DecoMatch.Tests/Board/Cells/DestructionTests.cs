/*
 * Follows a chip from a destroy, hide, combine or push request to the moment it has left its cell,
 * the match count and the pool. Tests build a small CellBoard, settle it, make one request and
 * step the simulated clock, so the time windows are exact to a frame or two. Three things are
 * released separately and are checked separately: the cell's chip, Game.matching and the pool's
 * spawned state. RecordingGame stands in as the session where goal reports matter, and BrokenChip
 * supplies a routine that fails.
 */
using System.Collections;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;

namespace DecoMatch.Tests.Board.Cells;

public class DestructionTests
{
    /// <summary>A session that records the colour goal reports.</summary>
    internal sealed class RecordingGame : GameMain
    {
        public readonly List<(int id, BoardPosition cell)> reports = new();
        /// <summary>
        /// The base method is not called, so a report is only written down and lowers no goal
        /// count.
        /// </summary>
        public override void DecreaseCollectCandy(System.Numerics.Vector3 startPos, int id, BoardPosition cell) => reports.Add((id, cell));
    }

    /// <summary>
    /// The cast holds only for boards made with Build&lt;RecordingGame&gt;; a board from the plain
    /// Build has another session type and would throw here.
    /// </summary>
    private static List<(int id, BoardPosition cell)> Reports(CellBoard b) => ((RecordingGame)b.Game).reports;

    [Fact]
    public void The_normal_routine_frees_the_cell_after_a_hundredth_and_pools_the_chip_0_4_s_later()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build<RecordingGame>("R G");
        b.Settle(host);
        var reports = Reports(b);
        var chip = b.Chip(0, 0);
        float start = GameTime.time;
        Assert.True(chip.DestroyChip(-1, Side.Null, false, false, 0f, false));
        // The count goes up inside the DestroyChip call, before any frame has run, so the board is
        // known to be busy at once.
        Assert.Equal(1, b.Game.matching);
        Assert.Single(reports);
        Assert.Equal((0, new BoardPosition(0, 0)), reports[0]);
        host.RunUntil(() => b.ChipAt(0, 0) == null, 1f);
        // The clock moves in whole frames, so a wait of 0.01 s ends on the first frame at or after
        // it; the upper bound leaves room for that.
        Assert.InRange(GameTime.time - start, 0.01f, 0.03f);
        Assert.Equal(0, b.Game.matching);
        // The chip object outlives its place on the board: the cell is free for another chip while
        // this one stays spawned until about 0.4 s.
        host.RunUntil(() => !b.Blocks.IsSpawned(chip.gameObject), 1f);
        Assert.InRange(GameTime.time - start, 0.40f, 0.44f);
        // A chip that has already been destroyed refuses a second request, and the refusal must
        // not add a second goal report.
        Assert.False(chip.DestroyChip(-1, Side.Null, false, false, 0f, false));
        Assert.Single(reports);
    }

    [Fact]
    public void With_a_delete_time_the_chip_keeps_its_cell_until_it_goes_back_to_the_pool()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R G");
        b.Settle(host);
        var chip = b.Chip(0, 0);
        float start = GameTime.time;
        chip.DestroyChip(-1, Side.Null, false, false, 0.5f, false);
        // The delete time is added to the usual 0.4 s: 0.5 + 0.4 = 0.9 s, so at 0.88 s the chip
        // must still hold its cell.
        host.RunFor(0.88f);
        Assert.Same(chip, b.ChipAt(0, 0));
        host.RunUntil(() => !b.Blocks.IsSpawned(chip.gameObject), 1f);
        Assert.InRange(GameTime.time - start, 0.90f, 0.94f);
        Assert.Null(b.ChipAt(0, 0));
    }

    [Fact]
    public void The_fast_routine_pools_at_once_and_the_delay_bomb_routine_holds_the_match_count_for_a_second()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R G");
        b.Settle(host);
        var fast = b.Chip(0, 0);
        fast.DestroyChip(-1, Side.Null, false, false, 0f, true);
        // The last argument chose the fast routine, so two frames or so are enough for both the
        // pool and the match count, against 0.4 s on the normal path.
        host.RunFor(0.04f);
        Assert.False(b.Blocks.IsSpawned(fast.gameObject));
        Assert.Equal(0, b.Game.matching);

        var displaced = b.Chip(1, 0);
        float start = GameTime.time;
        // The last two arguments are the chip's own cell. The three releases then come apart: the
        // cell is empty by 0.5 s, the match count drops at 1 s and the object is pooled at 2 s.
        Assert.True(displaced.DestroyDelayChip(-1, Side.Null, true, false, 0f, false, 1, 0));
        host.RunFor(0.5f);
        Assert.Null(b.ChipAt(1, 0));
        // Still counted although the cell is already empty, so code that waits for matching to
        // reach 0 keeps waiting through the bomb's delay.
        Assert.Equal(1, b.Game.matching);
        host.RunUntil(() => b.Game.matching == 0, 2f);
        Assert.InRange(GameTime.time - start, 1.0f, 1.05f);
        host.RunUntil(() => !b.Blocks.IsSpawned(displaced.gameObject), 2f);
        Assert.InRange(GameTime.time - start, 2.0f, 2.05f);
    }

    [Fact]
    public void A_plus_five_chip_adds_five_moves_on_every_path()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R G B");
        b.Settle(host);
        b.Game.moveCount = 10;
        // The flag sits on SimpleChip, hence the cast; the three chips then leave by the normal,
        // fast and delayed routines in turn.
        for (int x = 0; x < 3; x++) ((SimpleChip)b.Chip(x, 0)).increaseMoveCount = true;
        b.Chip(0, 0).DestroyChip(-1, Side.Null, false, false, 0f, false);
        b.Chip(1, 0).DestroyChip(-1, Side.Null, false, false, 0f, true);
        b.Chip(2, 0).DestroyDelayChip(-1, Side.Null, false, false, 0f, false, 2, 0);
        host.RunFor(0.1f);
        // 10 moves plus 3 chips × 5 gives 25; a path that skipped the bonus would leave 20, and
        // one that paid twice would give 30.
        Assert.Equal(25, b.Game.moveCount);
    }

    [Fact]
    public void A_live_blocker_takes_the_hit_unless_it_is_ignored()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R G");
        b.Settle(host);
        var block = GravityTests.PutBlock(b, 0, 0);
        var chip = b.Chip(0, 0);
        // The third argument is false, so the blocker in the cell absorbs the hit: the call
        // reports failure and the chip is not marked as being destroyed.
        Assert.False(chip.DestroyChip(3, Side.Null, false, false, 0f, false));
        Assert.Equal(1, block.hits);
        Assert.False(chip.destroing);
        // With the third argument true the chip goes and the blocker is passed by, so its hit
        // count stays at 1.
        Assert.True(chip.DestroyChip(3, Side.Null, true, false, 0f, false));
        Assert.Equal(1, block.hits);
    }

    /// <summary>
    /// The columns are the kind, whether the finale is showing, and the expected answers of
    /// DestroyChip and DestroyDelayChip. A rainbow bomb gives way to the direct call only during
    /// the finale, and refuses the delayed one even then.
    /// </summary>
    [Theory]
    [InlineData(ChipType.BringDown, false, false, false)]
    [InlineData(ChipType.RainbowBomb, false, false, false)]
    [InlineData(ChipType.RainbowBomb, true, true, false)]
    [InlineData(ChipType.SimpleChip, false, true, true)]
    public void Kinds_that_refuse_destruction(ChipType kind, bool finale, bool destroyed, bool delayDestroyed)
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R G");
        b.Settle(host);
        b.Game.IsFinaleShow = finale;
        var chip = b.Chip(0, 0);
        // Only the kind is overwritten on an ordinary colour chip, so the answers depend on
        // chipType and not on the class of the chip.
        chip.chipType = kind;
        Assert.Equal(destroyed, chip.DestroyChip(-1, Side.Null, false, false, 0f, false));
        var other = b.Chip(1, 0);
        other.chipType = kind;
        Assert.Equal(delayDestroyed, other.DestroyDelayChip(-1, Side.Null, false, false, 0f, false, 1, 0));
    }

    [Fact]
    public void A_colourless_chip_makes_no_goal_report()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build<RecordingGame>("R G");
        b.Settle(host);
        var reports = Reports(b);
        var chip = b.Chip(0, 0);
        // An id of -1 means no colour, so there is no colour goal to report to; the destroy path
        // and the hide path are both tried.
        chip.id = -1;
        chip.DestroyChip(-1, Side.Null, false, false, 0f, false);
        b.Chip(1, 0).id = -1;
        b.Chip(1, 0).HideChip(true);
        Assert.Empty(reports);
    }

    /// <summary>A chip kind whose destroy routine fails half way.</summary>
    private sealed class BrokenChip : Chip
    {
        /// <summary>
        /// The routine raises the match count and then fails two waits later, inside a nested
        /// routine. It never lowers the count or frees the cell itself, so that clean-up has to
        /// come from whoever runs it.
        /// </summary>
        public override IEnumerator DestroyChipFunction(float deleteTime)
        {
            IsMatching = true;
            yield return null;
            yield return Nested();
        }

        private static IEnumerator Nested()
        {
            yield return null;
            throw new InvalidOperationException("effect missing");
        }
    }

    [Fact]
    public void A_throwing_destroy_routine_is_logged_and_its_chip_still_leaves_the_board()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R _");
        b.Settle(host);
        Templates.Register("Broken", () => { var go = new GameObject("broken"); go.AddComponent<BrokenChip>().id = 2; return go; });
        // Spawning through the board's pool, and not with a bare new, lets IsSpawned tell later
        // whether the chip was handed back.
        var go = b.Blocks.Spawn("Broken", b.Cell(1, 0).transform.position, b.Cell(1, 0).transform)!;
        var broken = go.GetComponent<Chip>()!;
        b.Cell(1, 0).SetChip(broken);
        b.Settle(host);
        Log.ClearRecent();
        Assert.True(broken.DestroyChip(-1, Side.Null, false, false, 0f, false));
        host.Step(5);
        Assert.Null(b.ChipAt(1, 0));
        Assert.False(b.Blocks.IsSpawned(go));
        // A count left at 1 by the failed routine would keep the board looking busy, which the
        // stability check below would also show.
        Assert.Equal(0, b.Game.matching);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains("effect missing"));
        Assert.True(b.Board.GetBoardStability());
    }

    [Fact]
    public void A_kind_without_its_own_routine_is_released_at_once()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R _");
        b.Settle(host);
        Templates.Register("Plain", () => { var go = new GameObject("plain"); go.AddComponent<Chip>().id = 3; return go; });
        var go = b.Blocks.Spawn("Plain", b.Cell(1, 0).transform.position, b.Cell(1, 0).transform)!;
        var plain = go.GetComponent<Chip>()!;
        b.Cell(1, 0).SetChip(plain);
        b.Settle(host);
        // No frame is stepped after this call, so the cell and the pool must both be released
        // before it returns.
        Assert.True(plain.DestroyChip(-1, Side.Null, false, false, 0f, false));
        Assert.Null(b.ChipAt(1, 0));
        Assert.False(b.Blocks.IsSpawned(go));
    }

    [Fact]
    public void A_delayed_request_destroys_later_on_the_second_scheduler()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R G");
        b.Settle(host);
        var chip = b.Chip(0, 0);
        chip.DestroyChip(0.3f, true);
        // The request waits 0.3 s: nothing has begun at 0.26 s, and by 0.32 s the chip is marked
        // as being destroyed.
        host.RunFor(0.26f);
        Assert.False(chip.destroing);
        host.RunFor(0.06f);
        Assert.True(chip.destroing);
    }

    [Fact]
    public void Combining_into_a_special_reports_once_and_hides_the_chip()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build<RecordingGame>("R R G");
        b.Settle(host);
        var reports = Reports(b);
        var chip = b.Chip(0, 0);
        chip.CombineBomb(1, 0);
        Assert.True(chip.isCombineBomb);
        // The chip is still on the board here, so it must already refuse matches, or it could be
        // used twice before the next frames remove it.
        Assert.False(chip.IsMatchable());
        host.Step(3);
        Assert.Null(b.ChipAt(0, 0));
        Assert.False(b.Blocks.IsSpawned(chip.gameObject));
        Assert.Single(reports);
    }

    [Fact]
    public void A_push_from_a_special_moves_twenty_units_away_and_back_then_frees_the_chip()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R G B Y");
        b.Settle(host);
        var near = b.Chip(1, 0);
        var far = b.Chip(3, 0);
        var home = b.Cell(1, 0).transform.position;
        var farHome = b.Cell(3, 0).transform.position;
        // The arguments are the offset from the special, and the push shrinks with distance: an
        // offset of 1 moves 20 units and an offset of -2 moves 20 / 2 = 10 units the other way.
        near.SetMakeSideEffect(1, 0);
        far.SetMakeSideEffect(-2, 0);
        Assert.False(near.canMove);
        Assert.True(near.IsSideEffect);
        Assert.False(near.IsSwapAbled());
        host.RunFor(0.16f);
        Assert.Equal(home.X + 20f, near.transform.position.X, 1);
        Assert.Equal(farHome.X - 10f, far.transform.position.X, 1);
        // A second push while the swell runs is ignored.
        near.SetMakeSideEffect(-1, 0);
        // Obeying the second push would have sent the chip left and kept it busy; at 0.32 s in all
        // it is home, free to move and back at its own scale.
        host.RunFor(0.16f);
        Assert.Equal(home, near.transform.position);
        Assert.True(near.canMove);
        Assert.False(near.IsSideEffect);
        Assert.Equal(near.origionLocalScale, near.transform.localScale);
    }

    [Fact]
    public void A_chip_drawn_into_a_special_is_reserved_and_leaves_play()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R R R");
        b.Settle(host);
        var chip = b.Chip(0, 0);
        chip.SetMakeSpecial(b.Cell(1, 0).transform.position, 1, 0);
        // The reservation takes effect in the call itself, so the chip is out of matching and
        // swapping while it is still gliding to the special's cell.
        Assert.True(chip.reservationDelete);
        Assert.False(chip.IsExist());
        Assert.False(chip.IsMatchable());
        Assert.False(chip.IsSwapAbled());
        host.RunFor(0.4f);
        Assert.Equal(b.Cell(1, 0).transform.position.X, chip.transform.position.X, 1);
    }

    [Fact]
    public void A_swap_nudge_oscillates_and_returns_to_normal()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R G");
        b.Settle(host);
        var chip = b.Chip(1, 0);
        chip.SetSwapSynergy(1, 0);
        Assert.Equal(Chip.eChipState.OSCILLATE, chip.CurrentState);
        // The nudge is over within 0.3 s and must end exactly on the cell's position, since any
        // leftover offset would stay with the resting chip.
        host.RunFor(0.3f);
        Assert.Equal(Chip.eChipState.NORMAL, chip.CurrentState);
        Assert.Equal(b.Cell(1, 0).transform.position, chip.transform.position);
    }
}
