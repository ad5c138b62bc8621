using System.Text.Json;
using DecoMatch.Common;

namespace DecoMatch.Data;

/// <summary>How game tables and cache records are read and written: public fields, snake_case names as they stand.</summary>
public static class TableJson
{
    public static JsonSerializerOptions Options => JsonRecords.Options;

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a table's JSON array; null (logged, naming the table) when the text is not one.</summary>
    public static T[]? ReadArray<T>(string? json, string table) =>
        JsonRecords.Read<T[]>(json, $"table '{table}' is malformed and was not loaded", ServerDataTable.Channel);

    public static T? ReadObject<T>(string? json, string what) where T : class =>
        JsonRecords.Read<T>(json, $"{what} is malformed and was ignored", ServerDataTable.Channel);
}
