namespace DecoMatch.Data;

/// <summary>
/// Where this subsystem asks for localised texts and hands over language rows. Until the language table
/// is in, a key has no text and callers fall back to their own.
/// </summary>
internal static class TextLookup
{
    public static string Get(string key) => "";

    public static void AddRows(IEnumerable<PacketDataLang> rows) { }
}
