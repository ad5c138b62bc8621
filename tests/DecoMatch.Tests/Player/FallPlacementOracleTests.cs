using DecoMatch.Board.Cells;

namespace DecoMatch.Tests.Player;

/// <summary>
/// A falling chip's step sets its place once, where the step ends, rather than first at the place reached and then
/// again one move on. Plays must come out frame for frame the same as with both places set: every chip's kind,
/// colour, place and state, the board's rest and the random source's state, on random level texts and built-in levels.
/// </summary>
public class FallPlacementOracleTests
{
    [Fact]
    public void Random_level_texts_play_the_same_with_a_falls_place_set_once_as_with_it_set_twice()
    {
        CellPassOracleTests.AssertRandomTextsSame(on => Chip.PlacesFallOnce = on, "3Xq0Lm7Tz1Ab");
    }

    [Theory]
    [MemberData(nameof(CellPassOracleTests.Plays), MemberType = typeof(CellPassOracleTests))]
    public void Built_in_levels_play_the_same_with_a_falls_place_set_once_as_with_it_set_twice(int set, int level, int seed)
    {
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => Chip.PlacesFallOnce = on);
    }
}
