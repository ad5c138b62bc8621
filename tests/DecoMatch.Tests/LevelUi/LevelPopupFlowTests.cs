/*
 * Plays levels without a screen and checks the coins, moves and popups around them: the finale and
 * reward card after a win, the continue offer after a loss, the quit card, the goal message and
 * the start card. A test builds a SessionFixture, or a TestHome with a HeadlessHost, and sets
 * balances and counters on the singletons by hand. It then calls the popups' own button methods
 * and moves simulated time on with RunFor or RunUntil. Nothing timed happens between those calls,
 * so an assertion right after a press checks the immediate effect, and one after a run checks the
 * delayed effect. Starting balances must be read before the step that pays, because the expected
 * values are built from them.
 */
using DecoMatch.Board.Build;
using DecoMatch.Board.Cells;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Tests.Session;

namespace DecoMatch.Tests.LevelUi;

/// <summary>
/// Covers the end of a won level. Two sums are kept apart: recordChipType holds the coins paid by
/// specials that went off, and RewardCoin is the whole reward, which also includes
/// clear_default_coin.
/// </summary>
public class LevelClearFlowTests
{
    // One swap at the bottom, (2,0) right, makes the three reds the level asks for.
    private static readonly string[] OneMoveToThree = ResultTests.OneMoveToThree;

    private static SessionFixture WinWithMovesLeft(int moves, out int coinsBefore) =>
        WinWithMovesLeft(moves, out coinsBefore, out _);

    // leftByTheWin: the specials the winning move's cascade left on the board; they go off in the finale and pay,
    // but they are no move left.
    private static SessionFixture WinWithMovesLeft(int moves, out int coinsBefore, out List<Chip> leftByTheWin)
    {
        // The goal of three N1 is met by the single swap below, which also spends a move: 6 moves
        // leave 5 for the finale, 8 leave 7, and 1 leaves none.
        var f = SessionFixture.Start(OneMoveToThree, collect: "N1:3", moves: moves);
        coinsBefore = PlayerDataManager.Instance.Coin;
        f.Swipe(2, 0, Side.Right);
        f.Host.RunUntil(() => f.Game.IsFinaleShow, 20f, "the finale");
        // Taken as soon as the finale flag is up, before any move has been thrown; later it would
        // mix the cascade's specials with those made from leftover moves.
        leftByTheWin = BoardManager.main!.GetSpecialChip();
        return f;
    }

    [Fact]
    public void A_clear_with_moves_left_plays_the_finale_and_the_reward_card_credits_its_total_once()
    {
        using var f = WinWithMovesLeft(6, out int before);
        var finale = f.Game.ingameFinale!;
        // Read before the reward card appears, since by then RewardSoftCoin has already been added
        // to the balance.
        int stars = PlayerDataManager.Instance.softCoin;
        // The moves badge counts the moves down as they turn into specials.
        f.Host.RunUntil(() => finale.remainMoveCount is > 0 and < 5, 5f, "the first throws");
        Assert.Equal(finale.remainMoveCount.ToString(), CPanelGameUI.Instance.varPortrait!.TextMoveCount!.text);
        f.Host.RunUntil(() => f.Popup<PopupGameReward>() != null, 120f, "the reward card");
        Assert.False(f.Game.IsFinaleShow);
        Assert.Empty(finale.listFinale);
        // A lower bound, not an equality: the five leftover moves give five entries, and specials
        // left by the winning cascade may add more.
        Assert.True(finale.recordChipType.Count >= 5, $"only {finale.recordChipType.Count} specials paid");
        Assert.Equal(ServerDataTable.Instance.clear_default_coin + finale.recordChipType.Sum(), finale.RewardCoin);

        var card = f.Popup<PopupGameReward>()!;
        Assert.Equal(finale.RewardCoin, card.rewardCoin);
        Assert.Equal(before + finale.RewardCoin, PlayerDataManager.Instance.Coin);
        Assert.Equal(stars + ServerDataTable.Instance.RewardSoftCoin, PlayerDataManager.Instance.softCoin);
        Assert.Equal("X" + finale.RewardCoin, card.txtCoin!.text);
        // The level's stars are drawn: as many filled as earned, the rest empty.
        var drawn = card.gameObject.GetComponentsInChildren<DecoMatch.Platform.UI.Image>(true).Select(i => i.gameObject.name).ToList();
        Assert.Equal(f.Game.StarPoint, drawn.Count(n => n == "StarFilled"));
        Assert.Equal(3 - f.Game.StarPoint, drawn.Count(n => n == "StarEmpty"));
        // The balance is already credited at this point while the currency bar's update is still
        // on hold, so the coin figure on screen may not be used as proof of payment.
        Assert.True(UIManager.holdOnUpdateCoin);
        Assert.Empty(BoardManager.main!.GetSpecialChip());
        // Granting again (a second creation step, a late special) changes nothing.
        card.Grant();
        finale.AddRewardCoin(999, 0f);
        f.Host.RunFor(2f);
        Assert.Equal(before + card.rewardCoin, PlayerDataManager.Instance.Coin);
        Assert.Equal(PlayerDataManager.Instance.rewardGameClearCoin, card.rewardCoin);
    }

    [Fact]
    public void A_skipped_finale_pays_the_rest_by_the_same_rule_and_nothing_after()
    {
        using var f = WinWithMovesLeft(8, out int before, out var leftByTheWin);
        var finale = f.Game.ingameFinale!;
        // Skipped while a throw is in the air: its row is paid once, as the special it would have become.
        f.Host.RunUntil(() => finale.remainMoveCount is > 0 and <= 6 && finale.rowsInFlight.Count > 0, 10f, "a throw in the air");
        // What is left would pay this when played out: rows still to throw or in the air, specials waiting, specials on the board.
        int expected = ServerDataTable.Instance.clear_default_coin + finale.recordChipType.Sum()
            + finale.listFinale.Sum(InGameFinale.CoinsOf) + finale.rowsInFlight.Sum(InGameFinale.CoinsOf);
        // Seven moves were left: each is a row to throw, in the air, or a thrown special waiting. The specials the
        // winning move's cascade left wait too (none goes off before the first throws are over) but are no move.
        Assert.Empty(finale.recordChipType);
        // Makes the subtraction in the next check sound: the cascade's specials must really sit in
        // listExploded before they can be left out of the count.
        Assert.All(leftByTheWin, c => Assert.Contains(c, finale.listExploded));
        // 8 moves less the winning swap give 7. A special without a parentSlot is no longer on the
        // board and is not counted as waiting.
        Assert.Equal(7, finale.listFinale.Count + finale.rowsInFlight.Count
            + finale.listExploded.Count(c => c.parentSlot != null && !leftByTheWin.Contains(c)));
        // Union drops duplicates, so a special that is both in listExploded and on the board adds
        // its coins once. Those with no slot or already being destroyed are passed over, as they
        // have nothing left to pay.
        var onBoard = BoardManager.main!.GetSpecialChip();
        foreach (var c in finale.listExploded.Union(onBoard))
            if (c.parentSlot?.slot != null && !c.destroing) expected += InGameFinale.CoinsOf(c.chipType);
        // Pressed twice on purpose: the second press must not pay the remaining rows again.
        f.Game.OnPressFinaleSkip();
        f.Game.OnPressFinaleSkip();
        Assert.True(finale.IsSkipped);
        Assert.Equal(expected, finale.RewardCoin);
        // Time runs on past the skip, through the reward card's opening and three seconds more, so
        // a special going off late would show up as a difference from this amount.
        int atSkip = finale.RewardCoin;
        f.Host.RunUntil(() => f.Popup<PopupGameReward>() != null, 30f, "the reward card");
        f.Host.RunFor(3f);
        Assert.Equal(atSkip, finale.RewardCoin);
        Assert.Equal(before + atSkip, PlayerDataManager.Instance.Coin);
    }

    [Fact]
    public void A_clear_on_the_last_move_pays_the_start_amount_only()
    {
        // The only move is spent by the winning swap, so the finale has nothing to throw.
        using var f = WinWithMovesLeft(1, out int before, out var leftByTheWin);
        var finale = f.Game.ingameFinale!;
        f.Host.RunUntil(() => f.Popup<PopupGameReward>() != null, 30f, "the reward card");
        // No move left, no row drawn: beyond the start amount only the specials the winning move's cascade left pay,
        // each what it pays when it goes off.
        Assert.Equal(0, finale.remainMoveCount);
        Assert.Empty(finale.listFinale);
        // Compares sums, not entries, so the order in which the leftover specials go off does not
        // matter.
        Assert.Equal(leftByTheWin.Sum(c => InGameFinale.CoinsOf(c.chipType)), finale.recordChipType.Sum());
        Assert.Equal(ServerDataTable.Instance.clear_default_coin + finale.recordChipType.Sum(), finale.RewardCoin);
        Assert.Equal(before + finale.RewardCoin, PlayerDataManager.Instance.Coin);
    }

    // No generators: what the specials clear stays empty, so the finale soon has no plain chip to throw onto.
    private static readonly string[] NoRefill =
    {
        "R O Y G B O R",
        "O Y G B P R O",
        "Y G B P R O Y",
        "G B P R O Y G",
        "B P R O Y G B",
        "P R O Y G B P",
        "R O Y G B P R",
    };

    /// <summary>
    /// Runs the finale directly, without a win, on a board that can't refill. The final bound adds
    /// 30 * 5 = 150 to the start amount and the recorded specials, so rows that never became a
    /// special must still reach RewardCoin outside recordChipType.
    /// </summary>
    [Fact]
    public void A_finale_with_no_plain_chip_left_ends_and_pays_its_rows()
    {
        using var f = SessionFixture.Start(NoRefill, collect: "N1:3", moves: 30);
        var game = f.Game;
        var board = f.Board;
        // Every chip a bomb: they clear the board between them and nothing falls in.
        foreach (var chip in board.GetNonSpecialChip())
            if (chip.parentSlot?.slot is { } cell) board.AddPowerup(cell.x, cell.y, Powerup.SimpleBomb, -1, 0f);
        var finale = game.ingameFinale!;
        bool ended = false;
        // The flag is raised and lowered by hand around the routine, because here no win does it.
        game.IsFinaleShow = true;
        game.StartRoutine(Run());
        // Wraps Show so that ended turns true only once the whole enumeration has finished. If
        // Show waited forever for a plain chip, the RunUntil below would hit its 60 second limit.
        System.Collections.IEnumerator Run()
        {
            yield return finale.Show(() => { });
            ended = true;
        }
        f.Host.RunUntil(() => ended, 60f, "the finale's end");
        game.IsFinaleShow = false;
        Assert.Empty(finale.listFinale);
        Assert.Equal(0, finale.remainMoveCount);
        // 30 rows drawn: those thrown became specials and paid, the rest paid as a skip would have.
        Assert.True(finale.RewardCoin >= ServerDataTable.Instance.clear_default_coin + finale.recordChipType.Sum() + 30 * 5,
            $"{finale.RewardCoin}");
        // The board ends without a plain chip, which confirms that the case named in the test was
        // really reached.
        Assert.Empty(board.GetNonSpecialChip());
    }

    /// <summary>
    /// Only four of these rows have a special of their own: the simple and rainbow bombs, and the H
    /// and V bombs, which turn into their colour versions. The other six, plain chip included,
    /// become CandyChip.
    /// </summary>
    [Theory]
    [InlineData(ChipType.SimpleBomb, Powerup.SimpleBomb)]
    [InlineData(ChipType.RainbowBomb, Powerup.RainbowBomb)]
    [InlineData(ChipType.CrossBomb, Powerup.CandyChip)]
    [InlineData(ChipType.HBomb, Powerup.ColorHBomb)]
    [InlineData(ChipType.VBomb, Powerup.ColorVBomb)]
    [InlineData(ChipType.DiagonalRBomb, Powerup.CandyChip)]
    [InlineData(ChipType.MouseChip, Powerup.CandyChip)]
    [InlineData(ChipType.CandyChip, Powerup.CandyChip)]
    [InlineData(ChipType.SimpleChip, Powerup.CandyChip)]
    [InlineData(ChipType.OreoCracker, Powerup.CandyChip)]
    public void Each_finale_row_becomes_its_special(ChipType row, Powerup placed) =>
        Assert.Equal(placed, InGameFinale.GetPowerType(row));

    /// <summary>
    /// The amounts fit 130 to start with, 20 for each move left and 20 more for each full ten
    /// moves: 12 moves give 130 + 240 + 20 = 390, and 40 give 130 + 800 + 80 = 1010. The icon count
    /// is derived from the coins, not from the moves.
    /// </summary>
    [Theory]
    [InlineData(0, 130, 1)]
    [InlineData(5, 230, 2)]
    [InlineData(10, 350, 3)]
    [InlineData(12, 390, 3)]
    [InlineData(40, 1010, 6)]
    public void The_clear_card_counts_coins_from_the_moves_left(int moves, int coins, int icons)
    {
        Assert.Equal(coins, PopupGameClear.CoinsFor(moves));
        Assert.Equal(icons, PopupGameClear.getEffectCount(coins));
    }
}

/// <summary>
/// Checks the star bonus for a watched advertisement on the clear card, with repeated presses and
/// with the card closed right after the video.
/// </summary>
public class ClearCardAdTests
{
    /// <summary>
    /// Opens the card by hand on a running level. The stars must be set before BaseOpen, and the
    /// three seconds let the opening play before the test presses anything.
    /// </summary>
    private static PopupGameClear OpenCard(SessionFixture f, int stars)
    {
        var card = (PopupGameClear)PopupManager.Instance.Create(PopupType.PopupGameClear)!;
        card.earnedSoftCoin = stars;
        card.BaseOpen();
        f.Host.RunFor(3f);
        return card;
    }

    /// <summary>
    /// Half of 11 stars is rounded down, so the bonus is 5. In the true case the card is closed as
    /// soon as the advertisement button disappears, and the full bonus must still arrive.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_watched_advertisement_adds_half_the_stars_once_even_when_the_card_closes_mid_count(bool closeAtOnce)
    {
        using var f = SessionFixture.Start(ResultTests.OneMoveToThree, collect: "N1:9", moves: 5);
        var player = PlayerDataManager.Instance;
        // Read before the card opens, so the exact + 5 at the end also proves that opening the
        // card adds none of the 11 stars to the balance.
        int before = player.SoftCoin;
        var card = OpenCard(f, 11);
        Assert.True(card.ObjViewRewardedAd!.activeSelf);
        card.OnPressAD();
        card.OnPressAD();
        f.Host.RunUntil(() => !card.ObjViewRewardedAd.activeSelf, RewardedAd.Seconds + 1f, "the advertisement");
        if (closeAtOnce) card.OnEventClose();
        f.Host.RunFor(3f);
        // A press after the reward. The run that follows is longer than a whole advertisement, so
        // a second reward would have time to land.
        card.OnPressAD();
        f.Host.RunFor(RewardedAd.Seconds + 2f);
        Assert.Equal(before + 5, player.SoftCoin);
    }
}

/// <summary>
/// Covers the offer to go on after running out of moves: price, heart refill, season warning and
/// how the bought moves arrive. The levels ask for nine N1, which keeps the goal open so that zero
/// moves means a loss.
/// </summary>
public class ContinueOfferTests
{
    private static readonly string[] OneMoveToThree = ResultTests.OneMoveToThree;

    /// <summary>
    /// Forces a loss by setting MoveCount to zero instead of playing the moves out, then waits for
    /// the offer and a little longer so that it has been open for a moment before a test acts on
    /// it.
    /// </summary>
    private static PopupGameOver LoseOnce(SessionFixture f)
    {
        f.Game.MoveCount = 0;
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 20f, "the continue offer");
        f.Host.RunFor(0.6f);
        return f.Popup<PopupGameOver>()!;
    }

    [Fact]
    public void Coins_buy_five_moves_only_when_the_balance_holds_and_the_price_steps_up()
    {
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9", moves: 1);
        var player = PlayerDataManager.Instance;
        // One coin below the price of 900, to test the boundary; a refused purchase must leave
        // both the balance and the open offer untouched.
        player.Coin = 899;
        var offer = LoseOnce(f);
        Assert.Equal(900, offer.price);
        // The label has other text before the price, so only its last word is compared.
        Assert.Equal("900", offer.TextCostValue!.text.Split(' ').Last());
        Assert.False(offer.BuyWithCoins());
        Assert.Equal(899, player.Coin);
        Assert.Same(offer, f.Popup<PopupGameOver>());

        player.Coin = 900;
        Assert.True(offer.BuyWithCoins());
        Assert.False(offer.BuyWithCoins());
        Assert.Equal(0, player.Coin);
        // The bought moves reach the counter after an effect on the HUD, so they can be checked
        // only once that has played.
        f.Host.RunFor(0.5f + CPanelGameUI.BuyEffectSeconds);
        Assert.Equal(PopupGameOver.ContinueMoves, f.Game.moveCount);
        Assert.True(f.Game.isPlaying);
        Assert.Equal(1, f.Game.FailCount);

        // Lets the board come to rest before the second loss is forced. That offer costs 1900, so
        // 5000 coins drop to 3100.
        f.Settle();
        player.Coin = 5000;
        var second = LoseOnce(f);
        Assert.Equal(1900, second.price);
        Assert.True(second.BuyWithCoins());
        Assert.Equal(3100, player.Coin);
    }

    [Fact]
    public void The_heart_refill_is_offered_once_a_day_and_comes_only_with_bought_moves()
    {
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9", moves: 1);
        var player = PlayerDataManager.Instance;
        player.HeartCount = 1;
        player.Coin = 10000;
        var offer = LoseOnce(f);
        Assert.True(offer.isHeartRefillChance);
        Assert.True(offer.ObjHeartRefillChance!.activeSelf);
        // The refill is part of the purchase and is applied at once, before any simulated time
        // passes.
        Assert.True(offer.BuyWithCoins());
        Assert.Equal(PlayerDataManager.MaxHeartCount, player.HeartCount);

        f.Host.RunFor(0.5f + CPanelGameUI.BuyEffectSeconds);
        f.Settle();
        // Hearts go back to one so that a full row of hearts can't be the reason the second offer
        // has no refill; what differs is that the day's chance has been used.
        player.HeartCount = 1;
        var again = LoseOnce(f);
        Assert.False(again.isHeartRefillChance);
        Assert.False(again.ObjHeartRefillChance!.activeSelf);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void With_one_heart_or_none_the_bars_heart_shakes_while_the_offer_is_open(int hearts, bool shakes)
    {
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9", moves: 1);
        var player = PlayerDataManager.Instance;
        player.HeartCount = hearts;
        player.Coin = 10000;
        var heart = UIManager.Instance.CurrencyBar.updateHeart!;
        var offer = LoseOnce(f);
        // A non-null tweenerHeart stands for the running shake. It must exist while the offer is
        // open and be cleared after the purchase, or the heart would go on shaking over the
        // resumed level.
        Assert.Equal(shakes, heart.tweenerHeart != null);
        Assert.True(offer.BuyWithCoins());
        f.Host.RunFor(1f);
        Assert.Null(heart.tweenerHeart);
    }

    [Fact]
    public void During_a_season_event_the_first_close_warns_and_the_second_leaves()
    {
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9", moves: 1);
        // Reports three season coins that leaving would lose, which makes the first close show the
        // warning and keep the offer open.
        LevelShopHooks.SeasonCoinsAtStake = () => 3;
        var offer = LoseOnce(f);
        offer.OnEventClose();
        f.Host.RunFor(0.5f);
        Assert.Same(offer, f.Popup<PopupGameOver>());
        Assert.True(offer.ObjSeasonWarning!.activeSelf);
        offer.OnEventClose();
        f.Host.RunFor(0.5f);
        Assert.Null(f.Popup<PopupGameOver>());
        // The loss was booked: the level is over.
        Assert.True(f.Game.outOfGame);
    }

    [Fact]
    public void Without_a_hud_to_fly_on_bought_moves_are_applied_at_once()
    {
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9", moves: 1);
        PlayerDataManager.Instance.Coin = 900;
        var offer = LoseOnce(f);
        // Removing the portrait HUD leaves the bought moves no target to fly to. No time is run
        // before the checks, so the moves must be added within BuyWithCoins itself.
        CPanelGameUI.Instance.varPortrait = null;
        Assert.True(offer.BuyWithCoins());
        Assert.Equal(PopupGameOver.ContinueMoves, f.Game.moveCount);
        Assert.Equal(0, PlayerDataManager.Instance.Coin);
    }

    [Fact]
    public void The_quit_card_shows_what_is_left_of_each_goal_and_a_met_goal_empty()
    {
        using var f = SessionFixture.Start(OneMoveToThree, collect: "N1:9,N2:4", moves: 5);
        // The counters hold what is still missing, in the order of the collect string: index 0 is
        // N1 with 7 to go, index 1 is N2, already met.
        f.Game.countOfEachTargetCount[1] = 0;
        f.Game.countOfEachTargetCount[0] = 7;
        var quit = (PopupGameQuit)PopupManager.Instance.Create(PopupType.PopupGameQuit)!;
        quit.BaseOpen();
        Assert.Equal(2, quit.goalCounters.Count);
        Assert.Equal("7", quit.goalCounters[0].TextTargetCount!.text);
        Assert.Equal("", quit.goalCounters[1].TextTargetCount!.text);
        Assert.True(quit.goalCounters[1].ObjCheck!.activeSelf);
    }
}

/// <summary>
/// Covers the goal message shown before play starts: when it fires its hook, how it closes, whom it
/// offers extra moves, and the wording of goals.
/// </summary>
public class LevelMessageTests
{
    private static readonly string[] Calm = SessionStartTests.Calm;

    /// <summary>
    /// Loads the level and stops at the goal message. The count is returned as a function because a
    /// plain int in the tuple would be a copy frozen at zero.
    /// </summary>
    private static (SessionFixture f, PopupGameMessageStart message, Func<int> hooks) Open()
    {
        var f = SessionFixture.Load(Calm, collect: "N1:9");
        f.Host.RunUntil(() => f.Popup<PopupGameMessageStart>() != null, 5f, "the goal message");
        var message = f.Popup<PopupGameMessageStart>()!;
        int count = 0;
        message.SetHookingEvent(() => count++);
        return (f, message, () => count);
    }

    [Fact]
    public void Untouched_the_message_hooks_after_its_rest_and_closes_after_its_slide_out()
    {
        var (f, message, hooks) = Open();
        // The fixture arrives through a tuple, so it is bound again here to be disposed at the end
        // of the test.
        using var _ = f;
        // Stops 0.1 s short of the hook, then runs 0.2 s to land 0.1 s past it, which pins the
        // moment from both sides.
        f.Host.RunFor(PopupGameMessageStart.SecondsToHook - 0.1f);
        Assert.Equal(0, hooks());
        f.Host.RunFor(0.2f);
        Assert.Equal(1, hooks());
        // Brings the time to about 1.2 s after the hook, with the message still up; the next 0.4 s
        // reach about 1.6 s, when it must be gone.
        f.Host.RunFor(1.4f - 0.3f);
        Assert.Same(message, f.Popup<PopupGameMessageStart>());
        f.Host.RunFor(0.4f);
        Assert.Null(f.Popup<PopupGameMessageStart>());
        Assert.Equal(1, hooks());
    }

    [Fact]
    public void A_tap_while_it_slides_in_does_nothing_and_a_tap_at_rest_starts_the_slide_out_once()
    {
        var (f, message, hooks) = Open();
        using var _ = f;
        // At 1.8 s the message is still sliding in. Both ways of closing it, its own close and a
        // tap on the blocker, must be ignored.
        f.Host.RunFor(0.8f + 1f);
        message.OnEventClose();
        PopupManager.Instance.OnPressBlocker();
        Assert.Equal(0, hooks());
        Assert.Equal(GlobalSetting.LOW_FPS, GameTime.targetFrameRate);
        f.Host.RunFor(1.5f);
        Assert.True(message.isShowing);
        PopupManager.Instance.OnPressBlocker();
        // The hook fires within the tap itself, with no time run in between; the later close
        // during the slide-out must not fire it again.
        Assert.Equal(1, hooks());
        message.OnEventClose();
        f.Host.RunFor(1.5f);
        Assert.Null(f.Popup<PopupGameMessageStart>());
        // Runs on after closing, so that a hook left over from the untouched timing would be
        // noticed.
        f.Host.RunFor(2f);
        Assert.Equal(1, hooks());
    }

    /// <summary>
    /// The offer needs all four conditions: level 300 or later, the level being the player's
    /// current one, at least one failure, and no payment. Each false row breaks exactly one of
    /// them.
    /// </summary>
    [Theory]
    [InlineData(300, 300, 1, 0, true)]
    [InlineData(450, 450, 3, 0, true)]
    [InlineData(299, 299, 1, 0, false)]
    [InlineData(300, 301, 1, 0, false)]
    [InlineData(300, 300, 0, 0, false)]
    [InlineData(300, 300, 1, 1, false)]
    public void The_three_moves_offer_goes_to_stuck_players_of_late_levels_who_never_paid(int gid, int current, int fails, int paid, bool offered) =>
        Assert.Equal(offered, PopupGameMessageStart.OffersMoves(gid, current, fails, paid));

    [Fact]
    public void Goals_are_named_in_the_players_words()
    {
        TestWorld.Fresh();
        // Goes through the whole enum, so a newly added goal kind without a readable name fails
        // here. Capitals, digits and underscores are barred because they would betray a raw
        // identifier shown to the player.
        foreach (CollectBlockType kind in Enum.GetValues<CollectBlockType>())
        {
            var name = LevelTexts.GoalName(kind);
            Assert.False(string.IsNullOrWhiteSpace(name));
            Assert.DoesNotContain(name, c => char.IsUpper(c) || char.IsDigit(c) || c == '_');
        }
        Assert.Equal("candies to make", LevelTexts.GoalName(CollectBlockType.MakeCandyChip));
        Assert.Equal("crackers", LevelTexts.GoalName(CollectBlockType.OreoCracker));
        Assert.Equal("36,000", LevelTexts.Number(36000));
    }
}

/// <summary>
/// Covers the card that starts a level: the heart check, the reload from inside a running level,
/// and the extra moves for an advertisement.
/// </summary>
public class LevelStartCardTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Play_closes_the_card_and_starts_the_level_after_the_short_wait_only_with_a_heart(int hearts, bool starts)
    {
        // No session fixture here: the card is opened with no level running, so player data, the
        // game scene and the level tables have to be set up by hand first.
        using var home = new TestHome();
        using var host = new HeadlessHost(3);
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.Register();
        SceneGame.EnsureLevelTables();
        PlayerDataManager.Instance.HeartCount = hearts;
        int shopOpened = 0;
        LevelShopHooks.OpenHeartShop = () => shopOpened++;
        var start = (PopupGameStart)PopupManager.Instance.Create(PopupType.PopupGameStart)!;
        start.Open(1);
        start.BaseOpen();
        host.RunFor(0.6f);
        Assert.NotEmpty(start.goalCounters);
        start.OnEventButtonGamePlay(false);
        // Ends 0.05 s before the start delay is over, when neither the scene load nor the record
        // of the last played level may have begun.
        host.RunFor(PopupGameStart.StartDelay - 0.05f);
        Assert.False(SceneControlManager.Instance.IsLoadingScene);
        Assert.Equal(-1, PlayerDataManager.Instance.lastPlayedLevel);
        host.RunFor(0.5f);
        Assert.Null(PopupManager.Instance.CurrentPopup);
        // The card closes in both cases. Without a heart the shop hook runs once and
        // lastPlayedLevel keeps its -1; with one, the shop stays shut and level 1 is recorded.
        Assert.Equal(starts ? 0 : 1, shopOpened);
        Assert.Equal(starts ? 1 : -1, PlayerDataManager.Instance.lastPlayedLevel);
        if (starts) host.RunUntil(() => GameMain.main != null && MapData.main?.gid == 1, 20f, "level 1");
    }

    [Fact]
    public void The_next_level_from_inside_a_level_reloads_the_game_scene_and_asks_for_an_interstitial()
    {
        using var f = SessionFixture.Start(ResultTests.OneMoveToThree, collect: "N1:9", moves: 5);
        // Kept so the wait below can tell the reloaded game from the old one, which also satisfies
        // the non-null check until it is replaced.
        var old = f.Game;
        PopupGameStart.StartLevel(SessionFixture.FixtureGid);
        Assert.Contains(Log.Recent, e => e.Message.Contains("Game_Next"));
        f.Host.RunUntil(() => GameMain.main != null && GameMain.main != old && GameMain.main.isPlaying, 20f, "the reload");
    }

    [Fact]
    public void Played_after_an_advertisement_the_level_starts_with_three_more_moves()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(3);
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.Register();
        SceneGame.EnsureLevelTables();
        var start = (PopupGameStart)PopupManager.Instance.Create(PopupType.PopupGameStart)!;
        start.Open(1);
        start.BaseOpen();
        host.RunFor(0.6f);
        // Two presses must give three extra moves, not six.
        start.OnPressAD();
        start.OnPressAD();
        host.RunUntil(() => GameMain.main != null && GameMain.main.isPlaying && PopupManager.Instance.ExceptionPopup(), 30f, "level 1");
        host.RunFor(CPanelGameUI.BuyEffectSeconds + 0.5f);
        // Adding the used moves to those left makes the sum independent of any move already spent.
        Assert.Equal(MapData.main!.moveCount + 3, GameMain.main!.moveCount + GameMain.main.usedMoveCount);
    }
}
