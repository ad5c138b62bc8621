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
