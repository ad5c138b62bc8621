using System.Text.Json.Nodes;

namespace DecoMatch.Server;

public sealed record UserRecord(int Uid, string DeviceId, string Nickname, string AbGroup, int Coin, int Star, int Level,
    string UserVersion, string Created, string LastAccess);

public sealed record NoticeRecord(int Nid, int Uid, string Message, int ItemIdx, int ItemCount, int IsRead);

public sealed record RankRow(int Rank, int Level, string Nickname);

public sealed record LevelEnd(int Uid, int GameKey, int Gid, int IsClear, int IsPay, string Boosters, int LeftMoves,
    string?[] GoalTypes, int[] GoalCounts, int IsContinue, int Coin);

/// <summary>
/// Everything the server keeps. SQLite is the embedded default; a server database can stand behind the same
/// operations when one machine is outgrown.
/// </summary>
public interface IGameStore : IDisposable
{
    /// <summary>Creates the schema and, on a fresh store, the seed data.</summary>
    void Initialise(TableSeed seed);

    UserRecord LoginGuest(string deviceId, string userVersion);
    /// <summary>True when the user exists and was made for this device.</summary>
    bool OwnsUid(int uid, string deviceId);
    UserRecord? GetUser(int uid);
    UserRecord? FindUserByDevice(string deviceId);
    void SetNickname(int uid, string nickname);
    void SyncUser(int uid, int coin, int star, string itemList);
    void Touch(int uid);

    (string MaxVersion, int ForceUpdate, string Title, string Message, string Link, int Seq) GetMobileVersion(string platform);

    IReadOnlyList<(string Name, int Version, int Seq)> GetTableVersions();
    /// <summary>The table's rows as a JSON array, null when the table is unknown.</summary>
    JsonArray? GetTable(string name);

    (IReadOnlyList<RankRow> List, RankRow Mine) GetRanking(int uid, DateTime? since, int top);

    IReadOnlyList<NoticeRecord> GetUnreadNotices(int uid);
    bool MarkNoticeRead(int uid, int nid);
    int AddNotice(int uid, string message, int itemIdx, int itemCount);

    int LogLevelStart(int uid, int gid, int episode, int moveCount, string boosters, int version);
    /// <summary>Stores a level end once; false when its start is not the user's or it is already stored.</summary>
    bool LogLevelEnd(LevelEnd end);
    void LogResume(int uid);
    int CountLevelEnds(int gameKey);
    bool OwnsGameKey(int uid, int gameKey);

    void SaveUserState(int uid, string json);
    string? LoadUserState(int uid);

    JsonArray GetLevels(string set, int? gid);
    JsonArray GetSubMaps(string set, int? gid);
    void SaveLevel(string set, JsonObject level);
    /// <summary>Stores a sub-map (or stages it while the level's sub-maps are being replaced); returns its number.</summary>
    int SaveSubMap(string set, int gid, int mid, JsonObject subMap);
    /// <summary>Starts replacing every sub-map of the level; the old ones stay until all new ones are stored.</summary>
    void BeginReplaceSubMaps(string set, int gid);
}
