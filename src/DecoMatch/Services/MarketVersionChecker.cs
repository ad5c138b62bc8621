using System.Globalization;
using DecoMatch.Common;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Services;

/// <summary>
/// Compares the running build's version with the newest one the game server's mobile-version reply names;
/// when that one is newer, the update banner opens.
/// </summary>
public sealed class MarketVersionChecker : Behaviour
{
    public enum VersionState { None = 0, OldVersion = 1, EqualMarketVersion = 2 }

    public string appBundleId = "";
    public string currentVersion = "";
    public string storeVersion = "";
    public bool storeVersionReady;
    public VersionState CurrentVersionState { get; private set; } = VersionState.None;

    /// <summary>Puts a checker on a new object and starts it.</summary>
    public static MarketVersionChecker Create()
    {
        var checker = new GameObject("MarketVersionChecker") { DontDestroyOnLoad = true }.AddComponent<MarketVersionChecker>();
        checker.Initialize();
        return checker;
    }

    public void Initialize()
    {
        appBundleId = GameConfigValue.BundleName;
        currentVersion = GlobalSetting.ConfigData.AppVersion;
        if (SceneControlManager.Current == SceneType.MapTool) return;
        storeVersion = "";
        NetRequestMobileVersion.Request(res =>
        {
            if (IsNullOrDestroyed(this)) return;
            var v = res?.error_code == 0 ? res.data?.spec_mobile_version?.max_version : null;
            if (string.IsNullOrWhiteSpace(v))
            {
                Log.Warning("no usable newest version in the server's reply; the version check ends here", "version");
                return;
            }
            versionReady(v);
        });
    }

    public void versionReady(string version)
    {
        storeVersion = new string(version.Where(c => !char.IsWhiteSpace(c)).ToArray());
        storeVersionReady = true;
        UpdateVersionState();
    }

    public string? GetStoreVersion() => storeVersionReady ? storeVersion : null;

    public void UpdateVersionState()
    {
        CurrentVersionState = VersionState.None;
        if (!storeVersionReady) return;
        var result = Compare(currentVersion, storeVersion);
        if (result == null) return;
        if (result < 0)
        {
            CurrentVersionState = VersionState.OldVersion;
            BannerManager.Instance.Open(BannerType.BannerUpdate);
        }
        else if (result == 0) CurrentVersionState = VersionState.EqualMarketVersion;
    }

    /// <summary>
    /// Build against store, major, minor and patch in turn: negative when the store is newer, 0 when equal,
    /// positive when the build is newer; null when either has fewer than three parts. A part that is no number counts 0.
    /// </summary>
    public static int? Compare(string build, string store)
    {
        var a = build.Split('.');
        var b = store.Split('.');
        if (a.Length < 3 || b.Length < 3) return null;
        for (int i = 0; i < 3; i++)
        {
            int x = Part(a[i]), y = Part(b[i]);
            if (x != y) return x < y ? -1 : 1;
        }
        return 0;
    }

    private static int Part(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
}
