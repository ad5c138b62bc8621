using System.Globalization;

namespace DecoMatch.Editor;

/// <summary>The reading of a typed percentage: a whole number from 0 to 100; an empty input is 0.</summary>
public static class MapToolPercent
{
    public static bool TryRead(string? text, out int value)
    {
        value = 0;
        var t = (text ?? "").Trim();
        if (t.Length == 0) return true;
        return int.TryParse(t, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= 100;
    }
}
