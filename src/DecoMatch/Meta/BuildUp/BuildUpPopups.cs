using DecoMatch.Shell;

namespace DecoMatch.Meta;

/// <summary>Registers the home build-up's popups: the task list, the story, the episode list and the episode end and unlock.</summary>
public static class BuildUpPopups
{
    public static void Register()
    {
        Add(PopupType.PopupTask, go => go.AddComponent<PopupBuildUpTask>());
        Add(PopupType.PopupEpisodeDialog, go => go.AddComponent<PopupDialog>());
        Add(PopupType.PopupEpisodeList, go => go.AddComponent<PopupEpisodeList>());
        Add(PopupType.PopupEpisodeCompleteReward, go => go.AddComponent<PopupEpisodeCompleteReward>());
        Add(PopupType.PopupEpisodeComplete, go => go.AddComponent<PopupEpisodeComplete>());
        Add(PopupType.PopupEpisodeUnlock, go => go.AddComponent<PopupEpisodeOpen>());
        Add(PopupType.PopupSelectEpisode, go => go.AddComponent<PopupSelectEpisode>());
        Add(PopupType.PopupEventEpisodeCoinPack, go => go.AddComponent<PopupEventEpisodeCoinPack>());
        Add(PopupType.PopupEventEpisodeInfoEnter, go => go.AddComponent<PopupEventEpisodeInfoEnter>());
        Add(PopupType.PopupEventEpisodeInfoExpired, go => go.AddComponent<PopupEventEpisodeInfo>());
        // A task the player cannot afford sends them to a level's start card.
        if (!PopupManager.IsRegistered(PopupType.PopupGamePlay)) LevelUi.LevelPopups.Register();
    }

    private static void Add(PopupType type, Func<Platform.GameObject, Popup> factory)
    {
        if (!PopupManager.IsRegistered(type)) PopupManager.Register(type, factory);
    }
}
