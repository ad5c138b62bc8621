using DecoMatch.Platform;

namespace DecoMatch.Board.Build;

/// <summary>Object templates of the board by name.</summary>
public static class ContentAssistant
{
    /// <summary>A new instance of the template registered under <paramref name="key"/>; none when there is none.</summary>
    public static GameObject? GetItem(string key) => Templates.Has(key) ? Templates.Instantiate(key) : null;
}
