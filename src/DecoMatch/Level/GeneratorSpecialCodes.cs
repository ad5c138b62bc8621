namespace DecoMatch.Level;

/// <summary>The codes a special generator's drop list is written with; a code's position is its entry index.</summary>
public static class GeneratorSpecialCodes
{
    public static readonly IReadOnlyList<string> Names = new[]
    {
        "N1", "N2", "N3", "N4", "N5", "N6",
        "N1H", "N2H", "N3H", "N4H", "N5H", "N6H",
        "N1V", "N2V", "N3V", "N4V", "N5V", "N6V",
        "N1B", "N2B", "N3B", "N4B", "N5B", "N6B",
        "N0W", "N0L", "N0R", "N0C", "N0D",
    };

    /// <summary>The entry index of a code; -1 when the list does not hold it.</summary>
    public static int IndexOf(string? code)
    {
        for (int i = 0; i < Names.Count; i++)
            if (Names[i] == code) return i;
        return -1;
    }
}
