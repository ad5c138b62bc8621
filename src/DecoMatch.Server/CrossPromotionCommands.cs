using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;

namespace DecoMatch.Server;

/// <summary>
/// The cross-promotion service: whether a promotion is on, its link and its images, from "xpm/offer.json" in the
/// data folder, else the sample promotion beside the server. Images are served from "xpm/images/" of the data
/// folder, else from the sample's folder. An offer without an image address points at this server's own images.
/// </summary>
public static partial class CrossPromotionCommands
{
    public const string Path = "xpm/get_xpm_info";
    public const string ImagePath = "xpm/images/";

    [GeneratedRegex("^[A-Za-z0-9._-]{1,100}$")]
    private static partial Regex SafeName();

    public static bool IsSafeName(string? name) => name != null && SafeName().IsMatch(name) && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>The sample promotion shipped with the server: its offer and its picture.</summary>
    public static string SampleFolder => System.IO.Path.Combine(AppContext.BaseDirectory, "Xpm");

    public static void Map(Dictionary<string, Func<CommandRequest, JsonObject>> routes, string dataFolder, Func<string> baseUrl) =>
        routes[Path] = _ => Offer(dataFolder, baseUrl());

    private static JsonObject Offer(string dataFolder, string baseUrl)
    {
        var off = new JsonObject { ["show_on"] = 0 };
        var path = System.IO.Path.Combine(dataFolder, "xpm", "offer.json");
        if (!File.Exists(path)) path = System.IO.Path.Combine(SampleFolder, "offer.json");
        if (!File.Exists(path)) return off;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject o) return off;
            string S(string k) => o[k] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
            return new JsonObject
            {
                ["show_on"] = o["show_on"] is JsonValue on && on.TryGetValue<int>(out var i) ? i : 0,
                ["data_version"] = new JsonObject { ["table_version"] = 1 },
                ["xpm_url"] = S("xpm_url"),
                ["xpm_image_info"] = new JsonObject
                {
                    ["app_id"] = 0, ["url"] = S("url") is { Length: > 0 } url ? url : baseUrl + ImagePath, ["icon_name"] = S("icon_name"),
                    ["front_popup_name"] = S("front_popup_name"), ["banner_name"] = S("banner_name"),
                },
            };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"{path} is unreadable ({e.GetType().Name}); the promotion is off");
            return off;
        }
    }

    public static IResult Image(string dataFolder, string name)
    {
        if (!IsSafeName(name)) return Results.NotFound();
        var path = System.IO.Path.Combine(dataFolder, "xpm", "images", name);
        if (!File.Exists(path) && name.EndsWith(".png", StringComparison.Ordinal)) path = System.IO.Path.Combine(SampleFolder, name);
        return File.Exists(path) ? Results.File(File.ReadAllBytes(path), "application/octet-stream") : Results.NotFound();
    }
}
