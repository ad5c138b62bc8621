using System.Text.Json;
using System.Text.Json.Serialization;
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>Reads the built-in settings assets and tables: JSON with the records' own field names.</summary>
public static class BuiltInAsset
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The resource read as T; null when it is missing (warned) or malformed (logged as an error).</summary>
    public static T? Load<T>(string resourceName) where T : class => Parse<T>(GameResources.LoadText(resourceName), resourceName);

    public static T? Parse<T>(string? json, string what) where T : class
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Log.Error($"built-in '{what}' is malformed and was not used: {e.Message}", "resources");
            return null;
        }
    }
}
