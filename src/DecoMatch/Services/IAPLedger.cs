using System.Text.Json;
using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>
/// The transactions already credited, kept in the preference store beside the coins they gave, so both reach
/// the disk in the same save and a purchase delivered again after a crash is never paid out twice.
/// </summary>
public static class IAPLedger
{
    public const string Key = "IAP_Credited";
    /// <summary>Stores deliver a transaction again only until it is confirmed; old ids can go.</summary>
    public const int Keep = 200;

    public static List<string> Load()
    {
        var text = Prefs.GetString(Key, "");
        if (text.Length == 0) return new();
        try
        {
            return JsonSerializer.Deserialize<List<string>>(text)?.Where(s => !string.IsNullOrEmpty(s)).ToList() ?? new();
        }
        catch (JsonException e)
        {
            Log.Error($"the list of credited purchases is unreadable ({e.Message}); starting an empty one", IAPManager.Channel);
            return new();
        }
    }

    public static bool IsCredited(string transactionID) => Load().Contains(transactionID);

    /// <summary>Marks the transaction credited in memory; the grant's own save writes it.</summary>
    public static void MarkCredited(string transactionID)
    {
        var list = Load();
        if (list.Contains(transactionID)) return;
        list.Add(transactionID);
        if (list.Count > Keep) list.RemoveRange(0, list.Count - Keep);
        Prefs.SetString(Key, JsonSerializer.Serialize(list));
    }

    public static void Unmark(string transactionID)
    {
        var list = Load();
        if (list.Remove(transactionID)) Prefs.SetString(Key, JsonSerializer.Serialize(list));
    }
}
