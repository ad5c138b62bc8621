/*
 * Plays the candy pack booster in a running session. A test starts the session, builds the pack
 * with Pack, arms it with Press and then taps a board cell to set off the blast, or presses again
 * to disarm it. Pack has to follow Start, because it hangs the button under the live game panel's
 * booster root. Frames pass only when the host is stepped, so each check on stock, locks or cells
 * comes after a run of the host.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Specials;
using DecoMatch.Tests.Session;
using static DecoMatch.Tests.Specials.BoosterTests;

namespace DecoMatch.Tests.Specials;

/// <summary>The candy pack from a button of its own (the HUD row has no slot for it): the drop and the blast.</summary>
public class CandyPackTests
{
    private static BoosterCandyPack Pack()
    {
        // The typed ForceStart returns the booster component; its store link is set before the
        // parameterless ForceStart runs on it.
        var go = Templates.Instantiate(ButtonBooster.TemplateName, CPanelGameUI.Instance.varPortrait!.boosterRoot!.transform)!;
        var booster = (BoosterCandyPack)go.GetComponent<ButtonBooster>()!.ForceStart(BoosterType.CandyPack);
        booster.store = BoosterStoreLink.Shared;
        booster.ForceStart();
        return booster;
    }

    /// <summary>
    /// Read afresh on each use: 2 while nothing is spent, 1 after one blast.
    /// </summary>
    private static int Count => PlayerDataManager.Instance.BoosterCount[(int)BoosterType.CandyPack];

    [Fact]
    public void The_pack_clears_the_board_around_the_tapped_cell_and_is_spent_once()
    {
        using var f = Start(With());
        var pack = Pack();
        // The target counts down as reds are collected, so the value before minus the value after
        // is the number cleared.
        int goal = f.Game.countOfEachTargetCount[(int)CollectBlockType.NormalRed];
        Press(f, pack);
        Assert.True(pack.onSelect);
        // A tap outside the board leaves the pack armed.
        Input.FeedPointerDown(new System.Numerics.Vector2(2, 2));
        f.Host.Step(1);
        Input.FeedPointerUp(new System.Numerics.Vector2(2, 2));
        f.Host.RunFor(0.2f);
        Assert.True(pack.onSelect);
        f.Tap(4, 4);
        // Seeing the lock taken first gives the later Assert.False its meaning; it would also pass
        // if the blast never locked the drop.
        f.Host.RunUntil(() => f.Game.isLockDrop, 5f, "the blast holds the drop");
        Finish(f);
        Assert.Equal(1, Count);
        Assert.Equal(10, f.Game.moveCount);
        // Every red chip of the board is in reach of the discs.
        Assert.True(goal - f.Game.countOfEachTargetCount[(int)CollectBlockType.NormalRed] >= 20);
        Assert.False(f.Game.isLockDrop);
        Assert.False(CPanelGameUI.isPlayingBoosterItem);
    }

    [Fact]
    public void Pressing_the_armed_pack_again_gives_it_up_unspent()
    {
        using var f = Start(With());
        var pack = Pack();
        Press(f, pack);
        Assert.True(pack.onSelect);
        Press(f, pack);
        Assert.False(pack.onSelect);
        Assert.False(CPanelGameUI.isPlayingBoosterItem);
        f.Host.RunFor(1f);
        Assert.Equal(2, Count);
    }

    [Theory]
    [InlineData("Y:O21.3")]
    [InlineData("N0D")]
    public void A_chip_held_by_a_blocker_or_a_bring_down_object_is_back_in_its_cell_after_the_blast(string cell)
    {
        using var f = Start(With((4, 0, cell)));
        var kept = f.Chip(4, 0);
        var block = f.Board.GetBlock(4, 0);
        var pack = Pack();
        Press(f, pack);
        f.Tap(4, 0);
        f.Host.RunUntil(() => !CPanelGameUI.isPlayingBoosterItem, 15f, "the blast done");
        // Compares by reference, so a fresh chip of the same kind in the cell would fail.
        Assert.Same(kept, f.Cell(4, 0).GetChip());
        Finish(f);
        Assert.Equal(1, Count);
    }

    [Fact]
    public void A_candy_factory_in_the_blast_spews()
    {
        using var f = Start(With((6, 2, "O3.1")));
        var pack = Pack();
        int spewing = 0;
        Press(f, pack);
        f.Tap(4, 4);
        f.Host.RunUntil(() => (spewing = Math.Max(spewing, f.Game.SpewingCandyFactoryCount)) > 0, 10f, "the jar spews");
        Finish(f);
    }
}
