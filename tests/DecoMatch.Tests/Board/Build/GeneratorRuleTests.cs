/*
 * Checks the rules by which a generator picks its next chip: entry weights, chameleon entries, a
 * blocker on the cell, and the limits on bring-down pieces. SpecialColumn builds an empty column
 * whose top cell draws from a special list, and Draws steps the host and takes each new chip away,
 * so the cell is free to make another on the next frame. The host must exist before either is
 * called.
 */
using DecoMatch.Session;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;
using DecoMatch.Tests.Board.Cells;

namespace DecoMatch.Tests.Board.Build;

public class GeneratorRuleTests : BoardTest
{
    /// <summary>One empty column at x = 0 whose top cell is a generator with a special list.</summary>
    private static (BoardManager board, Slot top) SpecialColumn(params (int index, ChipType kind, int colour, int weight)[] entries) =>
        SpecialColumn(GoalTarget.Score, entries);

    private static (BoardManager board, Slot top) SpecialColumn(GoalTarget goal, params (int index, ChipType kind, int colour, int weight)[] entries)
    {
        var b = BoardFixtures.FromRows();
        // The top cell is marked as a source of bring-down pieces only for that goal; the other
        // tests see the special list alone.
        b.bringDownGenerator[0, 8] = goal == GoalTarget.BringDown;
        for (int y = 0; y < 9; y++)
        {
            b.slots[0, y] = true;
            b.chips[0, y] = -1;
        }
        var special = new MapDataGeneratorSpecialDrop();
        foreach (var (index, kind, colour, weight) in entries) special.dropBlocks[index] = new MapDataDropProbBlock(kind, colour, weight);
        b.dicGeneratorSpecialDropBlock[new BoardPosition(0, 8)] = special;
        var level = new MapData { target = goal };
        level.listBoardData[0] = b;
        var board = BoardBootstrap.Build(level)!;
        return (board, board.GetSlot(0, 8)!);
    }

    /// <summary>The chips the top cell makes, one a frame, each taken away again.</summary>
    private static List<Chip> Draws(HeadlessHost host, Slot top, int count)
    {
        var made = new List<Chip>();
        for (int i = 0; i < count; i++)
        {
            host.Step(1);
            var c = top.GetChip();
            // A frame without a chip is skipped, so the result can be shorter than count, and it
            // is empty when the generator is held back.
            if (c == null) continue;
            made.Add(c);
            // The chip is taken out of the cell but not despawned, because the callers still read
            // its kind after the last draw.
            top.SetChip(null);
        }
        return made;
    }

    [Fact]
    public void A_special_list_entry_of_weight_0_is_never_drawn()
    {
        using var host = new HeadlessHost(9);
        // Weight 0 stands first, before the drawn entries, and between them.
        var (_, top) = SpecialColumn((6, ChipType.HBomb, 1, 0), (4, ChipType.SimpleChip, 5, 30), (12, ChipType.VBomb, 1, 0),
            (24, ChipType.RainbowBomb, 0, 10));
        var made = Draws(host, top, 120);
        // Guards the check below, which an empty list would pass. The live weights are 30 and 10,
        // so about a quarter of the draws should be rainbow bombs.
        Assert.True(made.Count > 100);
        Assert.DoesNotContain(made, c => c.chipType is ChipType.HBomb or ChipType.VBomb);
        Assert.Contains(made, c => c.chipType == ChipType.RainbowBomb);
    }

    [Fact]
    public void A_chameleon_entry_of_a_special_list_makes_plain_chips()
    {
        using var host = new HeadlessHost(9);
        var (_, top) = SpecialColumn((26, ChipType.ChamelonChip, 0, 100));
        var made = Draws(host, top, 40);
        Assert.True(made.Count > 30);
        Assert.All(made, c => Assert.Equal(ChipType.SimpleChip, c.chipType));
        // The cast gives null for another kind of chip, which would pass here; the line above has
        // already ruled that out.
        Assert.All(made, c => Assert.NotEqual(SimpleChipSubType.Chameleon, (c as SimpleChip)?.subType));
    }

    [Fact]
    public void A_generator_cell_under_a_blocker_makes_nothing_until_the_blocker_goes()
    {
        using var host = new HeadlessHost(9);
        var (_, top) = SpecialColumn((4, ChipType.SimpleChip, 5, 30));
        var block = new GameObject("block").AddComponent<GravityTests.StillBlock>();
        block.slot = top;
        top.SetBlock(block);
        Assert.Empty(Draws(host, top, 20));
        top.SetBlock(null);
        Assert.NotEmpty(Draws(host, top, 5));
    }

    [Fact]
    public void Bring_down_pieces_come_while_fewer_than_the_keep_show_count_are_out_and_the_goal_is_not_all_made()
    {
        using var host = new HeadlessHost(9);
        var (_, top) = SpecialColumn(GoalTarget.BringDown, (4, ChipType.SimpleChip, 5, 30));
        MapData.main!.keepShowBringDownObjectCount = 2;
        var game = DecoMatch.Session.GameMain.main!;
        // Pieces out are those created minus those collected, and collected is the target minus
        // the remaining count. Taking a chip away in Draws changes neither counter, so it does not
        // count as collected.
        game.targetBringDownCount = game.targetBringDownRemainCount = 5;
        game.createdBringDownCount = 0;
        int Pieces(int frames) => Draws(host, top, frames).Count(c => c.chipType == ChipType.BringDown);

        // None are out and two may be, so two are made in 20 frames and then no more.
        Assert.Equal(2, Pieces(20));
        game.targetBringDownRemainCount = 4;       // one collected: room for one more
        // Two created minus one collected leaves one out, so one more comes and the total is
        // three.
        Assert.Equal(1, Pieces(20));
        game.targetBringDownRemainCount = 1;       // plenty of room, but all five are made
        // Four collected would leave room for three, but only 5 - 3 = 2 are still to be made.
        Assert.Equal(2, Pieces(20));
        Assert.Equal(0, Pieces(20));
        Assert.Equal(5, game.createdBringDownCount);
    }
}
