using System.Text.Json;
using DecoMatch.Platform;

namespace DecoMatch.Common;

/// <summary>Reads the built-in settings assets and tables: JSON with the records' own field names.</summary>
public static class BuiltInAsset
{
    public static JsonSerializerOptions Options => JsonRecords.Options;

    /// <summary>The resource read as T; null when it is missing (warned) or malformed (logged as an error).</summary>
    public static T? Load<T>(string resourceName) where T : class => Parse<T>(GameResources.LoadText(resourceName), resourceName);

    public static T? Parse<T>(string? json, string what) where T : class =>
        string.IsNullOrWhiteSpace(json) ? null : JsonRecords.Read<T>(json, $"built-in '{what}' is malformed and was not used", "resources");
}
