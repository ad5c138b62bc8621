using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>The settings as the lobby's settings tab: redrawn (id, switches, login) each time the tab comes into view.</summary>
public sealed class SettingTabPage : ILobbyTabPage
{
    public readonly PopupSetting page;

    public SettingTabPage(PopupSetting page) => this.page = page;

    public void OnRefresh()
    {
        if (Behaviour.IsNullOrDestroyed(page)) return;
        page.OnRefresh();
    }
}
