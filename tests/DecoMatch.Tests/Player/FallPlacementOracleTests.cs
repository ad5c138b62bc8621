using CsCheck;
using DecoMatch.Board.Cells;
using DecoMatch.Tests.Session;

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
        int played = 0;
        MoveSearchOracleTests.LevelText.Sample(l =>
        {
            var twice = CellPassOracleTests.PlayText(l.board, l.seed, () => Chip.PlacesFallOnce = false, frames: 600);
            var once = CellPassOracleTests.PlayText(l.board, l.seed, () => Chip.PlacesFallOnce = true, frames: 600);
            if (twice.Count > 0) played++;
            CellPassOracleTests.AssertSameFrames(twice, once, $"level text '{l.board}', seed {l.seed}");
        }, iter: 20, threads: 1, seed: "3Xq0Lm7Tz1Ab");
        Assert.True(played > 10, $"{played} levels played");
    }

    [Theory]
    [MemberData(nameof(CellPassOracleTests.Plays), MemberType = typeof(CellPassOracleTests))]
    public void Built_in_levels_play_the_same_with_a_falls_place_set_once_as_with_it_set_twice(int set, int level, int seed)
    {
        FramePlay Record(bool once) => FramePlay.Record(set, level, seed, 300, _ => CellPassOracleTests.Fingerprint(),
            (game, player) => ($"moves {game.usedMoveCount}/{game.moveCount}, score {game.score}, drags {player.movesMade}", 0),
            setUp: () => Chip.PlacesFallOnce = once);
        FramePlay.AssertSame(Record(once: false), Record(once: true), $"set {set} level {level} seed {seed}: the boards");
    }
}
