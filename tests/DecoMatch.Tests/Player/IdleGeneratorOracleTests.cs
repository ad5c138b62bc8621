using DecoMatch.Board.Cells;
using DecoMatch.Session;

namespace DecoMatch.Tests.Player;

/// <summary>
/// A generator whose cell is full and whose session already knows it made nothing is passed over by the cells'
/// pass. Plays with that on and off must come out frame for frame the same.
/// </summary>
public class IdleGeneratorOracleTests
{
    // Whether a generator has just made a chip holds the shuffle back, and is read nowhere else on the board.
    private static int WithJustMade() => HashCode.Combine(CellPassOracleTests.Fingerprint(), GameMain.main?.isJustGenerateChip);

    [Fact]
    public void Random_level_texts_play_the_same_with_idle_generators_passed_over()
    {
        CellPassOracleTests.AssertRandomTextsSame(on => SlotGravity.IdleGenerators = on, "5Hq2Lw8Tn3Xc", WithJustMade);
    }

    /// <summary>Set, level and seed: generators feeding plain chips, fixed drop lists and goal pieces.</summary>
    public static TheoryData<int, int, int> Plays => new() { { 0, 13, 1 }, { 0, 27, 1 }, { 1, 21, 2 } };

    [Theory]
    [MemberData(nameof(Plays))]
    public void Built_in_levels_play_the_same_with_idle_generators_passed_over(int set, int level, int seed)
    {
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => SlotGravity.IdleGenerators = on, WithJustMade);
    }
}
