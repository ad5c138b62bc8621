/*
 * Writes rows to four SQLite tables and reads them back as records, all over one connection that
 * stays open for the store's lifetime. The constructor opens it and creates the tables, so the
 * other methods can take both for granted. Most public methods just supply SQL, parameters and a
 * row mapper, while the private helpers take the lock, build the command and run it. Guest login
 * takes the lock itself, because its two statements must share a transaction. Disposal closes the
 * shared connection, so no call may follow it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace DecoMatch.Server;

/// <summary>
/// Params carries the JSON text exactly as stored; nothing here parses it. The received time is
/// written to the table but not read back.
/// </summary>
public sealed record EventRecord(long Id, string DeviceId, string CustomUserId, string EventName, string Params);

/// <summary>
/// Id matters on reading alone: AddCrash ignores it and the database assigns the number.
/// </summary>
public sealed record CrashRecord(long Id, string AppName, string AppVersion, string Tkid, string Device, string DeviceUniqueKey,
    string ExceptionLog, string Os, string Uid, string UserName);

/// <summary>
/// Leaves out the stored token hash, so code that hands a profile on does not hand on the hash with
/// it.
/// </summary>
public sealed record SocialProfile(long Id, string DeviceId, string Name, string FirstName);

public sealed record AppRequestRecord(long Id, long From, long To, string Title, string Message);

/// <summary>
/// What the outward services leave on the server: first-party events, crash reports, guest social profiles and
/// their app requests. Beside the game's store in the same SQLite file (or its own in-memory one); every
/// statement is parameterised.
/// </summary>
public sealed class ServiceStore : IDisposable
{
    /// <summary>
    /// For an in-memory store this connection is the database: closing it drops all rows.
    /// </summary>
    private readonly SqliteConnection _db;
    /// <summary>
    /// Guards _db, since a SqliteConnection must not be used by two threads at once.
    /// </summary>
    private readonly object _gate = new();

    public ServiceStore(string path)
    {
        // Without pooling, Dispose really closes the file instead of parking the handle. Memory
        // mode without a shared cache gives this store a database separate from the game store's.
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = path == SqliteGameStore.InMemory ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate,
            Pooling = false, DefaultTimeout = 10,
        }.ToString();
        // SQLite creates a missing file but not its folder. GetFullPath comes first so that a bare
        // file name resolves to the current directory rather than to an empty folder name.
        if (path != SqliteGameStore.InMemory) Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _db = new SqliteConnection(cs);
        _db.Open();
        // Another connection may hold the file's write lock; this waits up to 10,000 ms for it
        // instead of failing at once.
        Exec("PRAGMA busy_timeout=10000;");
        // IF NOT EXISTS makes this repeatable, but it also means a column changed here does not
        // reach a file that already has the table. It must run before the sequence insert below,
        // because SQLite makes sqlite_sequence along with the first AUTOINCREMENT table. With the
        // sequence at 100000, the first profile gets id 100001.
        Exec("""
            CREATE TABLE IF NOT EXISTS app_events (
                id INTEGER PRIMARY KEY AUTOINCREMENT, device_id TEXT NOT NULL, custom_user_id TEXT NOT NULL,
                event_name TEXT NOT NULL, params TEXT NOT NULL, received TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS crash_reports (
                id INTEGER PRIMARY KEY AUTOINCREMENT, app_name TEXT NOT NULL, app_version TEXT NOT NULL, tkid TEXT NOT NULL,
                device TEXT NOT NULL, device_unique_key TEXT NOT NULL, exception_log TEXT NOT NULL, os TEXT NOT NULL,
                uid TEXT NOT NULL, user_name TEXT NOT NULL, received TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS social_profiles (
                id INTEGER PRIMARY KEY AUTOINCREMENT, device_id TEXT NOT NULL UNIQUE, name TEXT NOT NULL, first_name TEXT NOT NULL,
                token_hash TEXT NOT NULL, created TEXT NOT NULL);
            CREATE TABLE IF NOT EXISTS app_requests (
                id INTEGER PRIMARY KEY AUTOINCREMENT, from_id INTEGER NOT NULL, to_id INTEGER NOT NULL, title TEXT NOT NULL,
                message TEXT NOT NULL, created TEXT NOT NULL);
            """);
        // Guest ids are shown as picture file names on the device: start them well above small numbers.
        Exec("INSERT OR IGNORE INTO sqlite_sequence (name, seq) SELECT 'social_profiles', 100000 WHERE NOT EXISTS (SELECT 1 FROM sqlite_sequence WHERE name = 'social_profiles');");
    }

    public void Dispose()
    {
        // Taking the lock lets a statement in progress finish before the connection goes away.
        lock (_gate) _db.Dispose();
    }

    /// <summary>
    /// UTC in a fixed-width form, so text order is time order; the invariant culture keeps the
    /// server's locale out of it.
    /// </summary>
    private static string Now => DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);

    /// <summary>
    /// The caller must hold _gate and dispose the command. Null becomes DBNull because the provider
    /// rejects a parameter whose value is a plain null.
    /// </summary>
    private SqliteCommand Cmd(string sql, params (string Name, object? Value)[] args)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v ?? DBNull.Value);
        return cmd;
    }

    private int Exec(string sql, params (string, object?)[] args)
    {
        lock (_gate)
        {
            using var cmd = Cmd(sql, args);
            return cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Rows are mapped into a list before the lock is released, so no reader stays open on the
    /// shared connection. The mapper reads by position and must follow the column order of the
    /// SELECT.
    /// </summary>
    private List<T> Query<T>(string sql, Func<SqliteDataReader, T> row, params (string, object?)[] args)
    {
        lock (_gate)
        {
            using var cmd = Cmd(sql, args);
            using var r = cmd.ExecuteReader();
            var list = new List<T>();
            while (r.Read()) list.Add(row(r));
            return list;
        }
    }

    /// <summary>
    /// The id query runs in the same command under the same lock: last_insert_rowid belongs to the
    /// connection, so an insert by another thread in between would change the answer.
    /// </summary>
    private long Insert(string sql, params (string, object?)[] args)
    {
        lock (_gate)
        {
            using var cmd = Cmd(sql + "; SELECT last_insert_rowid();", args);
            return Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        }
    }

    // ---- first-party events ----

    public long AddEvent(string deviceId, string customUserId, string eventName, string paramsJson) =>
        Insert("INSERT INTO app_events (device_id, custom_user_id, event_name, params, received) VALUES ($d, $u, $n, $p, $t)",
            ("$d", deviceId), ("$u", customUserId), ("$n", eventName), ("$p", paramsJson), ("$t", Now));

    /// <summary>
    /// A null deviceId makes the first condition true for all rows and returns the whole table. An
    /// empty string is not null, so it matches just the rows stored with an empty device id.
    /// </summary>
    public IReadOnlyList<EventRecord> Events(string? deviceId = null) =>
        Query("SELECT id, device_id, custom_user_id, event_name, params FROM app_events WHERE $d IS NULL OR device_id = $d ORDER BY id",
            r => new EventRecord(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4)), ("$d", deviceId));

    // ---- crash reports ----

    public long AddCrash(CrashRecord c) =>
        Insert("""
            INSERT INTO crash_reports (app_name, app_version, tkid, device, device_unique_key, exception_log, os, uid, user_name, received)
            VALUES ($a, $v, $k, $d, $q, $e, $o, $u, $n, $t)
            """, ("$a", c.AppName), ("$v", c.AppVersion), ("$k", c.Tkid), ("$d", c.Device), ("$q", c.DeviceUniqueKey),
            ("$e", c.ExceptionLog), ("$o", c.Os), ("$u", c.Uid), ("$n", c.UserName), ("$t", Now));

    /// <summary>
    /// Filters like Events: null returns all reports, oldest first.
    /// </summary>
    public IReadOnlyList<CrashRecord> Crashes(string? deviceUniqueKey = null) =>
        Query("""
            SELECT id, app_name, app_version, tkid, device, device_unique_key, exception_log, os, uid, user_name FROM crash_reports
            WHERE $q IS NULL OR device_unique_key = $q ORDER BY id
            """, r => new CrashRecord(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5),
            r.GetString(6), r.GetString(7), r.GetString(8), r.GetString(9)), ("$q", deviceUniqueKey));

    // ---- guest social profiles ----

    /// <summary>The device's profile, made on its first login; each login replaces the stored token hash.</summary>
    public SocialProfile LoginGuest(string deviceId, string name, string firstName, string tokenHash)
    {
        // Held over both statements, since the connection can carry one transaction at a time.
        lock (_gate)
        {
            using var tx = _db.BeginTransaction();
            // A repeat login changes token_hash alone: id, created and the names from the first
            // login stay. A device first seen as "Ann" that logs in as "Bob" is still returned as
            // "Ann".
            using (var up = Cmd("""
                INSERT INTO social_profiles (device_id, name, first_name, token_hash, created) VALUES ($d, $n, $f, $h, $t)
                ON CONFLICT(device_id) DO UPDATE SET token_hash = excluded.token_hash
                """, ("$d", deviceId), ("$n", name), ("$f", firstName), ("$h", tokenHash), ("$t", Now)))
            {
                up.Transaction = tx;
                up.ExecuteNonQuery();
            }
            SocialProfile? p;
            // Read back rather than built from the arguments, because the id and possibly older
            // names come from the stored row.
            using (var q = Cmd("SELECT id, device_id, name, first_name FROM social_profiles WHERE device_id = $d", ("$d", deviceId)))
            {
                q.Transaction = tx;
                using var r = q.ExecuteReader();
                // The upsert above guarantees a row, so the result needs no check.
                r.Read();
                p = new SocialProfile(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3));
            }
            // An exception before this point disposes the transaction uncommitted, and the earlier
            // token hash stays in force.
            tx.Commit();
            return p;
        }
    }

    /// <summary>
    /// Expects the hash in the same form that LoginGuest stored. A new login overwrites it, so the
    /// hash of an earlier token finds nothing and gives null.
    /// </summary>
    public SocialProfile? ProfileByTokenHash(string tokenHash) =>
        Query("SELECT id, device_id, name, first_name FROM social_profiles WHERE token_hash = $h",
            r => new SocialProfile(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3)), ("$h", tokenHash)).FirstOrDefault();

    public bool ProfileExists(long id) =>
        Query("SELECT 1 FROM social_profiles WHERE id = $i", r => 1, ("$i", id)).Count > 0;

    /// <summary>Everyone else who plays on this server is a friend.</summary>
    public IReadOnlyList<SocialProfile> Friends(long id, int limit) =>
        Query("SELECT id, device_id, name, first_name FROM social_profiles WHERE id <> $i ORDER BY id LIMIT $l",
            r => new SocialProfile(r.GetInt64(0), r.GetString(1), r.GetString(2), r.GetString(3)), ("$i", id), ("$l", limit));

    /// <summary>
    /// Returns the new request's id. No foreign key ties the two ids to profiles, so a caller that
    /// needs a real recipient asks ProfileExists first.
    /// </summary>
    public long AddAppRequest(long from, long to, string title, string message) =>
        Insert("INSERT INTO app_requests (from_id, to_id, title, message, created) VALUES ($f, $o, $t, $m, $c)",
            ("$f", from), ("$o", to), ("$t", title), ("$m", message), ("$c", Now));

    /// <summary>
    /// Reading removes nothing, so a later call returns the same requests again, oldest first.
    /// </summary>
    public IReadOnlyList<AppRequestRecord> AppRequestsTo(long to) =>
        Query("SELECT id, from_id, to_id, title, message FROM app_requests WHERE to_id = $o ORDER BY id",
            r => new AppRequestRecord(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2), r.GetString(3), r.GetString(4)), ("$o", to));
}
