using System.Collections.Concurrent;

namespace DecoMatch.Server;

/// <summary>Ways a reply can go wrong, served on request only by a server started in test mode.</summary>
public enum FaultMode
{
    None,
    /// <summary>The reply says failure (error_code 99) but is otherwise whole.</summary>
    ErrorCode,
    EmptyBody,
    Garbage,
    /// <summary>Gzip data cut off half-way.</summary>
    TruncatedGzip,
    /// <summary>The normal reply, after <see cref="FaultSwitch.SlowDelay"/>.</summary>
    Slow,
    /// <summary>The connection is dropped without an answer.</summary>
    Abort,
    /// <summary>HTTP 500 with a body that is not the reply.</summary>
    ServerError,
}

/// <summary>Which command path answers with which fault. Empty unless a test sets it.</summary>
public sealed class FaultSwitch
{
    private readonly ConcurrentDictionary<string, FaultMode> _byPath = new(StringComparer.Ordinal);

    public TimeSpan SlowDelay { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Path without the leading slash, as the client names it ("user/login", "editor/save_map").</summary>
    public void Set(string path, FaultMode mode)
    {
        if (mode == FaultMode.None) _byPath.TryRemove(path, out _);
        else _byPath[path] = mode;
    }

    private readonly Dictionary<string, int> _answersFirst = new(StringComparer.Ordinal);

    /// <summary>The path answers normally <paramref name="okCount"/> more times and then with the fault, so a test
    /// can break a chain at an exact request whatever the timing.</summary>
    public void SetAfter(string path, FaultMode mode, int okCount)
    {
        lock (_answersFirst) _answersFirst[path] = okCount;
        Set(path, mode);
    }

    public void Clear()
    {
        lock (_answersFirst) _answersFirst.Clear();
        _byPath.Clear();
    }

    public FaultMode For(string path)
    {
        if (!_byPath.TryGetValue(path, out var m)) return FaultMode.None;
        lock (_answersFirst)
        {
            if (_answersFirst.TryGetValue(path, out int left) && left > 0)
            {
                _answersFirst[path] = left - 1;
                return FaultMode.None;
            }
        }
        return m;
    }
}
