/*
 * Drives the currency bar, its balance counters and the coin fly-in effects through simulated
 * frames, then reads back positions, texts, icons and popups. The tests that need a running shell
 * create a PopupFixture first and then reach UIManager, PlayerDataManager and the hold flags
 * through static members, so state is shared by static access rather than passed in. The fly-in
 * tests for a real amount start the effect, then step frames while FlightLog or a local loop
 * samples the children of the target. Times are simulated seconds counted from the call, compared
 * with a tolerance because a change can be seen only after a frame has been stepped.
 */
using System.Numerics;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Shell;

public class CurrencyBarTests
{
    /// <summary>
    /// HiddenY is the larger of the two rest positions, so this value falls while the bar slides in
    /// and rises while it slides out.
    /// </summary>
    private static float PanelY(UIManager ui) => ui.CurrencyBar.panel!.anchoredPosition.Y;

    [Fact]
    public void The_bar_slides_in_over_or_under_the_popups_and_out_again()
    {
        using var f = new PopupFixture();
        var ui = UIManager.Instance;
        // The shell hides the bar when it starts; what is shown after that is the test's.
        f.Host.Step(1);
        // True puts the bar over the popups and false puts it under them; the camera depth and the
        // canvas sorting order must both follow.
        ui.SetCoinCurrencyMenuLayer(true);
        Assert.True(ui.IsActiveCoinCurrencyMenuLayer);
        Assert.Equal(UIManager.CurrencyDepthOverPopups, ui.CoinCurrencyCameraDepth);
        Assert.True(ui.CurrencyBar.canvas!.sortingOrder > PopupManager.PopupCanvasSortingOrder);
        f.Host.RunFor(0.25f);
        // The margin of 1 at both ends shows that the panel is between its rest positions after
        // 0.25 s, so the bar slides and does not jump.
        Assert.InRange(PanelY(ui), UICurrencyBar.ShownY + 1, UICurrencyBar.HiddenY - 1);
        f.Host.RunFor(0.3f);
        Assert.Equal(UICurrencyBar.ShownY, PanelY(ui), 2);

        // The bar is already showing, so this call changes its layer and needs no frame before the
        // new sorting order can be read.
        ui.SetCoinCurrencyMenuLayer(false);
        Assert.False(ui.IsCoinCurrencyMenuLayerOverPopup);
        Assert.True(ui.CurrencyBar.canvas!.sortingOrder < PopupManager.PopupCanvasSortingOrder);

        ui.HideCoinCurrencyMenuLayer(true);
        Assert.False(ui.IsActiveCoinCurrencyMenuLayer);
        f.Host.RunFor(0.55f);
        Assert.Equal(UICurrencyBar.HiddenY, PanelY(ui), 2);

        ui.SetCoinCurrencyMenuLayer(false);
        // Leaves the slide in unfinished, so the hide without animation must cut it off and land
        // on HiddenY before another frame runs.
        f.Host.RunFor(0.1f);
        ui.HideCoinCurrencyMenuLayer(false);
        Assert.Equal(UICurrencyBar.HiddenY, PanelY(ui), 2);
        // Hiding twice changes nothing.
        ui.HideCoinCurrencyMenuLayer(true);
        Assert.Equal(UICurrencyBar.HiddenY, PanelY(ui), 2);
    }

    [Fact]
    public void Coming_back_from_the_level_editor_the_bar_stays_as_it_was()
    {
        using var f = new PopupFixture();
        var ui = UIManager.Instance;
        ui.HideCoinCurrencyMenuLayer(false);
        // With the level editor recorded as the previous scene, the show request below must leave
        // the hidden bar inactive.
        SceneControlManager.Instance.oldSceneType = SceneType.MapTool;
        ui.SetCoinCurrencyMenuLayer(true);
        Assert.False(ui.IsActiveCoinCurrencyMenuLayer);
    }

    [Fact]
    public void The_bar_hears_a_balance_set_back_to_what_it_showed_before()
    {
        using var f = new PopupFixture();
        var ui = UIManager.Instance;
        var player = PlayerDataManager.Instance;
        player.SetCoin(500);
        ui.SetCoinCurrencyMenuLayer(false);
        f.Host.Step(1);
        var text = ui.updateCoin!.text!;
        Assert.Equal("500", text.text);
        // Something wrote over the counter (a count-up left behind); a change of the balance puts it right.
        text.text = "12";
        // The balance is already 500, so this passes only if setting an equal value still reaches
        // the counter. A shortcut for unchanged values would leave "12" on the bar.
        player.SetCoin(500);
        f.Host.Step(1);
        Assert.Equal("500", text.text);
    }

    /// <summary>
    /// The rows fit a whole division held between 1 and 10. Coins go by 30: 250 / 30 gives 8, 29 /
    /// 30 gives 0 and is raised to 1, 1000 / 30 gives 33 and is cut to 10. Soft coins go by 100,
    /// and season coins count one icon each up to 10.
    /// </summary>
    [Theory]
    [InlineData(CurrencyKind.Coin, 0, 1)]
    [InlineData(CurrencyKind.Coin, 29, 1)]
    [InlineData(CurrencyKind.Coin, 30, 1)]
    [InlineData(CurrencyKind.Coin, 250, 8)]
    [InlineData(CurrencyKind.Coin, 1000, 10)]
    [InlineData(CurrencyKind.SoftCoin, 99, 1)]
    [InlineData(CurrencyKind.SoftCoin, 100, 1)]
    [InlineData(CurrencyKind.SoftCoin, 250, 2)]
    [InlineData(CurrencyKind.SoftCoin, 1500, 10)]
    [InlineData(CurrencyKind.SeasonEventCoin, 3, 3)]
    [InlineData(CurrencyKind.SeasonEventCoin, 40, 10)]
    public void Icon_counts_follow_the_amount(CurrencyKind kind, int amount, int icons)
    {
        // Kinds other than Coin and SoftCoin fall through to the season count, so a row for a
        // further kind needs its own arm here.
        int n = kind switch
        {
            CurrencyKind.Coin => UIManager.CoinIconCount(amount),
            CurrencyKind.SoftCoin => UIManager.SoftCoinIconCount(amount),
            _ => UIManager.SeasonEventCoinIconCount(amount),
        };
        Assert.Equal(icons, n);
    }

    /// <summary>
    /// Whole tenths with the same limits: 55 gives 5, 9 gives 0 and is raised to 1, 500 gives 50
    /// and is cut to 10.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(10, 1)]
    [InlineData(55, 5)]
    [InlineData(500, 10)]
    public void Item_coin_counts_take_a_tenth(int coins, int icons) => Assert.Equal(icons, UIManager.ItemCoinIconCount(coins));

    /// <summary>Records when each flying icon appears under its counter, and what the counter shows, frame by frame.</summary>
    private sealed class FlightLog
    {
        public readonly List<float> Launches = new();
        public readonly List<(float t, int shown)> Counter = new();
        /// <summary>
        /// Set by the callback the test passes to the effect, not by Run; it stays null if the
        /// callback never comes.
        /// </summary>
        public float? CallbackAt;
        /// <summary>
        /// Time of the first sampled frame with input enabled. It has meaning only if the effect
        /// has already switched input off when Run begins.
        /// </summary>
        public float? InputBackAt;
        /// <summary>
        /// Remembers icons by object, so an icon that stays under the target for many frames is
        /// logged once, at its first appearance.
        /// </summary>
        private readonly HashSet<GameObject> _seen = new();

        /// <summary>
        /// Expects start to be the time the effect was called, and looks only at direct children of
        /// target whose name is icon.
        /// </summary>
        public void Run(PopupFixture f, Transform target, string icon, BalanceCounter counter, float start, float seconds)
        {
            // The check comes before the step, so the last sample lies at or just past the
            // requested time and can stand for the settled value.
            while (f.Host.Seconds - start < seconds)
            {
                f.Host.Step(1);
                foreach (var c in target.children)
                    if (c.gameObject.name == icon && _seen.Add(c.gameObject)) Launches.Add(f.Host.Seconds - start);
                Counter.Add((f.Host.Seconds - start, counter.Shown));
                if (InputBackAt == null && EventSystem.Enabled) InputBackAt = f.Host.Seconds - start;
            }
        }
    }

    /// <summary>
    /// Makes the point the icons leave from, as a child of the popup canvas. Its owner may destroy
    /// it during a flight, as one test does.
    /// </summary>
    private static Transform Slot(PopupFixture f)
    {
        var slot = new GameObject("Slot", f.Popups.popupCanvas!.transform).AddComponent<RectTransform>();
        slot.anchoredPosition = new Vector2(0, -200);
        return slot.transform;
    }

    [Fact]
    public void Two_hundred_fifty_coins_fly_as_eight_icons_and_the_bar_the_input_and_the_hold_come_back_after_3_1_seconds()
    {
        using var f = new PopupFixture();
        var ui = UIManager.Instance;
        var player = PlayerDataManager.Instance;
        player.SetCoin(1000);
        // Starting hidden matters: the effect has to show the bar itself and put it back to hidden
        // at the end.
        ui.HideCoinCurrencyMenuLayer(false);
        f.Host.Step(1);
        _ = ui.CurrencyBar;
        f.Host.Step(1);
        // The reward is in the data before it flies, with the hold on.
        UIManager.holdOnUpdateCoin = true;
        player.IncreaseCoin(250);
        var log = new FlightLog();
        float start = f.Host.Seconds;
        ui.ShowGetCoinEffect(Slot(f), Vector2.Zero, () => log.CallbackAt = f.Host.Seconds - start, 250);
        // No frame has run since the call, so the input lock and the raised bar must be in place
        // when the effect method returns.
        Assert.False(EventSystem.Enabled);
        Assert.True(ui.IsActiveCoinCurrencyMenuLayer);
        Assert.True(ui.IsCoinCurrencyMenuLayerOverPopup);

        // The icons are children of the coin position's parent, so that parent is watched. Four
        // seconds leave 0.9 s after the expected end for the bar to slide out.
        log.Run(f, ui.trCoinPosition!.parent!, DecoMatch.Shell.FlyInTemplates.CoinIcon, ui.updateCoin!, start, 4f);

        Assert.Equal(8, log.Launches.Count);
        // The first icon appears at 0.5 s and the eighth at 0.5 + 0.2 × 7 = 1.9 s.
        for (int i = 0; i < 8; i++) Assert.Equal(0.5f + 0.2f * i, log.Launches[i], 0.03f);
        // The count-up starts at 0.5 + 0.6 = 1.1 s and, by the rule the season coins follow, lasts
        // 0.4 + 0.2 × 8 = 2.0 s, which gives 3.1 s.
        Assert.Equal(3.1f, log.CallbackAt!.Value, 0.03f);
        Assert.Equal(3.1f, log.InputBackAt!.Value, 0.03f);
        Assert.False(UIManager.holdOnUpdateCoin);
        // The counter waits for the icons (0.5 s lead and 0.6 s delay), then counts up without going back.
        Assert.All(log.Counter.Where(c => c.t < 1.08f), c => Assert.Equal(1000, c.shown));
        Assert.Equal(1250, log.Counter[^1].shown);
        for (int i = 1; i < log.Counter.Count; i++) Assert.True(log.Counter[i].shown >= log.Counter[i - 1].shown);
        // The bar was hidden before: it slides out again.
        Assert.False(ui.IsActiveCoinCurrencyMenuLayer);
        Assert.Equal(UICurrencyBar.HiddenY, PanelY(ui), 2);
        Assert.DoesNotContain(ui.trCoinPosition!.parent!.children, c => c.gameObject.name == DecoMatch.Shell.FlyInTemplates.CoinIcon && !c.gameObject.IsDestroyed);
    }

    [Fact]
    public void Three_season_coins_launch_at_their_lead_and_the_counter_takes_one_second()
    {
        using var f = new PopupFixture();
        var ui = UIManager.Instance;
        // The shell hides the bar when it starts; what is shown after that is the test's.
        f.Host.Step(1);
        var player = PlayerDataManager.Instance;
        ui.SetCoinCurrencyMenuLayer(false);
        // Lets the slide in finish, so the bar is at rest under the popups when the effect begins.
        f.Host.RunFor(0.6f);
        ui.CurrencyBar.objSeasonEventCoin!.SetActive(true);
        UIManager.holdOnUpdateSeasonEventCoin = true;
        // A large balance, so the count-up's length can be read off the frames; three coins fly.
        player.IncreaseSeasonEventCoin(1000);
        var log = new FlightLog();
        float start = f.Host.Seconds;
        // The 3 sets the number of icons and the length of the count-up, while the balance raised
        // above sets where the counter ends. The callback may be null.
        ui.ShowGetSeasonEventCoinEffect(Slot(f), Vector2.Zero, null, 3);
        log.Run(f, ui.CurrencyBar.objSeasonEventCoin!.transform, DecoMatch.Shell.FlyInTemplates.SeasonEventCoinIcon, ui.updateSeasonEventCoin!, start, 3f);

        // Comparing whole arrays also checks the number of launches: a missing or extra icon fails
        // even if the other times match.
        Assert.Equal(new[] { 0.817f, 1.017f, 1.217f }, log.Launches.Select(t => MathF.Round(t, 3)).ToArray(), new Near(0.03f));
        // Relies on the season counter starting from 0. If no frame matches, FindIndex returns -1
        // and the indexing below throws, which fails the test.
        int first = log.Counter.FindIndex(c => c.shown > 0);
        int last = log.Counter.FindIndex(c => c.shown == 1000);
        // Counting starts after 0.817 + 0.6 s and lasts 0.4 + 0.2 × 3 s.
        Assert.InRange(log.Counter[first].t, 1.4f, 1.9f);
        Assert.Equal(1.417f + 1.0f, log.Counter[last].t, 0.05f);
        // Shown under the popups before, under them again after.
        Assert.True(ui.IsActiveCoinCurrencyMenuLayer);
        Assert.False(ui.IsCoinCurrencyMenuLayerOverPopup);
    }

    /// <summary>
    /// Treats two times as equal when they differ by no more than the tolerance. This suits
    /// comparing lists position by position; it is not transitive, since with 0.03 the value 0.02
    /// matches both 0 and 0.04, which do not match each other.
    /// </summary>
    private sealed class Near(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// ensures that.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }

    [Fact]
    public void A_fly_in_of_nothing_runs_its_callback_at_once_shows_nothing_and_frees_the_counter()
    {
        using var f = new PopupFixture();
        var ui = UIManager.Instance;
        UIManager.holdOnUpdateSoftCoin = true;
        bool called = false;
        // With an amount of 0 there is no flight to end the hold later, so the call itself must
        // release it and run the callback; no frame is stepped before the checks.
        ui.ShowGetSoftCoinEffect(Slot(f), Vector2.Zero, () => called = true, 0);
        Assert.True(called);
        Assert.False(UIManager.holdOnUpdateSoftCoin);
        Assert.True(EventSystem.Enabled);
    }

    [Fact]
    public void Icons_still_fly_and_the_hold_is_freed_when_the_point_they_leave_from_is_destroyed_mid_flight()
    {
        using var f = new PopupFixture();
        var ui = UIManager.Instance;
        UIManager.holdOnUpdateCoin = true;
        PlayerDataManager.Instance.IncreaseCoin(300);
        var slot = Slot(f);
        int calls = 0;
        ui.ShowGetCoinEffect(slot, Vector2.Zero, () => calls++, 300);
        // Two of the ten icons, due at 0.5 and 0.7 s, have left by now; the other eight must still
        // launch without their starting point. The whole effect should end near 1.1 + 0.4 + 0.2 ×
        // 10 = 3.5 s, inside the 3.8 s run.
        f.Host.RunFor(0.8f);
        GameObject.Destroy(slot.gameObject);
        f.Host.RunFor(3f);
        // Exactly one call: the lost starting point may neither swallow the callback nor cause it
        // to run again.
        Assert.Equal(1, calls);
        Assert.False(UIManager.holdOnUpdateCoin);
        Assert.True(EventSystem.Enabled);
        Assert.Equal(PlayerDataManager.Instance.Coin, ui.updateCoin!.Shown);
    }

    [Fact]
    public void Coins_jump_to_a_target_one_every_0_2_seconds_calling_back_once_each_on_landing()
    {
        using var f = new PopupFixture();
        var ui = UIManager.Instance;
        var canvas = new GameObject("Screen").AddComponent<Canvas>();
        var piggy = new GameObject("Piggy", canvas.transform);
        var landings = new List<float>();
        float start = f.Host.Seconds;
        ui.ShowGetCoinEffectToTarget(false, 4, new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.8f), canvas, 1f, piggy, true,
            () => landings.Add(f.Host.Seconds - start), 0.3f);
        var launches = new List<float>();
        var seen = new HashSet<GameObject>();
        bool lightSeen = false;
        float? lightGone = null;
        while (f.Host.Seconds - start < 2f)
        {
            f.Host.Step(1);
            bool light = false;
            foreach (var c in canvas.transform.children)
            {
                // Destroyed objects can still be listed among the children. Counting them would
                // make the light seem to outlive its end.
                if (c.gameObject.IsDestroyed) continue;
                if (c.gameObject.name == DecoMatch.Shell.FlyInTemplates.CoinIcon && seen.Add(c.gameObject)) launches.Add(f.Host.Seconds - start);
                if (c.gameObject.name == DecoMatch.Shell.FlyInTemplates.CoinLight) light = true;
            }
            lightSeen |= light;
            // The light must have been seen first, otherwise the frames before it appears would be
            // taken for its end.
            if (lightSeen && !light && lightGone == null) lightGone = f.Host.Seconds - start;
        }
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f }, launches.ToArray(), new Near(0.03f));
        // Each coin lands 0.5 s after its launch and calls back for itself, so four coins give
        // four landings.
        Assert.Equal(new[] { 0.7f, 0.9f, 1.1f, 1.3f }, landings.ToArray(), new Near(0.03f));
        Assert.True(lightSeen);
        Assert.Equal(1.0f, lightGone!.Value, 0.03f);
        Assert.DoesNotContain(canvas.transform.children, c => !c.gameObject.IsDestroyed && c.gameObject.name == DecoMatch.Shell.FlyInTemplates.CoinIcon);
    }

    [Fact]
    public void An_item_of_coins_bursts_into_a_tenth_as_many_icons_and_frees_the_coin_counter_while_a_booster_flies_whole()
    {
        using var f = new PopupFixture();
        var ui = UIManager.Instance;
        var canvas = new GameObject("Screen").AddComponent<Canvas>();
        UIManager.holdOnUpdateCoin = true;
        PlayerDataManager.Instance.IncreaseCoin(55);
        ui.ShowItemGetEffect(ServerItemIndex.Coin, DecoMatch.Platform.Rendering.SpriteNames.IconCoin, 55, new Vector2(0.5f, 0.5f), canvas);
        ui.ShowItemGetEffect(ServerItemIndex.BoosterHammer, DecoMatch.Platform.Rendering.SpriteNames.BoosterHammer, 3, new Vector2(0.5f, 0.4f), canvas);
        var coins = new HashSet<GameObject>();
        // A set, because the same label is read again on each frame its item is visible.
        var labels = new HashSet<string>();
        for (int i = 0; i < 100; i++)
        {
            f.Host.Step(1);
            foreach (var c in canvas.transform.children)
            {
                if (c.gameObject.IsDestroyed || !c.gameObject.activeSelf) continue;
                if (c.gameObject.name == DecoMatch.Shell.FlyInTemplates.CoinIcon) coins.Add(c.gameObject);
                if (c.gameObject.GetComponent<ItemEffect>() is { } item) labels.Add(item.count!.text);
            }
        }
        Assert.Equal(UIManager.ItemCoinIconCount(55), coins.Count);
        // A set promises no order, so the labels are sorted by length: "x55" has three characters
        // and comes before "x3".
        Assert.Equal(new[] { "x55", "x3" }, labels.OrderByDescending(l => l.Length).ToArray());
        Assert.False(UIManager.holdOnUpdateCoin);
        Assert.True(EventSystem.Enabled);
        Assert.DoesNotContain(canvas.transform.children, c => c.gameObject.activeSelf && !c.gameObject.IsDestroyed);
    }

    /// <summary>A store that never finishes setting itself up.</summary>
    private sealed class StuckStore : ICoinStore
    {
        /// <summary>
        /// Counted so the test can show that the long wait starts the setup once and does not
        /// repeat it.
        /// </summary>
        public int initializeCalls;
        /// <summary>
        /// Neither ready nor failed is ever reported, so the wait can end only by running out of
        /// time.
        /// </summary>
        public bool IsStoreInitialized => false;
        public bool Initializing => initializeCalls > 0;
        public bool IsStoreInitFailed => false;
        public void Initialize() => initializeCalls++;
    }

    [Fact]
    public void A_store_still_setting_up_after_15_seconds_gives_up_with_the_connection_lost_popup_and_frees_the_button()
    {
        using var f = new PopupFixture();
        var ui = UIManager.Instance;
        var store = new StuckStore();
        ui.coinStore = store;
        var button = ui.CurrencyBar.buttonAddCoin!;
        ui.OnPopupShopCoin(button);
        // Disabled before any frame runs, so a second press cannot start another wait.
        Assert.False(button.interactable);
        // Stops half a second short of the 15 s limit to show that nothing gives up early; the
        // next second crosses it.
        f.Host.RunFor(14.5f);
        Assert.True(ui.IsModalLoading);
        Assert.Equal(1, store.initializeCalls);
        Assert.Equal(PopupType.PopupNone, f.Popups.CurrentPopupType);
        f.Host.RunFor(1f);
        Assert.False(ui.IsModalLoading);
        Assert.Equal(PopupType.PopupConnectionLost, f.Popups.CurrentPopupType);
        Assert.True(button.interactable);
    }

    [Fact]
    public void Offline_or_without_a_store_the_add_coin_button_says_so_and_keeps_working()
    {
        using var f = new PopupFixture();
        var ui = UIManager.Instance;
        var button = ui.CurrencyBar.buttonAddCoin!;
        IRVManager.Instance.internetReachabilityVerifier.SetStatus(InternetReachabilityVerifier.Status.Offline);
        ui.OnPopupShopCoin(button);
        Assert.Equal(PopupType.PopupConnectionLost, f.Popups.CurrentPopupType);
        Assert.True(button.interactable);
        Assert.False(ui.IsModalLoading);
        // Clears the first popup, since the second half expects the same type and would otherwise
        // pass on the one left open.
        f.Popups.CloseAllPopup(false);

        IRVManager.Instance.internetReachabilityVerifier.SetStatus(InternetReachabilityVerifier.Status.NetVerified);
        ui.OnPopupShopCoin(button);
        // This test assigns no store. Unlike the offline case, which answers within the call, this
        // one is given a few frames before the popup is checked.
        f.Host.Step(3);
        Assert.Equal(PopupType.PopupConnectionLost, f.Popups.CurrentPopupType);
        Assert.True(button.interactable);
        Assert.False(ui.IsModalLoading);
    }
}
