/*
 * Pairs each shared popup type with a factory that adds the matching popup component to the object
 * it is given. Add passes a pair to PopupManager only while the type is free, so calling Register
 * again changes nothing.
 */
namespace DecoMatch.Shell;

/// <summary>Registers the small popups several flows share, leaving any kind already registered as it is.</summary>
public static class CommonPopups
{
    public static void Register()
    {
        Add(PopupType.PopupCommonYesNo, go => go.AddComponent<PopupCommonYesNo>());
        Add(PopupType.PopupCommonInfo, go => go.AddComponent<PopupCommonInfo>());
        // Lost connection and failed purchase share one alarm component, so a change to it reaches
        // both.
        Add(PopupType.PopupConnectionLost, go => go.AddComponent<PopupCommonAlarm>());
        Add(PopupType.PopupInAppPurchaseFailed, go => go.AddComponent<PopupCommonAlarm>());
        Add(PopupType.PopupRating, go => go.AddComponent<PopupRating>());
        Add(PopupType.PopupLikeFanPage, go => go.AddComponent<PopupLikfeFanpage>());
        Add(PopupType.PopupAdLoading, go => go.AddComponent<PopupAdLoading>());
        Add(PopupType.PopupForceUpdate, go => go.AddComponent<PopupForceUpdate>());
        Add(PopupType.PopupNickName, go => go.AddComponent<PopupNickName>());
        Add(PopupType.PopupSetting, go => go.AddComponent<PopupSetting>());
        Add(PopupType.PopupRewardItems, go => go.AddComponent<PopupRewardItems>());
    }

    private static void Add(PopupType type, Func<Platform.GameObject, Popup> factory)
    {
        // The first registration wins: a flow with its own version of a popup must register it
        // before this runs.
        if (!PopupManager.IsRegistered(type)) PopupManager.Register(type, factory);
    }
}
