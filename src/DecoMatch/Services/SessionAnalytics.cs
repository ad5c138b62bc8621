using DecoMatch.Data;
using DecoMatch.Platform;
using static DecoMatch.Services.AppEventManager;

namespace DecoMatch.Services;

/// <summary>
/// When the start-up's session events count: the launch's session start and the day's first login.
/// The events themselves are the analytics manager's.
/// </summary>
public static class SessionAnalytics
{
    /// <summary>
    /// The session-start event a launch sends, or null when the last session is too recent to count.
    /// Stored times are local date-time texts; minutes and hours are cut towards zero.
    /// </summary>
    public static (int durationHour, SessionStartedAs startedAs)? LaunchSessionStart(
        bool firstInstall, string endText, string startText, DateTime now, int sessionMinutes)
    {
        if (firstInstall) return (-1, SessionStartedAs.First_Launch);
        if (Read(endText, out var end))
        {
            var since = now - end;
            int minutes = (int)since.TotalMinutes;
            if (minutes < 0) return (-101, SessionStartedAs.Relaunched);
            if (minutes >= sessionMinutes) return ((int)since.TotalHours, SessionStartedAs.Relaunched);
            return null;
        }
        if (!Read(startText, out var start)) return (-100, SessionStartedAs.Relaunched);
        var sinceStart = now - start;
        if ((int)sinceStart.TotalMinutes >= sessionMinutes) return ((int)sinceStart.TotalHours, SessionStartedAs.Relaunched);
        return null;
    }

    private static bool Read(string text, out DateTime value)
    {
        value = default;
        return !string.IsNullOrEmpty(text) && PlayerClock.TryParseText(text, "session time", out value);
    }

    /// <summary>Sends a launch's session start (when one counts) and the ad source, then stores the new session start.</summary>
    public static void RecordLaunch(int sessionMinutes)
    {
        var player = PlayerDataManager.Instance;
        var e = LaunchSessionStart(player.IsFirstAppInstall, PlayerDataManager.GetSessionEndDateTimeString(),
            PlayerDataManager.GetSessionStartDateTimeString(), PlayerClock.LocalNow, sessionMinutes);
        if (e is { } s)
        {
            var events = AppEventManager.Instance;
            events.SendAppEventPlayerSessionStart(s.durationHour, s.startedAs);
            events.SendAppEventPlayerADSource();
        }
        PlayerDataManager.SetSessionStartDateTimeString();
    }

    /// <summary>Sends the daily status when the last login lies on an earlier day, then stores now as the last login.</summary>
    public static void RecordLogin()
    {
        const string key = "LastLoginTime";
        int last = Prefs.GetInt(key, 0);
        var now = PlayerClock.LocalNow;
        if (last > 0)
        {
            var then = PlayerClock.FromLocalSeconds(last);
            if (then < now && then.Date != now.Date) AppEventManager.Instance.SendAppEventDailyPlayerStatus();
        }
        Prefs.SetInt(key, PlayerClock.ToSeconds(now));
    }
}
