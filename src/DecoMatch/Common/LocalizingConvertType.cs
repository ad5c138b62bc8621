namespace DecoMatch.Common;

public enum LocalizingConvertType
{
    None = 0,
    /// <summary>The text's season-event placeholders are filled in.</summary>
    SeasonEvent = 1,
}
