using DecoMatch.Level;

namespace DecoMatch.Editor;

/// <summary>The editor's palette of special-generator entries; a code's position is its entry index.</summary>
public sealed class MapToolGeneratorSpecialMenu
{
    // The level reader needs the same list, so it lives with the level model.
    public static readonly IReadOnlyList<string> blockListNames = GeneratorSpecialCodes.Names;

    /// <summary>The entry index of a code; -1 when the palette does not hold it.</summary>
    public static int GetGeneratorSpecialBlockIndex(string? strBlockName) => GeneratorSpecialCodes.IndexOf(strBlockName);
}
