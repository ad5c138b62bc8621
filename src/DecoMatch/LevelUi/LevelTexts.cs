using System.Globalization;
using System.Text;
using DecoMatch.Common;
using DecoMatch.Level;

namespace DecoMatch.LevelUi;

/// <summary>The level screen's words, from the language table, with a plain English fallback for a missing key.</summary>
public static class LevelTexts
{
    public static string Get(string key, string fallback)
    {
        var lang = LocalizingStringManager.Instance;
        var text = lang.HasKey(key) ? lang.GetLangValue(key) : "";
        return string.IsNullOrEmpty(text) ? fallback : text;
    }

    /// <summary>A goal in the player's words ("red pieces", "crackers"), never the kind's code name.</summary>
    public static string GoalName(CollectBlockType type)
    {
        if (type == CollectBlockType.Null) return Get("GOAL_NAME_UNKNOWN", "pieces");
        var name = type.ToString();
        return Get("GOAL_NAME_" + name.ToUpperInvariant(), SplitWords(name));
    }

    // "ChocolateBelt" reads "chocolate belt"; digits and underscores are dropped.
    public static string SplitWords(string name)
    {
        var sb = new StringBuilder(name.Length + 8);
        foreach (char ch in name)
        {
            if (ch == '_' || char.IsDigit(ch)) continue;
            if (char.IsUpper(ch) && sb.Length > 0) sb.Append(' ');
            sb.Append(char.ToLowerInvariant(ch));
        }
        return sb.ToString();
    }

    /// <summary>A score or price as the HUD writes it: "36,000".</summary>
    public static string Number(int value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
