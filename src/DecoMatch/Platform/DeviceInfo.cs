namespace DecoMatch.Platform;

/// <summary>What the game asks of the device. The language comes from DECOMATCH_LANG, else the locale variables.</summary>
public static class DeviceInfo
{
    public const string LanguageVariable = "DECOMATCH_LANG";

    private static readonly WorldLocal<SystemLanguage?> Chosen = new();

    /// <summary>The device language, read once; tests and the debug console may set it.</summary>
    public static SystemLanguage Language
    {
        get => Chosen.Value ??= Detect();
        set => Chosen.Value = value;
    }

    /// <summary>Forgets a set or detected language so the next read detects it again.</summary>
    public static void ResetLanguage() => Chosen.Value = null;

    private static SystemLanguage Detect()
    {
        foreach (var v in new[] { LanguageVariable, "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrWhiteSpace(value)) return FromLocale(value);
        }
        return SystemLanguage.English;
    }

    /// <summary>The device's country from its locale ("ko_KR.UTF-8" gives "KR"); empty when the locale names none.</summary>
    public static string Region
    {
        get
        {
            foreach (var v in new[] { LanguageVariable, "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = Environment.GetEnvironmentVariable(v);
                if (string.IsNullOrWhiteSpace(value)) continue;
                return RegionOf(value);
            }
            return "";
        }
    }

    /// <summary>The region part of a locale name, upper case; empty when there is none.</summary>
    public static string RegionOf(string locale)
    {
        var s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.Replace('-', '_').Split('_', StringSplitOptions.RemoveEmptyEntries);
        foreach (var p in parts.Skip(1))
            if (p.Length == 2 && p.All(char.IsAsciiLetter)) return p.ToUpperInvariant();
        return "";
    }

    /// <summary>A locale name such as "ko_KR.UTF-8", "zh-Hant" or "pt-BR" as a language.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var s = locale.Trim();
        int cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.Replace('-', '_').Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.English;
        var lang = parts[0].ToLowerInvariant();
        var region = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        return lang switch
        {
            "c" or "posix" or "en" => SystemLanguage.English,
            "ko" => SystemLanguage.Korean,
            "ja" => SystemLanguage.Japanese,
            "fr" => SystemLanguage.French,
            "it" => SystemLanguage.Italian,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "ru" => SystemLanguage.Russian,
            "id" or "in" => SystemLanguage.Indonesian,
            "pt" => SystemLanguage.Portuguese,
            "ar" => SystemLanguage.Arabic,
            "zh" => region switch
            {
                "CN" or "SG" or "HANS" => SystemLanguage.ChineseSimplified,
                "TW" or "HK" or "MO" or "HANT" => SystemLanguage.ChineseTraditional,
                _ => SystemLanguage.Chinese,
            },
            "th" => SystemLanguage.Thai,
            "fi" => SystemLanguage.Finnish,
            "nl" => SystemLanguage.Dutch,
            "tr" => SystemLanguage.Turkish,
            "vi" => SystemLanguage.Vietnamese,
            "uk" => SystemLanguage.Ukrainian,
            "pl" => SystemLanguage.Polish,
            _ => SystemLanguage.Other,
        };
    }
}
