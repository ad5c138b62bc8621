using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Services;
using DecoMatch.Shell;
using DecoMatch.Tests.Services;

namespace DecoMatch.Tests.Meta;

/// <summary>Starts the game as the window does with no switch, and reads where it got to.</summary>
internal static class StartUp
{
    public static SceneFirstLoad Begin() => SceneFirstLoad.Build().GetComponent<SceneFirstLoad>()!;

    public static bool InLobby =>
        SceneControlManager.Current == SceneType.Lobby && !SceneControlManager.Instance.IsLoadingScene;

    /// <summary>In the lobby, its arrival over: it takes clicks.</summary>
    public static bool LobbyReady =>
        InLobby && SceneControlManager.Instance.CurrentScene is SceneLobby lobby && lobby.isAbleClick;

    /// <summary>
    /// A player who has a nickname and took today's daily bonus, so the lobby opens no popup of its own on arrival.
    /// Call it before the start-up loads the player (or after, for a running world: it sets the loaded state too).
    /// </summary>
    public static void Calm()
    {
        Prefs.SetString("UserNickname", "Tester");
        Prefs.SetString("LastDailyBonus", PlayerClock.ToText(PlayerClock.LocalNow));
        if (!PlayerDataManager.HasInstance) return;
        PlayerDataManager.Instance.NickName = "Tester";
        PlayerDataManager.Instance.lastRecvDailyBonusDateTime = PlayerClock.LocalNow;
    }

    /// <summary>The start-up's steps, from the log (the boot screen is gone once the lobby shows).</summary>
    public static List<string> Steps(IEnumerable<Log.Entry> entries) =>
        entries.Where(e => e.Channel == SceneFirstLoad.Channel).Select(e => e.Message[..e.Message.IndexOf(" (", StringComparison.Ordinal)]).ToList();

    public static readonly string[] OfflineSteps =
        { "start", "state", "tables", "register", "version", "abtest", "set A", "episode 1", "package ep-001", "lobby" };

    /// <summary>Collects a world's log entries for the whole test (the recent list is capped).</summary>
    public sealed class LogTape : IDisposable
    {
        public readonly List<Log.Entry> Entries = new();
        private readonly Action<Log.Entry> _sink;

        public LogTape()
        {
            _sink = e => { lock (Entries) Entries.Add(e); };
            Log.AddSink(_sink);
        }

        public List<Log.Entry> Snapshot() { lock (Entries) return Entries.ToList(); }

        /// <summary>The app events of that name the analytics service received, read back from its log lines.</summary>
        public List<AnalyticsLine> Analytics(string name) =>
            Snapshot().Where(e => e.Channel == AppEventManager.Channel && e.Message.StartsWith('{'))
                .Select(e => AnalyticsLine.Parse(e.Message)).Where(e => e.Name == name).ToList();

        public void Dispose() => Log.RemoveSink(_sink);
    }

    public static PlayerDataManager Player => PlayerDataManager.Instance;

    /// <summary>
    /// The outward services as the window starts them before the boot screen (which a test world skips): the
    /// analytics service on, the event client posting to the returned recorder.
    /// </summary>
    public static RecordingTransport StartServices()
    {
        AppEventManager.Instance.Sdk.Activate();
        GameSettings.Override(CAppEvent.UrlSetting, "http://127.0.0.1:9/index.php");
        var sent = new RecordingTransport();
        CAppEvent.Initialize("token", "", sent);
        return sent;
    }

    /// <summary>The progress steps the event client posted.</summary>
    public static List<int> ProgressSteps(RecordingTransport sent) =>
        sent.Bodies("progress").Select(b => (int)b["event_params"]!["step"]!).ToList();
}
