using System.Text.Json;
using System.Text.Json.Serialization;
using DecoMatch.Common;
using DecoMatch.Level;

namespace DecoMatch.Data;

/// <summary>How game tables and cache records are read and written: public fields, snake_case names as they stand.</summary>
public static class TableJson
{
    public static readonly JsonSerializerOptions Options = JsonRecords.With(TableJsonContext.Default, JsonRecordsContext.Default);

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a table's JSON array; null (logged, naming the table) when the text is not one.</summary>
    public static T[]? ReadArray<T>(string? json, string table) =>
        JsonRecords.Read<T[]>(json, $"table '{table}' is malformed and was not loaded", ServerDataTable.Channel, Options);

    public static T? ReadObject<T>(string? json, string what) where T : class =>
        JsonRecords.Read<T>(json, $"{what} is malformed and was ignored", ServerDataTable.Channel, Options);
}

/// <summary>Compiled readers of the tables and stored records read at start-up; same member rules as the reflection ones.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, NumberHandling = JsonNumberHandling.AllowReadingFromString,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(PacketGameLevelData[]))]
[JsonSerializable(typeof(PacketGameLevelTypeBData[]))]
[JsonSerializable(typeof(PacketGameMapData[]))]
[JsonSerializable(typeof(PacketGameMapTypeBData[]))]
[JsonSerializable(typeof(PacketDataOption[]))]
[JsonSerializable(typeof(PacketDataSpecEpisode[]))]
[JsonSerializable(typeof(PacketDataSpecDialog[]))]
[JsonSerializable(typeof(PacketDataSpin[]))]
[JsonSerializable(typeof(PacketDataTutorial[]))]
[JsonSerializable(typeof(PacketDataTutorialB[]))]
[JsonSerializable(typeof(PacketDataShop[]))]
[JsonSerializable(typeof(PacketDataItem[]))]
[JsonSerializable(typeof(PacketDataLang[]))]
[JsonSerializable(typeof(PacketDataFinale[]))]
[JsonSerializable(typeof(PlayerDataManager.SpecialOfferSaveData[]))]
[JsonSerializable(typeof(ResPacketCheckTableVersion))]
internal sealed partial class TableJsonContext : JsonSerializerContext;
