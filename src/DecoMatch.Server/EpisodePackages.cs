using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;

namespace DecoMatch.Server;

/// <summary>
/// The episode packages the server hands out, with the table of their hashes the game checks each package against.
/// Read from the "Episodes" folder beside the server; a test may add its own.
/// </summary>
public sealed partial class EpisodePackages
{
    /// <summary>Where the episode pictures are served, under the names the game asks for ("ep_004_client.png").</summary>
    public const string ImagePath = "episode/images/";

    [GeneratedRegex("^ep-(\\d{3}|\\d{5})$")]
    private static partial Regex PackageName();

    [GeneratedRegex("^ep_(\\d{3}|\\d{5})_(?:(title)\\.jpg|(client(?:_[12])?)\\.png)$")]
    private static partial Regex PictureName();

    private readonly ConcurrentDictionary<string, (string text, string hash)> _packages = new(StringComparer.Ordinal);
    // Drawn once per package text: a picture is asked for by every player that opens the episode.
    private readonly ConcurrentDictionary<string, (string text, (byte[] bytes, string type)? picture)> _pictures = new(StringComparer.Ordinal);

    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "Episodes");

    public static EpisodePackages FromFolder(string folder)
    {
        var p = new EpisodePackages();
        if (!Directory.Exists(folder)) return p;
        foreach (var file in Directory.EnumerateFiles(folder, "ep-*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (PackageName().IsMatch(name)) p.Add(name, File.ReadAllText(file));
        }
        return p;
    }

    public static string Sha256(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text))).ToLowerInvariant();

    /// <summary>Adds or replaces a package; <paramref name="listedHash"/> lets a test list a hash the package does not have.</summary>
    public void Add(string name, string text, string? listedHash = null)
    {
        if (!PackageName().IsMatch(name)) throw new ArgumentException($"'{name}' is not a package name", nameof(name));
        _packages[name] = (text, listedHash ?? Sha256(text));
    }

    /// <summary>A package that is listed but answered without its text (a test's broken server).</summary>
    public bool AnswerWithoutPackage { get; set; }

    /// <summary>
    /// A picture of the package with the episode's number, drawn from that package: the title picture and the
    /// client portrait; not found for a name the game does not ask for or a picture the package does not draw.
    /// </summary>
    public IResult Picture(string file)
    {
        var m = PictureName().Match(file);
        if (!m.Success || !_packages.TryGetValue("ep-" + m.Groups[1].Value, out var p)) return Results.NotFound();
        var drawn = _pictures.TryGetValue(file, out var held) && ReferenceEquals(held.text, p.text)
            ? held.picture
            : (_pictures[file] = (p.text, EpisodePictures.Draw(p.text, m.Groups[2].Success ? "title" : m.Groups[3].Value))).picture;
        return drawn is { } d ? Results.File(d.bytes, d.type) : Results.NotFound();
    }

    public void Map(Dictionary<string, Func<CommandRequest, JsonObject>> routes)
    {
        routes["episode/package_list"] = _ =>
        {
            var list = new JsonArray();
            foreach (var kv in _packages.OrderBy(k => k.Key, StringComparer.Ordinal))
                list.Add(new JsonObject { ["name"] = kv.Key, ["sha256"] = kv.Value.hash, ["size"] = Encoding.UTF8.GetByteCount(kv.Value.text) });
            return GameServer.Ok(new JsonObject { ["packages"] = list });
        };
        routes["episode/package"] = r =>
        {
            var name = r.Form.Str("name");
            if (!_packages.TryGetValue(name, out var p)) return GameServer.Error(ErrorCodes.NotFound);
            var data = new JsonObject { ["name"] = name, ["file"] = name + ".json" };
            if (!AnswerWithoutPackage) data["package"] = p.text;
            return GameServer.Ok(data);
        };
    }
}
