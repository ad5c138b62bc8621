/*
 * Checks the side effects of the level popups: the analytics lines they write, the room picture
 * drawn behind the board, and the piggy-bank share on the clear card. Sessions that check reports
 * are started with analytics switched on, and the lines are read back through AnalyticsLine.All.
 * The background tests follow one picture from BuildUpManager's static textureGameBG to the
 * renderer in the level. Where a value is stored as well as held in memory, the tests read it from
 * Prefs too, with a default of -1 that tells a missing key from a real value.
 */
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.LevelUi;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Tests.Meta;
using DecoMatch.Tests.Session;
using DecoMatch.Tests.Shell;

namespace DecoMatch.Tests.LevelUi;

/// <summary>What the level popups report when their offers are taken or sought.</summary>
public class LevelPopupReportTests
{
    /// <summary>
    /// Reads the lines afresh on each call, so the result covers what has been reported up to that
    /// moment.
    /// </summary>
    private static List<AnalyticsLine> AdsWatched() =>
        AnalyticsLine.All().Where(e => e.Name == "REWARD_AD_WATCHING_COMPLETED_SIMPLE").ToList();

    [Fact]
    public void The_goal_message_reports_its_watched_advertisement_once()
    {
        using var f = SessionFixture.Load(ResultTests.OneMoveToThree, collect: "N1:3", moves: 5, analytics: true);
        // A player stuck on this late level who never paid is offered the moves.
        var player = PlayerDataManager.Instance;
        // Set before time runs on to the message, because one failure and no payment are what make
        // its offer object exist.
        player.lastLevelStreakFailCount = 1;
        player.PayCount = 0;
        f.Host.RunUntil(() => f.Popup<PopupGameMessageStart>()?.ObjAddMoveCountByAD != null, 5f, "the goal message with its offer");
        var message = f.Popup<PopupGameMessageStart>()!;
        message.OnPressButtonAddMoveCountByAD();
        // The second press falls while the first advertisement is still pending and must not lead
        // to a second report.
        message.OnPressButtonAddMoveCountByAD();
        f.Host.RunUntil(() => PopupGameMessageStart.GetMoveCountByAD, RewardedAd.Seconds + 1f, "the advertisement");
        f.Host.RunFor(1f);
        var sent = Assert.Single(AdsWatched());
        Assert.Equal("PreMoveBooster", sent["ACCESSED_BY"]);
    }

    [Fact]
    public void A_continue_short_of_coins_says_what_the_coin_shop_opens_for_and_an_advertised_one_reports_once()
    {
        using var f = SessionFixture.Start(ResultTests.OneMoveToThree, collect: "N1:9", moves: 1, analytics: true);
        // Held once and read throughout the test: the popups change this same object, so later
        // checks see their updates.
        var box = AppEventManager.m_TempBox;
        PlayerDataManager.Instance.Coin = 100;
        Assert.Equal(AppEventManager.CoinCategory.Null, box.coinCategory);
        f.Game.MoveCount = 0;
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 20f, "the continue offer");
        f.Host.RunFor(0.6f);
        var offer = f.Popup<PopupGameOver>()!;
        // With 100 coins the purchase is refused, and the refusal itself notes in the box why the
        // coin shop is about to open.
        Assert.False(offer.BuyWithCoins());
        Assert.Equal((AppEventManager.CoinCategory.Move, AdAccessedBy.Coin_Store_Automatic_Popup), (box.coinCategory, box.adAccessedBy));
        Assert.DoesNotContain(AnalyticsLine.All(), e => e.Name == "COIN_CONSUMED_M");

        // Going on by advertisement counts as a continue too, which raises gameContinueCount to 1
        // and affects the number reported for the purchase below.
        offer.WatchAd();
        f.Host.RunFor(RewardedAd.Seconds + 1f);
        var sent = Assert.Single(AdsWatched());
        Assert.Equal("Game Continue", sent["ACCESSED_BY"]);
        Assert.Equal(1, box.gameContinueCount);
        // No video was really shown (the stand-in served it): the advertising service's own reports stay unsent.
        Assert.DoesNotContain(AnalyticsLine.All(), e => e.Name == "ad_rv_completed");

        // The next continue, bought, reports the pack, then the spend, then the pack as a used item.
        f.Host.RunFor(0.5f + CPanelGameUI.BuyEffectSeconds);
        Assert.True(f.Game.isPlaying);
        f.Settle();
        // Enough to cover the stepped-up price, so this purchase goes through and produces the
        // spend reports.
        PlayerDataManager.Instance.Coin = 5000;
        f.Game.MoveCount = 0;
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 20f, "the second continue offer");
        f.Host.RunFor(0.6f);
        Assert.True(f.Popup<PopupGameOver>()!.BuyWithCoins());
        // Filtering keeps the order in which the lines were written, so one comparison checks that
        // the three are present, in this order, and without repeats.
        string[] purchase = ["MOVE_PACK_PURCHASED_M", "COIN_CONSUMED_M", "ITEM_INGAME_USED_M"];
        Assert.Equal(purchase, AnalyticsLine.All().Select(e => e.Name).Where(purchase.Contains));
        // The advertised continue was the first, so the first bought one already reports 2.
        Assert.Equal("2", AnalyticsLine.All().Single(e => e.Name == "MOVE_PACK_PURCHASED_M")["PURCHASE_COUNT_INCLUDING_THIS"]);
    }
}

/// <summary>The home's room behind the board of a level started from the lobby.</summary>
public class LevelBackgroundTests
{
    [Fact]
    public void Without_a_room_on_screen_the_playing_episodes_room_is_drawn_with_its_stored_props()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(1);
        PlayerDataManager.Instance.LoadIfNeeded();
        // Confirms that no room exists in the scene, so the picture has to be built from the
        // episode package and the stored props alone.
        Assert.False(BuildUpManager.HasInstance);
        PlayerDataManager.Instance.PlayingEpisodeNo = 1;
        var bare = BuildUpManager.CreateGameBackgroundForLevel();
        Assert.NotNull(bare);
        Assert.Equal(bare, BuildUpManager.textureGameBG);
        Assert.True(SvgArt.TryGetText(bare, out var bareText));
        Assert.Contains("feGaussianBlur", bareText);

        // The sofa built in its second look is in the next picture, which is new.
        var package = EpisodePackageStore.LoadBuiltIn(BuildUpManager.GetEpisodeBundleName(1))!;
        var sofa = package.props.Single(p => p.index == 3);
        // Stores look 2 for the prop with index 3, as if the player had built it; the next drawing
        // must pick this up from Prefs.
        Prefs.SetInt(BuildUpManager.PropKey(1, sofa.index), 2);
        var built = BuildUpManager.CreateGameBackgroundForLevel();
        // A different name shows that the earlier picture was not reused; the longer text shows
        // that something was added to it.
        Assert.NotEqual(bare, built);
        Assert.True(SvgArt.TryGetText(built, out var builtText));
        Assert.True(builtText.Length > bareText.Length);
        // The picture keeps the screen's shape at the room's half width.
        var size = SpriteCatalog.Get(built).size;
        // The height follows from the width by the screen's ratio, cut to a whole number. On a
        // 1080 by 1920 screen, a picture 540 wide would be 960 high.
        Assert.Equal((int)(Screen.height * size.X / Screen.width), (int)size.Y);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_in_the_lobby_draws_the_home_and_the_level_shows_it_behind_the_board(bool drawingFails)
    {
        using var f = SessionFixture.Start(SessionStartTests.Calm, collect: "N1:9", moves: 1);
        PlayerDataManager.Instance.CurrentLevelNo = 1;
        StartUp.Calm();
        // A level started by the fixture, not from the lobby, has drawn no room, so a picture
        // found later must come from the lobby's start card.
        Assert.Null(BuildUpManager.textureGameBG);
        f.Game.MoveCount = 0;
        f.Host.RunUntil(() => f.Popup<PopupGameOver>() != null, 5f, "the continue offer");
        // Giving up is the way back to the lobby, from where the level is started again as a
        // player would do it.
        f.Popup<PopupGameOver>()!.GiveUp();
        f.Host.RunUntil(() => StartUp.LobbyReady, 10f, "the lobby");
        // Replaces the drawing step with one that throws, to show that a failure there does not
        // stop the level from starting.
        if (drawingFails) PopupGameStart.DrawGameBackground = () => throw new InvalidOperationException("a broken room");
        var lobby = (SceneLobby)SceneControlManager.Instance.CurrentScene!;
        lobby.OpenStart(1);
        var start = Assert.IsType<PopupGameStart>(PopupManager.Instance.CurrentPopup);
        f.Host.RunFor(0.7f);
        start.OnEventButtonGamePlay(false);
        f.Host.RunUntil(() => GameMain.main != null && GameMain.main.isPlaying && !SceneControlManager.Instance.IsLoadingScene, 20f, "the level");
        Assert.Equal(1, MapData.main!.gid);
        var background = GameMain.main!.ImageBG!.GetComponent<LevelBackground>()!;
        var renderer = background.gameObject.GetComponent<SpriteRenderer>()!;
        if (drawingFails)
        {
            // The level still starts, on its own backdrop.
            Assert.Null(background.picture);
            Assert.Equal(SpriteNames.Background, renderer.sprite);
            return;
        }
        // The same picture must be found in three places: the static field filled on leaving the
        // lobby, the background component, and the renderer that shows it.
        Assert.NotNull(BuildUpManager.textureGameBG);
        Assert.Equal(BuildUpManager.textureGameBG, background.picture);
        Assert.Equal(BuildUpManager.textureGameBG, renderer.sprite);
        // It covers the board camera's whole view and keeps its shape.
        var cam = Camera.main!;
        var info = SpriteCatalog.Get(renderer.sprite).size;
        Assert.True(renderer.size.X >= cam.HalfWidth * 2f - 0.01f && renderer.size.Y >= cam.HalfHeight * 2f - 0.01f);
        // Covering the view without distortion means one side may reach beyond it, so size is
        // checked as a minimum and shape by the ratio, to three decimals.
        Assert.Equal(info.X / info.Y, renderer.size.X / renderer.size.Y, 3);
    }
}

/// <summary>The clear card's piggy-bank share, which a caller of the card may run before the coin count.</summary>
public class ClearCardPiggyBankTests
{
    [Fact]
    public void A_won_level_counts_a_cleared_stage_for_the_bank_and_the_reward_card_puts_no_jewels_in()
    {
        // With a single move the winning swap leaves none for the finale, so the reward card comes
        // soon.
        using var f = SessionFixture.Start(ResultTests.OneMoveToThree, collect: "N1:3", moves: 1);
        var player = PlayerDataManager.Instance;
        player.PiggyBankStep = 0;
        player.PiggyBankJewel = 100;
        int cleared = player.PiggyBankClearedStageCount;
        f.Swipe(2, 0, Side.Right);
        f.Host.RunUntil(() => f.Popup<PopupGameReward>() != null, 20f, "the reward card");
        f.Host.RunFor(1f);
        Assert.Equal(cleared + 1, player.PiggyBankClearedStageCount);
        // The count must be stored as well as raised in memory, or it would be lost on the next
        // start.
        Assert.Equal(cleared + 1, Prefs.GetInt("PiggyBankClearedStage", -1));
        Assert.Equal(100, player.PiggyBankJewel);
        Assert.False(PopupGameClear.OpenPiggyBankPopup);
    }

    /// <summary>
    /// The rows cover an empty bank gaining 20 at step 0, a bank at 690 stopped by its capacity of
    /// 700 at step 1, and a bank already full at 1000 at step 2. An explanation is marked only if
    /// the one for the look shown, filling or full, is still due.
    /// </summary>
    [Theory]
    // step, jewels before, first-fill and first-full explanations still due → jewels after, full look, explanation marked
    [InlineData(0, 0, true, true, 20, false, true)]
    [InlineData(1, 690, false, true, 700, false, false)]
    [InlineData(2, 1000, false, true, 1000, true, true)]
    [InlineData(2, 1000, false, false, 1000, true, false)]
    public void The_bank_takes_its_steps_jewels_up_to_its_capacity_and_the_first_showing_marks_its_explanation(
        int step, int jewels, bool firstFill, bool firstFull, int after, bool fullLook, bool marked)
    {
        using var f = SessionFixture.Start(ResultTests.OneMoveToThree, collect: "N1:9", moves: 5);
        var player = PlayerDataManager.Instance;
        player.PiggyBankStep = step;
        player.PiggyBankJewel = jewels;
        player.FirstPiggyBank = firstFill;
        player.FirstPiggyBankFull = firstFull;
        int coins = player.Coin;
        var card = (PopupGameClear)PopupManager.Instance.Create(PopupType.PopupGameClear)!;
        card.BaseOpen();
        card.StartRoutine(card.processPiggyBankEffect());
        // Two frames are enough: the jewels are booked and stored at the start of the effect, not
        // when its animation ends.
        f.Host.Step(2);
        Assert.True(card.doingPiggyBankEffect);
        Assert.True(card.ObjGroupPiggyBank!.activeSelf);
        Assert.Equal((fullLook, !fullLook), (card.ObjPiggyBankFull!.activeSelf, card.ObjPiggyBankNormal!.activeSelf));
        Assert.Equal(after, player.PiggyBankJewel);
        Assert.Equal(marked, PopupGameClear.OpenPiggyBankPopup);
        // The explanation shown is no longer due, and that is kept; the other stays as it was.
        Assert.Equal(fullLook ? (firstFill, false) : (false, firstFull), (player.FirstPiggyBank, player.FirstPiggyBankFull));
        Assert.Equal(player.FirstPiggyBank ? 1 : 0, Prefs.GetInt("FirstPiggyBank", -1));
        Assert.Equal(after, Prefs.GetInt("PiggyBankJewel", -1));

        // After about two seconds the effect has cleared its flag and hidden its group, which
        // frees the card for the coin count.
        f.Host.RunFor(2.1f);
        Assert.False(card.doingPiggyBankEffect);
        Assert.False(card.ObjGroupPiggyBank.activeSelf);
        // The jewel figure is compared only in the filling look; the full look is left out of this
        // check.
        if (!fullLook) Assert.Equal(LevelTexts.Number(after), card.TextPiggyBankJewel!.text);
        // The coin count then runs once, though the card had started it already.
        f.Host.RunFor(5f);
        // The payment depends on the moves left in the running session; with all five still there
        // it is 130 + 5 * 20 = 230.
        Assert.Equal(coins + PopupGameClear.CoinsFor(f.Game.moveCount), player.Coin);
        Assert.True(card.done);
    }
}
