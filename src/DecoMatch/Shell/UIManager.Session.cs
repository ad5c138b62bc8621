using System.Text.Json;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

// Service start, pause, focus and quit, the input lock, the heart shop and the country check.
public sealed partial class UIManager
{
    public const string CountryCodeKey = "CountryCode";
    /// <summary>Base address of the geolocation service (https); empty: the device's locale gives the country.</summary>
    public const string CountryLookupUrlSetting = "CountryLookupURL";
    public const string CountryLookupKeySetting = "CountryLookupKey";

    /// <summary>The services the start-up hands in; none until it does.</summary>
    public IShellServices? services;

    public bool IsInit { get; private set; }
    public bool IsAppPause { get; private set; }
    /// <summary>Universal time of the last pause.</summary>
    public DateTime appPauseLastTime = PlayerClock.LocalNow;

    private EventSystem? currentEventSystem;
    private bool _countryLookupRunning;

    protected internal override void Start()
    {
        if (IsInit) return;
        IsInit = true;
        // The push service is ours: a device with none leaves the reminders unset.
        InitLocalNotificationService();
        HideCoinCurrencyMenuLayer(false);
        try { services?.StartServices(); }
        catch (Exception e) { Log.Exception(e, "starting the outside services"); }
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (!IsInit) return;
        if (paused)
        {
            services?.MarkSessionResumed();
            appPauseLastTime = UtcNow;
            IsAppPause = true;
            // A run killed in the background ends its session here.
            PlayerDataManager.SetSessionEndDateTimeString();
            // Last, so the flushed store holds everything above: a killed run loses nothing.
            if (Prefs.IsDirty) Prefs.Save();
            return;
        }
        if (!IsAppPause) return;
        PlayerDataManager.SetSessionStartDateTimeString();
        var away = UtcNow - appPauseLastTime;
        if (away.TotalMinutes >= ServerDataTable.Instance.SessionTimeMinute)
        {
            if (PlayerDataManager.HasInstance) PlayerDataManager.Instance.IsFirstSession = false;
            services?.SessionResumedAfter((int)away.TotalHours);
            PlayerDataManager.SetSessionEndDateTimeString();
        }
        IsAppPause = false;
        NetRequestResume.Request();
        services?.CheckD1();
    }

    private static DateTime UtcNow => PlayerClock.Provider.GetUtcNow().UtcDateTime;

    protected internal override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            SetRetentionLocalNotification();
            return;
        }
        DismissDeliveredNotifications();
        CancelRetentionLocalNotification();
    }

    protected internal override void OnApplicationQuit()
    {
        PlayerDataManager.SetSessionEndDateTimeString();
        Prefs.Save();
    }

    /// <summary>Input off during the meta game's animations; <see cref="EnableEventSystem"/> turns it back on.</summary>
    public void DisableEventSystem()
    {
        var current = EventSystem.current;
        if (current == null) return;
        currentEventSystem = current;
        // The switch also drops a press in progress, so a held finger clicks nothing when input comes back.
        EventSystem.Enabled = false;
    }

    public void EnableEventSystem()
    {
        if (currentEventSystem != null && !IsNullOrDestroyed(currentEventSystem)) EventSystem.Enabled = true;
    }

    /// <summary>Opens the heart shop, unless the lobby is not taking clicks now.</summary>
    public Popup? OnPressHeartShop()
    {
        if (SceneControlManager.Current == SceneType.Lobby)
        {
            var root = SceneControlManager.Instance.CurrentScene;
            if (root == null || IsNullOrDestroyed(root) || !root.IsClickAbled) return null;
        }
        var popup = PopupManager.Instance.Create(PopupType.PopupShopHeart);
        if (popup == null)
        {
            Log.Warning("there is no heart shop to open yet", "shell");
            return null;
        }
        popup.BaseOpen();
        return popup;
    }

    /// <summary>Opens a popup once the running switch has ended, as a switch closes every popup.</summary>
    public void OpenAfterSwitch(PopupType type) => StartRoutine(OpenWhenSwitched(type));

    private static System.Collections.IEnumerator OpenWhenSwitched(PopupType type)
    {
        yield return null;
        while (SceneControlManager.HasInstance && SceneControlManager.Instance.IsLoadingScene) yield return null;
        var popup = PopupManager.Instance.Create(type);
        popup?.BaseOpen();
    }

    // A failed save is told once, at a quiet moment outside a level.
    private void ShowSaveFailureNotice()
    {
        if (!Prefs.HasSaveFailureNotice || IsModalLoading) return;
        var scene = SceneControlManager.Current;
        if (scene is SceneType.Game or SceneType.FirstLoad or SceneType.None) return;
        if (SceneControlManager.Instance.IsLoadingScene || !PopupManager.Instance.ExceptionPopup()) return;
        var text = Prefs.TakeSaveFailureNotice();
        if (text == null) return;
        if (PopupManager.Instance.Create(PopupType.PopupCommonInfo) is PopupCommon info)
            info.Open("Not saved", text, "OK");
    }

    // ---- the country check ----

    /// <summary>The stored country, else a lookup (configured service, else the device's locale).</summary>
    public void CheckCountryCode()
    {
        var stored = Prefs.GetString(CountryCodeKey, "");
        if (stored.Length > 0)
        {
            CheckCountryCompleted(stored);
            return;
        }
        var baseUrl = GameSettings.Get(CountryLookupUrlSetting);
        if (baseUrl.Length == 0)
        {
            var local = DeviceInfo.Region;
            if (local.Length > 0) CheckCountryCompleted(local);
            return;
        }
        if (_countryLookupRunning) return;
        var url = CountryLookupAddress(baseUrl, GameSettings.Get(CountryLookupKeySetting));
        if (url == null)
        {
            Log.Error("the country lookup address must be a plain https address; no lookup is made", "shell");
            return;
        }
        _countryLookupRunning = true;
        HttpTransport.Default.Get(url, TimeSpan.FromSeconds(10), reply =>
        {
            _countryLookupRunning = false;
            if (IsNullOrDestroyed(this)) return;
            var code = ReadCountryCode(reply);
            if (code == null) return;
            Prefs.SetString(CountryCodeKey, code);
            CheckCountryCompleted(code);
        });
    }

    /// <summary>The lookup's address with its query, or null for anything but https.</summary>
    public static string? CountryLookupAddress(string baseUrl, string key)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length > 0) return null;
        var b = new UriBuilder(uri) { Path = "/json/", Query = "fields=49155&key=" + Uri.EscapeDataString(key) };
        return b.Uri.AbsoluteUri;
    }

    /// <summary>The country of a lookup reply; null (and nothing stored) for any failure.</summary>
    public static string? ReadCountryCode(HttpReply reply)
    {
        if (!reply.Answered || reply.Status != 200 || reply.Body.Length == 0) return null;
        try
        {
            using var doc = JsonDocument.Parse(reply.Body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            if (!doc.RootElement.TryGetProperty("countryCode", out var c) || c.ValueKind != JsonValueKind.String) return null;
            var code = c.GetString()!.Trim();
            return code.Length is > 0 and <= 8 ? code : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void CheckCountryCompleted(string countryCode)
    {
        var tables = ServerDataTable.Instance;
        bool lowTier = ContainsCountryList(countryCode, tables.LowTierCountryList);
        bool crossPromotion = !ContainsCountryList(countryCode, tables.DecoCrossPromotionExceptionCountryList);
        services?.CountryKnown(countryCode, lowTier, crossPromotion);
    }

    public static bool ContainsCountryList(string countryCode, string? countryList)
    {
        if (string.IsNullOrEmpty(countryList)) return false;
        foreach (var piece in countryList.Split(','))
            if (piece.Trim() == countryCode) return true;
        return false;
    }
}
