/*
 * Turns each analytics event into one JSON line, logs it, then appends it to a file that is
 * rotated before it would outgrow its limit. The public event methods all pass through Write,
 * which formats with Line and calls Rotate when needed. File trouble is kept from the caller, and
 * the log line is written first, so the event is still recorded there when the disk fails.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using DecoMatch.Platform;

namespace DecoMatch.Services;

/// <summary>
/// The desktop's analytics service: every event becomes one JSON line in "analytics/events.jsonl" under the data
/// folder (rotated by size, a few old files kept) and one line on the log's analytics channel.
/// </summary>
public sealed class JsonLinesAnalyticsSink : IAnalyticsSdk
{
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";
    public const long DefaultMaxBytes = 1 << 20;
    public const int DefaultKeptFiles = 3;

    private readonly Func<string> _folder;
    private readonly long _maxBytes;
    private readonly int _keptFiles;
    private readonly TimeProvider _clock;
    /// <summary>
    /// True from the first failed write until one succeeds, so a later run of failures is reported
    /// again.
    /// </summary>
    private bool _writeFailed;

    public JsonLinesAnalyticsSink(Func<string>? folder = null, long maxBytes = DefaultMaxBytes, int keptFiles = DefaultKeptFiles, TimeProvider? clock = null)
    {
        // The folder is a function asked at each use, so the path is not fixed when the sink is
        // made.
        _folder = folder ?? (() => Path.Combine(AppPaths.Data, FolderName));
        // Smaller limits are raised: 100 becomes 1024. Likewise at least one old file is kept,
        // which Rotate needs as the target for the live file.
        _maxBytes = Math.Max(1024, maxBytes);
        _keptFiles = Math.Max(1, keptFiles);
        _clock = clock ?? TimeProvider.System;
    }

    public bool IsInitialized { get; private set; }

    public string FilePath => Path.Combine(_folder(), FileName);

    public void Activate() => IsInitialized = true;

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        Write("app", name, valueToSum, parameters);

    public void TrackAttributionEvent(string name) => Write("attribution", name, null, null);

    public void TrackAttributionPurchase(string productId, IReadOnlyDictionary<string, string> attributes) =>
        Write("attribution", "inapp_purchase", null, attributes.ToDictionary(a => a.Key, a => (object)a.Value, StringComparer.Ordinal));

    private void Write(string kind, string name, float? value, IReadOnlyDictionary<string, object>? parameters)
    {
        string line = Line(kind, name, value, parameters, _clock.GetUtcNow());
        Log.Info(line, AppEventManager.Channel);
        try
        {
            Directory.CreateDirectory(_folder());
            var path = FilePath;
            // The writer escapes non-ASCII characters, so the line's length is also its byte
            // count; the 1 is the newline. With the default limit of 1048576, a file of 1048500
            // bytes and a line of 100 give 1048601, so the file is rotated first. An oversized
            // line is still written whole to the new file.
            if (File.Exists(path) && new FileInfo(path).Length + line.Length + 1 > _maxBytes) Rotate(path);
            File.AppendAllText(path, line + "\n", Encoding.UTF8);
            _writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Said once per run of failures: a full disk must not flood the log with one line per event.
            if (!_writeFailed) Log.Error($"analytics file not written ({e.GetType().Name}); events go to the log only", AppEventManager.Channel);
            _writeFailed = true;
        }
    }

    // events.jsonl → events.1.jsonl → events.2.jsonl …; the oldest falls off.
    private void Rotate(string path)
    {
        string Old(int n) => Path.Combine(_folder(), $"events.{n}.jsonl");
        // With three kept files, 3 is deleted, 2 becomes 3, 1 becomes 2 and the live file becomes
        // 1. The loop runs from the highest number down because File.Move throws when its target
        // exists.
        if (File.Exists(Old(_keptFiles))) File.Delete(Old(_keptFiles));
        for (int n = _keptFiles - 1; n >= 1; n--)
            if (File.Exists(Old(n))) File.Move(Old(n), Old(n + 1));
        File.Move(path, Old(1));
    }

    /// <summary>One event as a compact JSON object: time, kind, name, value (when given) and parameters.</summary>
    public static string Line(string kind, string name, float? value, IReadOnlyDictionary<string, object>? parameters, DateTimeOffset when)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer at the end of this block flushes it; the buffer must not be read
        // before that.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // UtcDateTime converts first, so the literal Z holds: 09:00 at +02:00 is written as
            // 07:00.
            w.WriteString("time", when.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            if (value is { } v) w.WriteNumber("value", v);
            if (parameters != null)
            {
                w.WritePropertyName("params");
                w.WriteStartObject();
                foreach (var (k, o) in parameters)
                {
                    switch (o)
                    {
                        case int i: w.WriteNumber(k, i); break;
                        case float f: w.WriteNumber(k, f); break;
                        // Other types become text, so a long 5 is written as "5" in quotes and a
                        // null as an empty string.
                        default: w.WriteString(k, Convert.ToString(o, CultureInfo.InvariantCulture)); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
