namespace DecoMatch.Tests.Session;

/// <summary>
/// The calm board in the level notation, top row first: nothing matches, and its one move at the top right keeps it
/// from being shuffled.
/// </summary>
internal static class CalmBoard
{
    /// <summary>The calm board with its bottom rows replaced by <paramref name="bottom"/>.</summary>
    public static string[] With(params string[] bottom)
    {
        var rows = new List<string>
        {
            "R:G O:G Y:G G:G B:G O:G R:G",
            "O Y G B P R O",
            "Y G B P R O Y",
            "G B P R O Y G",
            "B P R O Y G B",
            "P R O Y G B P",
            "R O Y G B P R",
        };
        for (int i = 0; i < bottom.Length; i++) rows[rows.Count - bottom.Length + i] = bottom[i];
        return rows.ToArray();
    }
}
