/*
 * Plays goal pieces on small live boards and checks how they leave and what they count. Board sets
 * the map's goal and builds the cells, Goal sets a target, Piece puts a special piece in a cell
 * and Crush delivers a match's hit with its effect on neighbours. A target is held in two arrays,
 * one read by Left and one by Pending, and tests check both where a piece should count once. Rows
 * are written top first, so the last string is y = 0. Tests settle the board before placing
 * pieces, so falling chips do not disturb the set-up.
 */
using DecoMatch.Blockers;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Tests.Board.Build;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>The goal pieces on a live board: what each counts, when it leaves, what it refuses.</summary>
public class GoalPieceTests : BoardTest
{
    private static CellBoard Board(GoalTarget goal, params string[] rows)
    {
        // MapData.main is shared static state and is replaced before the build, so the board is
        // made with this goal and not with one left by an earlier test.
        MapData.main = new MapData { target = goal };
        return CellBoard.Build(rows);
    }

    /// <summary>
    /// Writes both arrays, since they must start equal for Left and Pending to be comparable after
    /// a piece has been counted.
    /// </summary>
    private static void Goal(GameMain game, CollectBlockType type, int count)
    {
        game.countOfEachTargetCount[(int)type] = count;
        game.countOfEachTargetCountPreValue[(int)type] = count;
    }

    private static int Left(GameMain game, CollectBlockType type) => game.countOfEachTargetCount[(int)type];
    private static int Pending(GameMain game, CollectBlockType type) => game.countOfEachTargetCountPreValue[(int)type];

    /// <summary>
    /// Goes through the board's own AddPowerup, so the piece replaces the chip in that cell as it
    /// would in play. A null result throws at once, which keeps a failed set-up from looking like a
    /// failed rule.
    /// </summary>
    private static Chip Piece(CellBoard b, int x, int y, Powerup p, int colour = 0) =>
        b.Board.AddPowerup(x, y, p, colour, 0f) ?? throw new InvalidOperationException($"no {p} made");

    /// <summary>A plain match's hit on one cell, radius included.</summary>
    private static void Crush(CellBoard b, int x, int y) =>
        b.Board.SlotCrush(x, y, true, ScoreType.None, true, 0, -1, Side.Null, false, -1, false, false, 0f, false, -1f);

    [Fact]
    public void A_bring_down_object_is_collected_only_once_it_rests_on_an_exit_cell()
    {
        using var host = new HeadlessHost(1);
        // One column: the object falls from the top through an exit cell at y = 2 to another at y = 0.
        var b = Board(GoalTarget.BringDown, "_", "_", "_", "_", "G");
        b.Settle(host);
        b.Cell(0, 2).bringDownEndSlot = true;
        Goal(b.Game, CollectBlockType.BringDown, 2);
        // The remaining count is kept apart from the target arrays, so it has to be set by hand to
        // the same number.
        b.Game.targetBringDownRemainCount = 2;
        var bag = Piece(b, 0, 4, Powerup.BringDownObject);
        Assert.IsType<BringDownChip>(bag);
        // Nothing below stops it at y = 2, so it falls on to y = 1 and stays there, on a plain cell.
        host.RunFor(2f);
        // G at y = 0 holds the object up at y = 1. It crossed the exit cell at y = 2 on the way,
        // and the count of 2 shows that passing through does not collect it.
        Assert.Same(bag, b.ChipAt(0, 1));
        Assert.Equal(2, b.Game.targetBringDownRemainCount);

        // Moved onto an exit cell at rest: collected within a frame or two, once.
        b.Cell(0, 1).bringDownEndSlot = true;
        host.Step(3);
        // The remaining count and Pending fall as soon as the object is taken; Left is looked at
        // only after its departure has had two seconds to finish.
        Assert.Equal(1, b.Game.targetBringDownRemainCount);
        Assert.Equal(1, Pending(b.Game, CollectBlockType.BringDown));
        host.RunFor(2f);
        Assert.Null(b.ChipAt(0, 1));
        Assert.Equal(1, Left(b.Game, CollectBlockType.BringDown));
        // Still 1 after two more seconds on an exit cell: an object being collected must not be
        // taken again on later frames.
        Assert.Equal(1, b.Game.targetBringDownRemainCount);
        Assert.Equal(0, b.Game.matching);
    }

    [Fact]
    public void A_bring_down_object_waits_while_play_is_paused_or_a_swap_runs()
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.BringDown, "RG");
        b.Settle(host);
        b.Cell(0, 0).bringDownEndSlot = true;
        Goal(b.Game, CollectBlockType.BringDown, 1);
        b.Game.targetBringDownRemainCount = 1;
        // Paused before the piece is made, because it starts at rest on an exit cell and could
        // otherwise be collected on the first frame.
        b.Game.isPlaying = false;
        var bag = Piece(b, 0, 0, Powerup.BringDownObject);
        host.RunFor(1f);
        Assert.Same(bag, b.ChipAt(0, 0));
        b.Game.isPlaying = true;
        // Follows the line above with no frame between them, so there is no moment when both
        // conditions allow collecting.
        b.Assistant.SetSwaping(true);
        host.RunFor(0.5f);
        Assert.Same(bag, b.ChipAt(0, 0));
        b.Assistant.SetSwaping(false);
        // With neither hold left the object goes by itself; no new move or landing is needed to
        // set it off.
        host.RunFor(1f);
        Assert.Null(b.ChipAt(0, 0));
        Assert.Equal(0, Left(b.Game, CollectBlockType.BringDown));
    }

    [Fact]
    public void A_cracker_is_collected_while_still_sliding_through_an_exit_cell()
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.CollectCracker, "_", "_", "_", "_");
        b.Settle(host);
        // The exit is one cell above the floor, so nothing stops the cracker there. A bring-down
        // object in the same place would fall through uncounted.
        b.Cell(0, 1).bringDownEndSlot = true;
        Goal(b.Game, CollectBlockType.OreoCracker, 3);
        b.Game.targetBringDownRemainCount = 3;
        var cracker = Piece(b, 0, 3, Powerup.OreoCracker);
        Assert.IsType<OreoCracker>(cracker);
        host.RunFor(2f);
        // It never came to rest on the lower cell: the exit cell took it on the way.
        Assert.Null(b.ChipAt(0, 0));
        Assert.Null(b.ChipAt(0, 1));
        // One piece lowers the remaining count, Left and Pending by one each, from 3 to 2.
        Assert.Equal(2, b.Game.targetBringDownRemainCount);
        Assert.Equal(2, Left(b.Game, CollectBlockType.OreoCracker));
        Assert.Equal(2, Pending(b.Game, CollectBlockType.OreoCracker));
    }

    [Theory]
    [InlineData(Powerup.BringDownObject)]
    [InlineData(Powerup.OreoCracker)]
    public void Crushes_pass_over_bring_down_pieces(Powerup p)
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.BringDown, "RGB");
        b.Settle(host);
        var piece = Piece(b, 1, 0, p);
        Assert.False(piece.DestroyChip(-1, Side.Null, false, false, 0f, false));
        // The first hit lands on the piece's own cell and the second on its neighbour, whose
        // radius reaches it; it must survive both, as it did the direct call.
        Crush(b, 1, 0);
        Crush(b, 0, 0);
        host.RunFor(1f);
        Assert.Same(piece, b.ChipAt(1, 0));
    }

    /// <summary>
    /// Pairs each piece with the one target it should lower, for the pieces that count when they
    /// are destroyed.
    /// </summary>
    public static TheoryData<Powerup, CollectBlockType> CountedPieces => new()
    {
        { Powerup.CombObject, CollectBlockType.CombChip },
        { Powerup.HorseObject, CollectBlockType.HorseChip },
    };

    [Theory]
    [MemberData(nameof(CountedPieces))]
    public void A_destroyed_goal_piece_counts_its_own_goal_once(Powerup p, CollectBlockType goal)
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.Score, "RGB");
        b.Settle(host);
        // Starting at 2 makes a double count visible as 0, where the right answer is 1.
        Goal(b.Game, goal, 2);
        var piece = Piece(b, 1, 0, p, 3);
        Assert.True(piece.DestroyChip(-1, Side.Null, false, false, 0f, false));
        // Asked again with no frame in between, while the first destruction is still running; the
        // refusal is what keeps the goal from being lowered twice.
        Assert.False(piece.DestroyChip(-1, Side.Null, false, false, 0f, false));
        host.RunFor(2f);
        Assert.Equal(1, Left(b.Game, goal));
        Assert.Equal(1, Pending(b.Game, goal));
        Assert.Null(b.ChipAt(1, 0));
        Assert.Equal(0, b.Game.matching);
    }

    // A plain match clears its chips the fast way, and a four in a row merges them into the special it makes.
    [Theory]
    [InlineData("fast")]
    [InlineData("merged")]
    [InlineData("hidden")]
    public void A_horse_counts_whichever_way_a_match_takes_it(string how)
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.Score, "RGB");
        b.Settle(host);
        Goal(b.Game, CollectBlockType.HorseChip, 2);
        var horse = Piece(b, 1, 0, Powerup.HorseObject, 3);
        // These are three separate ways off the board, and the count must be made on each one, or
        // horses cleared by some matches would be lost to the goal.
        switch (how)
        {
            case "fast": Assert.True(horse.DestroyChip(-1, Side.Null, false, false, 0f, true)); break;
            case "merged": horse.CombineBomb(0, 0); break;
            default: horse.HideChip(false); break;
        }
        host.RunFor(2f);
        Assert.Equal(1, Left(b.Game, CollectBlockType.HorseChip));
        Assert.Null(b.ChipAt(1, 0));
    }

    [Fact]
    public void A_comb_or_horse_whose_goal_is_done_leaves_without_counting()
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.Score, "RGB");
        b.Settle(host);
        var comb = Piece(b, 0, 0, Powerup.CombObject);
        var horse = Piece(b, 2, 0, Powerup.HorseObject, 2);
        // No target was set, so the counts are already 0. The pieces must still leave and release
        // the match count, without pushing a target below zero.
        comb.DestroyChip(-1, Side.Null, false, false, 0f, false);
        horse.DestroyChip(-1, Side.Null, false, false, 0f, false);
        host.RunFor(2f);
        Assert.Null(b.ChipAt(0, 0));
        Assert.Null(b.ChipAt(2, 0));
        Assert.All(b.Game.countOfEachTargetCount, n => Assert.Equal(0, n));
        Assert.Equal(0, b.Game.matching);
    }

    [Fact]
    public void A_crush_next_to_a_comb_or_clock_breaks_it_but_not_a_horse()
    {
        using var host = new HeadlessHost(1);
        // The pieces go in the lower row, y = 0, at x = 0, 2 and 4, with ordinary chips above and
        // between them.
        var b = Board(GoalTarget.Score, "RGBYP", "PYBGR");
        b.Settle(host);
        Goal(b.Game, CollectBlockType.CombChip, 5);
        var comb = Piece(b, 0, 0, Powerup.CombObject);
        var clock = Piece(b, 2, 0, Powerup.ClockObject_1);
        var horse = Piece(b, 4, 0, Powerup.HorseObject, 1);
        // Neither can be part of a match, so a crush beside it is the way a plain match gets rid
        // of it.
        Assert.False(comb.IsMatchable());
        Assert.False(clock.IsMatchable());
        // The hit at (1, 0) touches the comb on its left and the clock on its right; the next one
        // lands directly above the horse.
        Crush(b, 1, 0);
        Crush(b, 4, 1);
        host.RunFor(2f);
        // The chip above drops into the freed cell, so the test asks whether the piece is gone and
        // not whether the cell is empty.
        Assert.NotSame(comb, b.ChipAt(0, 0));
        Assert.NotSame(clock, b.ChipAt(2, 0));
        Assert.Same(horse, b.ChipAt(4, 0));
        Assert.Equal(4, Left(b.Game, CollectBlockType.CombChip));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void A_broken_clock_adds_its_moves_and_lowers_no_goal(int moves)
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.Score, "RGB");
        b.Settle(host);
        // A comb goal on the same level must not be lowered by the clock's flight.
        Goal(b.Game, CollectBlockType.CombChip, 2);
        b.Game.moveCount = 10;
        // The number is an offset from the first member: 3 moves gives ClockObject_1 + 2. The chip
        // types below are counted the same way, so both enums must stay consecutive.
        var clock = (ClockChip)Piece(b, 1, 0, Powerup.ClockObject_1 + (moves - 1));
        Assert.Equal(moves, clock.moveCnt);
        Assert.Equal((ChipType)((int)ChipType.ClockChip_1 + moves - 1), clock.chipType);
        Assert.Equal(moves.ToString(), clock.numberText!.text);
        // The crush is on the next cell, so the clock is broken through the radius and not by a
        // direct hit.
        Crush(b, 0, 0);
        host.RunFor(3f);
        Assert.Equal(10 + moves, b.Game.moveCount);
        Assert.Equal(2, Left(b.Game, CollectBlockType.CombChip));
        // Both arrays are checked because the flight could wrongly lower either one; with 3 moves
        // the only change is moveCount going from 10 to 13.
        Assert.Equal(2, Pending(b.Game, CollectBlockType.CombChip));
        Assert.Equal(0, b.Game.matching);
        Assert.False(PoolManagerHas(clock));
    }

    /// <summary>
    /// Asks the pool and not the cell, since a chip can have left its cell while its object is
    /// still spawned.
    /// </summary>
    private static bool PoolManagerHas(Chip c) => DecoMatch.Common.PoolManager.PoolGameBlocks.IsSpawned(c.gameObject);

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void A_clock_of_no_known_number_is_a_caller_fault(int moves)
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.Score, "RGB");
        // A valid clock is made first, so the exception can only come from SetMoveCnt. Numbers
        // such as 0 and 7 are refused outright and not clamped to the nearest clock.
        var clock = (ClockChip)Piece(b, 1, 0, Powerup.ClockObject_1);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.SetMoveCnt(moves));
    }

    [Fact]
    public void A_candy_chip_made_in_play_hides_behind_its_effect_and_may_not_move_at_first()
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.Score, "RGB");
        b.Settle(host);
        // The creation effect is skipped while this flag is true, so it is cleared for the first
        // half of the test.
        b.Board.IsPlayingBoardCreateAnimation = false;
        var go = new GameObject("candy");
        go.AddComponent<DecoMatch.Platform.Rendering.SpriteRenderer>();
        var candy = go.AddComponent<CandyChip>();
        Assert.Equal(ChipType.CandyChip, candy.chipType);
        Assert.Equal(AnimationController.IdleAnimationType.SmallCandy, candy.aniType);
        candy.ShowCreateEffect();
        Assert.False(candy.canMove);
        Assert.False(go.GetComponent<DecoMatch.Platform.Rendering.SpriteRenderer>()!.enabled);
        // Movement returns within two frames, well before the picture, which is checked only after
        // a further 0.6 s when the effect in front of it has ended.
        host.Step(2);
        Assert.True(candy.canMove);
        host.RunFor(0.6f);
        Assert.True(go.GetComponent<DecoMatch.Platform.Rendering.SpriteRenderer>()!.enabled);

        // During the board's intro nothing happens.
        b.Board.IsPlayingBoardCreateAnimation = true;
        var still = new GameObject("candy2").AddComponent<CandyChip>();
        still.gameObject.AddComponent<DecoMatch.Platform.Rendering.SpriteRenderer>();
        still.ShowCreateEffect();
        Assert.True(still.canMove);
        Assert.True(still.GetComponent<DecoMatch.Platform.Rendering.SpriteRenderer>()!.enabled);
    }

    /// <summary>
    /// Swaps the cell's chip for a waiting chocolate block. The old chip is detached and the cell
    /// cleared before the chip goes back to the pool, so the cell never points at a pooled object;
    /// the ?. calls let an empty cell through. Cell and block must refer to each other, and the
    /// block must be in listNumberChocolate, where the board keeps the ones still waiting.
    /// </summary>
    private static NumberChocolateBlock Waiting(CellBoard b, int x, int y, int order, int colour)
    {
        var cell = b.Cell(x, y);
        var old = cell.GetChip();
        old?.ParentRemove();
        cell.SetChip(null);
        old?.ReturnToPool();
        var block = new GameObject("NumberChocolate").AddComponent<NumberChocolateBlock>();
        block.inOrder = order;
        block.colorId = colour;
        block.slot = cell;
        cell.SetBlock(block);
        b.Board.listNumberChocolate.Add(block);
        return block;
    }

    [Fact]
    public void Destroying_a_numbered_chocolate_wakes_the_next_order_only_and_counts_once()
    {
        using var host = new HeadlessHost(1);
        var b = Board(GoalTarget.Score, "RGB", "YPR");
        b.Settle(host);
        Goal(b.Game, CollectBlockType.NumberChocolate, 3);
        // Orders 3 and 4 both wait in the upper row, so waking too many or the wrong one would
        // show.
        var next = Waiting(b, 2, 1, 3, 2);
        var later = Waiting(b, 0, 1, 4, 5);
        var go = DecoMatch.Common.PoolManager.PoolGameBlocks.Spawn(BoardTemplates.NumberChocolateTemplate, b.Cell(0, 0).transform.position)!;
        var first = go.GetComponent<NumberChocolateChip>()!;
        var old = b.Chip(0, 0);
        old.ParentRemove();
        old.ReturnToPool();
        // The colour comes first and the order second: this is colour 1 with order 2, which makes
        // order 3 the next to wake.
        first.Initialize(1, 2);
        b.Cell(0, 0).SetChip(first);
        Assert.Equal(ChipType.NumberChocolate, first.chipType);
        Assert.Equal(1, first.id);

        Assert.True(first.DestroyChip(-1, Side.Null, false, false, 0f, false));
        host.RunFor(1f);
        // The target drops from 3 to 2 for the destroyed chocolate alone; waking the next one is
        // not counted.
        Assert.Equal(2, Left(b.Game, CollectBlockType.NumberChocolate));
        Assert.Equal(2, Pending(b.Game, CollectBlockType.NumberChocolate));
        // Waking replaces the block with a real chip in the same cell, carrying over its order 3
        // and colour 2.
        var woken = Assert.IsType<NumberChocolateChip>(b.ChipAt(2, 1));
        Assert.Equal((3, 2), (woken.inOrder, woken.id));
        Assert.Null(b.Cell(2, 1).GetBlock());
        Assert.Same(later, b.Cell(0, 1).GetBlock());
        // The woken block must leave the waiting list, or a later destruction could find it again
        // although its cell now holds a chip.
        Assert.Equal(new BlockInterface[] { later }, b.Board.listNumberChocolate);
        Assert.Equal(0, b.Game.matching);
    }
}
