/*
 * Checks how chips move and react on a settled board: swaps, taps, hints, small nudges and the
 * first frames of a generated chip. A test changes the board, makes one request, then steps the
 * headless host and compares positions, locks and counters. The game's event counter links much of
 * this: accepted swaps and taps raise it, and hints end once it advances. Level data, the
 * interface manager and popups are reached through statics, so a case must set them up before its
 * request.
 */
using System.Numerics;
using DecoMatch.Board.Cells;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Board.Cells;

public class MotionTests
{
    // (1,1) red is swapped towards its right neighbour (2,1) blue unless the case breaks something first.
    public static TheoryData<string, bool> SwapCases => new()
    {
        { "plain", true },
        { "neighbour still falling", false },
        { "neighbour far off its cell", false },
        { "neighbour not swappable yet", false },
        { "a match of three waits through my cell", false },
        { "no cell there", false },
        { "empty cell there", false },
        { "tutorial names other cells", false },
        { "tutorial names this pair", true },
    };

    [Theory]
    [MemberData(nameof(SwapCases))]
    public void Swap_requests_are_refused_as_the_rules_say(string name, bool swaps)
    {
        using var host = new HeadlessHost(1);
        // Rows are listed top first, so (1, 1) is the red chip and (2, 1) the blue one. Exchanging
        // them makes no line of three: column 1 becomes Y, B, B and column 2 becomes G, R, G.
        var b = CellBoard.Build(
            "G Y G O",
            "Y R B Y",
            "G B G O");
        b.Settle(host);
        var me = b.Chip(1, 1);
        var other = b.Chip(2, 1);
        var side = Side.Right;
        switch (name)
        {
            case "neighbour still falling": other.move = true; break;
            case "neighbour far off its cell": other.transform.position += new Vector3(0, 30, 0); break;
            case "neighbour not swappable yet": other.swapAbled = false; break;
            case "a match of three waits through my cell":
                // Red is id 0, so giving that id to the chips above and below makes a column of
                // three through (1, 1).
                b.Chip(1, 2).id = 0; b.Chip(1, 0).id = 0; break;
            // This case asks for the left side, where the wall cuts (1, 1) off from its neighbour;
            // the blue chip plays no part.
            case "no cell there": side = Side.Left; b.Cell(1, 1).SetWall(Side.Left); break;
            case "empty cell there":
                other.ParentRemove(); b.Cell(2, 1).SetChip(null); break;
            case "tutorial names other cells":
            case "tutorial names this pair":
                // Both tutorial cases run this body, and the word "other" in the case name picks
                // the step. The pair (0, 0) and (0, 1) leaves out the swapped chip, so the swap is
                // refused; (1, 1) and (2, 1) is the requested pair.
                var guide = new GameObject("guide").AddComponent<TutorialGuide>();
                guide.isGuidePlaying = true;
                // The guide reads its step from the level's sub-map.
                MapData.main = new MapData();
                MapData.main.CurrentMapBoardData.listTutorialGuide.Add(name.Contains("other")
                    ? new MapDataTutorialGuide { TutoControl1 = new(0, 0), TutoControl2 = new(0, 1) }
                    : new MapDataTutorialGuide { TutoControl1 = new(1, 1), TutoControl2 = new(2, 1) });
                UIManager.Instance.tutorialGuide = guide;
                break;
        }
        // The swap rules need a level in play with moves left; forced, the swap stays without a match.
        if (!name.StartsWith("tutorial", StringComparison.Ordinal)) MapData.main = new MapData();
        b.Game.moveCount = 5;
        b.Assistant.forceSwap = true;
        // Read after the setup, so a difference can come only from the swap request.
        int events = b.Game.eventCount;
        me.Swap(side);
        if (swaps)
        {
            // The event is counted within the Swap call itself, before a frame runs; the final
            // places are checked after the board has settled.
            Assert.Equal(events + 1, b.Game.eventCount);
            b.Settle(host);
            host.RunFor(1f);
            Assert.Equal(0, b.Game.SolutionsInUse);
            Assert.Same(me, b.ChipAt(2, 1));
            Assert.Same(other, b.ChipAt(1, 1));
            Assert.Equal(b.Cell(2, 1).transform.position, me.transform.position);
        }
        else
        {
            Assert.Equal(0, b.Game.SolutionsInUse);
            Assert.Same(me, b.ChipAt(1, 1));
            Assert.Equal(events, b.Game.eventCount);
        }
        // MapData.main is static, so it is cleared to keep this level out of later tests.
        MapData.main = null;
    }

    private static Animator GiveAnimator(Chip chip)
    {
        var animator = chip.gameObject.AddComponent<Animator>();
        chip.aniController = animator;
        return animator;
    }

    /// <summary>
    /// The first pulse is sampled at 0.2 s, when a second tap must not count, and at 0.2 + 0.35 =
    /// 0.55 s, when depth and scale must be back and taps count again. The depth of -100 is visible
    /// right after the tap, without a frame.
    /// </summary>
    [Fact]
    public void A_tap_pulses_once_counts_an_event_and_ignores_taps_for_half_a_second()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R");
        b.Settle(host);
        var chip = b.Chip(0, 0);
        chip.aniController = null;             // as a template without an animator
        chip.OnClick();
        Assert.Equal(0, b.Game.eventCount);    // without an animator a tap does nothing

        var animator = GiveAnimator(chip);
        chip.OnClick();
        Assert.Equal(1, b.Game.eventCount);
        Assert.Equal(1, b.Game.shuffleOrder);
        Assert.True(animator.IsTriggerSet("setClick"));
        Assert.Equal(-100f, chip.transform.position.Z);
        host.RunFor(0.2f);
        chip.OnClick();
        Assert.Equal(1, b.Game.eventCount);
        host.RunFor(0.35f);
        Assert.False(chip.isPlayingClickAnimation);
        Assert.Equal(0f, chip.transform.position.Z);
        Assert.Equal(Chip.baseScale, chip.transform.localScale);
        chip.OnClick();
        Assert.Equal(2, b.Game.eventCount);

        Assert.NotNull(PopupManager.Instance.OpenCommonPopup(PopupType.PopupCommonInfo, "Info", "A popup is open"));
        // Waiting 0.6 s lets the previous pulse end, so the open popup is what makes the next tap
        // count for nothing.
        host.RunFor(0.6f);
        chip.OnClick();
        Assert.Equal(2, b.Game.eventCount);
    }

    [Fact]
    public void A_close_to_you_hint_locks_drops_until_the_next_event_and_never_after_its_chip_is_gone()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R G", "B _");
        // Pausing the empty cell keeps the green chip at (1, 1) while the board settles. Gravity
        // resumes only after the hint has taken its lock, so from then on the lock alone holds the
        // chip up.
        b.Cell(1, 0).PauseGravity(0f);
        b.Settle(host);
        var chip = b.Chip(0, 1);
        b.Game.ShowHintCloseToYouEffect(0, 1, new Vector3(1, 0, 0));
        Assert.True(b.Game.isLockDrop);
        b.Cell(1, 0).ResumeGravity();
        host.RunFor(0.5f);
        Assert.NotNull(b.ChipAt(1, 1));     // nothing falls while the hint runs

        // The session's own lock is a separate claim: releasing it leaves the hint's lock.
        b.Game.isLockDrop = true;
        // isLockDrop reads true while either claim stands, so writing false withdraws the
        // session's claim and no more.
        b.Game.isLockDrop = false;
        Assert.True(b.Game.isLockDrop);

        b.Game.EventCounter();
        // The hint notices the event while frames run, so the lock is read after two steps rather
        // than straight away.
        host.Step(2);
        Assert.False(b.Game.isLockDrop);
        b.Settle(host);
        Assert.Equal(Vector3.One, chip.transform.localScale);
        Assert.Equal(b.Cell(0, 1).transform.position, chip.transform.position);
        Assert.NotNull(b.ChipAt(1, 0));

        // A hinted chip returned to its pool takes its lock with it.
        b.Game.ShowHintCloseToYouEffect(0, 1, new Vector3(1, 0, 0));
        Assert.True(b.Game.isLockDrop);
        var hinted = b.Chip(0, 1);
        hinted.ParentRemove();
        // The lock must go within the despawn itself: no event or frame comes before the check,
        // and a lock left behind would stop drops with no chip to end it.
        b.Blocks.Despawn(hinted.gameObject);
        Assert.False(b.Game.isLockDrop);
    }

    [Fact]
    public void Flashing_and_look_at_me_end_at_the_next_event()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R");
        b.Settle(host);
        var chip = b.Chip(0, 0);
        var animator = GiveAnimator(chip);
        b.Game.ShowHintFlashingEffect(0, 0);
        b.Game.ShowHintLookAtMeEffect(0, 0);
        // Half a second lets the look-at-me turn get under way, so the later zero rotation shows a
        // reset and not a hint that never started.
        host.RunFor(0.5f);
        Assert.True(animator.GetBool("isHint"));
        Assert.NotEqual(0f, chip.transform.localRotation);
        b.Game.EventCounter();
        host.Step(2);
        Assert.False(animator.GetBool("isHint"));
        Assert.Equal(0f, chip.transform.localRotation);
    }

    /// <summary>
    /// Distance decides the outcome. An offset of 0.05 is undone within three frames and leaves
    /// gravity, the count of moving chips, at 0; an offset of 30 raises it to 1 until the chip
    /// lands.
    /// </summary>
    [Fact]
    public void A_resting_chip_nudged_a_little_goes_back_without_counting_as_moving()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("R");
        b.Settle(host);
        var chip = b.Chip(0, 0);
        chip.transform.position += new Vector3(0.05f, 0, 0);
        host.Step(3);
        Assert.Equal(0, b.Game.gravity);
        Assert.Equal(b.Cell(0, 0).transform.position, chip.transform.position);
        chip.transform.position += new Vector3(0, 30f, 0);
        host.Step(1);
        Assert.Equal(1, b.Game.gravity);
        b.Settle(host);
        Assert.Equal(0, b.Game.gravity);
        // A later push is still followed by a fall back.
        chip.transform.position += new Vector3(0, 30f, 0);
        b.Settle(host);
        Assert.Equal(b.Cell(0, 0).transform.position, chip.transform.position);
    }

    [Fact]
    public void A_generator_made_chip_waits_one_frame_before_it_moves()
    {
        using var host = new HeadlessHost(1);
        var b = CellBoard.Build("_", "_");
        b.Settle(host);
        // The chip starts one slotoffset above the top cell. After one frame it must still be
        // exactly there, after two it must have left, and it ends in the bottom cell because both
        // cells are empty.
        var above = b.Cell(0, 1).transform.position + new Vector3(0, BoardManagerOffset, 0);
        var chip = b.Board.GetNewSimpleChip(0, 1, above, 2)!;
        chip.SetGeneratorCreate(true, above);
        host.Step(1);
        Assert.Equal(above, chip.transform.position);
        host.Step(1);
        Assert.NotEqual(above, chip.transform.position);
        b.Settle(host);
        Assert.Same(chip, b.ChipAt(0, 0));
    }

    /// <summary>
    /// The full name is needed because a plain Board inside this namespace means
    /// DecoMatch.Tests.Board.
    /// </summary>
    private static float BoardManagerOffset => DecoMatch.Board.Build.BoardManager.slotoffset;
}
