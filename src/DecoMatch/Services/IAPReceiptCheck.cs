/*
 * Sends a purchase's receipt and signature to the game server through Form and judges the reply.
 * IAPManager.ProcessPurchase calls Request, and its callback hands the reply, null when no answer
 * came, to IsValid before anything is credited.
 */
using DecoMatch.Data;
using DecoMatch.Data.Net;

namespace DecoMatch.Services;

public sealed class ReqPacketIAPReceipt : ReqPacketBase
{
    public string? product_id;
    public string? transaction_id;
    public string? receipt;
    public string? signature;
}

public sealed class PacketDataIAPReceipt : PacketDataBase
{
    /// <summary>
    /// IsValid accepts only 1 here; the default 0 refuses the purchase.
    /// </summary>
    public int valid;
    /// <summary>
    /// Must equal the purchase's own id, so a reply about another transaction credits nothing even
    /// when it says valid.
    /// </summary>
    public string? transaction_id;
}

public sealed class ResPacketIAPReceipt : ResPacketBase
{
    public int error_code;
    public PacketDataIAPReceipt? data;
}

/// <summary>Asks the game server whether a purchase's receipt is genuine; nothing is credited before it says so.</summary>
public sealed class IAPReceiptCheck : NetRequestBase
{
    public const string Path = "iap/validate_receipt";

    public static void Request(IAPPurchase purchase, WebCommand<ResPacketIAPReceipt>.NetReqCompleteHandler callback) =>
        Form(Path, new ReqPacketIAPReceipt
        {
            product_id = purchase.product.id, transaction_id = purchase.transactionID,
            receipt = purchase.receipt, signature = purchase.signature,
        }, callback);

    /// <summary>The server vouched for exactly this transaction.</summary>
    public static bool IsValid(ResPacketIAPReceipt? res, IAPPurchase purchase) =>
        res != null && IsSuccess(res.error_code) && res.data is { valid: 1 } d && d.transaction_id == purchase.transactionID;
}
