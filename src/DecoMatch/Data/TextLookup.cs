using DecoMatch.Common;

namespace DecoMatch.Data;

/// <summary>Where this subsystem asks for localised texts and hands over language rows.</summary>
internal static class TextLookup
{
    public static string Get(string key) => LocalizingStringManager.Instance.GetLangValue(key);

    public static void AddRows(IEnumerable<PacketDataLang> rows) => LocalizingStringManager.Instance.AddToLocalizingString(rows);
}
