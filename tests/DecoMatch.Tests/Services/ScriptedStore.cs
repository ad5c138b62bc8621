using DecoMatch.Data;
using DecoMatch.Services;

namespace DecoMatch.Tests.Services;

/// <summary>
/// A store whose answers the test scripts. Its pending purchases outlive a world, as a real store's do, so a
/// later world is the game's next start.
/// </summary>
public sealed class ScriptedStore : IIAPStore
{
    /// <summary>Pay, or answer with a genuine receipt of the cheapest coins under the product asked for.</summary>
    public enum Answer { Pay, Cancel, Decline, PayWithCheapReceipt }

    public Answer next = Answer.Pay;
    public string signingKey = DecoMatch.Tests.Data.Net.LocalServer.ReceiptKey;
    public string? deviceForReceipt;
    public bool dropConfirms;
    /// <summary>How many starts fail before one succeeds.</summary>
    public int failStarts;
    public readonly List<IAPPurchase> pending = new();
    public readonly List<string> confirmed = new();
    private readonly List<IAPStoreProduct> _products = new();
    private IIAPStoreListener? _listener;

    public IReadOnlyList<IAPStoreProduct> products => _products;

    public void Initialize(IReadOnlyList<string> consumableIds, IIAPStoreListener listener)
    {
        _listener = listener;
        if (failStarts > 0)
        {
            failStarts--;
            listener.OnInitializeFailed("no connection");
            return;
        }
        _products.Clear();
        foreach (var id in consumableIds) _products.Add(new IAPStoreProduct(id, "$1.99", 1.99m, "USD", id));
        listener.OnInitialized(this);
        foreach (var p in pending.ToList()) listener.ProcessPurchase(p);
    }

    public void InitiatePurchase(string productId)
    {
        var product = _products.First(p => p.id == productId);
        switch (next)
        {
            case Answer.Cancel: _listener!.OnPurchaseFailed(product, IAPFailureReason.UserCancelled); return;
            case Answer.Decline: _listener!.OnPurchaseFailed(product, IAPFailureReason.PaymentDeclined); return;
        }
        var transaction = "t-" + Guid.NewGuid().ToString("N");
        var receiptProduct = next == Answer.PayWithCheapReceipt ? "gr_gold_1" : productId;
        var receipt = IAPReceiptSigner.Receipt(receiptProduct, transaction, deviceForReceipt ?? PlayerDataManager.GetDeviceID());
        var purchase = new IAPPurchase(product, transaction, receipt, IAPReceiptSigner.Sign(receipt, signingKey));
        pending.Add(purchase);
        _listener!.ProcessPurchase(purchase);
    }

    public void ConfirmPendingPurchase(string transactionID)
    {
        if (dropConfirms) return;
        confirmed.Add(transactionID);
        pending.RemoveAll(p => p.transactionID == transactionID);
    }
}
