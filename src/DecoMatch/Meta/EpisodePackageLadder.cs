using System.Collections;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// Makes sure the playing episode's package is at hand before the home shows: the download when the episode is
/// not built in, with its ladder of retries (ask the player once, then the previous episode, then the last
/// built-in one), else the built-in package. <see cref="onReady"/> runs once a package step has ended, told
/// whether a retry came before it.
/// </summary>
public sealed class EpisodePackageLadder
{
    public int retryCount;
    private readonly Behaviour _owner;
    private readonly Action<bool> _onReady;
    /// <summary>The running download's progress, 0 to 1.</summary>
    public Action<float>? onProgress;

    public EpisodePackageLadder(Behaviour owner, Action<bool> onReady)
    {
        _owner = owner;
        _onReady = onReady;
    }

    private static PlayerDataManager Player => PlayerDataManager.Instance;

    /// <summary>How a package is had: the home build-up's one path (built in, cached, or fetched and checked).</summary>
    public Action<int, Action<EpisodePackage?>> ensurePackage = BuildUpManager.EnsureEpisodePackage;

    /// <summary>The package step for the playing episode.</summary>
    public IEnumerator Run()
    {
        if (Player.PlayingEpisodeNo > ServerDataTable.MAX_LOCAL_EPISODE) yield return DownloadAssetBundle();
        else yield return LoadStreamingAssetBundle();
    }

    public IEnumerator DownloadAssetBundle()
    {
        int episode = Player.PlayingEpisodeNo;
        if (retryCount > 0) Utils.CrashReportLog($"retryLoadBundle {episode}");
        EpisodePackage? package = null;
        bool done = false;
        ensurePackage(episode, p => { package = p; done = true; });
        while (!done)
        {
            onProgress?.Invoke(0f);
            yield return null;
        }
        if (package != null)
        {
            BuildUpManager.cachedAssetbundle = package;
            onProgress?.Invoke(1f);
            Log.Info($"episode {episode} package at hand", BuildUpManager.Channel);
            _onReady(retryCount > 0);
            yield break;
        }

        AppEventManager.Instance.SendAppEventDebugFailedLoadAssetBundleAtTitleScreen(episode, retryCount);
        if (retryCount == 0)
        {
            retryCount = 1;
            var popup = PopupManager.Instance.Create(PopupType.PopupConnectionLost);
            if (popup == null)
            {
                // No popup to ask with: the second attempt goes ahead by itself.
                yield return DownloadAssetBundle();
                yield break;
            }
            popup.SetCloseEvent(Retry).SetOKEvent(Retry);
            if (popup is PopupCommon common) common.Open("Connection lost", "The episode could not be downloaded.\nTry again?", "Retry");
            else popup.BaseOpen();
            yield break;
        }
        if (retryCount == 1)
        {
            retryCount = 2;
            // The previous episode for this run only; the stored one stays.
            Player.PlayingEpisodeNo = Math.Max(1, episode - 1);
            if (Player.PlayingEpisodeNo > ServerDataTable.MAX_LOCAL_EPISODE) yield return DownloadAssetBundle();
            else yield return LoadStreamingAssetBundle();
            yield break;
        }
        retryCount++;
        if (Player.PlayingEpisodeNo >= ServerDataTable.MAX_LOCAL_EPISODE) Player.PlayingEpisodeNo = Math.Max(1, ServerDataTable.MAX_LOCAL_EPISODE);
        yield return LoadStreamingAssetBundle();
    }

    private void Retry()
    {
        if (Behaviour.IsNullOrDestroyed(_owner)) return;
        _owner.StartRoutine(DownloadAssetBundle());
    }

    public IEnumerator LoadStreamingAssetBundle()
    {
        var name = BuildUpManager.GetEpisodeBundleName(Player.PlayingEpisodeNo);
        // A missing built-in package is logged by the store; the room then fetches it when it opens.
        BuildUpManager.cachedAssetbundle = EpisodePackageStore.LoadBuiltIn(name);
        _onReady(retryCount > 0);
        yield break;
    }
}
