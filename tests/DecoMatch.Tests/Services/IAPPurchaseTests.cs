/*
 * Follows a purchase from the buy button through the store, the server's receipt check, the grant
 * to the player and the confirmation back to the store. GameStart plays one start of the game;
 * several starts on one TestHome with one ScriptedStore show what happens when the game stops in
 * between. A purchase stays in store.pending until it is confirmed, and the tests hold that it is
 * credited once and confirmed only after that. Receipts are checked by a real LocalServer shared
 * by the class, so waiting is done with StepUntil. The last tests use the desktop store.
 */
using System.Diagnostics;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Services;
using DecoMatch.Shell;
using DecoMatch.Tests.Data.Net;

namespace DecoMatch.Tests.Services;

public sealed class IAPPurchaseTests : IClassFixture<LocalServer>
{
    private const int StarterPack = (int)IAPManager.StoreProductType.StarterPack;
    /// <summary>
    /// The tests' own amount, paid out by GrantCoins. It is not read from the product table, so
    /// coin checks do not move when the shop's contents change.
    /// </summary>
    private const int PackCoins = 500;
    private readonly LocalServer _local;

    public IAPPurchaseTests(LocalServer local) => _local = local;

    /// <summary>One start of the game against the local server, in a home that later starts share.</summary>
    private sealed class GameStart : IDisposable
    {
        public readonly HeadlessHost Host;
        public IAPManager Iap => IAPManager.Instance;
        public PlayerDataManager Player => PlayerDataManager.Instance;

        /// <summary>
        /// The server address is overridden before anything can call it. The device id is created
        /// and saved at once, so that a later start on the same home presents the same one, which
        /// matters because receipts are bound to a device. Initialize is left to the test, which
        /// may first set grants or faults.
        /// </summary>
        public GameStart(LocalServer local, string home, IIAPStore store)
        {
            Host = new HeadlessHost(1, home);
            GameSettings.Override(nameof(GameConfigValue.GameServerURL), local.Server.BaseUrl);
            Player.LoadIfNeeded();
            PlayerDataManager.GetDeviceID();
            Prefs.Save();
            Iap.store = store;
        }

        public void GrantCoins() => Player.IncreaseCoin(PackCoins);

        /// <summary>
        /// Steps frames until the condition holds, measured in real time because the server answers
        /// over HTTP. It waits up to 20 ms for queued work before a step, and throws with the given
        /// text once NetWorld.Patience has passed.
        /// </summary>
        public void StepUntil(Func<bool> done, string what)
        {
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                if (clock.Elapsed > NetWorld.Patience) throw new TimeoutException($"{what} did not happen in time");
                SpinWait.SpinUntil(() => MainThread.Pending > 0, 20);
                Host.Step();
            }
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_paid_purchase_is_credited_once_the_server_vouches_and_confirmed_after_the_grant_is_saved()
    {
        using var home = new TestHome();
        var store = new ScriptedStore();
        using var g = new GameStart(_local, home.Path, store);
        g.Iap.Initialize();
        Assert.True(g.Iap.IsStoreInitialized);
        int coins = g.Player.Coin;
        float spent = g.Player.PayTotalDollar;

        Assert.True(g.Iap.BuyProduct(StarterPack, _ => g.GrantCoins(), null));
        // Paid, but not yet vouched for: nothing credited, nothing confirmed.
        Assert.Equal(coins, g.Player.Coin);
        Assert.Single(store.pending);
        Assert.True(UIManager.Instance.IsModalLoading);

        // Confirmation is the last step of a purchase, so once it is seen the grant, the saving
        // and the overlay can be checked without further waiting.
        g.StepUntil(() => store.confirmed.Count == 1, "the purchase to be confirmed");
        Assert.Equal(coins + PackCoins, g.Player.Coin);
        Assert.Equal(spent + 1.99f, g.Player.PayTotalDollar, 3);
        Assert.Empty(store.pending);
        Assert.False(UIManager.Instance.IsModalLoading);
        // Nothing is left unsaved when the store has been told. Were it confirmed first, a crash
        // would lose coins that the store no longer offers again.
        Assert.False(Prefs.IsDirty);
        Assert.True(IAPLedger.IsCredited(store.confirmed[0]));
        // The receipt is the player's proof of payment and stays out of the log.
        var receipt = IAPReceiptSigner.Receipt("x", "y", "z")[..10];
        Assert.DoesNotContain(Log.Recent, e => e.Message.Contains("\"transaction_id\"") || e.Message.Contains(receipt));
    }

    /// <summary>
    /// The names select which part of the purchase is spoiled in the test below: the signature, the
    /// device or the product.
    /// </summary>
    public static TheoryData<string> Forgeries() => ["wrong key", "other device", "other product"];

    [Theory, MemberData(nameof(Forgeries))]
    public void A_receipt_the_server_refuses_credits_nothing_and_shows_the_failure(string forgery)
    {
        using var home = new TestHome();
        var store = new ScriptedStore();
        if (forgery == "wrong key") store.signingKey = "not-the-key";
        if (forgery == "other device") store.deviceForReceipt = "someone-else";
        using var g = new GameStart(_local, home.Path, store);
        g.Iap.Initialize();
        int coins = g.Player.Coin;
        // "other product": a genuine receipt of the cheapest coins presented as the biggest package.
        if (forgery == "other product") store.next = ScriptedStore.Answer.PayWithCheapReceipt;
        // The largest coin pack is asked for in all three cases, so the cheap receipt is wrong for
        // it although its signature is genuine.
        g.Iap.BuyProduct((int)IAPManager.StoreProductType.Coin6, _ => g.GrantCoins(), null);
        g.StepUntil(() => PopupManager.Instance.CurrentPopupType == PopupType.PopupInAppPurchaseFailed, "the failure popup");
        Assert.Equal(coins, g.Player.Coin);
        Assert.Equal(0f, g.Player.PayTotalDollar);
        // A refused purchase is not confirmed either, so the store is not told that it was
        // delivered.
        Assert.Empty(store.confirmed);
        Assert.False(UIManager.Instance.IsModalLoading);
        Assert.Contains(Log.Recent, e => e.Channel == IAPManager.Channel && e.Level == LogLevel.Error && e.Message.Contains("refused"));
    }

    [Fact]
    public void A_purchase_interrupted_after_payment_is_credited_exactly_once_at_the_next_starts()
    {
        using var home = new TestHome();
        var store = new ScriptedStore();
        // Declared outside the starts because the balance before payment is the yardstick for all
        // three.
        int coins;
        using (var first = new GameStart(_local, home.Path, store))
        {
            first.Iap.Initialize();
            coins = first.Player.Coin;
            // No Step follows, so the server's answer is not handled in this start. The success
            // handler is lost with the host, which is why later starts register a grant with
            // SetProductGrant.
            first.Iap.BuyProduct(StarterPack, _ => first.GrantCoins(), null);
            // The game stops here: paid in the store, the check still on its way, nothing saved.
        }
        Assert.Single(store.pending);

        // Next start: the shop row tells what the pack gives; the store delivers the purchase again. This start
        // stops after the grant was saved but before the store heard it was done.
        store.dropConfirms = true;
        using (var second = new GameStart(_local, home.Path, store))
        {
            Assert.Equal(coins, second.Player.Coin);
            second.Iap.SetProductGrant(IAPManager.StoreProductType.StarterPack, _ => second.GrantCoins());
            second.Iap.Initialize();
            // The purchase is credited without a call to BuyProduct: Initialize makes the store
            // deliver it again, and the registered grant pays it out.
            second.StepUntil(() => second.Iap.creditedThisRun.Count == 1, "the interrupted purchase to be credited");
            Assert.Equal(coins + PackCoins, second.Player.Coin);
            Assert.Equal(1.99f, second.Player.PayTotalDollar, 3);
        }
        // The dropped confirmation leaves the purchase pending although its coins are saved, so
        // the store will deliver it a third time.
        Assert.Single(store.pending);

        store.dropConfirms = false;
        using (var third = new GameStart(_local, home.Path, store))
        {
            third.Iap.SetProductGrant(IAPManager.StoreProductType.StarterPack, _ => third.GrantCoins());
            third.Iap.Initialize();
            // No frame is stepped after Initialize. The order is already known as credited, so it
            // is confirmed at once, with no new grant and no wait for the server.
            Assert.Empty(store.pending);
            Assert.Empty(third.Iap.creditedThisRun);
            Assert.Equal(coins + PackCoins, third.Player.Coin);
            // Still the price of one pack, so the repeated delivery did not count as spending
            // again.
            Assert.Equal(1.99f, third.Player.PayTotalDollar, 3);
        }
    }

    [Fact]
    public void A_purchase_delivered_before_its_shop_row_waits_unconfirmed_for_it()
    {
        using var home = new TestHome();
        var store = new ScriptedStore();
        using (var first = new GameStart(_local, home.Path, store))
        {
            first.Iap.Initialize();
            first.Iap.BuyProduct(StarterPack, null, null);
            // A buy of this run with no success handler still pays: the row's grant covers it.
        }
        using var g = new GameStart(_local, home.Path, store);
        int coins = g.Player.Coin;
        g.Iap.Initialize();
        // Waits until the check is over, so that what holds the purchase back is the missing grant
        // and not a missing answer.
        g.StepUntil(() => !g.Iap.IsCheckingReceipts, "the receipt check");
        Assert.Equal(coins, g.Player.Coin);
        // It must stay pending: confirming it now would leave the player paid up but without the
        // goods.
        Assert.Single(store.pending);

        g.Iap.SetProductGrant(IAPManager.StoreProductType.StarterPack, _ => g.GrantCoins());
        // Registering the grant credits the waiting purchase inside the call itself, as no frame
        // runs in between.
        Assert.Equal(coins + PackCoins, g.Player.Coin);
        Assert.Empty(store.pending);
    }

    /// <summary>
    /// Backing out is the player's own choice and needs no message, while a payment the store
    /// declines has to be explained.
    /// </summary>
    [Theory]
    [InlineData(ScriptedStore.Answer.Cancel, false)]
    [InlineData(ScriptedStore.Answer.Decline, true)]
    public void A_cancelled_or_declined_purchase_grants_nothing_and_only_a_decline_shows_the_failure(ScriptedStore.Answer answer, bool popup)
    {
        using var home = new TestHome();
        var store = new ScriptedStore { next = answer };
        using var g = new GameStart(_local, home.Path, store);
        g.Iap.Initialize();
        int coins = g.Player.Coin;
        bool granted = false;
        // True only says that the request went to the store; it does not mean that the purchase
        // succeeded.
        Assert.True(g.Iap.BuyProduct(StarterPack, _ => granted = true, null));
        g.Host.Step(2);
        Assert.False(granted);
        // The flag and the overlay must both clear on this path too, or the shop would stay
        // blocked after a cancel.
        Assert.False(g.Iap.m_PurchaseInProgress);
        Assert.False(UIManager.Instance.IsModalLoading);
        Assert.Equal(popup, PopupManager.Instance.CurrentPopupType == PopupType.PopupInAppPurchaseFailed);
        Assert.Equal(coins, g.Player.Coin);
        Assert.Equal(0, g.Player.PayCount);
    }

    [Fact]
    public void Before_the_store_starts_nothing_can_be_bought_and_no_overlay_stays()
    {
        using var home = new TestHome();
        using var g = new GameStart(_local, home.Path, new ScriptedStore());
        // Initialize has not been called, so the buy is turned down at once with false, and the
        // overlay must not be left up by the attempt.
        Assert.False(g.Iap.BuyProduct(StarterPack, null, null));
        Assert.False(UIManager.Instance.IsModalLoading);
        Assert.Equal("", g.Iap.GetProductPrice(StarterPack));
        Assert.False(g.Iap.AvailableToPurchaseProduct(StarterPack));

        // A start reported without a controller is a failed start.
        g.Iap.OnInitialized(null);
        Assert.False(g.Iap.IsStoreInitialized);
        Assert.True(g.Iap.IsStoreInitFailed);
    }

    [Fact]
    public void A_store_start_that_failed_is_tried_again_when_the_network_is_back()
    {
        using var home = new TestHome();
        // Only the first start fails, so the second attempt below can succeed.
        var store = new ScriptedStore { failStarts = 1 };
        using var g = new GameStart(_local, home.Path, store);
        var net = DecoMatch.Data.Net.IRVManager.Instance.internetReachabilityVerifier;
        g.Iap.Initialize();
        Assert.True(g.Iap.IsStoreInitFailed);
        Assert.False(g.Iap.BuyProduct(StarterPack, null, null));

        net.SetStatus(InternetReachabilityVerifier.Status.Offline);
        // A change to Offline does not set off a new attempt. NetVerified does, and it finishes
        // inside SetStatus without a frame.
        Assert.True(g.Iap.IsStoreInitFailed);
        net.SetStatus(InternetReachabilityVerifier.Status.NetVerified);
        Assert.True(g.Iap.IsStoreInitialized);
        Assert.False(g.Iap.IsStoreInitFailed);
        Assert.Equal("$1.99", g.Iap.GetProductPrice(StarterPack));
    }

    [Fact]
    public void The_first_purchase_counts_as_first_time_and_the_second_does_not()
    {
        using var home = new TestHome();
        using var g = new GameStart(_local, home.Path, new ScriptedStore());
        AppEventManager.Instance.Sdk.Activate();
        // The last argument is the number of coins bought, reported as HOW_MANY_COINS.
        g.Iap.SendAppEventPurchased(AppEventManager.PurchaseTypeOfPopup.Regual_Coin_Store, IAPManager.StoreProductType.Coin1, 100, 1000);
        g.Iap.SendAppEventPurchased(AppEventManager.PurchaseTypeOfPopup.Starter_Pack_Popup, IAPManager.StoreProductType.StarterPack, 1100, 0);
        var events = AnalyticsLine.All();
        // The first purchase gives four events, with COIN_PURCHASED_M for its coins and
        // FIRST_TIME_PURCHASE_M. The starter pack brings 0 coins and is the second purchase, so it
        // gives two, found at indexes 4 and 5.
        Assert.Equal(["COIN_PURCHASED_M", "PURCHASES_M", "FIRST_TIME_PURCHASE_M", "PURCHASE_FUNNEL_CONFIRMED_M_1", "PURCHASES_M", "PURCHASE_FUNNEL_CONFIRMED_M_1"],
            events.Select(e => e.Name));
        Assert.Equal(2, g.Player.PayCount);
        Assert.Equal(["YES", "NO"], events.Where(e => e.Name == "PURCHASES_M").Select(e => e["IS_FIRST_TIME_PURCHASE"]));
        var starter = events[4];
        Assert.Equal((1.99f, "Starter Pack 1", "0"), (starter.Value, starter["PRODUCT_TYPE"], starter["HOW_MANY_COINS"]));
        Assert.Equal("Starter Pack Popup", events[5]["TYPE_OF_POPUP"]);
    }

    [Fact]
    public void A_credited_purchase_reaches_the_analytics_the_attribution_and_the_event_server_without_its_receipt_and_puts_off_interstitials()
    {
        using var home = new TestHome();
        var store = new ScriptedStore();
        using var g = new GameStart(_local, home.Path, store);
        AppEventManager.Instance.Sdk.Activate();
        _local.Server.Services.AppEventToken = "";
        // The event client is pointed at the local server before Initialize, so its records can be
        // read back from the server's store below.
        GameSettings.Override(CAppEvent.UrlSetting, _local.Server.BaseUrl + "index.php");
        CAppEvent.Initialize("token-1", "", HttpTransport.Default);
        g.Iap.Initialize();
        // A purchase also puts off the next interstitial.
        AdNetworkManager.Instance.adCheckTime = 120f;
        // Both counters are given values other than zero so that their reset by the purchase can
        // be seen.
        AdNetworkManager.Instance.GamePlayCountForAD = 2;
        // The success handler reports the sale itself, as PURCHASES_M comes from
        // SendAppEventPurchased; the attribution line is checked separately.
        g.Iap.BuyProduct((int)IAPManager.StoreProductType.Coin2, p =>
        {
            g.GrantCoins();
            g.Iap.SendAppEventPurchased(AppEventManager.PurchaseTypeOfPopup.Regual_Coin_Store, IAPManager.StoreProductType.Coin2, 0, PackCoins);
        }, null);
        g.StepUntil(() => store.confirmed.Count == 1, "the purchase to be confirmed");

        Assert.Equal((0f, 0), (AdNetworkManager.Instance.adCheckTime, AdNetworkManager.Instance.GamePlayCountForAD));
        var names = AnalyticsLine.All().Select(e => (e.Kind, e.Name)).ToList();
        Assert.Contains(("app", "PURCHASES_M"), names);
        var attribution = AnalyticsLine.All().Single(e => e.Kind == "attribution");
        Assert.Equal(("inapp_purchase", "USD", "1.99", "gr_gold_2", "1"),
            (attribution.Name, attribution["currency"], attribution["revenue"], attribution["content_id"], attribution["quantity"]));
        var events = _local.Server.Services.Store;
        // The event record travels in a request of its own and may arrive after the confirmation,
        // so it needs a second wait.
        g.StepUntil(() => events.Events(PlayerDataManager.GetDeviceID()).Any(e => e.EventName == "inapp_purchase"), "the purchase record");
        // Single also fails when the purchase was recorded twice for this device.
        var record = events.Events(PlayerDataManager.GetDeviceID()).Single(e => e.EventName == "inapp_purchase");
        // The order id is the one the store saw confirmed, and the receipt field is sent empty on
        // purpose, since a receipt is proof of payment.
        Assert.Equal($$"""{"order_id":"{{store.confirmed[0]}}","product_id":"gr_gold_2","currency_code":"USD","currency_price":"1.99","receipt":""}""", record.Params);
    }

    [Fact]
    public void The_desktop_store_asks_in_the_window_and_its_signed_receipt_passes_the_server()
    {
        using var home = new TestHome();
        using var g = new GameStart(_local, home.Path, new IAPDesktopStore());
        // The desktop store signs its receipts with this key, so it has to be the one the server
        // checks against.
        GameSettings.Override(IAPReceiptSigner.KeySetting, LocalServer.ReceiptKey);
        g.Iap.Initialize();
        // Unlike the scripted store, the desktop store is given a frame before it is expected to
        // be ready.
        g.Host.Step(1);
        Assert.True(g.Iap.IsStoreInitialized);
        Assert.Equal("$1.99", g.Iap.GetProductPrice(StarterPack));
        Assert.Equal("$79.99", g.Iap.GetProductPrice((int)IAPManager.StoreProductType.Coin6));
        int coins = g.Player.Coin;

        g.Iap.BuyProduct(StarterPack, _ => g.GrantCoins(), null);
        var ask = (PopupCommonYesNo)PopupManager.Instance.CurrentPopup!;
        Assert.Equal("Buy gr_pack_starter for $1.99?", ask.TextMessage!.text);
        // Pressing OK is the payment; until then the store has only asked.
        ask.OnEventOK();
        g.StepUntil(() => g.Player.Coin == coins + PackCoins, "the purchase to be credited");
        g.Host.Step(2);
        // The file keeps purchases that still await confirmation, so an empty list shows that this
        // one was confirmed and removed.
        Assert.Equal("[]", File.ReadAllText(IAPDesktopStore.FilePath));

        // Cancelled in the dialogue: no popup, nothing paid.
        g.Iap.BuyProduct(StarterPack, _ => g.GrantCoins(), null);
        // Lets the new question open before it is answered.
        g.Host.RunFor(0.5f);
        ((PopupCommonYesNo)PopupManager.Instance.CurrentPopup!).OnEventNegative();
        g.Host.RunFor(0.5f);
        Assert.Equal(coins + PackCoins, g.Player.Coin);
        Assert.False(UIManager.Instance.IsModalLoading);
        Assert.NotEqual(PopupType.PopupInAppPurchaseFailed, PopupManager.Instance.CurrentPopupType);
    }

    /// <summary>
    /// With "none" no signing key is set, so no receipt can be made. With "unreadable" the key is
    /// there but the purchase file is not JSON, so the purchase cannot be kept.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("unreadable")]
    public void The_desktop_store_answers_a_failure_when_it_cannot_sign_or_keep_the_purchase(string fault)
    {
        using var home = new TestHome();
        using var g = new GameStart(_local, home.Path, new IAPDesktopStore());
        if (fault == "unreadable")
        {
            GameSettings.Override(IAPReceiptSigner.KeySetting, LocalServer.ReceiptKey);
            File.WriteAllText(IAPDesktopStore.FilePath, "{ not json");
        }
        g.Iap.Initialize();
        g.Host.Step(1);
        int coins = g.Player.Coin;
        g.Iap.BuyProduct(StarterPack, _ => g.GrantCoins(), null);
        ((PopupCommonYesNo)PopupManager.Instance.CurrentPopup!).OnEventOK();
        g.Host.RunFor(0.5f);
        // Both faults come up only after the player has agreed, so they must end in the failure
        // popup with no coins given and the overlay gone.
        Assert.Equal(PopupType.PopupInAppPurchaseFailed, PopupManager.Instance.CurrentPopupType);
        Assert.Equal(coins, g.Player.Coin);
        Assert.False(UIManager.Instance.IsModalLoading);
        // A file that could not be read is left as it was, never written over.
        if (fault == "unreadable") Assert.Equal("{ not json", File.ReadAllText(IAPDesktopStore.FilePath));
    }
}
