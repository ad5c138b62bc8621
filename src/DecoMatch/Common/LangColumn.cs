/*
 * Picks which of a language row's twenty texts the player sees. LangColumns.For turns the device
 * language into a column, and LangColumns.Of reads that column from a server row;
 * LangCommonData.GetText does the same for a built-in row. LocalizingStringManager calls For once
 * per batch of rows, then reads each row with the result, so one batch keeps to one language.
 */
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>The twenty text columns of a language row.</summary>
public enum LangColumn
{
    /// <summary>
    /// The zero value, so an unset LangColumn reads English. It is also the fallback of For, Of and
    /// LangCommonData.GetText: a column added here without an arm in the two readers would silently
    /// give the English text.
    /// </summary>
    en,
    kr,
    jp,
    fr,
    it,
    de,
    es,
    ru,
    id,
    pt,
    ar,
    cn,
    tw,
    th,
    fi,
    nl,
    tr,
    vi,
    uk,
    pl,
}

/// <summary>
/// Falling back to English depends on the language, not on the text. On a Korean device For gives
/// kr and Of returns row.kr; if that is null the result is "", even when row.en is filled.
/// </summary>
public static class LangColumns
{
    /// <summary>The column a device language reads; English, plain Chinese and any other language read "en".</summary>
    public static LangColumn For(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => LangColumn.kr,
        SystemLanguage.Japanese => LangColumn.jp,
        SystemLanguage.French => LangColumn.fr,
        SystemLanguage.Italian => LangColumn.it,
        SystemLanguage.German => LangColumn.de,
        SystemLanguage.Spanish => LangColumn.es,
        SystemLanguage.Russian => LangColumn.ru,
        SystemLanguage.Indonesian => LangColumn.id,
        SystemLanguage.Portuguese => LangColumn.pt,
        SystemLanguage.Arabic => LangColumn.ar,
        SystemLanguage.ChineseSimplified => LangColumn.cn,
        SystemLanguage.ChineseTraditional => LangColumn.tw,
        SystemLanguage.Thai => LangColumn.th,
        SystemLanguage.Finnish => LangColumn.fi,
        SystemLanguage.Dutch => LangColumn.nl,
        SystemLanguage.Turkish => LangColumn.tr,
        SystemLanguage.Vietnamese => LangColumn.vi,
        SystemLanguage.Ukrainian => LangColumn.uk,
        SystemLanguage.Polish => LangColumn.pl,
        _ => LangColumn.en,
    };

    /// <summary>The text of a server language row in that column.</summary>
    public static string Of(PacketDataLang row, LangColumn column) => (column switch
    {
        LangColumn.kr => row.kr,
        LangColumn.jp => row.jp,
        LangColumn.fr => row.fr,
        LangColumn.it => row.it,
        LangColumn.de => row.de,
        LangColumn.es => row.es,
        LangColumn.ru => row.ru,
        LangColumn.id => row.id,
        LangColumn.pt => row.pt,
        LangColumn.ar => row.ar,
        LangColumn.cn => row.cn,
        LangColumn.tw => row.tw,
        LangColumn.th => row.th,
        LangColumn.fi => row.fi,
        LangColumn.nl => row.nl,
        LangColumn.tr => row.tr,
        LangColumn.vi => row.vi,
        LangColumn.uk => row.uk,
        LangColumn.pl => row.pl,
        _ => row.en,
    }) ?? "";
}
