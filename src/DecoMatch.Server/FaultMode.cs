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

    public void Clear() => _byPath.Clear();

    public FaultMode For(string path) => _byPath.TryGetValue(path, out var m) ? m : FaultMode.None;
}
