namespace DecoMatch.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// One log for the whole game, with optional channels. Sinks can be added (tests capture, desktop prints).
/// Entries and sinks belong to the current world, so one run's errors never show in another's; with no world
/// they go to the process's own list.
/// </summary>
public static class Log
{
    public readonly record struct Entry(LogLevel Level, string Channel, string Message);

    /// <summary>The recent entries and sinks of one world (or of the process, outside any world).</summary>
    internal sealed class Store
    {
        public readonly List<Action<Entry>> Sinks = new();
        public readonly List<Entry> Recent = new();
        public readonly object Gate = new();
    }

    private static readonly Store ProcessStore = new();
    private const int RecentCap = 500;

    private static Store Here => World.CurrentOrNull?.LogStore ?? ProcessStore;

    /// <summary>The last entries of the current world, kept for tests and the debug overlay.</summary>
    public static List<Entry> Recent => Here.Recent;

    public static bool WriteToConsole { get; set; } = true;

    public static void AddSink(Action<Entry> sink) { var s = Here; lock (s.Gate) s.Sinks.Add(sink); }
    public static void RemoveSink(Action<Entry> sink) { var s = Here; lock (s.Gate) s.Sinks.Remove(sink); }

    public static void Info(string message, string channel = "") => Write(LogLevel.Info, channel, message);
    public static void Warning(string message, string channel = "") => Write(LogLevel.Warning, channel, message);
    public static void Error(string message, string channel = "") => Write(LogLevel.Error, channel, message);
    public static void Exception(Exception e, string context = "") =>
        Write(LogLevel.Error, "exception", string.IsNullOrEmpty(context) ? e.ToString() : context + ": " + e);

    public static void Write(LogLevel level, string channel, string message)
    {
        var entry = new Entry(level, channel, message);
        var store = Here;
        Action<Entry>[] sinks;
        lock (store.Gate)
        {
            store.Recent.Add(entry);
            if (store.Recent.Count > RecentCap) store.Recent.RemoveRange(0, store.Recent.Count - RecentCap);
            sinks = store.Sinks.Count == 0 ? Array.Empty<Action<Entry>>() : store.Sinks.ToArray();
        }
        if (WriteToConsole && level != LogLevel.Info)
            Console.Error.WriteLine(string.IsNullOrEmpty(channel) ? $"[{level}] {message}" : $"[{level}][{channel}] {message}");
        foreach (var s in sinks) s(entry);
    }

    public static void ClearRecent() { var s = Here; lock (s.Gate) s.Recent.Clear(); }
}
