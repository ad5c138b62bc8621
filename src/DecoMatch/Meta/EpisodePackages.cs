using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;

namespace DecoMatch.Meta;

/// <summary>An episode's package of home art and props: built in, or downloaded (the raw archive).</summary>
public sealed record EpisodePackageArchive(int Episode, string Name, bool BuiltIn, byte[]? Archive);

/// <summary>A package fetch or load that finishes over frames.</summary>
public sealed class EpisodePackageRequest
{
    public bool isDone;
    public bool isFailed;
    public float progress;
    public EpisodePackageArchive? package;
    public string? failure;

    public void Finish(EpisodePackageArchive? result, string? why)
    {
        package = result;
        isFailed = result == null;
        failure = why;
        progress = 1f;
        isDone = true;
    }
}

/// <summary>
/// The episode package manager: a base address, an initialise step, fetch by name and the built-in load.
/// Built-in packages are the episodes up to the last local one; a download needs the server option's address
/// and gives up after its time-out.
/// </summary>
public sealed class EpisodePackageManager
{
    public const string Channel = "episodes";
    public static readonly TimeSpan DownloadTimeOut = TimeSpan.FromSeconds(30);

    public string BaseAddress { get; private set; } = "";
    public bool Initialized { get; private set; }

    /// <summary>How a package is fetched; the real one asks the address over https, tests put their own.</summary>
    public Func<string, EpisodePackageRequest>? fetchOverride;

    public void SetBaseAddress(string? address) => BaseAddress = address?.Trim() ?? "";

    public void Initialize(Action? done)
    {
        Initialized = true;
        done?.Invoke();
    }

    public static string GetEpisodeBundleName(int episode) => $"ep-{episode:000}";

    public EpisodePackageRequest Fetch(int episode)
    {
        var name = GetEpisodeBundleName(episode);
        if (fetchOverride != null) return fetchOverride(name);
        var request = new EpisodePackageRequest();
        var url = PackageAddress(BaseAddress, name);
        if (url == null)
        {
            Log.Warning($"no usable package address for {name} ('{BaseAddress}')", Channel);
            request.Finish(null, "no address");
            return request;
        }
        HttpTransport.Default.Get(url, DownloadTimeOut, reply =>
        {
            if (reply.Answered && reply.Status == 200 && reply.Body.Length > 0)
                request.Finish(new EpisodePackageArchive(episode, name, false, reply.Body), null);
            else
            {
                Log.Warning($"package {name} did not arrive ({reply.Failure ?? "HTTP " + reply.Status})", Channel);
                request.Finish(null, reply.Failure ?? "HTTP " + reply.Status);
            }
        });
        return request;
    }

    /// <summary>The address of a package below the base, or null unless the base is https (plain http on loopback).</summary>
    public static string? PackageAddress(string baseAddress, string name)
    {
        if (!Uri.TryCreate(baseAddress, UriKind.Absolute, out var uri) || uri.UserInfo.Length > 0) return null;
        bool secure = uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback);
        if (!secure) return null;
        var text = uri.AbsoluteUri;
        return (text.EndsWith('/') ? text : text + "/") + Uri.EscapeDataString(name);
    }

    /// <summary>The built-in package of an episode; none for an episode the game does not carry.</summary>
    public EpisodePackageRequest LoadBuiltIn(int episode)
    {
        var request = new EpisodePackageRequest();
        var name = GetEpisodeBundleName(episode);
        if (episode >= 1 && episode <= Math.Max(1, ServerDataTable.MAX_LOCAL_EPISODE))
            request.Finish(new EpisodePackageArchive(episode, name, true, null), null);
        else
        {
            Log.Error($"episode {episode} has no built-in package", Channel);
            request.Finish(null, "not built in");
        }
        return request;
    }
}

/// <summary>The manager of this run and the package the home build-up shows.</summary>
public static class EpisodePackages
{
    public static EpisodePackageManager? Abm
    {
        get => _abm.Value;
        set => _abm.Value = value;
    }
    private static readonly WorldLocal<EpisodePackageManager?> _abm = new();

    public static EpisodePackageArchive? cachedAssetbundle
    {
        get => _cached.Value;
        set => _cached.Value = value;
    }
    private static readonly WorldLocal<EpisodePackageArchive?> _cached = new();

    /// <summary>Puts the next manager in, for tests that fetch their own way.</summary>
    public static Func<EpisodePackageManager> MakeManager
    {
        get => _make.Value;
        set => _make.Value = value;
    }
    private static readonly WorldLocal<Func<EpisodePackageManager>> _make = new(() => () => new EpisodePackageManager());
}
