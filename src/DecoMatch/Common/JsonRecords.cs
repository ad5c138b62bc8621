using System.Text.Json;
using System.Text.Json.Serialization;
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>
/// How the game's own JSON records are read and written (settings assets, game tables, cache records,
/// stored lists): public fields, names as they stand, comments and trailing commas allowed.
/// </summary>
public static class JsonRecords
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        // The server is loose about quoting numbers; a quoted number still reads.
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The text read as T; default for an empty text, and default with "<paramref name="failure"/>: reason"
    /// logged as an error when it does not read as T.
    /// </summary>
    public static T? Read<T>(string? json, string failure, string channel)
    {
        if (string.IsNullOrEmpty(json)) return default;
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"{failure}: {e.Message}", channel);
            return default;
        }
    }
}
