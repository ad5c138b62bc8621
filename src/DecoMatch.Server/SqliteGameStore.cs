/*
 * Keeps players, data tables, level records, notices and play logs in SQLite. Changes run through
 * Write, one transaction at a time under a lock; queries run through Read, which opens a pooled
 * connection for a file and shares the locked one in memory. Initialise has to run before the data
 * methods, as it creates and seeds the tables. Level and sub-map records have tables of their own,
 * while spec_tables holds their version, which rises when the visible records change. To replace a
 * level's sub-maps, call SaveLevel, then BeginReplaceSubMaps, then SaveSubMap until the expected
 * count is reached.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace DecoMatch.Server;

/// <summary>
/// The store in one SQLite file (write-ahead log, so readers never wait for the writer), or in memory for tests.
/// Every statement is parameterised.
/// </summary>
public sealed class SqliteGameStore : IGameStore
{
    /// <summary>
    /// ServiceStore compares its path with this constant too, so both stores switch to memory on
    /// the same value.
    /// </summary>
    public const string InMemory = ":memory:";

    /// <summary>
    /// Kept because Open builds a new connection from it for each read of a file database.
    /// </summary>
    private readonly string _connectionString;
    // An in-memory database lives as long as its one connection, so that connection is shared (under a lock).
    private readonly SqliteConnection? _shared;
    // Writers take turns anyway, so one writer connection stays open; readers use pooled ones alongside it.
    private readonly SqliteConnection? _writer;
    /// <summary>
    /// Serialises Write in both modes, and Read as well when the single in-memory connection is
    /// shared.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Source of the stored timestamps; passing another provider lets a caller control the time.
    /// </summary>
    private readonly TimeProvider _clock;

    /// <summary>
    /// Exactly one of _shared and _writer is set, and the rest of the class tells the two modes
    /// apart by testing _shared for null.
    /// </summary>
    public SqliteGameStore(string path, TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        if (path == InMemory)
        {
            _connectionString = new SqliteConnectionStringBuilder { DataSource = InMemory }.ToString();
            _shared = new SqliteConnection(_connectionString);
            _shared.Open();
        }
        else
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _connectionString = new SqliteConnectionStringBuilder
            {
                DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Cache = SqliteCacheMode.Private, Pooling = true, DefaultTimeout = 10,
            }.ToString();
            // Open reads _connectionString, so that field has to be assigned first.
            _writer = Open();
            // The journal mode is recorded in the database file, so setting it once here also
            // covers the reader connections opened later.
            Exec(_writer, null, "PRAGMA journal_mode=WAL;");
        }
    }

    /// <summary>
    /// Takes no lock, so callers must have finished their reads and writes before disposing.
    /// </summary>
    public void Dispose()
    {
        _shared?.Dispose();
        _writer?.Dispose();
    }

    /// <summary>
    /// Fixed-width UTC text, so comparing strings compares times: 09:59:59 sorts before 10:00:00.
    /// GetRanking depends on this when it filters on ended.
    /// </summary>
    private string Now => _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Both settings belong to a connection rather than to the file, so they are applied at each
    /// opening. With write-ahead logging, synchronous=NORMAL syncs less often: a power cut may lose
    /// the latest commits but does not corrupt the file.
    /// </summary>
    private SqliteConnection Open()
    {
        var c = new SqliteConnection(_connectionString);
        c.Open();
        Exec(c, null, "PRAGMA busy_timeout=10000; PRAGMA synchronous=NORMAL;");
        return c;
    }

    /// <summary>Runs work in one transaction; writers take turns, so none waits on a lock upgrade.</summary>
    private T Write<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        // The lock is re-entrant, so it would not stop work from calling Write again on the same
        // thread; the second BeginTransaction would then throw, because SQLite does not nest
        // transactions. Work should use the connection and transaction it is given.
        lock (_gate)
        {
            var c = _shared ?? _writer!;
            using var tx = c.BeginTransaction();
            var result = work(c, tx);
            // Reached whenever work returns, even with false or an early exit, so whatever it
            // wrote by then is kept. An exception skips this line and disposal rolls everything
            // back.
            tx.Commit();
            return result;
        }
    }

    /// <summary>
    /// Work must turn its rows into objects before returning, because a file connection closes
    /// right after. No transaction is opened, so two statements in one Read on a file may see
    /// different commits.
    /// </summary>
    private T Read<T>(Func<SqliteConnection, T> work)
    {
        if (_shared != null) lock (_gate) return work(_shared);
        using var c = Open();
        return work(c);
    }

    /// <summary>
    /// Pass the open transaction when there is one; the provider refuses a command that lacks it.
    /// Names and values go in as parameters, with null sent as DBNull.
    /// </summary>
    private static SqliteCommand Cmd(SqliteConnection c, SqliteTransaction? tx, string sql, params (string Name, object? Value)[] args)
    {
        var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return cmd;
    }

    /// <summary>
    /// Returns the number of rows changed, which callers compare with 1 to learn whether their
    /// statement took effect.
    /// </summary>
    private static int Exec(SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Cmd(c, tx, sql, args);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// No row and SQL NULL both come back as 0, so callers read 0 as "nothing there": SaveSubMap
    /// for no replacement under way, GetRanking for no cleared level.
    /// </summary>
    private static long Scalar(SqliteConnection c, SqliteTransaction? tx, string sql, params (string, object?)[] args)
    {
        using var cmd = Cmd(c, tx, sql, args);
        var v = cmd.ExecuteScalar();
        return v is null or DBNull ? 0 : Convert.ToInt64(v, CultureInfo.InvariantCulture);
    }

    public void Initialise(TableSeed seed)
    {
        // Schema and seed share one transaction, so a failure halfway leaves no partial seed and
        // the next start tries again from nothing.
        Write((c, tx) =>
        {
            // Creates what is missing and leaves existing tables as they are. level_ends takes its
            // game_key from level_starts rather than generating one, which limits a start to one
            // end.
            Exec(c, tx, """
                CREATE TABLE IF NOT EXISTS users (
                    uid INTEGER PRIMARY KEY AUTOINCREMENT,
                    device_id TEXT NOT NULL UNIQUE,
                    nickname TEXT NOT NULL DEFAULT '',
                    ab_group TEXT NOT NULL DEFAULT 'a',
                    coin INTEGER NOT NULL DEFAULT 0,
                    star INTEGER NOT NULL DEFAULT 0,
                    level INTEGER NOT NULL DEFAULT 1,
                    items TEXT NOT NULL DEFAULT '[]',
                    user_version TEXT NOT NULL DEFAULT '',
                    state TEXT,
                    created TEXT NOT NULL,
                    last_access TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS mobile_version (
                    platform TEXT PRIMARY KEY, seq INTEGER NOT NULL, max_version TEXT NOT NULL, force_update INTEGER NOT NULL,
                    title TEXT NOT NULL, message TEXT NOT NULL, link TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS spec_tables (
                    name TEXT PRIMARY KEY, seq INTEGER NOT NULL, version INTEGER NOT NULL, rows TEXT);
                CREATE TABLE IF NOT EXISTS levels (
                    set_name TEXT NOT NULL, gid INTEGER NOT NULL, record TEXT NOT NULL, PRIMARY KEY (set_name, gid));
                CREATE TABLE IF NOT EXISTS sub_maps (
                    set_name TEXT NOT NULL, gid INTEGER NOT NULL, mid INTEGER NOT NULL, record TEXT NOT NULL, PRIMARY KEY (set_name, gid, mid));
                CREATE TABLE IF NOT EXISTS sub_map_replacements (
                    set_name TEXT NOT NULL, gid INTEGER NOT NULL, expected INTEGER NOT NULL, PRIMARY KEY (set_name, gid));
                CREATE TABLE IF NOT EXISTS sub_map_staged (
                    set_name TEXT NOT NULL, gid INTEGER NOT NULL, mid INTEGER NOT NULL, record TEXT NOT NULL, PRIMARY KEY (set_name, gid, mid));
                CREATE TABLE IF NOT EXISTS notices (
                    nid INTEGER PRIMARY KEY AUTOINCREMENT, uid INTEGER NOT NULL, message TEXT NOT NULL, item_idx INTEGER NOT NULL,
                    item_count INTEGER NOT NULL, is_read INTEGER NOT NULL DEFAULT 0, created TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS notices_uid ON notices (uid, is_read);
                CREATE TABLE IF NOT EXISTS level_starts (
                    game_key INTEGER PRIMARY KEY AUTOINCREMENT, uid INTEGER NOT NULL, gid INTEGER NOT NULL, episode INTEGER NOT NULL,
                    move_count INTEGER NOT NULL, boosters TEXT NOT NULL, version INTEGER NOT NULL, started TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS level_ends (
                    game_key INTEGER PRIMARY KEY, uid INTEGER NOT NULL, gid INTEGER NOT NULL, is_clear INTEGER NOT NULL,
                    is_pay INTEGER NOT NULL, boosters TEXT NOT NULL, left_moves INTEGER NOT NULL, left_goals TEXT NOT NULL,
                    is_continue INTEGER NOT NULL, coin INTEGER NOT NULL, ended TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS level_ends_uid ON level_ends (uid, is_clear, ended);
                CREATE TABLE IF NOT EXISTS resumes (
                    id INTEGER PRIMARY KEY AUTOINCREMENT, uid INTEGER NOT NULL, at TEXT NOT NULL);
                """);
            // One row in spec_tables marks the database as seeded. Later starts stop here, so
            // edits made since then survive and a changed seed does not reach an existing file.
            if (Scalar(c, tx, "SELECT COUNT(*) FROM spec_tables") > 0) return 0;
            foreach (var name in TableSeed.TableNames)
            {
                var (version, seq) = seed.Versions[name];
                var rows = seed.Tables[name];
                bool isLevelTable = TableSeed.LevelTables.TryGetValue(name, out var kind);
                // A level table gets null in rows because its content goes into levels or sub_maps
                // below; GetTable relies on that split.
                Exec(c, tx, "INSERT INTO spec_tables (name, seq, version, rows) VALUES ($n, $s, $v, $r)",
                    ("$n", name), ("$s", seq), ("$v", version), ("$r", isLevelTable ? null : rows.ToJsonString()));
                if (!isLevelTable) continue;
                foreach (var row in rows)
                {
                    // Entries that are not JSON objects are skipped. When two share a key, INSERT
                    // OR REPLACE keeps the later one.
                    if (row is not JsonObject o) continue;
                    int gid = Int(o, "gid");
                    if (kind.SubMaps)
                        Exec(c, tx, "INSERT OR REPLACE INTO sub_maps (set_name, gid, mid, record) VALUES ($set, $g, $m, $r)",
                            ("$set", kind.Set), ("$g", gid), ("$m", Int(o, "mid")), ("$r", o.ToJsonString()));
                    else
                        Exec(c, tx, "INSERT OR REPLACE INTO levels (set_name, gid, record) VALUES ($set, $g, $r)",
                            ("$set", kind.Set), ("$g", gid), ("$r", o.ToJsonString()));
                }
            }
            // These rows are the starting point: sequence 1, version 1.0.0, no forced update and
            // empty texts.
            foreach (var platform in new[] { "android", "ios", "amazon", "onestore", "f" })
                Exec(c, tx, "INSERT INTO mobile_version (platform, seq, max_version, force_update, title, message, link) VALUES ($p, 1, '1.0.0', 0, '', '', '')",
                    ("$p", platform));
            return 0;
        });
    }

    /// <summary>
    /// Reads a whole number given as a number or as text: 12 and "12" both give 12. A missing key,
    /// null, "abc", 1.5 or a value beyond the int range gives 0, so callers cannot tell a real 0
    /// from a bad one.
    /// </summary>
    internal static int Int(JsonObject o, string key)
    {
        var node = o[key];
        if (node is not JsonValue v) return 0;
        if (v.TryGetValue<int>(out var i)) return i;
        if (v.TryGetValue<string>(out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out i)) return i;
        return 0;
    }

    // ---- users ----

    private static UserRecord ReadUser(SqliteDataReader r) => new(
        r.GetInt32(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt32(4), r.GetInt32(5), r.GetInt32(6),
        r.GetString(7), r.GetString(8), r.GetString(9));

    /// <summary>
    /// ReadUser fetches these by position, from uid at 0 to last_access at 9, so the list and the
    /// reader must change together.
    /// </summary>
    private const string UserColumns = "uid, device_id, nickname, ab_group, coin, star, level, user_version, created, last_access";

    /// <summary>
    /// The where text is placed into the SQL as it stands, so it must be a fixed fragment; values
    /// belong in args. Returns the first match, or null.
    /// </summary>
    private static UserRecord? QueryUser(SqliteConnection c, SqliteTransaction? tx, string where, params (string, object?)[] args)
    {
        using var cmd = Cmd(c, tx, $"SELECT {UserColumns} FROM users WHERE {where}", args);
        using var r = cmd.ExecuteReader();
        return r.Read() ? ReadUser(r) : null;
    }

    /// <summary>
    /// Finds the device's player or creates one, in a single transaction under the write lock, so
    /// two simultaneous first logins cannot both try to insert the same device_id.
    /// </summary>
    public UserRecord LoginGuest(string deviceId, string userVersion) => Write((c, tx) =>
    {
        // Taken once, so created and last_access agree for a new player and the returned record
        // matches the row.
        var now = Now;
        var found = QueryUser(c, tx, "device_id = $d", ("$d", deviceId));
        if (found != null)
        {
            Exec(c, tx, "UPDATE users SET last_access = $t, user_version = $v WHERE uid = $u", ("$t", now), ("$v", userVersion), ("$u", found.Uid));
            // Copies the record with the two updated fields, which saves reading the row again.
            return found with { LastAccess = now, UserVersion = userVersion };
        }
        // Columns not named here take their defaults, such as level 1, no coins and an empty item
        // list.
        Exec(c, tx, "INSERT INTO users (device_id, user_version, created, last_access) VALUES ($d, $v, $t, $t)",
            ("$d", deviceId), ("$v", userVersion), ("$t", now));
        // The group depends on the uid, which exists only after the insert, hence a second
        // statement. Player 7 gets "a" and player 8 gets "b".
        long uid = Scalar(c, tx, "SELECT last_insert_rowid()");
        // Every other new player sees set B of the level test.
        Exec(c, tx, "UPDATE users SET ab_group = $g WHERE uid = $u", ("$g", uid % 2 == 0 ? "b" : "a"), ("$u", uid));
        // Reads the row back to pick up the column defaults and the group just set.
        return QueryUser(c, tx, "uid = $u", ("$u", uid))!;
    });

    /// <summary>
    /// The checks on the arguments come first, so a zero uid or an empty device id is refused
    /// without a query. The uid is the primary key, so the count is 0 or 1.
    /// </summary>
    public bool OwnsUid(int uid, string deviceId) =>
        uid > 0 && !string.IsNullOrEmpty(deviceId) &&
        Read(c => Scalar(c, null, "SELECT COUNT(*) FROM users WHERE uid = $u AND device_id = $d", ("$u", uid), ("$d", deviceId)) == 1);

    public UserRecord? GetUser(int uid) => Read(c => QueryUser(c, null, "uid = $u", ("$u", uid)));

    /// <summary>
    /// Unlike LoginGuest, this creates nothing: an unknown device gives null.
    /// </summary>
    public UserRecord? FindUserByDevice(string deviceId) => Read(c => QueryUser(c, null, "device_id = $d", ("$d", deviceId)));

    /// <summary>
    /// An unknown uid changes no row and raises no error; the same holds for SyncUser, Touch and
    /// SaveUserState.
    /// </summary>
    public void SetNickname(int uid, string nickname) =>
        Write((c, tx) => Exec(c, tx, "UPDATE users SET nickname = $n WHERE uid = $u", ("$n", nickname), ("$u", uid)));

    /// <summary>
    /// Overwrites the stored totals rather than adding to them, so the caller passes complete
    /// values. The item list is stored as given, without parsing.
    /// </summary>
    public void SyncUser(int uid, int coin, int star, string itemList) =>
        Write((c, tx) => Exec(c, tx, "UPDATE users SET coin = $c, star = $s, items = $i WHERE uid = $u",
            ("$c", coin), ("$s", star), ("$i", itemList), ("$u", uid)));

    public void Touch(int uid) =>
        Write((c, tx) => Exec(c, tx, "UPDATE users SET last_access = $t WHERE uid = $u", ("$t", Now), ("$u", uid)));

    public (string MaxVersion, int ForceUpdate, string Title, string Message, string Link, int Seq) GetMobileVersion(string platform) => Read(c =>
    {
        using var cmd = Cmd(c, null, "SELECT max_version, force_update, title, message, link, seq FROM mobile_version WHERE platform = $p", ("$p", platform));
        using var r = cmd.ExecuteReader();
        // A platform without a row gets neutral values and sequence 0, whereas seeded rows start
        // at sequence 1.
        return r.Read() ? (r.GetString(0), r.GetInt32(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt32(5)) : ("1.0.0", 0, "", "", "", 0);
    });

    // ---- tables ----

    public IReadOnlyList<(string Name, int Version, int Seq)> GetTableVersions() => Read(c =>
    {
        var list = new List<(string, int, int)>();
        using var cmd = Cmd(c, null, "SELECT name, version, seq FROM spec_tables ORDER BY seq");
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add((r.GetString(0), r.GetInt32(1), r.GetInt32(2)));
        return (IReadOnlyList<(string, int, int)>)list;
    });

    /// <summary>
    /// Level tables are assembled from their record tables, and the other tables are parsed from
    /// stored text. The level check must come first, because those tables have null in rows. A
    /// level table without records gives an empty array, while an unknown name gives null.
    /// </summary>
    public JsonArray? GetTable(string name)
    {
        if (TableSeed.LevelTables.TryGetValue(name, out var kind))
            return kind.SubMaps ? GetSubMaps(kind.Set, null) : GetLevels(kind.Set, null);
        var text = Read(c =>
        {
            using var cmd = Cmd(c, null, "SELECT rows FROM spec_tables WHERE name = $n", ("$n", name));
            // The cast turns both a missing row and a stored null into null.
            return cmd.ExecuteScalar() as string;
        });
        return text == null ? null : JsonNode.Parse(text) as JsonArray;
    }

    /// <summary>
    /// Raises the version of the tables that show this set, in the caller's transaction, so new
    /// data and its new version become visible together. The loop does not stop at the first match,
    /// since more than one name may map to the same set.
    /// </summary>
    private static void BumpVersion(SqliteConnection c, SqliteTransaction tx, string set, bool subMaps)
    {
        foreach (var (name, kind) in TableSeed.LevelTables)
            if (kind.Set == set && kind.SubMaps == subMaps)
                Exec(c, tx, "UPDATE spec_tables SET version = version + 1 WHERE name = $n", ("$n", name));
    }

    // ---- rankings ----

    public (IReadOnlyList<RankRow> List, RankRow Mine) GetRanking(int uid, DateTime? since, int top) => Read(c =>
    {
        // A player's level is the highest level cleared (in the window, for the weekly list).
        string window = since == null ? "" : "AND e.ended >= $since";
        // One row per player with at least one clear in the window; the inner join drops the
        // others. A player who cleared 3, 9 and 5 has level 9.
        string best = $"SELECT u.uid AS uid, u.nickname AS nickname, MAX(e.gid) AS level FROM users u JOIN level_ends e ON e.uid = u.uid AND e.is_clear = 1 {window} GROUP BY u.uid";
        // The format must equal that of Now, because ended is compared as text. No time zone is
        // converted, so since has to be in UTC.
        var args = since == null ? Array.Empty<(string, object?)>() : [("$since", since.Value.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))];
        var list = new List<RankRow>();
        // Equal levels are ordered by uid, which keeps the list stable between calls. The rank is
        // the position in the list, starting at 1.
        using (var cmd = Cmd(c, null, $"SELECT nickname, level FROM ({best}) ORDER BY level DESC, uid LIMIT $top", [.. args, ("$top", top)]))
        using (var r = cmd.ExecuteReader())
        {
            while (r.Read()) list.Add(new RankRow(list.Count + 1, r.GetInt32(1), r.GetString(0)));
        }
        // Gives 0 when the player has no clear in the window, which leads to rank 0 below.
        int myLevel = (int)Scalar(c, null, $"SELECT level FROM ({best}) WHERE uid = $u", [.. args, ("$u", uid)]);
        // The player's rank is one more than the number of players with a strictly higher level.
        // With levels 9, 9 and 5, the player at 5 has two ahead and ranks 3.
        int ahead = myLevel == 0 ? 0 : (int)Scalar(c, null, $"SELECT COUNT(*) FROM ({best}) WHERE level > $l", [.. args, ("$l", myLevel)]);
        // Read from users because a player without a clear is missing from the subquery; an
        // unknown uid gives an empty name.
        var nick = (string?)Read2(c, "SELECT nickname FROM users WHERE uid = $u", uid) ?? "";
        return ((IReadOnlyList<RankRow>)list, new RankRow(myLevel == 0 ? 0 : ahead + 1, myLevel, nick));
    });

    /// <summary>
    /// Returns the raw value: null for no row, DBNull for a stored null. The SQL must name its
    /// parameter $u.
    /// </summary>
    private static object? Read2(SqliteConnection c, string sql, int uid)
    {
        using var cmd = Cmd(c, null, sql, ("$u", uid));
        return cmd.ExecuteScalar();
    }

    // ---- post box ----

    public IReadOnlyList<NoticeRecord> GetUnreadNotices(int uid) => Read(c =>
    {
        var list = new List<NoticeRecord>();
        // Reading leaves the notices unread; that changes through MarkNoticeRead. The oldest come
        // first.
        using var cmd = Cmd(c, null, "SELECT nid, uid, message, item_idx, item_count, is_read FROM notices WHERE uid = $u AND is_read = 0 ORDER BY nid", ("$u", uid));
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new NoticeRecord(r.GetInt32(0), r.GetInt32(1), r.GetString(2), r.GetInt32(3), r.GetInt32(4), r.GetInt32(5)));
        return (IReadOnlyList<NoticeRecord>)list;
    });

    /// <summary>
    /// True just for the call that turns the notice from unread to read. A repeat, or another
    /// player's notice, matches no row and gives false, so a caller can act on true without acting
    /// twice.
    /// </summary>
    public bool MarkNoticeRead(int uid, int nid) => Write((c, tx) =>
        Exec(c, tx, "UPDATE notices SET is_read = 1 WHERE nid = $n AND uid = $u AND is_read = 0", ("$n", nid), ("$u", uid)) == 1);

    public int AddNotice(int uid, string message, int itemIdx, int itemCount) => Write((c, tx) =>
    {
        Exec(c, tx, "INSERT INTO notices (uid, message, item_idx, item_count, created) VALUES ($u, $m, $i, $n, $t)",
            ("$u", uid), ("$m", message), ("$i", itemIdx), ("$n", itemCount), ("$t", Now));
        // Runs on the same connection inside the write lock, so the number is that of the notice
        // just added.
        return (int)Scalar(c, tx, "SELECT last_insert_rowid()");
    });

    // ---- level logs ----

    public int LogLevelStart(int uid, int gid, int episode, int moveCount, string boosters, int version) => Write((c, tx) =>
    {
        Exec(c, tx, "INSERT INTO level_starts (uid, gid, episode, move_count, boosters, version, started) VALUES ($u, $g, $e, $m, $b, $v, $t)",
            ("$u", uid), ("$g", gid), ("$e", episode), ("$m", moveCount), ("$b", boosters), ("$v", version), ("$t", Now));
        // This number is the game key that LogLevelEnd later needs, together with the same uid.
        return (int)Scalar(c, tx, "SELECT last_insert_rowid()");
    });

    /// <summary>
    /// Stores the result of a started level once. False means that no start matches the key and
    /// player, or that no row was added.
    /// </summary>
    public bool LogLevelEnd(LevelEnd end) => Write((c, tx) =>
    {
        // The end belongs to a start of the same player; a repeated end is the same end.
        if (Scalar(c, tx, "SELECT COUNT(*) FROM level_starts WHERE game_key = $k AND uid = $u", ("$k", end.GameKey), ("$u", end.Uid)) != 1) return false;
        // Both lists go into one JSON object with the keys types and counts, to fit the single
        // left_goals column.
        var goals = JsonSerializer.Serialize(new { types = end.GoalTypes, counts = end.GoalCounts });
        // The primary key on game_key makes a second end for the same start add 0 rows. OR IGNORE
        // also skips a row that breaks a NOT NULL rule, so that case returns false rather than
        // throwing.
        int stored = Exec(c, tx, """
            INSERT OR IGNORE INTO level_ends (game_key, uid, gid, is_clear, is_pay, boosters, left_moves, left_goals, is_continue, coin, ended)
            VALUES ($k, $u, $g, $c, $p, $b, $l, $goals, $cont, $coin, $t)
            """,
            ("$k", end.GameKey), ("$u", end.Uid), ("$g", end.Gid), ("$c", end.IsClear), ("$p", end.IsPay), ("$b", end.Boosters),
            ("$l", end.LeftMoves), ("$goals", goals), ("$cont", end.IsContinue), ("$coin", end.Coin), ("$t", Now));
        // Runs for a newly stored clear alone, so a repeated report cannot move the level. MAX
        // keeps it from falling: a player at 12 who clears 5 stays at 12.
        if (stored == 1 && end.IsClear == 1)
            Exec(c, tx, "UPDATE users SET level = MAX(level, $g) WHERE uid = $u", ("$g", end.Gid), ("$u", end.Uid));
        return stored == 1;
    });

    /// <summary>
    /// Gives 0 or 1, as game_key is the primary key of level_ends.
    /// </summary>
    public int CountLevelEnds(int gameKey) => Read(c => (int)Scalar(c, null, "SELECT COUNT(*) FROM level_ends WHERE game_key = $k", ("$k", gameKey)));

    public bool OwnsGameKey(int uid, int gameKey) =>
        Read(c => Scalar(c, null, "SELECT COUNT(*) FROM level_starts WHERE game_key = $k AND uid = $u", ("$k", gameKey), ("$u", uid)) == 1);

    public void LogResume(int uid) =>
        Write((c, tx) => Exec(c, tx, "INSERT INTO resumes (uid, at) VALUES ($u, $t)", ("$u", uid), ("$t", Now)));

    /// <summary>
    /// Replaces the whole saved state; nothing is merged with the earlier text.
    /// </summary>
    public void SaveUserState(int uid, string json) =>
        Write((c, tx) => Exec(c, tx, "UPDATE users SET state = $s WHERE uid = $u", ("$s", json), ("$u", uid)));

    /// <summary>
    /// Null means either that the player is unknown or that no state has been saved yet.
    /// </summary>
    public string? LoadUserState(int uid) => Read(c => Read2(c, "SELECT state FROM users WHERE uid = $u", uid) as string);

    // ---- level editor ----

    public JsonArray GetLevels(string set, int? gid) => Read(c =>
        Rows(c, gid == null
            ? Cmd(c, null, "SELECT record FROM levels WHERE set_name = $s ORDER BY gid", ("$s", set))
            : Cmd(c, null, "SELECT record FROM levels WHERE set_name = $s AND gid = $g", ("$s", set), ("$g", gid.Value))));

    /// <summary>
    /// Reads the live rows alone, so a replacement still being staged stays invisible until its
    /// last sub-map arrives.
    /// </summary>
    public JsonArray GetSubMaps(string set, int? gid) => Read(c =>
        Rows(c, gid == null
            ? Cmd(c, null, "SELECT record FROM sub_maps WHERE set_name = $s ORDER BY gid, mid", ("$s", set))
            : Cmd(c, null, "SELECT record FROM sub_maps WHERE set_name = $s AND gid = $g ORDER BY mid", ("$s", set), ("$g", gid.Value))));

    /// <summary>
    /// Takes over the command and disposes it. The rows are parsed in full before returning, so the
    /// result does not depend on the connection.
    /// </summary>
    private static JsonArray Rows(SqliteConnection c, SqliteCommand cmd)
    {
        using (cmd)
        using (var r = cmd.ExecuteReader())
        {
            var rows = new JsonArray();
            while (r.Read()) rows.Add(JsonNode.Parse(r.GetString(0)));
            return rows;
        }
    }

    /// <summary>
    /// Replaces the whole record under the gid found inside it; a record without a usable gid is
    /// stored under 0. Its sub-maps are left alone, even when map_count changes.
    /// </summary>
    public void SaveLevel(string set, JsonObject level) => Write((c, tx) =>
    {
        Exec(c, tx, "INSERT OR REPLACE INTO levels (set_name, gid, record) VALUES ($s, $g, $r)",
            ("$s", set), ("$g", Int(level, "gid")), ("$r", level.ToJsonString()));
        BumpVersion(c, tx, set, subMaps: false);
        return 0;
    });

    /// <summary>
    /// Starts replacing the sub-maps of one level. The number to wait for comes from the stored
    /// level record, so SaveLevel must have saved the new map_count before this call.
    /// </summary>
    public void BeginReplaceSubMaps(string set, int gid) => Write((c, tx) =>
    {
        JsonObject? record;
        using (var cmd = Cmd(c, tx, "SELECT record FROM levels WHERE set_name = $s AND gid = $g", ("$s", set), ("$g", gid)))
            record = cmd.ExecuteScalar() is string text ? JsonNode.Parse(text) as JsonObject : null;
        // A level that is not stored, or that has no usable map_count, gives 0 and takes the
        // branch that clears its sub-maps at once.
        int expected = record == null ? 0 : Int(record, "map_count");
        // Drops what an unfinished earlier replacement left behind; its rows would otherwise count
        // towards the new total and trigger the swap too early.
        Exec(c, tx, "DELETE FROM sub_map_staged WHERE set_name = $s AND gid = $g", ("$s", set), ("$g", gid));
        Exec(c, tx, "DELETE FROM sub_map_replacements WHERE set_name = $s AND gid = $g", ("$s", set), ("$g", gid));
        if (expected <= 0)
        {
            // A level without sub-maps has nothing to wait for.
            Exec(c, tx, "DELETE FROM sub_maps WHERE set_name = $s AND gid = $g", ("$s", set), ("$g", gid));
            // The visible rows have just changed, so the version rises here. On the other path
            // they stay as they were, and the version waits for the swap.
            BumpVersion(c, tx, set, subMaps: true);
            return 0;
        }
        // While this row exists, SaveSubMap stages its rows for the level instead of writing them
        // live.
        Exec(c, tx, "INSERT INTO sub_map_replacements (set_name, gid, expected) VALUES ($s, $g, $e)", ("$s", set), ("$g", gid), ("$e", expected));
        return 0;
    });

    /// <summary>
    /// Saves one sub-map and returns its number, either straight to the live table or to the
    /// staging table while a replacement is open.
    /// </summary>
    public int SaveSubMap(string set, int gid, int mid, JsonObject subMap) => Write((c, tx) =>
    {
        long expected = Scalar(c, tx, "SELECT expected FROM sub_map_replacements WHERE set_name = $s AND gid = $g", ("$s", set), ("$g", gid));
        // A table name cannot be a SQL parameter, so it is placed into the text; it is one of
        // these two constants.
        string target = expected > 0 ? "sub_map_staged" : "sub_maps";
        // A number of zero or less asks for the next one in the target table: with 1 and 2 present
        // it becomes 3, and in an empty table 1.
        if (mid <= 0) mid = (int)Scalar(c, tx, $"SELECT COALESCE(MAX(mid), 0) + 1 FROM {target} WHERE set_name = $s AND gid = $g", ("$s", set), ("$g", gid));
        // Writes both keys into the caller's object, so the stored JSON agrees with the key
        // columns whatever it held before.
        subMap["gid"] = gid;
        subMap["mid"] = mid;
        Exec(c, tx, $"INSERT OR REPLACE INTO {target} (set_name, gid, mid, record) VALUES ($s, $g, $m, $r)",
            ("$s", set), ("$g", gid), ("$m", mid), ("$r", subMap.ToJsonString()));
        if (expected > 0)
        {
            // The old sub-maps go only now, in the same transaction that puts every replacement in place.
            long staged = Scalar(c, tx, "SELECT COUNT(*) FROM sub_map_staged WHERE set_name = $s AND gid = $g", ("$s", set), ("$g", gid));
            // The staged row is still committed, but the version stays put because nothing visible
            // has changed. With 3 expected, the first two sub-maps stop here and the third goes on
            // to the swap. Sending the same mid twice replaces its row and does not raise the
            // count.
            if (staged < expected) return mid;
            // The delete must come before the copy, or old rows with the same mid would break the
            // primary key.
            Exec(c, tx, "DELETE FROM sub_maps WHERE set_name = $s AND gid = $g", ("$s", set), ("$g", gid));
            Exec(c, tx, "INSERT INTO sub_maps (set_name, gid, mid, record) SELECT set_name, gid, mid, record FROM sub_map_staged WHERE set_name = $s AND gid = $g",
                ("$s", set), ("$g", gid));
            Exec(c, tx, "DELETE FROM sub_map_staged WHERE set_name = $s AND gid = $g", ("$s", set), ("$g", gid));
            // Closes the replacement, so later saves for this level go straight to the live table
            // again.
            Exec(c, tx, "DELETE FROM sub_map_replacements WHERE set_name = $s AND gid = $g", ("$s", set), ("$g", gid));
        }
        // Reached after a direct save or a completed swap, the two cases in which the live rows
        // have changed.
        BumpVersion(c, tx, set, subMaps: true);
        return mid;
    });
}
