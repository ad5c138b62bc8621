/*
 * Builds levels 40 to 45 in both sets and counts the blockers of one type on each 9 by 9 board.
 * Each case gives one number that has to hold for both sets, so a change to one set's layout fails
 * the case.
 */
using DecoMatch.Blockers;
using DecoMatch.Platform;
using DecoMatch.Player;
using DecoMatch.Session;

namespace DecoMatch.Tests.Blockers;

/// <summary>The built-in levels of the one-hit and collect blockers, shadows and yarn place what they were written with.</summary>
public class CollectBlockerLevelTests
{
    [Theory]
    [InlineData(40, typeof(ChocolateJail), 10)]
    [InlineData(40, typeof(Note), 4)]
    [InlineData(41, typeof(SpriteDrink), 8)]
    [InlineData(41, typeof(LibStick), 1)]
    [InlineData(42, typeof(NumberChocolateBlock), 3)]
    [InlineData(43, typeof(Shadow), 3)]
    [InlineData(44, typeof(Yarn), 18)]
    [InlineData(45, typeof(MilkCarton), 2)]
    public void A_level_places_its_blockers_in_both_sets(int gid, Type kind, int count)
    {
        foreach (var set in new[] { 0, 1 })
        {
            // The home and the host are disposed at the end of each pass, so the second set starts
            // with fresh ones.
            using var home = new TestHome();
            using var host = new HeadlessHost(1);
            HeadlessPlay.UseSet(set);
            var board = BoardBootstrap.Build(gid)!;
            int placed = 0;
            for (int x = 0; x < 9; x++)
                for (int y = 0; y < 9; y++)
                    if (board.GetBlock(x, y)?.GetType() == kind) placed++;
            Assert.Equal(count, placed);
        }
    }
}
