/*
 * Plays the in-level boosters on fixture boards: hammer, row and column bombs, and shuffle. A test
 * builds rows with With, starts a session with Start, arms a booster with Press, taps a cell and
 * waits with Finish; then it compares stock, moves, goal and chips with the values read before.
 * Stock lives in the PlayerDataManager singleton and the armed state in the static
 * CPanelGameUI.isPlayingBoosterItem, so a session must be started before either is used. Refusals
 * and cancels are checked by the stock staying as it was.
 */
using DecoMatch.Blockers;
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;
using DecoMatch.Specials;
using DecoMatch.Tests.Blockers;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.Specials;

/// <summary>The in-level boosters played from the HUD's buttons on fixture boards, with taps through the pointer.</summary>
public class BoosterTests
{
    // The dead board keeps one move at (2,6)/(2,5), so no automatic shuffle runs meanwhile. (2,4) is red.
    internal static string[] With(params (int x, int y, string text)[] cells) =>
        BlockerBoard.DeadWith(new[] { (0, 6, "G"), (1, 6, "G"), (2, 6, "B"), (2, 5, "G") }.Concat(cells).ToArray());

    /// <summary>
    /// Starts a level with 10 moves and the same stock of each booster.
    /// </summary>
    internal static SessionFixture Start(string[] rows, int count = 2, string collect = "N1:30")
    {
        var f = SessionFixture.Start(rows, collect: collect, moves: 10);
        var counts = PlayerDataManager.Instance.BoosterCount;
        for (int i = 0; i < counts.Length; i++) counts[i] = count;
        // The stock was written straight into the array, so the buttons are told to read it again;
        // their texts would otherwise show the old numbers.
        CPanelGameUI.Instance.UpdateTextBoosterCount();
        return f;
    }

    internal static Booster Button(BoosterType type) =>
        CPanelGameUI.Instance.varPortrait!.boosterUI.First(b => b.boosterType == type);

    /// <summary>
    /// Goes through the button's own entry point, then gives the guide and the information popup
    /// 0.3 s to come up. Tests that need the state right after the press call UseBoosterInterface
    /// themselves.
    /// </summary>
    internal static void Press(SessionFixture f, Booster booster)
    {
        booster.GetComponent<ButtonBooster>()!.UseBoosterInterface();
        f.Host.RunFor(0.3f);
    }

    /// <summary>Steps until no booster is armed or acting, then until the board rests.</summary>
    internal static void Finish(SessionFixture f)
    {
        // Both conditions are needed: the booster must have handed the board back and the game
        // must be playing again. Only then does settling cover the cascades that the booster set
        // off.
        f.Host.RunUntil(() => !CPanelGameUI.isPlayingBoosterItem && f.Game.isPlaying, 15f, "the booster done");
        f.Settle();
    }

    private static int Count(BoosterType type) => PlayerDataManager.Instance.BoosterCount[(int)type];
    /// <summary>
    /// The number of red chips still to collect; it falls as they are crushed, so a smaller value
    /// means progress.
    /// </summary>
    private static int Goal(SessionFixture f) => f.Game.countOfEachTargetCount[(int)CollectBlockType.NormalRed];

    [Theory]
    [InlineData(BoosterType.Hammer)]
    [InlineData(BoosterType.HBomb)]
    [InlineData(BoosterType.VBomb)]
    public void An_aimed_booster_arms_acts_on_the_tapped_cell_and_is_spent_once_without_a_move(BoosterType type)
    {
        using var f = Start(With());
        // Read before the press, because a booster must lower the goal but leave the move count
        // alone.
        int goal = Goal(f), moves = f.Game.moveCount;
        var booster = Button(type);
        Press(f, booster);
        Assert.True(booster.onSelect);
        Assert.True(CPanelGameUI.isPlayingBoosterItem);
        Assert.True(CPanelGameUI.Instance.boosterGuide!.gameObject.activeSelf);
        Assert.Equal(InGameUIBoosterUsingGuide.GuideText(type), CPanelGameUI.Instance.boosterGuide.textGuide!.text);
        // The booster's information lies over the level while it is armed, and lets the board's taps through.
        var info = Assert.IsType<PopupIngameItemInfo>(PopupManager.Instance.CurrentPopup);
        var entry = PopupInGameItemStoreNew.EntryOf(type)!;
        var lang = DecoMatch.Common.LocalizingStringManager.Instance;
        Assert.Equal(lang.HasKey(entry.titleKey) ? lang.GetLangValue(entry.titleKey) : entry.title, info.itemName!.text);

        // A second booster is refused while this one is armed.
        var other = Button(type == BoosterType.Hammer ? BoosterType.HBomb : BoosterType.Hammer);
        // The refused one is of another type on purpose: its own stock must still be 2 at the end,
        // while the armed one drops from 2 to 1.
        Press(f, other);
        Assert.False(other.onSelect);

        f.Tap(2, 4);
        Finish(f);
        Assert.Equal(1, Count(type));
        Assert.Equal(2, Count(other.boosterType));
        Assert.Equal(moves, f.Game.moveCount);
        Assert.True(Goal(f) < goal, "the red chip (or its line) was crushed");
        Assert.False(booster.onSelect);
        Assert.False(CPanelGameUI.isPlayingBoosterItem);
        Assert.False(CPanelGameUI.Instance.boosterGuide.gameObject.activeSelf);
        Assert.Null(PopupManager.Instance.CurrentPopup);
        Assert.True(f.Game.IsGettingItem);
        Assert.Equal(1, f.Game.UsedBoosterCount[(int)type]);
        // The use is recorded twice, as a number per type in the game and as an entry in the order
        // list for the app events.
        Assert.Contains(type, DecoMatch.Services.AppEventManager.m_TempBox.listUsedBoosterOrder);
        Assert.Equal("1", booster.textCount!.text);
    }

    [Theory]
    [InlineData(BoosterType.Hammer)]
    [InlineData(BoosterType.HBomb)]
    [InlineData(BoosterType.VBomb)]
    public void A_rainbow_bomb_target_or_the_back_key_cancels_and_spends_nothing(BoosterType type)
    {
        using var f = Start(With((4, 4, "N0W")));
        var booster = Button(type);
        Press(f, booster);
        // The tap on the rainbow bomb puts the booster away instead of leaving it armed, which is
        // why the second half has to press the button again.
        f.Tap(4, 4);
        f.Host.RunFor(0.5f);
        Assert.False(booster.onSelect);
        Assert.False(CPanelGameUI.isPlayingBoosterItem);
        Assert.Equal(ChipType.RainbowBomb, f.Chip(4, 4).chipType);

        Press(f, booster);
        Assert.True(booster.onSelect);
        // The key is held for two frames so that the press is seen before it is released.
        Input.FeedKeyDown("Escape");
        f.Host.Step(2);
        Input.FeedKeyUp("Escape");
        f.Host.RunFor(0.3f);
        Assert.False(booster.onSelect);
        Assert.False(CPanelGameUI.isPlayingBoosterItem);
        Assert.Null(PopupManager.Instance.CurrentPopup);
        Assert.Equal(2, Count(type));
        Assert.Equal(10, f.Game.moveCount);
    }

    [Fact]
    public void The_hammer_refuses_a_bring_down_object_and_a_hammer_proof_blocker_and_stays_armed()
    {
        // Two targets are placed, and the tap goes to the bring-down object at (4,4).
        using var f = Start(With((4, 4, "N0D"), (6, 6, "R:O9")));
        var hammer = Button(BoosterType.Hammer);
        Assert.False(BoosterMagicHammer.CheckCanCrush(f.Cell(4, 4)));
        Press(f, hammer);
        f.Tap(4, 4);
        // Long enough for a strike to have begun if the tap had been accepted; a refusal must
        // leave both the object and the armed state.
        f.Host.RunFor(0.6f);
        Assert.True(hammer.onSelect);
        Assert.Equal(ChipType.BringDown, f.Chip(4, 4).chipType);
        // Still armed: the next tap on a plain chip strikes.
        f.Tap(2, 4);
        Finish(f);
        Assert.Equal(1, Count(BoosterType.Hammer));
    }

    [Fact]
    public void Tapping_outside_the_board_cancels_an_aimed_booster()
    {
        using var f = Start(With());
        var hammer = Button(BoosterType.Hammer);
        Press(f, hammer);
        // A point near the corner of the screen is off the board. Down and up are fed with a frame
        // between them, as a real tap would be.
        Input.FeedPointerDown(new System.Numerics.Vector2(2, 2));
        f.Host.Step(1);
        Input.FeedPointerUp(new System.Numerics.Vector2(2, 2));
        f.Host.RunFor(0.3f);
        Assert.False(hammer.onSelect);
        Assert.Equal(2, Count(BoosterType.Hammer));
    }

    [Fact]
    public void Hammer_start_points_come_from_the_corner_opposite_the_cell()
    {
        using var host = new HeadlessHost(1);
        float s = DecoMatch.Board.Build.BoardManager.slotoffset;
        // Low columns start from +9 and high ones from -9; low rows from +4 and high ones from -4,
        // all in slot widths. Cell (2,3) is low in both, so its hammer comes from (9, 4).
        Assert.Equal(new System.Numerics.Vector3(9 * s, 4 * s, 0), BoosterMagicHammer.GetEdgePoint(2, 3));
        Assert.Equal(new System.Numerics.Vector3(-9 * s, -4 * s, 0), BoosterMagicHammer.GetEdgePoint(7, 6));
        Assert.Equal(new System.Numerics.Vector3(-9 * s, 4 * s, 0), BoosterMagicHammer.GetEdgePoint(6, 1));
        Assert.Equal(new System.Numerics.Vector3(9 * s, -4 * s, 0), BoosterMagicHammer.GetEdgePoint(1, 6));
    }

    [Theory]
    [InlineData("O6.1.1")]
    [InlineData("O9")]
    public void The_hammer_on_a_pastry_bag_or_a_slime_body_crushes_it_by_its_own_answer(string code)
    {
        // With a stock of 1 this strike uses the last hammer, which lets the end of the test check
        // the "+" on the button.
        using var f = Start(With((6, 2, code)), count: 1);
        var block = f.Board.GetBlock(6, 2)!;
        // The block is held from before the strike, since its cell may be empty or hold something
        // else afterwards. Each blocker type has its own isCrushed, so other types count as not
        // crushed.
        bool Crushed() => block switch { PastryBag b => b.isCrushed, GreenSlimeParent g => g.isCrushed, _ => false };
        Press(f, Button(BoosterType.Hammer));
        f.Tap(6, 2);
        f.Host.RunUntil(() => Crushed() || f.Board.GetBlock(6, 2) != block, 5f, "the blocker answers the hammer");
        Finish(f);
        Assert.Equal(0, Count(BoosterType.Hammer));
        Assert.False(f.Board.isMagicHammerUsing);
        // The last hammer shows the way to buy more.
        Assert.Equal("+", Button(BoosterType.Hammer).textCount!.text);
    }

    // Yarn from (1,2) to (5,2): buttons at the ends, bare path between.
    private static readonly (int, int, string)[] YarnLine =
        { (1, 2, "R:YARN.1"), (2, 2, "R:YARN"), (3, 2, "R:YARN"), (4, 2, "R:YARN"), (5, 2, "R:YARN.2") };

    [Theory]
    [InlineData(5, 2, true)]
    [InlineData(3, 2, false)]
    public void The_hammer_takes_a_yarn_button_and_refuses_the_bare_yarn_between(int x, int y, bool accepted)
    {
        using var f = Start(With(YarnLine));
        var yarn = Assert.IsType<Yarn>(f.Board.GetBlock(x, y));
        // Kept because a button with several levels may survive the strike; losing one level is
        // enough, and so is leaving the cell.
        int level = yarn.clothButtonLevel;
        var hammer = Button(BoosterType.Hammer);
        Press(f, hammer);
        f.Tap(x, y);
        f.Host.RunFor(0.6f);
        if (!accepted)
        {
            Assert.True(hammer.onSelect, "refused: the hammer stays armed");
            // The refused hammer is put away with the key, so the stock of 2 shows that neither
            // the refusal nor the cancel costs anything.
            Input.FeedKeyDown("Escape");
            f.Host.Step(2);
            Input.FeedKeyUp("Escape");
            f.Host.RunFor(0.3f);
            Assert.Equal(2, Count(BoosterType.Hammer));
            return;
        }
        Finish(f);
        Assert.Equal(1, Count(BoosterType.Hammer));
        Assert.True(f.Board.GetBlock(x, y) != yarn || yarn.clothButtonLevel < level, "the button lost a level");
    }

    [Fact]
    public void The_hammer_on_a_candy_factory_makes_it_spew()
    {
        using var f = Start(With((6, 2, "O3.1")));
        var jar = Assert.IsType<CandyFactory>(f.Board.GetBlock(6, 2));
        int spewing = 0;
        Press(f, Button(BoosterType.Hammer));
        f.Tap(6, 2);
        // The count of spewing factories can rise and fall again before the hammer is done, so
        // each check keeps the highest value seen. The wait ends once it has been above 0 and the
        // booster is over.
        f.Host.RunUntil(() => (spewing = Math.Max(spewing, f.Game.SpewingCandyFactoryCount)) > 0 && !CPanelGameUI.isPlayingBoosterItem,
            5f, "the strike and the spewing");
        f.Settle();
        // Any one of three signs is accepted: spewing was seen, the jar left its cell, or it has
        // no candies left to create.
        Assert.True(spewing > 0 || f.Board.GetBlock(6, 2) != jar || jar.needCreateCandyCount <= 0, "the jar spews");
        Assert.Equal(1, Count(BoosterType.Hammer));
    }

    [Fact]
    public void A_row_bomb_on_a_blue_chip_fires_a_blue_row_bomb_and_sweeps_the_whole_row()
    {
        using var f = Start(With((4, 3, "B")), collect: "N1:30");
        // Counted before the bomb is fired: plain chips with id 0, the red ones, in the nine cells
        // of row 3.
        int redInRow = Enumerable.Range(0, 9).Count(x => f.Chip(x, 3).chipType == ChipType.SimpleChip && f.Chip(x, 3).id == 0);
        int goal = Goal(f);
        Press(f, Button(BoosterType.HBomb));
        f.Tap(4, 3);
        // Two frames are enough for the booster to put its bomb in the cell, and few enough to
        // look at the bomb before it is gone.
        f.Host.Step(2);
        var bomb = Assert.IsType<ColorHBomb>(f.Cell(4, 3).GetChip());
        // Specials have no colour under the default colourless option.
        Assert.True(bomb.isItemUse);
        Assert.Equal(-1, bomb.id);
        Finish(f);
        // At least, not exactly: chips falling after the sweep can crush more red ones and lower
        // the goal further.
        Assert.True(goal - Goal(f) >= redInRow, $"{redInRow} red chips in the row, goal fell by {goal - Goal(f)}");
    }

    [Theory]
    [InlineData(BoosterType.HBomb, "N0D", 4)]
    [InlineData(BoosterType.HBomb, "Y:O1", 4)]
    [InlineData(BoosterType.VBomb, "Y:O1", 0)]
    public void A_line_booster_keeps_a_bring_down_object_or_a_jailed_chip_in_its_cell(BoosterType type, string cell, int y)
    {
        using var f = Start(With((4, y, cell)));
        // Holds the chip itself, so that a new chip of the same kind in the cell would not pass
        // for the old one.
        var kept = f.Chip(4, y);
        Press(f, Button(type));
        f.Tap(4, y);
        // Looked at as the booster hands the board back: a later cascade may take the chip as any other.
        f.Host.RunUntil(() => !CPanelGameUI.isPlayingBoosterItem, 10f, "the booster done");
        Assert.Same(kept, f.Cell(4, y).GetChip());
        Finish(f);
        Assert.Equal(1, Count(type));
    }

    [Fact]
    public void Pressing_a_booster_while_the_board_settles_does_nothing()
    {
        using var f = Start(With());
        // The swipe plays the one move the board has, so chips are in motion when the button is
        // pressed two frames later.
        f.Swipe(2, 5, DecoMatch.Level.Side.Top);
        f.Host.Step(2);
        var hammer = Button(BoosterType.Hammer);
        // Called without Press, whose 0.3 s wait would let the board move on before the state is
        // read.
        hammer.GetComponent<ButtonBooster>()!.UseBoosterInterface();
        Assert.False(hammer.onSelect);
        Assert.False(CPanelGameUI.isPlayingBoosterItem);
        f.Settle();
        // Checked again at rest, so that a press remembered and carried out later would show up as
        // a spent hammer.
        Assert.Equal(2, Count(BoosterType.Hammer));
    }

    /// <summary>
    /// An empty subclass is enough: IsType asks for the exact class, so it proves that the
    /// registered store was opened, and boosterType is inherited.
    /// </summary>
    private sealed class StoreDouble : PopupInGameItemStoreNew { }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_booster_with_none_left_opens_the_store_online_and_the_notice_offline_and_does_not_arm(bool offline)
    {
        using var f = Start(With(), count: 0);
        // Registered before the press, because the store is created from this entry when the
        // button finds no stock.
        PopupManager.Register(PopupType.PopupInGameItemStore, go => go.AddComponent<StoreDouble>());
        IRVManager.Instance.internetReachabilityVerifier.SetStatus(
            offline ? InternetReachabilityVerifier.Status.Offline : InternetReachabilityVerifier.Status.NetVerified);
        var hammer = Button(BoosterType.Hammer);
        Press(f, hammer);
        Assert.False(hammer.onSelect);
        Assert.False(CPanelGameUI.isPlayingBoosterItem);
        if (offline)
        {
            Assert.Equal(PopupType.PopupConnectionLost, PopupManager.Instance.CurrentPopupType);
        }
        else
        {
            var store = Assert.IsType<StoreDouble>(PopupManager.Instance.CurrentPopup);
            Assert.Equal(BoosterType.Hammer, store.boosterType);
        }
        Assert.Equal(0, Count(BoosterType.Hammer));
    }

    [Fact]
    public void During_a_booster_tutorial_a_booster_arms_without_stock()
    {
        using var f = Start(With(), count: 0);
        // With a stock of 0 the flag is the one thing that can let the booster through; nothing is
        // pressed, only the check is asked.
        f.Game.IsTutorialItem = true;
        var hammer = Button(BoosterType.Hammer);
        Assert.True(hammer.CheckEnableBooster(false));
    }

    [Fact]
    public void The_shuffle_booster_rearranges_the_board_spends_one_and_ends_no_turn()
    {
        using var f = Start(With());
        int moves = f.Game.moveCount, events = f.Game.eventCount;
        // Lists the chip ids cell by cell, with i % 9 as column and i / 9 as row, so i = 13 is
        // (4,1). A missing slot or chip becomes -9, which differs from the -1 of a special without
        // colour.
        var before = Enumerable.Range(0, 81).Select(i => f.Board.GetSlot(i % 9, i / 9)?.GetChip()?.id ?? -9).ToArray();
        var shuffle = (BoosterShuffle)Button(BoosterType.Shuffle);
        shuffle.GetComponent<ButtonBooster>()!.UseBoosterInterface();
        Assert.True(shuffle.usingBooster);
        f.Host.RunUntil(() => !shuffle.usingBooster, 10f, "the shuffle ends");
        // Taken before settling, so that the difference comes from the shuffle and not from chips
        // crushed and refilled afterwards.
        var after = Enumerable.Range(0, 81).Select(i => f.Board.GetSlot(i % 9, i / 9)?.GetChip()?.id ?? -9).ToArray();
        f.Settle();
        Assert.NotEqual(before, after);
        Assert.Equal(1, Count(BoosterType.Shuffle));
        Assert.Equal(moves, f.Game.moveCount);
        Assert.False(shuffle.usingBooster);
        Assert.True(f.Game.isPlaying);
        Assert.False(CPanelGameUI.isPlayingBoosterItem);
        // The shuffle still counts as an event of the game, although the move count stays as it
        // was.
        Assert.True(f.Game.eventCount > events);
    }
}
