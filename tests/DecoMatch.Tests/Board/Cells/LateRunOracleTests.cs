using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.Tests.Player;

namespace DecoMatch.Tests.Board.Cells;

/// <summary>
/// A plain chip's late run goes on over the bombs and specials after it, passing them over while they have
/// nothing to do. Plays must come out frame for frame the same as with the run ending at the first special, and a
/// special sent to its pool after it was passed over must still go back within a frame.
/// </summary>
public class LateRunOracleTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_special_sent_to_its_pool_after_its_late_step_was_passed_over_goes_back_within_a_frame(bool everyChip, bool skips)
    {
        using var host = new DecoMatch.Platform.HeadlessHost(3);
        Chip.LateRunsTakeEveryChip = everyChip;
        Chip.SkipsRestingChips = skips;
        var b = CellBoard.Build("RO", "GB");
        b.Settle(host);
        // Made after the plain chips, so it follows them in the late list.
        var bomb = b.Board.AddPowerup(1, 1, Powerup.ColorHBomb, -1, 0f)!;
        host.Step(3);
        bomb.ParentRemove();
        bomb.OnSpawned();
        host.Step(3);
        Assert.True(b.Blocks.IsSpawned(bomb.gameObject));
        bomb.DelayPool();
        host.Step(1);
        Assert.False(b.Blocks.IsSpawned(bomb.gameObject));
    }

    [Fact]
    public void Random_level_texts_play_the_same_with_specials_on_the_late_runs_as_with_runs_ending_at_them()
    {
        CellPassOracleTests.AssertRandomTextsSame(on => Chip.LateRunsTakeEveryChip = on, "4Tq8Hn1Vc6Jm",
            CellPassOracleTests.FingerprintWithClocks);
    }

    [Theory]
    [MemberData(nameof(CellPassOracleTests.Plays), MemberType = typeof(CellPassOracleTests))]
    public void Built_in_levels_play_the_same_with_specials_on_the_late_runs_as_with_runs_ending_at_them(int set, int level, int seed)
    {
        CellPassOracleTests.AssertBuiltInSame(set, level, seed, on => Chip.LateRunsTakeEveryChip = on,
            CellPassOracleTests.FingerprintWithClocks);
    }
}
