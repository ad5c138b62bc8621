namespace DecoMatch.Data;

// The reply envelopes the table cache keeps and the table intake reads. Field names are the JSON keys.

public class ResPacketBase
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
    public PacketDataSpecDataVersion? data;
}

public sealed class ResPacketLoadGameTable : ResPacketBase
{
    public PacketDataSpecDataList? data;
}
