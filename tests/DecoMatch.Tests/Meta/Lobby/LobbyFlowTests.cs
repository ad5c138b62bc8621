/*
 * Checks the lobby through a simulated host: what an arrival opens, shows and releases, how the
 * pager and tabs move together, what a roulette spin costs, and how post-box notices are paid. The
 * lobby tests set up the stored player first, then arrive, because the arrival acts on what it
 * finds there; two of them stop between InLobby and LobbyReady to change the player in
 * mid-arrival. The post-box tests build their own hosts and restart by opening a second host on
 * the same home. The last class does so against a real in-process server, so it waits on the wall
 * clock as well as stepping the host.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Meta;
using DecoMatch.Meta.Lobby;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Meta.Lobby;

/// <summary>The lobby on arrival, its pager and its roulette, on the simulated clock, offline.</summary>
public sealed class LobbyFlowTests : IDisposable
{
    private readonly OfflineLobby _lobby = new();

    public void Dispose() => _lobby.Dispose();

    private SceneLobby Arrive() => _lobby.Arrive();

    [Theory]
    [InlineData(false, false, PopupType.PopupNickName)]
    [InlineData(true, false, PopupType.PopupDailyBonus)]
    [InlineData(true, true, PopupType.PopupNone)]
    public void The_arrival_opens_at_most_one_popup_nickname_first_then_the_roulette_on_a_new_day(bool named, bool spunToday, PopupType opened)
    {
        // Both values must be stored before Arrive, which picks its popup from them. With neither
        // stored the nickname question and the roulette are both due, and only the question opens.
        if (named) Prefs.SetString("UserNickname", "Tester");
        if (spunToday) Prefs.SetString("LastDailyBonus", PlayerClock.ToText(PlayerClock.LocalNow));
        Arrive();
        Assert.Equal(opened, PopupManager.Instance.CurrentPopupType);
        Assert.True(PopupManager.Instance.OpenPopups.Count <= 1);
        Assert.False(SceneLobby.firstLobby);
    }

    [Fact]
    public void A_forced_update_on_the_first_visit_opens_above_the_nickname_question()
    {
        // Started by hand instead of through Arrive, so that the update flag can be set once the
        // lobby scene is in place but before the arrival has finished.
        StartUp.Begin();
        _lobby.Host.RunUntil(() => StartUp.InLobby, 8f, "the lobby");
        PlayerDataManager.Instance.SetFourceUpdate(true);
        _lobby.Host.RunUntil(() => StartUp.LobbyReady, 8f, "the arrival");
        // The list runs from the bottom popup to the top one, so the order is part of the check.
        Assert.Equal(new[] { PopupType.PopupNickName, PopupType.PopupForceUpdate }, PopupManager.Instance.OpenPopups.Select(p => p.popupType));
    }

    [Fact]
    public void The_home_page_shows_the_real_progress_the_last_cleared_levels_and_the_next_one()
    {
        StartUp.Calm();
        // A player back from clearing level 4 with two stars.
        Prefs.SetInt("LocalGid", 5);
        // Entry i holds the stars of level i + 1, so the fourth entry gives level 4 its two stars,
        // while LocalGid 5 makes level 5 the next to play.
        Prefs.SetString("LvP", "[3,3,3,2]");
        var lobby = Arrive();
        // The row spans two levels either side of the current one: 5 - 2 = 3 up to 5 + 2 = 7.
        // Index 1 below is therefore level 4, index 2 the current level and index 3 the first one
        // ahead.
        Assert.Equal(new[] { 3, 4, 5, 6, 7 }, lobby.levelBalls.Select(b => b.Level));
        Assert.Equal("Level 5", lobby.txtLevel!.text);
        var four = lobby.levelBalls[1];
        Assert.Equal(2, four.stars.Count(s => s.sprite == DecoMatch.Platform.Rendering.SpriteNames.IconStar));
        Assert.True(four.transform.Find("Cleared")!.gameObject.activeSelf);
        Assert.True(lobby.levelBalls[2].transform.Find("Current")!.gameObject.activeSelf);
        Assert.True(lobby.levelBalls[3].transform.Find("Disabled")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_ranking_page_draws_the_tab_s_rows_pins_the_player_s_own_name_and_redraws_on_a_tab_switch()
    {
        StartUp.Calm();
        var lobby = Arrive();
        var page = lobby.tabRanking!;
        static PackageDataRankingLow Row(int rank, string nick) => new() { rank = rank, level = 40 - rank, nickname = nick };
        page.Init(new ResPacketRanking
        {
            data = new PackageDataRanking
            {
                global_ranking_list = new PackageDataGlobalRanking
                {
                    ranking_list = Enumerable.Range(1, 6).Select(i => Row(i, "World" + i)).ToArray(),
                    my_rank_info = new PackageDataRankingLow { rank = 12, level = 7, nickname = "ServerName" },
                },
                weekly_ranking_list = new PackageDataWeeklyRanking { ranking_list = new[] { Row(1, "Week1"), Row(2, "Week2") } },
            },
        });
        string Names() => string.Join(",", page.listRankings.Select(r => r.txtNickName!.text));
        Assert.Equal("World1,World2,World3,World4,World5,World6", Names());
        // The content's height follows the number of rows: 930 for these six, 800 for the two
        // weekly ones further down.
        Assert.Equal(930f, page.trParent!.sizeDelta.Y);
        // The pinned row mixes two sources: the name is the player's own and not the reply's
        // "ServerName", while the rank of 12 comes from the reply.
        Assert.Equal("Tester", page.myRanking!.txtNickName!.text);
        Assert.Equal("12", page.myRanking.txtranking!.text);
        var first = page.listRankings.ToList();
        // Despite its name, this press shows the weekly list. The rows come from the reply already
        // given to Init, so no new request is needed.
        page.OnPressLocal();
        Assert.Equal("Week1,Week2", Names());
        Assert.Equal(800f, page.trParent.sizeDelta.Y);
        page.OnPressWorld();
        Assert.Equal("World1,World2,World3,World4,World5,World6", Names());
        // A failed reply later keeps what is shown.
        page.Init(new ResPacketRanking { error_code = 99 });
        Assert.Equal(6, page.listRankings.Count);
        Assert.Equal(first.Count, page.listRankings.Count);
    }

    [Fact]
    public void Stars_won_without_coins_fly_in_and_the_pending_reward_and_holds_are_released()
    {
        StartUp.Calm();
        StartUp.Begin();
        // The reward has to be set between these two waits: the arrival uses it up, so after
        // LobbyReady it would be too late.
        _lobby.Host.RunUntil(() => StartUp.InLobby, 8f, "the lobby");
        PlayerDataManager.Instance.SetGameClearReward(0, 3);
        // Both holds are static and are set by hand. The coin hold must be released as well,
        // although no coins were won and only stars fly in.
        UIManager.holdOnUpdateSoftCoin = UIManager.holdOnUpdateCoin = true;
        _lobby.Host.RunUntil(() => StartUp.LobbyReady, 8f, "the arrival");
        Assert.Equal(0, PlayerDataManager.Instance.RewardGameCLearSoftCoin);
        Assert.False(UIManager.holdOnUpdateSoftCoin);
        Assert.False(UIManager.holdOnUpdateCoin);
    }

    [Fact]
    public void A_drag_past_a_quarter_page_turns_the_page_the_row_glides_onto_it_and_never_leaves_its_ends()
    {
        StartUp.Calm();
        var lobby = Arrive();
        var pager = lobby.scManager!;
        var row = pager._scrollPanel!;
        Assert.Equal(2, pager.CurrentPage);
        Assert.Equal((int)UIBottomMenu.eUIBottomMenuType.Home, lobby.bottomMenu!.SelectId);

        // The drag is faked by writing the pager's own state: the flag, the position of the panel
        // it started from, and the row's place. Page n rests at -n * PageWidth, so this row is 200
        // units beyond page 2 towards page 3, enough to turn the page while the drag is still on.
        pager._isDragg = true;
        pager.currentPos = pager._panelList[2].transform.localPosition;
        row.anchoredPosition = new System.Numerics.Vector2(-2 * SceneLobby.PageWidth - 200, 0);
        _lobby.Host.Step(1);
        Assert.Equal(3, pager.CurrentPage);
        Assert.Equal(3, lobby.bottomMenu.SelectId);
        pager._isDragg = false;
        // The glide only starts once the drag flag is down; the row then has to settle within two
        // units of page 3's resting place.
        _lobby.Host.RunFor(1.5f);
        Assert.InRange(row.anchoredPosition.X, -3 * SceneLobby.PageWidth - 2, -3 * SceneLobby.PageWidth + 2);

        // A short drag back stays on the page.
        pager._isDragg = true;
        pager.currentPos = pager._panelList[3].transform.localPosition;
        // Moving 120 units back towards page 2 is less than a quarter page, so page 3 stays
        // selected.
        row.anchoredPosition = new System.Numerics.Vector2(-3 * SceneLobby.PageWidth + 120, 0);
        _lobby.Host.Step(1);
        Assert.Equal(3, pager.CurrentPage);

        // With the drag still on, the row is pushed past each end. It is clamped to 0 on the first
        // page's side and to -4 * PageWidth on the last page's side, since the pages run from 0 to
        // 4.
        row.anchoredPosition = new System.Numerics.Vector2(300, 0);
        _lobby.Host.Step(1);
        Assert.Equal(0f, row.anchoredPosition.X);
        row.anchoredPosition = new System.Numerics.Vector2(-9000, 0);
        _lobby.Host.Step(1);
        Assert.Equal(-4 * SceneLobby.PageWidth, row.anchoredPosition.X);
        pager._isDragg = false;
    }

    [Fact]
    public void A_swipe_with_the_pointer_turns_one_page_and_the_wheel_turns_another()
    {
        StartUp.Calm();
        var lobby = Arrive();
        var from = new System.Numerics.Vector2(DecoMatch.Platform.Rendering.Screen.width * 0.8f, DecoMatch.Platform.Rendering.Screen.height * 0.8f);
        // Checks first that the pointer lands on something inside the pager; otherwise a popup or
        // button in the way would look like a broken swipe. The message names the object that was
        // hit.
        var hit = DecoMatch.Platform.UI.EventSystem.RaycastUI(from);
        Assert.True(hit?.GetComponentInParent<ScrollManager>() != null, $"the swipe lands on {hit?.name}");
        Input.FeedPointerDown(from);
        _lobby.Host.Step(1);
        // The pointer travels 60% of the screen width to the left in eight moves with a host step
        // after each, so that the pager sees a drag in progress and not a single jump.
        for (int s = 1; s <= 8; s++)
        {
            Input.FeedPointerMove(from - new System.Numerics.Vector2(DecoMatch.Platform.Rendering.Screen.width * 0.6f * s / 8, 0));
            _lobby.Host.Step(1);
        }
        Input.FeedPointerUp(from - new System.Numerics.Vector2(DecoMatch.Platform.Rendering.Screen.width * 0.6f, 0));
        _lobby.Host.RunFor(1f);
        Assert.Equal(3, lobby.scManager!.CurrentPage);
        // The swipe ended elsewhere, so the pointer is brought back over the pager before the
        // wheel turns. A scroll of -1 goes one page forward, from 3 to 4.
        Input.FeedPointerMove(from);
        Input.FeedScroll(new System.Numerics.Vector2(0, -1));
        _lobby.Host.RunFor(1f);
        Assert.Equal(4, lobby.scManager.CurrentPage);
        Assert.Equal(4, lobby.bottomMenu!.SelectId);
    }

    [Fact]
    public void Pressing_the_selected_tab_does_nothing_and_another_tab_turns_the_pager()
    {
        StartUp.Calm();
        var lobby = Arrive();
        int events = 0;
        // Counts what the menu sends out. Page 2 is already selected after the arrival, so
        // pressing it must send nothing, while pressing 4 sends one event and moves the pager.
        lobby.bottomMenu!.DispatchEvent += _ => events++;
        lobby.bottomMenu.ChangeBottomPress(2);
        Assert.Equal(0, events);
        lobby.bottomMenu.ChangeBottomPress(4);
        Assert.Equal(1, events);
        Assert.Equal(4, lobby.scManager!.CurrentPage);
        // While the menu is locked a press on another tab is dropped, so the pager stays on page
        // 4.
        lobby.bottomMenu.SetLock(true);
        lobby.bottomMenu.ChangeBottomPress(0);
        Assert.Equal(4, lobby.scManager.CurrentPage);
    }

    [Fact]
    public void A_level_ball_ahead_of_the_player_ignores_presses_and_the_direct_start_needs_a_heart()
    {
        StartUp.Calm();
        var lobby = Arrive();
        var ahead = lobby.levelBalls.First(b => b.Level > PlayerDataManager.Instance.CurrentLevelNo);
        ahead.GetComponent<UILevelBallButtonEvent>()!.OnPressLevelBallButton();
        Assert.Null(PopupManager.Instance.CurrentPopup);
        var current = lobby.levelBalls.Single(b => b.Level == PlayerDataManager.Instance.CurrentLevelNo);
        // GameStart skips the start card, so the heart check has to hold on this path too. The
        // second that follows gives a wrongly started scene change time to show.
        PlayerDataManager.Instance.HeartCount = 0;
        current.GetComponent<UILevelBallButtonEvent>()!.GameStart();
        _lobby.Host.RunFor(1f);
        Assert.Equal(SceneType.Lobby, SceneControlManager.Current);
    }

    /// <summary>
    /// Opens the wheel by hand over a lobby that has opened no popup of its own, with the coin
    /// balance already set, and returns once the popup has had two steps to settle.
    /// </summary>
    private PopupDailyBonus OpenRoulette(int coins)
    {
        StartUp.Calm();
        Arrive();
        PlayerDataManager.Instance.SetCoin(coins);
        var popup = (PopupDailyBonus)PopupManager.Instance.Create(PopupType.PopupDailyBonus)!;
        popup.BaseOpen();
        _lobby.Host.Step(2);
        return popup;
    }

    [Fact]
    public void The_free_spin_grants_the_drawn_slot_once_and_turns_the_wheel_to_the_advertisement_spin()
    {
        var player = PlayerDataManager.Instance;
        StartUp.Calm();
        Arrive();
        // Dating the last spin to yesterday makes the free spin due. It is done after Arrive, so
        // the arrival does not open the wheel by itself.
        player.lastRecvDailyBonusDateTime = PlayerClock.LocalNow.AddDays(-1);
        // Starting from zero lets the balance at the end be compared directly with the slot's
        // count.
        player.SetCoin(0);
        var popup = (PopupDailyBonus)PopupManager.Instance.Create(PopupType.PopupDailyBonus)!;
        popup.BaseOpen();
        _lobby.Host.Step(2);
        Assert.Equal(DailySpin.Mode.Free, popup.CurrentMode);
        popup.OnPressSpin();
        Assert.False(popup.enableButton);
        // Closing is refused while the wheel turns, so the player cannot leave before the drawn
        // reward is granted.
        popup.OnEventClose();
        Assert.True(popup.IsOpen);
        _lobby.Host.RunUntil(() => popup.enableButton, 10f, "the spin's end");
        // The draw may fall on different slots, so the test asks only for one with a chance above
        // zero, and compares coins only if that slot pays coins.
        var slot = popup.itemDataFree[popup.selectedRewardItemDataIndex];
        Assert.True(slot.prob > 0);
        Assert.Equal(DailySpin.Mode.Ad, popup.CurrentMode);
        if (slot.rewardIndex == ServerItemIndex.Coin) Assert.Equal(slot.rewardCount, player.Coin);
        Assert.Equal(PopupType.PopupRewardItems, PopupManager.Instance.CurrentPopupType);
    }

    [Theory]
    [InlineData(999, false, 999)]
    [InlineData(1000, true, 0)]
    public void A_coin_spin_costs_a_thousand_coins_and_short_of_them_nothing_is_taken(int coins, bool spins, int left)
    {
        var popup = OpenRoulette(coins);
        // With the advertisement spin also ruled out, coins are the only way left to spin. The
        // popup is already open at this point and must follow the change.
        PlayerDataManager.Instance.SetIsDailyADPlayabled(false);
        Assert.Equal(DailySpin.Mode.Coin, popup.CurrentMode);
        popup.OnPressSpin();
        Assert.Equal(left, PlayerDataManager.Instance.Coin);
        // The button stays enabled when the spin is refused at 999 coins, and is disabled while
        // the wheel turns after 1000 were taken.
        Assert.Equal(!spins, popup.enableButton);
    }
}

/// <summary>Post-box notices are paid once, even when the server shows one again after a restart.</summary>
public sealed class LobbyPostBoxTests
{
    /// <summary>
    /// Builds a server reply with one notice for each id, each worth 250 of item 1, which the
    /// balances below show to be coins.
    /// </summary>
    private static ResPacketUserCSReward Reply(params int[] nids) => new()
    {
        data = new PackageDataUserCSReward
        {
            user_notice = nids.Select(n => new PackageDataUserCSRewardData { nid = n, item_idx = 1, item_count = 250, message = "Sorry!" }).ToArray(),
        },
    };

    [Fact]
    public void A_notice_is_granted_once_across_a_restart_and_two_notices_wait_for_each_other()
    {
        using var home = new TestHome();
        int coinsAfter;
        using (var host = new HeadlessHost(6, home.Path))
        {
            var player = PlayerDataManager.Instance;
            player.LoadIfNeeded();
            player.SetCoin(0);
            LobbyPostBox.OnReply(UIManager.Instance, Reply(7, 8));
            host.Step(3);
            // Only the first notice has been paid so far. The second waits until the reward popup
            // is closed, which brings the balance from 250 to 500.
            Assert.Equal(250, player.Coin);
            Assert.Equal(PopupType.PopupRewardItems, PopupManager.Instance.CurrentPopupType);
            PopupManager.Instance.CurrentPopup!.OnEventClose();
            host.RunFor(1f);
            Assert.Equal(500, player.Coin);
            Assert.Equal(new[] { 7, 8 }, LobbyPostBox.Granted);
            coinsAfter = player.Coin;
        }
        // A second host on the same home path stands for the restart. The first one is disposed by
        // then, so the coins and the granted ids can only come from what was saved.
        using (var host = new HeadlessHost(6, home.Path))
        {
            var player = PlayerDataManager.Instance;
            player.LoadIfNeeded();
            Assert.Equal(coinsAfter, player.Coin);
            // The server lost the read marks and shows both again: nothing is paid twice.
            LobbyPostBox.OnReply(UIManager.Instance, Reply(7, 8));
            // A second of simulated time gives a wrong payment or popup the chance to appear
            // before the balance is compared.
            host.RunFor(1f);
            Assert.Equal(coinsAfter, player.Coin);
            Assert.Null(PopupManager.Instance.CurrentPopup);
        }
    }
}

/// <summary>The post box against the in-process game server: a lost read mark is sent again after a restart, and the notice the server still shows is not paid twice.</summary>
public sealed class LobbyPostBoxServerTests : IClassFixture<DecoMatch.Tests.Data.Net.LocalServer>
{
    private readonly DecoMatch.Server.GameServer _server;

    public LobbyPostBoxServerTests(DecoMatch.Tests.Data.Net.LocalServer local) => _server = local.Server;

    private HeadlessHost Start(TestHome home)
    {
        var host = new HeadlessHost(1, home.Path);
        // Applied at each start, so the host after the restart talks to the local server as well.
        GameSettings.Override(nameof(GameConfigValue.GameServerURL), _server.BaseUrl);
        PlayerDataManager.Instance.LoadIfNeeded();
        return host;
    }

    /// <summary>
    /// Steps the host until the condition holds. The server answers in real time, so the limit is
    /// measured on a stopwatch and not on the simulated clock; running past it throws with the name
    /// of what was awaited.
    /// </summary>
    private static void StepUntil(HeadlessHost host, Func<bool> done, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > DecoMatch.Tests.Data.Net.NetWorld.Patience) throw new TimeoutException($"{what} did not happen");
            // Waits up to 20 ms for a reply to be queued for the main thread, then steps in either
            // case, so that waits on simulated time also move on.
            SpinWait.SpinUntil(() => MainThread.Pending > 0, 20);
            host.Step();
        }
    }

    /// <summary>
    /// Registers with the server and stores the uid it gives on the player. The callback runs as
    /// the host is stepped, and the notices in the server's store are kept under this uid.
    /// </summary>
    private static int Login(HeadlessHost host)
    {
        ResPacketUserRegister? res = null;
        bool done = false;
        NetRequestUserRegister.Request(r => { res = r; done = true; });
        StepUntil(host, () => done, "the login");
        PlayerDataManager.Instance.SetUserUid(res!.data!.user_info!.uid);
        return res.data.user_info.uid;
    }

    [Fact]
    public void A_notice_whose_read_mark_was_lost_is_marked_read_after_a_restart_and_paid_only_once()
    {
        using var home = new TestHome();
        int uid, coins;
        // Set before the notice is checked, so that the very first read mark is aborted: the
        // server records the request, but the client gets no confirmation.
        _server.Faults.Set("user/read_user_notice", DecoMatch.Server.FaultMode.Abort);
        try
        {
            using var host = Start(home);
            uid = Login(host);
            _server.Store.AddNotice(uid, "Sorry for the trouble", 1, 250);
            int before = PlayerDataManager.Instance.Coin;
            LobbyPostBox.Check(UIManager.Instance);
            StepUntil(host, () => PlayerDataManager.Instance.Coin == before + 250, "the grant");
            StepUntil(host, () => _server.Received.Any(r => r.Path == "user/read_user_notice"), "the read mark");
            // The request has reached the server, but its failure still has to come back to the
            // client, which takes a few more steps. The notice must then be kept as unconfirmed.
            host.Step(5);
            Assert.Single(LobbyPostBox.Unconfirmed);
            coins = PlayerDataManager.Instance.Coin;
        }
        finally
        {
            // Cleared even when an assertion fails, because the server is shared through the class
            // fixture. It also has to happen before the restart, or the repeated read mark would
            // be aborted too.
            _server.Faults.Clear();
        }
        // The server still holds the notice as unread and would offer it again, which is the
        // situation the second start has to survive.
        Assert.Single(_server.Store.GetUnreadNotices(uid));

        using (var host = Start(home))
        {
            // Logging in from the same home must give the same uid, otherwise the server would
            // find no notice for this player and the checks below would prove nothing.
            Assert.Equal(uid, Login(host));
            Assert.Equal(coins, PlayerDataManager.Instance.Coin);
            LobbyPostBox.Check(UIManager.Instance);
            StepUntil(host, () => LobbyPostBox.Unconfirmed.Count == 0, "the read mark's answer");
            // Extra steps after the confirmation, so that a second payment arriving late would
            // still be seen in the balance.
            host.Step(10);
            Assert.Equal(coins, PlayerDataManager.Instance.Coin);
            Assert.Empty(_server.Store.GetUnreadNotices(uid));
        }
    }
}
