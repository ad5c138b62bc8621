using CsCheck;
using DecoMatch.Platform;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Player;

/// <summary>
/// The frame loop reads whether each component is on and started from the slot beside it, and passes over pooled
/// pieces that are off without reading them. Plays must come out frame for frame the same as when the loop asks
/// every component itself.
/// </summary>
public class FrameSlotOracleTests
{
    [Fact]
    public void Random_level_texts_play_the_same_with_the_slots_as_asking_each_component()
    {
        int played = 0;
        MoveSearchOracleTests.LevelText.Sample(l =>
        {
            var asking = CellPassOracleTests.PlayText(l.board, l.seed, () => WorldObjects.FrameSlots = false, frames: 600);
            var slots = CellPassOracleTests.PlayText(l.board, l.seed, () => WorldObjects.FrameSlots = true, frames: 600);
            if (asking.Count > 0) played++;
            CellPassOracleTests.AssertSameFrames(asking, slots, $"level text '{l.board}', seed {l.seed}");
        }, iter: 20, threads: 1, seed: "0N0XIzNsQ0O2");
        Assert.True(played > 10, $"{played} levels played");
    }

    [Theory]
    [MemberData(nameof(CellPassOracleTests.Plays), MemberType = typeof(CellPassOracleTests))]
    public void Built_in_levels_play_the_same_with_the_slots_as_asking_each_component(int set, int level, int seed)
    {
        FramePlay Record(bool slots) => FramePlay.Record(set, level, seed, 300, _ => CellPassOracleTests.Fingerprint(),
            (game, player) => ($"moves {game.usedMoveCount}/{game.moveCount}, score {game.score}, drags {player.movesMade}", 0),
            setUp: () => WorldObjects.FrameSlots = slots);
        FramePlay.AssertSame(Record(slots: false), Record(slots: true), $"set {set} level {level} seed {seed}: the boards");
    }
}
