using System.Runtime.InteropServices;
using System.Text.Json;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;

namespace DecoMatch.Services;

/// <summary>The kinds of log message the reporter is told about; only exceptions become reports.</summary>
public enum LogType { Error, Assert, Warning, Log, Exception }

/// <summary>
/// Turns every logged exception into a crash report (<see cref="LogJson"/>) posted to the crash-report endpoint
/// (the setting "CrashReportURL" plus "/1/classes/CrashReport"). A crash loop must not flood the backend or the
/// player's connection, so each distinct exception is sent at most once a minute and a run sends a bounded number.
/// </summary>
[CreatedOnDemand]
public sealed class LogReporterToParse : MonoSingleton<LogReporterToParse>
{
    public const string UrlSetting = "CrashReportURL";
    public const string AppIdSetting = "CrashAppId";
    public const string RestKeySetting = "CrashRestKey";
    public const string ReportPath = "/1/classes/CrashReport";
    public const string ObjectName = "LogReport";
    public static readonly TimeSpan SameExceptionInterval = TimeSpan.FromMinutes(1);
    public const int MaxReportsPerRun = 20;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = null };

    public readonly LogJson logJson = new();
    public IHttpTransport Transport = HttpTransport.Default;
    public TimeProvider Clock = TimeProvider.System;

    private readonly Dictionary<string, DateTimeOffset> _lastSent = new(StringComparer.Ordinal);
    private int _sentThisRun;
    private Action<Log.Entry>? _sink;

    /// <summary>The reporter; made on first use and kept for the run.</summary>
    public static LogReporterToParse instance =>
        HasInstance ? Instance : new GameObject(ObjectName) { DontDestroyOnLoad = true, scene = null }.AddComponent<LogReporterToParse>();

    public string postURL => GameSettings.Get(UrlSetting).TrimEnd('/') is { Length: > 0 } u ? u + ReportPath : "";

    /// <summary>The request headers; the REST key is a debug-build setting only.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> headers =>
    [
        new("X-Parse-Application-Id", GameSettings.Get(AppIdSetting)),
#if DEBUG
        new("X-Parse-REST-API-Key", GameSettings.Get(RestKeySetting)),
#else
        new("X-Parse-REST-API-Key", ""),
#endif
    ];

    public int SentThisRun => _sentThisRun;

    protected internal override void Awake()
    {
        base.Awake();
        logJson.AppName = "DecoMatch";
        logJson.AppVersion = GlobalSetting.ConfigData.AppVersion;
        // The model only: the device's own name is the player's and stays on the device.
        logJson.Device = AppEventCommonParameters.DeviceModel;
        logJson.DeviceUniqueKey = PlayerDataManager.GetDeviceID();
        logJson.OS = RuntimeInformation.OSDescription;
        // Exceptions may be logged from any thread; the report is made on the main thread.
        _sink = e =>
        {
            if (e.Channel != "exception") return;
            MainThread.Post(() =>
            {
                // A reporter left behind by an ended world lets go of the log instead of reporting.
                if (IsNullOrDestroyed(this) || !HasInstance || !ReferenceEquals(Instance, this)) Unhook();
                else CaptureLog(e.Message, "", LogType.Exception);
            });
        };
        Log.AddSink(_sink);
    }

    protected internal override void OnDestroy()
    {
        Unhook();
        base.OnDestroy();
    }

    private void Unhook()
    {
        if (_sink != null) Log.RemoveSink(_sink);
        _sink = null;
    }

    public void SetUserInfo(string UID, string userName)
    {
        logJson.UID = UID ?? "";
        logJson.UserName = userName ?? "";
    }

    public void SetUserInfo_Guest(string tkid) => logJson.TKID = tkid ?? "";

    /// <summary>The log callback: an exception becomes one report, unless the same one went out within the minute.</summary>
    public void CaptureLog(string condition, string stacktrace, LogType type)
    {
        if (type != LogType.Exception) return;
        if (_sentThisRun >= MaxReportsPerRun) return;
        string key = condition + "\n" + stacktrace;
        var now = Clock.GetUtcNow();
        if (_lastSent.TryGetValue(key, out var last) && now - last < SameExceptionInterval) return;
        logJson.ExceptionLog = "Exception " + condition + "\n" + stacktrace;
        string url = postURL;
        if (ServicePost.Refusal(url) != null) return;
        _lastSent[key] = now;
        _sentThisRun++;
        // The default writer escapes everything beyond ASCII, so the body is plain ASCII as the backend expects.
        ServicePost.Post(Transport, url, JsonSerializer.Serialize(logJson.Copy(), Json), headers, null);
    }

    public void CreateObject() { }

    public void SomethingReallyBadHappened() { }
}
