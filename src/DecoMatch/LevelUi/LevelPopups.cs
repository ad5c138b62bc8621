/*
 * Ties each popup type of the level screen to a factory that adds the matching component to the
 * object it is given, so the popup manager can build them by type alone.
 */
using DecoMatch.Shell;

namespace DecoMatch.LevelUi;

/// <summary>Registers the level screen's popups with the popup framework.</summary>
public static class LevelPopups
{
    public static void Register()
    {
        PopupManager.Register(PopupType.PopupGameMessageStart, go => go.AddComponent<PopupGameMessageStart>());
        PopupManager.Register(PopupType.PopupGameOver, go => go.AddComponent<PopupGameOver>());
        PopupManager.Register(PopupType.PopupGameQuit, go => go.AddComponent<PopupGameQuit>());
        // The one pair here whose names differ: the type PopupIngameReward is served by the class
        // PopupGameReward.
        PopupManager.Register(PopupType.PopupIngameReward, go => go.AddComponent<PopupGameReward>());
        PopupManager.Register(PopupType.PopupGameStart, go => go.AddComponent<PopupGameStart>());
        PopupManager.Register(PopupType.PopupGamePlay, go => go.AddComponent<PopupGamePlay>());
        PopupManager.Register(PopupType.PopupGameClear, go => go.AddComponent<PopupGameClear>());
        PopupManager.Register(PopupType.PopupWinningStreakInfo, go => go.AddComponent<PopupWinningStreakInfo>());
    }
}
