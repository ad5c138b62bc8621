using DecoMatch.Common;
using DecoMatch.Data;

namespace DecoMatch.Services;

/// <summary>
/// Starts the outward services at the game's start: the analytics manager, the social manager (whose start-up
/// activates the analytics service), the first-party event client with the event token, and the crash reporter.
/// </summary>
public static class PhoneServices
{
    public static void Start()
    {
        var events = AppEventManager.Instance;
        // The settings popup logs in and out through the social manager.
        Shell.UIManager.Instance.socialLogin = FacebookManager.Instance;
        CAppEvent.Initialize(GameConfigValue.AppEventToken, "");
        var player = PlayerDataManager.Instance;
        player.LoadIfNeeded();
        LogReporterToParse.instance.SetUserInfo(player.Uid.ToString(System.Globalization.CultureInfo.InvariantCulture), player.NickName);
        events.ConnectAccessToken();
    }
}
