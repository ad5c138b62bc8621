using System.Text.Json;
using System.Text.Json.Serialization;
using DecoMatch.Common;
using DecoMatch.Data.Net;

namespace DecoMatch.Data;

// The envelopes of every server exchange. Field names are the JSON keys.

public class PacketBase
{
}

/// <summary>The request envelope; its values are taken when the record is made.</summary>
public class ReqPacketBase : PacketBase
{
    // The envelope leads the form, ahead of the record's own fields.
    [JsonPropertyOrder(-6)] public string? platform = NetCommonData.GetStoreMarket();
    [JsonPropertyOrder(-5)] public string? device_id = PlayerDataManager.GetDeviceID();
    [JsonPropertyOrder(-4)] public string? user_version = GlobalSetting.ConfigData.AppVersionNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    [JsonPropertyOrder(-3)] public string? onesingal_player_id;
    // Filled by the command only when it needs the token, so it never travels where it is not wanted.
    [JsonPropertyOrder(-2)] public string? access_token = "";
    [JsonPropertyOrder(-1)] public int zip;
}

public interface IPacketBaseError
{
    bool IsError();
}

/// <summary>Base of the data records nested in replies; their text code is informative only.</summary>
public class PacketDataBase
{
    public const string ResultSuccess = "success";

    [JsonConverter(typeof(LooseTextConverter))]
    public string? error_code;

    public bool IsError() => error_code != ResultSuccess;
}

/// <summary>Reads a number or a string as text, so a server that writes the nested code either way still reads.</summary>
public sealed class LooseTextConverter : JsonConverter<string?>
{
    public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.String => reader.GetString(),
        JsonTokenType.Number => System.Text.Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray()),
        JsonTokenType.True => "true",
        JsonTokenType.False => "false",
        JsonTokenType.Null => null,
        _ => throw new JsonException("expected text"),
    };

    public override void Write(Utf8JsonWriter writer, string? value, JsonSerializerOptions options)
    {
        if (value == null) writer.WriteNullValue();
        else writer.WriteStringValue(value);
    }
}

public class ResPacketBase : PacketBase
{
    public int crypt_fail;
    public int network_result;
    public int order;
    public string originalJson = "";
}

public sealed class PacketDataTableVersion
{
    public int seq;
    public string? table_name;
    public int table_version;
}

public sealed class PacketDataSpecDataVersion
{
    public PacketDataTableVersion[]? spec_data_version;
}

public sealed class ResPacketCheckTableVersion : ResPacketBase
{
    // Read so a refused request is not taken for an empty version list.
    public int error_code;
    public PacketDataSpecDataVersion? data;
}

public sealed class ResPacketLoadGameTable : ResPacketBase
{
    public int error_code;
    public PacketDataSpecDataList? data;
}

// The user record of the server's login reply, adopted into the player's state.

public sealed class PackageDataUserRegisterData
{
    public int uid;
    public string? nickname;
    public string? login_device_id;
    public int life;
    public int coin;
    public int star;
    public int gid;
    public int episode;
    public int pay_count;
    public int pay_total;
    public string? user_version;
    public string? onesignal_player_id;
    public string? last_access_at;
    public string? created;
}

public sealed class PackageDataUserRegisterItemData
{
    public int item_type;
    public int count;
}

public sealed class PackageDataUserRegisterPropData
{
    public int episode;
    public string? prop_list;
}
