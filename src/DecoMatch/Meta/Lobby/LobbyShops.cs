using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>How the lobby reaches the shops: the shop's own hook when one is set, else its popup kind when registered.</summary>
public static class LobbyShops
{
    public static bool OpenCoinShop() => Open(LevelShopHooks.OpenCoinShop, PopupType.PopupShopCoin, "coin shop");

    public static bool OpenHeartShop() => Open(LevelShopHooks.OpenHeartShop, PopupType.PopupShopHeart, "heart shop");

    private static bool Open(Action? hook, PopupType kind, string what)
    {
        if (hook != null) return LevelShopHooks.Open(hook, what);
        if (!PopupManager.IsRegistered(kind))
        {
            Log.Info($"no {what} in this build", "lobby");
            return false;
        }
        var popup = PopupManager.Instance.Create(kind);
        if (popup == null) return false;
        popup.BaseOpen();
        return true;
    }
}
