using System.Collections;
using DecoMatch.Common;
using DecoMatch.Data.Net;
using DecoMatch.Platform;

namespace DecoMatch.Data;

/// <summary>
/// Keeps the cached game tables current: asks the server for every table's version, fetches in one request
/// the tables that are newer or missing, applies and caches them, and records the versions of those it got.
/// </summary>
[CreatedOnDemand]
public sealed class GameDataLoadManager : MonoSingleton<GameDataLoadManager>
{
    public const string LastVerKey = "LastVer";
    public const string CrashKey = "table version";

    private bool _isDone;

    /// <summary>The last check has ended (false until the first one does).</summary>
    public static bool IsDone => HasInstance && Instance._isDone;

    /// <summary>Every table the server lists is fetched, whatever the cache holds.</summary>
    public bool allTableReload;
    /// <summary>The version reply the pending table request answers.</summary>
    public ResPacketCheckTableVersion? tableVersionData;

    /// <summary>Raised once when a refresh in the lobby finds new episodes for a player who had cleared them all.</summary>
    public event Action? NewEpisodesOffered;

    public void StartLoadData() => NetworkCheckTableVersion();

    public void NetworkCheckTableVersion() => NetRequestLoadGameTable.RequestCheckTableVersion(WaitNetworkCheckTableVersion);

    public void WaitNetworkCheckTableVersion(ResPacketCheckTableVersion? res)
    {
        var cached = LocalDataManager.GetTableVersion() ?? new ResPacketCheckTableVersion { data = new PacketDataSpecDataVersion() };
        Prefs.SetInt(LastVerKey, GlobalSetting.ConfigData.AppVersionNumber);
        Utils.SetCustomKeyForCrashReport(CrashKey, TableJson.Serialize(cached));

        var rows = res?.data?.spec_data_version;
        if (res == null || res.error_code != 0 || rows == null)
        {
            if (res != null && res.error_code != 0) Log.Warning($"table versions refused (error {res.error_code})", ServerDataTable.Channel);
            _isDone = true;
            return;
        }

        var wanted = new List<string>();
        foreach (var row in rows)
        {
            if (row?.table_name == null) continue;
            bool upToDate = !allTableReload && IsCurrent(cached, row);
            if (upToDate) SetMapVersion(row.table_name, row.table_version);
            else wanted.Add(row.table_name);
        }

        if (wanted.Count == 0)
        {
            _isDone = true;
            return;
        }
        tableVersionData = res;
        NetRequestLoadGameTable.Request(tables => ApplyTables(res, cached, tables), string.Join(",", wanted), false);
    }

    /// <summary>The table handler for the pending version reply.</summary>
    public void WaitNetworkLoadSpecCommonTable(ResPacketLoadGameTable? res)
    {
        var cached = LocalDataManager.GetTableVersion() ?? new ResPacketCheckTableVersion { data = new PacketDataSpecDataVersion() };
        ApplyTables(tableVersionData, cached, res);
    }

    private void ApplyTables(ResPacketCheckTableVersion? versions, ResPacketCheckTableVersion cached, ResPacketLoadGameTable? res)
    {
        if (versions != null) Utils.SetCustomKeyForCrashReport(CrashKey, TableJson.Serialize(versions));
        IReadOnlyCollection<string> applied = Array.Empty<string>();
        if (res != null && res.error_code == 0) applied = ServerDataTable.Instance.SetTable(res);
        else Log.Warning(res == null ? "tables not received; keeping the cached ones" : $"tables refused (error {res.error_code}); keeping the cached ones", ServerDataTable.Channel);

        // Only what arrived and was cached moves forward; a table that did not keeps its old version and is asked for again.
        if (applied.Count > 0 && versions?.data?.spec_data_version != null)
        {
            var merged = MergeVersions(cached, versions.data.spec_data_version, applied);
            LocalDataManager.SaveTableVersion(merged);
        }
        foreach (var row in versions?.data?.spec_data_version ?? Array.Empty<PacketDataTableVersion>())
            if (row?.table_name != null && applied.Contains(row.table_name)) SetMapVersion(row.table_name, row.table_version);

        var player = PlayerDataManager.Instance;
        if (player.AllLevelCleared && player.CurrentLevelNo < ServerDataTable.MAX_LEVEL)
        {
            player.AllLevelCleared = false;
            player.CurrentLevelNo++;
            player.SaveCurrentLevel();
        }
        _isDone = true;
    }

    private static bool IsCurrent(ResPacketCheckTableVersion cached, PacketDataTableVersion server)
    {
        var rows = cached.data?.spec_data_version;
        if (rows == null) return false;
        foreach (var row in rows)
        {
            if (row == null || row.table_name != server.table_name) continue;
            return row.table_version >= server.table_version && LocalDataManager.ExistLocalTableFile(server.table_name!);
        }
        return false;
    }

    /// <summary>The cached versions with the server's version for every applied table.</summary>
    internal static ResPacketCheckTableVersion MergeVersions(ResPacketCheckTableVersion cached, PacketDataTableVersion[] server, IReadOnlyCollection<string> applied)
    {
        var result = new List<PacketDataTableVersion>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in cached.data?.spec_data_version ?? Array.Empty<PacketDataTableVersion>())
        {
            if (row?.table_name == null || !seen.Add(row.table_name)) continue;
            result.Add(new PacketDataTableVersion { seq = row.seq, table_name = row.table_name, table_version = row.table_version });
        }
        foreach (var row in server)
        {
            if (row?.table_name == null || !applied.Contains(row.table_name)) continue;
            var existing = result.Find(r => r.table_name == row.table_name);
            if (existing != null) existing.table_version = row.table_version;
            else result.Add(new PacketDataTableVersion { seq = row.seq, table_name = row.table_name, table_version = row.table_version });
        }
        return new ResPacketCheckTableVersion { data = new PacketDataSpecDataVersion { spec_data_version = result.ToArray() } };
    }

    private static void SetMapVersion(string table, int version)
    {
        if (table == "game_map") GameConfigValue.MapVersion = version;
        else if (table == "game_map_b") GameConfigValue.MapVersionB = version;
    }

    /// <summary>Checks the tables again; the lobby says it is the one asking, since only there new episodes are offered.</summary>
    public void RefreshCheckData(bool fromLobby = false) => StartRoutine(checkingRefreshData(fromLobby));

    private IEnumerator checkingRefreshData(bool fromLobby)
    {
        _isDone = false;
        NetworkCheckTableVersion();
        // Every command answers (at worst with null after its time-out), so this wait ends.
        while (!_isDone) yield return null;
        var player = PlayerDataManager.Instance;
        if (!fromLobby || !player.AllClearedEpisode || player.CurrentEpisodeNo >= ServerDataTable.MAX_EPISODE)
            yield break;
        player.AllClearedEpisode = false;
        player.SaveCurrentEpisodeNo();
        NewEpisodesOffered?.Invoke();
    }
}
