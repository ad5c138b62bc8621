using System.Globalization;
using DecoMatch.Platform;

namespace DecoMatch.Data;

/// <summary>
/// The real-time clock of the player's state (heart refills, offer windows, daily stamps), injectable so
/// tests move time instead of waiting. Stored times: UTC seconds for the heart tick, local wall-clock
/// seconds for every other start or end, and round-trip date-time text for login and bonus stamps.
/// </summary>
public static class PlayerClock
{
    private static TimeProvider _provider
    {
        get => _providerInWorld.Value;
        set => _providerInWorld.Value = value;
    }
    private static readonly WorldLocal<TimeProvider> _providerInWorld = new(TimeProvider.System);


    /// <summary>The clock in use; a world reset returns to the system clock.</summary>
    public static TimeProvider Provider
    {
        get => _provider;
        set => _provider = value ?? TimeProvider.System;
    }

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Local wall-clock time now (no zone attached).</summary>
    public static DateTime LocalNow => DateTime.SpecifyKind(_provider.GetLocalNow().DateTime, DateTimeKind.Unspecified);

    public static int UtcSecondsNow => ToSeconds(_provider.GetUtcNow().UtcDateTime);

    public static int LocalSecondsNow => ToSeconds(LocalNow);

    /// <summary>Whole seconds from 1970-01-01 00:00 to the value, its zone ignored, the fraction dropped.</summary>
    public static int ToSeconds(DateTime value)
    {
        double s = Math.Floor((DateTime.SpecifyKind(value, DateTimeKind.Unspecified) - Epoch).TotalSeconds);
        return (int)Math.Clamp(s, int.MinValue, int.MaxValue);
    }

    /// <summary>The wall-clock time a stored local-clock value stands for.</summary>
    public static DateTime FromLocalSeconds(int seconds) => Epoch.AddSeconds(seconds);

    // One culture-free form, so a stamp written on one machine reads on any other.
    public static string ToText(DateTime value) =>
        DateTime.SpecifyKind(value, DateTimeKind.Unspecified).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored stamp; an empty or unreadable text is treated as missing (unreadable ones are logged).</summary>
    public static bool TryParseText(string? text, string key, out DateTime value)
    {
        value = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
        {
            value = DateTime.SpecifyKind(parsed.Kind == DateTimeKind.Utc ? TimeZoneInfo.ConvertTimeFromUtc(parsed, _provider.LocalTimeZone) : parsed, DateTimeKind.Unspecified);
            return true;
        }
        Log.Error($"stored time under '{key}' is unreadable; treated as missing", "playerdata");
        return false;
    }

    /// <summary>The local wall-clock time of a UTC seconds value.</summary>
    public static DateTime UtcSecondsToLocal(int utcSeconds) => DateTime.SpecifyKind(
        TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(Epoch.AddSeconds(utcSeconds), DateTimeKind.Utc), _provider.LocalTimeZone),
        DateTimeKind.Unspecified);

    public static int DayOfYearNow => LocalNow.DayOfYear;
}
