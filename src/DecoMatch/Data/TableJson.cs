using System.Text.Json;
using System.Text.Json.Serialization;
using DecoMatch.Platform;

namespace DecoMatch.Data;

/// <summary>How game tables and cache records are read and written: public fields, snake_case names as they stand.</summary>
public static class TableJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        // The server is loose about quoting numbers; a quoted number still reads.
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a table's JSON array; null (logged, naming the table) when the text is not one.</summary>
    public static T[]? ReadArray<T>(string? json, string table)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonSerializer.Deserialize<T[]>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error($"table '{table}' is malformed and was not loaded: {e.Message}", "table");
            return null;
        }
    }

    public static T? ReadObject<T>(string? json, string what) where T : class
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            Log.Error($"{what} is malformed and was ignored: {e.Message}", "table");
            return null;
        }
    }
}
