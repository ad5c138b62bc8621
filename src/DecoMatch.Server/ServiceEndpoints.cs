/*
 * Serves plain HTTP endpoints next to the game commands: app events, crash reports, and a guest
 * social profile with friends and app requests. Map opens a ServiceStore, reads the optional
 * credentials, registers the paths and ties the store's closing to the application's stop. Bodies
 * are read by ReadObject, which caps their size, and string fields by Text, which cuts them to a
 * length. SocialLogin hands out a random token and gives the store only its hash, through which
 * Caller later recognises the player. Errors show in the HTTP status here, not in an error_code.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;

namespace DecoMatch.Server;

/// <summary>
/// The outward services the game talks to besides its commands: the first-party event endpoint, the crash-report
/// endpoint and the guest social profile with its friends and app requests.
/// </summary>
public sealed class ServiceEndpoints
{
    public const string EventPath = "/index.php";
    public const string CrashPath = "/1/classes/CrashReport";
    public const string SocialPrefix = "/social/";
    public const string AppIdHeader = "X-Parse-Application-Id";
    public const string RestKeyHeader = "X-Parse-REST-API-Key";
    public const int MaxEventBytes = 16 * 1024;
    public const int MaxCrashBytes = 64 * 1024;
    /// <summary>
    /// Both the default and the upper bound for the "limit" query value in Friends.
    /// </summary>
    public const int MaxFriends = 1000;

    public ServiceStore Store { get; }

    /// <summary>When set, event records must carry this token.</summary>
    public string AppEventToken { get; set; } = "";
    /// <summary>When set, crash reports must carry this application id and REST key.</summary>
    public string CrashAppId { get; set; } = "";
    public string CrashRestKey { get; set; } = "";

    private ServiceEndpoints(ServiceStore store) => Store = store;

    /// <summary>Adds the service paths to the server; their store closes with it.</summary>
    public static ServiceEndpoints Map(WebApplication app, GameServerOptions options)
    {
        var store = new ServiceStore(options.DatabasePath);
        // ApplicationStopped fires after the server has stopped taking requests, so the store is
        // not closed under a running one.
        app.Lifetime.ApplicationStopped.Register(store.Dispose);
        var services = new ServiceEndpoints(store)
        {
            AppEventToken = Setting(options, "AppEventToken"),
            CrashAppId = Setting(options, "CrashAppId"),
            CrashRestKey = Setting(options, "CrashRestKey"),
        };
        // The cast picks the MapPost overload that executes the returned IResult. A bare method
        // taking HttpContext and returning a task would also fit RequestDelegate, which ignores
        // the result and would send an empty reply. Friends and InvitableFriends return no task,
        // so they need no cast.
        app.MapPost(EventPath, (Func<HttpContext, Task<IResult>>)services.PostEvent);
        app.MapPost(CrashPath, (Func<HttpContext, Task<IResult>>)services.PostCrash);
        app.MapPost(SocialPrefix + "login", (Func<HttpContext, Task<IResult>>)services.SocialLogin);
        app.MapPost(SocialPrefix + "me/friends", services.Friends);
        app.MapPost(SocialPrefix + "me/invitable_friends", services.InvitableFriends);
        app.MapPost(SocialPrefix + "me/apprequests", (Func<HttpContext, Task<IResult>>)services.AppRequest);
        // The long constraint means a path whose id is not a number does not match this route at
        // all.
        app.MapPost(SocialPrefix + "{id:long}/picture", Picture);
        return services;
    }

    // DECOMATCH_SERVER_APP_EVENT_TOKEN or the file's "AppEventToken"; never printed.
    private static string Setting(GameServerOptions options, string name)
    {
        // Each capital after the first letter gets an underscore before it and the rest is
        // upper-cased, so "CrashRestKey" is looked up as DECOMATCH_SERVER_CRASH_REST_KEY. A new
        // setting name has to follow the same capitalisation to get a readable variable.
        var env = Environment.GetEnvironmentVariable("DECOMATCH_SERVER_" + string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? "_" + c : char.ToUpperInvariant(c).ToString())));
        // An empty variable counts as unset and falls through to the settings file.
        if (!string.IsNullOrEmpty(env)) return env;
        var path = Path.Combine(options.DataFolder, GameServerOptions.SettingsFile);
        if (!File.Exists(path)) return "";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    /// <summary>
    /// The comparison time does not depend on where the first difference lies; values of different
    /// byte length are simply unequal.
    /// </summary>
    private static bool SameSecret(string expected, string given) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(given));

    /// <summary>
    /// Gives null for a body that is too long, is not JSON, or is JSON but not an object, so
    /// callers need only one null check and answer all three with the same 400.
    /// </summary>
    private static async Task<JsonObject?> ReadObject(HttpContext ctx, int maxBytes)
    {
        // A declared length lets an oversized body be refused unread. It is null for a chunked
        // body, which is why the loop below counts as well.
        if (ctx.Request.ContentLength is > 0 and var n && n > maxBytes) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never grows past the limit. With 16,384
            // allowed, two full chunks of 8,192 fit exactly and one more byte is refused.
            if (buffer.Length + read > maxBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        try
        {
            return JsonNode.Parse(buffer.ToArray()) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A missing field and one that is not a string both give "", so callers test the length
    /// instead of null. Text over the limit is cut, not refused.
    /// </summary>
    private static string Text(JsonObject o, string name, int max) =>
        o[name] is JsonValue v && v.TryGetValue<string>(out var s) ? (s.Length > max ? s[..max] : s) : "";

    private static IResult Bad(string why) => Results.Json(new JsonObject { ["error"] = why }, statusCode: StatusCodes.Status400BadRequest);

    // ---- first-party events ----

    private async Task<IResult> PostEvent(HttpContext ctx)
    {
        var o = await ReadObject(ctx, MaxEventBytes).ConfigureAwait(false);
        if (o == null) return Bad("not a JSON object");
        string name = Text(o, "event_name", 100);
        if (name.Length == 0 || o["device_id"] is not JsonValue) return Bad("event_name and device_id are needed");
        // The token is compared only when one is configured; without it, events are accepted with
        // any token or none.
        if (AppEventToken.Length > 0 && !SameSecret(AppEventToken, Text(o, "token", 200)))
            return Results.Json(new JsonObject { ["error"] = "unknown token" }, statusCode: StatusCodes.Status401Unauthorized);
        // The token is checked, never kept.
        var parameters = o["event_params"]?.ToJsonString() ?? "null";
        // The parameters are kept as JSON text, and an event without them is stored with the text
        // "null".
        Store.AddEvent(Text(o, "device_id", 200), Text(o, "custom_user_id", 200), name, parameters);
        return Results.Json(new JsonObject { ["result"] = "ok" });
    }

    // ---- crash reports ----

    private async Task<IResult> PostCrash(HttpContext ctx)
    {
        // Setting either value turns the check on, and then both headers have to match. It runs
        // before the body is read, so a refused report is never parsed.
        if (CrashAppId.Length > 0 || CrashRestKey.Length > 0)
        {
            if (!SameSecret(CrashAppId, ctx.Request.Headers[AppIdHeader].ToString()) || !SameSecret(CrashRestKey, ctx.Request.Headers[RestKeyHeader].ToString()))
                return Results.Json(new JsonObject { ["error"] = "unauthorized" }, statusCode: StatusCodes.Status401Unauthorized);
        }
        var o = await ReadObject(ctx, MaxCrashBytes).ConfigureAwait(false);
        if (o == null) return Bad("not a JSON object");
        // The length limit for ExceptionLog equals the byte limit of the whole body, and a
        // character takes at least one byte, so a log that got through ReadObject is not cut here.
        var record = new CrashRecord(0, Text(o, "AppName", 200), Text(o, "AppVersion", 50), Text(o, "TKID", 200), Text(o, "Device", 200),
            Text(o, "DeviceUniqueKey", 200), Text(o, "ExceptionLog", MaxCrashBytes), Text(o, "OS", 200), Text(o, "UID", 100),
            Text(o, "UserName", 200));
        if (record.ExceptionLog.Length == 0) return Bad("ExceptionLog is needed");
        long id = Store.AddCrash(record);
        // The "Z" in the date format is a literal character, so it is only true because the time
        // comes from UtcNow.
        return Results.Json(new JsonObject
        {
            ["objectId"] = id.ToString(CultureInfo.InvariantCulture),
            ["createdAt"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
        }, statusCode: StatusCodes.Status201Created);
    }

    // ---- the guest social profile ----

    private static string Hash(string token) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    /// <summary>
    /// Finds the player behind the bearer token, or null when the header is missing, has another
    /// scheme, carries no token or the hash is unknown. Callers have to turn null into Unauthorized
    /// before doing any work.
    /// </summary>
    private SocialProfile? Caller(HttpContext ctx)
    {
        var auth = ctx.Request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        // The length test refuses a header that is just "Bearer " with nothing after it; the
        // prefix is matched case-sensitively.
        if (!auth.StartsWith(bearer, StringComparison.Ordinal) || auth.Length <= bearer.Length) return null;
        return Store.ProfileByTokenHash(Hash(auth[bearer.Length..]));
    }

    private static IResult Unauthorized() =>
        Results.Json(new JsonObject { ["error"] = new JsonObject { ["message"] = "invalid access token", ["code"] = 190 } },
            statusCode: StatusCodes.Status401Unauthorized);

    private async Task<IResult> SocialLogin(HttpContext ctx)
    {
        var o = await ReadObject(ctx, 4096).ConfigureAwait(false);
        if (o == null) return Bad("not a JSON object");
        string device = Text(o, "device_id", 200);
        if (device.Length == 0) return Bad("device_id is needed");
        string name = Text(o, "name", 60).Trim();
        // Besides giving a name to show, this guarantees at least one word, so taking the first
        // element of the split below cannot fail. "Ana Maria" gives the first name "Ana".
        if (name.Length == 0) name = "Guest";
        string first = name.Split(' ', StringSplitOptions.RemoveEmptyEntries)[0];
        // 32 random bytes become 64 hex digits. The hash is taken over this lower-case text, so
        // the client must send it back unchanged, and this reply is the only place the token
        // itself appears.
        string token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32)).ToLowerInvariant();
        var p = Store.LoginGuest(device, name, first, Hash(token));
        return Results.Json(new JsonObject
        {
            ["id"] = p.Id.ToString(CultureInfo.InvariantCulture), ["name"] = p.Name, ["first_name"] = p.FirstName, ["access_token"] = token,
        });
    }

    /// <summary>
    /// The picture address is built from the scheme and host of the current request, so it points
    /// to the address the client itself used, and leads to Picture.
    /// </summary>
    private static JsonObject FriendJson(HttpContext ctx, SocialProfile f) => new()
    {
        ["id"] = f.Id.ToString(CultureInfo.InvariantCulture),
        ["name"] = f.Name,
        ["first_name"] = f.FirstName,
        ["picture"] = new JsonObject
        {
            ["data"] = new JsonObject
            {
                ["url"] = $"{ctx.Request.Scheme}://{ctx.Request.Host}{SocialPrefix}{f.Id.ToString(CultureInfo.InvariantCulture)}/picture",
                ["is_silhouette"] = true,
            },
        },
    };

    private IResult Friends(HttpContext ctx)
    {
        var me = Caller(ctx);
        if (me == null) return Unauthorized();
        // NumberStyles.None accepts digits only, so a missing value, "abc" and "-5" all give 1000.
        // Numbers are then clamped: "0" becomes 1 and "5000" becomes 1000.
        int limit = int.TryParse(ctx.Request.Query["limit"], NumberStyles.None, CultureInfo.InvariantCulture, out var l) ? Math.Clamp(l, 1, MaxFriends) : MaxFriends;
        var data = new JsonArray();
        foreach (var f in Store.Friends(me.Id, limit)) data.Add(FriendJson(ctx, f));
        return Results.Json(new JsonObject { ["data"] = data });
    }

    // Everyone on this server is already a friend: there is nobody left to invite.
    private IResult InvitableFriends(HttpContext ctx) =>
        Caller(ctx) == null ? Unauthorized() : Results.Json(new JsonObject { ["data"] = new JsonArray() });

    private async Task<IResult> AppRequest(HttpContext ctx)
    {
        var me = Caller(ctx);
        if (me == null) return Unauthorized();
        var o = await ReadObject(ctx, 16 * 1024).ConfigureAwait(false);
        if (o == null || o["to"] is not JsonArray to || to.Count is 0 or > 50) return Bad("to: 1 to 50 friend ids");
        var ids = new List<long>();
        foreach (var t in to)
        {
            // Ids must be JSON strings, as the friends list sends them: "12" is read, a bare 12 is
            // refused. All recipients are checked before the first request is stored, so one bad
            // id means that none is saved.
            if (t is not JsonValue v || !v.TryGetValue<string>(out var s) || !long.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                || id == me.Id || !Store.ProfileExists(id))
                return Bad("every recipient must be another player on this server");
            ids.Add(id);
        }
        string title = Text(o, "title", 200), message = Text(o, "message", 1000);
        long request = 0;
        // One request is stored per recipient, and the reply carries the number of the last one.
        // The list has at least one entry by now, so the 0 is always replaced.
        foreach (var id in ids) request = Store.AddAppRequest(me.Id, id, title, message);
        var toJson = new JsonArray();
        foreach (var id in ids) toJson.Add(id.ToString(CultureInfo.InvariantCulture));
        return Results.Json(new JsonObject { ["request"] = request.ToString(CultureInfo.InvariantCulture), ["to"] = toJson });
    }

    // A plain silhouette, tinted by the id, so each friend's picture differs.
    private static IResult Picture(long id)
    {
        // Id 10 gives 470 % 360 = 110. Neighbouring ids lie 47 degrees apart, and as 47 and 360
        // share no factor, a hue returns only after 360 ids.
        int hue = (int)(id * 47 % 360);
        var svg = $"""<svg xmlns="http://www.w3.org/2000/svg" width="50" height="50"><rect width="50" height="50" fill="hsl({hue},45%,70%)"/><circle cx="25" cy="19" r="10" fill="#fff"/><ellipse cx="25" cy="44" rx="17" ry="12" fill="#fff"/></svg>""";
        return Results.Bytes(Encoding.UTF8.GetBytes(svg), "image/svg+xml");
    }
}
