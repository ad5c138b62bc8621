using DecoMatch.Platform;
using DecoMatch.Platform.UI;

namespace DecoMatch.Common;

/// <summary>
/// Texts by key in the device language: the built-in table, extended and overridden by the server's language
/// rows. A key keeps the chosen column's text even when it is empty; an unknown key gives "".
/// </summary>
[CreatedOnDemand]
public sealed class LocalizingStringManager : MonoSingleton<LocalizingStringManager>
{
    /// <summary>Font names the UI uses for Japanese and Chinese, and for Korean; null keeps a text's own font.</summary>
    public string? FontDefault;
    public string? FontJapanese;
    public string? FontKorean;

    private Dictionary<string, string>? dicStringByKey;

    public SystemLanguage testLanguage = SystemLanguage.German;

    public int Count => dicStringByKey?.Count ?? 0;

    protected internal override void Awake()
    {
        base.Awake();
        dicStringByKey = new Dictionary<string, string>(StringComparer.Ordinal);
        var column = LangColumns.For(DeviceInfo.Language);
        foreach (var row in LangCommon.Load().dataArray)
        {
            if (row == null || string.IsNullOrEmpty(row.key)) continue;
            dicStringByKey[row.key] = row.GetText(column);
        }
    }

    /// <summary>Server language rows: each sets its key's text, replacing a built-in or earlier one.</summary>
    public void AddToLocalizingString(IEnumerable<PacketDataLang?>? rows)
    {
        if (dicStringByKey == null || rows == null) return;
        var column = LangColumns.For(DeviceInfo.Language);
        foreach (var row in rows)
        {
            if (row == null || string.IsNullOrEmpty(row.KEY)) continue;
            dicStringByKey[row.KEY] = LangColumns.Of(row, column);
        }
    }

    /// <summary>Fills the season event's placeholders; the season calendar (which lives above) hands it in.</summary>
    public Func<string, string>? seasonEventFill;

    public string GetLangValue(string key, LocalizingConvertType convertType = LocalizingConvertType.None)
    {
        var text = dicStringByKey != null && key != null && dicStringByKey.TryGetValue(key, out var found) ? found : "";
        if (convertType != LocalizingConvertType.SeasonEvent) return text;
        return seasonEventFill != null ? seasonEventFill(text) : FillSeasonEvent(text);
    }

    /// <summary>A text with the season event's placeholders filled in as if no event ran (before the calendar is handed in).</summary>
    public static string FillSeasonEvent(string text) =>
        text.Replace("{EVENTCOINCOUNT}", "0").Replace("{EVENTCOIN}", "").Replace("{EVENTNAME}", "");

    public bool HasKey(string key) => dicStringByKey?.ContainsKey(key) ?? false;

    /// <summary>
    /// The font a text should take for the device language: the Japanese font for Japanese and Chinese, the
    /// Korean font for Korean, each only when assigned; otherwise the text's own font.
    /// </summary>
    public string? FontFor(string? currentFont)
    {
        switch (DeviceInfo.Language)
        {
            case SystemLanguage.Japanese:
            case SystemLanguage.Chinese:
            case SystemLanguage.ChineseSimplified:
            case SystemLanguage.ChineseTraditional:
                return FontJapanese ?? currentFont;
            case SystemLanguage.Korean:
                return FontKorean ?? currentFont;
            default:
                return currentFont;
        }
    }

    /// <summary>Gives a text the font of the device language; without one assigned the text keeps its own.</summary>
    public void SetFont(Label? text)
    {
        if (text != null) text.font = FontFor(text.font);
    }

    /// <summary>The text of the key, font first.</summary>
    public void SetLangValue(Label? text, string key, LocalizingConvertType convertType = LocalizingConvertType.None)
    {
        if (text == null) return;
        SetFont(text);
        text.text = GetLangValue(key, convertType);
    }
}
