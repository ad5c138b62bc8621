using System.Globalization;
using System.Text;

namespace DecoMatch.Shell;

/// <summary>The details the support portal gets about the player, in the order the portal reads them.</summary>
public sealed record SupportDetails(
    string GameName, string Market, string AppVersion, int Uid, string DeviceModel, string SystemLanguage,
    string OperatingSystem, int CurrentPlayLevel, int CurrentEpisode, int Coin, int SoftCoin, bool IsPayUser,
    int PlayerDaysSinceInstall);

/// <summary>
/// The support portal address with the player's details as its query. Every value is escaped on its own, so a
/// blank or an "&amp;" in a device name cannot change the query; the portal's keys are never put in the link.
/// </summary>
public static class SupportLink
{
    public static string Build(string finderPage, SupportDetails d)
    {
        var q = new StringBuilder(finderPage);
        q.Append(finderPage.Contains('?') ? '&' : '?');
        q.Append("brand_key1=default");
        Add(q, "GameName", d.GameName);
        Add(q, "Market", d.Market);
        Add(q, "AppVersion", d.AppVersion);
        Add(q, "deviceId", d.Uid.ToString(CultureInfo.InvariantCulture));
        Add(q, "deviceModel", d.DeviceModel);
        Add(q, "systemLanguage", d.SystemLanguage);
        Add(q, "operatingSystem", d.OperatingSystem);
        Add(q, "CurrentPlayLevel", d.CurrentPlayLevel.ToString(CultureInfo.InvariantCulture));
        Add(q, "CurrentEpisode", d.CurrentEpisode.ToString(CultureInfo.InvariantCulture));
        Add(q, "Coin", d.Coin.ToString(CultureInfo.InvariantCulture));
        Add(q, "SoftCoin", d.SoftCoin.ToString(CultureInfo.InvariantCulture));
        Add(q, "IsPayUser", d.IsPayUser ? "YES" : "NO");
        Add(q, "PlayerDaysSinceInstall", d.PlayerDaysSinceInstall.ToString(CultureInfo.InvariantCulture));
        return q.ToString();
    }

    // Blanks come out as "%20", as the portal expects.
    private static void Add(StringBuilder q, string name, string? value) =>
        q.Append('&').Append(name).Append('=').Append(Uri.EscapeDataString(value ?? ""));
}
