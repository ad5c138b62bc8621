namespace DecoMatch.Services;

// Records read from the social network's friend and request replies; the members are the JSON names.

public sealed class FB_Friends
{
    public List<FB_Friends_Data> data { get; set; } = new();
}

public sealed class FB_Friends_Data
{
    public string id { get; set; } = "";
    public string name { get; set; } = "";
    public string first_name { get; set; } = "";
    public FB_Friends_Picture? picture { get; set; }
}

public sealed class FB_Friends_Picture
{
    public FB_Friends_Pictrue_Data? data { get; set; }
}

public sealed class FB_Friends_Pictrue_Data
{
    public string url { get; set; } = "";
    public bool is_silhouette { get; set; }
}

public sealed class FB_Request
{
    public string request { get; set; } = "";
    public List<string> to { get; set; } = new();
}

/// <summary>One product of the canvas store's catalogue.</summary>
public sealed class ProductInfo
{
    public string product_id { get; set; } = "";
    public string price { get; set; } = "";
    public string price_currency_code { get; set; } = "";
    public int price_amount_cents { get; set; }
}

/// <summary>Why a store purchase failed.</summary>
public enum PurchaseFailureReason { PaymentDeclined, UserCancelled }

/// <summary>
/// The store's check of a canvas purchase. A payment reply naming a product is no proof of payment: only the
/// store, which verifies the signed request, may say it is paid. Until the store provides one, nothing is credited.
/// </summary>
public interface ICanvasPurchaseVerifier
{
    /// <summary>Calls <paramref name="done"/> with true only for a purchase it has verified.</summary>
    void Verify(string productId, string signedRequest, Action<bool> done);
}

/// <summary>Something that shows a profile picture once it arrives.</summary>
public interface IProfilePictureTarget
{
    bool IsAlive { get; }
    void Show(byte[] image);
}
