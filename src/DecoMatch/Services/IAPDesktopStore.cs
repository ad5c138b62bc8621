using System.Globalization;
using System.Text.Json;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Services;

/// <summary>
/// The store of the desktop build: the catalogue at its dollar prices, a question in the window for each
/// purchase, and signed receipts. Paid purchases wait in a file until the game confirms them, so one paid just
/// before the game stopped is delivered again at the next start.
/// </summary>
public sealed class IAPDesktopStore : IIAPStore
{
    public const string FileName = "desktop-store-pending.json";

    private sealed class Pending
    {
        public string product_id { get; set; } = "";
        public string transaction_id { get; set; } = "";
        public string receipt { get; set; } = "";
        public string signature { get; set; } = "";
    }

    private readonly List<IAPStoreProduct> _products = new();
    private IIAPStoreListener? _listener;

    public IReadOnlyList<IAPStoreProduct> products => _products;

    public static string FilePath => Path.Combine(AppPaths.Data, FileName);

    public void Initialize(IReadOnlyList<string> consumableIds, IIAPStoreListener listener)
    {
        _listener = listener;
        _products.Clear();
        var iap = IAPManager.Instance;
        foreach (var id in consumableIds)
        {
            int i = IAPManager.IndexOf(id);
            decimal price = i >= 0 && decimal.TryParse(iap.priceDollar[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out var c) ? c / 100m : 0m;
            _products.Add(new IAPStoreProduct(id, "$" + price.ToString("0.00", CultureInfo.InvariantCulture), price, "USD", id));
        }
        MainThread.Post(() =>
        {
            listener.OnInitialized(this);
            foreach (var p in Load() ?? new()) Deliver(p);
        });
    }

    public void InitiatePurchase(string productId)
    {
        var product = _products.FirstOrDefault(p => p.id == productId);
        if (product == null || _listener == null)
        {
            _listener?.OnPurchaseFailed(null, IAPFailureReason.ProductUnavailable);
            return;
        }
        var listener = _listener;
        var ask = PopupManager.Instance.Create(PopupType.PopupCommonYesNo) as PopupCommonYesNo;
        if (ask == null)
        {
            listener.OnPurchaseFailed(product, IAPFailureReason.PurchasingUnavailable);
            return;
        }
        // The buy's loading cover would sit over the question and take its answer: it waits for the answer.
        UIManager.Instance.HideLoading();
        ask.Open("Store", $"Buy {product.localizedDescription} for {product.localizedPriceString}?", "Buy", "Cancel");
        bool answered = false;
        void Answer(bool buy)
        {
            if (answered) return;
            answered = true;
            if (buy) UIManager.Instance.ShowLoading();
            if (buy) Pay(product, listener);
            else listener.OnPurchaseFailed(product, IAPFailureReason.UserCancelled);
        }
        ask.SetOKEvent(() => Answer(true));
        ask.SetNegativeEvent(() => Answer(false));
        ask.SetCloseEvent(() => Answer(false));
    }

    private void Pay(IAPStoreProduct product, IIAPStoreListener listener)
    {
        if (!IAPReceiptSigner.HasKey)
        {
            Log.Error($"no {IAPReceiptSigner.KeySetting} is configured: the desktop store cannot sign receipts", IAPManager.Channel);
            listener.OnPurchaseFailed(product, IAPFailureReason.PurchasingUnavailable);
            return;
        }
        var transaction = "desktop-" + Guid.NewGuid().ToString("N");
        var receipt = IAPReceiptSigner.Receipt(product.id, transaction, PlayerDataManager.GetDeviceID());
        var p = new Pending
        {
            product_id = product.id, transaction_id = transaction, receipt = receipt,
            signature = IAPReceiptSigner.Sign(receipt, Common.GameSettings.Get(IAPReceiptSigner.KeySetting)),
        };
        var all = Load();
        // An unreadable file may hold paid purchases: it is never written over.
        if (all == null || !Save([.. all, p]))
        {
            listener.OnPurchaseFailed(product, IAPFailureReason.Unknown);
            return;
        }
        Deliver(p);
    }

    private void Deliver(Pending p)
    {
        var product = _products.FirstOrDefault(x => x.id == p.product_id);
        if (product == null || _listener == null) return;
        var result = _listener.ProcessPurchase(new IAPPurchase(product, p.transaction_id, p.receipt, p.signature));
        if (result == IAPProcessingResult.Complete) ConfirmPendingPurchase(p.transaction_id);
    }

    public void ConfirmPendingPurchase(string transactionID)
    {
        var all = Load();
        if (all != null && all.RemoveAll(p => p.transaction_id == transactionID) > 0) Save(all);
    }

    /// <summary>The pending purchases; null when the file is there but unreadable.</summary>
    private static List<Pending>? Load()
    {
        if (!File.Exists(FilePath)) return new();
        try
        {
            return JsonSerializer.Deserialize<List<Pending>>(File.ReadAllText(FilePath)) ?? new();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Kept as it is: the paid purchases in it must not be lost by writing over it.
            Log.Error($"the desktop store's pending purchases are unreadable ({e.Message}); none delivered", IAPManager.Channel);
            return null;
        }
    }

    private static bool Save(List<Pending> all)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(all));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the desktop store could not save its pending purchases: {e.Message}", IAPManager.Channel);
            return false;
        }
    }
}
