using DecoMatch.Blockers;
using DecoMatch.Level;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Blockers;

/// <summary>The shadow's spots: colours from the level text, one spot per key a move, closing when full.</summary>
public class ShadowTests
{
    // A two by two shadow in the top-left corner, with its colour text; the board keeps one move.
    private static SessionFixture With(string colours, string collect = "O25:1") =>
        SessionFixture.Start(BlockerBoard.DeadWith(
            (0, 8, "O25:1:" + colours), (1, 8, "O80"), (0, 7, "O80"), (1, 7, "O80"),
            (4, 4, "G"), (5, 4, "G"), (6, 4, "B"), (6, 3, "G")), collect: collect, moves: 10);

    [Theory]
    [InlineData("N1", new[] { 0, 0, 0, 0 })]
    [InlineData("N1_N3", new[] { 0, 2, 2, 2 })]
    [InlineData("N2_N4_N6_N5", new[] { 1, 3, 5, 4 })]
    public void The_colour_text_colours_the_spots_and_the_last_colour_fills_the_rest(string colours, int[] expected)
    {
        using var f = With(colours);
        var shadow = Assert.IsType<Shadow>(f.Board.GetBlock(0, 8));
        Assert.Equal(expected, shadow.listItem.Select(i => i.colorId).ToArray());
        Assert.Equal(4, shadow.RemainLevelCount);
    }

    [Theory]
    [InlineData("N7", 0)]
    [InlineData("", 0)]
    [InlineData("N5", 4)]
    public void An_unknown_colour_token_reads_as_red(string token, int id) => Assert.Equal(id, Shadow.ConvertStringId(token));

    [Fact]
    public void One_key_fills_at_most_one_spot_a_move()
    {
        using var f = With("N1_N1_N3_N3");
        var shadow = Assert.IsType<Shadow>(f.Board.GetBlock(0, 8));
        f.Game.moveCount = 1;
        // A red match touching two cells of the shadow: both hits carry its key.
        f.Board.BlockCrush(0, 7, false, 0, -1, false, 0f, 0.25f);
        f.Board.BlockCrush(1, 7, false, 0, -1, false, 0f, 0.25f);
        Assert.Equal(3, shadow.TotalEmptyItemCount());
        // A second red match of the same move fills the other red spot.
        shadow.BlockCrush(0, -1, 0f, 0.5f);
        Assert.Equal(2, shadow.TotalEmptyItemCount());
        // A third red: no red spot is left, but its key is remembered.
        shadow.BlockCrush(0, -1, 0f, 0.6f);
        Assert.Contains(0.6f, shadow.listSpecialChipId);
        // Colourless without a key fills nothing; with a key a special's hit fills the next open spot.
        shadow.BlockCrush(-1, -1, 0f, -1f);
        Assert.Equal(2, shadow.TotalEmptyItemCount());
        shadow.BlockCrush(-1, -1, 0f, 0.6f);
        Assert.Equal(2, shadow.TotalEmptyItemCount());
        shadow.BlockCrush(-1, -1, 0f, 0.7f);
        Assert.Equal(1, shadow.TotalEmptyItemCount());
        Assert.True(shadow.listItem[2].isComplete);
        // A new move forgets the keys.
        f.Game.moveCount = 2;
        shadow.BlockCrush(2, -1, 0f, 0.7f);
        Assert.Equal(0, shadow.TotalEmptyItemCount());
    }

    [Fact]
    public void A_full_shadow_counts_at_once_and_leaves_with_its_fillers()
    {
        using var f = With("N2");
        var shadow = Assert.IsType<Shadow>(f.Board.GetBlock(0, 8));
        var fillers = shadow.listEmptyList.ToList();
        Assert.Equal(3, fillers.Count);
        for (int i = 0; i < 4; i++) shadow.BlockCrush(1, -1, 0f, 0.1f + i * 0.1f);
        Assert.True(shadow.destroying);
        Assert.Equal(0, f.Game.countOfEachTargetCount[(int)CollectBlockType.Shadow]);
        Assert.Same(shadow, f.Board.GetBlock(0, 8));
        f.Host.RunFor(Shadow.CloseWait + 0.05f);
        Assert.Null(f.Board.GetBlock(0, 8));
        foreach (var (x, y) in new[] { (1, 8), (0, 7), (1, 7) }) Assert.Null(f.Board.GetBlock(x, y));
        f.Host.RunFor(Shadow.ReleaseTime + 0.1f);
        Assert.True(shadow.gameObject.IsDestroyed);
        Assert.All(fillers, b => Assert.True(b.gameObject.IsDestroyed));
    }
}
