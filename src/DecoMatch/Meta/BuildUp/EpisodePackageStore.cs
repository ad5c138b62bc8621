using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;

namespace DecoMatch.Meta;

/// <summary>
/// Where episode packages come from: the built-in ones from the game's resources, the others from the configured
/// package address into the download cache. A downloaded package is used only when its SHA-256 matches the server's
/// package table, and its cache file is named by the game, never by the reply.
/// </summary>
public static class EpisodePackageStore
{
    public const string Channel = "buildup";
    public const string ListCommand = "episode/package_list";
    public const string PackageCommand = "episode/package";
    /// <summary>How many times an answer without a package is asked again before the load gives up.</summary>
    public const int MaxAttempts = 3;

    public static string CacheFolder => Path.Combine(AppPaths.Cache, "episodes");

    public static string BuiltInResource(string name) => $"Episodes/{name}.json";

    /// <summary>The cache file of a package; null for a name that is not a package name.</summary>
    public static string? CachePath(string name) =>
        EpisodePackageCheck.PackageName().IsMatch(name) ? Path.Combine(CacheFolder, name + ".json") : null;

    public static string Sha256(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();

    /// <summary>A package read and checked from its text; null (logged) when it cannot be used.</summary>
    public static EpisodePackage? Parse(string? text, string name, string where)
    {
        var p = JsonRecords.Read<EpisodePackage>(text, $"episode package {name} from {where} does not read", Channel);
        if (p == null) return null;
        var problem = EpisodePackageCheck.Problem(p, name);
        if (problem == null) return p;
        Log.Error($"episode package {name} from {where} is refused: {problem}", Channel);
        return null;
    }

    public static EpisodePackage? LoadBuiltIn(string name) =>
        Parse(GameResources.LoadTextIfPresent(BuiltInResource(name)), name, "the game");

    public static bool IsBuiltIn(string name) => GameResources.Exists(BuiltInResource(name));

    /// <summary>The cached copy; a copy whose hash no longer matches the one stored beside it is deleted.</summary>
    public static EpisodePackage? LoadCached(string name)
    {
        var path = CachePath(name);
        if (path == null || !File.Exists(path)) return null;
        try
        {
            var text = File.ReadAllText(path);
            var hash = File.Exists(path + ".sha256") ? File.ReadAllText(path + ".sha256").Trim() : "";
            if (hash != Sha256(text))
            {
                Log.Error($"cached episode package {name} does not match its hash; it will be fetched again", Channel);
                File.Delete(path);
                return null;
            }
            return Parse(text, name, "the cache");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cached episode package {name} cannot be read: {e.Message}", Channel);
            return null;
        }
    }

    private static void Store(string name, string text, string hash)
    {
        var path = CachePath(name)!;
        try
        {
            Directory.CreateDirectory(CacheFolder);
            AtomicFile.WriteAllText(path + ".sha256", hash);
            AtomicFile.WriteAllText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The package is still used this time; it is fetched again next time.
            Log.Error($"episode package {name} could not be cached: {e.Message}", Channel);
        }
    }

    /// <summary>Why the package address may not be used, or null.</summary>
    public static string? AddressProblem(string? baseUrl)
    {
        if (string.IsNullOrWhiteSpace(baseUrl)) return "no package address is configured";
        var b = baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/";
        return NetworkManager.CheckAddress(b + ListCommand, b);
    }

    /// <summary>
    /// Fetches a package from the configured address: the package table first, then the package, checked against
    /// the table's hash and cached. <paramref name="done"/> runs once on the main thread with the package or null.
    /// </summary>
    public static void Fetch(string name, IHttpTransport transport, string? baseUrl, Action<EpisodePackage?, string?> done)
    {
        var problem = AddressProblem(baseUrl);
        if (problem != null || CachePath(name) == null)
        {
            Log.Error($"episode package {name} cannot be fetched: {problem ?? "not a package name"}", Channel);
            done(null, problem ?? "bad name");
            return;
        }
        var b = baseUrl!.EndsWith('/') ? baseUrl : baseUrl + "/";
        Post(transport, b + ListCommand, new(), list =>
        {
            var expected = (list?["packages"] as JsonArray)?.OfType<JsonObject>()
                .FirstOrDefault(o => Text(o["name"]) == name) is { } row ? Text(row["sha256"]) : null;
            if (string.IsNullOrEmpty(expected))
            {
                done(null, "the package table does not list it");
                return;
            }
            FetchPackage(name, transport, b, expected.ToLowerInvariant(), 1, done);
        });
    }

    private static void FetchPackage(string name, IHttpTransport transport, string b, string expected, int attempt, Action<EpisodePackage?, string?> done)
    {
        Post(transport, b + PackageCommand, new() { ["name"] = name }, reply =>
        {
            if (reply == null)
            {
                done(null, "no answer");
                return;
            }
            var text = Text(reply["package"]);
            if (string.IsNullOrEmpty(text))
            {
                // A success without a package is asked again a few times, not for ever.
                if (attempt < MaxAttempts) FetchPackage(name, transport, b, expected, attempt + 1, done);
                else
                {
                    Log.Error($"episode package {name}: {MaxAttempts} answers came without a package", Channel);
                    done(null, "no package in the answer");
                }
                return;
            }
            var hash = Sha256(text);
            if (hash != expected)
            {
                Log.Error($"episode package {name} is refused: its hash {hash} is not the table's {expected}", Channel);
                done(null, "hash mismatch");
                return;
            }
            var package = Parse(text, name, "the server");
            if (package != null) Store(name, text, hash);
            done(package, package == null ? "unusable package" : null);
        });
    }

    private static string? Text(JsonNode? node) => node is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;

    private static void Post(IHttpTransport transport, string url, Dictionary<string, string> form, Action<JsonObject?> done)
    {
        transport.Post(new HttpPost { Url = url, Form = form.ToList(), TimeOut = TimeSpan.FromSeconds(20) }, CancellationToken.None, reply =>
        {
            JsonObject? json = null;
            if (reply.Answered && reply.Status == 200)
            {
                try
                {
                    json = JsonNode.Parse(reply.Body) as JsonObject;
                }
                catch (System.Text.Json.JsonException) { }
            }
            if (json == null || !(json["error_code"] is JsonValue code && code.TryGetValue<int>(out var c) && c == 0))
            {
                Log.Error($"package request {url} failed: {reply.Failure ?? "status " + reply.Status}", Channel);
                done(null);
                return;
            }
            done(json["data"] as JsonObject ?? json);
        });
    }
}
