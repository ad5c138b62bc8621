using System.Collections;
using System.Globalization;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>
/// The support post box. Each notice is granted once: its id is stored with the grant in the same save, so a notice
/// the server shows again (its read mark lost, or the game stopped before it was sent) is never paid twice. The read
/// mark is sent after the grant and sent again until the server answers; ids still waiting for an answer are kept
/// in the save, so a restart sends them too.
/// </summary>
public static class LobbyPostBox
{
    public const string GrantedKey = "PostBoxGranted";
    public const string UnconfirmedKey = "PostBoxUnconfirmed";
    /// <summary>Seconds between tries of a read mark the server has not answered.</summary>
    public const float RetrySeconds = 10f;
    /// <summary>Ids kept of granted notices; the oldest go first once there are more.</summary>
    public const int KeptIds = 500;
    /// <summary>The server's answer for a notice that is not waiting to be read.</summary>
    public const int NotWaiting = 103;

    private static readonly WorldLocal<HashSet<int>> _inFlight = new(() => new HashSet<int>());

    public static IReadOnlyList<int> Granted => Read(GrantedKey);
    public static IReadOnlyList<int> Unconfirmed => Read(UnconfirmedKey);

    /// <summary>Asks the server for the post box and hands out what it holds; read marks still owed are sent first.</summary>
    public static void Check(Behaviour runner)
    {
        foreach (var nid in Unconfirmed) SendRead(runner, nid);
        NetRequestUserCSReward.Request(res => OnReply(runner, res));
    }

    public static void OnReply(Behaviour runner, ResPacketUserCSReward? res)
    {
        var list = res?.data?.user_notice;
        if (res == null || res.error_code != 0 || list == null || list.Length == 0) return;
        if (Behaviour.IsNullOrDestroyed(runner)) return;
        runner.StartRoutine(Walk(runner, list));
    }

    private static IEnumerator Walk(Behaviour runner, PackageDataUserCSRewardData?[] notices)
    {
        foreach (var n in notices)
        {
            if (n == null) continue;
            if (Read(GrantedKey).Contains(n.nid))
            {
                // Paid before: only the read mark is owed.
                SendRead(runner, n.nid);
                continue;
            }
            while (PopupManager.Instance.CurrentPopup != null) yield return null;
            Grant(n);
            if (PopupManager.Instance.Create(PopupType.PopupRewardItems) is PopupRewardItems popup)
                popup.OpenUserCSReward(n.item_idx, n.item_count, n.message ?? "");
            SendRead(runner, n.nid);
            yield return null;
        }
    }

    /// <summary>Grants one notice and stores its id in the same save.</summary>
    public static void Grant(PackageDataUserCSRewardData n)
    {
        // The ids go in first: the grant saves the store, and that save then holds both.
        Write(GrantedKey, Append(Read(GrantedKey), n.nid, KeptIds));
        Write(UnconfirmedKey, Append(Read(UnconfirmedKey), n.nid, KeptIds));
        PlayerDataManager.Instance.RewardServerItem((ServerItemIndex)n.item_idx, n.item_count, AppEventManager.ItemEarnedBy.CS_Reward, -1, true);
        Prefs.Save();
    }

    private static void SendRead(Behaviour runner, int nid)
    {
        if (!_inFlight.Value.Add(nid)) return;
        NetRequestUserCSReward.RequestRewarded(nid, res =>
        {
            _inFlight.Value.Remove(nid);
            // Read now, or "not found": the server holds it read already (or never had it for this player).
            if (res != null && (res.error_code == 0 || res.error_code == NotWaiting))
            {
                Write(UnconfirmedKey, Read(UnconfirmedKey).Where(id => id != nid).ToList());
                Prefs.Save();
                return;
            }
            if (!Behaviour.IsNullOrDestroyed(runner)) runner.StartRoutine(RetryLater(runner, nid));
        });
    }

    private static IEnumerator RetryLater(Behaviour runner, int nid)
    {
        yield return Wait.SecondsUnscaled(RetrySeconds);
        if (Read(UnconfirmedKey).Contains(nid)) SendRead(runner, nid);
    }

    private static List<int> Read(string key)
    {
        var ids = new List<int>();
        foreach (var part in Prefs.GetString(key, "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)) ids.Add(id);
            else Log.Error($"post box: '{part}' under {key} is no notice id; skipped", "lobby");
        }
        return ids;
    }

    private static List<int> Append(List<int> ids, int id, int keep)
    {
        if (!ids.Contains(id)) ids.Add(id);
        if (ids.Count > keep) ids.RemoveRange(0, ids.Count - keep);
        return ids;
    }

    private static void Write(string key, List<int> ids) =>
        Prefs.SetString(key, string.Join(",", ids.Select(i => i.ToString(CultureInfo.InvariantCulture))));
}
