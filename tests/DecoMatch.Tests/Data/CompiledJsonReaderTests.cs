/*
 * Checks that JSON read through the generated contexts gives the same records, or the same error,
 * as JSON read through reflection. The theories pair a record type with a text, taken from the
 * built-in tables, the built-in settings or hand-written rows, and hand both to AssertSameReading.
 * That method derives a reflection copy of the options with ByReflection, runs Read once with each
 * set, and compares errors first and then the records written back as text. The constructor calls
 * TestWorld.Fresh before each case, because xUnit makes a new instance of the class per case.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Level;
using DecoMatch.Platform;

namespace DecoMatch.Tests.Data;

/// <summary>The compiled readers of the start-up records read every text as the reflection reader does.</summary>
public class CompiledJsonReaderTests
{
    public CompiledJsonReaderTests() => TestWorld.Fresh();

    /// <summary>
    /// Copies the options and swaps only the resolver, so converters, comment handling and number
    /// handling stay equal and a difference in results can come only from the type metadata. A copy
    /// is needed because serializer options can't be changed once they have been used.
    /// </summary>
    private static JsonSerializerOptions ByReflection(JsonSerializerOptions options) =>
        new(options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    /// <summary>
    /// Pairs each table file with the array type its rows are read into. The episode and event
    /// episode tables share one row type. A new table needs a row here to be compared.
    /// </summary>
    public static TheoryData<Type, string> BuiltInTables() => new()
    {
        { typeof(PacketDataOption[]), LocalDataManager.FILE_NAME_TABLE_OPTION },
        { typeof(PacketGameLevelData[]), LocalDataManager.FILE_NAME_TABLE_LEVEL_DATA },
        { typeof(PacketGameMapData[]), LocalDataManager.FILE_NAME_TABLE_MAP_DATA },
        { typeof(PacketGameLevelTypeBData[]), LocalDataManager.FILE_NAME_TABLE_LEVEL_TYPE_B_DATA },
        { typeof(PacketGameMapTypeBData[]), LocalDataManager.FILE_NAME_TABLE_TYPE_B_MAP_DATA },
        { typeof(PacketDataSpecEpisode[]), LocalDataManager.FILE_NAME_TABLE_EPISODE_DATA },
        { typeof(PacketDataSpecEpisode[]), LocalDataManager.FILE_NAME_TABLE_EVENT_EPISODE_DATA },
        { typeof(PacketDataSpecDialog[]), LocalDataManager.FILE_NAME_TABLE_DIALOG_DATA },
        { typeof(PacketDataSpin[]), LocalDataManager.FILE_NAME_TABLE_TYPE_SPIN },
        { typeof(PacketDataTutorial[]), LocalDataManager.FILE_NAME_TABLE_TYPE_TUTORIAL },
        { typeof(PacketDataTutorialB[]), LocalDataManager.FILE_NAME_TABLE_TYPE_TUTORIAL_B },
        { typeof(PacketDataShop[]), LocalDataManager.FILE_NAME_TABLE_TYPE_SHOP },
        { typeof(PacketDataItem[]), LocalDataManager.FILE_NAME_TABLE_TYPE_ITEM },
        { typeof(PacketDataLang[]), LocalDataManager.FILE_NAME_TABLE_TYPE_LANG },
        { typeof(PacketDataFinale[]), LocalDataManager.FILE_NAME_TABLE_TYPE_FINALE },
    };

    [Theory]
    [MemberData(nameof(BuiltInTables))]
    public void Built_in_tables_read_the_same_through_the_compiled_readers(Type type, string file)
    {
        // GetTypeInfo gives null for a type the context was not generated for, so a forgotten
        // registration fails here, before the texts are compared.
        Assert.NotNull(TableJsonContext.Default.GetTypeInfo(type));
        var text = LocalDataManager.GetBuiltInContents(file);
        // An empty text would be refused by both readers with the same error and the comparison
        // would pass without reading a row, so the text must be there first.
        Assert.False(string.IsNullOrEmpty(text), file);
        AssertSameReading(type, text, TableJson.Options);
    }

    /// <summary>
    /// The settings are single objects rather than arrays of rows, and they go through
    /// JsonRecordsContext and JsonRecords.Options instead of the table pair.
    /// </summary>
    public static TheoryData<Type, string> BuiltInSettings() => new()
    {
        { typeof(IngameSettings), IngameSettings.IngameSettingsFileName },
        { typeof(DynamicBalance_Suc), DynamicBalance_Suc.ResourceName },
        { typeof(DynamicBalance_Try), DynamicBalance_Try.ResourceName },
        { typeof(LangCommon), LangCommon.ResourceName },
        { typeof(ConfigJson), GlobalSetting.ConfigResource },
    };

    [Theory]
    [MemberData(nameof(BuiltInSettings))]
    public void Built_in_settings_read_the_same_through_the_compiled_readers(Type type, string resource)
    {
        Assert.NotNull(JsonRecordsContext.Default.GetTypeInfo(type));
        var text = GameResources.LoadTextIfPresent(resource);
        // A missing resource comes back as null or empty. The message argument names the resource,
        // as the type alone would not show which text was absent.
        Assert.False(string.IsNullOrEmpty(text), resource);
        AssertSameReading(type, text!, JsonRecords.Options);
    }

    // Loose and broken texts: quoted numbers, comments and trailing commas read, unknown names are skipped, and
    // what one reader refuses the other refuses too.
    [Theory]
    [InlineData("[{\"gid\":\"7\",\"move_count\":20,/* note */ \"unknown\":1,},]")]
    [InlineData("[{\"gid\":7.5}]")]
    [InlineData("[{\"gid\":\"x\"}]")]
    [InlineData("[{\"GID\":7,\"map_mode\":null}]")]
    [InlineData("{\"gid\":7}")]
    [InlineData("[{\"gid\":7]")]
    [InlineData("[null,{}]")]
    public void Loose_and_broken_rows_read_or_fail_alike(string text)
    {
        // Rows are read as an array, so the text holding a bare object must fail in both readers,
        // just as the one with the unclosed row does.
        AssertSameReading(typeof(PacketGameLevelData[]), text, TableJson.Options);
    }

    [Theory]
    [InlineData("[{\"EndDateTime\":\"2026-01-02T03:04:05\",\"EndTimeStamp\":\"12\",\"AlreadyPurchased\":true}]")]
    [InlineData("[{\"EndDateTime\":\"yesterday\"}]")]
    [InlineData("[{\"AlreadyPurchased\":1}]")]
    public void Stored_offers_read_or_fail_alike(string text)
    {
        // The offers are a nested type of the player data, read with the table options. The three
        // texts cover a quoted number beside a date, a date that is no date, and a number where a
        // bool belongs.
        AssertSameReading(typeof(PlayerDataManager.SpecialOfferSaveData[]), text, TableJson.Options);
    }

    private static void AssertSameReading(Type type, string text, JsonSerializerOptions compiled)
    {
        // The compiled options are the base for the copy, so a caller passes only the set it wants
        // tested.
        var reflection = ByReflection(compiled);
        var (viaReflection, reflectionError) = Read(type, text, reflection);
        var (viaCompiled, compiledError) = Read(type, text, compiled);
        // Error texts are compared whole. A JsonException message normally names the path and
        // position, so the readers must fail at the same place and not merely both fail. Two nulls
        // mean that both succeeded.
        Assert.Equal(reflectionError, compiledError);
        // Written back by the same reflection writer, equal records give equal texts.
        if (reflectionError == null)
            Assert.Equal(JsonSerializer.Serialize(viaReflection, type, reflection), JsonSerializer.Serialize(viaCompiled, type, reflection));
    }

    private static (object? value, string? error) Read(Type type, string text, JsonSerializerOptions options)
    {
        // Turns a JsonException into a value so two failures can be compared. Other exception
        // types are let through and fail the test. The error, not the value, tells success from
        // failure, since the text "null" reads as a null value without an error.
        try { return (JsonSerializer.Deserialize(text, type, options), null); }
        catch (JsonException e) { return (null, e.Message); }
    }
}
