/*
 * Checks colour weights in two unusual cases. The first builds a board with a special generator
 * and adds the finale's colour to its drop list, which must change one entry and keep the total in
 * step. The second turns weights whose sum does not fit an int into a draw list that stays short
 * yet keeps the proportions.
 */
using DecoMatch.Session;
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Board.Build;

public class ChipColorFaultTests : BoardTest
{
    /// <summary>
    /// Build returns null for refused data, so callers must pass a sound sub-map.
    /// </summary>
    private static BoardManager Build(MapBoardData b)
    {
        var level = new MapData { target = GoalTarget.Score };
        level.listBoardData[0] = b;
        return BoardBootstrap.Build(level)!;
    }

    // The finale gives the special generators the one colour number they do not drop yet. Colours 1..5 drop here
    // (entries 0..4) and entry 6 is an orange line bomb, so the new colour must be 6, at its own entry 5.
    [Fact]
    public void The_finale_puts_the_new_colour_on_its_own_entry_and_keeps_every_other_drop()
    {
        using var host = new HeadlessHost(6);
        var b = BoardFixtures.Full();
        var special = new MapDataGeneratorSpecialDrop();
        for (int c = 1; c <= 5; c++) special.dropBlocks[c - 1] = new MapDataDropProbBlock(ChipType.SimpleChip, c, 10);
        special.dropBlocks[6] = new MapDataDropProbBlock(ChipType.HBomb, 1, 40);
        b.dicGeneratorSpecialDropBlock[new BoardPosition(4, 8)] = special;
        var board = Build(b);
        var list = board.dicGeneratorSpecialDrop!.Values.Single();
        // Five colours at 10 and the bomb at 40; entry 5 is still empty and adds nothing.
        Assert.Equal(90, list.totalProb);

        board.boardData!.AddChipTypeInRandomList(board.dicGeneratorSpecialDrop);

        Assert.Equal((ChipType.SimpleChip, 6, 30), (list.dropBlocks[5].chipType, list.dropBlocks[5].chipColor, list.dropBlocks[5].prob));
        Assert.Equal((ChipType.HBomb, 40), (list.dropBlocks[6].chipType, list.dropBlocks[6].prob));
        for (int c = 1; c <= 5; c++) Assert.Equal(10, list.dropBlocks[c - 1].prob);
        // The total is the sum of the weights, so every draw lands on an entry.
        Assert.Equal(list.dropBlocks.Sum(e => e.prob), list.totalProb);
        // The earlier 90 plus 30 for the new colour.
        Assert.Equal(120, list.totalProb);
    }

    [Theory]
    [InlineData(new[] { 1_000_000_000, 1_000_000_000, 1_000_000_000, 5, 0, 0 })]
    [InlineData(new[] { int.MaxValue, int.MaxValue, 1, 0, 0, 0 })]
    public void Huge_weights_give_a_bounded_list_that_keeps_every_colour_and_the_proportions(int[] weights)
    {
        var list = Array.Empty<int>();
        MapBoardData.GenerateRandomList(ref list, weights);
        // The list may pass the limit by one entry per weight, since a tiny weight such as 5
        // beside three billion still has to keep an entry.
        Assert.InRange(list.Length, 1, MapBoardData.MaxRandomListLength + weights.Length);
        // Summed as long, because the first row adds up to 3,000,000,005 and would overflow an
        // int.
        long total = weights.Where(w => w > 0).Sum(w => (long)w);
        for (int i = 0; i < weights.Length; i++)
        {
            int count = list.Count(v => v == i);
            if (weights[i] <= 0) { Assert.Equal(0, count); continue; }
            Assert.True(count >= 1, $"colour {i} lost");
            // The margin also sets a least length: a colour with weight 1 holds at least one
            // entry, and its share stays near 0.001 only if the list has about a thousand.
            Assert.InRange(count / (double)list.Length, weights[i] / (double)total - 0.001, weights[i] / (double)total + 0.001);
        }
    }
}
