namespace DecoMatch.Services;

/// <summary>One product as the store knows it: its localized price and whether it can be bought now.</summary>
public sealed record IAPStoreProduct(
    string id, string localizedPriceString, decimal localizedPrice, string isoCurrencyCode, string localizedDescription,
    bool availableToPurchase = true);

/// <summary>A paid purchase as the store reports it, with the receipt the game server checks.</summary>
public sealed record IAPPurchase(IAPStoreProduct product, string transactionID, string receipt, string signature);

public enum IAPFailureReason
{
    PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid, UserCancelled,
    PaymentDeclined, DuplicateTransaction, Unknown,
}

public enum IAPProcessingResult { Complete, Pending }

/// <summary>
/// The store controller: the platform's purchase service behind the catalogue. A purchase stays pending in the
/// store until the game confirms it, and a pending one is delivered again after the next start.
/// </summary>
public interface IIAPStore
{
    /// <summary>Starts the store with the consumables in catalogue order; answers through the listener.</summary>
    void Initialize(IReadOnlyList<string> consumableIds, IIAPStoreListener listener);

    IReadOnlyList<IAPStoreProduct> products { get; }

    /// <summary>Shows the store's own purchase dialog; the result reaches the listener.</summary>
    void InitiatePurchase(string productId);

    /// <summary>The game has stored what the purchase gives: the store forgets it.</summary>
    void ConfirmPendingPurchase(string transactionID);
}

/// <summary>What the store calls back, on the main thread.</summary>
public interface IIAPStoreListener
{
    void OnInitialized(IIAPStore? controller);
    void OnInitializeFailed(string reason);
    IAPProcessingResult ProcessPurchase(IAPPurchase purchase);
    void OnPurchaseFailed(IAPStoreProduct? product, IAPFailureReason reason);
}
