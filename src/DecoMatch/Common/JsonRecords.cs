using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>
/// How the game's own JSON records are read and written (settings assets, game tables, cache records,
/// stored lists): public fields, names as they stand, comments and trailing commas allowed.
/// </summary>
public static class JsonRecords
{
    public static readonly JsonSerializerOptions Options = With(JsonRecordsContext.Default);

    /// <summary>
    /// The records' options, reading the types <paramref name="generated"/> knows through their compiled readers
    /// (a first read by reflection costs tens of milliseconds per type at start-up) and any other type by reflection.
    /// </summary>
    public static JsonSerializerOptions With(params IJsonTypeInfoResolver[] generated) => new()
    {
        IncludeFields = true,
        // The server is loose about quoting numbers; a quoted number still reads.
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = JsonTypeInfoResolver.Combine([.. generated, new DefaultJsonTypeInfoResolver()]),
    };

    /// <summary>
    /// The text read as T; default for an empty text, and default with "<paramref name="failure"/>: reason"
    /// logged as an error when it does not read as T.
    /// </summary>
    public static T? Read<T>(string? json, string failure, string channel, JsonSerializerOptions? options = null)
    {
        if (string.IsNullOrEmpty(json)) return default;
        try
        {
            return JsonSerializer.Deserialize<T>(json, options ?? Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"{failure}: {e.Message}", channel);
            return default;
        }
    }
}

/// <summary>Compiled readers of the built-in settings read at start-up; same member rules as <see cref="JsonRecords.Options"/>.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowReadingFromString,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(ConfigJson))]
[JsonSerializable(typeof(IngameSettings))]
[JsonSerializable(typeof(DynamicBalance_Suc))]
[JsonSerializable(typeof(DynamicBalance_Try))]
[JsonSerializable(typeof(LangCommon))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(Dictionary<string, int>))]
internal sealed partial class JsonRecordsContext : JsonSerializerContext;
