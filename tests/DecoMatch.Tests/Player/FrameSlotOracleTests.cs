using DecoMatch.Platform;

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
        CellPassOracleTests.AssertRandomTextsSame(on => WorldObjects.FrameSlots = on, "0N0XIzNsQ0O2");
    }

    [Theory]
    [MemberData(nameof(CellPassOracleTests.Plays), MemberType = typeof(CellPassOracleTests))]
    public void Built_in_levels_play_the_same_with_the_slots_as_asking_each_component(int set, int level, int seed)
    {
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => WorldObjects.FrameSlots = on);
    }
}
