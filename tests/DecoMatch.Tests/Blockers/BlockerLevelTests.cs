/*
 * Builds built-in levels 36 to 39 headless and counts what stands on the 9 by 9 board. UseSet has
 * to come before BoardBootstrap.Build, because the same level number gives a different board in
 * each set: level 39 of set 1 is also checked for crunkies. The counts mirror the level data, so
 * an edit to a level needs the matching number changed here.
 */
using DecoMatch.Blockers;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Tests.Blockers;

/// <summary>The built-in blocker levels of both sets place what they were written with.</summary>
public class BlockerLevelTests
{
    [Theory]
    [InlineData(0, 36, typeof(CandyCracker), 3)]
    [InlineData(0, 36, typeof(CandyCrackerEmpty), 1)]
    [InlineData(0, 37, typeof(Crunky), 8)]
    [InlineData(0, 37, typeof(ChocolateBelt), 2)]
    [InlineData(0, 38, typeof(Closet), 2)]
    [InlineData(1, 36, typeof(CandyCracker), 3)]
    [InlineData(1, 37, typeof(Crunky), 8)]
    [InlineData(1, 38, typeof(Closet), 2)]
    [InlineData(1, 39, typeof(Crunky), 2)]
    public void A_blocker_level_places_its_blockers(int set, int gid, Type kind, int count)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1);
        HeadlessPlay.UseSet(set);
        var board = BoardBootstrap.Build(gid)!;
        int placed = 0, fillers = 0;
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
            {
                var b = board.GetBlock(x, y);
                // Compares the exact type, so an instance of a derived class is not counted.
                if (b?.GetType() == kind) placed++;
                // Only fillers linked to an owner count.
                if (b is EmptyTarget { parentBlock: not null }) fillers++;
            }
        Assert.Equal(count, placed);
        // A 2 by 2 blocker brings three fillers, so 3 crackers need at least 9; other areas on the
        // board may add more.
        if (kind == typeof(CandyCracker) || kind == typeof(Closet)) Assert.True(fillers >= 3 * count);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_rock_candy_level_lays_a_layer_on_every_marked_cell(int set)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1);
        HeadlessPlay.UseSet(set);
        var board = BoardBootstrap.Build(39)!;
        int layers = 0;
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                if (board.GetSlot(x, y)?.IsExistRockCandy() == true) layers++;
        // Counts cells, not layers: a cell with several layers would still add one.
        Assert.Equal(28, layers);
    }
}
