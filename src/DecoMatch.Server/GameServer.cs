/*
 * Hosts the game on one Kestrel application and turns each command POST into a lookup in a
 * dictionary of handlers. StartAsync prepares the store, builds the app, lets the command groups
 * fill the dictionary in the constructor, maps the remaining endpoints and only then listens. A
 * command runs through Handle: route lookup, recording and faults in test mode, ReadRequest, the
 * handler, then Write, which can gzip the reply. Failed commands normally travel as an error_code
 * inside a 200 reply, whereas an unknown path gets a bare 404.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace DecoMatch.Server;

/// <summary>A command as it arrived: path, query, content type, raw body, and whether it carried the editor credential.</summary>
public sealed record ReceivedCommand(string Path, string Query, string ContentType, string Body, bool HadEditorKey);

/// <summary>The local game and editor server: every command is a POST to its path, answered with a JSON envelope.</summary>
public sealed class GameServer : IAsyncDisposable
{
    public const string EditorPrefix = "editor/";
    public const string EditorKeyHeader = "X-Editor-Key";

    private readonly WebApplication _app;
    private readonly GameServerOptions _options;
    /// <summary>
    /// Keyed by the path without its leading slash, as the catch-all route value delivers it, and
    /// case-sensitive.
    /// </summary>
    private readonly Dictionary<string, Func<CommandRequest, JsonObject>> _routes;

    public IGameStore Store { get; }
    /// <summary>
    /// Null until StartAsync sets it after the constructor has run.
    /// </summary>
    public ServiceEndpoints Services { get; private set; } = null!;
    public EpisodePackages Episodes { get; } = EpisodePackages.FromFolder(EpisodePackages.DefaultFolder);
    public FaultSwitch Faults { get; } = new();
    /// <summary>Every command received, in order (test mode only): what the client really sent.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<ReceivedCommand> Received { get; } = new();
    /// <summary>The game server's base address, ending in "/".</summary>
    public string BaseUrl { get; private set; } = "";
    /// <summary>The editor server's base address, ending in "/".</summary>
    public string EditorUrl => BaseUrl + EditorPrefix;

    private GameServer(GameServerOptions options, WebApplication app, IGameStore store)
    {
        _options = options;
        _app = app;
        Store = store;
        _routes = new Dictionary<string, Func<CommandRequest, JsonObject>>(StringComparer.Ordinal);
        GameCommands.Map(_routes, store);
        EditorCommands.Map(_routes, store, options.EditorKey);
        ReceiptCommands.Map(_routes, options.ReceiptKey);
        // BaseUrl is passed as a function because it is still empty at this point; StartAsync
        // fills it once the server listens.
        CrossPromotionCommands.Map(_routes, options.DataFolder, () => BaseUrl);
        Episodes.Map(_routes);
    }

    public static async Task<GameServer> StartAsync(GameServerOptions options, IGameStore? store = null)
    {
        // A store passed in by the caller is also closed by DisposeAsync, so ownership moves to
        // the server.
        store ??= new SqliteGameStore(options.DatabasePath);
        // This must finish before the app starts, or a first request could meet a store without
        // its schema and seed tables.
        store.Initialise(TableSeed.FromFolder(options.SeedFolder));

        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseUrls($"http://{options.Address}:{options.Port}");
        // 1 << 20 is 1,048,576 bytes. A larger body makes the read in ReadRequest throw
        // BadHttpRequestException, which Handle answers with BadRequest.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = 1 << 20);
        var app = builder.Build();
        var server = new GameServer(options, app, store);
        server.Services = ServiceEndpoints.Map(app, options);
        // Routing prefers literal segments to a catch-all, so the service and picture paths win
        // over this one whatever the order of these calls.
        app.MapPost("/{**path}", server.Handle);
        // The game asks for pictures with a POST like every command; a GET serves a browser.
        app.MapMethods("/" + EpisodePackages.ImagePath + "{name}", ["GET", "POST"], (string name) => server.Episodes.Picture(name));
        app.MapGet("/" + CrossPromotionCommands.ImagePath + "{name}", (string name) => CrossPromotionCommands.Image(options.DataFolder, name));
        await app.StartAsync().ConfigureAwait(false);
        // The address can only be read after the start: with port 0 the system picks the port, and
        // the options would still say 0.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server.BaseUrl = address.TrimEnd('/') + "/";
        return server;
    }

    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        // Stopping first lets running commands finish before the store they use is closed.
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        Store.Dispose();
    }

    private async Task Handle(HttpContext ctx)
    {
        var path = ctx.Request.RouteValues["path"] as string ?? "";
        // An unknown path leaves before Record, so it never shows up in Received.
        if (!_routes.TryGetValue(path, out var route))
        {
            ctx.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        // Recorded before any fault is applied, so an aborted command still appears in Received.
        if (_options.TestMode) await Record(ctx, path).ConfigureAwait(false);
        // Abort and Slow act before the handler, so an aborted command changes nothing in the
        // store. The other faults act in Write, after the command has taken effect, so a client
        // that retries sends it a second time.
        var fault = _options.TestMode ? Faults.For(path) : FaultMode.None;
        if (fault == FaultMode.Abort)
        {
            ctx.Abort();
            return;
        }
        if (fault == FaultMode.Slow) await Task.Delay(Faults.SlowDelay, ctx.RequestAborted).ConfigureAwait(false);

        CommandRequest request;
        try
        {
            request = await ReadRequest(ctx).ConfigureAwait(false);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or System.Text.Json.JsonException or BadHttpRequestException)
        {
            // There is no parsed request to take the zip flag from, so this reply goes out plain
            // and without a fault.
            await Write(ctx, Error(ErrorCodes.BadRequest), zip: false, FaultMode.None).ConfigureAwait(false);
            return;
        }

        JsonObject reply;
        try
        {
            reply = route(request);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // The reason stays in the server's log; the client only learns that it failed.
            _app.Logger.LogError(e, "command {Path} failed", path);
            reply = Error(ErrorCodes.ServerFault);
        }
        // With a JSON body the form is empty, so zip falls back to 0 and the reply is not
        // compressed.
        await Write(ctx, reply, request.Form.IntOr("zip", 0) == 1, fault).ConfigureAwait(false);
    }

    private async Task Record(HttpContext ctx, string path)
    {
        // Buffering lets the body be read twice. Without it, and without setting the position back
        // to 0 below, ReadRequest would find nothing left to read; leaveOpen keeps the reader from
        // closing the body.
        ctx.Request.EnableBuffering();
        using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8, leaveOpen: true);
        var body = await reader.ReadToEndAsync(ctx.RequestAborted).ConfigureAwait(false);
        ctx.Request.Body.Position = 0;
        Received.Enqueue(new ReceivedCommand(path, ctx.Request.QueryString.Value ?? "", ctx.Request.ContentType ?? "", body,
            ctx.Request.Headers.ContainsKey(EditorKeyHeader)));
    }

    private static async Task<CommandRequest> ReadRequest(HttpContext ctx)
    {
        var key = ctx.Request.Headers[EditorKeyHeader].ToString();
        if (ctx.Request.HasFormContentType)
            return new CommandRequest { Form = new FormArgs(await ctx.Request.ReadFormAsync(ctx.RequestAborted).ConfigureAwait(false)), EditorKey = key };
        using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8);
        var text = await reader.ReadToEndAsync(ctx.RequestAborted).ConfigureAwait(false);
        // An empty body and valid JSON that is not an object both give null, which the handler has
        // to deal with; broken JSON throws and is answered in Handle.
        var json = text.Length == 0 ? null : JsonNode.Parse(text) as JsonObject;
        // The empty form lets handlers read Form without a null check.
        return new CommandRequest { Form = new FormArgs(new FormCollection(null)), Json = json, EditorKey = key };
    }

    private static async Task Write(HttpContext ctx, JsonObject reply, bool zip, FaultMode fault)
    {
        // Only the code is replaced; any data from the handler stays in the reply.
        if (fault == FaultMode.ErrorCode) reply["error_code"] = ErrorCodes.InjectedFailure;
        byte[] body = fault switch
        {
            FaultMode.EmptyBody => Array.Empty<byte>(),
            FaultMode.Garbage => "<html>gateway says no</html>"u8.ToArray(),
            FaultMode.ServerError => "internal error"u8.ToArray(),
            _ => Encoding.UTF8.GetBytes(reply.ToJsonString()),
        };
        if (fault == FaultMode.TruncatedGzip)
        {
            var whole = Gzip(body);
            // A 200-byte gzip is cut to its first 100 bytes. ContentLength is taken from the cut
            // body, so the HTTP reply looks complete and the client fails only while unzipping.
            body = whole[..(whole.Length / 2)];
        }
        else if (zip && body.Length > 0) body = Gzip(body);
        ctx.Response.StatusCode = fault == FaultMode.ServerError ? StatusCodes.Status500InternalServerError : StatusCodes.Status200OK;
        // No Content-Encoding header is set, so an HTTP library does not unpack the body by
        // itself; the client that asked for zip has to.
        ctx.Response.ContentType = zip || fault == FaultMode.TruncatedGzip ? "application/octet-stream" : "application/json; charset=utf-8";
        ctx.Response.ContentLength = body.Length;
        await ctx.Response.Body.WriteAsync(body, ctx.RequestAborted).ConfigureAwait(false);
    }

    private static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        // The gzip stream has to be disposed before ToArray, because it writes its last bytes only
        // then; leaveOpen keeps the memory stream usable.
        using (var gz = new GZipStream(output, CompressionLevel.Fastest, leaveOpen: true)) gz.Write(data);
        return output.ToArray();
    }

    public static JsonObject Ok(JsonNode? data = null)
    {
        var o = new JsonObject { ["error_code"] = ErrorCodes.Success };
        // A JsonNode can have only one parent, so data must not already sit in another tree, or
        // this assignment throws.
        if (data != null) o["data"] = data;
        return o;
    }

    /// <summary>
    /// A new object each time, since Write may overwrite its error_code.
    /// </summary>
    public static JsonObject Error(int code) => new() { ["error_code"] = code };

    /// <summary>Compares credentials in constant time; no configured key never matches.</summary>
    public static bool KeyMatches(string configured, string given) =>
        configured.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(configured), Encoding.UTF8.GetBytes(given));
}
