using System.Numerics;
using System.Text.RegularExpressions;
using DecoMatch.Data;
using DecoMatch.Platform;
using DecoMatch.Platform.Net;
using DecoMatch.Platform.Rendering;

namespace DecoMatch.Meta;

/// <summary>The episode pictures kept in the "images" folder of the game's data, under names the game makes.</summary>
public static partial class EpisodeImageCache
{
    public const string FilePrefix = "file:";
    /// <summary>The game server's folder of episode pictures, used when the option table names no picture address.</summary>
    public const string ServerFolder = "episode/images/";

    [GeneratedRegex("^ep_(\\d{3}|\\d{5})_(title\\.jpg|client(_[12])?\\.png)$")]
    private static partial Regex ImageName();

    public static string Folder => Path.Combine(AppPaths.Data, "images");

    /// <summary>The cache path of a picture; null for a name the game does not make.</summary>
    public static string? CachedPath(string file) => ImageName().IsMatch(file) ? Path.Combine(Folder, file) : null;

    /// <summary>A sprite name for a cached picture file (the window loads it on first use).</summary>
    public static string SpriteFor(string path)
    {
        var name = FilePrefix + path;
        if (!SpriteCatalog.Contains(name)) SpriteCatalog.Register(new SpriteInfo(name, new Vector2(256, 256), Vector4.Zero, new Vector2(0.5f, 0.5f)));
        return name;
    }

    /// <summary>
    /// Downloads a picture that is not cached yet and stores its bytes; <paramref name="done"/> gets the path, or null
    /// when it was cached already, failed, or the address may not be used.
    /// </summary>
    public static void Cache(string file, string? baseUrl, IHttpTransport transport, Action<string?> done)
    {
        var path = CachedPath(file);
        if (path == null || File.Exists(path) || EpisodePackageStore.AddressProblem(baseUrl) != null)
        {
            done(null);
            return;
        }
        try { Directory.CreateDirectory(Folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { done(null); return; }
        var url = baseUrl!.TrimEnd('/') + "/" + file;
        transport.Post(new HttpPost { Url = url, TimeOut = TimeSpan.FromSeconds(20) }, CancellationToken.None, reply =>
        {
            if (!reply.Answered || reply.Status != 200 || reply.Body.Length == 0)
            {
                done(null);
                return;
            }
            try
            {
                AtomicFile.WriteAllBytes(path, reply.Body);
                done(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"episode picture {file} could not be cached: {e.Message}", BuildUpManager.Channel);
                done(null);
            }
        });
    }
}
