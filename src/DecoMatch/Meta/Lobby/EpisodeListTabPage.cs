using DecoMatch.Data;
using DecoMatch.Platform;

namespace DecoMatch.Meta.Lobby;

/// <summary>
/// The episode list as the lobby's episodes tab: the playing room's page comes back into view and every card is
/// redrawn when the tab is shown; Enter on the playing room opens it.
/// </summary>
public sealed class EpisodeListTabPage : ILobbyTabPage
{
    private readonly PopupEpisodeList _list;

    private EpisodeListTabPage(PopupEpisodeList list) => _list = list;

    public PopupEpisodeList List => _list;

    public static void Provide() =>
        LobbyTabPages.Provide(UIBottomMenu.eUIBottomMenuType.Episode, parent =>
        {
            var list = PopupEpisodeList.CreateLobbyTab(parent);
            list.enterPlaying = () => OpenPlayingRoom(parent);
            return new EpisodeListTabPage(list);
        });

    private static void OpenPlayingRoom(Transform page)
    {
        if (page.gameObject.GetComponentInParent<SceneLobby>() is not { } lobby || !lobby.isAbleClick) return;
        // Back from the room the player finds the home page, with its currency bar.
        lobby.OnChangeBottom((int)UIBottomMenu.eUIBottomMenuType.Home);
        lobby.OpenHome(PlayerDataManager.Instance.PlayingEpisodeNo);
    }

    public void OnRefresh()
    {
        if (Behaviour.IsNullOrDestroyed(_list)) return;
        _list.UpdatePosition();
        _list.OnRefresh();
    }
}
