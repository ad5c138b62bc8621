using System.Diagnostics;
using System.Net;
using DecoMatch.Common;
using DecoMatch.Data;
using DecoMatch.Data.Net;
using DecoMatch.Platform;
using DecoMatch.Server;

namespace DecoMatch.Tests.Data.Net;

/// <summary>The real game server, in process on 127.0.0.1 with a free port, an in-memory store and test faults on.</summary>
public sealed class LocalServer : IDisposable
{
    public const string EditorKey = "editor-key-for-tests";
    public const string ReceiptKey = "receipt-key-for-tests";

    public GameServer Server { get; }

    public LocalServer() : this(null) { }

    /// <summary>A server seeded from another folder of tables than the game's own.</summary>
    public static LocalServer SeededFrom(string seedFolder) => new(seedFolder);

    private LocalServer(string? seedFolder)
    {
        var options = new GameServerOptions
        {
            Port = 0, Database = SqliteGameStore.InMemory, EditorKey = EditorKey, ReceiptKey = ReceiptKey, TestMode = true,
        };
        if (seedFolder != null) options.SeedFolder = seedFolder;
        Server = GameServer.StartAsync(options).GetAwaiter().GetResult();
    }

    public void Dispose() => Server.DisposeAsync().AsTask().GetAwaiter().GetResult();
}

/// <summary>
/// A headless game world pointed at the local server. Waits step the world's frames while real I/O runs,
/// bounded in real time.
/// </summary>
public sealed class NetWorld : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public readonly TestHome Home = new();
    public HeadlessHost Host { get; }
    public GameServer Server { get; }

    public NetWorld(LocalServer local, bool withEditorKey = true, string? gameUrl = null)
    {
        Server = local.Server;
        Server.Faults.Clear();
        Server.Faults.SlowDelay = TimeSpan.FromSeconds(3);
        Server.Received.Clear();
        Host = new HeadlessHost(1, Home.Path);
        GameSettings.Override(nameof(GameConfigValue.GameServerURL), gameUrl ?? Server.BaseUrl);
        GameSettings.Override(nameof(GameConfigValue.MapPrivateURL), Server.EditorUrl);
        if (withEditorKey) GameSettings.Override(NetworkManager.MapToolKeySetting, LocalServer.EditorKey);
    }

    /// <summary>Sends with a counting handler and steps until it ran; then checks it ran exactly once.</summary>
    public T? Call<T>(Action<WebCommand<T>.NetReqCompleteHandler> send) where T : ResPacketBase
    {
        int calls = 0;
        T? got = null;
        send(res => { calls++; got = res; });
        StepUntil(() => calls > 0, "the handler");
        // A late second answer would land within a few frames.
        Host.Step(5);
        Assert.Equal(1, calls);
        return got;
    }

    /// <summary>Logs in as this world's device; the player's user id is the server's.</summary>
    public int Login()
    {
        var res = Call<ResPacketUserRegister>(h => NetRequestUserRegister.Request(h));
        Assert.NotNull(res?.data?.user_info);
        PlayerDataManager.Instance.SetUserUid(res!.data!.user_info!.uid);
        return res.data.user_info.uid;
    }

    public void StepUntil(Func<bool> done, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > Patience) throw new TimeoutException($"{what} did not happen within {Patience.TotalSeconds} s");
            // Wait for real I/O to post its work, then run a frame to drain it.
            SpinWait.SpinUntil(() => MainThread.Pending > 0, 20);
            Host.Step();
        }
    }

    /// <summary>The commands the server received for a path, waiting for at least one.</summary>
    public List<ReceivedCommand> ReceivedFor(string path, int atLeast = 1)
    {
        List<ReceivedCommand> Found() => Server.Received.Where(r => r.Path == path).ToList();
        StepUntil(() => Found().Count >= atLeast, $"a command to {path}");
        return Found();
    }

    /// <summary>A form body as ordered name/value pairs.</summary>
    public static List<(string Name, string Value)> Fields(string body) =>
        body.Length == 0
            ? new()
            : body.Split('&').Select(p =>
            {
                int eq = p.IndexOf('=');
                return (WebUtility.UrlDecode(p[..eq]), WebUtility.UrlDecode(p[(eq + 1)..]));
            }).ToList();

    public static readonly string[] EnvelopeNames = ["platform", "device_id", "user_version", "access_token", "zip"];

    /// <summary>The fields after the envelope, which must lead in its order.</summary>
    public static List<(string Name, string Value)> AfterEnvelope(ReceivedCommand cmd)
    {
        var fields = Fields(cmd.Body);
        Assert.Equal(EnvelopeNames, fields.Take(EnvelopeNames.Length).Select(f => f.Name));
        return fields.Skip(EnvelopeNames.Length).ToList();
    }

    public void Dispose()
    {
        Host.Dispose();
        Home.Dispose();
    }
}
