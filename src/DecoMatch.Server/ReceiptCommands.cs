using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace DecoMatch.Server;

/// <summary>
/// Checks a store receipt before the game credits a purchase: the signature must be the deployment key's over
/// the receipt, and the receipt must name the product, the transaction and the device that sent it.
/// </summary>
public static class ReceiptCommands
{
    public const string Path = "iap/validate_receipt";
    /// <summary>The receipt is not genuine or not this device's.</summary>
    public const int ReceiptRefused = 104;

    public static void Map(Dictionary<string, Func<CommandRequest, JsonObject>> routes, string receiptKey) =>
        routes[Path] = r => Validate(r, receiptKey);

    private static JsonObject Validate(CommandRequest r, string key)
    {
        string product = r.Form.Str("product_id"), transaction = r.Form.Str("transaction_id");
        string receipt = r.Form.Str("receipt"), signature = r.Form.Str("signature");
        if (product.Length == 0 || transaction.Length == 0 || receipt.Length == 0) return GameServer.Error(ErrorCodes.BadRequest);
        if (key.Length == 0 || !SignatureMatches(key, receipt, signature)) return GameServer.Error(ReceiptRefused);
        try
        {
            using var doc = JsonDocument.Parse(receipt);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || Text(root, "store") != "desktop" || Text(root, "product_id") != product
                || Text(root, "transaction_id") != transaction || Text(root, "device_id") != r.DeviceId)
                return GameServer.Error(ReceiptRefused);
        }
        catch (JsonException)
        {
            return GameServer.Error(ReceiptRefused);
        }
        return GameServer.Ok(new JsonObject { ["valid"] = 1, ["transaction_id"] = transaction });
    }

    private static string? Text(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool SignatureMatches(string key, string receipt, string signature)
    {
        var expected = HMACSHA256.HashData(Encoding.UTF8.GetBytes(key), Encoding.UTF8.GetBytes(receipt));
        byte[] given;
        try { given = Convert.FromBase64String(signature); }
        catch (FormatException) { return false; }
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
