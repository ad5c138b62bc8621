/*
 * Opens popup cards on a headless host and follows what they borrow, show and report. The
 * character tests compare a card's own fields with the counts of PoolManager.PoolChar before and
 * after it closes, the streak tests step the clock around each mark's due time, and the funnel
 * tests read the sent analytics lines back. Player data and the level tables must be ready before
 * a card is opened, through SetUpLevels or through PlayerDataWorld with the same two SceneGame
 * calls. The home is declared before the host, so it is disposed after it.
 */
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Session;
using DecoMatch.Shell;
using DecoMatch.Tests.Data;

namespace DecoMatch.Tests.LevelUi;

/// <summary>The start and clear cards' characters, the start card's winning-streak marks and its advertisement funnel.</summary>
public class LevelCardExtrasTests
{
    /// <summary>
    /// The order counts: the card is created, given its level by Open, and only then shown by
    /// BaseOpen.
    /// </summary>
    private static PopupGameStart OpenStart(int level = 1)
    {
        var start = (PopupGameStart)PopupManager.Instance.Create(PopupType.PopupGameStart)!;
        start.Open(level);
        start.BaseOpen();
        return start;
    }

    private static void SetUpLevels()
    {
        PlayerDataManager.Instance.LoadIfNeeded();
        SceneGame.Register();
        SceneGame.EnsureLevelTables();
    }

    [Theory]
    [InlineData("close")]
    [InlineData("play")]
    [InlineData("destroy")]
    public void The_start_card_shows_a_character_from_the_pool_and_gives_it_back_however_it_goes(string how)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(3);
        SetUpLevels();
        var pool = PoolManager.PoolChar!;
        var start = OpenStart();
        host.RunFor(0.6f);
        var character = start.ObjMainChar2;
        Assert.NotNull(character);
        Assert.True(pool.IsSpawned(character!.gameObject));
        Assert.True(character.gameObject.activeInHierarchy);
        // The first two ways out go through the card's own handlers. Destroying the object calls
        // neither of them, so the character has to be accounted for by the card's destruction
        // itself.
        switch (how)
        {
            case "close": start.OnEventClose(); break;
            case "play": start.OnEventButtonGamePlay(false); break;
            case "destroy": GameObject.DestroyImmediate(start.gameObject); break;
        }
        host.RunFor(0.1f);
        // Nothing stays counted as out; a closed card leaves the character idle in the pool for the next card.
        Assert.Equal(0, pool.SpawnedCount);
        // Only closing and playing promise an idle character for the next card. After a destroy
        // the test asks no more than that none is counted as out.
        if (how != "destroy") Assert.Equal(1, pool.IdleCount(UIManager.MainCharTemplate(2)));
    }

    [Fact]
    public void A_tutorial_start_card_keeps_its_character_while_close_is_refused()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(3);
        SetUpLevels();
        var start = OpenStart();
        host.RunFor(0.6f);
        // The tutorial flag makes OnEventClose refuse. A character handed back before that refusal
        // would vanish from a card that is still open.
        start.isTutorial = true;
        start.OnEventClose();
        Assert.NotNull(start.ObjMainChar2);
        Assert.Equal(1, PoolManager.PoolChar!.SpawnedCount);
    }

    [Fact]
    public void The_clear_card_shows_both_characters_and_gives_them_back_on_close()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(3);
        SetUpLevels();
        var pool = PoolManager.PoolChar!;
        var clear = (PopupGameClear)PopupManager.Instance.Create(PopupType.PopupGameClear)!;
        clear.BaseOpen();
        host.RunFor(0.6f);
        Assert.NotNull(clear.ObjMainChar1);
        Assert.NotNull(clear.ObjMainChar2);
        // The pool has to hand out two separate objects, or one character would be asked to stand
        // in both places.
        Assert.NotSame(clear.ObjMainChar1, clear.ObjMainChar2);
        Assert.Equal(2, pool.SpawnedCount);
        clear.OnEventClose();
        // No frame runs between the close and this check, so the characters go back during
        // OnEventClose itself. The second after it shows that the closing card does not take one
        // out again.
        Assert.Equal(0, pool.SpawnedCount);
        Assert.Null(clear.ObjMainChar1);
        host.RunFor(1f);
        Assert.Equal(0, pool.SpawnedCount);
    }

    [Fact]
    public void Without_a_character_pool_the_cards_show_none_and_close_as_before()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(3);
        SetUpLevels();
        // The pool is destroyed after the setup has made it and before the card opens, so the card
        // meets a missing pool from the start.
        GameObject.DestroyImmediate(PoolManager.PoolChar!.Group);
        var start = OpenStart();
        host.RunFor(0.6f);
        Assert.Null(start.ObjMainChar2);
        start.OnEventClose();
        host.RunFor(1f);
        // An empty CurrentPopup shows that the close ran to its end even though there was no
        // character to give back.
        Assert.Null(PopupManager.Instance.CurrentPopup);
    }

    /// <summary>
    /// A slot counts as marked only with its background, its check and the effect inside the check
    /// all switched on. One of them being off is enough for false.
    /// </summary>
    private static bool Marked(GameObject slot) =>
        slot.transform.Find("ClearBg")!.gameObject.activeSelf && slot.transform.Find("icon_check")!.gameObject.activeSelf
        && slot.transform.Find("icon_check")!.Find("FX")!.gameObject.activeSelf;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_streak_marks_come_on_one_after_another_for_the_current_streak(int streak)
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(3);
        SetUpLevels();
        // The event is enabled with start level 0, so it covers the level 1 card. The switches and
        // the streak are set before the card opens, because its slots are built from them.
        ServerDataTable.Instance.WinningStreakEventEnabled = true;
        ServerDataTable.Instance.WinningStreakEventStartLevel = 0;
        PlayerDataManager.Instance.winningStreakCount = streak;
        var start = OpenStart();
        var slots = start.ObjWinningStreakRewardItems;
        Assert.Equal(PopupGameStart.WinningStreakSlots, slots.Length);
        // Slot i comes on 0.6 + 0.45 × i seconds after the card shows; the others stay off.
        float[] due = [0.6f, 1.05f, 1.5f];
        float t = 0f;
        foreach (var at in due)
        {
            // The variable t is the time since the card opened, and each round looks 0.05 s before
            // and after a due time. The second round runs from 0.65 to 1.00 s, when slot 1 is
            // still off, then to 1.10 s, when it is on if the streak is at least 2.
            host.RunFor(at - 0.05f - t);
            t = at - 0.05f;
            for (int i = 0; i < slots.Length; i++)
                Assert.Equal(i < streak && due[i] < t, Marked(slots[i]));
            host.RunFor(0.1f);
            t += 0.1f;
            for (int i = 0; i < slots.Length; i++)
                Assert.Equal(i < streak && due[i] < t, Marked(slots[i]));
        }
        // Off is at once.
        start.StartRoutine(start.setWinningStreakRewardItemStrate(0, false));
        // Background and check are tested one by one, since Marked would already be false with
        // just one of them off.
        Assert.False(slots[0].transform.Find("ClearBg")!.gameObject.activeSelf);
        Assert.False(slots[0].transform.Find("icon_check")!.gameObject.activeSelf);
    }

    [Fact]
    public void Without_the_streak_event_the_card_has_no_slots_and_the_info_opens_its_card()
    {
        using var home = new TestHome();
        using var host = new HeadlessHost(3);
        SetUpLevels();
        var start = OpenStart();
        host.RunFor(0.6f);
        Assert.Empty(start.ObjWinningStreakRewardItems);
        // The information button does not depend on the event: with no slots on the card it still
        // opens the explaining popup.
        start.OnPressWinningStreakInfo();
        host.RunFor(0.6f);
        Assert.IsType<PopupWinningStreakInfo>(PopupManager.Instance.CurrentPopup);
    }

    [Fact]
    public void The_funnel_reports_the_step_the_seconds_the_hearts_and_coins_from_the_lobby_ball()
    {
        using var w = new PlayerDataWorld();
        var player = w.Player;
        SceneGame.Register();
        SceneGame.EnsureLevelTables();
        // Enum names come back in order of value, so this pins both the names and their order,
        // which the two enums must share for a step to carry over from one to the other.
        Assert.Equal(Enum.GetNames<AppEventManager.AdCompletedStepReached>(), Enum.GetNames<AdWatchingStep>());
        var start = OpenStart();
        // The start time is moved back 7.6 s after the card has opened. The event must report "7",
        // so the seconds are cut off and not rounded.
        AppEventManager.m_TempBox.PurchaseFunnelStepElapsedTime = PlayerClock.LocalNow.AddSeconds(-7.6);
        // Recording a step by itself sends nothing; only the funnel call below produces an event.
        start.SetAdCompletedStepReached(AdWatchingStep.Popup_Opened);
        Assert.DoesNotContain(AnalyticsLine.All(), e => e.Name == "REWARD_AD_CONVERSION_RATE_M_7");
        start.SendAppEventAdWatchingFunnel(4, AdWatchingStep.Completed);
        Assert.Equal(AdWatchingStep.Completed, start.adCompletedStepReached);
        // The same event sent by hand with the values the card must use.
        AppEventManager.Instance.SendAppEventAdWatchingFunnel(AppEventManager.AdCompletedStepReached.Completed, 7, 4, player.Coin,
            AppEventManager.AdRewardType.PlayWithItem, 1, AdAccessedBy.Levelball_from_Lobby);
        var sent = AnalyticsLine.All().Where(e => e.Name == "REWARD_AD_CONVERSION_RATE_M_7").ToList();
        // The first line comes from the card and the second from the call made by hand, so sent[1]
        // serves as the expected value for sent[0].
        Assert.Equal(2, sent.Count);
        Assert.Equal(1f, sent[0].Value);
        Assert.Equal("7", sent[0]["TIME_ELAPSED_SINCE_POPUP_OPENED"]);
        Assert.StartsWith("3. ", sent[0]["AD_COMPLETED_STEP_REACHED"]);
        foreach (var key in new[] { "ACCESSED_BY", "AD_REWARD_TYPE", "AD_REWARD_TYPE_SPECIFIC", "PLAYER_COIN_BALANCE_BEFORE_EVENT", "AD_COMPLETED_STEP_REACHED" })
            Assert.Equal(sent[1][key], sent[0][key]);
    }

    [Fact]
    public void Pressing_the_advertisement_reports_the_click_and_then_the_completion()
    {
        using var w = new PlayerDataWorld();
        SceneGame.Register();
        SceneGame.EnsureLevelTables();
        var start = OpenStart();
        w.Host.RunFor(0.6f);
        start.OnPressAD();
        Assert.Equal(AdWatchingStep.Clicked_ADWatching_Button, start.adCompletedStepReached);
        // The clock runs one second beyond the advertisement's length, so its completion is
        // reported before the lines are read.
        w.Host.RunFor(RewardedAd.Seconds + 1f);
        // Each step text starts with its number, so the first character is enough to tell the
        // click, "2", from the completion, "3". Comparing the whole sequence also rules out
        // repeated or extra events.
        var steps = AnalyticsLine.All().Where(e => e.Name == "REWARD_AD_CONVERSION_RATE_M_7").Select(e => e["AD_COMPLETED_STEP_REACHED"]![..1]);
        Assert.Equal(["2", "3"], steps);
    }
}
