using DecoMatch.Platform;

namespace DecoMatch.Meta.Lobby;

/// <summary>A lobby tab page that another part of the game provides (the coin shop, the episode list).</summary>
public interface ILobbyTabPage
{
    /// <summary>Redraws the page as it comes into view.</summary>
    void OnRefresh();
}

/// <summary>
/// Where the lobby finds the pages it does not draw itself. A provider builds its page under the given parent; a
/// tab without a provider shows the lobby's own plain page.
/// </summary>
public static class LobbyTabPages
{
    private static readonly WorldLocal<Dictionary<UIBottomMenu.eUIBottomMenuType, Func<Transform, ILobbyTabPage?>>> _providers = new(() => new());
    private static readonly WorldLocal<Dictionary<UIBottomMenu.eUIBottomMenuType, ILobbyTabPage>> _shown = new(() => new());

    public static void Provide(UIBottomMenu.eUIBottomMenuType tab, Func<Transform, ILobbyTabPage?> build) => _providers.Value[tab] = build;

    /// <summary>Builds the provided page under the parent; false when no one provides this tab (or the provider failed).</summary>
    internal static bool TryBuild(UIBottomMenu.eUIBottomMenuType tab, Transform parent)
    {
        if (!_providers.Value.TryGetValue(tab, out var build)) return false;
        try
        {
            if (build(parent) is not { } page) return false;
            _shown.Value[tab] = page;
            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"lobby page {tab}");
            return false;
        }
    }

    internal static void Set(UIBottomMenu.eUIBottomMenuType tab, ILobbyTabPage page) => _shown.Value[tab] = page;

    internal static void Refresh(UIBottomMenu.eUIBottomMenuType tab)
    {
        if (!_shown.Value.TryGetValue(tab, out var page)) return;
        try { page.OnRefresh(); }
        catch (Exception e) { Log.Exception(e, $"lobby page {tab}"); }
    }
}
