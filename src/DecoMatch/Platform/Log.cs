namespace DecoMatch.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>One log for the whole game, with optional channels. Sinks can be added (tests capture, desktop prints).</summary>
public static class Log
{
    public readonly record struct Entry(LogLevel Level, string Channel, string Message);

    private static readonly List<Action<Entry>> _sinks = new();
    private static readonly object _gate = new();

    /// <summary>The last entries, kept for tests and the debug overlay.</summary>
    public static readonly List<Entry> Recent = new();
    private const int RecentCap = 500;

    public static bool WriteToConsole { get; set; } = true;

    public static void AddSink(Action<Entry> sink) { lock (_gate) _sinks.Add(sink); }
    public static void RemoveSink(Action<Entry> sink) { lock (_gate) _sinks.Remove(sink); }

    public static void Info(string message, string channel = "") => Write(LogLevel.Info, channel, message);
    public static void Warning(string message, string channel = "") => Write(LogLevel.Warning, channel, message);
    public static void Error(string message, string channel = "") => Write(LogLevel.Error, channel, message);
    public static void Exception(Exception e, string context = "") =>
        Write(LogLevel.Error, "exception", string.IsNullOrEmpty(context) ? e.ToString() : context + ": " + e);

    public static void Write(LogLevel level, string channel, string message)
    {
        var entry = new Entry(level, channel, message);
        Action<Entry>[] sinks;
        lock (_gate)
        {
            Recent.Add(entry);
            if (Recent.Count > RecentCap) Recent.RemoveRange(0, Recent.Count - RecentCap);
            sinks = _sinks.ToArray();
        }
        if (WriteToConsole && level != LogLevel.Info)
            Console.Error.WriteLine(string.IsNullOrEmpty(channel) ? $"[{level}] {message}" : $"[{level}][{channel}] {message}");
        foreach (var s in sinks) s(entry);
    }

    public static void ClearRecent() { lock (_gate) Recent.Clear(); }
}
