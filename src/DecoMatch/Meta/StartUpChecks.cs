using System.Collections;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>What the boot and title screens both check before the home: the network, the table check, a new episode.</summary>
public static class StartUpChecks
{
    /// <summary>The longest wait for the table check when it may bring a new episode.</summary>
    public const float TableWaitSeconds = 10f;

    public static bool IsOnline =>
        !GameConfigValue.IsOffline && IRVManager.Instance.CurrentNetStatus() != InternetReachabilityVerifier.Status.Offline;

    /// <summary>Waits for the table check, for at most <see cref="TableWaitSeconds"/> of frame time.</summary>
    public static IEnumerator WaitForTables()
    {
        float waited = 0f;
        while (!GameDataLoadManager.IsDone && waited < TableWaitSeconds)
        {
            waited += GameTime.deltaTime;
            yield return null;
        }
    }

    /// <summary>A player who cleared every episode moves on when the tables offer another; saved at once.</summary>
    public static bool AdvanceToOfferedEpisode()
    {
        var player = PlayerDataManager.Instance;
        if (!player.AllClearedEpisode || player.CurrentEpisodeNo >= ServerDataTable.MAX_EPISODE) return false;
        Utils.CrashReportLog($"Updated episode -> change to next episode : {player.CurrentEpisodeNo} -> {player.CurrentEpisodeNo + 1}");
        player.AllClearedEpisode = false;
        player.CurrentEpisodeNo++;
        player.PlayingEpisodeNo = player.CurrentEpisodeNo;
        player.SaveCurrentEpisodeNo();
        return true;
    }

    /// <summary>A refresh in the lobby found episodes beyond the last cleared one: say so, then offer the choice.</summary>
    public static void ShowNewEpisodesNews()
    {
        if (PopupManager.Instance.Create(PopupType.PopupCommonInfo) is not PopupCommon news) return;
        news.SetOKEvent(() =>
        {
            if (PopupManager.Instance.Create(PopupType.PopupSelectEpisode) is not { } select) return;
            select.SetBlocking(false, true);
            select.BaseOpen();
        });
        news.Open("News", "New episodes have been updated.", "OK");
    }
}
