/*
 * Plain language codes with no behaviour; Unknown is zero, so a field or array slot not yet
 * assigned reads as Unknown.
 */
namespace DecoMatch.Platform;

/// <summary>The languages a device may report.</summary>
public enum SystemLanguage
{
    Unknown = 0,
    English,
    Korean,
    Japanese,
    French,
    Italian,
    German,
    Spanish,
    Russian,
    Indonesian,
    Portuguese,
    Arabic,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Thai,
    Finnish,
    Dutch,
    Turkish,
    Vietnamese,
    Ukrainian,
    Polish,
    Other,
}
