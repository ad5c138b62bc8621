using System.Globalization;
using DecoMatch.Common;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>What the balance counters share: reading the number they show and counting it up.</summary>
public static class CounterText
{
    /// <summary>The number a counter shows, its thousands separators taken out; 0 when it is not a number.</summary>
    public static int Shown(Label? text)
    {
        if (text == null) return 0;
        return int.TryParse(text.text.Replace(",", ""), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    /// <summary>Counts the text from what it shows to the end value, on time that ignores the game's time scale.</summary>
    public static Tween CountUp(Label text, int end, float duration, float delay, Ease ease)
    {
        int from = Shown(text);
        return Tween.Value(from, end, Math.Max(0f, duration), v =>
            {
                if (!Platform.Behaviour.IsNullOrDestroyed(text)) text.text = Utils.GetCurrencyNumberString(v);
            })
            .SetDelay(Math.Max(0f, delay)).SetEase(ease).SetUnscaled().SetTarget(text);
    }
}
