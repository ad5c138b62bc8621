using System.Globalization;
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>Number, time and stamp formats. Stamps follow the time rule of <see cref="Utils"/>: unix seconds are UTC.</summary>
public static class ConvertFormat
{
    public static readonly DateTime Epoch = Utils.Epoch;

    public static string ConvertNumberToCurrency(long number) => string.Format(CultureInfo.CurrentCulture, Utils.strCurrencyHeader, number);

    /// <summary>"mm:ss" with minutes unbounded; a negative time shows as "00:00".</summary>
    public static string ConvertTimToMS(long seconds)
    {
        if (seconds < 0) seconds = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", seconds / 60, seconds % 60);
    }

    /// <summary>"hh:mm:ss"; a negative time shows as "00:00:00".</summary>
    public static string ConvertTimeToHMS(long seconds)
    {
        if (seconds < 0) seconds = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, seconds / 60 % 60, seconds % 60);
    }

    /// <summary>Whole seconds since 1970 UTC, truncated towards zero; unlike the int form, never clamped.</summary>
    public static long ConvertToTimestamp(DateTime dateTime) => (long)Math.Truncate((Utils.AsUtc(dateTime) - Epoch).TotalSeconds);

    public static DateTime UnixTimeStampToDateTime(double seconds) => Utils.UnixTimeStampToDateTime(seconds);

    /// <summary>The time left until the end text, against the current UTC time; zero when either text is not a date.</summary>
    public static TimeSpan GetRemainTime(string start, string end, TimeProvider? clock = null)
    {
        const DateTimeStyles styles = DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
        if (!DateTime.TryParse(start, CultureInfo.InvariantCulture, styles, out _)
            || !DateTime.TryParse(end, CultureInfo.InvariantCulture, styles, out var endUtc))
            return TimeSpan.Zero;
        return endUtc - (clock ?? TimeProvider.System).GetUtcNow().UtcDateTime;
    }

    /// <summary>A colour from 0..255 channels.</summary>
    public static Color ConvertColor(float r, float g, float b, float a = 255f) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
