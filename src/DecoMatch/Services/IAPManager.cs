using System.Globalization;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Services;

/// <summary>
/// The store facade: the catalogue of twelve consumables, the store's start, price texts for the shop rows,
/// buying, and the bookkeeping of a purchase. A purchase is credited only after the game server has vouched for
/// its receipt, and the store is told it is done only after the grant is saved.
/// </summary>
[CreatedOnDemand]
public sealed class IAPManager : MonoSingleton<IAPManager>, IIAPStoreListener
{
    public const string Channel = "store";
    /// <summary>Which store stands behind the catalogue: "desktop" (default) or "none".</summary>
    public const string ProviderSetting = "StoreProvider";

    public enum StoreProductType
    {
        Coin1, Coin2, Coin3, Coin4, Coin5, Coin6,
        CoinPackage_1, CoinPackage_2, CoinPackage_3, CoinPackage_4, CoinPackage_5,
        StarterPack,
    }

    public readonly string[] productIds = (string[])Catalogue.Clone();
    public readonly string[] priceDollar = ["199", "799", "1599", "2999", "4999", "7999", "999", "1999", "3999", "6999", "9999", "199"];

    public IIAPStore? m_Controller;
    public int m_SelectedItemIndex = -1;
    public bool m_PurchaseInProgress;
    public Action<IAPPurchase>? actionPurchaseSuccess;
    public Action<IAPFailureReason>? actionPurchaseFail;
    public bool IOSCanMakePayments = true;
    public bool Initializing, IsStoreInitialized, IsStoreInitFailed;

    /// <summary>The store to start; made from the setting on the first start unless a test put one here.</summary>
    public IIAPStore? store;

    // The product the latest BuyProduct of this run asked for, so its success handler pays only that product.
    private string? _buyingProductId;
    private readonly Dictionary<StoreProductType, Action<IAPPurchase>> _productGrants = new();
    // Vouched for by the server, waiting for a shop row that knows what the product gives.
    private readonly Dictionary<string, IAPPurchase> _awaitingGrant = new(StringComparer.Ordinal);
    private readonly HashSet<string> _checking = new(StringComparer.Ordinal);

    /// <summary>A receipt is with the server now.</summary>
    public bool IsCheckingReceipts => _checking.Count > 0;

    /// <summary>Purchases credited in this run, by transaction (tests and the debug console read it).</summary>
    public readonly List<string> creditedThisRun = new();

    public static int IndexOf(string? productId) => productId == null ? -1 : Array.IndexOf(Catalogue, productId);
    private static readonly string[] Catalogue =
    [
        "gr_gold_1", "gr_gold_2", "gr_gold_3", "gr_gold_4", "gr_gold_5", "gr_gold_6",
        "gr_pack_minimal", "gr_pack_vintage", "gr_pack_modern", "gr_pack_classic", "gr_pack_luxury", "gr_pack_starter",
    ];

    // ---- start ----

    protected internal override void Awake()
    {
        base.Awake();
        IRVManager.Instance.NetVerified += RetryFailedStart;
    }

    protected internal override void OnDestroy()
    {
        if (IRVManager.HasInstance) IRVManager.Instance.NetVerified -= RetryFailedStart;
        base.OnDestroy();
    }

    // A start that failed (offline, say) is tried again once the network is back.
    private void RetryFailedStart()
    {
        if (IsStoreInitialized || Initializing || !IsStoreInitFailed || store == null) return;
        Log.Info("the network is back: starting the store again", Channel);
        Initialize();
    }

    public void Initialize()
    {
        store ??= CreateProvider();
        IsStoreInitFailed = false;
        Initializing = true;
        IsStoreInitialized = false;
        if (store == null)
        {
            OnInitializeFailed("no store on this platform");
            return;
        }
        store.Initialize(productIds, this);
    }

    private static IIAPStore? CreateProvider()
    {
        var name = GameSettings.Get(ProviderSetting);
        switch (name.Length == 0 ? "desktop" : name.ToLowerInvariant())
        {
            case "desktop": return new IAPDesktopStore();
            case "none": return null;
            default:
                Log.Error($"unknown {ProviderSetting} \"{name}\"; purchases are off", Channel);
                return null;
        }
    }

    public void OnInitialized(IIAPStore? controller)
    {
        Initializing = false;
        if (controller == null)
        {
            // A start without a controller is no start: the shop must not show prices it cannot sell.
            Log.Error("the store reported a start without a controller", Channel);
            IsStoreInitFailed = true;
            IsStoreInitialized = false;
            return;
        }
        IsStoreInitFailed = false;
        IsStoreInitialized = true;
        m_Controller = controller;
        if (controller.products.Count > 0) m_SelectedItemIndex = 0;
    }

    public void OnInitializeFailed(string reason)
    {
        Log.Warning($"the store did not start: {reason}", Channel);
        IsStoreInitFailed = true;
        Initializing = false;
        IsStoreInitialized = false;
    }

    // ---- what a shop row shows ----

    public IAPStoreProduct? GetProduct(int storeIdIndex)
    {
        if (m_Controller == null || storeIdIndex < 0 || storeIdIndex >= productIds.Length) return null;
        var id = productIds[storeIdIndex];
        return m_Controller.products.FirstOrDefault(p => p.id == id);
    }

    public string GetProductPrice(int storeIdIndex) => GetProduct(storeIdIndex)?.localizedPriceString ?? "";

    public bool AvailableToPurchaseProduct(int storeIdIndex) => GetProduct(storeIdIndex)?.availableToPurchase ?? false;

    public string GetPrettyLocalizedPriceString(string? localizedPriceString) => IAPPriceText.Pretty(localizedPriceString);

    public string GetOrgPriceByDiscount(IAPStoreProduct? product, int saleRate) => IAPPriceText.BeforeDiscount(product, saleRate);

    public static string GetCurrencySymbol(string currencyISOCode) => IAPPriceText.CurrencySymbol(currencyISOCode);

    // ---- buying ----

    /// <summary>
    /// What a product gives when its purchase reaches the game with no buy of this run behind it (interrupted or
    /// restored). The shop rows register theirs; a paid purchase waits, unconfirmed, until one is there.
    /// </summary>
    public void SetProductGrant(StoreProductType product, Action<IAPPurchase> grant)
    {
        _productGrants[product] = grant;
        foreach (var waiting in _awaitingGrant.Values.Where(p => IndexOf(p.product.id) == (int)product).ToList())
            Credit(waiting);
    }

    public bool BuyProduct(int storeIdIndex, Action<IAPPurchase>? success, Action<IAPFailureReason>? fail)
    {
        var ui = UIManager.Instance;
        ui.ShowLoading();
        if (m_Controller == null || storeIdIndex < 0 || storeIdIndex >= productIds.Length)
        {
            ui.HideLoading();
            return false;
        }
        m_SelectedItemIndex = storeIdIndex;
        Start(productIds[storeIdIndex], success, fail);
        return true;
    }

    public bool BuyProduct(string productId, Action<IAPPurchase>? success, Action<IAPFailureReason>? fail)
    {
        if (m_Controller == null) return false;
        int index = IndexOf(productId);
        if (index >= 0) m_SelectedItemIndex = index;
        Start(productId, success, fail);
        return true;
    }

    private void Start(string productId, Action<IAPPurchase>? success, Action<IAPFailureReason>? fail)
    {
        m_PurchaseInProgress = true;
        actionPurchaseSuccess = success;
        actionPurchaseFail = fail;
        _buyingProductId = productId;
        m_Controller!.InitiatePurchase(productId);
    }

    /// <summary>
    /// The store reports a paid purchase. It stays pending in the store until the server has vouched for the
    /// receipt and the grant is saved; a purchase already credited is only confirmed again.
    /// </summary>
    public IAPProcessingResult ProcessPurchase(IAPPurchase purchase)
    {
        m_PurchaseInProgress = false;
        if (IAPLedger.IsCredited(purchase.transactionID))
        {
            Log.Info($"purchase {purchase.transactionID} was credited before; confirming it only", Channel);
            m_Controller?.ConfirmPendingPurchase(purchase.transactionID);
            if (IsThisRunsBuy(purchase)) UIManager.Instance.HideLoading();
            return IAPProcessingResult.Complete;
        }
        if (IndexOf(purchase.product.id) < 0)
        {
            Log.Error($"the store reported a purchase of an unknown product \"{purchase.product.id}\"; it is left pending", Channel);
            if (IsThisRunsBuy(purchase)) UIManager.Instance.HideLoading();
            return IAPProcessingResult.Pending;
        }
        if (!_checking.Add(purchase.transactionID)) return IAPProcessingResult.Pending;
        IAPReceiptCheck.Request(purchase, res => OnReceiptChecked(purchase, res));
        return IAPProcessingResult.Pending;
    }

    private bool IsThisRunsBuy(IAPPurchase purchase) => _buyingProductId != null && _buyingProductId == purchase.product.id;

    private void OnReceiptChecked(IAPPurchase purchase, ResPacketIAPReceipt? res)
    {
        _checking.Remove(purchase.transactionID);
        if (!IAPReceiptCheck.IsValid(res, purchase))
        {
            // Unconfirmed, the store delivers it again at the next start; with no answer it may yet pass then.
            Log.Error(res == null
                ? $"no answer on the receipt of {purchase.transactionID}; nothing is credited now"
                : $"the server refused the receipt of {purchase.transactionID} (code {res.error_code}); nothing is credited", Channel);
            if (IsThisRunsBuy(purchase))
            {
                _buyingProductId = null;
                ReportFailure(IAPFailureReason.SignatureInvalid);
            }
            return;
        }
        Credit(purchase);
    }

    private void Credit(IAPPurchase purchase)
    {
        int index = IndexOf(purchase.product.id);
        Action<IAPPurchase>? grant = null;
        if (IsThisRunsBuy(purchase) && actionPurchaseSuccess != null) grant = actionPurchaseSuccess;
        else _productGrants.TryGetValue((StoreProductType)index, out grant);
        if (grant == null)
        {
            // Paid and genuine, but nothing here knows what it gives: it stays unconfirmed until a row does.
            Log.Info($"purchase {purchase.transactionID} of {purchase.product.id} waits for its shop row", Channel);
            _awaitingGrant[purchase.transactionID] = purchase;
            if (IsThisRunsBuy(purchase)) UIManager.Instance.HideLoading();
            return;
        }
        _awaitingGrant.Remove(purchase.transactionID);
        if (IsThisRunsBuy(purchase)) _buyingProductId = null;

        // The mark goes into the same save as the grant, so a crash can lose both or neither.
        IAPLedger.MarkCredited(purchase.transactionID);
        try
        {
            grant?.Invoke(purchase);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"the grant of {purchase.product.id} failed; the purchase stays pending");
            IAPLedger.Unmark(purchase.transactionID);
            UIManager.Instance.HideLoading();
            return;
        }
        Bookkeeping(purchase, index);
        Prefs.Save();
        UIManager.Instance.HideLoading();
        creditedThisRun.Add(purchase.transactionID);
        if (Prefs.IsDirty)
        {
            Log.Error($"purchase {purchase.transactionID} is credited but could not be saved; it stays pending", Channel);
            return;
        }
        m_Controller?.ConfirmPendingPurchase(purchase.transactionID);
    }

    private void Bookkeeping(IAPPurchase purchase, int index)
    {
        var player = PlayerDataManager.Instance;
        if (float.TryParse(priceDollar[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var cents))
        {
            player.PayTotalDollar += cents / 100f;
            player.SavePayInfo();
        }
        var p = purchase.product;
        var price = p.localizedPrice.ToString(CultureInfo.InvariantCulture);
        IAPAnalytics.Attribution(p, price);
        AdNetworkManager.Instance.ResetAdTime();
        CAppEvent.ReportInAppPurchase(purchase.transactionID, productIds[index], p.isoCurrencyCode, price, purchase.receipt);
    }

    public void OnPurchaseFailed(IAPStoreProduct? product, IAPFailureReason reason)
    {
        m_PurchaseInProgress = false;
        _buyingProductId = null;
        ReportFailure(reason);
    }

    private void ReportFailure(IAPFailureReason reason)
    {
        if (actionPurchaseFail != null)
        {
            actionPurchaseFail(reason);
            return;
        }
        OnEventPurchaseFailed(reason);
    }

    public void OnEventPurchaseFailed(IAPFailureReason reason)
    {
        UIManager.Instance.HideLoading();
        if (reason == IAPFailureReason.UserCancelled) return;
        PopupManager.Instance.OpenCommonPopup(PopupType.PopupInAppPurchaseFailed, "Purchase failed", "The purchase could not be completed.");
    }

    /// <summary>Restoring is a feature of another platform's store; the desktop store delivers pending purchases at start.</summary>
    public void RestorePurchases() => Log.Info("restoring purchases is not offered by this store", Channel);

    // ---- analytics ----

    public void SendAppEventPurchased(AppEventManager.PurchaseTypeOfPopup purchaseTypeOfPopup, StoreProductType storeProductType, int userCoinBefore, int getCoin) =>
        IAPAnalytics.Purchased(this, purchaseTypeOfPopup, storeProductType, userCoinBefore, getCoin);
}
