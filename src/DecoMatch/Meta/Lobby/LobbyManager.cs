/*
 * Stores the app version in Prefs when none is stored yet; Start runs the check, and later runs
 * leave a stored version alone.
 */
using DecoMatch.Common;
using DecoMatch.Platform;

namespace DecoMatch.Meta.Lobby;

/// <summary>Notes the version the game was first installed at, once.</summary>
[CreatedOnDemand]
public sealed class LobbyManager : MonoSingleton<LobbyManager>
{
    public const string FirstInstalledVersionKey = "FirstInstalledVersion";

    protected internal override void Start() => RecordFirstInstalledVersion();

    public static void RecordFirstInstalledVersion()
    {
        if (!string.IsNullOrEmpty(Prefs.GetString(FirstInstalledVersionKey, ""))) return;
        // A null version is stored as an empty string, which the check above counts as missing, so
        // the next call tries again.
        Prefs.SetString(FirstInstalledVersionKey, GlobalSetting.ConfigData.AppVersion ?? "");
        Prefs.Save();
    }
}
