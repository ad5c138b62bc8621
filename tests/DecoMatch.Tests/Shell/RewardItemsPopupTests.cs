/*
 * Checks the reward popup: which slots, texts and panels each way of opening it shows, how many
 * icons fly to the counters, and how an advertisement pays. Each test makes its own PopupFixture,
 * opens the popup and moves time on by stepping the fixture's host, since flights, closing and
 * clips take place over many steps. Balances are read from PlayerDataManager and the counters with
 * their holds from UIManager, both reached through static members. Granting is kept apart from
 * showing: the tests pay the player first and then check that the popup itself adds nothing.
 * ManualAds replaces the real advertisement service where a test must decide when, and how often,
 * the answer comes.
 */
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Shell;

public class RewardItemsPopupTests
{
    /// <summary>
    /// Only creates the popup; the caller must still open it, because the form it takes depends on
    /// which Open call is used.
    /// </summary>
    private static PopupRewardItems Create(PopupFixture f) => (PopupRewardItems)f.Popups.Create(PopupType.PopupRewardItems)!;

    private static int ShownSlots(PopupRewardItems p) => p.items.Count(i => i!.activeSelf);

    /// <summary>
    /// The grid moves 100 to the left for each slot after the first: (shown - 1) * -100 gives 0,
    /// -100 and -200. Four given items are cut to three, so the last row expects the same position
    /// as the third.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0f)]
    [InlineData(2, 2, -100f)]
    [InlineData(3, 3, -200f)]
    [InlineData(4, 3, -200f)]
    public void The_list_form_shows_at_most_three_slots_centred(int given, int shown, float x)
    {
        using var f = new PopupFixture();
        // The items differ in kind so that each text format is met: a count as "x 2", minutes as
        // "30m", hours as "2h". With four given, Heart gets no slot, and the advertisement item is
        // items[2], the hour item, not the last one passed in.
        var items = new[]
        {
            new RewardItemData(ServerItemIndex.BoosterHammer, 2), new RewardItemData(ServerItemIndex.UnlimitHeartMinute, 30),
            new RewardItemData(ServerItemIndex.UnlimitHeartHour, 2), new RewardItemData(ServerItemIndex.Heart, 1),
        }.Take(given).ToArray();
        var p = Create(f);
        p.Open(items);
        Assert.Equal(shown, ShownSlots(p));
        Assert.Equal(x, p.gridRoot!.transform.localPosition.X);
        Assert.False(p.ObjButtonRewardVideoAD!.activeSelf);
        Assert.Equal(new[] { "x 2", "30m", "2h" }.Take(shown), p.TextRewardValue.Take(shown).Select(t => t!.text));
        // The last item shown is the one an advertisement would pay again.
        Assert.Equal(items[shown - 1].item_index, p.recvedRewardItemData.item_index);
    }

    [Fact]
    public void Only_the_single_form_offers_the_advertisement_and_the_support_form_shows_its_message()
    {
        using var f = new PopupFixture();
        var single = Create(f);
        // The last argument asks for the advertisement offer. The list and support forms take no
        // such argument, and their button must stay hidden.
        single.Open(ServerItemIndex.Coin, 50, true);
        Assert.True(single.ObjButtonRewardVideoAD!.activeSelf);
        Assert.False(single.ObjUserCSRewardPanel!.activeSelf);
        f.Popups.CloseAllPopup(false);

        var support = Create(f);
        support.OpenUserCSReward((int)ServerItemIndex.BoosterShuffle, 3, "Sorry for the trouble");
        Assert.True(support.ObjUserCSRewardPanel!.activeSelf);
        Assert.Equal("Sorry for the trouble", support.TextUserCSRewardMessage!.text);
        Assert.False(support.ObjButtonRewardVideoAD!.activeSelf);
        Assert.Equal(1, ShownSlots(support));
    }

    [Fact]
    public void A_coin_slot_and_a_star_slot_each_fly_their_own_amount_and_the_popup_grants_nothing()
    {
        using var f = new PopupFixture();
        var player = PlayerDataManager.Instance;
        // Uneven starting balances make a double payment visible: coins must end at 100 + 90 = 190
        // and stars at 10 + 300 = 310, while a popup that paid again would leave 280 and 610.
        player.SetCoin(100);
        player.SetSoftCoin(10);
        var ui = UIManager.Instance;
        ui.SetCoinCurrencyMenuLayer(false);
        f.Host.Step(2);
        // The flow grants first, with the counters held, then shows the popup.
        player.RewardServerItem(ServerItemIndex.Coin, 90, AppEventManager.ItemEarnedBy.Daily_Bonus, -1, true);
        player.RewardServerItem(ServerItemIndex.SoftCoin, 300, AppEventManager.ItemEarnedBy.Daily_Bonus, -1, true);
        var p = Create(f);
        p.Open(new[] { new RewardItemData(ServerItemIndex.Coin, 90), new RewardItemData(ServerItemIndex.SoftCoin, 300) });

        int coinIcons = 0, starIcons = 0;
        // An icon lives for several steps and is met again in each of them. Add returns false for
        // an object already in the set, so each icon is counted once.
        var seen = new HashSet<GameObject>();
        for (int i = 0; i < 200; i++)
        {
            // Looking after every single step matters, because an icon that came and went between
            // two looks would be missed.
            f.Host.Step(1);
            foreach (var c in ui.trCoinPosition!.parent!.children)
                if (c.gameObject.name == FlyInTemplates.CoinIcon && seen.Add(c.gameObject)) coinIcons++;
            // Star icons are children of the star position itself, whereas coin icons are siblings
            // of the coin position, hence the parent in the loop above.
            foreach (var c in ui.trStarPosition!.children)
                if (c.gameObject.name == FlyInTemplates.SoftCoinIcon && seen.Add(c.gameObject)) starIcons++;
        }
        // The expected numbers come from UIManager's own functions, so this checks that each slot
        // passes on its own amount, not that the formula is right.
        Assert.Equal(UIManager.CoinIconCount(90), coinIcons);
        Assert.Equal(UIManager.SoftCoinIconCount(300), starIcons);
        Assert.Equal(190, player.Coin);
        Assert.Equal(310, player.SoftCoin);
        Assert.Equal("190", ui.updateCoin!.text!.text);
        Assert.Equal("310", ui.updateSoftCoin!.text!.text);
    }

    [Theory]
    [InlineData("claim")]
    [InlineData("back key")]
    [InlineData("screen switch")]
    public void Closed_before_its_coins_land_the_reward_is_shown_once_and_every_hold_is_freed(string how)
    {
        using var f = new PopupFixture();
        var player = PlayerDataManager.Instance;
        player.SetCoin(1000);
        var ui = UIManager.Instance;
        ui.SetCoinCurrencyMenuLayer(false);
        f.Host.Step(2);
        // The balance is already 1600 from here on, before the popup exists; only the counter on
        // screen lags behind while it is held.
        player.RewardServerItem(ServerItemIndex.Coin, 600, AppEventManager.ItemEarnedBy.Daily_Bonus, -1, true);
        player.RewardServerItem(ServerItemIndex.SoftCoin, 200, AppEventManager.ItemEarnedBy.Daily_Bonus, -1, true);
        var p = Create(f);
        p.Open(new[] { new RewardItemData(ServerItemIndex.Coin, 600), new RewardItemData(ServerItemIndex.SoftCoin, 200) });
        f.Host.RunFor(1.3f);
        switch (how)
        {
            case "claim": p.OnPressClaim(); break;
            case "back key": f.BackKey(); break;
            // The "screen switch" case calls the popup manager directly and loads no scene.
            default: f.Popups.CloseAllPopup(false); break;
        }
        // Closing takes some steps, so the popup and both holds are checked only after this wait.
        f.Host.RunFor(0.3f);
        Assert.False(p.IsOpen);
        Assert.False(UIManager.holdOnUpdateCoin);
        Assert.False(UIManager.holdOnUpdateSoftCoin);

        // From here on the counter shows the new balance and never counts the reward a second time.
        var shown = new List<int>();
        // Every step is sampled, not just the last, since a counter that ran up again and then
        // settled back would pass a single check at the end.
        for (int i = 0; i < 150; i++) { f.Host.Step(1); shown.Add(ui.updateCoin!.Shown); }
        Assert.All(shown, n => Assert.Equal(1600, n));
        Assert.Equal(1600, player.Coin);
        Assert.Equal(200, player.SoftCoin);
        Assert.True(EventSystem.Enabled);
    }

    /// <summary>An advertisement service that answers when told to, and counts what it granted.</summary>
    private sealed class ManualAds : IRewardedAdService
    {
        /// <summary>
        /// Callbacks stay in the list after use, so a test can answer the same advertisement twice
        /// or count how many were started.
        /// </summary>
        public readonly List<Action<bool>> pending = new();
        public readonly List<RewardItemData> granted = new();
        public void ShowRewardAVIAd(Action<bool> closed) => pending.Add(closed);
        public void GrantWatchedAdReward(RewardItemData item)
        {
            // The grant is noted and also really paid, so tests can check both the number of calls
            // and the player's balance.
            granted.Add(item);
            PlayerDataManager.Instance.RewardServerItem(item.item_index, item.value, AppEventManager.ItemEarnedBy.Daily_Bonus_Double_Watch_AD, -1, false);
        }
    }

    [Fact]
    public void A_watched_advertisement_doubles_the_reward_once_and_swaps_in_a_popup_without_the_offer()
    {
        using var f = new PopupFixture();
        var ads = new ManualAds();
        UIManager.Instance.rewardedAds = ads;
        var player = PlayerDataManager.Instance;
        // Starting from zero hammers shows who paid: opening the popup with 2 adds none, so the
        // final 2 is the advertisement's payment alone.
        player.UpdateBoosterData(BoosterType.Hammer, 0);
        var p = Create(f);
        p.Open(ServerItemIndex.BoosterHammer, 2, true);
        f.Host.RunFor(0.6f);

        // Pressed twice while the advertisement plays: one advertisement.
        p.OnPressDoubleRewardForWatchAD();
        p.OnPressDoubleRewardForWatchAD();
        Assert.Single(ads.pending);
        // A close handler that reports twice pays once.
        ads.pending[0](true);
        ads.pending[0](true);
        Assert.Single(ads.granted);
        Assert.Equal(2, player.BoosterCount[(int)BoosterType.Hammer]);
        f.Host.RunFor(0.4f);
        // The cast gives null if a different kind of popup is on top, which the next check
        // reports.
        var next = f.Popups.CurrentPopup as PopupRewardItems;
        Assert.NotNull(next);
        Assert.NotSame(p, next);
        Assert.False(next!.ObjButtonRewardVideoAD!.activeSelf);
        // The new popup shows the 2 that the advertisement paid, not the total of 4.
        Assert.Equal("x 2", next.TextRewardValue[0]!.text);
        Assert.False(p.IsOpen);
    }

    [Fact]
    public void An_advertisement_closed_early_changes_nothing_and_may_be_tried_again()
    {
        using var f = new PopupFixture();
        var ads = new ManualAds();
        UIManager.Instance.rewardedAds = ads;
        var p = Create(f);
        p.Open(ServerItemIndex.SoftCoin, 40, true);
        // Read after opening, so the comparison covers just the press and the refused answer.
        int before = PlayerDataManager.Instance.SoftCoin;
        p.OnPressDoubleRewardForWatchAD();
        ads.pending[0](false);
        Assert.Empty(ads.granted);
        Assert.Equal(before, PlayerDataManager.Instance.SoftCoin);
        Assert.Same(p, f.Popups.CurrentPopup);
        p.OnPressDoubleRewardForWatchAD();
        // A second entry means the press was accepted again: the guard that swallows a double
        // press must be lifted when the answer is false.
        Assert.Equal(2, ads.pending.Count);
    }

    [Fact]
    public void The_desktop_advertisement_pays_once_its_clip_has_run()
    {
        using var f = new PopupFixture();
        // Null means no answer yet, which keeps a clip that is still running apart from one that
        // reported false.
        bool? result = null;
        var ads = AdNetworkManager.Instance;
        ads.provider = new AdNetworkDesktop();
        ads.AdNetworkInit();
        ((IRewardedAdService)ads).ShowRewardAVIAd(ok => result = ok);
        // Stops just short of the clip's own length, leaving loading time out, so an answer by now
        // would be early however quickly the clip loaded.
        f.Host.RunFor(AdNetworkDesktop.RewardedSeconds - 0.1f);
        Assert.Null(result);
        f.Host.RunUntil(() => result != null, AdNetworkDesktop.LoadSeconds + AdNetworkDesktop.RewardedSeconds + 2f, "the clip's end");
        Assert.True(result);
    }
}
