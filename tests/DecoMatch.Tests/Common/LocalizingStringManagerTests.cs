/*
 * Covers how interface texts are looked up by key: which language column is read, how server rows
 * are merged, which font applies, and how a label is filled from its key. Most tests go through
 * Fresh, which installs a small JSON table and a device language before asking for the manager, so
 * the order inside it matters. Others read the shipped table to check its consistency, or parse
 * locale names without a host. The LocalizingText tests drive the same lookup from a component on
 * a label.
 */
using System.Text.Json;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Common;

public class LocalizingStringManagerTests
{
    /// <summary>
    /// BUTTON_YES appears twice so the tests can tell that the later row wins. Its French cell is
    /// present but empty, and ONLY_EN has no Korean at all.
    /// </summary>
    private const string Table = """
        { "dataArray": [
          { "key": "BUTTON_YES", "en": "Yes", "kr": "예", "fr": "", "de": "Ja" },
          { "key": "ONLY_EN", "en": "Hello" },
          { "key": "BUTTON_YES", "en": "Yes!", "kr": "예!", "fr": "", "de": "Ja!" }
        ] }
        """;

    /// <summary>
    /// Table and language are set before Instance is touched, because the first access in a host
    /// creates the manager. A null table skips the override.
    /// </summary>
    private static LocalizingStringManager Fresh(SystemLanguage language, string? table = Table)
    {
        if (table != null) GameResources.Override(LangCommon.ResourceName, table);
        DeviceInfo.Language = language;
        return LocalizingStringManager.Instance;
    }

    /// <summary>
    /// The French cell is empty and stays empty instead of borrowing the English text, while
    /// Chinese and Other read the English column. An unknown key gives an empty string, not null or
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Yes!")]
    [InlineData(SystemLanguage.Korean, "예!")]
    [InlineData(SystemLanguage.German, "Ja!")]
    [InlineData(SystemLanguage.French, "")]
    [InlineData(SystemLanguage.Chinese, "Yes!")]
    [InlineData(SystemLanguage.Other, "Yes!")]
    public void Column_follows_the_device_language_without_per_key_fallback(SystemLanguage language, string expected)
    {
        using var host = new HeadlessHost();
        var m = Fresh(language);
        Assert.Equal(expected, m.GetLangValue("BUTTON_YES"));
        Assert.Equal("", m.GetLangValue("NOT_A_KEY"));
    }

    /// <summary>
    /// A null row and a row with a null KEY are passed over without stopping the merge. ONLY_EN
    /// still has no Korean text, so it reads as empty even though English exists.
    /// </summary>
    [Fact]
    public void Server_rows_replace_and_add()
    {
        using var host = new HeadlessHost();
        var m = Fresh(SystemLanguage.Korean);
        m.AddToLocalizingString([
            new PacketDataLang { KEY = "BUTTON_YES", en = "Sure", kr = "네" },
            new PacketDataLang { KEY = "NEW_KEY", en = "New", kr = "새" },
            null,
            new PacketDataLang { KEY = null, kr = "ignored" },
        ]);
        Assert.Equal("네", m.GetLangValue("BUTTON_YES"));
        Assert.Equal("새", m.GetLangValue("NEW_KEY"));
        Assert.Equal("", m.GetLangValue("ONLY_EN"));
    }

    [Fact]
    public void Fonts_by_language()
    {
        using var host = new HeadlessHost();
        var m = Fresh(SystemLanguage.Chinese);
        Assert.Equal("own", m.FontFor("own"));
        m.FontJapanese = "cjk";
        m.FontKorean = "hangul";
        Assert.Equal("cjk", m.FontFor("own"));
        // The same manager is kept while the language changes, so FontFor must consult the device
        // language at each call instead of remembering it.
        DeviceInfo.Language = SystemLanguage.Korean;
        Assert.Equal("hangul", m.FontFor("own"));
        DeviceInfo.Language = SystemLanguage.French;
        Assert.Equal("own", m.FontFor("own"));
    }

    /// <summary>
    /// The test sets up no event, so the count becomes 0 and the name becomes empty, which leaves
    /// the trailing space in "0 left of ".
    /// </summary>
    [Fact]
    public void Season_event_texts_fill_their_placeholders()
    {
        using var host = new HeadlessHost();
        var m = Fresh(SystemLanguage.English, """{ "dataArray": [ { "key": "E", "en": "{EVENTCOINCOUNT} left of {EVENTNAME}" } ] }""");
        Assert.Equal("0 left of ", m.GetLangValue("E", LocalizingConvertType.SeasonEvent));
    }

    /// <summary>
    /// Parsing failure must not escape from Instance. The log is cleared before Fresh because that
    /// is where the table is loaded and the error written.
    /// </summary>
    [Fact]
    public void A_broken_table_leaves_an_empty_map_and_an_error()
    {
        using var host = new HeadlessHost();
        Log.ClearRecent();
        var m = Fresh(SystemLanguage.English, "{ not json");
        Assert.Equal(0, m.Count);
        Assert.Contains(Log.Recent, e => e.Level == LogLevel.Error && e.Message.Contains(LangCommon.ResourceName));
    }

    [Fact]
    public void Shipped_table_has_english_and_korean_for_every_key()
    {
        using var host = new HeadlessHost();
        var table = LangCommon.Load();
        Assert.NotEmpty(table.dataArray);
        Assert.Contains(table.dataArray, r => r.key == "BUTTON_YES");
        foreach (var row in table.dataArray)
        {
            Assert.Matches("^[A-Z0-9]+(_[A-Z0-9]+)*$", row.key);
            Assert.False(string.IsNullOrEmpty(row.en), row.key);
            Assert.False(string.IsNullOrEmpty(row.kr), row.key);
            Assert.NotEqual(row.en, row.kr);
        }
        // A repeated key would not fail at run time, since the later row silently replaces the
        // earlier one, so uniqueness is checked here.
        Assert.Equal(table.dataArray.Length, table.dataArray.Select(r => r.key).Distinct().Count());
        // Every column is present for every row: the server form and ours stay aligned.
        using var doc = JsonDocument.Parse(GameResources.LoadText(LangCommon.ResourceName)!);
        // Counted on the raw JSON, where an absent column can be told from a null one.
        foreach (var row in doc.RootElement.GetProperty("dataArray").EnumerateArray())
            Assert.Equal(21, row.EnumerateObject().Count());
    }

    /// <summary>
    /// Both "_" and "-" separate the parts, and an encoding suffix is ignored. For Chinese the
    /// region or script decides the variant, with plain "zh" as the general case; "C" counts as
    /// English and an unlisted language as Other.
    /// </summary>
    [Theory]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("en_US", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("sv_SE", SystemLanguage.Other)]
    public void Locale_names(string locale, SystemLanguage language) => Assert.Equal(language, DeviceInfo.FromLocale(locale));
}

public class LocalizingTextTests
{
    /// <summary>
    /// The step performs the first fill and the explicit Refresh a second one, so a Y of 4 rather
    /// than 8 shows that the lift is not added twice. A key missing from the table leaves the
    /// label's text alone.
    /// </summary>
    [Fact]
    public void Refresh_fills_known_keys_and_lifts_korean_texts_once()
    {
        using var host = new HeadlessHost();
        GameResources.Override(LangCommon.ResourceName, """{ "dataArray": [ { "key": "BUTTON_YES", "en": "Yes", "kr": "예" } ] }""");
        DeviceInfo.Language = SystemLanguage.Korean;
        var go = new GameObject("yes");
        var label = go.AddComponent<DecoMatch.Platform.UI.Label>();
        label.text = "template";
        var lt = go.AddComponent<LocalizingText>();
        lt.StringKey = "BUTTON_YES";
        host.Step();
        Assert.Equal("예", label.text);
        lt.Refresh();
        Assert.Equal(4f, go.transform.localPosition.Y);

        lt.StringKey = "NO_SUCH_KEY";
        label.text = "kept";
        lt.Refresh();
        Assert.Equal("kept", label.text);
    }
}
