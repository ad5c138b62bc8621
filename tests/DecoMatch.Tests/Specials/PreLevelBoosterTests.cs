/*
 * Checks that boosters marked before a level turn into special chips on the board when play
 * starts, and that the start card sets and clears those marks. The level tests go through Play,
 * which loads a session, lets the test change the player's state and waits for play; Mark writes
 * that state and Specials counts the result. The card tests open the popup through Card and find a
 * booster with Slot. Both halves meet in the shared PlayerDataManager instance, whose stock, run
 * flags and kept marks must be set before the level runs on or the card opens.
 */
using DecoMatch.Board.Cells;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Specials;
using DecoMatch.Tests.Session;
using DecoMatch.Tests.Shell;

namespace DecoMatch.Tests.Specials;

/// <summary>Pre-level boosters: marked on the start card, placed as specials when the level starts, with the streak gifts.</summary>
public class PreLevelBoosterTests
{
    private static int Count(BoosterType type) => PlayerDataManager.Instance.BoosterCount[(int)type];

    /// <summary>Loads a level, lets <paramref name="before"/> set the player's marks, then runs until play starts.</summary>
    private static SessionFixture Play(string[] rows, Action before)
    {
        // Load comes back before the pre-level items are placed, so the callback that follows can
        // still change stock, marks and streak data. Changes made after the wait below would come
        // too late to affect the placement.
        var f = SessionFixture.Load(rows, collect: "N1:30", moves: 10);
        before();
        // Playing alone isn't taken as the start: the first board setting must also be over and
        // the popup check must pass. If this doesn't happen within 30 seconds of host time the
        // wait fails, so each test that uses Play also proves that the level starts.
        f.Host.RunUntil(() => GameMain.main != null && GameMain.main.isPlaying && !GameMain.main.isFirstBoardSetting
            && PopupManager.Instance.ExceptionPopup(), 30f, "play after the pre-game items");
        f.Settle();
        return f;
    }

    /// <summary>
    /// Gives each booster a stock of 2, so a test reads 1 for a booster spent once and 2 for one
    /// left alone. A test that wants another stock must set it after this call, or it is
    /// overwritten. With no arguments only the stock is set and no flag is raised.
    /// </summary>
    private static void Mark(params BoosterType[] types)
    {
        var p = PlayerDataManager.Instance;
        for (int i = 0; i < p.BoosterCount.Length; i++) p.BoosterCount[i] = 2;
        foreach (var t in types)
        {
            // The flags are indexed by the pre-booster slot, not by the enum value that indexes
            // the stock. The tests below rely on slot 0 for PreSimpleBomb, 1 for PreHbomb and 2
            // for PreRainbow.
            int slot = p.GetPreBoosterIndex(t);
            p.runPreBooster[slot] = p.markPreBooster[slot] = true;
        }
    }

    /// <summary>
    /// Walks the 9 by 9 board with x as the remainder and y as the quotient, so index 13 is cell
    /// (4, 1). Cells without a slot or chip drop out, and a kind that isn't on the board has no
    /// key, which is why callers use GetValueOrDefault.
    /// </summary>
    private static Dictionary<ChipType, int> Specials(SessionFixture f) =>
        Enumerable.Range(0, 81).Select(i => f.Board.GetSlot(i % 9, i / 9)?.GetChip())
            .Where(c => c != null && c.chipType is ChipType.HBomb or ChipType.VBomb or ChipType.SimpleBomb or ChipType.RainbowBomb)
            .GroupBy(c => c!.chipType).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void Marked_line_bombs_give_one_row_and_one_column_bomb_and_are_spent_once()
    {
        using var f = Play(BoosterTests.With(), () => Mark(BoosterType.PreHbomb));
        var specials = Specials(f);
        Assert.Equal(1, specials.GetValueOrDefault(ChipType.HBomb));
        Assert.Equal(1, specials.GetValueOrDefault(ChipType.VBomb));
        Assert.Equal(2, specials.Values.Sum());
        var p = PlayerDataManager.Instance;
        // One booster yields two bombs but costs one item: the stock goes from 2 to 1, while the
        // unmarked PreSimpleBomb stays at 2.
        Assert.Equal(1, Count(BoosterType.PreHbomb));
        Assert.Equal(2, Count(BoosterType.PreSimpleBomb));
        Assert.False(p.runPreBooster[1]);
        // The mark stays for the next start card.
        Assert.True(p.markPreBooster[1]);
        // The default of -1 tells a count that was never saved from a saved one, so this proves
        // that the new stock reached the preferences as well as memory.
        Assert.Equal(1, Prefs.GetInt("Booster_" + (int)BoosterType.PreHbomb, -1));
    }

    [Fact]
    public void Three_marks_and_a_streak_of_three_give_seven_specials()
    {
        using var f = Play(BoosterTests.With(), () =>
        {
            Mark(BoosterType.PreSimpleBomb, BoosterType.PreHbomb, BoosterType.PreRainbow);
            var table = ServerDataTable.Instance;
            // These settings switch the streak event on from level 1 and keep dynamic balancing
            // out of the result. They are made in the callback because the gifts are decided while
            // the level starts.
            table.DynamicBalancingOnOff = false;
            table.WinningStreakEventEnabled = true;
            table.WinningStreakEventStartLevel = 1;
            PlayerDataManager.Instance.winningStreakCount = 3;
        });
        var specials = Specials(f);
        // The three marks account for four specials, as the line booster gives a row and a column
        // bomb. The streak of three adds one area bomb, one column bomb and one rainbow bomb, so 4
        // + 3 = 7 and the row bomb is the one kind that stays single.
        Assert.Equal(7, specials.Values.Sum());
        Assert.Equal(2, specials.GetValueOrDefault(ChipType.SimpleBomb));
        Assert.Equal(2, specials.GetValueOrDefault(ChipType.VBomb));
        Assert.Equal(2, specials.GetValueOrDefault(ChipType.RainbowBomb));
        Assert.Equal(1, specials.GetValueOrDefault(ChipType.HBomb));
        Assert.True(f.Game.WinningStreaking);
        // The gifts cost no stock: each marked booster falls from 2 to 1, although two area bombs
        // and two rainbow bombs were placed.
        Assert.All(new[] { BoosterType.PreSimpleBomb, BoosterType.PreHbomb, BoosterType.PreRainbow }, t => Assert.Equal(1, Count(t)));
    }

    [Fact]
    public void A_streak_with_the_streak_event_off_gives_nothing()
    {
        using var f = Play(BoosterTests.With(), () =>
        {
            // Raises no flag, so a special on the board could come only from the streak.
            Mark();
            ServerDataTable.Instance.WinningStreakEventEnabled = false;
            PlayerDataManager.Instance.winningStreakCount = 2;
        });
        Assert.Empty(Specials(f));
        Assert.False(f.Game.WinningStreaking);
    }

    [Fact]
    public void A_booster_with_none_left_stays_at_zero_when_used()
    {
        using var f = Play(BoosterTests.With(), () =>
        {
            Mark(BoosterType.PreRainbow);
            // Must follow Mark, which sets the stock to 2. The run flag stays up, so the bomb is
            // still placed, and the count has to stop at 0 instead of going to -1.
            PlayerDataManager.Instance.BoosterCount[(int)BoosterType.PreRainbow] = 0;
        });
        Assert.Equal(1, Specials(f).GetValueOrDefault(ChipType.RainbowBomb));
        Assert.Equal(0, Count(BoosterType.PreRainbow));
    }

    // Every plain chip is jailed; two rainbow bombs keep a move on the board.
    private static string[] AllJailed()
    {
        // Turns each letter of a row into its own cell with a jail, so "RG" becomes "R:O1 G:O1".
        // The spaces matter, because the row is split on them again below to replace two cells.
        var rows = SessionBoard.Dead.Select(r => string.Join(' ', r.Select(c => c + ":O1"))).ToArray();
        var bottom = rows[8].Split(' ');
        bottom[0] = "N0W";
        bottom[1] = "N0W";
        rows[8] = string.Join(' ', bottom);
        return rows;
    }

    [Fact]
    public void With_every_plain_chip_jailed_no_item_is_placed_the_level_starts_and_nothing_is_spent()
    {
        using var f = Play(AllJailed(), () => Mark(BoosterType.PreSimpleBomb, BoosterType.PreHbomb));
        // The two rainbow bombs are those of the layout itself, so a total of two means that
        // nothing was added.
        Assert.Equal(2, Specials(f).GetValueOrDefault(ChipType.RainbowBomb));
        Assert.Equal(2, Specials(f).Values.Sum());
        Assert.Equal(2, Count(BoosterType.PreSimpleBomb));
        Assert.Equal(2, Count(BoosterType.PreHbomb));
        // The run flag is cleared even though nothing was placed or paid for, so the request
        // doesn't stay pending.
        Assert.False(PlayerDataManager.Instance.runPreBooster[0]);
        Assert.True(f.Game.isPlaying);
    }

    [Fact]
    public void An_item_never_lands_on_a_jailed_chip()
    {
        using var f = SessionFixture.Start(BoosterTests.With((3, 3, "R:O1"), (4, 4, "Y:O1")), moves: 10);
        // A single pick could miss the two jailed cells by chance, so the choice is repeated 200
        // times; each pick must exist and carry no block.
        for (int i = 0; i < 200; i++)
        {
            var cell = GameMain.ChoosePreGameCell();
            Assert.NotNull(cell);
            Assert.Null(cell!.GetBlock());
        }
    }

    // ---- the start card ----

    private sealed class StoreDouble : PopupInGameItemStoreNew { }

    /// <summary>
    /// Stock and kept marks have to be in place before this call, since the card's buttons show
    /// them. The popups are registered before one is opened, and 0.8 seconds pass before the card
    /// is handed out for checks and taps.
    /// </summary>
    private static PopupGameStart Card(PopupFixture p)
    {
        LevelPopups.Register();
        var card = p.Open<PopupGameStart>(PopupType.PopupGameStart);
        card.Open(1);
        p.Host.RunFor(0.8f);
        return card;
    }

    /// <summary>
    /// Single makes the lookup fail if a booster has no button on the card or more than one.
    /// </summary>
    private static PreBooster Slot(PopupGameStart card, BoosterType type) =>
        (PreBooster)card.listBoosterButton.Single(b => b.booster!.boosterType == type).booster!;

    [Fact]
    public void A_press_marks_a_pre_level_booster_and_a_second_press_unmarks_it()
    {
        using var p = new PopupFixture();
        var player = PlayerDataManager.Instance;
        player.BoosterCount[(int)BoosterType.PreHbomb] = 3;
        var card = Card(p);
        Assert.Equal(3, card.listBoosterButton.Count);
        var slot = Slot(card, BoosterType.PreHbomb);
        p.Tap(PopupFixture.ScreenOf(slot.gameObject));
        Assert.True(slot.onSelect);
        Assert.True(player.markPreBooster[1] && player.runPreBooster[1]);
        Assert.True(slot.objSelect!.activeSelf);
        // Marking doesn't take from the stock; the level tests above show the item being spent
        // when play starts.
        Assert.Equal(3, player.BoosterCount[(int)BoosterType.PreHbomb]);
        p.Tap(PopupFixture.ScreenOf(slot.gameObject));
        Assert.False(slot.onSelect);
        Assert.False(player.markPreBooster[1] || player.runPreBooster[1]);
    }

    [Fact]
    public void A_mark_kept_from_before_shows_again_while_stock_lasts_and_none_left_offers_the_store()
    {
        using var p = new PopupFixture();
        var player = PlayerDataManager.Instance;
        // Slots 0 and 2 both carry a kept mark, but only slot 0 has stock. The first must
        // therefore show as selected and the second must show its buy sign instead.
        player.markPreBooster[0] = player.markPreBooster[2] = true;
        player.BoosterCount[(int)BoosterType.PreSimpleBomb] = 1;
        player.BoosterCount[(int)BoosterType.PreRainbow] = 0;
        // Registers an empty subclass of the store, so the test can tell by type that the tap
        // opened this popup and read which booster it was opened for.
        PopupManager.Register(PopupType.PopupInGameItemStore, go => go.AddComponent<StoreDouble>());
        IRVManager.Instance.internetReachabilityVerifier.SetStatus(InternetReachabilityVerifier.Status.NetVerified);
        var card = Card(p);
        Assert.True(Slot(card, BoosterType.PreSimpleBomb).onSelect);
        var rainbow = Slot(card, BoosterType.PreRainbow);
        Assert.False(rainbow.onSelect);
        Assert.True(rainbow.objBuy!.activeSelf);

        p.Tap(PopupFixture.ScreenOf(rainbow.gameObject));
        var store = Assert.IsType<StoreDouble>(PopupManager.Instance.CurrentPopup);
        Assert.Equal(BoosterType.PreRainbow, store.boosterType);
        Assert.False(player.runPreBooster[2]);

        // Bought while the store was open: closing it lets the booster be marked.
        player.BoosterCount[(int)BoosterType.PreRainbow] = 1;
        // Closing goes through the store's own close event, and the button is read 0.6 seconds
        // later, when the buy sign must be gone.
        store.OnEventClose();
        p.Host.RunFor(0.6f);
        Assert.False(rainbow.objBuy.activeSelf);
    }
}
