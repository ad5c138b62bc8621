using DecoMatch.Data;
using DecoMatch.Meta;
using DecoMatch.Platform;
using DecoMatch.Shell;

namespace DecoMatch.Tests.Meta;

/// <summary>Starts the game as the window does with no switch, and reads where it got to.</summary>
internal static class StartUp
{
    public static SceneFirstLoad Begin() => SceneFirstLoad.Build().GetComponent<SceneFirstLoad>()!;

    public static bool InLobby =>
        SceneControlManager.Current == SceneType.Lobby && !SceneControlManager.Instance.IsLoadingScene;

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

        public List<string> Analytics(string name) =>
            Snapshot().Where(e => e.Channel == "analytics" && e.Message.StartsWith(name, StringComparison.Ordinal)).Select(e => e.Message).ToList();

        public void Dispose() => Log.RemoveSink(_sink);
    }

    public static PlayerDataManager Player => PlayerDataManager.Instance;
}
