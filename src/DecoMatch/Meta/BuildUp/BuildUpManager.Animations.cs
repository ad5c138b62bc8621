/*
 * Starts the blueprint and ending scenes over the room. Both endings share EndingRoutine, which
 * swaps the scene in behind a black cover; a null lookBack makes it the real ending, anything else
 * a look back.
 */
using System.Collections;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.UI;
using DecoMatch.Shell;

namespace DecoMatch.Meta;

public sealed partial class BuildUpManager
{
    /// <summary>The running ending, if any (its screen shows above the room).</summary>
    public AnimateEpisodeEnding? RunningEnding { get; private set; }

    public AnimateEpisodeBlueprint StartAnimateEpisodeBlueprintEffect(Action? onCompleteEvent) =>
        AnimateEpisodeBlueprint.Create(this, onCompleteEvent);

    public void StartAnimateEpisodeEnding() => StartRoutine(EndingRoutine(null, disableInput: true));

    public void LookPrevEpisode() => StartRoutine(EndingRoutine(PrevSkipEndCallback, disableInput: false));

    public void PrevSkipEndCallback()
    {
        // Empties the cache first, so the next line passes null and the load takes the path that
        // fetches the playing episode's package anew.
        UnloadCachedBundle();
        LoadEpisodeDataFromAssetBundle(PlayerDataManager.Instance.PlayingEpisodeNo, cachedAssetbundle);
    }

    public void CompleteEpisodeEnding() => NotifyObservers(eBuildEventType.DialogComplete);

    private IEnumerator EndingRoutine(Action? lookBack, bool disableInput)
    {
        // Only the real ending blocks input, and AnimateEpisodeEnding gives it back; a look back
        // needs its close button.
        if (disableInput) EventSystem.Enabled = false;
        var cover = SceneControlManager.Instance.Cover;
        yield return cover.StartSceneChangeEffect(SceneChangeEffect.Color, Color.black);
        RunningEnding = AnimateEpisodeEnding.Create(this, lookBack, lookBack == null ? CompleteEpisodeEnding : null);
        yield return cover.FadeOut(null);
    }
}
