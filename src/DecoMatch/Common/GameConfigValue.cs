using DecoMatch.Platform;
namespace DecoMatch.Common;

/// <summary>
/// Build constants. The product's identity and credentials come from <see cref="GameSettings"/> and are empty
/// unless the deployment supplies them; an empty game-server address means the game plays offline.
/// </summary>
public static class GameConfigValue
{
    public static string BundleName => GameSettings.Get(nameof(BundleName));
    public static string iOSAppID => GameSettings.Get(nameof(iOSAppID));
    /// <summary>Base address of the game server, ending with "/"; commands are appended to it.</summary>
    public static string GameServerURL => WithSlash(GameSettings.Get(nameof(GameServerURL)));
    /// <summary>Base address of the level editor's server.</summary>
    public static string MapPrivateURL => WithSlash(GameSettings.Get(nameof(MapPrivateURL)));
    /// <summary>Application id at the push-notification service.</summary>
    public static string PushServiceAppID => GameSettings.Get(nameof(PushServiceAppID));
    public static string DecoCrossPromotionAppID => GameSettings.Get(nameof(DecoCrossPromotionAppID));
    /// <summary>Key of the ad service; empty unless the deployment supplies it.</summary>
    public static string amazonADKey => GameSettings.Get(nameof(amazonADKey));
    /// <summary>Access token of the first-party event client.</summary>
    public static string AppEventToken => GameSettings.Get(nameof(AppEventToken));

    /// <summary>The game's page in the store, for the rating popup; empty unless the deployment supplies it.</summary>
    public static string StoreURL => GameSettings.Get(nameof(StoreURL));
    /// <summary>Where the forced-update popup sends the player.</summary>
    public static string ForceUpdateURL => GameSettings.Get(nameof(ForceUpdateURL));
    /// <summary>The game's page on the social network.</summary>
    public static string FanPageURL => GameSettings.Get(nameof(FanPageURL));
    /// <summary>The customer-support portal's finder page; the player's details are added as its query.</summary>
    public static string SupportURL => GameSettings.Get(nameof(SupportURL));

    public static readonly IReadOnlyList<string> listStreamingAssetFiles = ["ep-007", "ep-009", "ep-010"];

    public static int MapVersion
    {
        get => _mapVersion.Value;
        set => _mapVersion.Value = value;
    }
    private static readonly WorldLocal<int> _mapVersion = new(1);
    public static int MapVersionB
    {
        get => _mapVersionB.Value;
        set => _mapVersionB.Value = value;
    }
    private static readonly WorldLocal<int> _mapVersionB = new(1);

    /// <summary>No game server is configured: play on the built-in tables.</summary>
    public static bool IsOffline => GameServerURL.Length == 0;

    private static string WithSlash(string url) => url.Length == 0 || url.EndsWith('/') ? url : url + "/";
}
