/*
 * Plays special chips the way a player does, with a swipe on a settled board, and checks the
 * outcome once the board rests again. Put places a special in a chosen cell, and the test notes
 * the chips it expects to lose before it swipes. SettleWatching then follows those chips until the
 * board is at rest and returns the ones destroyed. Chips must be collected before the swipe, as
 * the refill afterwards fills the same cells from the pool. The closing checks on matching,
 * isLockDrop and listRocket show that nothing is left running.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Tests.Session;
using DecoMatch.Level;

namespace DecoMatch.Tests.Specials;

/// <summary>Specials and their combinations played through a whole session: the player's swipe to a board at rest.</summary>
public class SwapIntoSpecialsTests
{
    private static readonly string[] Calm = DecoMatch.Tests.Session.CalmBoard.With();

    /// <summary>
    /// Empties the cell before it creates the special there, detaching the old chip before it is
    /// returned to the pool. Kinds not listed in the switch become a rainbow bomb. Callers settle
    /// the session afterwards, before they swipe.
    /// </summary>
    private static Chip Put(SessionFixture f, int x, int y, ChipType kind)
    {
        var cell = f.Cell(x, y);
        var old = cell.GetChip();
        if (old != null)
        {
            cell.SetChip(null);
            PoolManager.PoolGameBlocks.Despawn(old.gameObject);
        }
        var pos = f.Board.GetSlotPosition(x, y);
        var chip = kind switch
        {
            ChipType.HBomb => f.Board.GetNewColorHBomb(x, y, pos, 0, false, 0f),
            ChipType.VBomb => f.Board.GetNewColorVBomb(x, y, pos, 0, false, 0f),
            ChipType.SimpleBomb => f.Board.GetNewBomb(x, y, pos, 0, false, 0f),
            ChipType.CandyChip => f.Board.GetNewCandyChip(x, y, pos, false, 0f),
            _ => f.Board.GetNewRainbowBomb(x, y, pos, false, 0f),
        };
        chip!.transform.position = pos;
        return chip;
    }

    /// <summary>
    /// Steps until the board rests and answers which of the chips were destroyed meanwhile; watched frame by frame
    /// because pooled chips come back as new ones when the cells refill.
    /// </summary>
    private static HashSet<Chip> SettleWatching(SessionFixture f, IEnumerable<Chip> chips)
    {
        // Copied into a list so that a lazy query is run once, against the board as it is now, and
        // not again on each frame.
        var watched = chips.ToList();
        var hit = new HashSet<Chip>();
        void Look()
        {
            // A chip counts as destroyed when it is marked so or no longer sits in a slot. The set
            // keeps it even if the pool later brings the same object back into play.
            foreach (var c in watched)
                if (c.destroing || c.parentSlot == null) hit.Add(c);
        }
        // Two frames pass before rest is tested, because just after a swipe the board can still
        // look as settled as it did before.
        for (int i = 0; i < 2; i++) { f.Host.Step(1); Look(); }
        f.Host.RunUntil(() =>
        {
            // The wait's condition doubles as the per-frame look, so it has to come before the
            // test for rest and run on each check.
            Look();
            return f.Game.isTurnResultEnd && f.Game.animate == 0 && f.Board.GetBoardStability() && f.Game.gravity == 0
                && f.Game.throwingCollectItemCount == 0;
        }, 20f, "board at rest");
        f.Settle();
        return hit;
    }

    [Fact]
    public void Swiping_a_row_bomb_into_a_column_bomb_clears_the_row_and_the_column_and_costs_one_move()
    {
        using var f = SessionFixture.Start(Calm, collect: "N1:30", moves: 20);
        var h = Put(f, 2, 2, ChipType.HBomb);
        var v = Put(f, 3, 2, ChipType.VBomb);
        f.Settle();
        // Leaves out the two bombs' cells, which gives 5 chips in the row and 6 in the column, 11
        // in all. The crossing cell (3, 2) belongs to neither list, so no chip is counted twice.
        var row = Enumerable.Range(0, 7).Where(x => x != 2 && x != 3).Select(x => f.Chip(x, 2)).ToList();
        var column = Enumerable.Range(0, 7).Where(y => y != 2).Select(y => f.Chip(3, y)).ToList();
        int moves = f.Game.moveCount;
        f.Swipe(2, 2, Side.Right);
        var hit = SettleWatching(f, row.Concat(column));
        Assert.Equal(row.Count + column.Count, hit.Count);
        // The pool may reuse the object, so being spawned proves nothing by itself; the check
        // fails only if it is spawned and sits in a slot.
        Assert.False(PoolManager.PoolGameBlocks.IsSpawned(h.gameObject) && h.parentSlot != null);
        Assert.False(PoolManager.PoolGameBlocks.IsSpawned(v.gameObject) && v.parentSlot != null);
        Assert.Equal(moves - 1, f.Game.moveCount);
        Assert.Equal(0, f.Game.matching);
        Assert.False(f.Game.isLockDrop);
        Assert.Empty(f.Board.listRocket);
    }

    [Fact]
    public void Two_line_bombs_shake_the_board_camera_which_comes_back_to_rest()
    {
        using var f = SessionFixture.Start(Calm, collect: "N1:30", moves: 20);
        Put(f, 2, 2, ChipType.HBomb);
        Put(f, 3, 2, ChipType.VBomb);
        f.Settle();
        var camera = GameObject.Find("SceneGame/BoardCamera")!.transform;
        var rest = camera.localPosition;
        float farthest = 0f;
        f.Swipe(2, 2, Side.Right);
        f.Host.RunUntil(() =>
        {
            // The greatest distance is gathered inside the wait, since the shake is over by the
            // time the board rests. It must exceed 2 units on the way, and the camera must end
            // exactly where it began.
            farthest = MathF.Max(farthest, (camera.localPosition - rest).Length());
            return f.Game.isTurnResultEnd && f.Board.GetBoardStability() && f.Game.animate == 0;
        }, 20f, "board at rest");
        Assert.True(farthest > 2f, $"the camera moved at most {farthest}");
        Assert.Equal(rest, camera.localPosition);
    }

    [Fact]
    public void Swiping_a_rainbow_bomb_onto_a_plain_chip_removes_every_plain_chip_of_that_colour()
    {
        using var f = SessionFixture.Start(Calm, collect: "N1:30", moves: 20);
        var rainbow = Put(f, 3, 3, ChipType.RainbowBomb);
        f.Settle();
        var partner = f.Chip(4, 3);
        int colour = partner.id;
        // Gathered after settling, when the colours are final. The swiped partner is itself in the
        // list, so it must go as well.
        var sameColour = f.Board.slotGroup!.GetComponentsInChildren<SimpleChip>().Where(c => c.id == colour).ToList();
        f.Swipe(3, 3, Side.Right);
        var hit = SettleWatching(f, sameColour);
        Assert.Equal(sameColour.Count, hit.Count);
        Assert.Null(rainbow.parentSlot);
        Assert.False(f.Game.isLockDrop);
        Assert.Equal(0, f.Game.matching);
    }

    [Fact]
    public void Swiping_a_candy_chip_into_an_area_bomb_sends_a_rocket_that_drops_an_area_bomb()
    {
        using var f = SessionFixture.Start(Calm, collect: "N1:30", moves: 20);
        Put(f, 1, 4, ChipType.CandyChip);
        Put(f, 2, 4, ChipType.SimpleBomb);
        f.Settle();
        var before = f.Board.slotGroup!.GetComponentsInChildren<SimpleChip>().ToHashSet();
        f.Swipe(1, 4, Side.Right);
        // Stops as soon as the rocket is out, because its load can be read only while it is in the
        // list; by the time the board rests, the list is empty again.
        f.Host.RunUntil(() => f.Board.listRocket.Count == 1, 2f, "rocket out");
        Assert.Equal(Powerup.SimpleBomb, f.Board.listRocket[0].CurrentPowerUp);
        var hit = SettleWatching(f, before);
        Assert.Empty(f.Board.listRocket);
        // The candy cross took its neighbours; the dropped area bomb took more.
        Assert.True(hit.Count >= 8, $"{hit.Count} chips destroyed");
        Assert.Equal(0, f.Game.matching);
    }
}
