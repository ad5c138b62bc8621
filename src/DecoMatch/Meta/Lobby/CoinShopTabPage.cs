using DecoMatch.LevelUi.Shop;
using DecoMatch.Platform;

namespace DecoMatch.Meta.Lobby;

/// <summary>The coin shop as the lobby's shop tab: the full page, scrolled back to its top when the tab comes into view.</summary>
public sealed class CoinShopTabPage : ILobbyTabPage
{
    private readonly PopupShopCoin _shop;

    private CoinShopTabPage(PopupShopCoin shop) => _shop = shop;

    public static void Provide() =>
        LobbyTabPages.Provide(UIBottomMenu.eUIBottomMenuType.Shop, parent => new CoinShopTabPage(PopupShopCoin.CreateLobbyTab(parent)));

    public void OnRefresh()
    {
        if (Behaviour.IsNullOrDestroyed(_shop)) return;
        _shop.UpdatePosition();
        _shop.OnRefresh();
    }
}
