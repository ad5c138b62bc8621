using System.Globalization;
using DecoMatch.Data;

namespace DecoMatch.Meta.Lobby;

/// <summary>The lobby's countdown texts.</summary>
public static class LobbyCountdown
{
    /// <summary>"02:05", "01:02:05", "1D:01:01:01"; "00:00" for nothing left. Hours show only when there are some.</summary>
    public static string GetReplaceTime3(long second)
    {
        if (second <= 0) return "00:00";
        var s = new System.Text.StringBuilder();
        if (second >= 86400) s.Append((second / 86400).ToString(CultureInfo.InvariantCulture)).Append("D:");
        long hours = second / 3600 % 24;
        if (hours > 0) s.Append(hours.ToString("00", CultureInfo.InvariantCulture)).Append(':');
        long rest = second - second / 3600 * 3600;
        s.Append((rest / 60).ToString("00", CultureInfo.InvariantCulture)).Append(':');
        s.Append((rest % 60).ToString("00", CultureInfo.InvariantCulture));
        return s.ToString();
    }

    /// <summary>Whole seconds from now to the next local midnight.</summary>
    public static long GetSpendTime()
    {
        var now = PlayerClock.LocalNow;
        return (long)Math.Floor((now.Date.AddDays(1) - now).TotalSeconds);
    }
}
