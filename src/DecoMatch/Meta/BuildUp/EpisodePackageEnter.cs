using System.Collections;
using System.Globalization;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>
/// The episode list's package check, which the unlock popup shares: a package at hand enters the episode at once;
/// one that must be downloaded first is fetched with its progress on the button and entered on the next press.
/// </summary>
public static class EpisodePackageEnter
{
    /// <summary>Whether the episode's package is on the device (built in or in the download cache).</summary>
    public static bool IsAtHand(int episode)
    {
        var name = BuildUpManager.GetEpisodeBundleName(episode);
        return (episode <= ServerDataTable.MAX_LOCAL_EPISODE && EpisodePackageStore.IsBuiltIn(name)) || EpisodePackageStore.LoadCached(name) != null;
    }

    /// <summary>Runs the check; <paramref name="entered"/> runs once the episode has been entered.</summary>
    public static IEnumerator CheckEpisodeBundleFile(int episodeNo, Action<string> setButtonText, Action? entered)
    {
        bool cached = IsAtHand(episodeNo);
        EpisodePackage? package = null;
        bool done = false;
        BuildUpManager.EnsureEpisodePackage(episodeNo, p => { package = p; done = true; });
        while (!done)
        {
            // The fetch reports no partial progress: the label says it has started.
            if (!cached) setButtonText(string.Format(CultureInfo.InvariantCulture, "{0}%", 0));
            yield return null;
        }
        var lang = LocalizingStringManager.Instance;
        if (package == null)
        {
            setButtonText(lang.GetLangValue("BUTTON_DOWNLOAD"));
            if (PopupManager.Instance.Create(PopupType.PopupConnectionLost) is { } popup) popup.BaseOpen();
            yield break;
        }
        if (!cached)
        {
            setButtonText(lang.GetLangValue("SELECT_EPISODE_BUTTON_ENTER"));
            yield break;
        }
        Enter(episodeNo, package);
        entered?.Invoke();
    }

    /// <summary>Makes the episode the playing one and places its room when a room is shown.</summary>
    public static void Enter(int episodeNo, EpisodePackage? package)
    {
        var manager = BuildUpManager.HasInstance ? BuildUpManager.Instance : null;
        manager?.UnloadCachedBundle();
        PopupManager.Instance.Close();
        PlayerDataManager.Instance.PlayingEpisodeNo = episodeNo;
        manager?.LoadEpisodeDataFromAssetBundle(episodeNo, package);
        BuildUpManager.cachedAssetbundle = package;
    }
}
