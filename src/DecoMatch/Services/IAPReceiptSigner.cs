using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using DecoMatch.Common;

namespace DecoMatch.Services;

/// <summary>
/// Receipts of the desktop store: a small JSON record signed with a key the deployment gives both the store
/// and the game server. The key has no built-in value and never reaches a log.
/// </summary>
public static class IAPReceiptSigner
{
    public const string KeySetting = "StoreReceiptKey";

    public static bool HasKey => GameSettings.Has(KeySetting);

    public static string Receipt(string productId, string transactionId, string deviceId) =>
        new JsonObject
        {
            ["store"] = "desktop", ["product_id"] = productId, ["transaction_id"] = transactionId, ["device_id"] = deviceId,
            ["purchased_at"] = DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture),
        }.ToJsonString();

    public static string Sign(string receipt, string key) =>
        Convert.ToBase64String(HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(receipt)));
}
