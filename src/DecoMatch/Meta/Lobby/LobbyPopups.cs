/*
 * Ties the lobby's popup kinds to factories that add the matching component to the game object
 * they are given. Each goes through Add, which skips a kind PopupManager already knows, so an
 * earlier registration wins and calling Register again changes nothing.
 */
using DecoMatch.Shell;

namespace DecoMatch.Meta.Lobby;

/// <summary>Registers the lobby's own popups, leaving any kind already registered as it is.</summary>
public static class LobbyPopups
{
    public static void Register()
    {
        Add(PopupType.PopupDailyBonus, go => go.AddComponent<PopupDailyBonus>());
        Add(PopupType.PopupPiggyBank, go => go.AddComponent<PopupPiggyBank>());
        Add(PopupType.PopupPiggyBankInfo, go => go.AddComponent<PopupPiggyBankInfo>());
        Add(PopupType.PopupSeasonEventInfo, go => go.AddComponent<PopupSeasonEventInfo>());
        Add(PopupType.PopupSeasonEventOpenAlarm, go => go.AddComponent<PopupSeasonEventOpenAlarm>());
        Add(PopupType.PopupSeasonEventShop, go => go.AddComponent<PopupSeasonEventShop>());
        // The kind ends in Sale but the component in Shop; this line is what links them.
        Add(PopupType.PopupSeasonEventPackageSale, go => go.AddComponent<PopupSeasonEventPackageShop>());
    }

    private static void Add(PopupType type, Func<Platform.GameObject, Popup> factory)
    {
        if (!PopupManager.IsRegistered(type)) PopupManager.Register(type, factory);
    }
}
